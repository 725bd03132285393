namespace Orvane.Engine;

/// <summary>Fades and blocks a whole subtree: <see cref="Alpha"/> multiplies every colour below; without
/// <see cref="BlocksRaycasts"/> no element below takes pointer hits.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = System.Math.Clamp(value, 0f, 1f); }
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
