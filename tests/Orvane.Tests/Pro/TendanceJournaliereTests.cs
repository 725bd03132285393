using Orvane.Pro;
using Orvane.Store;

namespace Orvane.Tests.Pro;

/// <summary>The trend's values per day: the last assessment of the day, the share done, gaps without a value.</summary>
public class TendanceJournaliereTests
{
    static readonly DateTime Debut = new(2026, 3, 1);

    [Fact]
    public void Each_day_up_to_today_holds_its_last_assessment_and_its_share_done()
    {
        var lignes = new List<USER_PROGRAMME> { new() { ID = 1, JO = 0, Duree = 7 }, new() { ID = 2, JO = 0, Duree = 7 } };
        var progressions = new List<USER_PROGRESSION>
        {
            new() { IDUserProgramme = 1, DatePremiereProgression = Debut.AddHours(9), Progression = 1f },
            new() { IDUserProgramme = 2, DatePremiereProgression = Debut.AddHours(9), Progression = 0.5f },
        };
        var stats = new List<USER_STATS>
        {
            new() { Time = Debut.AddHours(8), Type = "Bilan Moral", Texte = "4", Valeur = 4 },
            new() { Time = Debut.AddHours(20), Type = "Bilan Moral", Texte = "7", Valeur = 7 },
            new() { Time = Debut.AddDays(1).AddHours(20), Type = "Bilan Douleur", Texte = "3", Valeur = 3 },
        };
        var t = TendanceJournaliere.Calculer(lignes, progressions, stats, Debut, 2);
        Assert.Equal(3, t.Jours.Count);
        Assert.Equal(2, t.Aujourdhui);
        Assert.Equal(7f, t.Jours[0][0]);
        Assert.Null(t.Jours[0][1]);
        Assert.Equal(7.5f, t.Jours[0][3]);
        Assert.Equal(3f, t.Jours[1][1]);
        Assert.Equal(0f, t.Jours[1][3]);
    }

    [Fact]
    public void Without_lines_or_before_the_start_there_is_no_day()
    {
        Assert.Empty(TendanceJournaliere.Calculer(null, null, null, Debut, 5).Jours);
        Assert.Empty(TendanceJournaliere.Calculer([new() { JO = 0, Duree = 7 }], null, null, Debut, -2).Jours);
    }
}

public class GraphiqueTendanceTests
{
    [Theory]
    [InlineData(new float[] { 5, 2, 5, 8 }, new float[] { -8.5f, 0, 8.5f, 0 })]
    [InlineData(new float[] { 5, 5, 5, 5 }, new float[] { -25.5f, -8.5f, 8.5f, 25.5f })]
    [InlineData(new float[] { 1, 2, 3, 4 }, new float[] { 0, 0, 0, 0 })]
    public void Equal_values_of_a_day_stand_side_by_side(float[] valeurs, float[] ecarts)
    {
        var jour = valeurs.Select(v => (float?)v).ToArray();
        Assert.Equal(ecarts, Enumerable.Range(0, jour.Length).Select(m => GraphiqueTendance.Ecart(jour, m)));
    }

    [Fact]
    public void A_missing_value_moves_nothing()
    {
        float?[] jour = [5, null, 5, null];
        Assert.Equal([-8.5f, 0, 8.5f, 0], Enumerable.Range(0, 4).Select(m => GraphiqueTendance.Ecart(jour, m)));
    }
}
