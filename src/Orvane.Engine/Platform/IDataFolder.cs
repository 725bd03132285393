namespace Orvane.Engine.Platform;

/// <summary>The writable folder where the application keeps its data (database, schedules, logs).</summary>
public interface IDataFolder
{
    /// <summary>Absolute path of the folder; the host creates it before the first frame.</summary>
    string Path { get; }
}
