using Orvane.App;

namespace Orvane.Tests.App;

[Collection(AppCollection.Name)]
public class Tools_MTests
{
    [Theory]
    [InlineData(23 * 60 + 59, 0)]
    [InlineData(24 * 60, 1)]
    [InlineData(36 * 60, 1)]
    [InlineData(-36 * 60, -1)]
    [InlineData(-12 * 60, 0)]
    [InlineData(47 * 60, 1)]
    [InlineData(-58 * 60, -2)]
    public void Day_count_truncates_toward_zero(int minutes, int expected)
    {
        var depuis = new DateTime(2026, 3, 10, 8, 30, 0);
        Assert.Equal(expected, Tools_M.NombreDeJours(depuis.AddMinutes(minutes), depuis));
    }

    [Theory]
    [InlineData(2026, 3, 1, 0, 3, 1, 6)]    // a Sunday
    [InlineData(2026, 3, 2, 0, 3, 2, 0)]    // a Monday
    [InlineData(2026, 1, 31, 1, 2, 1, 6)]   // 31 January + 1 day
    [InlineData(2024, 2, 28, 1, 2, 29, 3)]  // leap year
    [InlineData(2026, 12, 31, 1, 1, 1, 4)]  // over the new year
    [InlineData(2024, 2, 29, 365, 2, 28, 4)] // a year after a 29 February
    [InlineData(2023, 2, 28, 1, 3, 1, 2)]   // no 29 February in a common year
    [InlineData(2026, 3, 1, -1, 2, 28, 5)]  // a negative count goes back
    [InlineData(2026, 1, 1, -1, 12, 31, 2)] // back over the new year
    [InlineData(2026, 3, 28, 1, 3, 29, 6)]  // over the spring clock change
    [InlineData(2025, 10, 25, 2, 10, 27, 0)] // over the autumn clock change
    [InlineData(2026, 3, 18, -400, 2, 11, 1)]
    public void Breakdown_gives_month_day_and_monday_based_weekday(int y, int m, int d, int days, int month, int dayOfMonth, int weekday)
    {
        var result = Tools_M.MoisJourSemaineANombreDeJourDuDebut(new DateTime(y, m, d, 9, 0, 0), days);
        Assert.Equal(new[] { month, dayOfMonth, weekday }, result);
        Assert.Equal(new DateTime(y, m, d, 9, 0, 0).AddDays(days), Tools_M.dateTemp);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(6, 5)]
    [InlineData(7, 0)]
    [InlineData(42, 0)]
    public void Platform_weekday_maps_to_monday_first(int platform, int expected)
        => Assert.Equal(expected, Tools_M.getRealDay(platform));

    [Theory]
    [InlineData(5f, "0:05")]
    [InlineData(75.4f, "1:15")]
    [InlineData(600f, "10:00")]
    [InlineData(3725f, "62:05")]
    [InlineData(59.9f, "0:59")]
    [InlineData(0f, "0:00")]
    [InlineData(60f, "1:00")]
    [InlineData(119.99f, "1:59")]
    [InlineData(9.5f, "0:09")]
    public void Durations_print_as_minutes_and_two_digit_seconds(float seconds, string expected)
        => Assert.Equal(expected, Tools_M.formatTimeToMinute(seconds));

    [Theory]
    [InlineData(3f, "03")]
    [InlineData(10f, "10")]
    [InlineData(42f, "42")]
    [InlineData(0f, "00")]
    [InlineData(9f, "09")]
    public void Zero_is_added_below_ten(float n, string expected)
        => Assert.Equal(expected, Tools_M.addZeroIfTwoDigit(n));

    // Local wall-clock dates: the clock changes (29 March and 25 October 2026 in much of Europe) do not
    // shorten or lengthen a day, and month ends and 29 February count like any other day.
    [Theory]
    [InlineData("2026-03-28 00:00", "2026-03-30 00:00", 2)]
    [InlineData("2026-10-24 00:00", "2026-10-26 00:00", 2)]
    [InlineData("2024-02-28 00:00", "2024-03-01 00:00", 2)]
    [InlineData("2023-02-28 00:00", "2023-03-01 00:00", 1)]
    [InlineData("2026-01-31 00:00", "2026-03-01 00:00", 29)]
    [InlineData("2025-12-31 00:00", "2026-01-01 00:00", 1)]
    [InlineData("2026-03-17 10:00", "2026-03-18 00:00", 0)]  // started yesterday morning: the time of day counts
    [InlineData("2026-03-19 00:00", "2026-03-18 00:00", -1)]
    [InlineData("2026-03-20 10:00", "2026-03-18 00:00", -2)] // −2 days 10 hours
    [InlineData("2025-03-18 00:00", "2026-03-18 00:00", 365)]
    public void Day_count_between_local_dates(string depuis, string jusqua, int expected)
    {
        static DateTime Lire(string t) => DateTime.SpecifyKind(DateTime.ParseExact(t, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
        Assert.Equal(expected, Tools_M.NombreDeJours(Lire(jusqua), Lire(depuis)));
    }

    [Fact]
    public void Reference_dates_are_now_and_the_two_midnights()
    {
        Tools_M.FixerDatesDuJour(new DateTime(2026, 5, 31, 16, 45, 12));
        Assert.Equal(new DateTime(2026, 5, 31, 16, 45, 12), Tools_M.dateDuJour);
        Assert.Equal(new DateTime(2026, 5, 31), Tools_M.dateDuJourDebut);
        Assert.Equal(new DateTime(2026, 6, 1), Tools_M.dateDuJourFin);
    }

    [Fact]
    public void Names_come_from_the_catalogue_monday_and_january_first()
    {
        var catalogue = Tools_M.ClesJours.Concat(Tools_M.ClesMois).ToDictionary(k => k, k => "<" + k + ">");
        Tools_M.RemplirNoms(catalogue);
        Assert.Equal("<Script-T-Lundi>", Tools_M.getStringOfDay(0));
        Assert.Equal("<Script-T-Dimanche>", Tools_M.getStringOfDay(6));
        Assert.Equal("<Script-T-Janvier>", Tools_M.getStringOfMonth(0));
        Assert.Equal("<Script-T-Decembre>", Tools_M.getStringOfMonth(11));
    }
}

[Collection(AppCollection.Name)]
public class TypographieFrancaiseTests
{
    [Theory]
    [InlineData("Quitter ?", "Quitter\u00A0?")]
    [InlineData("Attention : lent !", "Attention\u00A0: lent\u00A0!")]
    [InlineData("« Oui »", "«\u00A0Oui\u00A0»")]
    [InlineData("Sans ponctuation", "Sans ponctuation")]
    [InlineData("", "")]
    public void Spaces_before_high_punctuation_do_not_break(string texte, string attendu)
        => Assert.Equal(attendu, TypographieFrancaise.EspacesInsecables(texte));
}
