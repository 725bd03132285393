using System.Numerics;

namespace Orvane.Engine;

/// <summary>Colour of anything drawn in a colour (<see cref="IHasColor"/>).</summary>
public sealed class ColorTween : Tween
{
    readonly Component component;
    readonly IHasColor target;
    readonly Color from, to;

    internal ColorTween(Component component, Color to, float duration) : base(duration)
    {
        this.component = component;
        target = component as IHasColor ?? throw new ArgumentException($"{component.GetType().Name} has no colour.", nameof(component));
        from = target.Color;
        this.to = to;
    }

    internal SceneObject? TargetObject => component.OwnerOrNull;

    protected override bool TargetAlive => !component.IsDestroyed;

    protected override void Apply(float p) => target.Color = p >= 1f ? to : p <= 0f ? from : Color.LerpUnclamped(from, to, p);
}

/// <summary>Which transform of an object a scale or position tween moves.</summary>
public enum TweenSpace
{
    /// <summary>Canvas layout: anchored position, rect scale.</summary>
    Canvas,
    /// <summary>3D local position and scale.</summary>
    Local3D,
}

/// <summary>Scale of an object (canvas or 3D).</summary>
public sealed class ScaleTween : Tween
{
    readonly SceneObject target;
    readonly TweenSpace space;
    readonly Vector3 from, to;

    internal ScaleTween(SceneObject target, Vector3 to, float duration, TweenSpace space) : base(duration)
    {
        this.target = target; this.space = space; this.to = to;
        from = space == TweenSpace.Canvas ? target.Rect.LocalScale : target.Transform.LocalScale;
    }

    internal SceneObject Target => target;

    protected override bool TargetAlive => !target.IsDestroyed;

    protected override void Apply(float p)
    {
        var v = p >= 1f ? to : p <= 0f ? from : Vector3.Lerp(from, to, p);
        if (space == TweenSpace.Canvas) target.Rect.LocalScale = v; else target.Transform.LocalScale = v;
    }
}

/// <summary>Position of an object: anchored position on the canvas (z ignored) or 3D local position.</summary>
public sealed class PositionTween : Tween
{
    readonly SceneObject target;
    readonly TweenSpace space;
    readonly Vector3 from, to;

    internal PositionTween(SceneObject target, Vector3 to, float duration, TweenSpace space) : base(duration)
    {
        this.target = target; this.space = space; this.to = to;
        from = space == TweenSpace.Canvas ? new Vector3(target.Rect.AnchoredPosition, 0) : target.Transform.LocalPosition;
    }

    internal SceneObject Target => target;

    protected override bool TargetAlive => !target.IsDestroyed;

    protected override void Apply(float p)
    {
        var v = p >= 1f ? to : p <= 0f ? from : Vector3.Lerp(from, to, p);
        if (space == TweenSpace.Canvas) target.Rect.AnchoredPosition = new Vector2(v.X, v.Y); else target.Transform.LocalPosition = v;
    }
}

/// <summary>Any float, through a setter (fill amounts, alphas, one axis of a position).</summary>
public sealed class FloatTween : Tween
{
    readonly float from, to;
    readonly Action<float> setter;
    readonly Func<bool>? alive;

    internal FloatTween(float from, float to, float duration, Action<float> setter, Func<bool>? alive) : base(duration)
    {
        this.from = from; this.to = to; this.setter = setter; this.alive = alive;
    }

    protected override bool TargetAlive => alive == null || alive();

    protected override void Apply(float p) => setter(p >= 1f ? to : p <= 0f ? from : from + (to - from) * p);
}
