using System.Globalization;

namespace Orvane.Pro.Rapport;

/// <summary>
/// Where a report is kept: the user's documents folder (the one the patient's own export uses), under a name made
/// of fixed text, the patient's identifier reduced to letters and digits, and the day. Nothing a patient typed
/// (his name) goes into the path; a report of the same patient on the same day replaces the earlier one.
/// </summary>
public static class EnregistrementRapport
{
    /// <summary>Short enough for the name to stand on one line of the screen's message.</summary>
    public const string Prefixe = "Rapport-";

    public static string NomDeFichier(string? identifiant, DateTime maintenant)
    {
        var sur = new string((identifiant ?? "").ToLowerInvariant().Where(c => c is >= 'a' and <= 'z' or >= '0' and <= '9').Take(16).ToArray());
        return Prefixe + (sur.Length > 0 ? sur : "patient") + "-" + maintenant.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".pdf";
    }

    /// <summary>Writes the file beside its final name, then moves it there: a cut-short write never leaves half a report.</summary>
    public static string Enregistrer(string dossier, string nomDeFichier, byte[] pdf)
    {
        var chemin = Path.GetFullPath(Path.Combine(dossier, nomDeFichier));
        if (Path.GetDirectoryName(chemin) != Path.GetFullPath(dossier).TrimEnd(Path.DirectorySeparatorChar) || Path.GetFileName(chemin) != nomDeFichier)
            throw new ArgumentException("nom de fichier refusé : " + nomDeFichier);
        Directory.CreateDirectory(dossier);
        var provisoire = chemin + ".tmp";
        try
        {
            File.WriteAllBytes(provisoire, pdf);
            File.Move(provisoire, chemin, overwrite: true);
        }
        catch
        {
            try { File.Delete(provisoire); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        return chemin;
    }
}
