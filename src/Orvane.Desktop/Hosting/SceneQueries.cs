using System.Numerics;
using System.Reflection;
using Orvane.Engine;

namespace Orvane.Desktop.Hosting;

/// <summary>How scripts find what they press, type into and expect, the same way in the window and headless.</summary>
public static class SceneQueries
{
    public static bool IsActive(Orvane.Engine.Engine engine, string name) => engine.FindActive(name) is not null;

    /// <summary>
    /// The canvas point to press for a name: the active object of that name, else the active object carrying a
    /// button whose action word is that name. Canvas elements are pressed at their centre; 3D objects where
    /// their collider's centre appears through the camera that shows them.
    /// </summary>
    public static Vector2? PressPoint(Orvane.Engine.Engine engine, string name)
    {
        SceneObject? target = engine.FindActive(name) ?? FindByActionWord(engine, name);
        return target is null ? null : PointOf(target);
    }

    /// <summary>Where an object is pressed, as the headless host presses it (null when no camera shows a 3D object).</summary>
    public static Vector2? PointOf(SceneObject target)
    {
        bool onCanvas = false;
        for (SceneObject? p = target; p is not null; p = p.Parent)
            if (p.Parent is null && p.GetComponent<Canvas>() is not null) onCanvas = true;
        if (onCanvas)
            return target.Rect.WorldRect.Center;
        Vector3 world = target.GetComponent<BoxCollider>() is { } box
            ? target.Transform.TransformPoint(box.Center)
            : target.Transform.Position;
        Orvane.Engine.Engine? engine = target.Scene?.Engine;
        if (engine is null) return null;
        foreach (Viewport3D viewport in engine.Pointer.Viewports)
        {
            if (viewport.Root is null || viewport.Camera is null || !target.IsSelfOrDescendantOf(viewport.Root)) continue;
            if (viewport.Camera.WorldToCanvasPoint(world) is { } point) return point;
        }
        return engine.Pointer.MainCamera?.WorldToCanvasPoint(world);
    }

    /// <summary>
    /// The system's button class lives above the engine, so its action word is read by reflection: any enabled
    /// component with a string field or property named "action" whose value is the word.
    /// </summary>
    public static SceneObject? FindByActionWord(Orvane.Engine.Engine engine, string word)
    {
        foreach (Scene scene in engine.Scenes)
            foreach (Component component in scene.FindComponents<Component>())
                if (component.IsActiveAndEnabled && ActionWordOf(component) == word)
                    return component.Owner;
        return null;
    }

    private static readonly Dictionary<Type, Func<object, string?>?> ActionReaders = [];

    private static string? ActionWordOf(Component component)
    {
        Type type = component.GetType();
        if (!ActionReaders.TryGetValue(type, out Func<object, string?>? reader))
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            if (type.GetField("action", flags) is { FieldType: var ft } field && ft == typeof(string))
                reader = o => (string?)field.GetValue(o);
            else if (type.GetProperty("action", flags) is { PropertyType: var pt } property && pt == typeof(string) && property.CanRead)
                reader = o => (string?)property.GetValue(o);
            ActionReaders[type] = reader;
        }
        return reader?.Invoke(component);
    }

    /// <summary>True when the text input on the object of that name has the keyboard.</summary>
    public static bool HasKeyboardFocus(Orvane.Engine.Engine engine, string name) =>
        engine.FindActive(name)?.GetComponent<TextInput>() is { IsFocused: true };
}
