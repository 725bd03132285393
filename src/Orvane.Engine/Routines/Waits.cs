namespace Orvane.Engine;

/// <summary>
/// Something a routine can wait on by yielding it: the routine resumes in the first routine pass, from the next
/// frame on, at which <see cref="KeepWaiting"/> is false.
/// </summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

/// <summary>Yield to resume once this many seconds of running (scaled) time have passed. Immutable: one instance may be reused.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield to resume once this many seconds of real time have passed (not affected by the time scale).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield to resume at the first routine pass (from the next frame on) where the condition is true.</summary>
public sealed class WaitUntil : IRoutineWait
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public bool KeepWaiting => !condition();
}

/// <summary>Yield to resume at the first routine pass (from the next frame on) where the condition is false.</summary>
public sealed class WaitWhile : IRoutineWait
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public bool KeepWaiting => condition();
}
