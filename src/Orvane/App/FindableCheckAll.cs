using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// Registers every enabled <see cref="Findable"/> of its scene when the scene is created, inactive objects
/// included, so that screens still hidden can already be found by name.
/// </summary>
public class FindableCheckAll : Component
{
    public List<Findable> Findables = new();

    protected override void Awake()
    {
        Findables = new List<Findable>();
        var scene = GameObject.Scene;
        if (scene == null) return;
        foreach (var racine in scene.Roots)
            foreach (var enfant in racine.Children)
                Collecter(enfant);
        foreach (var f in Findables) f.init();
    }

    void Collecter(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Findable f && f.Enabled && !f.IsDestroyed) Findables.Add(f);
        foreach (var enfant in o.Children) Collecter(enfant);
    }
}
