using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// The shared textures, materials and meshes of one world. Materials are shared on purpose: the
/// level set-up swaps the main texture of <see cref="RockMat"/>, <see cref="RoadMat"/> and
/// <see cref="RoadSidesMat"/> once and every rock and road follows. The textures those
/// materials (and the two earth-track materials) start with are painted when the library is
/// made; the others (terrain sets, snow variants of the shared materials) on first use, so the menu does not pay for terrain it never shows. Meshes that many
/// objects draw (trucks, wheels, props, buildings) are built once per world and shared by their renderers.
/// Not thread-safe: used from the main thread while scenes are built.
/// </summary>
public sealed class ArtLibrary
{
    private static readonly WorldLocal<ArtLibrary?> PerWorld = new();

    private readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);
    private Texture? rockSimple, rockSnow, roadSimple, roadSnow, roadSideSimple, roadSideSnow, dirtTrack, dirtTrackSnow, showroomFloor;
    private Texture[]? green, snow;

    public ArtLibrary()
    {
        Flat = new Material("Flat") { Specular = 0.08f };
        Paint = new Material("Paint") { Specular = 0.45f };
        Rubber = new Material("Rubber") { Specular = 0.05f };
        Glass = new Material("Glass") { Specular = 0.9f, Color = new Vector4(0.9f, 0.95f, 1f, 1f) };
        Foliage = new Material("Foliage") { Specular = 0.05f };
        WetFoliage = new Material("WetFoliage") { Specular = 0.55f };
        HeadlampGlow = Glow("HeadlampGlow", Palette.HeadlampGlow);
        AmberGlow = Glow("AmberGlow", Palette.AmberGlow);
        TailGlow = Glow("TailGlow", Palette.TailGlow);
        BrakeGlow = Glow("BrakeGlow", Palette.BrakeGlow);
        ReverseGlow = Glow("ReverseGlow", Palette.ReverseGlow);
        WindowGlow = Glow("WindowGlow", Palette.WindowLit);
        Beam = new Material("Beam") { Shading = ShadingMode.Unlit, Transparent = true, Color = new Vector4(1f, 0.95f, 0.78f, 0.12f), Emission = new Vector3(0.5f, 0.48f, 0.4f) };
        Water = new Material("Water") { Transparent = true, Color = new Vector4(0.35f, 0.62f, 0.9f, 0.68f), Specular = 0.9f };
        ParkingGlow = new Material("ParkingGlow") { Shading = ShadingMode.Unlit, Transparent = true, Color = new Vector4(0.35f, 1f, 0.45f, 0.75f), Emission = new Vector3(0.3f, 1f, 0.4f) };
        LampPool = new Material("LampPool") { Shading = ShadingMode.Unlit, Transparent = true, Color = new Vector4(1f, 0.9f, 0.65f, 0.09f), Emission = new Vector3(0.35f, 0.3f, 0.18f) };
        ArrowGlow = new Material("ArrowGlow") { Specular = 0.3f, Emission = new Vector3(0.35f, 0.3f, 0.05f) };
        RockMat = new Material("RockMat") { Specular = 0.06f, MainTexture = RockSimpleTex };
        RoadMat = new Material("RoadMat") { Specular = 0.12f, MainTexture = RoadSimpleTex };
        RoadSidesMat = new Material("RoadSidesMat") { Specular = 0.06f, MainTexture = RoadSideSimpleTex };
        DirtTrackMat = new Material("DirtTrackMat") { Specular = 0.04f, MainTexture = DirtTrackTex };
        DirtTrackSnowMat = new Material("DirtTrackSnowMat") { Specular = 0.1f, MainTexture = DirtTrackSnowTex };
        ShowroomFloorMat = new Material("ShowroomFloorMat") { Specular = 0.35f, MainTexture = ShowroomFloorTex, TextureScale = new Vector2(1f, 1f) };
    }

    /// <summary>The library of the world on this thread, made on first use.</summary>
    public static ArtLibrary Current => PerWorld.Value ??= new ArtLibrary();

    // ------------------------------------------------------------------ materials (vertex-coloured unless noted)

    /// <summary>Matte surfaces: scenery, props, chassis parts.</summary>
    public Material Flat { get; }

    /// <summary>Glossy truck paint.</summary>
    public Material Paint { get; }

    /// <summary>Tyres and wheels.</summary>
    public Material Rubber { get; }

    public Material Glass { get; }

    public Material Foliage { get; }

    /// <summary>Dark, shiny leaves of the rain environment.</summary>
    public Material WetFoliage { get; }

    public Material HeadlampGlow { get; }

    public Material AmberGlow { get; }

    public Material TailGlow { get; }

    public Material BrakeGlow { get; }

    public Material ReverseGlow { get; }

    /// <summary>Lit windows of buildings at night.</summary>
    public Material WindowGlow { get; }

    /// <summary>The faint cone of a headlight beam (transparent, unlit).</summary>
    public Material Beam { get; }

    /// <summary>Transparent blue water.</summary>
    public Material Water { get; }

    /// <summary>The glowing frame of a parking bay (transparent, unlit).</summary>
    public Material ParkingGlow { get; }

    /// <summary>The pool of light a street lamp throws on the ground at night (transparent, unlit).</summary>
    public Material LampPool { get; }

    /// <summary>The navigation arrow: lit, with a glow of its own so it reads at night.</summary>
    public Material ArrowGlow { get; }

    /// <summary>Rocks and cliffs; the environment swaps its main texture between <see cref="RockSimpleTex"/> and <see cref="RockSnowTex"/>.</summary>
    public Material RockMat { get; }

    /// <summary>Road surfaces; main texture <see cref="RoadSimpleTex"/> or <see cref="RoadSnowTex"/>.</summary>
    public Material RoadMat { get; }

    /// <summary>Road shoulders; main texture <see cref="RoadSideSimpleTex"/> or <see cref="RoadSideSnowTex"/>.</summary>
    public Material RoadSidesMat { get; }

    /// <summary>Earth tracks (Offroad and Bumpy) in the green and rain looks.</summary>
    public Material DirtTrackMat { get; }

    /// <summary>
    /// Earth tracks in the snow and night looks. A level's look follows its number, so a track is
    /// built with the material of its look rather than re-textured when the level is set up.
    /// </summary>
    public Material DirtTrackSnowMat { get; }

    public Material ShowroomFloorMat { get; }

    // ------------------------------------------------------------------ textures

    public Texture RockSimpleTex => rockSimple ??= ProceduralTextures.RockSimpleTex();

    public Texture RockSnowTex => rockSnow ??= ProceduralTextures.RockSnowTex();

    public Texture RoadSimpleTex => roadSimple ??= ProceduralTextures.RoadSimpleTex();

    public Texture RoadSnowTex => roadSnow ??= ProceduralTextures.RoadSnowTex();

    public Texture RoadSideSimpleTex => roadSideSimple ??= ProceduralTextures.RoadSideSimpleTex();

    public Texture RoadSideSnowTex => roadSideSnow ??= ProceduralTextures.RoadSideSnowTex();

    public Texture DirtTrackTex => dirtTrack ??= ProceduralTextures.DirtTrackTex();

    public Texture DirtTrackSnowTex => dirtTrackSnow ??= ProceduralTextures.DirtTrackSnowTex();

    public Texture ShowroomFloorTex => showroomFloor ??= ProceduralTextures.ShowroomFloorTex();

    /// <summary>One texture per terrain layer for the green and rain environments (grass, dirt, rock, sand).</summary>
    public IReadOnlyList<Texture> GreenTextures => green ??= ProceduralTextures.GreenTerrain();

    /// <summary>One texture per terrain layer for the snow and night environments (snow, icy dirt, snowy rock, slush).</summary>
    public IReadOnlyList<Texture> SnowTextures => snow ??= ProceduralTextures.SnowTerrain();

    /// <summary>Every texture of the library (paints any that were not painted yet).</summary>
    public IEnumerable<Texture> AllTextures()
    {
        yield return RockSimpleTex;
        yield return RockSnowTex;
        yield return RoadSimpleTex;
        yield return RoadSnowTex;
        yield return RoadSideSimpleTex;
        yield return RoadSideSnowTex;
        yield return DirtTrackTex;
        yield return DirtTrackSnowTex;
        yield return ShowroomFloorTex;
        foreach (Texture t in GreenTextures)
        {
            yield return t;
        }

        foreach (Texture t in SnowTextures)
        {
            yield return t;
        }
    }

    /// <summary>
    /// Fresh terrain layers in layer order with the green textures (the level set-up swaps their
    /// diffuse textures per environment); <paramref name="tileMetres"/> is the size of one repeat on the ground.
    /// </summary>
    public TerrainLayer[] CreateTerrainLayers(float tileMetres = 12f)
    {
        var layers = new TerrainLayer[ProceduralTextures.TerrainLayerNames.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new TerrainLayer(ProceduralTextures.TerrainLayerNames[i], GreenTextures[i], i == 2 ? tileMetres * 0.75f : tileMetres);
        }

        return layers;
    }

    /// <summary>
    /// Geometry shared by every object that draws it (a mesh, a list of meshes or a set such as
    /// a truck's meshes), built on first request under <paramref name="key"/>.
    /// </summary>
    public T Shared<T>(string key, Func<T> build)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(build);
        if (shared.TryGetValue(key, out object? found))
        {
            return found as T ?? throw new InvalidOperationException($"Shared art '{key}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
        }

        T made = build();
        shared[key] = made;
        return made;
    }

    /// <summary>Every mesh the library has built so far.</summary>
    public IEnumerable<Mesh> CachedMeshes()
    {
        foreach (object o in shared.Values)
        {
            switch (o)
            {
                case Mesh m:
                    yield return m;
                    break;
                case IMeshSet set:
                    foreach (Mesh m in set.Meshes)
                    {
                        yield return m;
                    }

                    break;
                case IEnumerable<Mesh> list:
                    foreach (Mesh m in list)
                    {
                        yield return m;
                    }

                    break;
            }
        }
    }

    private static Material Glow(string name, uint color)
    {
        Vector4 c = ColorPack.Unpack(color);
        return new Material(name) { Shading = ShadingMode.Unlit, Emission = new Vector3(c.X, c.Y, c.Z) };
    }
}

/// <summary>A group of meshes made together (one truck's body, wheels and lamps).</summary>
public interface IMeshSet
{
    IEnumerable<Mesh> Meshes { get; }
}
