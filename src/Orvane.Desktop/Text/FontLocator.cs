using System.Diagnostics;
using Orvane.Desktop.Platform;

namespace Orvane.Desktop.Text;

/// <summary>
/// Locates the interface font through fontconfig. fontconfig always answers with *some* font, so the
/// answer's family is checked: a substitute would draw the French texts with the wrong face or none.
/// </summary>
public static class FontLocator
{
    public const string Family = "DejaVu Sans";

    public static string FindDejaVuSans() => Find(Family);

    /// <summary>The file of a DejaVu Sans face; <paramref name="pattern"/> is a fontconfig pattern such as "DejaVu Sans:bold".</summary>
    public static string Find(string pattern)
    {
        if (ExecutableLookup.Find("fc-match") is null)
            throw new FontNotFoundException(
                "fontconfig (fc-match) is not installed, so the font DejaVu Sans cannot be located. " +
                "Install the Debian packages fontconfig and fonts-dejavu-core.");

        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{family}\n%{file}");
        start.ArgumentList.Add(pattern);

        using Process process = Process.Start(start)
            ?? throw new FontNotFoundException("fc-match could not be started to locate DejaVu Sans.");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return Interpret(output);
    }

    /// <summary>Reads fc-match's "family, newline, file" answer; throws when it is not DejaVu Sans.</summary>
    public static string Interpret(string fcMatchOutput)
    {
        string[] lines = fcMatchOutput.Split('\n', StringSplitOptions.TrimEntries);
        string families = lines.Length > 0 ? lines[0] : "";
        string file = lines.Length > 1 ? lines[1] : "";
        bool isDejaVu = families.Split(',').Any(f => f.Trim() == Family);
        if (!isDejaVu || file.Length == 0)
            throw new FontNotFoundException(
                $"The font {Family} is not installed (fontconfig offers \"{families}\" instead). " +
                "Install the Debian package fonts-dejavu-core.");
        if (!File.Exists(file))
            throw new FontNotFoundException($"fontconfig names {file} for {Family}, but that file does not exist.");
        return file;
    }
}

public sealed class FontNotFoundException(string message) : Exception(message);
