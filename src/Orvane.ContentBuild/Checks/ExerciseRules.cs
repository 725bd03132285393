namespace Orvane.ContentBuild.Checks;

/// <summary>
/// Exercises with their name text and explanation pages. The session cannot be set up for an
/// exercise without a name or a first page, and an iteration under one second truncates to zero,
/// which would end the session before it records anything.
/// </summary>
public static class ExerciseRules
{
    public static readonly IReadOnlyList<int> SeriesChoices = [2, 3, 4, 5];
    public static readonly IReadOnlyList<int> IterationChoices = [3, 5, 10, 20];
    public const int MinPages = 3;
    public const int MaxPages = 5;

    /// <summary>Body position written for each family of codes (the list shows the matching figure).</summary>
    public static readonly IReadOnlyDictionary<char, string> Families = new Dictionary<char, string>
    {
        ['A'] = "Assis",
        ['D'] = "Debout",
    };

    /// <summary>Checks the exercises and returns their codes, in catalogue order.</summary>
    public static HashSet<string> Check(IReadOnlyList<ContentRow> exercises, IReadOnlyList<ContentRow> texts,
        IReadOnlyList<ContentRow> pages, List<string> messages)
    {
        var codes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in exercises)
        {
            var code = row.Text("CodeUNITY") ?? "";
            if (!codes.Add(code))
            {
                messages.Add($"{row.Where}: the exercise code is given twice");
            }
            CheckCode(row, code, messages);
            if (string.IsNullOrWhiteSpace(row.Text("Nom")))
            {
                messages.Add($"{row.Where}: Nom is empty");
            }
            var time = row.Float("DureeIteration");
            if (time < 1)
            {
                messages.Add($"{row.Where}: DureeIteration {time} is under 1 second; it truncates to 0 and the exercise would last no time");
            }
            if (!SeriesChoices.Contains(row.Integer("NombreSerieParDefaut")))
            {
                messages.Add($"{row.Where}: NombreSerieParDefaut must be one of {string.Join(", ", SeriesChoices)} (the editors' choices)");
            }
            if (!IterationChoices.Contains(row.Integer("NombreIterationParDefaut")))
            {
                messages.Add($"{row.Where}: NombreIterationParDefaut must be one of {string.Join(", ", IterationChoices)} (the editors' choices)");
            }
            CheckName(row, code, texts, messages);
            CheckPages(row, code, pages, messages);
        }

        return codes;
    }

    /// <summary>Name texts and pages must belong to a catalogue exercise.</summary>
    public static void CheckOrphans(ISet<string> codes, IReadOnlyList<ContentRow> texts, IReadOnlyList<ContentRow> pages, List<string> messages)
    {
        foreach (var name in texts.Where(t => t.Text("TypeText") == TextRules.ExerciseName && !codes.Contains(t.Text("Code") ?? "")))
        {
            messages.Add($"{name.Where}: name text of an exercise that is not in {CatalogueSchema.Exercices}");
        }
        foreach (var page in pages.Where(p => !codes.Contains(p.Text("CodeUnity") ?? "")))
        {
            messages.Add($"{page.Where}: explanation page of an exercise that is not in {CatalogueSchema.Exercices}");
        }
    }

    private static void CheckCode(ContentRow row, string code, List<string> messages)
    {
        var shaped = code.Length >= 3 && code[1] == '-' && code.Skip(2).All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');
        if (!shaped || !Families.TryGetValue(code[0], out var position))
        {
            messages.Add($"{row.Where}: CodeUNITY must be a family letter ({string.Join(" or ", Families.Keys)}), \"-\" and capital letters or digits");
            return;
        }
        foreach (var fault in CharacterRules.WireValueFaults(code))
        {
            messages.Add($"{row.Where}: CodeUNITY {fault}");
        }
        if (row.Text("Position") != position)
        {
            messages.Add($"{row.Where}: Position must be \"{position}\" for a code of family {code[0]}");
        }
    }

    private static void CheckName(ContentRow row, string code, IReadOnlyList<ContentRow> texts, List<string> messages)
    {
        var named = texts.Any(t => t.Text("TypeText") == TextRules.ExerciseName && t.Text("Code") == code
                                   && t.Text("Langage") == InterfaceKeys.Language && !string.IsNullOrWhiteSpace(t.Text("Texte")));
        if (!named)
        {
            messages.Add($"{row.Where}: no \"{TextRules.ExerciseName}\" name text in \"{InterfaceKeys.Language}\" in {CatalogueSchema.Textes}");
        }
    }

    private static void CheckPages(ContentRow row, string code, IReadOnlyList<ContentRow> pages, List<string> messages)
    {
        var own = pages.Where(p => p.Text("CodeUnity") == code && p.Text("Langage") == InterfaceKeys.Language).ToList();
        if (own.Count < MinPages || own.Count > MaxPages)
        {
            messages.Add($"{row.Where}: {own.Count} explanation pages in \"{InterfaceKeys.Language}\" in {CatalogueSchema.Tutos}; {MinPages} to {MaxPages} are needed");
        }
        double? previous = null;
        foreach (var page in own)
        {
            var position = page.Float("PositionTempsDepartNormalise");
            if (previous is null && position != 0)
            {
                messages.Add($"{page.Where}: the first page of {code} must start at position 0, not {position}");
            }
            else if (previous is { } p && position <= p)
            {
                messages.Add($"{page.Where}: position {position} does not rise after {p}");
            }
            if (position < 0 || position >= 1)
            {
                messages.Add($"{page.Where}: position {position} is outside [0, 1)");
            }
            if (string.IsNullOrWhiteSpace(page.Text("Texte")))
            {
                messages.Add($"{page.Where}: Texte is empty");
            }
            previous = position;
        }
        var safety = own.Any(p => p.Text("Texte") is { } t
                                  && t.Contains("douleur", StringComparison.OrdinalIgnoreCase)
                                  && t.Contains("respir", StringComparison.OrdinalIgnoreCase));
        if (own.Count > 0 && !safety)
        {
            messages.Add($"{row.Where}: no safety page (a page that speaks of pain, \"douleur\", and of breathing, \"respir…\")");
        }
    }
}
