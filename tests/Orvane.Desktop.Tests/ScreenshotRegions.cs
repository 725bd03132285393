using Raylib_cs;

namespace Orvane.Desktop.Tests;

/// <summary>Pixel statistics of rectangles of a PNG screenshot (read with raylib's image loader, no window needed).</summary>
public sealed class ScreenshotRegions : IDisposable
{
    private readonly Image image;

    public ScreenshotRegions(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public List<Color> Pixels(float x, float y, float width, float height, int step = 1)
    {
        var list = new List<Color>();
        int x0 = Math.Max(0, (int)x), y0 = Math.Max(0, (int)y);
        int x1 = Math.Min(image.Width, (int)(x + width)), y1 = Math.Min(image.Height, (int)(y + height));
        for (int py = y0; py < y1; py += step)
            for (int px = x0; px < x1; px += step)
                list.Add(Raylib.GetImageColor(image, px, py));
        return list;
    }

    public static double Share(List<Color> pixels, Func<Color, bool> test) =>
        pixels.Count == 0 ? 0 : pixels.Count(test) / (double)pixels.Count;

    public static bool Near(Color c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    public static double Luminance(Color c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    public void Dispose() => Raylib.UnloadImage(image);
}
