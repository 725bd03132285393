using System.Numerics;
using Orvane.Desktop.Text;
using Orvane.Engine;
using Raylib_cs;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// The still layer: what does not move on a screen (cards with their layered shadows, titles, buttons) is drawn
/// into a texture of the window's size when it changes, and each frame starts by copying that texture; only the
/// items that change, and those drawn over them, are drawn again. A software renderer spends most of a frame
/// filling the shadows' translucent layers, which this draws once per change instead of once per frame.
/// </summary>
public sealed partial class CanvasRenderer
{
    private readonly StaticLayerPlan layerPlan = new();
    private Func<DrawItem, CanvasRect>? drawnBounds;
    private RenderTexture2D? layerTexture;
    private long layerKey;
    private bool layerShown;
    // Window pixels that an opaque 3D view drawn later covers whole: the layer need not be copied there.
    private Rectangle? hole;
    private CanvasDrawList? plannedList;

    /// <summary>
    /// Whether the still layer may be used: only where drawing into a texture gives the window's own pixels (a
    /// multisampled window smooths edges that a texture would not).
    /// </summary>
    public bool LayerAllowed { get; set; }

    /// <summary>How often the layer was drawn again, for the benchmark and the tests.</summary>
    public long LayerRedraws { get; private set; }

    /// <summary>The last frame's plan (which items came from the layer), for the benchmark and the tests.</summary>
    public StaticLayerPlan LayerPlan => layerPlan;

    /// <summary>
    /// Plans the frame and draws the layer's texture again when its picture changed. Call before the frame's drawing
    /// starts; <paramref name="usable"/> is false when something under the canvas moves (the 3D world behind it, a
    /// shake). Returns whether the frame is drawn from the layer: then call <see cref="DrawLayer"/> first.
    /// </summary>
    public bool PrepareLayer(Orvane.Engine.Engine engine, bool usable, double now)
    {
        plannedList = engine.Pointer.BuildDrawList();
        layerShown = false;
        if (!LayerAllowed || !usable) return false;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return false;
        drawnBounds ??= DrawnBounds;
        layerPlan.Plan(plannedList, now, drawnBounds);
        long key = HashCode.Combine(layerPlan.LayerKey, width, height);
        if (layerTexture is not { } texture || texture.Texture.Width != width || texture.Texture.Height != height)
        {
            if (layerTexture is { } old) Raylib.UnloadRenderTexture(old);
            layerTexture = Raylib.LoadRenderTexture(width, height);
            key = ~key; // a new texture is drawn whatever the key
            layerKey = key ^ 1;
        }
        if (key != layerKey)
        {
            DrawLayerTexture(layerTexture.Value, plannedList);
            layerKey = key;
            LayerRedraws++;
        }
        hole = OpaqueViewHole(plannedList);
        layerShown = true;
        return true;
    }

    /// <summary>
    /// The inside of the first 3D view drawn every frame that hides what lies under it (opaque tint, background and
    /// group, not clipped), in window pixels, one pixel in from its edges so that every pixel left out is one the
    /// view's picture covers.
    /// </summary>
    private Rectangle? OpaqueViewHole(CanvasDrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (layerPlan.InLayer(i)) continue;
            DrawItem item = list[i];
            if (item.Object.GetComponent<Viewport3D>() is not { IsActiveAndEnabled: true } view || item.IsClipped || item.Alpha < 1
                || view.Color.A < 1 || view.Camera is not { } camera || camera.BackgroundColor.A < 1 || World?.HasPicture(view) != true)
                continue;
            CanvasRect r = item.Rect.ToTopDown();
            Letterbox box = letterbox();
            Vector2 min = box.ToWindow(new Vector2(r.X, r.Y)), max = box.ToWindow(new Vector2(r.XMax, r.YMax));
            float x0 = MathF.Ceiling(min.X) + 1, y0 = MathF.Ceiling(min.Y) + 1, x1 = MathF.Floor(max.X) - 1, y1 = MathF.Floor(max.Y) - 1;
            return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : null;
        }
        return null;
    }

    /// <summary>
    /// Copies the layer's texture over the whole window, replacing it (no blending: the copy is opaque), but for the
    /// inside of an opaque 3D view, drawn over it later.
    /// </summary>
    public void DrawLayer()
    {
        if (!layerShown || layerTexture is not { } layer) return;
        Texture2D texture = layer.Texture;
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        if (hole is { } h)
        {
            float w = texture.Width, height = texture.Height;
            CopyPart(texture, new Rectangle(0, 0, w, h.Y));
            CopyPart(texture, new Rectangle(0, h.Y + h.Height, w, height - h.Y - h.Height));
            CopyPart(texture, new Rectangle(0, h.Y, h.X, h.Height));
            CopyPart(texture, new Rectangle(h.X + h.Width, h.Y, w - h.X - h.Width, h.Height));
        }
        else
        {
            CopyPart(texture, new Rectangle(0, 0, texture.Width, texture.Height));
        }
        Raylib.EndBlendMode();
    }

    /// <summary>A rectangle of the layer (window pixels, top-down) to the same place of the window.</summary>
    private static void CopyPart(Texture2D texture, Rectangle part)
    {
        if (part.Width <= 0 || part.Height <= 0) return;
        // Render textures are stored bottom-up: the part's top row is texture row (height - y).
        var source = new Rectangle(part.X, texture.Height - part.Y - part.Height, part.Width, -part.Height);
        Raylib.DrawTextureRec(texture, source, new Vector2(part.X, part.Y), Raylib_cs.Color.White);
    }

    private void DrawLayerTexture(RenderTexture2D target, CanvasDrawList list)
    {
        Letterbox box = letterbox();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Palette.Letterbox);
        Raylib.BeginMode2D(new Camera2D { Offset = box.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = box.Scale });
        Raylib.DrawRectangleRec(new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Palette.Background);
        DrawItems(list, fromLayer: true);
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Where an item draws, in top-down canvas units: its box, its shadow, text running out of its box, and a margin
    /// for the edges' smoothing; cut by its clip and the canvas.
    /// </summary>
    private CanvasRect DrawnBounds(DrawItem item)
    {
        CanvasRect rect = item.Rect.ToTopDown();
        // An object that draws nothing (a group, a button's logic) covers nothing.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        if (item.Alpha > 0.001f)
        {
            var components = item.Object.Components;
            for (int c = 0; c < components.Count; c++)
            {
                Component component = components[c];
                if (!component.IsActiveAndEnabled) continue;
                switch (component)
                {
                    case UIImage image:
                    {
                        Include(rect, 0, ref left, ref top, ref right, ref bottom);
                        if (image.ShadowSize > 0)
                        {
                            // As DrawShadow grows its largest layer: 0.8 of the size on the sides, 0.6 above, 1.0 below.
                            float size = image.ShadowSize, dx = image.ShadowOffset.X, dy = -image.ShadowOffset.Y;
                            left = MathF.Min(left, rect.X + dx - size * 0.8f);
                            right = MathF.Max(right, rect.XMax + dx + size * 0.8f);
                            top = MathF.Min(top, rect.Y + dy - size * 0.6f);
                            bottom = MathF.Max(bottom, rect.YMax + dy + size);
                        }
                        // Signs drawn from geometry may reach a little past their box (stroke ends, dots).
                        if (image.Sprite is not null) Include(rect, 0.1f * MathF.Min(rect.Width, rect.Height), ref left, ref top, ref right, ref bottom);
                        break;
                    }
                    case Label label when label.DisplayText.Length > 0:
                    {
                        UiFont font = fonts.For(label.FontStyle);
                        float size = label.DrawnFontSize * MathF.Abs(item.Scale.Y);
                        float lineHeight = size * (1.2f + label.LineSpacing);
                        var (horizontal, vertical) = LayoutAlignment(label);
                        var lines = layouts.Layout(label.DisplayText, font, size, rect.Width, rect.Height, lineHeight, label.WordWrap, horizontal, vertical);
                        // Glyphs may reach a little past their advance and their line (accents, descenders).
                        float reach = size * 0.3f;
                        foreach (LaidOutLine line in lines)
                        {
                            left = MathF.Min(left, rect.X + line.X - reach);
                            right = MathF.Max(right, rect.X + line.X + line.Width + reach);
                            top = MathF.Min(top, rect.Y + line.Y - reach);
                            bottom = MathF.Max(bottom, rect.Y + line.Y + lineHeight + reach);
                        }
                        break;
                    }
                    case Slider:
                    case TextInput:
                        // The handle's shadow; the focused field's outline.
                        Include(rect, 16, ref left, ref top, ref right, ref bottom);
                        break;
                    case Dropdown:
                    case Viewport3D:
                        Include(rect, 0, ref left, ref top, ref right, ref bottom);
                        break;
                }
            }
        }
        if (left > right) return default;
        const float margin = 6;
        var drawn = new CanvasRect(left - margin, top - margin, right - left + 2 * margin, bottom - top + 2 * margin);
        if (item.IsClipped) drawn = drawn.Intersect(item.Clip.ToTopDown());
        return drawn.Intersect(new CanvasRect(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight));
    }

    private static void Include(CanvasRect r, float reach, ref float left, ref float top, ref float right, ref float bottom)
    {
        left = MathF.Min(left, r.X - reach);
        top = MathF.Min(top, r.Y - reach);
        right = MathF.Max(right, r.XMax + reach);
        bottom = MathF.Max(bottom, r.YMax + reach);
    }
}
