using System.Numerics;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>How far an obstacle reaches under a truck rolled across it, on a truck of known shape, and the trucks' own figures.</summary>
public class TruckClearanceTests
{
    /// <summary>4 m between the axles, the body 0.5 m up and reaching 0.5 m past each axle.</summary>
    private static readonly TruckUnderside Truck = new(0, Clearance: 0.5f, Wheelbase: 4f, FrontOverhang: 0.5f, RearOverhang: 0.5f);

    public static TheoryData<string, Vector2[], float> Obstacles() => new()
    {
        // Shorter than the wheelbase: it passes wholly under the body, so its height is what reaches up.
        { "bump", Profiles.Of(BumpyObstacleKind.Bump, 1.5f, 0.3f, 0.5f), 0.3f },

        // A 20 % ramp with a long top: the crest rises g × wheelbase / 4 above the line between the axles.
        { "ramp crest", Profiles.Of(BumpyObstacleKind.Ramp, 30f, 1f, 5f), 0.2f },

        // A ramp's top shorter than the wheelbase: with the axles on both slopes the top reaches g × (wheelbase − top) / 2.
        { "short ramp top", Profiles.Of(BumpyObstacleKind.Ramp, 11f, 1f, 5f), 0.3f },

        // One axle down a 1 m hole: that end sinks by the depth, and its bumper, beyond the hole, by a further depth × overhang / wheelbase.
        { "pothole", Profiles.Of(BumpyObstacleKind.Pothole, 1f, 0.4f, 0f), 0.4f * (1f + (0.5f / 4f)) },

        { "nothing", [], 0f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void An_obstacle_reaches_as_far_under_the_body_as_the_axles_let_it(string what, Vector2[] profile, float reach)
    {
        float intrusion = TruckClearance.Intrusion(profile, Truck);
        Assert.True(MathF.Abs(intrusion + Truck.Clearance - reach) < 0.02f, $"{what}: reaches {intrusion + Truck.Clearance:0.000} m, {reach:0.000} m expected");
    }

    [Theory]
    [InlineData(0.53f, false)] // the bumps that grounded the light hauler on the harder tracks
    [InlineData(0.45f, false)]
    [InlineData(0.30f, true)]
    public void The_lowest_truck_decides_how_high_a_bump_may_be(float height, bool clears)
    {
        Assert.Equal(clears, TruckClearance.EveryTruckClears(Profiles.Of(BumpyObstacleKind.Bump, 1.5f, height, 0.5f)));
        Assert.Equal(clears, height <= TruckClearance.ObstacleHeightLimit);
    }

    [Fact]
    public void Every_truck_has_room_under_it_on_a_Bumpy_track()
    {
        Assert.Equal([1, 2, 3, 4, 5], TruckClearance.Bumpy.Select(t => t.TruckId));
        Assert.All(TruckClearance.Bumpy, t =>
        {
            Assert.InRange(t.Clearance, 0.3f, 1.5f);
            Assert.InRange(t.Wheelbase, 3f, 12f);
            Assert.True(t.FrontOverhang > 0f && t.RearOverhang > 0f, $"truck {t.TruckId} has no overhang");
        });

        // The light hauler sits lowest: its room sets the limit of bumps, potholes and decks.
        Assert.Equal(TruckClearance.Bumpy[0].Allowed, TruckClearance.ObstacleHeightLimit);
    }
}
