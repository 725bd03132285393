namespace Orvane.Engine;

/// <summary>Ray casts against the enabled box colliders of active objects.</summary>
public sealed class Physics3D
{
    readonly List<BoxCollider> colliders = new();

    internal Physics3D(Engine engine) { _ = engine; }

    internal void Add(BoxCollider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(BoxCollider c) => colliders.Remove(c);

    public int ColliderCount => colliders.Count;

    /// <summary>
    /// The nearest collider hit within <paramref name="maxDistance"/>; with <paramref name="within"/>, only colliders in
    /// that subtree (a viewport's 3D root). Ties go to the collider enabled first.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, SceneObject? within = null)
    {
        hit = default;
        bool found = false;
        float best = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            if (within != null && !c.Owner.IsSelfOrDescendantOf(within)) continue;
            var d = c.Intersect(ray);
            if (d is float dist && dist <= maxDistance && dist < best)
            {
                best = dist;
                hit = new RaycastHit(c, ray.GetPoint(dist), dist);
                found = true;
            }
        }
        return found;
    }
}
