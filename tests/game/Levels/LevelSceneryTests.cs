/*
 * Checks built scenery against the level definition it came from. Each test takes a definition
 * from LevelCatalog, has LevelContentBuilder build it, then either looks up scene objects by path
 * under content.Root or reads the renderers under content.Road. The paths and child names are
 * therefore part of what is tested, and renaming a group breaks the lookup. Lamps and guard rails
 * are measured in the ground plane, sharing RouteClearance for the distance to the route's kerb.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>
/// The dressing that makes a mode read as itself: the city's pavements, street lamps, junctions,
/// lit windows and snowy roofs, and the Hill road's guard rails. Everything solid stays off the
/// roads and out of the walk to the truck, in every level of the mode.
/// </summary>
public sealed class LevelSceneryTests : IDisposable
{
    /// <summary>The kerb strip beside a street or the route's road, metres.</summary>
    private const float Kerb = 1.2f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// world, disposed of when the case ends.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Level numbers start at 1 and include LevelsPerMode itself, so a level added to the
    /// catalogue's count is tested without a change here.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var numbers = new TheoryData<int>();
        for (int n = 1; n <= LevelCatalog.LevelsPerMode; n++)
        {
            numbers.Add(n);
        }

        return numbers;
    }

    /// <summary>
    /// Walks each lamp post and measures its flat position against the route, the streets, the
    /// water and the buildings in turn. Each margin is 0.5 m, and a post must also carry a box
    /// collider of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void City_lamp_posts_stand_on_the_pavement_clear_of_every_street_the_route_water_and_building(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.City, number);
        LevelContent content = LevelContentBuilder.Build(level);
        CityLayout city = level.City!;
        Transform posts = content.Root.Transform.Find("City/Streetside/LampPosts")!;
        // The checks below run once per post and would pass on an empty group, so a minimum count
        // comes first.
        Assert.True(posts.ChildCount > 10, $"City {number} has {posts.ChildCount} street lamps");
        foreach (Transform post in posts.Children)
        {
            Vector2 p = Ground.Flat(post.Position);
            Assert.NotNull(post.GameObject.GetComponent<BoxCollider>());
            Assert.True(RouteClearance(level, p) > 0.5f, $"a lamp at {p} stands {RouteClearance(level, p):0.0} m from the route's kerb");
            foreach (CityStreet street in city.Streets)
            {
                // The distance is to the street's centre line, so half the width and the kerb
                // strip come off it. A lamp 6 m from the middle of an 8 m street has 6 - 4 - 1.2 =
                // 0.8 m clear and passes; at 5.5 m it has 0.3 m and fails.
                float clear = Ground.DistanceToSegment(p, street.From, street.To, out _) - (street.Width / 2f) - Kerb;
                Assert.True(clear > 0.5f, $"a lamp at {p} stands {clear:0.0} m from a street's kerb");
            }

            Assert.All(level.Water, w => Assert.True(w.Footprint.SignedDistance(p) > 0.5f, $"a lamp at {p} stands in water"));
            Assert.All(city.Blocks.SelectMany(b => b.Buildings), b => Assert.True(b.Footprint.SignedDistance(p) > 0.5f, $"a lamp at {p} stands in a building"));
        }

        // The group may appear under its plain name or with an index, as Pavements[0]; either one
        // proves that pavements were built.
        Assert.NotNull(content.Root.Transform.Find("City/Streetside/Pavements") ?? content.Root.Transform.Find("City/Streetside/Pavements[0]"));
    }

    /// <summary>
    /// Streets end at the edge of the junctions they cross, so no two streets' surfaces lie on top
    /// of each other; the junction's own plate fills the square.
    /// </summary>
    /// <summary>An earth track wears the look of its level: snowy in the snow and night looks, earth otherwise.</summary>
    [Theory]
    [InlineData(GameMode.Offroad, 1, false)]
    [InlineData(GameMode.Offroad, 6, true)]
    [InlineData(GameMode.Bumpy, 8, true)]
    [InlineData(GameMode.Bumpy, 15, false)]
    public void Earth_tracks_are_snowy_in_the_snow_and_night_looks(GameMode mode, int number, bool snowy)
    {
        LevelContent content = LevelContentBuilder.Build(LevelCatalog.Get(mode, number));
        List<MeshRenderer> surfaces = content.Road.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(surfaces);
        ArtLibrary lib = ArtLibrary.Current;
        Material expected = snowy ? lib.DirtTrackSnowMat : lib.DirtTrackMat;
        // Only the two track materials are compared, so other surfaces under the road are ignored.
        // Assert.All passes on an empty selection, which is why the next assertion asks for at
        // least one surface in the expected material.
        Assert.All(surfaces.Where(r => r.Material == lib.DirtTrackMat || r.Material == lib.DirtTrackSnowMat), r => Assert.Same(expected, r.Material));
        Assert.Contains(surfaces, r => r.Material == expected);
    }

    /// <summary>
    /// Compares the bounding boxes of every pair of street surfaces in the ground plane, then
    /// checks that junction plates exist to fill the gaps. The boxes are aligned to the axes, so
    /// the comparison is exact only for streets that run along X or Z.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public void City_streets_do_not_overlap_at_junctions(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.City, number);
        LevelContent content = LevelContentBuilder.Build(level);
        Transform streets = content.Root.Transform.Find("City/Streets")!;
        List<(string Name, Bounds Box)> surfaces = streets.Children
            .Select(s => s.Find("Surface"))
            .Where(s => s is not null)
            .Select(s => (s!.Parent!.GameObject.Name, Bounds.FromPoints(s.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Positions.ToArray())))
            .ToList();
        // Children without a Surface, such as a junction group, were filtered out above. Matching
        // the count to the definition makes sure that no street was dropped with them and left
        // uncompared.
        Assert.Equal(level.City!.Streets.Count, surfaces.Count);
        for (int i = 0; i < surfaces.Count; i++)
        {
            for (int j = i + 1; j < surfaces.Count; j++)
            {
                Bounds a = surfaces[i].Box, b = surfaces[j].Box;
                // The overlap on an axis is the smaller maximum less the larger minimum, and is
                // negative when there is a gap. Boxes spanning 0 to 10 and 9.9 to 20 overlap by
                // 0.1 m. Surfaces collide only if both axes exceed 0.05 m, so streets that merely
                // touch end to end pass.
                float x = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                float z = MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z);
                Assert.False(x > 0.05f && z > 0.05f, $"{surfaces[i].Name} and {surfaces[j].Name} overlap by {x:0.00} x {z:0.00} m");
            }
        }

        Assert.NotNull(streets.Find("Junctions") ?? streets.Find("Junctions[0]"));
    }

    [Theory]
    [InlineData(1, EnvironmentStyle.Green)]
    [InlineData(2, EnvironmentStyle.Snow)]
    [InlineData(4, EnvironmentStyle.Night)]
    public void City_buildings_light_their_windows_at_night_and_carry_snow_in_the_snow_looks(int number, EnvironmentStyle look)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.City, number);
        // The expectations below follow from the look given in the test data, so a catalogue
        // change that gives this level another look fails here first.
        Assert.Equal(look, level.Environment);
        LevelContent content = LevelContentBuilder.Build(level);
        Transform buildings = content.Root.Transform.Find("City/Buildings")!;
        bool night = look == EnvironmentStyle.Night;
        Assert.Equal(night, content.Root.Transform.Find("City/LitWindows") is not null || content.Root.Transform.Find("City/LitWindows[0]") is not null);
        // Each building must have the lit windows child, yet keep it inactive even at night; the
        // light at night comes from the separate LitWindows group checked above.
        Assert.All(buildings.Children, b => Assert.False(b.Find(CityArt.LitWindowsName)!.GameObject.ActiveSelf, "a building's own lit windows stay off"));
        // Night counts as a snowy look too, so level 4 must have both lit windows and roof snow,
        // level 2 only the snow and level 1 neither.
        bool snowy = look is EnvironmentStyle.Snow or EnvironmentStyle.Night;
        Assert.Equal(snowy, content.Root.Transform.Find("City/RoofSnow") is not null || content.Root.Transform.Find("City/RoofSnow[0]") is not null);
    }

    /// <summary>
    /// Tests both ends and the middle of each rail, as a rail can have its centre clear of the road
    /// while an end reaches into it. The group must exist in every Hill level but may be empty, in
    /// which case the loop checks nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void Hill_guard_rails_stay_off_the_road_and_out_of_the_walk_to_the_truck(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Hill, number);
        LevelContent content = LevelContentBuilder.Build(level);
        Transform? rails = content.Root.Transform.Find("Scenery/Trackside/GuardRails");
        Assert.NotNull(rails);
        Vector2 foot = Ground.Flat(level.FootStart.Position), truck = Ground.Flat(level.TruckStart.Position);
        foreach (Transform rail in rails!.Children)
        {
            BoxCollider box = rail.GameObject.GetComponent<BoxCollider>()!;
            // The collider's local Z is the rail's length, so half of it along the forward
            // direction reaches an end. A 4 m rail on level ground is tested at -2, 0 and +2 m.
            Vector2 along = Ground.Flat(rail.Forward) * (box.Size.Z / 2f);
            Vector2 mid = Ground.Flat(rail.Position);
            foreach (Vector2 p in new[] { mid - along, mid, mid + along })
            {
                Assert.True(RouteClearance(level, p) > 0.4f, $"Hill {number}: a rail at {p} reaches {RouteClearance(level, p):0.00} m from the road's kerb");
                Assert.True(Ground.DistanceToSegment(p, foot, truck, out _) > 5f, $"Hill {number}: a rail at {p} lies across the walk to the truck");
            }
        }
    }

    /// <summary>
    /// Supplies the minimum count that the clearance test lacks. The sections of both levels are
    /// added together, so one level may fall short if the other makes up for it.
    /// </summary>
    [Fact]
    public void Guard_rails_line_the_hardest_hill_roads()
    {
        int sections = 0;
        foreach (int number in new[] { 8, 15 })
        {
            LevelContent content = LevelContentBuilder.Build(LevelCatalog.Get(GameMode.Hill, number));
            sections += content.Root.Transform.Find("Scenery/Trackside/GuardRails")!.ChildCount;
        }

        Assert.True(sections >= 10, $"only {sections} rail colliders along Hill 8 and 15");
    }

    /// <summary>How far a point lies outside the kerb of the route's road (negative on it).</summary>
    private static float RouteClearance(LevelDefinition level, Vector2 p)
    {
        // Takes the nearest of the route's segments, each pair of neighbouring points making one,
        // then subtracts the half width and the kerb strip. With a half width of 3 m, a point 5 m
        // from the centre line is 5 - 3 - 1.2 = 0.8 m clear.
        ReadOnlySpan<Vector3> route = level.Route.Points.AsSpan();
        float best = float.MaxValue;
        for (int i = 0; i + 1 < route.Length; i++)
        {
            best = MathF.Min(best, Ground.DistanceToSegment(p, Ground.Flat(route[i]), Ground.Flat(route[i + 1]), out _));
        }

        return best - level.HalfRoadWidth - Kerb;
    }
}
