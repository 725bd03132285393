namespace Orvane.Desktop;

/// <summary>The scene the application starts with when no option picks another: the loader, then the application.</summary>
public static class DefaultScene
{
    public static void Build(Orvane.Engine.Engine engine) => Orvane.SceneDesign.OrvaneApp.Demarrer(engine);
}
