using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Pro;

namespace Orvane.SceneDesign;

/// <summary>
/// The sequence screen and the exercise editor, each one screen object carrying the practitioner's and the
/// patient's behaviour (the one switched on reacts): a column of sequence cards with a cross on the last one,
/// a column of line cards with cross and lock, and the edit area with its seven dropdowns.
/// </summary>
public static class EditeursProgrammeDesign
{
    // The cards keep the screens' own steps (265 and 325 units); their lines sit closer to make room for large text.
    const float HauteurSequence = 230f;
    const float HauteurLigne = 290f;

    static readonly string[] Libelles = ["Famille", "Exercice", "Priorité", "Premier jour", "Jours en plus", "Séries", "Répétitions"];

    public static void ConstruireSequences(SceneObject ecran, SceneObject editeur, SceneObject patientSelectionne, SceneObject menuPatient)
    {
        var titre = EnTeteDesign.Construire(ecran, EcranSequencesCommun.Actions.Retour);
        titre.Litteral("Programme");
        var (_, contenu) = EcranProPatientsDesign.ZoneDefilante(ecran, "ZoneSequences", 220, 240);
        var modele = UiKit.Objet(contenu, EcranSequencesCommun.Actions.ModeleSequence);
        modele.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(936, HauteurSequence), new Vector2(0.5f, 1));
        UiKit.Carte(modele);
        modele.AddComponent<bouton>(b => b.action = EcranSequencesCommun.Actions.ModeleSequence);
        Texte(modele, "Texte0", 16, 72, Style.TailleSousTitre, Style.Primaire, FontStyle.Bold);
        Texte(modele, "Texte1", 90, 62, Style.TailleCorps, Style.Texte, FontStyle.Normal);
        Texte(modele, "Texte2", 154, 56, Style.TaillePetite, Style.TexteDoux, FontStyle.Normal);
        Croix(modele);
        var ajouter = UiKit.Objet(contenu, EcranSequencesCommun.Actions.AjouterSequence);
        ajouter.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30 - HauteurAjouter / 2), new Vector2(936, HauteurAjouter), new Vector2(0.5f, 0.5f));
        UiKit.Bouton(ajouter, EcranSequencesCommun.Actions.AjouterSequence).Legende.Litteral("+ Ajouter une séquence");
        var etat = EcranProPatientsDesign.EtatServeur(ecran, EcranSequencesCommun.Actions.Reessayer, 1700);

        void Commun(EcranSequencesCommun e)
        {
            e.ModeleBoutonSequence = modele;
            e.GO_BoutonAjouterSequence = ajouter;
            e.RT_ContainerButtonsSequences = contenu;
            e.GO_EcranSequenceExercices = editeur;
            e.Etat = etat;
        }
        ecran.AddComponent<EcranProParametreSequence>(e =>
        {
            Commun(e);
            e.GO_EcranProPatientSelectionne = patientSelectionne;
        });
        ecran.AddComponent<EcranSequence>(e =>
        {
            Commun(e);
            e.GO_EcranMenu = menuPatient;
            e.Enabled = false;
        });
        modele.SetActive(false);
    }

    /// <summary>The add button of the line list: low enough to leave a gap of 20 under the last line.</summary>
    const float HauteurAjouter = 120f;

    public static void ConstruireExercices(SceneObject ecran, SceneObject sequences, SceneObject patientSelectionne, SceneObject menuPatient)
    {
        var titre = EnTeteDesign.Construire(ecran, EcranSequenceExercicesCommun.Actions.Retour);
        var (_, contenu) = EcranProPatientsDesign.ZoneDefilante(ecran, "ZoneLignes", 220, 240);
        var modele = UiKit.Objet(contenu, EcranSequenceExercicesCommun.Actions.ModeleExo);
        // Line items and the add button are placed by their centres: the editor puts the button 100 units above
        // the slot after the last line, which then falls clear below that line (by their tops it lay under it).
        modele.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30 - HauteurLigne / 2), new Vector2(936, HauteurLigne), new Vector2(0.5f, 0.5f));
        UiKit.Carte(modele);
        modele.AddComponent<bouton>(b => b.action = EcranSequenceExercicesCommun.Actions.ModeleExo);
        Texte(modele, "Texte0", 16, 70, Style.TailleSousTitre, Style.Primaire, FontStyle.Bold);
        Texte(modele, "Texte1", 88, 58, Style.TailleCorps, Style.Texte, FontStyle.Normal);
        Texte(modele, "Texte2", 88, 58, Style.TailleCorps, Style.Texte, FontStyle.Normal, gauche: 340);
        Texte(modele, "Texte3", 148, 54, Style.TaillePetite, Style.TexteDoux, FontStyle.Normal);
        Texte(modele, "Texte4", 204, 54, Style.TaillePetite, Style.TexteDoux, FontStyle.Normal);
        Croix(modele);
        // Past lines are locked: a small grey tag where the cross would be.
        var cadenas = UiKit.Place(modele, "IconeLock", new Vector2(1, 1), new Vector2(-110, -60), new Vector2(170, 60));
        UiKit.Image(cadenas, Style.CarteInactive, 30);
        UiKit.Texte(UiKit.Plein(cadenas, "Etiquette"), 30, Style.TexteDoux).Litteral("passé");
        var ajouter = UiKit.Objet(contenu, EcranSequenceExercicesCommun.Actions.EspaceAjouterExercice);
        ajouter.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30 - HauteurAjouter / 2), new Vector2(936, HauteurAjouter), new Vector2(0.5f, 0.5f));
        UiKit.Bouton(ajouter, EcranSequenceExercicesCommun.Actions.EspaceAjouterExercice).Legende.Litteral("+ Ajouter un exercice");

        // The edit area: seven dropdowns, confirm and cancel.
        var espace = UiKit.Bande(ecran, "EspaceExercice", 210, 1480);
        UiKit.Carte(espace);
        var titreEspace = UiKit.Texte(UiKit.Bande(espace, "TitreEspace", 20, 80, 50), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold);
        var listes = new List<Dropdown>(7);
        for (int i = 0; i < 7; i++)
        {
            float haut = 115 + i * 150;
            UiKit.Texte(UiKit.Bande(espace, "Libelle" + i, haut, 44, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).Litteral(Libelles[i]);
            var zone = UiKit.Bande(espace, "Dropdown" + i, haut + 46, 96, 56);
            UiKit.Image(zone, Style.ChampContour, 28, cible: true);
            var fond = UiKit.Plein(zone, "Fond");
            fond.Rect.SizeDelta = new Vector2(-6, -6);
            UiKit.Image(fond, Style.Champ, 25);
            var legende = UiKit.Texte(UiKit.Plein(zone, "Label"), 38, Style.Texte, HorizontalAlignment.Left);
            legende.Owner.Rect.SizeDelta = new Vector2(-150, -10);
            legende.Owner.Rect.AnchoredPosition = new Vector2(-45, 0);
            var fleche = UiKit.Place(zone, "Fleche", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(50, 50));
            UiKit.Image(fleche, Style.Primaire).Sprite = "chevron-down";
            listes.Add(zone.AddComponent<Dropdown>(x =>
            {
                x.CaptionLabel = legende;
                x.ItemHeight = 100;
                x.MaxVisibleItems = 6;
            }));
        }
        var confirmer = UiKit.Bande(espace, "BouttonModifierAjouterExercice", 1180, Style.HauteurBouton - 20, 30);
        var (_, _, lConfirmer) = UiKit.Bouton(confirmer, EcranSequenceExercicesCommun.Actions.EnregistrerExercice);
        UiKit.Bouton(UiKit.Bande(espace, EcranSequenceExercicesCommun.Actions.QuitterEspaceExercice, 1330, Style.HauteurBouton - 30, 56),
            EcranSequenceExercicesCommun.Actions.QuitterEspaceExercice, principal: false).Legende.Litteral("Annuler");
        espace.SetActive(false);
        var etat = EcranProPatientsDesign.EtatServeur(ecran, EcranSequenceExercicesCommun.Actions.Reessayer, 1700);

        void Commun(EcranSequenceExercicesCommun e)
        {
            e.GO_EcranParametreSequence = sequences;
            e.RT_ContenantBoutonsExercices = contenu;
            e.ModeleLigne = modele;
            e.GO_BoutonAjouterExercice = ajouter;
            e.TMP_ExoAfficher = titreEspace;
            e.TMP_SequenceAfficher = titre;
            e.GO_EspaceExercice = espace;
            e.GO_BouttonModifierAjouterExercice = confirmer;
            e.TMP_BoutonModifierAjouter = lConfirmer;
            e.List_Dropdown_EspaceExercice = listes;
            e.Etat = etat;
        }
        ecran.AddComponent<EcranProSequenceExercices>(e =>
        {
            Commun(e);
            e.GO_EcranProPatientSelectionne = patientSelectionne;
        });
        ecran.AddComponent<EcranSequenceExercices>(e =>
        {
            Commun(e);
            e.GO_EcranMenu = menuPatient;
            e.Enabled = false;
        });
        modele.SetActive(false);
    }

    static void Croix(SceneObject carte)
    {
        var croix = UiKit.Place(carte, "IconeCroix", new Vector2(1, 1), new Vector2(-70, -70), new Vector2(90, 90));
        UiKit.Image(croix, Style.AlerteFond, 45, cible: true);
        croix.AddComponent<bouton>(b => b.action = EcranSequencesCommun.Actions.PrefixeSupprimer);
        var signe = UiKit.Place(croix, "Signe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        UiKit.Image(signe, Style.Alerte).Sprite = "cross";
    }

    static void Texte(SceneObject carte, string nom, float depuisLeHaut, float hauteur, float taille, Color couleur, FontStyle style, float gauche = 50)
    {
        var o = UiKit.Objet(carte, nom);
        o.Rect.Place(new Vector2(0, 1), new Vector2(gauche, -depuisLeHaut), new Vector2(760 - gauche, hauteur), new Vector2(0, 1));
        UiKit.Texte(o, taille, couleur, HorizontalAlignment.Left, style: style).WordWrap = false;
    }
}
