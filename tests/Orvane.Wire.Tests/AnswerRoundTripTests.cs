/*
 * Checks that values survive the answer format in both directions: AnswerWriter.WriteRows builds a
 * body, AnswerCleaner.Clean strips it down to brace-joined rows, and AnswerReader turns it back
 * into fields. Fixed examples pin the cleaned text and the kind given to each sort of body. Random
 * tests then push arbitrary strings, and tables built by GrammarHostileTexts, through the same
 * path. These compare with an Expected helper, because null and lone surrogates do not come back
 * as they went in.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Orvane.Wire;

namespace Orvane.Wire.Tests;

public class AnswerRoundTripTests
{
    [Fact]
    public void An_indented_answer_cleans_to_rows_joined_by_braces_with_one_trailing_line_break()
    {
        var body = AnswerWriter.WriteRows(["Nom", "Prenom"], [["Dupré", "Élise"], ["Martin", "Léa"]]);
        Assert.Equal("{Nom: Dupré,Prenom: Élise},{Nom: Martin,Prenom: Léa}\n", AnswerCleaner.Clean(body));
        Assert.DoesNotContain("\\u", body);
    }

    /// <summary>
    /// A run of two or more white-space characters vanishes whole, so "a  b" becomes "ab", while a
    /// single space or line break stays. A value holding such a run would therefore be damaged if
    /// it were written as is.
    /// </summary>
    [Theory]
    [InlineData("a  b", "ab")]
    [InlineData("a b", "a b")]
    [InlineData("[\"x\"]", "x")]
    [InlineData("a\n\n  b", "ab")]
    [InlineData("a\nb", "a\nb")]
    public void Cleaning_drops_brackets_quotes_and_white_space_runs(string body, string cleaned) =>
        Assert.Equal(cleaned, AnswerCleaner.Clean(body));

    [Fact]
    public void The_reader_follows_the_select_order_and_reads_markers()
    {
        // Eleven fields are needed to tell select order from name order: sorted as text, F10 would
        // follow F1 and index 10 would hold F9.
        var fields = Enumerable.Range(0, 11).Select(i => "F" + i).ToList();
        var body = AnswerWriter.WriteRows(fields, [fields.Select(f => (string?)(f + "a")).ToList(), fields.Select(f => (string?)(f + "b")).ToList()]);
        var answer = AnswerReader.ReadBody(body);
        Assert.Equal(AnswerKind.Rows, answer.Kind);
        Assert.Equal(2, answer.Rows.Count);
        Assert.Equal("F10b", answer.Rows[1][10]);
        Assert.Equal("F3a", answer.Rows[0]["F3"]);

        Assert.Equal(AnswerKind.NoResult, AnswerReader.ReadBody("Aucun résultat").Kind);
        Assert.Equal(AnswerKind.Error, AnswerReader.ReadBody("Erreur : table inconnue").Kind);
        // An empty body, a field without ": " and an empty array all count as errors, not as
        // answers without rows.
        Assert.Equal(AnswerKind.Error, AnswerReader.ReadBody("").Kind);
        Assert.Equal(AnswerKind.Error, AnswerReader.ReadBody("{Nom Dupré}\n").Kind);
        Assert.Equal(AnswerKind.Error, AnswerReader.ReadBody("[]").Kind);
    }

    [Fact]
    public void A_null_value_is_written_as_an_empty_text()
    {
        var answer = AnswerReader.ReadBody(AnswerWriter.WriteRows(["A", "B"], [[null, "x"]]));
        Assert.Equal(["", "x"], answer.Rows[0].Fields.Select(f => f.Value));
    }

    /// <summary>
    /// No UTF-8 step happens here, yet lone surrogates are still expected as U+FFFD, so the
    /// replacement must take place within writing or reading.
    /// </summary>
    [Property(MaxTest = 500)]
    public bool Any_value_survives_writing_cleaning_and_reading(string? a, string? b)
    {
        var answer = AnswerReader.ReadBody(AnswerWriter.WriteRows(["Nom", "Texte"], [[a, b]]));
        return answer.Kind == AnswerKind.Rows && answer.Rows.Count == 1
               && answer.Rows[0][0] == Expected(a) && answer.Rows[0][1] == Expected(b);
    }

    // A lone surrogate cannot travel as UTF-8; it arrives as the replacement character.
    private static string Expected(string? s) =>
        new string((s ?? "").Select((c, i) => char.IsSurrogate(c) && !IsPaired(s!, i) ? '\uFFFD' : c).ToArray());

    /// <summary>
    /// Call this only for a surrogate: whatever is not a high one is taken as a low one and looks
    /// back instead of forward.
    /// </summary>
    private static bool IsPaired(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : i > 0 && char.IsHighSurrogate(s[i - 1]);

    /// <summary>
    /// Single spaces, dots, accents and a colon with no space after it, as in 09:05:30, need no
    /// encoding.
    /// </summary>
    [Theory]
    [InlineData("2021-05-03 09:05:30")]
    [InlineData("0.6")]
    [InlineData("Flexion du genou assis")]
    [InlineData("Kiné")]
    public void Plain_values_travel_unchanged(string value) => Assert.Equal(value, AnswerValueCodec.Encode(value));
}

/// <summary>Texts made mostly of what the answer grammar and the cleaning cut at, accents and markers among them.</summary>
public static class GrammarHostileTexts
{
    /// <summary>
    /// "%41" must come back as those three characters, not as a decoded letter.
    /// </summary>
    private static readonly string[] Pieces =
    [
        ",", ": ", ":", " ", "  ", "\n", "\r\n", "\t", "{", "}", "},{", "[", "]", "\"", "\\", "%", "%41", "%zz", "=", "|",
        "é", "É", "ß", "😀", "\u00a0", "\u2028", "Erreur", "Aucun résultat", "OK.", "Duplicate", "a", "Léa", "0", "-1", "2021-05-03 09:05:30",
    ];

    /// <summary>
    /// Joining random pieces also forms separators across their edges: ":" followed by " " makes ":
    /// ". An empty list gives an empty text.
    /// </summary>
    public static Gen<string> Text() =>
        Gen.OneOf(Gen.Elements(Pieces), ArbMap.Default.GeneratorFor<char>().Select(c => c.ToString()))
            .ListOf().Select(l => string.Concat(l));

    /// <summary>
    /// The column count is drawn once per table, so its rows have equal length, and the minimum of
    /// one row keeps table[0] valid. Null cells are drawn as often as texts.
    /// </summary>
    public static Arbitrary<string[][]> Tables() => Arb.From(
        from columns in Gen.Choose(1, 6)
        from rows in Gen.Choose(1, 4)
        from cells in Gen.OneOf(Text(), Gen.Constant<string>(null!)).ArrayOf(columns).ArrayOf(rows)
        select cells);
}

public class AnswerGrammarProperties
{
    /// <summary>The reading the devices do, to the letter: drop the first character and the last two, split rows
    /// at "},{", fields at ",", take the second piece of a field split at ": ", then decode it.</summary>
    private static List<List<string>> ReadLiterally(string cleaned) =>
        cleaned.Substring(1, cleaned.Length - 3).Split("},{")
            .Select(row => row.Split(',').Select(field => AnswerValueCodec.Decode(field.Split(": ")[1])).ToList())
            .ToList();

    private static string Expected(string? s) =>
        new string((s ?? "").Select((c, i) => char.IsSurrogate(c) && !IsPaired(s!, i) ? '\uFFFD' : c).ToArray());

    private static bool IsPaired(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : i > 0 && char.IsHighSurrogate(s[i - 1]);

    [Property(Arbitrary = [typeof(GrammarHostileTexts)], MaxTest = 400)]
    public void Rows_of_hostile_values_read_back_by_the_reader_and_by_the_literal_grammar(string[][] table)
    {
        var columns = Enumerable.Range(0, table[0].Length).Select(i => "Colonne" + i).ToList();
        // The body goes through UTF-8 as on the wire.
        var body = System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(AnswerWriter.WriteRows(columns, table)));
        var cleaned = AnswerCleaner.Clean(body);
        var expected = table.Select(row => row.Select(Expected).ToList()).ToList();

        // The literal reading cuts two characters off the end, so the closing brace must sit just
        // before one last character. For "{A: x}\n", length 7, Substring(1, 4) leaves "A: x".
        Assert.Equal('}', cleaned[^2]);
        // Cells may contain marker words, so their encoding has to hide them from a reader that
        // looks for markers.
        Assert.DoesNotContain(AnswerMarkers.Error, cleaned);
        Assert.DoesNotContain(AnswerMarkers.NoResult, cleaned);
        Assert.Equal(expected, ReadLiterally(cleaned));
        var answer = AnswerReader.Read(cleaned);
        Assert.Equal(AnswerKind.Rows, answer.Kind);
        Assert.Equal(expected, answer.Rows.Select(r => r.Fields.Select(f => f.Value).ToList()).ToList());
        Assert.Equal(columns, answer.Rows[0].Fields.Select(f => f.Key));
    }
}
