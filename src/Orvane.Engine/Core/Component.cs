using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// A behaviour or piece of data attached to a <see cref="SceneObject"/>. Derive from it and override the
/// lifecycle hooks; their order is described in LIFECYCLE.md next to this project.
/// Components are created by <see cref="SceneObject.AddComponent{T}"/> (they need a public parameterless constructor).
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabled = true;

    // Lifecycle bookkeeping, touched only by the engine.
    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool QueuedForStart;
    internal bool InUpdateList;
    internal bool Destroyed;
    internal List<Routine>? OwnedRoutines;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>Same as <see cref="Owner"/>; the name most scene code reads best with.</summary>
    public SceneObject GameObject => Owner;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>
    /// A disabled component gets no per-frame step and no pointer events; its object stays as it is.
    /// Changing it on an active object calls <see cref="OnEnable"/> / <see cref="OnDisable"/>.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && !Destroyed) Lifecycle.ComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled, its object is active in the hierarchy and it is part of a running scene.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    /// <summary>The engine running this component's scene; null while the object is not in a scene.</summary>
    public Engine? Engine => owner?.Scene?.Engine;

    /// <summary>The engine's clock (frame duration, running time, frame count).</summary>
    public IClock Clock => RequireEngine().Clock;

    /// <summary>The input state of the current frame.</summary>
    public InputState Input => RequireEngine().Input;

    internal void Attach(SceneObject o) => owner = o;
    internal SceneObject? OwnerOrNull => owner;

    Engine RequireEngine() => Engine ?? throw new InvalidOperationException(
        $"{GetType().Name} on \"{owner?.Name}\" is not in a running scene yet.");

    // ---- Lifecycle hooks ----

    /// <summary>Created: once, the first time the object is active in a running scene (before any other hook).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Shown: each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>First frame: once, at the start of the first update pass after the first <see cref="OnEnable"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame step, while enabled on an active object.</summary>
    protected internal virtual void Update() { }

    /// <summary>Hidden: each time the component stops being enabled on an active object (also before destruction).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Destroyed: once, when the component or its object is destroyed (only if it had been created).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="SceneObject.Instantiate"/>, after field values have been copied and
    /// remapped, before the copy enters the scene. Override to reset per-instance runtime state.
    /// </summary>
    protected internal virtual void OnCopied(Component source) { }

    // ---- Routines and delayed calls ----

    /// <summary>
    /// Starts a resumable routine owned by this component. Its first step runs now, before this call returns.
    /// It stops when the component or its object is destroyed, and when the object is deactivated.
    /// On an inactive object nothing runs and an already finished handle is returned (and a warning logged);
    /// on an object that is not in a running scene it throws.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = Engine ?? throw new InvalidOperationException(
            $"Routine not started: {GetType().Name} on \"{owner?.Name}\" is not in a running scene.");
        if (!EnabledCalledOrAwakeningOnActive())
        {
            engine.Warn($"Routine not started: \"{owner?.Name}\" is inactive.");
            return RoutineHandle.Finished;
        }
        return engine.Routines.Start(routine, this);
    }

    bool EnabledCalledOrAwakeningOnActive() => owner != null && owner.ActiveInHierarchy && !Destroyed;

    /// <summary>Stops a routine started by this component; null or finished handles are ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        var list = OwnedRoutines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Stop();
    }

    /// <summary>
    /// Runs <paramref name="action"/> at the first pass over delayed calls that comes after this call and at which
    /// at least <paramref name="delaySeconds"/> of running time have passed. Cancelled when the component is destroyed
    /// (deactivating the object does not cancel it).
    /// </summary>
    public DelayedCallHandle Invoke(Action action, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        return RequireEngine().DelayedCalls.Schedule(action, delaySeconds, this);
    }

    /// <summary>Cancels every delayed call scheduled through this component.</summary>
    public void CancelInvokes() => Engine?.DelayedCalls.CancelOwnedBy(this);

    // ---- Shortcuts ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on \"{owner?.Name}\"";

    internal Component CloneMemberwise()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.Awoken = copy.EnabledCalled = copy.Started = copy.QueuedForStart = copy.InUpdateList = copy.Destroyed = false;
        copy.OwnedRoutines = null;
        return copy;
    }
}
