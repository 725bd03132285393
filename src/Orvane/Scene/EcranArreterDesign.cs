using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;

namespace Orvane.SceneDesign;

/// <summary>The stop screen (resume or stop, bound here to the screen changes) and the stop reasons.</summary>
public static class EcranArreterDesign
{
    public static EcranArreter ConstruireArreter(SceneObject ecran, SceneObject ecranRaison)
    {
        var carte = UiKit.Bande(ecran, "Carte", 600, 560);
        UiKit.Carte(carte).RaycastTarget = false;
        var signe = UiKit.Place(carte, "Signe", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(150, 150));
        UiKit.Image(signe, Style.PrimaireClair, 75);
        var pause = UiKit.Place(signe, "Pause", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        UiKit.Image(pause, Style.Primaire).Sprite = "pause";
        UiKit.Texte(UiKit.Bande(carte, "Titre", 236, 96, 56), 58, Style.Texte, style: FontStyle.Bold).TextKey("Script-EA-Titre");
        UiKit.Texte(UiKit.Bande(carte, "Texte", 346, 140, 64), Style.TailleCorps, Style.TexteDoux).TextKey("Script-EA-Texte");

        var reprendre = UiKit.Bande(ecran, "Reprendre", 1360, Style.HauteurBouton);
        var (_, bReprendre, lReprendre) = UiKit.Bouton(reprendre, EcranArreter.Actions.Reprendre);
        lReprendre.TextKey("Script-EA-Reprendre");
        bReprendre.Clicked.AddListener(() => GestionEcrans.instance?.back());
        var arreter = UiKit.Bande(ecran, "Arreter", 1550, Style.HauteurBouton);
        var (_, bArreter, lArreter) = UiKit.Bouton(arreter, EcranArreter.Actions.Arreter, principal: false);
        lArreter.TextKey("Script-EA-Arreter");
        bArreter.Clicked.AddListener(() => GestionEcrans.instance?.ChangerEcran_VientDeDroite(ecranRaison));
        return ecran.AddComponent<EcranArreter>();
    }

    public static EcranArreterRaison ConstruireRaison(SceneObject ecran, SceneObject ecranListe)
    {
        UiKit.Texte(UiKit.Bande(ecran, "Titre", 230, 200), Style.TailleTitre, Style.Primaire, style: FontStyle.Bold).TextKey("Script-EAR-Titre");
        UiKit.Texte(UiKit.Bande(ecran, "Texte", 440, 200, 96), Style.TailleCorps, Style.TexteDoux).TextKey("Script-EAR-Texte");
        Raison(ecran, "trop long", EcranArreterRaison.Actions.TropLong, 680).TextKey("Script-EAR-TropLong");
        Raison(ecran, "trop mal", EcranArreterRaison.Actions.TropMal, 890).TextKey("Script-EAR-TropMal");
        Raison(ecran, "trop facile", EcranArreterRaison.Actions.TropFacile, 1100).TextKey("Script-EAR-TropFacile");
        var sans = UiKit.Bande(ecran, "sans raison", 1560, Style.HauteurBouton, 160);
        UiKit.Bouton(sans, EcranArreterRaison.Actions.SansRaison, principal: false).Legende.TextKey("Script-EAR-SansRaison");
        return ecran.AddComponent<EcranArreterRaison>(r => r.EcranListeExercices = ecranListe);
    }

    /// <summary>A reason: a white card with its words, pressable as a whole.</summary>
    static Label Raison(SceneObject ecran, string nom, string action, float depuisLeHaut)
    {
        var o = UiKit.Bande(ecran, nom, depuisLeHaut, 180);
        UiKit.Carte(o);
        o.AddComponent<bouton>(b => b.action = action);
        var l = UiKit.Texte(UiKit.Plein(o, "Legende"), 50, Style.Texte, style: FontStyle.Bold);
        l.WordWrap = false;
        return l;
    }
}
