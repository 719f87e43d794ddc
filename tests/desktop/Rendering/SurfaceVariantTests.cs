using System.Numerics;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using static RidgeHaul.Desktop.Tests.Rendering.RenderFixtures;

namespace RidgeHaul.Desktop.Tests.Rendering;

/// <summary>
/// Which shader permutation a draw gets at each quality level, and the warm-up's promise that a
/// level's first drawn frame compiles every permutation its draws will ask for later.
/// </summary>
public sealed class SurfaceVariantTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    private static RenderTuning Tuning(int quality) => QualityTuning.For(QualitySettings.Levels[quality]);

    public static TheoryData<string, int, int, int, bool, bool> Draws => new()
    {
        // material, quality, lamp slots, shadow filter -> lit per vertex, highlights
        { "flat", 1, 0, 0, true, false },
        { "flat", 0, 0, 0, true, false },
        { "road", 1, 0, 0, true, false }, // a faint sheen: no highlight at the cheap levels
        { "road", 3, 0, 0, false, true }, // ... but at the nicer ones
        { "paint", 1, 0, 0, false, true }, // shiny paint keeps its highlight, so it stays per pixel
        { "flat", 1, 2, 0, false, false }, // a headlight reaches it: lamps are lit per pixel
        { "flat", 2, 0, 1, false, false }, // shadows
        { "flat", 2, 0, 0, false, false }, // the nicer levels never light per vertex
        { "water", 1, 0, 0, false, false }, // blended, both faces lit: per pixel
        { "glow", 1, 0, 0, false, false }, // unlit has no lighting at all
        { "terrain", 1, 0, 0, true, false },
        { "terrain", 1, 4, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Plain_draws_at_the_cheap_levels_are_lit_per_vertex_and_the_rest_per_pixel(string material, int quality, int lampSlots, int kernel, bool vertexLit, bool specular)
    {
        Material? m = material switch
        {
            "flat" => new Material("Flat") { Specular = 0.08f },
            "road" => new Material("Road") { Specular = 0.12f },
            "paint" => new Material("Paint") { Specular = 0.45f },
            "water" => new Material("Water") { Transparent = true, Specular = 0.05f },
            "glow" => new Material("Glow") { Shading = ShadingMode.Unlit },
            _ => null,
        };

        SurfaceVariant v = SceneRenderer.VariantFor(m, m is null, 1, false, Tuning(quality), lampSlots, kernel);

        Assert.Equal(vertexLit, v.VertexLit);
        Assert.Equal(specular, v.Specular);
        Assert.Equal(m is null ? SurfaceKind.Terrain : material == "glow" ? SurfaceKind.Unlit : SurfaceKind.Lit, v.Kind);
    }

    [Theory]
    [InlineData(1, 0, false)] // shadows
    [InlineData(0, 2, false)] // lamps
    [InlineData(0, 0, true)] // highlights
    public void A_vertex_lit_program_with_per_pixel_features_is_refused_rather_than_drawn_without_them(int kernel, int lamps, bool specular)
    {
        var v = new SurfaceVariant(SurfaceKind.Lit, kernel, lamps, specular, 0, VertexLit: true);

        Assert.Throws<ArgumentException>(() => ShaderSources.SurfaceVertex(v));
    }

    /// <summary>
    /// A scene with every kind of draw: plain, shiny, textured, unlit and transparent objects,
    /// one placed at the origin (drawn in world space), merged static scenery, a terrain blending
    /// two layers and three lit lamps under a sun with soft shadows. At every quality level each
    /// gathered draw, with or without shadows and with any lamp slot count, must be in the set the
    /// warm-up compiles; and the gallery, which proves every program compiles, must list them all.
    /// </summary>
    [Fact]
    public void The_warm_up_covers_every_permutation_a_frame_of_the_scene_draws_with()
    {
        var textured = new Material("Road") { Specular = 0.12f, MainTexture = new Texture("asphalt", 2, 2) };
        Material[] materials =
        [
            new Material("Flat") { Specular = 0.05f },
            new Material("Paint") { Specular = 0.45f },
            textured,
            new Material("Glow") { Shading = ShadingMode.Unlit },
            new Material("Water") { Transparent = true, Color = new Vector4(0.3f, 0.6f, 0.9f, 0.6f) },
        ];
        for (int i = 0; i < materials.Length; i++)
        {
            Place($"Thing{i}", Box($"thing{i}"), materials[i], new Vector3(i - 2f, 0, -10f));
        }

        Place("AtOrigin", Box("origin"), materials[1], Vector3.Zero).Transform.Position = Vector3.Zero;
        var level = new GameObject("Level");
        Place("Rock", Box("rock"), materials[0], new Vector3(3, 0, -20), level.Transform, isStatic: true);
        Place("Kerb", Box("kerb"), textured, new Vector3(-3, 0, -20), level.Transform, isStatic: true);
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(0.3f, -1f, -0.4f));
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Shadows = LightShadows.Soft;
        for (int i = 0; i < 3; i++)
        {
            var lamp = new GameObject($"Lamp{i}");
            lamp.Transform.Position = new Vector3(2f * i, 1f, -8f);
            lamp.AddComponent<Light>().Range = 12f;
        }

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-32f, -1f, -64f);
        var grass = new Texture("grass", 2, 2);
        var data = new TerrainData(33, 64f) { TerrainLayers = [new TerrainLayer("Grass", grass, 8f), new TerrainLayer("Dirt", grass, 4f)] };
        for (int i = 0; i < 33 * 12; i++)
        {
            data.Weights[i] = new Vector4(0.5f, 0.5f, 0, 0);
        }

        data.MarkChanged();
        ground.AddComponent<Terrain>().TerrainData = data;
        Camera camera = LookingFrom(new Vector3(0, 2, 5), -Vector3.UnitZ);

        var gatherer = new SceneGatherer();
        var frame = new FrameData();
        var registry = world.GetSystem<RenderRegistry>();
        var compiled = new HashSet<string>(ShaderSources.AllPrograms().Select(p => p.Name));
        foreach (QualityLevel quality in QualitySettings.Levels)
        {
            world.GetSystem<QualitySettings>().SetQualityLevel(quality.Index);
            gatherer.Prepare(world);
            gatherer.Gather(world, CameraView.From(camera), 16f / 9f, frame);
            int kernel = SceneRenderer.KernelFor(frame.Sun.Shadows, frame.Tuning);
            int lamps = SceneRenderer.LitLamps(registry, quality);
            var warm = new HashSet<SurfaceVariant>();
            SceneRenderer.CollectVariants(registry, gatherer, frame.Tuning, kernel, lamps, warm, []);

            Assert.Contains(frame.Opaque, i => i.IsTerrain && i.LayerMask == 3);
            Assert.Equal(Math.Min(3, quality.MaxLamps), frame.Lamps.Count);
            foreach (DrawItem item in frame.Opaque.Concat(frame.Transparent))
            {
                foreach (int k in new[] { 0, kernel })
                {
                    foreach (int slots in new[] { 0, frame.Lamps.Count <= 2 ? 2 : 4 })
                    {
                        SurfaceVariant v = SceneRenderer.VariantFor(item.Material, item.IsTerrain, item.LayerMask, item.World.IsIdentity, frame.Tuning, slots, k);
                        Assert.True(warm.Contains(v), $"q{quality.Index}: {item.Mesh.Name} draws with {v.Description}, which the warm-up does not compile");
                    }
                }
            }

            foreach (SurfaceVariant v in warm)
            {
                Assert.True(compiled.Contains(v.Description), $"the gallery does not compile {v.Description}");
            }
        }
    }
}
