using Orvane.DataServer.Tests.Support;
using Orvane.Wire;

namespace Orvane.DataServer.Tests;

/// <summary>Who may read and write what: refused requests answer "Erreur" and change nothing.</summary>
public abstract class AccessRightsTests<TServer>(TServer server) : IClassFixture<TServer>, IAsyncLifetime where TServer : ServerFixture
{
    private string _a = "", _b = "", _kine = "", _otherKine = "", _surgeon = "";
    private OrvaneClient _patientA = null!, _patientB = null!, _k1 = null!, _k2 = null!, _c1 = null!;

    public async Task InitializeAsync()
    {
        _a = await server.CreatePatientAsync(Ids.Email("a"), "pw-a", nom: "Alpha");
        _b = await server.CreatePatientAsync(Ids.Email("b"), "pw-b", nom: "Bravo");
        _patientA = server.Client(await server.SignInPatientAsync(_a, "pw-a"));
        _patientB = server.Client(await server.SignInPatientAsync(_b, "pw-b"));
        _kine = Ids.Practitioner('K');
        _otherKine = Ids.Practitioner('k');
        _surgeon = Ids.Practitioner('C');
        _k1 = server.Client(await server.AddPractitionerAsync(_kine, "pw-k1"));
        _k2 = server.Client(await server.AddPractitionerAsync(_otherKine, "pw-k2"));
        _c1 = server.Client(await server.AddPractitionerAsync(_surgeon, "pw-c1"));
        foreach (var (client, owner) in new[] { (_patientA, _a), (_patientB, _b) })
            Assert.Equal("OK.", (await client.PostAsync("insert", "app_user_programme",
                $"{{IDOrvane={owner}}},{{IDExoLocal=1}},{{CodeExercice=EX_{owner}}},{{JO=0}},{{Duree=5}}")).Text);
    }

    public Task DisposeAsync() => Task.CompletedTask;

    private string K1 => _kine.ToLowerInvariant();

    private Task<Reply> Attach(OrvaneClient pro, string column, string proId, string patient) =>
        pro.PostAsync("update", "app_users_data", $"{{{column}={proId}}}", $"{{IDOrvane={patient}}}");

    private async Task<string> Column(string patient, string column)
    {
        var owner = patient == _a ? _patientA : _patientB;
        return Assert.Single((await owner.PostAsync("select", "app_users_data", column, $"{{IDOrvane={patient}}}")).Rows)[0];
    }

    [Fact]
    public async Task A_practitioner_attaches_a_free_patient_only_and_detaches_only_himself()
    {
        // Free check on his own column: empty before, his own identifier after.
        Assert.Equal("", Assert.Single((await _k1.PostAsync("select", "app_users_data", "IDKine", $"{{IDOrvane={_a}}}")).Rows)[0]);
        Assert.Equal("OK.", (await Attach(_k1, "IDKine", _kine, _a)).Text);
        Assert.Equal(K1, await Column(_a, "IDKine"));

        // Another physiotherapist sees the column taken, without learning who holds it, and cannot take it.
        var seen = Assert.Single((await _k2.PostAsync("select", "app_users_data", "IDKine", $"{{IDOrvane={_a}}}")).Rows)[0];
        Assert.NotEqual("", seen);
        Assert.DoesNotContain(K1, seen);
        Assert.Contains("Erreur", (await Attach(_k2, "IDKine", _otherKine, _a)).Text);
        Assert.Equal(K1, await Column(_a, "IDKine"));

        // Nor detach him, nor write somebody else's identifier.
        Assert.Equal("Aucun résultat", (await _k2.PostAsync("update", "app_users_data", "{IDKine=}", $"{{IDOrvane={_a}}}")).Text);
        Assert.Contains("Erreur", (await Attach(_k2, "IDKine", _kine, _b)).Text);
        Assert.Equal(K1, await Column(_a, "IDKine"));

        // A surgeon uses the other column, so he can attach the same patient.
        Assert.Equal("OK.", (await Attach(_c1, "IDChirurgien", _surgeon, _a)).Text);
        Assert.Equal(_surgeon.ToLowerInvariant(), await Column(_a, "IDChirurgien"));

        // His list holds the patient; detaching writes the empty text and ends his access.
        var list = (await _k1.PostAsync("select", "app_users_data", "IDOrvane, Nom, Prenom, DateDebutProgramme, DateDerniereSynchronisation", $"{{IDKine={K1}}}")).Rows;
        Assert.Equal([_a], list.Select(r => r["IDOrvane"]));
        Assert.Equal("OK.", (await _k1.PostAsync("update", "app_users_data", "{IDKine=}", $"{{IDOrvane={_a}}}")).Text);
        Assert.Equal("", await Column(_a, "IDKine"));
        Assert.Contains("Erreur", (await _k1.PostAsync("select", "app_user_programme", "CodeExercice", $"{{IDOrvane={_a}}}")).Text);
    }

    [Fact]
    public async Task A_stale_patient_device_cannot_detach_its_practitioner()
    {
        Assert.Equal("OK.", (await Attach(_k1, "IDKine", _kine, _b)).Text);
        var update = await _patientB.PostAsync("update", "app_users_data", "{Nom=Bravo2},{IDKine=},{IDChirurgien=c00000000000}", $"{{IDOrvane={_b}}}");
        Assert.Equal("OK.", update.Text);
        Assert.Equal("Bravo2", await Column(_b, "Nom"));
        Assert.Equal(K1, await Column(_b, "IDKine"));
        Assert.Equal("", await Column(_b, "IDChirurgien"));
    }

    public static TheoryData<string, string, string, string?> PatientAReachingB => new()
    {
        { "select", "app_user_programme", "CodeExercice", "{IDOrvane=B}" },
        { "select", "app_users_data", "Nom, Email", "{IDOrvane=B}" },
        { "update", "app_users_data", "{Nom=Pirate}", "{IDOrvane=B}" },
        { "update", "app_user_programme", "{JO=9}", "{IDOrvane=B},{IDExoLocal=1}" },
        { "delete", "app_user_programme", "", "{IDOrvane=B},{IDExoLocal=1}" },
        { "insert", "app_user_programme", "{IDOrvane=B},{IDExoLocal=2},{CodeExercice=X}", null },
        { "insert", "app_synchronisation", "{IDOrvane=B},{TableCible=USER_PROGRAMME},{Operation=delete},{IDTable=1},{EstSync=0}", null },
        { "update", "app_user_programme", "{IDOrvane=B}", "{IDOrvane=A},{IDExoLocal=1}" },
        { "proinsert", "app_user_programme", "{IDOrvane=A},{CodeExercice=X}", null },
        { "select", "app_health_pro", "IDTavik", null },
        { "insert", "app_users_data", "{IDOrvane=zzzzzzzzzz},{Nom=X}", null },
        { "insert", "app_catalogue_exercices", "{Nom=X}", null },
        // The other's identifier in upper case or padded is still the other's.
        { "update", "app_users_data", "{Nom=Pirate}", "{IDOrvane=BUP}" },
        { "delete", "app_user_programme", "", "{IDOrvane=BUP},{IDExoLocal=1}" },
        { "update", "app_user_programme", "{IDOrvane=BUP}", "{IDExoLocal=1}" },
    };

    [Theory]
    [MemberData(nameof(PatientAReachingB))]
    public async Task A_patient_reaches_only_his_own_rows(string function, string table, string what, string? where)
    {
        var before = await Snapshot.TakeAsync(server);
        var a = await _patientA.PostAsync(function, table, Fill(what), where is null ? null : Fill(where));
        Assert.Contains("Erreur", a.Text);
        Assert.DoesNotContain("Bravo", a.Raw);
        Assert.Equal(before, await Snapshot.TakeAsync(server));
    }

    [Fact]
    public async Task A_patient_select_without_identifier_gives_only_his_rows()
    {
        var rows = (await _patientA.PostAsync("select", "app_user_programme", "CodeExercice", "{IDExoLocal=1}")).Rows;
        Assert.Equal(["EX_" + _a], rows.Select(r => r[0]));
    }

    public static TheoryData<string, string, string, string?> PractitionerReachingUnattached => new()
    {
        { "select", "app_user_programme", "CodeExercice", "{IDOrvane=B}" },
        { "select", "app_user_stats", "Time, Type", "{IDOrvane=B}" },
        { "select", "app_users_data", "Nom, Email", "{IDOrvane=B}" },
        { "select", "app_users_data", "Nom", "{IDKine=kother000000}" },
        { "update", "app_user_programme", "{JO=9}", "{IDOrvane=B},{IDExoLocal=1}" },
        { "delete", "app_user_programme", "", "{IDOrvane=B},{IDExoLocal=1}" },
        { "proinsert", "app_user_programme", "{IDOrvane=B},{CodeExercice=X}", null },
        { "insert", "app_synchronisation", "{IDOrvane=B},{IDCentral=1},{TableCible=USER_PROGRAMME},{Operation=delete},{IDTable=1},{EstSync=0}", null },
        { "update", "app_users_data", "{Nom=Pirate}", "{IDOrvane=B}" },
        { "update", "app_users_data", "{IDChirurgien=KSELF}", "{IDOrvane=B}" },
        { "select", "app_user_programme", "CodeExercice", null },
        { "delete", "app_users_data", "", "{IDOrvane=B}" },
    };

    [Theory]
    [MemberData(nameof(PractitionerReachingUnattached))]
    public async Task A_practitioner_reaches_only_patients_attached_to_him(string function, string table, string what, string? where)
    {
        var before = await Snapshot.TakeAsync(server);
        var a = await _k1.PostAsync(function, table, Fill(what), where is null ? null : Fill(where));
        Assert.Contains("Erreur", a.Text);
        Assert.DoesNotContain("EX_" + _b, a.Raw);
        Assert.DoesNotContain("Bravo", a.Raw);
        Assert.Equal(before, await Snapshot.TakeAsync(server));
    }

    public static TheoryData<string, string, string, string?> WithoutSession => new()
    {
        { "select", "app_user_programme", "CodeExercice", "{IDOrvane=A}" },
        { "select", "app_users_data", "Nom", "{IDOrvane=A}" },
        { "insert", "app_user_programme", "{IDOrvane=A},{IDExoLocal=3},{CodeExercice=X}", null },
        { "update", "app_users_data", "{Nom=Pirate}", "{IDOrvane=A}" },
        { "delete", "app_user_programme", "", "{IDOrvane=A},{IDExoLocal=1}" },
        { "proinsert", "app_user_programme", "{IDOrvane=A},{CodeExercice=X}", null },
        { "update", "app_synchronisation", "{EstSync=1}", "{IDOrvane=A},{IDCentral=0}" },
    };

    [Theory]
    [MemberData(nameof(WithoutSession))]
    public async Task Without_a_session_table_requests_are_refused(string function, string table, string what, string? where)
    {
        var before = await Snapshot.TakeAsync(server);
        var a = await server.Client().PostAsync(function, table, Fill(what), where is null ? null : Fill(where));
        Assert.Contains("Erreur", a.Text);
        Assert.DoesNotContain("EX_", a.Raw);
        Assert.Equal(before, await Snapshot.TakeAsync(server));
    }

    [Fact]
    public async Task A_practitioner_reads_and_edits_an_attached_patient()
    {
        Assert.Equal("OK.", (await Attach(_k1, "IDKine", _kine, _a)).Text);
        var line = Assert.Single((await _k1.PostAsync("select", "app_user_programme", "IDExoLocal, IDCentral, CodeExercice", $"{{IDOrvane={_a}}}")).Rows);
        Assert.Equal("EX_" + _a, line["CodeExercice"]);
        Assert.Equal("OK.", (await _k1.PostAsync("update", "app_user_programme", "{Duree=9}", $"{{IDOrvane={_a}}},{{IDCentral={line["IDCentral"]}}}")).Text);
        var created = await _k1.PostAsync("proinsert", "app_user_programme", $"{{IDOrvane={_a}}},{{CodeExercice=NOUVEAU}},{{JO=2}},{{Duree=3}}");
        Assert.Matches("^[0-9]+$", created.Text);
        var mine = (await _patientA.PostAsync("select", "app_user_programme", "IDCentral, CodeExercice, Duree", null)).Rows;
        Assert.Equal(["9", "3"], mine.Select(r => r["Duree"]));
        Assert.Equal(created.Text, mine[1]["IDCentral"]);
        Assert.Equal("OK.", (await _k1.PostAsync("update", "app_users_data", "{IDKine=}", $"{{IDOrvane={_a}}}")).Text);
    }

    private string Fill(string text) => text.Replace("IDOrvane=BUP", $"IDOrvane= {_b.ToUpperInvariant()} ").Replace("IDOrvane=B", "IDOrvane=" + _b).Replace("IDOrvane=A", "IDOrvane=" + _a)
        .Replace("KSELF", _kine);
}

public sealed class SqliteAccessRightsTests(SqliteServer s) : AccessRightsTests<SqliteServer>(s);
public sealed class PostgresAccessRightsTests(PostgresServer s) : AccessRightsTests<PostgresServer>(s);
