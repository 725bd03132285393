using System.Diagnostics;

namespace Orvane.DataServer.Bench;

/// <summary>
/// Simulated devices running synchronisation-shaped passes, and one physiotherapist for every eight of them,
/// for a bounded time and request count; prints requests per second, latency percentiles and errors.
/// </summary>
public static class LoadRun
{
    public static readonly string[] Settings =
    [
        // The accounts of the run are all created from 127.0.0.1.
        "--Orvane:RateLimits:CreationsPerAddress=100000",
    ];

    /// <param name="pause">Zero: devices that send without pause (the closed loop, the main figure). Otherwise each
    /// device waits that long between passes, as a real one does, and the figure says so.</param>
    public static async Task<bool> RunAsync(BenchBackend backend, int deviceCount, BenchOptions options, TimeSpan pause = default)
    {
        bool paced = pause > TimeSpan.Zero;
        // Many paced accounts: a cheaper password hash for their creation (no password is checked in the timed part).
        string[] pacedSettings = paced ? ["--Orvane:PasswordHashIterations=1000"] : [];
        await using var server = await BenchServer.StartAsync(backend, deviceCount * 2, [.. Settings, .. pacedSettings, .. options.Settings]);

        // Accounts and sessions first (password hashing happens here, never in the timed part).
        var devices = new Device[deviceCount];
        await Parallel.ForAsync(0, deviceCount, new ParallelOptions { MaxDegreeOfParallelism = paced ? 16 : 4 }, async (i, _) =>
        {
            var (id, token) = await server.PatientAsync($"appareil{i}@banc.example");
            // A few programme lines to read.
            for (int l = 1; l <= 5; l++)
                using (await server.PostAsync("insert", "app_user_programme", $"{{IDOrvane={id}}},{{IDExoLocal={l}}},{{CodeExercice=EX{l}}},{{JO={l}}},{{Duree=6}}", token)) { }
            devices[i] = new Device(server.Http, server.Endpoint, id, token);
        });

        var practitioners = new List<Practitioner>();
        for (int p = 0; p * 8 < deviceCount; p++)
        {
            var proId = $"k{p:D11}";
            var proToken = await server.PractitionerAsync(proId);
            var mine = devices.Skip(p * 8).Take(8).Select(d => d.Id).ToList();
            foreach (var patient in mine)
                using (await server.PostAsync("update", "app_users_data", $"{{IDKine={proId}}}", proToken, $"{{IDOrvane={patient}}}")) { }
            practitioners.Add(new Practitioner(server.Http, server.Endpoint, proToken, mine));
        }

        // Devices that sign in again and again, each with its own account (the first devices' accounts).
        var key = Orvane.Wire.DeviceKey.Derive(BenchServer.DevicePassword);
        var signIns = devices.Take(Math.Min(options.SignIns, devices.Length)).Select(d => new SignInClient(server.Http, server.Endpoint, d.Id, key)).ToList();

        // Warm-up, then the timed run.
        await Task.WhenAll(devices.Select(d => d.RunAsync(DateTime.UtcNow.AddSeconds(1), 50)));
        foreach (var d in devices) d.Reset();
        var cpuStart = CpuMeter.Now();
        var gcStart = (Pause: GC.GetTotalPauseDuration(), Gen0: GC.CollectionCount(0), Gen1: GC.CollectionCount(1), Gen2: GC.CollectionCount(2), Bytes: GC.GetTotalAllocatedBytes());
        var clock = Stopwatch.StartNew();
        // Paced: long enough for each device to pass several times.
        var until = DateTime.UtcNow.AddSeconds(paced ? Math.Max(options.Seconds, 4 * pause.TotalSeconds) : options.Seconds);
        await Task.WhenAll(devices.Select(d => Task.Run(() => d.RunAsync(until, options.MaxRequestsPerDevice, pause)))
            .Concat(practitioners.Select(p => Task.Run(() => p.RunAsync(until, options.MaxRequestsPerDevice, pause / 8))))
            .Concat(signIns.Select(s => Task.Run(() => s.RunAsync(until, options.MaxRequestsPerDevice)))));
        clock.Stop();
        var cpu = CpuMeter.Now().Since(cpuStart);
        var gcPause = GC.GetTotalPauseDuration() - gcStart.Pause;
        var gcs = $"GC in the run: {GC.CollectionCount(0) - gcStart.Gen0} gen0, {GC.CollectionCount(1) - gcStart.Gen1} gen1, " +
                  $"{GC.CollectionCount(2) - gcStart.Gen2} gen2, paused {gcPause.TotalMilliseconds:F0} ms in all, " +
                  $"{(GC.GetTotalAllocatedBytes() - gcStart.Bytes) / 1024.0 / Math.Max(1, devices.Sum(d => d.LatenciesMs.Count)):F1} KiB allocated per request; peak working set {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MiB (devices and server)";

        var all = devices.Cast<TimedClient>().Concat(practitioners).SelectMany(d => d.LatenciesMs).Order().ToArray();
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(q * all.Length) - 1)];
        var errors = devices.Sum(d => d.Failures) + practitioners.Sum(p => p.Failures);
        var label = paced ? $"PACED (not the closed loop), {deviceCount} devices each passing every {pause.TotalSeconds:F0} s" : $"{deviceCount} devices";
        Console.WriteLine($"{backend.Name}: {label}, {all.Length} requests in {clock.Elapsed.TotalSeconds:F1} s = " +
                          $"{all.Length / clock.Elapsed.TotalSeconds:F0} req/s; latency p50 {P(0.50):F2} ms, p99 {P(0.99):F2} ms, " +
                          $"max {all.LastOrDefault():F1} ms; answers with Erreur: {errors}; " +
                          $"practitioner rows sent {practitioners.Sum(p => p.RowsSent)}, received by devices {devices.Sum(d => d.RowsReceived)}");
        Console.WriteLine($"{backend.Name}: {label}: {cpu.PerRequest(all.Length)}" + (paced ? "" :
                          $"; the HTTP floor (launch checks: devices, Kestrel and the form, no database) {await HttpFloorAsync(server, deviceCount)}"));
        Console.WriteLine($"{backend.Name}: {label}: {gcs}");
        if (options.ByKind)
            foreach (var kind in devices.Cast<TimedClient>().Concat(practitioners)
                         .SelectMany(d => d.Kinds.Zip(d.LatenciesMs)).GroupBy(k => k.First).OrderByDescending(g => g.Count()))
            {
                var k = kind.Select(x => x.Second).Order().ToArray();
                double K(double q) => k[Math.Min(k.Length - 1, (int)Math.Ceiling(q * k.Length) - 1)];
                Console.WriteLine($"{backend.Name}:   {kind.Key}: {k.Length} requests, p50 {K(0.50):F2} ms, p99 {K(0.99):F2} ms, max {k[^1]:F1} ms");
            }
        if (signIns.Count > 0)
        {
            var s = signIns.SelectMany(c => c.LatenciesMs).Order().ToArray();
            double S(double q) => s.Length == 0 ? 0 : s[Math.Min(s.Length - 1, (int)Math.Ceiling(q * s.Length) - 1)];
            Console.WriteLine($"{backend.Name}: alongside, {signIns.Count} devices signing in: {s.Length} sign-ins = {s.Length / clock.Elapsed.TotalSeconds:F0}/s; " +
                              $"p50 {S(0.50):F1} ms, p99 {S(0.99):F1} ms; told busy {signIns.Sum(c => c.Busy)}, refused {signIns.Sum(c => c.Failures)}");
        }
        if (!paced) await ReminderTimingAsync(server.Http, server.Endpoint, devices.Select(d => d.Id).ToList(), backend.Name);
        return errors == 0;
    }

    /// <summary>CPU per request of the same devices posting launch checks for three seconds.</summary>
    private static async Task<string> HttpFloorAsync(BenchServer server, int deviceCount)
    {
        var launch = new Uri(server.Endpoint, "getInfoAtLaunch.php");
        long count = 0;
        var until = DateTime.UtcNow.AddSeconds(3);
        var start = CpuMeter.Now();
        await Task.WhenAll(Enumerable.Range(0, deviceCount).Select(_ => Task.Run(async () =>
        {
            while (DateTime.UtcNow < until)
            {
                using var r = await server.Http.PostAsync(launch, new FormUrlEncodedContent([new("platform", "Bench"), new("version", "2.1"), new("language", "French")]));
                await r.Content.ReadAsStringAsync();
                Interlocked.Increment(ref count);
            }
        })));
        var cpu = CpuMeter.Now().Since(start);
        return $"{cpu.Process.TotalMicroseconds / Math.Max(1, count):F0} µs";
    }

    // The password reminder for known and unknown identifiers, interleaved: the answers must take the same time.
    private static async Task ReminderTimingAsync(HttpClient http, Uri endpoint, List<string> known, string backend)
    {
        var times = new Dictionary<bool, List<double>> { [true] = [], [false] = [] };
        for (int round = 0; round < 3; round++)
            foreach (var id in known)
                foreach (var isKnown in new[] { round % 2 == 0, round % 2 != 0 })
                {
                    var who = isKnown ? id : Orvane.DataServer.Accounts.IdentifierGenerator.NewPatientId();
                    var start = Stopwatch.GetTimestamp();
                    using var r = await http.PostAsync(new Uri(endpoint, "?check=requestMail&IDOrvane=" + Uri.EscapeDataString(who.ToUpperInvariant())),
                        new FormUrlEncodedContent([]));
                    await r.Content.ReadAsStringAsync();
                    times[isKnown].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
        static double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
        Console.WriteLine($"{backend}: password reminder, median of {times[true].Count} each: known {Median(times[true]):F2} ms, unknown {Median(times[false]):F2} ms");
    }
}
