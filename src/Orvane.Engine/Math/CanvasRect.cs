using System.Globalization;
using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// An axis-aligned rectangle in canvas units. Canvas space has its origin at the bottom-left corner
/// of the 1080 x 1920 reference canvas and y pointing up (the way anchored positions are authored);
/// <see cref="ToTopDown"/> gives the same rectangle with the origin at the top-left and y pointing down, for drawing.
/// </summary>
public readonly struct CanvasRect : IEquatable<CanvasRect>
{
    public readonly float X, Y, Width, Height;

    public CanvasRect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public CanvasRect Intersect(CanvasRect o)
    {
        float x0 = System.Math.Max(X, o.X), y0 = System.Math.Max(Y, o.Y);
        float x1 = System.Math.Min(XMax, o.XMax), y1 = System.Math.Min(YMax, o.YMax);
        return new CanvasRect(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }

    /// <summary>The same rectangle with origin top-left and y down, within a canvas of the given height.</summary>
    public CanvasRect ToTopDown(float canvasHeight = Canvas.ReferenceHeight) => new(X, canvasHeight - Y - Height, Width, Height);

    /// <summary>Converts a top-left, y-down point into canvas space.</summary>
    public static Vector2 PointFromTopDown(Vector2 p, float canvasHeight = Canvas.ReferenceHeight) => new(p.X, canvasHeight - p.Y);

    public bool Equals(CanvasRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is CanvasRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
