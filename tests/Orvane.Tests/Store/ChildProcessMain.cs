using Orvane.App;
using Orvane.Engine.Platform;
using Orvane.Platform;
using Orvane.Store;

namespace Orvane.Tests.Store;

/// <summary>
/// Entry point of this assembly when a test runs it as a child process
/// (<c>dotnet exec Orvane.Tests.dll journal-stress &lt;dataDir&gt; &lt;packageDir&gt;</c>): it opens the
/// store and makes journaled writes until it is killed, printing the number done after each.
/// </summary>
public static class ChildProcessMain
{
    public const string JournalStress = "journal-stress";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != JournalStress)
        {
            Console.Error.WriteLine($"usage: {JournalStress} <dataDir> <packageDir>");
            return 2;
        }
        Log.PrintToConsole = false;
        Device.DataFolder = new FolderDataFolder(args[1]);
        Device.PackageFiles = new FolderPackageFiles(args[2]);
        GestionLocalSQL.dataService = new DataService("Orvane.db");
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
}
