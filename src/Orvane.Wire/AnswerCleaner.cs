using System.Text.RegularExpressions;

namespace Orvane.Wire;

/// <summary>
/// The cleaning every device applies to an answer body before reading it: brackets and runs of two or more
/// white-space characters go in one pass, then every double quote goes. One space or one line break survives.
/// </summary>
public static partial class AnswerCleaner
{
    [GeneratedRegex(@"[[\]]|(\s){2,}")]
    private static partial Regex BracketsAndWhiteSpaceRuns();

    public static string Clean(string? body)
    {
        if (string.IsNullOrEmpty(body)) return string.Empty;
        return BracketsAndWhiteSpaceRuns().Replace(body, string.Empty).Replace("\"", string.Empty);
    }
}
