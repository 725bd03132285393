namespace Orvane.Engine;

/// <summary>Base of what is drawn on the canvas: a tint colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Component, IHasColor
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the element is a target of pointer hits and hides what lies below it from the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;
}
