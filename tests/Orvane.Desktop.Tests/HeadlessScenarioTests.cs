using Orvane.Desktop.Gallery;
using Orvane.Desktop.Hosting;
using Orvane.Desktop.Scenario;
using Orvane.Engine;
using Orvane.Engine.Hosting;

namespace Orvane.Desktop.Tests;

/// <summary>Scripts played over the real gallery scene in the headless host, frame by frame.</summary>
public class HeadlessScenarioTests
{
    private sealed class Run
    {
        public HeadlessHost Host { get; } = new(60);
        public List<string> Log { get; } = [];

        public Run() => WidgetGallery.Build(Host.Engine.Scene);

        public void Play(params string[] lines)
        {
            var steps = ScenarioParser.Parse(lines, "t.txt");
            var target = new EngineScenarioTarget(Host.Engine, path => "shot skipped") { Measure = () => LargeText.ScreenWalk.Metrics };
            var runner = new ScenarioRunner(steps, target, "t.txt", Log.Add);
            while (runner.Tick()) Host.Step();
        }

        public string Text(string name) => Host.Engine.Find(name)!.GetComponent<Label>()!.Text;
    }

    [Fact]
    public void A_press_by_action_word_goes_through_the_pointer_and_an_open_overlay_swallows_it()
    {
        var run = new Run();

        run.Play("press commencer", "press ButtonPrimary");
        Assert.Equal("Appuis : 2", run.Text("LabelCounter"));

        run.Play("press fenetre", "expect-active Overlay", "press ButtonPrimary");
        Assert.Equal("Appuis : 2", run.Text("LabelCounter"));

        run.Play("press fermer-fenetre", "press commencer");
        Assert.Equal("Appuis : 3", run.Text("LabelCounter"));
        Assert.False(run.Host.Engine.Find("Overlay")!.ActiveSelf);
    }

    [Fact]
    public void Typing_drags_and_keys_reach_the_widgets()
    {
        var run = new Run();

        run.Play("type TextInput Élodie", "key backspace", "type TextInput œ");
        var input = run.Host.Engine.Find("TextInput")!.GetComponent<TextInput>()!;
        Assert.Equal("Élodiœ", input.Text);
        Assert.True(input.IsFocused);

        // Escape is the back key. As on a phone, the first one closes the keyboard (the field ends its edit and
        // keeps the key); the next one reaches the screens.
        var seen = new List<Key>();
        run.Host.Engine.Scene.Roots[0].AddComponent<KeyWatcher>().Seen = seen;
        run.Play("key escape");
        Assert.False(input.IsFocused);
        Assert.Equal("Élodiœ", input.Text);
        Assert.DoesNotContain(Key.Escape, seen);
        run.Play("key escape");
        Assert.Contains(Key.Escape, seen);

        // From the left end of the slider's track to its right end.
        var slider = run.Host.Engine.Find("Slider")!;
        var r = slider.Rect.WorldRect;
        run.Play(FormattableString.Invariant($"drag {r.X + 40} {r.Center.Y} {r.Width - 60} 0 0.3"));
        Assert.Equal(10, slider.GetComponent<Slider>()!.Value);
        Assert.Equal("Douleur : 10 / 10", run.Text("LabelSlider"));
    }

    [Fact]
    public void The_panel_slides_in_and_out_on_its_buttons()
    {
        var run = new Run();
        var panel = run.Host.Engine.Find("Panel")!;

        run.Play("press panneau", "wait 0.6");
        Assert.Equal(0, panel.Rect.AnchoredPosition.X, 0.01);

        run.Play("press ButtonClosePanel", "wait 0.6");
        Assert.Equal(Canvas.ReferenceWidth, panel.Rect.AnchoredPosition.X, 0.01);
    }

    [Fact]
    public void Expect_active_stops_with_status_3_and_a_missing_press_target_names_its_line()
    {
        var run = new Run();

        var expectation = Assert.Throws<ScenarioException>(() => run.Play("wait 0.1", "expect-active Overlay"));
        Assert.Equal(ScenarioException.ExpectationExit, expectation.ExitCode);
        Assert.StartsWith("t.txt:2: ", expectation.Message);

        var missing = Assert.Throws<ScenarioException>(() => run.Play("# none", "press nulle-part"));
        Assert.Equal(ScenarioException.ScriptErrorExit, missing.ExitCode);
        Assert.Contains("t.txt:2: no active object or button named \"nulle-part\"", missing.Message);
    }

    private sealed class KeyWatcher : Component
    {
        public List<Key>? Seen { get; set; }

        protected override void Update() => Seen?.AddRange(Input.KeysPressed);
    }

    [Fact]
    public void Expect_text_fits_names_a_label_too_long_for_its_box_and_stops_with_status_3()
    {
        var run = new Run();
        run.Host.Engine.Find("LabelSlider")!.GetComponent<Label>()!.Text =
            "Douleur ressentie pendant l’exercice, de zéro à dix, au moment le plus difficile de la série";

        var error = Assert.Throws<ScenarioException>(() => run.Play("wait 0.1", "expect-text-fits"));

        Assert.Equal(ScenarioException.ExpectationExit, error.ExitCode);
        Assert.StartsWith("t.txt:2: ", error.Message);
        Assert.Contains("LabelSlider", error.Message);
    }
}
