using System.Globalization;

namespace Orvane.App;

/// <summary>
/// Shared calendar values and small conversions: the reference dates of "today", the day count
/// between two date-times, the breakdown of a programme day, weekday and month names, durations.
/// </summary>
public partial class Tools_M
{
    /// <summary>Now, as taken when the programme model last recomputed the day.</summary>
    public static DateTime dateDuJour;
    /// <summary>Midnight at the start of that day.</summary>
    public static DateTime dateDuJourDebut;
    /// <summary>Midnight at the start of the next day.</summary>
    public static DateTime dateDuJourFin;
    /// <summary>Scratch value written by <see cref="MoisJourSemaineANombreDeJourDuDebut"/>.</summary>
    public static DateTime dateTemp;

    /// <summary>Weekday names, 0 = Monday … 6 = Sunday, from the text catalogue.</summary>
    public static string[] jourDeLaSemaineEnLettre = new string[7];
    /// <summary>Month names, 0 = January … 11 = December, from the text catalogue.</summary>
    public static string[] moisEnLettre = new string[12];

    public static readonly string[] ClesJours =
    {
        "Script-T-Lundi", "Script-T-Mardi", "Script-T-Mercredi", "Script-T-Jeudi",
        "Script-T-Vendredi", "Script-T-Samedi", "Script-T-Dimanche",
    };

    public static readonly string[] ClesMois =
    {
        "Script-T-Janvier", "Script-T-Fevrier", "Script-T-Mars", "Script-T-Avril", "Script-T-Mai",
        "Script-T-Juin", "Script-T-Juillet", "Script-T-Aout", "Script-T-Septembre",
        "Script-T-Octobre", "Script-T-Novembre", "Script-T-Decembre",
    };

    /// <summary>Sets the three reference dates from the given current time.</summary>
    public static void FixerDatesDuJour(DateTime maintenant)
    {
        dateDuJour = maintenant;
        dateDuJourDebut = maintenant.Date;
        dateDuJourFin = maintenant.AddDays(1).Date;
    }

    /// <summary>
    /// Whole days from <paramref name="depuis"/> to <paramref name="jusqua"/>, truncated toward
    /// zero: 23 h 59 gives 0, 36 h gives 1, −36 h gives −1. Times of day count.
    /// </summary>
    public static int NombreDeJours(DateTime jusqua, DateTime depuis)
        => (int)((jusqua - depuis).Ticks / TimeSpan.TicksPerDay);

    /// <summary>
    /// The date <paramref name="debut"/> + <paramref name="nombreDeJours"/> days as
    /// [month 1–12, day of month 1–31, weekday 0 = Monday … 6 = Sunday]; also left in <see cref="dateTemp"/>.
    /// </summary>
    public static int[] MoisJourSemaineANombreDeJourDuDebut(DateTime debut, int nombreDeJours)
    {
        dateTemp = debut.AddDays(nombreDeJours);
        return new[] { dateTemp.Month, dateTemp.Day, getRealDay((int)dateTemp.DayOfWeek) };
    }

    static readonly int[] jourReel = { 6, 0, 1, 2, 3, 4, 5 };

    /// <summary>Platform weekday (0 = Sunday … 6 = Saturday) to weekday index (0 = Monday … 6 = Sunday); above 6 gives 0.</summary>
    public static int getRealDay(int jourPlateforme)
        => jourPlateforme >= 0 && jourPlateforme <= 6 ? jourReel[jourPlateforme] : 0;

    public static string getStringOfDay(int jour) => jourDeLaSemaineEnLettre[jour];

    public static string getStringOfMonth(int mois) => moisEnLettre[mois];

    /// <summary>Minutes, ":", two-digit seconds; no hours (3725 s gives "62:05").</summary>
    public static string formatTimeToMinute(float secondes)
    {
        var minutes = MathF.Floor(secondes / 60f);
        var reste = MathF.Floor(secondes - minutes * 60f);
        // The session writes its clocks every frame: the texts of the first hours are made once and kept.
        int entier = (int)(minutes * 60f + reste);
        if (minutes >= 0 && reste >= 0 && entier < TextesDesSecondes.Length)
            return TextesDesSecondes[entier] ??= minutes.ToString(CultureInfo.InvariantCulture) + ":" + addZeroIfTwoDigit(reste);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + addZeroIfTwoDigit(reste);
    }

    static readonly string?[] TextesDesSecondes = new string?[4 * 3600];

    /// <summary>Makes the clock texts from 0 up to that many seconds ahead of their use (a session's run).</summary>
    public static void PrepareClockTexts(float secondes)
    {
        int last = Math.Min(TextesDesSecondes.Length - 1, (int)MathF.Ceiling(Math.Max(0f, secondes)));
        for (int s = 0; s <= last; s++) formatTimeToMinute(s);
    }

    /// <summary>The number's text, with a leading "0" below 10.</summary>
    public static string addZeroIfTwoDigit(float nombre)
    {
        var texte = nombre.ToString(CultureInfo.InvariantCulture);
        return nombre < 10 ? "0" + texte : texte;
    }

    /// <summary>Fills the weekday and month names from the catalogue; a missing key leaves its key as the name.</summary>
    public static void RemplirNoms(IReadOnlyDictionary<string, string> catalogue)
    {
        for (var i = 0; i < 7; i++) jourDeLaSemaineEnLettre[i] = Texte(catalogue, ClesJours[i]);
        for (var i = 0; i < 12; i++) moisEnLettre[i] = Texte(catalogue, ClesMois[i]);
    }

    static string Texte(IReadOnlyDictionary<string, string> catalogue, string cle)
    {
        if (catalogue.TryGetValue(cle, out var texte)) return texte;
        Log.Write("Alerte texte : " + cle + " n'existe pas dans la BDD");
        return cle;
    }

    /// <summary>Back to the values of a fresh process.</summary>
    public static void ResetStatics()
    {
        dateDuJour = dateDuJourDebut = dateDuJourFin = dateTemp = default;
        jourDeLaSemaineEnLettre = new string[7];
        moisEnLettre = new string[12];
    }
}
