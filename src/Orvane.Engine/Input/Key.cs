namespace Orvane.Engine;

/// <summary>The keys the engine knows by name; printable characters arrive as typed text instead.</summary>
public enum Key
{
    Backspace,
    Delete,
    Enter,
    /// <summary>Escape; also the device's back key.</summary>
    Escape,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    /// <summary>Shift+Tab: the focus ring goes back.</summary>
    BackTab,
    /// <summary>The space bar as a key (the host also types a space for text fields).</summary>
    Space,
    /// <summary>Page Up: a focused list scrolls up a page.</summary>
    PageUp,
    /// <summary>Page Down: a focused list scrolls down a page.</summary>
    PageDown,
    /// <summary>Plus (the keypad's, or the key of = and +): zooms in what the ring is on.</summary>
    Plus,
    /// <summary>Minus (the keypad's or the main one): zooms out.</summary>
    Minus,
}
