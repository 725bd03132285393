using System.Globalization;
using System.Text.Json;
using Orvane.Store;
using SQLite;

namespace Orvane.Store.Packaging;

/// <summary>
/// Reads Content/&lt;TABLE&gt;/*.json into records: files sorted by name, entries in file order,
/// keys exactly the table's columns without ID (assigned in that order by the database).
/// </summary>
public static class CatalogueSourceReader
{
    public static List<object> Read(string contentDir, TableMapping mapping)
    {
        var records = new List<object>();
        var folder = Path.Combine(contentDir, mapping.TableName);
        if (!Directory.Exists(folder)) return records;
        var columns = mapping.Columns.Where(c => !c.IsPK).ToDictionary(c => c.Name, StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal))
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(File.ReadAllBytes(path));
            }
            catch (JsonException e)
            {
                throw new ContentBuildException(path, $"malformed JSON: {e.Message}");
            }
            using (document)
            {
                if (document.RootElement.ValueKind != JsonValueKind.Array)
                    throw new ContentBuildException(path, "the file must hold a JSON array of objects");
                var entry = 0;
                foreach (var element in document.RootElement.EnumerateArray())
                {
                    entry++;
                    records.Add(ReadEntry(element, mapping, columns, path, entry));
                }
            }
        }
        return records;
    }

    static object ReadEntry(JsonElement element, TableMapping mapping, Dictionary<string, TableMapping.Column> columns,
        string path, int entry)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentBuildException(path, $"entry {entry}: not a JSON object");
        var record = Activator.CreateInstance(mapping.MappedType)!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!columns.TryGetValue(property.Name, out var column))
                throw new ContentBuildException(path, $"entry {entry}: \"{property.Name}\" is not a column of {mapping.TableName}");
            if (!seen.Add(property.Name))
                throw new ContentBuildException(path, $"entry {entry}: \"{property.Name}\" given twice");
            column.SetValue(record, Convert(property.Value, column.ColumnType, path, entry, property.Name));
        }
        var missing = columns.Keys.Where(k => !seen.Contains(k)).ToList();
        if (missing.Count > 0)
            throw new ContentBuildException(path, $"entry {entry}: missing {string.Join(", ", missing)}");
        return record;
    }

    static object? Convert(JsonElement value, Type type, string path, int entry, string name)
    {
        string Fault(string expected) => $"entry {entry}: \"{name}\" must be {expected}";
        if (type == typeof(string))
        {
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw new ContentBuildException(path, Fault("a string")),
            };
        }
        if (type == typeof(int))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean() ? 1 : 0;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) return i;
            throw new ContentBuildException(path, Fault("a whole number"));
        }
        if (type == typeof(float))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            throw new ContentBuildException(path, Fault("a number"));
        }
        if (type == typeof(DateTime))
        {
            if (value.ValueKind == JsonValueKind.String
                && DateTime.TryParseExact(value.GetString(), GestionSQL.FormatDate, CultureInfo.InvariantCulture,
                    DateTimeStyles.None, out var d))
                return d;
            throw new ContentBuildException(path, Fault($"a date-time \"{GestionSQL.FormatDate}\""));
        }
        throw new ContentBuildException(path, $"entry {entry}: \"{name}\" has a column type the build does not know");
    }
}
