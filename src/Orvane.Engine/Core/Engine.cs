using System.Runtime.ExceptionServices;

namespace Orvane.Engine;

/// <summary>What the engine does with an exception thrown by a hook, a routine or a delayed call.</summary>
public enum ErrorPolicy
{
    /// <summary>Write it to <see cref="Engine.Log"/> and go on with the frame (the desktop app).</summary>
    LogAndContinue,
    /// <summary>Let it leave <see cref="Engine.Step"/> (tests: a fault must fail the test).</summary>
    Throw,
}

/// <summary>
/// One engine per host: scenes, clock, input, routines, delayed calls, animators, tweens, pointer and 3D queries.
/// <see cref="Step"/> runs one frame: outside work posted to <see cref="MainThread"/> → scenes loading → input (pointer and keyboard
/// events) → first-frame hooks, then per-frame steps → routines → delayed calls → animators → tweens. Drawing is the host's,
/// after <see cref="Step"/> returns. Single-threaded: only <see cref="MainThreadQueue.Post"/> may be called from other threads.
/// </summary>
public sealed class Engine
{
    readonly List<Scene> scenes = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> updateList = new();
    readonly List<SceneLoad> pendingLoads = new();
    bool updateListDirty;

    public Engine()
    {
        Clock = new FrameClock();
        Input = new InputState();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        MainThread = new MainThreadQueue();
        Animators = new AnimatorRunner();
        Tweens = new TweenRunner(this);
        Pointer = new PointerSystem(this);
        Focus = new KeyboardFocus(this);
        Physics = new Physics3D(this);
        Scene = CreateScene("Main");
    }

    public FrameClock Clock { get; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public MainThreadQueue MainThread { get; }
    public AnimatorRunner Animators { get; }
    public TweenRunner Tweens { get; }
    public PointerSystem Pointer { get; }

    /// <summary>The keyboard's focus ring over the pressable elements.</summary>
    public KeyboardFocus Focus { get; }
    public Physics3D Physics { get; }

    /// <summary>The main scene.</summary>
    public Scene Scene { get; }

    /// <summary>
    /// One factor for the size of every label's text (1: as designed; 1.25: large text). Labels read it through
    /// <see cref="Label.DrawnFontSize"/>; the drawer and the layout checks take their sizes from there.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? System.Math.Clamp(value, 0.5f, 3f) : 1f;
    }
    float textScale = 1f;

    public IReadOnlyList<Scene> Scenes => scenes;
    internal List<Scene> SceneList => scenes;

    public ErrorPolicy ErrorPolicy { get; set; } = ErrorPolicy.LogAndContinue;

    /// <summary>Where warnings and caught errors go (the host points it at its log).</summary>
    public Action<string> Log { get; set; } = static m => Console.Error.WriteLine(m);

    /// <summary>True while <see cref="Step"/> is running.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Adds an empty scene (an additively loaded one).</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(name, this);
        scenes.Add(s);
        return s;
    }

    /// <summary>
    /// Adds a scene built by <paramref name="build"/> at the start of the next frame (before input). The build places
    /// the scene's objects with <see cref="Scene.AddRoot"/>; their creation and activation hooks run as they are placed.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        var load = new SceneLoad(name, build);
        pendingLoads.Add(load);
        return load;
    }

    void RunLoads()
    {
        int n = pendingLoads.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var load = pendingLoads[i];
            var scene = CreateScene(load.Name);
            try
            {
                load.Build(scene);
                load.Scene = scene;
                load.IsDone = true;
            }
            catch (Exception e)
            {
                load.Error = e;
                UnloadScene(scene);
                ReportError(e, null, $"loading scene \"{load.Name}\"");
            }
        }
        pendingLoads.RemoveRange(0, n);
    }

    /// <summary>Destroys every root of the scene and removes it.</summary>
    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene == Scene) throw new InvalidOperationException("The main scene cannot be unloaded.");
        for (int i = scene.RootList.Count - 1; i >= 0; i--)
            if (i < scene.RootList.Count) SceneObject.Destroy(scene.RootList[i]);
        scenes.Remove(scene);
        scene.Engine = null;
    }

    /// <summary>The first object with that name in any scene (inactive included).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var s in scenes)
        {
            var f = s.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first object active in the hierarchy with that name, in any scene.</summary>
    public SceneObject? FindActive(string name)
    {
        foreach (var s in scenes)
        {
            var f = s.FindActive(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Real seconds a host may wait before the next frame without anything timed falling late: 0 while something
    /// moves or waits for the next frame (posted work, scenes to load, first-frame hooks, tweens, animators in
    /// motion, routines waiting a frame or polling a condition, delayed calls due), else the time to the earliest
    /// timed routine or delayed call, infinity when nothing is scheduled. Per-frame steps (Update) are not known
    /// here: a host that waits also checks that the last frame drew the same picture as the one before.
    /// </summary>
    public double SecondsUntilNextFrameNeeded()
    {
        if (MainThread.PendingCount > 0 || pendingLoads.Count > 0 || startQueue.Count > 0) return 0;
        if (Tweens.ActiveCount > 0 || Animators.AnyInMotion || Focus.IsHolding) return 0;
        var (running, real) = Routines.SecondsUntilDue();
        double scaled = System.Math.Min(running, DelayedCalls.SecondsUntilDue());
        // Running time advances TimeScale times faster than real time (not at all at 0).
        double scaledAsReal = scaled == 0 ? 0 : Clock.TimeScale > 0 ? scaled / Clock.TimeScale : double.PositiveInfinity;
        return System.Math.Min(real, scaledAsReal);
    }

    /// <summary>
    /// Catches up after a host waited on purpose (see <see cref="SecondsUntilNextFrameNeeded"/>): the time waited
    /// passes in as many frames as the clock's longest step needs, so that running time keeps up with real time
    /// (a single long frame would be cut to that longest step, and timed work would fall late). Returns the frames run.
    /// </summary>
    public int StepAfterWait(double realSeconds)
    {
        double longest = Clock.MaximumDeltaTime > 0 ? Clock.MaximumDeltaTime : realSeconds;
        int frames = System.Math.Max(1, (int)System.Math.Ceiling(realSeconds / longest - 1e-9));
        for (int i = 0; i < frames; i++) Step(realSeconds / frames);
        return frames;
    }

    /// <summary>Starts an ownerless routine (see <see cref="RoutineRunner"/>).</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(routine);

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Step(double realSeconds)
    {
        if (InFrame) throw new InvalidOperationException("Engine.Step was called from inside a frame.");
        InFrame = true;
        try
        {
            Clock.BeginFrame(realSeconds);
            Input.BeginFrame();
            MainThread.Drain(this);
            RunLoads();
            Pointer.Process();
            Focus.Process(Input);
            RunStarts();
            RunUpdates();
            Routines.RunPass();
            DelayedCalls.RunPass();
            Animators.RunPass(Clock.DeltaTime, this);
            Tweens.RunPass();
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    void RunStarts()
    {
        int n = startQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = startQueue[i];
            c.QueuedForStart = false;
            if (!c.EnabledCalled || c.Started) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { ReportError(e, c, "Start"); }
        }
        startQueue.RemoveRange(0, n);
    }

    void RunUpdates()
    {
        int n = updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updateList[i];
            if (!c.EnabledCalled || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { ReportError(e, c, "Update"); }
        }
        if (updateListDirty) CompactUpdateList();
    }

    void CompactUpdateList()
    {
        updateListDirty = false;
        int w = 0;
        for (int r = 0; r < updateList.Count; r++)
        {
            var c = updateList[r];
            if (c.EnabledCalled) updateList[w++] = c;
            else c.InUpdateList = false;
        }
        updateList.RemoveRange(w, updateList.Count - w);
    }

    internal void Register(Component c)
    {
        var info = ComponentTypeInfo.For(c.GetType());
        if (!c.Started)
        {
            if (!info.Start) c.Started = true;
            else if (!c.QueuedForStart) { c.QueuedForStart = true; startQueue.Add(c); }
        }
        if (info.Update && !c.InUpdateList)
        {
            c.InUpdateList = true;
            updateList.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        if (c.InUpdateList) updateListDirty = true;
    }

    internal void Warn(string message) => Log("Warning: " + message);

    /// <summary>
    /// Something was sent that nobody receives (an animation event without a method of its name): a warning in
    /// the log, and a failure under <see cref="ErrorPolicy.Throw"/>, so a test catches a misnamed event.
    /// </summary>
    internal void ReportUnheard(string message)
    {
        if (ErrorPolicy == ErrorPolicy.Throw) throw new UnheardEventException(message);
        Warn(message);
    }

    internal void ReportError(Exception e, Component? where, string context)
    {
        if (ErrorPolicy == ErrorPolicy.Throw) ExceptionDispatchInfo.Capture(e).Throw();
        Log($"Error in {context}{(where != null ? " of " + where : "")}: {e}");
    }
}
