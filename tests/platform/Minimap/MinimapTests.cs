/*
 * Checks the minimap component: which part of the level its window covers, where the point of
 * interest is marked, how zoom is stored, and what is painted into the map texture. Tests add the
 * component to a game object, give it a level and usually a target, run a frame where the window
 * has to be brought up to date, and then read its properties. Map coordinates run from 0 to 1 over
 * the level with north at the top, while view coordinates are measured from the middle of the
 * window, from -0.5 to 0.5 with y pointing down.
 */
using System.Numerics;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;
using MinimapComponent = RidgeHaul.Platform.Minimap.Minimap;

namespace RidgeHaul.Platform.Tests.Minimap;

/// <summary>
/// The minimap over a 200 m square level (-100..100 on x and z) with a 256 pixel map: an
/// east-west road along z = 0, a lake in the north-west corner, a pond in the south-east, a
/// building in the north-east.
/// </summary>
public sealed class MinimapTests : IDisposable
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The maps keep their default colours, so a palette made with defaults supplies the expected
    /// ones.
    /// </summary>
    private static readonly MinimapPalette Palette = new();

    /// <summary>
    /// Declared ahead of the truck because field initialisers run from top to bottom and a game
    /// object is created without naming its world.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };
    private readonly GameObject truck = new("Truck");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Plan positions are two-dimensional, with world z in Y, and negative z is north. The road is
    /// 10 m wide, so it reaches 5 m to each side of its line.
    /// </summary>
    private static MinimapSource Level(Vector2? min = null, Vector2? max = null) => new()
    {
        WorldMin = min ?? new Vector2(-100f, -100f),
        WorldMax = max ?? new Vector2(100f, 100f),
        Roads = [new MinimapRoad([new Vector2(-80f, 0f), new Vector2(80f, 0f)], 10f)],
        Water = [new MinimapPolygon([new Vector2(-90f, -90f), new Vector2(-60f, -90f), new Vector2(-60f, -60f), new Vector2(-90f, -60f)])],
        Ponds = [new MinimapDisc(new Vector2(60f, 60f), 15f)],
        Buildings = [new MinimapRect(new Vector2(60f, -60f), new Vector2(40f, 4f), 90f)],
    };

    /// <summary>
    /// Zoom is the width of the window in metres: 100 on this 200 m level shows half the map. It is
    /// set here explicitly because a new minimap otherwise starts from the stored zoom.
    /// </summary>
    private MinimapComponent NewMinimap(MinimapOrientation orientation, float zoom = 100f)
    {
        MinimapComponent map = new GameObject("HillMinimap").AddComponent<MinimapComponent>();
        map.Orientation = orientation;
        map.Source = Level();
        map.Target = truck.Transform;
        map.Zoom = zoom;
        return map;
    }

    /// <summary>Turns the truck to a compass heading (degrees clockwise from north, -Z).</summary>
    private void Face(float headingDegrees) =>
        truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -headingDegrees * MathF.PI / 180f);

    /// <summary>
    /// Compares by distance, so one tolerance covers both axes. In map coordinates 1e-4 is 2 cm on
    /// the 200 m level.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_map_window_follows_the_target_north_up_and_turns_with_its_heading_when_heading_up()
    {
        MinimapComponent map = NewMinimap(MinimapOrientation.NorthUp);
        world.Frame(Dt);

        // The truck stands at the origin, the middle of the level, and a window of 0.5 reaches
        // 0.25 to each side.
        AssertNear(new Vector2(0.5f, 0.5f), map.UvCenter);
        Assert.Equal(0.5f, map.UvSize);
        AssertNear(new Vector2(0.25f, 0.25f), map.UvTopLeft);
        AssertNear(new Vector2(0.75f, 0.75f), map.UvBottomRight);

        // 50 m east and 20 m north: u follows x, v follows z (north is the top row).
        truck.Transform.Position = new Vector3(50f, 3f, -20f);
        Face(90f);
        world.Frame(Dt);
        // u = (50 + 100) / 200 = 0.75 and v = (-20 + 100) / 200 = 0.4. The north-up corner lies
        // 0.25 less on both axes.
        AssertNear(new Vector2(0.75f, 0.4f), map.UvCenter);
        AssertNear(new Vector2(0.5f, 0.15f), map.UvTopLeft);
        Assert.Equal(90f, map.TargetHeadingDegrees, 3);
        Assert.Equal(90f, map.TargetMarkerDegrees, 3);
        Assert.Equal(0f, map.MapRotationDegrees);

        // Heading-up: the top of the view is east, its right-hand edge runs south.
        map.Orientation = MinimapOrientation.HeadingUp;
        world.Frame(Dt);
        Assert.Equal(0f, map.TargetMarkerDegrees);
        Assert.Equal(-90f, map.MapRotationDegrees, 3);
        // The top left corner is ahead and to the left of the truck, so east and north of it: u =
        // 0.75 + 0.25 = 1 and v = 0.4 - 0.25 = 0.15.
        AssertNear(new Vector2(1f, 0.15f), map.UvTopLeft);
        AssertNear(new Vector2(1f, 0.65f), map.UvTopRight);
        AssertNear(new Vector2(0.5f, 0.65f), map.UvBottomRight);
        AssertNear(map.UvCenter, map.ViewToUv(Vector2.Zero));
        // The point lies 50 m straight ahead, half of the 100 m window, so it falls exactly on the
        // top edge.
        AssertNear(new Vector2(0f, -0.5f), map.WorldToView(new Vector3(100f, 0f, -20f)));
    }

    /// <summary>
    /// Markers are held at 0.45, a little inside the edge at 0.5. A point outside is scaled towards
    /// the middle and not clamped axis by axis, which keeps its direction: (-400, 200) is (-4, 2)
    /// in view units, and times 0.45 / 4 gives (-0.45, 0.225). In a round view the length is held
    /// at 0.45 instead, so the corner case is divided by the square root of 2.
    /// </summary>
    public static TheoryData<MinimapOrientation, float, Vector2, bool, Vector2, bool> PoiCases => new()
    {
        // Orientation, truck heading, point of interest (x, z), round view, marker in the view, clamped.
        { MinimapOrientation.NorthUp, 0f, new Vector2(20f, -10f), false, new Vector2(0.2f, -0.1f), false },
        { MinimapOrientation.NorthUp, 0f, new Vector2(200f, 0f), false, new Vector2(0.45f, 0f), true },
        { MinimapOrientation.NorthUp, 0f, new Vector2(-400f, 200f), false, new Vector2(-0.45f, 0.225f), true },
        { MinimapOrientation.NorthUp, 0f, new Vector2(100f, -100f), false, new Vector2(0.45f, -0.45f), true },
        { MinimapOrientation.NorthUp, 0f, new Vector2(100f, -100f), true, new Vector2(0.45f, -0.45f) / MathF.Sqrt(2f), true },
        { MinimapOrientation.NorthUp, 0f, new Vector2(40f, 0f), true, new Vector2(0.4f, 0f), false },
        { MinimapOrientation.HeadingUp, 90f, new Vector2(200f, 0f), false, new Vector2(0f, -0.45f), true },
        { MinimapOrientation.HeadingUp, 90f, new Vector2(0f, 30f), false, new Vector2(0.3f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(PoiCases))]
    public void The_point_of_interest_marker_sits_where_the_point_is_or_on_the_edge_towards_it(
        MinimapOrientation orientation, float heading, Vector2 poi, bool circular, Vector2 expected, bool clamped)
    {
        MinimapComponent map = NewMinimap(orientation);
        map.Circular = circular;
        Face(heading);
        var parking = new GameObject("ParkingPoint");
        parking.Transform.Position = new Vector3(poi.X, 0f, poi.Y);
        map.PointOfInterest = parking.Transform;
        world.Frame(Dt);

        Assert.True(map.HasPointOfInterest);
        AssertNear(expected, map.PoiViewPosition);
        Assert.Equal(clamped, map.PoiClamped);
        // Clamping keeps the direction, so the expected marker position also gives the bearing:
        // degrees clockwise from the top of the view, with (0.45, 0) giving 90.
        Vector2 direction = Vector2.Normalize(expected);
        Assert.Equal(MathF.Atan2(direction.X, -direction.Y) * 180f / MathF.PI, map.PoiBearingDegrees, 2);
    }

    [Fact]
    public void Zoom_steps_are_kept_under_the_minimap_key_and_a_new_minimap_starts_from_them()
    {
        MinimapComponent map = new GameObject("Minimap").AddComponent<MinimapComponent>();
        Assert.Equal(200f, map.Zoom);
        // Starting from the default must not write it to the store; a zoom step does.
        Assert.False(world.Store.HasKey(MinimapComponent.ZoomKey));

        map.ZoomIn();
        Assert.Equal(133f, map.Zoom);
        Assert.Equal(133, world.Store.GetInt("Minimap.Zoom"));
        // Two steps out go from 133 back to 200 and on to 300. The ten that follow must stop at
        // 1000 however often they are repeated.
        map.ZoomOut();
        map.ZoomOut();
        Assert.Equal(300, world.Store.GetInt("Minimap.Zoom"));
        for (int i = 0; i < 10; i++)
        {
            map.ZoomOut();
        }

        Assert.Equal(1000f, map.Zoom);
        // A minimap reads the stored zoom when it is added, which carries the setting into the
        // next level.
        Assert.Equal(1000f, new GameObject("NextLevelMinimap").AddComponent<MinimapComponent>().Zoom);

        // A stored number below the range is raised to 50, while text under the key falls back to
        // the default of 200.
        world.Store.SetInt(MinimapComponent.ZoomKey, 3);
        Assert.Equal(50f, new GameObject("Clamped").AddComponent<MinimapComponent>().Zoom);
        world.Store.SetString(MinimapComponent.ZoomKey, "far");
        Assert.Equal(200f, new GameObject("NotANumber").AddComponent<MinimapComponent>().Zoom);
    }

    [Fact]
    public void The_map_is_painted_once_with_ground_water_roads_and_turned_buildings_where_the_level_has_them()
    {
        MinimapComponent map = NewMinimap(MinimapOrientation.NorthUp);
        // No frame has run yet, so setting the source and reading the map must be enough to get it
        // painted. Version 1 shows that the set-up did not paint it twice.
        Texture texture = map.Map!;
        Assert.Equal(256, texture.Width);
        Assert.Equal(1, texture.Version);

        Assert.Equal(Palette.Road, ColourAt(texture, map.Area, 0f, 0f));
        Assert.Equal(Palette.Road, ColourAt(texture, map.Area, 79f, 4f));
        // 7 m from the road's line is past its half width of 5 m, while the 4 m checked above is
        // within it.
        Assert.Equal(Palette.Ground, ColourAt(texture, map.Area, 0f, 7f));
        Assert.Equal(Palette.Water, ColourAt(texture, map.Area, -75f, -75f));
        Assert.Equal(Palette.Ground, ColourAt(texture, map.Area, -55f, -75f));
        Assert.Equal(Palette.Water, ColourAt(texture, map.Area, 70f, 65f));
        // The point is 12 m off on both axes, about 17 m from the pond's centre: inside the square
        // around it but outside the 15 m radius, so the pond has to be round.
        Assert.Equal(Palette.Ground, ColourAt(texture, map.Area, 72f, 72f));

        // The 40 by 4 m building turned a quarter turn lies north-south.
        Assert.Equal(Palette.Building, ColourAt(texture, map.Area, 60f, -78f));
        // 15 m east of the centre is beyond the turned building's half width of 2 m. Without the
        // turn it would be inside the half length of 20 m.
        Assert.Equal(Palette.Ground, ColourAt(texture, map.Area, 75f, -60f));
    }

    [Fact]
    public void Odd_level_data_paints_what_it_can_and_never_throws()
    {
        // Holds shapes that cannot be drawn: a road of one point, one with a NaN, a polygon of two
        // points, a negative radius and a building without width. They must be passed over without
        // spoiling the rest, while the 1 cm road must still be drawn.
        var source = new MinimapSource
        {
            WorldMin = new Vector2(-100f, -50f),
            WorldMax = new Vector2(100f, 50f),
            GroundColor = p => p.X < 0f ? Color.Black : Color.White,
            Roads = [new MinimapRoad([new Vector2(0f, 0f)], 5f), new MinimapRoad([new Vector2(float.NaN, 0f), new Vector2(1f, 1f)], 5f), new MinimapRoad([new Vector2(-50f, 20f), new Vector2(50f, 20f)], 0.01f)],
            Water = [new MinimapPolygon([new Vector2(0f, 0f), new Vector2(1f, 1f)])],
            Ponds = [new MinimapDisc(Vector2.Zero, -3f)],
            Buildings = [new MinimapRect(Vector2.Zero, new Vector2(0f, 10f))],
        };
        MinimapComponent map = new GameObject("Minimap").AddComponent<MinimapComponent>();
        map.Source = source;

        // The wide, short level is widened to a square around its centre.
        Assert.Equal(new MapArea(new Vector2(-100f, -100f), 200f), map.Area);
        Assert.Equal(Color.Black, ColourAt(map.Map!, map.Area, -10f, 0f));
        Assert.Equal(Color.White, ColourAt(map.Map!, map.Area, 10f, 0f));

        // A road far narrower than a pixel still shows.
        Assert.Equal(Palette.Road, ColourAt(map.Map!, map.Area, 0f, 20f));

        // Equal corners make a level without size. It is met with a warning that names the object
        // and a map filled with the outside colour, not with an exception.
        map.Source = source with { WorldMax = source.WorldMin };
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Warning: minimap 'Minimap' was given a map area without size", StringComparison.Ordinal));
        Assert.Equal(Palette.Outside, ColourAt(map.Map!, map.Area, 0f, 0f));
    }

    [Fact]
    public void Without_a_target_it_follows_the_player_vehicle_and_with_none_it_reports_no_target()
    {
        MinimapComponent map = new GameObject("Minimap").AddComponent<MinimapComponent>();
        map.Source = Level();
        world.Frame(Dt);
        Assert.False(map.HasTarget);

        VehicleController vehicle = VehicleBuilder.Build(VehiclePresets.LightHauler, new Vector3(20f, 5f, 40f), Quaternion.Identity);
        VehicleController.PlayerVehicle = vehicle;
        world.Frame(Dt);
        Assert.True(map.HasTarget);
        // The vehicle at x = 20, z = 40 gives (20 + 100) / 200 = 0.6 and (40 + 100) / 200 = 0.7.
        // Two decimals allow a shift of about a metre.
        Assert.Equal(0.6f, map.UvCenter.X, 2);
        Assert.Equal(0.7f, map.UvCenter.Y, 2);
    }

    /// <summary>
    /// Finds the pixel that covers a world point and reads its four bytes. The origin maps to 0.5,
    /// pixel (128, 128), so its bytes start at (128 * 256 + 128) * 4 = 131584. The clamp matters at
    /// the far edge, where a coordinate of 1 would give column 256.
    /// </summary>
    private static Color ColourAt(Texture texture, MapArea area, float x, float z)
    {
        Vector2 uv = area.WorldToUv(new Vector2(x, z));
        int px = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
        int py = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
        int i = ((py * texture.Width) + px) * 4;
        byte[] p = texture.Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
