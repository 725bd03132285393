namespace Orvane.Engine.Platform;

/// <summary>Facts about the device sent along with server requests.</summary>
public interface IDeviceInfo
{
    /// <summary>The platform's name (for instance "Android" or "Linux").</summary>
    string PlatformName { get; }

    /// <summary>The application's version text.</summary>
    string AppVersion { get; }

    /// <summary>English name of the system language (for instance "French").</summary>
    string SystemLanguage { get; }

    /// <summary>The device's current offset from UTC.</summary>
    TimeSpan UtcOffset { get; }
}
