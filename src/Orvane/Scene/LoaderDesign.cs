using System.Numerics;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>The loader scene: the logo on the light ground, shown above the main scene while it loads, then faded out.</summary>
public static class LoaderDesign
{
    public static SceneObject Construire(Scene scene)
    {
        var racine = new SceneObject("loadOrvaneScene");
        racine.AddComponent<Canvas>(c => c.SortingOrder = 100);
        racine.AddComponent<CanvasGroup>();
        UiKit.Image(racine, Style.Fond, cible: true);

        var logo = UiKit.Place(racine, "Logo", new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(300, 300));
        UiKit.Image(logo, Style.Primaire, 150, 30).Sprite = null;
        var etoile = UiKit.Place(logo, "Etoile", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(170, 170));
        UiKit.Image(etoile, Style.Etoile).Sprite = "star";

        var nom = UiKit.Place(racine, "Nom", new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(900, 130));
        UiKit.Texte(nom, 96, Style.Primaire, style: FontStyle.Bold).Litteral("Orvane");
        var devise = UiKit.Place(racine, "Devise", new Vector2(0.5f, 0.5f), new Vector2(0, -175), new Vector2(900, 70));
        // The catalogue is not open yet while the loader shows: its words are the design's own.
        UiKit.Texte(devise, 40, Style.TexteDoux).Litteral("Votre rééducation, jour après jour");

        racine.AddComponent<Animator>(a => a.Controller = Controleur());
        racine.AddComponent<loadOrvaneScene>();
        scene.AddRoot(racine);
        return racine;
    }

    static AnimatorController Controleur()
    {
        var c = new AnimatorController("AnimatorChargement");
        c.AddState("logoChargementApparait", new AnimationClip("logoChargementApparait", 0.6f)
            .AddNormalizedCurve("", AnimatedProperty.GroupAlpha, CurveInterpolation.Linear, new Keyframe(0, 1), new Keyframe(1, 1))
            .AddNormalizedCurve("Logo", AnimatedProperty.RectScale, CurveInterpolation.Smooth, new Keyframe(0, 0.85f), new Keyframe(1, 1)));
        c.AddState(loadOrvaneScene.EtatDisparition, new AnimationClip(loadOrvaneScene.EtatDisparition, 0.12f)
            .AddNormalizedCurve("", AnimatedProperty.GroupAlpha, CurveInterpolation.Smooth, new Keyframe(0, 1), new Keyframe(1, 0))
            .AddNormalizedCurve("Logo", AnimatedProperty.RectScale, CurveInterpolation.Linear, new Keyframe(0, 1), new Keyframe(1, 1)));
        return c;
    }
}
