using Orvane.Patient;
using Orvane.Pro.Rapport;
using Orvane.Store;

namespace Orvane.Tests.Pro;

/// <summary>
/// A patient six weeks into a knee programme as the server would give him to his physiotherapist: four exercises
/// a day changing each week, most days done, some in part, some missed, an assessment most days, three stops.
/// </summary>
public static class RapportFixture
{
    public static readonly DateTime Debut = new(2026, 3, 2);
    /// <summary>Day index 23 (J 24), in the morning: nothing done yet today.</summary>
    public static readonly DateTime Maintenant = Debut.AddDays(23).AddHours(10).AddMinutes(5);

    public static readonly Dictionary<string, string> Noms = new()
    {
        ["A-TSLAP"] = "Extension du genou assis", ["A-TSVP"] = "Flexion du genou assis", ["A-QSTAT"] = "Contraction de la cuisse, jambe tendue",
        ["A-LEVJ"] = "Lever de la jambe tendue assis", ["A-EXTG"] = "Genou tendu sur une serviette roulée", ["D-MST"] = "Mini-squat avec appui",
        ["D-FLEXG"] = "Flexion du genou debout", ["D-MONT"] = "Montée sur une marche", ["D-CHMUR"] = "Chaise contre le mur",
        ["A-POMP"] = "Pompage de la cheville", ["D-UNIP"] = "Équilibre sur une jambe",
    };

    static readonly string[][] Semaines =
    [
        ["A-POMP", "A-QSTAT", "A-TSLAP", "A-EXTG"],
        ["A-QSTAT", "A-TSLAP", "A-TSVP", "A-LEVJ"],
        ["A-TSVP", "A-LEVJ", "D-FLEXG", "D-MST"],
        ["D-FLEXG", "D-MST", "D-MONT", "A-TSLAP"],
        ["D-MST", "D-MONT", "D-CHMUR", "D-UNIP"],
        ["D-MONT", "D-CHMUR", "D-UNIP", "D-FLEXG"],
    ];

    public static USERS_DATA Patient(string nom = "Lefèvre", string prenom = "Hélène") =>
        new() { IDOrvane = "hl4x9qz2ke", Nom = nom, Prenom = prenom, DateDebutProgramme = Debut };

    public static USERS_DATA Dossier(string nom = "Lefèvre", string prenom = "Hélène") => new()
    {
        IDOrvane = "hl4x9qz2ke", Nom = nom, Prenom = prenom, DateDebutProgramme = Debut, DateDeNaissance = new DateTime(1958, 7, 14),
        Pathologie = "Prothèse totale de genou", Programme = "Genou – prothèse totale – 6 semaines", DateChirurgie = new DateTime(2026, 2, 24),
    };

    public static List<USER_PROGRAMME> Lignes(int semaines = 6)
    {
        var l = new List<USER_PROGRAMME>();
        int id = 1;
        for (int s = 0; s < semaines; s++)
        for (int k = 0; k < Semaines[s].Length; k++)
            l.Add(new USER_PROGRAMME { ID = id++, CodeExercice = Semaines[s][k], NumeroDeSequence = s + 1, JO = 7 * s, Duree = 7, NombreSerie = 3, NombreIteration = 8 + 2 * k, Priorite = k });
        return l;
    }

    /// <summary>Days before today: every fifth day one exercise missed, every seventh one done in part.</summary>
    public static List<USER_PROGRESSION> Progressions(List<USER_PROGRAMME> lignes)
    {
        var p = new List<USER_PROGRESSION>();
        for (int d = 0; d < 23; d++)
        {
            var duJour = lignes.Where(l => l.JO <= d && d < l.JO + l.Duree).OrderBy(l => l.Priorite).ToList();
            for (int k = 0; k < duJour.Count; k++)
            {
                if (d % 5 == 4 && k == duJour.Count - 1) continue;
                float v = d % 7 == 3 && k == 1 ? 0.6f : d == 9 && k == 0 ? 0.3f : 1f;
                p.Add(new USER_PROGRESSION { ID = p.Count + 1, IDUserProgramme = duJour[k].ID, DatePremiereProgression = Debut.AddDays(d).AddHours(17).AddMinutes(k * 6), Progression = v, CodeExercice = duJour[k].CodeExercice });
            }
        }
        return p;
    }

    public static List<USER_STATS> Stats()
    {
        var s = new List<USER_STATS>();
        for (int d = 0; d < 23; d++)
        {
            if (d % 6 == 5) continue;
            var t = Debut.AddDays(d).AddHours(17);
            int moral = Math.Min(10, 4 + d / 4), douleur = Math.Max(1, 8 - d / 3), oedeme = Math.Max(1, 7 - d / 4);
            s.Add(new USER_STATS { ID = s.Count + 1, Time = t, Type = EcranBilan.TypeMoral, Texte = moral.ToString(), Valeur = moral });
            s.Add(new USER_STATS { ID = s.Count + 1, Time = t.AddSeconds(1), Type = EcranBilan.TypeDouleur, Texte = douleur.ToString(), Valeur = douleur });
            s.Add(new USER_STATS { ID = s.Count + 1, Time = t.AddSeconds(2), Type = EcranBilan.TypeOedeme, Texte = oedeme.ToString(), Valeur = oedeme });
        }
        s.Add(new USER_STATS { ID = s.Count + 1, Time = Debut.AddDays(4).AddHours(17).AddMinutes(20), Type = EcranArreterRaison.TypeArret, Texte = "J’ai trop mal", Valeur = 4 });
        s.Add(new USER_STATS { ID = s.Count + 1, Time = Debut.AddDays(9).AddHours(18), Type = EcranArreterRaison.TypeArret, Texte = "Je suis fatigué(e)", Valeur = 5 });
        s.Add(new USER_STATS { ID = s.Count + 1, Time = Debut.AddDays(19).AddHours(17).AddMinutes(40), Type = EcranArreterRaison.TypeArret, Texte = "Je n’ai pas le temps", Valeur = 16 });
        return s;
    }

    public static DonneesRapport Donnees(int semaines = 6, string nom = "Lefèvre", string prenom = "Hélène")
    {
        var lignes = Lignes(semaines);
        return DonneesRapport.Depuis(Patient(nom, prenom), Dossier(nom, prenom), lignes, Progressions(lignes), Stats(), Noms, Maintenant);
    }
}
