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
    private readonly List<MeshRenderer> meshes = [];

    /// <summary>Renders every active viewport of the scene into its texture. Call before the frame's drawing starts.</summary>
    public void RenderViewports(Orvane.Engine.Engine engine)
    {
        var seen = new HashSet<Viewport3D>();
        foreach (Scene scene in engine.Scenes)
        {
            foreach (Viewport3D viewport in scene.FindComponents<Viewport3D>())
            {
                if (!viewport.IsActiveAndEnabled || viewport.Camera is not { } camera) continue;
                CanvasRect rect = viewport.Owner.Rect.WorldRect;
                int width = Math.Clamp((int)MathF.Round(rect.Width * viewport.RenderScale), 1, MaxTextureSide);
                int height = Math.Clamp((int)MathF.Round(rect.Height * viewport.RenderScale), 1, MaxTextureSide);
                RenderTexture2D target = TargetFor(viewport, width, height);
                seen.Add(viewport);
                Render(target, camera, viewport.Root ?? camera.Owner.Scene?.Roots.FirstOrDefault(), viewport.AmbientLight, engine);
            }
        }
        foreach (Viewport3D gone in targets.Keys.Where(v => !seen.Contains(v)).ToList())
        {
            Raylib.UnloadRenderTexture(targets[gone]);
            targets.Remove(gone);
        }
    }

    private RenderTexture2D? mainTarget;

    /// <summary>
    /// Renders what the main camera sees when no viewport shows it: the 3D world outside the viewports' subtrees,
    /// drawn under the whole canvas. Returns false when there is nothing to draw.
    /// </summary>
    public bool RenderMainCamera(Orvane.Engine.Engine engine, int width, int height)
    {
        EngineCamera? camera = engine.Pointer.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled || engine.Pointer.Viewports.Any(v => v.Camera == camera))
            return false;
        width = Math.Clamp(width, 1, MaxTextureSide);
        height = Math.Clamp(height, 1, MaxTextureSide);
        if (mainTarget is not { } existing || existing.Texture.Width != width || existing.Texture.Height != height)
        {
            if (mainTarget is { } old) Raylib.UnloadRenderTexture(old);
            mainTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(mainTarget.Value.Texture, TextureFilter.Bilinear);
        }
        var shownElsewhere = engine.Pointer.Viewports.Where(v => v.Root is not null).Select(v => v.Root!).ToList();
        Raylib.BeginTextureMode(mainTarget.Value);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        Raylib.BeginMode3D(ToRaylib(camera));
        foreach (Scene scene in engine.Scenes)
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (!root.ActiveInHierarchy || root.GetComponent<Canvas>() is not null || shownElsewhere.Any(root.IsSelfOrDescendantOf)) continue;
                ConfigureLight(root, new Orvane.Engine.Color(0.35f, 0.37f, 0.4f, 1f));
                meshes.Clear();
                root.GetComponentsInChildrenInto(meshes);
                foreach (MeshRenderer mesh in meshes)
                {
                    if (!mesh.IsActiveAndEnabled || shownElsewhere.Any(mesh.Owner.IsSelfOrDescendantOf)) continue;
                    Raylib_cs.Color color = (mesh.Material is { } m ? mesh.Color * m.Color : mesh.Color).ToRaylib();
                    lit.Draw(MeshFor(mesh.Primitive), mesh.Owner.Transform.WorldMatrix, color);
                }
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Draws the main camera's picture over the whole canvas (under the canvas transform).</summary>
    public void DrawMainCamera()
    {
        if (mainTarget is not { } target) return;
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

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

    private void Render(RenderTexture2D target, EngineCamera camera, SceneObject? root, Orvane.Engine.Color ambient, Orvane.Engine.Engine engine)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        if (root is not null)
        {
            ConfigureLight(root, ambient);
            Raylib.BeginMode3D(ToRaylib(camera));
            meshes.Clear();
            root.GetComponentsInChildrenInto(meshes);
            foreach (MeshRenderer mesh in meshes)
            {
                if (!mesh.IsActiveAndEnabled) continue;
                Raylib_cs.Color color = (mesh.Material is { } m ? mesh.Color * m.Color : mesh.Color).ToRaylib();
                lit.Draw(MeshFor(mesh.Primitive), mesh.Owner.Transform.WorldMatrix, color);
            }
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();
    }

    private void ConfigureLight(SceneObject root, Orvane.Engine.Color ambient)
    {
        Light3D? light = root.GetComponentInChildren<Light3D>()
            ?? root.Scene?.FindComponents<Light3D>().FirstOrDefault(l => l.IsActiveAndEnabled);
        lit.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        if (light is null)
        {
            lit.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.55f));
            lit.Diffuse = new Vector3(0.7f);
            return;
        }
        lit.LightDirection = Vector3.Normalize(light.Owner.Transform.Forward);
        lit.Diffuse = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
    }

    private static RlCamera ToRaylib(EngineCamera camera) => new()
    {
        Position = camera.Position,
        Target = camera.Position + camera.Forward,
        Up = camera.Up,
        FovY = camera.Orthographic ? camera.OrthographicSize * 2 : camera.FieldOfView,
        Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    private static TriangleMesh MeshFor(Primitive primitive) => primitive switch
    {
        Primitive.Sphere => PrimitiveMeshes.Sphere,
        Primitive.Capsule => PrimitiveMeshes.Capsule,
        Primitive.Cylinder => PrimitiveMeshes.Cylinder,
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
    }
}

internal static class SceneObjectExtensions
{
    /// <summary>Active descendants' components of a type, the object itself included.</summary>
    public static void GetComponentsInChildrenInto<T>(this SceneObject root, List<T> into) where T : class
    {
        if (!root.ActiveSelf) return;
        foreach (Component c in root.Components)
            if (c is T t) into.Add(t);
        foreach (SceneObject child in root.Children)
            child.GetComponentsInChildrenInto(into);
    }
}
