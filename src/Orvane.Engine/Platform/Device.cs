namespace Orvane.Engine.Platform;

/// <summary>
/// The platform services the host hands to the system before the first frame.
/// The desktop host sets real ones; tests set recording doubles.
/// </summary>
public static class Device
{
    public static IDataFolder? DataFolder { get; set; }
    public static IPackageFiles? PackageFiles { get; set; }
}
