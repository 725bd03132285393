/*
 * Checks that the coarse meshes of the rounded primitives can replace their fine versions. The
 * theory runs once per name in Rounded, Pair turns that name into two meshes, and Extent reduces
 * each mesh to a bounding box so the two can be compared.
 */
using System.Numerics;
using Orvane.Desktop.Rendering;

namespace Orvane.Desktop.Tests;

public class PrimitiveMeshesTests
{
    public static TheoryData<string> Rounded => new() { "Sphere", "Capsule", "Cylinder" };

    /// <summary>
    /// The last arm takes every name not listed above it, so a name added to Rounded needs its own
    /// arm or it would test the cylinder again.
    /// </summary>
    static (TriangleMesh Fine, TriangleMesh Coarse) Pair(string name) => name switch
    {
        "Sphere" => (PrimitiveMeshes.Sphere, PrimitiveMeshes.CoarseSphere),
        "Capsule" => (PrimitiveMeshes.Capsule, PrimitiveMeshes.CoarseCapsule),
        _ => (PrimitiveMeshes.Cylinder, PrimitiveMeshes.CoarseCylinder),
    };

    // The coarse form stands in for the fine one on small parts: the same solid (same extent, every triangle facing
    // outwards, as the culling of back faces keeps only those), with at most two thirds of the triangles.
    [Theory]
    [MemberData(nameof(Rounded))]
    public void The_coarse_form_is_the_same_solid_with_fewer_triangles(string name)
    {
        var (fine, coarse) = Pair(name);

        Assert.True(coarse.VertexCount * 3 <= fine.VertexCount * 2, $"{coarse.VertexCount} corners against {fine.VertexCount}");
        Assert.Equal(Extent(fine), Extent(coarse));
        // Three consecutive positions form one triangle, with no index list, so i / 3 is the
        // triangle's number.
        for (int i = 0; i < coarse.VertexCount; i += 3)
        {
            Vector3 a = coarse.Positions[i], b = coarse.Positions[i + 1], c = coarse.Positions[i + 2];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 normals = coarse.Normals[i] + coarse.Normals[i + 1] + coarse.Normals[i + 2];
            // The cross product follows the winding order and the summed normals point away from
            // the surface. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(face, normals) > 0, $"triangle {i / 3} faces inwards");
            foreach (Vector3 n in new[] { coarse.Normals[i], coarse.Normals[i + 1], coarse.Normals[i + 2] })
                Assert.Equal(1f, n.Length(), 3);
        }
    }

    static (Vector3 Min, Vector3 Max) Extent(TriangleMesh mesh)
    {
        // The limits start inverted, so the first position replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (Round(min), Round(max));
    }

    /// <summary>
    /// Tuples compare exactly, so rounding to 3 decimals keeps float noise between the two
    /// tessellations from failing the test.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
