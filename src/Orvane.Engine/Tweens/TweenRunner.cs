using System.Numerics;

namespace Orvane.Engine;

/// <summary>Runs the tweens, last in the frame. Start tweens here or through <see cref="TweenExtensions"/>.</summary>
public sealed class TweenRunner
{
    readonly Engine engine;
    readonly List<Tween> tweens = new();

    internal TweenRunner(Engine engine) => this.engine = engine;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CreatedFrame = engine.Clock.FrameCount;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Colour of a component that has one (<see cref="IHasColor"/>: images, labels, renderers, sprites).</summary>
    public ColorTween Color<T>(T target, Color to, float duration) where T : Component, IHasColor => Add(new ColorTween(target, to, duration));
    public ScaleTween Scale(SceneObject target, Vector3 to, float duration, TweenSpace space = TweenSpace.Canvas) => Add(new ScaleTween(target, to, duration, space));
    public PositionTween Position(SceneObject target, Vector3 to, float duration, TweenSpace space = TweenSpace.Canvas) => Add(new PositionTween(target, to, duration, space));
    public FloatTween Float(float from, float to, float duration, Action<float> setter, Func<bool>? targetAlive = null) => Add(new FloatTween(from, to, duration, setter, targetAlive));

    /// <summary>Kills every active tween whose target is that object (colour tweens of its graphics included).</summary>
    public int KillTweensOf(SceneObject target)
    {
        int n = 0;
        foreach (var t in tweens)
        {
            if (!t.IsActive) continue;
            if ((t is ScaleTween s && s.Target == target) || (t is PositionTween p && p.Target == target) || (t is ColorTween c && c.TargetObject == target))
            {
                t.Kill();
                n++;
            }
        }
        return n;
    }

    internal void RunPass()
    {
        long frame = engine.Clock.FrameCount;
        float dt = engine.Clock.DeltaTime, udt = engine.Clock.UnscaledDeltaTime;
        int count = tweens.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) { anyDone = true; continue; }
            if (t.CreatedFrame >= frame) continue;
            try { t.Advance(t.UsesUnscaledTime ? udt : dt); }
            catch (Exception e) { t.Kill(); engine.ReportError(e, null, "tween"); }
            if (!t.IsActive) anyDone = true;
        }
        if (anyDone) tweens.RemoveAll(static t => !t.IsActive);
    }
}

/// <summary>Tweens started from the objects they move; the object must be in a running scene.</summary>
public static class TweenExtensions
{
    static Engine EngineOf(SceneObject o) => o.Scene?.Engine ?? throw new InvalidOperationException($"\"{o.Name}\" is not in a running scene; a tween needs one.");

    /// <summary>Moves the canvas anchored position.</summary>
    public static PositionTween TweenAnchoredPosition(this SceneObject o, Vector2 to, float duration) => EngineOf(o).Tweens.Position(o, new Vector3(to, 0), duration, TweenSpace.Canvas);

    /// <summary>Moves the 3D local position.</summary>
    public static PositionTween TweenLocalPosition(this SceneObject o, Vector3 to, float duration) => EngineOf(o).Tweens.Position(o, to, duration, TweenSpace.Local3D);

    /// <summary>Scales the canvas element.</summary>
    public static ScaleTween TweenScale(this SceneObject o, Vector3 to, float duration) => EngineOf(o).Tweens.Scale(o, to, duration, TweenSpace.Canvas);

    /// <summary>Scales the 3D object.</summary>
    public static ScaleTween TweenLocalScale(this SceneObject o, Vector3 to, float duration) => EngineOf(o).Tweens.Scale(o, to, duration, TweenSpace.Local3D);

    /// <summary>Colour of an image, label, viewport, mesh renderer, sprite or 3D text.</summary>
    public static ColorTween TweenColor<T>(this T c, Color to, float duration) where T : Component, IHasColor => EngineOf(c.Owner).Tweens.Color(c, to, duration);

    /// <summary>Only the alpha of the colour.</summary>
    public static ColorTween TweenAlpha<T>(this T c, float alpha, float duration) where T : Component, IHasColor => c.TweenColor(c.Color.WithAlpha(alpha), duration);

    public static FloatTween TweenFillAmount(this UIImage image, float to, float duration) =>
        EngineOf(image.Owner).Tweens.Float(image.FillAmount, to, duration, v => image.FillAmount = v, () => !image.IsDestroyed);

    public static FloatTween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        EngineOf(group.Owner).Tweens.Float(group.Alpha, to, duration, v => group.Alpha = v, () => !group.IsDestroyed);
}
