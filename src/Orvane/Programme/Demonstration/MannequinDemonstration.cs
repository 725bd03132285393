using System.Numerics;
using Orvane.Engine;

namespace Orvane.Programme.Demonstration;

/// <summary>
/// Stages an exercise on the mannequin each time the demonstration animator enters its state: shows the props the
/// clip uses and hides the others, tints the limb being rehabilitated (brighter while its muscles work), and moves
/// the point of interest (<c>PointDinteretZoomable</c>) onto the joint the exercise works, so the viewer can centre
/// on it. Sits on the figure's root, beside the animator.
/// </summary>
public sealed class MannequinDemonstration : Component
{
    public static readonly Color Teinte = Color.FromHex("#F28C4B");
    public static readonly Color TeinteEffort = Color.FromHex("#E8632B");

    readonly Dictionary<string, ClipDemonstration> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector3> marches = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> cadrages = new(StringComparer.Ordinal);
    readonly List<(MeshRenderer Renderer, Color Normale)> teintees = new();
    float effort;

    /// <summary>The props by name (<see cref="DecorDemonstration"/>), set by the scene design.</summary>
    public Dictionary<string, SceneObject> Decor { get; } = new(StringComparer.Ordinal);

    /// <summary>The renderers of each tintable part, set by the scene design.</summary>
    public Dictionary<MembreTravaille, List<MeshRenderer>> Membres { get; } = new();

    public SceneObject? PointDinteretZoomable { get; set; }

    /// <summary>The viewer's pivot: turned to the exercise's own view, and back to scale 1, when another exercise comes.</summary>
    public SceneObject? Pivot { get; set; }

    /// <summary>The demonstration animator; each state it enters is staged (heard from the moment it is set).</summary>
    public Animator? Animator_H
    {
        get => animator;
        set
        {
            if (animator == value) return;
            animator?.OnStateEntered.RemoveListener(MettreEnScene);
            animator = value;
            animator?.OnStateEntered.AddListener(MettreEnScene);
        }
    }
    Animator? animator;

    /// <summary>The code of the exercise staged last ("" before any).</summary>
    public string CodeEnScene { get; private set; } = "";

    public IReadOnlyDictionary<string, ClipDemonstration> Clips => clips;

    /// <summary>The camera looking at the pivot: moved nearer or farther so each exercise's whole figure fills the view.</summary>
    public Camera3D? Camera { get; set; }

    /// <summary>Half the camera's vertical field of view kept free around the figure (a little air above the head).</summary>
    public const float Marge = 1.1f;

    public void AjouterClips(IEnumerable<ClipDemonstration> liste)
    {
        foreach (var c in liste) clips[c.Code] = c;
    }

    /// <summary>What staging needs of a clip, worked out the first time it is staged: its curves, framing, step.</summary>
    void Preparer(ClipDemonstration c)
    {
        if (cadrages.ContainsKey(c.Code)) return;
        if (Animator_H?.Controller?.GetState(c.Code) is { } etat) ControleurDemonstration.Remplir(etat.Clip, c);
        cadrages[c.Code] = Etendue(c);
        if (c.Decor.Any(DecorDemonstration.SousLePiedDroit.Contains))
        {
            var (avant, talon) = ControleurDemonstration.PiedDroitAuDepart(c);
            marches[c.Code] = (avant + talon) / 2;
        }
    }

    /// <summary>
    /// How far the figure reaches up and down from the point of interest (metres), wherever the point is when the
    /// viewer recentres on it during the movement: the head's highest top above the point's lowest place, and the
    /// point's highest place above the floor, whichever is farther.
    /// </summary>
    static float Etendue(ClipDemonstration clip)
    {
        var e = ControleurDemonstration.Echantillonner(clip, 12);
        var cinematique = new CinematiqueMannequin();
        float pointBas = float.MaxValue, pointHaut = 0, tete = 0;
        for (int i = 0; i < e.Temps.Length; i++)
        {
            var v = e.Valeurs[i];
            cinematique.Poser(e.Bassin[i], canal => v[canal]);
            float point = cinematique.Position(clip.PointDinteret).Y;
            pointBas = MathF.Min(pointBas, point);
            pointHaut = MathF.Max(pointHaut, point);
            tete = MathF.Max(tete, cinematique.Point("Tete", new Vector3(0, 0.24f, 0)).Y);
        }
        return MathF.Max(tete - pointBas, pointHaut);
    }

    /// <summary>The eyes, set by the scene design: shut by flattening them to a line.</summary>
    public List<SceneObject> Yeux { get; } = new();
    readonly Dictionary<SceneObject, Vector3> tailleYeux = new();
    float paupieres;

    /// <summary>How far the eyes are shut, 0 open to 1 closed (driven by the clip).</summary>
    public float Paupieres
    {
        get => paupieres;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (MathF.Abs(value - paupieres) < 1e-4f) return;
            paupieres = value;
            foreach (var oeil in Yeux)
            {
                if (!tailleYeux.TryGetValue(oeil, out var taille)) tailleYeux[oeil] = taille = oeil.Transform.LocalScale;
                oeil.Transform.LocalScale = new Vector3(taille.X, taille.Y * (1 - 0.85f * paupieres), taille.Z);
            }
        }
    }

    /// <summary>The belly's solid, set by the scene design: flattened from the front as the belly is drawn in.</summary>
    public SceneObject? VentreForme { get; set; }
    Vector3? tailleVentre, placeVentre;
    float ventre;

    /// <summary>How far the belly is drawn in, 0 to 1 (driven by the clip).</summary>
    public float Ventre
    {
        get => ventre;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (MathF.Abs(value - ventre) < 1e-4f || VentreForme is not { } forme) { ventre = value; return; }
            ventre = value;
            tailleVentre ??= forme.Transform.LocalScale;
            placeVentre ??= forme.Transform.LocalPosition;
            var t = tailleVentre.Value;
            float s = 1 - 0.25f * ventre;
            // Thinner from the front only: the back stays where it is.
            forme.Transform.LocalScale = new Vector3(t.X, t.Y, t.Z * s);
            forme.Transform.LocalPosition = placeVentre.Value - new Vector3(0, 0, t.Z * (1 - s) / 2);
        }
    }

    /// <summary>How strongly the working muscles contract, 0 to 1 (driven by the clip).</summary>
    public float Effort
    {
        get => effort;
        set
        {
            if (MathF.Abs(value - effort) < 1e-4f) return;
            effort = value;
            AppliquerTeinte();
        }
    }

    protected override void Awake() => Animator_H ??= Owner.GetComponent<Animator>();

    protected override void OnDestroy() => Animator_H = null;

    /// <summary>Shows the exercise's props, tint and point of interest (also called directly by tools).</summary>
    public void MettreEnScene(string code)
    {
        if (!clips.TryGetValue(code, out var clip)) return;
        Preparer(clip);
        // The same exercise again (a new page, the screen shown again) keeps the view the patient chose.
        if (Pivot is { } pivot && code != CodeEnScene)
        {
            pivot.Transform.LocalEulerAngles = new Vector3(0, clip.Vue, 0);
            pivot.Transform.LocalScale = Vector3.One;
            Cadrer(pivot, cadrages[code]);
        }
        CodeEnScene = code;
        foreach (var (nom, objet) in Decor)
        {
            bool montre = clip.Decor.Contains(nom);
            if (objet.ActiveSelf != montre) objet.SetActive(montre);
        }
        if (marches.TryGetValue(code, out var pied))
        {
            foreach (var nom in DecorDemonstration.SousLePiedDroit)
            {
                if (!Decor.TryGetValue(nom, out var objet)) continue;
                // The step rises to the sole: its top is where the foot stands at the start.
                objet.Transform.LocalPosition = new Vector3(pied.X, 0, pied.Z);
                if (nom == DecorDemonstration.Marche && objet.Children.Count > 0)
                {
                    float h = MathF.Max(0.02f, pied.Y);
                    var forme = objet.Children[0].Transform;
                    forme.LocalScale = new Vector3(forme.LocalScale.X, h, forme.LocalScale.Z);
                    forme.LocalPosition = new Vector3(forme.LocalPosition.X, h / 2, forme.LocalPosition.Z);
                }
            }
        }

        foreach (var (r, normale) in teintees) r.Color = normale;
        teintees.Clear();
        if (Membres.TryGetValue(clip.Membre, out var renderers))
            foreach (var r in renderers) teintees.Add((r, r.Color));
        effort = 0;
        AppliquerTeinte();
        Paupieres = 0;
        Ventre = 0;

        if (PointDinteretZoomable is { } point && Owner.Find(clip.PointDinteret) is { } joint)
        {
            point.SetParent(joint);
            point.Transform.LocalPosition = Vector3.Zero;
            point.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Puts the camera on its line of sight to the pivot, at the distance that shows the whole figure.</summary>
    void Cadrer(SceneObject pivot, float etendue)
    {
        if (Camera == null) return;
        var cible = pivot.Transform.Position;
        var t = Camera.Owner.Transform;
        var direction = t.Position - cible;
        if (direction.LengthSquared() < 1e-6f) return;
        float distance = (etendue * Marge + 0.06f) / MathF.Tan(Camera.FieldOfView * MathF.PI / 360f);
        t.Position = cible + Vector3.Normalize(direction) * distance;
    }

    void AppliquerTeinte()
    {
        var c = Lerp(Teinte, TeinteEffort, effort);
        foreach (var (r, _) in teintees) r.Color = c;
    }

    static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
