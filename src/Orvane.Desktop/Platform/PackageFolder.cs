using Orvane.Engine.Platform;

namespace Orvane.Desktop.Platform;

/// <summary>
/// The application package's files: the folder "Package" next to the executable. Names are relative and
/// may not climb out of the folder, so a name taken from data cannot read other files of the machine.
/// </summary>
public sealed class PackageFolder(string root) : IPackageFiles
{
    public static PackageFolder NextToExecutable() => new(System.IO.Path.Combine(AppContext.BaseDirectory, "Package"));

    public string Root { get; } = System.IO.Path.GetFullPath(root);

    public bool Exists(string name) => Resolve(name) is { } path && File.Exists(path);

    public Stream Open(string name)
    {
        string path = Resolve(name) ?? throw new FileNotFoundException($"\"{name}\" is not a name inside the application package.", name);
        if (!File.Exists(path))
            throw new FileNotFoundException($"The application package has no file \"{name}\" (looked in {Root}).", path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private string? Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || System.IO.Path.IsPathRooted(name))
            return null;
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, name));
        string prefix = Root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Root : Root + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
