using System.Collections;

namespace Orvane.Engine.Tests;

public class RoutineTests
{
    static IEnumerator Record(List<long> frames, Engine engine, object? wait)
    {
        frames.Add(engine.Clock.FrameCount);
        yield return wait;
        frames.Add(engine.Clock.FrameCount);
    }

    public static IEnumerable<object[]> WaitCases() => new[]
    {
        // wait, time scale, frame of resumption (10 frames per second, started at frame 0)
        new object[] { "next frame", 1f, 1L },
        new object[] { "3 s", 1f, 30L },
        new object[] { "3 s", 0.5f, 60L },
        new object[] { "3 s real", 0.5f, 30L },
        new object[] { "0 s", 1f, 1L },
    };

    static object? Wait(string kind) => kind switch
    {
        "next frame" => null,
        "3 s" => new WaitForSeconds(3f),
        "3 s real" => new WaitForSecondsRealtime(3f),
        "0 s" => new WaitForSeconds(0f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_on_the_right_frame(string wait, float timeScale, long expectedFrame)
    {
        var host = TestKit.Host();
        host.Clock.TimeScale = timeScale;
        var frames = new List<long>();
        var owner = host.Canvas.AddChild(new SceneObject("Owner")).AddComponent<Empty>();
        owner.StartRoutine(Record(frames, host.Engine, Wait(wait)));
        Assert.Equal(new[] { 0L }, frames); // first step runs inside the start
        host.Step((int)expectedFrame - 1);
        Assert.Single(frames);
        host.Step();
        Assert.Equal(new[] { 0L, expectedFrame }, frames);
    }

    [Fact]
    public void Wait_of_3_seconds_at_60_frames_per_second_resumes_on_frame_180()
    {
        var host = TestKit.Host(60);
        var frames = new List<long>();
        host.Engine.StartRoutine(Record(frames, host.Engine, new WaitForSeconds(3f)));
        host.Step(179);
        Assert.Single(frames);
        host.Step();
        Assert.Equal(180L, frames[1]);
    }

    [Fact]
    public void Condition_set_in_a_step_resumes_the_routine_in_the_same_frame()
    {
        var host = TestKit.Host();
        bool flag = false;
        var frames = new List<long>();
        var o = host.Canvas.AddChild(new SceneObject("O"));
        o.AddComponent<UpdateAction>(u => u.Action = () => { if (host.Clock.FrameCount == 5) flag = true; });
        o.GetComponent<UpdateAction>()!.StartRoutine(Record(frames, host.Engine, new WaitUntil(() => flag)));
        host.Step(6);
        Assert.Equal(new[] { 0L, 5L }, frames);
    }

    [Fact]
    public void WaitWhile_resumes_when_the_condition_turns_false()
    {
        var host = TestKit.Host();
        bool busy = true;
        var frames = new List<long>();
        host.Engine.StartRoutine(Record(frames, host.Engine, new WaitWhile(() => busy)));
        host.Step(3);
        busy = false;
        host.Step();
        Assert.Equal(new[] { 0L, 4L }, frames);
    }

    [Fact]
    public void Routine_waiting_on_another_resumes_in_the_frame_the_other_ends_whatever_the_order()
    {
        var host = TestKit.Host();
        var frames = new List<long>();
        RoutineHandle? child = null;
        IEnumerator Parent()
        {
            yield return null; // let the child start after us in the list
            yield return child;
            frames.Add(host.Clock.FrameCount);
        }
        IEnumerator Child()
        {
            yield return new WaitForSeconds(0.3f);
        }
        host.Engine.StartRoutine(Parent());
        child = host.Engine.StartRoutine(Child());
        host.Step(4);
        Assert.Equal(new[] { 3L }, frames);
    }

    [Fact]
    public void Yielding_an_iterator_runs_it_as_a_child_and_waits_for_it()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner@" + host.Clock.FrameCount);
            yield return null;
            log.Add("inner end@" + host.Clock.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer@" + host.Clock.FrameCount);
        }
        host.Engine.StartRoutine(Outer());
        host.Step(2);
        Assert.Equal(new[] { "inner@0", "inner end@1", "outer@1" }, log);
    }

    [Fact]
    public void Stopped_routine_never_resumes_and_its_waiters_go_on()
    {
        var host = TestKit.Host();
        int steps = 0;
        IEnumerator Loop() { while (true) { steps++; yield return null; } }
        var h = host.Engine.StartRoutine(Loop());
        var frames = new List<long>();
        host.Engine.StartRoutine(Record(frames, host.Engine, h));
        host.Step(2);
        h.Stop();
        host.Step(3);
        Assert.Equal(3, steps);
        Assert.True(h.WasStopped);
        Assert.Equal(new[] { 0L, 3L }, frames);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void Routine_stops_when_its_object_is_destroyed_or_deactivated(string what)
    {
        var host = TestKit.Host();
        var parent = host.Canvas.AddChild(new SceneObject("P"));
        var o = parent.AddChild(new SceneObject("O"));
        var c = o.AddComponent<Empty>();
        int steps = 0;
        IEnumerator Loop() { while (true) { steps++; yield return null; } }
        var h = c.StartRoutine(Loop());
        host.Step(2);
        switch (what)
        {
            case "destroy": SceneObject.Destroy(o); break;
            case "deactivate": o.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        host.Step(3);
        Assert.Equal(3, steps);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var host = TestKit.Host();
        var c = host.Canvas.AddChild(new SceneObject("O")).AddComponent<Empty>();
        int steps = 0;
        IEnumerator Loop() { while (true) { steps++; yield return null; } }
        c.StartRoutine(Loop());
        c.Enabled = false;
        host.Step(2);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Routine_on_an_inactive_object_does_not_start()
    {
        var host = TestKit.Host();
        var o = host.Canvas.AddChild(new SceneObject("O"));
        var c = o.AddComponent<Empty>();
        o.SetActive(false);
        var warnings = new List<string>();
        host.Engine.Log = warnings.Add;
        bool ran = false;
        IEnumerator R() { ran = true; yield break; }
        var h = c.StartRoutine(R());
        Assert.False(ran);
        Assert.True(h.IsDone);
        Assert.Single(warnings);
    }

    [Fact]
    public void Exception_in_a_routine_fails_the_frame_under_the_headless_host()
    {
        var host = TestKit.Host();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        host.Engine.StartRoutine(Bad());
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("boom", e.Message);
    }
}
