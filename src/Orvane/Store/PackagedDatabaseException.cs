namespace Orvane.Store;

/// <summary>
/// The application package holds no usable copy of the database on first run: the application
/// cannot start. Nothing is left in the data folder.
/// </summary>
public sealed class PackagedDatabaseException : Exception
{
    public PackagedDatabaseException(string message, Exception? inner = null) : base(message, inner) { }
}
