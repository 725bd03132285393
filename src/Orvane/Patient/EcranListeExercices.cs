using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Programme;
using Orvane.Store;

namespace Orvane.Patient;

/// <summary>
/// The exercises of one programme day: one item per line with its name, series and iterations, duration, a seated
/// or standing figure and a star filled by the day's progression; the day's total; the congratulation once every
/// exercise of the day is complete. Today's unfinished items start the guided session.
/// </summary>
public class EcranListeExercices : EcranCommun
{
    /// <summary>The words this screen reacts to.</summary>
    [MotsAction]
    public static class Actions
    {
        /// <summary>Prefix of a startable item's action (followed by the line's ID).</summary>
        [PrefixeAction]
        public const string Exercice = "EXO";
        /// <summary>The word of an item that cannot be started (another day, or an exercise already complete).</summary>
        public const string ItemInactif = "ExerciceInactif";
        /// <summary>The button that opens the daily assessment (shown for today only).</summary>
        public const string Bilan = "OuvrirBilan";
        /// <summary>Back to the plan.</summary>
        public const string RetourPlan = "RetourPlan";
    }


    public const string TexteBravo = "Bravo, vous avez terminé les exercices du jours ! A demain !";

    public static EcranListeExercices? instance;

    public SceneObject? GO_EcranEnProgramme;
    public SceneObject? GO_EcranBilanMoralDouleur;
    public SceneObject? GO_BtnEcranBilanMoralDouleur;
    public SceneObject? GO_EcranPlan;
    public Label? TMP_TitleExercice;
    public Label? TMP_TimeTotalExerciseToDay;
    public SceneObject? RT_Container_Buttons;
    public SceneObject? ModeleItem;
    public float f_paddingHeight = -200f;
    /// <summary>Tint of the items that cannot be started.</summary>
    public Color CouleurItemInactif = new(0.85f, 0.86f, 0.87f, 1f);

    public int i_dayExoToDisplay;
    public bool b_activateButon;
    public List<USER_PROGRAMME> l_ProgrammeDuJour = new();
    public List<CATALOGUE_EXERCICE> list_ce = new();
    public DateTime dt_today = DateTime.MinValue;
    public DateTime dt_tomorrow = DateTime.MinValue;
    public float f_totalDurationExerciseOfTheDay;
    public float f_moyProgressionOfDay;
    public Dictionary<int, (float Montre, float Cible)> dic_valeurs_exo = new();
    public List<SceneObject> clones = new();
    public USER_PROGRAMME? exerciceChoisi;
    public CATALOGUE_EXERCICE? exerciceChoisiInfo;
    public string s_nameExo = "";

    float sommeProgressions;
    float derniereHauteur;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    public void SetDayToDisplay_ActivateExo(int day, bool isActivate)
    {
        i_dayExoToDisplay = day;
        b_activateButon = isActivate;
        GO_BtnEcranBilanMoralDouleur?.SetActive(isActivate);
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
        if (GestionProgramme.DemoMode)
        {
            RefreshDemoMode();
            return;
        }
        StartRoutine(GestionLocalSQL.RefreshProgramme());
        StartRoutine(GestionLocalSQL.RefreshProgression());
        StartRoutine(GestionLocalSQL.RefreshUserStats());
        refresh();
    }

    public void refresh()
    {
        Log.Write("EcranListeExercices - refresh");
        f_moyProgressionOfDay = 0;
        DetruireElementsClones();
        l_ProgrammeDuJour = GestionProgramme.GetExercicesDuJour(i_dayExoToDisplay);
        if (TMP_TitleExercice != null)
            TMP_TitleExercice.Text = GestionUI.Texte("Script-ELE-ExercicesDuJour") + (i_dayExoToDisplay + 1).ToString(CultureInfo.InvariantCulture);
        f_totalDurationExerciseOfTheDay = 0;
        var debut = GestionLocalSQL.Users_Data?.DateDebutProgramme ?? GestionLocalSQL.DateDebutProgramme;
        dt_today = debut.AddDays(i_dayExoToDisplay);
        dt_tomorrow = dt_today.AddDays(1);
        ConstruireItems(afficherJourVide: true);
        if (l_ProgrammeDuJour.Count == 0) return;
        f_moyProgressionOfDay = sommeProgressions / l_ProgrammeDuJour.Count;
        Log.Write("EcranListeExercices - f_moyProgressionOfDay" + f_moyProgressionOfDay.ToString(CultureInfo.InvariantCulture));
        if (f_moyProgressionOfDay > 0.999f)
        {
            GestionProgramme.AllExerciceDoneToday = true;
            GestionProgramme.SetGoodDates();
            Bravo();
        }
    }

    /// <summary>The demo list: the three demo lines, no day number, and no popup for an empty day.</summary>
    public void RefreshDemoMode()
    {
        Log.Write("EcranListeExercices - RefreshDemoMode");
        f_moyProgressionOfDay = 0;
        DetruireElementsClones();
        l_ProgrammeDuJour = GestionProgramme.Liste_ExercicesDuJour;
        if (TMP_TitleExercice != null) TMP_TitleExercice.Text = GestionUI.Texte("Script-ELE-ExercicesDuJour").TrimEnd();
        f_totalDurationExerciseOfTheDay = 0;
        ConstruireItems(afficherJourVide: false);
        if (l_ProgrammeDuJour.Count == 0) return;
        f_moyProgressionOfDay = sommeProgressions / l_ProgrammeDuJour.Count;
        if (f_moyProgressionOfDay > 0.999f) Bravo();
    }

    static void Bravo() => GestionPopUp.instance?.showPopup(PopupMode.MessageOK, TexteBravo, null);

    void ConstruireItems(bool afficherJourVide)
    {
        sommeProgressions = 0;
        derniereHauteur = ModeleItem?.Rect.AnchoredY ?? 0;
        ModeleItem?.SetActive(true);
        if (l_ProgrammeDuJour.Count > 0)
            for (var i = 0; i < l_ProgrammeDuJour.Count; i++) CreerItemExercice(i);
        else if (afficherJourVide)
            GestionPopUp.instance?.showPopup(PopupMode.MessageOK, GestionUI.Texte("Popup-ELE-PasExoAujourdhui"), null);
        if (RT_Container_Buttons != null)
            RT_Container_Buttons.Rect.SizeDelta = new Vector2(0, Math.Abs(derniereHauteur - 100));
        ModeleItem?.SetActive(false);
        if (TMP_TimeTotalExerciseToDay != null)
            TMP_TimeTotalExerciseToDay.Text = Tools_M.formatTimeToMinute(f_totalDurationExerciseOfTheDay) + GestionUI.Texte("Script-ELE-Minutes");
    }

    public void CreerItemExercice(int i)
    {
        var ligne = l_ProgrammeDuJour[i];
        var code = ligne.CodeExercice ?? "";
        var exercice = GestionLocalSQL.TQ_Catalogue_Exercice?.Where(e => e.CodeUNITY == code).FirstOrDefault();
        if (exercice != null) list_ce.Add(exercice);
        var duree = (exercice?.DureeIteration ?? 0f) * (ligne.NombreIteration * ligne.NombreSerie);
        f_totalDurationExerciseOfTheDay += duree;

        if (ModeleItem == null) return;
        var item = SceneObject.Instantiate(ModeleItem, ModeleItem.Parent);
        item.Name = "Exercice" + i.ToString(CultureInfo.InvariantCulture);
        item.Rect.AnchoredPosition = ModeleItem.Rect.AnchoredPosition + new Vector2(0, f_paddingHeight * i);
        derniereHauteur = item.Rect.AnchoredY;
        Log.Write(code);

        var nom = NomExercice(code, exercice);
        var composant = item.GetComponent<boutonExerciceDuJour>();
        composant?.setText(nom, ligne.NombreSerie.ToString(CultureInfo.InvariantCulture) + GestionUI.Texte("Script-ELE-SerieDe")
            + ligne.NombreIteration.ToString(CultureInfo.InvariantCulture) + "<br> ~" + Tools_M.formatTimeToMinute(duree) + GestionUI.Texte("Script-ELE-Mn"));
        composant?.G_SpritePositionAssis?.SetActive(code.Contains("A-"));
        composant?.G_SpritePositionDebout?.SetActive(code.Contains("D-"));

        var lignesDuJour = ProgressionsDuJour(ligne.ID);
        var b = item.GetComponent<bouton>();
        var complet = lignesDuJour.Count == 1 && lignesDuJour[0].Progression == 1.0f;
        var demarrable = b_activateButon && !complet;
        if (!b_activateButon)
        {
            var image = item.GetComponent<UIImage>();
            if (image != null) image.Color = CouleurItemInactif;
        }
        else if (demarrable && b != null) b.action = Actions.Exercice + ligne.ID.ToString(CultureInfo.InvariantCulture);
        item.GetComponent<ItemExerciceSigneLancer>()?.SetDemarrable(demarrable);

        if (lignesDuJour.Count > 0)
        {
            var premiere = lignesDuJour[0];
            var r = premiere.ID;
            var p = premiere.Progression;
            dic_valeurs_exo[r] = dic_valeurs_exo.TryGetValue(r, out var v) ? (v.Montre, p) : (0f, p);
            if (composant != null) StartRoutine(FillStar(composant, r));
            sommeProgressions += p;
        }
        clones.Add(item);
    }

    /// <summary>The name text of an exercise ("NomExo"); the catalogue's own name, then the code, when it is missing.</summary>
    static string NomExercice(string code, CATALOGUE_EXERCICE? exercice)
    {
        var texte = GestionLocalSQL.TQ_Catalogue_Textes?.Where(t => t.Code == code && t.TypeText == "NomExo").FirstOrDefault();
        if (texte?.Texte is { Length: > 0 } nom) return nom;
        Log.Write("EcranListeExercices - pas de nom pour " + code);
        return exercice?.Nom is { Length: > 0 } n ? n : code;
    }

    /// <summary>The line's progression rows in the day shown, of the current mode (demo rows carry the minimum date-time).</summary>
    List<USER_PROGRESSION> ProgressionsDuJour(int idLigne)
    {
        var requete = GestionLocalSQL.TQ_User_Progression;
        if (requete == null) return new List<USER_PROGRESSION>();
        var debut = dt_today;
        var fin = dt_tomorrow;
        var min = DateTime.MinValue;
        var lignes = GestionProgramme.DemoMode
            ? requete.Where(p => p.IDUserProgramme == idLigne && p.DatePremiereProgression >= debut && p.DatePremiereProgression < fin && p.DateDerniereModification == min)
            : requete.Where(p => p.IDUserProgramme == idLigne && p.DatePremiereProgression >= debut && p.DatePremiereProgression < fin && p.DateDerniereModification != min);
        return lignes.ToList();
    }

    /// <summary>Fills an item's star at 0.35 per second from the value it showed at the previous refresh.</summary>
    public IEnumerator FillStar(boutonExerciceDuJour etoile, int idProgression)
    {
        if (!dic_valeurs_exo.TryGetValue(idProgression, out var v))
        {
            dic_valeurs_exo[idProgression] = (0f, 0f);
            yield break;
        }
        var (s, p) = v;
        etoile.setProgression(s);
        while (s < p)
        {
            if (etoile.IsDestroyed) yield break;
            etoile.setProgression(s);
            s += Clock.DeltaTime * 0.35f;
            yield return null;
        }
        if (etoile.IsDestroyed) yield break;
        etoile.setProgression(Math.Min(s, 1f));
        if (s > 1f) etoile.EtoileAnime?.SetActive(true);
        dic_valeurs_exo[idProgression] = (s, p);
    }

    /// <summary>Sets up the guided session for a line and slides it in.</summary>
    public void PreparerEcranProgramme(int id_exo)
    {
        exerciceChoisi = GestionProgramme.DemoMode
            ? (id_exo >= 0 && id_exo < GestionProgramme.Liste_ExercicesDuJour.Count ? GestionProgramme.Liste_ExercicesDuJour[id_exo] : null)
            : GestionLocalSQL.TQ_User_Programme?.Where(l => l.ID == id_exo).FirstOrDefault();
        if (exerciceChoisi == null)
        {
            Log.Write("EcranListeExercices - ligne introuvable : " + id_exo);
            return;
        }
        var code = exerciceChoisi.CodeExercice ?? "";
        exerciceChoisiInfo = list_ce.FirstOrDefault(e => e.CodeUNITY == code);
        s_nameExo = NomExercice(code, exerciceChoisiInfo);
        var dureeIteration = (int)(exerciceChoisiInfo?.DureeIteration ?? 0f);
        MiseEnPlaceSeance(exerciceChoisi, dureeIteration, s_nameExo, i_dayExoToDisplay + 1);
    }

    /// <summary>
    /// The guided session's set-up, its day label and its slide-in.
    /// A line the session cannot play is refused there with a message, and the patient stays on the list.
    /// </summary>
    void MiseEnPlaceSeance(USER_PROGRAMME ligne, int dureeIteration, string nom, int jourAffiche)
    {
        var seance = GO_EcranEnProgramme?.GetComponent<EcranEnProgramme>();
        // The session looks the exercise up itself, so that a line without catalogue exercise, name or page is
        // refused the same way wherever it is started from.
        if (seance == null || !seance.MiseEnPlaceLigne(ligne)) return;
        if (seance.partieInfoProgramme?.TMP_DateDay is { } jour) jour.Text = jourAffiche.ToString(CultureInfo.InvariantCulture);
        GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranEnProgramme);
    }

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        if (action.Contains(Actions.Exercice))
        {
            if (action.Length > 3 && int.TryParse(action.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                PreparerEcranProgramme(id);
            return;
        }
        if (action == Actions.Bilan) GestionEcrans.instance?.ChangerEcran_VientDeDroite(GO_EcranBilanMoralDouleur);
        else if (action == Actions.RetourPlan) GestionEcrans.instance?.ChangerEcran_VientDeGauche(GO_EcranPlan);
    }

    protected override void DetruireElementsClones()
    {
        foreach (var c in clones) SceneObject.Destroy(c);
        clones.Clear();
    }

    public static void ResetStatics() => instance = null;
}
