namespace Orvane.DataServer.Protocol;

/// <summary>The answer of "getInfoAtLaunch.php": an update invitation and/or a message, from the settings.</summary>
public static class LaunchCheck
{
    public static string Answer(ServerOptions options, string? deviceVersion)
    {
        var lines = new List<string>();
        if (!string.IsNullOrWhiteSpace(options.MinimumVersion) && !string.IsNullOrWhiteSpace(options.UpdateAddress)
            && IsBelow(deviceVersion, options.MinimumVersion))
        {
            lines.Add(Wire.AnswerMarkers.ShouldUpdate + OneLine(options.UpdateQuestion));
            lines.Add(OneLine(options.UpdateAddress));
        }
        if (!string.IsNullOrWhiteSpace(options.SpecialText))
            lines.Add(Wire.AnswerMarkers.SpecialText + options.SpecialText);
        return lines.Count == 0 ? "OK" : string.Join("\n", lines);
    }

    /// <summary>Compares dotted versions number by number ("1.10" is above "1.9"); an unreadable version is below.</summary>
    public static bool IsBelow(string? version, string minimum)
    {
        var v = Parse(version);
        var m = Parse(minimum);
        if (v is null) return true;
        if (m is null) return false;
        for (int i = 0; i < Math.Max(v.Length, m.Length); i++)
        {
            long a = i < v.Length ? v[i] : 0, b = i < m.Length ? m[i] : 0;
            if (a != b) return a < b;
        }
        return false;
    }

    private static long[]? Parse(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return null;
        var parts = version.Trim().TrimStart('v', 'V').Split('.');
        var numbers = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var digits = new string(parts[i].TakeWhile(char.IsAsciiDigit).ToArray());
            if (!long.TryParse(digits, out numbers[i])) return null;
        }
        return numbers;
    }

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
