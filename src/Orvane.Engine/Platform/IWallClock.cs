namespace Orvane.Engine.Platform;

/// <summary>The device's calendar clock (local time), distinct from the engine's frame clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The system clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>
/// A wall clock that starts at a given time and runs at a given rate from a source of elapsed seconds
/// (the engine's real time in a headless run, a stopwatch in a window): Now = start + elapsed × scale.
/// </summary>
public sealed class ScaledWallClock : IWallClock
{
    readonly DateTime start;
    readonly Func<double> elapsedSeconds;
    readonly double origin;

    public ScaledWallClock(DateTime start, double scale, Func<double> elapsedSeconds)
    {
        if (double.IsNaN(scale) || scale < 0) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The wall clock's scale must be 0 or more.");
        this.start = start;
        Scale = scale;
        this.elapsedSeconds = elapsedSeconds ?? throw new ArgumentNullException(nameof(elapsedSeconds));
        origin = elapsedSeconds();
    }

    public double Scale { get; }

    /// <summary>Rounded to the microsecond, so that whole simulated seconds read as whole seconds.</summary>
    public DateTime Now => start.AddTicks(10 * (long)Math.Round((elapsedSeconds() - origin) * Scale * 1e6));
}
