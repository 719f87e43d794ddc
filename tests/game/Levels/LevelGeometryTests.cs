/*
 * Checks the arithmetic of routes, footprints, terrain heights, value lists and environment styles
 * on inputs small enough to work out by hand. Bend supplies the main route, whose two straights
 * and quarter circle have a known length, grade, heading and curvature. The tests share no state,
 * and each expected number follows from the coordinates written beside it.
 */
using System.Numerics;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>The sampling helpers the content and the autopilot read layouts with, on small hand-made fixtures.</summary>
public class LevelGeometryTests
{
    /// <summary>
    /// 40 m straight ahead (-Z) climbing 10 %, a left bend of 25 m radius through 90°, then 40 m
    /// level towards -X. Points every 2 m or so.
    /// </summary>
    private static LevelRoute Bend()
    {
        var points = new List<Vector3>();
        for (int i = 0; i <= 20; i++)
        {
            // A rise of 0.2 m for each 2 m forward is the 10 % grade; the last point is (0, 4,
            // -40), where the bend begins.
            points.Add(new Vector3(0f, i * 0.2f, -i * 2f));
        }

        // Starts at 1 because angle 0 would repeat the last point of the straight. The circle's
        // centre is (-25, -40), and the bend ends at (-25, 4, -65).
        for (int i = 1; i <= 20; i++)
        {
            float angle = i * (MathF.PI / 2f) / 20f;
            points.Add(new Vector3(-25f + (25f * MathF.Cos(angle)), 4f, -40f - (25f * MathF.Sin(angle))));
        }

        for (int i = 1; i <= 20; i++)
        {
            points.Add(new Vector3(-25f - (i * 2f), 4f, -65f));
        }

        return new LevelRoute(points);
    }

    [Fact]
    public void Samples_along_a_bend_give_position_direction_grade_and_curvature()
    {
        LevelRoute route = Bend();
        float arc = 25f * MathF.PI / 2f;

        // Length is measured flat: along the slope the climb alone would be 40.2 m and break the
        // tolerance. The bend's chords come only about 0.01 m short of the true arc.
        Assert.Equal(80f + arc, route.Length, 0.1f);
        Assert.Equal(new Vector3(0f, 2f, -20f), route.PointAt(20f));
        Assert.Equal(0.1f, route.GradeAt(20f), 4);
        Assert.Equal(0f, route.GradeAt(60f), 4);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), route.DirectionAt(20f)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), route.DirectionAt(route.Length - 10f)) < 1e-4f);
        Assert.Equal(0f, route.YawAt(10f), 2);
        // Yaw is 0 towards -Z and grows to the left, so facing -X is 90 degrees.
        Assert.Equal(90f, route.YawAt(route.Length - 10f), 2);
        Assert.Equal(45f, route.YawAt(40f + (arc / 2f)), 0);

        // A left turn is positive curvature; 1 / 25 m in the bend, none on the straights.
        Assert.Equal(1f / 25f, route.CurvatureAt(40f + (arc / 2f)), 3);
        Assert.Equal(0f, route.CurvatureAt(20f), 4);
        // Changing the sign of X turns the left bend into a right one, which must flip the sign of
        // the curvature and nothing else.
        var mirrored = new LevelRoute(route.Points.Select(p => new Vector3(-p.X, p.Y, p.Z)));
        Assert.Equal(-1f / 25f, mirrored.CurvatureAt(40f + (arc / 2f)), 3);
    }

    [Fact]
    public void Progress_finds_the_nearest_centre_line_point_and_can_stay_near_a_hint()
    {
        LevelRoute route = Bend();
        // Neither the 10 m of height nor the 3 m to the side changes the result; points beyond
        // either end give 0 or the full length.
        Assert.Equal(20f, route.Progress(new Vector3(3f, 10f, -20f)), 3);
        Assert.Equal(0f, route.Progress(new Vector3(0f, 0f, 15f)), 3);
        Assert.Equal(route.Length, route.Progress(new Vector3(-200f, 0f, -65f)), 3);

        // A hairpin: the return leg runs 30 m beside the outward one.
        var hairpin = new List<Vector3>();
        for (int i = 0; i <= 30; i++)
        {
            hairpin.Add(new Vector3(0f, 0f, -i * 2f));
        }

        for (int i = 1; i <= 20; i++)
        {
            float angle = i * MathF.PI / 20f;
            hairpin.Add(new Vector3(-15f + (15f * MathF.Cos(angle)), 0f, -60f - (15f * MathF.Sin(angle))));
        }

        for (int i = 1; i <= 30; i++)
        {
            hairpin.Add(new Vector3(-30f, 0f, -60f + (i * 2f)));
        }

        var route2 = new LevelRoute(hairpin);
        var nearReturnLeg = new Vector3(-20f, 0f, -20f);
        float returnLeg = route2.Progress(nearReturnLeg);
        // The point is 10 m from the return leg and 20 m from the outward one. Its progress there
        // is about 60 + 47 + 40 = 147 m.
        Assert.True(returnLeg > 60f + (15f * MathF.PI), $"nearest is on the return leg, got {returnLeg}");
        // The hint keeps the search around 20 m along, so the outward leg wins although it is
        // twice as far away.
        Assert.Equal(20f, route2.Progress(nearReturnLeg, nearDistance: 20f, window: 30f), 3);
    }

    [Fact]
    public void Footprints_measure_distance_to_points_and_segments()
    {
        // 4 m across, 10 m along, turned to face -X: it covers x in [-5, 5], z in [-2, 2].
        var box = Footprint.Rectangle(Vector2.Zero, 90f, 4f, 10f);
        // Inside the distance is negative and runs to the nearest edge, here 2 m away. Off a
        // corner it is the straight line to it: 3 m and 4 m out give 5 m.
        Assert.Equal(-2f, box.SignedDistance(Vector2.Zero), 4);
        Assert.Equal(3f, box.SignedDistance(new Vector2(8f, 0f)), 4);
        Assert.Equal(1f, box.SignedDistance(new Vector2(0f, 3f)), 4);
        Assert.Equal(5f, box.SignedDistance(new Vector2(8f, 6f)), 4);

        // A segment that passes through the box gives 0, not a negative depth.
        Assert.Equal(0f, box.DistanceToSegment(new Vector2(0f, -10f), new Vector2(0f, 10f)));
        Assert.Equal(3f, box.DistanceToSegment(new Vector2(-20f, 5f), new Vector2(20f, 5f)), 4);
        // The nearest part is the corner (5, 2); the segment lies on x + z = 10, which is 3 / √2 m
        // away.
        Assert.Equal(3f / MathF.Sqrt(2f), box.DistanceToSegment(new Vector2(6f, 4f), new Vector2(8f, 2f)), 4);

        var disc = Footprint.Disc(new Vector2(10f, 0f), 2f);
        Assert.Equal(1f, disc.DistanceToSegment(new Vector2(7f, -5f), new Vector2(7f, 5f)), 4);
        Assert.Equal(0f, disc.DistanceToSegment(new Vector2(0f, 0f), new Vector2(20f, 0f)));

        var route = new LevelRoute([new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, -20f)]);
        // Clearance counts from the footprint's edge: the centre is 5 m off the line, less the
        // radius of 2 m.
        Assert.Equal(3f, route.ClearanceTo(Footprint.Disc(new Vector2(5f, 0f), 2f)), 4);
    }

    [Fact]
    public void Terrain_heights_are_bilinear_between_samples_and_clamped_outside()
    {
        // Samples 2 m apart from (10, 20): heights 0, 2 / 4, 6 (x across, z down).
        var terrain = new LevelTerrain(new Vector2(10f, 20f), 2f, 2, new ValueList<float>([0f, 2f, 4f, 6f]));
        Assert.Equal(0f, terrain.HeightAt(10f, 20f));
        // The middle of the cell is the mean of its four corners, (0 + 2 + 4 + 6) / 4 = 3.
        Assert.Equal(3f, terrain.HeightAt(11f, 21f), 4);
        Assert.Equal(4f, terrain.HeightAt(12f, 21f), 4);
        Assert.Equal(6f, terrain.HeightAt(50f, 50f));
        // The terrain spans 10 to 12 and 20 to 22, so this point is 1 m from each edge: a margin
        // of 0.5 m fits and 1.5 m does not.
        Assert.True(terrain.Contains(new Vector2(11f, 21f), 0.5f));
        Assert.False(terrain.Contains(new Vector2(11f, 21f), 1.5f));
        // Three samples a side need nine heights, so two must be refused.
        Assert.Throws<ArgumentException>(() => new LevelTerrain(Vector2.Zero, 2f, 3, new ValueList<float>([0f, 1f])));
    }

    [Fact]
    public void Value_lists_compare_by_content()
    {
        var a = new ValueList<int>([1, 2, 3]);
        var b = new ValueList<int>(new[] { 1, 2, 3 }.Select(x => x));
        Assert.Equal(a, b);
        Assert.True(a == b);
        Assert.NotEqual(a, new ValueList<int>([1, 2]));
        Assert.Equal(ValueList<int>.Empty, new ValueList<int>([]));
        // Equal lists must hash alike, or they would be lost as dictionary or set keys.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Theory]
    [InlineData(1, EnvironmentStyle.Green)]
    [InlineData(2, EnvironmentStyle.Snow)]
    [InlineData(3, EnvironmentStyle.Rain)]
    [InlineData(4, EnvironmentStyle.Night)]
    [InlineData(13, EnvironmentStyle.Green)]
    [InlineData(14, EnvironmentStyle.Snow)]
    [InlineData(15, EnvironmentStyle.Rain)]
    public void Environment_style_follows_the_level_index(int number, EnvironmentStyle style)
    {
        // The styles repeat every four levels: number 13 has index 12, which leaves 0 and gives
        // Green again.
        Assert.Equal(style, EnvironmentStyles.ForLevel(number));
    }
}
