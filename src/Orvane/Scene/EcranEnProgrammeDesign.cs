using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Programme;

namespace Orvane.SceneDesign;

/// <summary>
/// The exercise session, for a phone held upright: a header with the way back, the exercise's name, the day and the
/// step; the demonstration first, in a large card with the sound and vibration toggles and the rest and pause
/// overlay; the presenter and his speech bubble; then, within thumb reach, either the explanation pages (page
/// buttons, previous, next, start) or the run (round indicator of the iteration, labels, three stars, the progress
/// bar and times, stop and pause, then the end buttons).
/// </summary>
public static class EcranEnProgrammeDesign
{
    const float Gauche = 48f;
    const float Largeur = Canvas.ReferenceWidth - 2 * Gauche;
    const float HautCarte = 202f;
    // The run's bubble holds three lines of encouragement with large text: the demonstration gives up a little height.
    const float HauteurCarte = 602f;
    const float HautBulle = 824f;
    const float HauteurBulleExplications = 560f;
    const float HauteurBulleExercice = 262f;
    const float DureeEntree = 0.35f;

    /// <summary>Builds the screen's objects under <paramref name="ecran"/> and the demonstration's 3D world in <paramref name="scene"/>.</summary>
    public static EcranEnProgramme Construire(SceneObject ecran, Scene scene)
    {
        var info = Entete(ecran);
        var (fenetre, carte) = Fenetre(ecran, scene);
        var repos = Superposition(carte);
        var tuto = Explications(ecran);
        var exo = Exercice(ecran);
        TutoSeance(ecran, fenetre, carte, tuto);

        return ecran.AddComponent<EcranEnProgramme>(e =>
        {
            e.GO_GestionPartieInfoProgramme = info.Owner;
            e.GO_GestionPartieFenetre = fenetre.Owner;
            e.GO_GestionPartieExo = exo.Owner;
            e.GO_GestionPartieTuto = tuto.Owner;
            e.GO_GestionReposPause = repos.Owner;
        });
    }

    /// <summary>An object placed by its top-left corner, measured from its parent's top-left corner.</summary>
    static SceneObject Haut(SceneObject parent, string nom, float x, float y, float w, float h) =>
        UiKit.Place(parent, nom, new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));

    /// <summary>An object placed by its centre, from its parent's centre.</summary>
    static SceneObject Centre(SceneObject parent, string nom, float x, float y, float w, float h) =>
        UiKit.Place(parent, nom, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    static Label Libelle(SceneObject o, float taille, Color couleur, HorizontalAlignment h = HorizontalAlignment.Left,
        FontStyle style = FontStyle.Normal, bool retour = true)
    {
        var l = UiKit.Texte(o, taille, couleur, h, VerticalAlignment.Middle, style);
        l.WordWrap = retour;
        return l;
    }

    static PartieInfoProgramme Entete(SceneObject ecran)
    {
        var entete = UiKit.Plein(ecran, "PartieInfoProgramme");

        var retour = Haut(entete, EcranEnProgramme.Actions.RetourListe, 36, 40, 104, 104);
        UiKit.Image(retour, Style.Carte, 52, 10, cible: true);
        retour.AddComponent<bouton>(b => b.action = EcranEnProgramme.Actions.RetourListe);
        var fleche = Centre(retour, "Fleche", -4, 0, 56, 56);
        UiKit.Image(fleche, Style.Primaire).Sprite = "chevron-left";

        // A long name on two lines with large text.
        var nom = Libelle(Haut(entete, "TMP_NameExercise", 168, 12, 876, 130), Style.TailleCorps, Style.Texte, style: FontStyle.Bold);
        nom.LineSpacing = 0.05f;
        Libelle(Haut(entete, "LibelleJour", 168, 146, 96, 50), Style.TaillePetite, Style.TexteDoux, retour: false).TextKey("Script-EEP-Jour");
        var jour = Libelle(Haut(entete, "TMP_DateDay", 262, 146, 90, 50), Style.TaillePetite, Style.TexteDoux, style: FontStyle.Bold, retour: false);
        var etape = Libelle(Haut(entete, "TMP_StepExercise", 366, 146, 678, 50), Style.TaillePetite, Style.Primaire, style: FontStyle.Bold, retour: false);

        return entete.AddComponent<PartieInfoProgramme>(p =>
        {
            p.TMP_NameExercise = nom;
            p.TMP_DateDay = jour;
            p.TMP_StepExercise = etape;
        });
    }

    static (PartieFenetre Fenetre, SceneObject Carte) Fenetre(SceneObject ecran, Scene scene)
    {
        var partie = UiKit.Plein(ecran, "PartieFenetre");

        var carte = Haut(partie, "CarteDemonstration", Gauche, HautCarte, Largeur, HauteurCarte);
        UiKit.Carte(carte);
        var vue = UiKit.Plein(carte, "FenetreDemonstration");
        vue.Rect.SizeDelta = new Vector2(-24, -24);
        // The mannequin with a clip per exercise of the package; drags on the window turn and zoom it.
        var clips = Orvane.Programme.Demonstration.ClipsDuPaquet.Charger(Orvane.Engine.Platform.Device.PackageFiles);
        var demonstration = DemonstrationDesign.Construire(clips, vue);
        scene.AddRoot(demonstration.Monde);
        vue.AddComponent<Viewport3D>(v =>
        {
            v.Camera = demonstration.Camera;
            v.Root = demonstration.Monde;
            v.AmbientLight = new Color(0.5f, 0.52f, 0.54f, 1f);
        });

        var bascules = Haut(carte, "BasculesSonVibration", Largeur - 24 - 216, 24, 216, 96);
        var son = Bascule(bascules, EcranEnProgramme.Actions.ToggleSound, "IconeSon", 120);
        var vibration = Bascule(bascules, EcranEnProgramme.Actions.StopVibration, "IconeVibration", 0);

        // The presenter, whose mouth follows the typing, and his speech bubble.
        var presentateur = Haut(partie, "Presentateur", Gauche, HautBulle + 20, 138, 138);
        UiKit.Image(presentateur, Style.PrimaireClair, 69);
        // One picture of four side by side, a mouth each; the lips material shows one quarter at a time.
        var levres = new Material { Texture = PartieFenetre.ImagesPresentateur, TextureScale = new Vector2(0.25f, 1f) };
        var visage = Centre(presentateur, "Visage", 0, 0, 132, 132);
        var portrait = UiKit.Image(visage, Color.White);
        portrait.Sprite = PartieFenetre.ImagesPresentateur;
        portrait.Material = levres;
        portrait.PreserveAspect = true;

        var bulle = Haut(partie, "Bulle", Gauche + 158, HautBulle, Largeur - 158, HauteurBulleExercice);
        UiKit.Carte(bulle);
        var zoneTexte = UiKit.Plein(bulle, "TMP_ExplenationText");
        zoneTexte.Rect.SizeDelta = new Vector2(-64, -40);
        var texte = UiKit.Texte(zoneTexte, Style.TailleCorps, Style.Texte, HorizontalAlignment.Left, VerticalAlignment.Top);
        texte.LineSpacing = 0.12f;

        var fenetre = partie.AddComponent<PartieFenetre>(f =>
        {
            f.Animator_H = demonstration.Animator_H;
            f.GO_Demonstration = carte;
            f.Material_LipsSync = levres;
            f.TMP_ExplenationText = texte;
            f.GO_IconeSon = son;
            f.GO_IconeVibration = vibration;
            f.GO_Bulle = bulle;
            f.f_hauteurBulleExplications = HauteurBulleExplications;
            f.f_hauteurBulleExercice = HauteurBulleExercice;
            f.f_tailleTexteExplications = 35f;
            f.f_tailleTexteExercice = Style.TailleCorps;
        });
        return (fenetre, carte);
    }

    /// <summary>A round toggle of the group in the card's top-right corner; returns the icon whose picture the toggle changes.</summary>
    static SceneObject Bascule(SceneObject groupe, string action, string nomIcone, float x)
    {
        var bouton = Haut(groupe, action, x, 0, 96, 96);
        UiKit.Image(bouton, Style.Carte.WithAlpha(0.94f), 48, 10, cible: true);
        bouton.AddComponent<bouton>(b => b.action = action);
        var icone = Centre(bouton, nomIcone, 0, 0, 58, 58);
        UiKit.Image(icone, Style.Primaire);
        return icone;
    }

    /// <summary>The rest and pause overlay over the demonstration card.</summary>
    static ReposPause Superposition(SceneObject carte)
    {
        var objet = UiKit.Plein(carte, "ReposPause");

        var fond = UiKit.Plein(objet, "FondReposPause");
        UiKit.Image(fond, Style.Carte.WithAlpha(0.9f), Style.RayonCarte, cible: true);
        fond.AddComponent<bouton>(b => b.action = EcranEnProgramme.Actions.PasserRepos);
        UiKit.Image(Centre(fond, "Anneau", 0, 40, 320, 320), Style.Piste).Sprite = "circle";
        var remplissage = Centre(fond, "ImageFondReposPause", 0, 40, 320, 320);
        var image = UiKit.Image(remplissage, Style.Primaire);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 1f;
        UiKit.Image(Centre(fond, "Centre", 0, 40, 262, 262), Style.Carte).Sprite = "circle";
        var compte = Libelle(Centre(fond, "TMP_CompteARebours", 0, 40, 262, 120), 84, Style.Primaire, HorizontalAlignment.Center, FontStyle.Bold, retour: false);
        Libelle(Centre(fond, "LibelleRepos", 0, 250, 600, 60), Style.TailleCorps, Style.TexteDoux, HorizontalAlignment.Center, retour: false)
            .TextKey("Script-EEP-Repos");

        // The fading label has its own light ground, so that it reads over the model in a pause too.
        var etiquette = Centre(objet, "TMP_ReposPause", 0, -250, 560, 110);
        UiKit.Image(etiquette, Style.Carte.WithAlpha(0.92f), 55, 12);
        var libelle = Libelle(etiquette, Style.TailleBouton, Style.Primaire, HorizontalAlignment.Center, FontStyle.Bold, retour: false);

        fond.SetActive(false);
        etiquette.SetActive(false);
        return objet.AddComponent<ReposPause>(r =>
        {
            r.GO_FondReposPause = fond;
            r.Image_FondReposPause = image;
            r.TMP_CompteARebours = compte;
            r.TMP_ReposPause = libelle;
        });
    }

    static PartieTuto Explications(SceneObject ecran)
    {
        var partie = UiKit.Plein(ecran, "PartieTuto");

        var conteneur = Haut(partie, "ContainerExplications", 0, 1466, Canvas.ReferenceWidth, 100);
        var modele = Centre(conteneur, "BoutonExplication", 0, 0, 96, 96);
        UiKit.Image(modele, Color.White, 48, 12, cible: true);
        modele.AddComponent<bouton>();
        Libelle(UiKit.Plein(modele, "Numero"), 40, Style.Primaire, HorizontalAlignment.Center, FontStyle.Bold, retour: false);
        modele.SetActive(false);

        var precedent = Haut(partie, EcranEnProgramme.Actions.Precedent, Gauche, 1594, 468, Style.HauteurBouton);
        UiKit.Bouton(precedent, EcranEnProgramme.Actions.Precedent, principal: false).Legende.TextKey("Script-EEP-Precedent");
        var suivant = Haut(partie, EcranEnProgramme.Actions.Suivant, Gauche + Largeur - 468, 1594, 468, Style.HauteurBouton);
        UiKit.Bouton(suivant, EcranEnProgramme.Actions.Suivant).Legende.TextKey("Script-EEP-Suivant");

        var passer = Haut(partie, EcranEnProgramme.Actions.Passer, Gauche + 120, 1770, Largeur - 240, 110);
        UiKit.Image(passer, Style.Transparent, 40, cible: true);
        passer.AddComponent<bouton>(b => { b.action = EcranEnProgramme.Actions.Passer; b.f_assombrissementPression = 0; });
        Libelle(UiKit.Plein(passer, "Legende"), Style.TailleCorps, Style.Primaire, HorizontalAlignment.Center, FontStyle.Bold, retour: false)
            .TextKey("Script-EEP-Passer");

        return partie.AddComponent<PartieTuto>(t =>
        {
            t.GO_Precedent = precedent;
            t.GO_ContainerExplications = conteneur;
            t.GO_TemplateExplication = modele;
        });
    }

    static PartieExo Exercice(SceneObject ecran)
    {
        var partie = UiKit.Plein(ecran, "PartieExo");
        partie.AddComponent<CanvasGroup>();
        partie.AddComponent<Animator>(a => a.Controller = ControleurPartieBasse());

        // The round indicator of the iteration in progress: a ring that fills once per iteration, the number inside.
        var rond = Haut(partie, "Rond", Gauche, 1104, 220, 220);
        UiKit.Image(rond, Style.Piste).Sprite = "circle";
        var remplissage = UiKit.Plein(rond, "RondProgression");
        var image = UiKit.Image(remplissage, Style.Primaire);
        image.FillMethod = FillMethod.Radial360;
        remplissage.AddComponent<Animator>(a => a.Controller = ControleurRond());
        UiKit.Image(Centre(rond, "Centre", 0, 0, 178, 178), Style.Fond).Sprite = "circle";
        var numero = Libelle(Centre(rond, "TMP_NumeroIteration", 0, 0, 178, 110), 84, Style.Primaire, HorizontalAlignment.Center, FontStyle.Bold, retour: false);

        var iteration = Libelle(Haut(partie, "TMP_IterationProgression", 300, 1112, 732, 66), Style.TailleSousTitre - 4, Style.Texte, style: FontStyle.Bold, retour: false);
        var seriesIterations = Libelle(Haut(partie, "TMP_SeriesIterations", 300, 1190, 732, 52), Style.TaillePetite, Style.TexteDoux, retour: false);
        var tempsSerie = Libelle(Haut(partie, "TMP_TimeOfSerie", 300, 1248, 732, 52), Style.TaillePetite, Style.TexteDoux, retour: false);

        var etoiles = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var place = Haut(partie, "PlaceEtoile" + (i + 1), Canvas.ReferenceWidth / 2 - 55 + (i - 1) * 150, 1344, 110, 110);
            UiKit.Image(place, Style.Piste).Sprite = "star";
            var etoile = UiKit.Plein(place, "Etoile" + (i + 1));
            UiKit.Image(etoile, Style.Etoile).Sprite = "star";
            etoile.SetActive(false);
            etoiles.Add(etoile);
        }

        var barre = Haut(partie, "Slider_ProgressBarExercise", Gauche, 1478, Largeur, 28);
        var slider = barre.AddComponent<Slider>(s =>
        {
            s.Interactable = false;
            s.ShowHandle = false;
            s.BackgroundColor = Style.Piste;
            s.FillColor = Style.Primaire;
        });
        var ecoule = Libelle(Haut(partie, "TMP_ExerciseTime", Gauche, 1518, 400, 52), Style.TaillePetite, Style.Texte, style: FontStyle.Bold, retour: false);
        var total = Libelle(Haut(partie, "TMP_TotalTime", Gauche + Largeur - 400, 1518, 400, 52), Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Right, retour: false);

        var arretPause = Haut(partie, "ButtonsStopPause", Gauche, 1716, Largeur, Style.HauteurBouton);
        var arret = Haut(arretPause, EcranEnProgramme.Actions.Arret, 0, 0, 468, Style.HauteurBouton);
        UiKit.Bouton(arret, EcranEnProgramme.Actions.Arret, principal: false).Legende.TextKey("Script-EEP-Arreter");
        var pause = Haut(arretPause, EcranEnProgramme.Actions.Pause, Largeur - 468, 0, 468, Style.HauteurBouton);
        var legendePause = UiKit.Bouton(pause, EcranEnProgramme.Actions.Pause).Legende;
        legendePause.TextKey("Script-EEP-Pause");

        var fin = Haut(partie, "ButtonsEndExercise", Gauche, 1716, Largeur, Style.HauteurBouton);
        var liste = Haut(fin, EcranEnProgramme.Actions.RetourListe, 0, 0, 468, Style.HauteurBouton);
        UiKit.Bouton(liste, EcranEnProgramme.Actions.RetourListe, principal: false).Legende.TextKey("Script-EEP-RetourListe");
        var continuer = Haut(fin, EcranEnProgramme.Actions.Fini, Largeur - 468, 0, 468, Style.HauteurBouton);
        UiKit.Bouton(continuer, EcranEnProgramme.Actions.Fini).Legende.TextKey("Script-EEP-Continuer");
        fin.SetActive(false);

        partie.SetActive(false);
        return partie.AddComponent<PartieExo>(p =>
        {
            p.GO_RoundProgression = remplissage;
            p.TMP_NumeroIteration = numero;
            p.TMP_IterationProgression = iteration;
            p.TMP_SeriesIterations = seriesIterations;
            p.TMP_TimeOfSerie = tempsSerie;
            p.Array_GO_Stars = etoiles;
            p.Slider_ProgressBarExercise = slider;
            p.TMP_ExerciseTime = ecoule;
            p.TMP_TotalTime = total;
            p.GO_ButtonsStopPause = arretPause;
            p.GO_ButtonsEndExercise = fin;
            p.TMP_PauseDisplay = legendePause;
        });
    }

    /// <summary>The session's guided tutorial, above everything of the screen: the veil, its lit hole and the text card.</summary>
    static void TutoSeance(SceneObject ecran, PartieFenetre fenetre, SceneObject carte, PartieTuto tuto)
    {
        var objet = UiKit.Plein(ecran, "TutoEnProgramme");
        var (voile, lumiere, rectangle, texte) = TutorielDesign.Voile(objet, new Vector2(10, 10), new Vector2(900, 380));
        objet.AddComponent<Orvane.Patient.BlackFrontTuto_EcranEnProgramme>(t =>
        {
            t.GO_BlackVoile = voile;
            t.GO_LightMask = lumiere;
            t.GO_RectangleMask = rectangle;
            t.TMP_TextRectangle = texte;
            t.EchelleRectangle = Vector3.One;
            // The steps' sizes are in tenths of the lit area's size: five times that fits this layout's buttons.
            t.quickFixScaleButtons = 5f;
            t.GO_TMP_Explenation = fenetre.GO_Bulle;
            t.GO_NextStep = tuto.Owner.FindChild(EcranEnProgramme.Actions.Suivant);
            t.GO_ButtonsExplenation = tuto.GO_ContainerExplications;
            t.GO_LaunchExercise = tuto.Owner.FindChild(EcranEnProgramme.Actions.Passer);
            t.GO_WindowModel = carte;
            t.GO_RestPause = fenetre.GO_Bulle;
            t.GO_VibrateSound = carte.FindChild("BasculesSonVibration");
        });
    }

    /// <summary>The panel's entrance: it rises a little into place as it fades in.</summary>
    static AnimatorController ControleurPartieBasse()
    {
        var c = new AnimatorController("AnimatorPartieExo");
        c.AddState(PartieExo.EtatEntree, new AnimationClip(PartieExo.EtatEntree, DureeEntree)
            .AddNormalizedCurve("", AnimatedProperty.GroupAlpha, CurveInterpolation.Smooth, new Keyframe(0, 0), new Keyframe(1, 1))
            .AddNormalizedCurve("", AnimatedProperty.AnchoredY, CurveInterpolation.Smooth, new Keyframe(0, -90), new Keyframe(1, 0)));
        return c;
    }

    /// <summary>The round indicator: its fill from empty to full over the state, positioned by the session.</summary>
    static AnimatorController ControleurRond()
    {
        var c = new AnimatorController("AnimatorRondProgression");
        c.AddState(PartieExo.EtatRond, new AnimationClip(PartieExo.EtatRond, 1f)
            .AddNormalizedCurve("", AnimatedProperty.FillAmount, CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(1, 1)));
        return c;
    }
}
