using Orvane.DataServer.Tests.Support;
using Orvane.Wire;

namespace Orvane.DataServer.Tests;

/// <summary>Each function of the protocol with its answers and markers, over HTTP against the real server.</summary>
public abstract class ProtocolTests<TServer>(TServer server) : IClassFixture<TServer> where TServer : ServerFixture
{
    private const string AccountSelect = "Nom, Prenom, Email, Telephone, DateDeNaissance, Pathologie, Programme, IDChirurgien, IDKine,DateDerniereSynchronisation, OfflineMode, DateChirurgie, DateDebutProgramme, LangageChoisi, DateDeCreation";
    private const string ProgrammeSelect = "IDExoLocal, IDCentral, CodeExercice, NumeroDeSequence, JO, Duree, NombreIteration, NombreSerie, Priorite,CodeProgrammeType, DateDeModification";

    [Fact]
    public async Task Created_account_gets_a_mailed_lower_case_identifier_and_signs_in_with_a_session()
    {
        var email = Ids.Email("Élise");
        var id = await server.CreatePatientAsync(email, "cheval-bleu", nom: "Dupré", prenom: "Élise");
        Assert.Matches("^[a-z0-9]{10}$", id);

        // Typed in upper case on the device, the identifier still matches.
        var ok = await server.Client().PostAsync("connexionIDOrvane", "app_users_data", "IDOrvane, Nom",
            $"{{IDOrvane={id.ToUpperInvariant()}}},{{MotDePasseCrypte={ServerFixture.Key("cheval-bleu")}}}");
        Assert.NotNull(ok.Token);
        var row = Assert.Single(ok.Rows);
        Assert.Equal(id, row["IDOrvane"]);
        Assert.Equal("Dupré", row["Nom"]);

        var wrong = await server.Client().PostAsync("connexionIDOrvane", "app_users_data", "IDOrvane, Nom",
            $"{{IDOrvane={id}}},{{MotDePasseCrypte={ServerFixture.Key("cheval-vert")}}}");
        Assert.Contains("Aucun résultat", wrong.Text);
        Assert.Null(wrong.Token);
    }

    [Fact]
    public async Task The_practitioner_check_answers_his_row_with_a_session_and_refuses_anything_else()
    {
        var pro = Ids.Practitioner('C');
        await server.AddPractitionerAsync(pro, "pw-pro");
        var ok = await server.Client().PostAsync("connexionIDTavik", "app_health_pro", "IDTavik",
            $"{{IDTavik={pro.ToUpperInvariant()}}},{{MotDePasseCrypte={ServerFixture.Key("pw-pro")}}}");
        Assert.Equal(pro.ToLowerInvariant(), Assert.Single(ok.Rows)["IDTavik"]);
        Assert.NotNull(ok.Token);

        var patient = await server.CreatePatientAsync(Ids.Email(), "pw-pro");
        foreach (var (id, key) in new[] { (pro, "pw-autre"), (patient, "pw-pro") })
        {
            var no = await server.Client().PostAsync("connexionIDTavik", "app_health_pro", "IDTavik",
                $"{{IDTavik={id}}},{{MotDePasseCrypte={ServerFixture.Key(key)}}}");
            Assert.Contains("Aucun résultat", no.Text);
            Assert.Null(no.Token);
        }
        // A patient identifier is checked against the patients only.
        Assert.Contains("Erreur", (await server.Client().PostAsync("connexionIDTavik", "app_users_data", "IDOrvane",
            $"{{IDOrvane={patient}}},{{MotDePasseCrypte={ServerFixture.Key("pw-pro")}}}")).Text);
    }

    [Fact]
    public async Task Account_details_come_back_in_the_account_select_list_order_without_the_password()
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-details");
        var a = await server.Client().PostAsync("connexionIDOrvane", "app_users_data", AccountSelect,
            $"{{IDOrvane={id}}},{{MotDePasseCrypte={ServerFixture.Key("pw-details")}}}");
        var row = Assert.Single(a.Rows);
        Assert.Equal(15, row.Count);
        Assert.Equal("Martin", row[0]);
        Assert.Equal("Léa", row[1]);
        Assert.Equal("1980-04-12 00:00:00", row[4]);
        Assert.Equal("", row[7]);   // attachment columns are set by practitioners, not by creation
        Assert.Equal("0", row[10]);
        Assert.Equal("2026-03-01 00:00:00", row[12]);
        Assert.DoesNotContain(ServerFixture.Key("pw-details"), a.Raw);
        Assert.Contains("Erreur", (await server.Client().PostAsync("connexionIDOrvane", "app_users_data", "MotDePasseCrypte",
            $"{{IDOrvane={id}}},{{MotDePasseCrypte={ServerFixture.Key("pw-details")}}}")).Text);
    }

    [Fact]
    public async Task An_address_already_used_in_any_case_is_a_duplicate_and_the_email_check_sees_it()
    {
        var email = Ids.Email("double");
        await server.CreatePatientAsync(email, "pw");
        var again = await server.Client().PostAsync("createIDOrvane", "app_users_data",
            $"{{IDOrvane=UNKNOWN}},{{Nom=X}},{{Email={email.ToUpperInvariant()}}},{{MotDePasseCrypte={ServerFixture.Key("pw")}}}");
        Assert.Equal("Duplicate", again.Text);

        var taken = await server.Client().PostAsync("connexionIDOrvane", "app_users_data", "Email", $"{{Email={email}}}");
        Assert.Equal(email, Assert.Single(taken.Rows)["Email"]);
        var free = await server.Client().PostAsync("connexionIDOrvane", "app_users_data", "Email", $"{{Email={Ids.Email("libre")}}}");
        Assert.Contains("Aucun résultat", free.Text);
        // The check gives back nothing but the address it was asked about.
        var nosy = await server.Client().PostAsync("connexionIDOrvane", "app_users_data", "Nom, Prenom", $"{{Email={email}}}");
        Assert.Contains("Erreur", nosy.Text);
    }

    [Theory]
    [InlineData("Élise Dupré-Hénaff")]
    [InlineData("Martin, Léa")]
    [InlineData("note: à revoir")]
    [InlineData("deux  espaces   et trois")]
    [InlineData("{accolades},{pas une colonne}")]
    [InlineData("[crochets] et \"guillemets\"")]
    [InlineData("Erreur de saisie")]
    [InlineData("Aucun résultat ici")]
    [InlineData("100 % fait \\ ok")]
    [InlineData("ligne\nsuivante\tet tab")]
    [InlineData(" espace devant")]
    [InlineData("espace derrière ")]
    [InlineData("émoji 😀 et ß")]
    [InlineData("IDCentral=0|CodeExercice=EX1|JO=3")]
    [InlineData("")]
    public async Task Cleaned_answers_read_back_to_the_stored_value(string value)
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-values");
        var token = await server.SignInPatientAsync(id, "pw-values");
        var client = server.Client(token);
        var update = await client.PostAsync("update", "app_users_data",
            RecordList.Format([new("Nom", value), new("Prenom", "Léa"), new("Pathologie", value)]), $"{{IDOrvane={id}}}");
        Assert.Equal("OK.", update.Text);

        var read = await client.PostAsync("select", "app_users_data", "Nom, Prenom, Pathologie, OfflineMode", $"{{IDOrvane={id}}}");
        // Exactly one character after the last "}" once cleaned.
        Assert.EndsWith("}\n", read.Text);
        var row = Assert.Single(read.Rows);
        Assert.Equal([value, "Léa", value, "0"], row.Fields.Select(f => f.Value));
        Assert.Equal(["Nom", "Prenom", "Pathologie", "OfflineMode"], row.Fields.Select(f => f.Key));
    }

    [Fact]
    public async Task Programme_lines_insert_duplicate_select_update_delete()
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-prog");
        var c = server.Client(await server.SignInPatientAsync(id, "pw-prog"));
        string Line(int local, int jo) => RecordList.Format([
            new("IDOrvane", id), new("IDExoLocal", local.ToString()), new("CodeExercice", "FLEX_GENOU"), new("NumeroDeSequence", "1"),
            new("JO", jo.ToString()), new("Duree", "6"), new("NombreIteration", "10"), new("NombreSerie", "3"), new("Priorite", "1"),
            new("CodeProgrammeType", "LCA"), new("DateDeModification", "2026-03-01 10:00:00")]);

        Assert.Equal("OK.", (await c.PostAsync("insert", "app_user_programme", Line(1, 0))).Text);
        Assert.Equal("OK.", (await c.PostAsync("insert", "app_user_programme", Line(2, 7))).Text);
        Assert.Equal("Duplicate", (await c.PostAsync("insert", "app_user_programme", Line(1, 0))).Text);

        var rows = (await c.PostAsync("select", "app_user_programme", ProgrammeSelect, $"{{IDOrvane={id}}}")).Rows;
        Assert.Equal(2, rows.Count);
        Assert.Equal(["1", "2"], rows.Select(r => r[0]));
        Assert.Equal(11, rows[0].Count);
        Assert.True(long.Parse(rows[0][1]) > 0);
        Assert.Equal("7", rows[1]["JO"]);

        var update = RecordList.Format([new("CodeExercice", "FLEX_GENOU"), new("NumeroDeSequence", "1"), new("JO", "1"), new("Duree", "8"),
            new("NombreIteration", "12"), new("NombreSerie", "3"), new("Priorite", "2"), new("CodeProgrammeType", "LCA"),
            new("DateDeModification", "2026-03-02 08:00:00")]);
        Assert.Equal("OK.", (await c.PostAsync("update", "app_user_programme", update, $"{{IDOrvane={id}}},{{IDExoLocal=1}}")).Text);
        Assert.Equal("Aucun résultat", (await c.PostAsync("update", "app_user_programme", update, $"{{IDOrvane={id}}},{{IDExoLocal=99}}")).Text);
        Assert.Equal("8", Assert.Single((await c.PostAsync("select", "app_user_programme", "Duree", $"{{IDOrvane={id}}},{{IDExoLocal=1}}")).Rows)[0]);

        Assert.Equal("OK.", (await c.PostAsync("delete", "app_user_programme", "", $"{{IDOrvane={id}}},{{IDExoLocal=1}}")).Text);
        Assert.Equal("OK.", (await c.PostAsync("delete", "app_user_programme", "", $"{{IDOrvane={id}}},{{IDExoLocal=1}}")).Text);
        Assert.Equal(["2"], (await c.PostAsync("select", "app_user_programme", "IDExoLocal", $"{{IDOrvane={id}}}")).Rows.Select(r => r[0]));
    }

    [Fact]
    public async Task Three_assessments_in_one_second_are_three_rows_and_a_resend_is_stored_once()
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-stats");
        var c = server.Client(await server.SignInPatientAsync(id, "pw-stats"));
        string Stat(string type, int value) => RecordList.Format([new("IDOrvane", id), new("Time", "2026-03-03 18:00:05"),
            new("Type", type), new("Texte", value.ToString()), new("Valeur", value.ToString())]);

        Assert.Equal("OK.", (await c.PostAsync("insert", "app_user_stats", Stat("Bilan Moral", 7))).Text);
        Assert.Equal("OK.", (await c.PostAsync("insert", "app_user_stats", Stat("Bilan Douleur", 3))).Text);
        Assert.Equal("OK.", (await c.PostAsync("insert", "app_user_stats", Stat("Bilan Oedeme", 2))).Text);
        Assert.Equal("Duplicate", (await c.PostAsync("insert", "app_user_stats", Stat("Bilan Douleur", 3))).Text);

        var rows = (await c.PostAsync("select", "app_user_stats", "Time, Type, Texte, Valeur", $"{{IDOrvane={id}}}")).Rows;
        Assert.Equal(["Bilan Moral", "Bilan Douleur", "Bilan Oedeme"], rows.Select(r => r["Type"]));
        Assert.All(rows, r => Assert.Equal("2026-03-03 18:00:05", r["Time"]));
    }

    [Fact]
    public async Task Progression_keeps_its_decimal_and_multipart_forms_are_read_too()
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-progression");
        var c = server.Client(await server.SignInPatientAsync(id, "pw-progression"));
        var what = RecordList.Format([new("IDOrvane", id), new("IDUserProgressionLocal", "4"), new("IDUserProgramme", "12"),
            new("DatePremiereProgression", "2021-05-03 09:05:30"), new("CodeExercice", "SQUAT"), new("Progression", "0.6"),
            new("SerieAtteinte", "2"), new("IterationAtteinte", "4"), new("NumeroDeSequence", "1"),
            new("DateDerniereModification", "2021-05-03 09:05:30")]);
        Assert.Equal("OK.", (await c.PostAsync("insert", "app_user_progression", what, multipart: true)).Text);
        var row = Assert.Single((await c.PostAsync("select", "app_user_progression",
            "IDUserProgressionLocal, IDUserProgramme , DatePremiereProgression, CodeExercice, Progression, SerieAtteinte, IterationAtteinte, NumeroDeSequence, DateDerniereModification",
            $"{{IDOrvane={id}}}", multipart: true)).Rows);
        Assert.Equal(["4", "12", "2021-05-03 09:05:30", "SQUAT", "0.6", "2", "4", "1", "2021-05-03 09:05:30"], row.Fields.Select(f => f.Value));
    }

    [Theory]
    [InlineData("frobnicate", "app_users_data", "Nom", "")]
    [InlineData("select", "app_inconnue", "Nom", "")]
    [InlineData("select", "app_users_data", "Nom, Inconnue", "")]
    [InlineData("select", "app_users_data", "", "")]
    [InlineData("select", "app_users_data", "Nom", "{IDOrvane=x")]
    [InlineData("select", "app_users_data", "Nom", "{Inconnue=1}")]
    [InlineData("update", "app_users_data", "{Nom}", "")]
    [InlineData("insert", "app_user_programme", "{JO=trois}", "")]
    [InlineData("insert", "app_user_progression", "{DatePremiereProgression=hier}", "")]
    [InlineData("insert", "app_user_programme", "{JO=1},{JO=2}", "")]
    [InlineData("insert", "app_user_programme", "{CodeExercice=a\0b}", "")]
    [InlineData("select", "app_user_programme", "CodeExercice", "{CodeExercice=a\0b}")]
    public async Task Bad_requests_get_an_error_answer(string function, string table, string what, string where)
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-bad");
        var c = server.Client(await server.SignInPatientAsync(id, "pw-bad"));
        foreach (var multipart in new[] { false, true })
        {
            var a = await c.PostAsync(function, table, what, where, multipart);
            Assert.Equal(200, a.Status);
            Assert.Contains("Erreur", a.Text);
            Assert.DoesNotContain(Protocol.Replies.Internal, a.Text);
        }
    }

    [Theory]
    [InlineData("1.9", true)]
    [InlineData("1.10.4", true)]
    [InlineData("2.0", false)]
    [InlineData("2.0.1", false)]
    [InlineData("10.0", false)]
    [InlineData("", true)]
    public async Task Launch_check_invites_old_versions_to_update_and_always_gives_the_message(string version, bool invited)
    {
        var a = await server.Client().SendAsync("getInfoAtLaunch.php",
            [new("platform", "Desktop"), new("version", version), new("language", "French")]);
        var lines = a.Raw.Split('\n');
        if (invited)
        {
            Assert.Equal("SHOULDUPDATE:Mettre à jour ?", lines[0]);
            Assert.Equal("https://orvane.example/maj", lines[1]);
        }
        else Assert.DoesNotContain("SHOULDUPDATE:", a.Raw);
        Assert.Equal("SPECIALTEXTE:Maintenance ce soir à 22 h", lines[^1]);
    }

    [Fact]
    public async Task The_json_endpoint_runs_the_same_request()
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-json", nom: "Kévin");
        var token = await server.SignInPatientAsync(id, "pw-json");
        var json = $$"""{"action":"select","table":"app_users_data","what":"Nom","where":"{IDOrvane={{id}}}"}""";
        var a = await server.Client(token).SendAsync("gestion_data_v2.php", [new("json", json)]);
        Assert.Equal("Kévin", Assert.Single(a.Rows)["Nom"]);
        Assert.Contains("Erreur", (await server.Client(token).SendAsync("gestion_data_v2.php", [new("json", "[1,2")])).Text);
    }

    [Fact]
    public async Task Table_requests_need_a_valid_unexpired_unrevoked_session()
    {
        var id = await server.CreatePatientAsync(Ids.Email(), "pw-session");
        var token = await server.SignInPatientAsync(id, "pw-session");
        const string what = "Nom";
        var where = $"{{IDOrvane={id}}}";

        Assert.Contains("session", (await server.Client().PostAsync("select", "app_users_data", what, where)).Text);
        Assert.Contains("session", (await server.Client("pas-un-jeton").PostAsync("select", "app_users_data", what, where)).Text);
        Assert.Single((await server.Client(token).PostAsync("select", "app_users_data", what, where)).Rows);

        // Revoked by the operator command: that session is over, a new sign-in works.
        var args = new List<string> { "session", "revoke", "--id", id.ToUpperInvariant(), "--data-dir", server.DataDir };
        if (server is PostgresServer) args.AddRange(["--postgres", server.App.Services.GetService(typeof(ServerOptions)) is ServerOptions o ? o.Postgres! : ""]);
        Assert.Equal(0, await Admin.AdminCommands.RunAsync(args.ToArray(), TextWriter.Null, TextWriter.Null));
        Assert.Contains("session", (await server.Client(token).PostAsync("select", "app_users_data", what, where)).Text);

        var fresh = await server.SignInPatientAsync(id, "pw-session");
        Assert.Single((await server.Client(fresh).PostAsync("select", "app_users_data", what, where)).Rows);
    }
}

public sealed class SqliteProtocolTests(SqliteServer s) : ProtocolTests<SqliteServer>(s);
public sealed class PostgresProtocolTests(PostgresServer s) : ProtocolTests<PostgresServer>(s);
