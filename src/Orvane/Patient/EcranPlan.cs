using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Programme;
using Orvane.Server;
using Orvane.Store;

namespace Orvane.Patient;

/// <summary>
/// The patient's home: the programme as a path of daily platforms with the character on today's one, a strip of
/// dates that follows the path, the stars of the days and the appointment markers. Touching a day up to today
/// opens its exercise list, after the daily assessment when none was recorded today.
/// </summary>
public class EcranPlan : EcranCommun
{
    /// <summary>The words this screen reacts to.</summary>
    [MotsAction]
    public static class Actions
    {
        /// <summary>Prefix of a platform's action (followed by the day index).</summary>
        [PrefixeAction]
        public const string Programme = "PROG";
        /// <summary>Prefix of an appointment marker's action (followed by the day index).</summary>
        [PrefixeAction]
        public const string RendezVous = "RDV";
        /// <summary>The settings gear.</summary>
        public const string Parametres = "Parametres";
        /// <summary>The back key of the plan: asks before quitting the application.</summary>
        public const string Quitter = "QuitterApplication";
        /// <summary>The word a platform keeps for a day to come (nothing opens).</summary>
        public const string PlateformeFuture = "PlateformeFuture";
    }

    public const string EtatSalut = "wave";

    public static EcranPlan? instance;

    public SceneObject? GO_EcranListeExercices;
    public SceneObject? GO_EcranBilanMoralDouleur;
    public SceneObject? T_EcranSetProgramme;
    public SceneObject? GO_EcranParametres;
    public SceneObject? T_PlanPero;
    public SceneObject? PlanParent;
    public SceneObject? BlocComplet;
    public List<SceneObject> BlocsPlateformes = new();
    public SceneObject? TransformJourAncre;
    public SceneObject? zoneAgenda;
    public SceneObject? ModeleCaseAgenda;
    public SceneObject? T_tuto;
    /// <summary>Shown instead of the path and the dates when there is no path to show (no programme, or not started).</summary>
    public SceneObject? GO_EtatVide;
    public Label? TMP_EtatVide;
    public SceneObject? GO_BandeAgenda;
    /// <summary>The halo that marks today's platform (one for the whole path).</summary>
    public SceneObject? GO_HaloDuJour;

    public List<SceneObject?> Array_GO_Clones = new();
    public List<SceneObject?> Array_GO_cloneZoneDay = new();
    public List<SceneObject?> Array_T_ZonesJoueur = new();

    public float intervalleEcranPlan = 480f;
    public float f_intervalleAgenda = 200f;
    public float vitesseSliding = 3f;
    public float minSlideLimit;
    public float maxSlideLimit;
    public float RapportSlide;
    public float f_velocity_y;

    // Where today's platform and today's date cell are brought into view; the defaults are the screen's own,
    // the scene design sets the values of its layout.
    public float f_pasVuePlan = 100f;
    public float f_decalageVuePlan = 83f;
    public float f_pasVueAgenda = 200f;
    public float f_decalageVueAgenda = 1f;
    public float f_finVuePlan = 116f;
    public float f_finVueAgenda = 400f;

    public Tween? glissementPlan;
    public Tween? glissementAgenda;

    public DateTime dt_loop;
    public DateTime dt_loopTomorrow;
    public BlocPlateform? BP_SpecificPlatform;
    public List<RoutineHandle> routinesEtoiles = new();
    public float f_totalPoints;
    public float f_totalProgressionPoints;

    // Kept as long as the screen object (the whole run): today's star animates from the value it showed last,
    // the hop and the greeting happen once.
    public float f_valueStarToday;
    public float f_actualValueStarToday;
    public bool b_animateOneShot;
    public bool HasSaidHelloToday;
    public int i_actionValue;

    public const string TexteAucunExercice = "Il n'y a actuellement aucun exercices définis dans votre programme. Cliquez ici pour en définir un ";
    public const string TextePasCommence = "Votre programme n'a pas encore commencé. il commencera le ";
    public const string TextePasCommenceFin = ". Vous pouvez changer la date de début dans les paramètres.";
    public const string TexteFinDeProgramme = "Il semblerait que vous soyez à la fin d'un programme ! Si c'est une erreur, définissez une nouvelle date de début de programme dans les paramètres ";

    /// <summary>The progression rows of the current mode, by calendar day, read once per build of the path.</summary>
    Dictionary<DateTime, float>? progressionsParJour;
    // The number of exercises of every day while the plan is built, from one read of the lines.
    int[]? exercicesParJour;
    /// <summary>The first appointment of each exact date-time, read once per build of the path.</summary>
    Dictionary<DateTime, USER_RDV>? rendezVousParDate;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void Start() => AttendreCreation();

    /// <summary>The screen's own set-up waits, frame by frame, for the store, the programme model and the texts.</summary>
    void AttendreCreation()
    {
        if (!(GestionLocalSQL.isReady && GestionProgramme.isReady && GestionUI.isReady))
        {
            Invoke(AttendreCreation, 0f);
            return;
        }
        routinesEtoiles ??= new List<RoutineHandle>();
    }

    protected override void OnEnable() => AttendrePourRafraichir();

    void AttendrePourRafraichir()
    {
        if (!IsActiveAndEnabled) return;
        if (!(GestionLocalSQL.isReady && GestionProgramme.isReady))
        {
            Invoke(AttendrePourRafraichir, 0f);
            return;
        }
        Refresh();
    }

    public void Refresh()
    {
        Log.Write("EcranPlan - Refresh");
        Log.Write("GestionProgramme.DemoMode : " + GestionProgramme.DemoMode);
        if (!GestionProgramme.DemoMode)
        {
            StartRoutine(GestionLocalSQL.RefreshProgramme());
            StartRoutine(GestionLocalSQL.RefreshProgression());
            StartRoutine(GestionLocalSQL.RefreshUsersData());
            GestionProgramme.SetGoodDates();
            // An online account asks for a pass each time its plan is shown (when no pass is running).
            if (GestionLocalSQL.OnlineAccount && SQLSynchronisation.isReady) SQLSynchronisation.instance?.SynchronizeNow();
        }
        PreparePlanEtAgenda();
        ZoomToActualDay();
    }


    public void PreparePlanEtAgenda()
    {
        DetruireChemin();
        var n = Math.Max(0, GestionProgramme.iNombreJourTotal);
        var t = GestionProgramme.iJourActuelExercices;
        Array_GO_Clones = new List<SceneObject?>(new SceneObject?[n]);
        Array_GO_cloneZoneDay = new List<SceneObject?>(new SceneObject?[n]);
        Array_T_ZonesJoueur = new List<SceneObject?>(new SceneObject?[n]);
        if (n > 0 && t >= 0)
        {
            routinesEtoiles.Clear();
            foreach (var modele in BlocsPlateformes) modele.SetActive(true);
            ModeleCaseAgenda?.SetActive(true);
            progressionsParJour = ProgressionsParJour();
            exercicesParJour = GestionProgramme.GetNombreExoParJour(n);
            rendezVousParDate = RendezVousParDate();
            for (var d = 0; d < n; d++)
            {
                StartRoutine(GestionCreationPlateforme(d));
                StartRoutine(GestionCreationDateAgenda(d));
                if (d == t) StartRoutine(GestionRemplissageEtoilesDuJour(d));
                if (d <= t) routinesEtoiles.Add(StartRoutine(GestionRemplissageEtoilesAutresJours(d)));
            }
            progressionsParJour = null;
            exercicesParJour = null;
            rendezVousParDate = null;
            // The character stands in front of the platforms copied after it, the halo behind today's.
            T_PlanPero?.SetAsLastSibling();
            MarquerAujourdhui(t);
            foreach (var modele in BlocsPlateformes) modele.SetActive(false);
            ModeleCaseAgenda?.SetActive(false);
            SetStartSlideLimit();
            T_tuto?.GetComponent<BlackFrontTuto_EcranPlan>()?.Init();
        }
    }

    void MarquerAujourdhui(int t)
    {
        if (GO_HaloDuJour == null) return;
        var plateforme = t >= 0 && t < Array_GO_Clones.Count ? Array_GO_Clones[t] : null;
        var sol = plateforme?.GetComponent<BlocPlateform>()?.Image_Sol?.Owner;
        GO_HaloDuJour.SetActive(sol != null);
        if (sol == null) return;
        GO_HaloDuJour.SetAsFirstSibling();
        GO_HaloDuJour.Rect.AnchoredPosition = plateforme!.Rect.AnchoredPosition + sol.Rect.AnchoredPosition;
    }

    /// <summary>
    /// The sum of the progressions of each calendar day, over the rows of the current mode (demo rows carry the
    /// minimum date-time). One pass over the rows instead of one query per day; the days are the windows
    /// [start + d days, start + d + 1 days) that the platforms use.
    /// </summary>
    static Dictionary<DateTime, float> ProgressionsParJour()
    {
        var sommes = new Dictionary<DateTime, float>();
        var lignes = GestionLocalSQL.TQ_User_Progression ?? GestionLocalSQL.UserProgressionDAO.ReadTableQ();
        var debut = GestionLocalSQL.DateDebutProgramme;
        foreach (var p in lignes)
        {
            var demo = p.DateDerniereModification == DateTime.MinValue;
            if (demo != GestionProgramme.DemoMode) continue;
            var jour = Math.Floor((p.DatePremiereProgression - debut).Ticks / (double)TimeSpan.TicksPerDay);
            // Rows far outside any programme cannot fall on a platform.
            if (jour < -100_000 || jour > 100_000) continue;
            var fenetre = debut.AddDays(jour);
            sommes[fenetre] = sommes.GetValueOrDefault(fenetre) + p.Progression;
        }
        return sommes;
    }

    static Dictionary<DateTime, USER_RDV> RendezVousParDate()
    {
        var parDate = new Dictionary<DateTime, USER_RDV>();
        if (GestionLocalSQL.TQ_User_RDV == null) return parDate;
        foreach (var r in GestionLocalSQL.TQ_User_RDV) parDate.TryAdd(r.DateRDV, r);
        return parDate;
    }

    /// <summary>Platform of day d: a copy of template d modulo 3, 480 units above the previous one.</summary>
    public IEnumerator GestionCreationPlateforme(int jourProgramme)
    {
        var d = jourProgramme;
        var modele = BlocsPlateformes[d % BlocsPlateformes.Count];
        var copie = SceneObject.Instantiate(modele, BlocComplet);
        copie.Name = "Plateforme" + d.ToString(CultureInfo.InvariantCulture);
        copie.Rect.AnchoredPosition = new Vector2(0, intervalleEcranPlan * d);
        Array_GO_Clones[d] = copie;
        dt_loop = GestionLocalSQL.DateDebutProgramme.AddDays(d);
        dt_loopTomorrow = dt_loop.AddDays(1);
        BP_SpecificPlatform = copie.GetComponent<BlocPlateform>();
        var bloc = BP_SpecificPlatform!;
        if (Tools_M.dateDuJour.Date >= dt_loop) bloc.SetAction_BoutonPlateform(Actions.Programme + d.ToString(CultureInfo.InvariantCulture));
        var debut = GestionLocalSQL.Users_Data?.DateDebutProgramme ?? GestionLocalSQL.DateDebutProgramme;
        bloc.SetDayOnPlatform(debut.AddDays(d).Day.ToString(CultureInfo.InvariantCulture));
        USER_RDV? rdv;
        if (rendezVousParDate != null) rendezVousParDate.TryGetValue(dt_loop, out rdv);
        else
        {
            var jourFixe = dt_loop;
            rdv = GestionLocalSQL.TQ_User_RDV?.Where(r => r.DateRDV == jourFixe).FirstOrDefault();
        }
        if (rdv != null) bloc.SetActiveRDV_AcionBouton_Info(Actions.RendezVous + d.ToString(CultureInfo.InvariantCulture), rdv.TypePro ?? "");
        bloc.SetEtatDuJour(d - GestionProgramme.iJourActuelExercices);
        bloc.GO_Chemin?.SetActive(d < Array_GO_Clones.Count - 1);
        Array_T_ZonesJoueur[d] = bloc.T_JoueurPosition;
        yield return null;
    }

    /// <summary>Date cell of day d in the agenda strip: day of the month and weekday.</summary>
    public IEnumerator GestionCreationDateAgenda(int jourProgramme)
    {
        var d = jourProgramme;
        if (ModeleCaseAgenda != null)
        {
            var copie = SceneObject.Instantiate(ModeleCaseAgenda, TransformJourAncre);
            copie.Name = "JourAgenda" + d.ToString(CultureInfo.InvariantCulture);
            copie.Rect.AnchoredPosition = ModeleCaseAgenda.Rect.AnchoredPosition + new Vector2(d * f_intervalleAgenda, 0);
            var debut = GestionProgramme.DemoMode ? Tools_M.dateDuJourDebut : GestionLocalSQL.Users_Data?.DateDebutProgramme ?? GestionLocalSQL.DateDebutProgramme;
            if (GestionProgramme.DemoMode && debut == default) debut = Device.Now.Date;
            var mjs = Tools_M.MoisJourSemaineANombreDeJourDuDebut(debut, d);
            var textes = copie.GetComponentsInChildren<Label>(true);
            if (textes.Count > 0) textes[0].Text = mjs[1].ToString(CultureInfo.InvariantCulture);
            if (textes.Count > 1) textes[1].Text = Tools_M.getStringOfDay(mjs[2]) ?? "";
            copie.GetComponent<CaseAgenda>()?.SetEtatDuJour(d - GestionProgramme.iJourActuelExercices);
            Array_GO_cloneZoneDay[d] = copie;
        }
        yield return null;
    }

    /// <summary>The day's ratio: its progressions over its number of exercises; a day without exercise has an empty star.</summary>
    float RatioDuJour(int d)
    {
        f_totalPoints = exercicesParJour is { } parJour && d >= 0 && d < parJour.Length ? parJour[d] : GestionProgramme.GetNombreExo_Light(d);
        f_totalProgressionPoints = progressionsParJour != null
            ? progressionsParJour.GetValueOrDefault(dt_loop)
            : SommeProgressions(dt_loop, dt_loopTomorrow);
        return f_totalPoints > 0 ? f_totalProgressionPoints / f_totalPoints : 0f;
    }

    static float SommeProgressions(DateTime debut, DateTime fin)
    {
        var lignes = GestionLocalSQL.TQ_User_Progression ?? GestionLocalSQL.UserProgressionDAO.ReadTableQ();
        var somme = 0f;
        foreach (var p in lignes.Where(p => p.DatePremiereProgression >= debut && p.DatePremiereProgression < fin))
            if ((p.DateDerniereModification == DateTime.MinValue) == GestionProgramme.DemoMode) somme += p.Progression;
        return somme;
    }

    /// <summary>Today's star: computes today's ratio and animates the star towards it.</summary>
    public IEnumerator GestionRemplissageEtoilesDuJour(int jourProgramme)
    {
        var cible = RatioDuJour(jourProgramme);
        f_actualValueStarToday = cible;
        var bloc = BP_SpecificPlatform;
        if (bloc?.Image_EtoileJaune != null)
            StartRoutine(FillStar(bloc.Image_EtoileJaune, cible, bloc.GO_AnimateEtoileJaune, f_valueStarToday <= cible));
        yield return null;
    }

    /// <summary>A past day's star (today's too): set at once to the day's ratio.</summary>
    public IEnumerator GestionRemplissageEtoilesAutresJours(int jourProgramme)
    {
        var ratio = RatioDuJour(jourProgramme);
        var bloc = BP_SpecificPlatform;
        if (bloc?.Image_EtoileJaune != null) bloc.Image_EtoileJaune.FillAmount = Math.Clamp(ratio, 0f, 1f);
        if (bloc?.GO_AnimateEtoileJaune != null && jourProgramme != GestionProgramme.iJourActuelExercices)
            bloc.GO_AnimateEtoileJaune.SetActive(ratio >= 1f);
        yield return null;
    }

    /// <summary>Today's star fills (or empties) at 0.2 per second from the value it showed last.</summary>
    public IEnumerator FillStar(UIImage etoile, float valeur_arrive, SceneObject? etoileAnimee, bool remplirEtoile)
    {
        etoile.FillAmount = f_valueStarToday;
        if (remplirEtoile)
        {
            while (f_valueStarToday < valeur_arrive)
            {
                etoile.FillAmount = f_valueStarToday;
                f_valueStarToday += Clock.DeltaTime * 0.2f;
                yield return null;
            }
        }
        else
        {
            while (f_valueStarToday > valeur_arrive)
            {
                etoile.FillAmount = f_valueStarToday;
                f_valueStarToday -= Clock.DeltaTime * 0.2f;
                yield return null;
            }
        }
        etoile.FillAmount = f_valueStarToday;
        if (f_valueStarToday >= 1f)
        {
            etoileAnimee?.SetActive(true);
            GestionSon.Play_StarSound();
        }
    }

    /// <summary>Places the character on today's platform (or hops it to tomorrow's), greets once, scrolls to today.</summary>
    public void ZoomToActualDay()
    {
        var n = GestionProgramme.iNombreJourTotal;
        var t = GestionProgramme.iJourActuelExercices;
        var popup = GestionPopUp.instance;
        if (n <= 0)
        {
            SansChemin(TexteAucunExercice);
            popup?.showPopup(PopupMode.MessageOK, TexteAucunExercice, GotoSetProgramme);
            return;
        }
        if (t < 0)
        {
            var texte = TextePasCommence + GestionLocalSQL.DateDebutProgramme.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture) + TextePasCommenceFin;
            SansChemin(texte);
            popup?.showPopup(PopupMode.MessageOK, texte, null);
            return;
        }
        T_PlanPero?.SetActive(true);
        GO_EtatVide?.SetActive(false);
        GO_BandeAgenda?.SetActive(true);
        if (t > n)
        {
            PlacerPersonnage(n - 1);
            popup?.showPopup(PopupMode.MessageOK, TexteFinDeProgramme, null);
            // The view goes to the end of the path too, where the character stands.
            Defiler(f_finVuePlan - f_pasVuePlan * n, f_finVueAgenda - f_pasVueAgenda * n);
            return;
        }

        var complet = f_actualValueStarToday == 1f;
        if (!complet || t == n) PlacerPersonnage(Math.Min(t, n - 1));
        else if (b_animateOneShot) PlacerPersonnage(Math.Min(t + 1, n - 1));
        else
        {
            StartRoutine(Disaparition_apparition());
            b_animateOneShot = true;
        }

        var animateur = T_PlanPero != null && T_PlanPero.ChildCount > 0 ? T_PlanPero.GetChild(0).GetComponent<Animator>() : null;
        animateur?.Play(EtatSalut, 0, 0f);

        if (!HasSaidHelloToday)
        {
            popup?.showPopup(PopupMode.MessageTimeout, "Bonjour " + GestionLocalSQL.Prenom + " !", null);
            HasSaidHelloToday = true;
        }

        if (t < n) Defiler(-f_pasVuePlan * t - f_decalageVuePlan, -f_pasVueAgenda * t - f_decalageVueAgenda);
        else Defiler(f_finVuePlan - f_pasVuePlan * n, f_finVueAgenda - f_pasVueAgenda * n);
    }

    /// <summary>No path: the screen keeps the message in view once the popup has gone, instead of an empty ground.</summary>
    void SansChemin(string texte)
    {
        T_PlanPero?.SetActive(false);
        GO_BandeAgenda?.SetActive(false);
        GO_EtatVide?.SetActive(true);
        if (TMP_EtatVide != null) TMP_EtatVide.Text = texte;
    }

    void Defiler(float yPlan, float xAgenda)
    {
        if (PlanParent != null) PlanParent.Rect.AnchoredPosition = new Vector2(PlanParent.Rect.AnchoredPosition.X, yPlan);
        if (zoneAgenda != null) zoneAgenda.Rect.AnchoredX = xAgenda;
    }

    /// <summary>Puts the character where it stands on platform <paramref name="jour"/>.</summary>
    public void PlacerPersonnage(int jour)
    {
        if (T_PlanPero == null || jour < 0 || jour >= Array_T_ZonesJoueur.Count) return;
        var point = Array_T_ZonesJoueur[jour];
        var parent = T_PlanPero.Parent;
        if (point == null || parent == null) return;
        var cible = point.Rect.WorldRect;
        var repere = parent.Rect.WorldRect;
        var echelle = parent.Rect.WorldScale;
        var centreCible = new Vector2(cible.X + cible.Width / 2, cible.Y + cible.Height / 2);
        var centreParent = new Vector2(repere.X + repere.Width * T_PlanPero.Rect.AnchorMin.X, repere.Y + repere.Height * T_PlanPero.Rect.AnchorMin.Y);
        T_PlanPero.Rect.AnchoredPosition = (centreCible - centreParent) / new Vector2(echelle.X == 0 ? 1 : echelle.X, echelle.Y == 0 ? 1 : echelle.Y);
    }

    /// <summary>The hop to tomorrow's platform: the character shrinks away and grows again one platform up.</summary>
    public IEnumerator Disaparition_apparition()
    {
        var t = GestionProgramme.iJourActuelExercices;
        var n = Array_T_ZonesJoueur.Count;
        var perso = T_PlanPero;
        if (perso == null) yield break;
        PlacerPersonnage(Math.Min(t, n - 1));
        while (perso.Rect.LocalScale.X > 0)
        {
            perso.Rect.LocalScale -= new Vector3(0.1f, 0.1f, 0.1f);
            yield return null;
        }
        PlacerPersonnage(Math.Min(t + 1, n - 1));
        GestionSon.Play_StarSound();
        while (perso.Rect.LocalScale.X < 1)
        {
            perso.Rect.LocalScale += new Vector3(0.1f, 0.1f, 0.1f);
            yield return null;
        }
        perso.Rect.LocalScale = Vector3.One;
    }

    /// <summary>Answer of the empty-programme message: on "OK", the programme setup.</summary>
    public void GotoSetProgramme(string action)
    {
        if (action == "OK") GestionEcrans.instance?.ChangerEcran_VientDeDroite(T_EcranSetProgramme);
    }

    protected override void Update()
    {
        if (!BlackFrontTuto_EcranPlan.B_TutoIsActive) GestionSourisPlan();
    }

    /// <summary>Dragging the path: it follows the pointer three times as fast, the agenda follows it; a release glides.</summary>
    public void GestionSourisPlan()
    {
        var souris = GestionSouris.instance;
        if (souris == null || PlanParent == null || zoneAgenda == null) return;
        f_velocity_y = souris.vitesseMouse.Y;
        if (souris.etatClic == 2)
        {
            glissementPlan?.Kill();
            glissementAgenda?.Kill();
            SlideTemp(f_velocity_y);
        }
        else if (souris.etatClic == 3 && f_velocity_y != 0)
        {
            var plan = PlanParent;
            var agenda = zoneAgenda;
            var yPlan = plan.Rect.AnchoredY;
            var xAgenda = agenda.Rect.AnchoredX;
            var engine = Engine!;
            glissementPlan = engine.Tweens.Float(yPlan, yPlan + f_velocity_y, 1f, v => plan.Rect.AnchoredY = v, () => !plan.IsDestroyed);
            glissementAgenda = engine.Tweens.Float(xAgenda, xAgenda + f_velocity_y * 0.5f, 1f, v => agenda.Rect.AnchoredX = v, () => !agenda.IsDestroyed);
        }
    }

    public void SlideTemp(float SlidingDelta)
    {
        if (PlanParent == null) return;
        var d = SlidingDelta * vitesseSliding;
        var y = PlanParent.Rect.AnchoredY;
        if ((d > 0 && y < maxSlideLimit) || (d < 0 && y > minSlideLimit)) y += d;
        else y = Math.Clamp(y, Math.Min(minSlideLimit, maxSlideLimit), maxSlideLimit);
        PlanParent.Rect.AnchoredY = y;
        if (zoneAgenda != null && RapportSlide != 0) zoneAgenda.Rect.AnchoredX = y / RapportSlide;
    }

    /// <summary>
    /// Moves the path by a distance in canvas units (positive: up, showing earlier days), kept within the drag's
    /// limits, the dates strip following; a glide under way stops. For the keyboard.
    /// </summary>
    public void DefilerDe(float distanceCanevas)
    {
        if (PlanParent == null) return;
        glissementPlan?.Kill();
        glissementAgenda?.Kill();
        var echelle = PlanParent.Parent?.Rect.WorldScale.Y ?? 1f;
        var y = PlanParent.Rect.AnchoredY + distanceCanevas / (echelle == 0 ? 1f : echelle);
        PlanParent.Rect.AnchoredY = Math.Clamp(y, Math.Min(minSlideLimit, maxSlideLimit), maxSlideLimit);
        if (zoneAgenda != null && RapportSlide != 0) zoneAgenda.Rect.AnchoredX = PlanParent.Rect.AnchoredY / RapportSlide;
    }

    public void SetStartSlideLimit()
    {
        RapportSlide = intervalleEcranPlan / f_intervalleAgenda;
        minSlideLimit = intervalleEcranPlan * (2 - GestionProgramme.iNombreJourTotal);
    }

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        // Without a path (no programme, or one not started yet) no tutorial runs, but the messages send the
        // patient to the settings: the gear must answer then.
        var sansChemin = !Array_GO_Clones.Any(o => o != null);
        if (BlackFrontTuto_EcranPlan.B_TutoIsActive && !(sansChemin && action == Actions.Parametres)) return;
        if (action.Contains(Actions.RendezVous))
        {
            i_actionValue = Nombre(action, 3);
            return;
        }
        if (action.Contains(Actions.Programme))
        {
            var d = Nombre(action, 4);
            i_actionValue = d;
            GO_EcranListeExercices?.GetComponent<EcranListeExercices>()?.SetDayToDisplay_ActivateExo(d, d == GestionProgramme.iJourActuelExercices);
            var minuit = Tools_M.dateDuJourDebut;
            var bilan = GestionLocalSQL.TQ_User_Stats != null
                && GestionLocalSQL.TQ_User_Stats.Where(s => s.Time > minuit && s.Type!.Contains("Bilan")).FirstOrDefault() != null;
            Log.Write("UnBilanADejaEteDeclareAujourdhui " + bilan);
            GestionEcrans.instance?.ChangerEcran_VientDeDroite(bilan ? GO_EcranListeExercices : GO_EcranBilanMoralDouleur);
            return;
        }
        if (action == Actions.Parametres) GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranParametres);
        else if (action == Actions.Quitter) GestionEcrans.instance?.TryToQuit();
    }

    /// <summary>The number written after the prefix; a word without a number gives -1 (and nothing opens a day -1).</summary>
    static int Nombre(string action, int debut)
        => action.Length > debut && int.TryParse(action.AsSpan(debut), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    public override void Alerte(string message)
    {
        if (message != "fin_animation_depart") return;
        DetruireChemin();
        GameObject.SetActive(false);
    }

    /// <summary>Destroys the platforms, the date cells and the standing points, and stops the star routines.</summary>
    void DetruireChemin()
    {
        foreach (var r in routinesEtoiles) r.Stop();
        routinesEtoiles.Clear();
        GO_HaloDuJour?.SetActive(false);
        // The character stays: it is not under a platform.
        foreach (var o in Array_GO_Clones) SceneObject.Destroy(o);
        foreach (var o in Array_GO_cloneZoneDay) SceneObject.Destroy(o);
        Array_GO_Clones.Clear();
        Array_GO_cloneZoneDay.Clear();
        Array_T_ZonesJoueur.Clear();
    }

    public static void ResetStatics()
    {
        instance = null;
    }
}
