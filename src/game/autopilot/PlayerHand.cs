using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Autopilot;

/// <summary>
/// A player's hand on the pointer, for the autopilot and the autoplay: it presses a button by
/// its name only once the button is within reach (shown, interactable, and the top-most thing
/// under its centre, so nothing covers it) and has stood still there for a reaction time, the way
/// a player waits for a panel to finish sliding in and reads it before tapping. The press is
/// released over the same point on the next frame, so the user interface sees a tap.
/// <para>
/// Reaction times are drawn from a seeded generator, so a run with the same seed presses on the
/// same frames. Times are real (unscaled) seconds of the world's clock: a player's reactions do
/// not stop when the game freezes under a result panel. Main thread, in a system's input step.
/// </para>
/// </summary>
public sealed class PlayerHand
{
    /// <summary>Pixels a button may move between frames and still count as standing still.</summary>
    public const float StillPixels = 0.5f;

    private readonly Random random;
    private string? watching;
    private Vector2 watchedAt;
    private double seenSince;
    private double reaction;
    private bool releasePending;
    private Vector2 pressedAt;

    public PlayerHand(int seed) => random = new Random(seed);

    /// <summary>The shortest and longest reaction, seconds of real time.</summary>
    public double MinReactionSeconds { get; set; } = 0.4;

    public double MaxReactionSeconds { get; set; } = 0.9;

    /// <summary>How many presses this hand has made.</summary>
    public int Presses { get; private set; }

    /// <summary>The name of the button last pressed, for logs.</summary>
    public string? LastPressed { get; private set; }

    /// <summary>
    /// The first thing to call in the input step: the second frame of a press, its release. True
    /// when it released this frame (the hand does nothing else in that frame).
    /// </summary>
    public bool FinishPress(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!releasePending)
        {
            return false;
        }

        input.SetPointer(pressedAt, false);
        releasePending = false;
        return true;
    }

    /// <summary>Forgets the button it was waiting on, so the next one gets a fresh reaction time.</summary>
    public void LookAway() => watching = null;

    /// <summary>
    /// Presses the button of that name if it has been in reach and still for the reaction time;
    /// false while it is not in reach or the hand is still reacting. Call it each frame the player
    /// means to press that button.
    /// </summary>
    public bool TryPress(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(name);
        double now = world.Clock.UnscaledElapsed;
        if (InReach(world, name) is not { } point)
        {
            if (watching == name)
            {
                watching = null;
            }

            return false;
        }

        if (watching != name || Vector2.Distance(point, watchedAt) > StillPixels)
        {
            watching = name;
            watchedAt = point;
            seenSince = now;
            reaction = MinReactionSeconds + (random.NextDouble() * Math.Max(0.0, MaxReactionSeconds - MinReactionSeconds));
            return false;
        }

        if (now - seenSince + 1e-9 < reaction)
        {
            return false;
        }

        world.Input.SetPointer(point, true);
        pressedAt = point;
        releasePending = true;
        watching = null;
        Presses++;
        LastPressed = name;
        return true;
    }

    /// <summary>True when a button of that name is in reach now: shown, interactable and not covered.</summary>
    public static bool IsInReach(World world, string name) => InReach(world, name) is not null;

    /// <summary>The window point a finger would press for that button, or null when it is missing, hidden, disabled or covered.</summary>
    private static Vector2? InReach(World world, string name)
    {
        if (UiQuery.FindButton(world, name) is not { } button)
        {
            return null;
        }

        Vector2 point = UiQuery.ScreenCenter(button.GameObject);
        Graphic? hit = world.GetSystem<UiEventSystem>().Raycast(point);
        return UiEventSystem.FindHandlerObject<IPointerClickHandler>(hit?.GameObject) == button.GameObject ? point : null;
    }
}
