namespace Orvane.Engine;

/// <summary>
/// A window that scrolls its content (a list, a long form, a path of days): the focus ring reaches what lies
/// beyond the window and scrolls it into view, and Page Up and Page Down scroll it. The component's object is the
/// visible window.
/// </summary>
public interface IScrollView
{
    /// <summary>What moves inside the window; only its descendants are reached by scrolling.</summary>
    SceneObject? Content { get; }

    /// <summary>
    /// The content is read from its bottom up (a path that starts at the bottom of the screen): the focus ring takes
    /// its rows in that order.
    /// </summary>
    bool ReadsBottomUp => false;

    /// <summary>
    /// When set, the whole view is one stop of Tab (a long path of days): Tab enters it on this element (today's)
    /// and the next Tab leaves it; Up, Down, Home, End and the page keys move within it. Null: every element of the
    /// view is a stop of its own.
    /// </summary>
    SceneObject? TabStop => null;

    /// <summary>Scrolls the least needed so that a rectangle of the content (canvas units) shows in the window, as far as the content goes.</summary>
    void ScrollToShow(CanvasRect rect);

    /// <summary>Scrolls by a distance in canvas units: positive shows what lies below, negative what lies above.</summary>
    void ScrollBy(float distance);
}
