using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Canvas layout of an object, relative to its parent's rectangle (a root's parent rectangle is the whole
/// 1080 x 1920 canvas). Canvas space: origin bottom-left, y up.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: corners of the anchor area, as fractions of the parent's rectangle.</item>
/// <item><see cref="SizeDelta"/>: size added to the anchor area (with equal anchors it is the size).</item>
/// <item><see cref="AnchoredPosition"/>: offset of the pivot from its place in the anchor area.</item>
/// <item><see cref="Pivot"/>: the point (fractions of the own rectangle) that is positioned, and around which it scales.</item>
/// <item><see cref="LocalScale"/>: scale around the pivot, applied to children too.</item>
/// </list>
/// Defaults: anchors and pivot at the centre, size 100 x 100, position 0, scale 1.
/// </summary>
public sealed class RectTransform
{
    readonly SceneObject owner;

    internal RectTransform(SceneObject owner) => this.owner = owner;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Sets anchors so the object fills its parent, with zero offsets.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Places the object with both anchors and the pivot at the same point of the parent, at a position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    public float AnchoredX { get => AnchoredPosition.X; set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y); }
    public float AnchoredY { get => AnchoredPosition.Y; set => AnchoredPosition = new Vector2(AnchoredPosition.X, value); }

    /// <summary>The own rectangle in the parent's local (unscaled) space.</summary>
    public CanvasRect LocalRect
    {
        get
        {
            if (IsCanvasRoot) return FullCanvas;
            var p = ParentLocalRect();
            return ComputeLocal(p);
        }
    }

    /// <summary>Width and height of the own rectangle before scaling.</summary>
    public Vector2 Size
    {
        get { var r = LocalRect; return new Vector2(r.Width, r.Height); }
    }

    internal static readonly CanvasRect FullCanvas = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>A parentless object with a <see cref="Canvas"/> covers the whole canvas.</summary>
    internal bool IsCanvasRoot => owner.Parent == null && owner.GetComponent<Canvas>() != null;

    internal CanvasRect ComputeLocal(CanvasRect parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new CanvasRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    CanvasRect ParentLocalRect() => owner.Parent?.Rect.LocalRect ?? new CanvasRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>
    /// Maps a point of this object's local space (the space its own <see cref="LocalRect"/>'s children are laid out in)
    /// to canvas space, and gives the accumulated scale.
    /// </summary>
    internal void LocalToCanvas(out Vector2 offset, out Vector2 scale)
    {
        // local point q maps to: parentMap(pivotLocal + (q - pivotLocal) * ownScale)
        if (IsCanvasRoot) { offset = Vector2.Zero; scale = Vector2.One; return; }
        var local = LocalRect;
        var pivot = new Vector2(local.X + Pivot.X * local.Width, local.Y + Pivot.Y * local.Height);
        var s = new Vector2(LocalScale.X, LocalScale.Y);
        Vector2 pOffset, pScale;
        if (owner.Parent != null) owner.Parent.Rect.LocalToCanvas(out pOffset, out pScale);
        else { pOffset = Vector2.Zero; pScale = Vector2.One; }
        // q -> pivot + (q - pivot) * s = q * s + pivot * (1 - s); then parent: x * pScale + pOffset
        scale = s * pScale;
        offset = (pivot * (Vector2.One - s)) * pScale + pOffset;
    }

    /// <summary>The final rectangle on the canvas, after every ancestor's layout and scale (origin bottom-left, y up).</summary>
    public CanvasRect WorldRect
    {
        get
        {
            if (IsCanvasRoot) return FullCanvas;
            var local = LocalRect;
            Vector2 offset, scale;
            if (owner.Parent != null) owner.Parent.Rect.LocalToCanvas(out offset, out scale);
            else { offset = Vector2.Zero; scale = Vector2.One; }
            var pivot = new Vector2(local.X + Pivot.X * local.Width, local.Y + Pivot.Y * local.Height);
            var s = new Vector2(LocalScale.X, LocalScale.Y) * scale;
            var pivotCanvas = pivot * scale + offset;
            float w = local.Width * s.X, h = local.Height * s.Y;
            float x = pivotCanvas.X - Pivot.X * w, y = pivotCanvas.Y - Pivot.Y * h;
            if (w < 0) { x += w; w = -w; }
            if (h < 0) { y += h; h = -h; }
            return new CanvasRect(x, y, w, h);
        }
    }

    /// <summary>Scale from this object's units to canvas units (product of the scales up the hierarchy).</summary>
    public Vector2 WorldScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            for (var p = owner.Parent; p != null; p = p.Parent) s *= new Vector2(p.Rect.LocalScale.X, p.Rect.LocalScale.Y);
            return s;
        }
    }

    internal void CopyFrom(RectTransform o)
    {
        AnchorMin = o.AnchorMin; AnchorMax = o.AnchorMax; AnchoredPosition = o.AnchoredPosition;
        SizeDelta = o.SizeDelta; Pivot = o.Pivot; LocalScale = o.LocalScale;
    }
}
