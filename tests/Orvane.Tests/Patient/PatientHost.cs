using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;
using Orvane.Store;
using Orvane.Tests.App;

namespace Orvane.Tests.Patient;

/// <summary>
/// The application with a patient's data written to its database before it starts: an offline account without
/// quick-access code (so the start-up goes straight to the plan), programme lines, progression rows, statistics
/// and appointments. Dates are given as programme days from the start date.
/// </summary>
public sealed class PatientHost : IDisposable
{
    readonly List<(string Code, int JO, int Duree, int Iterations, int Series, int Priorite, int Sequence)> lignes = new();
    readonly List<(int Ligne, int Jour, float Progression, bool Demo)> progressions = new();
    readonly List<(int Jour, string TypePro, TimeSpan Heure)> rendezVous = new();
    readonly List<(DateTime Moment, string Type)> stats = new();

    public PatientHost(DateTime debut, int jourActuel, int heure = 10, bool enLigne = false)
    {
        EnLigne = enLigne;
        Debut = debut;
        App = new AppHost(debut.AddDays(jourActuel).AddHours(heure));
    }

    public AppHost App { get; }
    public bool EnLigne { get; }
    public DateTime Debut { get; }

    public PatientHost Ligne(string code, int jo, int duree, int iterations = 10, int series = 3, int priorite = 1, int sequence = 1)
    {
        lignes.Add((code, jo, duree, iterations, series, priorite, sequence));
        return this;
    }

    /// <summary>A progression row of line <paramref name="ligne"/> (its position in the order given) on day <paramref name="jour"/>.</summary>
    public PatientHost Progression(int ligne, int jour, float progression, bool demo = false)
    {
        progressions.Add((ligne, jour, progression, demo));
        return this;
    }

    public PatientHost RendezVous(int jour, string typePro, TimeSpan? heure = null)
    {
        rendezVous.Add((jour, typePro, heure ?? TimeSpan.Zero));
        return this;
    }

    public PatientHost Stat(DateTime moment, string type)
    {
        stats.Add((moment, type));
        return this;
    }

    /// <summary>Writes the data, then starts the application until the first screen shows and the slides are over.</summary>
    public PatientHost Demarrer()
    {
        var service = new DataService("Orvane.db");
        var c = service.Connection;
        c.Insert(new USERS_DATA
        {
            IDOrvane = "abcdefghij", Nom = "Martin", Prenom = "Claire", OfflineMode = EnLigne ? 0 : 1, LangageChoisi = "FR",
            Code = "NOCODE", DateDebutProgramme = Debut,
        });
        var ids = new List<int>();
        foreach (var l in lignes)
        {
            var ligne = new USER_PROGRAMME { CodeExercice = l.Code, NumeroDeSequence = l.Sequence, JO = l.JO, Duree = l.Duree, NombreIteration = l.Iterations, NombreSerie = l.Series, Priorite = l.Priorite };
            c.Insert(ligne);
            ids.Add(ligne.ID);
        }
        foreach (var p in progressions)
            c.Insert(new USER_PROGRESSION
            {
                IDUserProgramme = ids[p.Ligne], CodeExercice = lignes[p.Ligne].Code, Progression = p.Progression,
                DatePremiereProgression = Debut.AddDays(p.Jour).AddHours(9),
                DateDerniereModification = p.Demo ? DateTime.MinValue : Debut.AddDays(p.Jour).AddHours(9),
            });
        foreach (var r in rendezVous)
            c.Insert(new USER_RDV { DateRDV = Debut.AddDays(r.Jour) + r.Heure, TypePro = r.TypePro, TypeRencontre = "Séance", AvecQui = "M. Durand" });
        foreach (var s in stats)
            c.Insert(new USER_STATS { Time = s.Moment, Type = s.Type, Texte = "5", Valeur = 5 });
        service.Close();
        App.Demarrer();
        App.AttendreCalme();
        return this;
    }

    public int IdLigne(int position) => GestionLocalSQL.UserProgrammeDAO.ReadTableQ().OrderBy(l => l.ID).ElementAt(position).ID;

    public EcranPlan Plan => App.Objet("EcranPlan").GetComponent<EcranPlan>()!;
    public EcranListeExercices Liste => App.Objet("EcranListeExercices").GetComponent<EcranListeExercices>()!;
    public EcranBilan Bilan => App.Objet("EcranBilan").GetComponent<EcranBilan>()!;

    /// <summary>The word a button would send (the screens hear it as a click).</summary>
    public void Action(string mot) => bouton.EnvoyerAction(mot);

    /// <summary>Lets the greeting and any timed popup go, and any slide end.</summary>
    public void Attendre(double secondes) => App.Host.StepSeconds(secondes);

    public void Dispose() => App.Dispose();
}

