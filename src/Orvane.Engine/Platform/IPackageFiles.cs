namespace Orvane.Engine.Platform;

/// <summary>Read-only files shipped inside the application package (the packaged database, assets).</summary>
public interface IPackageFiles
{
    /// <summary>True when the package holds a file of that relative name.</summary>
    bool Exists(string name);

    /// <summary>Opens the named package file for reading; throws <see cref="FileNotFoundException"/> when absent.</summary>
    Stream Open(string name);
}
