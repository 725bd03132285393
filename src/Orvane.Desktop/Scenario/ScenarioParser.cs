using System.Globalization;
using System.Numerics;

namespace Orvane.Desktop.Scenario;

/// <summary>
/// Reads a scenario script: one step per line, '#' starts a comment line, blank lines are skipped. A name
/// or text with spaces may be written in double quotes. Every problem names its line.
/// </summary>
public static class ScenarioParser
{
    public static IReadOnlyList<ScenarioStep> ParseFile(string path)
    {
        if (!File.Exists(path))
            throw new ScenarioException(path, 0, "the script file does not exist.");
        return Parse(File.ReadAllLines(path), path);
    }

    public static IReadOnlyList<ScenarioStep> Parse(IEnumerable<string> lines, string source = "script")
    {
        var steps = new List<ScenarioStep>();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            steps.Add(ParseLine(line, number, source));
        }
        return steps;
    }

    private static ScenarioStep ParseLine(string line, int n, string source)
    {
        int space = line.IndexOfAny([' ', '\t']);
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        ScenarioException Error(string message) => new(source, n, message);

        switch (verb)
        {
            case "wait":
            {
                var a = Numbers(rest, 1, "wait SECONDS", Error);
                if (a[0] < 0) throw Error("wait needs a duration of 0 seconds or more.");
                return new WaitStep(n, a[0]);
            }
            case "frames":
            {
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                    throw Error($"frames expects a whole number of frames, got \"{rest}\".");
                return new FramesStep(n, count);
            }
            case "press":
                return new PressStep(n, Name(rest, "press NAME", Error));
            case "tap":
            {
                var a = Numbers(rest, 2, "tap X Y", Error);
                return new TapStep(n, new Vector2((float)a[0], (float)a[1]));
            }
            case "drag":
            {
                var a = Numbers(rest, 5, "drag X Y DX DY SECONDS", Error);
                if (a[4] < 0) throw Error("drag needs a duration of 0 seconds or more.");
                return new DragStep(n, new Vector2((float)a[0], (float)a[1]), new Vector2((float)a[2], (float)a[3]), a[4]);
            }
            case "type":
            {
                var (name, text) = NameThenText(rest, Error);
                return new TypeStep(n, name, text);
            }
            case "key":
            {
                // "Shift+Tab" as it reads on the keyboard.
                string keyName = rest.Equals("Shift+Tab", StringComparison.OrdinalIgnoreCase) ? nameof(ScenarioKey.ShiftTab) : rest;
                if (!Enum.TryParse(keyName, ignoreCase: true, out ScenarioKey key) || !Enum.IsDefined(key) || keyName.Any(char.IsDigit))
                    throw Error($"unknown key \"{rest}\" (known: {string.Join(", ", Enum.GetNames<ScenarioKey>())}).");
                return new KeyStep(n, key);
            }
            case "shot":
            {
                string file = Name(rest, "shot FILE.png", Error);
                if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw Error($"shot writes PNG files; the name must end in .png, got \"{file}\".");
                return new ShotStep(n, file);
            }
            case "expect-text-fits":
                if (rest.Length > 0) throw Error("expect-text-fits takes no argument.");
                return new ExpectTextFitsStep(n);
            case "expect-focus":
                return new ExpectFocusStep(n, Name(rest, "expect-focus NAME", Error));
            case "tab-to":
            {
                // The last word is the most Tab presses when it is a whole number.
                int last = rest.LastIndexOfAny([' ', '\t']);
                int presses = TabToStep.DefaultPresses;
                string name = rest;
                if (last > 0 && int.TryParse(rest[(last + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int p))
                {
                    if (p < 1) throw Error("tab-to needs at least 1 press.");
                    presses = p;
                    name = rest[..last].Trim();
                }
                return new TabToStep(n, Name(name, "tab-to NAME [PRESSES]", Error), presses);
            }
            case "expect-active":
                return new ExpectActiveStep(n, Name(rest, "expect-active NAME", Error));
            case "wait-active":
            {
                // The last word is the longest wait when it is a number.
                int last = rest.LastIndexOfAny([' ', '\t']);
                double seconds = WaitActiveStep.DefaultSeconds;
                string name = rest;
                if (last > 0 && double.TryParse(rest[(last + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
                {
                    if (!double.IsFinite(s) || s < 0) throw Error("wait-active needs a longest wait of 0 seconds or more.");
                    seconds = s;
                    name = rest[..last].Trim();
                }
                return new WaitActiveStep(n, Name(name, "wait-active NAME [SECONDS]", Error), seconds);
            }
            case "quit":
                if (rest.Length > 0) throw Error("quit takes no argument.");
                return new QuitStep(n);
            default:
                throw Error($"unknown step \"{verb}\" (steps: wait, frames, press, tap, drag, type, key, tab-to, shot, expect-active, expect-focus, expect-text-fits, wait-active, quit).");
        }
    }

    private static double[] Numbers(string rest, int count, string usage, Func<string, ScenarioException> error)
    {
        string[] parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count)
            throw error($"expected {usage}.");
        var values = new double[count];
        for (int i = 0; i < count; i++)
        {
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !double.IsFinite(values[i]))
                throw error($"\"{parts[i]}\" is not a number (expected {usage}).");
        }
        return values;
    }

    private static string Name(string rest, string usage, Func<string, ScenarioException> error)
    {
        string name = rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' ? rest[1..^1] : rest;
        if (name.Length == 0)
            throw error($"expected {usage}.");
        return name;
    }

    private static (string Name, string Text) NameThenText(string rest, Func<string, ScenarioException> error)
    {
        string name;
        string text;
        if (rest.StartsWith('"'))
        {
            int close = rest.IndexOf('"', 1);
            if (close < 0) throw error("the quoted name is not closed.");
            name = rest[1..close];
            text = rest[(close + 1)..];
        }
        else
        {
            int space = rest.IndexOfAny([' ', '\t']);
            name = space < 0 ? rest : rest[..space];
            text = space < 0 ? "" : rest[(space + 1)..];
        }
        text = text.Trim();
        if (text.Length >= 2 && text[0] == '"' && text[^1] == '"')
            text = text[1..^1];
        if (name.Length == 0)
            throw error("expected type NAME TEXT.");
        return (name, text);
    }
}
