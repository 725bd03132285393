namespace Orvane.Engine;

/// <summary>How a filled image shows a fraction of itself.</summary>
public enum FillMethod
{
    /// <summary>Whole image.</summary>
    None,
    /// <summary>From the left (origin 0) or right (origin 1) edge.</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or top (origin 1) edge.</summary>
    Vertical,
    /// <summary>A pie from the top (origin 0), right (1), bottom (2) or left (3), turning clockwise unless told otherwise.</summary>
    Radial360,
}

/// <summary>Shape of the hole an image leaves around its cutout object.</summary>
public enum CutoutShape { Rectangle, RoundedRectangle, Ellipse }

/// <summary>A rectangle drawn with a colour, optionally a named sprite, rounded corners, a shadow and a fill fraction.</summary>
public class UIImage : Graphic
{
    float fillAmount = 1f;

    /// <summary>Name of the picture the host draws (null: a plain coloured rectangle).</summary>
    public string? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Shown fraction, clamped to [0, 1].</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0 : System.Math.Clamp(value, 0f, 1f); }

    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Soft shadow below the image: its blur size in canvas units (0: none).</summary>
    public float ShadowSize { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.18f);
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, -6);

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// A hole in this image where <see cref="Cutout"/>'s rectangle lies (a veil that lights one area of the screen):
    /// the image is drawn everywhere but inside that shape. Pointer hits are not affected (the veil still takes touches).
    /// </summary>
    public SceneObject? Cutout { get; set; }
    public CutoutShape CutoutShape { get; set; } = CutoutShape.Rectangle;

    /// <summary>Optional material (texture offset for sprite sheets such as mouth pictures).</summary>
    public Material? Material { get; set; }
}
