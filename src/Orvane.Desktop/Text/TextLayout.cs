namespace Orvane.Desktop.Text;

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>One laid-out line: its text, where it starts in the string, and its offset inside the box.</summary>
public readonly record struct LaidOutLine(string Text, int SourceStart, float X, float Y, float Width);

/// <summary>
/// Breaks a label's text into lines that fit a box and places them by alignment. Pure: the width of a run
/// of text comes from the caller, so the rules are the same headless and in the window.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Explicit breaks: newlines. (Labels hand over their text with "&lt;br&gt;" already turned into newlines, and a
    /// field that shows typed text keeps a typed "&lt;br&gt;" as it is.)
    /// </summary>
    public static IReadOnlyList<(string Text, int Start)> SplitHardBreaks(string text)
    {
        var parts = new List<(string, int)>();
        int start = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                parts.Add((text[start..i].TrimEnd('\r'), start));
                i++;
                start = i;
            }
            else
            {
                i++;
            }
        }
        parts.Add((text[start..], start));
        return parts;
    }

    /// <summary>
    /// Lines of the text for a box of the given width. Without wrapping only explicit breaks split lines.
    /// With wrapping, words move to the next line when they would overflow; a single word wider than the box
    /// is cut between characters rather than drawn outside it.
    /// </summary>
    public static List<(string Text, int Start)> BreakLines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<(string, int)>();
        foreach (var (paragraph, paragraphStart) in SplitHardBreaks(text))
        {
            if (!wrap || measure(paragraph) <= maxWidth)
            {
                lines.Add((paragraph, paragraphStart));
                continue;
            }
            WrapParagraph(paragraph, paragraphStart, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string paragraph, int offset, float maxWidth, Func<string, float> measure, List<(string, int)> lines)
    {
        int lineStart = 0;
        int lastBreak = -1; // index of the space after the last word that fits
        int i = 0;
        while (i <= paragraph.Length)
        {
            bool atEnd = i == paragraph.Length;
            if (atEnd || paragraph[i] == ' ')
            {
                string candidate = paragraph[lineStart..i];
                if (measure(candidate) <= maxWidth)
                {
                    lastBreak = i;
                    if (atEnd) { lines.Add((candidate, offset + lineStart)); return; }
                    i++;
                    continue;
                }
                if (lastBreak > lineStart)
                {
                    lines.Add((paragraph[lineStart..lastBreak], offset + lineStart));
                    lineStart = SkipSpaces(paragraph, lastBreak);
                    lastBreak = -1;
                    i = lineStart;
                    if (lineStart >= paragraph.Length) return;
                    continue;
                }
                // One word alone is wider than the box: cut it where it stops fitting.
                int cut = lineStart + 1;
                while (cut < i && measure(paragraph[lineStart..(cut + 1)]) <= maxWidth) cut++;
                lines.Add((paragraph[lineStart..cut], offset + lineStart));
                lineStart = SkipSpaces(paragraph, cut);
                lastBreak = -1;
                i = lineStart;
                if (lineStart >= paragraph.Length) return;
                continue;
            }
            i++;
        }
        if (lineStart < paragraph.Length)
            lines.Add((paragraph[lineStart..], offset + lineStart));
    }

    private static int SkipSpaces(string s, int i)
    {
        while (i < s.Length && s[i] == ' ') i++;
        return i;
    }

    /// <summary>Breaks and places the lines inside a box of the given size.</summary>
    public static List<LaidOutLine> Layout(string text, float boxWidth, float boxHeight, float lineHeight, bool wrap,
        HorizontalAlign horizontal, VerticalAlign vertical, Func<string, float> measure)
    {
        var broken = BreakLines(text, boxWidth, wrap, measure);
        float total = broken.Count * lineHeight;
        float top = vertical switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Middle => (boxHeight - total) / 2,
            _ => boxHeight - total,
        };
        var placed = new List<LaidOutLine>(broken.Count);
        for (int n = 0; n < broken.Count; n++)
        {
            var (line, start) = broken[n];
            float width = measure(line);
            float x = horizontal switch
            {
                HorizontalAlign.Left => 0,
                HorizontalAlign.Center => (boxWidth - width) / 2,
                _ => boxWidth - width,
            };
            placed.Add(new LaidOutLine(line, start, x, top + n * lineHeight, width));
        }
        return placed;
    }

    /// <summary>Visible (non white-space) characters before a position: the index space of per-character alpha.</summary>
    public static int VisibleBefore(string text, int end)
    {
        int n = 0;
        for (int i = 0; i < end && i < text.Length; i++)
            if (!char.IsWhiteSpace(text[i])) n++;
        return n;
    }

    /// <summary>For each character of a line, its visible index (counting from the line's first), or -1 for white space.</summary>
    public static int[] VisibleIndexMap(string line, int firstVisible)
    {
        var map = new int[line.Length];
        int next = firstVisible;
        for (int i = 0; i < line.Length; i++)
            map[i] = char.IsWhiteSpace(line[i]) ? -1 : next++;
        return map;
    }
}
