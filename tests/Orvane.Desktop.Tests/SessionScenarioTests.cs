using Orvane.Store;

namespace Orvane.Desktop.Tests;

/// <summary>
/// One guided exercise played whole by the real program in a window: a patient's own line from today's list, and
/// the demo programme from a fresh data folder (the scenario of the README's session screenshots). Each goes
/// through the explanation pages, the run, a rest, a pause and the end, then the first exit of the run, which opens
/// the daily assessment. The patient's progression is read back from the data folder; the demo writes none.
/// </summary>
public class SessionScenarioTests
{
    static readonly DateTime Debut = new(2026, 3, 16);

    private static string Scenario(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Orvane.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "tests", "Orvane.Tests", "App", "Scenarios", name);
    }

    /// <summary>A patient without quick-access code on day 3: two lines, yesterday's exercise, today's assessment.</summary>
    internal static void WritePatient(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        string db = Path.Combine(dataDir, "Orvane.db");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Package", "Orvane.db"), db);
        using var c = new SQLite.SQLiteConnection(db);
        c.Insert(new USERS_DATA { IDOrvane = "abcdefghij", Nom = "Martin", Prenom = "Claire", OfflineMode = 1, LangageChoisi = "FR", Code = "NOCODE", DateDebutProgramme = Debut });
        c.Insert(new USER_PROGRAMME { CodeExercice = "A-TSLAP", NumeroDeSequence = 1, JO = 0, Duree = 8, NombreIteration = 3, NombreSerie = 3, Priorite = 1, CodeProgrammeType = "Essai" });
        c.Insert(new USER_PROGRAMME { CodeExercice = "D-MST", NumeroDeSequence = 1, JO = 0, Duree = 8, NombreIteration = 3, NombreSerie = 2, Priorite = 2, CodeProgrammeType = "Essai" });
        var hier = Debut.AddDays(1).AddHours(9);
        c.Insert(new USER_PROGRESSION { CodeExercice = "A-TSLAP", Progression = 1f, SerieAtteinte = 3, IterationAtteinte = 3, NumeroDeSequence = 1, IDUserProgramme = 1, DatePremiereProgression = hier, DateDerniereModification = hier });
        foreach (var type in new[] { "Bilan Moral", "Bilan Douleur", "Bilan Oedeme" })
            c.Insert(new USER_STATS { Time = Debut.AddDays(2).AddHours(8), Type = type, Texte = "5", Valeur = 5 });
    }

    [Fact]
    public void One_exercise_is_played_whole_in_the_window_and_its_day_is_written()
    {
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        var data = folder.File("data");
        WritePatient(data);

        var args = new List<string> { "--data-dir", data, "--now", "2026-03-18 10:00:00", "--time-scale", "2", "--script", Scenario("seance-guidee.txt") };
        var r = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 300, workingDirectory: folder.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        foreach (var shot in new[] { "explication", "exercice", "repos", "pause", "fin" })
            Assert.True(File.Exists(folder.File($"patient-seance-{shot}.png")), shot);
        using var c = new SQLite.SQLiteConnection(Path.Combine(data, "Orvane.db"));
        var aujourdhui = c.Table<USER_PROGRESSION>().ToList().Where(p => p.DatePremiereProgression.Date == Debut.AddDays(2)).ToList();
        var ligne = Assert.Single(aujourdhui);
        Assert.Equal((1f, 1), (ligne.Progression, ligne.IDUserProgramme));
        Assert.Equal(new[] { "create", "update", "update" },
            c.Table<SYNCHRONISATION>().Where(s => s.TableCible == "USER_PROGRESSION").OrderBy(s => s.ID).ToList().Select(s => s.Operation));
    }

    [Fact]
    public void The_demo_programme_is_played_from_a_fresh_data_folder_through_one_whole_exercise()
    {
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        var data = folder.File("data");

        var args = new List<string> { "--data-dir", data, "--now", "2026-03-18 10:00:00", "--time-scale", "2", "--script", Scenario("seance-demo.txt"),
            "--verbose" }; // the development log on the terminal: the test reads it
        var r = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 300, workingDirectory: folder.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        foreach (var shot in new[] { "explication", "exercice", "repos", "pause", "fin" })
            Assert.True(File.Exists(folder.File($"seance-{shot}.png")), shot);
        using var c = new SQLite.SQLiteConnection(Path.Combine(data, "Orvane.db"));
        // Demo mode: the exercise's row is a demo row, without journal.
        var demo = Assert.Single(c.Table<USER_PROGRESSION>().ToList());
        Assert.Equal((1f, DateTime.MinValue), (demo.Progression, demo.DateDerniereModification));
        Assert.Equal(0, c.Table<SYNCHRONISATION>().Count(s => s.TableCible == "USER_PROGRESSION"));
    }
}
