/*
 * Puts the truck or a loose body at a known point, runs the simulation frame by frame and checks
 * how the level reacts. MoveTruckTo only places the truck; a zone responds in the next frame, so
 * each move is followed by Frames or Seconds. StartDriving comes first in each test. The cargo
 * tests also look at the scheduler's running coroutines, since the failure arrives through a
 * delayed wait.
 */
using System.Numerics;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>The truck in the level's zones and the cargo-failure surfaces, counted in physics steps (one per 0.02 s frame).</summary>
public sealed class TruckZoneTests
{
    /// <summary>
    /// Has to lie outside the zones used here, because moving to it is how the tests leave one.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 30f);

    /// <summary>
    /// The visits in each row sum to 52, such as 10 + 10 + 10 + 22. At 0.02 s a step that is 1.04 s
    /// of parking.
    /// </summary>
    [Theory]
    [InlineData(new[] { 52 }, 52)]
    [InlineData(new[] { 30, 22 }, 52)]
    [InlineData(new[] { 10, 10, 10, 22 }, 52)]
    public void Steps_spent_in_parking_add_up_across_visits_and_the_52nd_completes_the_level(int[] visits, int completingStep)
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        int inside = 0;
        foreach (int steps in visits)
        {
            game.MoveTruckTo(GameplayFixture.ParkingPoint);
            for (int i = 0; i < steps; i++)
            {
                game.Frames(1);
                inside++;
                // Checked after every step, so completing on step 51 fails just as completing late
                // does.
                Assert.Equal(inside >= completingStep, game.Hud.LevelCompletePanel!.ActiveSelf);
            }

            game.MoveTruckTo(Away);
            // Steps spent outside must neither raise the count nor reset it.
            game.Frames(3);
        }

        Assert.Equal(completingStep, inside);
        Assert.Equal(completingStep, game.Truck.ParkingStayTime);
        Assert.True(game.Manager.IsGameEnded);
    }

    [Fact]
    public void A_gate_opens_on_the_first_step_inside_stays_open_while_the_truck_is_in_it_and_closes_on_exit()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        Animator gate = game.Gate.GetComponent<Animator>()!;
        GateBarrier arm = game.Gate.GetComponent<GateBarrier>()!;

        game.MoveTruckTo(GameplayFixture.GatePoint);
        game.Frames(1);
        Assert.True(gate.GetBool(GamePlay.GateOpenParameter));

        // Long enough for the arm to swing fully open, and it shows that the gate does not close
        // again while the truck stays.
        game.Seconds(1.2);
        Assert.True(gate.GetBool(GamePlay.GateOpenParameter));
        Assert.Equal(arm.OpenAngle, arm.Angle, 3);

        game.MoveTruckTo(Away);
        game.Frames(1);
        Assert.False(gate.GetBool(GamePlay.GateOpenParameter));
        game.Seconds(0.5);
        // About half a second into closing, the arm must be at least one degree from both ends, so
        // it swings and does not jump.
        Assert.InRange(arm.Angle, 1f, arm.OpenAngle - 1f);
        game.Seconds(0.6);
        Assert.Equal(0f, arm.Angle, 3);
    }

    [Fact]
    public void Water_fails_the_level_at_the_step_of_entry_and_the_splash_shows_while_in_it()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        game.Seconds(4);
        GameObject splash = game.Truck.GetComponent<WaterParticle>()!.TireWater!;

        game.MoveTruckTo(GameplayFixture.WaterPoint);
        // Placing the truck in the water does nothing by itself; the failure comes with the step
        // below.
        Assert.False(game.Hud.LevelFailPanel!.ActiveSelf);
        game.Frames(1);

        Assert.True(game.Hud.LevelFailPanel.ActiveSelf);
        Assert.True(game.Hud.IsLevelFailOn);
        Assert.True(game.Manager.IsGameEnded);
        Assert.True(splash.ActiveSelf);

        game.MoveTruckTo(Away);
        // The splash follows the truck out of the water even though the level has already ended.
        game.Frames(1);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void A_landslide_zone_releases_the_stones()
    {
        using var game = GameplayFixture.Start(PlayMode.Offroad, 1);
        game.StartDriving();

        game.MoveTruckTo(GameplayFixture.LandslidePoint);
        game.Frames(1);

        Assert.True(game.Stones.ActiveSelf);
        Assert.False(game.Manager.IsGameEnded);
    }

    [Fact]
    public void Cargo_on_a_failure_surface_stops_the_clock_at_once_and_fails_the_level_three_seconds_later_with_one_wait_for_two_loads()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        game.Seconds(3.5);
        Rigidbody first = DropCargo(game, 0f);
        // Two units apart, so the 0.8-wide boxes fall side by side without touching.
        Rigidbody second = DropCargo(game, 2f);

        int steps = 0;
        // At most 100 steps, or 2 s: if no load registers, the assertion below fails and the loop
        // does not run forever.
        while (!game.FailSurface.IsAdShow && steps++ < 100)
        {
            game.Frames(1);
        }

        Assert.True(game.FailSurface.IsAdShow);
        // Gives the second load time to land as well; otherwise a single running wait would prove
        // nothing about two loads.
        game.Frames(10);
        Assert.True(first.Velocity.Length() < 0.5f && second.Velocity.Length() < 0.5f, "both loads have landed");
        Assert.Single(game.World.Scheduler.Running, c => c.Name == nameof(LevelFail.Wait));
        Assert.False(game.Hud.PlayPanel!.ActiveSelf);
        string stopped = game.Hud.TimeLeft!.Content;
        Assert.DoesNotContain(game.World.Scheduler.Running, c => c.Name == nameof(PlayUI.TimeStart));

        // Ten frames have passed since the wait was seen and one is kept for below: 3.0 - 0.22 =
        // 2.78 s, which brings the wait to 2.98 s.
        game.Seconds(3.0 - (11 * GameplayFixture.Frame));
        Assert.False(game.Hud.LevelFailPanel!.ActiveSelf);
        Assert.Equal(stopped, game.Hud.TimeLeft.Content);
        game.Frames(1);
        Assert.True(game.Hud.LevelFailPanel.ActiveSelf);
    }

    [Fact]
    public void A_level_completed_during_the_cargo_wait_stays_completed()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        game.Seconds(3.5);
        DropCargo(game, 0f);
        while (!game.FailSurface.IsAdShow)
        {
            game.Frames(1);
        }

        game.Hud.LevelComplete();
        // Runs past the three-second wait, so a failure still pending would have shown by now.
        game.Seconds(3.5);

        Assert.True(game.Hud.LevelCompletePanel!.ActiveSelf);
        Assert.False(game.Hud.LevelFailPanel!.ActiveSelf);
        Assert.False(game.Hud.IsLevelFailOn);
    }

    [Fact]
    public void An_untagged_body_on_a_failure_surface_fails_nothing()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        game.StartDriving();
        game.Seconds(3.5);
        var crate = new GameObject("Crate");
        crate.Transform.Position = GameplayFixture.FailSurfacePoint + new Vector3(0f, 1.5f, 0f);
        crate.AddComponent<Rigidbody>().Mass = 50f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);

        // Covers the short fall plus the three-second wait that a tagged load would set off.
        game.Seconds(5);

        Assert.False(game.FailSurface.IsAdShow);
        Assert.False(game.Manager.IsGameEnded);
    }

    /// <summary>A loose load (a dynamic box tagged "Cargo") just above the failure surface.</summary>
    private static Rigidbody DropCargo(GameplayFixture game, float offsetX)
    {
        var load = new GameObject("LooseLoad") { Tag = LevelFail.CargoTag };
        // The box is 0.8 high, so from a centre at 1.2 its underside starts 0.8 above the surface
        // point, and contact comes only after a fall.
        load.Transform.Position = GameplayFixture.FailSurfacePoint + new Vector3(offsetX, 1.2f, 0f);
        Rigidbody body = load.AddComponent<Rigidbody>();
        body.Mass = 100f;
        load.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        return body;
    }
}
