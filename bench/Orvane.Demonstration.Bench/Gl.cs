using System.Runtime.InteropServices;

namespace Orvane.Demonstration.Bench;

/// <summary>The two OpenGL calls the benchmark needs beyond raylib: waiting for the renderer, and its name.</summary>
internal static partial class Gl
{
    private const int GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1")]
    public static partial void glFinish();

    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(int name);

    public static string Renderer() => Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "unknown";
}
