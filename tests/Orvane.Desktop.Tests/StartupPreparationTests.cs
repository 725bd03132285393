using System.Collections.Concurrent;
using Orvane.Desktop.Platform;
using Orvane.Desktop.Text;
using Raylib_cs;

namespace Orvane.Desktop.Tests;

/// <summary>The work done before and while the window opens: the multisampling choice, the faces, the atlas's mipmaps.</summary>
public class StartupPreparationTests
{
    [Theory]
    // ORVANE_MSAA, LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, direct rendering offered, multisampling
    [InlineData(null, null, null, true, true)]       // a desktop with a GPU driver
    [InlineData(null, null, null, null, true)]       // not asked: kept as before
    [InlineData(null, null, null, false, false)]     // Xvfb, a remote display: Mesa renders in software
    [InlineData(null, "1", null, true, false)]
    [InlineData(null, "true", null, true, false)]
    [InlineData(null, "0", null, true, true)]
    [InlineData(null, null, "llvmpipe", true, false)]
    [InlineData(null, null, "radeonsi", true, true)]
    [InlineData("1", "1", "llvmpipe", false, true)]  // the variable decides over the guess, both ways
    [InlineData("0", null, null, true, false)]
    [InlineData("maybe", null, null, false, false)]  // anything else leaves the guess
    public void Multisampling_is_left_out_only_when_the_gl_will_be_software(
        string? forced, string? alwaysSoftware, string? gallium, bool? directRendering, bool expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [Multisampling.Variable] = forced, ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = gallium,
        };
        Assert.Equal(expected, Multisampling.Wanted(name => environment.GetValueOrDefault(name), directRendering));
    }

    [Fact]
    public unsafe void Each_mipmap_level_is_the_rounded_average_of_the_two_by_two_pixels_above()
    {
        // A 4 x 2 gray-alpha atlas: levels 4 x 2, 2 x 1, 1 x 1.
        byte[] pixels = [255, 0, 255, 10, 255, 100, 255, 101, 255, 20, 255, 31, 255, 0, 255, 255];
        var data = (byte*)Raylib.MemAlloc((uint)pixels.Length);
        for (int i = 0; i < pixels.Length; i++) data[i] = pixels[i];
        var image = new Image { Data = data, Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

        image = FontRaster.WithMipmaps(image);
        try
        {
            Assert.Equal(3, image.Mipmaps);
            var bytes = new ReadOnlySpan<byte>(image.Data, 16 + 4 + 2);
            Assert.Equal(pixels, bytes[..16].ToArray());
            // (0 + 10 + 20 + 31) / 4 = 15.25, (100 + 101 + 0 + 255) / 4 = 114; the gray stays 255.
            Assert.Equal(new byte[] { 255, 15, 255, 114 }, bytes[16..20].ToArray());
            Assert.Equal(new byte[] { 255, 65 }, bytes[20..22].ToArray()); // (15 + 114) / 2 = 64.5, rounded up
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private const string Regular = "/fonts/regular.ttf";

    /// <summary>The preparation with a fontconfig that answers from the table given; rasterising counts its faces.</summary>
    private static (FontPreparation Prepared, ConcurrentBag<string> Rasterised) Prepare(Dictionary<string, string?> faces)
    {
        string dejaVu = FontLocator.Find(FontLocator.Family);
        var rasterised = new ConcurrentBag<string>();
        var prepared = FontPreparation.Start(
            pattern => faces.GetValueOrDefault(pattern) ?? throw new FontNotFoundException($"no {pattern}"),
            path =>
            {
                rasterised.Add(path);
                if (path.Contains("broken")) throw new FontNotFoundException($"{path} unreadable");
                return FontRaster.Rasterise(dejaVu, 12, FontCodepoints.All);
            });
        return (prepared, rasterised);
    }

    [Fact]
    public void The_loader_faces_are_rasterised_beforehand_and_the_italic_ones_only_located()
    {
        var (prepared, rasterised) = Prepare(new()
        {
            ["DejaVu Sans"] = Regular, ["DejaVu Sans:bold"] = "/fonts/bold.ttf",
            ["DejaVu Sans:italic"] = "/fonts/italic.ttf", ["DejaVu Sans:bold:italic"] = "/fonts/bold-italic.ttf",
        });
        using FontRaster regular = prepared.Regular();
        using FontRaster? bold = prepared.Bold();

        Assert.NotNull(bold);
        Assert.Equal("/fonts/italic.ttf", prepared.ItalicPath);
        Assert.Equal("/fonts/bold-italic.ttf", prepared.BoldItalicPath);
        Assert.Equal(new[] { "/fonts/bold.ttf", Regular }, rasterised.Order());
    }

    [Theory]
    // what fontconfig gives for bold (null: nothing)
    [InlineData(null)]
    [InlineData(Regular)]               // fontconfig's nearest is the regular face itself
    [InlineData("/fonts/broken.ttf")]   // a bold face that cannot be read
    public void Without_a_readable_bold_face_of_its_own_the_regular_one_stands_in(string? boldFace)
    {
        var (prepared, _) = Prepare(new() { ["DejaVu Sans"] = Regular, ["DejaVu Sans:bold"] = boldFace });
        using FontRaster regular = prepared.Regular();

        Assert.Null(prepared.Bold());
        Assert.Null(prepared.ItalicPath);
    }

    [Fact]
    public void A_missing_regular_face_is_reported_when_the_faces_are_asked_for()
    {
        var (prepared, rasterised) = Prepare(new() { ["DejaVu Sans:bold"] = "/fonts/bold.ttf" });

        var error = Assert.Throws<FontNotFoundException>(() => prepared.Regular());
        Assert.Contains("no DejaVu Sans", error.Message);
        Assert.Empty(rasterised.Where(path => path == Regular));
    }
}
