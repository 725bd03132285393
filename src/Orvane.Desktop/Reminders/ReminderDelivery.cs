using Orvane.Desktop.Platform;

namespace Orvane.Desktop.Reminders;

/// <summary>What a delivery pass did.</summary>
public sealed record DeliveryResult(IReadOnlyList<ScheduledReminder> Shown, IReadOnlyList<ScheduledReminder> Kept);

/// <summary>
/// Shows the reminders whose time has come: as a desktop notification and, while the window is open, as a
/// banner inside it. Each reminder leaves the schedule when it is shown, so it is shown once. Without a window,
/// a reminder the desktop could not show (no notify-send, no session bus under cron) goes back into the
/// schedule, so the next start of the application or the next timer run shows it instead of losing it.
/// </summary>
public sealed class ReminderDelivery(ReminderScheduleFile schedule, IDesktopNotifier notifier, Action<ScheduledReminder>? inWindow = null)
{
    public DeliveryResult DeliverDue(DateTime now)
    {
        List<ScheduledReminder> due = schedule.TakeDue(now);
        var shown = new List<ScheduledReminder>();
        var kept = new List<ScheduledReminder>();
        foreach (ScheduledReminder reminder in due)
        {
            bool reached = notifier.Show(reminder.Title, reminder.Text, reminder.SmallIcon);
            if (inWindow is not null)
            {
                inWindow(reminder);
                reached = true;
            }
            (reached ? shown : kept).Add(reminder);
        }
        if (kept.Count > 0)
            schedule.Update(s =>
            {
                s.Reminders.InsertRange(0, kept);
                return true;
            });
        return new DeliveryResult(shown, kept);
    }
}
