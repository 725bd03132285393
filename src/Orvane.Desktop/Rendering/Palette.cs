using Raylib_cs;

namespace Orvane.Desktop.Rendering;

/// <summary>The interface colours: a soft light ground, white cards, one deep teal, a warm star yellow.</summary>
public static class Palette
{
    public static readonly Color Background = new(242, 245, 247, 255);
    public static readonly Color Card = new(255, 255, 255, 255);
    public static readonly Color Primary = new(0x1F, 0x7A, 0x8C, 255);
    public static readonly Color PrimaryPressed = new(0x17, 0x5E, 0x6C, 255);
    public static readonly Color Star = new(0xF6, 0xC3, 0x44, 255);
    public static readonly Color Text = new(38, 50, 56, 255);
    public static readonly Color TextMuted = new(110, 122, 130, 255);
    public static readonly Color Track = new(214, 224, 229, 255);
    public static readonly Color Shadow = new(20, 40, 50, 255);
    public static readonly Color Letterbox = new(28, 32, 36, 255);
    public static readonly Color Field = new(247, 249, 250, 255);
    public static readonly Color FieldBorder = new(196, 207, 214, 255);
}
