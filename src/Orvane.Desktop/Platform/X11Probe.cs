using System.Runtime.InteropServices;

namespace Orvane.Desktop.Platform;

/// <summary>
/// Opens and closes a connection to the X server named by DISPLAY before the window is asked for: the window
/// library crashes the process when the server cannot be reached (a stale DISPLAY, a stopped Xvfb).
/// </summary>
public static partial class X11Probe
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Null when the X server answers, else the message to print.</summary>
    public static string? Problem()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0)
                return $"The X display \"{display}\" cannot be reached (no X server answers there). " +
                       "Start Orvane from a desktop session, under xvfb-run, or with --headless.";
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6, Debian package libx11-6) is not installed; the window cannot open.";
        }
    }
}
