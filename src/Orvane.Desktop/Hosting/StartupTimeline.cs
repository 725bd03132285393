using System.Diagnostics;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// Milestones of the start-up written to the development log with the time since the process started, so the
/// time to the loader can be taken apart (bench/startup/time-to-loader.sh reads them).
/// </summary>
public static class StartupTimeline
{
    // Read once: the process's start time comes from /proc, the rest from a monotonic clock.
    private static readonly double StartedMsAgo = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    private static readonly Stopwatch SinceFirstUse = Stopwatch.StartNew();

    public static double SinceProcessStartMs => StartedMsAgo + SinceFirstUse.Elapsed.TotalMilliseconds;

    private static readonly List<string> Early = [];

    /// <summary>A milestone reached before the log has its file: written with the next <see cref="Mark"/>.</summary>
    public static void Remember(string what) => Early.Add(Line(what));

    public static void Mark(string what)
    {
        foreach (string line in Early) Orvane.App.Log.Write(line);
        Early.Clear();
        Orvane.App.Log.Write(Line(what));
    }

    private static string Line(string what) => $"Start-up: {what} at {SinceProcessStartMs:F0} ms";
}
