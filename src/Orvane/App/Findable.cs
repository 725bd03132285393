using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// Makes a scene object findable by name. Registered objects live in process-wide maps: screens and
/// popups find each other here in constant time, inactive objects included.
/// </summary>
public class Findable : Component
{
    /// <summary>Registry key; the object's name when left empty.</summary>
    public string ID = "";
    public string type = "";
    public string categorie = "";
    public bool UniqueInDictionnary = true;
    /// <summary>Registration already done.</summary>
    public bool awaked;

    // Taken at registration when the object carries them (there is no legacy animation nor world-space text here).
    public Component? animationCached;
    public Animator? animatorCached;
    public Component? TMPCached;
    public Label? TMPUGUICached;

    public static Dictionary<string, Findable> F = null!;
    /// <summary>ID to the object's layout holder (the object itself here).</summary>
    public static Dictionary<string, SceneObject> T = null!;
    public static Dictionary<string, SceneObject> G = null!;
    public static Dictionary<string, List<Findable>> Types = null!;
    public static Dictionary<string, List<Findable>> Categories = null!;
    public static int numFindable;

    protected override void Awake() => init();

    protected override void OnCopied(Component source)
    {
        // A copy is a new object: it registers on its own (and stays out of the name maps when its ID is taken).
        awaked = false;
    }

    /// <summary>Registers now (once).</summary>
    public void init()
    {
        if (awaked) return;
        awaked = true;
        if (numFindable == 0 || F == null)
        {
            F = new Dictionary<string, Findable>();
            T = new Dictionary<string, SceneObject>();
            G = new Dictionary<string, SceneObject>();
            Types = new Dictionary<string, List<Findable>>();
            Categories = new Dictionary<string, List<Findable>>();
        }
        Ajouter(Categories, categorie ?? "");
        Ajouter(Types, type ?? "");
        numFindable++;
        if (string.IsNullOrEmpty(ID)) ID = GameObject.Name;
        if (UniqueInDictionnary && !T.ContainsKey(ID))
        {
            T[ID] = GameObject;
            G[ID] = GameObject;
            F[ID] = this;
        }
        animatorCached = GameObject.GetComponent<Animator>();
        TMPUGUICached = GameObject.GetComponent<Label>();
    }

    void Ajouter(Dictionary<string, List<Findable>> groupes, string cle)
    {
        if (!groupes.TryGetValue(cle, out var liste)) groupes[cle] = liste = new List<Findable>();
        liste.Add(this);
    }

    public void show() => GameObject.SetActive(true);
    public void hide() => GameObject.SetActive(false);

    public void HideAllSameTypeExceptSelf()
    {
        setVisibilitySameType(type, false);
        show();
    }

    public void HideAllSameCategorieExceptSelf()
    {
        setVisibilitySameCategorie(categorie, false);
        show();
    }

    public static void setVisibilitySameType(string type, bool visible) => Visibilite(Types, type, visible);

    public static void setVisibilitySameCategorie(string categorie, bool visible) => Visibilite(Categories, categorie, visible);

    static void Visibilite(Dictionary<string, List<Findable>>? groupes, string cle, bool visible)
    {
        if (groupes == null || !groupes.TryGetValue(cle ?? "", out var liste)) return;
        foreach (var f in liste)
            if (!f.IsDestroyed) f.GameObject.SetActive(visible);
    }

    /// <summary>The object of the first Findable with that ID among the active descendants of <paramref name="racine"/> (itself included).</summary>
    public static SceneObject? FindableInChilds(SceneObject racine, string id)
    {
        // An inactive object has no active descendant, and is not itself one.
        if (racine == null || racine.IsDestroyed || !racine.ActiveInHierarchy) return null;
        foreach (var f in racine.GetComponentsInChildren<Findable>())
            if (f.ID == id) return f.GameObject;
        return null;
    }

    /// <summary>Registry lookup by key, or null.</summary>
    public static SceneObject? Objet(string id) => G != null && G.TryGetValue(id, out var o) && !o.IsDestroyed ? o : null;

    /// <summary>Back to a fresh process: no map, no registration.</summary>
    public static void ResetStatics()
    {
        F = null!; T = null!; G = null!; Types = null!; Categories = null!;
        numFindable = 0;
    }
}
