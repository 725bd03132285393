using Orvane.Engine;

namespace Orvane.App;

/// <summary>A bar that empties over a given time from each showing (the self-closing popup's countdown).</summary>
public class BarreMinuteur : Component
{
    public float f_duree = GestionPopUp.DureeTimeout;
    float depart;

    protected override void OnEnable()
    {
        depart = Clock.Time;
        Appliquer(1f);
    }

    protected override void Update() => Appliquer(1f - (Clock.Time - depart) / Math.Max(0.01f, f_duree));

    void Appliquer(float reste)
    {
        var image = GetComponent<UIImage>();
        if (image != null) image.FillAmount = Math.Clamp(reste, 0f, 1f);
    }
}
