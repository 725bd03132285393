using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A scroll container: its own rectangle is the visible window (children drawn outside it are clipped), and
/// <see cref="Content"/> (usually anchored to the top, its size the content size) moves inside it when dragged or
/// wheeled. The content is kept within bounds; after a drag it glides and slows down (<see cref="DecelerationRate"/>).
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler, IScrollView
{
    Vector2 velocity;
    bool dragging;
    Vector2 dragPointerStart;
    Vector2 dragContentStart;

    public SceneObject? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public EngineEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Size of the content in canvas units of its parent (its layout size).</summary>
    public Vector2 ContentSize
    {
        get => Content?.Rect.Size ?? Vector2.Zero;
        set
        {
            if (Content == null) return;
            var r = Content.Rect;
            var anchorSpan = r.Size - r.SizeDelta;
            r.SizeDelta = value - anchorSpan;
            Clamp();
        }
    }

    public Vector2 Velocity => velocity;

    /// <summary>Vertical position: 1 at the top of the content, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 1f;
            var view = Owner.Rect.WorldRect;
            var c = Content.Rect.WorldRect;
            float range = c.Height - view.Height;
            if (range <= 0) return 1f;
            return System.Math.Clamp(1f - (c.YMax - view.YMax) / range, 0f, 1f);
        }
        set
        {
            if (Content == null) return;
            var view = Owner.Rect.WorldRect;
            var c = Content.Rect.WorldRect;
            float range = c.Height - view.Height;
            if (range <= 0) return;
            float wantedTop = view.YMax + (1f - System.Math.Clamp(value, 0f, 1f)) * range;
            MoveCanvas(new Vector2(0, wantedTop - c.YMax));
        }
    }

    /// <summary>Scrolls the least needed so that a band of the content (offset from its top, height) is visible.</summary>
    public void ScrollToShow(float offsetFromTop, float height)
    {
        if (Content == null) return;
        var view = Owner.Rect.WorldRect;
        var c = Content.Rect.WorldRect;
        float scale = Content.Rect.WorldScale.Y;
        float top = c.YMax - offsetFromTop * scale, bottom = top - height * scale;
        if (top > view.YMax) MoveCanvas(new Vector2(0, view.YMax - top));
        else if (bottom < view.Y) MoveCanvas(new Vector2(0, view.Y - bottom));
    }

    /// <summary>Scrolls the least needed so that a canvas rectangle shows in the window; one taller than the window shows its top.</summary>
    public void ScrollToShow(CanvasRect rect)
    {
        if (Content == null) return;
        velocity = Vector2.Zero;
        var view = Owner.Rect.WorldRect;
        var delta = Vector2.Zero;
        if (rect.YMax > view.YMax || rect.Height > view.Height) delta.Y = view.YMax - rect.YMax;
        else if (rect.Y < view.Y) delta.Y = view.Y - rect.Y;
        if (rect.X < view.X || rect.Width > view.Width) delta.X = view.X - rect.X;
        else if (rect.XMax > view.XMax) delta.X = view.XMax - rect.XMax;
        if (delta != Vector2.Zero) MoveCanvas(delta);
    }

    /// <summary>Scrolls by a distance in canvas units, positive towards the bottom of the content (which moves up).</summary>
    public void ScrollBy(float distance)
    {
        velocity = Vector2.Zero;
        MoveCanvas(new Vector2(0, distance));
    }

    /// <summary>Moves the content by a distance in canvas units, then keeps it within bounds.</summary>
    public void MoveCanvas(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var parentScale = Content.Parent?.Rect.WorldScale ?? Vector2.One;
        var before = Content.Rect.AnchoredPosition;
        Content.Rect.AnchoredPosition += new Vector2(parentScale.X != 0 ? delta.X / parentScale.X : 0, parentScale.Y != 0 ? delta.Y / parentScale.Y : 0);
        Clamp();
        if (Content.Rect.AnchoredPosition != before) OnValueChanged.Invoke(Content.Rect.AnchoredPosition);
    }

    /// <summary>Puts the content back within bounds: no gap above its top or, when taller than the window, below its bottom.</summary>
    public void Clamp()
    {
        if (Content == null || Owner == null) return;
        var view = Owner.Rect.WorldRect;
        var c = Content.Rect.WorldRect;
        var fix = Vector2.Zero;
        if (Vertical)
        {
            if (c.Height <= view.Height || c.YMax < view.YMax) fix.Y = view.YMax - c.YMax;
            else if (c.Y > view.Y) fix.Y = view.Y - c.Y;
        }
        if (Horizontal)
        {
            if (c.Width <= view.Width || c.X > view.X) fix.X = view.X - c.X;
            else if (c.XMax < view.XMax) fix.X = view.XMax - c.XMax;
        }
        if (fix == Vector2.Zero) return;
        var parentScale = Content.Parent?.Rect.WorldScale ?? Vector2.One;
        Content.Rect.AnchoredPosition += new Vector2(parentScale.X != 0 ? fix.X / parentScale.X : 0, parentScale.Y != 0 ? fix.Y / parentScale.Y : 0);
        if (fix.X != 0) velocity.X = 0;
        if (fix.Y != 0) velocity.Y = 0;
    }

    public void StopMovement() => velocity = Vector2.Zero;

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        dragPointerStart = e.PressPosition;
        dragContentStart = Content?.Rect.AnchoredPosition ?? Vector2.Zero;
        FollowPointer(e.Position);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        FollowPointer(e.Position);
        float dt = Clock.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, e.Delta / dt, 0.5f);
    }

    /// <summary>The content follows the pointer from where the press started (the drag threshold included).</summary>
    void FollowPointer(Vector2 pointer)
    {
        if (Content == null) return;
        var parentScale = Content.Parent?.Rect.WorldScale ?? Vector2.One;
        var d = pointer - dragPointerStart;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        var before = Content.Rect.AnchoredPosition;
        Content.Rect.AnchoredPosition = dragContentStart + new Vector2(parentScale.X != 0 ? d.X / parentScale.X : 0, parentScale.Y != 0 ? d.Y / parentScale.Y : 0);
        Clamp();
        if (Content.Rect.AnchoredPosition != before) OnValueChanged.Invoke(Content.Rect.AnchoredPosition);
    }

    void IDragHandler.OnEndDrag(PointerEvent e) => dragging = false;

    void IScrollHandler.OnScroll(float notches)
    {
        velocity = Vector2.Zero;
        // Wheel turned away from the user shows what is above: the content moves down.
        MoveCanvas(new Vector2(0, -notches * ScrollSensitivity));
    }

    protected internal override void Update()
    {
        if (Content == null) return;
        if (!dragging && Inertia && velocity != Vector2.Zero)
        {
            float dt = Clock.UnscaledDeltaTime;
            MoveCanvas(velocity * dt);
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
        }
        else if (!dragging) Clamp();
    }
}
