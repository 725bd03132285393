namespace Orvane.Desktop.Tests;

/// <summary>
/// The app used with the keyboard alone, in a window: the scenario script goes from the first launch through the
/// demo mode, the plan, the daily assessment, today's list and a session to its stop reason with Tab, Shift+Tab,
/// Enter, Space and arrows only (its tab-to and expect-focus steps fail the run when the ring is not where a
/// keyboard user would find it). The screenshots show the ring.
/// </summary>
public class KeyboardScenarioTests
{
    private static string Scenario(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Orvane.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "tests", "Orvane.Tests", "App", "Scenarios", name);
    }

    [Fact]
    public void Keys_alone_take_a_patient_from_the_first_launch_through_the_assessment_to_a_session_and_its_stop()
    {
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        string data = folder.File("data");

        var r = DesktopProcess.Run(
            ["--data-dir", data, "--server", "http://127.0.0.1:9/", "--time-scale", "2", "--script", Scenario("clavier-demo.txt")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 300, workingDirectory: folder.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        // Each key press went through the buttons' own click: the same words a pointer sends.
        string log = File.ReadAllText(Path.Combine(data, "orvane.log"));
        foreach (string word in new[] { "demoMode", "OUI", "valider", "passer", "arret", "ArreterExercice", "trop long" })
            Assert.Contains("clic bouton action : " + word, log);
        KeepShots(folder);

        // The ring, and nothing else, is what Tab changed on the first page: a band of teal around the button.
        using var before = new ScreenshotRegions(folder.File("clavier-00-sans-anneau.png"));
        using var after = new ScreenshotRegions(folder.File("clavier-01-premiere-page.png"));
        var a = before.Pixels(0, 0, before.Width, before.Height);
        var b = after.Pixels(0, 0, after.Width, after.Height);
        var changed = Enumerable.Range(0, a.Count).Where(i => !ScreenshotRegions.Near(a[i], b[i].R, b[i].G, b[i].B, 24)).ToList();
        Assert.NotEmpty(changed);
        int x0 = changed.Min(i => i % before.Width), x1 = changed.Max(i => i % before.Width);
        int y0 = changed.Min(i => i / before.Width), y1 = changed.Max(i => i / before.Width);
        Assert.True((x1 - x0) * (y1 - y0) < before.Width * before.Height / 6, $"changes over ({x0},{y0})-({x1},{y1})");
        // The inside of the button is untouched; the ring's teal shows where there was light page before.
        int middle = (y0 + y1) / 2;
        Assert.DoesNotContain(changed, i => i / before.Width == middle && i % before.Width > x0 + 30 && i % before.Width < x1 - 30);
        Assert.Contains(changed, i => ScreenshotRegions.Near(b[i], 0x1F, 0x7A, 0x8C, 30) && ScreenshotRegions.Luminance(a[i]) > 200);
    }

    /// <summary>On a fixed day (Wednesday 23 December 2026), so that the month grids the script walks stay the same.</summary>
    [Fact]
    public void Keys_alone_create_an_offline_account_go_through_the_settings_and_erase_it()
    {
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        string data = folder.File("data");

        var r = DesktopProcess.Run(
            ["--data-dir", data, "--server", "http://127.0.0.1:9/", "--now", "2026-12-23 10:00:00", "--time-scale", "2", "--script", Scenario("clavier-patient.txt")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 300, workingDirectory: folder.Path);

        KeepShots(folder);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        string log = File.ReadAllText(Path.Combine(data, "orvane.log"));
        foreach (string word in new[] { "cgv_refuse", "offline", "create", "ConfirmerCode", "Aide", "EspaceAjouterRendezVous", "EnregistrerRendezVous", "EspaceChangerDate", "ExporterDonnees", "ConfirmerSuppression" })
            Assert.Contains("clic bouton action : " + word, log);
        // Erased: the device holds no account any more.
        using var c = new SQLite.SQLiteConnection(Path.Combine(data, "Orvane.db"));
        Assert.Equal(0, c.Table<Orvane.Store.USERS_DATA>().Count());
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
