namespace Orvane.Engine;

/// <summary>
/// Marks the root of a canvas (2D interface): its rectangle is the whole 1080 x 1920 reference canvas whatever its
/// layout says. A nested canvas with <see cref="OverrideSorting"/> is drawn, and hit, above everything of lower
/// <see cref="SortingOrder"/> (open dropdown lists use it).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Drawn after canvases of lower order; roots and nested canvases without override count as order 0 of their root.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Reference pixels per unit of sprites on this canvas (kept for screens that set it; drawing does not use it).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>A nested canvas draws in its own sorting layer instead of in its parent's order.</summary>
    public bool OverrideSorting { get; set; }
}
