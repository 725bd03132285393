using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Orvane.DataServer.Data;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;
using Orvane.Wire;

namespace Orvane.DataServer.Bench;

/// <summary>
/// One patient with many practitioner rows waiting (distinct addresses): the device's download, which gives the
/// oldest page of them, over HTTP and inside the server; all of them in one hand-out against a plain select of
/// the same rows; and the pass of a device with nothing waiting.
/// </summary>
public static class HandOutRun
{
    private const string JournalSelect = "TableCible, IDCentral, IDTable, DonneesTable, Operation, DateAction, EstSync, Responsable";
    private const int Repeats = 7;

    public static async Task<bool> RunAsync(BenchBackend backend, int rowCount)
    {
        await using var server = await BenchServer.StartAsync(backend, 4, LoadRun.Settings);
        var db = server.App.Services.GetRequiredService<Database>();
        var journal = TableRegistry.Get(TableRegistry.Journal);
        var columns = JournalSelect.Split(", ").Select(n => journal.Find(n)!).ToList();
        List<Assignment> Pending(string patient) => [new(journal.Find("IDOrvane")!, patient), new(journal.Find("EstSync")!, 0L)];
        var page = Math.Min(rowCount, ServerOptions.DefaultJournalPageSize);
        int accounts = 0, patients = 0;

        bool ok = true;
        // Each measure gets a patient of its own with its rows freshly written (never rows rewound by an update,
        // which would leave dead rows behind on PostgreSQL and slow every later measure).
        async Task<double[]> Time(Func<Task<(string Id, string? Token)>> patient, Func<string, string?, Task<int>> run, int expected)
        {
            var times = new List<double>();
            for (int i = 0; i <= Repeats; i++)
            {
                var (id, token) = await patient();
                await FillAsync(db, id, rowCount);
                var start = Stopwatch.GetTimestamp();
                var n = await run(id, token);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (n != expected)
                {
                    Console.WriteLine($"  expected {expected} rows, got {n}");
                    ok = false;
                }
                if (i > 0) times.Add(ms); // the first is a warm-up
            }
            return times.ToArray(); // in the order they ran
        }
        async Task<(string, string?)> Account() => await server.PatientAsync($"remise{++accounts}@banc.example");
        Task<(string, string?)> Bare() => Task.FromResult<(string, string?)>(($"banc{++patients:D6}", null));
        async Task<int> Http(string what, string where, string? token)
        {
            using var response = await server.PostAsync("select", "app_synchronisation", what, token, where);
            var body = await response.Content.ReadAsStringAsync();
            return body.Contains(AnswerMarkers.NoResult) ? 0 : AnswerReader.ReadBody(body).Rows.Count;
        }
        string Line(string what, double[] runs)
        {
            var t = runs.Order().ToArray();
            return $"{backend.Name}: {what}: median {t[t.Length / 2]:F2} ms, min {t[0]:F2} ms, max {t[^1]:F2} ms"
                   + (Environment.GetEnvironmentVariable("ORVANE_BENCH_EACH") == "1" ? " [in order: " + string.Join(" ", runs.Select(x => x.ToString("F0"))) + "]" : "");
        }

        Console.WriteLine(Line($"download with {rowCount} rows waiting (a page of {page}) over HTTP",
            await Time(Account, (id, token) => Http(JournalSelect, $"{{IDOrvane={id}}},{{EstSync=0}}", token), page)));
        Console.WriteLine(Line($"hand-out of a page of {page} out of {rowCount} waiting inside the server",
            await Time(Bare, (id, _) => db.WriteAsync(async (c, tx) => (await JournalService.HandOutAsync(c, tx, id, columns, Pending(id), page)).Count), page)));
        Console.WriteLine(Line($"hand-out of all {rowCount} waiting rows at once inside the server",
            await Time(Bare, (id, _) => db.WriteAsync(async (c, tx) => (await JournalService.HandOutAsync(c, tx, id, columns, Pending(id), rowCount)).Count), rowCount)));
        Console.WriteLine(Line($"plain select of {rowCount} such rows inside the server",
            await Time(Bare, async (id, _) =>
            {
                await using var c = await db.OpenAsync();
                return (await TableOperations.SelectAsync(c, null, journal, columns, Pending(id))).Count;
            }, rowCount)));
        Console.WriteLine(Line($"plain select of {rowCount} such rows over HTTP",
            await Time(Account, (id, token) => Http(JournalSelect, $"{{IDOrvane={id}}},{{TableCible=USER_RDV}}", token), rowCount)));

        var (idle, idleToken) = await server.PatientAsync("rien@banc.example");
        var idleTimes = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            var start = Stopwatch.GetTimestamp();
            if (await Http(JournalSelect, $"{{IDOrvane={idle}}},{{EstSync=0}}", idleToken) != 0) ok = false;
            if (i >= 20) idleTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var idleSorted = idleTimes.Order().ToArray();
        Console.WriteLine($"{backend.Name}: a pass with nothing waiting over HTTP: median {idleSorted[idleSorted.Length / 2]:F3} ms, " +
                          $"p99 {idleSorted[(int)(idleSorted.Length * 0.99)]:F3} ms");
        return ok;
    }

    /// <summary>Practitioner rows at distinct addresses waiting for a patient, written in batches of one statement each.</summary>
    private static Task FillAsync(Database db, string patient, int rowCount) => db.WriteAsync(async (c, tx) =>
    {
        const int batch = 200;
        for (int first = 1; first <= rowCount; first += batch)
        {
            var args = new List<object?>();
            var rows = new List<string>();
            for (int i = first; i < first + batch && i <= rowCount; i++)
            {
                var at = args.Count;
                args.AddRange([patient, (long)i, "USER_RDV", 0L,
                    $"IDCentral={i}|DateRDV=2026-04-01 10:00:00|TypeRencontre=Consultation|TypePro=Kiné|AvecQui=Dr Banc",
                    "create", "2026-03-04 10:00:00", 0L, "Kiné", $"banc-{i}"]);
                rows.Add("(" + string.Join(", ", Enumerable.Range(at, 10).Select(p => "@p" + p)) + ")");
            }
            await using var cmd = Sql.Command(c, tx,
                "INSERT INTO app_synchronisation (\"IDOrvane\", \"IDCentral\", \"TableCible\", \"IDTable\", \"DonneesTable\", \"Operation\", " +
                "\"DateAction\", \"EstSync\", \"Responsable\", \"Empreinte\") VALUES " + string.Join(", ", rows), args);
            await cmd.ExecuteNonQueryAsync();
        }
    });
}
