namespace Orvane.DataServer.Bench;

/// <summary>
/// --backend sqlite|postgres|both, --devices N[,N…] (8,32,128 by default), --seconds S, --max-requests M (per device),
/// --handout ROWS (10,000 by default; 0 leaves the hand-out run out), --only load|handout, --postgres CS,
/// --setting Name=Value (a server setting under Orvane:, repeatable; PostgresPoolSize=20 for instance),
/// --sign-ins K (K more devices signing in again and again during the load run; 0 by default),
/// --paced N[,N…] (after the closed loop, N devices pausing --pace S seconds between passes, 5 by default: a figure of
/// its own, labelled so; none by default), --by-kind (latencies of each kind of request as well).
/// </summary>
public sealed record BenchOptions(string Backend, int[] Devices, int Seconds, int MaxRequestsPerDevice, int HandOutRows, string? Only, string? Postgres,
    string[] Settings, int SignIns = 0, int[]? Paced = null, int PaceSeconds = 5, bool ByKind = false)
{
    public bool RunsLoad => Only is null or "load";
    public bool RunsHandOut => HandOutRows > 0 && Only is null or "handout";

    public static BenchOptions Parse(string[] args)
    {
        string? Get(string name)
        {
            int i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        return new BenchOptions(
            Get("backend") ?? "both",
            (Get("devices") ?? "8,32,128").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(int.Parse).ToArray(),
            int.Parse(Get("seconds") ?? "10"),
            int.Parse(Get("max-requests") ?? "200000"),
            int.Parse(Get("handout") ?? "10000"),
            Get("only"),
            Get("postgres") ?? Environment.GetEnvironmentVariable("ORVANE_TEST_POSTGRES"),
            args.Select((a, i) => (a, i)).Where(p => p.a == "--setting" && p.i + 1 < args.Length).Select(p => "--Orvane:" + args[p.i + 1]).ToArray(),
            int.Parse(Get("sign-ins") ?? "0"),
            (Get("paced") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(int.Parse).ToArray(),
            int.Parse(Get("pace") ?? "5"),
            args.Contains("--by-kind"));
    }
}
