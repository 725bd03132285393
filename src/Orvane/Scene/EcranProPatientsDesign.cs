/*
 * Builds the practitioner's patient list and the selected-patient screen, and returns the
 * component that drives each of them. Both builders follow one path: create the parts, hide those
 * that must not show at first, then add the screen component with its references. The other
 * screens come in as objects made beforehand, since the two screens point at each other.
 * ZoneDefilante, Ligne, Tendance and EtatServeur are the shared or larger pieces; the first is
 * also used by the patient's progression screen, so its geometry is not private to this class.
 */
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Pro;

namespace Orvane.SceneDesign;

/// <summary>
/// The practitioner's patient list (a scrolled column of patient cards, the add-patient panel, the way out) and
/// the selected-patient screen (name, day, the ways on, detaching). Both carry the server status line.
/// </summary>
public static class EcranProPatientsDesign
{
    /// <summary>
    /// Must hold the lines placed in the card: the lowest starts at 110 and is 56 high, so it ends
    /// at 166 and leaves 24 units below.
    /// </summary>
    const float HauteurCarte = 190f;

    public static EcranProPatients Construire(SceneObject ecran, SceneObject login, SceneObject selectionne)
    {
        UiKit.Texte(UiKit.Bande(ecran, "Titre", 60, 110), Style.TailleTitre, Style.Primaire, style: FontStyle.Bold).TextKey("Script-EPP-Titre");
        var praticien = UiKit.Texte(UiKit.Bande(ecran, "Praticien", 170, 70), Style.TailleCorps, Style.Texte, style: FontStyle.Bold);
        praticien.WordWrap = false;
        var nombre = UiKit.Texte(UiKit.Bande(ecran, "NombrePatients", 240, 70), Style.TaillePetite, Style.TexteDoux);

        // The list stops 500 units above the bottom edge, while the status line further down is
        // placed 1500 units from the top. The two are measured from opposite edges, so check that
        // they stay clear of each other when either number changes.
        var (vue, contenu) = ZoneDefilante(ecran, "ZonePatients", 330, 500);
        var modele = UiKit.Objet(contenu, "ModelePatient");
        modele.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(936, HauteurCarte), new Vector2(0.5f, 1));
        UiKit.Carte(modele);
        modele.AddComponent<bouton>(b => b.action = EcranProPatients.Actions.ModelePatient);
        // These labels are not handed over one by one: EcranProPatients receives the card alone
        // and has to reach them through it. Treat their names and their order as part of what it
        // may rely on.
        Ligne(modele, "Nom", 26, 70, Style.TailleSousTitre, Style.Texte, FontStyle.Bold);
        Ligne(modele, "Prenom", 26, 70, Style.TailleCorps, Style.Texte, FontStyle.Normal, gauche: 470);
        Ligne(modele, "Debut", 110, 56, Style.TaillePetite, Style.TexteDoux, FontStyle.Normal);

        var ajouter = UiKit.Objet(contenu, EcranProPatients.Actions.EspaceAjouterPatient);
        // Starts at the same position as the card template. As the template is hidden at the end,
        // this button is all that a freshly built list shows.
        ajouter.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(936, Style.HauteurBouton), new Vector2(0.5f, 1));
        UiKit.Bouton(ajouter, EcranProPatients.Actions.EspaceAjouterPatient).Legende.Litteral("+ Rattacher un patient");

        // The add-patient panel covers the list while it is open.
        var espace = UiKit.Bande(ecran, "PanneauAjouterPatient", 330, 760);
        UiKit.Carte(espace);
        UiKit.Texte(UiKit.Bande(espace, "Consigne", 50, 130, 60), Style.TailleCorps, Style.Texte).Litteral("Identifiant Orvane du patient (10 caractères) :");
        var champObjet = UiKit.Bande(espace, "Input_IDOrvane", 210, 140, 60);
        var (champ, indication) = UiKit.ChampTexte(champObjet, InputContentType.Standard);
        // The limit, the "10 caractères" of the instruction and the ten-character example below
        // state the same rule, so they change together.
        champ.CharacterLimit = 10;
        indication.Litteral("ex. : ab12cd34ef");
        UiKit.Bouton(UiKit.Bande(espace, EcranProPatients.Actions.AjouterPatient, 400, Style.HauteurBouton, 60),
            EcranProPatients.Actions.AjouterPatient).Legende.Litteral("Rattacher");
        UiKit.Bouton(UiKit.Bande(espace, EcranProPatients.Actions.QuitterEspaceAjouterPatient, 580, Style.HauteurBouton, 60),
            EcranProPatients.Actions.QuitterEspaceAjouterPatient, principal: false).Legende.Litteral("Annuler");
        espace.SetActive(false);

        // The caller names the retry action, so the same status line sends this screen's own
        // action here and another one on the selected-patient screen.
        var etat = EtatServeur(ecran, EcranProPatients.Actions.Reessayer, 1500);
        var sortir = UiKit.BandeBas(ecran, "DeconnexionPro", 60, Style.HauteurBouton);
        UiKit.Bouton(sortir, EcranProPatients.Actions.Deconnexion, principal: false).Legende.TextKey("Script-EPP-Deconnexion");

        var liste = ecran.AddComponent<EcranProPatients>(e =>
        {
            e.GO_EcranLogin = login;
            e.GO_EcranProPatientSelectionne = selectionne;
            e.RT_ContainerPatientsButtons = contenu;
            e.GO_EspaceAjouterPatient = espace;
            e.ModeleBoutonPatient = modele;
            e.GO_AjouterUnPatient = ajouter;
            e.Input_IDOrvane = champ;
            e.TMP_Praticien = praticien;
            e.TMP_NombrePatients = nombre;
            e.Etat = etat;
        });
        // Hidden once the component holds it: the card is a model, not a patient, and must not
        // appear in the list.
        modele.SetActive(false);
        _ = vue;
        return liste;
    }

    /// <summary>
    /// progression and sequences may be null. The matching button is then still built but switched
    /// off, and the null goes on to the component, whose two fields therefore have to be read as
    /// optional.
    /// </summary>
    public static EcranProPatientSelectionne ConstruireSelectionne(SceneObject ecran, SceneObject liste, SceneObject? progression, SceneObject? sequences)
    {
        var titre = EnTeteDesign.Construire(ecran, EcranProPatientSelectionne.Actions.Retour);
        titre.Litteral("Patient");
        // The title keeps clear of the report button at the header's right.
        titre.Owner.Rect.AnchoredPosition = new Vector2(-40, 0);
        // Replaces the width alone; the height that EnTeteDesign chose is read back and kept.
        titre.Owner.Rect.SizeDelta = new Vector2(520, titre.Owner.Rect.SizeDelta.Y);
        // The printable report, at the header's right as a page's own action.
        var rapport = UiKit.Place(titre.Owner.Parent!, EcranProPatientSelectionne.Actions.RapportPatient, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(310, 110));
        var legendeRapport = UiKit.Bouton(rapport, EcranProPatientSelectionne.Actions.RapportPatient, principal: false).Legende.Litteral("Rapport PDF");
        legendeRapport.FontSize = Style.TaillePetite;
        var carte = UiKit.Bande(ecran, "CartePatient", 220, 260);
        UiKit.Carte(carte).RaycastTarget = false;
        var nom = UiKit.Texte(UiKit.Bande(carte, "Nom", 18, 76, 50), Style.TailleSousTitre, Style.Texte, style: FontStyle.Bold);
        var prenom = UiKit.Texte(UiKit.Bande(carte, "Prenom", 92, 66, 50), Style.TailleCorps, Style.Texte);
        // The day's sentence takes two lines with large text.
        var jour = UiKit.Texte(UiKit.Bande(carte, "Jour", 156, 102, 50), Style.TaillePetite, Style.TexteDoux);

        // The blocks are set by fixed distances from the top: the card ends at 480 and this one
        // starts at 510, ends at 1170, and the next button starts at 1200. Changing one height
        // shifts the 30-unit gaps.
        var zoneGraphique = UiKit.Bande(ecran, "Tendance", 510, 660);
        UiKit.Carte(zoneGraphique).RaycastTarget = false;
        var graphique = Tendance(zoneGraphique);

        var programme = UiKit.Bande(ecran, EcranProPatientSelectionne.Actions.ProgrammePatient, 1200, Style.HauteurBouton);
        UiKit.Bouton(programme, EcranProPatientSelectionne.Actions.ProgrammePatient).Legende.Litteral("Son programme");
        // A missing screen hides its button rather than leaving one that leads nowhere; the button
        // below keeps its place in that case.
        programme.SetActive(sequences is not null);
        var suivi = UiKit.Bande(ecran, EcranProPatientSelectionne.Actions.ProgressionPatient, 1380, Style.HauteurBouton);
        UiKit.Bouton(suivi, EcranProPatientSelectionne.Actions.ProgressionPatient).Legende.Litteral("Sa progression et ses alertes");
        suivi.SetActive(progression is not null);
        var etat = EtatServeur(ecran, EcranProPatientSelectionne.Actions.Reessayer, 1540);
        UiKit.Bouton(UiKit.BandeBas(ecran, EcranProPatientSelectionne.Actions.SeDetacherDuPatient, 60, Style.HauteurBouton),
            EcranProPatientSelectionne.Actions.SeDetacherDuPatient, principal: false).Legende.Litteral("Me détacher de ce patient");

        return ecran.AddComponent<EcranProPatientSelectionne>(e =>
        {
            e.GO_EcranProPatient = liste;
            e.GO_EcranProPatientProgression = progression;
            e.GO_EcranParametreSequence = sequences;
            e.TMP_Nom = nom;
            e.TMP_Prenom = prenom;
            e.TMP_Jour = jour;
            e.Graphique = graphique;
            e.Etat = etat;
        });
    }

    /// <summary>The trend card: a title, the legend, the plot area (left and bottom margins for the labels).</summary>
    static GraphiqueTendance Tendance(SceneObject carte)
    {
        UiKit.Texte(UiKit.Bande(carte, "TitreTendance", 16, 125, 40), Style.TailleCorps, Style.Texte, HorizontalAlignment.Left, style: FontStyle.Bold)
            .Litteral("Tendance de ses journées (0 à 10)");
        // Room for the title on two lines with large text; the plot gives up a little height for it.
        var legende = UiKit.Bande(carte, "Legende", 146, 50, 40);
        // Left edges and widths of the four legend entries, so that the longest name fits.
        float[] gauches = [0, 180, 390, 580];
        // Read with the left edges above: 0 + 175 stops before 180, 180 + 205 = 385 before 390,
        // 390 + 185 = 575 before 580, and the last entry ends at 870.
        float[] largeurs = [175, 205, 185, 290];
        // The four-value arrays here, the curve colours and the names are all read at index m.
        // Each needs at least NombreDeMesures values; a fifth measure without a fifth position
        // would fail with an index out of range.
        for (int m = 0; m < TendanceJournaliere.NombreDeMesures; m++)
        {
            var item = UiKit.Place(legende, "Legende" + m, new Vector2(0, 0.5f), new Vector2(gauches[m], 0), new Vector2(largeurs[m], 50));
            item.Rect.Pivot = new Vector2(0, 0.5f);
            var pastille = UiKit.Place(item, "Pastille", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(22, 22));
            // Radius 11 is half of 22, which makes the square a round dot.
            UiKit.Image(pastille, Style.CourbesTendance[m], 11);
            // The name a clear gap after its dot (the dot spans 3 to 25).
            var nomObjet = UiKit.Place(item, "Nom", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(largeurs[m] - 44, 50));
            nomObjet.Rect.Pivot = new Vector2(0, 0.5f);
            var t = UiKit.Texte(nomObjet, 28, Style.TexteDoux, HorizontalAlignment.Left);
            t.Litteral(TendanceJournaliere.Noms[m]);
            t.WordWrap = false;
        }
        var zone = UiKit.Objet(carte, "ZoneCourbes");
        // Anchor and pivot are both the bottom left corner, so 110 and 80 are the margins for the
        // axis labels. The top of the plot lies 80 + 350 = 430 above the card's bottom, that is
        // 230 below its top, and the legend ends at 196.
        zone.Rect.Place(new Vector2(0, 0), new Vector2(110, 80), new Vector2(780, 350), Vector2.Zero);
        var modele = UiKit.Texte(UiKit.Objet(zone, "ModeleEtiquette"), 26, Style.TexteDoux);
        modele.WordWrap = false;
        modele.Owner.SetActive(false);
        // Unlike the label template, this sentence is left switched on, so a chart that has
        // received no data shows it.
        var vide = UiKit.Texte(UiKit.Plein(zone, "AucuneJournee"), Style.TaillePetite, Style.TexteDoux, style: FontStyle.Italic);
        vide.Litteral("Pas encore de journée de programme.");
        return carte.AddComponent<GraphiqueTendance>(g =>
        {
            g.Zone = zone;
            g.ModeleEtiquette = modele;
            g.TMP_Vide = vide;
            // The same array colours the legend's dots, so curve m and dot m match as long as both
            // read it by measure index.
            g.Couleurs = Style.CourbesTendance;
            g.CouleurAxes = Style.TexteDoux;
            g.CouleurAujourdhui = Style.Etoile.WithAlpha(0.35f);
        });
    }

    /// <summary>A scrolled area between two heights, and its content anchored at the top centre.</summary>
    internal static (SceneObject Vue, SceneObject Contenu) ZoneDefilante(SceneObject ecran, string nom, float depuisLeHaut, float margeBas)
    {
        var vue = UiKit.Objet(ecran, nom);
        vue.Rect.AnchorMin = Vector2.Zero;
        vue.Rect.AnchorMax = Vector2.One;
        vue.Rect.Pivot = new Vector2(0.5f, 1);
        // The anchors stretch over the whole screen, so SizeDelta takes away from its height. With
        // 340 and 60 the view is 400 shorter than the screen; the top pivot and the offset of -340
        // put its top edge at 340, which leaves exactly 60 at the bottom.
        vue.Rect.SizeDelta = new Vector2(0, -depuisLeHaut - margeBas);
        vue.Rect.AnchoredPosition = new Vector2(0, -depuisLeHaut);
        vue.AddComponent<RectMask>();
        var contenu = UiKit.Objet(vue, "RT_Container");
        // Pinned to the top centre, so extra height grows downwards. The starting height of 100 is
        // less than one patient card and nothing here adapts it, so the scroll range depends on
        // the code that fills the content.
        contenu.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1200, 100), new Vector2(0.5f, 1));
        vue.AddComponent<HitArea>();
        vue.AddComponent<ScrollRect>(s => s.Content = contenu);
        return (vue, contenu);
    }

    /// <summary>
    /// Adds one line of text to a card, hung from its top left corner. The width is 880 - gauche,
    /// so lines share a right edge whatever their start: 50 gives 830 and 470 gives 410, both
    /// ending at 880 in a card 936 wide.
    /// </summary>
    static void Ligne(SceneObject carte, string nom, float depuisLeHaut, float hauteur, float taille, Color couleur, FontStyle style, float gauche = 50)
    {
        var o = UiKit.Objet(carte, nom);
        o.Rect.Place(new Vector2(0, 1), new Vector2(gauche, -depuisLeHaut), new Vector2(880 - gauche, hauteur), new Vector2(0, 1));
        var l = UiKit.Texte(o, taille, couleur, HorizontalAlignment.Left, style: style);
        l.WordWrap = false;
    }

    /// <summary>The server status line: a waiting text, or a failure with its "retry" button.</summary>
    internal static EtatServeurPro EtatServeur(SceneObject ecran, string actionReessayer, float depuisLeHaut)
    {
        // The waiting text and the failure box fill the same zone and both start hidden. The line
        // therefore shows nothing until EtatServeurPro switches one on, and showing both at once
        // would put them on top of each other.
        var zone = UiKit.Bande(ecran, "EtatServeur", depuisLeHaut, 170);
        var attente = UiKit.Plein(zone, "Attente");
        UiKit.Texte(attente, Style.TailleCorps, Style.Primaire, style: FontStyle.Italic).Litteral(EtatServeurPro.TexteAttente);
        attente.SetActive(false);
        var echec = UiKit.Plein(zone, "Echec");
        UiKit.Image(echec, Style.AlerteFond, Style.RayonCarte, cible: true);
        var message = UiKit.Place(echec, "Message", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(600, 150));
        var lMessage = UiKit.Texte(message, 32, Style.Alerte, HorizontalAlignment.Left);
        // The object bears the name of the action it sends, so two status lines with different
        // actions also have differently named buttons.
        var bouton = UiKit.Place(echec, actionReessayer, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(250, 110));
        UiKit.Bouton(bouton, actionReessayer).Legende.Litteral("Réessayer");
        echec.SetActive(false);
        return zone.AddComponent<EtatServeurPro>(e =>
        {
            e.GO_Attente = attente;
            e.GO_Echec = echec;
            e.TMP_Echec = lMessage;
        });
    }
}
