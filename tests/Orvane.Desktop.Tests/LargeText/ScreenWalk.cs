using Orvane.App;
using Orvane.Desktop.Text;
using Orvane.Engine;
using Orvane.Engine.Hosting;
using Orvane.Engine.Platform;
using Orvane.Platform;
using Orvane.SceneDesign;
using Orvane.Store;

namespace Orvane.Desktop.Tests.LargeText;

/// <summary>
/// The whole application in a headless engine, with an offline patient account and a programme of real catalogue
/// exercises, so that every screen shows what a patient sees: it goes to each screen the way the screens go to each
/// other (the screen manager's slide) and checks the labels laid out there with the font's own metrics.
/// </summary>
public sealed class ScreenWalk : IDisposable
{
    public static readonly DateTime Maintenant = new(2026, 3, 18, 10, 30, 0);

    private static GlyphMetrics? metrics;
    public static GlyphMetrics Metrics => metrics ??= GlyphMetrics.Load();

    /// <param name="racine">A folder kept from an earlier walk (its next launch), else a new one.</param>
    public ScreenWalk(string? racine = null)
    {
        NouveauProcessus.Demarrer();
        Log.PrintToConsole = false;
        bool relance = racine is not null;
        Root = racine ?? Path.Combine(Path.GetTempPath(), "orvane-texte-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDir);
        Device.DataFolder = new FolderDataFolder(DataDir);
        Device.PackageFiles = new FolderPackageFiles(Path.Combine(AppContext.BaseDirectory, "Package"));
        Device.UseRecordingDoubles();
        Device.WallClock = new ScaledWallClock(Maintenant, 0, () => 0);
        Host = new HeadlessHost(60);
        if (!relance) CreerCompte();
        OrvaneApp.Demarrer(Engine);
        Host.StepUntil(() => GestionEcrans.instance?.ecranActuel is { ActiveInHierarchy: true }, 900);
        AttendreCalme();
    }

    public string Root { get; }
    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public GestionEcrans Ecrans => GestionEcrans.instance ?? throw new InvalidOperationException("No screen manager.");

    public SceneObject Objet(string nom) => Engine.Find(nom) ?? throw new InvalidOperationException($"No object named \"{nom}\".");

    /// <summary>An offline account two days into a programme of five real exercises, one done yesterday.</summary>
    private void CreerCompte()
    {
        var service = new DataService("Orvane.db");
        service.Connection.Insert(new USERS_DATA
        {
            IDOrvane = "abcdefghij", Nom = "Lefèvre-Delacroix", Prenom = "Marie-Christine", Email = "marie-christine.lefevre@exemple.fr",
            OfflineMode = 1, LangageChoisi = "FR", Pathologie = "Prothèse totale de genou", Programme = "Genou – prothèse totale – 6 semaines",
            DateDebutProgramme = Maintenant.Date.AddDays(-2),
        });
        string[] codes = ["A-TSLAP", "A-ELEV", "A-ROTT", "D-ABDH", "D-EXTD"];
        for (int i = 0; i < codes.Length; i++)
            service.Connection.Insert(new USER_PROGRAMME { CodeExercice = codes[i], NumeroDeSequence = 1, JO = 0, Duree = 20, NombreIteration = 10, NombreSerie = 3, Priorite = codes.Length - i });
        service.Close();
    }

    /// <summary>Runs until the loader has gone, no slide blocks the touches and the animations have settled.</summary>
    public void AttendreCalme()
    {
        Host.StepUntil(() => Engine.Scenes.Count == 1 && !GestionEcrans.BlocClicks && GestionEcrans.instance?.f_authorizeTime < 0, 900);
        Host.StepSeconds(1.0);
    }

    /// <summary>Slides to that screen as a button would, and waits until it stands still.</summary>
    public void Aller(string ecran)
    {
        // A screen shown again is left first, so that it arrives afresh (its panels closed).
        if (Ecrans.ecranActuel?.Name == ecran)
        {
            Ecrans.ChangerEcran_VientDeDroite(Objet(ecran == "EcranStatistiques" ? "EcranTuto" : "EcranStatistiques"));
            AttendreCalme();
        }
        Ecrans.ChangerEcran_VientDeDroite(Objet(ecran));
        AttendreCalme();
    }

    public void Toucher(string nom)
    {
        try { Host.StepUntil(() => PressTargets.Find(Engine, nom) is not null && !GestionEcrans.BlocClicks, 600); }
        catch (TimeoutException)
        {
            var actifs = string.Join(", ", Ecrans.ecranActuel?.Children.Where(c => c.ActiveSelf).Select(c => c.Name) ?? []);
            throw new InvalidOperationException($"Nothing to press named \"{nom}\" on {Ecrans.ecranActuel?.Name} ({actifs}); blocked {GestionEcrans.BlocClicks}.");
        }
        Host.TapObject(nom);
        Host.StepSeconds(0.8);
    }

    public void TexteAgrandi(bool agrandi) => ReglagesAffichage.DefinirTexteAgrandi(Engine, agrandi);

    public List<TextProblem> Verifier() => TextFitCheck.Check(Engine, Metrics);

    /// <summary>How many labels the last look at a state saw (for the walk's table).</summary>
    public int DerniersLabels { get; set; }

    /// <summary>Whether the folder stays for a next launch.</summary>
    public bool Garder { get; set; }

    public void Dispose()
    {
        NouveauProcessus.Demarrer();
        if (Garder) return;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
