using System.Runtime.InteropServices;

namespace Orvane.Desktop.Rendering;

/// <summary>Asks the current OpenGL context whether the window's framebuffer is multisampled.</summary>
public static partial class WindowSamples
{
    private const int GlSamples = 0x80A9;

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(int name, out int value);

    /// <summary>True when the window has one sample per pixel (also when the question cannot be asked: false then).</summary>
    public static bool Single()
    {
        try
        {
            glGetIntegerv(GlSamples, out int samples);
            return samples <= 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
