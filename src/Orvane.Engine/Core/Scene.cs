namespace Orvane.Engine;

/// <summary>A set of root objects run by one engine. The engine's main scene is <see cref="Engine.Scene"/>.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, Engine? engine)
    {
        Name = name;
        Engine = engine;
    }

    public string Name { get; }

    /// <summary>The engine running this scene; null once unloaded.</summary>
    public Engine? Engine { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Adds a parentless object as a root; its creation and activation hooks run at once when it is active.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.AttachAsRoot(this);
        return obj;
    }

    /// <summary>Creates an empty root object.</summary>
    public SceneObject CreateRoot(string name) => AddRoot(new SceneObject(name));

    /// <summary>The first object with that name, roots included, depth first; inactive objects included.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in RootList)
        {
            if (r.Name == name) return r;
            var f = r.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first object active in the hierarchy with that name.</summary>
    public SceneObject? FindActive(string name)
    {
        foreach (var r in RootList)
        {
            var f = FindActive(r, name);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindActive(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every component of that type in the scene, depth first.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in RootList) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public override string ToString() => $"Scene \"{Name}\"";
}
