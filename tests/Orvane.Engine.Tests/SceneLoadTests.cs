using System.Collections;

namespace Orvane.Engine.Tests;

public class SceneLoadTests
{
    [Fact]
    public void Additive_load_is_built_at_the_next_frame_and_a_routine_can_wait_for_it()
    {
        var host = TestKit.Host();
        var log = new List<string>();
        long doneAt = -1;
        SceneLoad? load = null;
        IEnumerator Loader()
        {
            load = host.Engine.LoadSceneAsync("Main", s =>
            {
                var root = s.AddRoot(new SceneObject("GestionEcrans"));
                root.AddComponent<HookLog>(h => h.Log = log);
            });
            yield return load;
            doneAt = host.Clock.FrameCount;
        }
        host.Engine.StartRoutine(Loader());
        Assert.Empty(log);
        host.Step();
        Assert.True(load!.IsDone);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, log.Take(2));
        Assert.NotNull(host.Engine.FindActive("GestionEcrans"));
        Assert.Equal(1, doneAt); // built before this frame's routine pass
        host.Step();
        host.Engine.UnloadScene(load.Scene!);
        Assert.Null(host.Engine.Find("GestionEcrans"));
        Assert.Contains("OnDestroy@2", log);
    }

    [Fact]
    public void Failed_build_is_reported_and_leaves_no_scene()
    {
        var host = TestKit.Host();
        host.Engine.ErrorPolicy = ErrorPolicy.LogAndContinue;
        var messages = new List<string>();
        host.Engine.Log = messages.Add;
        var load = host.Engine.LoadSceneAsync("Broken", s =>
        {
            s.AddRoot(new SceneObject("Half"));
            throw new InvalidOperationException("missing asset");
        });
        host.Step();
        Assert.False(load.IsDone);
        Assert.IsType<InvalidOperationException>(load.Error);
        Assert.Null(host.Engine.Find("Half"));
        Assert.Single(host.Engine.Scenes);
        Assert.Contains(messages, m => m.Contains("missing asset"));
    }

    [Fact]
    public void Copy_without_a_parent_becomes_a_root_of_the_template_scene()
    {
        var host = TestKit.Host();
        var template = host.Canvas.AddChild(new SceneObject("Popup"));
        var copy = SceneObject.Instantiate(template);
        Assert.Null(copy.Parent);
        Assert.Contains(copy, host.Scene.Roots);
        var detached = SceneObject.Instantiate(new SceneObject("Loose"));
        Assert.Null(detached.Scene);
    }
}
