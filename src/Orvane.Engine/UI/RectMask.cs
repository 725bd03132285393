namespace Orvane.Engine;

/// <summary>Clips the drawing of the subtree to this object's rectangle; pointer hits outside it do not reach its descendants.</summary>
public sealed class RectMask : Component
{
    /// <summary>
    /// The content moves under the mask (a path or a strip the user drags): text cut at its edge is scrolled out of
    /// view, not laid out wrong.
    /// </summary>
    public bool ContentScrolls { get; set; }
}
