using System.Globalization;

namespace Orvane.Store;

/// <summary>The one date-time format used wherever a date leaves the database.</summary>
public static class GestionSQL
{
    public const string FormatDate = "yyyy-MM-dd HH:mm:ss";

    /// <summary>"yyyy-MM-dd HH:mm:ss", 24-hour clock, seconds precision, no time zone.</summary>
    public static string SQLDate(DateTime date) => date.ToString(FormatDate, CultureInfo.InvariantCulture);

    /// <summary>Reads a date written by <see cref="SQLDate"/>.</summary>
    public static bool TryParseSQLDate(string texte, out DateTime date) =>
        DateTime.TryParseExact(texte, FormatDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
