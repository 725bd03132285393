using Orvane.DataServer.Tests.Support;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The practitioner's screens with the keyboard alone, in a window, against the real data server: sign-in, the
/// patient list, the attach panel and its identifier field, the selected patient, his progression and a day of it, his
/// sequences, a sequence's lines and the exercise editor with its dropdowns, then back. The script's tab-to and expect-focus steps
/// fail the run when the ring cannot reach a control; the screenshots show the ring.
/// </summary>
public class PraticienClavierScenarioTests : IAsyncLifetime
{
    /// <summary>A server without the update question of the server tests' defaults, which would stop the app at start.</summary>
    sealed class Serveur : SqliteServer
    {
        protected override IEnumerable<string> Settings => ["--Orvane:PasswordHashIterations=2000"];
    }

    const string MotDePasse = "Genou-Lea-2026!";
    readonly Serveur serveur = new();

    public Task InitializeAsync() => serveur.InitializeAsync();
    public Task DisposeAsync() => serveur.DisposeAsync();

    private static string Scenario(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Orvane.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "tests", "Orvane.Tests", "Pro", "Scenarios", name);
    }

    [Fact]
    public async Task Keys_alone_take_a_practitioner_through_his_list_a_patient_his_progression_and_the_exercise_editor()
    {
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        var patient = await serveur.CreatePatientAsync("lea.clavier@exemple.fr", MotDePasse, "Clavier", "Léa");
        // A programme of one week's sequence of three lines, sent as the patient's device sends it; it started on
        // 1 March (the server fixture's patients do) and the practitioner's device is on its day 2, so the week
        // runs and its last line is still to come.
        var appareil = serveur.Client(await serveur.SignInPatientAsync(patient, MotDePasse));
        var lignes = new[] { ("A-TSLAP", 0, 6), ("D-MST", 0, 6), ("A-ELEV", 4, 3) };
        for (int i = 0; i < lignes.Length; i++)
        {
            var (code, jo, duree) = lignes[i];
            var reponse = await appareil.PostAsync("insert", "app_user_programme",
                $"{{IDOrvane={patient}}},{{IDExoLocal={i + 1}}},{{CodeExercice={code}}},{{JO={jo}}},{{Duree={duree}}},{{NumeroDeSequence=1}},{{Priorite={i + 1}}},{{NombreIteration=10}},{{NombreSerie=3}}");
            Assert.Equal("OK.", reponse.Text);
        }
        const string pro = "K20260000017";
        await serveur.AddPractitionerAsync(pro, MotDePasse);
        var script = folder.File("clavier-praticien.txt");
        File.WriteAllText(script, File.ReadAllText(Scenario("clavier-praticien.txt"))
            .Replace("@IDENTIFIANT@", pro).Replace("@MOTDEPASSE@", MotDePasse).Replace("@PATIENT@", patient.ToUpperInvariant()));

        var r = DesktopProcess.Run(
            ["--data-dir", folder.File("data"), "--server", serveur.BaseAddress.ToString(), "--now", "2026-03-03 10:00:00",
                "--time-scale", "2", "--script", script],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 300, workingDirectory: folder.Path);

        KeepShots(folder);
        if (Environment.GetEnvironmentVariable("ORVANE_SHOTS") is { Length: > 0 } keep && File.Exists(Path.Combine(folder.File("data"), "orvane.log")))
            File.Copy(Path.Combine(folder.File("data"), "orvane.log"), Path.Combine(keep, "praticien-clavier.log"), overwrite: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        string log = File.ReadAllText(Path.Combine(folder.File("data"), "orvane.log"));
        foreach (string word in new[] { "premiere_connexion", "EspaceAjouterPatient", "AjouterPatient", "ID0", "ProgressionPatient", "ProgrammePatient", "SEQUENCE 1", "EXO 2", "ModifierExercice" })
            Assert.Contains("clic bouton action : " + word, log);
        // The series chosen with the keys (3, Down to 4, then Down in the open list to 5) reached the server.
        var ligne = await appareil.PostAsync("select", "app_user_programme", "NombreSerie", $"{{IDOrvane={patient}}},{{CodeExercice=A-ELEV}}");
        Assert.Equal("5", Assert.Single(ligne.Rows)[0]);
    }

    /// <summary>When ORVANE_SHOTS names a folder, the screenshots are kept there.</summary>
    private static void KeepShots(TempFolder folder)
    {
        var target = Environment.GetEnvironmentVariable("ORVANE_SHOTS");
        if (string.IsNullOrEmpty(target)) return;
        Directory.CreateDirectory(target);
        foreach (var shot in Directory.GetFiles(folder.Path, "clavier-*.png"))
            File.Copy(shot, Path.Combine(target, Path.GetFileName(shot)), overwrite: true);
    }
}
