using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>The sun (or moon) of one frame.</summary>
/// <param name="Direction">unit direction the light travels, from the sun towards the ground</param>
/// <param name="Color">linear colour times intensity; black when there is no sun</param>
/// <param name="Shadows">the shadows drawn this frame: what the light asks for, capped by the quality level</param>
internal readonly record struct SunState(Vector3 Direction, Vector3 Color, LightShadows Shadows)
{
    public bool IsLit => Color.X > 0f || Color.Y > 0f || Color.Z > 0f;
}

/// <summary>A point or spot lamp (headlight, brake light, street lamp), world space.</summary>
/// <param name="Color">linear colour times intensity</param>
/// <param name="Range">distance at which the light has faded to nothing</param>
/// <param name="Direction">unit spot axis; ignored for a point lamp</param>
/// <param name="SpotAngleDegrees">full cone angle; 0 for a point lamp</param>
internal readonly record struct LampState(Vector3 Position, Vector3 Color, float Range, Vector3 Direction, float SpotAngleDegrees)
{
    public bool IsSpot => SpotAngleDegrees > 0f && SpotAngleDegrees < 360f;
}

/// <summary>Linear distance fog, scene units from the camera; <see cref="End"/> is always inside the far clip.</summary>
internal readonly record struct FogState(Vector3 Color, float Start, float End);

/// <summary>The layer textures of one terrain this frame, read from its layers so that swaps show at once.</summary>
internal sealed class TerrainSurface
{
    public Texture?[] Layers { get; } = new Texture?[TerrainData.MaxLayers];

    /// <summary>Layers the terrain has, 1..4 (a terrain without layers draws one plain layer).</summary>
    public int LayerCount { get; set; } = 1;

    /// <summary>Bits of the layers that exist (layer k is bit k): weights on missing layers are not looked up.</summary>
    public int LayerBits => (1 << LayerCount) - 1;

    /// <summary>Repeats per scene unit of layers 0..3.</summary>
    public Vector4 LayerScale { get; set; } = new(1f / 8f);

    public void Read(TerrainData data)
    {
        TerrainLayer[] layers = data.TerrainLayers;
        LayerCount = Math.Clamp(layers.Length, 1, TerrainData.MaxLayers);
        Span<float> scale = stackalloc float[4];
        for (int i = 0; i < TerrainData.MaxLayers; i++)
        {
            TerrainLayer? layer = layers.Length == 0 ? null : layers[Math.Min(i, layers.Length - 1)];
            Layers[i] = layer?.DiffuseTexture;
            float tile = layer?.TileSize ?? 8f;
            scale[i] = 1f / (tile > 0.01f ? tile : 8f);
        }

        LayerScale = new Vector4(scale[0], scale[1], scale[2], scale[3]);
    }
}

/// <summary>One mesh drawn once this frame.</summary>
/// <param name="World">local to world transform (System.Numerics convention)</param>
/// <param name="Bounds">world box</param>
/// <param name="Material">the surface; null for terrain, which has <paramref name="Terrain"/> instead</param>
/// <param name="Distance">sort key: nearest box distance for opaque items, box centre distance for transparent ones</param>
/// <param name="LayerMask">terrain only: the layers this piece uses, bit k for layer k</param>
internal readonly record struct DrawItem(Mesh Mesh, Matrix4x4 World, Bounds Bounds, Material? Material, TerrainSurface? Terrain, float Distance, bool CastShadows, int LayerMask = 1)
{
    public bool IsTerrain => Terrain is not null;
}

/// <summary>
/// Everything one camera's view needs for a frame, read from the world by <see cref="SceneGatherer"/>:
/// camera, light, fog, sky and the items that survived culling, sorted for drawing. Plain data:
/// the GPU side only reads it.
/// </summary>
internal sealed class FrameData
{
    public const int MaxLamps = 8;

    public CameraView Camera { get; set; }

    public float Aspect { get; set; } = 16f / 9f;

    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; set; } = Matrix4x4.Identity;

    public QualityLevel Quality { get; set; } = QualitySettings.Levels[1];

    public RenderTuning Tuning { get; set; } = QualityTuning.For(QualitySettings.Levels[1]);

    public SunState Sun { get; set; }

    /// <summary>Ambient light from above (faces pointing up get this).</summary>
    public Vector3 AmbientSky { get; set; }

    /// <summary>Ambient light bounced from the ground (faces pointing down get this).</summary>
    public Vector3 AmbientGround { get; set; }

    public FogState Fog { get; set; }

    public SkyMaterial? Sky { get; set; }

    // The lists start with room for a busy view (a level's view holds one to two hundred
    // items), so the first glass, pond or extra caster that comes into view while driving does
    // not grow them: a list grown mid-drive is an allocation in a frame that should make none.

    /// <summary>The lamps lit this frame, nearest first, at most the quality level's count.</summary>
    public List<LampState> Lamps { get; } = new(MaxLamps);

    /// <summary>Opaque items in view: front to back, terrain last.</summary>
    public List<DrawItem> Opaque { get; } = new(256);

    /// <summary>Transparent items in view (water, glass): back to front.</summary>
    public List<DrawItem> Transparent { get; } = new(32);

    /// <summary>Opaque shadow casters near the camera, in view or not (a tree behind the camera still shades the road ahead).</summary>
    public List<DrawItem> Casters { get; } = new(128);

    public List<ParticleEffect> Particles { get; } = new(8);

    public void Clear()
    {
        Lamps.Clear();
        Opaque.Clear();
        Transparent.Clear();
        Casters.Clear();
        Particles.Clear();
        Sky = null;
    }
}
