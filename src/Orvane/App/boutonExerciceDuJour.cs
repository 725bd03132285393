#pragma warning disable CS8981 // the list item keeps the name the exercise list refers to it by
using Orvane.Engine;

namespace Orvane.App;

/// <summary>One entry of today's exercise list: name, count, and a star filled by the progression.</summary>
public class boutonExerciceDuJour : Component
{
    public Label? TMPnomExercice;
    public Label? TMPnombreExercice;
    public UIImage? ImageProgressionStar;
    public SceneObject? EtoileAnime;
    public SceneObject? G_SpritePositionAssis;
    public SceneObject? G_SpritePositionDebout;

    /// <summary>Fills the star to <paramref name="progression"/> (0 to 1) over a quarter of a frame: all but at once.</summary>
    public void setProgression(float progression)
    {
        if (ImageProgressionStar == null) return;
        var cible = Math.Clamp(progression, 0f, 1f);
        if (Engine == null) { ImageProgressionStar.FillAmount = cible; return; }
        ImageProgressionStar.TweenFillAmount(cible, Clock.DeltaTime / 4f);
    }

    public void setText(string titreExercice, string nombreExercice)
    {
        if (TMPnomExercice != null) TMPnomExercice.Text = titreExercice;
        if (TMPnombreExercice != null) TMPnombreExercice.Text = nombreExercice;
    }
}
