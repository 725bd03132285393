using System.Numerics;

namespace Orvane.Engine.Tests;

/// <summary>
/// The way the system's screens use the engine: a shared slide controller whose clips end with events, a full-screen
/// blocker shown while a change runs, and screens that hide themselves at the end of their departing slide.
/// </summary>
public class ScreenFlowTests
{
    public sealed class Screen : Component
    {
        public List<string> Notices = new();
        public void Alerte(string message)
        {
            Notices.Add(message);
            if (message == "fin_animation_depart") Owner.SetActive(false);
        }
    }

    static AnimatorController Slides()
    {
        static AnimationClip Slide(string name, float from, float to, string evt) => new AnimationClip(name, 0.4f)
            .AddNormalizedCurve("", AnimatedProperty.AnchoredX, CurveInterpolation.Smooth, new Keyframe(0, from), new Keyframe(1, to))
            .AddEvent(1f, "Alerte", evt);
        var c = new AnimatorController("AnimatorControllerEcran");
        c.AddState("Repos", new AnimationClip("Repos", 1f));
        c.AddState("EcranParsVersGauche", Slide("EcranParsVersGauche", 0, -1080, "fin_animation_depart"));
        c.AddState("EcranArriveDepuisDroite", Slide("EcranArriveDepuisDroite", 1080, 0, "fin_animation_arrive"));
        return c;
    }

    [Fact]
    public void Forward_change_slides_both_screens_blocks_touches_meanwhile_and_hides_the_old_screen()
    {
        var host = TestKit.Host(60);
        var controller = Slides();
        SceneObject MakeScreen(string name)
        {
            var s = new SceneObject(name);
            s.Rect.Stretch();
            s.AddComponent<UIImage>();
            s.AddComponent<Animator>(a => a.Controller = controller);
            s.AddComponent<Screen>();
            host.Canvas.AddChild(s);
            return s;
        }
        var login = MakeScreen("EcranLogin");
        var plan = MakeScreen("EcranPlan");
        var button = TestKit.Box(plan, "Continuer", 540, 300, 400, 120).AddComponent<PointerProbe>();
        plan.SetActive(false);
        var blocker = new SceneObject("ClickBlocker");
        blocker.Rect.Stretch();
        blocker.AddComponent<UIImage>(i => i.Color = Color.Clear);
        host.Canvas.AddChild(blocker);
        blocker.SetActive(false);
        host.Step();

        // The change: old screen departs, new one is shown and arrives, touches blocked for 0.53 s.
        login.GetComponent<Animator>()!.Play("EcranParsVersGauche");
        plan.SetActive(true);
        plan.GetComponent<Animator>()!.Play("EcranArriveDepuisDroite");
        blocker.SetActive(true);
        host.Engine.DelayedCalls.Schedule(() => blocker.SetActive(false), 0.53f);

        host.Step(12); // 0.2 s: half way
        Assert.InRange(plan.Rect.AnchoredX, 1f, 1079f);
        Assert.InRange(login.Rect.AnchoredX, -1079f, -1f);
        host.Tap(540, 300);
        Assert.Equal(0, button.Clicks); // swallowed by the blocker

        host.Step(30);
        Assert.False(login.ActiveSelf);
        Assert.Equal(new[] { "fin_animation_depart" }, login.GetComponent<Screen>()!.Notices);
        Assert.Equal(new[] { "fin_animation_arrive" }, plan.GetComponent<Screen>()!.Notices);
        Assert.Equal(0f, plan.Rect.AnchoredX);
        Assert.Equal(new CanvasRect(340, 240, 400, 120), button.Owner.Rect.WorldRect);
        host.Tap(540, 300);
        Assert.Equal(1, button.Clicks);

        // Shown again later: the departing state is played from its start again.
        login.SetActive(true);
        login.GetComponent<Animator>()!.Play("EcranArriveDepuisDroite");
        host.Step(30);
        Assert.Equal(new[] { "fin_animation_depart", "fin_animation_arrive" }, login.GetComponent<Screen>()!.Notices);
        Assert.Equal(0f, login.Rect.AnchoredX);
    }
}
