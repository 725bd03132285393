using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>The writable data folder chosen on the command line or by the XDG rules; created at start.</summary>
public sealed class DesktopDataFolder : IDataFolder
{
    public DesktopDataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
}
