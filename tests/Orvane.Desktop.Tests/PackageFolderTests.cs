using Orvane.Desktop.Platform;

namespace Orvane.Desktop.Tests;

public class PackageFolderTests
{
    [Fact]
    public void Package_files_are_read_by_relative_name_and_never_from_outside_the_folder()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Package"));
        File.WriteAllText(folder.File("Package/Orvane.db"), "db");
        File.WriteAllText(folder.File("secret.txt"), "not part of the package");
        var package = new PackageFolder(folder.File("Package"));

        Assert.True(package.Exists("Orvane.db"));
        using (var reader = new StreamReader(package.Open("Orvane.db")))
            Assert.Equal("db", reader.ReadToEnd());

        foreach (string outside in new[] { "../secret.txt", folder.File("secret.txt"), "", "Package/../../secret.txt" })
        {
            Assert.False(package.Exists(outside));
            Assert.Throws<FileNotFoundException>(() => package.Open(outside));
        }
        var missing = Assert.Throws<FileNotFoundException>(() => package.Open("absent.db"));
        Assert.Contains("absent.db", missing.Message);
    }
}
