using System.Globalization;

namespace Orvane.ContentBuild.Checks;

/// <summary>
/// Pathologies and programme templates. A template holds programme lines joined by "#"; a line holds
/// the eight pairs CodeExercice, NumeroDeSequence, JO, Duree, NombreIteration, NombreSerie, Priorite and
/// CodeProgrammeType joined by "|". Sequence n is the week of programme days 7n − 7 to 7n − 1
/// (shown 7n − 6 to 7n): a line of sequence n starts in it and ends, at the latest, on its last day.
/// </summary>
public static class ProgrammeRules
{
    public static readonly IReadOnlyList<string> LineFields =
        ["CodeExercice", "NumeroDeSequence", "JO", "Duree", "NombreIteration", "NombreSerie", "Priorite", "CodeProgrammeType"];

    public static readonly IReadOnlyList<int> PriorityChoices = [1, 2, 3];

    /// <summary>Captions of the set-up dropdowns that mean "nothing chosen".</summary>
    public static readonly IReadOnlyList<string> ReservedNames = ["PATHOLOGIE", "PROGRAMME TYPE"];

    public static void Check(IReadOnlyList<ContentRow> pathologies, IReadOnlyList<ContentRow> templates,
        ISet<string> exerciseCodes, IEnumerable<string> rejectedPathologies, List<string> messages)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in pathologies)
        {
            var name = row.Text("Pathologie") ?? "";
            CheckName(row, "Pathologie", name, messages);
            if (!names.Add(name))
            {
                messages.Add($"{row.Where}: the pathology is given twice");
            }
        }

        var known = new HashSet<string>(names.Concat(rejectedPathologies), StringComparer.Ordinal);
        var templateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in templates)
        {
            var name = row.Text("Nom") ?? "";
            CheckName(row, "Nom", name, messages);
            if (!templateNames.Add(name))
            {
                messages.Add($"{row.Where}: the template name is given twice (the set-up takes the first of that name)");
            }
            if (!known.Contains(row.Text("Pathologie") ?? ""))
            {
                messages.Add($"{row.Where}: Pathologie \"{row.Text("Pathologie")}\" is not in {CatalogueSchema.Pathologies}");
            }
            if (string.IsNullOrWhiteSpace(row.Text("NomConcepteur")))
            {
                messages.Add($"{row.Where}: NomConcepteur is empty");
            }
            CheckLines(row, name, exerciseCodes, messages);
        }

        foreach (var row in pathologies.Where(p => templates.All(t => t.Text("Pathologie") != p.Text("Pathologie"))))
        {
            messages.Add($"{row.Where}: no programme template in {CatalogueSchema.Programmes} for this pathology");
        }
    }

    private static void CheckName(ContentRow row, string column, string name, List<string> messages)
    {
        foreach (var fault in CharacterRules.WireValueFaults(name))
        {
            messages.Add($"{row.Where}: {column} {fault}");
        }
        if (ReservedNames.Contains(name.Trim(), StringComparer.OrdinalIgnoreCase))
        {
            messages.Add($"{row.Where}: {column} \"{name}\" is the caption of an empty choice at programme set-up");
        }
    }

    private static void CheckLines(ContentRow row, string templateName, ISet<string> exerciseCodes, List<string> messages)
    {
        var text = row.Text("StringConcateneSequences");
        if (string.IsNullOrEmpty(text))
        {
            messages.Add($"{row.Where}: StringConcateneSequences is empty");
            return;
        }
        var sequences = new SortedSet<int>();
        var lines = text.Split('#');
        for (var i = 0; i < lines.Length; i++)
        {
            var where = $"{row.Where}, line {i + 1}";
            var sequence = CheckLine(where, lines[i], templateName, exerciseCodes, messages);
            if (sequence is { } n)
            {
                sequences.Add(n);
            }
        }
        if (sequences.Count > 0 && (sequences.Min != 1 || sequences.Max != sequences.Count))
        {
            messages.Add($"{row.Where}: sequence numbers {string.Join(", ", sequences)} do not run from 1 without a gap (an empty week)");
        }
    }

    /// <summary>Checks one line; returns its sequence number when the line is sound.</summary>
    private static int? CheckLine(string where, string line, string templateName, ISet<string> exerciseCodes, List<string> messages)
    {
        var fields = line.Split('|');
        if (fields.Length != LineFields.Count)
        {
            messages.Add($"{where}: {fields.Length} fields where a programme line has {LineFields.Count} ({string.Join(", ", LineFields)})");
            return null;
        }
        var values = new string[fields.Length];
        var faults = 0;
        for (var f = 0; f < fields.Length; f++)
        {
            var pair = fields[f].Split('=');
            if (pair.Length != 2 || pair[0] != LineFields[f])
            {
                messages.Add($"{where}: field {f + 1} \"{fields[f]}\" must be {LineFields[f]}=value");
                faults++;
                continue;
            }
            values[f] = pair[1];
        }
        if (faults > 0)
        {
            return null;
        }

        if (!exerciseCodes.Contains(values[0]))
        {
            messages.Add($"{where}: unknown exercise \"{values[0]}\"");
            faults++;
        }
        if (values[7] != templateName)
        {
            messages.Add($"{where}: CodeProgrammeType \"{values[7]}\" must be the template's name \"{templateName}\"");
            faults++;
        }
        var parsed = true;
        var numbers = new int[7];
        for (var f = 1; f < 7; f++)
        {
            if (!int.TryParse(values[f], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[f]))
            {
                messages.Add($"{where}: {LineFields[f]} \"{values[f]}\" is not a whole number");
                parsed = false;
            }
        }
        if (!parsed)
        {
            return null;
        }

        var (sequence, jo, duree, iterations, series, priority) = (numbers[1], numbers[2], numbers[3], numbers[4], numbers[5], numbers[6]);
        if (sequence < 1)
        {
            messages.Add($"{where}: NumeroDeSequence {sequence} must be 1 or more");
            return null;
        }
        var first = 7 * sequence - 7;
        var last = 7 * sequence;
        if (duree < 1)
        {
            messages.Add($"{where}: Duree {duree} must be 1 day or more");
            faults++;
        }
        else if (jo < first || jo + duree > last)
        {
            messages.Add($"{where}: JO {jo} and Duree {duree} leave sequence {sequence} (a line of it starts on JO {first} to {last - 1} and JO + Duree is at most {last})");
            faults++;
        }
        if (!ExerciseRules.IterationChoices.Contains(iterations))
        {
            messages.Add($"{where}: NombreIteration {iterations} is not one of {string.Join(", ", ExerciseRules.IterationChoices)} (the editors' choices)");
            faults++;
        }
        if (!ExerciseRules.SeriesChoices.Contains(series))
        {
            messages.Add($"{where}: NombreSerie {series} is not one of {string.Join(", ", ExerciseRules.SeriesChoices)} (the editors' choices)");
            faults++;
        }
        if (!PriorityChoices.Contains(priority))
        {
            messages.Add($"{where}: Priorite {priority} is not one of {string.Join(", ", PriorityChoices)} (the editors' choices)");
            faults++;
        }
        return faults == 0 ? sequence : null;
    }
}
