using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;

namespace Orvane.SceneDesign;

/// <summary>The daily assessment: three cards (morale, pain, oedema) each with its slider and its two ends, the oedema's verdict, "Valider".</summary>
public static class EcranBilanDesign
{
    public static EcranBilan Construire(SceneObject ecran, SceneObject ecranListe)
    {
        EnTeteDesign.Construire(ecran, EcranBilan.Actions.Retour).TextKey("Script-EB-Titre");
        var intro = UiKit.Bande(ecran, "Intro", 192, 122);
        UiKit.Texte(intro, 40, Style.TexteDoux).TextKey("Script-EB-Intro");

        var (moral, poigneeMoral, _) = Carte(ecran, "CarteMoral", 332);
        var (douleur, poigneeDouleur, _) = Carte(ecran, "CarteDouleur", 745);
        var (oedeme, _, verdict) = Carte(ecran, "CarteOedeme", 1158, avecVerdict: true);
        Legendes(moral.Owner.Parent!).Titre.TextKey("Script-EB-Moral");
        Bouts(moral.Owner).Bas.TextKey("Script-EB-MoralBas");
        Bouts(moral.Owner).Haut.TextKey("Script-EB-MoralHaut");
        Legendes(douleur.Owner.Parent!).Titre.TextKey("Script-EB-Douleur");
        Bouts(douleur.Owner).Bas.TextKey("Script-EB-DouleurBas");
        Bouts(douleur.Owner).Haut.TextKey("Script-EB-DouleurHaut");
        Legendes(oedeme.Owner.Parent!).Titre.TextKey("Script-EB-Oedeme");
        Bouts(oedeme.Owner).Bas.TextKey("Script-EB-OedemeBas");
        Bouts(oedeme.Owner).Haut.TextKey("Script-EB-OedemeHaut");

        var valider = UiKit.BandeBas(ecran, "valider", 90, Style.HauteurBouton, 120);
        UiKit.Bouton(valider, EcranBilan.Actions.Valider).Legende.TextKey("Script-EB-Valider");

        var bilan = ecran.AddComponent<EcranBilan>(b =>
        {
            b.EcranListExercices = ecranListe;
            b.Slider_Morale = moral;
            b.Slider_Douleur = douleur;
            b.Slider_Oedeme = oedeme;
            b.Img_HandleMoral = poigneeMoral;
            b.Img_HandleDouleur = poigneeDouleur;
            b.TMPOedeme = verdict;
        });
        moral.OnValueChanged.AddListener(bilan.SliderMoralChangedValue);
        douleur.OnValueChanged.AddListener(bilan.SliderDouleurChangedValue);
        oedeme.OnValueChanged.AddListener(bilan.SliderOedemeChangedValue);
        // The tints and the verdict start at the neutral values.
        bilan.SliderMoralChangedValue(5);
        bilan.SliderDouleurChangedValue(0);
        verdict!.TextKey("EB-OedemePareil");
        return bilan;
    }

    static (Slider Curseur, UIImage Poignee, Label? Verdict) Carte(SceneObject ecran, string nom, float depuisLeHaut, bool avecVerdict = false)
    {
        var carte = UiKit.Bande(ecran, nom, depuisLeHaut, avecVerdict ? 400 : 380);
        UiKit.Carte(carte).RaycastTarget = false;
        var titre = UiKit.Bande(carte, "Titre", 40, 70, 56);
        UiKit.Texte(titre, 50, Style.Texte, HorizontalAlignment.Left, style: FontStyle.Bold);

        var zone = UiKit.Bande(carte, "Curseur", 150, 90, 90);
        var curseur = zone.AddComponent<Slider>(s =>
        {
            s.MinValue = 0;
            s.MaxValue = 10;
            s.WholeNumbers = true;
            s.ShowHandle = false;
            s.BackgroundColor = Style.PrimaireClair;
            s.FillColor = Style.Primaire;
        });
        zone.AddComponent<HitArea>();
        var poignee = UiKit.Place(zone, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var image = UiKit.Image(poignee, Color.White, 42, 14);
        var anneau = UiKit.Place(poignee, "Anneau", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        UiKit.Image(anneau, Style.Primaire, 17);
        zone.AddComponent<PoigneeCurseur>(p => { p.Curseur = curseur; p.Poignee = poignee; });

        var bas = UiKit.Objet(carte, "Bas");
        bas.Rect.Place(new Vector2(0, 1), new Vector2(56, -250), new Vector2(420, 56), new Vector2(0, 1));
        UiKit.Texte(bas, Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).WordWrap = false;
        var haut = UiKit.Objet(carte, "Haut");
        haut.Rect.Place(new Vector2(1, 1), new Vector2(-56, -250), new Vector2(420, 56), new Vector2(1, 1));
        UiKit.Texte(haut, Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Right).WordWrap = false;

        Label? verdict = null;
        if (avecVerdict)
        {
            var v = UiKit.Bande(carte, "Verdict", 316, 64, 56);
            verdict = UiKit.Texte(v, 42, Style.Primaire, style: FontStyle.Bold);
        }
        return (curseur, image, verdict);
    }

    static (Label Titre, bool _) Legendes(SceneObject carte) => (carte.FindChild("Titre")!.GetComponent<Label>()!, true);

    static (Label Bas, Label Haut) Bouts(SceneObject curseur)
    {
        var carte = curseur.Parent!;
        return (carte.FindChild("Bas")!.GetComponent<Label>()!, carte.FindChild("Haut")!.GetComponent<Label>()!);
    }
}
