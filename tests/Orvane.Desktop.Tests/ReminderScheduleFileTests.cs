/*
 * Tests the reminder schedule kept on disk and the delivery that takes due reminders out of it.
 * Most tests write a schedule through Update or as raw text, act on it, then read it back through
 * a new ReminderScheduleFile, so that only saved state counts. RecordingNotifier plays the
 * desktop, and its Reaches flag decides whether a reminder counts as taken.
 */
using Orvane.Desktop.Reminders;

namespace Orvane.Desktop.Tests;

public class ReminderScheduleFileTests
{
    private static readonly DateTime Day = new(2026, 3, 10);

    /// <summary>
    /// The fire time is 17:00 on the day at that offset: At(0, ...) is due on 10 March at 17:00,
    /// At(-1, ...) a day earlier.
    /// </summary>
    private static ScheduledReminder At(int dayOffset, string title) =>
        ScheduledReminder.Create(title, "il est important de faire la rééducation tous les jours pour qu'elle soit efficace!",
            "icon_0", "Orvane", Day.AddDays(dayOffset).AddHours(17));

    [Fact]
    public void Due_reminders_are_shown_once_and_the_rest_stay_for_a_later_run()
    {
        using var folder = new TempFolder();
        new ReminderScheduleFile(folder.Path).Update(s =>
        {
            s.Reminders.AddRange([At(1, "demain"), At(0, "aujourd'hui"), At(-1, "hier")]);
            return true;
        });

        var notifier = new RecordingNotifier();
        var shownInWindow = new List<string>();
        // A new file object each time: what survives is what is on disk.
        var delivery = new ReminderDelivery(new ReminderScheduleFile(folder.Path), notifier, r => shownInWindow.Add(r.Title));

        // One minute before today's fire time, only yesterday's reminder is due.
        delivery.DeliverDue(Day.AddHours(16).AddMinutes(59));
        Assert.Equal(["hier"], notifier.Shown.Select(s => s.Title));

        // A reminder is due at its exact fire time, not only after it. The second call, five
        // minutes later, must find nothing more to show.
        delivery.DeliverDue(Day.AddHours(17));
        delivery.DeliverDue(Day.AddHours(17).AddMinutes(5));
        Assert.Equal(["hier", "aujourd'hui"], notifier.Shown.Select(s => s.Title));
        // The window callback receives each reminder even though the desktop notifier took it as
        // well.
        Assert.Equal(["hier", "aujourd'hui"], shownInWindow);
        Assert.Contains("rééducation", notifier.Shown[1].Text);

        var left = new ReminderScheduleFile(folder.Path).Read();
        Assert.Equal(["demain"], left.Reminders.Select(r => r.Title));
        Assert.Equal("2026-03-11 17:00:00", left.Reminders[0].FireTimeText);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_a_new_schedule_starts()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(ReminderScheduleFile.FileName), "{ not json");
        var messages = new List<string>();

        var schedule = new ReminderScheduleFile(folder.Path, messages.Add).Read();

        Assert.Empty(schedule.Reminders);
        // The end of the name is left open by the pattern, and Single also proves that only one
        // copy was set aside.
        string aside = Assert.Single(Directory.GetFiles(folder.Path, ReminderScheduleFile.FileName + ".unreadable-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(messages, m => m.Contains("could not be read"));
    }

    [Fact]
    public void A_reminder_with_an_unreadable_time_is_kept_and_reported_once()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(ReminderScheduleFile.FileName),
            """{ "channels": [], "reminders": [ { "title": "t", "text": "x", "smallIcon": "icon_0", "channel": "Orvane", "fireTime": "demain" } ] }""");
        var messages = new List<string>();
        var file = new ReminderScheduleFile(folder.Path, messages.Add);

        // Both calls use one object on purpose: the bad entry is met twice, yet a single message
        // is expected and the entry stays in the file.
        Assert.Empty(file.TakeDue(Day));
        Assert.Empty(file.TakeDue(Day));

        Assert.Single(messages, m => m.Contains("unreadable time"));
        Assert.Single(file.Read().Reminders);
    }

    [Fact]
    public async Task Writers_at_the_same_time_lose_no_reminder()
    {
        using var folder = new TempFolder();
        // As the running application and a timer-started delivery would: separate objects on one file.
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            var file = new ReminderScheduleFile(folder.Path);
            // Four writers with 25 titles each make 100 distinct titles. If one writer saved over
            // another's change, the set counted below would be smaller.
            for (int i = 0; i < 25; i++)
                file.Update(s => { s.Reminders.Add(At(1, $"{w}-{i}")); return true; });
        })).ToArray();
        await Task.WhenAll(writers);

        var titles = new ReminderScheduleFile(folder.Path).Read().Reminders.Select(r => r.Title).ToHashSet();
        Assert.Equal(100, titles.Count);
    }

    [Fact]
    public void Without_a_window_a_reminder_the_desktop_did_not_take_is_kept()
    {
        using var folder = new TempFolder();
        new ReminderScheduleFile(folder.Path).Update(s => { s.Reminders.AddRange([At(0, "aujourd'hui"), At(1, "demain")]); return true; });
        var unreachable = new RecordingNotifier { Reaches = false };

        // No window callback is passed, so the notifier's refusal leaves the due reminder with no
        // place to appear and it is reported as Kept.
        var result = new ReminderDelivery(new ReminderScheduleFile(folder.Path), unreachable).DeliverDue(Day.AddHours(18));

        Assert.Empty(result.Shown);
        Assert.Equal(["aujourd'hui"], result.Kept.Select(r => r.Title));
        Assert.Equal(["aujourd'hui", "demain"], new ReminderScheduleFile(folder.Path).Read().Reminders.Select(r => r.Title));

        // With the window open the banner shows it, so it is not kept.
        var banner = new List<string>();
        // This delivers the reminder kept by the first attempt, with the notifier still refusing;
        // the callback alone makes it count as shown and leave the file.
        var windowed = new ReminderDelivery(new ReminderScheduleFile(folder.Path), unreachable, r => banner.Add(r.Title)).DeliverDue(Day.AddHours(18));
        Assert.Equal(["aujourd'hui"], windowed.Shown.Select(r => r.Title));
        Assert.Equal(["demain"], new ReminderScheduleFile(folder.Path).Read().Reminders.Select(r => r.Title));
    }
}
