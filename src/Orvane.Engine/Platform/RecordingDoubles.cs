namespace Orvane.Engine.Platform;

/// <summary>The recording doubles set by <see cref="Device.UseRecordingDoubles"/>.</summary>
public sealed class RecordingDevice
{
    public RecordingSoundPlayer Sound { get; } = new();
    public RecordingVibrator Vibrator { get; } = new();
    public RecordingUrlOpener UrlOpener { get; } = new();
    public RecordingLocalNotifications Notifications { get; } = new();
    public FixedDeviceInfo Info { get; } = new();
}

public sealed record PlayedSound(string Clip, float Pitch, float Volume);

public sealed class RecordingSoundPlayer : ISoundPlayer
{
    public List<PlayedSound> Played { get; } = new();
    public void PlayOneShot(string clip, float pitch, float volume) => Played.Add(new PlayedSound(clip, pitch, volume));
}

public sealed class RecordingVibrator : IVibrator
{
    public int Count { get; private set; }
    public void Vibrate() => Count++;
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>What <see cref="Open"/> answers.</summary>
    public bool Answer { get; set; } = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Answer;
    }

    /// <summary>The files asked to be opened, in order (none is opened).</summary>
    public List<string> OpenedFiles { get; } = new();

    public bool OpenFile(string path)
    {
        OpenedFiles.Add(path);
        return Answer;
    }
}

public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, string SmallIcon, DateTime FireTime);

public sealed class RecordingLocalNotifications : ILocalNotifications
{
    int nextId = 1;

    public List<(string Id, string Name, string Description)> Channels { get; } = new();

    /// <summary>What is scheduled now (cleared by <see cref="CancelAll"/>).</summary>
    public List<ScheduledNotification> Scheduled { get; } = new();

    public int CancelAllCount { get; private set; }

    public void RegisterChannel(string id, string name, string description)
    {
        if (!Channels.Exists(c => c.Id == id)) Channels.Add((id, name, description));
    }

    public void CancelAll()
    {
        CancelAllCount++;
        Scheduled.Clear();
    }

    public int Schedule(string channelId, string title, string text, string smallIcon, DateTime fireTime)
    {
        var n = new ScheduledNotification(nextId++, channelId, title, text, smallIcon, fireTime);
        Scheduled.Add(n);
        return n.Id;
    }
}

public sealed class FixedDeviceInfo : IDeviceInfo
{
    public string PlatformName { get; set; } = "Test";
    public string AppVersion { get; set; } = "0.0.0";
    public string SystemLanguage { get; set; } = "French";
    public TimeSpan UtcOffset { get; set; } = TimeSpan.FromHours(1);
}

/// <summary>A data folder at a fixed path (the caller creates it).</summary>
public sealed class FixedDataFolder : IDataFolder
{
    public FixedDataFolder(string path) => Path = path ?? throw new ArgumentNullException(nameof(path));
    public string Path { get; }
}

/// <summary>Package files held in memory, by relative name.</summary>
public sealed class InMemoryPackageFiles : IPackageFiles
{
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public InMemoryPackageFiles Add(string name, byte[] content)
    {
        files[name] = content;
        return this;
    }

    public bool Exists(string name) => files.ContainsKey(name);

    public Stream Open(string name) =>
        files.TryGetValue(name, out var b) ? new MemoryStream(b, writable: false) : throw new FileNotFoundException($"No package file \"{name}\".", name);
}
