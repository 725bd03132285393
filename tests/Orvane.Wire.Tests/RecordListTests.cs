/*
 * Checks the "{Name=value},{Name=value}" text in both directions, with Format writing it and
 * TryParse splitting it, and the comma-separated column lists read by TryParseColumns.
 */
using Orvane.Wire;

namespace Orvane.Wire.Tests;

public class RecordListTests
{
    [Fact]
    public void Format_joins_pairs_in_braces()
    {
        Assert.Equal("{A=x},{B=y}", RecordList.Format(["A", "B"], ["x", "y"]));
        Assert.Equal("{A=x}", RecordList.Format(["A"], ["x"]));
        Assert.Equal("", RecordList.Format([], []));
        Assert.Equal("{A=}", RecordList.Format(["A"], [null]));
    }

    /// <summary>
    /// The name ends at the first "=", so later ones belong to the value. A "},{" separates pairs
    /// only when a valid name and "=" follow: " pas un nom" does not qualify, so that text stays in
    /// the first value.
    /// </summary>
    [Theory]
    [InlineData("{DonneesTable=IDCentral=0|CodeExercice=EX|JO=3},{Operation=create}", "IDCentral=0|CodeExercice=EX|JO=3")]
    [InlineData("{DonneesTable=a, b},{Operation=create}", "a, b")]
    [InlineData("{DonneesTable={x}},{Operation=create}", "{x}")]
    [InlineData("{DonneesTable=a},{ pas un nom},{Operation=create}", "a},{ pas un nom")]
    [InlineData("{DonneesTable=},{Operation=create}", "")]
    public void Parse_keeps_separators_inside_values(string text, string firstValue)
    {
        Assert.True(RecordList.TryParse(text, out var pairs, out var error), error);
        Assert.Equal(2, pairs.Count);
        Assert.Equal(("DonneesTable", firstValue), (pairs[0].Key, pairs[0].Value));
        Assert.Equal(("Operation", "create"), (pairs[1].Key, pairs[1].Value));
    }

    /// <summary>
    /// In order: no closing brace, no braces, empty name, no "=", a hyphen in the name, text after
    /// the last brace.
    /// </summary>
    [Theory]
    [InlineData("{A=1")]
    [InlineData("A=1")]
    [InlineData("{=1}")]
    [InlineData("{A}")]
    [InlineData("{A-B=1}")]
    [InlineData("{A=1}x")]
    public void Parse_refuses_malformed_lists(string text) => Assert.False(RecordList.TryParse(text, out _, out _));

    [Fact]
    public void Column_lists_are_trimmed_and_checked()
    {
        Assert.True(RecordList.TryParseColumns("Nom, Prenom,IDKine", out var cols, out _));
        Assert.Equal(["Nom", "Prenom", "IDKine"], cols);
        // A trailing comma leaves an empty name, which fails the whole list.
        Assert.False(RecordList.TryParseColumns("Nom, ", out _, out _));
        Assert.False(RecordList.TryParseColumns("Nom; DROP", out _, out _));
    }
}
