using System.Numerics;
using Orvane.Engine.Hosting;

namespace Orvane.Engine.Tests;

/// <summary>Writes every lifecycle hook it receives, with the frame number, into a shared log.</summary>
public sealed class HookLog : Component
{
    public List<string> Log = new();
    public string Tag = "";

    void Write(string hook) => Log.Add($"{Tag}{hook}@{(Engine != null ? Engine.Clock.FrameCount : -1)}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

/// <summary>Counts pointer events.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public int Downs, Ups, Clicks;
    public void OnPointerDown(PointerEvent e) => Downs++;
    public void OnPointerUp(PointerEvent e) => Ups++;
    public void OnPointerClick(PointerEvent e) => Clicks++;
}

/// <summary>A component running a caller-given action in its per-frame step.</summary>
public sealed class UpdateAction : Component
{
    public Action? Action;
    protected override void Update() => Action?.Invoke();
}

public sealed class Empty : Component
{
}

public static class TestKit
{
    /// <summary>A host at 10 frames per second, so frame n runs at time n × 0.1 s.</summary>
    public static HeadlessHost Host(int fps = 10) => new(fps);

    /// <summary>A canvas element with an image, placed by its centre and size.</summary>
    public static SceneObject Box(SceneObject parent, string name, float cx, float cy, float w, float h, bool raycast = true)
    {
        var o = new SceneObject(name);
        o.Rect.Place(Vector2.Zero, new Vector2(cx, cy), new Vector2(w, h), new Vector2(0.5f, 0.5f));
        o.AddComponent<UIImage>(i => i.RaycastTarget = raycast);
        parent.AddChild(o);
        return o;
    }
}
