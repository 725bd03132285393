namespace Orvane.Desktop.Platform;

/// <summary>
/// Whether the window asks for 4x multisampling (smooth edges on the drawn shapes). A software OpenGL (Mesa's
/// llvmpipe: Xvfb, a remote display, an X server without a GPU driver) takes about a quarter of a second more to
/// open a multisampled window and does four times the fragment work at every frame, so it is asked for only when
/// the X server offers direct rendering to a GPU (DRI3, DRI2 or NVIDIA's GLX) and Mesa is not told to render in
/// software. ORVANE_MSAA=1 or 0 decides instead.
/// </summary>
public static class Multisampling
{
    public const string Variable = "ORVANE_MSAA";

    /// <param name="directRendering">What the X server offers; null when it was not asked (the guess then keeps multisampling).</param>
    public static bool Wanted(Func<string, string?> environment, bool? directRendering)
    {
        switch (environment(Variable)?.Trim())
        {
            case "1": return true;
            case "0": return false;
        }
        if (IsTrue(environment("LIBGL_ALWAYS_SOFTWARE"))) return false;
        if (environment("GALLIUM_DRIVER")?.Trim().ToLowerInvariant() is "llvmpipe" or "softpipe" or "swrast") return false;
        return directRendering != false;
    }

    private static bool IsTrue(string? value) =>
        value?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "y";
}
