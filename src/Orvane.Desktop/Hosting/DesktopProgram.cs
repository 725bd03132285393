using Orvane.Desktop.Audio;
using Orvane.Desktop.Gallery;
using Orvane.Desktop.Platform;
using Orvane.Desktop.Reminders;
using Orvane.Desktop.Scenario;
using Orvane.Desktop.Text;
using Orvane.Engine;
using Orvane.Engine.Hosting;
using Orvane.Engine.Platform;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// Entry point: reads the command line, sets the platform services, builds the first scene and runs it in the
/// window or headless. Exit statuses: 0 done, 2 script error (names its line), 3 an expect-active failed,
/// 64 bad command line, 69 no display (or none with OpenGL), 70 could not start (font missing, data folder or database unusable), 1 the application failed.
/// </summary>
public static class DesktopProgram
{
    public const int FailureExit = 1;
    public const int UsageExit = 64;
    public const int NoDisplayExit = 69;
    public const int StartFailureExit = 70;

    public static int Run(string[] args)
    {
        StartupTimeline.Remember("runtime up");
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

        // A folder that cannot be created is reported by the store's error screen, with its path.
        var dataFolder = new DesktopDataFolder(options.ResolveDataDir(Environment.GetEnvironmentVariable));
        if (options.DeliverReminders)
            return DeliverReminders(options, dataFolder.Path);
        using var developmentLog = DevelopmentLog.Start(dataFolder.Path, options.Verbose);

        IReadOnlyList<ScenarioStep>? script = null;
        if (options.ScriptFile is { } scriptFile)
        {
            try
            {
                script = ScenarioParser.ParseFile(scriptFile);
            }
            catch (ScenarioException e)
            {
                Console.Error.WriteLine($"Orvane: {e.Message}");
                return e.ExitCode;
            }
        }

        try
        {
            Orvane.Store.StoreResetOptions.Current = Orvane.Store.StoreResetOptions.Load(options.StoreResetArguments, dataFolder.Path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Orvane: {e.Message}");
            return UsageExit;
        }

        Orvane.Server.ReglagesServeur.Courants =
            Orvane.Server.ReglagesServeur.Charger(dataFolder.Path, Environment.GetEnvironmentVariable, options.Server);
        Device.DataFolder = dataFolder;
        Device.PackageFiles = PackageFolder.NextToExecutable();
        Device.DeviceInfo = new DesktopDeviceInfo();
        Device.Vibrator = new DesktopVibrator();
        var scheduleFile = new ReminderScheduleFile(dataFolder.Path);
        Device.LocalNotifications = new DesktopLocalNotifications(scheduleFile, () => Device.Now);

        return options.Headless ? RunHeadless(options, script, developmentLog) : RunWindow(options, script, developmentLog);
    }

    private static void BuildFirstScene(Orvane.Engine.Engine engine, HostOptions options)
    {
        if (options.Clip is { } clip) ClipViewer.Build(engine.Scene, clip, Device.PackageFiles);
        else if (options.Gallery) WidgetGallery.Build(engine.Scene);
        else DefaultScene.Build(engine);
    }

    private static int RunHeadless(HostOptions options, IReadOnlyList<ScenarioStep>? script, DevelopmentLog log)
    {
        if (script is null)
        {
            Console.Error.WriteLine("Orvane: --headless needs a --script to play (there is no window to close).");
            return UsageExit;
        }
        if (options.TimeScale != 1)
            Console.Error.WriteLine("Orvane: --time-scale has no effect with --headless (frames are simulated, not waited for).");
        var host = new HeadlessHost(60);
        host.Engine.Log = log.EngineError;
        host.StartWallClock(options.Now ?? DateTime.Now, 1.0);
        Device.SoundPlayer = new SilentSoundPlayer();
        Device.UrlOpener = new LoggingUrlOpener();
        var reminders = ReminderService.For(Device.DataFolder!.Path, new LogNotifier(), null);
        string source = options.ScriptFile!;
        var target = new EngineScenarioTarget(host.Engine, path => $"shot {path} skipped: headless runs have no window to capture.")
        {
            Measure = Text.GlyphMetrics.Load,
        };
        var runner = new ScenarioRunner(script, target, source);
        return Guard(() =>
        {
            BuildFirstScene(host.Engine, options);
            while (!Orvane.App.Application.QuitRequested && runner.Tick())
            {
                host.Step();
                reminders.Advance(host.FrameDuration);
            }
            return StatusAtEnd();
        });
    }

    private static int RunWindow(HostOptions options, IReadOnlyList<ScenarioStep>? script, DevelopmentLog log)
    {
        if ((DisplayCheck.Problem() ?? X11Probe.Problem()) is { } problem)
        {
            Console.Error.WriteLine($"Orvane: {problem}");
            return NoDisplayExit;
        }
        StartupTimeline.Mark("display probed");
        var engine = new Orvane.Engine.Engine { Log = log.EngineError };
        if (options.Now is not null || options.TimeScale != 1)
            Device.WallClock = new ScaledWallClock(options.Now ?? DateTime.Now, 1.0, () => engine.Clock.RealTimeSinceStartup);

        WindowHost window;
        try
        {
            window = WindowHost.Open(engine, options.TimeScale, options.Verbose);
        }
        catch (FontNotFoundException e)
        {
            Console.Error.WriteLine($"Orvane: {e.Message}");
            return StartFailureExit;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Orvane: {e.Message}");
            return NoDisplayExit;
        }
        using (window)
        {
            Device.SoundPlayer = new DesktopSoundPlayer(window.Audio);
            // A scripted run (screenshots, window tests) starts no PDF viewer.
            Device.UrlOpener = new UrlOpening(launchFileViewer: options.ScriptFile is null);
            var reminders = ReminderService.For(Device.DataFolder!.Path, new NotifySendNotifier(waitForExit: false), window.Banner.Enqueue);
            window.EachFrame = reminders.Advance;
            window.SystemQuit = static () => Orvane.App.Application.QuitRequested;
            // A polite end (kill, logout) closes like the window's close button: the frame ends, the store closes.
            using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
                {
                    context.Cancel = true;
                    window.QuitRequested = true;
                    WindowWaiting.Wake();
                });

            ScenarioRunner? runner = null;
            if (script is not null)
            {
                var target = new EngineScenarioTarget(engine, path =>
                {
                    window.Render(path);
                    return $"shot written to {Path.GetFullPath(path)}";
                })
                {
                    Measure = () => window.Fonts,
                    CompareWithFontFiles = true,
                };
                runner = new ScenarioRunner(script, target, options.ScriptFile!);
            }
            return Guard(() =>
            {
                BuildFirstScene(engine, options);
                StartupTimeline.Mark("first scene built");
                window.Run(runner);
                return StatusAtEnd();
            });
        }
    }

    /// <summary>0, or "could not start" when the application ended on its start-up error screen.</summary>
    private static int StatusAtEnd()
    {
        if (!Orvane.App.Application.DemarrageEchoue) return 0;
        if (Orvane.Store.GestionLocalSQL.Probleme is { } problem)
            Console.Error.WriteLine($"Orvane: could not start: {problem.Reason} ({problem.Folder}).");
        return StartFailureExit;
    }

    /// <summary>Turns a script failure into its exit status and message, and any other failure into status 1.</summary>
    private static int Guard(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (ScenarioException e)
        {
            Console.Error.WriteLine($"Orvane: {e.Message}");
            return e.ExitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Orvane: the application failed: {e}");
            return FailureExit;
        }
    }

    /// <summary>
    /// Shows every reminder that fell due while the application was closed, then removes them. Status 1 when some
    /// could not reach the desktop (they stay in the schedule for the next start or run).
    /// </summary>
    private static int DeliverReminders(HostOptions options, string dataFolder)
    {
        var notifier = new NotifySendNotifier(waitForExit: true);
        var delivery = new ReminderDelivery(new ReminderScheduleFile(dataFolder), notifier);
        DeliveryResult result = delivery.DeliverDue(options.Now ?? DateTime.Now);
        if (result.Shown.Count == 0 && result.Kept.Count == 0)
            Console.WriteLine("Orvane: no reminder is due.");
        if (result.Shown.Count > 0)
            Console.WriteLine($"Orvane: {result.Shown.Count} reminder(s) shown.");
        if (result.Kept.Count == 0)
            return 0;
        Console.Error.WriteLine($"Orvane: {result.Kept.Count} reminder(s) could not reach the desktop and are kept for the next start.");
        return FailureExit;
    }
}
