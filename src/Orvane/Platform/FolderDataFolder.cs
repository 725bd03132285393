using Orvane.Engine.Platform;

namespace Orvane.Platform;

/// <summary>The writable data folder as a plain directory, created when missing.</summary>
public sealed class FolderDataFolder : IDataFolder
{
    public FolderDataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The user's data folder of the desktop application (~/.local/share/Orvane on Linux).</summary>
    public static FolderDataFolder UserDefault() =>
        new(System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create), "Orvane"));
}
