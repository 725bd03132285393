namespace Orvane.Desktop.Text;

/// <summary>
/// The characters baked into the font atlas. The default atlas holds only ASCII; the interface is French,
/// so Latin-1 and the few typographic signs it uses outside Latin-1 are loaded explicitly.
/// </summary>
public static class FontCodepoints
{
    private static readonly int[] BeyondLatin1 =
    [
        0x0152, 0x0153, // Œ œ
        0x2019, 0x2018, 0x201C, 0x201D, // ’ ‘ “ ”
        0x20AC, // €
        0x2013, 0x2014, 0x2026, 0x2022, // – — … •
        0x202F, // narrow no-break space (French number grouping and punctuation spacing)
    ];

    public static int[] All { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(BeyondLatin1);
        return list.ToArray();
    }
}
