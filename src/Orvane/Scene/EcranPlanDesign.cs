/*
 * Builds the plan screen from back to front: background shapes, the clipped path with the
 * character, the top bar, the date strip, the empty-state card and the tutorial. Construire
 * prepares three platform templates and one date cell, and passes them with the objects that move
 * or change to the EcranPlan component. That component is added after the tutorial because it
 * refers to it, and DefilementChemin after EcranPlan for the same reason. The templates are
 * switched off at the end. The private methods each build one piece, and two of them return the
 * animations of the halo and the character.
 */
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;
using Orvane.Server;

namespace Orvane.SceneDesign;

/// <summary>
/// The plan: a top bar (back, title, settings gear), the strip of dates, and below it the winding path of
/// platforms with the character on today's one. Past days are white with their stars, today is teal with a halo,
/// days to come are muted; an appointment shows as a badge beside its platform.
/// </summary>
public static class EcranPlanDesign
{
    /// <summary>
    /// Height kept free above the path. The top bar takes 0 to 190 and the date strip 205 to 380,
    /// which leaves 20 before the path's view begins.
    /// </summary>
    const float HauteurHaut = 400f;
    /// <summary>Height of today's platform above the bottom of the path's view.</summary>
    const float BaseChemin = 560f;
    /// <summary>
    /// Height of one platform row and also the step by which the path moves, so rows placed one
    /// step apart touch without a gap.
    /// </summary>
    const float Intervalle = 480f;
    /// <summary>
    /// Sideways offsets of the three templates. Each template draws its dots towards the next
    /// offset, so the path only joins up when the templates are used in the order 0, 1, 2, 0.
    /// </summary>
    static readonly float[] DecalagesPlateformes = { -190f, 190f, 0f };


    public sealed record Objets(EcranPlan Ecran, SceneObject Tuto);

    public static Objets Construire(SceneObject ecran)
    {
        // Background decoration behind the path: large soft shapes.
        var deco = UiKit.Place(ecran, "DecoDerriere", new Vector2(0.5f, 0), new Vector2(0, (Canvas.ReferenceHeight - HauteurHaut) / 2), new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight - HauteurHaut));
        // Place pivots on the anchor, here the bottom edge. The position is half the shape's own
        // height, so the pivot has to be the centre for the box to start at the bottom of the
        // screen and end under the top area.
        deco.Rect.Pivot = new Vector2(0.5f, 0.5f);
        Cercle(deco, "Tache1", new Vector2(-380, 360), 620, Style.PrimaireClair.WithAlpha(0.55f));
        Cercle(deco, "Tache2", new Vector2(420, -160), 520, Style.PrimaireClair.WithAlpha(0.45f));
        Cercle(deco, "Tache3", new Vector2(-300, -560), 380, Style.Etoile.WithAlpha(0.12f));

        // The path's view, clipped below the top bar and the agenda.
        var vue = UiKit.Objet(ecran, "ZoneChemin");
        vue.Rect.AnchorMin = Vector2.Zero;
        vue.Rect.AnchorMax = Vector2.One;
        vue.Rect.SizeDelta = new Vector2(0, -HauteurHaut);
        // The pivot on the bottom edge puts the whole reduction of 400 at the top; a centred pivot
        // would split it between the top and the bottom.
        vue.Rect.Pivot = new Vector2(0.5f, 0);
        vue.Rect.AnchoredPosition = Vector2.Zero;
        vue.AddComponent<RectMask>(m => m.ContentScrolls = true);

        // This object and BlocComplet have no size and serve as origins: the first sits at the
        // bottom centre of the view, the second BaseChemin above it. A row placed at zero in
        // BlocComplet is therefore at the height of today's platform.
        var planParent = UiKit.Place(vue, "PlanParent", new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var blocComplet = UiKit.Place(planParent, "BlocComplet", new Vector2(0.5f, 0.5f), new Vector2(0, BaseChemin), Vector2.Zero);
        var modeles = new List<SceneObject>();
        // The modulo closes the cycle: template 2, at offset 0, leads to template 0, at -190.
        for (var k = 0; k < 3; k++)
            modeles.Add(Plateforme(blocComplet, k, DecalagesPlateformes[k], DecalagesPlateformes[(k + 1) % 3]));
        // One halo marks today's platform; the plan puts it there.
        var halo = UiKit.Place(blocComplet, "HaloDuJour", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 176));
        UiKit.Image(halo, Style.Primaire.WithAlpha(0.18f), 88);
        halo.AddComponent<Animator>(a => a.Controller = Pulsation());
        // Hidden until it has been placed, since there may be no platform for today.
        halo.SetActive(false);
        // The shadow is handed out separately because the tutorial needs its own reference to it.
        var perso = Personnage(blocComplet, out var ombre);

        // Top bar.
        var haut = UiKit.Bande(ecran, "BarreHaut", 0, 190, 40);
        var retour = UiKit.Place(haut, "Retour", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(130, 130));
        BoutonRond(retour, EcranPlan.Actions.Quitter, "chevron-left");
        var titre = UiKit.Place(haut, "TitreProgramme", new Vector2(0.5f, 0.5f), new Vector2(0, 34), new Vector2(730, 90));
        UiKit.Texte(titre, Style.TailleTitre, Style.Primaire, style: FontStyle.Bold).TextKey("Script-EP-MonProgramme");
        // Between the two round buttons, on up to two lines: the offline message is long.
        var etat = UiKit.Place(haut, "EtatSynchronisation", new Vector2(0.5f, 0.5f), new Vector2(0, -52), new Vector2(720, 92));
        var lEtat = UiKit.Texte(etat, 32f, Style.TexteDoux, v: VerticalAlignment.Top);
        etat.AddComponent<EtiquetteSynchronisation>(e => e.TMP_EtatSynchronisation = lEtat);
        var engrenage = UiKit.Place(haut, "Engrenage", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(130, 130));
        BoutonRond(engrenage, EcranPlan.Actions.Parametres, "gear");

        // The strip of dates.
        var bandeAgenda = UiKit.Bande(ecran, "BandeAgenda", 205, 175, 40);
        // The card is only a backdrop, so it is taken out of the press targets and does not catch
        // touches made on the strip.
        UiKit.Carte(bandeAgenda).RaycastTarget = false;
        bandeAgenda.AddComponent<RectMask>(m => m.ContentScrolls = true);
        // Like the path, the strip uses objects without size as origins: cells are placed from the
        // middle of the strip, where today's date belongs.
        var zoneAgenda = UiKit.Place(bandeAgenda, "zoneAgenda", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ancre = UiKit.Place(zoneAgenda, "TransformJourAncre", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var caseModele = CaseAgenda(ancre);

        // What the plan shows when there is no path (no programme, or one that has not started).
        var vide = UiKit.Bande(ecran, "EtatVide", 500, 620, 90);
        UiKit.Carte(vide).RaycastTarget = false;
        var signe = UiKit.Place(vide, "Signe", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(140, 140));
        UiKit.Image(signe, Style.PrimaireClair, 70);
        var etoileVide = UiKit.Place(signe, "Etoile", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        UiKit.Image(etoileVide, Style.Etoile).Sprite = "star";
        var texteVide = UiKit.Texte(UiKit.Bande(vide, "Texte", 250, 320, 64), Style.TailleCorps, Style.Texte);
        texteVide.LineSpacing = 0.2f;
        // Off by default; the plan holds both the card and its text, so it can write the reason
        // before showing it.
        vide.SetActive(false);

        // Built after the other children of the screen so that its veil lies above them, and after
        // the objects it points at.
        var tuto = TutoPlan(ecran, deco, ombre, modeles[0], titre, engrenage, retour);

        var plan = ecran.AddComponent<EcranPlan>(p =>
        {
            p.PlanParent = planParent;
            p.BlocComplet = blocComplet;
            p.BlocsPlateformes = modeles;
            p.T_PlanPero = perso;
            p.GO_HaloDuJour = halo;
            p.GO_EtatVide = vide;
            p.TMP_EtatVide = texteVide;
            p.GO_BandeAgenda = bandeAgenda;
            p.TransformJourAncre = ancre;
            p.zoneAgenda = zoneAgenda;
            p.ModeleCaseAgenda = caseModele;
            p.T_tuto = tuto;
            // Today's platform comes to the base of the view, today's date to the middle of the strip.
            p.f_pasVuePlan = Intervalle;
            p.f_decalageVuePlan = 0;
            // The steps must match the drawn sizes: 200 is a date cell of 190 plus a gap of 10,
            // just as the path's step is the height of one row.
            p.f_pasVueAgenda = 200;
            p.f_decalageVueAgenda = 0;
            p.f_finVuePlan = Intervalle;
            p.f_finVueAgenda = 200;
            p.maxSlideLimit = 0;
        });
        vue.AddComponent<DefilementChemin>(d => d.Plan = plan);
        // Switched off only now that the tutorial has looked up the star inside the first
        // template. They remain children of the path and stay listed in BlocsPlateformes.
        foreach (var m in modeles) m.SetActive(false);
        caseModele.SetActive(false);
        return new Objets(plan, tuto);
    }

    /// <summary>A placed object whose pivot differs from its anchor.</summary>
    static SceneObject PlaceP(SceneObject parent, string nom, Vector2 ancre, Vector2 position, Vector2 taille, Vector2 pivot)
    {
        var o = UiKit.Objet(parent, nom);
        o.Rect.Place(ancre, position, taille, pivot);
        return o;
    }

    /// <summary>
    /// The position is counted from the centre of the parent, and a corner radius of half the
    /// diameter makes the square a disc.
    /// </summary>
    static SceneObject Cercle(SceneObject parent, string nom, Vector2 position, float diametre, Color couleur)
    {
        var o = UiKit.Place(parent, nom, new Vector2(0.5f, 0.5f), position, new Vector2(diametre, diametre));
        UiKit.Image(o, couleur, diametre / 2);
        return o;
    }

    /// <summary>
    /// The caller sets the size of the object. The radius of 65 makes a circle only for 130 by 130,
    /// which both callers use.
    /// </summary>
    static void BoutonRond(SceneObject o, string action, string signe)
    {
        UiKit.Image(o, Style.Carte, 65, 16, cible: true);
        o.AddComponent<bouton>(b => b.action = action);
        var s = UiKit.Place(o, "Signe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        UiKit.Image(s, Style.Primaire).Sprite = signe;
    }

    /// <summary>Template k of a platform: the ground (its button), the day, the star, the appointment badge, the path up.</summary>
    static SceneObject Plateforme(SceneObject blocComplet, int k, float x, float xSuivant)
    {
        // The row itself stays centred and as wide as the reference screen; the sideways shift is
        // in its children, so a row only has to be moved vertically.
        var rangee = UiKit.Place(blocComplet, "ModelePlateforme" + k, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Intervalle));

        // Dots up to the next platform: one picture across the box between the two.
        var chemin = UiKit.Place(rangee, "Chemin", new Vector2(0.5f, 0.5f), new Vector2((x + xSuivant) / 2, Intervalle / 2 - 20), new Vector2(Math.Abs(xSuivant - x), Intervalle - 100));
        // The box is centred between the two platforms and as wide as their distance. From -190 to
        // 190 it is 380 wide around 0 and rises to the right; from 190 to 0 it is 190 wide around
        // 95 and uses the falling picture. Two equal neighbouring offsets would give a width of
        // zero, and no dots.
        UiKit.Image(chemin, Style.ChampBord).Sprite = xSuivant > x ? "dots-rising" : "dots-falling";

        // The ground is the button and carries the day of the month.
        var sol = UiKit.Place(rangee, "Sol", new Vector2(0.5f, 0.5f), new Vector2(x, -46), new Vector2(330, 120));
        var imageSol = UiKit.Image(sol, Style.Carte, 60, 22, cible: true);
        imageSol.ShadowOffset = new Vector2(0, -12);
        var bouton = sol.AddComponent<bouton>(b => b.action = EcranPlan.Actions.PlateformeFuture);
        var lJour = UiKit.Texte(sol, 58, Style.Texte, style: FontStyle.Bold);
        lJour.WordWrap = false;
        // Where the character's feet go. The ground is centred at -46 and 120 high, so its top is
        // at 14, and a height of 4 sets the feet 10 inside that edge.
        var position = UiKit.Place(rangee, "PositionJoueur", new Vector2(0.5f, 0.5f), new Vector2(x, 4), Vector2.Zero);

        // The star goes towards the middle of the screen: x = -190 puts it at 72 and x = 190 at
        // -72. A centred platform counts as left, so its star is on the right, at 262.
        var cote = x > 0 ? -1f : 1f;
        var positionEtoile = new Vector2(x + cote * 262, -26);
        // The glow is created before the star, so it lies behind it, and it is larger (150 against
        // 118), so it shows around the edge.
        var anime = Cercle(rangee, "EtoileAnimee", positionEtoile, 150, Style.Etoile.WithAlpha(0.28f));
        anime.SetActive(false);
        var etoile = UiKit.Place(rangee, "EtoileJaune", new Vector2(0.5f, 0.5f), positionEtoile, new Vector2(118, 118));
        var imageEtoile = UiKit.Image(etoile, Style.Etoile);
        imageEtoile.Sprite = "star";
        imageEtoile.FillMethod = FillMethod.Vertical;
        imageEtoile.FillAmount = 0;

        // The appointment: a small calendar leaf beside the platform, on the side away from the star.
        var rdv = UiKit.Place(rangee, "RDV", new Vector2(0.5f, 0.5f), new Vector2(x - cote * 250, -30), new Vector2(172, 124));
        UiKit.Image(rdv, Style.Carte, 22, 14, cible: true);
        rdv.AddComponent<bouton>(b => b.action = EcranPlan.Actions.RendezVous);
        // The text belongs to the leaf itself and is aligned to the bottom, because the header
        // covers the top 50 of the 124 and leaves 74 for this one line.
        var lInfo = UiKit.Texte(rdv, Style.TaillePetite, Style.Primaire, v: VerticalAlignment.Bottom);
        lInfo.WordWrap = false;
        var entete = UiKit.Objet(rdv, "Entete");
        entete.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(172, 50), new Vector2(0.5f, 1));
        UiKit.Image(entete, Style.Primaire, 22);
        UiKit.Texte(entete, Style.TaillePetite, Color.White, style: FontStyle.Bold).Litteral("RDV").WordWrap = false;
        rdv.SetActive(false);

        rangee.AddComponent<BlocPlateform>(b =>
        {
            b.T_JoueurPosition = position;
            b.Bouton_Plateform = bouton;
            b.TMP_DayOnPlatform = lJour;
            b.GO_RDV = rdv;
            b.TMP_DisplayInfoRDV = lInfo;
            b.Image_EtoileJaune = imageEtoile;
            b.GO_AnimateEtoileJaune = anime;
            b.Image_Sol = imageSol;
            b.GO_Chemin = chemin;
            // The ground and the day are drawn above in these past colours, while the button
            // starts with the action of a future day. A copy therefore needs its state applied
            // before its look and its action agree.
            b.CouleurSolPasse = Style.Carte;
            b.CouleurSolAujourdhui = Style.Primaire;
            b.CouleurSolFutur = Style.PlateformeFuture;
            b.CouleurJourPasse = Style.Texte;
            b.CouleurJourAujourdhui = Color.White;
            b.CouleurJourFutur = Style.TexteDoux;
            b.CouleurEtoileFutur = Style.ChampBord;
        });
        return rangee;
    }

    /// <summary>
    /// A loop of 2.4 seconds on the scale of the object that carries the Animator, which is what
    /// the empty path designates. The first and last keys are equal, so the halo does not jump when
    /// the loop restarts; it is largest at 1.2 seconds.
    /// </summary>
    static AnimatorController Pulsation()
    {
        var c = new AnimatorController("PulsationHalo");
        c.AddState("pulse", new AnimationClip("pulse", 2.4f, loop: true)
            .AddNormalizedCurve("", AnimatedProperty.RectScale, CurveInterpolation.Smooth, new Keyframe(0, 0.96f), new Keyframe(0.5f, 1.06f), new Keyframe(1, 0.96f)));
        return c;
    }

    /// <summary>The character: a round friendly figure standing on its feet (pivot), its first child waving.</summary>
    static SceneObject Personnage(SceneObject blocComplet, out SceneObject ombre)
    {
        var perso = PlaceP(blocComplet, "Personnage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 280), new Vector2(0.5f, 0));
        // The animated body is a child of the placed figure, so the plan can move the figure while
        // the animation works on the body's parts.
        var corps = UiKit.Plein(perso, "Corps");
        ombre = PlaceP(corps, "OmbrePersonnage", new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(150, 36), new Vector2(0.5f, 0.5f));
        UiKit.Image(ombre, Style.OmbrePersonnage, 18);
        // Heights are counted from the feet. The legs reach 96 and the bust starts at 80; the bust
        // ends at 198 and the head starts at 188. These overlaps keep the figure free of gaps, so
        // a change to one part has to respect its neighbours.
        Membre(corps, "JambeGauche", new Vector2(-26, 0), new Vector2(34, 96), Style.Pantalon);
        Membre(corps, "JambeDroite", new Vector2(26, 0), new Vector2(34, 96), Style.Pantalon);
        Membre(corps, "BrasGauche", new Vector2(-66, 96), new Vector2(30, 84), Style.Tenue);
        var brasBaisse = Membre(corps, "BrasDroit", new Vector2(66, 96), new Vector2(30, 84), Style.Tenue);
        var buste = PlaceP(corps, "Buste", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(120, 118), new Vector2(0.5f, 0));
        UiKit.Image(buste, Style.Tenue, 50);
        var brasLeve = PlaceP(corps, "BrasLeve", new Vector2(0.5f, 0), new Vector2(70, 170), new Vector2(30, 90), new Vector2(0.5f, 0));
        UiKit.Image(brasLeve, Style.Tenue, 15);
        var main = UiKit.Place(brasLeve, "Main", new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(38, 38));
        UiKit.Image(main, Style.Peau, 19);
        // The raised arm is a second object, hidden at rest while BrasDroit is shown. The hand is
        // its child and so appears and moves with it.
        brasLeve.SetActive(false);
        var tete = PlaceP(corps, "Tete", new Vector2(0.5f, 0), new Vector2(0, 188), new Vector2(96, 96), new Vector2(0.5f, 0));
        UiKit.Image(tete, Style.Peau, 48);
        Cercle(tete, "OeilGauche", new Vector2(-17, 6), 13, Style.Texte);
        Cercle(tete, "OeilDroit", new Vector2(17, 6), 13, Style.Texte);
        var bouche = UiKit.Place(tete, "Bouche", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(30, 9));
        UiKit.Image(bouche, Style.Bouche, 4.5f);
        var cheveux = PlaceP(tete, "Cheveux", new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(90, 34), new Vector2(0.5f, 1));
        UiKit.Image(cheveux, Style.Cheveux, 17);
        // The Animator sits on the body because the curves of Salut name BrasLeve and BrasDroit as
        // seen from there; renaming or moving those arms breaks the wave.
        corps.AddComponent<Animator>(a => a.Controller = Salut());
        _ = brasBaisse;
        return perso;
    }

    /// <summary>
    /// Positions are measured from the bottom centre of the body to the bottom of the limb, and a
    /// radius of half the width rounds its ends.
    /// </summary>
    static SceneObject Membre(SceneObject parent, string nom, Vector2 position, Vector2 taille, Color couleur)
    {
        var o = PlaceP(parent, nom, new Vector2(0.5f, 0), position, taille, new Vector2(0.5f, 0));
        UiKit.Image(o, couleur, taille.X / 2);
        return o;
    }

    /// <summary>"wave": the right arm goes up and waves three times, then the figure rests.</summary>
    static AnimatorController Salut()
    {
        var c = new AnimatorController("PersonnagePlan");
        // The resting state has no curves, so it puts nothing back by itself; the wave has to
        // restore the arms before it ends.
        c.AddState("repos", new AnimationClip("repos", 1f));
        // The step curves swap the lowered arm for the raised one at the start and back at 0.98,
        // about 1.76 of the 1.8 seconds, while the clip is still running. The sideways curve
        // reaches 86 three times and ends at 70, the arm's built position, so a later wave starts
        // from the same place.
        var salut = c.AddState(EcranPlan.EtatSalut, new AnimationClip(EcranPlan.EtatSalut, 1.8f)
            .AddNormalizedCurve("BrasLeve", AnimatedProperty.Active, CurveInterpolation.Step, new Keyframe(0, 1), new Keyframe(0.98f, 0))
            .AddNormalizedCurve("BrasDroit", AnimatedProperty.Active, CurveInterpolation.Step, new Keyframe(0, 0), new Keyframe(0.98f, 1))
            .AddNormalizedCurve("BrasLeve", AnimatedProperty.AnchoredX, CurveInterpolation.Smooth,
                new Keyframe(0, 70), new Keyframe(0.16f, 86), new Keyframe(0.33f, 64), new Keyframe(0.5f, 86), new Keyframe(0.66f, 64), new Keyframe(0.83f, 86), new Keyframe(1, 70)));
        // The wave does not loop: it hands over to the rest state, and has to be started again by
        // its name, EtatSalut.
        salut.NextState = "repos";
        return c;
    }

    /// <summary>The date cell: day of the month above the weekday.</summary>
    static SceneObject CaseAgenda(SceneObject ancre)
    {
        var cellule = UiKit.Place(ancre, "CaseAgenda", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 150));
        // The background starts transparent so that the strip's card shows through; it exists on
        // each cell because today's cell is marked by colouring it.
        var fond = UiKit.Image(cellule, Style.Transparent, 30);
        var jour = PlaceP(cellule, "Jour", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(170, 70), new Vector2(0.5f, 1));
        var lJour = UiKit.Texte(jour, 54, Style.Texte, style: FontStyle.Bold);
        lJour.WordWrap = false;
        // In a cell 150 high, the day takes 14 to 84 from the top and the weekday 86 to 134, so
        // the two lines stay clear of each other by 2.
        var semaine = PlaceP(cellule, "JourSemaine", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(190, 48), new Vector2(0.5f, 0));
        var lSemaine = UiKit.Texte(semaine, Style.TaillePetite, Style.TexteDoux);
        lSemaine.WordWrap = false;
        cellule.AddComponent<CaseAgenda>(c =>
        {
            c.Fond = fond;
            c.TMP_Jour = lJour;
            c.TMP_JourSemaine = lSemaine;
            c.FondAujourdhui = Style.Primaire;
            c.FondAutre = Style.Transparent;
            c.TexteAujourdhui = Color.White;
            c.TextePasse = Style.Texte;
            c.TexteFutur = Style.TexteDoux;
        });
        return cellule;
    }

    /// <summary>The plan's tutorial: the veil with its lit hole and the text card, above everything of the plan.</summary>
    static SceneObject TutoPlan(SceneObject ecran, SceneObject deco, SceneObject ombre, SceneObject plateforme0, SceneObject titre, SceneObject engrenage, SceneObject retour)
    {
        var tuto = UiKit.Plein(ecran, "TutoPlan");
        var (voile, lumiere, rectangle, texte) = TutorielDesign.Voile(tuto, new Vector2(10, 10), new Vector2(900, 380));
        // Looked up by name, so this must stay the same as the name given to the star in
        // Plateforme.
        var etoile = plateforme0.FindChild("EtoileJaune");
        tuto.AddComponent<BlackFrontTuto_EcranPlan>(t =>
        {
            t.GO_BlackVoile = voile;
            t.GO_LightMask = lumiere;
            t.GO_RectangleMask = rectangle;
            t.TMP_TextRectangle = texte;
            t.EchelleRectangle = Vector3.One;
            // From here on the references are to the plan's real objects, not copies, so whatever
            // the tutorial changes on them is changed on the plan itself.
            t.GO_DecoDerriere = deco;
            t.GO_ShadowPatient = ombre;
            t.GO_Etoile = etoile;
            t.GO_TMP_Programme = titre;
            t.GO_Engrenage = engrenage;
            t.GO_Return = retour;
        });
        return tuto;
    }
}
