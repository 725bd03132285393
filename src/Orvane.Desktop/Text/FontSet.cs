using Orvane.Engine;

namespace Orvane.Desktop.Text;

/// <summary>The DejaVu Sans faces the labels use. The regular face is required; the others fall back to it.</summary>
public sealed class FontSet : IDisposable
{
    private readonly UiFont regular;
    private readonly UiFont bold;
    private readonly UiFont italic;
    private readonly UiFont boldItalic;

    private FontSet(UiFont regular, UiFont bold, UiFont italic, UiFont boldItalic)
    {
        this.regular = regular;
        this.bold = bold;
        this.italic = italic;
        this.boldItalic = boldItalic;
    }

    public UiFont Regular => regular;

    /// <summary>Loads the faces; throws <see cref="FontNotFoundException"/> when the regular face is missing.</summary>
    public static FontSet Load()
    {
        UiFont regular = UiFont.Load();
        UiFont Optional(string pattern, UiFont fallback)
        {
            try
            {
                string path = FontLocator.Find(pattern);
                return path == regular.Path ? fallback : UiFont.Load(pattern);
            }
            catch (FontNotFoundException)
            {
                return fallback;
            }
        }
        UiFont bold = Optional(FontLocator.Family + ":bold", regular);
        UiFont italic = Optional(FontLocator.Family + ":italic", regular);
        UiFont boldItalic = Optional(FontLocator.Family + ":bold:italic", bold);
        return new FontSet(regular, bold, italic, boldItalic);
    }

    public UiFont For(FontStyle style) => style switch
    {
        FontStyle.Bold => bold,
        FontStyle.Italic => italic,
        FontStyle.BoldItalic => boldItalic,
        _ => regular,
    };

    public void Dispose()
    {
        foreach (UiFont font in new[] { regular, bold, italic, boldItalic }.Distinct())
            font.Dispose();
    }
}
