using System.Text.RegularExpressions;
using Orvane.Patient;
using Orvane.Pro;
using Orvane.Pro.Rapport;
using Orvane.SceneDesign;
using Orvane.Store;
using Orvane.Tests.App;
using UglyToad.PdfPig;
using UglyToad.PdfPig.Content;

namespace Orvane.Tests.Pro;

/// <summary>
/// The printable report read back with a PDF reader: the patient's name and programme, every planned day once
/// and in order, the chart's picture, "Page i / n" on A4 pages, a long programme cut between days with the table's
/// header on each page, no word drawn over another, the fonts embedded.
/// </summary>
[Collection(AppCollection.Name)]
public class RapportPdfTests
{
    static readonly Regex LigneDeJour = new(@"^J (\d+) (lun|mar|mer|jeu|ven|sam|dim)\. (\d\d/\d\d/\d{4})\b", RegexOptions.CultureInvariant);

    /// <summary>The page's text lines: words on the same baseline, left to right, joined by a space.</summary>
    public static List<string> Lignes(Page p) =>
        p.GetWords().GroupBy(w => Math.Round(w.Letters[0].StartBaseLine.Y))
            .OrderByDescending(g => g.Key)
            .Select(g => string.Join(" ", g.OrderBy(w => w.BoundingBox.Left).Select(w => w.Text)))
            .ToList();

    /// <summary>The report of the six-week fixture; kept where ORVANE_RAPPORT_EXEMPLE says, for the README's picture.</summary>
    static byte[] RapportSixSemaines()
    {
        var pdf = RapportPdf.Ecrire(RapportFixture.Donnees());
        if (Environment.GetEnvironmentVariable("ORVANE_RAPPORT_EXEMPLE") is { Length: > 0 } garder) File.WriteAllBytes(garder, pdf);
        return pdf;
    }

    [Fact]
    public void A_six_week_report_names_the_patient_lists_every_planned_day_once_and_carries_the_chart()
    {
        var pdf = RapportSixSemaines();
        using var doc = PdfDocument.Open(pdf);
        var pages = doc.GetPages().ToList();
        Assert.InRange(pages.Count, 3, 8);

        var premiere = Lignes(pages[0]);
        var texte1 = string.Join("\n", premiere);
        Assert.Contains("Rapport de progression", texte1);
        Assert.Contains("Hélène LEFÈVRE", texte1);
        Assert.Contains("Imprimé le 25/03/2026 à 10h05", texte1);
        Assert.Contains("Pathologie : Prothèse totale de genou", texte1);
        Assert.Contains("Programme : Genou – prothèse totale – 6 semaines", texte1);
        Assert.Contains("Début du programme : 2 mars 2026", texte1);
        Assert.Contains("Où il en est : jour 24 sur 42", texte1);
        Assert.Contains("Moral Douleur Œdème Exercices faits", texte1);

        // The chart: one picture on the first page, at its size, in the trend section.
        var image = Assert.Single(pages[0].GetImages());
        Assert.Equal(RapportPdf.PixelsLargeur, image.WidthInSamples);
        Assert.Equal(RapportPdf.PixelsHauteur, image.HeightInSamples);
        Assert.Equal(RapportPdf.LargeurGraphique, image.Bounds.Width, 1);
        Assert.Equal(RapportPdf.HauteurGraphique, image.Bounds.Height, 1);
        Assert.True(image.TryGetPng(out _));

        // Every planned day, J 1 to J 42, once each, in order, with its date.
        var jours = pages.SelectMany((p, i) => Lignes(p).Select(l => (Page: i, M: LigneDeJour.Match(l)))).Where(x => x.M.Success).ToList();
        Assert.Equal(Enumerable.Range(1, 42), jours.Select(j => int.Parse(j.M.Groups[1].Value)));
        Assert.All(jours, j => Assert.Equal(RapportPdf.DateCourte(RapportFixture.Debut.AddDays(int.Parse(j.M.Groups[1].Value) - 1)), j.M.Groups[3].Value));
        Assert.Contains("J 24 mer. 25/03/2026", string.Join("\n", pages.SelectMany(Lignes)));

        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            Assert.Equal(595.28, p.Width, 0);
            Assert.Equal(841.89, p.Height, 0);
            Assert.Contains($"Page {i + 1} / {pages.Count}", Lignes(p).Last());
        }
    }

    [Fact]
    public void A_table_that_goes_on_repeats_its_header_and_no_word_is_drawn_over_another_or_off_the_page()
    {
        var pdf = RapportSixSemaines();
        using var doc = PdfDocument.Open(pdf);
        var pages = doc.GetPages().ToList();
        var entete = string.Join(" ", RapportPdf.EntetesJours);
        bool jourAvant = false;
        foreach (var p in pages)
        {
            var lignes = Lignes(p);
            bool jourIci = lignes.Any(l => LigneDeJour.IsMatch(l));
            if (jourIci && jourAvant)
            {
                // A page that goes on with the days: the title marked as continued, then the header, then a day.
                int t = lignes.IndexOf(RapportPdf.TitreJours + RapportPdf.Suite);
                Assert.True(t >= 0, "pas de titre de suite en page " + p.Number);
                Assert.Equal(entete, lignes[t + 1]);
                Assert.Matches(LigneDeJour, lignes[t + 2]);
            }
            jourAvant |= jourIci;

            var mots = p.GetWords().ToList();
            foreach (var m in mots)
            {
                Assert.InRange(m.BoundingBox.Left, 30, p.Width - 30);
                Assert.InRange(m.BoundingBox.Right, 30, p.Width - 30);
                Assert.InRange(m.BoundingBox.Bottom, 20, p.Height - 25);
            }
            for (int i = 0; i < mots.Count; i++)
            for (int j = i + 1; j < mots.Count; j++)
            {
                var a = mots[i].BoundingBox;
                var b = mots[j].BoundingBox;
                double w = Math.Min(a.Right, b.Right) - Math.Max(a.Left, b.Left), h = Math.Min(a.Top, b.Top) - Math.Max(a.Bottom, b.Bottom);
                Assert.False(w > 0.8 && h > 0.8, $"page {p.Number}: « {mots[i].Text} » et « {mots[j].Text} » se chevauchent");
            }
        }
        Assert.True(jourAvant);

        // The stops, with their day, exercise and reason, after the days.
        var tout = pages.SelectMany(Lignes).ToList();
        int arrets = tout.IndexOf(RapportPdf.TitreArrets);
        Assert.True(arrets > tout.FindLastIndex(l => LigneDeJour.IsMatch(l)));
        Assert.Contains(tout, l => l.StartsWith("06/03/2026 17h20 J 5 Genou tendu sur une serviette roulée J’ai trop mal", StringComparison.Ordinal));
        Assert.Contains(tout, l => l.StartsWith("11/03/2026 18h00 J 10 Contraction de la cuisse, jambe Je suis fatigué(e)", StringComparison.Ordinal));
        Assert.Contains(tout, l => l.StartsWith("21/03/2026 17h40 J 20 Extension du genou assis Je n’ai pas le temps", StringComparison.Ordinal));

        // DejaVu Sans travels with the file.
        Assert.All(pages.SelectMany(p => p.Letters).Select(l => l.FontName).Distinct(), f => Assert.Matches("^[A-Z]{6}\\+DejaVu ?Sans", f));
        Assert.Contains("/FontFile2", System.Text.Encoding.Latin1.GetString(pdf));

        // Every compressed stream is a whole zlib stream: its data, then the checksum of that data.
        var flux = FluxFlate(pdf);
        Assert.True(flux.Count >= 5);
        foreach (var (objet, z) in flux)
        {
            using var sortie = new MemoryStream();
            using (var d = new System.IO.Compression.DeflateStream(new MemoryStream(z, 2, z.Length - 2), System.IO.Compression.CompressionMode.Decompress)) d.CopyTo(sortie);
            Assert.True(Adler32(sortie.ToArray()) == System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(z.AsSpan(z.Length - 4)),
                "flux de l'objet " + objet + " sans fin valide");
        }
    }

    /// <summary>The FlateDecode streams of a PDF, by object number, as written (read by their /Length).</summary>
    static List<(string Objet, byte[] Octets)> FluxFlate(byte[] pdf)
    {
        var texte = System.Text.Encoding.Latin1.GetString(pdf);
        var l = new List<(string, byte[])>();
        foreach (Match m in Regex.Matches(texte, @"(\d+) 0 obj\s*<<(.*?)>>\s*stream\r?\n", RegexOptions.Singleline))
        {
            var entete = m.Groups[2].Value;
            if (!entete.Contains("/FlateDecode", StringComparison.Ordinal) || entete.Contains("endobj", StringComparison.Ordinal)) continue;
            int longueur = int.Parse(Regex.Match(entete, @"/Length (\d+)").Groups[1].Value);
            l.Add((m.Groups[1].Value, pdf.AsSpan(m.Index + m.Length, longueur).ToArray()));
        }
        return l;
    }

    static uint Adler32(byte[] octets)
    {
        uint a = 1, b = 0;
        foreach (var o in octets)
        {
            a = (a + o) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }

    [Fact]
    public void A_patient_without_programme_gets_a_one_page_report_with_an_empty_chart()
    {
        var d = DonneesRapport.Depuis(RapportFixture.Patient(), null, null, null, null, RapportFixture.Noms, RapportFixture.Maintenant);
        using var doc = PdfDocument.Open(RapportPdf.Ecrire(d));
        var page = Assert.Single(doc.GetPages());
        var texte = string.Join("\n", Lignes(page));
        Assert.Contains(RapportPdf.AucuneJournee, texte);
        Assert.Contains(RapportPdf.AucunArret, texte);
        Assert.Contains("Pathologie : non renseignée", texte);
        Assert.Contains("Page 1 / 1", texte);
        Assert.Single(page.GetImages());
        Assert.DoesNotMatch(LigneDeJour, texte);
    }

    [Fact]
    public void A_day_that_does_not_fit_the_page_end_goes_whole_to_the_next_page()
    {
        // Eight long-named exercises a day: a day's rows are tall, so page ends fall inside days unless moved.
        var noms = RapportFixture.Noms.ToDictionary(k => k.Key, k => k.Value + " en gardant le dos droit et le regard loin devant");
        var lignes = RapportFixture.Lignes(3).Concat(RapportFixture.Lignes(3).Select(l => new USER_PROGRAMME
        {
            ID = l.ID + 100, CodeExercice = l.CodeExercice, JO = l.JO, Duree = l.Duree, NombreSerie = 2, NombreIteration = 5, Priorite = l.Priorite + 10,
        })).ToList();
        var d = DonneesRapport.Depuis(RapportFixture.Patient(), RapportFixture.Dossier(), lignes, [], [], noms, RapportFixture.Maintenant);
        using var doc = PdfDocument.Open(RapportPdf.Ecrire(d));
        var pages = doc.GetPages().ToList();
        Assert.True(pages.Count >= 4);
        foreach (var p in pages)
        {
            // Every day on a page shows its eight rows there: "× " begins each row's dosage.
            var lignesPage = Lignes(p);
            var debuts = lignesPage.Select((l, i) => (l, i)).Where(x => LigneDeJour.IsMatch(x.l)).Select(x => x.i).ToList();
            foreach (var i in debuts)
            {
                var suivantes = lignesPage.Skip(i).TakeWhile((l, k) => k == 0 || !LigneDeJour.IsMatch(l)).Count(l => l.Contains(" × ", StringComparison.Ordinal));
                Assert.Equal(8, suivantes);
            }
        }
    }
}

/// <summary>What the report says of each day and each stop, from the lists as the server gives them.</summary>
public class DonneesRapportTests
{
    static readonly DateTime Debut = new(2026, 3, 2);

    [Theory]
    // progression of the day (none: -1), day index, today → what the report says
    [InlineData(1.0f, 1, 3, DonneesRapport.Etat.Fait)]
    [InlineData(0.6f, 1, 3, DonneesRapport.Etat.DeuxTiers)]
    [InlineData(0.3f, 1, 3, DonneesRapport.Etat.UnTiers)]
    [InlineData(-1f, 1, 3, DonneesRapport.Etat.NonFait)]
    [InlineData(-1f, 3, 3, DonneesRapport.Etat.PasEncore)]
    [InlineData(0.6f, 3, 3, DonneesRapport.Etat.DeuxTiers)]
    [InlineData(-1f, 4, 3, DonneesRapport.Etat.AVenir)]
    [InlineData(-1f, 0, -2, DonneesRapport.Etat.AVenir)]
    public void Each_planned_exercise_says_what_was_done_of_it(float progression, int jour, int aujourdhui, DonneesRapport.Etat attendu)
    {
        var lignes = new List<USER_PROGRAMME> { new() { ID = 7, CodeExercice = "A-TSLAP", JO = 0, Duree = 7, NombreSerie = 3, NombreIteration = 10 } };
        var p = progression < 0 ? new List<USER_PROGRESSION>()
            : [new USER_PROGRESSION { IDUserProgramme = 7, DatePremiereProgression = Debut.AddDays(jour).AddHours(23).AddMinutes(59), Progression = progression }];
        var d = DonneesRapport.Depuis(new USERS_DATA { IDOrvane = "abcdefghij", DateDebutProgramme = Debut }, null, lignes, p, [],
            new Dictionary<string, string> { ["A-TSLAP"] = "Extension du genou assis" }, Debut.AddDays(aujourdhui).AddHours(9));
        Assert.Equal(7, d.Jours.Count);
        var e = Assert.Single(d.Jours[jour].Exercices);
        Assert.Equal(attendu, e.Etat);
        Assert.Equal("Extension du genou assis", e.Nom);
        Assert.Equal(jour == aujourdhui, d.Jours[jour].EstAujourdhui);
    }

    [Fact]
    public void The_day_share_is_the_trend_charts_own_and_stops_keep_their_reason_in_either_form()
    {
        var lignes = RapportFixture.Lignes(2);
        var progressions = RapportFixture.Progressions(lignes);
        var stats = RapportFixture.Stats();
        stats.Add(new USER_STATS { Time = Debut.AddDays(2).AddHours(9), Type = "ArretRaison : Douleur au genou", Texte = "", Valeur = 999 });
        var d = DonneesRapport.Depuis(RapportFixture.Patient(), null, lignes, progressions, stats, RapportFixture.Noms, RapportFixture.Maintenant);
        var tendance = TendanceJournaliere.Calculer(lignes, progressions, stats, Debut, 23);
        Assert.Equal(14, d.Jours.Count);
        for (int j = 0; j < 14; j++) Assert.Equal(tendance.Jours[j][3], d.Jours[j].PartFaite);
        // Day 9: the first exercise done to a third, the last one missed (index 9 % 5 == 4).
        Assert.Equal([DonneesRapport.Etat.UnTiers, DonneesRapport.Etat.Fait, DonneesRapport.Etat.Fait, DonneesRapport.Etat.NonFait],
            d.Jours[9].Exercices.Select(e => e.Etat));

        var ancien = d.Arrets.Single(a => a.Moment == Debut.AddDays(2).AddHours(9));
        Assert.Equal(("Douleur au genou", 2, ""), (ancien.Raison, ancien.Jour, ancien.Exercice));
        Assert.Equal(4, d.Arrets.Count);
        Assert.Equal(d.Arrets.OrderBy(a => a.Moment), d.Arrets);
    }
}

/// <summary>The chart's picture: each measure's mark in its colour where its value lies, gaps left open.</summary>
public class ImageTendanceTests
{
    [Fact]
    public void Each_measure_is_marked_in_its_colour_at_its_day_and_value_and_a_missing_value_leaves_no_mark()
    {
        var t = new TendanceJournaliere { Aujourdhui = 3 };
        t.Jours.Add([8f, 2f, null, 10f]);
        t.Jours.Add([null, 5f, 4f, 5f]);
        t.Jours.Add([6f, 0f, 4f, 0f]);
        t.Jours.Add([null, null, null, null]);
        const int L = 800, H = 300;
        var image = ImageTendance.Dessiner(t, Style.CourbesTendance, L, H);
        (byte, byte, byte) Au(int jour, float v) => image.Pixel((int)(ImageTendance.X(jour, 4) * L), (int)(ImageTendance.Y(v) * H));
        (byte, byte, byte) Couleur(int m) => ((byte)Math.Round(Style.CourbesTendance[m].R * 255), (byte)Math.Round(Style.CourbesTendance[m].G * 255), (byte)Math.Round(Style.CourbesTendance[m].B * 255));

        Assert.Equal(Couleur(0), Au(0, 8));
        Assert.Equal(Couleur(1), Au(0, 2));
        // The ring of "exercises done" at day 0, value 10: its colour on the ring, white in its middle.
        int rx = (int)(ImageTendance.X(0, 4) * L), ry = (int)(ImageTendance.Y(10) * H);
        Assert.Equal(Couleur(3), image.Pixel(rx + 3, ry));
        Assert.Equal(((byte)255, (byte)255, (byte)255), image.Pixel(rx, ry));
        Assert.Equal(Couleur(2), Au(1, 4));
        Assert.Equal(Couleur(0), Au(2, 6));
        // Morale has no value on day 1: no mark there, and no line from day 0 to day 2 through it.
        Assert.Equal((byte)255, Au(1, 7).Item1);
        Assert.NotEqual(Couleur(0), image.Pixel((int)((ImageTendance.X(0, 4) + ImageTendance.X(2, 4)) / 2 * L), (int)(ImageTendance.Y(7) * H)));

        // The PNG holds the same pixels: its rows inflated and their left-neighbour filter undone.
        var png = image.EnPng();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var idat = new MemoryStream();
        for (int o = 8; o < png.Length;)
        {
            int n = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(o));
            var type = System.Text.Encoding.ASCII.GetString(png, o + 4, 4);
            if (type == "IDAT") idat.Write(png, o + 8, n);
            o += 12 + n;
        }
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var brut = new MemoryStream();
        z.CopyTo(brut);
        var b = brut.ToArray();
        Assert.Equal((L * 3 + 1) * H, b.Length);
        var pixels = new byte[L * 3 * H];
        for (int y = 0; y < H; y++)
        {
            Assert.Equal(1, b[y * (L * 3 + 1)]);
            for (int i = 0; i < L * 3; i++)
                pixels[y * L * 3 + i] = (byte)(b[y * (L * 3 + 1) + 1 + i] + (i >= 3 ? pixels[y * L * 3 + i - 3] : 0));
        }
        Assert.Equal(image.Pixels, pixels);
    }
}

/// <summary>Where a report is written: fixed text, the identifier's letters and digits, the day; nothing else reaches the path.</summary>
public class EnregistrementRapportTests
{
    [Theory]
    [InlineData("hl4x9qz2ke", "Rapport-hl4x9qz2ke-2026-03-25.pdf")]
    [InlineData("HL4X9QZ2KE", "Rapport-hl4x9qz2ke-2026-03-25.pdf")]
    [InlineData("../../etc", "Rapport-etc-2026-03-25.pdf")]
    [InlineData("a/b\\c d\0e", "Rapport-abcde-2026-03-25.pdf")]
    [InlineData("", "Rapport-patient-2026-03-25.pdf")]
    [InlineData(null, "Rapport-patient-2026-03-25.pdf")]
    [InlineData("..", "Rapport-patient-2026-03-25.pdf")]
    public void The_file_name_keeps_only_the_identifiers_letters_and_digits(string? identifiant, string attendu) =>
        Assert.Equal(attendu, EnregistrementRapport.NomDeFichier(identifiant, new DateTime(2026, 3, 25, 10, 5, 0)));

    [Fact]
    public void The_report_lands_in_the_folder_replaces_a_same_day_one_and_a_failed_write_leaves_nothing_half_written()
    {
        var dossier = Path.Combine(Path.GetTempPath(), "orvane-rapport-" + Guid.NewGuid().ToString("N"));
        try
        {
            var nom = EnregistrementRapport.NomDeFichier("hl4x9qz2ke", RapportFixture.Maintenant);
            var chemin = EnregistrementRapport.Enregistrer(Path.Combine(dossier, "Documents"), nom, [1, 2, 3]);
            Assert.Equal(Path.Combine(dossier, "Documents", nom), chemin);
            EnregistrementRapport.Enregistrer(Path.Combine(dossier, "Documents"), nom, [4, 5]);
            Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(chemin));
            Assert.Single(Directory.GetFiles(Path.Combine(dossier, "Documents")));

            // A name that would leave the folder is refused outright.
            Assert.Throws<ArgumentException>(() => EnregistrementRapport.Enregistrer(dossier, "../x.pdf", [1]));

            // A folder in the way of the file: the write fails with the system's reason, and no ".tmp" is left.
            var bloque = Path.Combine(dossier, "bloque");
            Directory.CreateDirectory(Path.Combine(bloque, nom));
            Assert.ThrowsAny<IOException>(() => EnregistrementRapport.Enregistrer(bloque, nom, [1]));
            Assert.Equal([Path.Combine(bloque, nom)], Directory.GetFileSystemEntries(bloque));
        }
        finally
        {
            Directory.Delete(dossier, true);
        }
    }

    [Fact]
    public void The_screen_says_where_the_report_is_or_why_it_is_not()
    {
        Assert.Equal("Rapport enregistré dans le dossier /home/kine/Documents :<br>Rapport-x-2026-03-25.pdf",
            ImpressionRapport.Message(new ImpressionRapport.Issue("/home/kine/Documents", "/home/kine/Documents/Rapport-x-2026-03-25.pdf", null, true)));
        Assert.EndsWith(ImpressionRapport.TexteNonOuvert,
            ImpressionRapport.Message(new ImpressionRapport.Issue("/d", "/d/r.pdf", null, false)));
        Assert.Equal("Le rapport n’a pas pu être enregistré dans le dossier /d : disque plein.",
            ImpressionRapport.Message(new ImpressionRapport.Issue("/d", null, "disque plein", false)));
    }
}
