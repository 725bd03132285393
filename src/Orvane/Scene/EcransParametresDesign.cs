/*
 * Builds the settings menu, the profile and the appointments screens, and the month picker used by
 * the last two. Parametres, Profil and RendezVous each fill the screen object they receive, then
 * add the component that drives it and return that component. Secondary panels such as help,
 * deletion, date change and appointment editing are built in full and switched off, to be shown
 * over the main part later. Calendrier adds its own controller to a host object; its two callers
 * choose between a fixed grid and a pop-up. Positions are mostly fixed distances from the top, so
 * changing one height usually means moving what follows.
 */
using System.Numerics;
using Orvane.Account;
using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;

namespace Orvane.SceneDesign;

/// <summary>
/// The settings menu with its help panel, the profile with its start-date area, the appointments with their edit
/// area, and the month-grid picker they share.
/// </summary>
public static class EcransParametresDesign
{
    public static EcranParametres Parametres(SceneObject ecran, SceneObject plan)
    {
        EnTeteDesign.Construire(ecran, EcranParametres.Actions.Retour).TextKey("Script-EPA-Titre");
        (string Action, string Cle)[] entrees =
        {
            (EcranParametres.Actions.Profil, "Script-EPA-Profil"),
            (EcranParametres.Actions.Programmes, "Script-EPA-Programme"),
            (EcranParametres.Actions.RendezVous, "Script-EPA-RendezVous"),
            (EcranParametres.Actions.TexteAgrandi, ""),
            (EcranParametres.Actions.Aide, "Script-EPA-Aide"),
            (EcranParametres.Actions.Mail, "Script-EPA-Support"),
            (EcranParametres.Actions.Exporter, ""),
            (EcranParametres.Actions.Supprimer, ""),
        };
        // Rows are 140 high every 160, so 20 units separate them. With the eight entries the card
        // is 8 * 160 + 40 = 1320 high, and the last row ends at 20 + 7 * 160 + 140 = 1280.
        const float pas = 160, hauteurLigne = 140;
        var centrale = UiKit.Bande(ecran, "PartieCentrale", 240, entrees.Length * pas + 40);
        UiKit.Carte(centrale);
        // Filled when the loop meets the large-text row; if that entry left the table, the
        // component would receive null.
        SceneObject? interrupteur = null;
        for (var i = 0; i < entrees.Length; i++)
        {
            // Copied to a local so that the lambda below holds this row's action; capturing i
            // instead would share one variable between all the rows.
            var action = entrees[i].Action;
            var ligne = UiKit.Bande(centrale, "Menu" + action, 20 + i * pas, hauteurLigne, 30);
            UiKit.Image(ligne, Style.PrimaireClair, 40, cible: true);
            ligne.AddComponent<bouton>(b => b.action = action);
            var l = UiKit.Texte(UiKit.Plein(ligne, "Legende"), Style.TailleCorps, Style.Primaire, HorizontalAlignment.Left, style: FontStyle.Bold);
            // The large-text row needs room for its switch. Taking 260 off and moving 80 to the
            // left leaves 130 - 80 = 50 units free on the left and 130 + 80 = 210 on the right;
            // the other rows keep 50 on both sides.
            l.Owner.Rect.SizeDelta = new Vector2(action == EcranParametres.Actions.TexteAgrandi ? -260 : -100, 0);
            l.Owner.Rect.AnchoredPosition = new Vector2(action == EcranParametres.Actions.TexteAgrandi ? -80 : 0, 0);
            // An empty key means that the text is a constant of EcranParametres. The switch names
            // two actions and gives the deletion text to anything else, so a new entry with an
            // empty key needs its own case.
            if (entrees[i].Cle.Length > 0) l.TextKey(entrees[i].Cle);
            else l.Litteral(action switch
            {
                EcranParametres.Actions.Exporter => EcranParametres.TexteExporter,
                EcranParametres.Actions.TexteAgrandi => EcranParametres.TexteTexteAgrandi,
                _ => EcranParametres.TexteSupprimer,
            });
            if (action == EcranParametres.Actions.TexteAgrandi)
            {
                interrupteur = Interrupteur(ligne);
                // Skips the arrow: this row changes a setting in place, and the switch takes the
                // arrow's spot at the right end.
                continue;
            }
            var fleche = UiKit.PlaceCentre(ligne, "Fleche", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(50, 50));
            UiKit.Image(fleche, Style.Primaire).Sprite = "chevron-right";
        }
        var basse = UiKit.BandeBas(ecran, "PartieBasse", 120, Style.HauteurBouton, 120);
        UiKit.Bouton(basse, EcranParametres.Actions.Deconnecter, principal: false).Legende.TextKey("Script-EPA-Deconnecter");

        // Tall enough for the help's thirteen lines with large text.
        var aide = UiKit.Bande(ecran, "EcranAide", 240, 1560);
        UiKit.Carte(aide);
        UiKit.Texte(UiKit.Bande(aide, "Titre", 50, 100, 56), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold).TextKey("Script-EPA-AideTitre");
        var texte = UiKit.Texte(UiKit.Bande(aide, "Texte", 180, 1110, 64), Style.TailleCorps, Style.Texte, HorizontalAlignment.Left, VerticalAlignment.Top);
        texte.LineSpacing = 0.25f;
        texte.TextKey("Script-EPA-AideTexte");
        var fin = UiKit.BandeBas(aide, "FinAide", 60, Style.HauteurBouton, 120);
        UiKit.Bouton(fin, EcranParametres.Actions.FinAide).Legende.TextKey("Script-EPA-FinAide");
        aide.SetActive(false);

        // Built after the menu and the help, so that it lies over them when shown.
        var (suppression, motDePasse, etat) = EspaceSuppression(ecran);

        return ecran.AddComponent<EcranParametres>(e =>
        {
            // The switch is handed over with its two track colours because it is built in its off
            // state; the component has to set it to match the stored choice.
            e.GO_InterrupteurTexte = interrupteur;
            e.c_interrupteurActif = Style.Primaire;
            e.c_interrupteurInactif = Style.Piste;
            e.GO_EspaceSuppression = suppression;
            e.TMP_MotDePasseSuppression = motDePasse;
            e.TMP_EtatSuppression = etat;
            e.GO_EcranPlan = plan;
            e.GO_PartieCentrale = centrale;
            e.GO_PartieBasse = basse;
            e.GO_EcranAide = aide;
        });
    }

    /// <summary>
    /// The on/off switch at the end of the large-text row: a track and its knob, which the screen moves and colours
    /// (knob on the right and teal track when on).
    /// </summary>
    static SceneObject Interrupteur(SceneObject ligne)
    {
        // The track is 140 by 76 and its radius of 38 gives it round ends.
        var piste = UiKit.PlaceCentre(ligne, "Interrupteur", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(140, 76));
        UiKit.Image(piste, Style.Piste, 38);
        // Drawn in the off position: the knob is 60 wide and centred at 38, so it spans 8 to 68,
        // with the same 8 units above and below, (76 - 60) / 2. The mirrored place on the right is
        // 140 - 38 = 102.
        var pastille = UiKit.PlaceCentre(piste, "Pastille", new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(60, 60));
        UiKit.Image(pastille, Style.Carte, 30, 6);
        return piste;
    }

    /// <summary>The erasure panel: what goes, the password (masked), the erasure and the way back.</summary>
    static (SceneObject Espace, TextInput MotDePasse, Label Etat) EspaceSuppression(SceneObject ecran)
    {
        // Same place and size as the help panel, so the two are meant to be open one at a time.
        var espace = UiKit.Bande(ecran, "EspaceSuppression", 240, 1560);
        UiKit.Carte(espace);
        UiKit.Texte(UiKit.Bande(espace, "Titre", 50, 100, 56), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold)
            .Litteral(EcranParametres.TexteSupprimer);
        var texte = UiKit.Texte(UiKit.Bande(espace, "Texte", 180, 550, 64), Style.TailleCorps, Style.Texte, HorizontalAlignment.Left, VerticalAlignment.Top);
        texte.LineSpacing = 0.25f;
        texte.Litteral(TexteExplicationSuppression);
        UiKit.Texte(UiKit.Bande(espace, "LibelleMotDePasse", 770, 50, 64), Style.TaillePetite, CouleursChamp.Texte, HorizontalAlignment.Left)
            .Litteral("Mot de passe");
        var boite = UiKit.Bande(espace, "MotDePasse", 830, 120, 64);
        var (champ, _) = UiKit.ChampTexte(boite, InputContentType.Password);
        champ.CharacterLimit = 60;
        UiKit.Trouvable(boite);
        // Left empty for the component to fill. It sits between the password field, which ends at
        // 950, and the button at 1050, so a message has a single line of 60 units.
        var etat = UiKit.Texte(UiKit.Bande(espace, "Etat", 970, 60, 64), Style.TaillePetite, Style.TexteDoux);
        var confirmer = UiKit.Bande(espace, "ConfirmerSuppression", 1050, Style.HauteurBouton, 60);
        UiKit.Bouton(confirmer, EcranParametres.Actions.ConfirmerSuppression).Legende.Litteral("Supprimer définitivement");
        var annuler = UiKit.Bande(espace, "AnnulerSuppression", 1230, 100, 100);
        EcranLoginDesign.Lien(annuler, EcranParametres.Actions.AnnulerSuppression).Litteral("Annuler");
        espace.SetActive(false);
        return (espace, champ, etat);
    }

    /// <summary>
    /// A promise made to the user before an irreversible step: a change in what the deletion
    /// erases, on the server or on the device, has to be reflected in this list.
    /// </summary>
    public const string TexteExplicationSuppression =
        "Votre compte, votre programme, votre progression, vos bilans et vos rendez-vous seront effacés du serveur et de cet appareil. "
        + "Cette suppression est définitive. Pour confirmer, saisissez votre mot de passe.";

    public static EcranProfil Profil(SceneObject ecran)
    {
        EnTeteDesign.Construire(ecran, EcranProfil.Actions.Retour).TextKey("Script-EPR-Titre");
        var zone = UiKit.Bande(ecran, "ZoneLogin", 220, 1460, 40);
        UiKit.Carte(zone);
        var titres = new List<Label>();
        var champs = new List<TextInput>();
        (string Nom, string Cle, InputContentType Type)[] definitions =
        {
            ("Profil_nom", "Script-EPR-Nom", InputContentType.Standard),
            ("Profil_prenom", "Script-EPR-Prenom", InputContentType.Standard),
            ("Profil_email", "Script-EPR-Email", InputContentType.EmailAddress),
            ("Profil_telephone", "Script-EPR-Telephone", InputContentType.IntegerNumber),
        };
        for (var i = 0; i < definitions.Length; i++)
        {
            // Each field takes 200 units: title at haut, box from haut + 55 to haut + 175. The
            // four start at 30, 230, 430 and 630, so the last box ends at 805, before the lists at
            // 830.
            var haut = 30 + i * 200;
            var titre = UiKit.Texte(UiKit.Bande(zone, "Titre" + definitions[i].Nom, haut, 50, 50), Style.TaillePetite, CouleursChamp.Texte, HorizontalAlignment.Left);
            titre.TextKey(definitions[i].Cle);
            var boite = UiKit.Bande(zone, definitions[i].Nom, haut + 55, 120, 36);
            var (champ, _) = UiKit.ChampTexte(boite, definitions[i].Type);
            // The limit goes by position: index 3 is the telephone, the others get 60. A
            // definition inserted before it would move the limit of 10 to another field.
            champ.CharacterLimit = i == 3 ? 10 : 60;
            UiKit.Trouvable(boite);
            // Titles and fields are added together, so the same index in both lists means the same
            // entry; the component receives them as two separate lists.
            titres.Add(titre);
            champs.Add(champ);
        }
        // Chains each field to the one after it. The bound i + 1 < Count stops before the last
        // field, which keeps no successor: four fields give three links.
        for (var i = 0; i + 1 < champs.Count; i++) champs[i].NextField = champs[i + 1];

        var listes = new List<Dropdown>();
        (string Nom, string Cle)[] affichages = { ("Profil_pathologie", "Script-EPR-Pathologie"), ("Profil_programme", "Script-EPR-Programme") };
        for (var i = 0; i < affichages.Length; i++)
        {
            // A long programme name takes two lines.
            var haut = 830 + i * 165;
            // The two blocks start at 830 and 995 and their value boxes end 162 lower, at 992 and
            // 1157. That leaves 3 units before what follows, so a taller box would overlap it.
            UiKit.Texte(UiKit.Bande(zone, "Libelle" + affichages[i].Nom, haut, 50, 50), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey(affichages[i].Cle);
            var valeur = UiKit.Bande(zone, affichages[i].Nom, haut + 50, 112, 50);
            var l = UiKit.Texte(valeur, 40, Style.Texte, HorizontalAlignment.Left, style: FontStyle.Bold);
            // A Dropdown used for display: Interactable is off, so the user cannot open it, yet
            // the component can set and read the value as with a normal list. Index 0 is the
            // pathology, 1 the programme.
            listes.Add(valeur.AddComponent<Dropdown>(d => { d.CaptionLabel = l; d.Interactable = false; }));
        }
        UiKit.Texte(UiKit.Bande(zone, "LibelleDateDebut", 1160, 50, 50), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey("Script-EPR-DateDebut");
        var date = UiKit.Texte(UiKit.Bande(zone, "DateDebut", 1210, 64, 50), 40, Style.Texte, HorizontalAlignment.Left, style: FontStyle.Bold);
        var actions = UiKit.Bande(zone, "Actions", 1300, 120, 40);
        (string Action, string Cle)[] boutons =
        {
            (EcranProfil.Actions.EspaceChangerDate, "Script-EPR-ChangerDate"),
            (EcranProfil.Actions.Redefinir, "Script-EPR-Redefinir"),
            (EcranProfil.Actions.Modifier, "Script-EPR-Modifier"),
        };
        for (var i = 0; i < boutons.Length; i++)
        {
            var o = UiKit.Objet(actions, "Bouton" + i);
            // Splits the row into equal thirds through the anchors. The f suffix matters: with
            // whole numbers i / 3 would be 0 for all three buttons, whereas i = 1 must give 0.33
            // to 0.67.
            o.Rect.AnchorMin = new Vector2(i / 3f, 0);
            o.Rect.AnchorMax = new Vector2((i + 1) / 3f, 1);
            // Makes the button 20 narrower than its third, which leaves 10 units on each side and
            // so 20 between neighbours.
            o.Rect.SizeDelta = new Vector2(-20, 0);
            var (_, _, legende) = UiKit.Bouton(o, boutons[i].Action, principal: false);
            legende.FontSize = Style.TaillePetite;
            legende.TextKey(boutons[i].Cle);
        }

        // Cancel and confirm share this band, half each through their anchors, and the component
        // gets the band itself, so the pair can be shown or hidden in one go.
        var bas = UiKit.BandeBas(ecran, "Boutons", 60, Style.HauteurBouton, 60);
        var annuler = UiKit.Objet(bas, "annuler");
        annuler.Rect.AnchorMin = new Vector2(0, 0);
        annuler.Rect.AnchorMax = new Vector2(0.5f, 1);
        annuler.Rect.SizeDelta = new Vector2(-20, 0);
        UiKit.Bouton(annuler, EcranProfil.Actions.Annuler, principal: false).Legende.TextKey("Script-EPR-Annuler");
        var confirmer = UiKit.Objet(bas, "confirmer");
        confirmer.Rect.AnchorMin = new Vector2(0.5f, 0);
        confirmer.Rect.AnchorMax = new Vector2(1, 1);
        confirmer.Rect.SizeDelta = new Vector2(-20, 0);
        UiKit.Bouton(confirmer, EcranProfil.Actions.Confirmer).Legende.TextKey("Script-EPR-Confirmer");

        var espace = UiKit.Bande(ecran, "EspaceChangerDateProgramme", 220, 1420, 50);
        UiKit.Carte(espace);
        UiKit.Texte(UiKit.Bande(espace, "Consigne", 40, 80, 50), Style.TailleCorps, Style.Texte).TextKey("Script-EPR-ChoisirDate");
        var choisie = UiKit.Texte(UiKit.Bande(espace, "DateChoisie", 130, 80, 50), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold);
        var hote = UiKit.Bande(espace, "Calendrier", 220, 890, 0);
        // No target field is passed, so the chosen day can reach the label above but no input. The
        // grid is fixed and stays open after a choice, and its 890 height fills the host exactly;
        // the button below starts at 1130.
        Calendrier(hote, choisie, null, popup: false);
        var valider = UiKit.Bande(espace, "ChangerDate", 1130, Style.HauteurBouton, 100);
        UiKit.Bouton(valider, EcranProfil.Actions.ChangerDate).Legende.TextKey("Script-EPR-ValiderDate");
        var quitter = UiKit.Bande(espace, "QuitterEspace", 1295, 100, 100);
        EcranLoginDesign.Lien(quitter, EcranProfil.Actions.QuitterEspace).TextKey("Script-EPR-Fermer");
        espace.SetActive(false);

        return ecran.AddComponent<EcranProfil>(e =>
        {
            // These three lists go by index, in the order of the definition tables above;
            // reordering a table changes which value the component finds at a given place.
            e.listInputsCreateAccount = champs;
            e.listTitle = titres;
            e.listDropdown = listes;
            e.GO_ZoneLogin = zone;
            e.GO_EspaceChangerDateProgramme = espace;
            e.TMP_DateDebut = date;
            e.GO_BoutonsChamps = bas;
        });
    }

    public static EcranRDV RendezVous(SceneObject ecran)
    {
        EnTeteDesign.Construire(ecran, EcranRDV.Actions.Retour).TextKey("Script-ERDV-Titre");
        var jour = UiKit.Bande(ecran, "Aujourdhui", 196, 70);
        UiKit.Texte(UiKit.Place(jour, "Libelle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(420, 70)), 40, Style.TexteDoux, HorizontalAlignment.Right).TextKey("Script-ERDV-Aujourdhui");
        var dateJour = UiKit.Texte(UiKit.Place(jour, "Date", new Vector2(0, 0.5f), new Vector2(440, 0), new Vector2(400, 70)), 40, Style.Texte, HorizontalAlignment.Left, style: FontStyle.Bold);

        var vue = UiKit.Objet(ecran, "ListeRDV");
        vue.Rect.AnchorMin = Vector2.Zero;
        vue.Rect.AnchorMax = Vector2.One;
        vue.Rect.Pivot = new Vector2(0.5f, 1);
        // The view starts 290 below the top and stops 40 above the bottom: stretched anchors make
        // the -330 a reduction of the screen's height.
        vue.Rect.SizeDelta = new Vector2(0, -290 - 40);
        vue.Rect.AnchoredPosition = new Vector2(0, -290);
        var contenu = UiKit.Objet(vue, "Contenu");
        contenu.Rect.AnchorMin = new Vector2(0, 1);
        contenu.Rect.AnchorMax = new Vector2(1, 1);
        contenu.Rect.Pivot = new Vector2(0.5f, 1);
        // The content follows the view's width, since its anchors span it and the x of SizeDelta
        // is 0. The height of 400 is a starting value, and nothing here adapts it to the number of
        // appointments.
        contenu.Rect.SizeDelta = new Vector2(0, 400);
        vue.AddComponent<HitArea>();
        vue.AddComponent<ScrollRect>(s => s.Content = contenu);

        var modele = UiKit.Bande(contenu, "ItemRDV", 20, 240);
        modele.Rect.AnchoredPosition = new Vector2(0, -20);
        UiKit.Carte(modele);
        // Neither this button nor the cross gets an action here, unlike the add button further
        // down; it has to come from the code that uses the card for a given appointment.
        modele.AddComponent<bouton>();
        // The three lines end at 100, 160 and 215 in a card 240 high. They are not passed on
        // separately, so the component can reach them only through the card: keep their names and
        // order in step with it.
        UiKit.Texte(UiKit.Bande(modele, "Texte0", 30, 70, 50), Style.TailleCorps, Style.Primaire, HorizontalAlignment.Left, style: FontStyle.Bold).WordWrap = false;
        UiKit.Texte(UiKit.Bande(modele, "Texte1", 105, 55, 50), 40, Style.Texte, HorizontalAlignment.Left).WordWrap = false;
        UiKit.Texte(UiKit.Bande(modele, "Texte2", 165, 50, 50), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).WordWrap = false;
        var croix = UiKit.PlaceCentre(modele, "IconeCroix", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(100, 100));
        UiKit.Image(croix, Style.PrimaireClair, 50, cible: true);
        croix.AddComponent<bouton>();
        UiKit.Image(UiKit.PlaceCentre(croix, "Signe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44)), Style.Primaire).Sprite = "cross";
        // Lock and cross have the same centre, so a card has room for one of them. Both are left
        // on here, and the choice belongs to the code that fills the card.
        var verrou = UiKit.PlaceCentre(modele, "IconeLock", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(70, 70));
        UiKit.Image(verrou, Style.TexteDoux).Sprite = "lock";

        var ajout = UiKit.Bande(contenu, "ItemAjouterRDV", 20, Style.HauteurBouton, 120);
        UiKit.Bouton(ajout, EcranRDV.Actions.EspaceAjouter).Legende.TextKey("Script-ERDV-Ajouter");

        var espace = UiKit.Bande(ecran, "EspaceRendezVous", 290, 1480, 50);
        UiKit.Carte(espace);
        var titre = UiKit.Texte(UiKit.Bande(espace, "DateDuRDV", 40, 80, 50), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold);
        UiKit.Texte(UiKit.Bande(espace, "LibelleDate", 150, 50, 50), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey("Script-ERDV-Date");
        var ligneDate = UiKit.Bande(espace, "LigneDate", 205, 120, 50);
        var boite = UiKit.Objet(ligneDate, "DateInput");
        boite.Rect.AnchorMin = Vector2.Zero;
        boite.Rect.AnchorMax = new Vector2(1, 1);
        // 280 narrower and moved 140 to the left: the field keeps its left edge and frees 280 on
        // the right. The calendar button takes the last 250, which leaves a gap of 30.
        boite.Rect.SizeDelta = new Vector2(-280, 0);
        boite.Rect.AnchoredPosition = new Vector2(-140, 0);
        var (champ, _) = UiKit.ChampTexte(boite, InputContentType.Standard);
        champ.CharacterLimit = 10;
        UiKit.Trouvable(boite);
        var ouvrir = UiKit.PlaceCentre(ligneDate, "OuvrirCalendrier", new Vector2(1, 0.5f), new Vector2(-125, 0), new Vector2(250, 120));
        UiKit.Image(ouvrir, Style.PrimaireClair, 30, cible: true);
        // This action belongs to the picker's controller, not to EcranRDV, although the button
        // sits in the edit area.
        ouvrir.AddComponent<bouton>(b => b.action = CalendarController_RDV.Actions.ShowCalendar);
        UiKit.Texte(UiKit.Plein(ouvrir, "Legende"), 30, Style.Primaire, style: FontStyle.Bold).TextKey("Script-ERDV-Calendrier");

        var listes = new List<Dropdown>();
        (string Nom, string Cle)[] definitions = { ("Dropdown_TypeRencontre", "Script-ERDV-TypeRencontre"), ("Dropdown_TypePro", "Script-ERDV-TypePro") };
        // The bound is written as 2, so a third definition also needs a new bound and, below, a
        // lower place for the buttons. The blocks start at 370 and 580 and their boxes end at 545
        // and 755.
        for (var i = 0; i < 2; i++)
        {
            var haut = 370 + i * 210;
            UiKit.Texte(UiKit.Bande(espace, "Libelle" + definitions[i].Nom, haut, 50, 50), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey(definitions[i].Cle);
            var zone = UiKit.Bande(espace, definitions[i].Nom, haut + 55, 120, 50);
            UiKit.Image(zone, Style.ChampContour, 28, cible: true);
            var fond = UiKit.Plein(zone, "Fond");
            fond.Rect.SizeDelta = new Vector2(-6, -6);
            UiKit.Image(fond, Style.Champ, 25);
            var legende = UiKit.Texte(UiKit.Plein(zone, "Label"), 40, CouleursChamp.Texte, HorizontalAlignment.Left);
            legende.Owner.Rect.SizeDelta = new Vector2(-150, -10);
            legende.Owner.Rect.AnchoredPosition = new Vector2(-45, 0);
            UiKit.Image(UiKit.Place(zone, "Fleche", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(56, 56)), Style.Primaire).Sprite = "chevron-down";
            // The lists are handed over without any option, so their entries have to be added
            // later. The order is the meaning: kind of meeting at 0, kind of professional at 1.
            listes.Add(zone.AddComponent<Dropdown>(x => { x.CaptionLabel = legende; x.ItemHeight = 110; }));
            UiKit.Trouvable(zone);
        }
        var confirmer = UiKit.Bande(espace, "ModifierAjouterRDV", 1040, Style.HauteurBouton, 80);
        // No caption is set, unlike on the other buttons; EcranRDV receives this one as
        // GO_ModifierAjouterRDV and can word it for the case at hand.
        UiKit.Bouton(confirmer, EcranRDV.Actions.Enregistrer);
        var quitter = UiKit.Bande(espace, "QuitterEspace", 1220, 100, 100);
        EcranLoginDesign.Lien(quitter, EcranRDV.Actions.QuitterEspace).TextKey("Script-ERDV-Annuler");
        // The picker opens over the edit area, below the date row.
        var hote = UiKit.Plein(espace, "Calendrier");
        // The picker gets both the title label and the date field. EcranRDV holds the same two, so
        // a date can be written there from either side.
        Calendrier(hote, titre, champ, popup: true);
        espace.SetActive(false);

        return ecran.AddComponent<EcranRDV>(e =>
        {
            e.GO_InitialItemBoutonRDV = modele;
            e.GO_ItemAjouterRDV = ajout;
            e.TMP_DateAfficher = dateJour;
            e.TMP_DateDuRDV = titre;
            e.GO_EspaceRendezVous = espace;
            e.List_Dropdown_RDV = listes;
            e.GO_ModifierAjouterRDV = confirmer;
            e.DateInput = boite;
            e.RT_Contenu = contenu;
            e.GO_Liste = vue;
        });
    }

    /// <summary>The month grid: month and year with their arrows, weekday headers from Monday, 42 day cells.</summary>
    public static CalendarController_RDV Calendrier(SceneObject hote, Label affichage, TextInput? champ, bool popup)
    {
        // The step between cells comes from the controller, which works with the same grid; a
        // separate number here would let headers and days drift apart.
        const float pas = CalendarController_RDV.Pas;
        // Seven columns, each one step enlarged by 1.4, plus 40 units of margin on either side.
        var largeur = 7 * pas * 1.4f + 80;
        // The pop-up is 100 higher to make room for its close link, and sits a little above the
        // middle of its host.
        var panneau = UiKit.PlaceCentre(hote, "CalendarPanel", new Vector2(0.5f, popup ? 0.55f : 0.5f), Vector2.Zero, new Vector2(largeur, popup ? 990 : 890));
        UiKit.Image(panneau, Style.Carte, Style.RayonCarte, popup ? Style.OmbreCarte : 0, cible: true);
        var rang = UiKit.Bande(panneau, "RangMois", 20, 100, 20);
        // The two backward arrows are kept because the controller receives them, so it can act on
        // them; the forward arrows just send their actions.
        var anneePrec = Fleche(rang, "YearPrev", 0f, 0, CalendarController_RDV.Actions.YearPrev, "chevron-left");
        var moisPrec = Fleche(rang, "MonthPrev", 0f, 100, CalendarController_RDV.Actions.MonthPrev, "chevron-left");
        var mois = UiKit.Texte(UiKit.PlaceCentre(rang, "MoisAnnee", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 90)), 44, Style.Primaire, style: FontStyle.Bold);
        mois.WordWrap = false;
        Fleche(rang, "MonthNext", 1f, -100, CalendarController_RDV.Actions.MonthNext, "chevron-right");
        Fleche(rang, "YearNext", 1f, 0, CalendarController_RDV.Actions.YearNext, "chevron-right");
        // Year and month are also held as separate labels under a parent that is switched off. The
        // controller receives them, while the user reads the combined MoisAnnee label.
        var nombres = UiKit.Objet(panneau, "Nombres");
        var annee = UiKit.Texte(UiKit.Objet(nombres, "Annee"), 10, Style.Texte);
        var numero = UiKit.Texte(UiKit.Objet(nombres, "Mois"), 10, Style.Texte);
        nombres.SetActive(false);

        // The grid is a square of seven enlarged steps: one row of weekday names and six weeks,
        // hence 42 days. Its centre lies 3.5 steps below 130, so its top edge is at 130, just
        // under the month row that ends at 120.
        var grille = UiKit.PlaceCentre(panneau, "Grille", new Vector2(0.5f, 1), new Vector2(0, -130 - 3.5f * pas * 1.4f), new Vector2(7 * pas * 1.4f, 7 * pas * 1.4f));
        for (var i = 0; i < 7; i++)
        {
            // Centres name i in column i: for i = 0 that is half an enlarged step from the left,
            // and the 0.7 is half of 1.4 for the height.
            var j = UiKit.PlaceCentre(grille, "JourSemaine" + i, new Vector2(0, 1), new Vector2(pas * 1.4f * (i + 0.5f), -pas * 0.7f), new Vector2(pas, pas));
            UiKit.Texte(j, 32, Style.TexteDoux, style: FontStyle.Bold).Litteral(CalendarController_RDV.JoursDeLaSemaine[i]);
        }
        var cellules = UiKit.Objet(grille, "Cellules");
        cellules.Rect.AnchorMin = cellules.Rect.AnchorMax = new Vector2(0, 1);
        // The top left pivot keeps that corner in place when the object is scaled below; another
        // pivot would shift the days away from their headers.
        cellules.Rect.Pivot = new Vector2(0, 1);
        // One enlarged row down, so that the first week starts below the weekday names.
        cellules.Rect.AnchoredPosition = new Vector2(0, -pas * 1.4f);
        // Cells are laid out in plain steps and enlarged here as a group, so one step becomes pas
        // * 1.4, as in the headers. The same 1.4 is written in the panel, grid and header sizes
        // and has to change in all of them.
        cellules.Rect.LocalScale = new Vector3(1.4f, 1.4f, 1);
        // A single cell is built, as the pattern given to the controller. Its centre at half a
        // step becomes 0.7 of a step once scaled, right under the first header, and its 66 units
        // show as 92.4.
        var cellule = UiKit.PlaceCentre(cellules, "Item", new Vector2(0, 1), new Vector2(pas / 2, -pas / 2), new Vector2(66, 66));
        UiKit.Image(cellule, Style.PrimaireClair, 33, cible: true);
        cellule.AddComponent<bouton>(b => b.action = CalendarController_RDV.Actions.Jour);
        // Added before the day's number so that the filled disc lies behind it; the white passed
        // below keeps the number readable on that disc.
        var marque = UiKit.Plein(cellule, "Aujourdhui");
        UiKit.Image(marque, Style.Primaire, 33);
        var texte = UiKit.Texte(UiKit.Plein(cellule, "Jour"), 30, Style.Primaire);
        texte.WordWrap = false;
        cellule.AddComponent<CalendarDateItem_RDV>(c => { c.TexteJour = texte; c.MarqueAujourdhui = marque; c.CouleurAujourdhui = Color.White; });

        if (popup)
        {
            var fermer = UiKit.BandeBas(panneau, "Fermer", 16, 90, 60);
            EcranLoginDesign.Lien(fermer, CalendarController_RDV.Actions.Fermer).TextKey("Script-EPR-Fermer");
        }
        var c = hote.AddComponent<CalendarController_RDV>(k =>
        {
            k._calendarPanel = panneau;
            k._yearNumText = annee;
            k._monthNumText = numero;
            k.TMP_MoisAnnee = mois;
            k.TMP_DateDuRDV = affichage;
            // Null when the caller has no field to fill, as on the profile screen, so the
            // controller has to accept a picker without a target.
            k.ChampCible = champ;
            k.GO_MonthPrev = moisPrec;
            k.GO_YearPrev = anneePrec;
            k._item = cellule;
            // A pop-up closes once a day is chosen; the fixed grid must stay, because nothing on
            // the profile's panel would open it again.
            k.FermerApresChoix = popup;
            k.CouleurJour = Style.Primaire;
            k.CouleurHorsMois = Style.ChampBord;
        });
        // Hides the panel and not the host, so the controller remains on an active object while
        // the picker is closed.
        if (popup) panneau.SetActive(false);
        return c;
    }

    /// <summary>
    /// Makes a round arrow button at one end of the row. An x of 0 means the left end and any other
    /// value is handled as the right one. The 45 is half the button's width and keeps it inside: on
    /// the left the year arrow spans 0 to 90 and the month arrow, with decalage 100, spans 100 to
    /// 190.
    /// </summary>
    static SceneObject Fleche(SceneObject parent, string nom, float x, float decalage, string action, string sprite)
    {
        var o = UiKit.PlaceCentre(parent, nom, new Vector2(x, 0.5f), new Vector2((x == 0 ? 45 : -45) + decalage, 0), new Vector2(90, 90));
        UiKit.Image(o, Style.PrimaireClair, 45, cible: true);
        o.AddComponent<bouton>(b => b.action = action);
        var signe = UiKit.PlaceCentre(o, "Signe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        UiKit.Image(signe, Style.Primaire).Sprite = sprite;
        // Two arrows side by side: the outer one moves by a year.
        if (nom.StartsWith("Year", StringComparison.Ordinal)) signe.Rect.SizeDelta = new Vector2(40, 40);
        return o;
    }
}
