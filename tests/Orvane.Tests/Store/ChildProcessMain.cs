using Orvane.App;
using Orvane.Engine.Platform;
using Orvane.Platform;
using Orvane.Store;
using SQLitePCL;

namespace Orvane.Tests.Store;

/// <summary>
/// Entry point of this assembly when a test runs it as a child process:
/// <list type="bullet">
/// <item><c>dotnet exec Orvane.Tests.dll journal-stress &lt;dataDir&gt; &lt;packageDir&gt;</c> opens the
/// store and makes journaled writes until it is killed, printing the number done after each;</item>
/// <item><c>dotnet exec Orvane.Tests.dll journal-crash-at &lt;dataDir&gt; &lt;packageDir&gt; &lt;operation&gt; &lt;point&gt;</c>
/// stores one progression with its journal row, then kills itself (SIGKILL) at the given point of one
/// more journaled write: "record-written" (the record's statement has run, its journal row not yet)
/// or "before-commit" (both statements have run, nothing is committed yet).</item>
/// </list>
/// </summary>
public static class ChildProcessMain
{
    public const string JournalStress = "journal-stress";
    public const string JournalCrashAt = "journal-crash-at";
    public const string Armed = "armed";
    public const string Survived = "survived";

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == JournalStress) return Stress(args[1], args[2]);
        if (args.Length == 5 && args[0] == JournalCrashAt) return CrashAt(args[1], args[2], args[3], args[4]);
        Console.Error.WriteLine($"usage: {JournalStress} <dataDir> <packageDir>");
        Console.Error.WriteLine($"       {JournalCrashAt} <dataDir> <packageDir> <create|update|delete> <record-written|before-commit>");
        return 2;
    }

    static void Open(string dataDir, string packageDir)
    {
        Log.PrintToConsole = false;
        Device.DataFolder = new FolderDataFolder(dataDir);
        Device.PackageFiles = new FolderPackageFiles(packageDir);
        GestionLocalSQL.dataService = new DataService("Orvane.db");
    }

    static int Stress(string dataDir, string packageDir)
    {
        Open(dataDir, packageDir);
        var dao = GestionLocalSQL.UserProgressionDAO;
        var done = 0;
        USER_PROGRESSION? previous = null;
        while (true)
        {
            var p = new USER_PROGRESSION("A-TSLAP", 1, 1, 1, done) { Progression = 0.3f };
            dao.CreateAddSync(p);
            p.Progression = 0.6f;
            p.SerieAtteinte = done;
            dao.UpdateObjAddSync(p);
            if (previous is not null && done % 3 == 0) dao.DeleteAddSync(previous);
            previous = p;
            done++;
            Console.Out.WriteLine(done);
            Console.Out.Flush();
        }
    }

    static int CrashAt(string dataDir, string packageDir, string operation, string point)
    {
        Open(dataDir, packageDir);
        var dao = GestionLocalSQL.UserProgressionDAO;
        var p = new USER_PROGRESSION("A-TSLAP", 1, 1, 1, 7) { Progression = 0.3f };
        dao.CreateAddSync(p);

        var handle = GestionLocalSQL.dataService!.Connection.Handle;
        var die = () => System.Diagnostics.Process.GetCurrentProcess().Kill();
        switch (point)
        {
            case "record-written":
                // A journal row is about to be inserted: the record's own statement is done.
                raw.sqlite3_create_function(handle, "die_here", 0, null, (_, _, _) => die());
                GestionLocalSQL.dataService.Connection.Execute(
                    "CREATE TEMP TRIGGER die_before_journal BEFORE INSERT ON main.SYNCHRONISATION BEGIN SELECT die_here(); END");
                break;
            case "before-commit":
                raw.sqlite3_commit_hook(handle, _ => { die(); return 0; }, null);
                break;
            default:
                Console.Error.WriteLine("unknown point " + point);
                return 2;
        }
        Console.Out.WriteLine(Armed);
        Console.Out.Flush();
        switch (operation)
        {
            case "create":
                dao.CreateAddSync(new USER_PROGRESSION("A-TSVP", 1, 1, 1, 8) { Progression = 0.6f });
                break;
            case "update":
                p.Progression = 0.6f;
                dao.UpdateObjAddSync(p);
                break;
            case "delete":
                dao.DeleteAddSync(p);
                break;
            default:
                Console.Error.WriteLine("unknown operation " + operation);
                return 2;
        }
        Console.Out.WriteLine(Survived);
        Console.Out.Flush();
        return 0;
    }
}
