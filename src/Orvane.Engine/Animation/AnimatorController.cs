namespace Orvane.Engine;

/// <summary>A named state of a layer: a clip, a speed, behaviours, an optional time parameter and an optional next state.</summary>
public sealed class AnimatorState
{
    readonly List<StateBehaviour> behaviours = new();

    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// When set, the state's normalised time is read from this float parameter each advance instead of running with time
    /// (a movement positioned by a value from 0 to 1). Such a state raises no events.
    /// </summary>
    public string? TimeParameter { get; set; }

    /// <summary>When set, a non-looping state goes on to this state once its normalised time reaches 1.</summary>
    public string? NextState { get; set; }

    /// <summary>Cross-fade time into <see cref="NextState"/>, seconds (0: cut).</summary>
    public float NextStateFade { get; set; }

    public IReadOnlyList<StateBehaviour> Behaviours => behaviours;

    public AnimatorState AddBehaviour(StateBehaviour b)
    {
        behaviours.Add(b ?? throw new ArgumentNullException(nameof(b)));
        return this;
    }
}

/// <summary>A layer of a controller: its states by name; the first added is the default state.</summary>
public sealed class AnimatorLayerDefinition
{
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);

    internal AnimatorLayerDefinition(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state entered when the animator starts (the first added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        if (byName.ContainsKey(name)) throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        var s = new AnimatorState(name, clip);
        states.Add(s);
        byName[name] = s;
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? GetState(string name) => byName.TryGetValue(name, out var s) ? s : null;
}

/// <summary>States grouped in layers, shareable between animators (each animator keeps its own time and parameters).</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorLayerDefinition> layers = new();

    public AnimatorController(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        layers.Add(new AnimatorLayerDefinition("Base Layer"));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorLayerDefinition> Layers => layers;

    public AnimatorLayerDefinition AddLayer(string name)
    {
        var l = new AnimatorLayerDefinition(name);
        layers.Add(l);
        return l;
    }

    /// <summary>Adds a state to a layer (the base layer by default).</summary>
    public AnimatorState AddState(string name, AnimationClip clip, int layer = 0) => layers[layer].AddState(name, clip);

    public AnimatorState? GetState(string name, int layer = 0) => (uint)layer < (uint)layers.Count ? layers[layer].GetState(name) : null;
}

/// <summary>A snapshot of a layer's current state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    public AnimatorState? State { get; }
    public string Name => State?.Name ?? "";

    /// <summary>Normalised time: integer part = completed loops.</summary>
    public float NormalizedTime { get; }
    public float Length => State?.Clip.Length ?? 0;
    public bool Loop => State?.Clip.Loop ?? false;
    public bool IsName(string name) => State != null && State.Name == name;
}
