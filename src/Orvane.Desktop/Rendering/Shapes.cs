using System.Numerics;
using Raylib_cs;

namespace Orvane.Desktop.Rendering;

/// <summary>Rounded rectangles with a soft shadow, drawn in canvas units under the canvas transform.</summary>
public static class Shapes
{
    private const int Segments = 12;

    public static void RoundedRect(Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
            return;
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // raylib expresses the corner as a share of the half short side.
        float roundness = Math.Clamp(2 * radius / shortest, 0, 1);
        Raylib.DrawRectangleRounded(rect, roundness, Segments, color);
    }

    public static void RoundedOutline(Rectangle rect, float radius, float thickness, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
            return;
        float shortest = MathF.Min(rect.Width, rect.Height);
        float roundness = Math.Clamp(2 * radius / shortest, 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, Segments, thickness, color);
    }

    /// <summary>
    /// A gentle shadow under a card: a few growing, fading rounded layers shifted slightly down, as light from
    /// above would cast. <paramref name="size"/> is how far the shadow spreads, in canvas units.
    /// </summary>
    public static void SoftShadow(Rectangle rect, float radius, float size, float opacity)
    {
        if (size <= 0 || opacity <= 0)
            return;
        const int layers = 10;
        float drop = size * 0.35f;
        for (int i = layers; i >= 1; i--)
        {
            float grow = size * i / layers;
            var layer = new Rectangle(rect.X - grow, rect.Y - grow + drop, rect.Width + 2 * grow, rect.Height + 2 * grow);
            // Stacked faint layers: the overlap makes the shadow densest near the card and fade outwards.
            byte alpha = (byte)Math.Clamp(255 * opacity * 0.045f, 0, 255);
            RoundedRect(layer, radius + grow, new Color(Palette.Shadow.R, Palette.Shadow.G, Palette.Shadow.B, alpha));
        }
    }

    public static void Card(Rectangle rect, float radius, Color fill, float shadowSize = 18, float shadowOpacity = 0.5f)
    {
        SoftShadow(rect, radius, shadowSize, shadowOpacity * fill.A / 255f);
        RoundedRect(rect, radius, fill);
    }

    /// <summary>A pie slice from the top, clockwise, for radial fill amounts.</summary>
    public static void RadialFill(Vector2 centre, float radius, float amount, Color color)
    {
        if (amount <= 0) return;
        float sweep = 360 * Math.Clamp(amount, 0, 1);
        // raylib measures angles from +x, clockwise on screen; -90 is the top.
        Raylib.DrawCircleSector(centre, radius, -90, -90 + sweep, 48, color);
    }

    public static Color WithAlpha(Color c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));
}
