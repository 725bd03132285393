using System.Numerics;
using Orvane.Desktop.Text;
using Orvane.Engine;
using Raylib_cs;
using EngineColor = Orvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// Draws the canvas of a scene in canvas units, top-down (the host sets the letterbox transform). Each widget
/// is drawn in the house style: rounded shapes, soft shadows, DejaVu Sans, never smaller than 32 units.
/// </summary>
public sealed partial class CanvasRenderer(FontSet fonts, Func<Letterbox> letterbox)
{
    /// <summary>The smallest text size drawn, in canvas units, whatever a label asks for.</summary>
    public const float MinimumFontSize = Label.MinimumFontSize;

    private CanvasRect? activeClip;
    private readonly LayoutCache layouts = new();
    private float itemScale = 1;

    /// <summary>
    /// Draws the engine's draw list: the same order its pointer hit testing walks backwards. When the frame was
    /// prepared from the still layer, only the items outside it are drawn (the layer's copy is already there).
    /// </summary>
    public void Draw(Orvane.Engine.Engine engine)
    {
        CanvasDrawList list = plannedList ?? engine.Pointer.BuildDrawList();
        DrawItems(list, fromLayer: false);
        DrawFocusRing(engine, list);
        plannedList = null;
        layerShown = false;
    }

    /// <summary>The items of the layer (<paramref name="fromLayer"/>), or those drawn every frame (all without a layer).</summary>
    private void DrawItems(CanvasDrawList list, bool fromLayer)
    {
        activeClip = null;
        // Nothing is drawn outside the canvas: a panel waiting off screen must not show in the letterbox bars.
        var whole = new CanvasRect(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        bool split = fromLayer || layerShown;
        for (int i = 0; i < list.Count; i++)
        {
            if (split && layerPlan.InLayer(i) != fromLayer) continue;
            DrawItem item = list[i];
            SetClip(item.IsClipped ? item.Clip.ToTopDown().Intersect(whole) : whole);
            itemScale = MathF.Abs(item.Scale.Y);
            DrawObject(item.Object, item.Rect.ToTopDown(), item.Alpha);
        }
        SetClip(null);
    }

    private void SetClip(CanvasRect? clip)
    {
        if (Nullable.Equals(clip, activeClip)) return;
        if (activeClip is not null) Raylib.EndScissorMode();
        activeClip = clip;
        if (clip is not { } c) return;
        Letterbox box = letterbox();
        Vector2 min = box.ToWindow(new Vector2(c.X, c.Y));
        Vector2 max = box.ToWindow(new Vector2(c.XMax, c.YMax));
        Raylib.BeginScissorMode((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y),
            Math.Max(0, (int)MathF.Ceiling(max.X - min.X)), Math.Max(0, (int)MathF.Ceiling(max.Y - min.Y)));
    }

    private void DrawObject(SceneObject obj, CanvasRect world, float alpha)
    {
        if (alpha <= 0.001f) return;
        var rect = new Rectangle(world.X, world.Y, world.Width, world.Height);
        // By index: an interface's enumerator would be allocated for every object of every frame.
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            Component component = components[c];
            if (!component.IsActiveAndEnabled) continue;
            switch (component)
            {
                case UIImage image:
                    DrawImage(image, rect, alpha);
                    break;
                case Label label:
                    DrawLabel(label, rect, alpha);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect, alpha);
                    break;
                // A list that cannot open (a value only shown) has no arrow.
                case Dropdown { Interactable: true } dropdown:
                    DrawDropdownMark(dropdown, rect, alpha);
                    break;
                case Dropdown:
                    break;
                default:
                    DrawOther(component, rect, alpha);
                    break;
            }
        }
    }

    /// <summary>Widgets added to the engine later are drawn by the other part of this class.</summary>
    partial void DrawOtherWidget(Component component, Rectangle rect, float alpha);

    private void DrawOther(Component component, Rectangle rect, float alpha) => DrawOtherWidget(component, rect, alpha);

    private void DrawImage(UIImage image, Rectangle rect, float alpha)
    {
        RlColor color = image.Color.ToRaylib(alpha);
        if (color.A == 0) return;
        float radius = MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
        if (image.Cutout is { ActiveInHierarchy: true } cutout && image.Sprite is null)
        {
            CanvasRect hole = cutout.Rect.WorldRect.ToTopDown();
            VeilWithHole.Draw(rect, new Rectangle(hole.X, hole.Y, hole.Width, hole.Height), image.CutoutShape, color);
            return;
        }
        if (image.ShadowSize > 0 && image.FillMethod == FillMethod.None)
            DrawShadow(image, rect, radius, alpha);

        if (image.Sprite is { } picture && !SpriteShapes.Knows(picture) && Sprites?.Find(picture) is { } texture)
        {
            DrawTexture(image, texture, rect, color);
            return;
        }
        if (image.Sprite is { } sprite && SpriteShapes.Knows(sprite))
        {
            if (image.FillMethod == FillMethod.None || image.FillAmount >= 1)
                SpriteShapes.Draw(sprite, rect, color);
            else
                DrawFilledSprite(image, sprite, rect, color);
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * image.FillAmount;
                float x = image.FillOrigin == 1 ? rect.X + rect.Width - w : rect.X;
                Shapes.RoundedRect(new Rectangle(x, rect.Y, w, rect.Height), MathF.Min(radius, w / 2), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * image.FillAmount;
                // Origin 0 is the bottom edge; drawing is top-down.
                float y = image.FillOrigin == 1 ? rect.Y : rect.Y + rect.Height - h;
                Shapes.RoundedRect(new Rectangle(rect.X, y, rect.Width, h), MathF.Min(radius, h / 2), color);
                break;
            }
            case FillMethod.Radial360:
                DrawRadial(image, rect, color);
                break;
            default:
                Shapes.RoundedRect(rect, radius, color);
                break;
        }
    }

    /// <summary>Pictures by sprite name (set by the host).</summary>
    public SpriteLibrary? Sprites { get; set; }

    /// <summary>
    /// A picture in its rectangle: kept in proportion when asked, shifted and scaled by the material (sprite sheets),
    /// and cut by a horizontal or vertical fill amount.
    /// </summary>
    private static void DrawTexture(UIImage image, Texture2D texture, Rectangle rect, RlColor color)
    {
        Vector2 offset = image.Material?.TextureOffset ?? Vector2.Zero;
        Vector2 scale = image.Material?.TextureScale ?? Vector2.One;
        var source = new Rectangle(offset.X * texture.Width, (1 - offset.Y - scale.Y) * texture.Height,
            scale.X * texture.Width, scale.Y * texture.Height);
        Rectangle dest = rect;
        if (image.PreserveAspect && source.Height != 0 && rect.Height != 0)
        {
            float aspect = MathF.Abs(source.Width / source.Height);
            if (rect.Width / rect.Height > aspect)
                dest = new Rectangle(rect.X + (rect.Width - rect.Height * aspect) / 2, rect.Y, rect.Height * aspect, rect.Height);
            else
                dest = new Rectangle(rect.X, rect.Y + (rect.Height - rect.Width / aspect) / 2, rect.Width, rect.Width / aspect);
        }
        float fill = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal && fill < 1)
        {
            bool fromRight = image.FillOrigin == 1;
            if (fromRight) source.X += source.Width * (1 - fill);
            source.Width *= fill;
            if (fromRight) dest.X += dest.Width * (1 - fill);
            dest.Width *= fill;
        }
        else if (image.FillMethod == FillMethod.Vertical && fill < 1)
        {
            bool fromTop = image.FillOrigin == 1;
            if (!fromTop) source.Y += source.Height * (1 - fill);
            source.Height *= fill;
            if (!fromTop) dest.Y += dest.Height * (1 - fill);
            dest.Height *= fill;
        }
        if (dest.Width <= 0 || dest.Height <= 0) return;
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, color);
    }

    private static void DrawShadow(UIImage image, Rectangle rect, float radius, float alpha)
    {
        EngineColor c = image.ShadowColor;
        var offset = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y); // engine y is up
        var shifted = new Rectangle(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        float opacity = c.A * alpha * image.Color.A;
        const int layers = 8;
        float size = image.ShadowSize;
        for (int i = layers; i >= 1; i--)
        {
            // Faint stacked layers, larger ones first: dense at the edge of the card, fading outwards.
            float grow = size * i / layers;
            var layer = new Rectangle(shifted.X - grow * 0.8f, shifted.Y - grow * 0.6f, shifted.Width + 1.6f * grow, shifted.Height + 1.6f * grow);
            byte a = (byte)Math.Clamp(255 * opacity * 0.16f, 0, 255);
            Shapes.RoundedRect(layer, radius + grow, new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), a));
        }
    }

    private static void DrawRadial(UIImage image, Rectangle rect, RlColor color)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float radius = MathF.Min(rect.Width, rect.Height) / 2;
        float start = image.FillOrigin switch { 1 => 0, 2 => 90, 3 => 180, _ => -90 };
        float sweep = 360 * image.FillAmount;
        if (sweep <= 0) return;
        if (image.FillClockwise) Raylib.DrawCircleSector(centre, radius, start, start + sweep, 64, color);
        else Raylib.DrawCircleSector(centre, radius, start - sweep, start, 64, color);
    }

    /// <summary>A sprite shown in part (a star filling up): the dimmed whole, then the filled share clipped over it.</summary>
    private void DrawFilledSprite(UIImage image, string sprite, Rectangle rect, RlColor color)
    {
        SpriteShapes.Draw(sprite, rect, new RlColor(color.R, color.G, color.B, (byte)(color.A * 0.22f)));
        if (image.FillAmount <= 0) return;
        Rectangle part = image.FillMethod switch
        {
            FillMethod.Horizontal => image.FillOrigin == 1
                ? new Rectangle(rect.X + rect.Width * (1 - image.FillAmount), rect.Y, rect.Width * image.FillAmount, rect.Height)
                : new Rectangle(rect.X, rect.Y, rect.Width * image.FillAmount, rect.Height),
            _ => image.FillOrigin == 1
                ? new Rectangle(rect.X, rect.Y, rect.Width, rect.Height * image.FillAmount)
                : new Rectangle(rect.X, rect.Y + rect.Height * (1 - image.FillAmount), rect.Width, rect.Height * image.FillAmount),
        };
        CanvasRect? saved = activeClip;
        var partRect = new CanvasRect(part.X, part.Y, part.Width, part.Height);
        SetClip(saved is { } outer ? outer.Intersect(partRect) : partRect);
        SpriteShapes.Draw(sprite, rect, color);
        SetClip(saved);
    }

    private void DrawLabel(Label label, Rectangle rect, float alpha)
    {
        string text = label.DisplayText;
        if (text.Length == 0) return;
        RlColor color = label.Color.ToRaylib(alpha);
        if (color.A == 0) return;
        UiFont font = fonts.For(label.FontStyle);
        // The floor applies to the authored size; a panel scaling in still scales its text with it.
        float size = label.DrawnFontSize * itemScale;
        if (size < 1) return;
        float lineHeight = size * (1.2f + label.LineSpacing);
        var (horizontal, vertical) = LayoutAlignment(label);
        var lines = layouts.Layout(text, font, size, rect.Width, rect.Height, lineHeight, label.WordWrap, horizontal, vertical);
        bool perCharacter = label.HasCharacterAlpha || label.MaxVisibleCharacters >= 0;
        // Half of the extra line height above the glyphs keeps the text optically centred in its line.
        float lead = (lineHeight - size) / 2;
        foreach (LaidOutLine line in lines)
        {
            var at = new Vector2(rect.X + line.X, rect.Y + line.Y + lead);
            if (!perCharacter)
            {
                font.Draw(line.Text, at, size, color);
                continue;
            }
            DrawFadedLine(label, font, text, line, at, size, color);
        }
    }

    // Apart from DrawLabel so that the closure is made only for text drawn character by character, not for every
    // label of every frame.
    private static void DrawFadedLine(Label label, UiFont font, string text, LaidOutLine line, Vector2 at, float size, RlColor color)
    {
        int firstVisible = TextLayout.VisibleBefore(text, line.SourceStart);
        int max = label.MaxVisibleCharacters;
        font.DrawFaded(line.Text, at, size, color, i => max >= 0 && i >= max ? 0 : label.GetCharacterAlpha(i), firstVisible);
    }

    private static void DrawSlider(Slider slider, Rectangle rect, float alpha)
    {
        float track = MathF.Min(rect.Height * 0.36f, 24);
        float cy = rect.Y + rect.Height / 2;
        float knob = MathF.Min(rect.Height * 0.5f, 34);
        float x0 = rect.X + (slider.ShowHandle ? knob : 0);
        float width = rect.Width - (slider.ShowHandle ? 2 * knob : 0);
        var bar = new Rectangle(x0, cy - track / 2, width, track);
        Shapes.RoundedRect(bar, track / 2, slider.BackgroundColor.ToRaylib(alpha));
        float fill = width * slider.NormalizedValue;
        if (fill > 0)
            Shapes.RoundedRect(new Rectangle(x0, bar.Y, fill, track), MathF.Min(track / 2, fill / 2), slider.FillColor.ToRaylib(alpha));
        if (!slider.ShowHandle) return;
        var centre = new Vector2(x0 + fill, cy);
        Shapes.SoftShadow(new Rectangle(centre.X - knob, centre.Y - knob, knob * 2, knob * 2), knob, 10, 0.6f * alpha);
        Raylib.DrawCircleV(centre, knob, slider.HandleColor.ToRaylib(alpha));
        Raylib.DrawCircleV(centre, knob * 0.42f, slider.FillColor.ToRaylib(alpha));
    }

    private static void DrawDropdownMark(Dropdown dropdown, Rectangle rect, float alpha)
    {
        float size = MathF.Min(rect.Height * 0.5f, 48);
        var mark = new Rectangle(rect.X + rect.Width - size - 24, rect.Y + (rect.Height - size) / 2, size, size);
        SpriteShapes.Draw("chevron-down", mark, Shapes.WithAlpha(dropdown.ItemTextColor.ToRaylib(), alpha));
    }

    /// <summary>The text layout's alignment for a label's authored alignment.</summary>
    private static (HorizontalAlign, VerticalAlign) LayoutAlignment(Label label) =>
    (
        label.HorizontalAlignment switch
        {
            HorizontalAlignment.Center => HorizontalAlign.Center,
            HorizontalAlignment.Right => HorizontalAlign.Right,
            _ => HorizontalAlign.Left,
        },
        label.VerticalAlignment switch
        {
            VerticalAlignment.Middle => VerticalAlign.Middle,
            VerticalAlignment.Bottom => VerticalAlign.Bottom,
            _ => VerticalAlign.Top,
        }
    );
}
