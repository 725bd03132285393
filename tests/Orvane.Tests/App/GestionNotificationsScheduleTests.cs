using Orvane.Patient;

namespace Orvane.Tests.App;

[Collection(AppCollection.Name)]
public class GestionNotificationsScheduleTests
{
    static readonly DateTime Matin = new(2026, 4, 14, 9, 20, 0);

    [Theory]
    [InlineData(0, 45, 0, 30)]
    [InlineData(1, 3, 1, 2)]
    [InlineData(0, 7, 0, 7)]
    [InlineData(3, 3, 0, 0)]
    [InlineData(4, 3, 0, 0)]
    [InlineData(0, -2, 0, 0)]
    public void Reminders_cover_the_remaining_days_up_to_thirty(int j0, int jFin, int first, int count)
    {
        var rappels = GestionNotifications.CalculerRappels(Matin, j0, jFin);
        Assert.Equal(count, rappels.Count);
        for (var k = 0; k < count; k++)
        {
            var i = first + k;
            Assert.Equal(Matin.Date.AddDays(i).AddHours(17), rappels[k].Quand);
            Assert.StartsWith("Avez-vous fait vos exercices du jour ? " + i + " " + Matin.AddDays(i).ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture) + " ", rappels[k].Titre);
            Assert.Equal("il est important de faire la rééducation tous les jours pour qu'elle soit efficace!", rappels[k].Message);
        }
    }
}
