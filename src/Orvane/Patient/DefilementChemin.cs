using Orvane.Engine;
using Orvane.Programme;

namespace Orvane.Patient;

/// <summary>
/// The plan's path as a scroll view for the keyboard: the path is one stop of Tab, entered on today's platform;
/// Up and Down go to the next and the previous day, Home and End to the first and the last, Page Up and Page Down
/// a page along the path; each platform the ring reaches is brought into view as a drag would, within the same
/// limits, the dates strip following. Sits on the path's clipped view.
/// </summary>
public class DefilementChemin : Component, IScrollView
{
    public EcranPlan? Plan;

    public SceneObject? Content => Plan?.PlanParent;

    public bool ReadsBottomUp => true;

    /// <summary>Today's platform (the last one past the end of the programme).</summary>
    public SceneObject? TabStop
    {
        get
        {
            var jours = Plan?.Array_GO_Clones;
            if (jours is null || jours.Count == 0) return null;
            var jour = Math.Clamp(GestionProgramme.iJourActuelExercices, 0, jours.Count - 1);
            return jours[jour]?.GetComponent<BlocPlateform>()?.Bouton_Plateform?.Owner;
        }
    }

    public void ScrollToShow(CanvasRect rect)
    {
        var view = Owner.Rect.WorldRect;
        if (rect.YMax > view.YMax) ScrollBy(view.YMax - rect.YMax);
        else if (rect.Y < view.Y) ScrollBy(view.Y - rect.Y);
    }

    public void ScrollBy(float distance) => Plan?.DefilerDe(distance);
}
