using System.Numerics;

namespace Orvane.Desktop.Rendering;

/// <summary>A triangle list with one normal per vertex, in the primitive's own unit space.</summary>
public sealed class TriangleMesh(Vector3[] positions, Vector3[] normals)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public int VertexCount => Positions.Length;
}

/// <summary>
/// Unit primitives, built once, all centred on the origin: a cube of side 1, a sphere of diameter 1, a cylinder
/// of diameter 1 and height 1 along Y, a capsule of diameter 1 and height 2 along Y, a square of side 1 facing +Y.
/// </summary>
public static class PrimitiveMeshes
{
    public static TriangleMesh Box { get; } = BuildBox();
    public static TriangleMesh Sphere { get; } = BuildSphere(20, 28);
    public static TriangleMesh Cylinder { get; } = BuildCylinder(28);
    public static TriangleMesh Capsule { get; } = BuildCapsule(28, 10);
    public static TriangleMesh Plane { get; } = BuildPlane();

    // Rounded solids with about a third of the triangles, for parts seen small (fingers, eyes, toes): a polygon of
    // 16 sides strays from its circle by 2% of the radius, a fraction of a pixel below the size they are used at;
    // a multiple of 4 sides keeps the solid's extent.
    public static TriangleMesh CoarseSphere { get; } = BuildSphere(10, 16);
    public static TriangleMesh CoarseCylinder { get; } = BuildCylinder(16);
    public static TriangleMesh CoarseCapsule { get; } = BuildCapsule(16, 5);

    /// <summary>Largest radius, in pixels, at which a part is drawn from the coarse meshes.</summary>
    public const float CoarseRadiusPixels = 16f;

    private static TriangleMesh BuildPlane()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        AddQuad(p, n, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        return new TriangleMesh(p.ToArray(), n.ToArray());
    }

    private static TriangleMesh BuildBox()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 normal in axes)
        {
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(normal, u);
            Vector3 c = normal * 0.5f;
            Vector3 a = c - u * 0.5f - v * 0.5f, b = c + u * 0.5f - v * 0.5f, d = c + u * 0.5f + v * 0.5f, e = c - u * 0.5f + v * 0.5f;
            AddQuad(p, n, a, b, d, e, normal);
        }
        return new TriangleMesh(p.ToArray(), n.ToArray());
    }

    // Counter-clockwise seen from outside, as raylib culls clockwise faces.
    private static void AddQuad(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        bool outward = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0;
        if (!outward) (b, d) = (d, b);
        p.AddRange([a, b, c, a, c, d]);
        for (int i = 0; i < 6; i++) n.Add(normal);
    }

    private static Vector3 OnSphere(float latitude, float longitude) =>
        new(MathF.Cos(latitude) * MathF.Sin(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Cos(longitude));

    private static TriangleMesh BuildSphere(int rings, int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        for (int r = 0; r < rings; r++)
        {
            float lat0 = -MathF.PI / 2 + MathF.PI * r / rings, lat1 = -MathF.PI / 2 + MathF.PI * (r + 1) / rings;
            for (int s = 0; s < slices; s++)
            {
                float lon0 = 2 * MathF.PI * s / slices, lon1 = 2 * MathF.PI * (s + 1) / slices;
                Vector3 a = OnSphere(lat0, lon0), b = OnSphere(lat0, lon1), c = OnSphere(lat1, lon1), d = OnSphere(lat1, lon0);
                AddSmooth(p, n, a, b, c, a, b, c, 0.5f, Vector3.Zero);
                AddSmooth(p, n, a, c, d, a, c, d, 0.5f, Vector3.Zero);
            }
        }
        return new TriangleMesh(p.ToArray(), n.ToArray());
    }

    /// <summary>Adds a triangle of unit-sphere directions scaled by radius around centre, facing outwards.</summary>
    private static void AddSmooth(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c,
        Vector3 na, Vector3 nb, Vector3 nc, float radius, Vector3 centre)
    {
        Vector3 pa = centre + a * radius, pb = centre + b * radius, pc = centre + c * radius;
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        if (face.LengthSquared() < 1e-12f) return; // degenerate at the poles
        if (Vector3.Dot(face, na + nb + nc) < 0) { (pb, pc) = (pc, pb); (nb, nc) = (nc, nb); }
        p.AddRange([pa, pb, pc]);
        n.AddRange([Vector3.Normalize(na), Vector3.Normalize(nb), Vector3.Normalize(nc)]);
    }

    private static TriangleMesh BuildCylinder(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2 * MathF.PI * s / slices, a1 = 2 * MathF.PI * (s + 1) / slices;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 b0 = d0 * 0.5f - Vector3.UnitY * 0.5f, b1 = d1 * 0.5f - Vector3.UnitY * 0.5f, t0 = d0 * 0.5f + Vector3.UnitY * 0.5f, t1 = d1 * 0.5f + Vector3.UnitY * 0.5f;
            AddSide(p, n, b0, b1, t1, d0, d1, d1);
            AddSide(p, n, b0, t1, t0, d0, d1, d0);
            AddSide(p, n, Vector3.UnitY * 0.5f, t0, t1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            AddSide(p, n, -Vector3.UnitY * 0.5f, b1, b0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return new TriangleMesh(p.ToArray(), n.ToArray());
    }

    private static void AddSide(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        Vector3 face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, na + nb + nc) < 0) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
        p.AddRange([a, b, c]);
        n.AddRange([na, nb, nc]);
    }

    /// <summary>Two half spheres of radius 0.5 joined by a tube; total height 2.</summary>
    private static TriangleMesh BuildCapsule(int slices, int capRings)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        const float half = 0.5f; // half length of the straight part
        for (int s = 0; s < slices; s++)
        {
            float lon0 = 2 * MathF.PI * s / slices, lon1 = 2 * MathF.PI * (s + 1) / slices;
            for (int r = 0; r < capRings; r++)
            {
                float lat0 = MathF.PI / 2 * r / capRings, lat1 = MathF.PI / 2 * (r + 1) / capRings;
                foreach (float sign in new[] { 1f, -1f })
                {
                    Vector3 a = OnSphere(sign * lat0, lon0), b = OnSphere(sign * lat0, lon1), c = OnSphere(sign * lat1, lon1), d = OnSphere(sign * lat1, lon0);
                    var centre = new Vector3(0, sign * half, 0);
                    AddSmooth(p, n, a, b, c, a, b, c, 0.5f, centre);
                    AddSmooth(p, n, a, c, d, a, c, d, 0.5f, centre);
                }
            }
            var d0 = new Vector3(MathF.Sin(lon0), 0, MathF.Cos(lon0));
            var d1 = new Vector3(MathF.Sin(lon1), 0, MathF.Cos(lon1));
            Vector3 b0 = d0 * 0.5f - Vector3.UnitY * half, b1 = d1 * 0.5f - Vector3.UnitY * half;
            Vector3 t0 = d0 * 0.5f + Vector3.UnitY * half, t1 = d1 * 0.5f + Vector3.UnitY * half;
            AddSide(p, n, b0, b1, t1, d0, d1, d1);
            AddSide(p, n, b0, t1, t0, d0, d1, d0);
        }
        return new TriangleMesh(p.ToArray(), n.ToArray());
    }
}
