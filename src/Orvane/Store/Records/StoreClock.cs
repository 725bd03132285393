namespace Orvane.Store;

/// <summary>
/// The device's wall-clock time as the records and the journal read it. The store manager points it
/// at the engine's device clock (which tests set); on its own it is the system clock.
/// </summary>
public static class StoreClock
{
    static readonly Func<DateTime> RealClock = () => DateTime.Now;

    public static Func<DateTime> Now { get; set; } = RealClock;

    public static void Reset() => Now = RealClock;
}
