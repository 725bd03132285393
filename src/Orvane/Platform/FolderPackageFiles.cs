using Orvane.Engine.Platform;

namespace Orvane.Platform;

/// <summary>
/// The application package as a read-only directory: "Package/" beside the program by default,
/// where the build puts Orvane.db. Names are relative; nothing outside the folder can be opened.
/// </summary>
public sealed class FolderPackageFiles : IPackageFiles
{
    readonly string root;

    public FolderPackageFiles(string root)
    {
        this.root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    /// <summary>The "Package" folder next to the running program.</summary>
    public static FolderPackageFiles BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "Package"));

    public bool Exists(string name) => Resolve(name) is { } path && File.Exists(path);

    public Stream Open(string name)
    {
        var path = Resolve(name);
        if (path is null || !File.Exists(path))
            throw new FileNotFoundException($"The application package holds no {name}.", name);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    string? Resolve(string name)
    {
        var path = Path.GetFullPath(Path.Combine(root, name));
        return path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }
}
