using System.Numerics;
using Raylib_cs;

namespace Orvane.Desktop.Text;

/// <summary>
/// DejaVu Sans loaded once at a large size with the French characters; mipmaps keep small text smooth
/// when the canvas is scaled down into the window.
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel size of the glyph atlas; text is scaled from it.</summary>
    public const int AtlasSize = 96;

    /// <summary>Space between characters, as a share of the font size.</summary>
    public const float Spacing = 0.0f;

    public Font Font { get; }
    public string Path { get; }

    private UiFont(Font font, string path)
    {
        Font = font;
        Path = path;
    }

    /// <summary>Finds and loads the font; throws <see cref="FontNotFoundException"/> with a clear message.</summary>
    public static UiFont Load(string pattern = FontLocator.Family) => LoadFile(FontLocator.Find(pattern));

    /// <summary>Loads the face in that file (located already).</summary>
    public static UiFont LoadFile(string path)
    {
        using var raster = FontRaster.Rasterise(path, AtlasSize, FontCodepoints.All);
        return FromRaster(raster);
    }

    /// <summary>The face from its glyphs rasterised beforehand (possibly on another thread); on the window's thread.</summary>
    public static UiFont FromRaster(FontRaster raster)
    {
        Font font = raster.Upload(AtlasSize);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            throw new FontNotFoundException($"The font file {raster.Path} could not be loaded with the interface characters.");
        }
        Texture2D texture = font.Texture;
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new UiFont(font, raster.Path);
    }

    public float Measure(string text, float size) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(Font, WithDrawableSpaces(text), size, Spacing * size).X;

    public unsafe void Draw(string text, Vector2 position, float size, Color color)
    {
        // Converted on the stack each time: nothing is allocated for a line never drawn before (a clock's next
        // second), and no copy is kept per line.
        if (text.Length > MaxStackLine)
        {
            byte[] utf8 = Utf8Of(text);
            fixed (byte* p = utf8)
                Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing * size, color);
            return;
        }
        Span<char> chars = stackalloc char[text.Length];
        text.AsSpan().CopyTo(chars);
        chars.Replace('\u00A0', ' ');
        chars.Replace('\u202F', ' ');
        Span<byte> bytes = stackalloc byte[System.Text.Encoding.UTF8.GetMaxByteCount(chars.Length) + 1];
        int length = System.Text.Encoding.UTF8.GetBytes(chars, bytes);
        bytes[length] = 0;
        fixed (byte* p = bytes)
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing * size, color);
    }

    private const int MaxStackLine = 512;

    // The zero-ended UTF-8 form of each long line drawn, kept: converting it each time would allocate every frame.
    private readonly Dictionary<string, byte[]> utf8Lines = new(StringComparer.Ordinal);
    private const int Utf8Capacity = 4096;

    private byte[] Utf8Of(string text)
    {
        if (utf8Lines.TryGetValue(text, out byte[]? known)) return known;
        if (utf8Lines.Count >= Utf8Capacity) utf8Lines.Clear();
        string drawable = WithDrawableSpaces(text);
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(drawable) + 1];
        System.Text.Encoding.UTF8.GetBytes(drawable, 0, drawable.Length, bytes, 0);
        utf8Lines[text] = bytes;
        return bytes;
    }

    /// <summary>
    /// The atlas gives the no-break spaces of French punctuation (« x », "quitter ?") no advance, so they are drawn
    /// as ordinary spaces; line breaking has already happened and still keeps them unbreakable.
    /// </summary>
    public static string WithDrawableSpaces(string text) =>
        text.AsSpan().IndexOfAny('\u00A0', '\u202F') < 0 ? text : text.Replace('\u00A0', ' ').Replace('\u202F', ' ');

    /// <summary>
    /// Draws one character at a time, each visible (non white-space) character with its own opacity (fading or
    /// typed text). <paramref name="firstIndex"/> is the visible index of the line's first visible character.
    /// </summary>
    public void DrawFaded(string text, Vector2 position, float size, Color color, Func<int, float> alphaAt, int firstIndex)
    {
        float x = position.X;
        float scale = size / Font.BaseSize;
        int[] visible = TextLayout.VisibleIndexMap(text, firstIndex);
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = CodepointAt(text, i, out int width);
            if (codepoint is 0x00A0 or 0x202F) codepoint = ' ';
            if (visible[i] >= 0)
            {
                float alpha = Math.Clamp(alphaAt(visible[i]), 0, 1);
                if (alpha > 0)
                    Raylib.DrawTextCodepoint(Font, codepoint, new Vector2(x, position.Y), size, new Color(color.R, color.G, color.B, (byte)(color.A * alpha)));
            }
            GlyphInfo glyph = Raylib.GetGlyphInfo(Font, codepoint);
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(Font, codepoint).Width;
            x += advance * scale + Spacing * size;
            i += width - 1;
        }
    }

    public void Dispose() => Raylib.UnloadFont(Font);

    private static int CodepointAt(string text, int i, out int width)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            width = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }
        width = 1;
        return text[i];
    }
}

