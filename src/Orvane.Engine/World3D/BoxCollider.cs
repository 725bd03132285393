using System.Numerics;

namespace Orvane.Engine;

/// <summary>A box for ray casts and 3D presses, in the object's local space (oriented and scaled with it).</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    protected internal override void OnEnable() => Engine?.Physics.Add(this);
    protected internal override void OnDisable() => Engine?.Physics.Remove(this);

    /// <summary>Distance along the ray to the box, or null when missed (a ray starting inside hits at distance 0).</summary>
    public float? Intersect(Ray ray)
    {
        if (!Matrix4x4.Invert(Owner.Transform.WorldMatrix, out var inv)) return null; // flattened to nothing
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var half = Size / 2;
        var min = Center - half;
        var max = Center + half;
        float tMin = 0, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < mn || oa > mx) return null;
                continue;
            }
            float t1 = (mn - oa) / da, t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = System.Math.Max(tMin, t1);
            tMax = System.Math.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // tMin is in local units along the local direction; convert to world distance.
        var worldPoint = Vector3.Transform(o + d * tMin, Owner.Transform.WorldMatrix);
        return Vector3.Distance(ray.Origin, worldPoint);
    }
}
