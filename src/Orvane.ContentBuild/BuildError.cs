namespace Orvane.ContentBuild;

/// <summary>Turns a check message ("TABLE/file.json: what is wrong") into an MSBuild error line.</summary>
public static class BuildError
{
    public static string Format(string contentDir, string message)
    {
        var colon = message.IndexOf(": ", StringComparison.Ordinal);
        if (colon > 0)
        {
            var origin = message[..colon];
            if (origin.IndexOfAny(new[] { ' ', '"' }) < 0)
                return $"{Path.Combine(contentDir, origin)}: error ORV001: {message[(colon + 2)..]}";
        }
        return $"{contentDir}: error ORV001: {message}";
    }
}
