using System.Numerics;
using Orvane.Engine;

namespace Orvane.Programme.Demonstration;

/// <summary>
/// Builds the demonstration animator's controller: one state per exercise code, positioned by the float parameter
/// "NT" (0 to 1, the whole movement). Each state drives every channel of the skeleton, so a state never inherits a
/// limb from the previous one. The smooth curves of the clip are sampled finely into the engine's curves, and the
/// pelvis is placed at each sample so that the feet bearing weight stay where they stood at the start.
/// </summary>
public static class ControleurDemonstration
{
    public const string ParametreNT = "NT";
    public const string NomControleur = "Animator_H";

    /// <summary>Samples per clip: fine enough that straight lines between them read as the smooth curve.</summary>
    public const int Echantillons = 120;

    /// <summary>
    /// The controller with one state per clip. A state's curves are filled when it is first entered
    /// (<see cref="Remplir"/>, by the mannequin's staging), so starting the application samples no clip.
    /// </summary>
    public static AnimatorController Construire(IEnumerable<ClipDemonstration> clips)
    {
        var controleur = new AnimatorController(NomControleur);
        foreach (var clip in clips)
        {
            var etat = controleur.AddState(clip.Code, new AnimationClip(clip.Code, 1f));
            etat.TimeParameter = ParametreNT;
        }
        return controleur;
    }

    /// <summary>Gives an empty state's clip the curves of <paramref name="clip"/> (once; a filled clip is left alone).</summary>
    public static void Remplir(AnimationClip anim, ClipDemonstration clip)
    {
        if (anim.Curves.Count > 0) return;
        AjouterCourbes(anim, clip);
    }

    /// <summary>The object path of each joint below the figure's root ("Bassin/HancheD/GenouD").</summary>
    public static string Chemin(string articulation)
    {
        var parts = new List<string>();
        for (var a = SqueletteMannequin.TrouverArticulation(articulation); a is not null;
             a = a.Parent is null ? null : SqueletteMannequin.TrouverArticulation(a.Parent))
            parts.Insert(0, a.Nom);
        return string.Join('/', parts);
    }

    static readonly string[] Canaux = SqueletteMannequin.Mouvements.Select(m => m.Nom)
        .Append(SqueletteMannequin.Effort).Append(SqueletteMannequin.Paupieres).Append(SqueletteMannequin.Ventre).Concat(SqueletteMannequin.CanauxPrise).ToArray();

    /// <summary>The pose at each sample: the clip's smooth curves, then the pelvis under the weight and the hands on their holds.</summary>
    public sealed record Echantillonnage(float[] Temps, Dictionary<string, float>[] Valeurs, Vector3[] Bassin);

    public static Echantillonnage Echantillonner(ClipDemonstration clip, int echantillons = Echantillons)
    {
        var courbes = CourbeDePose.PourClip(clip, Canaux);
        var temps = new float[echantillons + 1];
        var valeurs = new Dictionary<string, float>[temps.Length];
        for (int i = 0; i < temps.Length; i++)
        {
            temps[i] = (float)i / echantillons;
            valeurs[i] = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var canal in Canaux) valeurs[i][canal] = courbes[canal].Evaluer(temps[i]);
        }
        var bassin = PositionsDuBassin(clip, valeurs);
        var cinematique = new CinematiqueMannequin();
        for (int i = 0; i < temps.Length && clip.Prises.Count > 0; i++)
        {
            var v = valeurs[i];
            cinematique.Poser(bassin[i], c => v[c]);
            // Targets first, from the pose before any arm moves (a hand may hold the other wrist).
            var cibles = clip.Prises.ToDictionary(p => p.Key, p =>
            {
                var decalage = new Vector3(v[$"Prise{p.Key}.X"], v[$"Prise{p.Key}.Y"], v[$"Prise{p.Key}.Z"]);
                return p.Value.Articulation is { } joint ? cinematique.Point(joint, p.Value.Point + decalage) : p.Value.Point + decalage;
            });
            foreach (var (cote, cible) in cibles.OrderBy(c => c.Key == "D" ? 0 : 1))
            {
                var (flexion, abduction, coude) = cinematique.Atteindre(cote, cible, v[$"Bras{cote}.RotationExterne"], v[$"Epaule{cote}.Flexion"]);
                v[$"Epaule{cote}.Flexion"] = flexion;
                v[$"Epaule{cote}.Abduction"] = abduction;
                v[$"Coude{cote}.Flexion"] = coude;
                cinematique.Poser(bassin[i], c => v[c]);
            }
        }
        return new Echantillonnage(temps, valeurs, bassin);
    }

    public static AnimationClip ConstruireClip(ClipDemonstration clip)
    {
        var anim = new AnimationClip(clip.Code, 1f);
        AjouterCourbes(anim, clip);
        return anim;
    }

    static void AjouterCourbes(AnimationClip anim, ClipDemonstration clip)
    {
        var (temps, valeurs, bassin) = Echantillonner(clip);

        // Rotations: one curve per joint axis, the sum of the movements on that axis.
        foreach (var groupe in SqueletteMannequin.Mouvements.Where(m => !m.EstTranslation).GroupBy(m => (m.Articulation, m.Axe)))
        {
            var courbe = valeurs.Select(v => groupe.Sum(m => m.Signe * v[m.Nom])).ToArray();
            var propriete = groupe.Key.Axe switch
            {
                AxeArticulation.X => AnimatedProperty.EulerX,
                AxeArticulation.Y => AnimatedProperty.EulerY,
                _ => AnimatedProperty.EulerZ,
            };
            anim.AddCurve(Chemin(groupe.Key.Articulation), propriete, Courbe(temps, courbe));
        }

        anim.AddCurve(SqueletteMannequin.Bassin, AnimatedProperty.PositionX, Courbe(temps, bassin.Select(p => p.X).ToArray()));
        anim.AddCurve(SqueletteMannequin.Bassin, AnimatedProperty.PositionY, Courbe(temps, bassin.Select(p => p.Y).ToArray()));
        anim.AddCurve(SqueletteMannequin.Bassin, AnimatedProperty.PositionZ, Courbe(temps, bassin.Select(p => p.Z).ToArray()));

        var effort = valeurs.Select(v => Math.Clamp(v[SqueletteMannequin.Effort], 0f, 1f)).ToArray();
        anim.AddCurve(new PropertyCurve("", SqueletteMannequin.Effort, Courbe(temps, effort), EcrireEffort));
        var paupieres = valeurs.Select(v => Math.Clamp(v[SqueletteMannequin.Paupieres], 0f, 1f)).ToArray();
        anim.AddCurve(new PropertyCurve("", SqueletteMannequin.Paupieres, Courbe(temps, paupieres), EcrirePaupieres));
        var ventre = valeurs.Select(v => Math.Clamp(v[SqueletteMannequin.Ventre], 0f, 1f)).ToArray();
        anim.AddCurve(new PropertyCurve("", SqueletteMannequin.Ventre, Courbe(temps, ventre), EcrireVentre));
    }

    static void EcrireVentre(SceneObject figure, float v)
    {
        if (figure.GetComponent<MannequinDemonstration>() is { } m) m.Ventre = v;
    }

    static void EcrirePaupieres(SceneObject figure, float v)
    {
        if (figure.GetComponent<MannequinDemonstration>() is { } m) m.Paupieres = v;
    }

    static void EcrireEffort(SceneObject figure, float v)
    {
        if (figure.GetComponent<MannequinDemonstration>() is { } m) m.Effort = v;
    }

    /// <summary>A constant channel is one key; a moving one a key per sample.</summary>
    static AnimationCurve Courbe(float[] temps, float[] valeurs)
    {
        bool constante = valeurs.All(v => MathF.Abs(v - valeurs[0]) < 1e-5f);
        if (constante) return AnimationCurve.Constant(valeurs[0]);
        var cles = new Keyframe[temps.Length];
        for (int i = 0; i < temps.Length; i++) cles[i] = new Keyframe(temps[i], valeurs[i]);
        return new AnimationCurve(cles, CurveInterpolation.Linear);
    }

    /// <summary>
    /// The pelvis' place at each sample. On the chair (support "Bassin") it is where the clip says. On the feet it
    /// follows the legs: the ball of each foot bearing weight stays over the spot where it took the weight, and the
    /// lower of its heel and ball stays at the height it had then (a heel may rise, the toes stay down). At the start
    /// the lowest foot bearing weight stands on the floor. A key may change the support (a step): the feet that then
    /// bear weight are planted where they are. What the pelvis has drifted by the end of a loop is spread over it.
    /// </summary>
    public static Vector3[] PositionsDuBassin(ClipDemonstration clip, IReadOnlyList<Dictionary<string, float>> valeurs)
    {
        var cinematique = new CinematiqueMannequin();
        var resultat = new Vector3[valeurs.Count];
        var plantes = new Dictionary<string, (Vector3 Avant, float Sol)>(StringComparer.Ordinal);
        var decalage = Vector3.Zero;
        Appui? precedent = null;
        for (int i = 0; i < valeurs.Count; i++)
        {
            var v = valeurs[i];
            var bassin = new Vector3(v["Bassin.X"], v["Bassin.Y"], v["Bassin.Z"]);
            float t = valeurs.Count > 1 ? (float)i / (valeurs.Count - 1) : 0;
            var appui = clip.AppuiA(t);
            var pieds = Pieds(appui);
            if (pieds.Length == 0) { resultat[i] = bassin; precedent = appui; decalage = Vector3.Zero; plantes.Clear(); continue; }
            cinematique.Poser(bassin, c => v[c]);
            if (precedent != appui)
            {
                if (i == 0)
                {
                    float bas = pieds.Min(p => Bas(cinematique, p));
                    decalage = new Vector3(0, -bas, 0);
                }
                // At the moment the weight passes, the feet that bore it still hold the pelvis: the feet taking it
                // are put down where that pose has them, not where the previous sample's pelvis would.
                else if (plantes.Count > 0) decalage = Decalage(cinematique, plantes, plantes.Keys);
                var gardes = plantes.Where(p => pieds.Contains(p.Key)).ToList();
                plantes.Clear();
                foreach (var p in gardes) plantes[p.Key] = p.Value;
                foreach (var p in pieds)
                    if (!plantes.ContainsKey(p))
                        plantes[p] = (cinematique.Point(p, SqueletteMannequin.PlanteAvant) + decalage, Bas(cinematique, p) + decalage.Y);
                precedent = appui;
            }
            decalage = Decalage(cinematique, plantes, pieds);
            resultat[i] = bassin + decalage;
        }
        // The loop closes: the pose at 1 is the pose at 0.
        if (resultat.Length > 1)
        {
            var derive = resultat[^1] - resultat[0];
            for (int i = 0; i < resultat.Length; i++) resultat[i] -= derive * ((float)i / (resultat.Length - 1));
        }
        return resultat;
    }

    /// <summary>The shift that brings the given planted feet back onto their spots, averaged over them (after a pose).</summary>
    static Vector3 Decalage(CinematiqueMannequin cinematique, Dictionary<string, (Vector3 Avant, float Sol)> plantes, IEnumerable<string> pieds)
    {
        var somme = Vector3.Zero;
        int n = 0;
        foreach (var p in pieds)
        {
            var avant = cinematique.Point(p, SqueletteMannequin.PlanteAvant);
            var (plante, sol) = plantes[p];
            somme += new Vector3(plante.X - avant.X, sol - Bas(cinematique, p), plante.Z - avant.Z);
            n++;
        }
        return n == 0 ? Vector3.Zero : somme / n;
    }

    static string[] Pieds(Appui appui) => appui switch
    {
        Appui.DeuxPieds => ["ChevilleD", "ChevilleG"],
        Appui.PiedDroit => ["ChevilleD"],
        Appui.PiedGauche => ["ChevilleG"],
        _ => [],
    };

    static float Bas(CinematiqueMannequin c, string pied) =>
        MathF.Min(c.Point(pied, SqueletteMannequin.PlanteAvant).Y, c.Point(pied, SqueletteMannequin.Talon).Y);

    /// <summary>Where the right foot's ball and heel are at the clip's <see cref="ClipDemonstration.PoseSousLePied"/> (the step is put under them).</summary>
    public static (Vector3 Avant, Vector3 Talon) PiedDroitAuDepart(ClipDemonstration clip)
    {
        var e = Echantillonner(clip);
        int i = (int)MathF.Round(clip.PoseSousLePied * (e.Temps.Length - 1));
        var cinematique = new CinematiqueMannequin();
        cinematique.Poser(e.Bassin[i], c => e.Valeurs[i][c]);
        return (cinematique.Point("ChevilleD", SqueletteMannequin.PlanteAvant), cinematique.Point("ChevilleD", SqueletteMannequin.Talon));
    }
}
