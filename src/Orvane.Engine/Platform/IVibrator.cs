namespace Orvane.Engine.Platform;

/// <summary>The device's vibrator.</summary>
public interface IVibrator
{
    /// <summary>One short vibration (the platform's default).</summary>
    void Vibrate();
}
