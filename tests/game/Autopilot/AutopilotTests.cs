using System.Collections.Concurrent;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Autopilot;

/// <summary>
/// The autopilot playing real levels headless, as a player would: walk, climb in, start the
/// engine, take the heaviest load, drive the route, park. One short level per mode, each under two
/// simulated minutes; each run has a world of its own on its own thread, so the four go side by side.
/// </summary>
public sealed class AutopilotTests
{
    private static readonly GameMode[] Modes = [GameMode.Hill, GameMode.Offroad, GameMode.City, GameMode.Bumpy];

    [Fact]
    public void The_first_level_of_each_mode_is_parked_well_within_the_clock_with_the_heaviest_load_on_board()
    {
        var results = new ConcurrentDictionary<GameMode, AutodriveResult>();
        Parallel.ForEach(Modes, mode =>
            results[mode] = Autodrive.RunHeadless(new AutodriveRequest(mode, 1, 1), world => world.StrictErrors = true));

        foreach (GameMode mode in Modes)
        {
            AutodriveResult result = results[mode];
            Assert.True(result.Succeeded, result.Line);
            Assert.True(result.TimeFraction < 0.8f, $"{result.Line}: {result.TimeFraction:P0} of the clock");
            Assert.True(result.Seconds > 10f, $"{result.Line}: the drive took some time, so it was driven, not jumped");
            Assert.StartsWith($"autodrive {mode} 1 truck 1: parked in ", result.Line, StringComparison.Ordinal);
            Assert.EndsWith($" s of {result.TimeLimit} s, cargo on board", result.Line, StringComparison.Ordinal);
        }
    }
}

/// <summary>What the autopilot reports when the drive goes nowhere.</summary>
public sealed class AutopilotFailureTests
{
    [Fact]
    public void A_truck_that_makes_no_headway_is_reported_stuck_with_how_far_it_got()
    {
        // A plan that never asks for speed: the truck stands at its start until the stuck limit.
        var standStill = DriveLimits.Default with { BumpyCruise = 0f };
        AutodriveResult result = Autodrive.RunHeadless(new AutodriveRequest(GameMode.Bumpy, 1, 1), world => world.StrictErrors = true, standStill);

        Assert.Equal(AutodriveOutcome.Stuck, result.Outcome);
        Assert.False(result.Succeeded);
        Assert.True(result.Progress < 1f, $"moved {result.Progress} m");
        Assert.Equal($"autodrive Bumpy 1 truck 1: stuck at 0 m of {result.RouteLength:0} m", result.Line);
    }
}
