using System.Numerics;

namespace Orvane.Programme.Demonstration;

/// <summary>A rotation axis of a joint's local frame (the figure faces +z, y up, its right side at −x).</summary>
public enum AxeArticulation { X, Y, Z }

/// <summary>
/// One way a joint moves: its name in the clips ("GenouD.Flexion"), the axis of the joint's local frame it turns
/// about, the sign that turns the anatomical angle into that axis' angle (left and right mirror each other), and the
/// range a person can reach without harm, in degrees (metres for the pelvis' place: its height above the floor and its
/// shift sideways and forwards).
/// </summary>
public sealed record MouvementArticulaire(string Nom, string Articulation, string Mouvement, AxeArticulation Axe, float Signe,
    float Minimum, float Maximum, bool EstTranslation = false)
{
    public bool Contient(float valeur) => valeur >= Minimum - 1e-4f && valeur <= Maximum + 1e-4f;
}

/// <summary>A joint of the mannequin: its parent joint and where it sits in the parent's frame at rest (metres).</summary>
public sealed record Articulation(string Nom, string? Parent, Vector3 PositionRepos);

/// <summary>
/// The demonstration mannequin's skeleton: joints from the pelvis outwards, with their rest offsets and the
/// movements the clips may drive, each within a human range. Segment lengths are those of an adult of about
/// 1.70 m. Suffixes D and G are the figure's right and left; the right side is the one being rehabilitated.
/// </summary>
public static class SqueletteMannequin
{
    public const string Bassin = "Bassin";

    /// <summary>Pseudo-channel 0–1: how strongly the working limb's muscles are contracted (isometric exercises).</summary>
    public const string Effort = "Effort";

    /// <summary>Pseudo-channel 0–1: how far the eyes are shut (0 open, 1 closed), for the exercises done eyes closed.</summary>
    public const string Paupieres = "Paupieres";

    /// <summary>Pseudo-channel 0–1: how far the belly is drawn in (the navel pulled towards the spine).</summary>
    public const string Ventre = "Ventre";

    /// <summary>Pseudo-channels shifting a hand's hold (metres): "PriseD.X" … "PriseG.Z".</summary>
    public static readonly IReadOnlyList<string> CanauxPrise =
        ["PriseD.X", "PriseD.Y", "PriseD.Z", "PriseG.X", "PriseG.Y", "PriseG.Z"];

    /// <summary>Where the hand grips, in the wrist's frame.</summary>
    public static readonly Vector3 PaumeDansPoignet = new(0, -0.065f, 0.01f);

    public const float LongueurCuisse = 0.42f;
    public const float LongueurJambe = 0.42f;
    public const float HauteurCheville = 0.07f;
    public const float DecalageHanche = 0.06f;
    public const float LongueurBras = 0.30f;
    public const float LongueurAvantBras = 0.25f;

    /// <summary>Height of the pelvis joint when standing straight, and when seated on a chair with the feet flat.</summary>
    public const float HauteurBassinDebout = DecalageHanche + LongueurCuisse + LongueurJambe + HauteurCheville;
    public const float HauteurBassinAssis = DecalageHanche + LongueurJambe + HauteurCheville;

    /// <summary>Top of the chair seat (just under the thighs of the seated figure).</summary>
    public const float HauteurAssise = HauteurBassinAssis - DecalageHanche - 0.075f;

    /// <summary>Points of a foot in the ankle's frame: under the heel, under the ball of the foot.</summary>
    public static readonly Vector3 Talon = new(0, -HauteurCheville, -0.05f);
    public static readonly Vector3 PlanteAvant = new(0, -HauteurCheville, 0.14f);

    public static readonly IReadOnlyList<Articulation> Articulations = BuildArticulations();
    public static readonly IReadOnlyList<MouvementArticulaire> Mouvements = BuildMouvements();

    static readonly IReadOnlyDictionary<string, MouvementArticulaire> ParNom =
        Mouvements.ToDictionary(m => m.Nom, StringComparer.Ordinal);
    static readonly IReadOnlyDictionary<string, Articulation> ArticulationsParNom =
        Articulations.ToDictionary(a => a.Nom, StringComparer.Ordinal);

    public static MouvementArticulaire? Mouvement(string nom) => ParNom.TryGetValue(nom, out var m) ? m : null;

    public static Articulation? TrouverArticulation(string nom) => ArticulationsParNom.TryGetValue(nom, out var a) ? a : null;

    /// <summary>True for a channel a clip may key: a joint's movement, a 0–1 pseudo-channel or a hold's shift.</summary>
    public static bool EstCanal(string nom) => EstProportion(nom) || CanauxPrise.Contains(nom) || ParNom.ContainsKey(nom);

    /// <summary>The pseudo-channels that run from 0 to 1: <see cref="Effort"/>, <see cref="Paupieres"/>, <see cref="Ventre"/>.</summary>
    public static bool EstProportion(string nom) => nom is Effort or Paupieres or Ventre;

    static IReadOnlyList<Articulation> BuildArticulations()
    {
        var list = new List<Articulation>
        {
            new(Bassin, null, Vector3.Zero),
            new("DosBas", Bassin, new Vector3(0, 0.08f, 0)),
            new("DosHaut", "DosBas", new Vector3(0, 0.18f, 0)),
            new("Cou", "DosHaut", new Vector3(0, 0.22f, 0)),
            new("Tete", "Cou", new Vector3(0, 0.07f, 0)),
        };
        foreach (var (c, x) in new[] { ("D", -1f), ("G", 1f) })
        {
            list.Add(new("Clavicule" + c, "DosHaut", new Vector3(x * 0.03f, 0.18f, -0.01f)));
            list.Add(new("Epaule" + c, "Clavicule" + c, new Vector3(x * 0.17f, 0, 0)));
            list.Add(new("Bras" + c, "Epaule" + c, Vector3.Zero));
            list.Add(new("Coude" + c, "Bras" + c, new Vector3(0, -LongueurBras, 0)));
            list.Add(new("Poignet" + c, "Coude" + c, new Vector3(0, -LongueurAvantBras, 0)));
            // The knuckles: the fingers fold here into a fist.
            list.Add(new("Doigts" + c, "Poignet" + c, new Vector3(0, -0.075f, 0.005f)));
            list.Add(new("Hanche" + c, Bassin, new Vector3(x * 0.095f, -DecalageHanche, 0)));
            list.Add(new("Genou" + c, "Hanche" + c, new Vector3(0, -LongueurCuisse, 0)));
            list.Add(new("Cheville" + c, "Genou" + c, new Vector3(0, -LongueurJambe, 0)));
            list.Add(new("Orteils" + c, "Cheville" + c, new Vector3(0, -0.045f, 0.14f)));
        }
        return list;
    }

    static IReadOnlyList<MouvementArticulaire> BuildMouvements()
    {
        var list = new List<MouvementArticulaire>
        {
            // Whole-body tilt over the hips (forward +), sideways lean (to the right +), turn (to the right +).
            new("Bassin.Flexion", Bassin, "Flexion", AxeArticulation.X, 1, -30, 90),
            new("Bassin.Inclinaison", Bassin, "Inclinaison", AxeArticulation.Z, 1, -20, 20),
            new("Bassin.Rotation", Bassin, "Rotation", AxeArticulation.Y, -1, -45, 45),
            new("Bassin.X", Bassin, "X", AxeArticulation.X, 1, -0.6f, 0.6f, EstTranslation: true),
            new("Bassin.Y", Bassin, "Y", AxeArticulation.Y, 1, 0.2f, 1.3f, EstTranslation: true),
            new("Bassin.Z", Bassin, "Z", AxeArticulation.Z, 1, -0.6f, 0.6f, EstTranslation: true),
            new("DosBas.Flexion", "DosBas", "Flexion", AxeArticulation.X, 1, -30, 60),
            new("DosBas.Inclinaison", "DosBas", "Inclinaison", AxeArticulation.Z, 1, -25, 25),
            new("DosBas.Rotation", "DosBas", "Rotation", AxeArticulation.Y, -1, -15, 15),
            new("DosHaut.Flexion", "DosHaut", "Flexion", AxeArticulation.X, 1, -20, 45),
            new("DosHaut.Inclinaison", "DosHaut", "Inclinaison", AxeArticulation.Z, 1, -25, 25),
            new("DosHaut.Rotation", "DosHaut", "Rotation", AxeArticulation.Y, -1, -40, 40),
            new("Cou.Flexion", "Cou", "Flexion", AxeArticulation.X, 1, -50, 60),
            new("Cou.Inclinaison", "Cou", "Inclinaison", AxeArticulation.Z, 1, -40, 40),
            new("Cou.Rotation", "Cou", "Rotation", AxeArticulation.Y, -1, -70, 70),
            new("Tete.Flexion", "Tete", "Flexion", AxeArticulation.X, 1, -20, 25),
        };
        foreach (var (c, m) in new[] { ("D", -1f), ("G", 1f) })
        {
            list.Add(new($"Clavicule{c}.Elevation", "Clavicule" + c, "Elevation", AxeArticulation.Z, m, -10, 40));
            list.Add(new($"Clavicule{c}.Retraction", "Clavicule" + c, "Retraction", AxeArticulation.Y, m, -20, 25));
            list.Add(new($"Epaule{c}.Flexion", "Epaule" + c, "Flexion", AxeArticulation.X, -1, -60, 180));
            list.Add(new($"Epaule{c}.Abduction", "Epaule" + c, "Abduction", AxeArticulation.Z, m, -30, 180));
            list.Add(new($"Bras{c}.RotationExterne", "Bras" + c, "RotationExterne", AxeArticulation.Y, m, -70, 90));
            list.Add(new($"Coude{c}.Flexion", "Coude" + c, "Flexion", AxeArticulation.X, -1, 0, 150));
            list.Add(new($"Poignet{c}.Flexion", "Poignet" + c, "Flexion", AxeArticulation.X, -1, -70, 80));
            list.Add(new($"Poignet{c}.Supination", "Poignet" + c, "Supination", AxeArticulation.Y, -m, -80, 90));
            // Curled towards the palm (a fist near 90), spread open below 0.
            list.Add(new($"Doigts{c}.Flexion", "Doigts" + c, "Flexion", AxeArticulation.X, -1, -25, 100));
            list.Add(new($"Hanche{c}.Flexion", "Hanche" + c, "Flexion", AxeArticulation.X, -1, -30, 125));
            list.Add(new($"Hanche{c}.Abduction", "Hanche" + c, "Abduction", AxeArticulation.Z, m, -30, 50));
            list.Add(new($"Hanche{c}.Rotation", "Hanche" + c, "Rotation", AxeArticulation.Y, m, -40, 50));
            list.Add(new($"Genou{c}.Flexion", "Genou" + c, "Flexion", AxeArticulation.X, 1, -5, 140));
            list.Add(new($"Cheville{c}.Flexion", "Cheville" + c, "Flexion", AxeArticulation.X, -1, -50, 30));
            list.Add(new($"Cheville{c}.Inversion", "Cheville" + c, "Inversion", AxeArticulation.Z, -m, -25, 35));
            list.Add(new($"Cheville{c}.Abduction", "Cheville" + c, "Abduction", AxeArticulation.Y, m, -25, 30));
            list.Add(new($"Orteils{c}.Flexion", "Orteils" + c, "Flexion", AxeArticulation.X, 1, -50, 60));
        }
        return list;
    }
}
