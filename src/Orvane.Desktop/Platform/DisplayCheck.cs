namespace Orvane.Desktop.Platform;

/// <summary>
/// Tells whether a graphical display can be reached before the window is asked for: without one the windowing
/// library aborts the process, so we stop earlier with a message a person can act on. The window library we ship
/// speaks X11 only, so a Wayland session is usable through XWayland (which sets DISPLAY), not on its own.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display available: neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Run Orvane from a desktop session, under xvfb-run, or with --headless.";

    public const string WaylandOnlyMessage =
        "No X11 display available: this Wayland session has no XWayland (DISPLAY is not set). " +
        "Enable XWayland, run under xvfb-run, or use --headless.";

    /// <summary>Null when a display the window can use is announced by the environment, else the message to print.</summary>
    public static string? ProblemWith(Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")))
            return null;
        return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
    }

    public static string? Problem() => ProblemWith(Environment.GetEnvironmentVariable);
}
