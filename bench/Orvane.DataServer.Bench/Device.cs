using Orvane.Wire;

namespace Orvane.DataServer.Bench;

/// <summary>A simulated patient device running synchronisation passes in a loop.</summary>
public sealed class Device(HttpClient http, Uri endpoint, string id, string token) : TimedClient(http, endpoint, token)
{
    private const string JournalSelect = "TableCible, IDCentral, IDTable, DonneesTable, Operation, DateAction, EstSync, Responsable";
    private int _local;

    public string Id => id;
    public int RowsReceived { get; private set; }

    /// <summary>Forgets the warm-up: its latencies, errors and rows.</summary>
    public void Reset()
    {
        LatenciesMs.Clear();
        Kinds.Clear();
        RowsReceived = 0;
        ClearFailures();
    }

    /// <param name="pause">Between passes (a real device waits 20 s); zero: the next pass at once (closed loop).</param>
    public async Task RunAsync(DateTime until, int maxRequests, TimeSpan pause = default)
    {
        if (pause > TimeSpan.Zero) await Task.Delay(Random.Shared.Next((int)pause.TotalMilliseconds)); // devices out of step
        while (DateTime.UtcNow < until && LatenciesMs.Count < maxRequests)
        {
            if (pause > TimeSpan.Zero && LatenciesMs.Count > 0) await Task.Delay(pause);
            // Phases 1 and 2: the waiting rows, each acknowledged on receipt and again once applied.
            var pending = AnswerReader.ReadBody(await PostAsync("select", "app_synchronisation", JournalSelect, $"{{IDOrvane={id}}},{{EstSync=0}}"));
            for (int ack = 0; ack < 2; ack++)
                foreach (var row in pending.Rows)
                    await PostAsync("update", "app_synchronisation", $"{{IDTable={row["IDTable"]}}},{{Operation={row["Operation"]}}},{{EstSync=1}}",
                        $"{{IDOrvane={id}}},{{IDCentral={row["IDCentral"]}}}");
            RowsReceived += pending.Rows.Count;
            // Phase 3: a progression written, then its journal row; now and then an update and a read of the lines.
            var local = ++_local;
            var when = new DateTime(2026, 3, 2, 9, 0, 0).AddSeconds(local);
            await PostAsync("insert", "app_user_progression", RecordList.Format([
                new("IDOrvane", id), new("IDUserProgressionLocal", local.ToString()), new("IDUserProgramme", "1"),
                new("DatePremiereProgression", WireValues.Date(when)), new("CodeExercice", "FLEX_GENOU"), new("Progression", "0.3"),
                new("SerieAtteinte", "1"), new("IterationAtteinte", "1"), new("NumeroDeSequence", "1"), new("DateDerniereModification", WireValues.Date(when))]));
            await PostAsync("insert", "app_synchronisation", RecordList.Format([
                new("IDOrvane", id), new("IDCentral", "0"), new("TableCible", "USER_PROGRESSION"), new("IDTable", local.ToString()),
                new("DonneesTable", $"DatePremiereProgression={WireValues.Date(when)}|CodeExercice=FLEX_GENOU|Progression=0.3"),
                new("Operation", "create"), new("DateAction", WireValues.Date(when)), new("EstSync", "1"), new("Responsable", "Patient")]));
            if (local % 2 == 0)
                await PostAsync("update", "app_user_progression", "{Progression=0.6},{SerieAtteinte=2}",
                    $"{{IDOrvane={id}}},{{IDUserProgressionLocal={local}}}");
            if (local % 4 == 0)
                await PostAsync("select", "app_user_programme", "IDExoLocal, IDCentral, CodeExercice, JO, Duree", $"{{IDOrvane={id}}}");
        }
    }
}

/// <summary>A simulated practitioner editing his patients: each edit leaves a journal row for the patient's device.</summary>
public sealed class Practitioner(HttpClient http, Uri endpoint, string token, IReadOnlyList<string> patients) : TimedClient(http, endpoint, token)
{
    public int RowsSent { get; private set; }

    public async Task RunAsync(DateTime until, int maxRequests, TimeSpan pause = default)
    {
        if (pause <= TimeSpan.Zero) pause = TimeSpan.FromMilliseconds(20);
        int n = 0;
        while (DateTime.UtcNow < until && LatenciesMs.Count < maxRequests)
        {
            var patient = patients[n % patients.Count];
            n++;
            await PostAsync("select", "app_user_programme", "IDExoLocal, IDCentral, CodeExercice, JO, Duree", $"{{IDOrvane={patient}}}");
            await PostAsync("insert", "app_synchronisation", RecordList.Format([
                new("IDOrvane", patient), new("IDCentral", (1_000_000 + n).ToString()), new("TableCible", "USER_RDV"), new("IDTable", "0"),
                new("DonneesTable", $"IDCentral={1_000_000 + n}|DateRDV=2026-04-01 10:00:00|TypeRencontre=Consultation"),
                new("Operation", "create"), new("DateAction", "2026-03-04 10:00:00"), new("EstSync", "0"), new("Responsable", "Kiné")]));
            RowsSent++;
            // A practitioner works at a human pace compared with the devices' passes.
            await Task.Delay(pause);
        }
    }
}
