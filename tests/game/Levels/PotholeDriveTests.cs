/*
 * Tests potholes in two ways: by driving over them and by examining the drawn meshes. The drive
 * test steps a whole world frame by frame under the autopilot and records how far grounded wheels
 * sink at each hole. The drawing test builds the level content without driving, and samples the
 * track and terrain on a fine grid over each hole. Both measure depth down from
 * level.GroundHeight, which serves as the road's height without the hole, and compare it with the
 * obstacle's Height.
 */
using System.Numerics;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>
/// A truck driven over Bumpy potholes by the autopilot, at its own speed, in the real gameplay
/// scene: a wheel whose contact lies on a hole's floor rests the hole's depth below the road
/// (the wheel drops into it), and the load is still on board when the truck parks.
/// </summary>
public sealed class PotholeDriveTests
{
    /// <summary>
    /// Records during the drive and judges only afterwards, once the autopilot has reported
    /// success. A hole that no wheel crossed is skipped, but at least one must have been crossed.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    public void A_wheel_drops_to_the_floor_of_a_pothole_and_the_load_stays_on(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Bumpy, number);
        BumpyObstacle[] holes = level.Obstacles.Where(o => o.Kind == BumpyObstacleKind.Pothole).ToArray();
        // Both arrays are indexed like holes: the greatest drop seen, and the number of wheel
        // contacts on that hole's floor.
        var deepest = new float[holes.Length];
        var onFloor = new int[holes.Length];

        using var world = new World { StrictErrors = true };
        // Scenes are registered before the first is loaded, and one frame is run before the
        // autopilot starts.
        GameBootstrap.RegisterScenes(world);
        world.Scenes.LoadNow(GameBootstrap.FirstScene);
        world.Frame(Autodrive.FrameSeconds);
        AutopilotSystem pilot = Autodrive.Start(world, new AutodriveRequest(GameMode.Bumpy, number, 1));
        // The limit of 60 * 300 = 18,000 frames keeps a drive that never finishes from hanging the
        // test.
        for (int frame = 0; frame < 60 * 300 && !pilot.Finished; frame++)
        {
            world.Frame(Autodrive.FrameSeconds);
            // The truck is looked up anew each frame, and frames in which the scene has none are
            // passed over.
            if (GameObject.FindObjectOfType<VehicleController>() is not { } truck)
            {
                continue;
            }

            foreach (WheelState wheel in truck.Wheels)
            {
                if (!wheel.IsGrounded)
                {
                    continue;
                }

                Vector2 at = Ground.Flat(wheel.ContactPoint);
                for (int h = 0; h < holes.Length; h++)
                {
                    // Only contacts at the hole's full depth count. In a hole 0.20 m deep, a
                    // contact where DepthAt gives 0.12 is on the sloping side and is left out,
                    // since its drop would say nothing about the floor.
                    if (holes[h].DepthAt(at) >= holes[h].Height)
                    {
                        onFloor[h]++;
                        deepest[h] = MathF.Max(deepest[h], level.GroundHeight(at.X, at.Y) - wheel.ContactPoint.Y);
                    }
                }
            }
        }

        AutodriveResult result = Assert.IsType<AutodriveResult>(pilot.Result);
        Assert.True(result.Succeeded, result.Line);
        int dropped = 0;
        for (int h = 0; h < holes.Length; h++)
        {
            if (onFloor[h] == 0)
            {
                continue;
            }

            dropped++;
            // The drop may differ from the depth by 2 cm either way, so a hole 0.15 m deep accepts
            // 0.13 to 0.17 m.
            Assert.True(
                MathF.Abs(deepest[h] - holes[h].Height) <= 0.02f,
                $"{level}: a wheel on the floor of the pothole at {holes[h].RouteDistance:0} m stood {deepest[h]:0.000} m below the road; the hole is {holes[h].Height:0.000} m deep");
        }

        Assert.True(dropped > 0, $"{level}: no wheel rolled over the floor of any of its {holes.Length} potholes");
    }
}

/// <summary>
/// What a player sees of a pothole is what the wheels find: the drawn track dips by the hole's
/// depth over it, and the drawn ground, coarser than the hole, stays under the dipped track
/// instead of showing through it as a flat floor.
/// </summary>
public sealed class PotholeDrawingTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(8)]
    [InlineData(15)]
    public void The_drawn_track_dips_into_each_pothole_over_drawn_ground_sunk_below_it(int number)
    {
        LevelDefinition level = LevelCatalog.Get(GameMode.Bumpy, number);
        LevelContent content = LevelContentBuilder.Build(level);
        // Flattens the road's meshes into one list of triangles, three indices to each. Positions
        // are used without applying any transform, so they must already be in the level's
        // coordinates.
        var track = content.Road.GetComponentsInChildren<Platform.Rendering.MeshRenderer>()
            .Select(r => r.Mesh!)
            .SelectMany(m => Enumerable.Range(0, m.TriangleCount).Select(t => (m.Positions[m.Indices[3 * t]], m.Positions[m.Indices[(3 * t) + 1]], m.Positions[m.Indices[(3 * t) + 2]])))
            .ToList();
        var problems = new List<string>();
        foreach (BumpyObstacle hole in level.Obstacles.Where(o => o.Kind == BumpyObstacleKind.Pothole))
        {
            Vector2 centre = Ground.Flat(hole.Pose.Position);
            float radius = hole.Length / 2f;
            // Keeps the search short by dropping distant triangles. The test is on the triangle's
            // centre, so the 4 m margin has to cover large triangles that reach over the hole from
            // outside; one left out would be reported as missing track.
            var near = track.Where(t => Vector2.Distance(Ground.Flat((t.Item1 + t.Item2 + t.Item3) / 3f), centre) < radius + 4f).ToList();
            float deepest = 0f;
            // The grid covers the square around the hole, so its corners also test the track and
            // ground just outside the rim.
            for (float dz = -radius; dz <= radius; dz += 0.1f)
            {
                for (float dx = -radius; dx <= radius; dx += 0.1f)
                {
                    Vector2 q = centre + new Vector2(dx, dz);
                    float road = level.GroundHeight(q.X, q.Y);
                    float? drawn = SurfaceAt(near, q);
                    if (drawn is not { } surface)
                    {
                        problems.Add($"no track drawn over ({q.X:0.0}, {q.Y:0.0}) in the pothole at {hole.RouteDistance:0} m");
                        continue;
                    }

                    // Where the track lies above the road the difference is negative and the
                    // maximum ignores it. A hole 0.20 m deep should give 0.14 m here, and 0.13 to
                    // 0.15 m is accepted below.
                    deepest = MathF.Max(deepest, road - surface);
                    float ground = content.Terrain.SampleHeight(Ground.At(q, 0f))!.Value;
                    // The ground must lie at least 3 cm under the track: with the track at 9.80 m,
                    // ground at 9.78 m is a problem and at 9.75 m is not.
                    if (ground > surface - 0.03f)
                    {
                        problems.Add($"the drawn ground shows through the pothole at {hole.RouteDistance:0} m ({ground - surface:+0.00;-0.00} m from the track at ({q.X:0.0}, {q.Y:0.0}))");
                    }
                }
            }

            // The track is laid a few centimetres above the ground, so the dip is the depth less that lift.
            if (MathF.Abs(deepest - (hole.Height - 0.06f)) > 0.01f)
            {
                problems.Add($"the track dips {deepest:0.000} m into the pothole at {hole.RouteDistance:0} m, {hole.Height:0.000} m deep");
            }
        }

        Assert.True(problems.Count == 0, $"{level}: {problems.Count} problems, e.g. {string.Join("; ", problems.Take(5))}");
    }

    /// <summary>
    /// Finds the height of the first triangle that covers q in plan, by barycentric weights, or
    /// null if none does. For corners (0,0), (2,0) and (0,2) at heights 1, 2 and 3, the point (0.5,
    /// 0.5) has d = 4 and weights 0.5, 0.25 and 0.25, giving 1.75.
    /// </summary>
    private static float? SurfaceAt(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector2 q)
    {
        foreach ((Vector3 a, Vector3 b, Vector3 c) in triangles)
        {
            Vector2 a2 = Ground.Flat(a), v0 = Ground.Flat(b) - a2, v1 = Ground.Flat(c) - a2, v2 = q - a2;
            float d = (v0.X * v1.Y) - (v1.X * v0.Y);
            // A triangle with almost no area in plan, such as a vertical face, would make the
            // divisions below meaningless.
            if (MathF.Abs(d) < 1e-9f)
            {
                continue;
            }

            float wb = ((v2.X * v1.Y) - (v1.X * v2.Y)) / d;
            float wc = ((v0.X * v2.Y) - (v2.X * v0.Y)) / d;
            // The small tolerance lets a point on an edge shared by two triangles count as covered
            // despite rounding.
            if (wb >= -1e-5f && wc >= -1e-5f && wb + wc <= 1f + 1e-5f)
            {
                return ((1f - wb - wc) * a.Y) + (wb * b.Y) + (wc * c.Y);
            }
        }

        return null;
    }
}
