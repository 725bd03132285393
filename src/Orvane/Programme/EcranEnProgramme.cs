using System.Globalization;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Patient;
using Orvane.Store;
using SQLite;

namespace Orvane.Programme;

/// <summary>
/// The exercise session: plays one programme line as a guided, timed session. It opens on the explanation pages
/// while the demonstration loops the stretch each page describes, then runs the iterations and series with rests,
/// pause and skip, a progress bar and three stars, and writes the day's progression at one third, two thirds and
/// the end of the exercise time. At the end the patient goes on to the next unfinished exercise or leaves.
/// </summary>
public class EcranEnProgramme : EcranCommun
{
    [MotsAction]
    public static class Actions
    {
        /// <summary>"explication" + page index: shows that page.</summary>
        [PrefixeAction] public const string Explication = "explication";
        public const string Precedent = "precedent";
        public const string Suivant = "suivant";
        /// <summary>Leaves the explanations and starts the run.</summary>
        public const string Passer = "passer";
        public const string Pause = "pause";
        public const string PasserRepos = "passer_repos";
        public const string RetourListe = "retourEcranListeExercice";
        public const string Fini = "fini";
        public const string ToggleSound = "toggle_sound";
        public const string StopVibration = "stop vibration";
        public const string Arret = "arret";
    }

    /// <summary>Shown when a line cannot be set up (no catalogue exercise, no name, no page, no time to play).</summary>
    public const string ClePopupIndisponible = "Popup-EEP-ExerciceIndisponible";
    /// <summary>Shown when the day's progression could not be written.</summary>
    public const string ClePopupNonEnregistree = "Popup-EEP-ProgressionNonEnregistree";

    /// <summary>Frame rate and vertical sync while the session is shown (the rest of the application runs at 30 without).</summary>
    public const int ImagesParSeconde = 60;

    public static EcranEnProgramme? instance;
    /// <summary>Set the first time the patient leaves a session in this run (that exit opens the daily assessment).</summary>
    public static bool b_oneShot;

    public SceneObject? GO_EcranListExercice;
    public SceneObject? GO_EcranBilan;
    public SceneObject? GO_EcranArreter;

    public SceneObject? GO_GestionPartieInfoProgramme;
    public SceneObject? GO_GestionPartieFenetre;
    public SceneObject? GO_GestionPartieExo;
    public SceneObject? GO_GestionPartieTuto;
    public SceneObject? GO_GestionReposPause;

    public PartieInfoProgramme? partieInfoProgramme => GO_GestionPartieInfoProgramme?.GetComponent<PartieInfoProgramme>();
    public PartieFenetre? partieFenetre => GO_GestionPartieFenetre?.GetComponent<PartieFenetre>();
    public PartieExo? partieExo => GO_GestionPartieExo?.GetComponent<PartieExo>();
    public PartieTuto? partieTuto => GO_GestionPartieTuto?.GetComponent<PartieTuto>();
    public ReposPause? reposPause => GO_GestionReposPause?.GetComponent<ReposPause>();

    public EtatExercice etatExercice;
    /// <summary>The programme line being played.</summary>
    public USER_PROGRAMME? UP_ReceivedExercise;
    /// <summary>Today's progression row of that line, stored (ID set) or not yet.</summary>
    public USER_PROGRESSION? up_progressionUser;
    public float f_timeOfOneIteration;
    /// <summary>Total exercise time T = iteration time × iterations × series.</summary>
    public float f_timeExercise;
    public float f_exerciseProgression;
    public float f_iterationProgression;
    public int i_curentSerie;
    public int i_currentIteration;
    public int i_iterationToSave;
    /// <summary>Rest time elapsed; above 0 exactly while a rest runs.</summary>
    public float f_currentRestTime;
    public float f_restTime = 30f;

    /// <summary>The last progression write failed: the next one writes the whole row again.</summary>
    public bool b_ecritureEnAttente;

    public float f_thirdTime => f_timeExercise / 3f;
    public float f_twoThirdTime => f_timeExercise / 1.5f;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed) SceneObject.Destroy(instance.GameObject);
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    // ---- Set-up -------------------------------------------------------------------------------------------

    /// <summary>
    /// The iteration time and the name of a line's exercise: the first catalogue exercise of its code (its
    /// iteration time truncated to whole seconds) and the first "NomExo" text of that code in the current language.
    /// False when either is missing.
    /// </summary>
    public static bool DonneesDeLigne(USER_PROGRAMME ligne, out int dureeIteration, out string nom)
    {
        dureeIteration = 0;
        nom = "";
        var code = ligne.CodeExercice;
        var exercice = GestionLocalSQL.TQ_Catalogue_Exercice?.Where(e => e.CodeUNITY == code).OrderBy(e => e.ID).FirstOrDefault();
        var texte = GestionLocalSQL.TQ_Catalogue_Textes?.Where(t => t.Code == code && t.TypeText == "NomExo").OrderBy(t => t.ID).FirstOrDefault();
        if (exercice == null || string.IsNullOrEmpty(texte?.Texte)) return false;
        dureeIteration = (int)exercice.DureeIteration;
        nom = texte.Texte;
        return true;
    }

    /// <summary>Looks the line's exercise up and sets the session up for it; false, with a message, when it cannot be played.</summary>
    public bool MiseEnPlaceLigne(USER_PROGRAMME ligne)
    {
        if (!DonneesDeLigne(ligne, out var duree, out var nom))
        {
            Refuser(ligne, "pas d'exercice au catalogue ou pas de nom");
            return false;
        }
        return MiseEnPlaceExercice(ligne, duree, nom);
    }

    /// <summary>
    /// Sets up a session for one line and shows its first explanation page. A line that cannot be played (no name,
    /// no explanation page, an iteration time under one second, no iteration or no series: an exercise time of 0
    /// would end at once without writing anything) is refused with a message, and the session is left as it was.
    /// </summary>
    public bool MiseEnPlaceExercice(USER_PROGRAMME receivedExercise, int timeOneIteration, string nameExo)
    {
        var code = receivedExercise.CodeExercice;
        var pages = GestionLocalSQL.TQ_Tutos_Textes?.Where(t => t.CodeUnity == code).OrderBy(t => t.ID);
        string? raison = null;
        if (string.IsNullOrEmpty(nameExo)) raison = "pas de nom";
        else if (pages == null || pages.Count() == 0) raison = "pas de page d'explication";
        else if (timeOneIteration < 1) raison = "durée d'une répétition sous une seconde";
        else if (receivedExercise.NombreIteration < 1 || receivedExercise.NombreSerie < 1) raison = "pas de répétition ou pas de série";
        if (raison != null)
        {
            Refuser(receivedExercise, raison);
            return false;
        }

        Texte(partieInfoProgramme?.TMP_NameExercise, nameExo);
        f_timeOfOneIteration = timeOneIteration;
        UP_ReceivedExercise = receivedExercise;
        partieInfoProgramme?.LoadTableQueryCheers_RelativeToAnExercice(receivedExercise);
        f_timeExercise = f_timeOfOneIteration * receivedExercise.NombreIteration * receivedExercise.NombreSerie;
        // The run's clock texts made now, not one each second while the figure moves.
        Tools_M.PrepareClockTexts(f_timeExercise);
        if (partieExo?.Slider_ProgressBarExercise is { } barre)
        {
            barre.MinValue = 0;
            barre.MaxValue = f_timeExercise;
            barre.SetValueWithoutNotify(0);
        }

        var ligneDuJour = ProgressionDuJour(receivedExercise);
        f_exerciseProgression = 0;
        if (ligneDuJour != null)
        {
            up_progressionUser = ligneDuJour;
            if (ligneDuJour.Progression != 0)
                f_exerciseProgression = ligneDuJour.Progression < 0.5f ? f_thirdTime : f_twoThirdTime;
        }
        else
        {
            up_progressionUser = new USER_PROGRESSION(code ?? "", 1, 1, receivedExercise.NumeroDeSequence, receivedExercise.ID);
        }
        i_curentSerie = up_progressionUser.SerieAtteinte;
        i_currentIteration = up_progressionUser.IterationAtteinte;
        i_iterationToSave = 0;
        b_ecritureEnAttente = false;
        PreparerTextesIteration(receivedExercise.NombreSerie, receivedExercise.NombreIteration);

        var exo = partieExo;
        if (exo != null)
        {
            exo.DesactivateAllStars();
            // The catalogue's "Série " ends with a space, meant to be followed by a number: trimmed here, where " : ~" follows.
            Texte(exo.TMP_TimeOfSerie, SansEspaceFinale(GestionUI.Texte("Script-EEP-Serie")) + " : ~"
                + Tools_M.formatTimeToMinute(f_timeOfOneIteration * receivedExercise.NombreIteration) + GestionUI.Texte("Script-EEP-Mn"));
            Texte(exo.TMP_SeriesIterations, Nombre(receivedExercise.NombreSerie) + GestionUI.Texte("Script-EEP-SerieDe") + Nombre(receivedExercise.NombreIteration));
            Texte(exo.TMP_TotalTime, Tools_M.formatTimeToMinute(f_timeExercise));
            Texte(exo.TMP_ExerciseTime, Tools_M.formatTimeToMinute(f_exerciseProgression));
        }
        RafraichirIteration();

        partieTuto?.PrepareTutos(pages!);
        GestionEtat(EtatExercice.Tutoriel);
        GestionExplanationAndButons();
        return true;
    }

    void Refuser(USER_PROGRAMME ligne, string raison)
    {
        Log.Write("EcranEnProgramme - exercice impossible à lancer (" + raison + ") : " + ligne.CodeExercice + " ligne " + Nombre(ligne.ID));
        GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte(ClePopupIndisponible));
    }

    /// <summary>
    /// Today's progression row of a line: the first, in table order, whose first progression is dated today by the
    /// clock and which belongs to the current mode (demo rows carry the minimum date-time as their last change).
    /// </summary>
    static USER_PROGRESSION? ProgressionDuJour(USER_PROGRAMME ligne)
    {
        var aujourdhui = Device.Now.Date;
        var demo = GestionProgramme.DemoMode;
        return GestionLocalSQL.UserProgressionDAO.SelectWhere("IDUserProgramme = ? ORDER BY ID", ligne.ID)
            .FirstOrDefault(p => p.DatePremiereProgression.Date == aujourdhui && (p.DateDerniereModification == DateTime.MinValue) == demo);
    }

    /// <summary>The iteration label: "Série " + series + " – répétition " + iteration (the catalogue's pieces, nothing in between).</summary>
    void RafraichirIteration()
    {
        var exo = partieExo;
        if (exo == null) return;
        Texte(exo.TMP_IterationProgression, TexteIteration(i_curentSerie, i_currentIteration));
        Texte(exo.TMP_NumeroIteration, NumeroIteration(i_currentIteration));
    }

    // The run's labels, made when it starts: the rest writes the label every frame, and the run at each repetition.
    string?[,] textesIteration = new string?[0, 0];
    string?[] numerosIteration = [];

    /// <summary>Makes the labels of every series and repetition of the run (one more of each, reached at its end).</summary>
    void PreparerTextesIteration(int series, int iterations)
    {
        // A bound against a corrupt row: labels beyond it are made when shown.
        series = Math.Clamp(series + 1, 1, 64);
        iterations = Math.Clamp(iterations + 1, 1, 256);
        textesIteration = new string?[series + 1, iterations + 1];
        numerosIteration = new string?[iterations + 1];
        for (int s = 1; s <= series; s++)
            for (int i = 1; i <= iterations; i++) TexteIteration(s, i);
        for (int i = 1; i <= iterations; i++) NumeroIteration(i);
    }

    string TexteIteration(int serie, int iteration)
    {
        bool garde = serie >= 0 && iteration >= 0 && serie < textesIteration.GetLength(0) && iteration < textesIteration.GetLength(1);
        if (garde && textesIteration[serie, iteration] is { } fait) return fait;
        // One space between the word and the number, whether or not the catalogue's text ends with one.
        var texte = SansEspaceFinale(GestionUI.Texte("Script-EEP-Serie")) + " " + Nombre(serie)
            + GestionUI.Texte("Script-EEP-TiretIteration") + Nombre(iteration);
        if (garde) textesIteration[serie, iteration] = texte;
        return texte;
    }

    string NumeroIteration(int iteration)
    {
        bool garde = iteration >= 0 && iteration < numerosIteration.Length;
        if (garde && numerosIteration[iteration] is { } fait) return fait;
        var texte = Nombre(iteration);
        if (garde) numerosIteration[iteration] = texte;
        return texte;
    }

    static string SansEspaceFinale(string s) => s.TrimEnd(' ', '\u00A0');

    // ---- Explanations and the start of the run ------------------------------------------------------------

    /// <summary>Loops the current page's stretch, types its text (highlighting its button) and recentres the model.</summary>
    public void GestionExplanationAndButons()
    {
        var tuto = partieTuto;
        var fenetre = partieFenetre;
        if (tuto == null || fenetre == null) return;
        fenetre.StartAnimateMoveFrom_TN_to_TN(tuto.ReturnCurrentTN(), tuto.ReturnNextTN());
        fenetre.Explain(tuto.ReturnCurrentExplenation());
        fenetre.RecentrerModele();
    }

    /// <summary>Leaves the explanations: the whole movement loops and the run starts.</summary>
    public void LancerExercice()
    {
        partieFenetre?.StartAnimateMoveFrom_TN_to_TN(0f, 1f);
        GestionEtat(EtatExercice.Encours);
        partieFenetre?.Explain(GestionUI.Texte("Script-EEP-LancerExercice"));
        GO_GestionPartieTuto?.SetActive(false);
        GO_GestionPartieExo?.SetActive(true);
    }

    // ---- States -------------------------------------------------------------------------------------------

    /// <summary>Enters a state. Entering the run restarts the iteration in progress; the exercise time goes on.</summary>
    public void GestionEtat(EtatExercice etat_exercice)
    {
        etatExercice = etat_exercice;
        var info = partieInfoProgramme;
        var exo = partieExo;
        var repos = reposPause;
        switch (etat_exercice)
        {
            case EtatExercice.Tutoriel:
            case EtatExercice.Encours:
                JouerDemonstration(0.01f);
                repos?.SetActiveGO_TMP_ReposPause(false, false);
                f_iterationProgression = 0;
                if (partieFenetre?.Animator_H is { } animator) animator.Enabled = true;
                partieFenetre?.FormatBulle(explications: etat_exercice == EtatExercice.Tutoriel);
                if (etat_exercice == EtatExercice.Encours)
                {
                    Texte(info?.TMP_StepExercise, GestionUI.Texte("Script-EEP-Exercice"));
                }
                else
                {
                    GO_GestionPartieExo?.SetActive(false);
                    GO_GestionPartieTuto?.SetActive(true);
                    f_currentRestTime = 0;
                    Texte(exo?.TMP_PauseDisplay, GestionUI.Texte("Script-EEP-Pause"));
                    Texte(info?.TMP_StepExercise, GestionUI.Texte("Script-EEP-Tutoriel"));
                }
                break;
            case EtatExercice.Repos:
            case EtatExercice.Pause:
            case EtatExercice.Termine:
                if (partieFenetre?.Animator_H is { } fige) fige.Enabled = false;
                repos?.StartFadeLoop();
                if (etat_exercice == EtatExercice.Repos)
                {
                    repos?.GO_FondReposPause?.SetActive(true);
                    Texte(repos?.TMP_ReposPause, GestionUI.Texte("Script-EEP-PasserRepos"));
                    Texte(info?.TMP_StepExercise, GestionUI.Texte("Script-EEP-Repos"));
                }
                else if (etat_exercice == EtatExercice.Pause)
                {
                    Texte(repos?.TMP_ReposPause, GestionUI.Texte("Script-EEP-Pause"));
                    Texte(info?.TMP_StepExercise, GestionUI.Texte("Script-EEP-Pause"));
                }
                break;
        }
    }

    /// <summary>Plays the demonstration state of the line's exercise, advanced a little so its pose is in place, and recentres the model.</summary>
    void JouerDemonstration(float avance)
    {
        var animator = partieFenetre?.Animator_H;
        var code = UP_ReceivedExercise?.CodeExercice;
        if (animator != null && !string.IsNullOrEmpty(code))
        {
            animator.Play(code, 0, 0f);
            animator.Update(avance);
        }
        partieFenetre?.RecentrerModele();
    }

    // ---- The run, frame by frame --------------------------------------------------------------------------

    protected override void Update()
    {
        if (UP_ReceivedExercise == null) return;
        var dt = Clock.DeltaTime;

        if (f_currentRestTime > 0)
        {
            if (etatExercice == EtatExercice.Pause) return;
            GestionEtat(EtatExercice.Repos);
        }

        if (etatExercice == EtatExercice.Repos)
        {
            i_currentIteration = 1;
            RafraichirIteration();
            f_currentRestTime += dt;
            var repos = reposPause;
            if (repos?.Image_FondReposPause is { } fond) fond.FillAmount = (f_restTime - f_currentRestTime) / f_restTime;
            Texte(repos?.TMP_CompteARebours, Tools_M.formatTimeToMinute(MathF.Ceiling(Math.Max(0f, f_restTime - f_currentRestTime))));
            if (f_currentRestTime >= f_restTime)
            {
                f_currentRestTime = 0;
                partieFenetre?.Explain(partieInfoProgramme?.ReturnStringCheersReprise() ?? "");
                GestionEtat(EtatExercice.Encours);
            }
        }

        if (etatExercice != EtatExercice.Encours) return;
        var ligne = UP_ReceivedExercise;
        f_exerciseProgression += dt;
        f_iterationProgression += dt;
        UpdateBarreProgression();
        partieExo?.AnimateRoundProgression(f_iterationProgression / f_timeOfOneIteration);

        if (f_iterationProgression > f_timeOfOneIteration)
        {
            f_iterationProgression = 0;
            i_currentIteration += 1;
            RafraichirIteration();
            if (i_currentIteration == ligne.NombreIteration / 2)
                partieFenetre?.Explain(partieInfoProgramme?.ReturnStringCheersExercise() ?? "");
            if (i_currentIteration > ligne.NombreIteration)
            {
                partieFenetre?.Vibrate();
                if (i_curentSerie < ligne.NombreSerie)
                {
                    partieFenetre?.Vibrate();
                    partieFenetre?.Explain(partieInfoProgramme?.ReturnStringCheersRest() ?? "");
                    GestionEtat(EtatExercice.Repos);
                }
                i_curentSerie += 1;
            }
        }

        if (f_exerciseProgression > f_timeExercise)
        {
            partieFenetre?.Vibrate();
            etatExercice = EtatExercice.Termine;
            partieFenetre?.Explain(GestionUI.Texte("Script-EEP-BravoReussi"));
        }

        Texte(partieExo?.TMP_TotalTime, Tools_M.formatTimeToMinute(f_timeExercise));
        Texte(partieExo?.TMP_ExerciseTime, Tools_M.formatTimeToMinute(Math.Min(f_exerciseProgression, f_timeExercise)));
    }

    /// <summary>
    /// Progress bar, stars and the day's progression, checked from the top level down: the end (three stars, 1.0),
    /// two thirds (0.6) and one third (0.3). A level writes at most once per session since its star stays shown;
    /// a resumed row that already holds a level is not written again for it.
    /// </summary>
    public void UpdateBarreProgression()
    {
        var exo = partieExo;
        var ligne = UP_ReceivedExercise;
        var ligneProgression = up_progressionUser;
        if (exo == null || ligne == null || ligneProgression == null) return;
        exo.Slider_ProgressBarExercise?.SetValueWithoutNotify(f_exerciseProgression);

        if (f_exerciseProgression >= f_timeExercise && !EtoileMontree(exo, 2))
        {
            exo.Activate_X_Stars(3);
            if (ligneProgression.Progression < 1.0f)
            {
                ligneProgression.Progression = 1.0f;
                ligneProgression.SerieAtteinte = ligne.NombreSerie;
                ligneProgression.IterationAtteinte = ligne.NombreIteration;
                Ecrire(ligneProgression);
                if (partieFenetre?.Animator_H is { } animator) animator.Enabled = false;
            }
            return;
        }
        if (EtoileMontree(exo, 2)) return;

        if (f_exerciseProgression > f_twoThirdTime && !EtoileMontree(exo, 1))
        {
            exo.Activate_X_Stars(2);
            if (ligneProgression.Progression < 0.6f)
            {
                ligneProgression.Progression = 0.6f;
                ligneProgression.SerieAtteinte = ligne.NombreSerie == 3 ? 3 : i_curentSerie;
                i_iterationToSave = Math.Max(1, i_currentIteration);
                ligneProgression.IterationAtteinte = i_iterationToSave == ligne.NombreIteration ? 1 : ligne.NombreIteration;
                Ecrire(ligneProgression);
            }
            return;
        }
        if (EtoileMontree(exo, 1)) return;

        if (f_exerciseProgression > f_thirdTime && !EtoileMontree(exo, 0))
        {
            exo.Activate_X_Stars(1);
            if (ligneProgression.Progression < 0.3f)
            {
                ligneProgression.Progression = 0.3f;
                ligneProgression.SerieAtteinte = ligne.NombreSerie == 3 ? 2 : i_curentSerie;
                i_iterationToSave = Math.Max(1, i_currentIteration);
                if (i_iterationToSave == ligne.NombreIteration) i_iterationToSave = 1;
                ligneProgression.IterationAtteinte = i_iterationToSave;
                Ecrire(ligneProgression);
            }
        }
    }

    static bool EtoileMontree(PartieExo exo, int i) => i < exo.Array_GO_Stars.Count && exo.Array_GO_Stars[i].ActiveSelf;

    /// <summary>
    /// Writes the whole row: inserted when it is not stored yet (also after a failed first write), updated otherwise;
    /// through the change journal outside demo mode, without it and dated with the minimum date-time in demo mode.
    /// A store error shows a message and the session goes on; the next write tries the whole row again.
    /// </summary>
    void Ecrire(USER_PROGRESSION ligne)
    {
        var demo = GestionProgramme.DemoMode;
        ligne.DateDerniereModification = demo ? DateTime.MinValue : Device.Now;
        var dao = GestionLocalSQL.UserProgressionDAO;
        var creation = ligne.ID == 0;
        try
        {
            if (creation)
            {
                if (demo) dao.Create(ligne);
                else dao.CreateAddSync(ligne);
            }
            else if (demo) dao.UpdateObj(ligne);
            else dao.UpdateObjAddSync(ligne);
            b_ecritureEnAttente = false;
        }
        catch (Exception e) when (e is SQLiteException or InvalidOperationException or ArgumentException)
        {
            // A row that was not inserted keeps no key (the journaled insert already puts it back).
            if (creation) ligne.ID = 0;
            b_ecritureEnAttente = true;
            Log.Write("EcranEnProgramme - progression non enregistrée : " + e.Message);
            GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte(ClePopupNonEnregistree));
        }
    }

    /// <summary>Writes again a row whose last write failed (before the patient leaves the exercise).</summary>
    void ReessayerEcriture()
    {
        if (b_ecritureEnAttente && up_progressionUser != null) Ecrire(up_progressionUser);
    }

    // ---- Buttons ------------------------------------------------------------------------------------------

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        if (BlackFrontTuto_EcranEnProgramme.B_TutoIsActive) return;
        if (action.Contains(Actions.Explication, StringComparison.Ordinal))
        {
            var numero = action.Length > Actions.Explication.Length ? action[Actions.Explication.Length..] : "";
            if (!int.TryParse(numero, NumberStyles.None, CultureInfo.InvariantCulture, out var page)) return;
            partieTuto?.SetIndex(page);
            GestionExplanationAndButons();
            return;
        }
        switch (action)
        {
            case Actions.Precedent:
                partieTuto?.IncreaseDecreaseIndex(-1);
                GestionExplanationAndButons();
                break;
            case Actions.Suivant:
                if (partieTuto?.isRemainExplenations() == true)
                {
                    partieTuto.IncreaseDecreaseIndex(1);
                    GestionExplanationAndButons();
                }
                else LancerExercice();
                break;
            case Actions.Passer:
                LancerExercice();
                break;
            case Actions.Pause:
                if (etatExercice is EtatExercice.Encours or EtatExercice.Repos)
                {
                    GestionEtat(EtatExercice.Pause);
                    Texte(partieExo?.TMP_PauseDisplay, GestionUI.Texte("Script-EEP-Reprendre"));
                }
                else if (etatExercice == EtatExercice.Pause)
                {
                    Texte(partieExo?.TMP_PauseDisplay, GestionUI.Texte("Script-EEP-Pause"));
                    GestionEtat(EtatExercice.Encours);
                }
                break;
            case Actions.PasserRepos:
                // Only a running rest can be skipped: from the explanations or the end it would start a run out of place.
                if (etatExercice == EtatExercice.Pause || !(etatExercice == EtatExercice.Repos || f_currentRestTime > 0)) break;
                f_currentRestTime = 0;
                reposPause?.GO_FondReposPause?.SetActive(false);
                partieFenetre?.Explain(partieInfoProgramme?.ReturnStringCheersReprise() ?? "");
                GestionEtat(EtatExercice.Encours);
                break;
            case Actions.RetourListe:
                ReessayerEcriture();
                Quitter();
                break;
            case Actions.Fini:
                if (etatExercice != EtatExercice.Termine) break;
                ReessayerEcriture();
                ExerciceSuivant();
                break;
            case Actions.ToggleSound:
                partieFenetre?.ToggleSound();
                break;
            case Actions.StopVibration:
                partieFenetre?.ToggleVibration();
                break;
            case Actions.Arret:
                // Without a stop screen in the scene, stopping leaves the session as the list's way back would.
                if (GO_EcranArreter != null) GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranArreter);
                else Quitter();
                break;
        }
    }

    // ---- Next exercise and leaving ------------------------------------------------------------------------

    /// <summary>
    /// Sets up the first line of today that is not complete (no row in today's window, or one below 1.0); in demo
    /// mode the window holds no row, so the first demo line is taken. A line that cannot be played is passed over
    /// (its message shown). When every line is complete, the session is left.
    /// </summary>
    public void ExerciceSuivant()
    {
        var demo = GestionProgramme.DemoMode;
        var fenetre = GestionProgramme.TQ_ProgressionsExercicesDuJour;
        foreach (var ligne in GestionProgramme.Liste_ExercicesDuJour)
        {
            var id = ligne.ID;
            var ligneDuJour = fenetre?.Where(p => p.IDUserProgramme == id).OrderBy(p => p.ID).ToList()
                .FirstOrDefault(p => (p.DateDerniereModification == DateTime.MinValue) == demo);
            if (ligneDuJour != null && ligneDuJour.Progression == 1.0f) continue;
            if (MiseEnPlaceLigne(ligne)) return;
        }
        Quitter();
    }

    /// <summary>The first exit of the run opens the daily assessment; every later one the exercise list.</summary>
    public void Quitter()
    {
        var gestion = GestionEcrans.instance;
        if (gestion == null) return;
        if (!b_oneShot && GO_EcranBilan != null)
        {
            b_oneShot = true;
            gestion.ChangerEcran_VientDeGauche(GO_EcranBilan);
        }
        else gestion.ChangerEcran_VientDeGauche(GO_EcranListExercice);
    }

    // ---- Showing and hiding -------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (UP_ReceivedExercise != null) JouerDemonstration(0.01f);
    }

    public override void Alerte(string message)
    {
        var horloge = Engine?.Clock;
        if (message == "fin_animation_arrive")
        {
            if (horloge != null)
            {
                horloge.TargetFrameRate = ImagesParSeconde;
                horloge.VSyncCount = 1;
            }
            // The global mute is cleared on arrival, unless the session's own sound toggle is off: the sound then
            // stays as its icon shows.
            GestionSon.SetMute(!PartieFenetre.b_soundIsActive);
            if (etatExercice == EtatExercice.Encours) JouerDemonstration(0.01f);
            else if (etatExercice == EtatExercice.Tutoriel && UP_ReceivedExercise != null) GestionExplanationAndButons();
        }
        else if (message == "fin_animation_depart")
        {
            if (horloge != null)
            {
                horloge.TargetFrameRate = GestionEcrans.ImagesParSeconde;
                horloge.VSyncCount = 0;
            }
        }
        base.Alerte(message);
    }

    // ---- Small helpers ------------------------------------------------------------------------------------

    static void Texte(Label? label, string texte)
    {
        if (label != null) label.Text = texte;
    }

    static string Nombre(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static void ResetStatics()
    {
        instance = null;
        b_oneShot = false;
    }
}
