using System.Numerics;

namespace Orvane.Engine.Tests;

public class PointerTests
{
    [Fact]
    public void Topmost_element_takes_the_press_and_the_click()
    {
        var host = TestKit.Host();
        var below = TestKit.Box(host.Canvas, "Below", 500, 500, 300, 300);
        var above = TestKit.Box(host.Canvas, "Above", 550, 550, 300, 300);
        var pb = below.AddComponent<PointerProbe>();
        var pa = above.AddComponent<PointerProbe>();
        host.Tap(520, 520); // inside both
        Assert.Equal((1, 1, 1), (pa.Downs, pa.Ups, pa.Clicks));
        Assert.Equal((0, 0, 0), (pb.Downs, pb.Ups, pb.Clicks));
        host.Tap(380, 380); // only below
        Assert.Equal(1, pb.Clicks);
        Assert.Equal(1, pa.Clicks);
    }

    [Fact]
    public void Overlay_with_a_raycast_target_swallows_touches_until_hidden()
    {
        var host = TestKit.Host();
        var button = TestKit.Box(host.Canvas, "Button", 540, 960, 400, 150);
        var probe = button.AddComponent<PointerProbe>();
        var blocker = new SceneObject("ClickBlocker");
        blocker.Rect.Stretch();
        blocker.AddComponent<UIImage>(i => i.Color = Color.Clear);
        host.Canvas.AddChild(blocker);
        host.TapObject("Button");
        Assert.Equal(0, probe.Downs);
        Assert.Same(blocker, host.Engine.Pointer.LastPressHit);
        blocker.SetActive(false);
        host.TapObject("Button");
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void Overlay_in_a_later_canvas_with_higher_sorting_order_swallows_too()
    {
        var host = TestKit.Host();
        var probe = TestKit.Box(host.Canvas, "Button", 540, 960, 400, 150).AddComponent<PointerProbe>();
        var popupCanvas = host.Scene.AddRoot(new SceneObject("PopupCanvas"));
        popupCanvas.AddComponent<Canvas>(c => c.SortingOrder = 10);
        TestKit.Box(popupCanvas, "Popup", 540, 960, 800, 600);
        host.Tap(540, 960);
        Assert.Equal(0, probe.Downs);
    }

    [Fact]
    public void Labels_do_not_take_touches_by_default_so_a_caption_over_a_button_lets_it_through()
    {
        var host = TestKit.Host();
        var probe = TestKit.Box(host.Canvas, "Button", 540, 960, 400, 150).AddComponent<PointerProbe>();
        var caption = host.Canvas.AddChild(new SceneObject("Caption"));
        caption.Rect.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(400, 150), new Vector2(0.5f, 0.5f));
        caption.AddComponent<Label>(l => l.Text = "Valider");
        host.Tap(540, 960);
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void Press_on_a_child_image_reaches_the_nearest_handler_above_it()
    {
        var host = TestKit.Host();
        var button = TestKit.Box(host.Canvas, "Button", 540, 960, 400, 150);
        var probe = button.AddComponent<PointerProbe>();
        var icon = TestKit.Box(button, "Icon", 50, 75, 60, 60); // placed in the button's own space
        host.Tap(icon.Rect.WorldRect.Center);
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void Release_outside_the_pressed_element_is_not_a_click()
    {
        var host = TestKit.Host();
        var probe = TestKit.Box(host.Canvas, "Button", 540, 960, 400, 150).AddComponent<PointerProbe>();
        host.PointerDown(new Vector2(540, 960));
        host.Step();
        host.PointerUp(new Vector2(100, 100));
        host.Step();
        Assert.Equal((1, 1, 0), (probe.Downs, probe.Ups, probe.Clicks));
    }

    [Fact]
    public void Press_and_release_between_two_frames_still_count_as_a_click()
    {
        var host = TestKit.Host();
        var probe = TestKit.Box(host.Canvas, "Button", 540, 960, 400, 150).AddComponent<PointerProbe>();
        host.PointerDown(new Vector2(540, 960));
        host.PointerUp();
        host.Step();
        Assert.Equal((1, 0, 0), (probe.Downs, probe.Ups, probe.Clicks));
        host.Step();
        Assert.Equal((1, 1, 1), (probe.Downs, probe.Ups, probe.Clicks));
    }

    [Fact]
    public void Dragging_a_scroll_container_moves_its_content_and_cancels_the_item_click()
    {
        var host = TestKit.Host();
        var view = TestKit.Box(host.Canvas, "List", 540, 960, 800, 600);
        var scroll = view.AddComponent<ScrollRect>();
        var content = view.AddChild(new SceneObject("Content"));
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, 2000);
        scroll.Content = content;
        scroll.Inertia = false;
        var item = TestKit.Box(content, "Item", 0, -100, 800, 200);
        item.Rect.AnchorMin = item.Rect.AnchorMax = new Vector2(0.5f, 1); // centre 100 below the content's top
        var probe = item.AddComponent<PointerProbe>();

        host.Drag(new Vector2(540, 1100), new Vector2(0, 300), 0.5);
        Assert.Equal(300f, content.Rect.AnchoredY, 2);
        Assert.Equal(0, probe.Clicks);
        Assert.Equal(1, probe.Ups); // told the press ended when the drag took over

        host.MovePointer(new Vector2(540, 960));
        host.Input.Scroll(1); // wheel away from the user: back towards the top
        host.Step();
        Assert.Equal(300f - scroll.ScrollSensitivity, content.Rect.AnchoredY, 2);

        host.Drag(new Vector2(540, 1100), new Vector2(0, -1000), 0.5);
        Assert.Equal(0f, content.Rect.AnchoredY, 2); // clamped at the top
        host.Drag(new Vector2(540, 1100), new Vector2(0, 5000), 0.5);
        Assert.Equal(1400f, content.Rect.AnchoredY, 2); // clamped at the bottom: 2000 - 600
    }

    [Fact]
    public void Pointer_state_is_readable_each_frame()
    {
        var host = TestKit.Host();
        var seen = new List<string>();
        host.Canvas.AddComponent<UpdateAction>(u => u.Action = () =>
        {
            var i = host.Input;
            seen.Add($"{(i.PointerPressed ? "P" : "")}{(i.PointerHeld ? "H" : "")}{(i.PointerReleased ? "R" : "")}{i.PointerDelta.Y}");
        });
        host.PointerDown(new Vector2(100, 100));
        host.Step();
        host.MovePointer(new Vector2(100, 130));
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { "PH", "H30", "R0" }, new[] { seen[0][..2], seen[1], seen[2] });
    }
}
