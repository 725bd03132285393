using Orvane.Engine.Platform;
using Raylib_cs;

namespace Orvane.Desktop.Rendering;

/// <summary>
/// Pictures by sprite name: "Sprites/NAME.png" among the package files, loaded once as textures. A name with no
/// picture is reported once and drawn as a plain shape by the caller.
/// </summary>
public sealed class SpriteLibrary(Func<IPackageFiles?> package, Action<string>? log = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Action<string> log = log ?? Console.Error.WriteLine;

    public Texture2D? Find(string name)
    {
        if (textures.TryGetValue(name, out Texture2D? known)) return known;
        Texture2D? loaded = Load(name);
        textures[name] = loaded;
        return loaded;
    }

    private Texture2D? Load(string name)
    {
        string file = $"Sprites/{name}.png";
        IPackageFiles? files = package();
        if (files is null || name.Contains("..", StringComparison.Ordinal) || !files.Exists(file))
        {
            log($"Orvane: no picture for the sprite \"{name}\" (looked for {file} in the package); drawn as a shape.");
            return null;
        }
        using var buffer = new MemoryStream();
        using (Stream s = files.Open(file)) s.CopyTo(buffer);
        Image image = Raylib.LoadImageFromMemory(".png", buffer.ToArray());
        if (image.Width == 0)
        {
            log($"Orvane: {file} is not a readable PNG.");
            return null;
        }
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
