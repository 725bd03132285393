using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Patient;
using Orvane.Store;
using SQLite;

namespace Orvane.Programme;

/// <summary>
/// The programme model: which programme day today is, how long the programme lasts and which lines
/// fall on today. Its state is process-wide; screens read it directly.
/// </summary>
public class GestionProgramme : Component
{
    public static GestionProgramme? instance;

    /// <summary>False while <see cref="SetGoodDates"/> runs, true once it has finished.</summary>
    public static bool isReady;

    public static bool DemoMode;

    /// <summary>Today's programme day index; negative before the start date.</summary>
    public static int iJourActuelExercices;
    /// <summary>Programme length in days: the largest JO + Duree; 0 without lines.</summary>
    public static int iNombreJourTotal;
    /// <summary>Start of today's programme day (keeps the time of day of the start date).</summary>
    public static DateTime dateDuJour;
    public static DateTime dateDuLendemain;
    /// <summary>Today's active lines, by ascending Priorite.</summary>
    public static List<USER_PROGRAMME> Liste_ExercicesDuJour = new();
    /// <summary>The result of the last <see cref="GetExercicesDuJour"/>, whatever day it asked for.</summary>
    public static List<USER_PROGRAMME> List_ExercicesDuJour = new();
    /// <summary>Today's progression rows, evaluated at each use against today's window.</summary>
    public static TableQuery<USER_PROGRESSION>? TQ_ProgressionsExercicesDuJour;
    /// <summary>Set by the exercise list when the day is complete; cleared when the model object is created.</summary>
    public static bool AllExerciceDoneToday;
    public static bool ProgrammeGenere;

    /// <summary>Shown in demo mode, hidden otherwise (scene design).</summary>
    public List<SceneObject> DemoModeTextObjects = new();
    /// <summary>Hidden in demo mode, shown otherwise (scene design).</summary>
    public List<SceneObject> DemoModeToDeactivate = new();

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed) SceneObject.Destroy(instance.GameObject);
        instance = this;
        AllExerciceDoneToday = false;
    }

    /// <summary>Recomputes today's programme day and what depends on it, then rebuilds the reminders.</summary>
    public static void SetGoodDates()
    {
        isReady = false;
        Tools_M.FixerDatesDuJour(Device.Now);
        iJourActuelExercices = Tools_M.NombreDeJours(Tools_M.dateDuJourDebut, GestionLocalSQL.DateDebutProgramme);
        Log.Write("GestionProgramme - iJourActuelExercices" + iJourActuelExercices);
        dateDuJour = GestionLocalSQL.DateDebutProgramme.AddDays(iJourActuelExercices);
        dateDuLendemain = dateDuJour.AddDays(1);
        Liste_ExercicesDuJour = GetExercicesDuJour(iJourActuelExercices);
        TQ_ProgressionsExercicesDuJour = GestionLocalSQL.UserProgressionDAO.ReadTableQ()
            .Where(p => p.DatePremiereProgression >= dateDuJour && p.DatePremiereProgression < dateDuLendemain);
        iNombreJourTotal = LongueurDuProgramme();
        isReady = true;

        // The reminders are never touched in demo mode.
        if (DemoMode) return;
        var j0 = AllExerciceDoneToday ? 1 : 0;
        var jFin = iNombreJourTotal - iJourActuelExercices;
        if (GestionNotifications.instance != null && !GestionNotifications.instance.IsDestroyed)
            GestionNotifications.instance.MiseEnPlaceDesNotificationsGlobal(j0, jFin);
        else
            GestionNotifications.Planifier(j0, jFin);
    }

    static int LongueurDuProgramme()
    {
        var lignes = GestionLocalSQL.TQ_User_Programme ?? GestionLocalSQL.UserProgrammeDAO.ReadTableQ();
        if (lignes.Count() == 0) return 0;
        var longueur = int.MinValue;
        foreach (var ligne in lignes) longueur = Math.Max(longueur, ligne.JO + ligne.Duree);
        return longueur;
    }

    /// <summary>The lines active on day <paramref name="i_Jour"/> (JO ≤ d &lt; JO + Duree + 1), by ascending Priorite.</summary>
    public static List<USER_PROGRAMME> GetExercicesDuJour(int i_Jour)
    {
        var lignes = GestionLocalSQL.UserProgrammeDAO.SelectWhere("JO <= ? AND (JO + Duree + 1) > ?", i_Jour, i_Jour);
        List_ExercicesDuJour = lignes.OrderBy(l => l.Priorite).ToList();
        return List_ExercicesDuJour;
    }

    /// <summary>The number of lines active on day <paramref name="i_Jour"/>, counted by the database.</summary>
    public static int GetNombreExo_Light(int i_Jour)
    {
        var connexion = GestionLocalSQL.dataService?.Connection
            ?? throw new InvalidOperationException("The local database is not open.");
        return connexion.ExecuteScalar<int>("SELECT count(*) FROM USER_PROGRAMME WHERE JO <= ? AND (JO + Duree + 1) > ?", i_Jour, i_Jour);
    }

    /// <summary>Back to the values of a fresh process.</summary>
    public static void ResetStatics()
    {
        instance = null;
        isReady = false;
        DemoMode = false;
        iJourActuelExercices = 0;
        iNombreJourTotal = 0;
        dateDuJour = dateDuLendemain = default;
        Liste_ExercicesDuJour = new List<USER_PROGRAMME>();
        List_ExercicesDuJour = new List<USER_PROGRAMME>();
        TQ_ProgressionsExercicesDuJour = null;
        AllExerciceDoneToday = false;
        ProgrammeGenere = false;
    }
}
