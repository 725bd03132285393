namespace Orvane.Desktop.Tests;

public class MissingFontTests : IClassFixture<DisplayForTests>
{
    private readonly DisplayForTests display;

    public MissingFontTests(DisplayForTests display)
    {
        this.display = display;
        if (display.Problem is not null) Assert.Fail(display.Problem);
    }

    [Fact]
    public void Without_dejavu_sans_the_window_stops_at_start_with_a_clear_message()
    {
        using var folder = new TempFolder();
        // A fontconfig that knows no font at all: what a machine without fonts-dejavu-core offers.
        Directory.CreateDirectory(folder.File("fonts"));
        File.WriteAllText(folder.File("fonts.conf"), $"""
            <?xml version="1.0"?>
            <fontconfig><dir>{folder.File("fonts")}</dir><cachedir>{folder.File("cache")}</cachedir></fontconfig>
            """);

        var result = DesktopProcess.Run(["--gallery", "--data-dir", folder.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["FONTCONFIG_FILE"] = folder.File("fonts.conf") });

        Assert.Equal(70, result.ExitCode);
        Assert.Contains("DejaVu Sans is not installed", result.Error);
        Assert.Contains("fonts-dejavu-core", result.Error);
    }
}
