namespace Orvane.Engine;

/// <summary>A key of a curve: a value at a time in seconds from the start of the clip.</summary>
public readonly record struct Keyframe(float Time, float Value);

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>Eases in and out of every key (no overshoot).</summary>
    Smooth,
}

/// <summary>A float over time, from keys sorted by time; before the first key it is the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keys;

    public AnimationCurve(IEnumerable<Keyframe> keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Interpolation = interpolation;
    }

    public AnimationCurve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys) { }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    /// <summary>Two keys: value <paramref name="from"/> at <paramref name="t0"/>, <paramref name="to"/> at <paramref name="t1"/>.</summary>
    public static AnimationCurve Line(float t0, float from, float t1, float to, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        new(new[] { new Keyframe(t0, from), new Keyframe(t1, to) }, interpolation);

    public IReadOnlyList<Keyframe> Keys => keys;
    public CurveInterpolation Interpolation { get; }
    public float Duration => keys[^1].Time;

    public float Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        float t = (time - a.Time) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return a.Value;
            case CurveInterpolation.Smooth: t = t * t * (3 - 2 * t); break;
        }
        return a.Value + (b.Value - a.Value) * t;
    }
}
