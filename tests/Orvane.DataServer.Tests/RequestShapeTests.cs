using System.Net.Http.Headers;
using Orvane.DataServer.Tests.Support;
using Orvane.Wire;

namespace Orvane.DataServer.Tests;

/// <summary>Requests whose form is not what a device sends get a clear "Erreur" and change nothing.</summary>
public abstract class RequestShapeTests<TServer>(TServer server) : IClassFixture<TServer>, IAsyncLifetime where TServer : ServerFixture
{
    private static readonly HttpClient Http = new();
    private string _patient = "", _token = "";

    public async Task InitializeAsync()
    {
        _patient = await server.CreatePatientAsync(Ids.Email("forme"), "pw-f");
        _token = await server.SignInPatientAsync(_patient, "pw-f");
        var device = server.Client(_token);
        foreach (var local in new[] { 1, 2 })
            Assert.Equal("OK.", (await device.PostAsync("insert", "app_user_programme",
                $"{{IDOrvane={_patient}}},{{IDExoLocal={local}}},{{CodeExercice=EX{local}}},{{JO=0}},{{Duree=5}}")).Text);
    }

    public Task DisposeAsync() => Task.CompletedTask;

    /// <summary>Fields as (name, value, sent as a file part).</summary>
    public static TheoryData<string, string[][]> Shapes => new()
    {
        { "a field sent twice", [["my_function", "update"], ["table", "app_users_data"], ["what", "{Nom=X}"], ["what", "{Prenom=Y}"], ["where", "{IDOrvane=ME}"]] },
        { "a field sent twice in another case", [["my_function", "update"], ["table", "app_users_data"], ["what", "{Nom=X}"], ["WHAT", "{Prenom=Y}"], ["where", "{IDOrvane=ME}"]] },
        { "an update without where", [["my_function", "update"], ["table", "app_user_programme"], ["what", "{JO=9}"]] },
        { "an update with an empty where", [["my_function", "update"], ["table", "app_user_programme"], ["what", "{JO=9}"], ["where", ""]] },
        { "a delete without where", [["my_function", "delete"], ["table", "app_user_programme"], ["what", ""]] },
        { "a where sent as a file", [["my_function", "update"], ["table", "app_user_programme"], ["what", "{JO=9}"], ["where", "{IDExoLocal=1}", "file"]] },
        { "thousands of columns", [["my_function", "select"], ["table", "app_user_programme"], ["what", string.Join(", ", Enumerable.Repeat("CodeExercice", 3000))]] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task Refused_with_a_clear_message_and_nothing_changes(string shape, string[][] fields)
    {
        foreach (var multipart in new[] { false, true })
        {
            if (!multipart && fields.Any(f => f.Length > 2)) continue;
            var before = await Snapshot.TakeAsync(server);
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, "gestion_data.php"));
            var values = fields.Select(f => (Name: f[0], Value: f[1].Replace("ME", _patient), File: f.Length > 2)).ToList();
            if (multipart)
            {
                var content = new MultipartFormDataContent();
                foreach (var (name, value, file) in values)
                {
                    if (file)
                    {
                        var part = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(value));
                        part.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
                        content.Add(part, name, name + ".txt");
                    }
                    else content.Add(new StringContent(value), name);
                }
                request.Content = content;
            }
            else request.Content = new FormUrlEncodedContent(values.Select(v => new KeyValuePair<string, string>(v.Name, v.Value)));
            request.Headers.Add(AnswerMarkers.SessionHeader, _token);
            using var response = await Http.SendAsync(request);
            var text = AnswerCleaner.Clean(await response.Content.ReadAsStringAsync());

            Assert.True(text.Contains("Erreur") && !text.Contains(Protocol.Replies.Internal), $"{shape} (multipart {multipart}): {text}");
            Assert.Equal(before, await Snapshot.TakeAsync(server));
        }
    }

    [Theory]
    [InlineData("\\ud800")]
    [InlineData("a\\udc00b")]
    public async Task A_value_with_a_lone_surrogate_is_refused_with_a_clear_message(string escaped)
    {
        // Only a JSON escape can carry one: form fields arrive as UTF-8.
        var before = await Snapshot.TakeAsync(server);
        var json = $$"""{"my_function":"update","table":"app_users_data","what":"{Nom={{escaped}}}","where":"{IDOrvane={{_patient}}}"}""";
        var reply = await server.Client(_token).SendAsync("gestion_data_v2.php", [new("json", json)]);
        Assert.Contains("Erreur", reply.Text);
        Assert.DoesNotContain(Protocol.Replies.Internal, reply.Text);
        Assert.Equal(before, await Snapshot.TakeAsync(server));
    }
}

public sealed class SqliteRequestShapeTests(SqliteServer s) : RequestShapeTests<SqliteServer>(s);
public sealed class PostgresRequestShapeTests(PostgresServer s) : RequestShapeTests<PostgresServer>(s);
