using SQLite;

namespace Orvane.Store.Packaging;

/// <summary>
/// Writes the packaged database: every table the application uses, catalogues filled, the rest empty.
/// Written to a temporary file and renamed into place, so a failed build leaves no partial database.
/// </summary>
public static class PackagedDatabaseWriter
{
    public static IReadOnlyDictionary<string, int> Write(string contentDir, string outputPath)
    {
        var counts = new Dictionary<string, int>();
        var directory = Path.GetDirectoryName(Path.GetFullPath(outputPath))!;
        Directory.CreateDirectory(directory);
        var temporary = outputPath + ".tmp";
        File.Delete(temporary);
        try
        {
            using (var db = new SQLiteConnection(temporary, storeDateTimeAsTicks: true))
            {
                foreach (var type in CatalogueTables.Catalogues.Concat(CatalogueTables.Empty))
                    db.CreateTable(type);
                db.RunInTransaction(() =>
                {
                    foreach (var type in CatalogueTables.Catalogues)
                    {
                        var mapping = db.GetMapping(type);
                        var records = CatalogueSourceReader.Read(contentDir, mapping);
                        foreach (var record in records) db.Insert(record, type);
                        counts[mapping.TableName] = records.Count;
                    }
                });
                db.Execute("VACUUM");
            }
            File.Move(temporary, outputPath, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
        return counts;
    }
}
