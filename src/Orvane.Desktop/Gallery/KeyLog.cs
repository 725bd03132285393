using Orvane.Engine;

namespace Orvane.Desktop.Gallery;

/// <summary>
/// Writes each key the gallery's frames see go down or up, with the frame's number, to the development log: a
/// developer (and the window test) can check there that a key tapped faster than a frame arrives down, then up.
/// Key names only, never typed text.
/// </summary>
public sealed class KeyLog : Component
{
    public const string Prefix = "Galerie : touche ";

    protected override void Update()
    {
        foreach (Key key in Input.KeysPressed) Orvane.App.Log.Write($"{Prefix}{key} enfoncée à l'image {Clock.FrameCount}");
        foreach (Key key in Input.KeysReleased) Orvane.App.Log.Write($"{Prefix}{key} relâchée à l'image {Clock.FrameCount}");
    }
}
