using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// A running resumable routine. Yield it from another routine to wait for its end; call <see cref="Stop"/> to end it.
/// </summary>
public abstract class RoutineHandle
{
    /// <summary>A handle that is already finished (returned when a routine cannot start).</summary>
    public static RoutineHandle Finished { get; } = new Routine(null!, null, null) { State = RoutineState.Stopped };

    internal RoutineState State;

    /// <summary>True while the routine has further steps to run.</summary>
    public bool IsRunning => State == RoutineState.Running;

    /// <summary>True once it ended by itself or was stopped.</summary>
    public bool IsDone => State != RoutineState.Running;

    /// <summary>True when it was stopped (by its handle, its owner's destruction or deactivation) rather than finishing.</summary>
    public bool WasStopped => State == RoutineState.Stopped;

    /// <summary>Ends the routine now; it will not be stepped again. Routines waiting on it resume at the next routine pass.</summary>
    public abstract void Stop();
}

internal enum RoutineState { Running, Finished, Stopped }

internal enum WaitKind { NextFrame, Seconds, RealSeconds, Condition, Routine }

internal sealed class Routine : RoutineHandle
{
    internal readonly IEnumerator Iterator;
    internal readonly Component? Owner;
    internal readonly RoutineRunner? Runner;
    internal WaitKind Wait;
    internal double WakeTime;
    internal long ResumeFrame;
    internal long LastSteppedFrame = -1;
    internal IRoutineWait? Condition;
    internal Routine? Awaited;

    internal Routine(IEnumerator iterator, Component? owner, RoutineRunner? runner)
    {
        Iterator = iterator;
        Owner = owner;
        Runner = runner;
    }

    public override void Stop()
    {
        if (State != RoutineState.Running) return;
        State = RoutineState.Stopped;
        Runner?.Ended(this);
    }
}
