using System.Diagnostics;
using System.Globalization;
using Orvane.Demonstration.Bench;
using Orvane.Desktop.Gallery;
using Orvane.Desktop.Hosting;
using Orvane.Desktop.Platform;
using Orvane.Engine;
using Orvane.Engine.Platform;
using Raylib_cs;

// Timed run of the demonstration drawn in the real window (run under Xvfb): by default the application's session
// screen running an exercise ("session"), or the clip viewer looping one clip ("viewer CODE"). Frames are paced at
// 60 per second as the app runs them. For each frame it reports:
// - work: the engine's step plus building and submitting the frame's drawing (3D view into its texture, still layer,
//   canvas), timed up to the swap; a software renderer (llvmpipe) rasterises on its own threads after that;
// - finished: the same plus waiting for the renderer to finish the frame (glFinish), the frame's whole cost;
// - bytes allocated on the thread and collections, in steady state.
// The still layer's effect is shown by a run with it and one without, when the window allows it.
// usage: Orvane.Demonstration.Bench [session|viewer] [FRAMES] [CODE]
//   BENCH_SHOT=DIR writes the last frame with and without the layer; BENCH_LAYER_ONLY=1 skips the run without it;
//   BENCH_PARTS=1 adds the parts alone (3D view, empty frame, layer copy) and names the items drawn every frame.
string mode = args.Length > 0 ? args[0] : "session";
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 240;
string code = args.Length > 2 ? args[2] : "D-MST";
const double dt = 1.0 / 60;
const int warmupFrames = 60;

// As the program does before its window: the X server is asked whether it renders on a GPU (multisampling then).
if (X11Probe.Problem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
var engine = new Orvane.Engine.Engine();
WindowHost window;
if (mode == "session")
{
    code = "session A-TSLAP";
    window = SessionBench.Open(engine, Path.Combine(Path.GetTempPath(), "orvane-bench-" + Environment.ProcessId), dt);
    if (engine.FindActive("ButtonsStopPause") is null)
        throw new InvalidOperationException("The session did not reach its run (no active ButtonsStopPause).");
}
else
{
    Device.PackageFiles = PackageFolder.NextToExecutable();
    window = WindowHost.Open(engine, 1);
    ClipViewer.Build(engine.Scene, code, Device.PackageFiles);
    engine.Step(dt);
    engine.Scene.FindComponents<ClipPlayer>()[0].Playing = true;
}

bool layerAllowed = window.StillLayer;
Raylib.SetTargetFPS(60);
Console.WriteLine($"{code}: {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()} window, renderer {Gl.Renderer()}, " +
                  $"still layer {(layerAllowed ? "allowed" : "not allowed (multisampled window)")}, load average {LoadAverage()}");
if (layerAllowed && Environment.GetEnvironmentVariable("BENCH_LAYER_ONLY") is null)
{
    window.StillLayer = false;
    Run("without the still layer", paced: true, Frame);
    window.StillLayer = true;
}
Run(layerAllowed ? "with the still layer" : "drawn whole", paced: true, Frame);
Run1("step only", paced: false, () => engine.Step(dt));
if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { } shots)
{
    // The same frame both ways, the layer settled: it must not change a pixel (compare the two with ImageMagick).
    Directory.CreateDirectory(shots);
    window.Render(Path.Combine(shots, "layered.png"));
    window.StillLayer = false;
    window.Render(Path.Combine(shots, "direct.png"));
    window.StillLayer = layerAllowed;
}
if (Orvane.Programme.EcranEnProgramme.instance is { } seance)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"session: state {seance.etatExercice}, exercise time {seance.f_exerciseProgression:0.0} s, NT {seance.partieFenetre?.Animator_H?.GetFloat("NT"):0.00}; " +
        $"last frame {window.Canvas.LayerPlan.LayerCount} items from the layer, {window.Canvas.LayerPlan.EachFrameCount} drawn again; layer drawn {window.Canvas.LayerRedraws} times in all"));
if (Environment.GetEnvironmentVariable("BENCH_PARTS") is not null)
{
    // Where a frame's time goes: each part alone, finished.
    var list = engine.Pointer.BuildDrawList();
    var again = new List<string>();
    for (int i = 0; i < list.Count; i++)
        if (!window.Canvas.LayerPlan.InLayer(i)) again.Add(list[i].Object.Name);
    Console.WriteLine("drawn again each frame: " + string.Join(", ", again));
    var world = new Orvane.Desktop.Rendering.WorldRenderer { PixelsPerUnit = 0.625f };
    Run("3D view into its texture", paced: false, () =>
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.Step(dt);
        world.RenderViewports(engine);
        long t1 = Stopwatch.GetTimestamp();
        Gl.glFinish();
        long t2 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        return (Ms(t1 - t0), Ms(t2 - t0));
    });
    Console.WriteLine($"meshes in the 3D view: {engine.Pointer.Viewports[0].Root?.GetComponentsInChildren<MeshRenderer>().Count(m => m.IsActiveAndEnabled)}");
    Run1("empty frame (clear, swap)", paced: false, () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.White); Raylib.EndDrawing(); Gl.glFinish(); });
    Run1("layer copy + swap", paced: false, () => { window.Canvas.PrepareLayer(engine, true, 1e9); Raylib.BeginDrawing(); window.Canvas.DrawLayer(); Raylib.EndDrawing(); Gl.glFinish(); });
    world.Dispose();
}
window.Dispose();

// One frame as the window draws it, with the times up to the swap and up to the renderer's finish.
(double Work, double Finished) Frame()
{
    long t0 = Stopwatch.GetTimestamp();
    engine.Step(dt);
    window.Compose(null);
    Rlgl.DrawRenderBatchActive();
    long t1 = Stopwatch.GetTimestamp();
    Gl.glFinish();
    long t2 = Stopwatch.GetTimestamp();
    Raylib.EndDrawing(); // the swap, then raylib's wait for the next 60th of a second
    return (Ms(t1 - t0), Ms(t2 - t0));
}

static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

double Run(string name, bool paced, Func<(double, double)> frame)
{
    Raylib.SetTargetFPS(paced ? 60 : 0);
    for (int i = 0; i < warmupFrames; i++) frame();
    var work = new double[frames];
    var finished = new double[frames];
    long allocated = 0;
    int framesThatAllocated = 0;
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
    long redraws = window.Canvas.LayerRedraws;
    var wall = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        (work[i], finished[i]) = frame();
        long delta = GC.GetAllocatedBytesForCurrentThread() - before;
        allocated += delta;
        if (delta > 0) framesThatAllocated++;
    }
    double seconds = wall.Elapsed.TotalSeconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: work {Summary(work)} | finished {Summary(finished)} | {frames / seconds:0.0} fps | " +
        $"{(double)allocated / frames:0.0} B/frame allocated ({framesThatAllocated} of {frames} frames) | " +
        $"GCs {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2} | layer drawn {window.Canvas.LayerRedraws - redraws} times"));
    return work.Average();
}

double Run1(string name, bool paced, Action frame) => Run(name, paced, () =>
{
    long t0 = Stopwatch.GetTimestamp();
    frame();
    double ms = Ms(Stopwatch.GetTimestamp() - t0);
    return (ms, ms);
});

static string Summary(double[] times)
{
    var sorted = (double[])times.Clone();
    Array.Sort(sorted);
    return string.Create(CultureInfo.InvariantCulture,
        $"mean {times.Average():0.000} p50 {sorted[sorted.Length / 2]:0.000} p99 {sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1]:0.000} max {sorted[^1]:0.000} ms");
}

static string LoadAverage() =>
    File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
