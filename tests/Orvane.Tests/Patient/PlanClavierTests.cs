using Orvane.Engine;
using Orvane.Patient;
using Orvane.Tests.App;

namespace Orvane.Tests.Patient;

/// <summary>
/// The plan with the keyboard alone, frame by frame: the path is one stop of Tab, entered on today's platform; the
/// arrows walk it and bring each platform into the path's view, within the drag's limits, the dates strip
/// following; Page Up and Page Down move along the path; Enter on a platform brought into view opens its day.
/// </summary>
[Collection(AppCollection.Name)]
public class PlanClavierTests
{
    static readonly DateTime Debut = new(2026, 3, 16);
    const int Jours = 20;

    static PatientHost Plan20Jours(int aujourdhui)
    {
        var p = new PatientHost(Debut, aujourdhui).Ligne("A-TSLAP", 0, Jours).Progression(0, 0, 1f).Demarrer();
        p.Attendre(4);
        Assert.False(p.App.Popup.EstAffiche);
        return p;
    }

    static string? Touche(PatientHost p, Key key)
    {
        p.App.Host.Key(key);
        p.App.Host.Step();
        return Jour(p);
    }

    /// <summary>"Jour d" when the ring is on platform d's button, else the object's name.</summary>
    static string? Jour(PatientHost p)
    {
        var o = p.App.Host.Engine.Focus.Current;
        if (o is null) return null;
        var bloc = o.GetComponentInParent<BlocPlateform>();
        return bloc != null && bloc.Bouton_Plateform?.Owner == o ? "Jour " + p.Plan.Array_GO_Clones.IndexOf(bloc.Owner) : o.Name;
    }

    /// <summary>The ring's element lies wholly in the path's view, the path within its limits, the dates strip following it.</summary>
    static void VisibleDansLeChemin(PatientHost p)
    {
        var plan = p.Plan;
        var vue = p.App.Objet("ZoneChemin").Rect.WorldRect;
        var r = p.App.Host.Engine.Focus.Current!.Rect.WorldRect;
        Assert.True(r.Y >= vue.Y - 0.5f && r.YMax <= vue.YMax + 0.5f, $"{Jour(p)} at {r}, view {vue}");
        Assert.InRange(plan.PlanParent!.Rect.AnchoredY, plan.minSlideLimit - 0.01f, plan.maxSlideLimit + 0.01f);
        Assert.Equal(plan.PlanParent.Rect.AnchoredY / plan.RapportSlide, plan.zoneAgenda!.Rect.AnchoredX, 2);
        Assert.NotNull(p.App.Host.Engine.Focus.RingIn(p.App.Host.Engine.Pointer.BuildDrawList()));
    }

    [Fact]
    public void The_path_is_one_stop_of_Tab_entered_on_today_and_the_arrows_walk_it_each_platform_coming_into_view()
    {
        using var p = Plan20Jours(8);
        // The top bar (back, gear), then today's platform, then round again: the path is one stop.
        Assert.Equal(["Retour", "Engrenage", "Jour 8", "Retour", "Engrenage", "Jour 8"], Enumerable.Range(0, 6).Select(_ => Touche(p, Key.Tab)));
        Assert.Equal("Engrenage", Touche(p, Key.BackTab));
        Assert.Equal("Jour 8", Touche(p, Key.Tab));

        // Down the path to day 0, then up to the last day, frame by frame each platform in view.
        for (int d = 7; d >= 0; d--)
        {
            Assert.Equal("Jour " + d, Touche(p, Key.Down));
            VisibleDansLeChemin(p);
        }
        Assert.Equal("Jour 0", Touche(p, Key.Down));
        for (int d = 1; d < Jours; d++)
        {
            Assert.Equal("Jour " + d, Touche(p, Key.Up));
            VisibleDansLeChemin(p);
        }
        // The ring stays on the day it was moved to while it is in the path; Tab leaves the path from there.
        Assert.Equal("Retour", Touche(p, Key.Tab));
        Assert.Equal("Jour 8", Touche(p, Key.BackTab));
        VisibleDansLeChemin(p);
        Assert.Equal("Jour 0", Touche(p, Key.Home));
        Assert.Equal("Jour " + (Jours - 1), Touche(p, Key.End));
        VisibleDansLeChemin(p);
    }

    [Fact]
    public void Up_and_Down_go_to_the_next_and_the_previous_day_and_the_page_keys_move_along_the_path()
    {
        using var p = Plan20Jours(8);
        var plan = p.Plan;
        p.App.Host.Engine.Focus.FocusOn(plan.Array_GO_Clones[8]!.GetComponent<BlocPlateform>()!.Bouton_Plateform!.Owner);
        p.App.Host.Step();
        Assert.Equal("Jour 9", Touche(p, Key.Up));
        Assert.Equal("Jour 8", Touche(p, Key.Down));
        Assert.Equal("Jour 7", Touche(p, Key.Down));
        VisibleDansLeChemin(p);

        var avant = plan.PlanParent!.Rect.AnchoredY;
        var jour = Touche(p, Key.PageUp);
        var hauteur = p.App.Objet("ZoneChemin").Rect.WorldRect.Height;
        // A window's height less the overlap, towards the days to come (the path goes down).
        Assert.Equal(avant - (hauteur - KeyboardFocusOverlap), plan.PlanParent.Rect.AnchoredY, 1);
        Assert.NotEqual("Jour 7", jour);
        VisibleDansLeChemin(p);
        for (int i = 0; i < 10; i++) Touche(p, Key.PageUp);
        Assert.Equal("Jour " + (Jours - 1), Jour(p));
        Assert.Equal(plan.minSlideLimit, plan.PlanParent.Rect.AnchoredY, 1);
        for (int i = 0; i < 10; i++) Touche(p, Key.PageDown);
        Assert.Equal("Jour 0", Jour(p));
        Assert.Equal(plan.maxSlideLimit, plan.PlanParent.Rect.AnchoredY, 1);
        VisibleDansLeChemin(p);
    }

    const float KeyboardFocusOverlap = KeyboardFocus.PageOverlap;

    [Fact]
    public void Enter_on_a_past_day_reached_by_the_keyboard_opens_its_day_as_a_click_would()
    {
        using var p = Plan20Jours(12);
        // Tab enters the path on today (day 12); day 1 lies below it, out of view.
        while (Jour(p) != "Jour 12") Touche(p, Key.Tab);
        while (Jour(p) != "Jour 1") Touche(p, Key.Down);
        VisibleDansLeChemin(p);
        Touche(p, Key.Enter);
        p.Attendre(0.3);
        Assert.Equal("EcranBilan", p.App.Ecrans.ecranActuel!.Name);
        Assert.Equal(1, p.Liste.i_dayExoToDisplay);
    }
}
