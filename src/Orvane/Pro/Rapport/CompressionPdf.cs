using System.IO.Compression;
using PdfSharp.Pdf;
using PdfSharp.Pdf.IO;

namespace Orvane.Pro.Rapport;

/// <summary>
/// Compresses a saved PDF's streams again, properly. On this runtime PDFsharp's own deflate output stops short of
/// its last block and checksum: most viewers read it anyway, some warn ("incorrect data check") or refuse images.
/// So the report is saved uncompressed, then every stream (the few PDFsharp compressed regardless, such as the
/// picture, are inflated first) is deflated by the framework's zlib stream and marked as such.
/// </summary>
public static class CompressionPdf
{
    public static byte[] Recompresser(byte[] pdf)
    {
        using var entree = new MemoryStream(pdf);
        using var document = PdfReader.Open(entree, PdfDocumentOpenMode.Modify);
        document.Options.NoCompression = true;
        foreach (var objet in document.Internals.GetAllObjects())
        {
            if (objet is not PdfDictionary { Stream: { } flux } dictionnaire) continue;
            var filtre = dictionnaire.Elements["/Filter"];
            byte[] brut;
            if (filtre is null) brut = flux.Value;
            else if (filtre is PdfName { Value: "/FlateDecode" }) brut = Inflater(flux.Value);
            else continue;
            flux.Value = Deflater(brut);
            dictionnaire.Elements.SetName("/Filter", "/FlateDecode");
        }
        using var sortie = new MemoryStream();
        document.Save(sortie, false);
        return sortie.ToArray();
    }

    /// <summary>A zlib stream's data, read past its two-byte header up to where it stops (with or without its end).</summary>
    static byte[] Inflater(byte[] z)
    {
        using var sortie = new MemoryStream();
        using (var d = new DeflateStream(new MemoryStream(z, 2, z.Length - 2), CompressionMode.Decompress)) d.CopyTo(sortie);
        return sortie.ToArray();
    }

    static byte[] Deflater(byte[] brut)
    {
        using var sortie = new MemoryStream();
        using (var z = new ZLibStream(sortie, CompressionLevel.Optimal, leaveOpen: true)) z.Write(brut);
        return sortie.ToArray();
    }
}
