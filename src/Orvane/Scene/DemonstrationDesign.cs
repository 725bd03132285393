using System.Numerics;
using Orvane.Engine;
using Orvane.Programme;
using Orvane.Programme.Demonstration;

namespace Orvane.SceneDesign;

/// <summary>
/// The demonstration's 3D world: a light, a camera looking at the pivot "ZoneDeRotation" (turned and zoomed by the
/// viewer), the holder "Offset" under it (moved to recentre), and in the holder the floor mat, the props and the
/// mannequin: joints as plain objects named as in the clips, each carrying its smooth, lit solids; the animator
/// <c>Animator_H</c> with one state per exercise code on the mannequin's root. A neutral, friendly figure: teal top,
/// slate trousers, a plain face with small dark eyes, a small nose and the hair, so its facing reads from any side.
/// </summary>
public static class DemonstrationDesign
{
    public const string NomMonde = "Demonstration3D";
    public const string NomMannequin = "Mannequin";
    public const string NomOffset = "Offset";
    public const string NomPointDinteret = "PointDinteretZoomable";
    public const string NomReference = "tempReference";

    /// <summary>The pivot's height: the model's point of interest is brought here.</summary>
    public const float HauteurPivot = 0.9f;

    /// <summary>The starting turn: three-quarters from the figure's right, the side being rehabilitated.</summary>
    public const float LacetDeDepart = ClipDemonstration.VueParDefaut;

    public static readonly Color Peau = Color.FromHex("#EDC8A8");
    public static readonly Color Haut = Color.FromHex("#2A93A8");
    public static readonly Color Pantalon = Color.FromHex("#46606D");
    public static readonly Color Chaussure = Color.FromHex("#33434B");
    public static readonly Color Cheveux = Color.FromHex("#6B4F3A");
    public static readonly Color Bois = Color.FromHex("#D2A77A");
    public static readonly Color BoisFonce = Color.FromHex("#B38658");
    public static readonly Color Mur = Color.FromHex("#F4F0E8");
    public static readonly Color Tapis = Color.FromHex("#CFDCE1");
    public static readonly Color FondCiel = Color.FromHex("#E8F1F3");
    public static readonly Color Yeux = Color.FromHex("#3B3431");

    public sealed record Objets(SceneObject Monde, Camera3D Camera, SceneObject ZoneDeRotation, SceneObject Offset,
        SceneObject Mannequin, Animator Animator_H, MannequinDemonstration Mise, SceneObject PointDinteretZoomable,
        SceneObject TempReference, GestionRotationClic Rotation);

    /// <summary>Builds the world (not yet in a scene) and its viewer component on <paramref name="porteurViewer"/>.</summary>
    public static Objets Construire(IReadOnlyList<ClipDemonstration> clips, SceneObject porteurViewer)
    {
        var monde = new SceneObject(NomMonde);
        var camera = Objet(monde, "CameraDemonstration", new Vector3(0, HauteurPivot + 0.5f, 3.95f));
        camera.Transform.LookAt(new Vector3(0, HauteurPivot, 0));
        var cam = camera.AddComponent<Camera3D>(c => { c.FieldOfView = 40; c.BackgroundColor = FondCiel; c.NearClip = 0.05f; c.FarClip = 50; });

        var lumiere = Objet(monde, "LumiereDemonstration", Vector3.Zero);
        lumiere.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.55f, -0.85f, 0);
        lumiere.AddComponent<Light3D>(l => l.Intensity = 0.72f);

        var pivot = Objet(monde, GestionRotationClic.NomZone, new Vector3(0, HauteurPivot, 0));
        pivot.Transform.LocalEulerAngles = new Vector3(0, LacetDeDepart, 0);
        // The zone takes presses on the figure and the props around it.
        pivot.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.7f, 2.6f, 1.7f); b.Center = Vector3.Zero; });
        var offset = Objet(pivot, NomOffset, new Vector3(0, -HauteurPivot, 0));

        Solide(offset, "Tapis", Primitive.Cylinder, new Vector3(0, -0.012f, 0.15f), new Vector3(2.3f, 0.024f, 2.3f), Tapis);

        var mannequin = Objet(offset, NomMannequin, Vector3.Zero);
        var membres = ConstruireCorps(mannequin);
        var decor = ConstruireDecor(offset, mannequin);

        var point = Objet(mannequin, NomPointDinteret, Vector3.Zero);
        var reference = Objet(offset, NomReference, Vector3.Zero);

        var animator = mannequin.AddComponent<Animator>(a => a.Controller = ControleurDemonstration.Construire(clips));
        var mise = mannequin.AddComponent<MannequinDemonstration>(m =>
        {
            m.Animator_H = animator;
            m.PointDinteretZoomable = point;
            m.Pivot = pivot;
            m.Camera = cam;
            m.AjouterClips(clips);
            foreach (var (nom, o) in decor) m.Decor[nom] = o;
            foreach (var (membre, liste) in membres) m.Membres[membre] = liste;
            foreach (var oeil in new[] { "OeilD", "OeilG" })
                if (mannequin.Find(oeil) is { } o) m.Yeux.Add(o);
            m.VentreForme = mannequin.Find("VentreForme");
        });
        foreach (var o in decor.Values) o.SetActive(false);

        var rotation = porteurViewer.AddComponent<GestionRotationClic>(r =>
        {
            r.T_RotationZone = pivot;
            r.T_Offset = offset;
            r.PointDinteretZoomable = point;
            r.tempReference = reference;
            r.Camera = cam;
        });
        pivot.AddComponent<RotationAuClavier>(k => k.Rotation = rotation);
        return new Objets(monde, cam, pivot, offset, mannequin, animator, mise, point, reference, rotation);
    }

    /// <summary>The joints and their solids; returns the renderers of each part that can be tinted.</summary>
    static Dictionary<MembreTravaille, List<MeshRenderer>> ConstruireCorps(SceneObject mannequin)
    {
        var joints = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var a in SqueletteMannequin.Articulations)
        {
            var parent = a.Parent is null ? mannequin : joints[a.Parent];
            var position = a.Parent is null ? new Vector3(0, SqueletteMannequin.HauteurBassinDebout, 0) : a.PositionRepos;
            joints[a.Nom] = Objet(parent, a.Nom, position);
        }
        var jambe = new List<MeshRenderer>();
        var bras = new List<MeshRenderer>();
        var dos = new List<MeshRenderer>();

        Solide(joints["Bassin"], "BassinForme", Primitive.Sphere, new Vector3(0, -0.015f, -0.005f), new Vector3(0.34f, 0.2f, 0.22f), Pantalon);
        dos.Add(Solide(joints["DosBas"], "VentreForme", Primitive.Capsule, new Vector3(0, 0.085f, 0), new Vector3(0.29f, 0.1f, 0.2f), Haut));
        dos.Add(Solide(joints["DosHaut"], "PoitrineForme", Primitive.Sphere, new Vector3(0, 0.075f, 0), new Vector3(0.37f, 0.31f, 0.23f), Haut));
        Solide(joints["DosHaut"], "EpaulesForme", Primitive.Capsule, new Vector3(0, 0.165f, -0.01f), new Vector3(0.13f, 0.19f, 0.13f), Haut)
            .Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Solide(joints["Cou"], "CouForme", Primitive.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.095f, 0.11f, 0.095f), Peau);
        Solide(joints["Tete"], "TeteForme", Primitive.Sphere, new Vector3(0, 0.11f, 0.005f), new Vector3(0.2f, 0.24f, 0.22f), Peau);
        Solide(joints["Tete"], "Cheveux", Primitive.Sphere, new Vector3(0, 0.145f, -0.022f), new Vector3(0.212f, 0.2f, 0.215f), Cheveux);
        Solide(joints["Tete"], "Nez", Primitive.Sphere, new Vector3(0, 0.09f, 0.108f), new Vector3(0.035f, 0.045f, 0.04f), Peau);
        // Small dark eyes, shut by the clips done eyes closed.
        foreach (float x in new[] { -0.042f, 0.042f })
            Solide(joints["Tete"], x < 0 ? "OeilD" : "OeilG", Primitive.Sphere, new Vector3(x, 0.128f, 0.1f), new Vector3(0.022f, 0.03f, 0.016f), Yeux);
        Solide(joints["Tete"], "OreilleD", Primitive.Sphere, new Vector3(-0.1f, 0.1f, 0), new Vector3(0.03f, 0.06f, 0.045f), Peau);
        Solide(joints["Tete"], "OreilleG", Primitive.Sphere, new Vector3(0.1f, 0.1f, 0), new Vector3(0.03f, 0.06f, 0.045f), Peau);

        foreach (var c in new[] { "D", "G" })
        {
            var b = c == "D" ? bras : null;
            var j = c == "D" ? jambe : null;
            Ajouter(b, Solide(joints["Epaule" + c], "Moignon" + c, Primitive.Sphere, Vector3.Zero, new Vector3(0.125f, 0.125f, 0.125f), Haut));
            Ajouter(b, Solide(joints["Bras" + c], "BrasForme" + c, Primitive.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.15f, 0.1f), Haut));
            Ajouter(b, Solide(joints["Coude" + c], "CoudeForme" + c, Primitive.Sphere, Vector3.Zero, new Vector3(0.085f, 0.085f, 0.085f), Peau));
            Ajouter(b, Solide(joints["Coude" + c], "AvantBras" + c, Primitive.Capsule, new Vector3(0, -0.125f, 0), new Vector3(0.08f, 0.12f, 0.08f), Peau));
            Ajouter(b, Solide(joints["Poignet" + c], "Main" + c, Primitive.Sphere, new Vector3(0, -0.045f, 0.005f), new Vector3(0.065f, 0.095f, 0.085f), Peau));
            Ajouter(b, Solide(joints["Doigts" + c], "DoigtsForme" + c, Primitive.Sphere, new Vector3(0, -0.025f, 0.002f), new Vector3(0.058f, 0.07f, 0.07f), Peau));
            Ajouter(j, Solide(joints["Hanche" + c], "HancheForme" + c, Primitive.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Pantalon));
            Ajouter(j, Solide(joints["Hanche" + c], "Cuisse" + c, Primitive.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.155f, 0.2f, 0.155f), Pantalon));
            Ajouter(j, Solide(joints["Genou" + c], "GenouForme" + c, Primitive.Sphere, Vector3.Zero, new Vector3(0.122f, 0.122f, 0.122f), Pantalon));
            Ajouter(j, Solide(joints["Genou" + c], "Jambe" + c, Primitive.Capsule, new Vector3(0, -0.21f, 0), new Vector3(0.112f, 0.21f, 0.112f), Pantalon));
            Ajouter(j, Solide(joints["Cheville" + c], "ChevilleForme" + c, Primitive.Sphere, Vector3.Zero, new Vector3(0.085f, 0.085f, 0.085f), Pantalon));
            Ajouter(j, Solide(joints["Cheville" + c], "Pied" + c, Primitive.Sphere, new Vector3(0, -0.038f, 0.04f), new Vector3(0.1f, 0.075f, 0.23f), Chaussure));
            Ajouter(j, Solide(joints["Orteils" + c], "OrteilsForme" + c, Primitive.Sphere, new Vector3(0, 0.005f, 0.015f), new Vector3(0.092f, 0.05f, 0.08f), Chaussure));
        }
        return new Dictionary<MembreTravaille, List<MeshRenderer>>
        {
            [MembreTravaille.JambeDroite] = jambe,
            [MembreTravaille.BrasDroit] = bras,
            [MembreTravaille.Dos] = dos,
        };
    }

    static void Ajouter(List<MeshRenderer>? liste, MeshRenderer r) => liste?.Add(r);

    /// <summary>The props, each hidden until a clip asks for it.</summary>
    static Dictionary<string, SceneObject> ConstruireDecor(SceneObject offset, SceneObject mannequin)
    {
        var decor = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        float assise = SqueletteMannequin.HauteurAssise;

        // The chair the figure sits on: seat under the thighs, back behind the pelvis.
        decor[DecorDemonstration.Chaise] = Chaise(offset, DecorDemonstration.Chaise, new Vector3(0, 0, 0.06f), 0, assise);
        // A chair in front whose back the standing figure holds.
        decor[DecorDemonstration.ChaiseDevant] = Chaise(offset, DecorDemonstration.ChaiseDevant, new Vector3(0, 0, 0.5f), 0, 0.46f);
        // A chair at the figure's left, its back under the left hand.
        decor[DecorDemonstration.ChaiseCote] = Chaise(offset, DecorDemonstration.ChaiseCote, new Vector3(0.62f, 0, 0.02f), MathF.PI / 2, 0.46f);

        var murDerriere = Objet(offset, DecorDemonstration.MurDerriere, new Vector3(0, 0, -0.125f));
        Solide(murDerriere, "MurDerriereForme", Primitive.Box, new Vector3(0, 1.0f, -0.04f), new Vector3(1.3f, 2.0f, 0.08f), Mur);
        Solide(murDerriere, "PlintheDerriere", Primitive.Box, new Vector3(0, 0.04f, 0.0f), new Vector3(1.3f, 0.08f, 0.02f), BoisFonce);
        var murDevant = Objet(offset, DecorDemonstration.MurDevant, new Vector3(0, 0, 0.42f));
        Solide(murDevant, "MurDevantForme", Primitive.Box, new Vector3(0, 1.0f, 0.04f), new Vector3(1.3f, 2.0f, 0.08f), Mur);
        Solide(murDevant, "PlintheDevant", Primitive.Box, new Vector3(0, 0.04f, 0.0f), new Vector3(1.3f, 0.08f, 0.02f), BoisFonce);

        var marche = Objet(offset, DecorDemonstration.Marche, Vector3.Zero);
        Solide(marche, "MarcheForme", Primitive.Box, new Vector3(0, 0.075f, 0.05f), new Vector3(0.9f, 0.15f, 0.42f), Bois);

        // Its top at the height of the heel of a leg stretched out from the chair, so heel and calf rest on it
        // instead of sinking into it.
        var tabouret = Objet(offset, DecorDemonstration.Tabouret, new Vector3(-0.11f, 0, 0.86f));
        Solide(tabouret, "TabouretAssise", Primitive.Cylinder, new Vector3(0, 0.275f, 0), new Vector3(0.34f, 0.05f, 0.34f), Bois);
        foreach (var (x, z) in new[] { (-0.1f, -0.1f), (0.1f, -0.1f), (-0.1f, 0.1f), (0.1f, 0.1f) })
            Solide(tabouret, "TabouretPied", Primitive.Cylinder, new Vector3(x, 0.125f, z), new Vector3(0.035f, 0.25f, 0.035f), BoisFonce);

        var coussin = Objet(offset, DecorDemonstration.Coussin, new Vector3(0, SqueletteMannequin.HauteurBassinAssis - SqueletteMannequin.DecalageHanche, 0.37f));
        Solide(coussin, "CoussinForme", Primitive.Sphere, Vector3.Zero, new Vector3(0.17f, 0.16f, 0.2f), Color.FromHex("#F6C344"));

        var serviette = Objet(offset, DecorDemonstration.Serviette, new Vector3(-0.13f, 0, 0.47f));
        Solide(serviette, "ServietteForme", Primitive.Box, new Vector3(0, 0.006f, 0), new Vector3(0.32f, 0.012f, 0.46f), Color.FromHex("#9FD3DB"));

        var table = Objet(offset, DecorDemonstration.Table, new Vector3(0.42f, 0, 0.5f));
        Solide(table, "Plateau", Primitive.Box, new Vector3(0, 0.74f, 0), new Vector3(0.7f, 0.04f, 0.6f), Bois);
        foreach (var (x, z) in new[] { (-0.3f, -0.25f), (0.3f, -0.25f), (-0.3f, 0.25f), (0.3f, 0.25f) })
            Solide(table, "PiedTable", Primitive.Box, new Vector3(x, 0.36f, z), new Vector3(0.05f, 0.72f, 0.05f), BoisFonce);

        // The stick and the band span the two hands; they follow them every frame.
        var baton = Objet(offset, DecorDemonstration.Baton, Vector3.Zero);
        var batonForme = Solide(baton, "BatonForme", Primitive.Cylinder, Vector3.Zero, new Vector3(0.03f, 1f, 0.03f), BoisFonce).Owner;
        baton.AddComponent<LienEntreDeuxPoints>(l =>
        {
            l.Depart = mannequin.Find("PoignetD");
            l.Arrivee = mannequin.Find("PoignetG");
            l.Forme = batonForme;
            l.Epaisseur = 0.03f;
            l.Depassement = 0.22f;
            l.DecalageLocal = new Vector3(0, -0.06f, 0);
        });
        var elastique = Objet(offset, DecorDemonstration.Elastique, Vector3.Zero);
        var elastiqueForme = Solide(elastique, "ElastiqueForme", Primitive.Cylinder, Vector3.Zero, new Vector3(0.02f, 1f, 0.02f), Color.FromHex("#E25D6A")).Owner;
        elastique.AddComponent<LienEntreDeuxPoints>(l =>
        {
            l.Depart = mannequin.Find("PoignetD");
            l.Arrivee = mannequin.Find("PoignetG");
            l.Forme = elastiqueForme;
            l.Epaisseur = 0.02f;
            l.DecalageLocal = new Vector3(0, -0.06f, 0);
        });
        // Armrests on the seated chair, for standing up and sitting down.
        var accoudoirs = Objet(offset, DecorDemonstration.Accoudoirs, new Vector3(0, 0, 0.06f));
        foreach (float x in new[] { -0.25f, 0.25f })
        {
            Solide(accoudoirs, "Accoudoir", Primitive.Box, new Vector3(x, assise + 0.22f, 0.02f), new Vector3(0.06f, 0.035f, 0.4f), Bois);
            Solide(accoudoirs, "AccoudoirMontant", Primitive.Box, new Vector3(x, assise + 0.1f, 0.17f), new Vector3(0.035f, 0.22f, 0.035f), BoisFonce);
        }

        // A firm cushion on the floor, put under the right foot; a handrail at the left for the step.
        var coussinSol = Objet(offset, DecorDemonstration.CoussinSol, Vector3.Zero);
        Solide(coussinSol, "CoussinSolForme", Primitive.Cylinder, new Vector3(0, 0.012f, 0.02f), new Vector3(0.4f, 0.045f, 0.4f), Color.FromHex("#8FB8A8"));
        var rampe = Objet(offset, DecorDemonstration.Rampe, new Vector3(0.42f, 0, 0.1f));
        // At the height of a stair rail, so the hand still reaches it once the figure stands on the step.
        Solide(rampe, "RampeBarre", Primitive.Cylinder, new Vector3(0, 0.99f, 0.1f), new Vector3(0.04f, 1.1f, 0.04f), BoisFonce)
            .Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        foreach (float z in new[] { -0.4f, 0.6f })
            Solide(rampe, "RampePoteau", Primitive.Cylinder, new Vector3(0, 0.495f, z), new Vector3(0.04f, 0.99f, 0.04f), BoisFonce);

        var elastiquePieds = Objet(offset, DecorDemonstration.ElastiquePieds, Vector3.Zero);
        var bandePieds = Solide(elastiquePieds, "ElastiquePiedsForme", Primitive.Cylinder, Vector3.Zero, new Vector3(0.025f, 1f, 0.025f), Color.FromHex("#E25D6A")).Owner;
        elastiquePieds.AddComponent<LienEntreDeuxPoints>(l =>
        {
            l.Depart = mannequin.Find("OrteilsD");
            l.Arrivee = mannequin.Find("OrteilsG");
            l.Forme = bandePieds;
            l.Epaisseur = 0.025f;
            l.DecalageLocal = new Vector3(0, 0.01f, -0.03f);
        });

        foreach (var nom in DecorDemonstration.Tous)
            if (!decor.ContainsKey(nom) && offset.FindChild(nom) is { } objet) decor[nom] = objet;
        return decor;
    }

    /// <summary>A chair: seat, four legs and a back; turned by <paramref name="lacet"/> (0: the back behind, towards −z).</summary>
    static SceneObject Chaise(SceneObject parent, string nom, Vector3 position, float lacet, float assise)
    {
        var chaise = Objet(parent, nom, position);
        chaise.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, lacet);
        Solide(chaise, nom + "Assise", Primitive.Box, new Vector3(0, assise - 0.02f, 0.02f), new Vector3(0.46f, 0.04f, 0.44f), Bois);
        foreach (var (x, z) in new[] { (-0.2f, -0.18f), (0.2f, -0.18f), (-0.2f, 0.22f), (0.2f, 0.22f) })
            Solide(chaise, nom + "Pied", Primitive.Box, new Vector3(x, (assise - 0.04f) / 2, z), new Vector3(0.04f, assise - 0.04f, 0.04f), BoisFonce);
        foreach (float x in new[] { -0.2f, 0.2f })
            Solide(chaise, nom + "Montant", Primitive.Box, new Vector3(x, assise + 0.22f, -0.19f), new Vector3(0.04f, 0.44f, 0.04f), BoisFonce);
        Solide(chaise, nom + "Dossier", Primitive.Box, new Vector3(0, assise + 0.34f, -0.19f), new Vector3(0.44f, 0.2f, 0.035f), Bois);
        return chaise;
    }

    static SceneObject Objet(SceneObject parent, string nom, Vector3 position)
    {
        var o = new SceneObject(nom);
        parent.AddChild(o);
        o.Transform.LocalPosition = position;
        return o;
    }

    static MeshRenderer Solide(SceneObject parent, string nom, Primitive primitive, Vector3 position, Vector3 taille, Color couleur)
    {
        var o = Objet(parent, nom, position);
        o.Transform.LocalScale = taille;
        return o.AddComponent<MeshRenderer>(m => { m.Primitive = primitive; m.Color = couleur; });
    }
}
