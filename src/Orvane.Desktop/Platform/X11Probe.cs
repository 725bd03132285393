using System.Runtime.InteropServices;

namespace Orvane.Desktop.Platform;

/// <summary>
/// Opens and closes a connection to the X server named by DISPLAY before the window is asked for: the window
/// library crashes the process when the server cannot be reached (a stale DISPLAY, a stopped Xvfb), and so does
/// raylib when the server answers but offers no OpenGL (GLX) for the window's context (an Xvfb started without
/// it or at 8 bits per pixel, some VNC servers): its window opening reads the window it could not create.
/// </summary>
public static partial class X11Probe
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>The X extensions through which OpenGL reaches a GPU; without any, Mesa renders in software.</summary>
    public static readonly string[] DirectRenderingExtensions = ["DRI3", "DRI2", "NV-GLX"];

    /// <summary>Whether the server last reached offers direct rendering to a GPU; null before it was reached.</summary>
    public static bool? DirectRendering { get; private set; }

    /// <summary>The X extension through which a window gets its OpenGL context.</summary>
    public const string OpenGlExtension = "GLX";

    /// <summary>Whether the server last reached offers OpenGL to its windows; null before it was reached.</summary>
    public static bool? OpenGl { get; private set; }

    /// <summary>
    /// Waits between attempts. A busy server (its listen queue full while other clients connect) refuses a
    /// connection for a moment: that is not "no display". Tried for about 6 s when the server's socket is there,
    /// briefly otherwise.
    /// </summary>
    public static readonly TimeSpan[] Backoff =
        [TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(400),
         TimeSpan.FromMilliseconds(800), TimeSpan.FromMilliseconds(1600), TimeSpan.FromMilliseconds(3200)];

    /// <summary>Null when the X server answers, else the message to print.</summary>
    public static string? Problem()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            return ProblemWith(display, TryConnect, LocalSocketExists(display), Thread.Sleep) ?? OpenGlProblem(display, OpenGl);
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6, Debian package libx11-6) is not installed; the window cannot open.";
        }
    }

    /// <summary>The probe with its connection attempt, the socket's presence and the pause given (tests drive them).</summary>
    public static string? ProblemWith(string display, Func<bool> connect, bool socketExists, Action<TimeSpan> pause)
    {
        int attempts = socketExists ? Backoff.Length : 2;
        for (int i = 0; ; i++)
        {
            if (connect()) return null;
            if (i >= attempts) break;
            pause(Backoff[i]);
        }
        return socketExists
            ? $"The X display \"{display}\" does not accept connections (its server is there but refused for several seconds). " +
              "Try again, or start Orvane with --headless."
            : $"The X display \"{display}\" cannot be reached (no X server answers there). " +
              "Start Orvane from a desktop session, under xvfb-run, or with --headless.";
    }

    /// <summary>Null when the server reached offers OpenGL (or was not asked), else the message to print.</summary>
    public static string? OpenGlProblem(string display, bool? openGl) =>
        openGl == false
            ? $"The X display \"{display}\" offers no OpenGL (its server lacks the {OpenGlExtension} extension), which the window needs. " +
              "Start Orvane on a display with OpenGL (for Xvfb: at 24 bits per pixel, GLX not disabled), or with --headless."
            : null;

    private static bool TryConnect()
    {
        nint connection = XOpenDisplay(0);
        if (connection == 0) return false;
        OpenGl = XQueryExtension(connection, OpenGlExtension, out _, out _, out _) != 0;
        DirectRendering = DirectRenderingExtensions.Any(name => XQueryExtension(connection, name, out _, out _, out _) != 0);
        XCloseDisplay(connection);
        return true;
    }

    /// <summary>":1" or ":1.0" on this machine is served through /tmp/.X11-unix/X1.</summary>
    public static bool LocalSocketExists(string display)
    {
        if (!display.StartsWith(':')) return false;
        string number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) && File.Exists("/tmp/.X11-unix/X" + number);
    }
}
