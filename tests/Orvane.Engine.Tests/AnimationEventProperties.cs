using FsCheck.Xunit;

namespace Orvane.Engine.Tests;

public class AnimationEventProperties
{
    /// <summary>
    /// For any sequence of steps, an event at e of a looping one-second clip played from 0 fires once for each
    /// time k + e (k = 0, 1, …) within [0, total time]. Steps and event times are multiples of 1/64 and 1/16 so that
    /// the boundaries are hit exactly as often as they are missed.
    /// </summary>
    [Property(MaxTest = 300)]
    public bool Looping_event_fires_once_per_crossing_whatever_the_steps(byte[] stepsIn64ths, byte eventIn16ths)
    {
        float e = (eventIn16ths % 16) / 16f;
        var clip = new AnimationClip("Loop", 1f, loop: true).AddEvent(e, "Alerte", "x");
        var host = TestKit.Host();
        var obj = host.Canvas.AddChild(new SceneObject("O"));
        var ctrl = new AnimatorController("c");
        ctrl.AddState("Loop", clip);
        var a = obj.AddComponent<Animator>(x => x.Controller = ctrl);
        var sink = obj.AddComponent<EventSink>();
        a.Play("Loop");
        int total64 = 0;
        foreach (var s in stepsIn64ths.Take(60))
        {
            int n = s % 48; // 0 to 0.73 s, zero steps included
            total64 += n;
            a.Update(n / 64f);
        }
        double total = total64 / 64.0;
        int expected = total >= e ? (int)Math.Floor(total - e) + 1 : 0;
        if (stepsIn64ths.Length == 0) expected = 0; // never advanced: nothing fired
        return sink.Received.Count == expected;
    }
}
