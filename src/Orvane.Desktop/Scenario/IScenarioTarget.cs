using System.Numerics;

namespace Orvane.Desktop.Scenario;

/// <summary>What a scenario drives: the window host or the headless host, frame by frame.</summary>
public interface IScenarioTarget
{
    /// <summary>Simulated seconds since the scenario started (scaled time in the window).</summary>
    double Time { get; }

    /// <summary>Puts the primary pointer at a canvas position, pressed or not, from the next frame on.</summary>
    void SetPointer(Vector2 canvasPosition, bool down);

    /// <summary>
    /// Where to press for <paramref name="name"/>: the active object of that name, else the active button
    /// whose action word is that name. Null when there is none.
    /// </summary>
    Vector2? LocatePressTarget(string name);

    /// <summary>True when the text input of that name has the keyboard focus.</summary>
    bool HasKeyboardFocus(string name);

    /// <summary>Queues typed characters for the focused text input.</summary>
    void TypeText(string text);

    /// <summary>Queues one key press (Escape is the back key).</summary>
    void SendKey(ScenarioKey key);

    /// <summary>True when an active object has that name.</summary>
    bool IsActive(string name);

    /// <summary>True when the keyboard's focus ring shows on the object of that name, or on the button sending that word.</summary>
    bool HasFocusRing(string name) => false;

    /// <summary>What the focus ring is on, for messages ("nothing" when it shows nowhere).</summary>
    string FocusRingDescription => "nothing";

    /// <summary>What the layout check finds wrong with the labels shown now (empty when all fit).</summary>
    IReadOnlyList<string> TextProblems() => ["this host cannot measure text"];

    /// <summary>Writes the current frame as a PNG; returns what was done, for the log.</summary>
    string TakeShot(string path);
}
