using System.Numerics;
using Orvane.Engine.Hosting;

namespace Orvane.Engine.Tests;

/// <summary>
/// The focus ring and scroll views, frame by frame: elements beyond a list's window are reached in the list's place
/// and scrolled into view; Up, Down, Home, End, Page Up and Page Down move within a list; a veil over the list keeps
/// its hidden elements out; a path read from the bottom up.
/// </summary>
public class KeyboardScrollTests
{
    const int Rows = 10;
    const float RowHeight = 150;

    /// <summary>
    /// A header button, a window 600 high (top at 1500) onto ten rows of 150 (row i from 150 i + 10 to 150 i + 140
    /// below the content's top), and a button under it.
    /// </summary>
    sealed class Liste
    {
        public readonly HeadlessHost Host = new(60);
        public readonly SceneObject View;
        public readonly ScrollRect Scroll;
        public readonly SceneObject Content;
        public readonly List<SceneObject> Items = new();

        public Liste()
        {
            Button(Host.Canvas, "Entete", 540, 1750);
            View = TestKit.Box(Host.Canvas, "Vue", 540, 1200, 900, 600);
            Scroll = View.AddComponent<ScrollRect>();
            Scroll.Inertia = false;
            Content = View.AddChild(new SceneObject("Contenu"));
            Content.Rect.AnchorMin = new Vector2(0, 1);
            Content.Rect.AnchorMax = new Vector2(1, 1);
            Content.Rect.Pivot = new Vector2(0.5f, 1);
            Content.Rect.SizeDelta = new Vector2(0, Rows * RowHeight);
            Scroll.Content = Content;
            for (int i = 0; i < Rows; i++)
            {
                var item = Button(Content, "Ligne" + i, 0, 0);
                item.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -RowHeight * i - 10), new Vector2(800, RowHeight - 20));
                Items.Add(item);
            }
            Button(Host.Canvas, "Valider", 540, 500);
            Host.Step();
        }

        public string? Key(Key key)
        {
            Host.Key(key);
            Host.Step();
            return Host.Engine.Focus.Current?.Name;
        }

        /// <summary>The element's rectangle lies wholly inside the window, and the ring is drawn round it.</summary>
        public void AssertShown(string name)
        {
            var list = Host.Engine.Pointer.BuildDrawList();
            var target = Items.Single(i => i.Name == name);
            Assert.True(list.TryGet(target, out var item));
            var window = View.Rect.WorldRect;
            Assert.True(item.Rect.Y >= window.Y - 0.01f && item.Rect.YMax <= window.YMax + 0.01f, $"{name} at {item.Rect}, window {window}");
            Assert.NotNull(Host.Engine.Focus.RingIn(list));
        }
    }

    /// <summary>A path climbing from the foot of its window, moved by its own scroller (as the plan's path is).</summary>
    sealed class CheminMontant : Component, IScrollView
    {
        public SceneObject? Content { get; set; }
        public bool ReadsBottomUp => true;
        public SceneObject? TabStop { get; set; }

        public void ScrollToShow(CanvasRect rect)
        {
            var view = Owner.Rect.WorldRect;
            if (rect.YMax > view.YMax) ScrollBy(view.YMax - rect.YMax);
            else if (rect.Y < view.Y) ScrollBy(view.Y - rect.Y);
        }

        public void ScrollBy(float distance) => Content!.Rect.AnchoredY += distance;
    }

    static SceneObject Button(SceneObject parent, string name, float cx, float cy, float w = 300, float h = 100)
    {
        var o = TestKit.Box(parent, name, cx, cy, w, h);
        o.AddComponent<PointerProbe>();
        return o;
    }

    [Fact]
    public void Tab_goes_through_every_row_of_a_list_in_its_place_and_each_row_scrolls_into_view_as_the_ring_reaches_it()
    {
        var l = new Liste();
        Assert.Equal("Entete", l.Key(Key.Tab));
        for (int i = 0; i < Rows; i++)
        {
            Assert.Equal("Ligne" + i, l.Key(Key.Tab));
            l.AssertShown("Ligne" + i);
        }
        // Down the list only as far as needed: the last row at the window's foot.
        Assert.Equal(Rows * RowHeight - 10 - 600, l.Content.Rect.AnchoredY, 2);
        Assert.Equal("Valider", l.Key(Key.Tab));
        Assert.Equal("Ligne9", l.Key(Key.BackTab));
        Assert.Equal("Valider", l.Key(Key.Tab));
        Assert.Equal("Entete", l.Key(Key.Tab));

        // Shift+Tab from the header wraps round to the foot, then climbs the list, which scrolls back up.
        Assert.Equal("Valider", l.Key(Key.BackTab));
        for (int i = Rows - 1; i >= 0; i--)
        {
            Assert.Equal("Ligne" + i, l.Key(Key.BackTab));
            l.AssertShown("Ligne" + i);
        }
        Assert.Equal(10f, l.Content.Rect.AnchoredY, 2);
    }

    [Fact]
    public void Enter_on_a_row_reached_by_scrolling_presses_it_through_its_click()
    {
        var l = new Liste();
        l.Host.Engine.Focus.FocusOn(l.Items[7]);
        l.Host.Step();
        l.AssertShown("Ligne7");
        l.Key(Key.Enter);
        l.Host.StepSeconds(0.2);
        Assert.Equal(1, l.Items[7].GetComponent<PointerProbe>()!.Clicks);
    }

    [Fact]
    public void A_row_scrolled_away_by_the_wheel_comes_back_into_view_with_the_next_key_and_Enter_presses_it()
    {
        var l = new Liste();
        l.Host.Engine.Focus.FocusOn(l.Items[0]);
        l.Host.Step();
        l.Scroll.ScrollBy(800);
        l.Host.Step();
        Assert.Null(l.Host.Engine.Focus.RingIn(l.Host.Engine.Pointer.BuildDrawList()));
        l.Key(Key.Enter);
        l.AssertShown("Ligne0");
        l.Host.StepSeconds(0.2);
        Assert.Equal(1, l.Items[0].GetComponent<PointerProbe>()!.Clicks);
    }

    public static TheoryData<string, int, Key[], string, float> ListKeys => new()
    {
        // case, row the ring starts on, keys, where the ring ends, content position (0 = top, 900 = bottom)
        { "Down moves to the next row", 0, [Key.Down], "Ligne1", 0 },
        { "Down past the window scrolls just enough", 3, [Key.Down], "Ligne4", 140 },
        { "Up moves to the row above, in view", 5, [Key.Up, Key.Up], "Ligne3", 290 },
        { "Up on the first row shows the top", 0, [Key.Up], "Ligne0", 0 },
        { "Down on the last row shows the bottom", 9, [Key.Down], "Ligne9", 900 },
        { "End goes to the last row", 1, [Key.End], "Ligne9", 890 },
        { "Home goes back to the first", 9, [Key.Home], "Ligne0", 10 },
        { "Page Down scrolls a window less the overlap, the ring to the first row wholly in view", 0, [Key.PageDown], "Ligne4", 480 },
        { "Page Down leaves a row cut by the window's top for the first row whole", 3, [Key.PageDown], "Ligne4", 480 },
        { "Page Down near the bottom keeps the ring on a row still wholly in view", 8, [Key.PageDown], "Ligne8", 900 },
        { "Page Down at the bottom goes to the last row", 0, [Key.PageDown, Key.PageDown, Key.PageDown], "Ligne9", 900 },
        { "Page Up from the bottom, the ring to the last row wholly in view", 9, [Key.PageUp], "Ligne5", 410 },
        { "Page Up at the top goes to the first row", 2, [Key.PageUp], "Ligne0", 0 },
    };

    [Theory]
    [MemberData(nameof(ListKeys))]
    public void Keys_move_within_a_focused_list(string cas, int start, Key[] keys, string ends, float position)
    {
        _ = cas;
        var l = new Liste();
        l.Host.Engine.Focus.FocusOn(l.Items[start]);
        l.Host.Step();
        foreach (var key in keys) l.Key(key);
        Assert.Equal(ends, l.Host.Engine.Focus.Current?.Name);
        Assert.Equal(position, l.Content.Rect.AnchoredY, 2);
        l.AssertShown(ends);
    }

    [Fact]
    public void A_veil_over_the_list_keeps_its_hidden_rows_out_and_the_keys_scroll_nothing()
    {
        var l = new Liste();
        var veil = TestKit.Box(l.Host.Canvas, "Voile", 540, 960, 1080, 1920);
        Button(veil, "OK", 0, 0).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        l.Host.Step();
        Assert.Equal(["OK", "OK"], new[] { l.Key(Key.Tab), l.Key(Key.Tab) });
        l.Key(Key.PageDown);
        Assert.Equal(0f, l.Content.Rect.AnchoredY, 2);
    }

    [Fact]
    public void A_path_read_from_the_bottom_up_takes_its_rows_from_the_foot_and_Down_still_goes_down()
    {
        var host = new HeadlessHost(60);
        Button(host.Canvas, "Entete", 540, 1750);
        var view = TestKit.Box(host.Canvas, "Vue", 540, 1200, 900, 600, raycast: false);
        view.AddComponent<RectMask>();
        var path = view.AddChild(new SceneObject("Chemin"));
        path.Rect.Place(new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var scroller = view.AddComponent<CheminMontant>(c => c.Content = path);
        for (int d = 0; d < 6; d++)
            Button(path, "Jour" + d, 0, 0).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(d % 2 == 0 ? -200 : 200, 150 + 400 * d), new Vector2(300, 150));
        Button(host.Canvas, "Valider", 540, 500);
        host.Step();

        string? Press(Key key) { host.Key(key); host.Step(); return host.Engine.Focus.Current?.Name; }
        Assert.Equal(["Entete", "Jour0", "Jour1", "Jour2", "Jour3", "Jour4", "Jour5", "Valider"],
            Enumerable.Range(0, 8).Select(_ => Press(Key.Tab)).ToList());
        Assert.Equal("Jour5", Press(Key.BackTab));
        // Day 5 was brought down into the window: its top at the window's top.
        Assert.Equal(1500f, host.Engine.Focus.Current!.Rect.WorldRect.YMax, 1);
        Assert.Equal("Jour4", Press(Key.Down));
        Assert.Equal("Jour5", Press(Key.Up));
        Assert.Equal("Jour0", Press(Key.Home));
        Assert.True(host.Engine.Focus.Current!.Rect.WorldRect.Y >= 900 - 0.01f);
    }

    /// <summary>A button, a window 600 high onto a text of the given height (nothing to press in it), a button.</summary>
    static (HeadlessHost Host, SceneObject Content) Texte(float hauteur)
    {
        var host = new HeadlessHost(60);
        Button(host.Canvas, "Entete", 540, 1750);
        var view = TestKit.Box(host.Canvas, "Conditions", 540, 1200, 900, 600);
        var scroll = view.AddComponent<ScrollRect>(s => s.Inertia = false);
        var content = view.AddChild(new SceneObject("Texte"));
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, hauteur);
        content.AddComponent<UIImage>();
        scroll.Content = content;
        Button(host.Canvas, "Accepter", 540, 500);
        host.Step();
        return (host, content);
    }

    [Fact]
    public void A_text_longer_than_its_window_takes_the_ring_itself_and_the_keys_scroll_it_while_the_ring_stays()
    {
        var (host, texte) = Texte(2000);
        string? Press(Key key) { host.Key(key); host.Step(); return host.Engine.Focus.Current?.Name; }
        Assert.Equal(["Entete", "Conditions", "Accepter"], new[] { Press(Key.Tab), Press(Key.Tab), Press(Key.Tab) });
        Assert.Equal("Conditions", Press(Key.BackTab));
        var ring = host.Engine.Focus.RingIn(host.Engine.Pointer.BuildDrawList());
        Assert.Equal(new CanvasRect(90, 900, 900, 600), ring!.Value.Rect);

        var steps = new (Key Key, float Position)[]
        {
            (Key.Down, KeyboardFocus.LineStep), (Key.Down, 2 * KeyboardFocus.LineStep), (Key.Up, KeyboardFocus.LineStep),
            (Key.PageDown, KeyboardFocus.LineStep + 600 - KeyboardFocus.PageOverlap), (Key.Space, KeyboardFocus.LineStep + 2 * (600 - KeyboardFocus.PageOverlap)),
            (Key.End, 1400), (Key.PageUp, 1400 - (600 - KeyboardFocus.PageOverlap)), (Key.Home, 0), (Key.Up, 0),
        };
        foreach (var (key, position) in steps)
        {
            Assert.Equal("Conditions", Press(key));
            Assert.Equal(position, texte.Rect.AnchoredY, 2);
        }
        // Enter presses nothing there, and leaves the text where it is.
        Press(Key.Enter);
        host.StepSeconds(0.2);
        Assert.Equal(0f, texte.Rect.AnchoredY, 2);
    }

    [Fact]
    public void A_text_that_fits_its_window_is_passed_by()
    {
        var (host, _) = Texte(500);
        string? Press(Key key) { host.Key(key); host.Step(); return host.Engine.Focus.Current?.Name; }
        Assert.Equal(["Entete", "Accepter", "Entete"], new[] { Press(Key.Tab), Press(Key.Tab), Press(Key.Tab) });
    }

    [Fact]
    public void A_path_that_is_one_stop_of_Tab_is_entered_on_its_stop_and_left_by_the_next_Tab()
    {
        var host = new HeadlessHost(60);
        Button(host.Canvas, "Entete", 540, 1750);
        var view = TestKit.Box(host.Canvas, "Vue", 540, 1200, 900, 600, raycast: false);
        view.AddComponent<RectMask>();
        var path = view.AddChild(new SceneObject("Chemin"));
        path.Rect.Place(new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var days = new List<SceneObject>();
        for (int d = 0; d < 6; d++)
        {
            var day = Button(path, "Jour" + d, 0, 0);
            day.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(d % 2 == 0 ? -200 : 200, 150 + 400 * d), new Vector2(300, 150));
            days.Add(day);
        }
        view.AddComponent<CheminMontant>(c => { c.Content = path; c.TabStop = days[4]; });
        Button(host.Canvas, "Valider", 540, 500);
        host.Step();

        string? Press(Key key) { host.Key(key); host.Step(); return host.Engine.Focus.Current?.Name; }
        Assert.Equal(["Entete", "Jour4", "Valider", "Entete"], Enumerable.Range(0, 4).Select(_ => Press(Key.Tab)).ToList());
        Assert.Equal("Jour4", Press(Key.Tab));
        // Day 4 was brought into the window.
        Assert.True(host.Engine.Focus.Current!.Rect.WorldRect.YMax <= 1500.01f);
        Assert.Equal(["Jour3", "Jour2"], new[] { Press(Key.Down), Press(Key.Down) });
        Assert.Equal("Valider", Press(Key.Tab));
        // Back into the path on the stop again.
        Assert.Equal("Jour4", Press(Key.BackTab));
        Assert.Equal("Jour5", Press(Key.End));
        Assert.Equal("Entete", Press(Key.BackTab));
    }

    public static TheoryData<string, Key, string> GridKeys => new()
    {
        // from the middle cell "C11" of a 3 x 3 grid (row, column); a button outside the grid is never reached
        { "right", Key.Right, "C12" }, { "left", Key.Left, "C10" }, { "up", Key.Up, "C01" }, { "down", Key.Down, "C21" },
    };

    [Theory]
    [MemberData(nameof(GridKeys))]
    public void Arrows_move_the_ring_within_a_grid_of_buttons_to_the_next_cell_that_way(string cas, Key key, string ends)
    {
        _ = cas;
        var host = new HeadlessHost(60);
        var grid = TestKit.Box(host.Canvas, "Grille", 540, 1000, 600, 600, raycast: false);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                Button(grid, $"C{r}{c}", 0, 0, 150, 150).Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-200 + 200 * c, 200 - 200 * r), new Vector2(150, 150));
        Button(host.Canvas, "Ailleurs", 990, 1000, 100, 100);
        host.Step();
        host.Engine.Focus.FocusOn(grid.Find("C11")!);
        host.Step();
        host.Key(key);
        host.Step();
        Assert.Equal(ends, host.Engine.Focus.Current?.Name);
        // At the grid's edge the arrow goes nowhere (not to the button beside the grid).
        host.Key(key);
        host.Step();
        host.Key(key);
        host.Step();
        Assert.Equal(ends, host.Engine.Focus.Current?.Name);
    }
}
