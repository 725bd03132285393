using Orvane.DataServer.Protocol;
using Orvane.DataServer.Tests.Support;
using Orvane.Wire;

namespace Orvane.DataServer.Tests;

/// <summary>
/// A session is checked at every table request, however the server carries the check (on PostgreSQL it goes out
/// with the request's first statement): a session that has ended, or that is somebody else's, gets nothing and
/// changes nothing, whether the server has seen it before or not.
/// </summary>
public abstract class SessionCheckTests<TServer>(TServer server) : IClassFixture<TServer> where TServer : ServerFixture
{
    /// <summary>Every shape of request a device sends, each of which reads or writes when the session is good.</summary>
    private static IEnumerable<(string Function, string Table, string What, string Where)> Requests(string id) =>
    [
        ("select", "app_users_data", "Nom, Prenom", $"{{IDOrvane={id}}}"),
        // The pass's hand-out: with nothing acknowledged yet it stamps the account's synchronisation date.
        ("select", "app_synchronisation", "TableCible, IDCentral, IDTable, DonneesTable, Operation, DateAction, EstSync, Responsable", $"{{IDOrvane={id}}},{{EstSync=0}}"),
        ("insert", "app_user_progression", $"{{IDOrvane={id}}},{{IDUserProgressionLocal=7}},{{CodeExercice=FLEX}},{{Progression=0.5}}", ""),
        ("insert", "app_synchronisation", $"{{IDOrvane={id}}},{{IDCentral=0}},{{TableCible=USER_PROGRESSION}},{{IDTable=7}},{{Operation=create}},{{EstSync=1}}", ""),
        ("insert", "app_user_programme", $"{{IDOrvane={id}}},{{IDExoLocal=9}},{{CodeExercice=EX9}},{{JO=1}},{{Duree=6}}", ""),
        ("update", "app_user_progression", "{Progression=0.9}", $"{{IDOrvane={id}}},{{IDUserProgressionLocal=1}}"),
        ("update", "app_users_data", "{Nom=Changé}", $"{{IDOrvane={id}}}"),
        ("update", "app_synchronisation", "{EstSync=1}", $"{{IDOrvane={id}}},{{IDCentral=50}}"),
        ("delete", "app_user_programme", "", $"{{IDOrvane={id}}},{{IDExoLocal=1}}"),
        // Answered without a statement for a good session (an account is made with its own function).
        ("insert", "app_users_data", $"{{IDOrvane={id}}},{{Nom=X}}", ""),
    ];

    private async Task<(string Id, OrvaneClient Device, string Token)> PatientWithRowsAsync(string password)
    {
        var id = await server.CreatePatientAsync(Ids.Email(), password);
        var token = await server.SignInPatientAsync(id, password);
        var device = server.Client(token);
        Assert.Equal("OK.", (await device.PostAsync("insert", "app_user_programme", $"{{IDOrvane={id}}},{{IDExoLocal=1}},{{CodeExercice=EX1}},{{JO=0}},{{Duree=6}}")).Text);
        Assert.Equal("OK.", (await device.PostAsync("insert", "app_user_progression", $"{{IDOrvane={id}}},{{IDUserProgressionLocal=1}},{{CodeExercice=EX1}},{{Progression=0.2}}")).Text);
        return (id, device, token);
    }

    private async Task RevokeAsync(string id)
    {
        var (code, _, errors) = await server.AdminAsync("session", "revoke", "--id", id.ToUpperInvariant());
        Assert.True(code == 0, errors);
    }

    public static TheoryData<string, bool> Endings => new()
    {
        { "revoked", true }, { "revoked", false },
        { "expired", true }, { "expired", false },
        { "account erased", true },
        { "another patient's", true }, { "another patient's", false },
        { "made up", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_session_that_is_not_the_patients_gets_nothing_and_changes_nothing(string ending, bool seenBefore)
    {
        var (id, device, token) = await PatientWithRowsAsync("pw-ending");
        switch (ending)
        {
            case "another patient's":
                // The other patient's own session, good for him (and seen doing his own requests, or not): never for this patient's rows.
                var (otherId, _, _) = await PatientWithRowsAsync("pw-other");
                token = await server.SignInPatientAsync(otherId, "pw-other");
                if (seenBefore) Assert.Single((await server.Client(token).PostAsync("select", "app_users_data", "Nom", $"{{IDOrvane={otherId}}}")).Rows);
                break;
            case "made up":
                token = "un-jeton-qui-n-existe-pas-" + Guid.NewGuid().ToString("N");
                break;
            default:
                // Seen: its owner known from a request already answered; not seen: a session never used before it ended.
                if (seenBefore) Assert.Single((await server.Client(token).PostAsync("select", "app_users_data", "Nom", $"{{IDOrvane={id}}}")).Rows);
                else token = await server.SignInPatientAsync(id, "pw-ending");
                break;
        }

        switch (ending)
        {
            case "revoked":
                await RevokeAsync(id);
                break;
            case "expired":
                server.Clock.Advance(TimeSpan.FromDays(31));
                break;
            case "account erased":
                Assert.Equal("OK.", (await device.PostAsync("supprimerIDOrvane", "app_users_data", "",
                    $"{{IDOrvane={id}}},{{MotDePasseCrypte={ServerFixture.Key("pw-ending")}}}")).Text);
                break;
        }

        var before = await Snapshot.TakeAsync(server);
        var client = server.Client(token);
        foreach (var (function, table, what, where) in Requests(id))
        {
            var answer = await client.PostAsync(function, table, what, where.Length == 0 ? null : where);
            if (ending == "another patient's")
                Assert.True(answer.Text.StartsWith(AnswerMarkers.Error, StringComparison.Ordinal) && answer.Rows.Count == 0, $"{function} {table}: {answer.Text}");
            else
                Assert.True(answer.Text == Replies.NoSession, $"{function} {table}: {answer.Text}");
        }
        Assert.Equal(before, await Snapshot.TakeAsync(server));
    }

    [Fact]
    public async Task A_good_session_works_at_its_first_request_and_after_for_every_shape_of_request()
    {
        var (id, _, _) = await PatientWithRowsAsync("pw-good");
        foreach (var seen in new[] { false, true })
        {
            // A fresh session each time round: its first request, then the same request again.
            var client = server.Client(await server.SignInPatientAsync(id, "pw-good"));
            if (seen) Assert.Single((await client.PostAsync("select", "app_users_data", "Nom", $"{{IDOrvane={id}}}")).Rows);
            Assert.Single((await client.PostAsync("select", "app_users_data", "Nom", $"{{IDOrvane={id}}}")).Rows);
            Assert.Equal("OK.", (await client.PostAsync("update", "app_user_progression", "{Progression=0.7}", $"{{IDOrvane={id}}},{{IDUserProgressionLocal=1}}")).Text);
            // An update that matches nothing still says so (the check adds no row to the count).
            Assert.Equal("Aucun résultat", (await client.PostAsync("update", "app_user_progression", "{Progression=0.7}", $"{{IDOrvane={id}}},{{IDUserProgressionLocal=999}}")).Text);
            // A device's own line comes back with its server identifier (a returned value, not the check's).
            Assert.Equal("OK.", (await client.PostAsync("insert", "app_user_programme", $"{{IDOrvane={id}}},{{IDExoLocal={(seen ? 21 : 20)}}},{{CodeExercice=EX2}},{{JO=1}},{{Duree=6}}")).Text);
            var lines = (await client.PostAsync("select", "app_user_programme", "IDExoLocal, IDCentral", $"{{IDOrvane={id}}}")).Rows;
            Assert.All(lines, l => Assert.True(long.Parse(l["IDCentral"]) > 0));
            // A clash with a unique key is told as such, not as a refused session.
            Assert.Equal(Replies.Duplicate, (await client.PostAsync("insert", "app_user_programme", $"{{IDOrvane={id}}},{{IDExoLocal=1}},{{CodeExercice=EX1}}")).Text);
            // A request naming nobody (the catalogue) and one refused before any statement.
            Assert.DoesNotContain(AnswerMarkers.SessionRefused, (await client.PostAsync("select", "app_pathologie", "Pathologie")).Text);
            Assert.Contains("Erreur", (await client.PostAsync("insert", "app_users_data", $"{{IDOrvane={id}}},{{Nom=X}}")).Text);
            Assert.Single((await client.PostAsync("select", "app_users_data", "Nom", $"{{IDOrvane={id}}}")).Rows);
        }
    }

    [Fact]
    public async Task A_practitioners_session_works_for_his_patient_before_and_after_it_is_known_and_is_refused_once_revoked()
    {
        var (patient, _, _) = await PatientWithRowsAsync("pw-kp");
        var kine = Ids.Practitioner('K');
        var pro = server.Client(await server.AddPractitionerAsync(kine, "pw-pro"));
        // His first requests name the patient, whose session it is not: they still work.
        Assert.Equal("OK.", (await pro.PostAsync("update", "app_users_data", $"{{IDKine={kine}}}", $"{{IDOrvane={patient}}}")).Text);
        for (int i = 0; i < 2; i++)
        {
            Assert.Single((await pro.PostAsync("select", "app_user_programme", "CodeExercice", $"{{IDOrvane={patient}}}")).Rows);
            Assert.Equal("OK.", (await pro.PostAsync("insert", "app_synchronisation",
                $"{{IDOrvane={patient}}},{{IDCentral={100 + i}}},{{TableCible=USER_RDV}},{{IDTable=0}},{{Operation=create}},{{EstSync=0}}")).Text);
        }

        await RevokeAsync(kine);
        var before = await Snapshot.TakeAsync(server);
        Assert.Equal(Replies.NoSession, (await pro.PostAsync("select", "app_user_programme", "CodeExercice", $"{{IDOrvane={patient}}}")).Text);
        Assert.Equal(Replies.NoSession, (await pro.PostAsync("insert", "app_synchronisation",
            $"{{IDOrvane={patient}}},{{IDCentral=200}},{{TableCible=USER_RDV}},{{IDTable=0}},{{Operation=create}},{{EstSync=0}}")).Text);
        Assert.Equal(Replies.NoSession, (await pro.PostAsync("update", "app_users_data", "{IDKine=}", $"{{IDOrvane={patient}}}")).Text);
        Assert.Equal(before, await Snapshot.TakeAsync(server));
    }
}

public sealed class SqliteSessionCheckTests(SqliteServer s) : SessionCheckTests<SqliteServer>(s);
public sealed class PostgresSessionCheckTests(PostgresServer s) : SessionCheckTests<PostgresServer>(s);
