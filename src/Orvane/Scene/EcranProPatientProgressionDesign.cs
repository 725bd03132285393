/*
 * Builds the object tree of the screen that shows a patient's days, and returns the component that
 * drives it. Construire works from the top down: header and names, a scrolled area with one day
 * row, then a detail area with one progression item and one alert item. Those three are templates:
 * their parts are built first, then given to DayStats, ObjectProgression and ObjectAlerte, which
 * the area and the screen receive in turn. Etoile draws the star for both the row and the
 * progression item, while the scrolled area comes from EcranProPatientsDesign, so a change there
 * reaches this screen too.
 */
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Pro;

namespace Orvane.SceneDesign;

/// <summary>
/// The practitioner's view of a patient's days: a scrolled column of day rows (label, exercise count, star,
/// statistics count, greyed front for days to come) and the detail area with its two item templates.
/// </summary>
public static class EcranProPatientProgressionDesign
{
    /// <summary>
    /// ecran is filled with new children and gets the screen component; patientSelectionne is left
    /// untouched and merely stored on that component.
    /// </summary>
    public static EcranProPatientProgression Construire(SceneObject ecran, SceneObject patientSelectionne)
    {
        EnTeteDesign.Construire(ecran, EcranProPatientProgression.Actions.Retour).Litteral("Progression");
        var nom = UiKit.Texte(UiKit.Bande(ecran, "Nom", 200, 70), Style.TailleCorps, Style.Texte, style: FontStyle.Bold);
        var prenom = UiKit.Texte(UiKit.Bande(ecran, "Prenom", 265, 60), Style.TaillePetite, Style.TexteDoux);
        // The first name's band ends at 265 + 60 = 325, so a start of 340 leaves 15 units before
        // the rows; the 60 is the margin kept at the bottom.
        var (_, contenu) = EcranProPatientsDesign.ZoneDefilante(ecran, "ZoneJours", 340, 60);

        // A day row: the day label opens its progression, the statistics count its alerts.
        var ligne = UiKit.Objet(contenu, "ModeleJour");
        ligne.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(936, 215), new Vector2(0.5f, 1));
        UiKit.Carte(ligne).RaycastTarget = false;
        var jourObjet = UiKit.Place(ligne, "BoutonJour", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(230, 160));
        UiKit.Image(jourObjet, Style.PrimaireClair, 30, cible: true);
        var bJour = jourObjet.AddComponent<bouton>(b => b.action = EcranProPatientProgression.Actions.PrefixeProgression);
        var lJour = UiKit.Texte(UiKit.Plein(jourObjet, "Texte"), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold);
        lJour.WordWrap = false;
        var exoObjet = UiKit.Place(ligne, "BoutonExercices", new Vector2(0, 0.5f), new Vector2(290, 36), new Vector2(380, 70));
        var bExo = exoObjet.AddComponent<bouton>(b => b.action = EcranProPatientProgression.Actions.Exercices);
        // The image draws nothing but is a hit target, so the whole 380 by 70 box takes the press
        // and not just the letters.
        UiKit.Image(exoObjet, Style.Transparent, cible: true);
        var lExo = UiKit.Texte(exoObjet, Style.TailleCorps, Style.Texte, HorizontalAlignment.Left);
        // Both boxes are 70 high and their positions differ by 80 (36 and -44), which leaves 10
        // units between them, so a press cannot fall on two buttons.
        var alerteObjet = UiKit.Place(ligne, "BoutonAlertes", new Vector2(0, 0.5f), new Vector2(290, -44), new Vector2(380, 70));
        UiKit.Image(alerteObjet, Style.Transparent, cible: true);
        var bAlerte = alerteObjet.AddComponent<bouton>(b => b.action = EcranProPatientProgression.Actions.AucuneAlerte);
        var lAlerte = UiKit.Texte(alerteObjet, Style.TaillePetite, Style.Primaire, HorizontalAlignment.Left, style: FontStyle.Bold);
        var (etoileVide, etoile, pleine) = Etoile(ligne, new Vector2(-110, 8), 120);
        // The share done in words under the star: a star filled from the bottom shows a small share poorly.
        var part = UiKit.Texte(UiKit.PlaceCentre(etoileVide.Owner.Parent!, "PartFaite", new Vector2(0.5f, 0), new Vector2(0, -16), new Vector2(220, 36)),
            26, Style.TexteDoux);
        part.WordWrap = false;
        // Added after the row's other parts so that it lies over them all; a part added later
        // would not be covered by the grey.
        var front = UiKit.Plein(ligne, "FrontDegraded");
        UiKit.Image(front, Style.Fond.WithAlpha(0.75f), Style.RayonCarte);
        front.SetActive(false);
        // Two close names hold different things: GO_EtoileJaune is the complete full star,
        // switched on or off as a whole, and Image_EtoileJaune is the image whose FillAmount shows
        // a share of the day.
        var jour = ligne.AddComponent<DayStats>(d =>
        {
            d.GO_FrontDegraded = front;
            d.GO_EtoileJaune = pleine;
            d.Image_EtoileJaune = etoile;
            d.TMP_DayX = lJour;
            d.Bouton_Day = bJour;
            d.TMP_NumberExercises = lExo;
            d.Bouton_Exercise = bExo;
            d.TMP_NumberAlertes = lAlerte;
            d.Bouton_Alerte = bAlerte;
            d.TMP_PartFaite = part;
        });

        // The detail area over the rows.
        var zone = UiKit.Bande(ecran, "AreaAlerteProgression", 200, 1560);
        UiKit.Carte(zone);
        var titre = UiKit.Texte(UiKit.Bande(zone, "TitreJour", 30, 150, 50), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold);
        titre.LineSpacing = 0.1f;
        var vueObjets = UiKit.Objet(zone, "ZoneObjets");
        vueObjets.Rect.AnchorMin = Vector2.Zero;
        vueObjets.Rect.AnchorMax = Vector2.One;
        vueObjets.Rect.Pivot = new Vector2(0.5f, 1);
        // With anchors stretched over the parent, SizeDelta is added to the parent's size: 1560 -
        // 200 - 220 leaves a view 1140 high. The 200 at the top holds the day's title and the 220
        // at the bottom the close button.
        vueObjets.Rect.SizeDelta = new Vector2(0, -200 - 220);
        vueObjets.Rect.AnchoredPosition = new Vector2(0, -200);
        vueObjets.AddComponent<RectMask>();
        var objets = UiKit.Objet(vueObjets, "RT_ContainerObject");
        objets.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 100), new Vector2(0.5f, 1));
        vueObjets.AddComponent<HitArea>();
        vueObjets.AddComponent<ScrollRect>(s => s.Content = objets);

        var progression = UiKit.Objet(objets, "ObjectProgression");
        progression.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(820, 155), new Vector2(0.5f, 1));
        UiKit.Image(progression, Style.Fond, 28);
        var lProg = UiKit.Texte(UiKit.Place(progression, "Description", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(560, 120)),
            Style.TailleCorps, Style.Texte, HorizontalAlignment.Left);
        // With the pivot on the left edge, the 30 given above is a true left margin: the text runs
        // from 30 to 590 in a box 820 wide, and the star keeps the right side.
        lProg.Owner.Rect.Pivot = new Vector2(0, 0.5f);
        var (_, etoileP, pleineP) = Etoile(progression, new Vector2(-90, 0), 100);
        var objProg = progression.AddComponent<ObjectProgression>(o =>
        {
            o.TMP_Description = lProg;
            o.GO_EtoileJaune = pleineP;
            o.Image_EtoileJaune = etoileP;
        });

        // Same place and size as the progression template; the overlap does not show because both
        // are switched off below.
        var alerte = UiKit.Objet(objets, "ObjectAlerte");
        alerte.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(820, 155), new Vector2(0.5f, 1));
        var fond = UiKit.Image(alerte, Style.Fond, 28);
        var lTitre = UiKit.Texte(UiKit.Place(alerte, "Titre", new Vector2(0, 1), new Vector2(30, -14), new Vector2(760, 56)),
            Style.TailleCorps, Style.Texte, HorizontalAlignment.Left, style: FontStyle.Bold);
        lTitre.Owner.Rect.Pivot = new Vector2(0, 1);
        var lDesc = UiKit.Texte(UiKit.Place(alerte, "Description", new Vector2(0, 1), new Vector2(30, -70), new Vector2(760, 80)),
            30, Style.TexteDoux, HorizontalAlignment.Left, VerticalAlignment.Top);
        // Title and description hang from their top edges: the title takes 14 to 70, the
        // description 70 to 150, inside a box 155 high. Enlarging one means moving the other.
        lDesc.Owner.Rect.Pivot = new Vector2(0, 1);
        var objAlerte = alerte.AddComponent<ObjectAlerte>(o =>
        {
            o.TMP_Title = lTitre;
            o.TMP_Description = lDesc;
            // The background image is handed over together with the six colours, so that the
            // component can tint the box; Style.Fond is just its starting colour.
            o.Image_Object = fond;
            o.color_alerteBilan = Style.AlerteBilan;
            o.color_alerteStop = Style.AlerteArret;
            o.color_mieux = Style.AlerteMieux;
            o.color_pareil = Style.AlertePareil;
            o.color_pire = Style.AlertePire;
            o.color_usage = Style.AlerteUsage;
        });
        UiKit.Bouton(UiKit.BandeBas(zone, EcranProPatientProgression.Actions.QuitterArea, 40, Style.HauteurBouton - 20, 50),
            EcranProPatientProgression.Actions.QuitterArea, principal: false).Legende.Litteral("Fermer");
        var espace = zone.AddComponent<EspaceAlerteProgression>(e =>
        {
            e.TMP_Day = titre;
            e.RT_ContainerObject = objets;
            e.GO_ObjectAlerte = objAlerte;
            e.GO_ObjectProgression = objProg;
        });
        // The templates and the area are hidden after their components have received their
        // references, so a freshly built screen shows neither sample items nor an empty detail
        // area.
        progression.SetActive(false);
        alerte.SetActive(false);
        zone.SetActive(false);

        var ecranProgression = ecran.AddComponent<EcranProPatientProgression>(e =>
        {
            e.GO_EcranProPatientSelectionne = patientSelectionne;
            e.TMP_Nom = nom;
            e.TMP_Prenom = prenom;
            e.ModeleJour = jour;
            e.RT_ContainerProgressionButtons = contenu;
            e.GO_AreaAlerteProgression = espace;
        });
        ligne.SetActive(false);
        return ecranProgression;
    }

    /// <summary>An empty star, its fill (from the bottom) and the full star shown when the day is done.</summary>
    static (UIImage Vide, UIImage Remplissage, SceneObject Pleine) Etoile(SceneObject parent, Vector2 position, float taille)
    {
        // Anchored to the middle of the parent's right edge, so a negative x moves the star
        // inwards: -110 in the day row, -90 in the progression item.
        var zone = UiKit.Place(parent, "ZoneEtoile", new Vector2(1, 0.5f), position, new Vector2(taille, taille));
        var vide = UiKit.Image(UiKit.Plein(zone, "EtoileVide"), Style.Piste);
        vide.Sprite = "star";
        var remplissage = UiKit.Image(UiKit.Plein(zone, "EtoileRemplie"), Style.Etoile);
        remplissage.Sprite = "star";
        remplissage.FillMethod = FillMethod.Vertical;
        // Starts empty; a value of 0.5 would fill half the star, from the bottom.
        remplissage.FillAmount = 0;
        var pleine = UiKit.Plein(zone, "EtoileJaune");
        // A radius of half the side turns the square into a disc: 60 for the 120 star of the day
        // row.
        UiKit.Image(UiKit.Plein(pleine, "Halo"), Style.Etoile.WithAlpha(0.3f), taille / 2);
        UiKit.Image(UiKit.Plein(pleine, "Etoile"), Style.Etoile).Sprite = "star";
        pleine.SetActive(false);
        return (vide, remplissage, pleine);
    }
}
