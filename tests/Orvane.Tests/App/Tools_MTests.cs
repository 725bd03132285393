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
    public void Durations_print_as_minutes_and_two_digit_seconds(float seconds, string expected)
        => Assert.Equal(expected, Tools_M.formatTimeToMinute(seconds));

    [Theory]
    [InlineData(3f, "03")]
    [InlineData(10f, "10")]
    [InlineData(42f, "42")]
    public void Zero_is_added_below_ten(float n, string expected)
        => Assert.Equal(expected, Tools_M.addZeroIfTwoDigit(n));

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
