namespace Orvane.Engine;

/// <summary>
/// A list of listeners invoked in the order they were added. A copied object gets its own list holding the same
/// listeners (adding to the copy does not touch the template).
/// </summary>
public sealed class EngineEvent : ICopiedPerInstance
{
    readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        var n = listeners.Count;
        if (n == 0) return;
        var snapshot = ListPool<Action>.Rent();
        snapshot.AddRange(listeners);
        try { foreach (var l in snapshot) l(); }
        finally { ListPool<Action>.Return(snapshot); }
    }

    object ICopiedPerInstance.CopyForInstance()
    {
        var e = new EngineEvent();
        e.listeners.AddRange(listeners);
        return e;
    }
}

/// <summary>A list of listeners taking one value (a new slider value, dropdown index, text).</summary>
public sealed class EngineEvent<T> : ICopiedPerInstance
{
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        var n = listeners.Count;
        if (n == 0) return;
        var snapshot = ListPool<Action<T>>.Rent();
        snapshot.AddRange(listeners);
        try { foreach (var l in snapshot) l(value); }
        finally { ListPool<Action<T>>.Return(snapshot); }
    }

    object ICopiedPerInstance.CopyForInstance()
    {
        var e = new EngineEvent<T>();
        e.listeners.AddRange(listeners);
        return e;
    }
}

/// <summary>
/// A component field value that a copied object must not share with its template (events, materials, option lists):
/// the copier replaces it with <see cref="CopyForInstance"/>.
/// </summary>
public interface ICopiedPerInstance
{
    object CopyForInstance();
}
