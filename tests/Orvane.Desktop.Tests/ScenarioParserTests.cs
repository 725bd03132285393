/*
 * Pins down the script language by giving lines to ScenarioParser.Parse and comparing the
 * resulting steps by value. The first argument of each expected step is its line number, which
 * later messages can refer to. The accepted forms come first, with their defaults and quoting, and
 * the last theory holds the refused ones.
 */
using System.Numerics;
using Orvane.Desktop.Scenario;

namespace Orvane.Desktop.Tests;

public class ScenarioParserTests
{
    [Fact]
    public void Reads_every_step_and_skips_comments_and_blank_lines()
    {
        string[] script =
        [
            "# the gallery",
            "",
            "wait 0.5",
            "frames 3",
            "press Bouton principal",
            "tap 540 960",
            "drag 100 200 300 -50 0.25",
            "type \"Champ nom\" Élodie Dupré",
            "key escape",
            "shot out/gallery.png",
            "expect-active Gallery",
            "quit",
        ];

        var steps = ScenarioParser.Parse(script);

        Assert.Equal(
            new ScenarioStep[]
            {
                new WaitStep(3, 0.5),
                new FramesStep(4, 3),
                new PressStep(5, "Bouton principal"),
                new TapStep(6, new Vector2(540, 960)),
                new DragStep(7, new Vector2(100, 200), new Vector2(300, -50), 0.25),
                new TypeStep(8, "Champ nom", "Élodie Dupré"),
                new KeyStep(9, ScenarioKey.Escape),
                new ShotStep(10, "out/gallery.png"),
                new ExpectActiveStep(11, "Gallery"),
                new QuitStep(12),
            },
            steps);
    }

    /// <summary>
    /// A last word that reads as a number is the wait in seconds; without one the wait is 60.
    /// "Bouton principal" without quotes therefore stays whole as the name.
    /// </summary>
    [Theory]
    [InlineData("wait-active EcranBilan", "EcranBilan", 60)]
    [InlineData("wait-active EcranBilan 12.5", "EcranBilan", 12.5)]
    [InlineData("wait-active \"Bouton principal\" 3", "Bouton principal", 3)]
    [InlineData("wait-active Bouton principal", "Bouton principal", 60)]
    public void Wait_active_takes_a_name_and_an_optional_longest_wait(string line, string name, double seconds)
    {
        Assert.Equal(new WaitActiveStep(1, name, seconds), Assert.Single(ScenarioParser.Parse([line])));
    }

    /// <summary>
    /// Only a whole number at the end counts as the limit of presses, 40 being the default. "Bouton
    /// 2.5" shows the difference from wait-active: 2.5 is not whole, so it remains part of the
    /// name.
    /// </summary>
    [Theory]
    [InlineData("tab-to passer", "passer", 40)]
    [InlineData("tab-to passer 12", "passer", 12)]
    [InlineData("tab-to \"Item 1: Genou\" 5", "Item 1: Genou", 5)]
    [InlineData("tab-to Bouton 2.5", "Bouton 2.5", 40)]
    public void Tab_to_takes_a_name_and_an_optional_most_presses(string line, string name, int presses)
    {
        Assert.Equal(new TabToStep(1, name, presses), Assert.Single(ScenarioParser.Parse([line])));
    }

    /// <summary>
    /// Case does not matter, and the plus sign in Shift+Tab may be left out.
    /// </summary>
    [Theory]
    [InlineData("key Shift+Tab", ScenarioKey.ShiftTab)]
    [InlineData("key shifttab", ScenarioKey.ShiftTab)]
    [InlineData("key Space", ScenarioKey.Space)]
    public void Keys_read_as_on_the_keyboard(string line, ScenarioKey key)
    {
        Assert.Equal(new KeyStep(1, key), Assert.Single(ScenarioParser.Parse([line])));
    }

    [Fact]
    public void Expect_focus_names_what_the_ring_should_be_on()
    {
        Assert.Equal(new ExpectFocusStep(1, "valider"), Assert.Single(ScenarioParser.Parse(["expect-focus valider"])));
        Assert.Equal(new ExpectTextFitsStep(1), Assert.Single(ScenarioParser.Parse(["expect-text-fits"])));
    }

    /// <summary>
    /// Numbers use a decimal point whatever the machine's culture, so "1,5" is refused. "key 3"
    /// guards against enum parsing, which in .NET accepts a number as a value. Limits differ by
    /// step: a wait may be 0, but tab-to needs at least 1 press.
    /// </summary>
    [Theory]
    [InlineData("tab-to", "expected tab-to NAME")]
    [InlineData("tab-to passer 0", "at least 1 press")]
    [InlineData("key Ctrl+Tab", "unknown key")]
    [InlineData("wait-active", "expected wait-active NAME")]
    [InlineData("wait-active Ecran -2", "0 seconds or more")]
    [InlineData("jump 3", "unknown step \"jump\"")]
    [InlineData("wait soon", "\"soon\" is not a number")]
    [InlineData("wait -1", "0 seconds or more")]
    [InlineData("wait 1,5", "\"1,5\" is not a number")]
    [InlineData("frames 2.5", "whole number")]
    [InlineData("tap 10", "expected tap X Y")]
    [InlineData("tap 10 y", "\"y\" is not a number")]
    [InlineData("drag 1 2 3 4", "expected drag X Y DX DY SECONDS")]
    [InlineData("key F13", "unknown key \"F13\"")]
    [InlineData("key 3", "unknown key \"3\"")]
    [InlineData("shot picture.jpg", "must end in .png")]
    [InlineData("press", "expected press NAME")]
    [InlineData("quit now", "quit takes no argument")]
    [InlineData("expect-text-fits EcranPlan", "expect-text-fits takes no argument")]
    public void A_bad_line_is_refused_with_its_line_number(string bad, string expected)
    {
        string[] script = ["# header", "wait 1", bad, "quit"];

        var error = Assert.Throws<ScenarioException>(() => ScenarioParser.Parse(script, "s.txt"));

        Assert.Equal(3, error.Line);
        Assert.Equal(ScenarioException.ScriptErrorExit, error.ExitCode);
        // The prefix comes from the name passed as the second argument of Parse, followed by the
        // line, so a message leads straight to the place in the script.
        Assert.StartsWith("s.txt:3: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
