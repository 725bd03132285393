using System.Numerics;
using System.Text;

namespace Orvane.Engine;

/// <summary>
/// The input of the current frame. The host writes it between frames (pointer position and button, typed
/// characters, key presses, wheel); the engine latches it when the frame begins, and screens read it during the frame.
/// Positions are in canvas units of the 1080 x 1920 reference canvas, origin bottom-left, y up
/// (<see cref="CanvasRect.PointFromTopDown"/> converts from a top-left origin).
/// </summary>
public sealed class InputState
{
    // Written by the host between frames.
    Vector2 hostPosition;
    bool hostHeld;
    bool hostPressedSinceFrame;
    bool hostReleasedSinceFrame;
    bool releaseNextFrame;
    float hostScroll;
    readonly StringBuilder hostTyped = new();
    readonly List<Key> hostKeys = new();
    readonly List<Key> hostReleased = new();
    readonly List<KeyboardEvent> hostStream = new();
    readonly List<KeyboardEvent> frameStream = new();

    // Latched for the frame.
    readonly List<Key> frameKeys = new();
    readonly List<Key> frameReleased = new();
    string frameTyped = "";
    Vector2 previousPosition;
    bool wasHeld;
    bool anyFrame;

    // ---- Host side ----

    /// <summary>Moves the pointer and sets whether its primary button is held. A press and release between two frames both count.</summary>
    public void SetPointer(Vector2 canvasPosition, bool held)
    {
        hostPosition = canvasPosition;
        if (held && !hostHeld) hostPressedSinceFrame = true;
        if (!held && hostHeld) hostReleasedSinceFrame = true;
        hostHeld = held;
    }

    public void MovePointer(Vector2 canvasPosition) => hostPosition = canvasPosition;

    /// <summary>Adds typed characters (control characters are ignored: send keys for those).</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var ch in text) TypeChar(ch);
    }

    public void TypeChar(char ch)
    {
        if (char.IsControl(ch)) return;
        hostTyped.Append(ch);
        hostStream.Add(new KeyboardEvent(ch, null));
    }

    public void PressKey(Key key)
    {
        hostKeys.Add(key);
        hostStream.Add(new KeyboardEvent('\0', key));
    }

    /// <summary>A key went up. The host hands a press and release that came between two frames over two frames, so a screen sees both.</summary>
    public void ReleaseKey(Key key) => hostReleased.Add(key);

    /// <summary>Mouse wheel movement, in notches (positive: turned away from the user, towards the top of a list).</summary>
    public void Scroll(float notches) => hostScroll += notches;

    // ---- Frame side ----

    /// <summary>Pointer position in canvas units (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, canvas units.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The primary button is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary button went down since the previous frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary button went up since the previous frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Characters typed since the previous frame.</summary>
    public string TypedText => frameTyped;

    /// <summary>Typed characters and key presses since the previous frame, in the order they came.</summary>
    public IReadOnlyList<KeyboardEvent> KeyboardEvents => frameStream;

    /// <summary>Keys pressed since the previous frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => frameKeys;

    /// <summary>Keys released since the previous frame, in order.</summary>
    public IReadOnlyList<Key> KeysReleased => frameReleased;

    public bool GetKeyUp(Key key) => frameReleased.Contains(key);

    public bool GetKeyDown(Key key)
    {
        for (int i = 0; i < frameKeys.Count; i++)
            if (frameKeys[i] == key) return true;
        return false;
    }

    /// <summary>
    /// Marks a key of this frame as used (the focused text input takes Enter, Escape and its editing keys):
    /// <see cref="GetKeyDown"/> no longer reports it, so Escape closing the keyboard is not also a back key.
    /// </summary>
    public void ConsumeKey(Key key) => frameKeys.Remove(key);

    /// <summary>Wheel notches since the previous frame.</summary>
    public float ScrollDelta { get; private set; }

    internal void BeginFrame()
    {
        if (!anyFrame) { previousPosition = hostPosition; anyFrame = true; }
        PointerPosition = hostPosition;
        PointerDelta = hostPosition - previousPosition;
        previousPosition = hostPosition;
        PointerPressed = false;
        PointerReleased = false;
        bool keepPress = false;
        if (releaseNextFrame)
        {
            // Second half of a press and release that came between two frames.
            releaseNextFrame = false;
            PointerReleased = true;
            PointerHeld = false;
            keepPress = hostHeld; // pressed again meanwhile: that press shows next frame
        }
        else if (!wasHeld && !hostHeld && hostPressedSinceFrame && hostReleasedSinceFrame)
        {
            PointerPressed = true;
            PointerHeld = true;
            releaseNextFrame = true;
        }
        else if (wasHeld && hostHeld && hostReleasedSinceFrame && hostPressedSinceFrame)
        {
            // Released and pressed again between two frames: release now, press next frame.
            PointerReleased = true;
            PointerHeld = false;
            keepPress = true;
        }
        else
        {
            PointerHeld = hostHeld;
            PointerPressed = hostHeld && !wasHeld;
            PointerReleased = !hostHeld && wasHeld;
        }
        hostPressedSinceFrame = keepPress;
        hostReleasedSinceFrame = false;
        wasHeld = PointerHeld;

        frameTyped = hostTyped.Length == 0 ? "" : hostTyped.ToString();
        hostTyped.Clear();
        frameKeys.Clear();
        frameKeys.AddRange(hostKeys);
        hostKeys.Clear();
        frameReleased.Clear();
        frameReleased.AddRange(hostReleased);
        hostReleased.Clear();
        frameStream.Clear();
        frameStream.AddRange(hostStream);
        hostStream.Clear();
        ScrollDelta = hostScroll;
        hostScroll = 0;
    }

    internal void EndFrame()
    {
        // Per-frame events are replaced at the next BeginFrame; nothing to keep.
    }
}

/// <summary>One typed character (<see cref="Key"/> null) or one key press, in arrival order.</summary>
public readonly record struct KeyboardEvent(char Char, Key? Key);
