namespace Orvane.Desktop.Platform;

/// <summary>
/// Tells whether a graphical display can be reached before the window is asked for: without one the
/// windowing library aborts the process, so we stop earlier with a message a person can act on.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display available: neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Run Orvane from a desktop session, under xvfb-run, or with --headless.";

    /// <summary>Null when a display is announced by the environment, else the message to print.</summary>
    public static string? ProblemWith(Func<string, string?> environment)
    {
        string? x11 = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        return string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland) ? NoDisplayMessage : null;
    }

    public static string? Problem() => ProblemWith(Environment.GetEnvironmentVariable);
}
