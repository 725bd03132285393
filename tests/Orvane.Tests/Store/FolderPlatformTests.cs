using Orvane.Platform;

namespace Orvane.Tests.Store;

public class FolderPlatformTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("orvane-package-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("Orvane.db", true)]
    [InlineData("sub/clip.json", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("/etc/hostname", false)]
    [InlineData("missing.db", false)]
    public void Package_files_are_read_only_from_inside_the_folder(string name, bool readable)
    {
        var package = Path.Combine(root, "Package");
        Directory.CreateDirectory(Path.Combine(package, "sub"));
        File.WriteAllText(Path.Combine(package, "Orvane.db"), "db");
        File.WriteAllText(Path.Combine(package, "sub", "clip.json"), "{}");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "no");
        foreach (var files in new[] { new FolderPackageFiles(package), new FolderPackageFiles(package + "/") })
        {
            Assert.Equal(readable, files.Exists(name));
            if (readable)
            {
                using var stream = files.Open(name);
                Assert.True(stream.Length > 0);
            }
            else
            {
                Assert.Throws<FileNotFoundException>(() => files.Open(name).Dispose());
            }
        }
    }

    [Fact]
    public void Data_folder_is_created_when_missing()
    {
        var path = Path.Combine(root, "a", "b");
        var folder = new FolderDataFolder(path);
        Assert.True(Directory.Exists(path));
        Assert.Equal(Path.GetFullPath(path), folder.Path);
    }
}
