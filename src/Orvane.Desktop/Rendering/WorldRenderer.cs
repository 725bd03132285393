using System.Numerics;
using Orvane.Engine;
using Raylib_cs;
using EngineCamera = Orvane.Engine.Camera3D;
using RlCamera = Raylib_cs.Camera3D;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// Renders 3D viewports into textures (one per viewport, sized from its canvas rectangle) with the primitives
/// lit by the scene's directional light, and draws those textures where the viewports sit on the canvas.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private const int MaxTextureSide = 2048;
    private readonly Dictionary<Viewport3D, RenderTexture2D> targets = [];
    private readonly LitDrawing lit = new();
    private GpuLitMeshes? gpu;
    private bool gpuTried;
    private readonly List<MeshRenderer> meshes = [];
    // Reused every frame, so that drawing allocates nothing once the scene stands still.
    private readonly HashSet<Viewport3D> seen = [];
    private readonly List<Viewport3D> gone = [];
    private readonly List<SceneObject> shownElsewhere = [];
    // What each viewport's texture shows: a view whose camera, light and meshes did not move is not drawn again.
    private readonly Dictionary<Viewport3D, int> shownKeys = [];

    /// <summary>
    /// Screen pixels per canvas unit (the letterbox scale): a viewport's texture is made at the size it is shown, so
    /// a small window does not pay for pixels it never displays.
    /// </summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Renders every active viewport of the scene into its texture. Call before the frame's drawing starts.</summary>
    public void RenderViewports(Orvane.Engine.Engine engine)
    {
        seen.Clear();
        var viewports = engine.Pointer.Viewports;
        for (int i = 0; i < viewports.Count; i++)
        {
            Viewport3D viewport = viewports[i];
            if (!viewport.IsActiveAndEnabled || viewport.Camera is not { } camera) continue;
            CanvasRect rect = viewport.Owner.Rect.WorldRect;
            float scale = viewport.RenderScale * PixelsPerUnit;
            int width = Math.Clamp((int)MathF.Round(rect.Width * scale), 1, MaxTextureSide);
            int height = Math.Clamp((int)MathF.Round(rect.Height * scale), 1, MaxTextureSide);
            RenderTexture2D target = TargetFor(viewport, width, height);
            seen.Add(viewport);
            SceneObject? root = viewport.Root ?? FirstRoot(camera);
            int key = PictureKey(camera, root, viewport.AmbientLight, target.Texture.Id);
            if (shownKeys.TryGetValue(viewport, out int shown) && shown == key) continue;
            Render(target, camera, root, viewport.AmbientLight);
            shownKeys[viewport] = key;
        }
        gone.Clear();
        foreach (Viewport3D v in targets.Keys)
            if (!seen.Contains(v)) gone.Add(v);
        foreach (Viewport3D v in gone)
        {
            Raylib.UnloadRenderTexture(targets[v]);
            targets.Remove(v);
            shownKeys.Remove(v);
        }
    }

    /// <summary>
    /// A hash of what a viewport's texture would show: the camera, the light, every active mesh with its pose and
    /// colour, and the texture itself (a new one is empty).
    /// </summary>
    private int PictureKey(EngineCamera camera, SceneObject? root, Orvane.Engine.Color ambient, uint texture)
    {
        var hash = new HashCode();
        hash.Add(texture);
        hash.Add(camera.Owner.Transform.WorldMatrix);
        hash.Add(camera.FieldOfView);
        hash.Add(camera.Orthographic);
        hash.Add(camera.OrthographicSize);
        hash.Add(camera.BackgroundColor);
        hash.Add(ambient);
        if (root is null) return hash.ToHashCode();
        if ((root.GetComponentInChildren<Light3D>() ?? FirstLight(root.Scene)) is { } light)
        {
            hash.Add(light.Owner.Transform.WorldMatrix);
            hash.Add(light.Color);
            hash.Add(light.Intensity);
        }
        meshes.Clear();
        root.GetComponentsInChildrenInto(meshes);
        foreach (MeshRenderer mesh in meshes)
        {
            if (!mesh.IsActiveAndEnabled) continue;
            hash.Add(mesh.Owner.Transform.WorldMatrix);
            hash.Add(mesh.Primitive);
            hash.Add(mesh.Color);
            if (mesh.Material is { } m) hash.Add(m.Color);
        }
        return hash.ToHashCode();
    }

    private static SceneObject? FirstRoot(EngineCamera camera) =>
        camera.Owner.Scene is { } scene && scene.Roots.Count > 0 ? scene.Roots[0] : null;

    /// <summary>The GPU shading once the window exists (tried once), else the CPU one.</summary>
    private GpuLitMeshes? Gpu
    {
        get
        {
            if (!gpuTried)
            {
                gpuTried = true;
                gpu = GpuLitMeshes.TryCreate();
            }
            return gpu;
        }
    }

    private void DrawMesh(MeshRenderer mesh)
    {
        Raylib_cs.Color color = (mesh.Material is { } m ? mesh.Color * m.Color : mesh.Color).ToRaylib();
        Matrix4x4 world = mesh.Owner.Transform.WorldMatrix;
        bool small = RadiusPixels(world) <= PrimitiveMeshes.CoarseRadiusPixels;
        if (Gpu is { } g) g.Draw(mesh.Primitive, world, color, small);
        else lit.Draw(MeshFor(mesh.Primitive, small), world, color);
    }

    // Reused by the sort of a pass's parts.
    private float[] depths = new float[64];
    private MeshRenderer[] ordered = new MeshRenderer[64];

    /// <summary>
    /// Draws the gathered active parts, opaque ones nearest first: a pixel hidden by a part in front is then left by
    /// the depth test before its lighting is computed (a software renderer shades every pixel it keeps). Translucent
    /// parts follow in their own order, over the opaque ones.
    /// </summary>
    private void DrawNearestFirst()
    {
        if (ordered.Length < meshes.Count)
        {
            ordered = new MeshRenderer[meshes.Count * 2];
            depths = new float[meshes.Count * 2];
        }
        int count = 0;
        foreach (MeshRenderer mesh in meshes)
        {
            if (!mesh.IsActiveAndEnabled || Opacity(mesh) < 1f) continue;
            ordered[count] = mesh;
            depths[count++] = Vector3.Dot(mesh.Owner.Transform.WorldMatrix.Translation - eye, ahead);
        }
        Array.Sort(depths, ordered, 0, count);
        for (int i = 0; i < count; i++) DrawMesh(ordered[i]);
        Array.Clear(ordered, 0, count);
        foreach (MeshRenderer mesh in meshes)
            if (mesh.IsActiveAndEnabled && Opacity(mesh) < 1f) DrawMesh(mesh);
    }

    private static float Opacity(MeshRenderer mesh) => mesh.Material is { } m ? mesh.Color.A * m.Color.A : mesh.Color.A;

    // The pass's projection, for the size parts are seen at: pixels per world unit at unit distance (perspective)
    // or everywhere (orthographic); zero draws every part fine.
    private float pixelsPerUnit;
    private bool orthographic;
    private Vector3 eye, ahead;

    private void SetProjection(EngineCamera camera, int targetHeight)
    {
        orthographic = camera.Orthographic;
        eye = camera.Position;
        ahead = camera.Forward;
        float extent = orthographic ? 2 * camera.OrthographicSize : 2 * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        pixelsPerUnit = extent > 0 ? targetHeight / extent : 0;
    }

    /// <summary>
    /// The radius on screen of a unit primitive's round section under that world matrix (from its longest axis, at
    /// its nearest depth); infinite when the part reaches the camera's plane.
    /// </summary>
    private float RadiusPixels(in Matrix4x4 world)
    {
        if (pixelsPerUnit <= 0) return float.PositiveInfinity;
        float axis = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        // A unit primitive's round section has a radius of half a unit.
        float radius = axis * 0.5f;
        if (orthographic) return radius * pixelsPerUnit;
        float depth = Vector3.Dot(world.Translation - eye, ahead) - radius;
        return depth <= 1e-3f ? float.PositiveInfinity : radius * pixelsPerUnit / depth;
    }

    private RenderTexture2D? mainTarget;

    /// <summary>
    /// Renders what the main camera sees when no viewport shows it: the 3D world outside the viewports' subtrees,
    /// drawn under the whole canvas. Returns false when there is nothing to draw.
    /// </summary>
    public bool RenderMainCamera(Orvane.Engine.Engine engine, int width, int height)
    {
        EngineCamera? camera = engine.Pointer.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return false;
        var viewports = engine.Pointer.Viewports;
        shownElsewhere.Clear();
        for (int i = 0; i < viewports.Count; i++)
        {
            if (viewports[i].Camera == camera) return false;
            if (viewports[i].Root is { } r) shownElsewhere.Add(r);
        }
        width = Math.Clamp(width, 1, MaxTextureSide);
        height = Math.Clamp(height, 1, MaxTextureSide);
        if (mainTarget is not { } existing || existing.Texture.Width != width || existing.Texture.Height != height)
        {
            if (mainTarget is { } old) Raylib.UnloadRenderTexture(old);
            mainTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(mainTarget.Value.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(mainTarget.Value);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        SetProjection(camera, height);
        Raylib.BeginMode3D(ToRaylib(camera));
        foreach (Scene scene in engine.Scenes)
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (!root.ActiveInHierarchy || root.GetComponent<Canvas>() is not null || ShownElsewhere(root)) continue;
                ConfigureLight(root, new Orvane.Engine.Color(0.35f, 0.37f, 0.4f, 1f), camera);
                meshes.Clear();
                root.GetComponentsInChildrenInto(meshes);
                foreach (MeshRenderer mesh in meshes)
                {
                    if (!mesh.IsActiveAndEnabled || ShownElsewhere(mesh.Owner)) continue;
                    DrawMesh(mesh);
                }
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return true;
    }

    private bool ShownElsewhere(SceneObject o)
    {
        for (int i = 0; i < shownElsewhere.Count; i++)
            if (o.IsSelfOrDescendantOf(shownElsewhere[i])) return true;
        return false;
    }

    /// <summary>Draws the main camera's picture over the whole canvas (under the canvas transform).</summary>
    public void DrawMainCamera()
    {
        if (mainTarget is not { } target) return;
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    /// <summary>Whether the viewport has a picture to draw this frame (rendered by <see cref="RenderViewports"/>).</summary>
    public bool HasPicture(Viewport3D viewport) => targets.ContainsKey(viewport);

    /// <summary>Draws a viewport's texture into its top-down canvas rectangle (under the canvas transform).</summary>
    public void DrawViewport(Viewport3D viewport, Rectangle rect, float alpha)
    {
        if (!targets.TryGetValue(viewport, out RenderTexture2D target)) return;
        Texture2D texture = target.Texture;
        // Render textures are stored bottom-up.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0, viewport.Color.ToRaylib(alpha));
    }

    private RenderTexture2D TargetFor(Viewport3D viewport, int width, int height)
    {
        if (targets.TryGetValue(viewport, out RenderTexture2D existing))
        {
            if (existing.Texture.Width == width && existing.Texture.Height == height) return existing;
            Raylib.UnloadRenderTexture(existing);
        }
        RenderTexture2D created = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(created.Texture, TextureFilter.Bilinear);
        targets[viewport] = created;
        return created;
    }

    private void Render(RenderTexture2D target, EngineCamera camera, SceneObject? root, Orvane.Engine.Color ambient)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        if (root is not null)
        {
            ConfigureLight(root, ambient, camera);
            SetProjection(camera, target.Texture.Height);
            Raylib.BeginMode3D(ToRaylib(camera));
            meshes.Clear();
            root.GetComponentsInChildrenInto(meshes);
            DrawNearestFirst();
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();
    }

    private void ConfigureLight(SceneObject root, Orvane.Engine.Color ambient, EngineCamera camera)
    {
        Light3D? light = root.GetComponentInChildren<Light3D>() ?? FirstLight(root.Scene);
        lit.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        if (light is null)
        {
            lit.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.55f));
            lit.Diffuse = new Vector3(0.7f);
        }
        else
        {
            lit.LightDirection = Vector3.Normalize(light.Owner.Transform.Forward);
            lit.Diffuse = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        Gpu?.SetLight(lit.LightDirection, lit.Ambient, lit.Diffuse, lit.Wrap, camera.Position);
    }

    private static Light3D? FirstLight(Scene? scene)
    {
        if (scene is null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<Light3D>() is { } l) return l;
        return null;
    }

    private static RlCamera ToRaylib(EngineCamera camera) => new()
    {
        Position = camera.Position,
        Target = camera.Position + camera.Forward,
        Up = camera.Up,
        FovY = camera.Orthographic ? camera.OrthographicSize * 2 : camera.FieldOfView,
        Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    private static TriangleMesh MeshFor(Primitive primitive, bool small) => primitive switch
    {
        Primitive.Sphere => small ? PrimitiveMeshes.CoarseSphere : PrimitiveMeshes.Sphere,
        Primitive.Capsule => small ? PrimitiveMeshes.CoarseCapsule : PrimitiveMeshes.Capsule,
        Primitive.Cylinder => small ? PrimitiveMeshes.CoarseCylinder : PrimitiveMeshes.Cylinder,
        Primitive.Plane => PrimitiveMeshes.Plane,
        _ => PrimitiveMeshes.Box,
    };

    public void Dispose()
    {
        foreach (RenderTexture2D target in targets.Values)
            Raylib.UnloadRenderTexture(target);
        targets.Clear();
        if (mainTarget is { } main) Raylib.UnloadRenderTexture(main);
        mainTarget = null;
        gpu?.Dispose();
        gpu = null;
    }
}

internal static class SceneObjectExtensions
{
    /// <summary>Active descendants' components of a type, the object itself included.</summary>
    public static void GetComponentsInChildrenInto<T>(this SceneObject root, List<T> into) where T : class
    {
        if (!root.ActiveSelf) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GetComponentsInChildrenInto(into);
    }
}
