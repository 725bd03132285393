using System.Numerics;
using Orvane.Account;
using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>
/// The first-launch pages: a strip of three pages (welcome, the daily exercises, the progress) that
/// scrolls by one page on each "next", page dots, and one large button at the bottom.
/// </summary>
public static class EcranFirstDesign
{
    const float DureeDefilement = 0.5f;

    public static EcranFirst Construire(SceneObject ecran, SceneObject ecranLogin)
    {
        // One animator scrolls the strip and lights the page dots.
        var contenu = UiKit.Plein(ecran, "Contenu");
        var pages = UiKit.Objet(contenu, "Pages");
        pages.Rect.AnchorMin = new Vector2(0, 0);
        pages.Rect.AnchorMax = new Vector2(0, 1);
        pages.Rect.Pivot = new Vector2(0, 0.5f);
        pages.Rect.SizeDelta = new Vector2(3 * Canvas.ReferenceWidth, 0);

        var page1 = Page(pages, 0, "Page1", Illustration1);
        page1.Titre.TextKey("Script-EF-Titre1");
        page1.Texte.TextKey("Script-EF-Texte1");
        var page2 = Page(pages, 1, "Page2", Illustration2);
        page2.Titre.TextKey("Script-EF-Titre2");
        page2.Texte.TextKey("Script-EF-Texte2");
        var page3 = Page(pages, 2, "Page3", Illustration3);
        page3.Titre.TextKey("Script-EF-Titre3");
        page3.Texte.TextKey("Script-EF-Texte3");

        var points = UiKit.BandeBas(contenu, "Points", 300, 30, 0);
        for (var i = 0; i < 3; i++)
        {
            var point = UiKit.Place(points, "Point" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 60, 0), new Vector2(26, 26));
            UiKit.Image(point, Style.Primaire.WithAlpha(i == 0 ? 1f : PointEteint), 13);
        }

        var zoneBouton = UiKit.BandeBas(ecran, "GoBouton", 110, Style.HauteurBouton, 150);
        var (_, _, legende) = UiKit.Bouton(zoneBouton, EcranFirst.Actions.Next);
        legende.TextKey("Script-EF-Suivant");

        var ecranFirst = ecran.AddComponent<EcranFirst>(e =>
        {
            e.GO_EcranLogin = ecranLogin;
            e.GO_GoBouton = zoneBouton;
            e.TMP_LegendeBouton = legende;
        });
        ecranFirst.AnimatorPages = contenu.AddComponent<Animator>(a => a.Controller = Controleur());
        contenu.AddComponent<RelaisEvenementsAnimation>(r => r.cible = ecranFirst);
        return ecranFirst;
    }

    sealed record Contenu(Label Titre, Label Texte);

    const float PointEteint = 0.25f;

    /// <summary>The page of index i of the strip: illustration, title, text.</summary>
    static Contenu Page(SceneObject pages, int i, string nom, Action<SceneObject> illustration)
    {
        var page = UiKit.Objet(pages, nom);
        page.Rect.AnchorMin = new Vector2(0, 0);
        page.Rect.AnchorMax = new Vector2(0, 1);
        page.Rect.Pivot = new Vector2(0, 0.5f);
        page.Rect.SizeDelta = new Vector2(Canvas.ReferenceWidth, 0);
        page.Rect.AnchoredPosition = new Vector2(i * Canvas.ReferenceWidth, 0);

        var zoneIllustration = UiKit.Bande(page, "Illustration", 180, 520, 190);
        UiKit.Carte(zoneIllustration);
        illustration(zoneIllustration);

        // Two lines of title and six of text with large text, above the page dots.
        var titre = UiKit.Texte(UiKit.Bande(page, "Titre", 740, 200), Style.TailleTitre, Style.Texte, style: FontStyle.Bold);
        var texte = UiKit.Texte(UiKit.Bande(page, "Texte", 960, 570, 96), Style.TailleCorps, Style.TexteDoux, v: VerticalAlignment.Top);
        texte.LineSpacing = 0.3f;
        return new Contenu(titre, texte);
    }

    // Welcome: the mark of the application.
    static void Illustration1(SceneObject zone)
    {
        var rond = UiKit.Place(zone, "Rond", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        UiKit.Image(rond, Style.Primaire, 150);
        var etoile = UiKit.Place(rond, "Etoile", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(170, 170));
        UiKit.Image(etoile, Style.Etoile).Sprite = "star";
    }

    // The day's exercises: three lines, the first two done.
    static void Illustration2(SceneObject zone)
    {
        for (var i = 0; i < 3; i++)
        {
            var ligne = UiKit.Bande(zone, "Ligne" + (i + 1), 80 + i * 140, 110, 60);
            UiKit.Image(ligne, Style.PrimaireClair, 30);
            var rond = UiKit.Place(ligne, "Coche", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(70, 70));
            UiKit.Image(rond, i < 2 ? Style.Primaire : Style.ChampBord, 35);
            if (i < 2) UiKit.Image(UiKit.Place(rond, "Signe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)), Color.White).Sprite = "check";
            var barre = UiKit.Place(ligne, "Barre", new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(300 - i * 50, 22));
            UiKit.Image(barre, Style.ChampBord, 11);
        }
    }

    // Progress: a row of stars, the last one half filled.
    static void Illustration3(SceneObject zone)
    {
        for (var i = 0; i < 3; i++)
        {
            var place = UiKit.Place(zone, "Etoile" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 190, 0), new Vector2(170, 170));
            var fond = UiKit.Image(place, Style.ChampBord);
            fond.Sprite = "star";
            var plein = UiKit.Image(UiKit.Plein(place, "Remplissage"), Style.Etoile);
            plein.Sprite = "star";
            plein.FillMethod = FillMethod.Horizontal;
            plein.FillAmount = i < 2 ? 1f : 0.5f;
        }
    }

    static AnimatorController Controleur()
    {
        var c = new AnimatorController("AnimatorPagesEcranFirst");
        c.AddState("PagesRepos", new AnimationClip("PagesRepos", 1f)
            .AddNormalizedCurve("Pages", AnimatedProperty.AnchoredX, CurveInterpolation.Step, new Keyframe(0, 0)));
        c.AddState(EcranFirst.Scroll1, Defilement(EcranFirst.Scroll1, 0, "endAnimation_scroll1"));
        c.AddState(EcranFirst.Scroll2, Defilement(EcranFirst.Scroll2, 1, "endAnimation_scroll2"));
        return c;
    }

    static AnimationClip Defilement(string nom, int depuisPage, string evenement)
    {
        var w = Canvas.ReferenceWidth;
        return new AnimationClip(nom, DureeDefilement)
            .AddNormalizedCurve("Pages", AnimatedProperty.AnchoredX, CurveInterpolation.Smooth, new Keyframe(0, -depuisPage * w), new Keyframe(1, -(depuisPage + 1) * w))
            .AddNormalizedCurve("Points/Point" + (depuisPage + 1), AnimatedProperty.ColorA, CurveInterpolation.Linear, new Keyframe(0, 1), new Keyframe(1, PointEteint))
            .AddNormalizedCurve("Points/Point" + (depuisPage + 2), AnimatedProperty.ColorA, CurveInterpolation.Linear, new Keyframe(0, PointEteint), new Keyframe(1, 1))
            .AddEvent(1f, nameof(EcranFirst.Scroll), evenement);
    }
}
