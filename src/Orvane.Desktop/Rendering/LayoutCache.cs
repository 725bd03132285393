using System.Runtime.InteropServices;
using Orvane.Desktop.Text;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// Keeps the laid-out lines of labels between frames: most labels do not change from one frame to the next,
/// and measuring text goes through the native font for every candidate line. A text that fits on one line keeps
/// only its width, so a label whose text changes (a clock) allocates nothing for its next value.
/// </summary>
public sealed class LayoutCache
{
    private const int Capacity = 4096;

    private readonly record struct Key(string Text, UiFont Font, float Size, float Width, float Height, float LineHeight,
        bool Wrap, HorizontalAlign Horizontal, VerticalAlign Vertical);

    private readonly Dictionary<Key, List<LaidOutLine>> entries = [];
    private readonly Dictionary<Key, float> oneLineWidths = [];
    // The one line handed out for a one-line text: read by the caller before the next layout.
    private readonly LaidOutLine[] oneLine = new LaidOutLine[1];

    /// <summary>The lines of a label; valid until the next call.</summary>
    public ReadOnlySpan<LaidOutLine> Layout(string text, UiFont font, float size, float width, float height, float lineHeight, bool wrap,
        HorizontalAlign horizontal, VerticalAlign vertical)
    {
        var key = new Key(text, font, size, width, height, lineHeight, wrap, horizontal, vertical);
        if (oneLineWidths.TryGetValue(key, out float known)) return OneLine(text, known, width, height, lineHeight, horizontal, vertical);
        if (entries.TryGetValue(key, out List<LaidOutLine>? lines)) return CollectionsMarshal.AsSpan(lines);
        // A screen that animates sizes or types text makes new keys each frame; start afresh rather than grow.
        if (entries.Count + oneLineWidths.Count >= Capacity)
        {
            entries.Clear();
            oneLineWidths.Clear();
        }
        if (!text.Contains('\n'))
        {
            // The same rule as the full layout: one paragraph is one line when it is not wrapped or when it fits.
            float measured = font.Measure(text, size);
            if (!wrap || measured <= width)
            {
                oneLineWidths[key] = measured;
                return OneLine(text, measured, width, height, lineHeight, horizontal, vertical);
            }
        }
        lines = Measure(text, font, size, width, height, lineHeight, wrap, horizontal, vertical);
        entries[key] = lines;
        return CollectionsMarshal.AsSpan(lines);
    }

    /// <summary>Placed as the full layout places a single line.</summary>
    private ReadOnlySpan<LaidOutLine> OneLine(string text, float measured, float width, float height, float lineHeight,
        HorizontalAlign horizontal, VerticalAlign vertical)
    {
        float top = vertical switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Middle => (height - lineHeight) / 2,
            _ => height - lineHeight,
        };
        float x = horizontal switch
        {
            HorizontalAlign.Left => 0,
            HorizontalAlign.Center => (width - measured) / 2,
            _ => width - measured,
        };
        oneLine[0] = new LaidOutLine(text, 0, x, top, measured);
        return oneLine;
    }

    // Apart from Layout so that the measuring closure is made only when a layout is missing, not at every lookup.
    private static List<LaidOutLine> Measure(string text, UiFont font, float size, float width, float height, float lineHeight,
        bool wrap, HorizontalAlign horizontal, VerticalAlign vertical) =>
        TextLayout.Layout(text, width, height, lineHeight, wrap, horizontal, vertical, s => font.Measure(s, size));
}
