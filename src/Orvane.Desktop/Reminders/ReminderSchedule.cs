using System.Globalization;
using System.Text.Json.Serialization;

namespace Orvane.Desktop.Reminders;

/// <summary>A notification channel as the system registered it.</summary>
public sealed record ReminderChannel(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("description")] string Description);

/// <summary>
/// One scheduled reminder. The fire time is the device's local wall-clock time, written "yyyy-MM-dd HH:mm:ss"
/// so that the file reads plainly and means the same after a restart.
/// </summary>
public sealed record ScheduledReminder(
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("smallIcon")] string SmallIcon,
    [property: JsonPropertyName("channel")] string Channel,
    [property: JsonPropertyName("fireTime")] string FireTimeText)
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static ScheduledReminder Create(string title, string text, string smallIcon, string channel, DateTime fireTime) =>
        new(title, text, smallIcon, channel, fireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));

    /// <summary>The fire time, or null when the file holds a time that cannot be read.</summary>
    [JsonIgnore]
    public DateTime? FireTime =>
        DateTime.TryParseExact(FireTimeText, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime t)
            ? t
            : null;
}

/// <summary>The whole schedule file: the registered channels and the reminders not yet shown.</summary>
public sealed class ReminderSchedule
{
    [JsonPropertyName("channels")]
    public List<ReminderChannel> Channels { get; set; } = [];

    [JsonPropertyName("reminders")]
    public List<ScheduledReminder> Reminders { get; set; } = [];
}
