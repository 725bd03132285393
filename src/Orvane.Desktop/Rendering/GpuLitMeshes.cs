using System.Numerics;
using Primitive = Orvane.Engine.Primitive;
using Raylib_cs;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// The primitives uploaded to the GPU once and drawn with a small lighting shader: per-pixel wrapped diffuse from the
/// scene's directional light, a sky-to-ground ambient and a soft highlight, so rounded solids read smooth at any size.
/// When the shader cannot be compiled (an old driver) the caller falls back to the CPU shading of <see cref="LitDrawing"/>.
/// </summary>
public sealed unsafe class GpuLitMeshes : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 ambient;
        uniform vec3 diffuse;
        uniform vec3 viewPosition;
        uniform float wrap;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Wrapped diffuse: faces turned a little away from the light still get some, so no side goes black.
            float lambert = max(0.0, (dot(n, toLight) + wrap) / (1.0 + wrap));
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambient * (0.75 + 0.25 * sky) + diffuse * lambert;
            vec3 toView = normalize(viewPosition - fragPosition);
            float highlight = pow(max(0.0, dot(n, normalize(toLight + toView))), 24.0) * 0.12;
            finalColor = vec4(colDiffuse.rgb * light + vec3(highlight), colDiffuse.a);
        }
        """;

    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly Mesh[] meshes;
    private readonly Mesh[] coarse;
    private readonly int toLightLoc, ambientLoc, diffuseLoc, viewLoc, wrapLoc;

    private GpuLitMeshes(Shader shader)
    {
        this.shader = shader;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        toLightLoc = Raylib.GetShaderLocation(shader, "toLight");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        diffuseLoc = Raylib.GetShaderLocation(shader, "diffuse");
        viewLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        wrapLoc = Raylib.GetShaderLocation(shader, "wrap");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        meshes =
        [
            Upload(PrimitiveMeshes.Box), Upload(PrimitiveMeshes.Sphere), Upload(PrimitiveMeshes.Capsule),
            Upload(PrimitiveMeshes.Cylinder), Upload(PrimitiveMeshes.Plane),
        ];
        coarse =
        [
            meshes[0], Upload(PrimitiveMeshes.CoarseSphere), Upload(PrimitiveMeshes.CoarseCapsule),
            Upload(PrimitiveMeshes.CoarseCylinder), meshes[4],
        ];
    }

    /// <summary>The GPU path, or null when this machine's GL cannot compile the shader.</summary>
    public static GpuLitMeshes? TryCreate()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Console.Error.WriteLine("Orvane: the lighting shader could not be compiled; 3D views are shaded on the CPU.");
            return null;
        }
        return new GpuLitMeshes(shader);
    }

    /// <summary>
    /// Uploads a primitive with each distinct corner once and triangles as indices: the same triangles, but a corner
    /// shared by six of them is shaded once instead of six times (a software renderer's vertex work is most of a
    /// small view's cost).
    /// </summary>
    private static Mesh Upload(TriangleMesh source)
    {
        var corners = new Dictionary<(Vector3, Vector3), int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[source.VertexCount];
        for (int i = 0; i < source.VertexCount; i++)
        {
            var corner = (source.Positions[i], source.Normals[i]);
            if (!corners.TryGetValue(corner, out int index))
            {
                index = positions.Count;
                corners[corner] = index;
                positions.Add(corner.Item1);
                normals.Add(corner.Item2);
            }
            indices[i] = checked((ushort)index);
        }
        var mesh = new Mesh(positions.Count, source.VertexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.ToArray().AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        normals.ToArray().AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The light of the pass: direction it shines along, ambient and diffuse per channel, the camera's place.</summary>
    public void SetLight(Vector3 lightDirection, Vector3 ambient, Vector3 diffuse, float wrap, Vector3 viewPosition)
    {
        Vector3 toLight = -Vector3.Normalize(lightDirection);
        Raylib.SetShaderValue(shader, toLightLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, diffuseLoc, diffuse, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, wrapLoc, wrap, ShaderUniformDataType.Float);
    }

    /// <summary>Draws a primitive; <paramref name="small"/> takes its coarse form (see <see cref="PrimitiveMeshes.CoarseRadiusPixels"/>).</summary>
    public void Draw(Primitive primitive, Matrix4x4 world, Raylib_cs.Color color, bool small)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // raylib reads matrices the other way round from System.Numerics.
        Raylib.DrawMesh((small ? coarse : meshes)[(int)primitive], material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        foreach (Mesh m in meshes) Raylib.UnloadMesh(m);
        for (int i = 1; i <= 3; i++) Raylib.UnloadMesh(coarse[i]);
        Raylib.UnloadShader(shader);
    }
}
