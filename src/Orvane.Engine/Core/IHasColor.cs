namespace Orvane.Engine;

/// <summary>A component drawn in a colour (images, labels, viewports, 3D renderers, sprites, 3D texts): what colour tweens and curves drive.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
