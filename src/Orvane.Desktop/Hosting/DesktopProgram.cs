using Orvane.Desktop.Platform;
using Orvane.Desktop.Reminders;

namespace Orvane.Desktop.Hosting;

/// <summary>Entry point: reads the command line and starts the right host.</summary>
public static class DesktopProgram
{
    public const int UsageExit = 64;
    public const int NoDisplayExit = 69;
    public const int StartFailureExit = 70;

    public static int Run(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Orvane: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return UsageExit;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        var dataFolder = new DesktopDataFolder(options.ResolveDataDir(Environment.GetEnvironmentVariable));
        if (options.DeliverReminders)
            return DeliverReminders(options, dataFolder.Path);

        Console.Error.WriteLine("Orvane: the window and headless hosts are not available in this build.");
        return StartFailureExit;
    }

    /// <summary>Shows every reminder that fell due while the application was closed, then removes them.</summary>
    private static int DeliverReminders(HostOptions options, string dataFolder)
    {
        var notifier = new NotifySendNotifier(waitForExit: true);
        var delivery = new ReminderDelivery(new ReminderScheduleFile(dataFolder), notifier);
        var shown = delivery.DeliverDue(options.Now ?? DateTime.Now);
        Console.WriteLine(shown.Count == 0 ? "Orvane: no reminder is due." : $"Orvane: {shown.Count} reminder(s) shown.");
        return 0;
    }
}
