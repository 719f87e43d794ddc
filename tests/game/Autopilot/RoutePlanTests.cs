using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Autopilot;

/// <summary>The autopilot's speed plan, checked on every level: the limits a load on the bed needs, and a drive that fits the clock.</summary>
public sealed class RoutePlanTests
{
    public static IEnumerable<object[]> Levels =>
        new[] { GameMode.Hill, GameMode.Offroad, GameMode.City, GameMode.Bumpy }.Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_plan_keeps_to_the_limits_and_stops_in_the_parking_zone(GameMode mode)
    {
        DriveLimits limits = DriveLimits.Default;
        foreach (LevelDefinition level in LevelCatalog.ForMode(mode))
        {
            RoutePlan plan = RoutePlan.For(level, halfLength: 3f, limits);
            Assert.True(level.Parking.Zone.Contains(level.RoutePointAt(plan.Stop) + new System.Numerics.Vector3(0f, 0.5f, 0f)), $"{level}: the stop is outside the parking zone");
            Assert.Equal(0f, plan.SpeedAt(plan.Stop));
            Assert.Equal(0f, plan.SpeedAt(level.Route.Length));
            for (float s = plan.Start; s < plan.Stop; s += 1f)
            {
                float v = plan.SpeedAt(s);
                Assert.InRange(v, 0f, limits.CruiseFor(mode));
                float k = MathF.Abs(level.RouteCurvatureAt(s));
                Assert.True(v * v * k <= limits.LateralAcceleration + 1e-3f, $"{level}: {v:0.0} m/s in a bend of {1f / k:0} m at {s:0} m");

                // Reachable by braking gently: what lies a metre ahead never needs more than the plan's braking.
                float next = plan.SpeedAt(s + 1f);
                Assert.True((v * v) - (next * next) <= (2f * limits.Braking) + 1e-2f, $"{level}: hard braking needed at {s:0} m");
            }

            foreach (BumpyObstacle obstacle in level.Obstacles)
            {
                Assert.True(plan.SpeedAt(obstacle.RouteDistance) <= limits.BumpSpeed + 1e-3f, $"{level}: too fast onto the {obstacle.Kind} at {obstacle.RouteDistance:0} m");
            }

            // Walking to the truck and loading take about 10 s more; the whole run must stay within 80 % of the clock.
            Assert.True(plan.EstimatedSeconds(limits) + 10f < 0.75f * level.TimeSeconds, $"{level}: the plan needs {plan.EstimatedSeconds(limits):0} s of {level.TimeSeconds} s");
        }
    }
}
