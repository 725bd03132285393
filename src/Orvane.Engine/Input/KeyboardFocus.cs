using System.Numerics;
using Orvane.Engine.Hosting;

namespace Orvane.Engine;

/// <summary>The focus ring's place on the canvas, for the host to draw (canvas units, origin bottom-left).</summary>
public readonly record struct FocusRing(CanvasRect Rect, float CornerRadius);

/// <summary>
/// Keyboard use of every screen, without the mouse. Tab and Shift+Tab (<see cref="Key.BackTab"/>) move a focus ring
/// over the elements a pointer could press right now (buttons, text fields, sliders, dropdowns and their open lists),
/// in reading order: an element counts only when a press at its centre would reach it, so what a popup's veil, an
/// open list's blocker or a scroll view's edge hides is skipped, and the topmost popup keeps the ring to itself.
/// Enter and Space press the element through the pointer's own handlers (down, held <see cref="HoldSeconds"/>, up
/// and click), so a screen hears the same word as from a click; arrows move a slider or a dropdown's choice; Escape
/// closes an open dropdown list (otherwise it stays the back key of the screens).
/// A scroll view's elements beyond its window count too, while the window itself could be pressed: they read in the
/// window's place, in their own order (<see cref="IScrollView.ReadsBottomUp"/>), and the ring scrolls the one it goes
/// to into view. On an element of a scroll view, Up and Down go to the element above and below (scrolling to the
/// content's edge past the first and the last), Home and End to the first and the last, and Page Up and Page Down
/// scroll a window's height (less an overlap), the ring staying on its element while it shows whole, else going to
/// the first element now wholly in view (the last for Page Up; at the content's edge, the view's last or first). An element that takes keys itself (<see cref="IKeyAdjustHandler"/>,
/// a 3D model to turn) hears the arrows, Plus, Minus and the page keys first. A view that is one stop of Tab
/// (<see cref="IScrollView.TabStop"/>, the plan's path) is entered on its stop element and left by the next Tab.
/// Elsewhere the arrows on a button move the ring within its group (the elements under the same parent: a month
/// grid, a keypad, a menu) to the nearest one that way on the same row or column. A scroll view with nothing to press in
/// it that holds more than its window (a text to read) takes the ring itself, round its window: Up and Down scroll
/// it by <see cref="LineStep"/>, Page Up, Page Down and Space by a page, Home and End to its ends.
/// A text field that the ring reaches gets the keyboard, and its own Tab comes back here: <see cref="TextInput.NextField"/>
/// when set, reading order otherwise. The ring shows once a key moved it and hides at the next pointer press (the
/// keys then go to the screens as before). When the element under the ring goes away (a closed popup, a chosen
/// option), the ring goes back where it was before it entered that layer.
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>How long a key press holds the element down before the release (a button takes a click within ~0.3 s).</summary>
    public const double HoldSeconds = 0.1;

    /// <summary>Share of the range an arrow moves a slider without whole-number steps.</summary>
    public const float SliderStep = 0.1f;

    const float RingOf3DObject = 70f;

    readonly Engine engine;
    readonly CanvasDrawList drawList = new();
    SceneObject? current;
    SceneObject? restore;
    SceneObject? held;
    bool heldOnCanvas;
    double heldSince;
    long heldFrame;

    internal KeyboardFocus(Engine engine) => this.engine = engine;

    /// <summary>The element under the ring (kept, but not shown, while the pointer is in use).</summary>
    public SceneObject? Current => current;

    /// <summary>The ring is shown: a key moved it since the last pointer press.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>An element pressed by a key waits for its release.</summary>
    public bool IsHolding => held != null;

    /// <summary>Puts the ring on an element (shown), giving a text field the keyboard.</summary>
    public void FocusOn(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        current = target;
        RingVisible = true;
        ScrollIntoView(target);
        var field = Focusable<TextInput>(target);
        if (field != null) field.Activate();
        else engine.Pointer.Focused?.Deactivate();
        if (Focusable<DropdownItem>(target) is { } item) ShowInList(item);
    }

    /// <summary>
    /// The pressable elements a pointer reaches now, or once their scroll view has brought them into its window, in
    /// reading order; a scroll view's elements take the window's place, in their own order.
    /// </summary>
    public List<SceneObject> ReachableInOrder() => InOrder(asTabStops: false);

    /// <summary>
    /// The stops of Tab: <see cref="ReachableInOrder"/> with each view that is one stop (<see cref="IScrollView.TabStop"/>)
    /// down to one element, the ring's own when it is in that view, else the view's stop.
    /// </summary>
    List<SceneObject> TabStops() => InOrder(asTabStops: true);

    List<SceneObject> InOrder(bool asTabStops)
    {
        drawList.Build(engine);
        var loose = new List<(SceneObject Obj, CanvasRect Rect, IScrollView? View)>();
        var groups = new Dictionary<IScrollView, List<(SceneObject Obj, CanvasRect Rect)>>();
        var seen = new HashSet<SceneObject>();
        foreach (var item in drawList.Items)
        {
            if (!IsFocusable(item.Object) || !seen.Add(item.Object)) continue;
            var view = ViewOf(item.Object);
            if (!ReachableOnCanvas(item) && (view is null || !ReachableByScrolling(item, view))) continue;
            if (view is null) loose.Add((item.Object, item.Rect, null));
            else
            {
                if (!groups.TryGetValue(view, out var members))
                {
                    groups[view] = members = new();
                    loose.Add((((Component)view).Owner, WindowRect(view), view));
                }
                members.Add((item.Object, item.Rect));
            }
        }
        foreach (var scene in engine.Scenes)
            foreach (var handler in scene.FindComponents<IMouseDownHandler>())
                Add3D(handler);
        foreach (var scene in engine.Scenes)
            foreach (var handler in scene.FindComponents<IKeyAdjustHandler>())
                Add3D(handler);

        var order = new List<SceneObject>();
        foreach (var entry in ReadingOrder.Sort(loose, f => f.Rect))
        {
            if (entry.View is null) { order.Add(entry.Obj); continue; }
            var members = ReadingOrder.Sort(groups[entry.View], f => f.Rect, entry.View.ReadsBottomUp).Select(f => f.Obj).ToList();
            if (asTabStops && entry.View.TabStop is { } stop && members.Count > 0)
                order.Add(current is { } here && members.Contains(here) ? here : members.Contains(stop) ? stop : members[0]);
            else order.AddRange(members);
        }
        return order;

        void Add3D(object handler)
        {
            if (handler is Component c && c.IsActiveAndEnabled && !PressTargets.IsOnCanvas(c.Owner) && seen.Add(c.Owner)
                && Reachable3D(c.Owner) is { } rect)
                loose.Add((c.Owner, rect, null));
        }
    }

    /// <summary>The innermost scroll view whose content holds the object, or null.</summary>
    static IScrollView? ViewOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            foreach (var c in p.ComponentList)
                if (c is IScrollView { Content: { } content } view && c.IsActiveAndEnabled && o.IsSelfOrDescendantOf(content))
                    return view;
        return null;
    }

    /// <summary>The part of a scroll view's window that shows on the canvas.</summary>
    CanvasRect WindowRect(IScrollView view)
    {
        var owner = ((Component)view).Owner;
        var rect = drawList.TryGet(owner, out var item) ? item.Rect : owner.Rect.WorldRect;
        if (item.IsClipped) rect = rect.Intersect(item.Clip);
        return rect.Intersect(new CanvasRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight));
    }

    /// <summary>
    /// An element out of its scroll view's window that scrolling would bring under the pointer: visible itself,
    /// across from the window, and the window not covered by anything drawn over it (a popup's veil, an open list).
    /// </summary>
    bool ReachableByScrolling(in DrawItem item, IScrollView view)
    {
        if (item.Alpha <= 0.01f) return false;
        var owner = ((Component)view).Owner;
        if (!drawList.TryGet(owner, out var window) || window.Alpha <= 0.01f) return false;
        var shown = WindowRect(view);
        if (shown.Width <= 0 || shown.Height <= 0) return false;
        float cx = item.Rect.Center.X;
        if (cx < shown.X || cx > shown.XMax) return false;
        var hit = drawList.HitTest(shown.Center);
        if (hit is null || hit.IsSelfOrDescendantOf(owner)) return true;
        // Something behind the window (its screen's background) is no cover.
        return drawList.TryGet(hit, out var under)
            && (under.SortOrder < window.SortOrder || under.SortOrder == window.SortOrder && under.Sequence < window.Sequence);
    }

    /// <summary>Scrolls every scroll view that holds the object, innermost first, so that it shows.</summary>
    static void ScrollIntoView(SceneObject target)
    {
        if (!PressTargets.IsOnCanvas(target)) return;
        for (var view = ViewOf(target); view != null; view = ViewOf(((Component)view).Owner))
            view.ScrollToShow(target.Rect.WorldRect);
    }

    /// <summary>Where to draw the ring in the host's draw list of this frame (null: no ring to show).</summary>
    public FocusRing? RingIn(CanvasDrawList list)
    {
        if (!RingVisible || current is null || !Alive(current)) return null;
        if (!PressTargets.IsOnCanvas(current))
        {
            // Round what the object's collider covers on screen (the whole figure of a model), else a circle at its centre.
            if (PressTargets.BoundsOf(current) is { } bounds && bounds.Width >= 2 * RingOf3DObject && bounds.Height >= 2 * RingOf3DObject)
                return new FocusRing(bounds, RingOf3DObject / 2);
            return PressTargets.PointOf(current) is { } p
                ? new FocusRing(new CanvasRect(p.X - RingOf3DObject, p.Y - RingOf3DObject, 2 * RingOf3DObject, 2 * RingOf3DObject), RingOf3DObject)
                : null;
        }
        if (!list.TryGet(current, out var item) || !ReachableIn(list, item)) return null;
        // A text under the ring is ringed round its window, not round all it holds.
        return new FocusRing(ScrollerOf(current) != null ? item.Rect : Bounds(list, item), RadiusOf(item));
    }

    /// <summary>The element with what it draws beyond its own rectangle (a slider's handle at either end).</summary>
    static CanvasRect Bounds(CanvasDrawList list, in DrawItem item)
    {
        var r = item.Rect;
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        foreach (var other in list.Items)
        {
            if (other.Object == item.Object || !other.Object.IsSelfOrDescendantOf(item.Object)) continue;
            if (other.Object.GetComponent<Graphic>() is not { IsActiveAndEnabled: true }) continue;
            x0 = System.Math.Min(x0, other.Rect.X); y0 = System.Math.Min(y0, other.Rect.Y);
            x1 = System.Math.Max(x1, other.Rect.XMax); y1 = System.Math.Max(y1, other.Rect.YMax);
        }
        return new CanvasRect(x0, y0, x1 - x0, y1 - y0);
    }

    internal void OnPointerPress(SceneObject? pressed)
    {
        RingVisible = false;
        restore = null;
        if (pressed != null && IsFocusable(pressed)) current = pressed;
    }

    /// <summary>Tab or Shift+Tab in a text field: the field has ended its edit; the ring moves on from it.</summary>
    internal void TabFrom(TextInput field, int direction)
    {
        current = field.Owner;
        Move(direction);
    }

    internal void Process(InputState input)
    {
        ReleaseHeldWhenDue();
        if (engine.Pointer.Focused is { } field && field.Owner != current) current = field.Owner;
        if (RingVisible) GoBackWhenGone();

        var keys = ListPool<Key>.Rent();
        keys.AddRange(input.KeysPressed);
        foreach (var key in keys)
            if (Handle(key)) input.ConsumeKey(key);
        ListPool<Key>.Return(keys);
    }

    bool Handle(Key key)
    {
        switch (key)
        {
            case Key.Tab: Move(+1); return true;
            case Key.BackTab: Move(-1); return true;
        }
        if (!RingVisible || current is null) return false;
        if (!IsReachable(current))
        {
            // Scrolled away by the wheel or a drag: the next key brings it back into view first.
            if (!IsReachableOrScrollable(current)) return false;
            ScrollIntoView(current);
            if (!IsReachable(current)) return false;
        }
        if (key is Key.Left or Key.Right or Key.Up or Key.Down or Key.Plus or Key.Minus or Key.PageUp or Key.PageDown
            && AdjusterOf(current) is { } adjuster && adjuster.OnAdjustKey(key))
            return true;
        if (ScrollerOf(current) is { } scroller) return ScrollText(scroller, key);
        bool field = Focusable<TextInput>(current) != null;
        switch (key)
        {
            case Key.Enter or Key.Space:
                Press(current);
                return true;
            case Key.Left or Key.Down:
                return Step(current, -1, key == Key.Down) || !field && (key == Key.Down && MoveInView(+1) || MoveInGroup(key));
            case Key.Right or Key.Up:
                return Step(current, +1, key == Key.Up) || !field && (key == Key.Up && MoveInView(-1) || MoveInGroup(key));
            case Key.Home or Key.End when !field:
                return EdgeOfView(key == Key.End);
            case Key.PageUp or Key.PageDown:
                return Page(key == Key.PageDown ? +1 : -1);
            case Key.Escape:
                return CloseList();
            default:
                return false;
        }
    }

    /// <summary>How far Up and Down scroll a text under the ring (canvas units, a wheel notch).</summary>
    public const float LineStep = 80f;

    bool ScrollText(IScrollView view, Key key)
    {
        var window = ((Component)view).Owner.Rect.WorldRect;
        float page = System.Math.Max(window.Height - PageOverlap, window.Height / 2);
        float? distance = key switch
        {
            Key.Up => -LineStep,
            Key.Down => LineStep,
            Key.PageUp => -page,
            Key.PageDown or Key.Space => page,
            Key.Home => -EdgeDistance,
            Key.End => EdgeDistance,
            _ => null,
        };
        if (distance is not { } d) return false;
        view.ScrollBy(d);
        return true;
    }

    /// <summary>
    /// The object's scroll view when the ring takes the view itself: nothing in its content can be pressed, and the
    /// content is taller than the window (there is something to scroll to).
    /// </summary>
    static IScrollView? ScrollerOf(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (c is not IScrollView { Content: { } content } view || !c.IsActiveAndEnabled || !content.ActiveInHierarchy) continue;
            if (content.Rect.WorldRect.Height <= o.Rect.WorldRect.Height + 0.5f) return null;
            foreach (var inside in content.GetComponentsInChildren<Component>())
                if (inside.IsActiveAndEnabled && IsFocusable(inside.Owner)) return null;
            return view;
        }
        return null;
    }

    /// <summary>How much of a window one Page Down keeps in view (a row shows on both pages).</summary>
    public const float PageOverlap = 120f;

    /// <summary>The elements of the scroll view that holds the ring, in reading order, and that view.</summary>
    (IScrollView? View, List<SceneObject> Members) ViewMembers()
    {
        var view = current is null ? null : ViewOf(current);
        if (view is null) return (null, new());
        return (view, ReachableInOrder().Where(o => ViewOf(o) == view).ToList());
    }

    /// <summary>Down (+1) or Up (−1): the element below or above in the same scroll view; past the last, the content's edge.</summary>
    bool MoveInView(int down)
    {
        var (view, members) = ViewMembers();
        int at = members.IndexOf(current!);
        if (view is null || at < 0) return false;
        int next = at + (view.ReadsBottomUp ? -down : down);
        if (next >= 0 && next < members.Count) FocusOn(members[next]);
        else view.ScrollBy(down * EdgeDistance);
        return true;
    }

    const float EdgeDistance = 1e6f;

    /// <summary>
    /// An arrow on a button of a group (the elements under one parent: a month grid, a keypad, a menu, a popup's
    /// answers): the ring goes to the nearest one that way on the same row (Left, Right) or column (Up, Down).
    /// </summary>
    bool MoveInGroup(Key key)
    {
        var here = current!;
        if (here.Parent is not { } parent || !PressTargets.IsOnCanvas(here)) return false;
        var from = here.Rect.WorldRect;
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var other in ReachableInOrder())
        {
            if (other == here || other.Parent != parent) continue;
            var d = other.Rect.WorldRect.Center - from.Center;
            bool across = key is Key.Left or Key.Right;
            float along = across ? (key == Key.Right ? d.X : -d.X) : (key == Key.Up ? d.Y : -d.Y);
            float aside = across ? System.Math.Abs(d.Y) : System.Math.Abs(d.X);
            if (along <= 0.5f || aside > (across ? from.Height : from.Width) / 2) continue;
            if (along < bestDistance) { best = other; bestDistance = along; }
        }
        if (best is null) return false;
        FocusOn(best);
        return true;
    }

    /// <summary>Home and End: the first and the last element of the scroll view, in reading order.</summary>
    bool EdgeOfView(bool last)
    {
        var (view, members) = ViewMembers();
        if (view is null || members.Count == 0) return false;
        FocusOn(last ? members[^1] : members[0]);
        return true;
    }

    /// <summary>
    /// Page Down (+1) or Up (−1): the scroll view that holds the ring scrolls a window's height less
    /// <see cref="PageOverlap"/>; the ring stays while its element shows whole, else takes the first element wholly
    /// in view (the last for Page Up). At the content's edge, where nothing moves, the ring goes to the view's last
    /// element (its first for Page Up).
    /// </summary>
    bool Page(int down)
    {
        var view = current is null ? null : ViewOf(current);
        if (view is null) return false;
        var window = WindowRect(view);
        var before = current!.Rect.WorldRect;
        view.ScrollBy(down * System.Math.Max(window.Height - PageOverlap, window.Height / 2));
        drawList.Build(engine);
        if (current.Rect.WorldRect.Equals(before))
        {
            var (_, members) = ViewMembers();
            var edge = members.Count == 0 ? null : (down > 0) != view.ReadsBottomUp ? members[^1] : members[0];
            if (edge != null) FocusOn(edge);
            return true;
        }
        var shown = new List<(SceneObject Obj, CanvasRect Rect, bool Whole)>();
        foreach (var item in drawList.Items)
            if (IsFocusable(item.Object) && ViewOf(item.Object) == view && ReachableOnCanvas(item))
                shown.Add((item.Object, item.Rect, item.Rect.Y >= window.Y - 0.5f && item.Rect.YMax <= window.YMax + 0.5f));
        // Staying on an element cut by the window's edge would scroll it back in, undoing the page.
        if (shown.Any(s => s.Obj == current && s.Whole) || shown.Count == 0) return true;
        var sorted = ReadingOrder.Sort(shown.Any(s => s.Whole) ? shown.Where(s => s.Whole) : shown, f => f.Rect);
        FocusOn(down > 0 ? sorted[0].Obj : sorted[^1].Obj);
        return true;
    }

    static IKeyAdjustHandler? AdjusterOf(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is IKeyAdjustHandler a && c.IsActiveAndEnabled) return a;
        return null;
    }

    void Move(int direction)
    {
        var order = TabStops();
        if (order.Count == 0) return;
        SceneObject next;
        int at = current is null ? -1 : order.IndexOf(current);
        if (at < 0)
        {
            // The ring enters a new layer (a popup over it): remember where it was.
            if (current != null && Alive(current)) restore = current;
            next = direction > 0 ? order[0] : order[^1];
        }
        else next = order[(at + direction + order.Count) % order.Count];
        if (at >= 0 && NextFieldAfter(order, direction) is { } field) next = field;
        FocusOn(next);
    }

    /// <summary>
    /// A form's own field order, where it reads forward: Tab goes to the field's next field, Shift+Tab to the field
    /// whose next it is. A next field that lies back up the form (a last field looping to the first) is not taken, so
    /// the ring goes on to the form's buttons.
    /// </summary>
    SceneObject? NextFieldAfter(List<SceneObject> order, int direction)
    {
        var here = current is null ? null : Focusable<TextInput>(current);
        if (here is null) return null;
        int at = order.IndexOf(here.Owner);
        if (direction > 0)
            return here.NextField is { } next && order.IndexOf(next.Owner) > at ? next.Owner : null;
        for (int i = 0; i < at; i++)
            if (Focusable<TextInput>(order[i]) is { } t && ReferenceEquals(t.NextField, here)) return order[i];
        return null;
    }

    void GoBackWhenGone()
    {
        if (current != null && Alive(current) && IsReachableOrScrollable(current)) return;
        if (restore != null && Alive(restore) && IsReachable(restore))
        {
            var back = restore;
            restore = null;
            FocusOn(back);
        }
    }

    void Press(SceneObject target)
    {
        if (held != null) return;
        if (Focusable<TextInput>(target) is { } field) { field.Activate(); return; }
        if (Focusable<Slider>(target) != null) return;
        if (ScrollerOf(target) != null) return;
        held = target;
        heldOnCanvas = PressTargets.IsOnCanvas(target);
        heldSince = engine.Clock.UnscaledTime;
        heldFrame = engine.Clock.FrameCount;
        engine.Pointer.KeyboardDown(target, heldOnCanvas);
    }

    void ReleaseHeldWhenDue()
    {
        if (held is null) return;
        if (engine.Clock.FrameCount <= heldFrame || engine.Clock.UnscaledTime - heldSince < HoldSeconds - 1e-6) return;
        var target = held;
        held = null;
        if (!Alive(target)) return;
        engine.Pointer.KeyboardUp(target, heldOnCanvas);
        // A dropdown opened from the keyboard: the ring goes into its list, on the chosen option.
        if (Focusable<Dropdown>(target) is { IsExpanded: true } dropdown)
        {
            restore = target;
            foreach (var item in target.GetComponentsInChildren<DropdownItem>())
                if (item.Index == dropdown.Value) { FocusOn(item.Owner); break; }
        }
    }

    bool Step(SceneObject target, int direction, bool vertical)
    {
        if (Focusable<Slider>(target) is { } slider)
        {
            float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value += direction * step;
            return true;
        }
        if (Focusable<Dropdown>(target) is { } dropdown)
        {
            if (dropdown.Options.Count > 0) dropdown.Value = System.Math.Clamp(dropdown.Value + (vertical ? -direction : direction), 0, dropdown.Options.Count - 1);
            return true;
        }
        if (Focusable<DropdownItem>(target) is { Dropdown: { } owner } item && vertical)
        {
            int index = System.Math.Clamp(item.Index - direction, 0, owner.Options.Count - 1);
            foreach (var other in owner.Owner.GetComponentsInChildren<DropdownItem>())
                if (other.Index == index) { FocusOn(other.Owner); break; }
            return true;
        }
        return false;
    }

    bool CloseList()
    {
        if (Focusable<DropdownItem>(current!) is not { Dropdown: { } dropdown }) return false;
        dropdown.Hide();
        restore = null;
        FocusOn(dropdown.Owner);
        return true;
    }

    static void ShowInList(DropdownItem item)
    {
        var scroll = item.Owner.GetComponentInParent<ScrollRect>();
        float height = item.Owner.Rect.SizeDelta.Y;
        scroll?.ScrollToShow(item.Index * height, height);
    }

    bool IsReachable(SceneObject target)
    {
        if (!PressTargets.IsOnCanvas(target)) return Reachable3D(target) != null;
        drawList.Build(engine);
        return drawList.TryGet(target, out var item) && ReachableIn(drawList, item);
    }

    bool ReachableOnCanvas(in DrawItem item) => ReachableIn(drawList, item);

    /// <summary>Reachable now, or once its scroll view has brought it into the window.</summary>
    bool IsReachableOrScrollable(SceneObject target)
    {
        if (IsReachable(target)) return true;
        return PressTargets.IsOnCanvas(target) && ViewOf(target) is { } view
            && drawList.TryGet(target, out var item) && ReachableByScrolling(item, view);
    }

    static bool ReachableIn(CanvasDrawList list, in DrawItem item)
    {
        if (item.Alpha <= 0.01f) return false;
        var centre = item.Rect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > Canvas.ReferenceWidth || centre.Y > Canvas.ReferenceHeight) return false;
        if (item.IsClipped && !item.Clip.Contains(centre)) return false;
        var hit = list.HitTest(centre);
        return hit != null && hit.IsSelfOrDescendantOf(item.Object);
    }

    CanvasRect? Reachable3D(SceneObject target)
    {
        if (PressTargets.PointOf(target) is not { } p) return null;
        if (p.X < 0 || p.Y < 0 || p.X > Canvas.ReferenceWidth || p.Y > Canvas.ReferenceHeight) return null;
        if (!engine.Pointer.Raycast3D(p, out var hit) || hit.Object != target) return null;
        return new CanvasRect(p.X - RingOf3DObject, p.Y - RingOf3DObject, 2 * RingOf3DObject, 2 * RingOf3DObject);
    }

    static float RadiusOf(in DrawItem item)
    {
        float radius = 0;
        // A slider's ring is a pill around track and handle; other controls keep their own rounding.
        if (item.Object.GetComponent<Slider>() != null) radius = item.Rect.Height / 2;
        else if (item.Object.GetComponent<UIImage>() is { IsActiveAndEnabled: true } image) radius = image.CornerRadius * item.Scale.X;
        return System.Math.Min(radius, System.Math.Min(item.Rect.Width, item.Rect.Height) / 2);
    }

    /// <summary>What the pointer could press on that object: a button, a field, a slider, a dropdown or one of its options.</summary>
    static bool IsFocusable(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case DropdownBlocker: continue;
                case TextInput t when !t.Interactable || t.ReadOnly: continue;
                case Slider s when !s.Interactable: continue;
                case Dropdown d when !d.Interactable: continue;
                case IPointerClickHandler or IPointerDownHandler or IMouseDownHandler or IKeyAdjustHandler: return true;
            }
        }
        return ScrollerOf(o) != null;
    }

    static T? Focusable<T>(SceneObject o) where T : Component =>
        o.GetComponent<T>() is { IsActiveAndEnabled: true } c ? c : null;

    static bool Alive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;
}
