using System.Numerics;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>
/// The HUD while the autopilot drives City 1 in the real gameplay scene, frame by frame at
/// 1/60 s: once the lists have grown, laying the canvases out (as the pointer's input pass and
/// the drawing do every frame) and hit-testing allocate nothing, and the texts the HUD changes
/// while driving are made only when what they show changes, so the drawing's text layouts are
/// redone only then.
/// </summary>
public sealed class HudSteadyStateTests
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    [Fact]
    public void Driving_frames_lay_out_and_hit_test_the_hud_without_allocating_and_make_texts_only_on_change()
    {
        using var world = new World { StrictErrors = true };
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        GameBootstrap.RegisterScenes(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        world.Frame(Autodrive.FrameSeconds);
        AutopilotSystem pilot = Autodrive.Start(world, new AutodriveRequest(GameMode.City, 1, 1));
        for (int frame = 0; frame < 60 * 120 && pilot.Activity != "Drive" && !pilot.Finished; frame++)
        {
            world.Frame(Autodrive.FrameSeconds);
        }

        Assert.Equal("Drive", pilot.Activity);
        UiEventSystem ui = world.GetSystem<UiEventSystem>();
        var centre = new Vector2(640f, 360f);
        for (int frame = 0; frame < WarmFrames; frame++)
        {
            world.Frame(Autodrive.FrameSeconds);
            UiDraw.Collect(world);
            ui.Raycast(centre);
        }

        PlayUI hud = Assert.IsType<PlayUI>(PlayUI.Instance);
        Text clock = Assert.IsType<Text>(hud.TimeLeft);
        Dashboard dashboard = Assert.IsType<Dashboard>(GameObject.FindObjectOfType<Dashboard>());
        Text speed = Assert.IsType<Text>(dashboard.SpeedText);
        var clockTexts = new HashSet<string>(ReferenceEqualityComparer.Instance);
        var speedTexts = new Dictionary<string, string>();
        int clockChanges = 0;
        string lastClock = clock.Content;
        long layoutBytes = 0;
        int drawItems = 0;
        for (int frame = 0; frame < MeasuredFrames && !pilot.Finished; frame++)
        {
            world.Frame(Autodrive.FrameSeconds);
            long before = GC.GetAllocatedBytesForCurrentThread();
            UiDrawList list = UiDraw.Collect(world);
            ui.Raycast(centre);
            layoutBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            drawItems = list.Count;

            if (!ReferenceEquals(clock.Content, lastClock))
            {
                clockChanges++;
                lastClock = clock.Content;
            }

            clockTexts.Add(clock.Content);

            // One string per shown speed: the same number is always the same text.
            if (!speedTexts.TryGetValue(speed.Content, out string? first))
            {
                first = speed.Content;
                speedTexts[first] = first;
            }

            Assert.Same(first, speed.Content);
        }

        Assert.Equal("Drive", pilot.Activity);
        Assert.True(drawItems > 20, $"only {drawItems} graphics drawn: the driving HUD is not up");
        Assert.Equal(0, layoutBytes);

        // The clock shows whole seconds: one new text a second of the measured stretch, no more.
        Assert.InRange(clockChanges, MeasuredFrames / 60 - 1, (MeasuredFrames / 60) + 1);
        Assert.Equal(clockChanges + 1, clockTexts.Count);
        Assert.True(speedTexts.Count > 1, "the speed never changed while driving");
    }
}
