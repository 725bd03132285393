using System.Diagnostics;

namespace Orvane.DataServer.Bench;

/// <summary>
/// CPU time used by this process (the simulated devices and the server together) and by PostgreSQL's processes
/// on this machine (read from /proc; zero elsewhere). CPU per request holds on a shared machine where
/// throughput and latency follow the others' load.
/// </summary>
public readonly record struct CpuMeter(TimeSpan Process, TimeSpan Postgres)
{
    public static CpuMeter Now()
    {
        using var me = System.Diagnostics.Process.GetCurrentProcess();
        return new CpuMeter(me.TotalProcessorTime, PostgresCpu());
    }

    public CpuMeter Since(CpuMeter start) => new(Process - start.Process, Postgres - start.Postgres);

    public string PerRequest(long requests) => requests == 0 ? "no request" :
        $"CPU per request: this process {Process.TotalMicroseconds / requests:F0} µs" +
        (Postgres > TimeSpan.Zero ? $", PostgreSQL {Postgres.TotalMicroseconds / requests:F0} µs" : "");

    private static TimeSpan PostgresCpu()
    {
        if (!Directory.Exists("/proc")) return TimeSpan.Zero;
        long ticks = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // pid (comm) state ppid … utime stime: fields 14 and 15, counted after the closing parenthesis.
                int close = stat.LastIndexOf(')');
                if (close < 0 || !stat.AsSpan(stat.IndexOf('(') + 1).StartsWith("postgres")) continue;
                var fields = stat[(close + 2)..].Split(' ');
                ticks += long.Parse(fields[11]) + long.Parse(fields[12]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // A process that ended meanwhile.
            }
        }
        // Clock ticks of 1/100 s (USER_HZ on Linux).
        return TimeSpan.FromMilliseconds(ticks * 10);
    }
}
