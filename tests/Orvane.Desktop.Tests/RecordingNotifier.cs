using Orvane.Desktop.Platform;

namespace Orvane.Desktop.Tests;

/// <summary>Stands in for the desktop's notification daemon, which does not exist in a test run.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    public List<(string Title, string Text, string Icon)> Shown { get; } = [];

    /// <summary>What the desktop answers: false as when no notification daemon is reachable.</summary>
    public bool Reaches { get; set; } = true;

    public bool Show(string title, string text, string icon)
    {
        Shown.Add((title, text, icon));
        return Reaches;
    }
}
