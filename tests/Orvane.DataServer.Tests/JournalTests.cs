using Orvane.DataServer.Tests.Support;
using Orvane.Wire;

namespace Orvane.DataServer.Tests;

/// <summary>The journal seen from the server: practitioner rows wait for the device, acknowledgements by address.</summary>
public abstract class JournalTests<TServer>(TServer server) : IClassFixture<TServer>, IAsyncLifetime where TServer : ServerFixture
{
    private const string JournalSelect = "TableCible, IDCentral, IDTable, DonneesTable, Operation, DateAction, EstSync, Responsable";
    private string _patient = "", _kine = "";
    private OrvaneClient _device = null!, _pro = null!;

    public async Task InitializeAsync()
    {
        _patient = await server.CreatePatientAsync(Ids.Email("journal"), "pw-j");
        _device = server.Client(await server.SignInPatientAsync(_patient, "pw-j"));
        _kine = Ids.Practitioner('k');
        _pro = server.Client(await server.AddPractitionerAsync(_kine, "pw-pro"));
        Assert.Equal("OK.", (await _pro.PostAsync("update", "app_users_data", $"{{IDKine={_kine}}}", $"{{IDOrvane={_patient}}}")).Text);
    }

    public Task DisposeAsync() => Task.CompletedTask;

    private static string[] Values(AnswerRow row, params string[] names) => names.Select(n => row[n] ?? "(absent)").ToArray();

    private Task<Reply> Download() =>
        _device.PostAsync("select", "app_synchronisation", JournalSelect, $"{{IDOrvane={_patient}}},{{EstSync=0}}");

    private Task<Reply> Acknowledge(string idCentral, string idTable, string operation) =>
        _device.PostAsync("update", "app_synchronisation", $"{{IDTable={idTable}}},{{Operation={operation}}},{{EstSync=1}}",
            $"{{IDOrvane={_patient}}},{{IDCentral={idCentral}}}");

    private Task<Reply> ProJournal(string table, string operation, string idTable, string idCentral, string data) =>
        _pro.PostAsync("insert", "app_synchronisation", RecordList.Format([
            new("IDOrvane", _patient), new("IDCentral", idCentral), new("TableCible", table), new("IDTable", idTable),
            new("DonneesTable", data), new("Operation", operation), new("DateAction", "2026-03-04 10:00:00"),
            new("EstSync", "0"), new("Responsable", "Kiné")]));

    private async Task<string> ProCreateLine(string code)
    {
        var id = (await _pro.PostAsync("proinsert", "app_user_programme", RecordList.Format([
            new("IDOrvane", _patient), new("CodeExercice", code), new("NumeroDeSequence", "1"), new("JO", "0"), new("Duree", "5"),
            new("NombreIteration", "10"), new("NombreSerie", "3"), new("Priorite", "1"), new("CodeProgrammeType", "LCA"),
            new("DateDeModification", "2026-03-04 10:00:00")]))).Text;
        Assert.Equal("OK.", (await ProJournal("USER_PROGRAMME", "create", "0", id, $"IDCentral={id}|CodeExercice={code}|JO=0")).Text);
        return id;
    }

    /// <summary>What the device does with a downloaded row: acknowledge it, apply it, acknowledge it again.</summary>
    private async Task ApplyCreate(AnswerRow row, int localId)
    {
        await Acknowledge(row["IDCentral"]!, row["IDTable"]!, "create");
        Assert.Equal("OK.", (await _device.PostAsync("update", "app_user_programme", $"{{IDExoLocal={localId}}}",
            $"{{IDOrvane={_patient}}},{{IDCentral={row["IDCentral"]}}}")).Text);
        await Acknowledge(row["IDCentral"]!, localId.ToString(), "create");
    }

    [Fact]
    public async Task A_change_to_a_line_not_yet_on_the_device_waits_for_it_and_then_carries_its_local_identifier()
    {
        var central = await ProCreateLine("FENTE");
        Assert.Equal("OK.", (await _pro.PostAsync("update", "app_user_programme", "{Duree=8}", $"{{IDOrvane={_patient}}},{{IDCentral={central}}}")).Text);
        Assert.Equal("OK.", (await ProJournal("USER_PROGRAMME", "update", "0", central, $"IDCentral={central}|CodeExercice=FENTE|Duree=8")).Text);

        // First pass: only the creation; the change needs the device's identifier of the line.
        var first = (await Download()).Rows;
        var create = Assert.Single(first);
        Assert.Equal(["USER_PROGRAMME", central, "0", "create", "0", "Kiné"],
            Values(create, "TableCible", "IDCentral", "IDTable", "Operation", "EstSync", "Responsable"));
        Assert.Contains("CodeExercice=FENTE", create["DonneesTable"]);
        await ApplyCreate(create, localId: 17);

        // Second pass: the change, addressed to local line 17.
        var update = Assert.Single((await Download()).Rows);
        Assert.Equal("update", update["Operation"]);
        Assert.Equal("17", update["IDTable"]);
        Assert.Equal("OK.", (await Acknowledge(central, "17", "update")).Text);
        Assert.Equal("OK.", (await Acknowledge(central, "17", "update")).Text);
        Assert.Contains("Aucun résultat", (await Download()).Text);
    }

    [Fact]
    public async Task A_line_created_then_deleted_before_the_device_synchronised_is_deleted_on_the_device()
    {
        var central = await ProCreateLine("PONT");
        // The practitioner read the line before the device had it: its local identifier was 0.
        Assert.Equal("OK.", (await _pro.PostAsync("delete", "app_user_programme", "", $"{{IDOrvane={_patient}}},{{IDCentral={central}}}")).Text);
        Assert.Equal("OK.", (await ProJournal("USER_PROGRAMME", "delete", "0", central, $"IDCentral={central}|CodeExercice=PONT")).Text);

        var create = Assert.Single((await Download()).Rows);
        Assert.Equal("create", create["Operation"]);
        await Acknowledge(central, "0", "create");
        // The device tells the line's identifier; the line is gone on the server, the identifier is kept.
        Assert.Equal("Aucun résultat", (await _device.PostAsync("update", "app_user_programme", "{IDExoLocal=23}",
            $"{{IDOrvane={_patient}}},{{IDCentral={central}}}")).Text);
        await Acknowledge(central, "23", "create");

        var delete = Assert.Single((await Download()).Rows);
        Assert.Equal(["delete", "23"], Values(delete, "Operation", "IDTable"));
    }

    [Fact]
    public async Task An_acknowledgement_never_marks_a_row_the_device_has_not_received()
    {
        Assert.Equal("OK.", (await ProJournal("USER_PROGRESSION", "delete", "4", "0", "IDUserProgramme=4")).Text);
        Assert.Equal("OK.", (await ProJournal("USER_PROGRESSION", "delete", "5", "0", "IDUserProgramme=5")).Text);

        // Nothing handed out yet: an acknowledgement at that address finds nothing to mark.
        Assert.Equal("Aucun résultat", (await Acknowledge("0", "4", "delete")).Text);

        // Rows sharing an address come one per pass; the acknowledgement goes to the one handed out.
        var first = Assert.Single((await Download()).Rows);
        Assert.Equal("4", first["IDTable"]);
        // The answer was lost, or the device stopped before acknowledging: the next pass gets nothing at this
        // address (the device may hold the row), the one after gets the same row again, and only it.
        Assert.Contains("Aucun résultat", (await Download()).Text);
        var again = Assert.Single((await Download()).Rows);
        Assert.Equal("4", again["IDTable"]);
        Assert.Equal("OK.", (await Acknowledge("0", "4", "delete")).Text);
        Assert.Equal("OK.", (await Acknowledge("0", "4", "delete")).Text);

        var second = Assert.Single((await Download()).Rows);
        Assert.Equal("5", second["IDTable"]);
        await Acknowledge("0", "5", "delete");
        Assert.Contains("Aucun résultat", (await Download()).Text);
    }

    [Fact]
    public async Task A_late_acknowledgement_after_a_stop_between_phases_does_not_fall_on_a_row_whose_answer_was_lost()
    {
        Assert.Equal("OK.", (await ProJournal("USER_PROGRESSION", "delete", "4", "0", "IDUserProgramme=4")).Text);
        var first = Assert.Single((await Download()).Rows);
        Assert.Equal("4", first["IDTable"]);
        await Acknowledge("0", "4", "delete");
        // The device stops before applying the row. Meanwhile another row is written at the same address.
        Assert.Equal("OK.", (await ProJournal("USER_PROGRESSION", "delete", "5", "0", "IDUserProgramme=5")).Text);

        // After its restart the device downloads (the answer is lost on the way back), then applies the row it
        // holds and acknowledges it: that acknowledgement is the first row's, not the second's.
        await Download();
        await Acknowledge("0", "4", "delete");

        var second = Assert.Single((await Download()).Rows);
        Assert.Equal("5", second["IDTable"]);
        await Acknowledge("0", "5", "delete");
        await Acknowledge("0", "5", "delete");
        Assert.Contains("Aucun résultat", (await Download()).Text);
    }

    [Fact]
    public async Task Every_practitioner_row_reaches_the_device_once_whatever_the_interleaving()
    {
        var lines = new[] { await ProCreateLine("L1"), await ProCreateLine("L2") };
        var received = new List<string>();
        var local = 100;
        for (int pass = 0; pass < 6; pass++)
        {
            // The practitioner keeps editing between the device's passes.
            if (pass < 3)
                foreach (var central in lines)
                {
                    Assert.Equal("OK.", (await _pro.PostAsync("update", "app_user_programme", $"{{Duree={pass + 1}}}", $"{{IDOrvane={_patient}}},{{IDCentral={central}}}")).Text);
                    Assert.Equal("OK.", (await ProJournal("USER_PROGRAMME", "update", "0", central, $"IDCentral={central}|Duree={pass + 1}")).Text);
                }
            foreach (var row in (await Download()).Rows)
            {
                received.Add(row["DonneesTable"]!);
                if (row["Operation"] == "create") await ApplyCreate(row, ++local);
                else
                {
                    Assert.NotEqual("0", row["IDTable"]);
                    await Acknowledge(row["IDCentral"]!, row["IDTable"]!, row["Operation"]!);
                    await Acknowledge(row["IDCentral"]!, row["IDTable"]!, row["Operation"]!);
                }
            }
        }
        var expected = lines.SelectMany(c => new[] { $"IDCentral={c}|CodeExercice=L{Array.IndexOf(lines, c) + 1}|JO=0" }
            .Concat(Enumerable.Range(1, 3).Select(d => $"IDCentral={c}|Duree={d}"))).ToList();
        Assert.Equal(expected.Order(), received.Order());
        Assert.Equal(expected.Count, received.Distinct().Count());
        // In each line's own order.
        foreach (var c in lines)
            Assert.Equal(expected.Where(e => e.StartsWith($"IDCentral={c}|")), received.Where(e => e.StartsWith($"IDCentral={c}|")));
    }

    [Fact]
    public async Task Device_rows_are_kept_once_each_and_practitioner_rows_wait_under_his_name()
    {
        string Row(string type) => RecordList.Format([new("IDOrvane", _patient), new("IDCentral", "0"), new("TableCible", "USER_STATS"),
            new("IDTable", "3"), new("DonneesTable", $"Time=2026-03-04 18:00:00|Type={type}|Texte=5|Valeur=5"), new("Operation", "create"),
            new("DateAction", "2026-03-04 18:00:00"), new("EstSync", "1"), new("Responsable", "Patient")]);
        foreach (var type in new[] { "Bilan Moral", "Bilan Douleur", "Bilan Oedeme", "Bilan Douleur" })
            Assert.Equal("OK.", (await _device.PostAsync("insert", "app_synchronisation", Row(type))).Text);
        var kept = (await _device.PostAsync("select", "app_synchronisation", "DonneesTable, EstSync", $"{{IDOrvane={_patient}}},{{EstSync=1}}")).Rows;
        Assert.Equal(3, kept.Count);

        // A practitioner's row waits with EstSync 0 under his kind, whatever he sent.
        Assert.Equal("OK.", (await _pro.PostAsync("insert", "app_synchronisation",
            $"{{IDOrvane={_patient}}},{{IDCentral=0}},{{TableCible=USER_RDV}},{{IDTable=0}},{{Operation=create}},{{EstSync=1}},{{Responsable=Patient}}")).Text);
        var waiting = Assert.Single((await Download()).Rows);
        Assert.Equal(["0", "Kiné"], Values(waiting, "EstSync", "Responsable"));
    }
}

public sealed class SqliteJournalTests(SqliteServer s) : JournalTests<SqliteServer>(s);
public sealed class PostgresJournalTests(PostgresServer s) : JournalTests<PostgresServer>(s);
