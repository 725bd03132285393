using Orvane.Engine;

namespace Orvane.App;

/// <summary>The screen that carries the introduction slides (<see cref="ScrollPause"/> plays them); it has no action word of its own.</summary>
public class EcranSlidesIntroduction : EcranCommun
{
    public override void Bouton_ClickedEvent(string action, EventArgs e) { }
}
