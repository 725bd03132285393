namespace Orvane.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_created_shown_first_frame_step()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        var o = new SceneObject("A");
        o.AddComponent<HookLog>(h => h.Log = log);
        Assert.Empty(log); // detached: nothing yet
        host.Canvas.AddChild(o);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0" }, log);
        host.Step(2);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "Update@2" }, log);
        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        SceneObject.Destroy(o);
        host.Step();
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "Update@2", "OnDisable@2", "OnEnable@3", "OnDisable@3", "OnDestroy@3" }, log);
        Assert.True(o.IsDestroyed);
        Assert.Null(host.Canvas.Find("A"));
    }

    [Fact]
    public void Object_created_inactive_is_created_at_first_activation_and_starts_the_next_frame()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        var o = new SceneObject("A");
        o.SetActive(false);
        o.AddComponent<HookLog>(h => h.Log = log);
        host.Canvas.AddChild(o);
        host.Step(2);
        Assert.Empty(log);
        host.Canvas.AddComponent<UpdateAction>(u => u.Action = () => { if (host.Clock.FrameCount == 3) o.SetActive(true); });
        host.Step(2);
        // Activated during frame 3's steps: created and shown at once, first frame and step in frame 4.
        Assert.Equal(new[] { "Awake@3", "OnEnable@3", "Start@4", "Update@4" }, log);
    }

    [Fact]
    public void Object_destroyed_during_a_frame_gets_no_later_step_in_that_frame()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        var victim = new SceneObject("Victim");
        victim.AddComponent<HookLog>(h => h.Log = log);
        var killer = new SceneObject("Killer");
        killer.AddComponent<UpdateAction>(u => u.Action = () => { if (host.Clock.FrameCount == 2) SceneObject.Destroy(victim); });
        host.Canvas.AddChild(killer);
        host.Canvas.AddChild(victim);
        host.Step(3);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "OnDisable@2", "OnDestroy@2" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_and_reactivating_shows_them_again()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.AddComponent<HookLog>(h => { h.Log = log; h.Tag = "C."; });
        parent.AddChild(child);
        host.Canvas.AddChild(parent);
        host.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake@0", "C.OnEnable@0", "C.Start@1", "C.Update@1", "C.OnDisable@1", "C.OnEnable@1" }, log);
    }

    [Fact]
    public void Disabled_component_gets_no_step_but_stays_created()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        var o = host.Canvas.AddChild(new SceneObject("A"));
        var h = o.AddComponent<HookLog>(x => x.Log = log);
        host.Step();
        h.Enabled = false;
        host.Step(2);
        h.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "OnDisable@1", "OnEnable@3", "Update@4" }, log);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        var host = TestKit.Host();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        long ranAt = -1;
        var t = new Thread(() => host.Engine.MainThread.Post(() => { ranOn = Environment.CurrentManagedThreadId; ranAt = host.Clock.FrameCount; }));
        t.Start();
        t.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranAt);
    }
}
