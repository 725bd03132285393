namespace Orvane.Desktop.Rendering;

/// <summary>Engine colours (0 to 1) to raylib colours (bytes), with an extra opacity factor.</summary>
public static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Orvane.Engine.Color c, float alpha = 1f) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
