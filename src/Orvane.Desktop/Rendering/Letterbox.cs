using System.Numerics;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// Fits the portrait canvas into the window whatever its shape: uniform scale, centred, with bars on the
/// sides or top and bottom. Maps pointer positions back into canvas units.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    public static Letterbox For(float windowWidth, float windowHeight) =>
        For(windowWidth, windowHeight, new Vector2(CanvasWidth, CanvasHeight));

    public static Letterbox For(float windowWidth, float windowHeight, Vector2 canvas)
    {
        float scale = MathF.Max(1e-4f, MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y));
        var offset = new Vector2((windowWidth - canvas.X * scale) / 2, (windowHeight - canvas.Y * scale) / 2);
        return new Letterbox(scale, offset, canvas);
    }

    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ToWindow(Vector2 canvas) => canvas * Scale + Offset;

    public bool InsideCanvas(Vector2 window)
    {
        Vector2 c = ToCanvas(window);
        return c.X >= 0 && c.Y >= 0 && c.X <= CanvasSize.X && c.Y <= CanvasSize.Y;
    }
}
