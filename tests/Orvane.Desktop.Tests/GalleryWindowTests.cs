using Orvane.Desktop.Gallery;
using Orvane.Desktop.Rendering;
using Orvane.Engine;
using Orvane.Engine.Hosting;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Orvane.Desktop.Tests.ScreenshotRegions;

namespace Orvane.Desktop.Tests;

/// <summary>
/// Plays a script over the gallery in a real window (the built program, on an X display) and checks its
/// screenshots by regions: where the scene puts the button, a label and the 3D figure, the picture shows them.
/// </summary>
public class GalleryWindowTests : IClassFixture<GalleryWindowTests.Screens>
{
    public sealed class Screens : IDisposable
    {
        private readonly DisplayForTests display = new();
        public TempFolder Folder { get; } = new();
        public DesktopProcess.Result? Result { get; }
        public string First => Folder.File("gallery.png");
        public string WithOverlay => Folder.File("overlay.png");

        public Screens()
        {
            if (display.Problem is not null) return;
            File.WriteAllText(Folder.File("gallery.txt"), $"""
                # the gallery as it opens, then with its blocking window
                wait 0.8
                shot {First}
                press fenetre
                wait 0.3
                expect-active Overlay
                shot {WithOverlay}
                quit
                """);
            Result = DesktopProcess.Run(["--gallery", "--data-dir", Folder.File("data"), "--script", Folder.File("gallery.txt")],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        }

        public string? Problem => display.Problem;

        public void Dispose()
        {
            Folder.Dispose();
            display.Dispose();
        }
    }

    private readonly Screens screens;

    public GalleryWindowTests(Screens screens)
    {
        this.screens = screens;
        if (screens.Problem is not null) Assert.Fail(screens.Problem);
        var r = screens.Result!;
        Assert.True(r.ExitCode == 0, $"the gallery script ended with {r.ExitCode}\n{r.Output}\n{r.Error}");
    }

    /// <summary>The window rectangle of a gallery object, computed from the same scene the program drew.</summary>
    private static Rectangle WindowRect(string name, int width, int height)
    {
        var host = new HeadlessHost();
        WidgetGallery.Build(host.Engine.Scene);
        host.Step();
        CanvasRect top = host.Engine.Find(name)!.Rect.WorldRect.ToTopDown();
        var box = Letterbox.For(width, height);
        var min = box.ToWindow(new System.Numerics.Vector2(top.X, top.Y));
        return new Rectangle(min.X, min.Y, top.Width * box.Scale, top.Height * box.Scale);
    }

    private static List<Color> Region(ScreenshotRegions shot, string name, float inset = 3)
    {
        Rectangle r = WindowRect(name, shot.Width, shot.Height);
        return shot.Pixels(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
    }

    [Fact]
    public void The_window_has_the_default_size()
    {
        using var shot = new ScreenshotRegions(screens.First);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
    }

    [Fact]
    public void The_button_is_a_teal_pill_with_a_white_caption()
    {
        using var shot = new ScreenshotRegions(screens.First);
        var pixels = Region(shot, "ButtonPrimary", inset: 12);
        Assert.InRange(Share(pixels, c => Near(c, 0x1F, 0x7A, 0x8C, 24)), 0.55, 0.97);
        Assert.InRange(Share(pixels, c => c.R > 220 && c.G > 220 && c.B > 220), 0.02, 0.3);
    }

    [Fact]
    public void The_accented_label_is_dark_text_on_its_white_card()
    {
        using var shot = new ScreenshotRegions(screens.First);
        var pixels = Region(shot, "LabelAccents");
        Assert.InRange(Share(pixels, c => Luminance(c) < 110), 0.03, 0.4);
        Assert.True(Share(pixels, c => c.R > 235 && c.G > 235 && c.B > 235) > 0.4, "the card behind the label is white");
    }

    [Fact]
    public void The_figure_is_drawn_lit_in_its_viewport()
    {
        using var shot = new ScreenshotRegions(screens.First);
        var pixels = Region(shot, "Viewport3D", inset: 6);
        // Anything that is not the viewport's clear colour is the figure or its mat.
        var figure = pixels.Where(c => !Near(c, 0xE9, 0xF1, 0xF3, 10)).ToList();
        Assert.True(figure.Count > pixels.Count * 0.04, $"only {figure.Count} of {pixels.Count} pixels show the figure");
        // Lit solids show many shades, not a few flat colours.
        int shades = figure.Select(c => (c.R / 12, c.G / 12, c.B / 12)).Distinct().Count();
        Assert.True(shades >= 25, $"only {shades} shades in the figure");
        var shirt = figure.Where(c => c.B > c.R + 30 && c.G > c.R + 20).Select(Luminance).ToList();
        Assert.True(shirt.Count > 50, "the teal shirt is visible");
        Assert.True(shirt.Max() - shirt.Min() > 35, "the shirt is shaded by the light");
    }

    [Fact]
    public void The_blocking_window_dims_what_lies_behind_it()
    {
        using var before = new ScreenshotRegions(screens.First);
        using var after = new ScreenshotRegions(screens.WithOverlay);
        double Brightness(ScreenshotRegions s) => Region(s, "ButtonPanel", inset: 10).Average(Luminance);
        Assert.True(Brightness(after) < Brightness(before) * 0.8, "the overlay darkens the screen behind its card");
        var card = Region(after, "OverlayCard", inset: 30);
        Assert.True(Share(card, c => c.R > 235 && c.G > 235 && c.B > 235) > 0.5, "the overlay's card is white and on top");
    }
}
