using System.Collections;
using Orvane.Engine;

namespace Orvane.App;

/// <summary>
/// The loader: shows the logo while the main scene loads behind it, then fades the logo out and unloads
/// its own scene.
/// </summary>
public class loadOrvaneScene : Component
{
    public const string EtatDisparition = "logoChargementDisparait";

    /// <summary>The logo stays at least this long, so a fast load does not flash it.</summary>
    public float f_dureeMinimale = 1.0f;

    protected override void Start() => StartRoutine(Charger());

    IEnumerator Charger()
    {
        var debut = Clock.RealTimeSinceStartup;
        var chargement = ChargeurDeScenes.ChargerAsync(1, Engine!);
        while (!chargement.isDone) yield return null;
        while (Clock.RealTimeSinceStartup - debut < f_dureeMinimale) yield return null;
        GetComponent<Animator>()?.CrossFadeInFixedTime(EtatDisparition, 0.1f);
        Invoke(DestroyScene, 0.2f);
    }

    /// <summary>Unloads the loader's own scene.</summary>
    public void DestroyScene()
    {
        var scene = GameObject.Scene;
        var engine = Engine;
        if (scene != null && engine != null && scene != engine.Scene) engine.UnloadScene(scene);
    }
}
