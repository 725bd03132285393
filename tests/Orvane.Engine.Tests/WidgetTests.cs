using System.Numerics;

namespace Orvane.Engine.Tests;

public class WidgetTests
{
    [Fact]
    public void Slider_set_without_notifying_raises_nothing_and_value_set_raises_once()
    {
        var host = TestKit.Host();
        var slider = host.Canvas.AddChild(new SceneObject("Bar")).AddComponent<Slider>(s => { s.MinValue = 0; s.MaxValue = 120; });
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.SetValueWithoutNotify(30);
        Assert.Equal(30, slider.Value);
        slider.Value = 30; // unchanged: nothing
        slider.Value = 500; // clamped
        Assert.Equal(new[] { 120f }, seen);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Slider_press_sets_the_value_from_the_pointer_unless_not_interactable()
    {
        var host = TestKit.Host();
        var o = TestKit.Box(host.Canvas, "Slider", 540, 960, 800, 60);
        var slider = o.AddComponent<Slider>(s => s.MaxValue = 10);
        host.Tap(140 + 200, 960); // a quarter along
        Assert.Equal(2.5f, slider.Value, 3);
        slider.Interactable = false;
        host.Tap(140 + 800, 960);
        Assert.Equal(2.5f, slider.Value, 3);
    }

    [Fact]
    public void Slider_on_a_bare_object_takes_presses_over_its_rectangle()
    {
        var host = TestKit.Host();
        var o = new SceneObject("Bare");
        o.Rect.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(540, 960), new System.Numerics.Vector2(800, 60),
            new System.Numerics.Vector2(0.5f, 0.5f));
        host.Canvas.AddChild(o);
        var slider = o.AddComponent<Slider>(s => s.MaxValue = 10);
        host.Tap(140 + 600, 960); // three quarters along
        Assert.Equal(7.5f, slider.Value, 3);
    }

    static (Dropdown dd, List<int> changes, Orvane.Engine.Hosting.HeadlessHost host) DropdownSetup()
    {
        var host = TestKit.Host();
        var o = TestKit.Box(host.Canvas, "Famille", 540, 1200, 600, 100);
        var dd = o.AddComponent<Dropdown>();
        dd.AddOptions(new[] { "PATHOLOGIE", "Épaule", "Genou" });
        var changes = new List<int>();
        dd.OnValueChanged.AddListener(changes.Add);
        return (dd, changes, host);
    }

    [Fact]
    public void Dropdown_click_opens_a_list_child_choosing_an_option_notifies_and_closes_it()
    {
        var (dd, changes, host) = DropdownSetup();
        Assert.Equal("PATHOLOGIE", dd.CaptionLabel!.Text);
        host.TapObject("Famille");
        var list = dd.Owner.FindChild(Dropdown.ListName);
        Assert.NotNull(list);
        Assert.True(dd.IsExpanded);
        host.TapObject("Item 2: Genou");
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("Genou", dd.CaptionLabel.Text);
        Assert.Equal("Genou", dd.CaptionText);
        Assert.Null(dd.Owner.FindChild(Dropdown.ListName));
        Assert.True(list!.IsDestroyed);
    }

    [Fact]
    public void Touch_outside_an_open_dropdown_closes_it_and_reaches_nothing_below()
    {
        var (dd, changes, host) = DropdownSetup();
        var probe = TestKit.Box(host.Canvas, "Valider", 540, 300, 400, 120).AddComponent<PointerProbe>();
        host.TapObject("Famille");
        host.TapObject("Valider");
        Assert.False(dd.IsExpanded);
        Assert.Empty(changes);
        Assert.Equal(0, probe.Downs);
        host.TapObject("Valider");
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void Dropdown_options_cleared_show_nothing_and_set_without_notify_is_silent()
    {
        var (dd, changes, _) = DropdownSetup();
        dd.SetValueWithoutNotify(1);
        Assert.Equal("Épaule", dd.CaptionLabel!.Text);
        dd.ClearOptions();
        Assert.Equal(0, dd.Value);
        Assert.Equal("", dd.CaptionLabel.Text);
        dd.AddOptions(new[] { "PROGRAMME TYPE" });
        Assert.Equal("PROGRAMME TYPE", dd.CaptionLabel.Text);
        Assert.Empty(changes);
    }

    static (TextInput input, List<string> changes, List<string> ends, Orvane.Engine.Hosting.HeadlessHost host) InputSetup(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var host = TestKit.Host();
        var o = TestKit.Box(host.Canvas, "Input_identifiant", 540, 1000, 700, 110);
        var input = o.AddComponent<TextInput>(t => { t.ContentType = type; t.CharacterLimit = limit; });
        input.PlaceholderText = "Identifiant";
        var changes = new List<string>();
        var ends = new List<string>();
        input.OnValueChanged.AddListener(changes.Add);
        input.OnEndEdit.AddListener(ends.Add);
        return (input, changes, ends, host);
    }

    [Fact]
    public void Text_input_takes_typing_at_the_caret_and_ends_the_edit_on_enter()
    {
        var (input, changes, ends, host) = InputSetup();
        Assert.True(input.Placeholder!.Enabled);
        host.TypeInto("Input_identifiant", "abc");
        Assert.True(input.IsFocused);
        Assert.Equal("abc", input.Text);
        Assert.Equal(new[] { "a", "ab", "abc" }, changes); // one change per keystroke
        Assert.False(input.Placeholder.Enabled);
        host.Key(Key.Left);
        host.Key(Key.Backspace);
        host.Type("X");
        host.Step();
        Assert.Equal("aXc", input.Text);
        Assert.Equal(2, input.CaretPosition);
        host.Key(Key.Enter);
        host.Step();
        Assert.False(input.IsFocused);
        Assert.Equal(new[] { "aXc" }, ends);
        Assert.Equal(new[] { "a", "ab", "abc", "ac", "aXc" }, changes);
    }

    [Fact]
    public void Every_change_of_the_text_is_reported_in_order()
    {
        var (input, changes, _, host) = InputSetup();
        host.TypeInto("Input_identifiant", "ab");
        host.Key(Key.Backspace);
        host.Step();
        input.Text = "set by code";
        input.SetTextWithoutNotify("quiet");
        Assert.Equal(new[] { "a", "ab", "a", "set by code" }, changes);
        Assert.Equal("quiet", input.TextComponent!.Text);
    }

    [Fact]
    public void Escape_ends_the_edit_keeps_the_text_and_is_not_seen_as_the_back_key()
    {
        var (input, _, ends, host) = InputSetup();
        int backs = 0;
        host.Canvas.AddComponent<UpdateAction>(u => u.Action = () => { if (host.Input.GetKeyDown(Key.Escape)) backs++; });
        host.TypeInto("Input_identifiant", "abc");
        host.Key(Key.Escape);
        host.Step();
        Assert.False(input.IsFocused);
        Assert.Equal("abc", input.Text);
        Assert.Equal(new[] { "abc" }, ends);
        Assert.Equal(0, backs);
        host.Key(Key.Escape); // nothing focused: a back key
        host.Step();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Press_elsewhere_ends_the_edit()
    {
        var (input, _, ends, host) = InputSetup();
        host.TypeInto("Input_identifiant", "kine01");
        host.Tap(100, 100);
        Assert.False(input.IsFocused);
        Assert.Equal(new[] { "kine01" }, ends);
        host.Type("zzz"); // nobody has the keyboard
        host.Step();
        Assert.Equal("kine01", input.Text);
    }

    [Theory]
    [InlineData(InputContentType.Pin, 4, "12a345", "1234", "••••")]
    [InlineData(InputContentType.IntegerNumber, 0, "-1-2x3", "-123", "-123")]
    [InlineData(InputContentType.DecimalNumber, 0, "1,5.2", "1,52", "1,52")]
    [InlineData(InputContentType.Password, 0, "s3cr et", "s3cr et", "•••••••")]
    [InlineData(InputContentType.EmailAddress, 0, "a b@c.fr", "ab@c.fr", "ab@c.fr")]
    public void Content_type_and_limit_filter_typing_and_masking_hides_secrets(InputContentType type, int limit, string typed, string text, string shown)
    {
        var (input, _, _, host) = InputSetup(type, limit);
        host.TypeInto("Input_identifiant", typed);
        Assert.Equal(text, input.Text);
        Assert.Equal(shown, input.TextComponent!.Text);
    }

    [Fact]
    public void Label_reads_br_as_a_line_break_and_keeps_per_character_alpha_until_the_text_changes()
    {
        var host = TestKit.Host();
        var label = host.Canvas.AddChild(new SceneObject("T")).AddComponent<Label>();
        label.Text = "Bonjour<br>à vous";
        Assert.Equal("Bonjour\nà vous", label.DisplayText);
        Assert.Equal(12, label.VisibleCharacterCount);
        label.SetCharacterAlpha(11, 0f);
        Assert.Equal(0f, label.GetCharacterAlpha(11));
        Assert.Equal(1f, label.GetCharacterAlpha(0));
        label.Text = "Autre";
        Assert.Equal(1f, label.GetCharacterAlpha(4));
    }

    [Fact]
    public void Image_fill_amount_is_clamped()
    {
        var img = new SceneObject("Star").AddComponent<UIImage>();
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -2f;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void Final_rectangles_follow_anchors_pivot_and_scale_of_ancestors()
    {
        var host = TestKit.Host();
        var panel = host.Canvas.AddChild(new SceneObject("Panel"));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000));
        panel.Rect.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = panel.AddChild(new SceneObject("Child"));
        child.Rect.AnchorMin = new Vector2(0, 1);
        child.Rect.AnchorMax = new Vector2(1, 1);
        child.Rect.Pivot = new Vector2(0.5f, 1);
        child.Rect.SizeDelta = new Vector2(-100, 200);
        // Panel: 1000 x 1000 at the centre, scaled by half around its centre: 290..790 x 710..1210.
        Assert.Equal(new CanvasRect(290, 710, 500, 500), panel.Rect.WorldRect);
        // Child: full width minus 100, 200 high, hanging from the panel's top: scaled too.
        Assert.Equal(new CanvasRect(315, 1110, 450, 100), child.Rect.WorldRect);
        var drawn = host.Engine.Pointer.BuildDrawList();
        Assert.True(drawn.TryGet(child, out var item));
        Assert.Equal(child.Rect.WorldRect, item.Rect);
        Assert.Equal(new CanvasRect(315, 1920 - 1110 - 100, 450, 100), child.Rect.WorldRect.ToTopDown());
    }
}
