using Orvane.Desktop.Gallery;

namespace Orvane.Desktop;

/// <summary>The scene the application starts with when no option picks another.</summary>
public static class DefaultScene
{
    public static void Build(Orvane.Engine.Engine engine) => WidgetGallery.Build(engine.Scene);
}
