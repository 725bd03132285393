using System.Numerics;

namespace Orvane.Engine;

/// <summary>A flat picture in the 3D scene: a quad of <see cref="Size"/> world units in the object's local x-y plane, facing +z.</summary>
public sealed class SpriteRenderer : Component, IHasColor
{
    /// <summary>Name of the picture the host draws (null: a plain coloured quad).</summary>
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
}
