namespace Orvane.Desktop.Platform;

/// <summary>Headless reminders go to the log.</summary>
public sealed class LogNotifier(Action<string>? log = null) : IDesktopNotifier
{
    private readonly Action<string> log = log ?? Console.WriteLine;

    public bool Show(string title, string text, string icon)
    {
        log($"Orvane reminder: {title} — {text}");
        return true;
    }
}
