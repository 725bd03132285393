using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvane.Desktop.Reminders;

/// <summary>
/// The reminder schedule kept as "reminders.json" in the data folder, so that it outlives the application.
/// Every change is a locked read-modify-write followed by an atomic replace: the running application and a
/// timer-started delivery may touch the file at the same time without losing or repeating a reminder.
/// </summary>
public sealed class ReminderScheduleFile(string dataFolder, Action<string>? log = null)
{
    public const string FileName = "reminders.json";
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keep the French texts readable in the file
    };

    private readonly Action<string> log = log ?? Console.WriteLine;
    private readonly HashSet<string> reportedUnreadable = [];

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);
    private string LockPath => FilePath + ".lock";

    public ReminderSchedule Read() => Update(_ => false);

    /// <summary>
    /// Runs <paramref name="change"/> on the schedule under the file lock; writes the file back when it
    /// returns true. Returns the schedule as it stands afterwards.
    /// </summary>
    public ReminderSchedule Update(Func<ReminderSchedule, bool> change)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using FileStream guard = AcquireLock();
        ReminderSchedule schedule = Load();
        if (change(schedule))
            Save(schedule);
        return schedule;
    }

    private FileStream AcquireLock()
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }
        }
    }

    private ReminderSchedule Load()
    {
        if (!File.Exists(FilePath))
            return new ReminderSchedule();
        try
        {
            string text = File.ReadAllText(FilePath);
            ReminderSchedule? schedule = JsonSerializer.Deserialize<ReminderSchedule>(text, Json);
            if (schedule is null)
                throw new JsonException("the file holds no schedule");
            schedule.Channels ??= [];
            schedule.Reminders ??= [];
            schedule.Reminders.RemoveAll(r => r is null);
            return schedule;
        }
        catch (JsonException e)
        {
            // Keep the unreadable file for inspection rather than overwriting it, and start afresh.
            string aside = FilePath + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            File.Move(FilePath, aside, overwrite: true);
            log($"Orvane: the reminder schedule could not be read ({e.Message}); it was kept as {aside} and a new one is started.");
            return new ReminderSchedule();
        }
    }

    private void Save(ReminderSchedule schedule)
    {
        string temporary = FilePath + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(schedule, Json));
        File.Move(temporary, FilePath, overwrite: true);
    }

    /// <summary>
    /// Removes and returns every reminder due at <paramref name="now"/> (fire time not after it), earliest first.
    /// A reminder whose time cannot be read is kept in the file and reported once.
    /// </summary>
    public List<ScheduledReminder> TakeDue(DateTime now)
    {
        var due = new List<ScheduledReminder>();
        Update(schedule =>
        {
            foreach (ScheduledReminder r in schedule.Reminders)
            {
                DateTime? at = r.FireTime;
                if (at is null)
                {
                    if (reportedUnreadable.Add(r.Title + "\n" + r.FireTimeText))
                        log($"Orvane: reminder \"{r.Title}\" has an unreadable time \"{r.FireTimeText}\" and is left in the schedule.");
                }
                else if (at.Value <= now)
                {
                    due.Add(r);
                }
            }
            if (due.Count == 0)
                return false;
            schedule.Reminders.RemoveAll(due.Contains);
            return true;
        });
        due.Sort((a, b) => Nullable.Compare(a.FireTime, b.FireTime));
        return due;
    }
}
