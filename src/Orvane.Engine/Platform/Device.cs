namespace Orvane.Engine.Platform;

/// <summary>
/// The platform services the host hands to the system before the first frame.
/// The desktop host sets real ones; tests set recording doubles (<see cref="UseRecordingDoubles"/>).
/// </summary>
public static class Device
{
    public static IDataFolder? DataFolder { get; set; }
    public static IPackageFiles? PackageFiles { get; set; }
    public static ISoundPlayer? SoundPlayer { get; set; }
    public static IVibrator? Vibrator { get; set; }
    public static IUrlOpener? UrlOpener { get; set; }
    public static ILocalNotifications? LocalNotifications { get; set; }
    public static IDeviceInfo? DeviceInfo { get; set; }

    /// <summary>The calendar clock; the system clock unless the host starts another.</summary>
    public static IWallClock WallClock { get; set; } = new SystemWallClock();

    /// <summary>Local date and time by <see cref="WallClock"/>.</summary>
    public static DateTime Now => WallClock.Now;

    /// <summary>
    /// Sets a recording double for every service but the data folder and package files (which the caller gives, or
    /// leaves as they are when null) and returns them for inspection.
    /// </summary>
    public static RecordingDevice UseRecordingDoubles(IDataFolder? dataFolder = null, IPackageFiles? packageFiles = null)
    {
        var r = new RecordingDevice();
        SoundPlayer = r.Sound;
        Vibrator = r.Vibrator;
        UrlOpener = r.UrlOpener;
        LocalNotifications = r.Notifications;
        DeviceInfo = r.Info;
        if (dataFolder != null) DataFolder = dataFolder;
        if (packageFiles != null) PackageFiles = packageFiles;
        return r;
    }

    /// <summary>Forgets every service (the wall clock goes back to the system clock).</summary>
    public static void Reset()
    {
        DataFolder = null;
        PackageFiles = null;
        SoundPlayer = null;
        Vibrator = null;
        UrlOpener = null;
        LocalNotifications = null;
        DeviceInfo = null;
        WallClock = new SystemWallClock();
    }
}
