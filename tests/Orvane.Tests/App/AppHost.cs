using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Hosting;
using Orvane.Engine.Platform;
using Orvane.Platform;
using Orvane.SceneDesign;
using Orvane.Store;

namespace Orvane.Tests.App;

/// <summary>
/// The application in a headless engine, as one fresh process: an empty data folder in a temporary
/// folder, the packaged database built next to the tests, recording platform doubles and a wall clock
/// that stands still at <see cref="Maintenant"/> unless a test moves it.
/// </summary>
public sealed class AppHost : IDisposable
{
    public static readonly DateTime MaintenantParDefaut = new(2026, 3, 18, 10, 30, 0);

    public AppHost(DateTime? maintenant = null)
    {
        NouveauProcessus.Demarrer();
        Log.PrintToConsole = false;
        Root = Path.Combine(Path.GetTempPath(), "orvane-app-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDir);
        Device.DataFolder = new FolderDataFolder(DataDir);
        Device.PackageFiles = new FolderPackageFiles(Path.Combine(AppContext.BaseDirectory, "Package"));
        Appareil = Device.UseRecordingDoubles();
        Maintenant = maintenant ?? MaintenantParDefaut;
        Host = new HeadlessHost(60);
    }

    public string Root { get; }
    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public RecordingDevice Appareil { get; }

    /// <summary>The device's wall clock; it does not move by itself.</summary>
    public DateTime Maintenant
    {
        get => Device.Now;
        set => Device.WallClock = new ScaledWallClock(value, 0, () => 0);
    }

    /// <summary>Starts the application (loader, then main scene) and runs until the first screen shows.</summary>
    public void Demarrer()
    {
        OrvaneApp.Demarrer(Engine);
        Host.StepUntil(() => GestionEcrans.instance?.ecranActuel is { ActiveInHierarchy: true }, 600);
    }

    /// <summary>
    /// Runs frames until the condition holds, waiting in real time while a request is out (its answer, even a
    /// refused connection, comes back on another thread, and frames alone would run past it); fails after
    /// <paramref name="secondes"/> of real time.
    /// </summary>
    public void AttendreAvecReseau(Func<bool> condition, double secondes = 20)
    {
        var fin = DateTime.UtcNow.AddSeconds(secondes);
        while (!condition())
        {
            if (DateTime.UtcNow > fin) throw new TimeoutException($"Condition still false after {secondes} s.");
            Host.Step();
            if (Orvane.Server.GestionNetSql.RequetesEnCours > 0) Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the loader has gone and no slide blocks the touches.</summary>
    public void AttendreCalme(int maxFrames = 600)
        => Host.StepUntil(() => Engine.Scenes.Count == 1 && !GestionEcrans.BlocClicks && GestionEcrans.instance?.f_authorizeTime < 0, maxFrames);

    public GestionEcrans Ecrans => GestionEcrans.instance ?? throw new InvalidOperationException("No screen manager.");
    public GestionPopUp Popup => GestionPopUp.instance ?? throw new InvalidOperationException("No popup manager.");

    public SceneObject Objet(string nom) => Engine.Find(nom) ?? throw new InvalidOperationException($"No object named \"{nom}\".");

    public bool Actif(string nom) => Engine.FindActive(nom) != null;

    /// <summary>Presses and releases the active object of that name through the pointer, as a finger would.</summary>
    public void Toucher(string nom) => Host.TapObject(nom);

    /// <summary>Adds an account row to the data folder's database before the application starts.</summary>
    public void CreerCompteLocal(DateTime? debutProgramme = null, params (int JO, int Duree)[] lignes)
    {
        var service = new DataService("Orvane.db");
        // An account whose programme is chosen: the sign-in screen keeps its start date.
        service.Connection.Insert(new USERS_DATA
        {
            IDOrvane = "abcdefghij", Nom = "Martin", Prenom = "Claire", OfflineMode = 1, LangageChoisi = "FR", Programme = "Essai",
            DateDebutProgramme = debutProgramme ?? Maintenant.Date,
        });
        // Priorities are given in reverse order of insertion, so that ordering by them is seen.
        var priorite = lignes.Length;
        foreach (var (jo, duree) in lignes)
            service.Connection.Insert(new USER_PROGRAMME { CodeExercice = "A-TSLAP", NumeroDeSequence = 1, JO = jo, Duree = duree, NombreIteration = 3, NombreSerie = 2, Priorite = priorite-- });
        service.Close();
    }

    public void Dispose()
    {
        NouveauProcessus.Demarrer();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
