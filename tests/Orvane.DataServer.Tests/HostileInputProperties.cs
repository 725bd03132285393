using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Microsoft.Extensions.DependencyInjection;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;
using Orvane.DataServer.Tests.Support;

namespace Orvane.DataServer.Tests;

public sealed record HostileRequest(string Function, string Table, string What, string? Where, bool Multipart, bool Json = false)
{
    public override string ToString() => $"{Function} | {Table} | {What} | {Where ?? "(no where)"}";
}

/// <summary>Random and hostile texts for "table", "what" and "where", SQL injection classics among them.</summary>
public static class HostileRequests
{
    private static readonly string[] Payloads =
    [
        "' OR '1'='1", "\" OR \"\"=\"", "1; DROP TABLE app_users_data; --", "'; DELETE FROM app_user_programme; --",
        "1 UNION SELECT \"MotDePasseCrypte\" FROM app_users_data", "Nom FROM app_users_data --", "*", "1=1",
        "Nom, (SELECT \"MotDePasseCrypte\" FROM app_users_data)", "\"IDOrvane\" = \"IDOrvane\"", "IDOrvane) OR (1=1",
        "Robert'); DROP TABLE sessions;--", "%", "_", "\\", "\0", "é'\"", "{", "}", "},{", "=", "{=}", "{Nom=}",
        "{IDOrvane=' OR 1=1 --}", "1e309", "-9223372036854775809", "NaN", "9999-99-99 99:99:99", "0x41",
        "$1", "@p0", "?", ":nom", "CANARI", "\ud800", "a\udc00b", "\u202e\u0000\uffff", new string('x', 5000), "select", "pg_sleep(5)",
    ];

    private static readonly string[] Names = TableRegistry.Tables.SelectMany(t => t.Columns.Select(c => c.Name)).Distinct()
        .Concat(["MotDePasseCrypte", "Empreinte", "Remis", "IDServeur", "TokenHash", "sqlite_master", "pg_tables", "ID", "Nom\"--"])
        .ToArray();

    private static readonly string[] Tables = TableRegistry.Tables.Select(t => t.Name)
        .Concat(["sessions", "reset_tokens", "schema_version", "app_users_data; DROP TABLE app_users_data", "sqlite_master",
            "pg_catalog.pg_tables", "app_users_data --", "APP_USERS_DATA", "", "app_user_programme\""]).ToArray();

    private static readonly string[] Functions =
        ["select", "insert", "update", "delete", "proinsert", "connexionIDOrvane", "connexionIDTavik", "SELECT", "drop", "", "select;"];

    private static Gen<string> Text() => Gen.OneOf(Gen.Elements(Payloads), ArbMap.Default.GeneratorFor<string>().Select(s => s ?? ""),
        Gen.Elements("B", "A")); // placeholders for the two patients' identifiers

    private static Gen<string> Name() => Gen.OneOf(Gen.Elements(Names), Gen.Elements(Payloads));

    private static Gen<string> Assignments() =>
        (from n in Name() from v in Text() select "{" + n + "=" + v + "}").ListOf().Select(l => string.Join(",", l));

    private static Gen<string> ColumnList() => Name().NonEmptyListOf().Select(l => string.Join(", ", l));

    private static Gen<string> List() => Gen.OneOf(Assignments(), ColumnList(), Text(),
        Gen.Elements("{IDOrvane=B}", "{IDOrvane=B' OR '1'='1}", "{IDOrvane=A},{IDOrvane=B}", "{IDOrvane=A} OR 1=1", "{EstSync=0}"));

    public static Arbitrary<HostileRequest> Requests() => Arb.From(
        from f in Gen.Elements(Functions)
        from t in Gen.OneOf(Gen.Elements(Tables), Text())
        from what in List()
        from condition in Gen.OneOf(List().Select(w => (string?)w), Gen.Constant<string?>(null))
        from form in Gen.Elements(0, 1, 2)
        select new HostileRequest(f, t, what, condition, form == 1, form == 2));
}

/// <summary>Whatever is thrown at the server: always an answer, never a server error, never a change or a leak.</summary>
public abstract class HostileInputProperties<TServer>(TServer server) : IClassFixture<TServer>, IAsyncLifetime where TServer : ServerFixture
{
    private const string Canary = "CANARI-B-7731";
    private string _a = "", _b = "";
    private OrvaneClient _patientA = null!;

    public async Task InitializeAsync()
    {
        _a = await server.CreatePatientAsync(Ids.Email("a"), "pw-a");
        _b = await server.CreatePatientAsync(Ids.Email("b"), "pw-b", nom: Canary);
        _patientA = server.Client(await server.SignInPatientAsync(_a, "pw-a"));
        var b = server.Client(await server.SignInPatientAsync(_b, "pw-b"));
        Assert.Equal("OK.", (await b.PostAsync("insert", "app_user_programme", $"{{IDOrvane={_b}}},{{IDExoLocal=1}},{{CodeExercice={Canary}}}")).Text);
    }

    public Task DisposeAsync() => Task.CompletedTask;

    private string Fill(string s) => s.Replace("IDOrvane=B", "IDOrvane=" + _b).Replace("IDOrvane=A", "IDOrvane=" + _a)
        .Replace("{B}", _b);

    private async Task<string> OthersDataAsync()
    {
        var db = server.App.Services.GetRequiredService<Database>();
        await using var c = await db.OpenAsync();
        var sb = new System.Text.StringBuilder();
        foreach (var table in TableRegistry.Tables.Where(t => t.Family != TableFamily.Catalogue).Select(t => t.Name))
        {
            var filter = table == TableRegistry.HealthPro ? "" : $" WHERE \"IDOrvane\" <> @p0";
            await using var cmd = Sql.Command(c, null, $"SELECT * FROM {table}{filter} ORDER BY 1", [_a]);
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
                for (int i = 0; i < r.FieldCount; i++) sb.Append(r.GetValue(i)).Append('|');
            sb.Append('\n');
        }
        foreach (var t in new[] { "sessions", "reset_tokens", "schema_version" })
            sb.Append(await Sql.ScalarAsync(c, null, $"SELECT COUNT(*) FROM {t}")).Append('\n');
        return sb.ToString();
    }

    private async Task<bool> HoldsAsync(OrvaneClient client, HostileRequest r, Func<Task<string>> state)
    {
        var before = await state();
        var reply = r.Json
            ? await client.SendAsync("gestion_data_v2.php", [new("json", System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string?>
            {
                ["my_function"] = r.Function, ["table"] = r.Table, ["what"] = Fill(r.What), ["where"] = r.Where is null ? null : Fill(r.Where),
            }))])
            : await client.PostAsync(r.Function, r.Table, Fill(r.What), r.Where is null ? null : Fill(r.Where), r.Multipart);
        var after = await state();
        return reply.Status == 200
               && reply.Raw.Length > 0
               && !reply.Raw.Contains(Protocol.Replies.Internal)
               && !reply.Raw.Contains("CANARI-B")
               && !reply.Raw.Contains("pbkdf2")
               && before == after;
    }

    [Property(Arbitrary = [typeof(HostileRequests)], MaxTest = 250)]
    public bool With_a_patient_session_nothing_of_others_changes_or_leaks(HostileRequest r) =>
        HoldsAsync(_patientA, r, OthersDataAsync).GetAwaiter().GetResult();

    [Property(Arbitrary = [typeof(HostileRequests)], MaxTest = 150)]
    public bool Without_a_session_nothing_changes_or_leaks(HostileRequest r)
    {
        return HoldsAsync(server.Client(null), r, () => Snapshot.TakeAsync(server)).GetAwaiter().GetResult();
    }
}

public sealed class SqliteHostileInputProperties(SqliteServer s) : HostileInputProperties<SqliteServer>(s);
public sealed class PostgresHostileInputProperties(PostgresServer s) : HostileInputProperties<PostgresServer>(s);
