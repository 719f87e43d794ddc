/*
 * Tests PlayerHand and AutoplaySystem on a tiny UI scene that the constructor registers and loads.
 * The button counts its presses in a field and stays covered until a test deactivates the panel
 * above it. The tests move time by calling world.Frame, in PressWithin and in the autoplay loop,
 * and read reaction times and limits from the world's unscaled clock. xUnit creates a new instance
 * per test, so world, counter and cover are never shared.
 */
using System.Numerics;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Autopilot;

/// <summary>
/// The player's hand the autopilot and the autoplay press buttons with, and the autoplay's report
/// of a screen it cannot get past, on a one-screen fixture: a button, a cover over it, and a
/// title panel.
/// </summary>
public sealed class AutoplayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { StrictErrors = true };
    private int presses;
    /// <summary>
    /// Assigned by the scene callback during LoadNow in the constructor, so it is set before any
    /// test body runs.
    /// </summary>
    private GameObject cover = null!;

    public AutoplayTests()
    {
        world.Scenes.Register("Fixture", _ =>
        {
            Transform canvas = GameObject.CreateUi("Canvas", null).AddComponent<Canvas>().Transform;
            GameObject title = GameObject.CreateUi("MainMenuPanel", canvas);
            title.RectTransform!.SizeDelta = new Vector2(800f, 600f);

            GameObject go = GameObject.CreateUi("OnGoClick", title.Transform);
            go.RectTransform!.SizeDelta = new Vector2(300f, 120f);
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => presses++);

            // Drawn after the button, so it is on top and takes the pointer.
            cover = GameObject.CreateUi("AdsPanel", canvas);
            cover.RectTransform!.SizeDelta = new Vector2(4000f, 4000f);
            cover.AddComponent<Image>();
        });
        world.Scenes.LoadNow("Fixture");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_hand_presses_a_button_only_once_it_is_uncovered_and_after_a_reaction_time()
    {
        var hand = new PlayerHand(seed: 5);

        double pressedAt = PressWithin(hand, seconds: 2.0);
        Assert.True(double.IsNaN(pressedAt), "pressed a covered button");

        cover.SetActive(false);
        // Read before the next frame runs, so the difference below holds only the hand's delay and
        // not the covered two seconds.
        double uncoveredAt = world.Clock.UnscaledElapsed;
        pressedAt = PressWithin(hand, seconds: 2.0);

        // The hand is asked once per frame, so a press lands on a frame and may come late; two
        // frames allow about 0.033 s.
        Assert.InRange(pressedAt - uncoveredAt, hand.MinReactionSeconds, hand.MaxReactionSeconds + (2 * Frame));
        Assert.Equal(1, presses);
        Assert.Equal("OnGoClick", hand.LastPressed);
    }

    [Fact]
    public void The_same_seed_reacts_in_the_same_time()
    {
        cover.SetActive(false);

        // Both reactions run one after the other in the same world, so Reaction subtracts its own
        // start time; six decimals absorb the rounding this brings.
        Assert.Equal(Reaction(seed: 9), Reaction(seed: 9), 6);
    }

    [Fact]
    public void An_autoplay_on_a_screen_it_does_not_know_gives_up_after_its_limit_and_says_what_was_shown()
    {
        AutoplaySystem autoplay = world.GetSystem<AutoplaySystem>();
        var lines = new List<string>();
        // Subscribed before Begin so that no report can be missed.
        autoplay.Reported += lines.Add;
        autoplay.Begin();

        // The 40 s bound ends the loop if the autoplay never gives up; the state assertion then
        // fails instead of the test hanging.
        while (autoplay.State == AutoplayState.Playing && world.Clock.UnscaledElapsed < 40.0)
        {
            world.Frame(Frame);
        }

        Assert.Equal(AutoplayState.Stuck, autoplay.State);
        // The clock can stand for the autoplay's own time because no frame has run before Begin.
        // The extra 0.1 s is six frames.
        Assert.InRange(world.Clock.UnscaledElapsed, AutoplaySystem.StuckSeconds, AutoplaySystem.StuckSeconds + 0.1);
        Assert.True(world.QuitRequested);
        Assert.Equal("nothing it knows has changed for 20 s in the scene Fixture (shown: MainMenuPanel, AdsPanel)", autoplay.Problem);
        Assert.Equal(["autoplay: stuck: " + autoplay.Problem], lines);
        Assert.Equal(0, presses);
    }

    private double Reaction(int seed)
    {
        double start = world.Clock.UnscaledElapsed;
        return PressWithin(new PlayerHand(seed), 2.0) - start;
    }

    /// <summary>Asks the hand to press OnGoClick each frame for up to that long; the real time of the press, or NaN.</summary>
    private double PressWithin(PlayerHand hand, double seconds)
    {
        double end = world.Clock.UnscaledElapsed + seconds;
        double pressedAt = double.NaN;
        while (world.Clock.UnscaledElapsed < end)
        {
            // The order matters: a press under way is finished before a new one is considered, and
            // the NaN test comes before TryPress so that the hand is not asked again after its
            // first success.
            if (!hand.FinishPress(world.Input) && double.IsNaN(pressedAt) && hand.TryPress(world, "OnGoClick"))
            {
                pressedAt = world.Clock.UnscaledElapsed;
            }

            world.Frame(Frame);
        }

        // A press begun in the last frame would otherwise still be held when the method returns;
        // the extra frame lets the world process the release.
        hand.FinishPress(world.Input);
        world.Frame(Frame);
        return pressedAt;
    }
}
