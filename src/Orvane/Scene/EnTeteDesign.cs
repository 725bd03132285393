using System.Numerics;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>The top of a daily screen: a round back button and the title label (the caller gives its key or text).</summary>
public static class EnTeteDesign
{
    public static Label Construire(SceneObject ecran, string actionRetour)
    {
        var haut = UiKit.Bande(ecran, "EnTete", 0, 190, 40);
        var retour = UiKit.Place(haut, "Retour", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(130, 130));
        UiKit.Image(retour, Style.Carte, 65, 16, cible: true);
        retour.AddComponent<bouton>(b => b.action = actionRetour);
        var signe = UiKit.Place(retour, "Signe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        UiKit.Image(signe, Style.Primaire).Sprite = "chevron-left";
        // A long title (or large text) takes two lines rather than run under the back button.
        var titre = UiKit.Place(haut, "Titre", new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(800, 176));
        var l = UiKit.Texte(titre, 60, Style.Primaire, style: FontStyle.Bold);
        return l;
    }
}
