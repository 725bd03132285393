using Orvane.Engine;

namespace Orvane.Patient;

/// <summary>
/// The plan's path as a scroll view for the keyboard: the focus ring reaches the platforms beyond the view and
/// brings them in, Page Up and Page Down move along the path, as a drag would, within the same limits, the dates
/// strip following. The path is read from day 0 at the foot upwards. Sits on the path's clipped view.
/// </summary>
public class DefilementChemin : Component, IScrollView
{
    public EcranPlan? Plan;

    public SceneObject? Content => Plan?.PlanParent;

    public bool ReadsBottomUp => true;

    public void ScrollToShow(CanvasRect rect)
    {
        var view = Owner.Rect.WorldRect;
        if (rect.YMax > view.YMax) ScrollBy(view.YMax - rect.YMax);
        else if (rect.Y < view.Y) ScrollBy(view.Y - rect.Y);
    }

    public void ScrollBy(float distance) => Plan?.DefilerDe(distance);
}
