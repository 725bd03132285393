using System.Reflection;

namespace Orvane.Store;

/// <summary>
/// Checks, before a journaled write, that no text field of a record's text form holds "|".
/// Screens can call <see cref="EstAccepte"/> on what the user types to warn before saving.
/// </summary>
public static class GardeTexteJournal
{
    public const char Separateur = '|';

    /// <summary>True when the text can be stored in a journaled record and read back whole.</summary>
    public static bool EstAccepte(string? texte) => texte is null || !texte.Contains(Separateur);

    /// <summary>Throws <see cref="ValeurTexteRefuseeException"/> naming the first refused field.</summary>
    public static void Verifier<T>(T record) where T : ObjetsTable, new()
    {
        foreach (var champ in ChampsTexte<T>.Liste)
        {
            if (!EstAccepte((string?)champ.GetValue(record)))
                throw new ValeurTexteRefuseeException(typeof(T).Name, champ.Name);
        }
    }

    static class ChampsTexte<T> where T : ObjetsTable, new()
    {
        // The text fields that the text form writes: its keys, read from an empty record.
        public static readonly PropertyInfo[] Liste = Construire();

        static PropertyInfo[] Construire()
        {
            var cles = new T().ToString()!.Split(Separateur)
                .Select(p => p.Split('=')[0])
                .ToHashSet();
            return typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.PropertyType == typeof(string) && cles.Contains(p.Name))
                .ToArray();
        }
    }
}
