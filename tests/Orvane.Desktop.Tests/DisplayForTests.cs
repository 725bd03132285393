using System.Diagnostics;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The X display the window tests draw on: the one the test run was started with (xvfb-run), or else a private
/// Xvfb started here. With neither, the window tests fail with a message saying what to install; they never
/// pass without having opened a window.
/// </summary>
public sealed class DisplayForTests : IDisposable
{
    private readonly Process? xvfb;

    public string? Display { get; }
    public string? Problem { get; }

    public DisplayForTests() : this(ownServer: false, StandardScreen)
    {
    }

    private static readonly string[] StandardScreen = ["-screen", "0", "1280x1024x24"];

    /// <summary>Always a private Xvfb: for a test that drives the real mouse, which the windows of tests running
    /// alongside on the shared display would take.</summary>
    public static DisplayForTests OwnServer() => new(ownServer: true, StandardScreen);

    /// <summary>A private Xvfb started with these arguments instead of the standard screen (a server lacking something).</summary>
    public static DisplayForTests OwnServer(params string[] serverArguments) => new(ownServer: true, serverArguments);

    private DisplayForTests(bool ownServer, string[] serverArguments)
    {
        string? inherited = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(inherited))
        {
            Display = inherited;
            return;
        }
        string? server = Platform.ExecutableLookup.Find("Xvfb");
        if (server is null)
        {
            Problem = "The window tests need an X display: run them under xvfb-run (Debian packages xvfb and xauth), " +
                      "or install xvfb so that they can start one themselves.";
            return;
        }
        // Xvfb chooses a free display itself and writes its number on standard output.
        var start = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in (string[])["-displayfd", "1", "-nolisten", "tcp", .. serverArguments]) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out int number))
        {
            xvfb = process;
            Display = $":{number}";
        }
        else
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        if (Display is null)
            Problem = "Xvfb is installed but could not be started for the window tests.";
    }

    public void Dispose()
    {
        if (xvfb is null) return;
        try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
