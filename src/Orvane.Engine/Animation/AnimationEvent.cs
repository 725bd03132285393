namespace Orvane.Engine;

/// <summary>
/// A call made when an animator's state crosses <see cref="NormalizedTime"/>: the method named
/// <see cref="FunctionName"/> on the components of the animator's object, with <see cref="StringParameter"/>.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string functionName, string stringParameter = "")
    {
        NormalizedTime = normalizedTime;
        FunctionName = functionName ?? throw new ArgumentNullException(nameof(functionName));
        StringParameter = stringParameter ?? "";
    }

    /// <summary>Position in the clip, 0 (start) to 1 (end).</summary>
    public float NormalizedTime { get; }
    public string FunctionName { get; }
    public string StringParameter { get; }
}

/// <summary>
/// Receives every animation event of its object's animator, instead of by method name. A component may also simply
/// have a method of the event's name taking nothing, a string, or an <see cref="AnimationEvent"/>.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
