namespace Orvane.Engine;

/// <summary>A directional light shining along its object's forward; the host's simple shading uses the first one it finds.</summary>
public sealed class Light3D : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}
