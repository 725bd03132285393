namespace Orvane.Engine;

/// <summary>Text placed in the 3D scene, in the object's local x-y plane facing +z; "&lt;br&gt;" is a line break.</summary>
public sealed class TextMesh3D : Component, IHasColor
{
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The text as drawn: "&lt;br&gt;" replaced by line breaks.</summary>
    public string DisplayText => text.Replace("<br>", "\n", StringComparison.Ordinal);

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.Black;
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;
}
