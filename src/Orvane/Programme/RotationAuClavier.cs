using System.Numerics;
using Orvane.Engine;

namespace Orvane.Programme;

/// <summary>
/// The rotation zone under the keyboard's focus ring: each arrow is the drag it stands for, through the same
/// <see cref="GestionRotationClic.Slide3D"/>. Left and Right are a drag of <see cref="PasLacet"/> canvas units
/// across (the model turns by as many degrees, the way the drag goes); Up or Plus and Down or Minus a drag of
/// <see cref="PasZoom"/> units up or down (a tenth more or less of scale), kept within the same [1, 2.5]. Sits on
/// the zone itself, so the ring reaches it where a press would.
/// </summary>
public class RotationAuClavier : Component, IKeyAdjustHandler
{
    public const float PasLacet = 15f;
    public const float PasZoom = 10f;

    public GestionRotationClic? Rotation;

    public bool OnAdjustKey(Key key)
    {
        Vector2? glisser = key switch
        {
            Key.Left => new Vector2(-PasLacet, 0),
            Key.Right => new Vector2(PasLacet, 0),
            Key.Up or Key.Plus => new Vector2(0, PasZoom),
            Key.Down or Key.Minus => new Vector2(0, -PasZoom),
            _ => null,
        };
        if (glisser is not { } d || Rotation == null) return false;
        Rotation.Slide3D(d);
        return true;
    }
}
