namespace Orvane.ContentBuild.Checks;

/// <summary>
/// Build-time checks of the catalogue sources. Every message names the file and the entry;
/// any message fails the build.
/// </summary>
public static class ContentChecks
{
    public static IReadOnlyList<string> Check(string contentDir, string sceneDir)
    {
        var messages = new List<string>();
        if (!Directory.Exists(contentDir))
        {
            messages.Add($"{contentDir}: content folder not found");
        }
        return messages;
    }
}
