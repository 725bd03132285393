namespace Orvane.Engine.Tests;

public class DelayedCallTests
{
    [Fact]
    public void Call_scheduled_from_a_step_runs_later_in_the_same_frame_after_the_routines()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        var o = host.Canvas.AddChild(new SceneObject("O"));
        var u = o.AddComponent<UpdateAction>();
        u.Action = () =>
        {
            if (host.Clock.FrameCount != 2) return;
            u.Invoke(() => log.Add("call@" + host.Clock.FrameCount));
            log.Add("step@" + host.Clock.FrameCount);
        };
        IEnumerator<object?> R() { while (true) { if (host.Clock.FrameCount == 2) log.Add("routine@2"); yield return null; } }
        u.StartRoutine(R());
        host.Step(3);
        Assert.Equal(new[] { "step@2", "routine@2", "call@2" }, log);
    }

    [Fact]
    public void Call_scheduled_from_a_delayed_call_waits_for_the_next_pass()
    {
        var host = TestKit.Host();
        var frames = new List<long>();
        void Poll()
        {
            frames.Add(host.Clock.FrameCount);
            if (frames.Count < 3) host.Engine.DelayedCalls.Schedule(Poll, 0f);
        }
        host.Engine.DelayedCalls.Schedule(Poll, 0f);
        Assert.Empty(frames); // not before the first pass
        host.Step(5);
        Assert.Equal(new[] { 1L, 2L, 3L }, frames);
    }

    [Theory]
    [InlineData(0.25f, 3L)]
    [InlineData(0.3f, 3L)]
    [InlineData(1f, 10L)]
    public void Call_with_a_delay_runs_at_the_first_pass_where_the_delay_has_passed(float delay, long frame)
    {
        var host = TestKit.Host();
        long ranAt = -1;
        host.Engine.DelayedCalls.Schedule(() => ranAt = host.Clock.FrameCount, delay);
        host.Step((int)frame - 1);
        Assert.Equal(-1, ranAt);
        host.Step();
        Assert.Equal(frame, ranAt);
    }

    [Fact]
    public void Calls_of_a_destroyed_component_and_cancelled_calls_do_not_run()
    {
        var host = TestKit.Host();
        int ran = 0;
        var o = host.Canvas.AddChild(new SceneObject("O"));
        var c = o.AddComponent<Empty>();
        c.Invoke(() => ran++, 0.2f);
        var h = host.Engine.DelayedCalls.Schedule(() => ran++, 0.2f);
        h.Cancel();
        SceneObject.Destroy(o);
        host.Step(5);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Deactivating_the_object_does_not_cancel_its_delayed_calls()
    {
        var host = TestKit.Host();
        int ran = 0;
        var o = host.Canvas.AddChild(new SceneObject("O"));
        o.AddComponent<Empty>().Invoke(() => ran++, 0.1f);
        o.SetActive(false);
        host.Step(2);
        Assert.Equal(1, ran);
    }
}
