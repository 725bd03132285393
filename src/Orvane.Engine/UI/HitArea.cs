namespace Orvane.Engine;

/// <summary>An invisible pointer target covering the object's rectangle (nothing is drawn).</summary>
public sealed class HitArea : Component
{
}
