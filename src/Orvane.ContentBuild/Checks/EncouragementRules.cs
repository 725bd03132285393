namespace Orvane.ContentBuild.Checks;

/// <summary>
/// Encouragements are handed out in table order, each once per exercise set-up: a session of n series
/// asks n "ExoEncours" texts, n − 1 "Repos" texts and n − 1 "ExoReprise" texts. With up to five series,
/// every exercise needs 5, 4 and 4 texts (generic ones, without exercise code, count for all).
/// </summary>
public static class EncouragementRules
{
    public const int MaxSeries = 5;

    public static readonly IReadOnlyDictionary<string, int> Needed = new Dictionary<string, int>
    {
        ["ExoEncours"] = MaxSeries,
        ["Repos"] = MaxSeries - 1,
        ["ExoReprise"] = MaxSeries - 1,
    };

    public static void Check(IReadOnlyList<ContentRow> encouragements, IReadOnlyList<ContentRow> exercises,
        ISet<string> exerciseCodes, List<string> messages)
    {
        foreach (var row in encouragements)
        {
            if (!Needed.ContainsKey(row.Text("Condition") ?? ""))
            {
                messages.Add($"{row.Where}: Condition \"{row.Text("Condition")}\" is not one of {string.Join(", ", Needed.Keys)}");
            }
            if (row.Text("CodeUnity") is { } code && !exerciseCodes.Contains(code))
            {
                messages.Add($"{row.Where}: encouragement for an exercise that is not in {CatalogueSchema.Exercices} (leave CodeUnity null for every exercise)");
            }
            if (row.Text("Langage") != InterfaceKeys.Language)
            {
                messages.Add($"{row.Where}: Langage must be \"{InterfaceKeys.Language}\"");
            }
            if (string.IsNullOrWhiteSpace(row.Text("Texte")))
            {
                messages.Add($"{row.Where}: Texte is empty");
            }
        }

        foreach (var exercise in exercises)
        {
            var code = exercise.Text("CodeUNITY");
            foreach (var (condition, needed) in Needed)
            {
                var count = encouragements.Count(e => e.Text("Condition") == condition && e.Text("Langage") == InterfaceKeys.Language
                                                      && (e.Text("CodeUnity") is null || e.Text("CodeUnity") == code));
                if (count < needed)
                {
                    messages.Add($"{exercise.Where}: {count} \"{condition}\" encouragements in {CatalogueSchema.Encouragements}; a session of {MaxSeries} series needs {needed}");
                }
            }
        }
    }
}
