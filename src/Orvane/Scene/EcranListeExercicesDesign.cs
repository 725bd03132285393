/*
 * Builds the object tree of the exercise list screen and hands its parts to the components that
 * run it. Construire lays out the header, the day's total, a scrolled view and the assessment
 * button, and calls Item for a single card template inside the scrolled content. The
 * EcranListeExercices component is added after these parts because its initializer stores
 * references to them. The template stays in the scene, switched off, as the model held in
 * ModeleItem.
 */
using System.Numerics;
using Orvane.App;
using Orvane.Engine;
using Orvane.Patient;

namespace Orvane.SceneDesign;

/// <summary>
/// Today's list: the title and the day's total, a scrolled column of exercise cards (figure, name, series and
/// duration, star, a "play" sign when it can be started) and the daily assessment button.
/// </summary>
public static class EcranListeExercicesDesign
{
    // Room for a name on three lines and the two detail lines with large text.
    const float HauteurItem = 340f;
    /// <summary>
    /// Step from one card to the next, passed on as f_paddingHeight. It is negative because y grows
    /// upwards, and it equals the 340 of a card plus a gap of 30, so a taller HauteurItem needs a
    /// larger step too.
    /// </summary>
    const float PasItems = -370f;

    public static EcranListeExercices Construire(SceneObject ecran)
    {
        var titre = EnTeteDesign.Construire(ecran, EcranListeExercices.Actions.RetourPlan);
        var total = UiKit.Bande(ecran, "TotalDuJour", 196, 70);
        var lTotal = UiKit.Texte(total, 40, Style.TexteDoux);
        lTotal.WordWrap = false;

        var vue = UiKit.Objet(ecran, "ZoneExercices");
        vue.Rect.AnchorMin = Vector2.Zero;
        vue.Rect.AnchorMax = Vector2.One;
        vue.Rect.Pivot = new Vector2(0.5f, 1);
        // The anchors stretch the view over the screen, so this is a reduction: 290 at the top for
        // the header and total (which ends at 196 + 70 = 266) and 260 at the bottom for the
        // assessment button. On a screen 1920 high the view is 1370 high.
        vue.Rect.SizeDelta = new Vector2(0, -290 - 260);
        vue.Rect.AnchoredPosition = new Vector2(0, -290);
        var contenu = UiKit.Objet(vue, "RT_Container_Buttons");
        contenu.Rect.AnchorMin = new Vector2(0, 1);
        contenu.Rect.AnchorMax = new Vector2(1, 1);
        // With anchor and pivot both on the top edge, a change of height extends the content
        // downwards and leaves the first card where it is.
        contenu.Rect.Pivot = new Vector2(0.5f, 1);
        contenu.Rect.SizeDelta = new Vector2(0, 100);
        vue.AddComponent<HitArea>();
        vue.AddComponent<ScrollRect>(s => s.Content = contenu);

        var modele = Item(contenu);

        var zoneBilan = UiKit.BandeBas(ecran, "BtnBilan", 70, Style.HauteurBouton, 120);
        UiKit.Bouton(zoneBilan, EcranListeExercices.Actions.Bilan, principal: false).Legende.TextKey("Script-ELE-MonBilan");

        var liste = ecran.AddComponent<EcranListeExercices>(l =>
        {
            l.TMP_TitleExercice = titre;
            l.TMP_TimeTotalExerciseToDay = lTotal;
            l.RT_Container_Buttons = contenu;
            l.ModeleItem = modele;
            l.GO_BtnEcranBilanMoralDouleur = zoneBilan;
            l.f_paddingHeight = PasItems;
            l.CouleurItemInactif = Style.CarteInactive;
        });
        // The template is itself a child of the scrolled content, so left active it would show as
        // a blank card in the list.
        modele.SetActive(false);
        return liste;
    }

    /// <summary>The item template: its bottom edge 360 below the top of the list, so the list's height formula covers the last card.</summary>
    static SceneObject Item(SceneObject contenu)
    {
        var item = UiKit.Objet(contenu, "ModeleExercice");
        // The pivot is the bottom centre, so the card spans from 20 to 360 below the top of the
        // list. A card one PasItems lower spans 390 to 730.
        item.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(HauteurItem + 20)), new Vector2(936, HauteurItem), new Vector2(0.5f, 0));
        UiKit.Carte(item);
        item.AddComponent<bouton>(b => b.action = EcranListeExercices.Actions.ItemInactif);

        var pastille = UiKit.Place(item, "Figure", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(150, 150));
        UiKit.Image(pastille, Style.PrimaireClair, 75);
        // Both figures share the same square and both are left active, so one has to be hidden on
        // a card or they are drawn over each other.
        var assis = UiKit.Place(pastille, "Assis", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        UiKit.Image(assis, Style.Primaire).Sprite = "figure-seated";
        var debout = UiKit.Place(pastille, "Debout", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        UiKit.Image(debout, Style.Primaire).Sprite = "figure-standing";

        var nom = UiKit.Objet(item, "NomExercice");
        // Measured from the card's top, the name takes 22 to 206 and the detail 210 to 320. Only 4
        // units separate them, so neither box can grow without moving the other.
        nom.Rect.Place(new Vector2(0, 1), new Vector2(222, -22), new Vector2(490, 184), new Vector2(0, 1));
        var lNom = UiKit.Texte(nom, 42, Style.Texte, HorizontalAlignment.Left, VerticalAlignment.Top, FontStyle.Bold);
        var detail = UiKit.Objet(item, "DetailExercice");
        detail.Rect.Place(new Vector2(0, 0), new Vector2(222, 20), new Vector2(490, 110), new Vector2(0, 0));
        var lDetail = UiKit.Texte(detail, Style.TaillePetite, Style.TexteDoux, HorizontalAlignment.Left, VerticalAlignment.Bottom);
        lDetail.LineSpacing = 0.1f;

        var zoneEtoile = UiKit.Place(item, "ZoneEtoile", new Vector2(1, 0.5f), new Vector2(-150, 18), new Vector2(120, 120));
        var anime = UiKit.Place(zoneEtoile, "EtoileAnimee", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        UiKit.Image(anime, Style.Etoile.WithAlpha(0.28f), 65);
        anime.SetActive(false);
        var etoile = UiKit.Place(zoneEtoile, "Etoile", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104));
        var imageEtoile = UiKit.Image(etoile, Style.Etoile);
        imageEtoile.Sprite = "star";
        imageEtoile.FillMethod = FillMethod.Vertical;
        // The star starts empty and is filled through ImageProgressionStar; a FillAmount of 0.5
        // shows half of its height.
        imageEtoile.FillAmount = 0;

        var lancer = UiKit.Objet(item, "Lancer");
        lancer.Rect.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(84, 84), new Vector2(1, 0.5f));
        UiKit.Image(lancer, Style.Primaire, 42);
        var signe = UiKit.Place(lancer, "Signe", new Vector2(0.5f, 0.5f), new Vector2(4, 0), new Vector2(50, 50));
        UiKit.Image(signe, Color.White).Sprite = "play";

        item.AddComponent<boutonExerciceDuJour>(b =>
        {
            b.TMPnomExercice = lNom;
            b.TMPnombreExercice = lDetail;
            b.ImageProgressionStar = imageEtoile;
            b.EtoileAnime = anime;
            b.G_SpritePositionAssis = assis;
            b.G_SpritePositionDebout = debout;
        });
        item.AddComponent<ItemExerciceSigneLancer>(a => a.GO_Lancer = lancer);
        return item;
    }
}
