using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// 3D pose of an object relative to its parent. World space is right-handed with y up (x right, z toward the
/// viewer); a camera looks along its <see cref="Forward"/>, which is local −z. Euler angles are degrees, applied
/// roll (z), then pitch (x), then yaw (y); a positive yaw turns counter-clockwise seen from above.
/// </summary>
public sealed class Transform3D
{
    readonly SceneObject owner;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform3D(SceneObject owner) => this.owner = owner;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Local-to-parent matrix (scale, then rotation, then translation; row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = owner.Parent; p != null; p = p.Parent) m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    /// <summary>World position; setting it moves the object so that it lands there.</summary>
    public Vector3 Position
    {
        get
        {
            var v = localPosition;
            for (var p = owner.Parent; p != null; p = p.Parent) v = Vector3.Transform(v, p.Transform.LocalMatrix);
            return v;
        }
        set
        {
            if (owner.Parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(owner.Parent.Transform.WorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = localRotation;
            for (var p = owner.Parent; p != null; p = p.Parent) q = Quaternion.Concatenate(q, p.Transform.localRotation);
            return q;
        }
        set
        {
            var parent = owner.Parent?.Transform.Rotation ?? Quaternion.Identity;
            localRotation = Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(parent)));
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Approximate world scale (product of local scales up the hierarchy).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = owner.Parent; p != null; p = p.Parent) s *= p.Transform.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void Translate(Vector3 delta) => localPosition += delta;

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(Quaternion.Concatenate(MathUtil.FromEuler(eulerDegrees), localRotation));

    /// <summary>Turns the object so that its forward points at the target (world), keeping world up.</summary>
    public void LookAt(Vector3 target)
    {
        var from = Position;
        var dir = target - from;
        if (dir.LengthSquared() < 1e-12f) return;
        var view = Matrix4x4.CreateLookAt(from, target, Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        Rotation = Quaternion.CreateFromRotationMatrix(world);
    }

    /// <summary>Moves the object under a new parent keeping its world position, rotation and (approximately) scale.</summary>
    public void SetParentKeepWorld(SceneObject? newParent)
    {
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        owner.SetParent(newParent);
        Position = pos;
        Rotation = rot;
        var ps = owner.Parent?.Transform.LossyScale ?? Vector3.One;
        localScale = new Vector3(ps.X != 0 ? scale.X / ps.X : scale.X, ps.Y != 0 ? scale.Y / ps.Y : scale.Y, ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    internal void CopyFrom(Transform3D o)
    {
        localPosition = o.localPosition; localRotation = o.localRotation; localScale = o.localScale;
    }
}
