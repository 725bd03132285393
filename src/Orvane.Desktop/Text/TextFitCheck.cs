using System.Globalization;
using System.Text;
using Orvane.Engine;

namespace Orvane.Desktop.Text;

/// <summary>What is wrong with a label's text where it is now laid out.</summary>
public enum TextFault
{
    /// <summary>A line is wider than its box (a label that does not wrap).</summary>
    TooWide,
    /// <summary>A word had to be cut between two characters to fit the box's width.</summary>
    WordCut,
    /// <summary>The lines are taller than the box.</summary>
    TooTall,
    /// <summary>Part of the text falls outside the mask or the canvas it is drawn in, so it is cut off.</summary>
    Clipped,
    /// <summary>The text runs over another label's text.</summary>
    Overlaps,
}

/// <summary>One fault: the label (its path in the scene), its text and the measures that show it.</summary>
public sealed record TextProblem(TextFault Fault, string Path, string Text, string Detail)
{
    public override string ToString() => $"{Fault}: {Path} « {Short(Text)} » {Detail}";

    private static string Short(string s) => (s.Length > 60 ? s[..57] + "…" : s).Replace('\n', ' ');
}

/// <summary>
/// Checks every label the window would draw now, laid out as the window lays it out (same sizes, same line
/// breaking, the font's own advances): each one's text must lie inside its box without a word cut, inside the
/// canvas and the mask it is drawn in, and over no other label's text. Text inside a scrolled list may run past the
/// list's edge (it scrolls); a full-canvas veil (a screen's ground, a popup's shade) starts a new layer, whose text
/// may lie over the layers beneath.
/// </summary>
public static class TextFitCheck
{
    /// <summary>Slack for rounding, in canvas units.</summary>
    private const float Slack = 0.75f;

    /// <summary>The text's own ink box and where it came from, for the overlap pass.</summary>
    private readonly record struct Ink(CanvasRect Box, int Layer, string Path, string Text, int Order);

    public static List<TextProblem> Check(Engine.Engine engine, ITextMeasure measure)
    {
        var problems = new List<TextProblem>();
        var inks = new List<Ink>();
        // Opaque plain images in draw order: one drawn between two labels hides the earlier one where it lies.
        var covers = new List<(int Order, CanvasRect Rect)>();
        CanvasDrawList list = engine.Pointer.BuildDrawList();
        var canvas = new CanvasRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        int layer = 0;
        for (int i = 0; i < list.Count; i++)
        {
            DrawItem item = list[i];
            CanvasRect rect = item.Rect.ToTopDown();
            if (StartsLayer(item, rect)) layer++;
            if (item.Object.GetComponent<UIImage>() is { IsActiveAndEnabled: true, Sprite: null } fond && fond.Color.A * item.Alpha >= 0.9f)
                covers.Add((i, item.IsClipped ? rect.Intersect(item.Clip.ToTopDown()) : rect));
            if (item.Object.GetComponent<Label>() is not { IsActiveAndEnabled: true } label) continue;
            if (label.DisplayText.Length == 0 || label.Color.A * item.Alpha < 0.05f) continue;
            // A panel waiting off the canvas, or an item scrolled out of its list, is not seen.
            CanvasRect visibleArea = item.IsClipped ? item.Clip.ToTopDown().Intersect(canvas) : canvas;
            if (Area(rect.Intersect(visibleArea)) <= 0) continue;

            string path = PathOf(item.Object);
            float size = label.DrawnFontSize * MathF.Abs(item.Scale.Y);
            float lineHeight = size * (1.2f + label.LineSpacing);
            string text = label.DisplayText;
            FontStyle style = label.FontStyle;
            var lines = TextLayout.BreakLines(text, rect.Width, label.WordWrap, s => measure.Measure(s, style, size));
            for (int n = 1; n < lines.Count; n++)
            {
                int start = lines[n].Start;
                if (start > 0 && !char.IsWhiteSpace(text[start - 1]) && start == lines[n - 1].Start + lines[n - 1].Text.Length)
                {
                    problems.Add(new TextProblem(TextFault.WordCut, path, text, $"« {lines[n - 1].Text} » | « {lines[n].Text} » in {F(rect.Width)} wide"));
                    break;
                }
            }

            // The ink: from the first line's glyph tops to the last line's glyph bottoms, across the widest line.
            float total = lines.Count * lineHeight;
            float top = label.VerticalAlignment switch
            {
                VerticalAlignment.Top => 0,
                VerticalAlignment.Middle => (rect.Height - total) / 2,
                _ => rect.Height - total,
            } + (lineHeight - size) / 2;
            float inkHeight = (lines.Count - 1) * lineHeight + size;
            float left = float.MaxValue, right = float.MinValue;
            foreach (var (line, _) in lines)
            {
                float w = measure.Measure(line, style, size);
                float x = label.HorizontalAlignment switch
                {
                    HorizontalAlignment.Left => 0,
                    HorizontalAlignment.Center => (rect.Width - w) / 2,
                    _ => rect.Width - w,
                };
                if (w > rect.Width + Slack)
                    problems.Add(new TextProblem(TextFault.TooWide, path, text, $"« {line} » is {F(w)} wide in {F(rect.Width)}"));
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + w);
            }
            if (top < -Slack || top + inkHeight > rect.Height + Slack)
                problems.Add(new TextProblem(TextFault.TooTall, path, text, $"{lines.Count} line(s) need {F(inkHeight)} in {F(rect.Height)}"));

            var ink = new CanvasRect(rect.X + MathF.Max(0, left), rect.Y + MathF.Max(0, top),
                MathF.Min(right, rect.Width) - MathF.Max(0, left), MathF.Min(top + inkHeight, rect.Height) - MathF.Max(0, top));
            var wholeInk = new CanvasRect(rect.X + left, rect.Y + top, right - left, inkHeight);
            // Text of a scrolled list or path may run past the list's edge and the canvas's: it scrolls into view.
            if (!InScrolledList(item.Object) && !Inside(wholeInk, visibleArea))
                problems.Add(new TextProblem(TextFault.Clipped, path, text, $"ink {wholeInk} outside {visibleArea}"));
            CanvasRect seen = ink.Intersect(visibleArea);
            if (Area(seen) > 0) inks.Add(new Ink(seen, layer, path, text, i));
        }

        for (int a = 0; a < inks.Count; a++)
            for (int b = a + 1; b < inks.Count; b++)
            {
                if (inks[a].Layer != inks[b].Layer) continue;
                CanvasRect both = inks[a].Box.Intersect(inks[b].Box);
                if (both.Width > 2 && both.Height > 2 && !Covered(covers, inks[a].Order, inks[b].Order, both))
                    problems.Add(new TextProblem(TextFault.Overlaps, inks[a].Path, inks[a].Text, $"over {inks[b].Path} « {inks[b].Text.Replace('\n', ' ')} » by {F(both.Width)} x {F(both.Height)}"));
            }
        return problems;
    }

    /// <summary>True when an opaque image drawn after the first label and before the second covers the area (an open list over a form).</summary>
    private static bool Covered(List<(int Order, CanvasRect Rect)> covers, int first, int second, CanvasRect area)
    {
        foreach (var (order, rect) in covers)
            if (order > first && order < second && Inside(area, rect)) return true;
        return false;
    }

    /// <summary>Labels laid out now that the check looked at (for a report).</summary>
    public static int CountChecked(Engine.Engine engine)
    {
        int n = 0;
        CanvasDrawList list = engine.Pointer.BuildDrawList();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Object.GetComponent<Label>() is { IsActiveAndEnabled: true } l && l.DisplayText.Length > 0 && l.Color.A * list[i].Alpha >= 0.05f)
                n++;
        return n;
    }

    /// <summary>
    /// Lines of the labels shown now whose width differs between two measures (the window's font and the font
    /// files' advances), by more than a hundredth of a unit.
    /// </summary>
    public static List<string> CompareMeasures(Engine.Engine engine, ITextMeasure a, ITextMeasure b)
    {
        var differences = new List<string>();
        CanvasDrawList list = engine.Pointer.BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Object.GetComponent<Label>() is not { IsActiveAndEnabled: true } label || label.DisplayText.Length == 0) continue;
            float size = label.DrawnFontSize * MathF.Abs(list[i].Scale.Y);
            foreach (var (line, _) in TextLayout.SplitHardBreaks(label.DisplayText))
            {
                float wa = a.Measure(line, label.FontStyle, size), wb = b.Measure(line, label.FontStyle, size);
                if (MathF.Abs(wa - wb) > 0.01f)
                    differences.Add($"Metrics: {PathOf(list[i].Object)} « {line} » {F(wa)} in the window, {F(wb)} from the font files");
            }
        }
        return differences;
    }

    /// <summary>An opaque or shading image over the whole canvas: what lies beneath is covered.</summary>
    private static bool StartsLayer(DrawItem item, CanvasRect rect)
    {
        if (rect.Width < Canvas.ReferenceWidth - 1 || rect.Height < Canvas.ReferenceHeight - 1) return false;
        if (rect.X > 0.5f || rect.Y > 0.5f) return false;
        return item.Object.GetComponent<UIImage>() is { IsActiveAndEnabled: true } image && image.Color.A * item.Alpha >= 0.3f;
    }

    private static bool InScrolledList(SceneObject o)
    {
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollRect>() is not null || p.GetComponent<RectMask>() is { ContentScrolls: true }) return true;
        return false;
    }

    private static bool Inside(CanvasRect inner, CanvasRect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static float Area(CanvasRect r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);

    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (SceneObject? p = o; p is not null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        // The canvas itself says nothing.
        return string.Join('/', names.Skip(1));
    }

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The problems as lines of a report.</summary>
    public static string Describe(IEnumerable<TextProblem> problems)
    {
        var sb = new StringBuilder();
        foreach (TextProblem p in problems) sb.AppendLine(p.ToString());
        return sb.ToString();
    }
}
