/*
 * Checks the state that describes a picture, without drawing one: which camera is active, the
 * quality levels, shared materials, terrain heights and mesh validation. Each test creates its
 * objects in its own world and reads the result back directly, with no frame run in between.
 * Cameras, materials and terrain are changed after they have been set up, so the tests also hold
 * that later edits take effect.
 */
using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Rendering;

public sealed class DrawingDescriptionTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    private static Camera AddCamera(string name, float depth)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        // Depth is set after the camera has been added, so the choice of camera must go by its
        // present depth rather than the one it had when it was switched on.
        camera.Depth = depth;
        return camera;
    }

    [Fact]
    public void Active_camera_is_the_enabled_one_with_the_highest_depth()
    {
        Camera low = AddCamera("low", 0);
        Camera high = AddCamera("high", 5);
        Camera minimap = AddCamera("minimap", 10);
        // The minimap has the highest depth, but a camera that draws into a texture can't be the
        // main one, so 5 wins over 10.
        minimap.TargetTexture = new RenderTarget("map", 256, 256);
        Assert.Same(high, Camera.Main);

        high.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);

        high.GameObject.SetActive(true);
        // Here the component is switched off while its object stays active; either switch must
        // take the camera out of the choice.
        high.Enabled = false;
        Assert.Same(low, Camera.Main);

        // Equal depth: the camera switched on last draws (two cameras toggled by a button).
        Camera cab = AddCamera("cab", 0);
        Assert.Same(cab, Camera.Main);
        // Off and on again makes low the latest of the two cameras at depth 0, so it takes over
        // from cab.
        low.GameObject.SetActive(false);
        low.GameObject.SetActive(true);
        Assert.Same(low, Camera.Main);
    }

    [Fact]
    public void Far_clip_distance_stays_beyond_the_near_plane()
    {
        Camera c = AddCamera("c", 0);
        c.FarClipPlane = 212f;
        Assert.Equal(212f, c.FarClipPlane);
        c.FarClipPlane = -5f;
        Assert.True(c.FarClipPlane > c.NearClipPlane);
    }

    [Fact]
    public void Quality_level_is_kept_across_scene_loads_and_rejects_unknown_levels()
    {
        world.Scenes.Register("A", _ => { });
        QualitySettings.SetLevel(4);
        world.Scenes.LoadNow("A");
        Assert.Equal(4, QualitySettings.GetLevel());
        // Levels run from 0 to 5. An unknown one is logged and leaves the level at 4; it doesn't
        // throw, even with StrictErrors on.
        QualitySettings.SetLevel(9);
        Assert.Equal(4, QualitySettings.GetLevel());
        Assert.Contains(world.Log.Lines, l => l.Contains("Quality level 9 does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void Quality_levels_grow_from_cheap_to_nice()
    {
        IReadOnlyList<QualityLevel> levels = QualitySettings.Levels;
        Assert.Equal(6, levels.Count);
        for (int i = 1; i < levels.Count; i++)
        {
            // Neighbouring levels may share a render scale or shadow setting, but detail distance
            // must rise at each step. A new level therefore has to go in at its proper place in
            // the list.
            Assert.True(levels[i].RenderScale >= levels[i - 1].RenderScale);
            Assert.True(levels[i].DetailDistance > levels[i - 1].DetailDistance);
            Assert.True(levels[i].MaxShadows >= levels[i - 1].MaxShadows);
        }

        Assert.Equal(LightShadows.None, levels[0].MaxShadows);
        Assert.Equal(LightShadows.Soft, levels[5].MaxShadows);
    }

    [Fact]
    public void Changing_a_shared_materials_main_texture_reaches_every_renderer()
    {
        var road = new Material("RoadMat");
        var plain = new Texture("RoadSimpleTex", 4, 4);
        var snow = new Texture("RoadSnowTex", 4, 4);
        road.MainTexture = plain;
        var renderers = Enumerable.Range(0, 3).Select(i =>
        {
            var r = new GameObject("road" + i).AddComponent<MeshRenderer>();
            r.Material = road;
            return r;
        }).ToList();

        int before = road.Version;
        // Setting "_MainTex" by name must reach the same slot as MainTexture. The renderers hold
        // the same Material object, so one change shows in them all, and the raised Version lets a
        // reader notice it.
        road.SetTexture("_MainTex", snow);
        Assert.All(renderers, r => Assert.Same(snow, r.Material!.MainTexture));
        Assert.True(road.Version > before);
    }

    [Fact]
    public void Terrain_layers_swap_their_diffuse_textures_and_heights_sample_smoothly()
    {
        var green = new Texture("grass", 2, 2);
        var snowGround = new Texture("snow", 2, 2);
        var data = new TerrainData(3, 20f)
        {
            TerrainLayers = new[] { new TerrainLayer("ground", green, 8f), new TerrainLayer("rock", green, 8f) },
        };
        // Three samples a side over 20 m are 10 m apart; index 4 is row 1, column 1 (1 * 3 + 1).
        data.Heights[4] = 10f; // the middle sample
        var terrain = new GameObject("trn").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(100, 5, 100);
        terrain.TerrainData = data;

        foreach (TerrainLayer layer in data.TerrainLayers)
        {
            // The layers are edited after the terrain received its data, so the terrain must see
            // these same layer objects.
            layer.DiffuseTexture = snowGround;
        }

        Assert.All(terrain.TerrainData.TerrainLayers, l => Assert.Same(snowGround, l.DiffuseTexture));
        // World (110, 110) is local (10, 10), the middle sample: 10 plus the terrain's own height
        // of 5 gives 15. At x = 105 the point is halfway between samples of 0 and 10, so 5 + 5 =
        // 10. At x = 90 it is off the terrain, and the answer is null.
        Assert.Equal(15f, terrain.SampleHeight(new Vector3(110, 0, 110))!.Value, 3);
        Assert.Equal(10f, terrain.SampleHeight(new Vector3(105, 0, 110))!.Value, 3);
        Assert.Null(terrain.SampleHeight(new Vector3(90, 0, 110)));
    }

    [Fact]
    public void Mesh_validation_catches_bad_geometry()
    {
        var mesh = new Mesh("tri")
        {
            Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Uvs = new Vector2[3],
            Indices = new ushort[] { 0, 1, 2 },
        };
        mesh.MarkChanged();
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Max);

        // Assigning indices checks nothing; MarkChanged does. Index 3 is out of range for three
        // vertices, and below, two indices don't make a whole triangle.
        mesh.Indices = new ushort[] { 0, 1, 3 };
        Assert.Throws<InvalidOperationException>(mesh.MarkChanged);
        mesh.Indices = new ushort[] { 0, 1 };
        Assert.Throws<InvalidOperationException>(mesh.MarkChanged);
    }
}
