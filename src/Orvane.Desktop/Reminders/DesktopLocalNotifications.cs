using Orvane.Engine.Platform;

namespace Orvane.Desktop.Reminders;

/// <summary>
/// The device's local notifications on the desktop: what the system schedules is written to the schedule file
/// in the data folder, so it outlives the application; the host shows each reminder when its time comes.
/// </summary>
public sealed class DesktopLocalNotifications(ReminderScheduleFile file) : ILocalNotifications
{
    public void RegisterChannel(string id, string name, string description) =>
        file.Update(schedule =>
        {
            var channel = new ReminderChannel(id, name, description);
            int existing = schedule.Channels.FindIndex(c => c.Id == id);
            if (existing >= 0 && schedule.Channels[existing] == channel) return false;
            if (existing >= 0) schedule.Channels[existing] = channel;
            else schedule.Channels.Add(channel);
            return true;
        });

    public void CancelAll() =>
        file.Update(schedule =>
        {
            if (schedule.Reminders.Count == 0) return false;
            schedule.Reminders.Clear();
            return true;
        });

    /// <summary>Appends the reminder; its identifier is its position in the schedule, counted from 1.</summary>
    public int Schedule(string channelId, string title, string text, string smallIcon, DateTime fireTime)
    {
        int id = 0;
        file.Update(schedule =>
        {
            schedule.Reminders.Add(ScheduledReminder.Create(title, text, smallIcon, channelId, fireTime));
            id = schedule.Reminders.Count;
            return true;
        });
        return id;
    }
}
