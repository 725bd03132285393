using Orvane.Engine;

namespace Orvane.App;

/// <summary>A scene load under way: done once the scene's objects exist.</summary>
public sealed class ChargementDeScene
{
    public bool isDone { get; internal set; }
    public Scene? Scene { get; internal set; }
}

/// <summary>
/// The application's scenes by build index (0 the loader, 1 the main scene). A load is additive and
/// asynchronous: the scene is built at the start of the next frame.
/// </summary>
public static class ChargeurDeScenes
{
    /// <summary>Builders of the scenes, registered by the scene design.</summary>
    public static readonly Dictionary<int, Action<Scene>> Constructeurs = new();

    /// <summary>Index 1 builds into the engine's main scene; any other into a new scene of its own.</summary>
    public static ChargementDeScene ChargerAsync(int index, Engine.Engine engine)
    {
        var chargement = new ChargementDeScene();
        if (!Constructeurs.TryGetValue(index, out var construire))
        {
            Log.Write("ChargeurDeScenes - aucune scène d'index " + index);
            return chargement;
        }
        engine.MainThread.Post(() =>
        {
            var scene = index == 1 ? engine.Scene : engine.CreateScene("Scene" + index);
            construire(scene);
            chargement.Scene = scene;
            chargement.isDone = true;
        });
        return chargement;
    }
}
