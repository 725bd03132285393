using Orvane.Engine;
using Raylib_cs;

namespace Orvane.Desktop.Text;

/// <summary>
/// The advances of the interface font's glyphs, read from the font files without a window (no atlas, no texture):
/// a line's width is measured the way the window's font measures it (the sum of the advances at the atlas size,
/// scaled to the size asked, no extra spacing), so a layout check run headless sees the lines the window draws.
/// </summary>
public sealed class GlyphMetrics : ITextMeasure
{
    private readonly Dictionary<FontStyle, Dictionary<int, float>> faces = [];

    private GlyphMetrics() { }

    /// <summary>Reads the four faces (a missing one falls back as the window's fonts do).</summary>
    public static GlyphMetrics Load()
    {
        var m = new GlyphMetrics();
        string regular = FontLocator.Find(FontLocator.Family);
        string Face(string pattern, string fallback)
        {
            try { return FontLocator.Find(pattern); }
            catch (FontNotFoundException) { return fallback; }
        }
        string bold = Face(FontLocator.Family + ":bold", regular);
        m.faces[FontStyle.Normal] = Advances(regular);
        m.faces[FontStyle.Bold] = Advances(bold);
        m.faces[FontStyle.Italic] = Advances(Face(FontLocator.Family + ":italic", regular));
        m.faces[FontStyle.BoldItalic] = Advances(Face(FontLocator.Family + ":bold:italic", bold));
        return m;
    }

    public float Measure(string text, FontStyle style, float size)
    {
        if (text.Length == 0) return 0;
        var advances = faces.TryGetValue(style, out var a) ? a : faces[FontStyle.Normal];
        string drawable = UiFont.WithDrawableSpaces(text);
        float sum = 0;
        for (int i = 0; i < drawable.Length; i++)
        {
            int codepoint = drawable[i];
            if (char.IsHighSurrogate(drawable[i]) && i + 1 < drawable.Length)
                codepoint = char.ConvertToUtf32(drawable[i], drawable[++i]);
            // A character the atlas lacks is drawn and measured as '?', as the window's font does.
            sum += advances.TryGetValue(codepoint, out float w) ? w : advances.GetValueOrDefault('?');
        }
        return sum * size / UiFont.AtlasSize;
    }

    private static unsafe Dictionary<int, float> Advances(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = FontCodepoints.All;
        var result = new Dictionary<int, float>(codepoints.Length);
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, UiFont.AtlasSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new FontNotFoundException($"The font file {path} could not be read.");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    GlyphInfo g = glyphs[i];
                    // The window's measure takes the advance, or the glyph's picture width when it has none.
                    result[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        return result;
    }
}
