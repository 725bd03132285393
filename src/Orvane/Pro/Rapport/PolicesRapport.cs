using Orvane.App;
using PdfSharp.Fonts;

namespace Orvane.Pro.Rapport;

/// <summary>
/// The report's fonts: DejaVu Sans, the interface's font, read from the system's font folder and embedded in the
/// PDF (PDFsharp finds no font by itself on Linux). The regular and bold faces come with fonts-dejavu-core; an
/// italic face is taken when fonts-dejavu-extra is there, otherwise the regular one is slanted.
/// </summary>
public sealed class PolicesRapport : IFontResolver
{
    public const string Famille = "DejaVu Sans";

    /// <summary>Where Debian and most distributions put the DejaVu files; a setting may name another folder first.</summary>
    public static readonly string[] DossiersParDefaut =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts",
    ];

    const string Normal = "DejaVuSans.ttf";
    const string Gras = "DejaVuSans-Bold.ttf";
    const string Italique = "DejaVuSans-Oblique.ttf";
    const string GrasItalique = "DejaVuSans-BoldOblique.ttf";

    [SansRemise("PDFsharp takes its font resolver once per process and keeps it")]
    static PolicesRapport? installe;

    readonly IReadOnlyList<string> dossiers;

    PolicesRapport(IReadOnlyList<string> dossiers) => this.dossiers = dossiers;

    /// <summary>
    /// Sets the resolver once for the process (PDFsharp takes it once, before any text), on the main thread before
    /// a report is built. Throws <see cref="PoliceIntrouvableException"/> when the regular face is not found.
    /// </summary>
    public static void Installer()
    {
        if (installe is not null) return;
        var dossiers = new List<string>();
        if (Environment.GetEnvironmentVariable("ORVANE_FONTS_DIR") is { Length: > 0 } reglage) dossiers.Add(reglage);
        dossiers.AddRange(DossiersParDefaut);
        var p = new PolicesRapport(dossiers);
        if (p.Chemin(Normal) is null) throw new PoliceIntrouvableException();
        GlobalFontSettings.FontResolver = p;
        installe = p;
    }

    string? Chemin(string fichier) =>
        dossiers.Select(d => Path.Combine(d, fichier)).FirstOrDefault(File.Exists);

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic)
    {
        // Every family asked for is drawn in DejaVu Sans: the report names no other.
        if (italic && Chemin(bold ? GrasItalique : Italique) is not null) return new FontResolverInfo(bold ? GrasItalique : Italique);
        var face = bold && Chemin(Gras) is not null ? Gras : Normal;
        return new FontResolverInfo(face, mustSimulateBold: bold && face == Normal, mustSimulateItalic: italic);
    }

    public byte[]? GetFont(string faceName) => Chemin(faceName) is { } chemin ? File.ReadAllBytes(chemin) : null;
}

public sealed class PoliceIntrouvableException()
    : Exception("la police DejaVu Sans est introuvable (paquet Debian fonts-dejavu-core)");
