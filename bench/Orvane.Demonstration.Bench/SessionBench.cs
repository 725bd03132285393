using Orvane.Desktop.Hosting;
using Orvane.Desktop.Platform;
using Orvane.Desktop.Scenario;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Store;

namespace Orvane.Demonstration.Bench;

/// <summary>
/// The real application in the window, brought by the scenario runner from a prepared patient's plan to the session
/// screen of "A-TSLAP" running (model, round indicator, labels, progress bar), where frames are then measured. Its
/// first series has twelve repetitions, long enough for every measured run to stay within it.
/// </summary>
public static class SessionBench
{
    static readonly DateTime Start = new(2026, 3, 16);
    static readonly DateTime Now = new(2026, 3, 18, 10, 0, 0);

    static readonly string[] Script =
    [
        "wait-active EcranPlan 30", "wait 6", "press PROG2", "wait-active EcranListeExercices 20", "wait 1",
        "press EXO1", "wait-active EcranEnProgramme 20", "wait 2", "press passer", "wait-active ButtonsStopPause 20",
        // The bubble finishes typing its first words: then the screen is in its steady state.
        "wait 3.5",
    ];

    /// <summary>Prepares the data folder and the platform, opens the window and plays the way in; returns the window.</summary>
    public static WindowHost Open(Orvane.Engine.Engine engine, string dataDir, double dt)
    {
        Directory.CreateDirectory(dataDir);
        var package = PackageFolder.NextToExecutable();
        File.Copy(Path.Combine(package.Root, "Orvane.db"), Path.Combine(dataDir, "Orvane.db"), overwrite: true);
        using (var db = new SQLite.SQLiteConnection(Path.Combine(dataDir, "Orvane.db")))
        {
            db.Insert(new USERS_DATA { IDOrvane = "abcdefghij", Nom = "Martin", Prenom = "Claire", OfflineMode = 1, LangageChoisi = "FR", Code = "NOCODE", DateDebutProgramme = Start });
            db.Insert(new USER_PROGRAMME { CodeExercice = "A-TSLAP", NumeroDeSequence = 1, JO = 0, Duree = 8, NombreIteration = 12, NombreSerie = 3, Priorite = 1, CodeProgrammeType = "Essai" });
            db.Insert(new USER_PROGRAMME { CodeExercice = "D-MST", NumeroDeSequence = 1, JO = 0, Duree = 8, NombreIteration = 3, NombreSerie = 2, Priorite = 2, CodeProgrammeType = "Essai" });
            db.Insert(new USER_PROGRESSION { DatePremiereProgression = Start.AddDays(1).AddHours(9), CodeExercice = "A-TSLAP", Progression = 1f, SerieAtteinte = 3, IterationAtteinte = 3, NumeroDeSequence = 1, IDUserProgramme = 1, DateDerniereModification = Start.AddDays(1).AddHours(9) });
            foreach (var type in new[] { "Bilan Moral", "Bilan Douleur", "Bilan Oedeme" })
                db.Insert(new USER_STATS { Time = Start.AddDays(2).AddHours(8), Type = type, Texte = "5", Valeur = 5 });
        }
        Device.UseRecordingDoubles();
        Device.DataFolder = new DesktopDataFolder(dataDir);
        Device.PackageFiles = package;
        Device.DeviceInfo = new DesktopDeviceInfo();
        Device.WallClock = new ScaledWallClock(Now, 1.0, () => engine.Clock.RealTimeSinceStartup);
        Orvane.App.Log.PrintToConsole = false;

        var window = WindowHost.Open(engine, 1);
        Orvane.Desktop.DefaultScene.Build(engine);
        var runner = new ScenarioRunner(ScenarioParser.Parse(Script, "session bench"),
            new EngineScenarioTarget(engine, _ => "no shot"), "session bench", _ => { });
        while (runner.Tick())
        {
            engine.Step(dt);
            window.Render(null);
        }
        return window;
    }
}
