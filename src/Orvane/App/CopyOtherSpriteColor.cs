using Orvane.Engine;

namespace Orvane.App;

/// <summary>Copies the colour of another picture onto its own each frame.</summary>
public class CopyOtherSpriteColor : Component
{
    public Graphic? SpriteRendererACopier;

    protected override void Update()
    {
        var propre = GetComponent<Graphic>();
        if (SpriteRendererACopier != null && propre != null) propre.Color = SpriteRendererACopier.Color;
    }
}
