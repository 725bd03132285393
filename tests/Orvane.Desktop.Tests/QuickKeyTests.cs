using System.Diagnostics;
using System.Text.RegularExpressions;
using Orvane.Desktop.Hosting;
using Orvane.Engine;
using Raylib_cs;

namespace Orvane.Desktop.Tests;

/// <summary>
/// A key pressed and released faster than a frame: the host hands its press to one frame and its release to the
/// next, in order, so the screen sees both. At the host's key queue with a scripted key source, then in a real
/// window with xdotool sending the press and release back to back.
/// </summary>
public sealed partial class QuickKeyTests
{
    /// <summary>Transitions written as "+Enter -Enter": + pressed, - released; frames separated by " | ".</summary>
    private static List<(KeyboardKey, bool)> Transitions(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => (Enum.Parse<KeyboardKey>(t[1..]), t[0] == '+')).ToList();

    private static string Written(IEnumerable<(KeyboardKey Key, bool Pressed)> transitions) =>
        string.Join(" ", transitions.Select(t => (t.Pressed ? "+" : "-") + t.Key));

    [Theory]
    // what arrived between two frames (all at once), what each following frame is handed
    [InlineData("+Enter -Enter", "+Enter | -Enter")]
    [InlineData("+Tab -Tab +Tab -Tab", "+Tab | -Tab +Tab | -Tab")]                // a double tap: two presses, none lost
    [InlineData("+Left +Right -Left -Right", "+Left +Right | -Left -Right")]      // order kept across the split
    [InlineData("+Enter -Enter +Escape", "+Enter | -Enter +Escape")]             // what follows the release waits with it
    [InlineData("-Space +Enter", "-Space +Enter")]                               // a key pressed at an earlier frame goes up at once
    [InlineData("+Down", "+Down")]
    public void A_release_after_its_press_in_the_same_frame_waits_for_the_next_frame(string arrived, string frames)
    {
        var queue = new KeyTransitions();
        foreach (var (key, pressed) in Transitions(arrived)) queue.Add(key, pressed);

        var handed = new List<string>();
        while (queue.Count > 0)
        {
            var frame = new List<(KeyboardKey, bool)>();
            queue.TakeFrame((key, pressed) => frame.Add((key, pressed)));
            handed.Add(Written(frame));
        }

        Assert.Equal(frames, string.Join(" | ", handed));
    }

    /// <summary>What the screen sees of the keys at each frame.</summary>
    private sealed class KeyWatcher : Component
    {
        public List<string> Seen { get; } = new();

        protected override void Update()
        {
            foreach (Key key in Input.KeysPressed) Seen.Add($"{Clock.FrameCount}:+{key}");
            foreach (Key key in Input.KeysReleased) Seen.Add($"{Clock.FrameCount}:-{key}");
        }
    }

    [Fact]
    public void A_key_tapped_within_one_frame_reaches_the_screen_down_then_up_over_two_frames()
    {
        var engine = new Orvane.Engine.Engine();
        var watcher = engine.Scene.AddRoot(new SceneObject("Screen")).AddComponent<KeyWatcher>();
        engine.Step(1.0 / 30);
        long first = engine.Clock.FrameCount + 1;
        // The scripted key source: Enter and Backspace each tapped between two frames, then Down, as the window
        // system's event polling would deliver them.
        var arrivals = new[] { "+Enter -Enter +Backspace -Backspace", "", "+Down -Down", "" };
        var queue = new KeyTransitions();
        for (int frame = 0; frame < arrivals.Length; frame++)
        {
            foreach (var (key, pressed) in Transitions(arrivals[frame])) queue.Add(key, pressed);
            queue.TakeFrame((key, pressed) => KeyMapping.Deliver(engine.Input, key, pressed, shift: false));
            engine.Step(1.0 / 30);
        }

        Assert.Equal(
            // (within a frame the watcher lists the presses first)
            [$"{first}:+Enter", $"{first + 1}:+Backspace", $"{first + 1}:-Enter", $"{first + 2}:+Down",
             $"{first + 2}:-Backspace", $"{first + 3}:-Down"],
            watcher.Seen);
    }

    [GeneratedRegex(@"touche Enter (enfoncée|relâchée) à l'image (\d+)")]
    private static partial Regex GalleryEnter();

    [Fact]
    public void In_a_real_window_a_press_and_release_sent_back_to_back_both_arrive_in_order()
    {
        string? xdotool = Platform.ExecutableLookup.Find("xdotool");
        Assert.True(xdotool is not null, "This test drives the keyboard with xdotool (Debian package xdotool).");
        // A display of its own: the key goes to this test's window only.
        using var display = DisplayForTests.OwnServer();
        if (display.Problem is not null) Assert.Fail(display.Problem);
        using var folder = new TempFolder();
        string log = Path.Combine(folder.File("data"), "orvane.log");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { DesktopProcess.Executable, "--gallery", "--data-dir", folder.File("data") }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var app = Process.Start(start)!;
        try
        {
            WaitFor(log, "First frame shown", app);
            Thread.Sleep(1000); // a still window, asleep between frames
            string window = Run(xdotool!, display, "search", "--sync", "--name", "^Orvane$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Run(xdotool!, display, "key", "--window", window, "--delay", "0", "Return");
            WaitFor(log, "touche Enter relâchée", app);
        }
        finally
        {
            Process.Start("kill", ["-TERM", app.Id.ToString()])!.WaitForExit();
            if (!app.WaitForExit(20_000)) app.Kill(entireProcessTree: true);
        }
        var seen = GalleryEnter().Matches(ReadShared(log)).Select(m => (Down: m.Groups[1].Value == "enfoncée", Frame: long.Parse(m.Groups[2].Value))).ToList();
        Assert.Equal(2, seen.Count);
        Assert.True(seen[0].Down && !seen[1].Down, string.Join(", ", seen));
        Assert.True(seen[1].Frame > seen[0].Frame, $"down at frame {seen[0].Frame}, up at frame {seen[1].Frame}: not two frames");
    }

    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    private static void WaitFor(string log, string text, Process app, int seconds = 40)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (ReadShared(log).Contains(text, StringComparison.Ordinal)) return;
            Assert.False(app.HasExited, $"the app ended before \"{text}\"");
            Thread.Sleep(100);
        }
        Assert.Fail($"\"{text}\" not in the log within {seconds} s");
    }

    private static string Run(string file, DisplayForTests display, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
