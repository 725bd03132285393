namespace Orvane.Desktop.Text;

/// <summary>
/// The faces being located (one fontconfig process each, side by side) and the loader's two faces being
/// rasterised, on pool threads. The answers are read on the window's thread once it has a GL context.
/// </summary>
public sealed class FontPreparation
{
    private readonly Task<FontRaster> regular;
    private readonly Task<FontRaster?> bold;
    private readonly Task<string?> italicPath;
    private readonly Task<string?> boldItalicPath;

    private FontPreparation(Task<FontRaster> regular, Task<FontRaster?> bold, Task<string?> italicPath, Task<string?> boldItalicPath)
    {
        this.regular = regular;
        this.bold = bold;
        this.italicPath = italicPath;
        this.boldItalicPath = boldItalicPath;
    }

    /// <summary>Starts the work with the locating and rasterising given (tests count what is done).</summary>
    public static FontPreparation Start(Func<string, string> find, Func<string, FontRaster> rasterise)
    {
        Task<string?> Locate(string style) => Task.Run<string?>(() =>
        {
            try
            {
                return find(FontLocator.Family + style);
            }
            catch (FontNotFoundException)
            {
                return null; // an optional face: the regular one stands in
            }
        });
        var regularPath = Task.Run(() => find(FontLocator.Family));
        var boldPath = Locate(":bold");
        var italicPath = Locate(":italic");
        var boldItalicPath = Locate(":bold:italic");
        var regular = regularPath.ContinueWith(t => rasterise(t.GetAwaiter().GetResult()), TaskScheduler.Default);
        var bold = Task.WhenAll(regularPath, boldPath!).ContinueWith<FontRaster?>(_ =>
        {
            // Without a bold face of its own (or an unreadable one) the regular face stands in.
            if (boldPath.Result is not { } path || !regularPath.IsCompletedSuccessfully || path == regularPath.Result) return null;
            try
            {
                return rasterise(path);
            }
            catch (FontNotFoundException)
            {
                return null;
            }
        }, TaskScheduler.Default);
        return new FontPreparation(regular, bold, italicPath, boldItalicPath);
    }

    /// <summary>The regular face's raster; throws <see cref="FontNotFoundException"/> when it could not be made.</summary>
    public FontRaster Regular()
    {
        try
        {
            return regular.GetAwaiter().GetResult();
        }
        catch (FontNotFoundException)
        {
            bold.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
            throw;
        }
    }

    /// <summary>The bold face's raster, or none when the regular face stands in for it.</summary>
    public FontRaster? Bold() => bold.GetAwaiter().GetResult();

    public string? ItalicPath => italicPath.GetAwaiter().GetResult();
    public string? BoldItalicPath => boldItalicPath.GetAwaiter().GetResult();
}
