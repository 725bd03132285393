using System.Collections;
using System.Numerics;

namespace Orvane.Engine.Tests;

public class TweenTests
{
    [Fact]
    public void Tween_ends_exactly_at_its_duration()
    {
        var host = TestKit.Host();
        var o = host.Canvas.AddChild(new SceneObject("Panel"));
        o.Rect.AnchoredPosition = new Vector2(1080, 0);
        var t = o.TweenAnchoredPosition(Vector2.Zero, 0.5f);
        host.Step(4);
        Assert.False(t.IsComplete);
        Assert.Equal(216f, o.Rect.AnchoredX, 3);
        host.Step();
        Assert.True(t.IsComplete);
        Assert.Equal(Vector2.Zero, o.Rect.AnchoredPosition);
    }

    [Fact]
    public void Tween_made_outside_a_frame_at_60_fps_ends_on_the_frame_of_its_duration()
    {
        var host = TestKit.Host(60);
        var img = host.Canvas.AddChild(new SceneObject("Star")).AddComponent<UIImage>();
        img.FillAmount = 0;
        var t = img.TweenFillAmount(1f, 1f);
        host.Step(59);
        Assert.False(t.IsComplete);
        host.Step();
        Assert.True(t.IsComplete);
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void Colour_and_scale_tweens_reach_their_targets_and_ease_changes_the_way_not_the_end()
    {
        var host = TestKit.Host();
        var o = host.Canvas.AddChild(new SceneObject("Popup"));
        var img = o.AddComponent<UIImage>();
        img.Color = Color.White.WithAlpha(0);
        var c = img.TweenAlpha(1f, 0.2f);
        var s = o.TweenScale(new Vector3(2, 2, 1), 0.4f);
        s.SetEase(Ease.OutBack);
        host.Step(2);
        Assert.True(c.IsComplete);
        Assert.Equal(1f, img.Color.A);
        host.Step(2);
        Assert.True(s.IsComplete);
        Assert.Equal(new Vector3(2, 2, 1), o.Rect.LocalScale);
    }

    [Fact]
    public void Routine_waiting_on_a_tween_resumes_in_the_frame_after_it_ends()
    {
        var host = TestKit.Host();
        var o = host.Canvas.AddChild(new SceneObject("P"));
        long resumed = -1;
        IEnumerator R()
        {
            yield return o.TweenScale(Vector3.Zero, 0.3f);
            resumed = host.Clock.FrameCount;
        }
        o.AddComponent<Empty>().StartRoutine(R());
        host.Step(5);
        Assert.Equal(4, resumed);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_is_killed_and_completion_is_not_called()
    {
        var host = TestKit.Host();
        var o = host.Canvas.AddChild(new SceneObject("P"));
        bool completed = false;
        var t = o.TweenAnchoredPosition(new Vector2(10, 10), 0.3f).OnComplete(() => completed = true);
        host.Step();
        SceneObject.Destroy(o);
        host.Step(5);
        Assert.True(t.IsKilled);
        Assert.False(completed);
    }

    [Fact]
    public void Yoyo_loops_come_back_to_the_start()
    {
        var host = TestKit.Host();
        var o = host.Canvas.AddChild(new SceneObject("P"));
        var t = o.TweenAnchoredPosition(new Vector2(100, 0), 0.2f).SetLoops(2, LoopType.Yoyo);
        host.Step(2);
        Assert.Equal(100f, o.Rect.AnchoredX, 3);
        host.Step(2);
        Assert.True(t.IsComplete);
        Assert.Equal(0f, o.Rect.AnchoredX);
    }

    [Fact]
    public void Veil_sprite_colour_tweens_to_half_transparent_black_and_back()
    {
        var host = TestKit.Host();
        var veil = host.Scene.AddRoot(new SceneObject("GO_BlackVoile")).AddComponent<SpriteRenderer>(s => s.Color = new Color(0, 0, 0, 0));
        var t = veil.TweenColor(new Color(0, 0, 0, 0.5f), 0.4f);
        host.Step(2);
        Assert.Equal(0.25f, veil.Color.A, 4);
        host.Step(2);
        Assert.True(t.IsComplete);
        Assert.Equal(0.5f, veil.Color.A);
        veil.TweenAlpha(0f, 0.2f);
        host.Step(2);
        Assert.Equal(0f, veil.Color.A);
    }
}
