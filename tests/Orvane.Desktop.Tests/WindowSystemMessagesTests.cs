using Orvane.Desktop.Hosting;
using Raylib_cs;

namespace Orvane.Desktop.Tests;

public class WindowSystemMessagesTests
{
    [Fact]
    public void Raylib_warnings_are_said_with_their_values_while_the_window_opens_and_no_longer_after()
    {
        using var folder = new TempFolder();
        string during = folder.File("asked-while-opening.png"), after = folder.File("asked-after.png");
        var lines = new List<string>();
        Action<string> write = WindowSystemMessages.Write;
        WindowSystemMessages.Write = line => { lock (lines) lines.Add(line); };
        try
        {
            // A missing file makes raylib warn with a formatted line, as the window library's errors do.
            WindowSystemMessages.Relayed(() => Raylib.UnloadImage(Raylib.LoadImage(during)), TraceLogLevel.Error);
            Raylib.UnloadImage(Raylib.LoadImage(after));
        }
        finally
        {
            WindowSystemMessages.Write = write;
        }

        lock (lines)
        {
            Assert.Contains(WindowSystemMessages.Line($"FILEIO: [{during}] Failed to open file"), lines);
            Assert.DoesNotContain(lines, line => line.Contains(after));
        }
    }
}
