using Orvane.Desktop.Platform;

namespace Orvane.Desktop.Reminders;

/// <summary>
/// Shows the reminders whose time has come: as a desktop notification and, while the window is open, as a
/// banner inside it. Each reminder leaves the schedule when it is shown, so it is shown once.
/// </summary>
public sealed class ReminderDelivery(ReminderScheduleFile schedule, IDesktopNotifier notifier, Action<ScheduledReminder>? inWindow = null)
{
    public IReadOnlyList<ScheduledReminder> DeliverDue(DateTime now)
    {
        List<ScheduledReminder> due = schedule.TakeDue(now);
        foreach (ScheduledReminder reminder in due)
        {
            notifier.Show(reminder.Title, reminder.Text, reminder.SmallIcon);
            inWindow?.Invoke(reminder);
        }
        return due;
    }
}
