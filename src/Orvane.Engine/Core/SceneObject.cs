namespace Orvane.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a parent, ordered children, components, a canvas layout
/// (<see cref="Rect"/>) and a 3D transform (<see cref="Transform"/>).
/// An object built with <c>new</c> is detached: its components get no lifecycle call until it is placed in a
/// running scene (<see cref="Scene.AddRoot"/> or <see cref="SetParent"/> under an object that is in one).
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy = true;

    public SceneObject(string name = "Object")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Rect = new RectTransform(this);
        Transform = new Transform3D(this);
    }

    public string Name { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneObject? Parent { get; private set; }

    /// <summary>The children in order (first child is drawn first, i.e. below its later siblings).</summary>
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object is in; null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True when the object is in a scene that belongs to an engine: its lifecycle runs.</summary>
    public bool IsLive => Scene?.Engine != null && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Canvas layout: anchors, anchored position, size, pivot, scale.</summary>
    public RectTransform Rect { get; }

    /// <summary>3D transform: local and world position, rotation and scale.</summary>
    public Transform3D Transform { get; }

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene?.RootList.IndexOf(this) ?? 0;

    // ---- Activation ----

    /// <summary>Sets the own active flag. Hooks run at once: see LIFECYCLE.md.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        var changed = ListPool<Component>.Rent();
        SetActiveInHierarchyRecursive(now, changed);
        if (IsLive)
        {
            if (now) Lifecycle.Activate(changed);
            else Lifecycle.Deactivate(changed);
        }
        ListPool<Component>.Return(changed);
    }

    void SetActiveInHierarchyRecursive(bool value, List<Component> collected)
    {
        activeInHierarchy = value;
        collected.AddRange(components);
        foreach (var c in children)
            if (c.activeSelf) c.SetActiveInHierarchyRecursive(value, collected);
    }

    // ---- Hierarchy ----

    /// <summary>Appends a child (same as <c>child.SetParent(this)</c>) and returns it.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (last child), or to the roots of its scene when null.
    /// The canvas layout and the local 3D transform are kept as they are (use <see cref="Transform3D.SetParentKeepWorld"/>
    /// to keep the 3D world pose). Moving an object into a running scene runs its creation and activation hooks.
    /// </summary>
    public void SetParent(SceneObject? newParent)
    {
        ThrowIfDestroyed();
        if (newParent == Parent && (newParent != null || Scene == null || Scene.RootList.Contains(this))) return;
        if (newParent != null)
        {
            newParent.ThrowIfDestroyed();
            for (var p = newParent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{newParent.Name}\".");
            if (IsLive && !newParent.IsLive)
                throw new InvalidOperationException($"\"{Name}\" is in a running scene and cannot move under the detached object \"{newParent.Name}\"; destroy it or place the parent in the scene first.");
        }
        bool wasLive = IsLive;
        DetachFromCurrentPlace();
        Scene? targetScene;
        if (newParent != null)
        {
            Parent = newParent;
            newParent.children.Add(this);
            targetScene = newParent.Scene;
        }
        else
        {
            targetScene = Scene;
            targetScene?.RootList.Add(this);
        }
        if (targetScene != Scene) SetSceneRecursive(targetScene);
        if (!wasLive && IsLive) { RecomputeFlags(); Lifecycle.EnterScene(this); }
        else if (IsLive) RefreshActiveInHierarchy();
        else RecomputeFlags();
    }

    /// <summary>Moves this object to the given position among its siblings (draw order follows).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent != null ? Parent.children : Scene?.RootList;
        if (list == null) return;
        list.Remove(this);
        list.Insert(System.Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Links a detached child under a detached parent without running any hook (used while copying).</summary>
    internal void SetParentDetached(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
        activeInHierarchy = activeSelf && parent.activeInHierarchy;
    }

    internal void DetachFromCurrentPlace()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else Scene?.RootList.Remove(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    internal void AttachAsRoot(Scene scene)
    {
        ThrowIfDestroyed();
        if (Parent != null) throw new InvalidOperationException($"\"{Name}\" has a parent; only a parentless object can become a root.");
        if (Scene != null && Scene != scene) throw new InvalidOperationException($"\"{Name}\" is already in scene \"{Scene.Name}\".");
        if (Scene == scene) return;
        scene.RootList.Add(this);
        SetSceneRecursive(scene);
        RecomputeFlags();
        if (IsLive) Lifecycle.EnterScene(this);
    }

    /// <summary>Recomputes the in-hierarchy flags of the subtree without running hooks (objects not live yet).</summary>
    void RecomputeFlags()
    {
        activeInHierarchy = activeSelf && (Parent == null || Parent.activeInHierarchy);
        foreach (var c in children) c.RecomputeFlags();
    }

    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var c in children) c.CollectSubtree(into);
    }

    internal void CollectActiveComponents(List<Component> into)
    {
        if (!activeInHierarchy) return;
        into.AddRange(components);
        foreach (var c in children) c.CollectActiveComponents(into);
    }

    internal List<SceneObject> ChildList => children;
    internal List<Component> ComponentList => components;

    /// <summary>The first descendant (depth first, children in order, this object excluded) with that name; inactive ones included.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Follows a path of child names separated by '/' ("Panel/Title"); an empty path is this object.</summary>
    public SceneObject? FindPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in cur.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>The direct child with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>True when <paramref name="other"/> is this object or one of its ancestors.</summary>
    public bool IsSelfOrDescendantOf(SceneObject other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Path of names from the root, for messages.</summary>
    public string PathName => Parent == null ? Name : Parent.PathName + "/" + Name;

    // ---- Components ----

    /// <summary>Adds a component. On an active object of a running scene its creation and activation hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        ThrowIfDestroyed();
        c.Attach(this);
        components.Add(c);
        if (IsLive && activeInHierarchy) Lifecycle.ActivateOne(c);
    }

    /// <summary>Adds a component and lets the caller set its fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        configure(c);
        c.Attach(this);
        ThrowIfDestroyed();
        components.Add(c);
        if (IsLive && activeInHierarchy) Lifecycle.ActivateOne(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of that type on this object, added to <paramref name="into"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of that type on this object or its descendants, depth first; inactive descendants skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of that type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var ch in children)
            if (includeInactive || ch.activeInHierarchy) ch.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of that type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p.Parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- Copy and destroy ----

    /// <summary>
    /// Copies <paramref name="template"/> with its subtree and components under <paramref name="parent"/> (or as a root of
    /// the template's scene when null). See <see cref="SubtreeCopier"/> for what is copied.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => SubtreeCopier.Copy(template, parent);

    /// <summary>Copies the object of <paramref name="component"/> (see <see cref="Instantiate(SceneObject, SceneObject?)"/>) and returns the copy's counterpart component.</summary>
    public static T Instantiate<T>(T component, SceneObject? parent = null) where T : Component =>
        (T)SubtreeCopier.CopyAndFind(component, parent);

    /// <summary>Destroys the object and its subtree at once: hidden hooks, then destroyed hooks; its routines stop.</summary>
    public static void Destroy(SceneObject? obj) => Lifecycle.Destroy(obj);

    /// <summary>Destroys the object after a delay in running time (through a delayed call).</summary>
    public static void Destroy(SceneObject obj, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var engine = obj.Scene?.Engine;
        if (engine == null || delaySeconds <= 0) { Lifecycle.Destroy(obj); return; }
        engine.DelayedCalls.Schedule(() => Lifecycle.Destroy(obj), delaySeconds, null);
    }

    /// <summary>Removes one component: hidden and destroyed hooks run at once.</summary>
    public static void Destroy(Component? component) => Lifecycle.DestroyComponent(component);

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" has been destroyed.");
    }

    public override string ToString() => $"SceneObject \"{Name}\"";
}
