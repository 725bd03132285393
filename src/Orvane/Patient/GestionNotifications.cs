using System.Globalization;

namespace Orvane.Patient;

/// <summary>One daily reminder: its title, its text and when it fires (device wall-clock time).</summary>
public sealed record Rappel(string Titre, string Message, DateTime Quand);

/// <summary>
/// Schedules the daily exercise reminders with the device's notification service: one at 17:00 per
/// remaining programme day, at most 30, from today (or tomorrow when today's exercises are done).
/// </summary>
public partial class GestionNotifications
{
    public const string Canal = "Orvane";
    public const string DescriptionCanal = "Rappel des exercices du jour";
    public const string DebutTitre = "Avez-vous fait vos exercices du jour ? ";
    public const string Message = "il est important de faire la rééducation tous les jours pour qu'elle soit efficace!";
    public const string PetiteIcone = "icon_0";
    public const int JoursMax = 30;
    public const int Heure = 17;

    /// <summary>Reminders i = <paramref name="j0"/> … min(<paramref name="jFin"/>, 30) − 1, counted from today.</summary>
    public static List<Rappel> CalculerRappels(DateTime maintenant, int j0, int jFin)
    {
        var rappels = new List<Rappel>();
        var baseHeure = maintenant.Date.AddHours(Heure);
        var dernier = Math.Min(jFin, JoursMax);
        for (var i = j0; i < dernier; i++)
        {
            var quand = baseHeure.AddDays(i);
            rappels.Add(new Rappel(Titre(i, quand), Message, quand));
        }
        return rappels;
    }

    public static string Titre(int jour, DateTime quand)
        => DebutTitre + jour.ToString(CultureInfo.InvariantCulture) + " "
           + quand.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture) + " "
           + quand.ToString("T", CultureInfo.CurrentCulture);
}
