namespace Orvane.Engine;

/// <summary>Clips the drawing of the subtree to this object's rectangle; pointer hits outside it do not reach its descendants.</summary>
public sealed class RectMask : Component
{
}
