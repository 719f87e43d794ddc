using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Tests.Assets.Art;

public class TextureTests
{
    private static readonly Dictionary<string, Func<Texture>> Painters = new()
    {
        ["Grass"] = () => ProceduralTextures.Grass(),
        ["Dirt"] = () => ProceduralTextures.Dirt(),
        ["Rock"] = () => ProceduralTextures.RockGround(),
        ["Sand"] = () => ProceduralTextures.Sand(),
        ["Snow"] = () => ProceduralTextures.Snow(),
        ["IcyDirt"] = () => ProceduralTextures.IcyDirt(),
        ["SnowyRock"] = () => ProceduralTextures.SnowyRock(),
        ["Slush"] = () => ProceduralTextures.Slush(),
        ["RockSimpleTex"] = () => ProceduralTextures.RockSimpleTex(),
        ["RockSnowTex"] = () => ProceduralTextures.RockSnowTex(),
        ["RoadSimpleTex"] = () => ProceduralTextures.RoadSimpleTex(),
        ["RoadSnowTex"] = () => ProceduralTextures.RoadSnowTex(),
        ["RoadSideSimpleTex"] = () => ProceduralTextures.RoadSideSimpleTex(),
        ["RoadSideSnowTex"] = () => ProceduralTextures.RoadSideSnowTex(),
        ["DirtTrackTex"] = () => ProceduralTextures.DirtTrackTex(),
        ["DirtTrackSnowTex"] = () => ProceduralTextures.DirtTrackSnowTex(),
        ["ShowroomFloorTex"] = () => ProceduralTextures.ShowroomFloorTex(),
    };

    public static TheoryData<string> Names => new(Painters.Keys);

    private static int Channel(Texture t, int x, int y, int c) => t.Pixels[(((y * t.Width) + x) * 4) + c];

    /// <summary>Mean absolute difference (0..255 per channel) between two pixel columns or rows.</summary>
    private static double LineDifference(Texture t, bool columns, int a, int b)
    {
        int n = columns ? t.Height : t.Width;
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            for (int c = 0; c < 3; c++)
            {
                sum += columns ? Math.Abs(Channel(t, a, i, c) - Channel(t, b, i, c)) : Math.Abs(Channel(t, i, a, c) - Channel(t, i, b, c));
            }
        }

        return sum / (n * 3);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Texture_is_opaque_sized_for_the_game_and_never_black(string name)
    {
        Texture t = Painters[name]();
        Assert.Equal(name, t.Name);
        Assert.InRange(t.Width, 128, 256);
        Assert.InRange(t.Height, 128, 256);
        Assert.Equal(TextureWrap.Repeat, t.Wrap);
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            Assert.False(t.Pixels[i] == 0 && t.Pixels[i + 1] == 0 && t.Pixels[i + 2] == 0, $"{name} has a black pixel at {i / 4}");
            Assert.Equal(255, t.Pixels[i + 3]);
        }

        // Not a flat fill: the noise gives the surface some life.
        var colours = new HashSet<uint>();
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            colours.Add(BitConverter.ToUInt32(t.Pixels, i));
        }

        Assert.True(colours.Count > 64, $"{name} has only {colours.Count} colours");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Texture_tiles_without_a_seam(string name)
    {
        Texture t = Painters[name]();

        // Across the wrap the last column meets the first; that step must look like any other
        // step between neighbours, not like a jump (same for rows).
        foreach (bool columns in new[] { true, false })
        {
            int size = columns ? t.Width : t.Height;
            double seam = LineDifference(t, columns, size - 1, 0);
            double typical = 0;
            int samples = 0;
            for (int i = 0; i + 1 < size; i += Math.Max(1, size / 32))
            {
                typical += LineDifference(t, columns, i, i + 1);
                samples++;
            }

            typical /= samples;
            Assert.True(seam <= (typical * 2.5) + 3.0, $"{name}: the {(columns ? "left/right" : "top/bottom")} seam differs by {seam:F1}, neighbours by {typical:F1}");
        }
    }

    [Fact]
    public void The_same_seed_paints_the_same_pixels_and_another_seed_others()
    {
        Assert.Equal(ProceduralTextures.Grass(5).Pixels, ProceduralTextures.Grass(5).Pixels);
        Assert.Equal(ProceduralTextures.RoadSnowTex(9).Pixels, ProceduralTextures.RoadSnowTex(9).Pixels);
        Assert.NotEqual(ProceduralTextures.Grass(5).Pixels, ProceduralTextures.Grass(6).Pixels);
    }

    [Fact]
    public void The_road_texture_shows_the_centre_dashes_on_half_its_length()
    {
        Texture road = ProceduralTextures.RoadSimpleTex();
        int x = road.Width / 2;
        int painted = 0;
        for (int y = 0; y < road.Height; y++)
        {
            // Yellow: much more red and green than blue.
            if (Channel(road, x, y, 0) > 180 && Channel(road, x, y, 2) < 120)
            {
                painted++;
            }
        }

        Assert.InRange(painted, road.Height * 0.35, road.Height * 0.55);
    }

    /// <summary>Mean colour (0..1) of the columns from <paramref name="u0"/> to <paramref name="u1"/> (fractions of the width).</summary>
    private static System.Numerics.Vector3 MeanColour(Texture t, float u0 = 0f, float u1 = 1f)
    {
        var sum = System.Numerics.Vector3.Zero;
        int n = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = (int)(u0 * t.Width); x < (int)(u1 * t.Width); x++)
            {
                sum += new System.Numerics.Vector3(Channel(t, x, y, 0), Channel(t, x, y, 1), Channel(t, x, y, 2)) / 255f;
                n++;
            }
        }

        return sum / n;
    }

    private static float Luma(System.Numerics.Vector3 c) => (0.3f * c.X) + (0.59f * c.Y) + (0.11f * c.Z);

    /// <summary>
    /// The outer edges of an earth track meet the ground's dirt layer, which the terrain paints
    /// beside it: they must be that earth (no bright grass stripe), and the driven middle must
    /// not be green either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Earth_track_edges_blend_into_the_ground_beside_them(bool snowy)
    {
        Texture track = snowy ? ProceduralTextures.DirtTrackSnowTex() : ProceduralTextures.DirtTrackTex();
        Texture verge = snowy ? ProceduralTextures.Snow() : ProceduralTextures.Dirt();
        System.Numerics.Vector3 ground = MeanColour(verge);
        foreach ((float u0, float u1) in new[] { (0f, 0.04f), (0.96f, 1f) })
        {
            System.Numerics.Vector3 edge = MeanColour(track, u0, u1);
            Assert.True(System.Numerics.Vector3.Distance(edge, ground) < 0.12f, $"the edge {u0:0.00}..{u1:0.00} is {edge}, the ground beside it {ground}");
        }

        System.Numerics.Vector3 middle = MeanColour(track, 0.2f, 0.8f);
        Assert.True(middle.Y < middle.X + 0.02f, $"the driven middle is greenish: {middle}");

        // The ruts read darker than the rest of the track.
        Assert.True(Luma(MeanColour(track, 0.27f, 0.33f)) < Luma(MeanColour(track, 0.45f, 0.55f)) - 0.03f);
    }

    /// <summary>
    /// A cleared road must stand out of the snow round it: its driven lanes are dark wet asphalt,
    /// far darker than the snow ground, with white banks only at the edges.
    /// </summary>
    [Fact]
    public void The_snow_road_is_ploughed_dark_with_snow_at_its_edges()
    {
        Texture road = ProceduralTextures.RoadSnowTex();
        float snow = Luma(MeanColour(ProceduralTextures.Snow()));
        float lanes = Luma(MeanColour(road, 0.15f, 0.85f));
        Assert.True(lanes < snow - 0.35f, $"the lanes ({lanes:0.00}) do not stand out of the snow ({snow:0.00})");
        Assert.True(lanes < Luma(MeanColour(ProceduralTextures.RoadSimpleTex(), 0.15f, 0.85f)), "wet asphalt is darker than dry");
        Assert.True(Luma(MeanColour(road, 0f, 0.03f)) > snow - 0.12f, "the left bank is snow");
        Assert.True(Luma(MeanColour(road, 0.97f, 1f)) > snow - 0.12f, "the right bank is snow");
    }

    /// <summary>
    /// A terrain layer repeats every few metres across the whole ground; broad light and dark
    /// patches inside one repeat show from above as a chequer. The mean brightness of the texture's
    /// 4 x 4 blocks may differ only a little from block to block.
    /// </summary>
    [Theory]
    [InlineData("Grass")]
    [InlineData("Dirt")]
    [InlineData("Snow")]
    [InlineData("IcyDirt")]
    public void Terrain_layers_keep_their_broad_patches_faint(string name)
    {
        Texture t = Painters[name]();
        const int Blocks = 4;
        var means = new List<float>();
        for (int by = 0; by < Blocks; by++)
        {
            for (int bx = 0; bx < Blocks; bx++)
            {
                float sum = 0f;
                int n = 0;
                for (int y = by * t.Height / Blocks; y < (by + 1) * t.Height / Blocks; y++)
                {
                    for (int x = bx * t.Width / Blocks; x < (bx + 1) * t.Width / Blocks; x++)
                    {
                        sum += Luma(new System.Numerics.Vector3(Channel(t, x, y, 0), Channel(t, x, y, 1), Channel(t, x, y, 2)) / 255f);
                        n++;
                    }
                }

                means.Add(sum / n);
            }
        }

        float mean = means.Average();
        float deviation = MathF.Sqrt(means.Sum(m => (m - mean) * (m - mean)) / means.Count);
        Assert.True(deviation < 0.03f, $"{name}: block brightness deviates by {deviation:0.000}");
    }

    [Fact]
    public void Terrain_sets_follow_the_layer_order_and_swap_cleanly()
    {
        using var world = new RidgeHaul.Platform.World();
        ArtLibrary lib = ArtLibrary.Current;
        Assert.Equal(new[] { "Grass", "Dirt", "Rock", "Sand" }, lib.GreenTextures.Select(t => t.Name));
        Assert.Equal(new[] { "Snow", "IcyDirt", "SnowyRock", "Slush" }, lib.SnowTextures.Select(t => t.Name));
        TerrainLayer[] layers = lib.CreateTerrainLayers();
        Assert.Equal(lib.GreenTextures.Count, layers.Length);
        Assert.True(layers.Length <= TerrainData.MaxLayers);
        Assert.Equal(lib.GreenTextures, layers.Select(l => l.DiffuseTexture));

        // The shared materials start with the plain textures; swapping one changes it for every user.
        Assert.Same(lib.RoadSimpleTex, lib.RoadMat.GetTexture(Material.MainTexName));
        lib.RoadMat.SetTexture(Material.MainTexName, lib.RoadSnowTex);
        Assert.Same(lib.RoadSnowTex, ArtLibrary.Current.RoadMat.MainTexture);
        Assert.Same(lib.RockSimpleTex, lib.RockMat.MainTexture);
        Assert.Same(lib.RoadSideSimpleTex, lib.RoadSidesMat.MainTexture);
    }

    [Fact]
    public void Skies_have_their_moods()
    {
        Assert.Equal(new[] { "GreenSky", "SnowSky", "RainSky", "NightSky" }, Skies.Outdoor.Select(s => s.Name));
        Assert.True(Skies.NightSky.Stars > 0.5f && Skies.GreenSky.Stars == 0f);
        Assert.True(Skies.RainSky.Clouds > Skies.SnowSky.Clouds && Skies.SnowSky.Clouds > Skies.GreenSky.Clouds);
        static float Brightness(System.Numerics.Vector3 c) => c.X + c.Y + c.Z;
        Assert.True(Brightness(Skies.NightSky.ZenithColor) < Brightness(Skies.RainSky.ZenithColor));
        Assert.True(Brightness(Skies.RainSky.HorizonColor) < Brightness(Skies.SnowSky.HorizonColor));
        Assert.True(Skies.NightSky.ZenithColor.Z > Skies.NightSky.ZenithColor.X, "the night sky is blue");
    }
}
