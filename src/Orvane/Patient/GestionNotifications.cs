using System.Globalization;
using Orvane.App;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Orvane.Store;

namespace Orvane.Patient;

/// <summary>One daily reminder: its title, its text and when it fires (device wall-clock time).</summary>
public sealed record Rappel(string Titre, string Message, DateTime Quand);

/// <summary>
/// Schedules the daily exercise reminders with the device's notification service: one at 17:00 per
/// remaining programme day, at most 30, from today (or tomorrow when today's exercises are done).
/// </summary>
public partial class GestionNotifications : Component
{
    public static GestionNotifications? instance;

    /// <summary>Where the reminders go (the device's, unless a test gives another).</summary>
    public static ILocalNotifications? Service => Device.LocalNotifications;

    bool attenteStore;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed) SceneObject.Destroy(instance.GameObject);
        instance = this;
        Log.Write("GestionNotifications - Awake");
    }

    protected override void Start()
    {
        CancelAllNotifications();
        attenteStore = true;
    }

    protected override void Update()
    {
        // Nothing more to do once the store is ready: the programme model plans the reminders.
        if (attenteStore && GestionLocalSQL.isReady) attenteStore = false;
    }

    /// <summary>Rebuilds the whole schedule: reminders for the days <paramref name="J0"/> to min(<paramref name="JFin"/>, 30) − 1 from today.</summary>
    public void MiseEnPlaceDesNotificationsGlobal(int J0, int JFin) => Planifier(J0, JFin);

    /// <summary>The same, usable before the scheduler object exists (start-up order is free).</summary>
    public static void Planifier(int J0, int JFin)
    {
        CancelAllNotifications();
        var service = Service;
        service?.RegisterChannel(Canal, Canal, DescriptionCanal);
        foreach (var rappel in CalculerRappels(Device.Now, J0, JFin))
            PlanNotification(rappel.Titre, rappel.Message, Canal, rappel.Quand);
    }

    public static void PlanNotification(string titre, string message, string Channelid, DateTime dt_when)
    {
        Log.Write("PlanNotif " + titre + " " + dt_when.ToString("d", CultureInfo.CurrentCulture) + " " + dt_when.ToString("T", CultureInfo.CurrentCulture));
        Service?.Schedule(Channelid, titre, message, PetiteIcone, dt_when);
    }

    public static void CancelAllNotifications()
    {
        Log.Write("GestionNotifications - CancelAllNotifications");
        Service?.CancelAll();
    }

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
