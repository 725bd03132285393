using System.Collections;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Bench;

/// <summary>Receives the slide's animation event by name.</summary>
public sealed class TickReceiver : Component
{
    public int Ticks;
    public void Tick() => Ticks++;
}

/// <summary>A per-frame step of the kind screens do: read the clock, move a value.</summary>
public sealed class Spinner : Component
{
    float angle;
    protected override void Update()
    {
        angle += Clock.DeltaTime * 10f;
        if (angle > 360) angle -= 360;
    }
}

/// <summary>
/// The measured scene: 2,000 canvas objects (200 panels of 9 items, each item an image with a label, every
/// fourth with a per-frame step), 200 routines of mixed waits and 50 looping tweens.
/// </summary>
public static class BenchScene
{
    public const int Panels = 200;
    public const int ItemsPerPanel = 9; // 200 + 200 x 9 = 2,000 objects
    public const int Routines = 200;
    public const int Tweens = 50;

    static readonly WaitForSeconds Half = new(0.5f);

    /// <summary>Adds 25 animators to the scene: 24 panels sliding back and forth and a 12-joint figure looping.</summary>
    public static void AddAnimators(Engine engine)
    {
        var canvas = engine.Scene.Roots[0];
        var slide = new AnimatorController("slides");
        slide.AddState("Slide", new AnimationClip("Slide", 0.5f, loop: true)
            .AddNormalizedCurve("", AnimatedProperty.AnchoredX, CurveInterpolation.Smooth, new Keyframe(0, 0), new Keyframe(0.5f, 1080), new Keyframe(1, 0))
            .AddEvent(1f, "Tick"));
        for (int i = 0; i < 24; i++)
        {
            var panel = canvas.GetChild(i * 8);
            panel.AddComponent<TickReceiver>();
            panel.AddComponent<Animator>(a => a.Controller = slide);
        }
        var figure = engine.Scene.AddRoot(new SceneObject("Figure"));
        var move = new AnimationClip("Move", 4.4f, loop: true);
        for (int j = 0; j < 12; j++)
        {
            figure.AddChild(new SceneObject("Joint" + j));
            move.AddNormalizedCurve("Joint" + j, AnimatedProperty.EulerX, CurveInterpolation.Smooth, new Keyframe(0, 0), new Keyframe(0.5f, 40 + j), new Keyframe(1, 0));
            move.AddNormalizedCurve("Joint" + j, AnimatedProperty.EulerZ, CurveInterpolation.Linear, new Keyframe(0, -10), new Keyframe(1, 10));
        }
        var ctrl = new AnimatorController("figure");
        ctrl.AddState("Move", move);
        figure.AddComponent<Animator>(a => a.Controller = ctrl);
    }

    public static Engine Build()
    {
        var engine = new Engine { ErrorPolicy = ErrorPolicy.Throw };
        var canvas = engine.Scene.AddRoot(new SceneObject("Canvas"));
        canvas.AddComponent<Canvas>();
        var panels = new List<SceneObject>();
        int objects = 1;
        for (int p = 0; p < Panels; p++)
        {
            var panel = new SceneObject("Panel " + p);
            panel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -p * 100), new Vector2(1000, 90));
            panel.AddComponent<UIImage>(i => { i.CornerRadius = 20; i.ShadowSize = 10; });
            for (int k = 0; k < ItemsPerPanel; k++)
            {
                var item = new SceneObject("Item " + k);
                item.Rect.Place(new Vector2(0, 0.5f), new Vector2(20 + k * 105, 0), new Vector2(100, 80), new Vector2(0, 0.5f));
                if (k % 2 == 0) item.AddComponent<UIImage>();
                else item.AddComponent<Label>(l => l.Text = "Jour " + k);
                if (k % 4 == 0) item.AddComponent<Spinner>();
                panel.AddChild(item);
                objects++;
            }
            canvas.AddChild(panel);
            panels.Add(panel);
            objects++;
        }
        if (objects != 2001) throw new InvalidOperationException($"Expected 2,001 objects (canvas included), built {objects}.");

        for (int r = 0; r < Routines; r++)
        {
            var owner = panels[r % panels.Count].GetComponent<UIImage>()!;
            owner.StartRoutine((r % 4) switch
            {
                0 => EveryFrame(),
                1 => EveryHalfSecond(),
                2 => UntilFlag(engine),
                _ => Counting(engine),
            });
        }
        for (int t = 0; t < Tweens; t++)
        {
            var target = panels[t * 3];
            switch (t % 3)
            {
                case 0: target.TweenAnchoredPosition(target.Rect.AnchoredPosition + new Vector2(200, 0), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: target.TweenScale(new Vector3(1.2f, 1.2f, 1), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                default: target.GetComponent<UIImage>()!.TweenColor(new Color(0.2f, 0.5f, 0.6f, 1), 1.3f).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        return engine;
    }

    static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    static IEnumerator EveryHalfSecond()
    {
        while (true) yield return Half;
    }

    static IEnumerator UntilFlag(Engine engine)
    {
        var wait = new WaitUntil(() => engine.Clock.FrameCount % 7 == 0);
        while (true) yield return wait;
    }

    static IEnumerator Counting(Engine engine)
    {
        long n = 0;
        while (true)
        {
            n += engine.Clock.FrameCount;
            yield return null;
        }
    }
}
