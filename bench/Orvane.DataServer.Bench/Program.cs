using Orvane.DataServer.Bench;

// The real server on loopback: the load run (simulated devices and practitioners, bounded in time and requests)
// at each device count, then the hand-out of a large journal, on each backend. Exit status 1 when a run answered
// an error or a hand-out gave the wrong rows.
var options = BenchOptions.Parse(args);
var backends = options.Backend == "both" ? new[] { "sqlite", "postgres" } : [options.Backend];
bool ok = true;
foreach (var name in backends)
{
    if (name == "postgres" && string.IsNullOrWhiteSpace(options.Postgres))
    {
        Console.WriteLine("postgres: skipped (give --postgres CS or set ORVANE_TEST_POSTGRES=$(scripts/start-postgres.sh))");
        continue;
    }
    if (options.RunsLoad)
        foreach (var devices in options.Devices)
        {
            await using var backend = await BenchBackend.CreateAsync(name, options.Postgres);
            ok &= await LoadRun.RunAsync(backend, devices, options);
        }
    if (options.RunsLoad)
        foreach (var devices in options.Paced ?? [])
        {
            await using var backend = await BenchBackend.CreateAsync(name, options.Postgres);
            ok &= await LoadRun.RunAsync(backend, devices, options, TimeSpan.FromSeconds(options.PaceSeconds));
        }
    if (options.RunsHandOut)
    {
        await using var backend = await BenchBackend.CreateAsync(name, options.Postgres);
        ok &= await HandOutRun.RunAsync(backend, options.HandOutRows);
    }
}
return ok ? 0 : 1;
