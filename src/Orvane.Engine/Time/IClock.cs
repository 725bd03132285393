namespace Orvane.Engine;

/// <summary>
/// The engine's view of time for the current frame, plus the frame settings the host honours.
/// All values are fixed for the duration of a frame.
/// </summary>
public interface IClock
{
    /// <summary>Duration of the current frame in running (scaled) time, seconds.</summary>
    float DeltaTime { get; }

    /// <summary>Duration of the current frame in real time, seconds, not scaled.</summary>
    float UnscaledDeltaTime { get; }

    /// <summary>Running time: sum of the scaled frame durations so far, seconds.</summary>
    float Time { get; }

    /// <summary>Running time in double precision (what waits and delayed calls compare against).</summary>
    double TimeAsDouble { get; }

    /// <summary>Real time since the engine started, seconds, not scaled.</summary>
    double RealTimeSinceStartup { get; }

    /// <summary>Number of the current frame; 0 before the first frame, 1 during the first.</summary>
    long FrameCount { get; }

    /// <summary>Factor from real to running time (1 normal, 0 frozen).</summary>
    float TimeScale { get; set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible (or the display rate with vsync).</summary>
    int TargetFrameRate { get; set; }

    /// <summary>0: no vertical sync; 1: one frame per display refresh; 2: one per two refreshes.</summary>
    int VSyncCount { get; set; }

    /// <summary>Longest running-time step a single frame may take, seconds (a stalled window does not leap timers); 0 = no limit.</summary>
    float MaximumDeltaTime { get; set; }
}
