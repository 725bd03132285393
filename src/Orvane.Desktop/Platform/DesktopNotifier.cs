using System.Diagnostics;

namespace Orvane.Desktop.Platform;

/// <summary>Shows a message to the person at the desktop, outside the window.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text, string icon);
}

/// <summary>
/// Desktop notifications through notify-send when it is installed; otherwise the message goes to the console,
/// so a reminder is never lost silently. Arguments are passed as a list, never through a shell.
/// Inside the running window the call does not wait for notify-send, so drawing never stalls;
/// the timer-started delivery waits, so the process does not end before the message is handed over.
/// </summary>
public sealed class NotifySendNotifier(bool waitForExit, Action<string>? log = null) : IDesktopNotifier
{
    private readonly Action<string> log = log ?? Console.WriteLine;
    private readonly string? notifySend = ExecutableLookup.Find("notify-send");

    public bool Present => notifySend is not null;

    public void Show(string title, string text, string icon)
    {
        log($"Orvane reminder: {title} — {text}");
        if (notifySend is null)
            return;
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
                return;
            if (waitForExit)
                Report(process);
            else
                _ = Task.Run(() => Report(process));
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log($"Orvane: notify-send could not be started: {e.Message}");
        }
    }

    private void Report(Process process)
    {
        using (process)
        {
            string error = process.StandardError.ReadToEnd();
            if (!process.WaitForExit(10_000))
                log("Orvane: notify-send did not answer within 10 s.");
            else if (process.ExitCode != 0)
                log($"Orvane: notify-send failed: {error.Trim()}");
        }
    }
}
