using Orvane.Desktop.Platform;
using Orvane.Desktop.Text;

namespace Orvane.Desktop.Tests;

public class DisplayAndFontTests
{
    [Theory]
    [InlineData(null, null, "No display available")]
    [InlineData("", "  ", "No display available")]
    [InlineData(":99", null, null)]
    [InlineData(":0", "wayland-0", null)]                 // Wayland with XWayland
    [InlineData(null, "wayland-0", "has no XWayland")]    // the window library speaks X11 only
    public void A_window_is_only_asked_for_when_an_x11_display_is_announced(string? display, string? wayland, string? problem)
    {
        string? actual = DisplayCheck.ProblemWith(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        if (problem is null) Assert.Null(actual);
        else Assert.Contains(problem, actual);
    }

    [Fact]
    public void A_substitute_font_from_fontconfig_is_refused_with_a_clear_message()
    {
        var error = Assert.Throws<FontNotFoundException>(() =>
            FontLocator.Interpret("Droid Sans Fallback\n/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"));
        Assert.Contains("fonts-dejavu-core", error.Message);
    }

    [Fact]
    public void The_atlas_holds_the_french_characters()
    {
        foreach (char c in "éèêëàâçîïôûùüÿœŒ’«»€ÉÀÇ")
            Assert.Contains((int)c, FontCodepoints.All);
    }
}
