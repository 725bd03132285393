/*
 * Builds the sign-in screen as a brand above three panels that share the same area, with the two
 * code panels switched off so that the sign-in card shows first. Construire builds the panels,
 * then links them to one another and to the EcranLogin component. Relier is a second step, to be
 * called once the other screens exist, and gives the panels their destinations. Pave supplies the
 * digit pad of both code panels, and Lien the text links of all three.
 */
using System.Numerics;
using Orvane.Account;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>
/// The sign-in screen: the brand, then one of three panels: the sign-in card (identifier, password, the sign-in
/// button and the forgotten-password link, account creation and the demo mode below), the creation of the
/// quick-access code, and its entry.
/// </summary>
public static class EcranLoginDesign
{
    /// <summary>
    /// The returned component knows its panels but not yet the plan, account creation or patients
    /// screens, which stay unset until Relier is called.
    /// </summary>
    public static EcranLogin Construire(SceneObject ecran)
    {
        var marque = UiKit.Bande(ecran, "Marque", 150, 120);
        UiKit.Texte(marque, 88, Style.Primaire, style: FontStyle.Bold).Litteral("Orvane");

        var (panneau, connexion) = PanneauConnexion(ecran);
        var (creerCode, creation) = PanneauCreerCode(ecran);
        var (connexionRapide, entree) = PanneauCodeRapide(ecran);

        // The links form a ring: sign-in leads to code creation, code creation to quick entry, and
        // quick entry back to sign-in. No build order could supply them all at construction, so
        // they are set once the three panels exist.
        connexion.GO_CreerCode = creerCode;
        creation.GO_ConnexionRapide = connexionRapide;
        entree.GO_CreerConnecterCompte = panneau;

        return ecran.AddComponent<EcranLogin>(e =>
        {
            e.GO_CreerConnecterCompte = panneau;
            e.GO_CreerCode = creerCode;
            e.GO_ConnexionRapide = connexionRapide;
            // This is the same input object that the sign-in panel holds, so the screen and the
            // panel work on one field.
            e.TMP_InputLogin = connexion.TMP_InputLogin;
        });
    }

    /// <summary>Gives the panels the screens they lead to, once those exist.</summary>
    public static void Relier(EcranLogin login, SceneObject plan, SceneObject creerCompte, SceneObject proPatients)
    {
        login.GO_EcranPlan = plan;
        login.GO_EcranCreerCompte = creerCompte;
        login.GO_EcranProPatients = proPatients;
        // The panels are reached through the objects stored by Construire. A missing object or
        // component is skipped without an error, and that panel then keeps its destinations unset.
        if (login.GO_CreerConnecterCompte?.GetComponent<CreerConnecterCompte>() is { } c)
        {
            c.GO_EcranPlan = plan;
            c.GO_EcranCreerCompte = creerCompte;
        }
        // The two code panels receive the patients screen, which the sign-in card does not, and
        // they receive no account creation screen.
        if (login.GO_CreerCode?.GetComponent<CreerCode>() is { } cc)
        {
            cc.GO_EcranPlan = plan;
            cc.GO_EcranProPatients = proPatients;
        }
        if (login.GO_ConnexionRapide?.GetComponent<CodeConnexionRapide>() is { } r)
        {
            r.GO_EcranPlan = plan;
            r.GO_EcranProPatients = proPatients;
        }
    }

    static (SceneObject, CreerConnecterCompte) PanneauConnexion(SceneObject ecran)
    {
        var panneau = UiKit.Plein(ecran, "CreerConnecterCompte");
        UiKit.Trouvable(panneau);
        UiKit.Texte(UiKit.Bande(panneau, "Titre", 280, 80), Style.TailleCorps, Style.TexteDoux).TextKey("Script-CCC-Titre");

        // The rows of this card are fixed offsets from its top: the identifier field takes 112 to
        // 242, the note below it 246 to 342, and the password label starts at 346. Adding or
        // enlarging a row means shifting the ones below it, and the card's own height of 940 if
        // they pass its end.
        var carte = UiKit.Bande(panneau, "Carte", 400, 940);
        UiKit.Carte(carte);

        UiKit.Texte(UiKit.Bande(carte, "LibelleIdentifiant", 50, 56, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left)
            .TextKey("Script-CCC-Identifiant");
        var zoneIdentifiant = UiKit.Bande(carte, "Input_identifiant", 112, 130, 56);
        // Room for an e-mail address typed by mistake: the sign-in then says where the identifier is.
        var (identifiant, indicationIdentifiant) = UiKit.ChampTexte(zoneIdentifiant, InputContentType.EmailAddress);
        identifiant.CharacterLimit = 80;
        indicationIdentifiant.TextKey("Script-CCC-IndicationIdentifiant");
        UiKit.Trouvable(zoneIdentifiant);
        UiKit.Texte(UiKit.Bande(carte, "OrigineIdentifiant", 246, 96, 56), 34, Style.TexteDoux, HorizontalAlignment.Left)
            .TextKey("Script-CCC-RecuParEmail");

        UiKit.Texte(UiKit.Bande(carte, "LibelleMotDePasse", 346, 56, 56), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left)
            .TextKey("Script-CCC-MotDePasse");
        var zoneMotDePasse = UiKit.Bande(carte, "Input_motdepasse", 406, 130, 56);
        var (motDePasse, indicationMotDePasse) = UiKit.ChampTexte(zoneMotDePasse, InputContentType.Password);
        indicationMotDePasse.TextKey("Script-CCC-IndicationMotDePasse");
        UiKit.Trouvable(zoneMotDePasse);
        // The two fields point at each other, so going to the next field from the password returns
        // to the identifier. The links can only be set here, after both inputs exist.
        identifiant.NextField = motDePasse;
        motDePasse.NextField = identifiant;

        var boutonConnexion = UiKit.Bande(carte, "premiere_connexion", 580, Style.HauteurBouton, 56);
        UiKit.Bouton(boutonConnexion, EcranLogin.Actions.PremiereConnexion).Legende.TextKey("Script-CCC-SeConnecter");
        // This cover is a child stretched over the sign-in button, so it follows the button's
        // place and size and hides its caption while shown. It stays off until switched on through
        // GO_ConnexionEnCours.
        var enCours = UiKit.Plein(boutonConnexion, "ConnexionEnCours");
        UiKit.Image(enCours, Style.PrimairePresse, Style.RayonBouton, cible: true);
        UiKit.Texte(UiKit.Plein(enCours, "Legende"), Style.TailleBouton, Color.White, style: FontStyle.Bold).TextKey("Script-CCC-ConnexionEnCours");
        enCours.SetActive(false);

        var oubli = UiKit.Bande(carte, "mot_de_passe_oublie", 770, 100, 120);
        Lien(oubli, EcranLogin.Actions.MotDePasseOublie).TextKey("Script-CCC-MotDePasseOublie");

        var creer = UiKit.Bande(panneau, "creer_compte", 1420, Style.HauteurBouton);
        UiKit.Bouton(creer, EcranLogin.Actions.CreerCompte, principal: false).Legende.TextKey("Script-CCC-CreerCompte");

        var demo = UiKit.Bande(panneau, "demoMode", 1610, 100, 160);
        Lien(demo, EcranLogin.Actions.DemoMode).TextKey("Script-CCC-ModeDemo");

        var composant = panneau.AddComponent<CreerConnecterCompte>(c =>
        {
            c.TMP_InputLogin = identifiant;
            c.TMP_InputPassword = motDePasse;
            c.GO_ConnexionEnCours = enCours;
        });
        return (panneau, composant);
    }

    /// <summary>
    /// Returns the panel switched off, with its component holding only its own parts; the next
    /// panel and the destination screens are filled in later by Construire and Relier.
    /// </summary>
    static (SceneObject, CreerCode) PanneauCreerCode(SceneObject ecran)
    {
        var panneau = UiKit.Plein(ecran, "CreerCode");
        UiKit.Trouvable(panneau);
        var carte = UiKit.Bande(panneau, "Carte", 300, 1500);
        UiKit.Carte(carte);
        var titre = UiKit.Texte(UiKit.Bande(carte, "Titre", 50, 120, 56), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold);
        titre.TextKey("Script-CC-TitreCreation");
        UiKit.Texte(UiKit.Bande(carte, "Consigne", 170, 110, 56), Style.TaillePetite, Style.TexteDoux).TextKey("Script-CC-ConsigneCreation");
        var zoneCode = UiKit.Bande(carte, "CodeTappe", 300, 120, 250);
        UiKit.Image(zoneCode, Style.Champ, 30);
        var code = UiKit.Texte(zoneCode, 72, Style.Texte, style: FontStyle.Bold);
        // The typed code must stay on one line, because the band is only 120 high and the text
        // size is 72.
        code.WordWrap = false;

        var (reset, confirmer) = Pave(carte, 460, CreerCode.Actions.ConfirmerCode);
        var aucun = UiKit.Bande(carte, "PasDeCode", 1330, 100, 120);
        Lien(aucun, CreerCode.Actions.PasDeCode).TextKey("Script-CC-PasDeCode");

        var composant = panneau.AddComponent<CreerCode>(c =>
        {
            // Pave returns the reset and confirm keys hidden, so the component needs these
            // references to show them.
            c.TMP_CodeTappe = code;
            c.GO_Reset = reset;
            c.GO_Confirmer = confirmer;
        });
        panneau.SetActive(false);
        return (panneau, composant);
    }

    /// <summary>
    /// The card, title, instruction, pad and bottom link use the same offsets as in
    /// PanneauCreerCode, so the keys stay in place when one panel replaces the other. A change to
    /// one layout should be made in both.
    /// </summary>
    static (SceneObject, CodeConnexionRapide) PanneauCodeRapide(SceneObject ecran)
    {
        var panneau = UiKit.Plein(ecran, "CodeConnexionRapide");
        UiKit.Trouvable(panneau);
        var carte = UiKit.Bande(panneau, "Carte", 300, 1500);
        UiKit.Carte(carte);
        UiKit.Texte(UiKit.Bande(carte, "Titre", 50, 120, 56), Style.TailleSousTitre, Style.Primaire, style: FontStyle.Bold)
            .TextKey("Script-CC-TitreEntree");
        UiKit.Texte(UiKit.Bande(carte, "Consigne", 170, 110, 56), Style.TaillePetite, Style.TexteDoux).TextKey("Script-CC-ConsigneEntree");

        var points = new List<UIImage>();
        var rangee = UiKit.Bande(carte, "Points", 300, 120, 200);
        // One dot per digit, each centred in its quarter of the row: anchors at 0.125, 0.375,
        // 0.625 and 0.875. Another number of dots needs new fractions as well as a new loop bound.
        for (var i = 0; i < 4; i++)
        {
            var p = UiKit.PlaceCentre(rangee, "Point" + (i + 1), new Vector2(0.125f + 0.25f * i, 0.5f), Vector2.Zero, new Vector2(70, 70));
            UiKit.Image(p, Style.ChampContour, 35);
            var dedans = UiKit.Plein(p, "Dedans");
            // On a stretched child this removes 8 from each dimension, giving a disc of 62 inside
            // the 70 circle and so a visible ring 4 wide. The radius of 31 below is half of 62 and
            // has to follow this figure.
            dedans.Rect.SizeDelta = new Vector2(-8, -8);
            // Only the inner discs go into the list, from left to right, so recolouring an entry
            // leaves its outline unchanged.
            points.Add(UiKit.Image(dedans, CodeConnexionRapide.CouleurVide, 31));
        }

        // With null as the confirm action no confirm key is built, so the second result is null
        // here and is dropped.
        var (reset, _) = Pave(carte, 460, null);
        var oubli = UiKit.Bande(carte, "code_oublie", 1330, 100, 120);
        Lien(oubli, CodeConnexionRapide.Actions.CodeOublie).TextKey("Script-CC-CodeOublie");

        var composant = panneau.AddComponent<CodeConnexionRapide>(c =>
        {
            c.Array_GO_CodesTappe = points;
            c.GO_Reset = reset;
        });
        panneau.SetActive(false);
        return (panneau, composant);
    }

    /// <summary>
    /// The digit pad: 1 to 9 in three rows, then the reset key, 0 and (when given) the confirm key. Digit keys keep
    /// their word out of the log.
    /// </summary>
    static (SceneObject Reset, SceneObject? Confirmer) Pave(SceneObject carte, float depuisLeHaut, string? confirmer)
    {
        var pave = UiKit.Bande(carte, "Pave", depuisLeHaut, 4 * 190, 110);
        const float largeur = 210, hauteur = 160;
        SceneObject Touche(string nom, int colonne, int ligne)
        {
            // The columns are centred on thirds of the pad, at 0.1667, 0.5 and 0.8333. Rows are
            // 190 apart for keys 160 high: row 0 is centred 80 below the top and row 3 at 650, so
            // the last key ends at 730, inside the 760 of the pad.
            var t = UiKit.PlaceCentre(pave, nom, new Vector2(0.1667f + colonne * 0.3333f, 1), new Vector2(0, -hauteur / 2 - ligne * 190), new Vector2(largeur, hauteur));
            return t;
        }
        for (var chiffre = 0; chiffre <= 9; chiffre++)
        {
            // Digits 1 to 9 fill the rows from left to right: 5 gives column 4 % 3 = 1 and row 4 /
            // 3 = 1, and 9 gives column 2, row 2. Zero would not fit that formula and goes to the
            // middle of the last row, between reset and confirm.
            var (colonne, ligne) = chiffre == 0 ? (1, 3) : ((chiffre - 1) % 3, (chiffre - 1) / 3);
            var touche = Touche("Chiffre" + chiffre, colonne, ligne);
            // Both code panels send the digit and reset actions of CreerCode, so changing those
            // names affects the quick entry as well.
            var (_, b, legende) = UiKit.Bouton(touche, CreerCode.Actions.ChiffreTappe + chiffre, principal: false);
            // The action text ends with the digit itself, so a log of pressed actions would spell
            // out the code.
            b.b_ActionSecrete = true;
            legende.FontSize = 64;
            legende.Litteral(chiffre.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var reset = Touche("Reset", 0, 3);
        UiKit.Bouton(reset, CreerCode.Actions.ResetCode, principal: false).Legende.TextKey("Script-CC-Effacer");
        reset.SetActive(false);
        SceneObject? ok = null;
        if (confirmer != null)
        {
            ok = Touche("Confirmer", 2, 3);
            UiKit.Bouton(ok, confirmer).Legende.TextKey("Script-CC-Valider");
            ok.SetActive(false);
        }
        return (reset, ok);
    }

    /// <summary>A text button that reads as a link: no fill, teal words, the whole band pressable, darker while held.</summary>
    internal static Label Lien(SceneObject o, string action)
    {
        // The invisible image is the press target, which lets the area around the words react too.
        // The label comes back without text, and the caller sets its key.
        UiKit.Image(o, Style.Transparent, 30, cible: true);
        o.AddComponent<bouton>(b => { b.action = action; b.f_assombrissementPression = 0; });
        var l = UiKit.Texte(UiKit.Plein(o, "Legende"), Style.TailleCorps, Style.Primaire);
        l.WordWrap = false;
        return l;
    }
}
