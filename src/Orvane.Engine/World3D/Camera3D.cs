using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A perspective (or orthographic) camera at its object's world pose, looking along <see cref="Transform3D.Forward"/>.
/// The main camera (<see cref="IsMain"/>) is the one pointer presses on no canvas element are cast from; it covers the
/// whole canvas unless a <see cref="Viewport3D"/> shows it.
/// </summary>
public sealed class Camera3D : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.93f, 0.95f, 0.96f, 1f);
    public bool IsMain { get; set; }

    public Vector3 Position => Owner.Transform.Position;
    public Vector3 Forward => Owner.Transform.Forward;
    public Vector3 Up => Owner.Transform.Up;

    /// <summary>World-to-camera matrix.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Position + Forward, Up);

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2 * aspect, OrthographicSize * 2, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>The ray through a point of the view given as fractions (0,0 bottom-left, 1,1 top-right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport, float aspect)
    {
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1;
        var rot = Owner.Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, 0);
            return new Ray(Position + Vector3.Transform(offset, rot), Forward);
        }
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        var dirLocal = new Vector3(nx * t * aspect, ny * t, -1);
        return new Ray(Position, Vector3.Transform(dirLocal, rot));
    }

    /// <summary>Where a world point appears in the view: x, y as fractions (0,0 bottom-left), z the distance in front (negative: behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = ViewMatrix;
        var v = Vector3.Transform(world, view);
        float depth = -v.Z;
        if (Orthographic)
            return new Vector3(v.X / (OrthographicSize * aspect) / 2 + 0.5f, v.Y / OrthographicSize / 2 + 0.5f, depth);
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
        return new Vector3(v.X / (depth * t * aspect) / 2 + 0.5f, v.Y / (depth * t) / 2 + 0.5f, depth);
    }

    /// <summary>The canvas rectangle this camera's picture covers: the viewport showing it, else the whole canvas.</summary>
    public CanvasRect ScreenRect
    {
        get
        {
            var vp = Engine?.Pointer.ViewportShowing(this);
            return vp != null ? vp.Owner.Rect.WorldRect : RectTransform.FullCanvas;
        }
    }

    /// <summary>The ray from this camera through a canvas point (canvas units, origin bottom-left).</summary>
    public Ray CanvasPointToRay(Vector2 canvasPoint)
    {
        var r = ScreenRect;
        float aspect = r.Height > 0 ? r.Width / r.Height : 1;
        return ViewportPointToRay(new Vector2((canvasPoint.X - r.X) / r.Width, (canvasPoint.Y - r.Y) / r.Height), aspect);
    }

    /// <summary>The canvas point where a world point appears, or null when it is behind the camera.</summary>
    public Vector2? WorldToCanvasPoint(Vector3 world)
    {
        var r = ScreenRect;
        float aspect = r.Height > 0 ? r.Width / r.Height : 1;
        var v = WorldToViewportPoint(world, aspect);
        if (v.Z <= 0) return null;
        return new Vector2(r.X + v.X * r.Width, r.Y + v.Y * r.Height);
    }

    protected internal override void OnEnable() => Engine?.Pointer.AddCamera(this);
    protected internal override void OnDisable() => Engine?.Pointer.RemoveCamera(this);
}
