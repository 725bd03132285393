using System.Numerics;
using Raylib_cs;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// Draws primitives lit by one directional light plus a sky/ground ambient, shaded per vertex on the CPU.
/// No shader to compile: the same picture on a desktop GPU and under a software renderer.
/// </summary>
public sealed class LitDrawing
{
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.55f));

    /// <summary>Light from everywhere, per channel (0 to 1).</summary>
    public Vector3 Ambient { get; set; } = new(0.38f, 0.38f, 0.4f);

    /// <summary>The directional light's colour times its intensity, per channel.</summary>
    public Vector3 Diffuse { get; set; } = new(0.72f, 0.72f, 0.72f);

    /// <summary>How far past the terminator the light wraps (0: hard Lambert).</summary>
    public float Wrap { get; set; } = 0.35f;

    public void Draw(TriangleMesh mesh, Matrix4x4 world, Color color)
    {
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        Vector3 toLight = -LightDirection;

        Rlgl.CheckRenderBatchLimit(mesh.VertexCount);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 pos = Vector3.Transform(mesh.Positions[i], world);
            Vector3 normal = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float length = normal.Length();
            normal = length > 1e-6f ? normal / length : Vector3.UnitY;
            // Wrapped diffuse: faces turned a little away from the light still get some, so no side goes black.
            float lambert = MathF.Max(0, (Vector3.Dot(normal, toLight) + Wrap) / (1 + Wrap));
            float sky = 0.5f + 0.5f * normal.Y; // a little more light from above than from the floor
            Vector3 light = Ambient * (0.75f + 0.25f * sky) + Diffuse * lambert;
            Rlgl.Color4ub(Shade(color.R, light.X), Shade(color.G, light.Y), Shade(color.B, light.Z), color.A);
            Rlgl.Vertex3f(pos.X, pos.Y, pos.Z);
        }
        Rlgl.End();
    }

    private static byte Shade(byte channel, float light) => (byte)Math.Clamp(channel * light, 0, 255);
}
