using System.Globalization;
using System.Reflection;
using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>Facts about this computer, as the system sends them with its requests.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public string PlatformName => "Linux";

    public string AppVersion { get; } =
        typeof(DesktopDeviceInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(DesktopDeviceInfo).Assembly.GetName().Version?.ToString(3)
        ?? "1.0.0";

    /// <summary>The English name of the session's language ("French" for fr_FR).</summary>
    public string SystemLanguage
    {
        get
        {
            CultureInfo culture = CultureInfo.CurrentUICulture;
            while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture)
                culture = culture.Parent;
            return culture == CultureInfo.InvariantCulture || culture.EnglishName.Length == 0 ? "English" : culture.EnglishName;
        }
    }

    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
}
