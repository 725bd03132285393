using System.Diagnostics;

namespace Orvane.Desktop.Platform;

/// <summary>Shows a message to the person at the desktop, outside the window.</summary>
public interface IDesktopNotifier
{
    /// <summary>False when the message could not be handed to the desktop (so the caller can keep it for later).</summary>
    bool Show(string title, string text, string icon);
}

/// <summary>
/// Desktop notifications through notify-send when it is installed; the message also goes to the console.
/// Arguments are passed as a list, never through a shell. Inside the running window the call does not wait
/// for notify-send, so drawing never stalls (the window's banner shows the reminder anyway); the timer-started
/// delivery waits, to know whether the message reached the desktop.
/// </summary>
public sealed class NotifySendNotifier(bool waitForExit, Action<string>? log = null) : IDesktopNotifier
{
    private readonly Action<string> log = log ?? Console.WriteLine;
    private readonly string? notifySend = ExecutableLookup.Find("notify-send");

    public bool Present => notifySend is not null;

    public bool Show(string title, string text, string icon)
    {
        log($"Orvane reminder: {title} — {text}");
        if (notifySend is null)
        {
            log("Orvane: notify-send is not installed (Debian package libnotify-bin); the reminder was not shown on the desktop.");
            return false;
        }
        var start = new ProcessStartInfo(notifySend)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("--app-name=Orvane");
        start.ArgumentList.Add("--urgency=normal");
        // "--" ends the options: a title starting with a dash stays a title.
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            Process? process = Process.Start(start);
            if (process is null)
                return false;
            if (waitForExit)
                return Report(process);
            _ = Task.Run(() => Report(process));
            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log($"Orvane: notify-send could not be started: {e.Message}");
            return false;
        }
    }

    private bool Report(Process process)
    {
        using (process)
        {
            string error = process.StandardError.ReadToEnd();
            if (!process.WaitForExit(10_000))
            {
                log("Orvane: notify-send did not answer within 10 s.");
                return false;
            }
            if (process.ExitCode != 0)
            {
                log($"Orvane: notify-send failed: {error.Trim()}");
                return false;
            }
            return true;
        }
    }
}
