using System.Text.RegularExpressions;

namespace Orvane.ContentBuild.Checks;

/// <summary>The catalogue keys the scene design gives its static labels, through TextKey("…") calls.</summary>
public static partial class SceneLabelKeys
{
    [GeneratedRegex("TextKey\\(\"([^\"]+)\"\\)")]
    private static partial Regex TextKeyCall();

    /// <summary>Every key found, with the file (relative to the scene folder's parent) and line.</summary>
    public static IReadOnlyList<(string Key, string Where)> Find(string sceneDir)
    {
        var found = new List<(string, string)>();
        if (!Directory.Exists(sceneDir))
        {
            return found;
        }
        var root = Path.GetDirectoryName(Path.GetFullPath(sceneDir).TrimEnd(Path.DirectorySeparatorChar)) ?? sceneDir;
        var files = Directory.GetFiles(sceneDir, "*.cs", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match match in TextKeyCall().Matches(lines[i]))
                {
                    found.Add((match.Groups[1].Value, $"{relative}:{i + 1}"));
                }
            }
        }
        return found;
    }
}
