using System.Numerics;

namespace Orvane.Engine;

/// <summary>Surface settings shared by the renderers that hold the same instance: colour, texture name and offset.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public string? Texture { get; set; }

    /// <summary>Offset of the texture coordinates (a sprite sheet is stepped through by moving it).</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Material Clone() => (Material)MemberwiseClone();
}
