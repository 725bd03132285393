using Raylib_cs;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The still layer changes no pixel: the program, asked to, draws each screenshot a second time without the layer,
/// and the two pictures are compared pixel by pixel (a step of rounding in blending is allowed, nothing more). The
/// script goes through screens with shadows, text, a ring and a 3D figure that move over and beside still cards.
/// </summary>
public class StillLayerPictureTests
{
    private const string Script = """
        wait-active EcranPlan 30
        wait 6
        shot plan.png
        press PROG2
        wait-active EcranListeExercices 20
        wait 4
        shot liste.png
        press EXO1
        wait-active EcranEnProgramme 20
        wait 2
        press passer
        wait-active ButtonsStopPause 20
        wait 7
        shot seance.png
        press pause
        wait-active TMP_ReposPause 20
        wait 6
        shot pause.png
        drag 400 1400 200 0 0.5
        wait 1
        shot tourne.png
        quit
        """;

    [Fact]
    public void Screens_drawn_from_the_still_layer_have_the_pixels_of_screens_drawn_whole()
    {
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        string data = folder.File("data");
        SessionScenarioTests.WritePatient(data);
        File.WriteAllText(folder.File("script.txt"), Script);

        var r = DesktopProcess.Run(["--data-dir", data, "--now", "2026-03-18 10:00:00", "--time-scale", "2", "--script", folder.File("script.txt")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["ORVANE_STILL_LAYER_CHECK"] = "1", ["ORVANE_MSAA"] = null },
            timeoutSeconds: 300, workingDirectory: folder.Path);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");

        string log = File.ReadAllText(Path.Combine(data, "orvane.log"));
        foreach (string shot in new[] { "plan", "liste", "seance", "pause", "tourne" })
        {
            // Under Xvfb the GL is software: no multisampling, so the layer is in use, and by the session's run it
            // holds most of the screen.
            Assert.Matches($"Still layer check: {shot}.png drew [1-9][0-9]* items from the layer", log);
            (int differing, int beyondRounding) = Compare(folder.File($"{shot}.png"), folder.File($"{shot}.whole.png"));
            Assert.True(beyondRounding == 0, $"{shot}: {beyondRounding} pixels differ by more than rounding ({differing} differ at all)");
        }
    }

    [Fact]
    public void A_still_3D_view_is_drawn_again_when_it_is_turned()
    {
        // Paused, the figure stands still and its texture is kept; a drag turns it, and the window shows the turn.
        using var folder = new TempFolder();
        using var display = new DisplayForTests();
        if (display.Problem is { } problem) Assert.Fail(problem);
        string data = folder.File("data");
        SessionScenarioTests.WritePatient(data);
        File.WriteAllText(folder.File("script.txt"), Script);
        var r = DesktopProcess.Run(["--data-dir", data, "--now", "2026-03-18 10:00:00", "--time-scale", "2", "--script", folder.File("script.txt")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["ORVANE_MSAA"] = null }, timeoutSeconds: 300, workingDirectory: folder.Path);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");

        using var still = new ScreenshotRegions(folder.File("pause.png"));
        using var turned = new ScreenshotRegions(folder.File("tourne.png"));
        // The figure's part of the 3D view (window pixels of the 540 x 960 window), above the paused label.
        List<Color> before = still.Pixels(150, 110, 230, 230), after = turned.Pixels(150, 110, 230, 230);
        int changed = before.Zip(after).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 30);
        Assert.True(changed > before.Count / 20, $"only {changed} of {before.Count} pixels of the figure changed after the turn");
    }

    private static (int Differing, int BeyondRounding) Compare(string a, string b)
    {
        using var first = new ScreenshotRegions(a);
        using var second = new ScreenshotRegions(b);
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        List<Color> p = first.Pixels(0, 0, first.Width, first.Height), q = second.Pixels(0, 0, second.Width, second.Height);
        int differing = 0, beyond = 0;
        for (int i = 0; i < p.Count; i++)
        {
            int d = Math.Max(Math.Abs(p[i].R - q[i].R), Math.Max(Math.Abs(p[i].G - q[i].G), Math.Abs(p[i].B - q[i].B)));
            if (d > 0) differing++;
            if (d > 2) beyond++;
        }
        return (differing, beyond);
    }
}
