using System.Diagnostics;
using Orvane.Wire;

namespace Orvane.DataServer.Bench;

/// <summary>Posts table requests with a session and records each request's latency.</summary>
public class TimedClient(HttpClient http, Uri endpoint, string token)
{
    public List<double> LatenciesMs { get; } = new(1 << 16);
    /// <summary>Each request's kind (function and table), beside its latency.</summary>
    public List<string> Kinds { get; } = new(1 << 16);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Function, string Table, bool Practitioner), string> KindNames = new();
    public int Failures { get; private set; }

    protected void ClearFailures() => Failures = 0;

    protected async Task<string> PostAsync(string function, string table, string what, string? where = null)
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
        string body;
        try
        {
            using var response = await http.SendAsync(request);
            body = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode) Failures++;
        }
        catch (HttpRequestException)
        {
            // A refused or dropped connection is an error of the run, not the end of it.
            body = string.Empty;
            Failures++;
        }
        LatenciesMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        Kinds.Add(KindNames.GetOrAdd((function, table, this is Practitioner), k => k.Function + " " + k.Table + (k.Practitioner ? " (praticien)" : "")));
        if (body.Contains(AnswerMarkers.Error)) Failures++;
        return body;
    }
}
