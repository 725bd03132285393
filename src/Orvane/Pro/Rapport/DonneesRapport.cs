using Orvane.App;
using Orvane.Patient;
using Orvane.Store;

namespace Orvane.Pro.Rapport;

/// <summary>
/// What the printable report says, taken once from the selected patient's lists as the server gave them: who he
/// is, his programme, each programme day with its planned exercises and what he did of each, his stops with their
/// reasons, and the trend of his days (the selected-patient screen's own measures). Built on the main thread and
/// never changed after, so the PDF can be drawn elsewhere.
/// </summary>
public sealed class DonneesRapport
{
    public enum Etat { Fait, DeuxTiers, UnTiers, Commence, NonFait, PasEncore, AVenir }

    public sealed record Exercice(string Nom, string Code, int Series, int Iterations, Etat Etat);

    /// <summary>One programme day: index from 0 (shown as J index+1), its date, its exercises in the day's order.</summary>
    public sealed record Jour(int Index, DateTime Date, IReadOnlyList<Exercice> Exercices, bool Passe, bool EstAujourdhui, float? PartFaite);

    public sealed record Arret(DateTime Moment, int Jour, string Exercice, string Raison);

    public string Nom { get; init; } = "";
    public string Prenom { get; init; } = "";
    public string Identifiant { get; init; } = "";
    public DateTime? DateDeNaissance { get; init; }
    public string Pathologie { get; init; } = "";
    public string Programme { get; init; } = "";
    public DateTime? DateChirurgie { get; init; }
    public DateTime DateDebutProgramme { get; init; }
    /// <summary>Today in the programme, counted from 0 (negative before its start).</summary>
    public int Aujourdhui { get; init; }
    public DateTime ImprimeLe { get; init; }
    public IReadOnlyList<Jour> Jours { get; init; } = [];
    public IReadOnlyList<Arret> Arrets { get; init; } = [];
    public TendanceJournaliere Tendance { get; init; } = new();

    public static string TexteEtat(Etat e) => e switch
    {
        Etat.Fait => "fait",
        Etat.DeuxTiers => "2/3",
        Etat.UnTiers => "1/3",
        Etat.Commence => "commencé",
        Etat.NonFait => "non fait",
        Etat.PasEncore => "pas encore",
        _ => "à venir",
    };

    /// <param name="dossier">The patient's account row as read for the report (pathology, programme, dates), or null.</param>
    /// <param name="nomsExercices">Exercise names by code, from the catalogue.</param>
    public static DonneesRapport Depuis(USERS_DATA patient, USERS_DATA? dossier, List<USER_PROGRAMME>? lignes,
        List<USER_PROGRESSION>? progressions, List<USER_STATS>? stats, IReadOnlyDictionary<string, string> nomsExercices,
        DateTime maintenant)
    {
        var debut = (dossier is { DateDebutProgramme: var dd } && dd != DateTime.MinValue ? dd : patient.DateDebutProgramme);
        int t = Tools_M.NombreDeJours(maintenant, debut);
        lignes ??= [];
        var faites = progressions ?? [];
        string nom(string? code) =>
            code is not null && nomsExercices.TryGetValue(code, out var n) && !string.IsNullOrWhiteSpace(n) ? n : code ?? "";

        int n = lignes.Count > 0 ? lignes.Max(l => l.JO + l.Duree) : 0;
        var tendance = TendanceJournaliere.Calculer(lignes, progressions, stats, debut, t);
        var jours = new List<Jour>(n);
        for (int d = 0; d < n; d++)
        {
            var date = debut.Date.AddDays(d);
            var duJour = faites.Where(p => p.DatePremiereProgression.Date == date).ToList();
            var exercices = lignes.Where(l => l.JO <= d && d < l.JO + l.Duree).OrderBy(l => l.Priorite).ThenBy(l => l.ID)
                .Select(l => new Exercice(nom(l.CodeExercice), l.CodeExercice ?? "", l.NombreSerie, l.NombreIteration,
                    EtatDe(duJour.Where(p => p.IDUserProgramme == l.ID).Select(p => p.Progression).DefaultIfEmpty(float.NaN).Max(), d, t)))
                .ToList();
            jours.Add(new Jour(d, date, exercices, d < t, d == t, d < tendance.Jours.Count ? tendance.Jours[d][3] : null));
        }

        var arrets = (stats ?? []).Where(s => s.Type?.Contains(EcranArreterRaison.TypeArret, StringComparison.Ordinal) == true)
            .OrderBy(s => s.Time).ThenBy(s => s.ID)
            .Select(s => new Arret(s.Time, Tools_M.NombreDeJours(s.Time.Date, debut.Date),
                lignes.FirstOrDefault(l => l.ID == s.Valeur) is { } l ? nom(l.CodeExercice) : "",
                RaisonDe(s)))
            .ToList();

        static string? Renseigne(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
        static DateTime? Connue(DateTime d) => d == DateTime.MinValue || d.Year < 1900 ? null : d;
        return new DonneesRapport
        {
            Nom = Renseigne(dossier?.Nom) ?? patient.Nom ?? "",
            Prenom = Renseigne(dossier?.Prenom) ?? patient.Prenom ?? "",
            Identifiant = patient.IDOrvane ?? "",
            DateDeNaissance = Connue(dossier?.DateDeNaissance ?? DateTime.MinValue),
            Pathologie = dossier?.Pathologie ?? "",
            Programme = dossier?.Programme ?? "",
            DateChirurgie = Connue(dossier?.DateChirurgie ?? DateTime.MinValue),
            DateDebutProgramme = debut,
            Aujourdhui = t,
            ImprimeLe = maintenant,
            Jours = jours,
            Arrets = arrets,
            Tendance = tendance,
        };
    }

    /// <summary>What was done of one exercise on day d, with today T: the best progression row of the day, else by the day's place.</summary>
    static Etat EtatDe(float meilleure, int d, int t)
    {
        if (!float.IsNaN(meilleure) && meilleure > 0)
            return meilleure >= 0.999f ? Etat.Fait : meilleure >= 0.6f ? Etat.DeuxTiers : meilleure >= 0.3f ? Etat.UnTiers : Etat.Commence;
        return d < t ? Etat.NonFait : d == t ? Etat.PasEncore : Etat.AVenir;
    }

    /// <summary>The reason the patient chose; an older row kept it in its type, after "ArretRaison" and a separator.</summary>
    static string RaisonDe(USER_STATS s)
    {
        if (!string.IsNullOrWhiteSpace(s.Texte)) return s.Texte.Trim();
        var type = s.Type ?? "";
        return type.Length > 14 ? type[14..].Trim() : "";
    }
}
