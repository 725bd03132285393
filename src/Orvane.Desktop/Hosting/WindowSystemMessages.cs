using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// raylib's warnings while the window opens, said at once on standard error. When the window library fails to
/// create the window after it reached the display, raylib goes on to read the window it did not get and the
/// process dies by a segmentation fault before it returns; the window library's complaint, which the host
/// otherwise hides with raylib's other warnings, is then the only trace of why. A normal opening says nothing.
/// </summary>
public static unsafe class WindowSystemMessages
{
    /// <summary>Where the relayed lines go (standard error; a test reads them).</summary>
    public static Action<string> Write { get; set; } = static line => Console.Error.WriteLine(line);

    /// <summary>Runs <paramref name="open"/> with raylib's warnings relayed, then gives raylib back its own printing at <paramref name="levelAfter"/>.</summary>
    public static void Relayed(Action open, TraceLogLevel levelAfter)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Relay);
        try
        {
            open();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(levelAfter);
        }
    }

    public static string Line(string message) => $"Orvane: the window system says: {message}";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Relay(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            Write(Line(Logging.GetLogMessage((nint)format, (nint)arguments)));
        }
        catch (Exception)
        {
            // Nothing may be thrown back into raylib; the line is lost, the window still opens.
        }
    }
}
