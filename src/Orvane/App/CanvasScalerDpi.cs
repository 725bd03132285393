using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// Sets the reference pixels-per-unit of its canvas each frame. The desktop host draws the 1080 x 1920
/// canvas scaled to the window, so the value is kept for the host to read rather than applied here.
/// </summary>
public class CanvasScalerDpi : Component
{
    public float DPI = 100f;

    /// <summary>The value last applied to the canvas of this object.</summary>
    public float referencePixelsPerUnit = 100f;

    protected override void Update() => referencePixelsPerUnit = DPI;
}
