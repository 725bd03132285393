namespace Orvane.Engine;

/// <summary>
/// Keeps a box that holds a long wrapped text (a scrolled page of terms) tall enough for it at every text factor:
/// its height is the design height times the square of <see cref="Engine.TextScale"/>, since the text grows by that
/// factor both in its lines' height and in the number of lines its wider words need.
/// </summary>
public sealed class TextScaledHeight : Component
{
    /// <summary>The height at the designed text size.</summary>
    public float DesignHeight { get; set; }

    protected internal override void Update()
    {
        float scale = Engine?.TextScale ?? 1f;
        float height = DesignHeight * scale * scale;
        var size = Owner.Rect.SizeDelta;
        if (size.Y != height) Owner.Rect.SizeDelta = new System.Numerics.Vector2(size.X, height);
    }
}
