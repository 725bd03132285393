using Orvane.Engine;
using Orvane.Patient;
using Orvane.Tests.App;

namespace Orvane.Tests.Patient;

/// <summary>
/// The plan with the keyboard alone, frame by frame: the ring climbs the path from day 0 and brings each platform
/// into the path's view as it reaches it, within the drag's limits, the dates strip following; Page Up and Page
/// Down move along the path; Enter on a platform brought into view opens its day.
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
    public void Tab_climbs_the_whole_path_from_day_0_bringing_each_platform_into_view_then_goes_round_to_the_top_bar()
    {
        using var p = Plan20Jours(8);
        var ordre = new List<string?>();
        for (int i = 0; i < Jours + 3; i++) ordre.Add(Touche(p, Key.Tab));

        // The top bar first (back, gear), then the days in their order, whichever shows at the start.
        int premier = ordre.IndexOf("Jour 0");
        Assert.Equal(2, premier);
        Assert.Equal(Enumerable.Range(0, Jours).Select(d => "Jour " + d), ordre.Skip(premier).Take(Jours));
        Assert.Equal(ordre[0], ordre[Jours + 2]);

        // Shift+Tab from the top bar's first button wraps to the last day, then goes back down the path, frame by
        // frame each platform in view.
        Assert.Equal("Jour " + (Jours - 1), Touche(p, Key.BackTab));
        VisibleDansLeChemin(p);
        for (int d = Jours - 2; d >= 0; d--)
        {
            Assert.Equal("Jour " + d, Touche(p, Key.BackTab));
            VisibleDansLeChemin(p);
        }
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
        // The view starts on today (day 12); day 1 lies below it.
        while (Jour(p) != "Jour 1") Touche(p, Key.Tab);
        VisibleDansLeChemin(p);
        Touche(p, Key.Enter);
        p.Attendre(0.3);
        Assert.Equal("EcranBilan", p.App.Ecrans.ecranActuel!.Name);
        Assert.Equal(1, p.Liste.i_dayExoToDisplay);
    }
}
