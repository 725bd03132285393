using System.Globalization;
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;
using Orvane.Store;

namespace Orvane.Pro;

/// <summary>
/// The selected patient's programme day by day, from day 1 to the last day of any line: per day its planned
/// exercises, a star filled by what he did, the count of his statistics rows; future days greyed. A day opens
/// its progression or its alerts in the detail area. Everything comes from the lists read when he was opened.
/// </summary>
public class EcranProPatientProgression : EcranCommun
{
    [MotsAction]
    public static class Actions
    {
        public const string Retour = "retour";
        [PrefixeAction] public const string PrefixeAlerte = "ALERTE";
        [PrefixeAction] public const string PrefixeProgression = "PROG";
        public const string QuitterArea = "QuitterAreaAlerteProgression";
        /// <summary>The exercise count's button on a past day (nothing more to open).</summary>
        public const string Exercices = "action";
        /// <summary>The template's alert button, kept by days without statistics.</summary>
        public const string AucuneAlerte = "AucuneAlerte";
    }

    public SceneObject? GO_EcranProPatientSelectionne;
    public Label? TMP_Nom;
    public Label? TMP_Prenom;
    public DayStats? ModeleJour;
    public SceneObject? RT_ContainerProgressionButtons;
    public EspaceAlerteProgression? GO_AreaAlerteProgression;
    public readonly List<DayStats> array_go_clones = new();
    public float f_paddingHeight = -245f;
    public Vector2 v2_anchoredPosition;
    public List<USER_PROGRAMME>? list_up_programmesPatient;
    public List<USER_PROGRESSION>? list_us_progressionsPatient;
    public List<USER_STATS>? list_us_statsPatient;
    public int i_numberOfDayProgramme;
    public string s_dateLoop = "";
    public string s_currentDate = "";

    protected override void OnEnable()
    {
        if (TMP_Nom != null) TMP_Nom.Text = EcranProPatientSelectionne.UD_Patient.Nom ?? "";
        if (TMP_Prenom != null) TMP_Prenom.Text = EcranProPatientSelectionne.UD_Patient.Prenom ?? "";
        GO_AreaAlerteProgression?.QuitArea();
        PrepareAllLists();
        CreateProgressionButton();
    }

    // The app speaks French whatever the machine's settings: day/month/year, as everywhere else in it.
    public static string DateCourte(DateTime d) => d.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

    public void PrepareAllLists()
    {
        list_up_programmesPatient = EcranProPatientSelectionne.List_UP_ProgrammesPatient;
        list_us_progressionsPatient = EcranProPatientSelectionne.List_UP_ProgressionsPatient;
        list_us_statsPatient = EcranProPatientSelectionne.List_UT_StatsPatient;
        i_numberOfDayProgramme = list_up_programmesPatient is { Count: > 0 } l ? l.Max(x => x.JO + x.Duree) : 0;
    }

    public void CreateProgressionButton()
    {
        DetruireElementsClones();
        if (ModeleJour == null || RT_ContainerProgressionButtons == null) return;
        var modele = ModeleJour.GameObject;
        modele.SetActive(true);
        v2_anchoredPosition = modele.Rect.AnchoredPosition;
        var debut = EcranProPatientSelectionne.UD_Patient.DateDebutProgramme;
        int t = EcranProPatientSelectionne.i_actualDaySinceStartProgramPatient;
        Vector2 derniere = v2_anchoredPosition;
        for (int d = 0; d < i_numberOfDayProgramme; d++)
        {
            var copie = SceneObject.Instantiate(modele, RT_ContainerProgressionButtons);
            copie.Name = "J" + (d + 1);
            copie.Rect.AnchoredPosition = derniere = v2_anchoredPosition;
            v2_anchoredPosition += new Vector2(0, f_paddingHeight);
            var jour = copie.GetComponent<DayStats>()!;
            jour.IndexJour = d;
            jour.GetDayProgrammes(list_up_programmesPatient!.Where(l => l.JO <= d && d < l.JO + l.Duree).ToArray());
            if (jour.TMP_DayX != null) jour.TMP_DayX.Text = "J " + (d + 1);
            if (jour.Bouton_Day != null)
            {
                jour.Bouton_Day.action = Actions.PrefixeProgression + d;
                jour.Bouton_Day.Owner.Name = Actions.PrefixeProgression + d;
            }
            s_dateLoop = DateCourte(debut.AddDays(d));
            if (d > t) jour.GO_FrontDegraded?.SetActive(true);
            else
            {
                jour.GO_FrontDegraded?.SetActive(false);
                if (list_us_progressionsPatient is { } p) jour.GetDayProgressions(SetArrayProgressionDay(p, s_dateLoop));
                if (list_us_statsPatient is { } s) jour.GetDayStats(SetArrayStatsDay(s, s_dateLoop), d);
                if (jour.Bouton_Exercise != null) jour.Bouton_Exercise.action = Actions.Exercices;
            }
            array_go_clones.Add(jour);
        }
        modele.SetActive(false);
        RT_ContainerProgressionButtons.Rect.SizeDelta = new Vector2(1200, Math.Abs(derniere.Y) + 200);
    }

    public static USER_PROGRESSION[] SetArrayProgressionDay(IEnumerable<USER_PROGRESSION> l, string dateLoopString) =>
        l.Where(p => DateCourte(p.DatePremiereProgression) == dateLoopString).ToArray();

    public static USER_STATS[] SetArrayStatsDay(IEnumerable<USER_STATS> l, string dateLoopString) =>
        l.Where(s => DateCourte(s.Time) == dateLoopString).ToArray();

    public override void Bouton_ClickedEvent(string action, EventArgs e)
    {
        if (action == Actions.Retour)
        {
            GestionEcrans.instance?.ChangerEcran_VientDeGauche(GO_EcranProPatientSelectionne);
            return;
        }
        if (action.Contains(Actions.PrefixeAlerte, StringComparison.Ordinal) && Jour(action, 6) is { } ja)
        {
            MontrerJours(false);
            GO_AreaAlerteProgression?.LoadStats(ja);
            return;
        }
        if (action.Contains(Actions.PrefixeProgression, StringComparison.Ordinal) && Jour(action, 4) is { } jp)
        {
            MontrerJours(false);
            GO_AreaAlerteProgression?.LoadProgrammeProgression(jp);
            return;
        }
        if (action == Actions.QuitterArea)
        {
            GO_AreaAlerteProgression?.QuitArea();
            MontrerJours(true);
        }
    }

    DayStats? Jour(string action, int debut) =>
        action.Length > debut && int.TryParse(action[debut..], NumberStyles.None, CultureInfo.InvariantCulture, out var d) && d < array_go_clones.Count
            ? array_go_clones[d] : null;

    void MontrerJours(bool oui)
    {
        foreach (var j in array_go_clones) j.GameObject.SetActive(oui);
    }

    protected override void DetruireElementsClones()
    {
        foreach (var c in array_go_clones) SceneObject.Destroy(c.GameObject);
        array_go_clones.Clear();
        GO_AreaAlerteProgression?.QuitArea();
    }
}

/// <summary>One day's row: its lines, progressions and statistics, the star, the counts and the greyed front.</summary>
public sealed class DayStats : Component
{
    public SceneObject? GO_FrontDegraded;
    public SceneObject? GO_EtoileJaune;
    public UIImage? Image_EtoileJaune;
    public Label? TMP_DayX;
    public bouton? Bouton_Day;
    public Label? TMP_NumberExercises;
    public bouton? Bouton_Exercise;
    public Label? TMP_NumberAlertes;
    public bouton? Bouton_Alerte;
    /// <summary>The day's share done in words ("17 % fait"), beside the star's fill.</summary>
    public Label? TMP_PartFaite;
    public USER_PROGRAMME[] Array_UP_ProgrammesDay = [];
    public USER_PROGRESSION[] Array_UP_ProgressionsDay = [];
    public USER_STATS[] Array_US_StatsDay = [];
    public int IndexJour;

    public void GetDayProgrammes(USER_PROGRAMME[] array_programme)
    {
        Array_UP_ProgrammesDay = array_programme;
        if (TMP_NumberExercises != null) TMP_NumberExercises.Text = array_programme.Length + " exercices";
    }

    public void GetDayProgressions(USER_PROGRESSION[] array_progression)
    {
        Array_UP_ProgressionsDay = array_progression;
        var somme = array_progression.Sum(p => (double)p.Progression);
        int n = Array_UP_ProgrammesDay.Length;
        if (Image_EtoileJaune != null) Image_EtoileJaune.FillAmount = n > 0 ? (float)(somme / n) : 0f;
        GO_EtoileJaune?.SetActive(n > 0 && somme == n);
        if (TMP_PartFaite != null) TMP_PartFaite.Text = n > 0 ? PartFaite(somme / n) : "";
    }

    public static string PartFaite(double part) =>
        Math.Round(100 * Math.Clamp(part, 0, 1), MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture) + " % fait";

    public void GetDayStats(USER_STATS[] array_stats, int i_alerte)
    {
        Array_US_StatsDay = array_stats;
        if (TMP_NumberAlertes != null) TMP_NumberAlertes.Text = array_stats.Length + " statistiques";
        if (array_stats.Length > 0 && Bouton_Alerte != null)
        {
            Bouton_Alerte.action = EcranProPatientProgression.Actions.PrefixeAlerte + i_alerte;
            Bouton_Alerte.Owner.Name = EcranProPatientProgression.Actions.PrefixeAlerte + i_alerte;
        }
    }
}

/// <summary>The detail area of one day: one item per planned exercise with its star, or one item per statistics row.</summary>
public sealed class EspaceAlerteProgression : Component
{
    public Label? TMP_Day;
    public SceneObject? RT_ContainerObject;
    public ObjectAlerte? GO_ObjectAlerte;
    public ObjectProgression? GO_ObjectProgression;
    public readonly List<SceneObject> array_go_clones = new();
    public float f_height = 175f;
    public Vector2 v2_anchoredPosition;

    public void LoadProgrammeProgression(DayStats jour)
    {
        if (GO_ObjectProgression == null || RT_ContainerObject == null) return;
        Vider();
        if (TMP_Day != null) TMP_Day.Text = (jour.TMP_DayX?.Text ?? "") + "<br>PROGRESSION";
        var modele = GO_ObjectProgression.GameObject;
        modele.SetActive(true);
        v2_anchoredPosition = modele.Rect.AnchoredPosition;
        foreach (var ligne in jour.Array_UP_ProgrammesDay)
        {
            var copie = SceneObject.Instantiate(modele, RT_ContainerObject);
            copie.Rect.AnchoredPosition = v2_anchoredPosition;
            var item = copie.GetComponent<ObjectProgression>()!;
            if (item.TMP_Description != null) item.TMP_Description.Text = "Code Exercice : " + ligne.CodeExercice;
            if (item.Image_EtoileJaune != null) item.Image_EtoileJaune.FillAmount = 0;
            item.GO_EtoileJaune?.SetActive(false);
            foreach (var p in jour.Array_UP_ProgressionsDay.Where(p => p.IDUserProgramme == ligne.ID))
            {
                if (item.Image_EtoileJaune != null) item.Image_EtoileJaune.FillAmount = (float)p.Progression;
                item.GO_EtoileJaune?.SetActive(p.Progression == 1.0);
            }
            v2_anchoredPosition -= new Vector2(0, f_height);
            array_go_clones.Add(copie);
        }
        Finir(modele);
    }

    public void LoadStats(DayStats jour)
    {
        if (GO_ObjectAlerte == null || RT_ContainerObject == null) return;
        Vider();
        if (TMP_Day != null) TMP_Day.Text = (jour.TMP_DayX?.Text ?? "") + "<br>ALERTES";
        var modele = GO_ObjectAlerte.GameObject;
        modele.SetActive(true);
        v2_anchoredPosition = modele.Rect.AnchoredPosition;
        // The usage events (openings, code sign-ins) are no alerts: one summary item after the alerts says how
        // the patient used the application that day, instead of an untitled item per event.
        var usages = jour.Array_US_StatsDay.Where(ObjectAlerte.EstUsage).ToList();
        foreach (var stat in jour.Array_US_StatsDay.Where(s => !ObjectAlerte.EstUsage(s)))
            Ajouter(modele).Presenter(stat, jour.Array_UP_ProgrammesDay);
        if (usages.Count > 0) Ajouter(modele).PresenterUsage(usages);
        Finir(modele);
    }

    ObjectAlerte Ajouter(SceneObject modele)
    {
        var copie = SceneObject.Instantiate(modele, RT_ContainerObject);
        copie.Rect.AnchoredPosition = v2_anchoredPosition;
        v2_anchoredPosition -= new Vector2(0, f_height);
        array_go_clones.Add(copie);
        return copie.GetComponent<ObjectAlerte>()!;
    }

    void Finir(SceneObject modele)
    {
        modele.SetActive(false);
        if (RT_ContainerObject != null) RT_ContainerObject.Rect.SizeDelta = new Vector2(900, Math.Abs(v2_anchoredPosition.Y));
        GameObject.SetActive(true);
    }

    void Vider()
    {
        foreach (var c in array_go_clones) SceneObject.Destroy(c);
        array_go_clones.Clear();
    }

    public void QuitArea()
    {
        Vider();
        GameObject.SetActive(false);
    }
}

/// <summary>One day's exercise in the detail area, with its star.</summary>
public sealed class ObjectProgression : Component
{
    public Label? TMP_Description;
    public SceneObject? GO_EtoileJaune;
    public UIImage? Image_EtoileJaune;
}

/// <summary>
/// One statistics row in the detail area. Besides the older "Bilan" row (three values joined by "#"), it shows
/// the rows the patient's device writes: one assessment measure per row, coloured by its direction, and a stop
/// with its reason and the exercise it stopped.
/// </summary>
public sealed class ObjectAlerte : Component
{
    public Label? TMP_Title;
    public Label? TMP_Description;
    public UIImage? Image_Object;
    public Color color_alerteBilan;
    public Color color_alerteStop;
    public Color color_mieux;
    public Color color_pareil;
    public Color color_pire;
    public Color color_usage;

    public const string TypeUsage = "UsageApplication";
    public const string TitreUsage = "Utilisation de l’application";

    public enum Sens { Mieux, Pareil, Pire }

    public void SetColorBilan() => Colorer(color_alerteBilan);
    public void SetColorStop() => Colorer(color_alerteStop);

    void Colorer(Color c)
    {
        if (Image_Object != null) Image_Object.Color = c;
    }

    /// <summary>The measure's title and how a value reads: 5 is "the same"; morale is better above it, pain and oedema below.</summary>
    public static (string Titre, Sens Sens)? Mesure(string type, int valeur)
    {
        var (titre, hautEstMieux) = type switch
        {
            EcranBilan.TypeMoral => ("Moral", true),
            EcranBilan.TypeDouleur => ("Douleur", false),
            EcranBilan.TypeOedeme => ("Œdème", false),
            _ => ((string?)null, false),
        };
        if (titre is null) return null;
        var sens = valeur == 5 ? Sens.Pareil : (valeur > 5) == hautEstMieux ? Sens.Mieux : Sens.Pire;
        return (titre, sens);
    }

    public static string Libelle(Sens s) => s switch { Sens.Mieux => "mieux", Sens.Pire => "moins bien", _ => "pareil" };

    public void Presenter(USER_STATS stat, IReadOnlyList<USER_PROGRAMME> lignesDuJour)
    {
        var type = stat.Type ?? "";
        if (type == "Bilan")
        {
            var parts = (stat.Texte ?? "").Split('#');
            string P(int i) => i < parts.Length ? parts[i] : "";
            Ecrire("Bilan", P(0) + "<br>" + P(1) + "<br>" + P(2));
            SetColorBilan();
        }
        else if (Mesure(type, Valeur(stat)) is { } m)
        {
            Ecrire("Bilan : " + m.Titre, Valeur(stat) + " / 10 (" + Libelle(m.Sens) + ")");
            Colorer(m.Sens switch { Sens.Mieux => color_mieux, Sens.Pire => color_pire, _ => color_pareil });
        }
        else if (type.Contains(EcranArreterRaison.TypeArret, StringComparison.Ordinal))
        {
            var ligne = lignesDuJour.FirstOrDefault(l => l.ID == stat.Valeur);
            var description = ligne is null ? "" : "Code Exercice : " + ligne.CodeExercice;
            // The reason: the row's text as the device writes it, or the type's tail of the older form.
            var raison = !string.IsNullOrEmpty(stat.Texte) ? stat.Texte : type.Length > 14 ? type[14..] : "";
            Ecrire("Arret", description + "<br>" + raison);
            SetColorStop();
        }
    }

    public static bool EstUsage(USER_STATS s) => s.Type == TypeUsage;

    /// <summary>
    /// The day's usage events in one item: how often the application was opened and entered with the code on one
    /// line, the code's troubles (forgotten, cleared while typing) on the next.
    /// </summary>
    public void PresenterUsage(IReadOnlyCollection<USER_STATS> usages)
    {
        int N(string texte) => usages.Count(u => u.Texte == texte);
        static string Fois(string quoi, int n) => quoi + " " + n + " fois";
        static string Ligne(params string?[] parts) => string.Join(", ", parts.Where(x => x is not null));
        var ouvertures = N("OuvertureApplication");
        var connexions = N("Connexion");
        var oublis = N("CodeOublie");
        var effacements = N("ResetCode");
        var premiere = Ligne(ouvertures > 0 ? Fois("ouverte", ouvertures) : null, connexions > 0 ? Fois("entrée par son code", connexions) : null);
        var seconde = Ligne(oublis > 0 ? Fois("code oublié", oublis) : null, effacements > 0 ? Fois("code effacé en le tapant", effacements) : null);
        var description = string.Join("<br>", new[] { premiere, seconde }.Where(x => x.Length > 0).Select(Majuscule));
        Ecrire(TitreUsage, description);
        Colorer(color_usage);
    }

    static string Majuscule(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    static int Valeur(USER_STATS s) =>
        int.TryParse(s.Texte, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : s.Valeur;

    void Ecrire(string titre, string description)
    {
        if (TMP_Title != null) TMP_Title.Text = titre;
        if (TMP_Description != null) TMP_Description.Text = description;
    }
}
