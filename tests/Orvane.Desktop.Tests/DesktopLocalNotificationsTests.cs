using Orvane.Desktop.Reminders;

namespace Orvane.Desktop.Tests;

public class DesktopLocalNotificationsTests
{
    [Fact]
    public void The_schedule_outlives_the_process_and_cancel_all_clears_it()
    {
        using var folder = new TempFolder();
        var first = new DesktopLocalNotifications(new ReminderScheduleFile(folder.Path), () => new DateTime(2026, 3, 1));
        first.RegisterChannel("Orvane", "Orvane", "Rappel des exercices du jour");
        first.RegisterChannel("Orvane", "Orvane", "Rappel des exercices du jour");
        int a = first.Schedule("Orvane", "Avez-vous fait vos exercices du jour ? 0 10/03/2026 17:00:00",
            "il est important de faire la rééducation tous les jours pour qu'elle soit efficace!", "icon_0", new DateTime(2026, 3, 10, 17, 0, 0));
        int b = first.Schedule("Orvane", "Avez-vous fait vos exercices du jour ? 1 11/03/2026 17:00:00", "x", "icon_0", new DateTime(2026, 3, 11, 17, 0, 0));
        Assert.NotEqual(a, b);

        // A later run reads what the earlier one left, French text intact and readable in the file.
        var reread = new ReminderScheduleFile(folder.Path).Read();
        Assert.Single(reread.Channels);
        Assert.Equal("Rappel des exercices du jour", reread.Channels[0].Description);
        Assert.Equal(2, reread.Reminders.Count);
        Assert.Equal(new DateTime(2026, 3, 10, 17, 0, 0), reread.Reminders[0].FireTime);
        Assert.Contains("rééducation", File.ReadAllText(Path.Combine(folder.Path, ReminderScheduleFile.FileName)));

        new DesktopLocalNotifications(new ReminderScheduleFile(folder.Path), () => new DateTime(2026, 3, 1)).CancelAll();
        var after = new ReminderScheduleFile(folder.Path).Read();
        Assert.Empty(after.Reminders);
        Assert.Single(after.Channels);
    }

    [Fact]
    public void A_reminder_already_past_when_scheduled_is_not_kept_but_one_due_this_minute_is()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 3, 10, 17, 30, 0);
        var messages = new List<string>();
        var notifications = new DesktopLocalNotifications(new ReminderScheduleFile(folder.Path), () => now, messages.Add);

        Assert.Equal(0, notifications.Schedule("Orvane", "aujourd'hui", "x", "icon_0", now.Date.AddHours(17)));
        Assert.NotEqual(0, notifications.Schedule("Orvane", "maintenant", "x", "icon_0", now.AddSeconds(-30)));
        Assert.NotEqual(0, notifications.Schedule("Orvane", "demain", "x", "icon_0", now.Date.AddDays(1).AddHours(17)));

        Assert.Equal(["maintenant", "demain"], new ReminderScheduleFile(folder.Path).Read().Reminders.Select(r => r.Title));
        Assert.Contains(messages, m => m.Contains("already past"));
    }
}
