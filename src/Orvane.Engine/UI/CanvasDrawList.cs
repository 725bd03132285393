using System.Numerics;

namespace Orvane.Engine;

/// <summary>One canvas element in draw order, with everything a drawer needs that depends on its ancestors.</summary>
public struct DrawItem
{
    /// <summary>The element (draw its <see cref="Graphic"/>s, <see cref="Slider"/>, <see cref="TextInput"/> caret…).</summary>
    public SceneObject Object;

    /// <summary>Final rectangle on the canvas (origin bottom-left, y up).</summary>
    public CanvasRect Rect;

    /// <summary>Accumulated scale (for font sizes, corner radii and shadows).</summary>
    public Vector2 Scale;

    /// <summary>When <see cref="IsClipped"/>, draw only inside this rectangle (scroll containers, masks).</summary>
    public CanvasRect Clip;
    public bool IsClipped;

    /// <summary>Product of the <see cref="CanvasGroup.Alpha"/> values above; multiply colours by it.</summary>
    public float Alpha;

    /// <summary>Takes pointer hits (an enabled raycast-target graphic or a hit area, not blocked by a canvas group).</summary>
    public bool IsRaycastTarget;

    internal int SortOrder;
    internal int Sequence;
}

/// <summary>
/// Builds the list of active canvas elements in draw order: canvases (parentless objects with a <see cref="Canvas"/>)
/// by sorting order then scene order, each depth first with children in order, and nested canvases with override
/// sorting moved to their own order. Later items are drawn over earlier ones; hit testing walks the list backwards.
/// </summary>
public sealed class CanvasDrawList
{
    readonly List<DrawItem> items = new();
    static readonly Comparison<DrawItem> ByOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);

    public IReadOnlyList<DrawItem> Items => items;
    public int Count => items.Count;
    public DrawItem this[int index] => items[index];

    /// <summary>Rebuilds the list from the engine's scenes.</summary>
    public void Build(Engine engine)
    {
        items.Clear();
        int seq = 0;
        bool needsSort = false;
        var scenes = engine.SceneList;
        for (int si = 0; si < scenes.Count; si++)
        {
            var roots = scenes[si].RootList;
            for (int ri = 0; ri < roots.Count; ri++)
            {
                var root = roots[ri];
                if (!root.ActiveInHierarchy) continue;
                var canvas = root.GetComponent<Canvas>();
                if (canvas == null) continue;
                if (canvas.SortingOrder != 0) needsSort = true;
                Visit(root, RectTransform.FullCanvas, Vector2.Zero, Vector2.One, default, false, 1f, true, canvas.SortingOrder, ref seq, ref needsSort, isRoot: true);
            }
        }
        if (needsSort) items.Sort(ByOrder);
    }

    void Visit(SceneObject o, CanvasRect parentLocal, Vector2 offset, Vector2 scale, CanvasRect clip, bool clipped,
        float alpha, bool blocks, int order, ref int seq, ref bool needsSort, bool isRoot)
    {
        var rt = o.Rect;
        CanvasRect local;
        Vector2 childOffset, childScale;
        CanvasRect world;
        if (isRoot)
        {
            local = RectTransform.FullCanvas;
            world = local;
            childOffset = Vector2.Zero;
            childScale = Vector2.One;
        }
        else
        {
            local = rt.ComputeLocal(parentLocal);
            var pivot = new Vector2(local.X + rt.Pivot.X * local.Width, local.Y + rt.Pivot.Y * local.Height);
            var s = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
            var ws = s * scale;
            var pivotCanvas = pivot * scale + offset;
            float w = local.Width * ws.X, h = local.Height * ws.Y;
            float x = pivotCanvas.X - rt.Pivot.X * w, y = pivotCanvas.Y - rt.Pivot.Y * h;
            if (w < 0) { x += w; w = -w; }
            if (h < 0) { y += h; h = -h; }
            world = new CanvasRect(x, y, w, h);
            childScale = ws;
            childOffset = (pivot * (Vector2.One - s)) * scale + offset;
        }

        bool raycastTarget = false;
        bool masks = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    if (!g.BlocksRaycasts) blocks = false;
                    break;
                case Graphic gr when gr.RaycastTarget:
                    raycastTarget = true;
                    break;
                case HitArea:
                    raycastTarget = true;
                    break;
                case RectMask:
                case ScrollRect:
                    masks = true;
                    break;
                case Canvas cv when !isRoot && cv.OverrideSorting:
                    order = cv.SortingOrder;
                    needsSort = true;
                    clipped = false;
                    break;
            }
        }

        items.Add(new DrawItem
        {
            Object = o,
            Rect = world,
            Scale = childScale,
            Clip = clip,
            IsClipped = clipped,
            Alpha = alpha,
            IsRaycastTarget = raycastTarget && blocks && (!clipped || clip.Width > 0 && clip.Height > 0),
            SortOrder = order,
            Sequence = seq++,
        });

        if (masks)
        {
            clip = clipped ? clip.Intersect(world) : world;
            clipped = true;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveInHierarchy) continue;
            Visit(ch, local, childOffset, childScale, clip, clipped, alpha, blocks, order, ref seq, ref needsSort, isRoot: false);
        }
    }

    /// <summary>The topmost raycast target containing the point, or null.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.IsRaycastTarget) continue;
            if (it.IsClipped && !it.Clip.Contains(p)) continue;
            if (it.Rect.Contains(p)) return it.Object;
        }
        return null;
    }

    /// <summary>The entry of an object in the list, if it is drawn.</summary>
    public bool TryGet(SceneObject o, out DrawItem item)
    {
        foreach (var it in items)
            if (it.Object == o) { item = it; return true; }
        item = default;
        return false;
    }
}
