namespace Orvane.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value moving from a start to an end over a duration, advanced in the tween pass at the end of each frame.
/// A tween made during frame N first advances in frame N+1, so it reaches its end value exactly in the first frame
/// whose running time is at least its creation time + delay + duration (one microsecond of tolerance). The start value
/// is read when the tween is made. Yield it from a routine to wait for its end (or its kill). A tween whose target
/// object is destroyed is killed.
/// </summary>
public abstract class Tween : IRoutineWait
{
    const float Tolerance = 1e-6f;
    double elapsed;
    int loopsDone;
    Action? onComplete;
    internal long CreatedFrame;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        Duration = duration;
    }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public float Delay { get; private set; }

    /// <summary>Number of runs (1 by default; -1 repeats for ever).</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }

    /// <summary>Advance with real time instead of running time.</summary>
    public bool UsesUnscaledTime { get; private set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds advanced in the current run (delay excluded).</summary>
    public float Elapsed => (float)System.Math.Max(0, elapsed - Delay);

    bool IRoutineWait.KeepWaiting => IsActive;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = System.Math.Max(0, seconds); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetUnscaledTime(bool unscaled = true) { UsesUnscaledTime = unscaled; return this; }

    /// <summary>Adds a call made once when the tween reaches its end (not when killed).</summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end value first (and calls the completion).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Apply(LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f);
            Finish();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Writes the value at eased progress p (0 start, 1 end).</summary>
    protected abstract void Apply(float p);

    /// <summary>False once the target is gone (the tween is then killed).</summary>
    protected abstract bool TargetAlive { get; }

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (!TargetAlive) { IsKilled = true; return; }
        elapsed += dt;
        double t = elapsed - Delay;
        if (t < 0) return;
        if (Duration <= 0 || t + Tolerance >= Duration)
        {
            loopsDone++;
            bool reversed = LoopType == LoopType.Yoyo && loopsDone % 2 == 0;
            if (Loops > 0 && loopsDone >= Loops)
            {
                Apply(reversed ? 0f : 1f);
                Finish();
                return;
            }
            // Next run: carry over the excess time.
            double excess = Duration > 0 ? t - Duration : 0;
            elapsed = Delay + System.Math.Max(0, excess);
            if (Duration <= 0) { Apply(reversed ? 0f : 1f); return; }
            t = elapsed - Delay;
        }
        bool back = LoopType == LoopType.Yoyo && loopsDone % 2 == 1;
        float lin = (float)(t / Duration);
        float eased = Easing.Evaluate(Ease, back ? 1 - lin : lin);
        Apply(eased);
    }

    void Finish()
    {
        IsComplete = true;
        onComplete?.Invoke();
    }
}
