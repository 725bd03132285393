using System.Numerics;
using Orvane.Desktop.Text;
using Orvane.Engine;
using Raylib_cs;

namespace Orvane.Desktop.Rendering;

public sealed partial class CanvasRenderer
{
    /// <summary>Real seconds since start, for the caret's blink.</summary>
    public double RealTime { get; set; }

    /// <summary>Where viewports' pictures come from (rendered before the frame's drawing).</summary>
    public WorldRenderer? World { get; set; }

    partial void DrawOtherWidget(Component component, Rectangle rect, float alpha)
    {
        switch (component)
        {
            case TextInput input:
                DrawTextInputFocus(input, rect, alpha);
                break;
            case Viewport3D viewport:
                World?.DrawViewport(viewport, rect, alpha);
                break;
        }
    }

    /// <summary>
    /// The field's own picture is its image; the host adds the focus ring and the caret (drawn now, over the field,
    /// because the field's text child is drawn after it — the caret is placed from the same layout).
    /// </summary>
    private void DrawTextInputFocus(TextInput input, Rectangle rect, float alpha)
    {
        if (!input.IsFocused) return;
        float radius = input.Owner.GetComponent<UIImage>()?.CornerRadius ?? 12;
        Shapes.RoundedOutline(new Rectangle(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6), radius + 3, 5,
            Shapes.WithAlpha(input.CaretColor.ToRaylib(), alpha));
        bool on = input.CaretBlinkRate <= 0 || (RealTime * input.CaretBlinkRate * 2) % 2 < 1.3;
        if (!on || input.TextComponent is not { } label) return;

        CanvasRect world = label.Owner.Rect.WorldRect.ToTopDown();
        UiFont font = fonts.For(label.FontStyle);
        float size = label.DrawnFontSize * MathF.Abs(label.Owner.Rect.WorldScale.Y);
        float lineHeight = size * (1.2f + label.LineSpacing);
        string shown = input.DisplayText;
        int caret = Math.Clamp(input.CaretPosition, 0, shown.Length);
        var (horizontal, vertical) = LayoutAlignment(label);
        var lines = TextLayout.Layout(shown.Length == 0 ? " " : shown, world.Width, world.Height, lineHeight, label.WordWrap,
            horizontal, vertical, s => font.Measure(s, size));
        LaidOutLine line = lines[0];
        foreach (LaidOutLine l in lines)
            if (l.SourceStart <= caret) line = l;
        int inLine = Math.Clamp(caret - line.SourceStart, 0, line.Text.Length);
        float x = world.X + (shown.Length == 0 ? (horizontal == HorizontalAlign.Center ? world.Width / 2 : horizontal == HorizontalAlign.Right ? world.Width : 0) : line.X + font.Measure(line.Text[..inLine], size));
        float top = world.Y + line.Y + (lineHeight - size) / 2;
        Raylib.DrawRectangleRec(new Rectangle(x, top - size * 0.05f, MathF.Max(3, size * 0.07f), size * 1.1f),
            input.CaretColor.ToRaylib(alpha));
    }
}
