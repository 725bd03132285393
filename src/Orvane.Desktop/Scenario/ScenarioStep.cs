using System.Numerics;

namespace Orvane.Desktop.Scenario;

/// <summary>One line of a scenario script. <see cref="Line"/> is its 1-based line number for messages.</summary>
public abstract record ScenarioStep(int Line);

public sealed record WaitStep(int Line, double Seconds) : ScenarioStep(Line);
public sealed record FramesStep(int Line, int Count) : ScenarioStep(Line);
public sealed record PressStep(int Line, string Name) : ScenarioStep(Line);
public sealed record TapStep(int Line, Vector2 At) : ScenarioStep(Line);
public sealed record DragStep(int Line, Vector2 From, Vector2 By, double Seconds) : ScenarioStep(Line);
public sealed record TypeStep(int Line, string Name, string Text) : ScenarioStep(Line);
public sealed record KeyStep(int Line, ScenarioKey Key) : ScenarioStep(Line);
public sealed record ShotStep(int Line, string File) : ScenarioStep(Line);
public sealed record ExpectActiveStep(int Line, string Name) : ScenarioStep(Line);
/// <summary>Waits until an object of that name is active, at most <see cref="Seconds"/> of script time.</summary>
public sealed record WaitActiveStep(int Line, string Name, double Seconds) : ScenarioStep(Line)
{
    public const double DefaultSeconds = 60;
}
/// <summary>Presses Tab until the focus ring is on <see cref="Name"/>, at most <see cref="MaxPresses"/> times.</summary>
public sealed record TabToStep(int Line, string Name, int MaxPresses) : ScenarioStep(Line)
{
    public const int DefaultPresses = 40;
}
public sealed record ExpectFocusStep(int Line, string Name) : ScenarioStep(Line);
/// <summary>Every label shown lies in its box, uncut, over no other (the layout check with the host's font).</summary>
public sealed record ExpectTextFitsStep(int Line) : ScenarioStep(Line);
public sealed record QuitStep(int Line) : ScenarioStep(Line);

/// <summary>The keys a script can send; Escape is the device's back key.</summary>
public enum ScenarioKey { Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, Space, ShiftTab, PageUp, PageDown, Plus, Minus }

/// <summary>A script that cannot be read or a step that cannot be played; names its line.</summary>
public sealed class ScenarioException(string source, int line, string message, int exitCode = ScenarioException.ScriptErrorExit)
    : Exception($"{source}:{line}: {message}")
{
    public const int ScriptErrorExit = 2;
    public const int ExpectationExit = 3;

    public int Line { get; } = line;
    public int ExitCode { get; } = exitCode;
}
