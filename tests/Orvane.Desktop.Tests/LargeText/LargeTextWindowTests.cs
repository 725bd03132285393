namespace Orvane.Desktop.Tests.LargeText;

/// <summary>
/// The large-text scenario in a real window under Xvfb: every screen a patient goes through, with "Texte agrandi" on
/// from the data folder, each one checked with the window's own font (and the font files' advances the headless walk
/// uses must measure every line the same), then the switch turned off and kept so.
/// </summary>
public class LargeTextWindowTests
{
    private static string Scenario()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Orvane.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "docs", "screenshots", "scenarios", "texte-agrandi.txt");
    }

    [Fact]
    public void Every_screen_of_the_large_text_scenario_fits_with_the_window_s_font()
    {
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Orvane.App.ReglagesAffichage.NomFichier), "texte_agrandi=oui\n");
        var args = new List<string>
        {
            "--data-dir", data, "--server", "http://127.0.0.1:9/", "--now", "2026-03-18 10:00:00", "--time-scale", "2",
            "--script", Scenario(),
        };
        var r = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, timeoutSeconds: 420, workingDirectory: folder.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        int checks = File.ReadAllLines(Scenario()).Count(l => l.Trim() == "expect-text-fits");
        Assert.True(checks > 30, "the scenario checks the labels at each picture");
        Assert.Equal(checks, (r.Output + "\n" + r.Error).Split('\n').Count(l => l.Contains("every label fits", StringComparison.Ordinal)));
        Assert.True(new FileInfo(folder.File("texte-agrandi-plan.png")).Length > 10_000);
        // The switch at the end turned large text off, for the next launches too.
        Assert.Equal("texte_agrandi=non", File.ReadAllText(Path.Combine(data, Orvane.App.ReglagesAffichage.NomFichier)).Trim());
    }
}
