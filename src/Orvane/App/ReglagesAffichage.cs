using Orvane.Engine.Platform;

namespace Orvane.App;

/// <summary>
/// The device's display settings, kept in "affichage.settings" in the data folder (the line "texte_agrandi=oui"
/// or "…=non"): a setting of the device, not of an account, so it holds from the loader and the sign-in on, for
/// every account of the device. The state itself is the engine's text factor; this file only keeps it across
/// launches. A file that cannot be read or written is logged and the text stays as it is.
/// </summary>
public static class ReglagesAffichage
{
    public const string NomFichier = "affichage.settings";
    public const string CleTexteAgrandi = "texte_agrandi";
    /// <summary>Every label's size with large text, against its designed size.</summary>
    public const float FacteurTexteAgrandi = 1.25f;

    public static bool TexteAgrandi(Engine.Engine engine) => engine.TextScale > 1.001f;

    /// <summary>Reads the file (if any) and gives the engine its text factor; called before the first scene is built.</summary>
    public static void Appliquer(Engine.Engine engine) => engine.TextScale = Lire() ? FacteurTexteAgrandi : 1f;

    /// <summary>Switches large text on or off at once and keeps the choice for the next launches.</summary>
    public static void DefinirTexteAgrandi(Engine.Engine engine, bool agrandi)
    {
        engine.TextScale = agrandi ? FacteurTexteAgrandi : 1f;
        Ecrire(agrandi);
        Log.Write(agrandi ? "Texte agrandi" : "Texte à la taille normale");
    }

    static string? Chemin => Device.DataFolder?.Path is { } d ? Path.Combine(d, NomFichier) : null;

    static bool Lire()
    {
        if (Chemin is not { } chemin || !File.Exists(chemin)) return false;
        try
        {
            bool agrandi = false;
            foreach (var brute in File.ReadAllLines(chemin))
            {
                var ligne = brute.Trim();
                if (ligne.Length == 0 || ligne.StartsWith('#')) continue;
                int egal = ligne.IndexOf('=');
                var cle = egal < 0 ? ligne : ligne[..egal].Trim();
                var valeur = egal < 0 ? "" : ligne[(egal + 1)..].Trim();
                if (cle == CleTexteAgrandi) agrandi = valeur.Equals("oui", StringComparison.OrdinalIgnoreCase);
                else Log.Write($"{NomFichier} : réglage inconnu « {cle} », ignoré");
            }
            return agrandi;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{NomFichier} n'a pas pu être lu ({e.GetType().Name}) : texte à la taille normale");
            return false;
        }
    }

    static void Ecrire(bool agrandi)
    {
        if (Chemin is not { } chemin) return;
        var provisoire = chemin + ".tmp";
        try
        {
            File.WriteAllText(provisoire, $"{CleTexteAgrandi}={(agrandi ? "oui" : "non")}\n");
            File.Move(provisoire, chemin, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{NomFichier} n'a pas pu être écrit ({e.GetType().Name}) : le choix vaut pour cette fois");
        }
    }
}
