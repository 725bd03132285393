namespace Orvane.Engine.Platform;

/// <summary>The platform's local (scheduled, on-device) notifications.</summary>
public interface ILocalNotifications
{
    /// <summary>Declares a channel notifications are posted on (idempotent).</summary>
    void RegisterChannel(string id, string name, string description);

    /// <summary>Cancels every notification this application scheduled and that has not fired yet.</summary>
    void CancelAll();

    /// <summary>Schedules a notification at a wall-clock time (device local time); returns its identifier.</summary>
    int Schedule(string channelId, string title, string text, string smallIcon, DateTime fireTime);
}
