using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>The shared slide controller of the screens: a rest state and the four slides of the whole screen width.</summary>
public static class AnimationsEcrans
{
    public const float DureeGlissement = 0.42f;
    public const string EtatRepos = "EcranAuRepos";

    public static AnimatorController Controleur()
    {
        var c = new AnimatorController("AnimatorControllerEcran");
        // First state = default: a screen shown without a slide stays in place.
        c.AddState(EtatRepos, new AnimationClip(EtatRepos, 1f));
        c.AddState(GestionEcrans.EtatParsVersGauche, Glissement(GestionEcrans.EtatParsVersGauche, 0, -Canvas.ReferenceWidth, "fin_animation_depart"));
        c.AddState(GestionEcrans.EtatArriveDepuisDroite, Glissement(GestionEcrans.EtatArriveDepuisDroite, Canvas.ReferenceWidth, 0, "fin_animation_arrive"));
        c.AddState(GestionEcrans.EtatParsVersDroite, Glissement(GestionEcrans.EtatParsVersDroite, 0, Canvas.ReferenceWidth, "fin_animation_depart"));
        c.AddState(GestionEcrans.EtatArriveDepuisGauche, Glissement(GestionEcrans.EtatArriveDepuisGauche, -Canvas.ReferenceWidth, 0, "fin_animation_arrive"));
        return c;
    }

    static AnimationClip Glissement(string nom, float depuis, float vers, string evenement)
        => new AnimationClip(nom, DureeGlissement)
            .AddNormalizedCurve("", AnimatedProperty.AnchoredX, CurveInterpolation.Smooth, new Keyframe(0, depuis), new Keyframe(1, vers))
            .AddEvent(1f, "Alerte", evenement);
}
