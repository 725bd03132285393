namespace Orvane.Engine;

/// <summary>
/// A named motion: curves over <see cref="Length"/> seconds and events at normalised times. A state samples its clip at
/// normalised time t (0 start, 1 end): a looping clip at the fractional part of t, a non-looping one at t clamped to [0, 1].
/// </summary>
public sealed class AnimationClip
{
    readonly List<PropertyCurve> curves = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts 0 seconds or more.");
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<PropertyCurve> Curves => curves;

    /// <summary>Events sorted by normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddCurve(PropertyCurve curve)
    {
        curves.Add(curve ?? throw new ArgumentNullException(nameof(curve)));
        return this;
    }

    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve) => AddCurve(new PropertyCurve(path, property, curve));

    /// <summary>Adds a curve whose keys are given at normalised times (0 to 1) of this clip.</summary>
    public AnimationClip AddNormalizedCurve(string path, AnimatedProperty property, CurveInterpolation interpolation, params Keyframe[] normalizedKeys)
    {
        var keys = new Keyframe[normalizedKeys.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(normalizedKeys[i].Time * Length, normalizedKeys[i].Value);
        return AddCurve(path, property, new AnimationCurve(keys, interpolation));
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = events.Count;
        while (i > 0 && events[i - 1].NormalizedTime > e.NormalizedTime) i--;
        events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string functionName, string stringParameter = "") =>
        AddEvent(new AnimationEvent(normalizedTime, functionName, stringParameter));
}
