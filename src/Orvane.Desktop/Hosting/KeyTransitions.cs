using Orvane.Engine;
using Raylib_cs;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// Key presses and releases in the order the window system sent them, waiting for the next frame. A key pressed
/// and released between two frames must not vanish: its press is handed to the frame, and its release (with all
/// that came after it) waits for the next frame, so the screen sees the key down, then up, as the mouse buttons are.
/// </summary>
public sealed class KeyTransitions
{
    private readonly Queue<(KeyboardKey Key, bool Pressed)> pending = new();
    private readonly List<KeyboardKey> pressedThisFrame = new();

    public int Count => pending.Count;

    public void Add(KeyboardKey key, bool pressed) => pending.Enqueue((key, pressed));

    public void Clear() => pending.Clear();

    /// <summary>Hands this frame's transitions to <paramref name="deliver"/>, oldest first, and keeps the rest.</summary>
    public void TakeFrame(Action<KeyboardKey, bool> deliver)
    {
        pressedThisFrame.Clear();
        while (pending.TryPeek(out var next))
        {
            if (!next.Pressed && pressedThisFrame.Contains(next.Key)) break;
            pending.Dequeue();
            if (next.Pressed) pressedThisFrame.Add(next.Key);
            deliver(next.Key, next.Pressed);
        }
    }
}

/// <summary>The window's keys the engine knows, and how a transition of one reaches the engine's input.</summary>
public static class KeyMapping
{
    public static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.Minus, Key.Minus),
    ];

    /// <summary>The engine's key for a window key (Shift+Tab moves the focus ring back); null for keys it does not know.</summary>
    public static Key? Map(KeyboardKey key, bool shift)
    {
        foreach (var (from, to) in Keys)
            if (from == key) return to == Key.Tab && shift ? Key.BackTab : to;
        return null;
    }

    /// <summary>Gives a press or release of a known key to the engine's input; other keys arrive as typed text.</summary>
    public static void Deliver(InputState input, KeyboardKey key, bool pressed, bool shift)
    {
        if (Map(key, shift) is not { } mapped) return;
        if (pressed) input.PressKey(mapped);
        else input.ReleaseKey(mapped);
    }
}
