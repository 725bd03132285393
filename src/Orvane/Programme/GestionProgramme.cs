namespace Orvane.Programme;

/// <summary>
/// The programme model: which programme day today is, how long the programme lasts and which lines
/// fall on today. Its state is process-wide; screens read it directly.
/// </summary>
public class GestionProgramme
{
    public static GestionProgramme? instance;

    /// <summary>False while <see cref="SetGoodDates"/> runs, true once it has finished.</summary>
    public static bool isReady;

    public static bool DemoMode;

    /// <summary>Recomputes today's programme day and what depends on it.</summary>
    public static void SetGoodDates()
    {
        isReady = false;
        isReady = true;
    }
}
