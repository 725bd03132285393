using Orvane.App;
using Orvane.Engine;

namespace Orvane.SceneDesign;

/// <summary>Starts the application in an engine: the loader scene, which loads the main scene behind its logo.</summary>
public static class OrvaneApp
{
    public const int IndexChargeur = 0;
    public const int IndexPrincipal = 1;

    public static void Demarrer(Engine.Engine engine)
    {
        EnregistrerScenes();
        // Large text from the loader's first frame on.
        ReglagesAffichage.Appliquer(engine);
        LoaderDesign.Construire(engine.CreateScene("loadOrvaneScene"));
    }

    /// <summary>Registers the builders of the application's scenes by build index.</summary>
    public static void EnregistrerScenes()
    {
        ChargeurDeScenes.Constructeurs[IndexChargeur] = s => LoaderDesign.Construire(s);
        ChargeurDeScenes.Constructeurs[IndexPrincipal] = s => MainSceneDesign.Construire(s);
    }
}
