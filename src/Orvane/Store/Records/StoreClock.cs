namespace Orvane.Store;

/// <summary>
/// The device's wall-clock time as the store reads it. Tests replace it to get known dates;
/// <see cref="Reset"/> puts the real clock back.
/// </summary>
public static class StoreClock
{
    static readonly Func<DateTime> RealClock = () => DateTime.Now;

    public static Func<DateTime> Now { get; set; } = RealClock;

    public static void Reset() => Now = RealClock;
}
