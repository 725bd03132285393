using System.Buffers.Binary;
using System.IO.Compression;

namespace Orvane.Pro.Rapport;

/// <summary>
/// An RGB picture in memory, written as a PNG file (8 bits per channel, no transparency, each row filtered by its
/// left neighbour, deflated with the framework's zlib stream).
/// </summary>
public sealed class ImagePng
{
    public int Largeur { get; }
    public int Hauteur { get; }
    /// <summary>Red, green, blue per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    public ImagePng(int largeur, int hauteur, (byte R, byte G, byte B) fond)
    {
        if (largeur <= 0 || hauteur <= 0) throw new ArgumentOutOfRangeException(nameof(largeur));
        Largeur = largeur;
        Hauteur = hauteur;
        Pixels = new byte[largeur * hauteur * 3];
        for (int i = 0; i < Pixels.Length; i += 3)
        {
            Pixels[i] = fond.R;
            Pixels[i + 1] = fond.G;
            Pixels[i + 2] = fond.B;
        }
    }

    /// <summary>Mixes a colour into one pixel by the given coverage (0 to 1); outside the picture nothing happens.</summary>
    public void Melanger(int x, int y, (byte R, byte G, byte B) c, float couverture)
    {
        if ((uint)x >= (uint)Largeur || (uint)y >= (uint)Hauteur || couverture <= 0) return;
        if (couverture > 1) couverture = 1;
        int i = (y * Largeur + x) * 3;
        Pixels[i] = (byte)(Pixels[i] + (c.R - Pixels[i]) * couverture + 0.5f);
        Pixels[i + 1] = (byte)(Pixels[i + 1] + (c.G - Pixels[i + 1]) * couverture + 0.5f);
        Pixels[i + 2] = (byte)(Pixels[i + 2] + (c.B - Pixels[i + 2]) * couverture + 0.5f);
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Largeur + x) * 3;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public byte[] EnPng()
    {
        using var sortie = new MemoryStream();
        sortie.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var entete = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(entete.AsSpan(0), Largeur);
        BinaryPrimitives.WriteInt32BigEndian(entete.AsSpan(4), Hauteur);
        entete[8] = 8; // bits per channel
        entete[9] = 2; // RGB
        Morceau(sortie, "IHDR", entete);
        Morceau(sortie, "IDAT", Donnees());
        Morceau(sortie, "IEND", []);
        return sortie.ToArray();
    }

    /// <summary>The rows, each behind its filter byte (1: minus the pixel to the left), deflated.</summary>
    byte[] Donnees()
    {
        int ligne = Largeur * 3;
        var filtrees = new byte[(ligne + 1) * Hauteur];
        for (int y = 0; y < Hauteur; y++)
        {
            int o = y * (ligne + 1), s = y * ligne;
            filtrees[o] = 1;
            for (int i = 0; i < ligne; i++)
                filtrees[o + 1 + i] = (byte)(Pixels[s + i] - (i >= 3 ? Pixels[s + i - 3] : 0));
        }
        using var z = new MemoryStream();
        using (var flux = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) flux.Write(filtrees);
        return z.ToArray();
    }

    static void Morceau(Stream sortie, string type, byte[] donnees)
    {
        Span<byte> quatre = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(quatre, donnees.Length);
        sortie.Write(quatre);
        var nom = System.Text.Encoding.ASCII.GetBytes(type);
        sortie.Write(nom);
        sortie.Write(donnees);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, nom), donnees) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(quatre, crc);
        sortie.Write(quatre);
    }

    static readonly uint[] TableCrc = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc32(uint crc, byte[] octets)
    {
        foreach (var b in octets) crc = TableCrc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
