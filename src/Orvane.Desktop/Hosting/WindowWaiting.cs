using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// Lets the window sleep until something happens instead of drawing frames nobody needs: raylib's event waiting
/// blocks in the window system's queue until an input event comes; a timer (the next routine due) or work posted
/// from another thread wakes it by posting an empty event. The window system's "redraw" notices (an uncovered
/// window) are kept so the host draws again. Without the window system's functions, the wait is a plain sleep
/// between polls.
/// </summary>
public static unsafe class WindowWaiting
{
    private static delegate* unmanaged<void> postEmptyEvent;
    private static volatile bool refreshAsked;
    private static Timer? timer;

    // A wake from another thread (posted work, a timer, SIGTERM) must not reach the window library while or after
    // it closes: it would read the state being torn down.
    private static readonly Lock gate = new();

    public static bool CanSleepUntilInput => postEmptyEvent != null;

    /// <summary>True once after the window system asked for its contents again.</summary>
    public static bool TakeRefreshRequest()
    {
        bool asked = refreshAsked;
        refreshAsked = false;
        return asked;
    }

    public static void Install(GlfwFunctions glfw)
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return;
        nint post = glfw.PostEmptyEvent;
        if (post == 0) return;
        nint setRefresh = glfw.SetWindowRefreshCallback;
        if (setRefresh != 0)
        {
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, void>, delegate* unmanaged<nint, void>>)setRefresh;
            var previous = set(window, &OnRefresh);
            if (previous != null) set(window, previous); // someone else listens there: leave it to them
        }
        lock (gate) postEmptyEvent = (delegate* unmanaged<void>)post;
        timer = new Timer(_ => Wake());
    }

    /// <summary>Before the window closes: later wakes do nothing, and waits are plain sleeps again.</summary>
    public static void Uninstall()
    {
        lock (gate) postEmptyEvent = null;
        timer?.Dispose();
        timer = null;
    }

    /// <summary>Ends a wait under way (safe from any thread).</summary>
    public static void Wake()
    {
        lock (gate)
        {
            if (postEmptyEvent != null) postEmptyEvent();
        }
    }

    /// <summary>Polls the window's events, waiting up to <paramref name="seconds"/> for the first one.</summary>
    public static void WaitForEvents(double seconds)
    {
        if (seconds <= 0)
        {
            Raylib.PollInputEvents();
            return;
        }
        if (postEmptyEvent == null || timer == null)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, 0.05)));
            Raylib.PollInputEvents();
            return;
        }
        timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        Raylib.EnableEventWaiting();
        Raylib.PollInputEvents();
        Raylib.DisableEventWaiting();
        timer.Change(Timeout.Infinite, Timeout.Infinite);
    }

    [UnmanagedCallersOnly]
    private static void OnRefresh(nint window) => refreshAsked = true;
}
