using System.Collections;
using System.Numerics;

namespace Orvane.Engine.Tests;

public class FrameOrderTests
{
    /// <summary>Logs each stage of the frame as it sees it happen.</summary>
    public sealed class StageLog : Component, IPointerDownHandler
    {
        public List<string> Log = new();
        public void OnPointerDown(PointerEvent e) => Log.Add("input");
        protected override void Update() => Log.Add("update");
        public void FromAnimation(string s) => Log.Add("animator");
    }

    [Fact]
    public void One_frame_runs_outside_work_input_steps_routines_delayed_calls_animators_then_tweens()
    {
        var host = TestKit.Host();
        var o = TestKit.Box(host.Canvas, "O", 540, 960, 200, 200);
        var stage = o.AddComponent<StageLog>();
        var clip = new AnimationClip("S", 1f).AddEvent(0.05f, "FromAnimation");
        var ctrl = new AnimatorController("c");
        ctrl.AddState("S", clip);
        o.AddComponent<Animator>(a => a.Controller = ctrl);
        host.Step(); // first frame: Start and the first animator advance (past the event) happen here
        stage.Log.Clear();
        IEnumerator R() { yield return null; stage.Log.Add("routine"); }
        stage.StartRoutine(R());
        stage.Invoke(() => stage.Log.Add("delayed"));
        host.Engine.MainThread.Post(() => stage.Log.Add("posted"));
        var tween = host.Engine.Tweens.Float(0, 1, 0.1f, _ => stage.Log.Add("tween"));
        o.GetComponent<Animator>()!.Play("S");
        host.PointerDown(new Vector2(540, 960));
        host.Step();
        Assert.Equal(new[] { "posted", "input", "update", "routine", "delayed", "animator", "tween" }, stage.Log);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(0f, 30f, 0f)]
    [InlineData(10f, 200f, 5f)]
    [InlineData(-30f, 90f, 45f)]
    [InlineData(80f, 359f, 0f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var o = new SceneObject("Pivot");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = o.Transform.LocalEulerAngles;
        var q1 = MathUtil.FromEuler(new Vector3(x, y, z));
        var q2 = MathUtil.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f);
        Assert.Equal((y % 360 + 360) % 360, back.Y, 2);
        // Turning by -30 about the vertical axis keeps the other angles.
        o.Transform.LocalEulerAngles = back with { Y = back.Y - 30 };
        var after = o.Transform.LocalEulerAngles;
        Assert.Equal(((back.Y - 30) % 360 + 360) % 360, after.Y, 2);
        Assert.Equal(back.X, after.X, 2);
        Assert.Equal(back.Z, after.Z, 2);
    }

    [Fact]
    public void Parent_change_keeping_the_world_pose_recentres_like_the_demonstration_viewer()
    {
        var root = new SceneObject("T_RotationZone");
        root.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var offset = root.AddChild(new SceneObject("T_Offset"));
        var model = offset.AddChild(new SceneObject("Model"));
        var point = model.AddChild(new SceneObject("PointDinteret"));
        point.Transform.LocalPosition = new Vector3(0.3f, 1.2f, -0.1f);
        var temp = new SceneObject("tempReference");
        temp.SetParent(point);
        temp.Transform.LocalPosition = Vector3.Zero;
        temp.Transform.SetParentKeepWorld(offset);
        offset.Transform.LocalPosition = -temp.Transform.LocalPosition;
        // The point of interest now sits at the pivot.
        Assert.True(Vector3.Distance(root.Transform.Position, point.Transform.Position) < 1e-4f);
    }
}
