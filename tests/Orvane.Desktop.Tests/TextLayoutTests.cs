using Orvane.Desktop.Text;

namespace Orvane.Desktop.Tests;

public class TextLayoutTests
{
    // Every character 10 units wide: the rules are seen without font metrics.
    private static float Mono(string s) => s.Length * 10;

    [Theory]
    [InlineData("un deux trois", 70, new[] { "un deux", "trois" })]
    [InlineData("un deux trois", 130, new[] { "un deux trois" })]
    [InlineData("quadriceps", 40, new[] { "quad", "rice", "ps" })]
    [InlineData("a<br>b c", 1000, new[] { "a<br>b c" })] // labels turn the marker into a newline before layout
    [InlineData("ligne\nsuite", 1000, new[] { "ligne", "suite" })]
    [InlineData("Étirement du quadriceps", 110, new[] { "Étirement", "du", "quadriceps" })]
    public void Wraps_at_spaces_and_cuts_only_words_wider_than_the_box(string text, float width, string[] expected)
    {
        var lines = TextLayout.BreakLines(text, width, wrap: true, Mono).Select(l => l.Text);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Without_wrapping_only_explicit_breaks_split_lines()
    {
        var lines = TextLayout.BreakLines("un deux trois\nquatre", 20, wrap: false, Mono).Select(l => l.Text);
        Assert.Equal(["un deux trois", "quatre"], lines);
    }

    [Fact]
    public void Lines_are_placed_by_alignment_and_keep_their_place_in_the_source()
    {
        var lines = TextLayout.Layout("ab cdef", 50, 100, 20, wrap: true, HorizontalAlign.Center, VerticalAlign.Middle, Mono);

        Assert.Equal(2, lines.Count);
        Assert.Equal(new LaidOutLine("ab", 0, 15, 30, 20), lines[0]);
        Assert.Equal(new LaidOutLine("cdef", 3, 5, 50, 40), lines[1]);

        var right = TextLayout.Layout("abc", 50, 100, 20, wrap: false, HorizontalAlign.Right, VerticalAlign.Bottom, Mono);
        Assert.Equal(new LaidOutLine("abc", 0, 20, 80, 30), right[0]);
    }
}

public class PerCharacterAlphaIndexTests
{
    [Fact]
    public void Each_wrapped_line_continues_the_visible_character_count_and_skips_white_space()
    {
        string text = "ab cd  ef\tg";
        var lines = TextLayout.BreakLines(text, 50, wrap: true, s => s.Length * 10);
        Assert.Equal(["ab cd", "ef\tg"], lines.Select(l => l.Text));

        var maps = lines.Select(l => TextLayout.VisibleIndexMap(l.Text, TextLayout.VisibleBefore(text, l.Start))).ToList();

        Assert.Equal([0, 1, -1, 2, 3], maps[0]);
        Assert.Equal([4, 5, -1, 6], maps[1]);
    }
}
