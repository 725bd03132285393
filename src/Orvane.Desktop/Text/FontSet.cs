using Orvane.Engine;

namespace Orvane.Desktop.Text;

/// <summary>
/// The DejaVu Sans faces the labels use. The regular face is required (its absence stops the start); the others
/// fall back to the regular one (bold italic to bold) when they are not installed. Locating a face (a fontconfig
/// process) and rasterising it cost about a tenth of a second each, so <see cref="Prepare"/> starts both for the
/// faces the loader shows (regular and bold) on other threads before the window is asked for, and locates the
/// italic ones; <see cref="Finish"/> then only uploads a texture. Italic faces are rasterised the first time a
/// label asks for them.
/// </summary>
public sealed class FontSet : IDisposable, ITextMeasure
{
    private readonly UiFont regular;
    private readonly Lazy<UiFont> bold;
    private readonly Lazy<UiFont> italic;
    private readonly Lazy<UiFont> boldItalic;
    private FontRaster? boldRaster;

    private FontSet(UiFont regular, FontRaster? boldRaster, string? italicPath, string? boldItalicPath)
    {
        this.regular = regular;
        this.boldRaster = boldRaster;
        bold = new Lazy<UiFont>(UploadBold, LazyThreadSafetyMode.None);
        italic = new Lazy<UiFont>(() => Optional(italicPath, regular), LazyThreadSafetyMode.None);
        boldItalic = new Lazy<UiFont>(() => Optional(boldItalicPath, bold.Value), LazyThreadSafetyMode.None);
    }

    public UiFont Regular => regular;

    /// <summary>How many faces have been uploaded so far (the regular one included).</summary>
    public int LoadedFaces => 1 + new[] { bold, italic, boldItalic }.Count(f => f.IsValueCreated && !ReferenceEquals(f.Value, regular));

    /// <summary>Locates and loads the faces now, on the window's thread (a window already open).</summary>
    public static FontSet Load() => Finish(Prepare());

    /// <summary>Starts locating and rasterising the faces on other threads (no window needed).</summary>
    public static FontPreparation Prepare() =>
        FontPreparation.Start(FontLocator.Find, path => FontRaster.Rasterise(path, UiFont.AtlasSize, FontCodepoints.All));

    /// <summary>
    /// Waits for the preparation and uploads the regular face, on the window's thread; throws
    /// <see cref="FontNotFoundException"/> when the regular face is missing or unreadable.
    /// </summary>
    public static FontSet Finish(FontPreparation prepared)
    {
        UiFont regular = UiFont.FromRaster(prepared.Regular());
        return new FontSet(regular, prepared.Bold(), prepared.ItalicPath, prepared.BoldItalicPath);
    }

    private UiFont UploadBold()
    {
        // No raster: no bold face of its own (or an unreadable one), the regular face stands in.
        if (boldRaster is not { } raster) return regular;
        boldRaster = null;
        using (raster) return UiFont.FromRaster(raster);
    }

    private UiFont Optional(string? path, UiFont fallback)
    {
        if (path is null || path == regular.Path) return fallback;
        try
        {
            return UiFont.LoadFile(path);
        }
        catch (FontNotFoundException)
        {
            return fallback;
        }
    }

    public UiFont For(FontStyle style) => style switch
    {
        FontStyle.Bold => bold.Value,
        FontStyle.Italic => italic.Value,
        FontStyle.BoldItalic => boldItalic.Value,
        _ => regular,
    };

    public float Measure(string text, FontStyle style, float size) => For(style).Measure(text, size);

    public void Dispose()
    {
        boldRaster?.Dispose();
        var loaded = new List<UiFont> { regular };
        foreach (var face in new[] { bold, italic, boldItalic })
            if (face.IsValueCreated) loaded.Add(face.Value);
        foreach (UiFont font in loaded.Distinct())
            font.Dispose();
    }
}
