using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// raylib keeps a key's state once per frame and queues its presses, not its releases, so a key pressed and
/// released within a frame shows neither down nor up. This listens to the window system's key events themselves,
/// ahead of raylib's own handler (which still runs: typed text, repeats and states keep working), and keeps them in
/// order in <see cref="Pending"/>. When the hook cannot be placed the host falls back to raylib's queue and states.
/// </summary>
public static unsafe class KeyboardEvents
{
    private const int Release = 0, Press = 1;
    private static delegate* unmanaged<nint, int, int, int, int, void> previous;

    public static KeyTransitions Pending { get; } = new();

    public static bool Installed { get; private set; }

    public static void Install(GlfwFunctions glfw)
    {
        if (Installed) return;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || glfw.SetKeyCallback == 0) return;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)glfw.SetKeyCallback;
        var raylibs = set(window, &OnKey);
        if (raylibs == null)
        {
            set(window, null); // raylib had no handler there: leave things as they were
            return;
        }
        previous = raylibs;
        Installed = true;
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Runs on the main thread, inside raylib's event polling. Repeats are read from raylib's state.
        if (key >= 0 && action is Press or Release) Pending.Add((KeyboardKey)key, action == Press);
        previous(window, key, scancode, action, mods);
    }
}
