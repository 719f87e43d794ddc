/*
 * Checks what a SceneGatherer puts into a FrameData for small scenes built in a World: which draws
 * survive culling, in what order, and with which fog, sun, lamps, terrain and particles. A test
 * places its objects, calls the Gather helper and reads the frame. The helper sets the quality
 * level, then runs the gatherer's Prepare and Gather, in that order. All calls in one test share
 * the same gatherer and frame, so a later call replaces the earlier results. The camera starts at
 * the origin looking along -Z, so an object at z = -30 is 30 m ahead.
 */
using System.Numerics;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using static RidgeHaul.Desktop.Tests.Rendering.RenderFixtures;

namespace RidgeHaul.Desktop.Tests.Rendering;

public sealed class SceneGathererTests : IDisposable
{
    /// <summary>
    /// Tests create GameObjects without naming a world, yet expect the gatherer to find them
    /// through this one. xUnit builds a new test class for each case and disposes it afterwards, so
    /// no scene leaks into the next case.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };
    private readonly SceneGatherer gatherer = new();
    private readonly FrameData frame = new();
    private readonly Material flat = new("Flat");
    private readonly Material water = new("Water") { Transparent = true, Color = new Vector4(0.3f, 0.6f, 0.9f, 0.6f) };
    private readonly Camera camera = LookingFrom(Vector3.Zero, -Vector3.UnitZ);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Returns the shared frame, not a copy, so read what you need from it before calling again.
    /// </summary>
    private FrameData Gather(int quality = 1)
    {
        world.GetSystem<QualitySettings>().SetQualityLevel(quality);
        gatherer.Prepare(world);
        gatherer.Gather(world, CameraView.From(camera), 16f / 9f, frame);
        return frame;
    }

    /// <summary>
    /// Matches by mesh reference, not by renderer, so each object a test asks about needs a mesh of
    /// its own. A static renderer gives false even when it is visible, because its merged batch is
    /// drawn with another mesh.
    /// </summary>
    private bool Drawn(MeshRenderer r) => frame.Opaque.Concat(frame.Transparent).Any(i => ReferenceEquals(i.Mesh, r.Mesh));

    [Theory]
    [InlineData(0f, 0f, -30f, true)]
    [InlineData(0f, 0f, 30f, false)] // behind the camera
    [InlineData(0f, 0f, -148f, true)]
    [InlineData(0f, 0f, -160f, false)] // past the far clip
    [InlineData(200f, 0f, -30f, false)] // beside the view
    public void Renderers_are_drawn_only_inside_the_view_and_the_far_clip(float x, float y, float z, bool drawn)
    {
        MeshRenderer r = Place("Box", Box("box"), flat, new Vector3(x, y, z));

        Gather();

        Assert.Equal(drawn, Drawn(r));
    }

    [Theory]
    [InlineData(1, 60f, true)] // quality 1 draws small detail to 70 m
    [InlineData(1, 100f, false)]
    [InlineData(4, 100f, true)] // quality 4 to 200 m
    [InlineData(0, 50f, false)] // quality 0 to 40 m
    public void Small_detail_is_drawn_up_to_the_quality_levels_detail_distance(int quality, float distance, bool drawn)
    {
        MeshRenderer pebble = Place("Pebble", Box("pebble", 0.2f), flat, new Vector3(0, 0, -distance));
        pebble.SmallDetail = true;
        // The control: the same size and almost the same place as the pebble, but without the
        // flag. It must be drawn in every row, which shows that the flag and not the size or the
        // far clip drops the pebble.
        MeshRenderer sign = Place("Sign", Box("sign", 0.2f), flat, new Vector3(1, 0, -distance));

        Gather(quality);

        Assert.Equal(drawn, Drawn(pebble));
        Assert.True(Drawn(sign));
    }

    [Fact]
    public void Opaque_items_go_front_to_back_with_terrain_last_and_transparent_ones_back_to_front()
    {
        Place("Far", Box("far"), flat, new Vector3(0, 0, -60f));
        Place("Near", Box("near"), flat, new Vector3(0, 0, -10f));
        Place("FarPond", Box("far pond"), water, new Vector3(0, 0, -50f));
        Place("NearPond", Box("near pond"), water, new Vector3(0, 0, -20f));
        // 17 samples over 32 m make 16 quads a side, which is one chunk. The ground spans z = -40
        // to -8, so it starts nearer the camera than the near box at -10. Its last place in the
        // list therefore can't come from sorting by distance.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-16f, -2f, -40f);
        var data = new TerrainData(17, 32f);
        data.MarkChanged();
        ground.AddComponent<Terrain>().TerrainData = data;

        Gather();

        Assert.Equal(["near", "far", "Terrain [0,0]"], frame.Opaque.Select(i => i.Mesh.Name));
        Assert.Equal(["far pond", "near pond"], frame.Transparent.Select(i => i.Mesh.Name));
    }

    [Fact]
    public void Static_renderers_are_drawn_through_their_merged_batches()
    {
        var level = new GameObject("Level");
        // Both well inside one area of the merged scenery.
        MeshRenderer a = Place("RockA", Box("rock"), flat, new Vector3(5, 0, -20f), level.Transform, isStatic: true);
        MeshRenderer b = Place("RockB", Box("rock"), flat, new Vector3(7, 0, -20f), level.Transform, isStatic: true);

        Gather();

        DrawItem merged = Assert.Single(frame.Opaque);
        Assert.False(Drawn(a) || Drawn(b));
        // Two boxes of 12 triangles each.
        Assert.Equal(24, merged.Mesh.TriangleCount);
        // The merged vertices are already in world space, so any other matrix would move them a
        // second time.
        Assert.Equal(Matrix4x4.Identity, merged.World);
    }

    [Fact]
    public void The_fog_closes_before_the_far_clip_even_when_the_scene_has_no_fog()
    {
        camera.FarClipPlane = 80f;
        RenderSettings settings = world.GetSystem<RenderSettings>();

        Gather();
        // With fog on, it starts at 0.45 × 80 = 36 m and must be full before the clip plane at 80
        // m, or objects would visibly pop in and out there.
        Assert.Equal(0.45f * 80f, frame.Fog.Start, 3);
        Assert.True(frame.Fog.End < 80f);

        settings.Fog = false;
        Gather();
        // With fog off, a thin band remains just before the clip plane: it starts beyond 68 m and
        // ends before 80 m.
        Assert.True(frame.Fog.Start > 0.85f * 80f && frame.Fog.End < 80f, $"{frame.Fog}");
    }

    /// <summary>
    /// The result is the lesser of what the light asks for and what the level allows: level 2
    /// lowers Soft to Hard, but level 4 does not raise Hard to Soft.
    /// </summary>
    [Theory]
    [InlineData(1, LightShadows.Soft, 1f, LightShadows.None)] // quality 1 has no shadows
    [InlineData(2, LightShadows.Soft, 1f, LightShadows.Hard)] // capped at the level's best
    [InlineData(4, LightShadows.Soft, 1f, LightShadows.Soft)]
    [InlineData(4, LightShadows.Hard, 1f, LightShadows.Hard)]
    [InlineData(4, LightShadows.Soft, 0f, LightShadows.None)] // a sun switched off (night) casts none
    public void Sun_shadows_are_what_the_light_asks_for_capped_by_the_quality_level(int quality, LightShadows asked, float intensity, LightShadows drawn)
    {
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.3f));
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = asked;
        light.Intensity = intensity;

        Gather(quality);

        Assert.Equal(drawn, frame.Sun.Shadows);
        // The light aims along (-0.4, -1, -0.3), whose length is about 1.12, so the dot product
        // comes to about 0.89. The check also runs in the row with zero intensity, so the
        // direction must be filled in even for a sun that is off.
        Assert.True(Vector3.Dot(frame.Sun.Direction, -Vector3.UnitY) > 0.5f, "the sun shines downwards");
    }

    [Fact]
    public void Only_the_quality_levels_number_of_lamps_nearest_the_camera_are_lit()
    {
        // Ten lamps stand at z = -5, -10 and so on to -50, with points at even numbers and spots
        // at odd ones.
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject($"Lamp{i}");
            go.Transform.Position = new Vector3(0, 2, -5f * (i + 1));
            Light lamp = go.AddComponent<Light>();
            lamp.Type = i % 2 == 0 ? LightType.Point : LightType.Spot;
            lamp.Range = 6f;
        }

        Gather(quality: 1);

        Assert.Equal(QualitySettings.Levels[1].MaxLamps, frame.Lamps.Count);
        // Level 1 lights four lamps. These two lists spell that number out, so they must change
        // along with MaxLamps. They also fix the order as nearest first.
        Assert.Equal([-5f, -10f, -15f, -20f], frame.Lamps.Select(l => l.Position.Z));
        Assert.Equal([false, true, false, true], frame.Lamps.Select(l => l.IsSpot));
    }

    [Fact]
    public void A_terrain_layer_texture_swapped_at_run_time_shows_in_the_next_frame_without_rebuilding_the_ground()
    {
        var grass = new Texture("grass", 2, 2);
        var snow = new Texture("snow", 2, 2);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-32f, -2f, -64f);
        var data = new TerrainData(33, 64f) { TerrainLayers = [new TerrainLayer("Ground", grass, 10f)] };
        data.MarkChanged();
        ground.AddComponent<Terrain>().TerrainData = data;
        Gather();
        // Comparing this mesh with the later one is meaningful because neither the camera nor the
        // scene moves in between, so the same chunk comes first both times.
        Mesh before = frame.Opaque.First(i => i.IsTerrain).Mesh;
        Assert.Same(grass, frame.Opaque.First(i => i.IsTerrain).Terrain!.Layers[0]);

        // As the level's set-up does: swap the texture, then mark the data changed.
        data.TerrainLayers[0].DiffuseTexture = snow;
        data.MarkChanged();
        Gather();

        DrawItem chunk = frame.Opaque.First(i => i.IsTerrain);
        Assert.Same(snow, chunk.Terrain!.Layers[0]);
        Assert.Same(before, chunk.Mesh);
        // A layer tile of 10 m becomes a scale of 1 / 10 repeats per metre.
        Assert.Equal(0.1f, chunk.Terrain.LayerScale.X, 5);
        // No mesh was given up, so the change mark alone did not cause a rebuild.
        Assert.Empty(gatherer.Released);
    }

    [Fact]
    public void Distant_terrain_chunks_are_drawn_with_their_coarse_mesh_and_changed_heights_rebuild_them()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-64f, -2f, -128f);
        // 65 samples over 128 m give 4 × 4 chunks of 32 m, in rows that start 0, 32, 64 and 96 m
        // ahead of the camera.
        var data = new TerrainData(65, 128f);
        data.MarkChanged();
        ground.AddComponent<Terrain>().TerrainData = data;

        Gather(quality: 1);
        // The two checks leave 45 to 50 m open, so they don't pin the exact switching distance. A
        // chunk 32 m ahead and 32 m aside, with the ground 2 m down, is about 45.3 m away and
        // falls in that gap.
        Assert.Contains(frame.Opaque, i => i.Mesh.Name.EndsWith("coarse", StringComparison.Ordinal) && i.Bounds.DistanceTo(Vector3.Zero) > 50f);
        Assert.DoesNotContain(frame.Opaque, i => i.Mesh.Name.EndsWith("coarse", StringComparison.Ordinal) && i.Bounds.DistanceTo(Vector3.Zero) < 45f);
        // Counts the fine and coarse meshes of the whole terrain, drawn or culled.
        int meshes = gatherer.TerrainMeshes.Single().AllMeshes.Count();

        data.Heights[10] = 3f;
        data.MarkChanged();
        Gather(quality: 1);
        // One changed sample gives up every mesh of the terrain, not just those of the chunk that
        // holds it.
        Assert.Equal(meshes, gatherer.Released.Count);
    }

    [Fact]
    public void Particle_effects_are_listed_only_at_quality_levels_with_particles()
    {
        var rain = new GameObject("Rain");
        rain.AddComponent<ParticleEffect>();

        Assert.Empty(Gather(quality: 0).Particles);
        Assert.Single(Gather(quality: 1).Particles);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)] // shadows, every lamp, particles
    public void Gathering_a_settled_scene_again_allocates_nothing(int quality)
    {
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.3f));
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;
        // Six lamps are more than the four that level 1 lights, so the choice of the nearest ones
        // is part of what is measured.
        for (int i = 0; i < 6; i++)
        {
            var lamp = new GameObject($"Lamp{i}");
            lamp.Transform.Position = new Vector3(3f, 2f, -6f * (i + 1));
            Light l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 8f;
        }

        Place("Truck", Box("truck", 2f), flat, new Vector3(0, 0, -8));
        Place("Pond", Box("pond", 4f), water, new Vector3(4, -1, -20));
        Place("Rock", Box("rock"), flat, new Vector3(-3, 0, -12), isStatic: true);
        new GameObject("Rain").AddComponent<ParticleEffect>();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-32f, -2f, -64f);
        var data = new TerrainData(33, 64f);
        data.MarkChanged();
        ground.AddComponent<Terrain>().TerrainData = data;

        // The first frames merge the scenery, cut the terrain and grow the frame's lists.
        Gather(quality);
        Gather(quality);
        // Guards against an empty scene, which would allocate nothing and prove nothing.
        Assert.NotEmpty(frame.Opaque);
        Assert.NotEmpty(frame.Transparent);

        // This counter covers the current thread only, so it sees just the work that Gather does
        // on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // The camera turns a little each frame, as it does behind a driving truck.
            camera.Transform.Rotate(Vector3.UnitY, 1f);
            Gather(quality);
        }

        // Taken before the asserts below, so that anything they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEmpty(frame.Opaque);
        Assert.Equal(0, allocated);
    }
}
