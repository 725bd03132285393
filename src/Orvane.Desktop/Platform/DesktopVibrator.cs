using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>A computer has no vibrator: the request is noted in the log and nothing else happens.</summary>
public sealed class DesktopVibrator(Action<string>? log = null) : IVibrator
{
    private readonly Action<string> log = log ?? Console.WriteLine;

    public void Vibrate() => log("Orvane: vibration (none on this device).");
}
