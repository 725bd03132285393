namespace Orvane.ContentBuild.Checks;

/// <summary>Interface texts and exercise names of CATALOGUE_TEXTES.</summary>
public static class TextRules
{
    public const string Interface = "UI";
    public const string ExerciseName = "NomExo";

    public static void Check(IReadOnlyList<ContentRow> texts, string sceneDir, List<string> messages)
    {
        var seen = new Dictionary<(string, string, string), ContentRow>();
        foreach (var row in texts)
        {
            var type = row.Text("TypeText");
            var code = row.Text("Code");
            var language = row.Text("Langage");
            if (type is not (Interface or ExerciseName))
            {
                messages.Add($"{row.Where}: TypeText must be \"{Interface}\" or \"{ExerciseName}\"");
            }
            if (string.IsNullOrWhiteSpace(code))
            {
                messages.Add($"{row.Where}: Code is empty");
                continue;
            }
            if (language != InterfaceKeys.Language)
            {
                messages.Add($"{row.Where}: Langage must be \"{InterfaceKeys.Language}\"");
            }
            if (string.IsNullOrWhiteSpace(row.Text("Texte")))
            {
                messages.Add($"{row.Where}: Texte is empty");
            }
            if (seen.TryGetValue((type ?? "", code, language ?? ""), out var first))
            {
                messages.Add($"{row.Where}: the key is already given in {first.Where}");
            }
            else
            {
                seen[(type ?? "", code, language ?? "")] = row;
            }
        }

        var interfaceKeys = new Dictionary<string, ContentRow>(StringComparer.Ordinal);
        foreach (var row in texts.Where(r => r.Text("TypeText") == Interface && r.Text("Langage") == InterfaceKeys.Language))
        {
            interfaceKeys.TryAdd(row.Text("Code") ?? "", row);
        }
        foreach (var key in InterfaceKeys.All.Where(k => !interfaceKeys.ContainsKey(k)))
        {
            messages.Add($"{CatalogueSchema.Textes}: no \"{Interface}\" text in \"{InterfaceKeys.Language}\" for the interface key \"{key}\"");
        }
        foreach (var (key, where) in SceneLabelKeys.Find(sceneDir).Where(k => !interfaceKeys.ContainsKey(k.Key)))
        {
            messages.Add($"{CatalogueSchema.Textes}: no \"{Interface}\" text in \"{InterfaceKeys.Language}\" for the label key \"{key}\" of {where}");
        }
        foreach (var key in InterfaceKeys.StoredInAppointments)
        {
            if (interfaceKeys.TryGetValue(key, out var row) && row.Text("Texte") is { } text)
            {
                foreach (var fault in CharacterRules.WireValueFaults(text))
                {
                    messages.Add($"{row.Where}: Texte {fault} (it is stored in the patient's appointments)");
                }
            }
        }
    }
}
