using System.Globalization;
using System.Numerics;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Scripting;

/// <summary>
/// Plays a <see cref="Script"/> into a world through the same input a player gives. The host
/// calls <see cref="BeforeFrame"/> once before each <c>world.Frame</c>, after it has written the
/// device input (so the script's input wins), and <see cref="AfterFrame"/> right after it.
/// <para>
/// Timing rule: a step at time T runs in the <see cref="BeforeFrame"/> of the first frame that
/// starts at or after T, where a frame starts at <c>world.Clock.UnscaledElapsed</c> as it stands
/// before the frame (with <see cref="TimeTolerance"/>, since frame times are sums of float
/// lengths). In a headless run of 1/60 s frames, "at 1.0" runs before frame 61. A step
/// therefore sees the world as the previous frame left it, and the input it writes is read by
/// the coming frame.
/// </para>
/// <para>
/// Steps run in script order. A click is pressed and released for one frame and checked after
/// it; a slide takes three frames (press on the handle, move to the value, release) and is
/// checked after the release. The steps after a click or a slide wait for it, later than their
/// own time if need be; so do the steps after a wait (<c>wait</c>, <c>wait-active</c>,
/// <c>wait-hidden</c>, <c>wait-scene</c>: checked before each frame, as the last frame left the
/// world) and after an <c>autopilot</c> step, which holds them until the level it plays has ended. Key presses (held for one frame) and holds run alongside the following
/// steps. The script is finished once the last step has run and every key is released; a quit
/// step finishes it at once; the first failed step finishes it with exit code 3.
/// </para>
/// Every step that passes and the failure are written to the world's log as "script line N: ...".
/// Main thread only, like the world.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Exit code of a run whose steps all passed.</summary>
    public const int ExitPassed = 0;

    /// <summary>Exit code of a run that stopped at a failed step.</summary>
    public const int ExitFailed = 3;

    /// <summary>Seconds by which a frame may start early and still count as starting at a step's time.</summary>
    public const double TimeTolerance = 1e-6;

    private readonly Script script;
    private readonly World world;
    private readonly IScriptHost host;
    private readonly List<HeldKey> heldKeys = new();
    private int next;
    private PointerAction? action;
    private Wait? waiting;

    public ScriptRunner(Script script, World world, IScriptHost host)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(host);
        this.script = script;
        this.world = world;
        this.host = host;
    }

    /// <summary>True once nothing is left to do: every step ran, a quit step ran, or a step failed. The host then closes.</summary>
    public bool Finished { get; private set; }

    /// <summary><see cref="ExitPassed"/> while running and after a passing run; <see cref="ExitFailed"/> after a failed step.</summary>
    public int ExitCode { get; private set; } = ExitPassed;

    /// <summary>The failed step and what was seen ("line 4: expect-text TotalCash 100: expected text 100 in TotalCash, saw 90"); null otherwise.</summary>
    public string? Failure { get; private set; }

    /// <summary>How many steps have passed so far.</summary>
    public int StepsPassed { get; private set; }

    /// <summary>Runs the steps that are due before the coming frame and writes their input.</summary>
    public void BeforeFrame()
    {
        if (Finished)
        {
            return;
        }

        double now = world.Clock.UnscaledElapsed;
        UpdateHeldKeys(now);
        if (action is not null)
        {
            AdvanceAction();
            return;
        }

        if (waiting is not null && !CheckWait(now))
        {
            return;
        }

        IReadOnlyList<ScriptStep> steps = script.Steps;
        while (!Finished && action is null && waiting is null && next < steps.Count && steps[next].Time <= now + TimeTolerance)
        {
            Run(steps[next++]);
            if (waiting is not null)
            {
                // A wait that is already met passes at once and the steps after it run now.
                CheckWait(now);
            }
        }

        TryFinish();
    }

    /// <summary>Checks the click or slide whose input the frame just read.</summary>
    public void AfterFrame()
    {
        if (Finished || action is null || !action.ReadyToCheck)
        {
            return;
        }

        PointerAction done = action;
        action = null;
        if (done.Step.Verb == ScriptVerb.Click)
        {
            CheckClick(done);
        }
        else
        {
            CheckSlide(done);
        }

        TryFinish();
    }

    private InputState Input => world.Input;

    private UiEventSystem EventSystem => world.GetSystem<UiEventSystem>();

    private void Run(ScriptStep step)
    {
        switch (step.Verb)
        {
            case ScriptVerb.Click:
                StartClick(step);
                break;
            case ScriptVerb.Key:
                Press(step.Key, releaseAt: null);
                Pass(step);
                break;
            case ScriptVerb.Hold:
                Press(step.Key, releaseAt: world.Clock.UnscaledElapsed + step.Number);
                Pass(step);
                break;
            case ScriptVerb.Slide:
                StartSlide(step);
                break;
            case ScriptVerb.ExpectScene:
                string scene = world.Scenes.Active.Name;
                Check(step, scene == step.Name, $"expected scene {step.Name}, saw {scene}");
                break;
            case ScriptVerb.ExpectActive:
                ExpectActive(step);
                break;
            case ScriptVerb.ExpectText:
                ExpectText(step);
                break;
            case ScriptVerb.Screenshot:
                host.SaveScreenshot(step.Text!);
                Pass(step);
                break;
            case ScriptVerb.Quit:
                Pass(step);
                ReleaseAll();
                Finish();
                host.Quit();
                break;
            case ScriptVerb.ExpectHidden:
                Check(step, !IsShownNow(step.Name!), $"{step.Name} is shown");
                break;
            case ScriptVerb.Wait:
            case ScriptVerb.WaitActive:
            case ScriptVerb.WaitHidden:
            case ScriptVerb.WaitScene:
                waiting = new Wait(step, world.Clock.UnscaledElapsed + step.Number, null);
                break;
            case ScriptVerb.Autopilot:
                waiting = new Wait(step, double.PositiveInfinity, host.StartAutopilot(step.Text!));
                break;
            case ScriptVerb.ExpectPref:
                ExpectPref(step);
                break;
        }
    }

    // ---- Steps that hold the later ones --------------------------------------------------------

    /// <summary>
    /// Checks the wait or the autopilot run in progress, as the last frame left the world. True
    /// when it is over (passed, or failed and the script finished); false while it holds on.
    /// </summary>
    private bool CheckWait(double now)
    {
        Wait current = waiting!;
        ScriptStep step = current.Step;
        if (current.Autopilot is { } pilot)
        {
            if (!pilot.Ended)
            {
                return false;
            }

            waiting = null;
            if (pilot.Summary is { } summary)
            {
                world.Log.Write($"script line {step.Line}: {summary}");
            }

            Check(step, pilot.Failure is null, pilot.Failure ?? "");
            return true;
        }

        string name = step.Name ?? "";
        bool met = step.Verb switch
        {
            ScriptVerb.Wait => now + TimeTolerance >= current.Deadline,
            ScriptVerb.WaitScene => world.Scenes.Active.Name == name,
            ScriptVerb.WaitHidden => !IsShownNow(name),
            _ => IsShownNow(name),
        };
        if (met)
        {
            waiting = null;
            Pass(step);
            return true;
        }

        if (now + TimeTolerance < current.Deadline)
        {
            return false;
        }

        waiting = null;
        string limit = Number((float)step.Number);
        Fail(step, step.Verb switch
        {
            ScriptVerb.WaitScene => $"the scene {name} was not loaded within {limit} s (the scene is {world.Scenes.Active.Name})",
            ScriptVerb.WaitHidden => $"{name} was still shown after {limit} s",
            _ => $"{name} was not shown within {limit} s ({NotShownReason(name)})",
        });
        return true;
    }

    private bool IsShownNow(string name)
    {
        foreach (GameObject obj in UiQuery.FindAllNamed(world, name))
        {
            if (UiQuery.GetVisibility(obj) == UiVisibility.Shown)
            {
                return true;
            }
        }

        return false;
    }

    // ---- Pointer steps -----------------------------------------------------------------------

    private void StartClick(ScriptStep step)
    {
        string name = step.Name!;
        Button? button = UiQuery.FindButton(world, name);
        if (button is null)
        {
            Fail(step, "no active, visible, interactable button of that name" + WhyNotFound<Button>(name, static b => b.Interactable));
            return;
        }

        Vector2 point = UiQuery.ScreenCenter(button.GameObject);
        if (CoverOf<IPointerClickHandler>(button.GameObject, point) is { } cover)
        {
            Fail(step, cover);
            return;
        }

        // Down and up between two frames: the coming frame sees a press and a release at the
        // button's centre, which is a click on it.
        Input.SetPointer(point, true);
        Input.SetPointer(point, false);
        action = new PointerAction(step, button, point, point) { ReadyToCheck = true };
    }

    private void CheckClick(PointerAction done)
    {
        UiEventSystem system = EventSystem;
        GameObject target = done.Widget.GameObject;
        if (system.LastClickFrame == world.Clock.FrameCount && system.LastClickedObject == target)
        {
            Pass(done.Step);
            return;
        }

        Fail(done.Step, $"the click at {Point(done.From)} did not reach the button");
    }

    private void StartSlide(ScriptStep step)
    {
        string name = step.Name!;
        Slider? slider = UiQuery.FindSlider(world, name);
        if (slider is null)
        {
            Fail(step, "no active, visible, interactable slider of that name" + WhyNotFound<Slider>(name, static s => s.Interactable));
            return;
        }

        float target = (float)step.Number;
        float low = MathF.Min(slider.MinValue, slider.MaxValue);
        float high = MathF.Max(slider.MinValue, slider.MaxValue);
        if (target < low || target > high)
        {
            Fail(step, $"value {Number(target)} is outside the slider's range {Number(slider.MinValue)}..{Number(slider.MaxValue)}");
            return;
        }

        Vector2 grab = slider.HandleScreenPoint;
        if (CoverOf<IPointerDownHandler>(slider.GameObject, grab) is { } cover)
        {
            Fail(step, cover);
            return;
        }

        float expected = slider.ClampValue(target);
        Vector2 to = new(PointerXFor(slider, expected), grab.Y);
        Input.SetPointer(grab, true);
        action = new PointerAction(step, slider, grab, to) { Expected = expected, Phase = 1 };
    }

    /// <summary>The second and third frames of a slide: move to the value while held, then release there.</summary>
    private void AdvanceAction()
    {
        PointerAction current = action!;
        if (!current.Widget.IsActiveAndEnabled)
        {
            action = null;
            Input.SetPointer(Input.PointerPosition, false);
            Fail(current.Step, "the slider was hidden or removed during the slide");
            return;
        }

        if (current.Phase == 1)
        {
            Input.SetPointer(current.To, true);
            current.Phase = 2;
        }
        else
        {
            Input.SetPointer(current.To, false);
            current.ReadyToCheck = true;
        }
    }

    private void CheckSlide(PointerAction done)
    {
        var slider = (Slider)done.Widget;
        Check(done.Step, slider.Value == done.Expected, $"slider {done.Step.Name} reads {Number(slider.Value)}, wanted {Number(done.Expected)}");
    }

    /// <summary>
    /// The window x at which a drag sets exactly the value. Pointer positions are floats, so the
    /// nearest float to the ideal spot can read as a neighbouring 4-decimal value on a long range;
    /// the few floats around it are tried so that "slide CameraFarSlider 212.7" lands on 212.7.
    /// </summary>
    private static float PointerXFor(Slider slider, float value)
    {
        float ideal = slider.ScreenPointOf(value).X;
        float below = ideal;
        float above = ideal;
        for (int i = 0; i < 64; i++)
        {
            if (slider.ValueAtScreenX(below) == value)
            {
                return below;
            }

            if (slider.ValueAtScreenX(above) == value)
            {
                return above;
            }

            below = MathF.BitDecrement(below);
            above = MathF.BitIncrement(above);
        }

        return ideal;
    }

    /// <summary>Null when the pointer at <paramref name="point"/> reaches the widget's handler of that kind; otherwise why not.</summary>
    private string? CoverOf<THandler>(GameObject widget, Vector2 point)
        where THandler : class
    {
        Graphic? hit = EventSystem.Raycast(point);
        if (UiEventSystem.FindHandlerObject<THandler>(hit?.GameObject) == widget)
        {
            return null;
        }

        return hit is null
            ? $"nothing at {Point(point)} takes the pointer (it has no raycast target there)"
            : $"covered by '{hit.GameObject.Name}' at {Point(point)}";
    }

    // ---- Keys --------------------------------------------------------------------------------

    private void Press(Key key, double? releaseAt)
    {
        long frame = world.Clock.FrameCount;
        for (int i = 0; i < heldKeys.Count; i++)
        {
            if (heldKeys[i].Key == key)
            {
                // Already down: it stays down until the later of the two releases.
                HeldKey old = heldKeys[i];
                double? later = old.ReleaseAt is null || releaseAt is null ? old.ReleaseAt ?? releaseAt : Math.Max(old.ReleaseAt.Value, releaseAt.Value);
                heldKeys[i] = new HeldKey(key, later, frame);
                Input.SetKey(key, true);
                return;
            }
        }

        heldKeys.Add(new HeldKey(key, releaseAt, frame));
        Input.SetKey(key, true);
    }

    /// <summary>Releases keys whose time is up and holds the others down again (the device input of this frame may have written them up).</summary>
    private void UpdateHeldKeys(double now)
    {
        long frame = world.Clock.FrameCount;
        for (int i = heldKeys.Count - 1; i >= 0; i--)
        {
            HeldKey held = heldKeys[i];
            bool release = held.ReleaseAt is { } at ? at <= now + TimeTolerance : frame > held.PressedBeforeFrame;
            Input.SetKey(held.Key, !release);
            if (release)
            {
                heldKeys.RemoveAt(i);
            }
        }
    }

    private void ReleaseAll()
    {
        foreach (HeldKey held in heldKeys)
        {
            Input.SetKey(held.Key, false);
        }

        heldKeys.Clear();
        if (action is not null && action.Step.Verb == ScriptVerb.Slide)
        {
            Input.SetPointer(Input.PointerPosition, false);
        }

        action = null;
    }

    // ---- Expectations ------------------------------------------------------------------------

    private void ExpectActive(ScriptStep step)
    {
        string name = step.Name!;
        if (IsShownNow(name))
        {
            Pass(step);
            return;
        }

        Fail(step, NotShownReason(name));
    }

    /// <summary>Why no object of that name is shown, for a failure line.</summary>
    private string NotShownReason(string name)
    {
        string? firstReason = null;
        int count = 0;
        foreach (GameObject obj in UiQuery.FindAllNamed(world, name))
        {
            count++;
            firstReason ??= Describe(UiQuery.GetVisibility(obj));
        }

        return count == 0
            ? $"there is no object named {name}"
            : count == 1 ? $"{name} is not shown: {firstReason}" : $"none of the {count} objects named {name} is shown (the first is {firstReason})";
    }

    /// <summary>
    /// The profile's value under the key, as the game holds it now (it reaches the file at the
    /// game's next save, or at the close): a number compares as a number ("0" matches 0), a text
    /// exactly.
    /// </summary>
    private void ExpectPref(ScriptStep step)
    {
        string key = step.Name!;
        string expected = step.Text!;
        Storage.ProfileStore store = world.Store;
        if (!store.HasKey(key))
        {
            Fail(step, $"the profile holds nothing under {key}");
            return;
        }

        // A key holds either a number or a text; a number reads the same whatever default is given.
        int low = store.GetInt(key, int.MinValue);
        bool isNumber = low == store.GetInt(key, int.MaxValue);
        if (isNumber)
        {
            bool same = int.TryParse(expected, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int wanted) && wanted == low;
            Check(step, same, $"expected {expected} under {key}, the profile holds the number {low.ToString(CultureInfo.InvariantCulture)}");
            return;
        }

        string text = store.GetString(key);
        Check(step, text == expected, $"expected {expected} under {key}, the profile holds the text {text}");
    }

    private void ExpectText(ScriptStep step)
    {
        Text? text = UiQuery.FindText(world, step.Name!);
        if (text is null)
        {
            Fail(step, $"no active text named {step.Name}");
            return;
        }

        Check(step, text.Content == step.Text, $"expected text {step.Text} in {step.Name}, saw {text.Content}");
    }

    /// <summary>Why no widget of that name qualified, as a parenthesised note for the failure line.</summary>
    private string WhyNotFound<T>(string name, Func<T, bool> usable)
        where T : Component
    {
        bool anyObject = false;
        foreach (GameObject obj in UiQuery.FindAllNamed(world, name))
        {
            anyObject = true;
            if (obj.GetComponent<T>() is not { } widget)
            {
                continue;
            }

            UiVisibility visibility = UiQuery.GetVisibility(obj);
            if (visibility != UiVisibility.Shown)
            {
                return $" ({name} is {Describe(visibility)})";
            }

            if (!widget.Enabled)
            {
                return $" ({name} has its {typeof(T).Name.ToLowerInvariant()} disabled)";
            }

            if (!usable(widget))
            {
                return $" ({name} is not interactable)";
            }
        }

        return anyObject ? $" ({name} is no {typeof(T).Name.ToLowerInvariant()})" : $" (there is no object named {name})";
    }

    private static string Describe(UiVisibility visibility) => visibility switch
    {
        UiVisibility.Inactive => "inactive",
        UiVisibility.ScaledToZero => "scaled to 0",
        UiVisibility.OffScreen => "off screen",
        UiVisibility.NotOnCanvas => "on no canvas",
        _ => "shown",
    };

    // ---- Outcome -----------------------------------------------------------------------------

    private void Check(ScriptStep step, bool passed, string failure)
    {
        if (passed)
        {
            Pass(step);
        }
        else
        {
            Fail(step, failure);
        }
    }

    private void Pass(ScriptStep step)
    {
        StepsPassed++;
        world.Log.Write($"script line {step.Line}: {step.Command}: passed");
    }

    private void Fail(ScriptStep step, string reason)
    {
        Failure = $"line {step.Line}: {step.Command}: {reason}";
        world.Log.Write($"script line {step.Line}: {step.Command}: FAILED: {reason}");
        ExitCode = ExitFailed;
        ReleaseAll();
        waiting = null;
        Finished = true;
    }

    private void TryFinish()
    {
        if (!Finished && next >= script.Steps.Count && action is null && waiting is null && heldKeys.Count == 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        Finished = true;
        world.Log.Write($"script finished: {StepsPassed} steps passed");
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    private readonly record struct HeldKey(Key Key, double? ReleaseAt, long PressedBeforeFrame);

    /// <summary>A wait or an autopilot run in progress: the steps after it are held until it is over.</summary>
    private sealed record Wait(ScriptStep Step, double Deadline, IScriptAutopilot? Autopilot);

    /// <summary>A click or a slide in progress: the pointer belongs to it until it has been checked.</summary>
    private sealed class PointerAction(ScriptStep step, Component widget, Vector2 from, Vector2 to)
    {
        public ScriptStep Step { get; } = step;

        public Component Widget { get; } = widget;

        public Vector2 From { get; } = from;

        public Vector2 To { get; } = to;

        public float Expected { get; init; }

        public int Phase { get; set; }

        public bool ReadyToCheck { get; set; }
    }
}
