using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// On the popup panel: the end of its closing animation switches the panel off, so a faded-out popup
/// no longer covers the screen and takes no touch.
/// </summary>
public class PanneauPopup : Component
{
    public void FinDisparition() => GameObject.SetActive(false);
}
