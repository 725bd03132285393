using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// raylib reads the mouse button as a state once per frame, so a click whose press and release arrive together
/// (a quick tap on a touchpad, a click shorter than a frame) would never be seen. This listens to the window
/// system's button events themselves, ahead of raylib's own handler (which still runs), and keeps them in order
/// for the next frame. When the hook cannot be placed the host falls back to the per-frame state.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private static readonly Queue<bool> pending = new();
    private static delegate* unmanaged<nint, int, int, int, void> previous;

    public static bool Installed { get; private set; }

    public static void Install(GlfwFunctions glfw)
    {
        if (Installed) return;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return;
        nint setter = glfw.SetMouseButtonCallback;
        if (setter == 0) return;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
        delegate* unmanaged<nint, int, int, int, void> raylibs = set(window, &OnButton);
        if (raylibs == null)
        {
            set(window, null); // raylib had no handler there: leave things as they were
            return;
        }
        previous = raylibs;
        Installed = true;
    }

    /// <summary>Forgets the events not taken (a script drives the pointer; the real mouse is ignored).</summary>
    public static void Discard() => pending.Clear();

    /// <summary>Left-button transitions since the last call, oldest first (true: pressed).</summary>
    public static bool TryTake(out bool pressed) => pending.TryDequeue(out pressed);

    /// <summary>The oldest transition not taken yet, left in place.</summary>
    public static bool TryPeek(out bool pressed) => pending.TryPeek(out pressed);

    /// <summary>Transitions waiting for a frame.</summary>
    public static int Count => pending.Count;

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Runs on the main thread, inside raylib's event polling.
        if (button == 0 && action is 0 or 1) pending.Enqueue(action == 1);
        previous(window, button, action, mods);
    }
}
