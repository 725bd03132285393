using System.Diagnostics;
using System.Numerics;
using Orvane.Desktop.Audio;
using Orvane.Desktop.Platform;
using Orvane.Desktop.Rendering;
using Orvane.Desktop.Reminders;
using Orvane.Desktop.Scenario;
using Orvane.Desktop.Text;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Raylib_cs;

namespace Orvane.Desktop.Hosting;

/// <summary>
/// The native window: a resizable 540 x 960 window showing the 1080 x 1920 canvas letterboxed, fed by the real
/// clock (scaled by --time-scale), honouring the engine's target frame rate and vertical sync. The mouse is the
/// pointer, the keyboard goes to the focused field, Escape is the back key.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Longest engine step when time is scaled up.</summary>
    private const double MaxStep = 1.0 / 30;

    private readonly Orvane.Engine.Engine engine;
    private readonly double timeScale;
    private readonly FontSet fonts;

    /// <summary>The faces the window draws with (their measures lay the labels out).</summary>
    public ITextMeasure Fonts => fonts;
    private readonly CanvasRenderer canvas;
    private readonly WorldRenderer world = new();
    private readonly SpriteLibrary sprites = new(() => Orvane.Engine.Platform.Device.PackageFiles);
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private int appliedFrameRate = int.MinValue;
    private int appliedVSync = int.MinValue;
    private bool pointerHeld;
    private bool firstFrameLogged;
    private bool shiftForKeys;
    private readonly Action<KeyboardKey, bool> deliverKey;
    private bool firstPictureMarked;

    public RaylibAudio Audio { get; } = new();
    public ReminderBanner Banner { get; } = new();

    /// <summary>Called once per frame with the real seconds elapsed (reminder delivery).</summary>
    public Action<double>? EachFrame { get; set; }

    /// <summary>Set by a script's end or quit: the loop ends after the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Asked after each frame whether the system wants to end (its quit confirmation).</summary>
    public Func<bool> SystemQuit { get; set; } = static () => false;

    private WindowHost(Orvane.Engine.Engine engine, double timeScale, FontSet fonts)
    {
        this.engine = engine;
        this.timeScale = timeScale;
        this.fonts = fonts;
        // The still layer gives the window's own pixels only without multisampling (a texture's edges are not smoothed).
        canvas = new CanvasRenderer(fonts, () => CurrentLetterbox)
        {
            World = world, Sprites = sprites,
            LayerAllowed = WindowSamples.Single() && Environment.GetEnvironmentVariable("ORVANE_STILL_LAYER") != "0",
        };
        deliverKey = (key, pressed) => KeyMapping.Deliver(engine.Input, key, pressed, shiftForKeys);
    }

    /// <summary>Whether frames may start from the canvas's still layer (the benchmark compares with and without).</summary>
    public bool StillLayer
    {
        get => canvas.LayerAllowed;
        set => canvas.LayerAllowed = value;
    }

    /// <summary>The canvas drawer, for the benchmark's counts.</summary>
    public CanvasRenderer Canvas => canvas;

    public Letterbox CurrentLetterbox => Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Opens the window. Throws <see cref="FontNotFoundException"/> (window closed again) when the font is missing.</summary>
    public static WindowHost Open(Orvane.Engine.Engine engine, double timeScale, bool verbose = false)
    {
        // raylib's warnings are the host's to word (no sound, no window); --verbose shows them all.
        TraceLogLevel logLevel = verbose ? TraceLogLevel.Warning : TraceLogLevel.Error;
        Raylib.SetTraceLogLevel(logLevel);
        // The faces are located and rasterised, and the window library's hooks found, on other threads while the
        // window opens.
        FontPreparation preparedFonts = FontSet.Prepare();
        Task<GlfwFunctions> glfw = GlfwFunctions.FindInBackground();
        bool multisample = Multisampling.Wanted(Environment.GetEnvironmentVariable, X11Probe.DirectRendering);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        StartupTimeline.Mark(multisample ? "window asked for (4x multisampling)" : "window asked for (software rendering: no multisampling)");
        // What the window library says while the window opens is shown at once: a window it fails to create
        // ends the process inside raylib, with that line as the only trace.
        WindowSystemMessages.Relayed(static () => Raylib.InitWindow(DefaultWidth, DefaultHeight, "Orvane"), logLevel);
        StartupTimeline.Mark("window open");
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException(
                "The window could not be opened on this display (raylib's window system is X11: a Wayland session needs XWayland).");
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not "close the window"
        FontSet fonts;
        try
        {
            fonts = FontSet.Finish(preparedFonts);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        StartupTimeline.Mark("faces ready");
        var host = new WindowHost(engine, timeScale, fonts);
        host.Audio.Open(verbose);
        StartupTimeline.Mark("sound opened");
        GlfwFunctions hooks = glfw.GetAwaiter().GetResult();
        MouseButtonEvents.Install(hooks);
        KeyboardEvents.Install(hooks);
        WindowWaiting.Install(hooks);
        if (!MouseButtonEvents.Installed)
            Console.Error.WriteLine("Orvane: mouse button events not hooked; a click shorter than a frame may be missed.");
        return host;
    }

    /// <summary>Longest sleep while nothing moves: per-frame steps that change the picture on their own are seen within it.</summary>
    public const double MaxIdleSeconds = 0.25;

    /// <summary>Frames drawn and frames skipped because they would have drawn the same picture (the idle benchmark reads them).</summary>
    public long FramesDrawn { get; private set; }
    public long FramesSkipped { get; private set; }

    /// <summary>
    /// Runs frames until the window is closed, the system quits, or the script ends. A frame that would draw the
    /// same picture as the last one is not drawn: the window then sleeps until input, the next timed routine or
    /// delayed call, or at most <see cref="MaxIdleSeconds"/>, and the engine catches up on the time slept. A
    /// script's frames are always drawn.
    /// </summary>
    public void Run(ScenarioRunner? script)
    {
        double last = realClock.Elapsed.TotalSeconds;
        bool slept = false;
        double lentToInput = 0;
        long drawn = 0;
        var fingerprint = new FrameFingerprint();
        engine.MainThread.Posted += WindowWaiting.Wake;
        while (!QuitRequested && !SystemQuit() && !Raylib.WindowShouldClose())
        {
            ApplyFrameSettings();
            double now = realClock.Elapsed.TotalSeconds;
            double real = now - last;
            last = now;

            if (slept && script is null)
            {
                // The sleep was chosen: all of it passes, in steps no longer than the clock's longest, before the
                // input that ended it, which then gets an ordinary frame (a press after a long sleep must not look
                // like a long press).
                // That frame is a whole one even after a short sleep: a button counts a click only when its press
                // frame lasted long enough; the time lent is taken back from a later sleep.
                double frame = 1.0 / (engine.Clock.TargetFrameRate > 0 ? engine.Clock.TargetFrameRate : 60);
                double asleep = real * timeScale - lentToInput;
                lentToInput = 0;
                if (asleep > frame) engine.StepAfterWait(asleep - frame);
                else lentToInput = frame - asleep;
                ReadDeviceInput();
                engine.Step(frame);
            }
            else
            {
                if (script is null) ReadDeviceInput();
                else
                {
                    MouseButtonEvents.Discard();
                    KeyboardEvents.Pending.Clear();
                }
                // A stalled window (moved, suspended) does not make timers leap: the engine's longest step caps it
                // before the time scale multiplies it into several shorter steps.
                float longest = engine.Clock.MaximumDeltaTime;
                double simulated = (longest > 0 ? Math.Min(real, longest) : real) * timeScale;
                // A script's press and release must not fall on either side of one long frame (a slow machine would
                // turn its click into a long press): scripted frames advance the clock by one frame at most.
                if (script is not null) simulated = Math.Min(simulated, MaxStep * Math.Max(1, timeScale));
                // At natural speed one drawn frame is one engine frame, whatever its length; a faster clock is cut
                // into steps of at most MaxStep so that timers and animations keep their resolution.
                int steps = timeScale > 1 ? Math.Max(1, (int)Math.Ceiling(simulated / MaxStep - 1e-9)) : 1;
                for (int i = 0; i < steps && !QuitRequested && !SystemQuit(); i++)
                {
                    if (script is not null && !script.Tick())
                    {
                        QuitRequested = true;
                        break;
                    }
                    engine.Step(simulated / steps);
                }
            }
            if (!firstFrameLogged) StartupTimeline.Mark("first step done");
            EachFrame?.Invoke(real);
            Banner.Advance(real);
            slept = false;

            long picture = fingerprint.Of(engine, realClock.Elapsed.TotalSeconds);
            bool mustDraw = script is not null || !firstFrameLogged || picture != drawn || Banner.Visible || pointerHeld
                            || MouseButtonEvents.Count > 0 || KeyboardEvents.Pending.Count > 0
                            || Raylib.IsWindowResized() || WindowWaiting.TakeRefreshRequest();
            if (!mustDraw)
            {
                FramesSkipped++;
                SleepUntilDue(fingerprint.CaretShown);
                slept = true;
                continue;
            }
            Render(null);
            FramesDrawn++;
            drawn = picture;
            if (!firstFrameLogged)
            {
                // The start-up benchmark reads this line (time to the loader on screen).
                firstFrameLogged = true;
                Orvane.App.Log.Write($"First frame shown {StartupTimeline.SinceProcessStartMs:F0} ms after the process started");
            }
        }
        engine.MainThread.Posted -= WindowWaiting.Wake;
        Orvane.App.Log.Write($"Window frames: {FramesDrawn} drawn, {FramesSkipped} not drawn (same picture)");
    }

    /// <summary>Sleeps until input or the next due thing: one frame when something waits for every frame.</summary>
    private void SleepUntilDue(bool caretShown)
    {
        int rate = engine.Clock.TargetFrameRate > 0 ? engine.Clock.TargetFrameRate : 60;
        double frame = 1.0 / rate;
        double due = engine.SecondsUntilNextFrameNeeded() / timeScale;
        double wait = Math.Clamp(due, frame, MaxIdleSeconds);
        if (caretShown) wait = Math.Min(wait, 0.1);
        WindowWaiting.WaitForEvents(wait);
    }

    /// <summary>The engine's frame settings, applied when they change.</summary>
    private void ApplyFrameSettings()
    {
        int rate = engine.Clock.TargetFrameRate, vsync = engine.Clock.VSyncCount;
        if (rate == appliedFrameRate && vsync == appliedVSync) return;
        if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        int limit = rate;
        if (limit <= 0 && vsync > 0)
        {
            // Without a real display (Xvfb) sync does not pace frames; cap at the refresh rate it stands for.
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            limit = (refresh > 0 ? refresh : 60) / vsync;
        }
        Raylib.SetTargetFPS(Math.Max(0, limit));
        appliedFrameRate = rate;
        appliedVSync = vsync;
    }

    private static bool ShiftHeld() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    private void ReadDeviceInput()
    {
        Letterbox box = CurrentLetterbox;
        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 topDown = box.ToCanvas(mouse);
        Vector2 canvasPoint = CanvasRect.PointFromTopDown(topDown);
        bool inside = box.InsideCanvas(mouse);
        // Button events in their order first, so a press and release within one frame still make a click: the
        // release then waits for the next frame, since a button hears a click only with a frame between the two.
        bool pressedNow = false;
        while (MouseButtonEvents.TryPeek(out bool pressed))
        {
            if (!pressed && pressedNow) break;
            MouseButtonEvents.TryTake(out _);
            SetPointer(canvasPoint, pressed, inside);
            pressedNow |= pressed;
        }
        if (MouseButtonEvents.Count == 0) SetPointer(canvasPoint, Raylib.IsMouseButtonDown(MouseButton.Left), inside);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) engine.Input.Scroll(wheel);
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            engine.Input.TypeText(char.ConvertFromUtf32(codepoint));
        ReadKeys();
    }

    private void ReadKeys()
    {
        bool shift = ShiftHeld();
        if (KeyboardEvents.Installed)
        {
            // Presses and releases in their order; a release that follows its press within the frame waits for the next.
            shiftForKeys = shift;
            KeyboardEvents.Pending.TakeFrame(deliverKey);
        }
        else
        {
            // raylib queues every key press in order, even one released within the same frame (whose state is gone
            // by the time IsKeyPressed looks); a release is seen only when the key was down at the last frame.
            for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
                KeyMapping.Deliver(engine.Input, key, pressed: true, shift);
            foreach (var (from, _) in KeyMapping.Keys)
                if (Raylib.IsKeyReleased(from)) KeyMapping.Deliver(engine.Input, from, pressed: false, shift);
        }
        // The repeats of a held key.
        foreach (var (from, to) in KeyMapping.Keys)
            if (to is not (Key.Escape or Key.Space) && Raylib.IsKeyPressedRepeat(from))
                KeyMapping.Deliver(engine.Input, from, pressed: true, shift);
    }

    /// <summary>
    /// A press that starts in the letterbox bars is no touch (off-screen objects lie there); a drag that started
    /// on the canvas keeps going when it leaves it.
    /// </summary>
    private void SetPointer(Vector2 canvasPoint, bool down, bool insideCanvas)
    {
        if (down && !pointerHeld && !insideCanvas) down = false;
        pointerHeld = down;
        engine.Input.SetPointer(canvasPoint, down);
    }

    /// <summary>Draws one frame; with a path, also writes it as a PNG before showing it.</summary>
    public void Render(string? capturePath)
    {
        Compose(capturePath);
        Raylib.EndDrawing();
        if (capturePath is null || !StillLayerCheck) return;
        // The same frame drawn whole beside the screenshot: the window tests compare the two pixel by pixel.
        bool allowed = canvas.LayerAllowed;
        Orvane.App.Log.Write(allowed
            ? $"Still layer check: {Path.GetFileName(capturePath)} drew {canvas.LayerPlan.LayerCount} items from the layer, {canvas.LayerPlan.EachFrameCount} again"
            : $"Still layer check: {Path.GetFileName(capturePath)} drawn whole (the layer is not used in this window)");
        canvas.LayerAllowed = false;
        Compose(WholeTwinPath(capturePath));
        Raylib.EndDrawing();
        canvas.LayerAllowed = allowed;
    }

    /// <summary>Set by ORVANE_STILL_LAYER_CHECK=1: each screenshot gets a twin drawn without the still layer.</summary>
    public static bool StillLayerCheck { get; } = Environment.GetEnvironmentVariable("ORVANE_STILL_LAYER_CHECK") == "1";

    /// <summary>Where a screenshot's twin drawn without the still layer goes: "x.png" beside as "x.whole.png".</summary>
    public static string WholeTwinPath(string capturePath) => Path.ChangeExtension(capturePath, ".whole.png");

    /// <summary>
    /// Everything of a frame but showing it: the 3D views, the still layer, the canvas (and the capture). The frame is
    /// shown by raylib's end of drawing; the benchmark times the two apart.
    /// </summary>
    public void Compose(string? capturePath)
    {
        Letterbox box = CurrentLetterbox;
        // A little above the screen's own pixels: the texture's downscale smooths the 3D edges.
        world.PixelsPerUnit = Math.Min(1f, box.Scale * 1.25f);
        world.RenderViewports(engine);
        canvas.RealTime = realClock.Elapsed.TotalSeconds;
        bool world3D = world.RenderMainCamera(engine, (int)(Letterbox.CanvasWidth * box.Scale), (int)(Letterbox.CanvasHeight * box.Scale));
        // A vibration shakes the content sideways for a moment (the letterbox stays still).
        var shake = Device.Vibrator is DesktopVibrator vibrator ? vibrator.ShakeOffset() : Vector2.Zero;
        // The still layer lies under the whole canvas: not with the 3D world behind it, nor while the content shakes.
        bool layered = canvas.PrepareLayer(engine, !world3D && shake == Vector2.Zero, canvas.RealTime);
        Raylib.BeginDrawing();
        if (layered) canvas.DrawLayer();
        else Raylib.ClearBackground(Palette.Letterbox);
        var camera = new Camera2D { Offset = box.Offset + shake, Target = Vector2.Zero, Rotation = 0, Zoom = box.Scale };
        Raylib.BeginMode2D(camera);
        if (!layered) Raylib.DrawRectangleRec(new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), Palette.Background);
        if (world3D) world.DrawMainCamera();
        canvas.Draw(engine);
        Banner.Draw(fonts.Regular);
        Raylib.EndMode2D();
        if (capturePath is not null)
            Capture(capturePath);
        // Once: a frame drawn outside the window's loop (the benchmark's) must not log every time.
        if (!firstFrameLogged && !firstPictureMarked)
        {
            firstPictureMarked = true;
            StartupTimeline.Mark("first picture drawn");
        }
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!written)
            throw new IOException($"The screenshot could not be written to {full}.");
    }

    public void Dispose()
    {
        world.Dispose();
        sprites.Dispose();
        Audio.Dispose();
        fonts.Dispose();
        WindowWaiting.Uninstall();
        Raylib.CloseWindow();
    }
}

/// <summary>The window system refused the window although a display was announced.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
