/*
 * Runs the built program as a separate process, each time with a data directory inside a temporary
 * folder, and judges it by exit status, output and what it leaves on disk. One group covers
 * scripts and refused displays. The other first writes a schedule through
 * DesktopLocalNotifications, then starts the program with --now set to a chosen moment, and
 * finally reads the schedule back with a new ReminderScheduleFile. FakeNotifySend and
 * ScheduleThreeDays prepare the two delivery tests, which select the notifier through PATH.
 */
using Orvane.Desktop.Reminders;

namespace Orvane.Desktop.Tests;

/// <summary>The desktop program as started from a shell or a timer: its exit statuses and messages.</summary>
public class ProgramExitTests
{
    /// <summary>
    /// The number in each message is the script line, with blank and comment lines counted: "wait
    /// soon" is the fourth line of its script. A failed expectation ends with 3, an unreadable
    /// script with 2. In the last row quit ends the run, so the expectation after it cannot fail
    /// it.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1\npress Gallery\nexpect-active Overlay\n", 3, ":3: expected an active object named \"Overlay\"")]
    [InlineData("wait 0.1\n\n# comment\nwait soon\n", 2, ":4: \"soon\" is not a number")]
    [InlineData("frames 2\nhop\n", 2, ":2: unknown step \"hop\"")]
    [InlineData("wait 0.2\nexpect-active ButtonPrimary\nshot out.png\nquit\nexpect-active nothing\n", 0, "shot out.png skipped")]
    public void Headless_scripts_end_with_the_documented_status(string script, int status, string message)
    {
        using var folder = new TempFolder();
        string file = folder.File("s.txt");
        File.WriteAllText(file, script);

        var result = DesktopProcess.Run(["--headless", "--gallery", "--data-dir", folder.File("data"), "--script", file]);

        // Assert.True is used instead of Assert.Equal so that a wrong status also prints what the
        // program wrote.
        Assert.True(status == result.ExitCode, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains(message, result.Output + result.Error);
        Assert.False(File.Exists(folder.File("out.png")));
    }

    [Theory]
    [InlineData(null, null, "No display available")]
    [InlineData(null, "wayland-7", "has no XWayland")]
    [InlineData(":1234", null, "The X display \":1234\" cannot be reached")] // a stale DISPLAY: no server there
    public void Without_a_usable_display_the_window_is_refused_with_a_message(string? display, string? wayland, string message)
    {
        using var folder = new TempFolder();
        var result = DesktopProcess.Run(["--gallery", "--data-dir", folder.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        // The same status is expected for a display without OpenGL, and it differs from the 2 and
        // 3 of script errors, so a caller can tell a missing display from a bad script.
        Assert.Equal(69, result.ExitCode);
        Assert.Contains(message, result.Error);
    }

    [Theory]
    [InlineData("-screen 0 1280x1024x24 -extension GLX")]   // GLX turned off
    [InlineData("-screen 0 1280x1024x8")]                   // 8 bits per pixel: Xvfb offers no GLX there
    public void A_display_without_opengl_is_refused_with_a_message_rather_than_a_crash(string serverArguments)
    {
        // The window library cannot create a window there, and raylib then reads the window it did not get: the
        // process died by a segmentation fault, without a word, before the display was checked for OpenGL.
        using var folder = new TempFolder();
        using var display = DisplayForTests.OwnServer(serverArguments.Split(' '));
        // A server that did not start fails the test with its reason; otherwise the refusal
        // checked below could come from a missing display instead of missing OpenGL.
        if (display.Problem is { } problem) Assert.Fail(problem);
        // The quit step lets the program end by itself if a window does open, so the test then
        // fails on the status instead of waiting.
        File.WriteAllText(folder.File("s.txt"), "frames 2\nquit\n");

        var result = DesktopProcess.Run(["--gallery", "--data-dir", folder.File("data"), "--script", folder.File("s.txt")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

        Assert.True(result.ExitCode == 69, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains($"The X display \"{display.Display}\" offers no OpenGL", result.Error);
    }

    [Fact]
    public void A_reminder_due_while_the_app_runs_is_shown_and_leaves_the_schedule()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        // The clock given here reads 1 March, so both fire times are still ahead when they are
        // scheduled.
        var notifications = new DesktopLocalNotifications(new ReminderScheduleFile(data), () => new DateTime(2026, 3, 1));
        notifications.RegisterChannel("Orvane", "Orvane", "Rappel des exercices du jour");
        notifications.Schedule("Orvane", "Avez-vous fait vos exercices du jour ? 0", "il est important", "icon_0", new DateTime(2026, 3, 10, 17, 0, 0));
        notifications.Schedule("Orvane", "Avez-vous fait vos exercices du jour ? 1", "il est important", "icon_0", new DateTime(2026, 3, 11, 17, 0, 0));
        File.WriteAllText(folder.File("s.txt"), "wait 3\n");

        // The program's clock starts two seconds before the first reminder's 17:00 and the script
        // waits three, so the reminder falls due during the run. The second is a day later and
        // must stay silent.
        var result = DesktopProcess.Run(["--headless", "--gallery", "--data-dir", data, "--now", "2026-03-10 16:59:58", "--script", folder.File("s.txt")]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Orvane reminder: Avez-vous fait vos exercices du jour ? 0", result.Output);
        Assert.DoesNotContain("du jour ? 1", result.Output);
        // Reading through a new object shows what the other process saved, not anything held in
        // this one.
        var left = new ReminderScheduleFile(data).Read();
        Assert.Equal(["Avez-vous fait vos exercices du jour ? 1"], left.Reminders.Select(r => r.Title));
    }

    /// <summary>
    /// A stand-in for notify-send (no notification daemon exists in a test run) that writes each argument it
    /// receives on a line of a log file, so what the program hands over is seen exactly.
    /// </summary>
    private static string FakeNotifySend(TempFolder folder, int exitCode)
    {
        string bin = folder.File("bin");
        Directory.CreateDirectory(bin);
        string script = Path.Combine(bin, "notify-send");
        // Quoting "$@" keeps an argument with spaces on a single log line, and >> gathers the
        // arguments of successive calls in one file. The exit code is the caller's choice, so the
        // same script can play a working or a failing notifier.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"{folder.File("notify.log")}\"; done\nexit {exitCode}\n");
        // The script needs the execute bit to be started, and SetUnixFileMode is not supported on
        // Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    /// <summary>
    /// Leaves three reminders, at 17:00 on 10, 11 and 12 March. With the program's clock at 18:30
    /// on 11 March, as in both callers, the first two are due and the third is not.
    /// </summary>
    private static void ScheduleThreeDays(string data, string firstTitle)
    {
        var notifications = new DesktopLocalNotifications(new ReminderScheduleFile(data), () => new DateTime(2026, 3, 1));
        notifications.Schedule("Orvane", firstTitle, "texte", "icon_0", new DateTime(2026, 3, 10, 17, 0, 0));
        for (int day = 1; day < 3; day++)
            notifications.Schedule("Orvane", $"Rappel {day}", "texte", "icon_0", new DateTime(2026, 3, 10 + day, 17, 0, 0));
    }

    [Fact]
    public void Deliver_reminders_shows_those_that_fell_due_while_closed_as_plain_arguments()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        // A title that a shell would run or an option parser would take: it must arrive as one plain argument.
        string title = "-u critical $(touch " + folder.File("ran") + ") « Rappel 0 »";
        ScheduleThreeDays(data, title);
        string bin = FakeNotifySend(folder, exitCode: 0);

        // The fake directory comes first in PATH, so its notify-send is found before any installed
        // one, while the remaining directories stay available.
        var result = DesktopProcess.Run(["--deliver-reminders", "--data-dir", data, "--now", "2026-03-11 18:30:00"],
            new Dictionary<string, string?> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") });

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("2 reminder(s) shown", result.Output);
        string[] handed = File.ReadAllLines(folder.File("notify.log"));
        // Five arguments per reminder, in order of fire time. The "--" ends the options, which is
        // what makes a title beginning with "-u" arrive as text.
        Assert.Equal(["--app-name=Orvane", "--urgency=normal", "--", title, "texte",
                      "--app-name=Orvane", "--urgency=normal", "--", "Rappel 1", "texte"], handed);
        // This file would exist if a shell had expanded the $(touch ...) inside the title.
        Assert.False(File.Exists(folder.File("ran")));
        Assert.Equal(["Rappel 2"], new ReminderScheduleFile(data).Read().Reminders.Select(r => r.Title));
    }

    [Theory]
    [InlineData(true)]   // notify-send present but failing, as under cron without a session bus
    [InlineData(false)]  // notify-send not installed
    public void Reminders_that_cannot_reach_the_desktop_stay_for_the_next_start(bool present)
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        ScheduleThreeDays(data, "Rappel 0");
        // When notify-send is absent, the path names a directory that the next line creates and
        // that stays empty. For the fake one the directory already exists, and creating it again
        // does nothing.
        string path = present ? FakeNotifySend(folder, exitCode: 1) : folder.File("empty-bin");
        Directory.CreateDirectory(path);

        // The inherited PATH is left out here, because a notify-send installed on the machine
        // could otherwise be found and take the reminders.
        var result = DesktopProcess.Run(["--deliver-reminders", "--data-dir", data, "--now", "2026-03-11 18:30:00"],
            new Dictionary<string, string?> { ["PATH"] = path + ":/usr/bin/dotnet-not-here" });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("2 reminder(s) could not reach the desktop", result.Error);
        // The two due reminders remain beside the future one and in their order, so a failed
        // delivery leaves the schedule as it was.
        Assert.Equal(["Rappel 0", "Rappel 1", "Rappel 2"], new ReminderScheduleFile(data).Read().Reminders.Select(r => r.Title));
    }
}
