using System.Diagnostics;
using Orvane.Patient;
using Orvane.Pro.Rapport;
using Orvane.Store;

// The printable report of a patient with four exercises a day, every past day done but a few, an assessment most
// days: how long the snapshot and the PDF take (drawing, the chart's picture, compression) and what they allocate,
// for a six-week programme and for a year. The first report of the process (fonts read, code compiled) is timed apart.
const int Mesures = 15;

foreach (var semaines in new[] { 6, 52 })
{
    var debut = new DateTime(2026, 1, 5);
    int aujourdhui = semaines * 7 * 2 / 3;
    var (lignes, progressions, stats) = Patient(semaines, debut, aujourdhui);
    var noms = lignes.Select(l => l.CodeExercice!).Distinct().ToDictionary(c => c, c => "Exercice " + c + " avec un nom de longueur courante");
    var patient = new USERS_DATA { IDOrvane = "abcdefghij", Nom = "Lefèvre", Prenom = "Hélène", DateDebutProgramme = debut, Pathologie = "Prothèse totale de genou", Programme = "Genou" };
    var maintenant = debut.AddDays(aujourdhui).AddHours(10);

    var premier = Stopwatch.StartNew();
    var pdf = RapportPdf.Ecrire(DonneesRapport.Depuis(patient, patient, lignes, progressions, stats, noms, maintenant));
    premier.Stop();

    var temps = new List<double>();
    long octets = 0;
    for (int i = 0; i < Mesures; i++)
    {
        var avant = GC.GetAllocatedBytesForCurrentThread();
        var chrono = Stopwatch.StartNew();
        var d = DonneesRapport.Depuis(patient, patient, lignes, progressions, stats, noms, maintenant);
        pdf = RapportPdf.Ecrire(d);
        chrono.Stop();
        temps.Add(chrono.Elapsed.TotalMilliseconds);
        octets += GC.GetAllocatedBytesForCurrentThread() - avant;
    }
    temps.Sort();
    // The snapshot alone: the part that runs on the main thread (the PDF is drawn on a worker).
    var instantanes = new List<double>();
    for (int i = 0; i < Mesures; i++)
    {
        var chrono = Stopwatch.StartNew();
        DonneesRapport.Depuis(patient, patient, lignes, progressions, stats, noms, maintenant);
        instantanes.Add(chrono.Elapsed.TotalMilliseconds);
    }
    instantanes.Sort();
    int pages = System.Text.RegularExpressions.Regex.Matches(System.Text.Encoding.Latin1.GetString(pdf), @"/Type\s*/Page[^s]").Count;
    Console.WriteLine($"{semaines} weeks ({semaines * 7} days, {lignes.Count} lines, {progressions.Count} progressions): first {premier.Elapsed.TotalMilliseconds:F0} ms; "
        + $"then median {temps[Mesures / 2]:F0} ms, min {temps[0]:F0} ms, max {temps[^1]:F0} ms; {octets / Mesures / 1e6:F1} MB allocated a report; "
        + $"the snapshot on the main thread: median {instantanes[Mesures / 2]:F1} ms; "
        + $"{pages} pages, {pdf.Length / 1024} KiB");
}

static (List<USER_PROGRAMME>, List<USER_PROGRESSION>, List<USER_STATS>) Patient(int semaines, DateTime debut, int aujourdhui)
{
    string[] codes = ["A-TSLAP", "A-TSVP", "A-QSTAT", "A-LEVJ", "D-MST", "D-FLEXG", "D-MONT", "D-CHMUR"];
    var lignes = new List<USER_PROGRAMME>();
    for (int s = 0; s < semaines; s++)
    for (int k = 0; k < 4; k++)
        lignes.Add(new USER_PROGRAMME { ID = lignes.Count + 1, CodeExercice = codes[(s + k) % codes.Length], NumeroDeSequence = s + 1, JO = 7 * s, Duree = 7, NombreSerie = 3, NombreIteration = 10, Priorite = k });
    var progressions = new List<USER_PROGRESSION>();
    var stats = new List<USER_STATS>();
    for (int d = 0; d < aujourdhui; d++)
    {
        var duJour = lignes.Where(l => l.JO <= d && d < l.JO + l.Duree).ToList();
        for (int k = 0; k < duJour.Count; k++)
            if (d % 5 != 4 || k != 3)
                progressions.Add(new USER_PROGRESSION { IDUserProgramme = duJour[k].ID, DatePremiereProgression = debut.AddDays(d).AddHours(17), Progression = d % 7 == 3 && k == 1 ? 0.6f : 1f });
        if (d % 6 == 5) continue;
        foreach (var (type, v) in new[] { (EcranBilan.TypeMoral, 6), (EcranBilan.TypeDouleur, 4), (EcranBilan.TypeOedeme, 3) })
            stats.Add(new USER_STATS { Time = debut.AddDays(d).AddHours(18), Type = type, Texte = v.ToString(), Valeur = v });
        if (d % 9 == 2) stats.Add(new USER_STATS { Time = debut.AddDays(d).AddHours(18).AddMinutes(5), Type = EcranArreterRaison.TypeArret, Texte = "J’ai trop mal", Valeur = duJour[0].ID });
    }
    return (lignes, progressions, stats);
}
