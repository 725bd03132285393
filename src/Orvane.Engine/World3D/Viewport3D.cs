namespace Orvane.Engine;

/// <summary>
/// A canvas element that shows what <see cref="Camera"/> sees of the 3D objects under <see cref="Root"/>: the host
/// renders that into a texture of this element's size and draws it here, tinted by <see cref="Graphic.Color"/>.
/// A press on it is cast into its 3D scene from its camera (3D presses reach objects with a <see cref="BoxCollider"/>).
/// </summary>
public sealed class Viewport3D : Graphic
{
    public Camera3D? Camera { get; set; }
    public SceneObject? Root { get; set; }

    /// <summary>Light everywhere, added to the directional light.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.4f, 1f);

    /// <summary>Texture resolution relative to canvas units (1: one texel per canvas unit).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Length of the press ray, world units.</summary>
    public float RayLength { get; set; } = 20000f;

    /// <summary>The active, enabled mesh renderers under <see cref="Root"/> (root included), depth first, into <paramref name="into"/> (cleared first).</summary>
    public void GetRenderers(List<MeshRenderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (Root != null && Root.ActiveInHierarchy) Collect(Root, into);
    }

    static void Collect(SceneObject o, List<MeshRenderer> into)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r && r.IsActiveAndEnabled) into.Add(r);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) Collect(children[i], into);
    }

    /// <summary>The active, enabled components of type T under <see cref="Root"/> (sprites, 3D texts), depth first.</summary>
    public void GetComponentsUnderRoot<T>(List<T> into) where T : Component
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (Root != null && Root.ActiveInHierarchy) CollectT(Root, into);
    }

    static void CollectT<T>(SceneObject o, List<T> into) where T : Component
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && t.IsActiveAndEnabled) into.Add(t);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) CollectT(children[i], into);
    }

    /// <summary>The first active, enabled light under <see cref="Root"/>, or null.</summary>
    public Light3D? GetLight() => Root != null && Root.ActiveInHierarchy ? Root.GetComponentInChildren<Light3D>() : null;

    protected internal override void OnEnable() => Engine?.Pointer.AddViewport(this);
    protected internal override void OnDisable() => Engine?.Pointer.RemoveViewport(this);
}
