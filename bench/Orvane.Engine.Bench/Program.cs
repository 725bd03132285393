using System.Diagnostics;
using System.Globalization;
using Orvane.Engine;
using Orvane.Engine.Bench;

// Timed run of the engine's frame: 2,000 scene objects, 200 running routines, 50 running tweens.
// Reports mean and 99th-percentile time per frame and bytes allocated per frame in steady state,
// for the frame alone and for the frame plus the draw list the desktop host builds before drawing.
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
const int warmup = 2_000;
const double dt = 1.0 / 60;

var engine = BenchScene.Build();
Console.WriteLine($"Scene: {BenchScene.Panels * (BenchScene.ItemsPerPanel + 1)} objects under the canvas, " +
    $"{engine.Routines.RunningCount} routines, {engine.Tweens.ActiveCount} tweens; {frames} measured frames after {warmup} warm-up frames.");

Measure("Engine.Step", () => engine.Step(dt));
Measure("Engine.Step + draw list", () => { engine.Step(dt); engine.Pointer.BuildDrawList(); });

BenchScene.AddAnimators(engine);
Measure("Step + 25 animators", () => engine.Step(dt));
int ticks = engine.Scene.FindComponents<TickReceiver>().Sum(t => t.Ticks);
if (ticks == 0) throw new InvalidOperationException("The slide animators raised no event.");

if (engine.Routines.RunningCount != BenchScene.Routines || engine.Tweens.ActiveCount != BenchScene.Tweens)
    throw new InvalidOperationException("Routines or tweens stopped during the run.");

void Measure(string name, Action frame)
{
    for (int i = 0; i < warmup; i++) frame();
    var times = new double[frames];
    long allocated = 0;
    int framesThatAllocated = 0;
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    int gen0 = GC.CollectionCount(0);
    for (int i = 0; i < frames; i++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        frame();
        long t1 = Stopwatch.GetTimestamp();
        long delta = GC.GetAllocatedBytesForCurrentThread() - before;
        allocated += delta;
        if (delta > 0) framesThatAllocated++;
        times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
    }
    Array.Sort(times);
    double mean = times.Average();
    double p99 = times[(int)Math.Ceiling(frames * 0.99) - 1];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-26} mean {mean:0.000} ms  p99 {p99:0.000} ms  max {times[^1]:0.000} ms  " +
        $"allocated {(double)allocated / frames:0.0} B/frame ({framesThatAllocated} of {frames} frames allocated)  gen0 GCs {GC.CollectionCount(0) - gen0}"));
}
