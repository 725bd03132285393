using System.Numerics;
using Orvane.Programme.Demonstration;

namespace Orvane.Tests.Programme;

/// <summary>
/// Every packaged clip, sampled finely through its whole movement: the feet never sink into the floor, a hand given
/// a hold keeps it, and the feet bearing the weight stay where they were put down; then the contacts the pages
/// describe, exercise by exercise.
/// </summary>
public class ClipGeometryTests
{
    const int Echantillons = 120;

    /// <summary>Under the heel, under the ball of the foot, and the tip of the toes (in the toes' frame).</summary>
    static readonly (string Joint, Vector3 Point)[] PointsDuPied =
        [("Cheville", SqueletteMannequin.Talon), ("Cheville", SqueletteMannequin.PlanteAvant), ("Orteils", new Vector3(0, -0.02f, 0.06f))];

    sealed record Pose(float T, Dictionary<string, float> Valeurs, CinematiqueMannequin Corps);

    static IEnumerable<(ClipDemonstration Clip, List<Pose> Poses)> Echantillonner()
    {
        foreach (var clip in DemonstrationFixture.Clips)
        {
            var e = ControleurDemonstration.Echantillonner(clip, Echantillons);
            var poses = new List<Pose>();
            for (int i = 0; i < e.Temps.Length; i++)
            {
                var corps = new CinematiqueMannequin();
                var v = e.Valeurs[i];
                corps.Poser(e.Bassin[i], c => v[c]);
                poses.Add(new Pose(e.Temps[i], v, corps));
            }
            yield return (clip, poses);
        }
    }

    static float PlusBas(CinematiqueMannequin corps, string cote) =>
        PointsDuPied.Min(p => corps.Point(p.Joint + cote, p.Point).Y);

    [Fact]
    public void No_foot_sinks_into_the_floor_anywhere_in_any_clip()
    {
        var fautes = new List<string>();
        foreach (var (clip, poses) in Echantillonner())
            foreach (var p in poses)
                foreach (var cote in new[] { "D", "G" })
                {
                    float y = PlusBas(p.Corps, cote);
                    if (y < -0.02f) fautes.Add($"{clip.Code} NT {p.T:0.00}: foot {cote} {-y * 100:0.0} cm under the floor");
                }
        Assert.True(fautes.Count == 0, Resume(fautes));
    }

    [Fact]
    public void A_hand_given_a_hold_keeps_it_through_the_whole_movement()
    {
        var fautes = new List<string>();
        foreach (var (clip, poses) in Echantillonner())
            foreach (var p in poses)
                foreach (var (cote, prise) in clip.Prises)
                {
                    var decalage = new Vector3(p.Valeurs[$"Prise{cote}.X"], p.Valeurs[$"Prise{cote}.Y"], p.Valeurs[$"Prise{cote}.Z"]);
                    var cible = prise.Articulation is { } joint ? p.Corps.Point(joint, prise.Point + decalage) : prise.Point + decalage;
                    float ecart = Vector3.Distance(p.Corps.Point("Poignet" + cote, SqueletteMannequin.PaumeDansPoignet), cible);
                    if (ecart > 0.045f) fautes.Add($"{clip.Code} NT {p.T:0.00}: hand {cote} {ecart * 100:0.0} cm from its hold");
                }
        Assert.True(fautes.Count == 0, Resume(fautes));
    }

    [Fact]
    public void The_feet_bearing_the_weight_stay_where_they_were_put_down()
    {
        var fautes = new List<string>();
        foreach (var (clip, poses) in Echantillonner())
        {
            var poses0 = new Dictionary<string, Vector3>(StringComparer.Ordinal);
            foreach (var p in poses)
            {
                var portent = clip.AppuiA(p.T) switch
                {
                    Appui.DeuxPieds => new[] { "D", "G" },
                    Appui.PiedDroit => new[] { "D" },
                    Appui.PiedGauche => new[] { "G" },
                    _ => [],
                };
                foreach (var cote in poses0.Keys.Except(portent).ToList()) poses0.Remove(cote);
                foreach (var cote in portent)
                {
                    var avant = p.Corps.Point("Cheville" + cote, SqueletteMannequin.PlanteAvant);
                    if (!poses0.TryGetValue(cote, out var pose)) { poses0[cote] = avant; continue; }
                    var glisse = new Vector2(avant.X - pose.X, avant.Z - pose.Z).Length();
                    if (glisse > 0.02f) fautes.Add($"{clip.Code} NT {p.T:0.00}: foot {cote} bears weight but slid {glisse * 100:0.0} cm");
                }
            }
        }
        Assert.True(fautes.Count == 0, Resume(fautes));
    }

    /// <summary>The first fault of each clip and how many there are: one line a clip.</summary>
    static string Resume(List<string> fautes) => string.Join("\n", fautes.GroupBy(f => f[..f.IndexOf(' ')])
        .Select(g => $"{g.First()} (and {g.Count() - 1} more samples)"));

    /// <summary>What the pages say of a foot, a hand, the eyes or the trunk at one moment of the movement.</summary>
    public static TheoryData<string, float, string> Contacts => new()
    {
        // "allongez la jambe … le talon au sol"
        { "A-LEVJ", 0f, "foot D on the floor" },
        // "Glissez lentement le pied vers l'arrière": the foot slides on the floor, it is not lifted
        { "A-TSVP", 0.5f, "foot D on the floor" },
        { "A-TSVP", 0.375f, "foot D on the floor" },
        // "Le talon reste posé : seul le muscle travaille": the knee is pushed down, the heel stays on the stool
        { "A-QSTAT", 0.6f, "ankle D where it rested" },
        { "A-EXTG", 0.6f, "ankle D where it rested" },
        // "Levez doucement l'autre pied du sol"
        { "D-UNIP", 0.5f, "foot G off the floor" },
        { "D-EQYF", 0.5f, "foot G off the floor" },
        // "En haut, fermez doucement le poing"
        { "A-COUDE", 0.51f, "fist D" },
        { "A-COUDE", 0.2f, "hand D open" },
        // "fermez les yeux" / "Ouvrez les yeux"
        { "D-EQYF", 0.55f, "eyes closed" },
        { "D-EQYF", 0.1f, "eyes open" },
        // "rentrez doucement le nombril vers la colonne … Le dos reste droit et immobile"
        { "A-GAIN", 0.6f, "belly drawn in, back still" },
        // "penchez-vous en avant … redressez-vous lentement"
        { "D-PEND", 0.5f, "trunk bent forward" },
        { "D-PEND", 0.95f, "trunk upright" },
        // "en posant d'abord le talon puis tout le pied": the right heel touches first, then the left one
        { "D-MARCHE", 0.30f, "heel D first" },
        { "D-MARCHE", 0.41f, "heel G first" },
        { "D-MARCHE", 0.1f, "trunk upright" },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void The_clip_shows_what_its_page_describes(string code, float nt, string attendu)
    {
        var clip = DemonstrationFixture.Clips.Single(c => c.Code == code);
        var e = ControleurDemonstration.Echantillonner(clip, Echantillons);
        int i = (int)MathF.Round(nt * Echantillons);
        var v = e.Valeurs[i];
        var corps = new CinematiqueMannequin();
        corps.Poser(e.Bassin[i], c => v[c]);
        string cote = attendu.Contains(" G") ? "G" : "D";
        float bas = PlusBas(corps, cote);
        var tronc = corps.Position("Cou") - corps.Position(SqueletteMannequin.Bassin);
        float penche = MathF.Atan2(tronc.Z, tronc.Y) * 180 / MathF.PI;
        var repos = ControleurDemonstration.Echantillonner(clip, Echantillons);
        var corpsRepos = new CinematiqueMannequin();
        corpsRepos.Poser(repos.Bassin[0], c => repos.Valeurs[0][c]);
        switch (attendu)
        {
            case var a when a.EndsWith("where it rested"):
                float ecart = Vector3.Distance(corps.Position("Cheville" + cote), corpsRepos.Position("Cheville" + cote));
                Assert.True(ecart < 0.01f, $"{code} NT {nt}: ankle {ecart * 100:0.0} cm from where it rested");
                break;
            case var a when a.EndsWith("on the floor"): Assert.InRange(bas, -0.015f, 0.012f); break;
            case var a when a.EndsWith("off the floor"): Assert.True(bas > 0.05f, $"{code} NT {nt}: foot {cote} only {bas * 100:0.0} cm up"); break;
            case var a when a.StartsWith("fist"): Assert.True(v["DoigtsD.Flexion"] > 80, $"fingers at {v["DoigtsD.Flexion"]:0}°"); break;
            case var a when a.StartsWith("hand"): Assert.InRange(v["DoigtsD.Flexion"], -5f, 5f); break;
            case "belly drawn in, back still":
                Assert.True(v[SqueletteMannequin.Ventre] > 0.95f);
                Assert.InRange(v["DosBas.Flexion"], -0.5f, 0.5f);
                break;
            case "eyes closed": Assert.True(v[SqueletteMannequin.Paupieres] > 0.95f); break;
            case "eyes open": Assert.True(v[SqueletteMannequin.Paupieres] < 0.05f); break;
            case "trunk bent forward": Assert.True(penche > 40, $"trunk {penche:0}° forward"); break;
            case "trunk upright": Assert.InRange(penche, -5f, 5f); break;
            case var a when a.StartsWith("heel"):
                var talon = corps.Point("Cheville" + cote, SqueletteMannequin.Talon);
                var avant = corps.Point("Cheville" + cote, SqueletteMannequin.PlanteAvant);
                Assert.True(talon.Y < avant.Y - 0.02f && talon.Y < 0.012f, $"{code} NT {nt}: heel {talon.Y:0.000}, ball {avant.Y:0.000}");
                break;
            default: throw new ArgumentException(attendu);
        }
    }
}
