using System.Numerics;
using RidgeHaul.Game.Scenes.Levels;
using Xunit.Abstractions;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>
/// What makes a level read as its mode from the truck's start: Hill levels show real hills round
/// the road, Bumpy levels show an obstacle on the track ahead.
/// </summary>
public sealed class LevelLookTests(ITestOutputHelper output)
{
    /// <summary>How far a driver sees the ground from the start at the default view distance, metres.</summary>
    private const float Sight = 150f;

    public static TheoryData<int> Numbers()
    {
        var numbers = new TheoryData<int>();
        for (int n = 1; n <= LevelCatalog.LevelsPerMode; n++)
        {
            numbers.Add(n);
        }

        return numbers;
    }

    /// <summary>The rise from the lowest to the highest ground within sight of the truck's start, metres.</summary>
    private static float ReliefInSight(LevelDefinition level)
    {
        LevelTerrain ground = level.Terrain;
        Vector2 start = new(level.TruckStart.Position.X, level.TruckStart.Position.Z);
        float low = float.MaxValue, high = float.MinValue;
        for (int iz = 0; iz < ground.Resolution; iz++)
        {
            for (int ix = 0; ix < ground.Resolution; ix++)
            {
                if (Vector2.Distance(ground.SamplePosition(ix, iz), start) <= Sight)
                {
                    low = MathF.Min(low, ground.Sample(ix, iz));
                    high = MathF.Max(high, ground.Sample(ix, iz));
                }
            }
        }

        return high - low;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Hill_levels_show_hills_round_the_start(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Hill, number);
        float relief = ReliefInSight(level);
        output.WriteLine($"Hill {number}: {relief:0.0} m of relief within {Sight:0} m of the start");
        Assert.True(relief >= 18f, $"Hill {number} rises only {relief:0.0} m within sight of the start: it reads as a meadow");
    }

    /// <summary>
    /// The first Bumpy levels show what the mode is about from the start: a ramp or a log bridge
    /// (a bump or pothole is too low to be seen over the truck) not far up the track.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Early_bumpy_levels_show_a_ramp_or_bridge_ahead_of_the_start(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Bumpy, number);
        float start = level.RouteProgress(level.TruckStart.Position);
        output.WriteLine($"Bumpy {number}: {string.Join(", ", level.Obstacles.Select(o => $"{o.Kind} {o.RouteDistance - start:0} m ahead, {o.Height:0.00} m high"))}");
        Assert.Contains(level.Obstacles, o => o.Kind is BumpyObstacleKind.Ramp or BumpyObstacleKind.LogBridge && o.RouteDistance - start is > 5f and < 60f);
    }
}
