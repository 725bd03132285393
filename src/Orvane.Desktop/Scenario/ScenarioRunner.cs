/*
 * Keeps the whole script in one iterator: the constructor creates it, and each call of the host's
 * advances it to its next yield, where one frame passes. Steps that never yield, such as the
 * expectations and the shot, run back to back inside a single call. Durations are read from the
 * target's clock, so script time moves only as the target reports it. A step that cannot be played
 * or an expectation that is not met leaves the iterator as an exception carrying the step's line
 * and an exit code.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Orvane.Desktop.Scenario;

/// <summary>
/// Plays scenario steps against a host, one frame at a time: the host calls <see cref="Tick"/> before each
/// frame and stops when it returns false. Presses go through the pointer as a person's would (down, held
/// about 0.1 s, up), so overlays that swallow touches and click timing apply to scripts too.
/// </summary>
public sealed class ScenarioRunner
{
    /// <summary>How long a scripted press holds the pointer down, in seconds.</summary>
    public const double PressHold = 0.1;

    private readonly IReadOnlyList<ScenarioStep> steps;
    private readonly IScenarioTarget target;
    private readonly string source;
    private readonly Action<string> log;
    /// <summary>
    /// The position in the script lives in this iterator's suspended state, so a runner plays its
    /// script once and cannot be rewound.
    /// </summary>
    private readonly IEnumerator routine;

    public ScenarioRunner(IReadOnlyList<ScenarioStep> steps, IScenarioTarget target, string source, Action<string>? log = null)
    {
        this.steps = steps;
        this.target = target;
        this.source = source;
        this.log = log ?? Console.WriteLine;
        // Calling an iterator method runs none of its body, so no step touches the target before
        // the first Tick.
        routine = Play();
    }

    public bool Finished { get; private set; }

    /// <summary>True once a quit step was played.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Advances to the next frame boundary; false when the script has ended. Throws <see cref="ScenarioException"/>.</summary>
    public bool Tick()
    {
        if (Finished) return false;
        // An exception from a step passes through here with Finished still false. The iterator is
        // then over, so a further Tick returns false and plays no later step.
        if (!routine.MoveNext())
        {
            Finished = true;
            return false;
        }
        return true;
    }

    // Each "yield return null" lets exactly one frame run.
    private IEnumerator Play()
    {
        foreach (ScenarioStep step in steps)
        {
            switch (step)
            {
                case WaitStep wait:
                {
                    // The 1e-9 tolerance keeps rounding in summed frame times from costing an
                    // extra frame: a clock at 0.9999999999 counts as 1. A wait of 0 seconds lets
                    // no frame run.
                    double end = target.Time + wait.Seconds;
                    while (target.Time < end - 1e-9) yield return null;
                    break;
                }
                case FramesStep frames:
                    for (int i = 0; i < frames.Count; i++) yield return null;
                    break;
                case PressStep press:
                {
                    Vector2 at = target.LocatePressTarget(press.Name)
                        ?? throw Error(press, $"no active object or button named \"{press.Name}\" to press.");
                    // A nested iterator does nothing until it is advanced, so each of its yields
                    // is passed on here as a frame of the outer one.
                    var hold = Hold(at);
                    while (hold.MoveNext()) yield return null;
                    break;
                }
                case TapStep tap:
                {
                    var hold = Hold(tap.At);
                    while (hold.MoveNext()) yield return null;
                    break;
                }
                case DragStep drag:
                {
                    target.SetPointer(drag.From, down: true);
                    yield return null;
                    // The clock starts after the frame that shows the press at the starting point,
                    // so that frame is not part of the drag's duration.
                    double start = target.Time;
                    while (true)
                    {
                        // Zero or negative seconds go straight to the end point without dividing.
                        // Otherwise the share is capped at 1: 0.25 s into a 0.5 s drag by (100, 0)
                        // gives 0.5, an offset of (50, 0).
                        double progress = drag.Seconds <= 0 ? 1 : Math.Min(1, (target.Time - start) / drag.Seconds);
                        target.SetPointer(drag.From + drag.By * (float)progress, down: true);
                        yield return null;
                        // Tested after the yield, so the end point gets a frame with the pointer
                        // still down before the release.
                        if (progress >= 1) break;
                    }
                    target.SetPointer(drag.From + drag.By, down: false);
                    yield return null;
                    break;
                }
                case TypeStep type:
                {
                    if (!target.HasKeyboardFocus(type.Name))
                    {
                        Vector2 at = target.LocatePressTarget(type.Name)
                            ?? throw Error(type, $"no active text input named \"{type.Name}\".");
                        var hold = Hold(at);
                        while (hold.MoveNext()) yield return null;
                        // Focus is asked for only after the hold's last frame, when the host has
                        // had a frame to handle the release.
                        if (!target.HasKeyboardFocus(type.Name))
                            throw Error(type, $"\"{type.Name}\" did not take the keyboard focus (not a text input, or covered).");
                    }
                    target.TypeText(type.Text);
                    yield return null;
                    break;
                }
                case KeyStep key:
                    target.SendKey(key.Key);
                    yield return null;
                    break;
                case ShotStep shot:
                    log($"{source}:{shot.Line}: {target.TakeShot(shot.File)}");
                    break;
                case TabToStep tabTo:
                {
                    int presses = 0;
                    while (!target.HasFocusRing(tabTo.Name))
                    {
                        // The ring is checked again after the last permitted press. With a maximum
                        // of 2, two Tabs are sent and the third failed check throws; on success
                        // the counter equals the Tabs sent, 0 if the ring was already there.
                        if (presses++ == tabTo.MaxPresses)
                            throw new ScenarioException(source, tabTo.Line,
                                $"the focus ring did not reach \"{tabTo.Name}\" in {tabTo.MaxPresses} presses of Tab (it is on {target.FocusRingDescription}).",
                                ScenarioException.ExpectationExit);
                        target.SendKey(ScenarioKey.Tab);
                        yield return null;
                    }
                    log($"{source}:{tabTo.Line}: the focus ring is on \"{tabTo.Name}\" after {presses} Tab.");
                    break;
                }
                case ExpectFocusStep expectFocus:
                    if (!target.HasFocusRing(expectFocus.Name))
                        throw new ScenarioException(source, expectFocus.Line,
                            $"expected the focus ring on \"{expectFocus.Name}\", but it is on {target.FocusRingDescription}.", ScenarioException.ExpectationExit);
                    log($"{source}:{expectFocus.Line}: the focus ring is on \"{expectFocus.Name}\".");
                    break;
                case ExpectTextFitsStep fits:
                {
                    var problems = target.TextProblems();
                    if (problems.Count > 0)
                        throw new ScenarioException(source, fits.Line,
                            $"{problems.Count} label(s) do not fit:\n" + string.Join("\n", problems), ScenarioException.ExpectationExit);
                    log($"{source}:{fits.Line}: every label fits.");
                    break;
                }
                case ExpectActiveStep expect:
                    if (!target.IsActive(expect.Name))
                        throw new ScenarioException(source, expect.Line,
                            $"expected an active object named \"{expect.Name}\", but there is none.", ScenarioException.ExpectationExit);
                    log($"{source}:{expect.Line}: \"{expect.Name}\" is active.");
                    break;
                case WaitActiveStep waitActive:
                {
                    // Activity is checked before the deadline, so an object that appears on the
                    // deadline's frame still passes, and 0 seconds means a single check.
                    double end = target.Time + waitActive.Seconds;
                    while (!target.IsActive(waitActive.Name))
                    {
                        if (target.Time >= end - 1e-9)
                            throw new ScenarioException(source, waitActive.Line,
                                $"no active object named \"{waitActive.Name}\" within {waitActive.Seconds.ToString(CultureInfo.InvariantCulture)} s.",
                                ScenarioException.ExpectationExit);
                        yield return null;
                    }
                    log($"{source}:{waitActive.Line}: \"{waitActive.Name}\" is active.");
                    break;
                }
                case QuitStep:
                    QuitRequested = true;
                    // Ends the iterator, so later steps are skipped and the same Tick returns
                    // false.
                    yield break;
            }
        }
    }

    /// <summary>Press at a point, keep it down for <see cref="PressHold"/> seconds (at least one frame), release.</summary>
    private IEnumerator Hold(Vector2 at)
    {
        target.SetPointer(at, down: true);
        yield return null;
        // One frame has already passed, so a sixtieth is taken off. At 60 frames per second from
        // time 0, the clock reads 1/60 here, release falls at 0.1, and the pointer stays down for
        // six frames.
        double release = target.Time + PressHold - 1.0 / 60;
        while (target.Time < release - 1e-9) yield return null;
        target.SetPointer(at, down: false);
        // Gives the release its own frame, so a following press is not merged with it.
        yield return null;
    }

    /// <summary>
    /// Leaves the exit code at its default, ScriptErrorExit (2); unmet expectations build their
    /// exception directly to pass ExpectationExit (3).
    /// </summary>
    private ScenarioException Error(ScenarioStep step, string message) => new(source, step.Line, message);

    /// <summary>
    /// The invariant culture keeps the decimal point under a French locale: (12.34, 5) becomes
    /// "(12.3, 5)".
    /// </summary>
    public static string Describe(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.#}, {v.Y:0.#})");
}
