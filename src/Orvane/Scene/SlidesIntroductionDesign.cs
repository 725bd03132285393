using System.Numerics;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>
/// The introduction slides: four slides that move by one screen width and stop at each pause point
/// until "next" is pressed; the fourth press leaves for the sign-in screen.
/// </summary>
public static class SlidesIntroductionDesign
{
    const float Duree = 6f;
    // Pause points: the rest of each slide.
    static readonly float[] Pauses = { 0.1f, 0.4f, 0.7f, 1f };

    public static void Construire(SceneObject ecran, SceneObject ecranLogin)
    {
        ecran.AddComponent<EcranSlidesIntroduction>();
        var slides = UiKit.Objet(ecran, "Slides");
        slides.Rect.AnchorMin = new Vector2(0, 0);
        slides.Rect.AnchorMax = new Vector2(0, 1);
        slides.Rect.Pivot = new Vector2(0, 0.5f);
        slides.Rect.SizeDelta = new Vector2(4 * Canvas.ReferenceWidth, 0);

        var s1 = Slide(slides, 0);
        s1.TextKey("Script-SI-Slide1");
        var s2 = Slide(slides, 1);
        s2.TextKey("Script-SI-Slide2");
        var s3 = Slide(slides, 2);
        s3.TextKey("Script-SI-Slide3");
        var s4 = Slide(slides, 3);
        s4.TextKey("Script-SI-Slide4");

        var suivant = UiKit.BandeBas(ecran, "next", 110, Style.HauteurBouton, 150);
        var (_, b, legende) = UiKit.Bouton(suivant, "");
        legende.TextKey("Script-EF-Suivant");
        suivant.SetActive(false);

        var pause = slides.AddComponent<ScrollPause>(p =>
        {
            p.bouton = suivant;
            p.EcranLogin = ecranLogin;
        });
        b.Clicked.AddListener(pause.NextScreen);
        slides.AddComponent<Animator>(a => a.Controller = Controleur());
    }

    static Label Slide(SceneObject slides, int i)
    {
        var slide = UiKit.Objet(slides, "Slide" + (i + 1));
        slide.Rect.AnchorMin = new Vector2(0, 0);
        slide.Rect.AnchorMax = new Vector2(0, 1);
        slide.Rect.Pivot = new Vector2(0, 0.5f);
        slide.Rect.SizeDelta = new Vector2(Canvas.ReferenceWidth, 0);
        slide.Rect.AnchoredPosition = new Vector2(i * Canvas.ReferenceWidth, 0);
        var carte = UiKit.Bande(slide, "Carte", 360, 760);
        UiKit.Carte(carte);
        var numero = UiKit.Place(carte, "Numero", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(200, 200));
        UiKit.Image(numero, Style.Primaire, 100);
        UiKit.Texte(UiKit.Plein(numero, "Chiffre"), 96, Color.White, style: FontStyle.Bold).Litteral((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var texte = UiKit.Texte(UiKit.Bande(carte, "Texte", 380, 320, 70), Style.TailleSousTitre, Style.Texte, v: VerticalAlignment.Top);
        texte.LineSpacing = 0.3f;
        return texte;
    }

    static AnimatorController Controleur()
    {
        var w = Canvas.ReferenceWidth;
        var clip = new AnimationClip(ScrollPause.EtatSlides, Duree);
        // Hold each slide until its pause point, then move to the next one.
        clip.AddNormalizedCurve("", AnimatedProperty.AnchoredX, CurveInterpolation.Smooth,
            new Keyframe(0, 0), new Keyframe(0.1f, 0), new Keyframe(0.3f, -w), new Keyframe(0.4f, -w),
            new Keyframe(0.6f, -2 * w), new Keyframe(0.7f, -2 * w), new Keyframe(0.9f, -3 * w), new Keyframe(1f, -3 * w));
        foreach (var t in Pauses) clip.AddEvent(t, nameof(ScrollPause.displayButon));
        var c = new AnimatorController("AnimatorSlidesIntroduction");
        c.AddState(ScrollPause.EtatSlides, clip);
        return c;
    }
}
