using Raylib_cs;

namespace Orvane.Desktop.Text;

/// <summary>
/// A face's glyphs rasterised into an atlas image in memory: the part of loading a font that needs no GL context,
/// so it can run on another thread while the window opens. <see cref="Upload"/> (on the window's thread) turns it
/// into the texture-backed font, the same pixels raylib's own loading would give.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    /// <summary>raylib's padding around each glyph of a TrueType atlas.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private readonly int glyphCount;

    public string Path { get; }

    private FontRaster(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int glyphCount)
    {
        Path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.glyphCount = glyphCount;
    }

    /// <summary>Reads the font file and rasterises the interface characters; throws <see cref="FontNotFoundException"/> on an unreadable face.</summary>
    public static FontRaster Rasterise(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontNotFoundException($"The font file {path} could not be read: {e.Message}");
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            throw new FontNotFoundException($"The font file {path} could not be loaded with the interface characters.");
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        return new FontRaster(path, glyphs, recs, WithMipmaps(atlas), codepoints.Length);
    }

    /// <summary>
    /// The atlas with its mipmap chain, each level the 2 x 2 average of the one above (what the GL makes of a
    /// power-of-two texture). Made here rather than by the GL: a software GL spends about 150 ms setting up its
    /// first mipmap generation, on the window's thread, before the loader can show.
    /// </summary>
    public static Image WithMipmaps(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return atlas;
        const int channels = 2;
        int width = atlas.Width, height = atlas.Height;
        int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
        long total = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        long first = (long)width * height * channels;
        Buffer.MemoryCopy(atlas.Data, data, total, first);
        byte* above = data;
        int aw = width, ah = height;
        for (int level = 1; level < levels; level++)
        {
            byte* below = above + (long)aw * ah * channels;
            int bw = Math.Max(1, aw / 2), bh = Math.Max(1, ah / 2);
            for (int y = 0; y < bh; y++)
            {
                int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
                for (int x = 0; x < bw; x++)
                {
                    int x0 = Math.Min(2 * x, aw - 1), x1 = Math.Min(2 * x + 1, aw - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = above[((long)y0 * aw + x0) * channels + c] + above[((long)y0 * aw + x1) * channels + c]
                                  + above[((long)y1 * aw + x0) * channels + c] + above[((long)y1 * aw + x1) * channels + c];
                        below[((long)y * bw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            above = below;
            aw = bw;
            ah = bh;
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = data;
        atlas.Mipmaps = levels;
        return atlas;
    }

    /// <summary>The font with its atlas on the GPU; the raster's memory then belongs to the font.</summary>
    public Font Upload(int size)
    {
        if (glyphs == null) throw new ObjectDisposedException(nameof(FontRaster));
        Texture2D texture = Raylib.LoadTextureFromImage(atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (glyphs == null) return;
        Raylib.UnloadImage(atlas);
        Raylib.UnloadFontData(glyphs, glyphCount);
        Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
