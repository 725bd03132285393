using System.Numerics;

namespace Orvane.Engine.Hosting;

/// <summary>
/// Where a host or a script presses for a name: the active object of that name, else the active object carrying
/// a button (<see cref="IActionWord"/>) that sends that word. The headless host and the desktop's scenario runner
/// both find their targets here, so a script and a test press the same point.
/// </summary>
public static class PressTargets
{
    /// <summary>The active object named <paramref name="name"/>, else the active button whose word it is; null when neither exists.</summary>
    public static SceneObject? Find(Engine engine, string name) => engine.FindActive(name) ?? FindByActionWord(engine, name);

    /// <summary>The canvas point to press for a name, or null when nothing answers to it (or no camera shows it).</summary>
    public static Vector2? PressPoint(Engine engine, string name) => Find(engine, name) is { } target ? PointOf(target) : null;

    /// <summary>The object of the first active, enabled button that sends <paramref name="word"/>, in scene order.</summary>
    public static SceneObject? FindByActionWord(Engine engine, string word)
    {
        foreach (var scene in engine.Scenes)
            foreach (var button in scene.FindComponents<IActionWord>())
                if (button is Component c && c.IsActiveAndEnabled && button.ActionWord == word)
                    return c.Owner;
        return null;
    }

    /// <summary>
    /// Where an object is pressed: a canvas element at its rectangle's centre; a 3D object where its collider's
    /// centre (else its position) appears through the viewport that shows it, else through the main camera.
    /// Null when no camera shows it or it is behind the camera.
    /// </summary>
    public static Vector2? PointOf(SceneObject target)
    {
        if (IsOnCanvas(target)) return target.Rect.WorldRect.Center;
        var world = target.GetComponent<BoxCollider>() is { } box
            ? target.Transform.TransformPoint(box.Center)
            : target.Transform.Position;
        var engine = target.Scene?.Engine;
        if (engine is null) return null;
        foreach (var viewport in engine.Pointer.Viewports)
        {
            if (viewport.Root is null || viewport.Camera is null || !target.IsSelfOrDescendantOf(viewport.Root)) continue;
            if (viewport.Camera.WorldToCanvasPoint(world) is { } point) return point;
        }
        return engine.Pointer.MainCamera?.WorldToCanvasPoint(world);
    }

    /// <summary>
    /// Where a 3D object's box collider shows on the canvas, kept within the view that shows it: the bounds of its
    /// eight corners. Null without a collider, or when a corner is behind the camera.
    /// </summary>
    public static CanvasRect? BoundsOf(SceneObject target)
    {
        if (IsOnCanvas(target) || target.GetComponent<BoxCollider>() is not { } box) return null;
        var camera = CameraOf(target);
        if (camera is null) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = box.Center + box.Size / 2 * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            if (camera.WorldToCanvasPoint(target.Transform.TransformPoint(local)) is not { } p) return null;
            x0 = System.Math.Min(x0, p.X); y0 = System.Math.Min(y0, p.Y);
            x1 = System.Math.Max(x1, p.X); y1 = System.Math.Max(y1, p.Y);
        }
        var rect = new CanvasRect(x0, y0, x1 - x0, y1 - y0).Intersect(camera.ScreenRect);
        return rect.Width > 0 && rect.Height > 0 ? rect : null;
    }

    /// <summary>The camera a 3D object is seen through: its viewport's, else the main camera.</summary>
    static Camera3D? CameraOf(SceneObject target)
    {
        var engine = target.Scene?.Engine;
        if (engine is null) return null;
        foreach (var viewport in engine.Pointer.Viewports)
            if (viewport.Root is not null && viewport.Camera is not null && target.IsSelfOrDescendantOf(viewport.Root))
                return viewport.Camera;
        return engine.Pointer.MainCamera;
    }

    internal static bool IsOnCanvas(SceneObject target)
    {
        for (var p = target; p is not null; p = p.Parent)
            if (p.Parent is null && p.GetComponent<Canvas>() is not null) return true;
        return false;
    }
}
