using System.Numerics;

namespace Orvane.Engine;

/// <summary>Small helpers the widgets use to build their own child objects.</summary>
internal static class UiBuild
{
    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        return o;
    }

    /// <summary>Fills the parent, inset by a margin on each side.</summary>
    public static void Inset(RectTransform r, float left, float right, float bottom = 0, float top = 0)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        r.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>The root of the object's hierarchy (the canvas an element belongs to).</summary>
    public static SceneObject CanvasRoot(SceneObject o)
    {
        var root = o;
        while (root.Parent != null) root = root.Parent;
        return root;
    }
}
