using System.Numerics;
using Orvane.Desktop.Scenario;
using Orvane.Desktop.Text;
using Orvane.Engine;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// Lets a scenario drive an engine through its input state, as the mouse and keyboard would, whichever host
/// steps the frames. Script time is the engine's unscaled running time, so a system that pauses its own
/// time does not stall the script.
/// </summary>
public sealed class EngineScenarioTarget(Orvane.Engine.Engine engine, Func<string, string> shot) : IScenarioTarget
{
    public double Time => engine.Clock.UnscaledTime;

    public void SetPointer(Vector2 canvasPosition, bool down) => engine.Input.SetPointer(canvasPosition, down);

    public Vector2? LocatePressTarget(string name) => SceneQueries.PressPoint(engine, name);

    public bool HasKeyboardFocus(string name) => SceneQueries.HasKeyboardFocus(engine, name);

    public void TypeText(string text) => engine.Input.TypeText(text);

    public void SendKey(ScenarioKey key)
    {
        if (key == ScenarioKey.Space)
        {
            // As the window's keyboard: a space for a text field, the key for the focus ring.
            engine.Input.TypeText(" ");
            engine.Input.PressKey(Key.Space);
            return;
        }
        engine.Input.PressKey(key switch
        {
            ScenarioKey.Escape => Key.Escape,
            ScenarioKey.Enter => Key.Enter,
            ScenarioKey.Backspace => Key.Backspace,
            ScenarioKey.Delete => Key.Delete,
            ScenarioKey.Tab => Key.Tab,
            ScenarioKey.ShiftTab => Key.BackTab,
            ScenarioKey.Left => Key.Left,
            ScenarioKey.Right => Key.Right,
            ScenarioKey.Up => Key.Up,
            ScenarioKey.Down => Key.Down,
            ScenarioKey.Home => Key.Home,
            ScenarioKey.PageUp => Key.PageUp,
            ScenarioKey.PageDown => Key.PageDown,
            ScenarioKey.Plus => Key.Plus,
            ScenarioKey.Minus => Key.Minus,
            _ => Key.End,
        });
    }

    public bool IsActive(string name) => SceneQueries.IsActive(engine, name);

    public bool HasFocusRing(string name) => SceneQueries.HasFocusRing(engine, name);

    public string FocusRingDescription => SceneQueries.FocusRingDescription(engine);

    public string TakeShot(string path) => shot(path);

    /// <summary>The font the host lays text out with, made when a script first checks the labels.</summary>
    public Func<ITextMeasure>? Measure { get; init; }

    /// <summary>
    /// Also measure every label with the advances read from the font files (what the headless checks use) and
    /// report a line whose width differs from the host's.
    /// </summary>
    public bool CompareWithFontFiles { get; init; }

    private ITextMeasure? measure;
    private GlyphMetrics? fontFiles;

    public IReadOnlyList<string> TextProblems()
    {
        if (Measure is null) return ["this host cannot measure text"];
        measure ??= Measure();
        var problems = TextFitCheck.Check(engine, measure).Select(p => p.ToString()).ToList();
        if (CompareWithFontFiles)
        {
            fontFiles ??= GlyphMetrics.Load();
            problems.AddRange(TextFitCheck.CompareMeasures(engine, measure, fontFiles));
        }
        return problems;
    }
}
