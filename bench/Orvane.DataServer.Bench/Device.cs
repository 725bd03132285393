using System.Diagnostics;
using Orvane.Wire;

namespace Orvane.DataServer.Bench;

/// <summary>A simulated patient device running synchronisation passes in a loop, timing every request.</summary>
public sealed class Device(HttpClient http, Uri endpoint, string id, string token)
{
    private const string JournalSelect = "TableCible, IDCentral, IDTable, DonneesTable, Operation, DateAction, EstSync, Responsable";
    public List<double> LatenciesMs { get; } = new(1 << 16);
    public int Failures { get; private set; }
    private int _local;

    public async Task RunAsync(DateTime until, int maxRequests)
    {
        while (DateTime.UtcNow < until && LatenciesMs.Count < maxRequests)
        {
            // Phase 1: the waiting rows, each acknowledged.
            var pending = AnswerReader.ReadBody(await PostAsync("select", "app_synchronisation", JournalSelect, $"{{IDOrvane={id}}},{{EstSync=0}}"));
            foreach (var row in pending.Rows)
                await PostAsync("update", "app_synchronisation", $"{{IDTable={row["IDTable"]}}},{{Operation={row["Operation"]}}},{{EstSync=1}}",
                    $"{{IDOrvane={id}}},{{IDCentral={row["IDCentral"]}}}");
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

    private async Task<string> PostAsync(string function, string table, string what, string? where = null)
    {
        var fields = new List<KeyValuePair<string, string>> { new("my_function", function), new("table", table), new("what", what) };
        if (where is not null) fields.Add(new("where", where));
        fields.Add(new("platform", "Bench"));
        fields.Add(new("version", "2.1"));
        fields.Add(new("language", "French"));
        fields.Add(new("timezone", "01:00:00"));
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new FormUrlEncodedContent(fields) };
        request.Headers.Add(AnswerMarkers.SessionHeader, token);
        var start = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        LatenciesMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (body.Contains(AnswerMarkers.Error)) Failures++;
        return body;
    }
}
