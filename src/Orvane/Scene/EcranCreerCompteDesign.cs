using System.Numerics;
using Orvane.Account;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>
/// The account creation screen: the online-or-offline choice, the terms of use, and the online details with the
/// birth-date picker and the after-creation panel.
/// </summary>
public static class EcranCreerCompteDesign
{
    public static EcranCreerCompte Construire(SceneObject ecran, SceneObject login, SceneObject programme)
    {
        UiKit.Texte(UiKit.Bande(ecran, "Titre", 90, 110), Style.TailleTitre, Style.Primaire, style: FontStyle.Bold)
            .TextKey("Script-ECC-Titre");

        var choix = Choix(ecran);
        var cgv = Conditions(ecran);
        var (details, infos) = Details(ecran);

        var panneaux = new EcranCreerCompte[] { choix.GetComponent<OnlineOrNot>()!, cgv.GetComponent<CGV>()!, infos };
        foreach (var p in panneaux)
        {
            p.GO_EcranLogin = login;
            p.GO_OnlineOrNot = choix;
            p.GO_CGV = cgv;
            p.GO_OnlineInfo = details;
            p.GO_GeneralInfo = programme;
        }
        return ecran.AddComponent<EcranCreerCompte>(e =>
        {
            e.GO_EcranLogin = login;
            e.GO_OnlineOrNot = choix;
            e.GO_CGV = cgv;
            e.GO_OnlineInfo = details;
            e.GO_GeneralInfo = programme;
        });
    }

    static SceneObject Choix(SceneObject ecran)
    {
        var panneau = UiKit.Plein(ecran, "OnlineOrNot");
        UiKit.Trouvable(panneau);
        var boutons = new List<SceneObject>();
        boutons.Add(CarteChoix(panneau, "CarteEnLigne", 260, OnlineOrNot.Actions.Online, "Script-OON-EnLigneTitre", "Script-OON-EnLigneTexte", "Script-OON-EnLigneBouton"));
        boutons.Add(CarteChoix(panneau, "CarteHorsLigne", 980, OnlineOrNot.Actions.Offline, "Script-OON-HorsLigneTitre", "Script-OON-HorsLigneTexte", "Script-OON-HorsLigneBouton", principal: false));
        var retour = UiKit.Bande(panneau, "RetourConnexion", 1740, 100, 160);
        EcranLoginDesign.Lien(retour, CGV.Actions.Nok).TextKey("Script-OON-Retour");
        panneau.AddComponent<OnlineOrNot>(o => o.listButtons_Off_On_line = boutons);
        return panneau;
    }

    static SceneObject CarteChoix(SceneObject parent, string nom, float haut, string action, string cleTitre, string cleTexte, string cleBouton, bool principal = true)
    {
        var carte = UiKit.Bande(parent, nom, haut, 680);
        UiKit.Carte(carte);
        UiKit.Texte(UiKit.Bande(carte, "Titre", 50, 90, 56), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold).TextKey(cleTitre);
        var texte = UiKit.Texte(UiKit.Bande(carte, "Texte", 145, 352, 56), Style.TaillePetite, Style.Texte, HorizontalAlignment.Left, VerticalAlignment.Top);
        texte.LineSpacing = 0.1f;
        texte.TextKey(cleTexte);
        var bouton = UiKit.Bande(carte, action, 502, Style.HauteurBouton, 56);
        UiKit.Bouton(bouton, action, principal).Legende.TextKey(cleBouton);
        return bouton;
    }

    static SceneObject Conditions(SceneObject ecran)
    {
        var panneau = UiKit.Plein(ecran, "CGV");
        UiKit.Trouvable(panneau);
        var carte = UiKit.Bande(panneau, "Carte", 230, 1370);
        UiKit.Carte(carte);
        UiKit.Texte(UiKit.Bande(carte, "Titre", 40, 90, 56), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold).TextKey("Script-CGV-Titre");

        var vue = UiKit.Objet(carte, "Vue");
        vue.Rect.AnchorMin = Vector2.Zero;
        vue.Rect.AnchorMax = Vector2.One;
        vue.Rect.Pivot = new Vector2(0.5f, 1);
        vue.Rect.SizeDelta = new Vector2(-112, -170);
        vue.Rect.AnchoredPosition = new Vector2(0, -140);
        vue.AddComponent<RectMask>();
        vue.AddComponent<HitArea>();
        var contenu = UiKit.Objet(vue, "Contenu");
        contenu.Rect.AnchorMin = new Vector2(0, 1);
        contenu.Rect.AnchorMax = new Vector2(1, 1);
        contenu.Rect.Pivot = new Vector2(0.5f, 1);
        contenu.Rect.SizeDelta = new Vector2(0, HauteurConditions);
        contenu.AddComponent<TextScaledHeight>(h => h.DesignHeight = HauteurConditions);
        var texte = UiKit.Texte(UiKit.Plein(contenu, "Texte"), 34, Style.Texte, HorizontalAlignment.Left, VerticalAlignment.Top);
        texte.LineSpacing = 0.12f;
        texte.TextKey("Script-CGV-Texte");
        vue.AddComponent<ScrollRect>(s => { s.Content = contenu; s.Horizontal = false; });

        var taille = new Vector2((Canvas.ReferenceWidth - 2 * Style.Marge - 36) / 2, Style.HauteurBouton);
        var refuser = UiKit.PlaceCentre(panneau, CGV.Actions.Nok, new Vector2(0.5f, 1), new Vector2(-(taille.X + 36) / 2, -1640 - taille.Y / 2), taille);
        UiKit.Bouton(refuser, CGV.Actions.Nok, principal: false).Legende.TextKey("Script-CGV-Refuser");
        var accepter = UiKit.PlaceCentre(panneau, CGV.Actions.Ok, new Vector2(0.5f, 1), new Vector2((taille.X + 36) / 2, -1640 - taille.Y / 2), taille);
        UiKit.Bouton(accepter, CGV.Actions.Ok).Legende.TextKey("Script-CGV-Accepter");

        panneau.AddComponent<CGV>();
        panneau.SetActive(false);
        return panneau;
    }

    /// <summary>Height of the terms' text, in canvas units (it scrolls inside its card).</summary>
    public const float HauteurConditions = 3200;

    static (SceneObject, OnlineInfo) Details(SceneObject ecran)
    {
        var panneau = UiKit.Plein(ecran, "OnlineInfo");
        UiKit.Trouvable(panneau);
        var fond = UiKit.Plein(panneau, "FondConnexion");
        var imageFond = UiKit.Image(fond, new Color(Style.Primaire.R, Style.Primaire.G, Style.Primaire.B, 0f));

        var groupe = UiKit.Plein(panneau, "T_Inputs");
        var carte = UiKit.Bande(groupe, "Carte", 230, 1400);
        UiKit.Carte(carte);
        var champs = new List<TextInput>();
        TextInput Champ(string nom, string cleLibelle, string cleIndication, float haut, InputContentType type)
        {
            UiKit.Texte(UiKit.Bande(carte, "Libelle" + nom, haut, 50, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey(cleLibelle);
            var zone = UiKit.Bande(carte, nom, haut + 55, 120, 56);
            var (champ, indication) = UiKit.ChampTexte(zone, type);
            indication.TextKey(cleIndication);
            UiKit.Trouvable(zone);
            if (champs.Count > 0) champs[^1].NextField = champ;
            champs.Add(champ);
            return champ;
        }
        var nomChamp = Champ("Input_nom", "Script-OI-Nom", "Script-OI-IndicationNom", 40, InputContentType.Standard);
        nomChamp.CharacterLimit = 60;
        var prenom = Champ("Input_prenom", "Script-OI-Prenom", "Script-OI-IndicationPrenom", 230, InputContentType.Standard);
        prenom.CharacterLimit = 60;
        var email = Champ("Input_email", "Script-OI-Email", "Script-OI-IndicationEmail", 420, InputContentType.EmailAddress);
        email.CharacterLimit = 120;
        var mdp1 = Champ("Input_motdepasse1", "Script-OI-MotDePasse1", "Script-OI-IndicationMotDePasse1", 610, InputContentType.Password);
        var mdp2 = Champ("Input_motdepasse2", "Script-OI-MotDePasse2", "Script-OI-IndicationMotDePasse2", 800, InputContentType.Password);
        mdp2.NextField = nomChamp;

        // The birth date (optional): a text that opens the picker.
        UiKit.Texte(UiKit.Bande(carte, "LibelleNaissance", 990, 50, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left).TextKey("Script-OI-Naissance");
        var naissance = UiKit.Bande(carte, "DateNaissance", 1045, 120, 56);
        UiKit.Image(naissance, Style.ChampContour, 28, cible: true);
        var fondNaissance = UiKit.Plein(naissance, "Fond");
        fondNaissance.Rect.SizeDelta = new Vector2(-6, -6);
        UiKit.Image(fondNaissance, Style.Champ, 25);
        var texteNaissance = UiKit.Texte(UiKit.Plein(naissance, "Texte"), Style.TailleCorps, CouleursChamp.Indication, HorizontalAlignment.Left);
        texteNaissance.Owner.Rect.SizeDelta = new Vector2(-80, 0);
        texteNaissance.TextKey("Script-OI-IndicationNaissance");
        naissance.AddComponent<bouton>(b => b.action = CalendarController_Compte.Actions.ShowCalendar);

        var valider = UiKit.Bande(groupe, "ValierCoordonnees", 1680, Style.HauteurBouton);
        UiKit.Bouton(valider, OnlineInfo.Actions.ValierCoordonnees).Legende.TextKey("Script-OI-Valider");
        var verification = UiKit.Plein(valider, "VerificationEnCours");
        UiKit.Image(verification, Style.PrimairePresse, Style.RayonBouton, cible: true);
        UiKit.Texte(UiKit.Plein(verification, "Legende"), Style.TailleBouton, Color.White, style: FontStyle.Bold).TextKey("Script-OI-Verification");
        verification.SetActive(false);

        var apres = UiKit.Plein(panneau, "T_CheckForEmail");
        var carteApres = UiKit.Bande(apres, "Carte", 360, 1100);
        UiKit.Carte(carteApres);
        UiKit.Texte(UiKit.Bande(carteApres, "Titre", 60, 110, 56), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold).TextKey("Script-OI-CompteCree");
        var t1 = UiKit.Texte(UiKit.Bande(carteApres, "Texte", 190, 200, 56), Style.TailleCorps, Style.Texte);
        t1.TextKey("Script-OI-RegardezMail");
        var adresse = UiKit.Texte(UiKit.Bande(carteApres, "Adresse", 400, 90, 56), Style.TailleCorps, Style.Primaire, style: FontStyle.Bold);
        adresse.WordWrap = false;
        var t2 = UiKit.Texte(UiKit.Bande(carteApres, "Suite", 510, 330, 56), Style.TaillePetite, Style.TexteDoux);
        t2.LineSpacing = 0.15f;
        t2.TextKey("Script-OI-IdentifiantSuite");
        var recu = UiKit.Bande(carteApres, "identifiant_recu", 880, Style.HauteurBouton, 56);
        UiKit.Bouton(recu, OnlineInfo.Actions.IdentifiantRecu).Legende.TextKey("Script-OI-IdentifiantRecu");
        apres.SetActive(false);

        var calendrier = Calendrier(panneau, texteNaissance);

        var info = panneau.AddComponent<OnlineInfo>(o =>
        {
            o.Nom = nomChamp;
            o.Prenom = prenom;
            o.Email = email;
            o.Array_Inputs_PasswordsOnlineInfo = new List<TextInput> { mdp1, mdp2 };
            o.FondConnexion = imageFond;
            o.T_Inputs = groupe;
            o.T_CheckForEmail = apres;
            o.TMP_AdresseEnvoi = adresse;
            o.GO_VerificationEnCours = verification;
            o.Calendrier = calendrier;
            o.TMP_DateNaissance = texteNaissance;
        });
        email.Owner.AddComponent<EmailController>();
        panneau.SetActive(false);
        return (panneau, info);
    }

    static CalendarController_Compte Calendrier(SceneObject parent, Label cible)
    {
        var racine = UiKit.Plein(parent, "Calendrier");
        var panneau = UiKit.Place(racine, "CalendarPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(7 * CalendarController_Compte.Pas + 160, 900));
        UiKit.Carte(panneau);
        // Two rows: the year with its arrows, then the month with its own.
        var rangAnnee = UiKit.Bande(panneau, "RangAnnee", 24, 90, 30);
        Fleche(rangAnnee, "YearPrev", 0f, CalendarController_Compte.Actions.YearPrev, "chevron-left");
        var annee = UiKit.Texte(UiKit.PlaceCentre(rangAnnee, "Annee", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80)), 44, Style.Texte, style: FontStyle.Bold);
        var anneeSuivante = Fleche(rangAnnee, "YearNext", 1f, CalendarController_Compte.Actions.YearNext, "chevron-right");
        var rangMois = UiKit.Bande(panneau, "RangMois", 124, 90, 30);
        Fleche(rangMois, "MonthPrev", 0f, CalendarController_Compte.Actions.MonthPrev, "chevron-left");
        var mois = UiKit.Texte(UiKit.PlaceCentre(rangMois, "Mois", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 80)), 44, Style.Primaire, style: FontStyle.Bold);
        var moisSuivant = Fleche(rangMois, "MonthNext", 1f, CalendarController_Compte.Actions.MonthNext, "chevron-right");
        annee.WordWrap = mois.WordWrap = false;

        var grille = UiKit.Bande(panneau, "Grille", 240, 6 * CalendarController_Compte.Pas, 80);
        var cellule = UiKit.PlaceCentre(grille, "Item", new Vector2(0, 1), new Vector2(CalendarController_Compte.Pas / 2, -CalendarController_Compte.Pas / 2), new Vector2(68, 68));
        UiKit.Image(cellule, Style.PrimaireClair, 34, cible: true);
        cellule.AddComponent<bouton>(b => b.action = CalendarController_Compte.Actions.JourCalendrier);
        var l = UiKit.Texte(UiKit.Plein(cellule, "Jour"), 34, Style.Primaire);
        l.WordWrap = false;
        cellule.AddComponent<CalendarDateItem_Compte>();

        var fermer = UiKit.BandeBas(panneau, "Fermer", 20, 100, 60);
        EcranLoginDesign.Lien(fermer, CalendarController_Compte.Actions.FermerCalendrier).TextKey("Script-OI-FermerCalendrier");

        var c = racine.AddComponent<CalendarController_Compte>(k =>
        {
            k._calendarPanel = panneau;
            k._yearNumText = annee;
            k._monthNumText = mois;
            k._item = cellule;
            k.GO_MonthNext = moisSuivant;
            k.GO_YearNext = anneeSuivante;
            k._target = cible;
        });
        panneau.SetActive(false);
        return c;
    }

    static SceneObject Fleche(SceneObject parent, string nom, float x, string action, string sprite)
    {
        var o = UiKit.PlaceCentre(parent, nom, new Vector2(x, 0.5f), new Vector2(x == 0 ? 45 : -45, 0), new Vector2(90, 90));
        UiKit.Image(o, Style.PrimaireClair, 45, cible: true);
        o.AddComponent<bouton>(b => b.action = action);
        var signe = UiKit.PlaceCentre(o, "Signe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        UiKit.Image(signe, Style.Primaire).Sprite = sprite;
        return o;
    }
}
