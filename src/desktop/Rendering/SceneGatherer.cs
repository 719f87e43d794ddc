using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// Reads what a world shows into <see cref="FrameData"/>: the renderers, terrains, lights and
/// particle effects of its <see cref="RenderRegistry"/>, the sky, fog and ambient light of its
/// <see cref="RenderSettings"/> and the level in force of its <see cref="QualitySettings"/>.
/// Culls against the camera (far clip, detail distance, frustum) and sorts for drawing. Keeps
/// the merged static scenery and the terrain meshes between frames. Pure logic with no GPU
/// calls, so it runs in tests without a window. Main thread only.
/// </summary>
internal sealed class SceneGatherer
{
    /// <summary>The look of a renderer that has no material: plain, matte, lit.</summary>
    public static readonly Material FallbackMaterial = new("Fallback") { Specular = 0f };

    /// <summary>Fraction of the far clip at which fog is complete; the last sliver hides the cut edge of the world.</summary>
    public const float FogEndFraction = 0.97f;

    /// <summary>Direction of the light used for the sky's glow when a scene has no sun.</summary>
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f));

    private readonly StaticBatcher statics;
    private readonly Dictionary<Terrain, TerrainEntry> terrains = new(ReferenceEqualityComparer.Instance);
    private readonly List<Terrain> terrainScratch = [];
    private readonly List<LampState> lampScratch = [];
    private readonly Comparison<LampState> byLampReach;
    private Vector3 lampEye;

    public SceneGatherer(float staticCellSize = StaticBatcher.DefaultCellSize)
    {
        statics = new StaticBatcher(staticCellSize);
        byLampReach = (a, b) => (Vector3.Distance(a.Position, lampEye) - a.Range).CompareTo(Vector3.Distance(b.Position, lampEye) - b.Range);
    }

    /// <summary>Meshes the gatherer made and no longer uses (merged scenery, terrain chunks); the owner frees their GPU copies.</summary>
    public List<Mesh> Released { get; } = [];

    public StaticBatcher Statics => statics;

    /// <summary>The chunked meshes of each terrain drawn so far.</summary>
    public IEnumerable<TerrainMeshes> TerrainMeshes => terrains.Values.Select(t => t.Meshes);

    /// <summary>Brings the merged scenery and the terrain meshes up to date with the world. Once per frame, before <see cref="Gather"/>.</summary>
    public void Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderRegistry registry = world.GetSystem<RenderRegistry>();
        statics.Update(registry.Renderers, registry.RenderersVersion, Released);

        terrainScratch.Clear();
        foreach ((Terrain t, TerrainEntry e) in terrains)
        {
            if (t.IsDestroyed || !registry.Terrains.Contains(t) || !ReferenceEquals(t.TerrainData, e.Meshes.Data))
            {
                terrainScratch.Add(t);
            }
        }

        foreach (Terrain t in terrainScratch)
        {
            Released.AddRange(terrains[t].Meshes.AllMeshes);
            terrains.Remove(t);
        }

        // Index loops over the registry's read-only lists: a foreach through the interface would box an enumerator each frame.
        IReadOnlyList<Terrain> registered = registry.Terrains;
        for (int i = 0; i < registered.Count; i++)
        {
            Terrain t = registered[i];
            if (t.TerrainData is not { } data)
            {
                continue;
            }

            if (terrains.TryGetValue(t, out TerrainEntry? entry))
            {
                if (entry.Version == data.Version)
                {
                    continue;
                }

                // Marked changed: rebuild only if the samples really changed (a texture swap marks it too).
                long print = Rendering.TerrainMeshes.Fingerprint(data);
                entry.Version = data.Version;
                if (print == entry.Fingerprint)
                {
                    continue;
                }

                Released.AddRange(entry.Meshes.AllMeshes);
                entry.Meshes = new TerrainMeshes(data);
                entry.Fingerprint = print;
            }
            else
            {
                terrains[t] = new TerrainEntry(new TerrainMeshes(data), data.Version, Rendering.TerrainMeshes.Fingerprint(data));
            }
        }
    }

    /// <summary>Adds the layer sets the drawn terrain pieces can ask for (what a piece uses of the layers its terrain has) to <paramref name="into"/>.</summary>
    public void CollectTerrainLayerSets(HashSet<int> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (TerrainEntry e in terrains.Values)
        {
            e.Surface.Read(e.Meshes.Data);

            IReadOnlyList<TerrainChunk> chunks = e.Meshes.Chunks;
            for (int i = 0; i < chunks.Count; i++)
            {
                int layers = chunks[i].LayerMask & e.Surface.LayerBits;
                into.Add(layers == 0 ? 1 : layers);
            }
        }
    }

    /// <summary>Forgets the merged scenery and terrains (their meshes go to <see cref="Released"/>).</summary>
    public void Reset()
    {
        statics.Clear(Released);
        foreach (TerrainEntry e in terrains.Values)
        {
            Released.AddRange(e.Meshes.AllMeshes);
        }

        terrains.Clear();
    }

    /// <summary>Fills <paramref name="frame"/> with the view of <paramref name="camera"/> on a target of the given aspect (width / height).</summary>
    /// <param name="withShadows">false for views that never draw shadows (off-screen cameras)</param>
    public void Gather(World world, CameraView camera, float aspect, FrameData frame, bool withShadows = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(frame);
        RenderRegistry registry = world.GetSystem<RenderRegistry>();
        RenderSettings settings = world.GetSystem<RenderSettings>();
        QualityLevel quality = world.GetSystem<QualitySettings>().Current;

        frame.Clear();
        frame.Camera = camera;
        frame.Aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 16f / 9f;
        frame.View = camera.ViewMatrix;
        frame.Projection = camera.ProjectionMatrix(frame.Aspect);
        frame.Quality = quality;
        frame.Tuning = QualityTuning.For(quality);
        frame.Sky = settings.Skybox;
        frame.Fog = FogFor(settings, camera.Far);
        (frame.AmbientSky, frame.AmbientGround) = Ambient(settings);
        frame.Sun = SunFor(registry.Sun, quality, withShadows && !camera.IsOrthographic);
        GatherLamps(registry, camera, quality.MaxLamps, frame.Lamps);
        if (quality.Particles)
        {
            frame.Particles.AddRange(registry.Particles);
        }

        var frustum = new Frustum(frame.View * frame.Projection);
        Vector3 eye = camera.Position;
        float far = camera.Far;
        float detail = MathF.Min(far, quality.DetailDistance);
        float shadowReach = frame.Sun.Shadows == LightShadows.None ? -1f : quality.ShadowDistance + ShadowFit.CasterMargin;

        IReadOnlyList<MeshRenderer> renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // Static renderers with something to draw are drawn through their merged batches.
            if (r.Mesh is not { } mesh || mesh.TriangleCount == 0 || (r.IsStatic && r.Material is not null))
            {
                continue;
            }

            Matrix4x4 world4 = r.Transform.LocalToWorldMatrix;
            Bounds box = LocalBounds(mesh).Transformed(world4);
            Add(mesh, world4, box, r.Material ?? FallbackMaterial, null, r.CastShadows, r.SmallDetail);
        }

        IReadOnlyList<StaticBatch> batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            Add(b.Mesh, Matrix4x4.Identity, b.Bounds, b.Material, null, b.CastShadows, b.SmallDetail);
        }

        IReadOnlyList<Terrain> terrainList = registry.Terrains;
        for (int ti = 0; ti < terrainList.Count; ti++)
        {
            Terrain t = terrainList[ti];
            if (t.TerrainData is not { } data || !terrains.TryGetValue(t, out TerrainEntry? entry))
            {
                continue;
            }

            entry.Surface.Read(data);
            Vector3 origin = t.Transform.Position;
            Matrix4x4 place = Matrix4x4.CreateTranslation(origin);
            IReadOnlyList<TerrainChunk> chunks = entry.Meshes.Chunks;
            for (int ci = 0; ci < chunks.Count; ci++)
            {
                TerrainChunk c = chunks[ci];
                var box = new Bounds(c.LocalBounds.Min + origin, c.LocalBounds.Max + origin);
                float d = box.DistanceTo(eye);
                if (d > far || !frustum.Intersects(box))
                {
                    continue;
                }

                Mesh m = c.Coarse is not null && d > frame.Tuning.TerrainFineDistance ? c.Coarse : c.Fine;
                int layers = c.LayerMask & entry.Surface.LayerBits;
                frame.Opaque.Add(new DrawItem(m, place, box, null, entry.Surface, d, false, layers == 0 ? 1 : layers));
            }
        }

        // Terrain goes last: whatever stands on it is then already in the depth buffer, and the
        // ground pixels it hides fail the depth test before their layer blending runs.
        frame.Opaque.Sort(static (a, b) =>
        {
            int ground = a.IsTerrain.CompareTo(b.IsTerrain);
            return ground != 0 ? ground : a.Distance.CompareTo(b.Distance);
        });
        frame.Transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        void Add(Mesh mesh, in Matrix4x4 world4, in Bounds box, Material material, TerrainSurface? surface, bool casts, bool smallDetail)
        {
            float d = box.DistanceTo(eye);
            if (d > (smallDetail ? detail : far))
            {
                return;
            }

            if (casts && !material.Transparent && d < shadowReach)
            {
                frame.Casters.Add(new DrawItem(mesh, world4, box, material, surface, d, true));
            }

            if (!frustum.Intersects(box))
            {
                return;
            }

            if (material.Transparent)
            {
                // Sorted by the box centre: a flat pond is farther than its nearest edge.
                frame.Transparent.Add(new DrawItem(mesh, world4, box, material, surface, Vector3.Distance(box.Center, eye), casts));
            }
            else
            {
                frame.Opaque.Add(new DrawItem(mesh, world4, box, material, surface, d, casts));
            }
        }
    }

    /// <summary>A mesh's own box; a mesh never marked changed has no box yet, so it is measured here.</summary>
    private static Bounds LocalBounds(Mesh mesh) => mesh.Version == 0 ? Bounds.FromPoints(mesh.Positions) : mesh.Bounds;

    /// <summary>
    /// The fog actually applied: complete just inside the far clip, so the cut edge of the world
    /// never shows. A scene with fog switched off still fades into the fog colour over the last
    /// few percent of the view, for the same reason.
    /// </summary>
    internal static FogState FogFor(RenderSettings settings, float far)
    {
        float end = MathF.Max(far * FogEndFraction, 0.02f);
        float start = settings.Fog ? Math.Clamp(settings.FogStartFraction, 0f, 1f) * far : far * 0.9f;
        return new FogState(settings.FogColor, MathF.Min(start, end * 0.99f), end);
    }

    /// <summary>Hemisphere ambient: the sky's ambient colour from above, a darker mix with the ground colour from below.</summary>
    internal static (Vector3 Sky, Vector3 Ground) Ambient(RenderSettings settings)
    {
        Vector3 ambient = settings.AmbientColor;
        Vector3 ground = settings.Skybox.GroundColor;
        return (ambient * 0.7f, Vector3.Lerp(ambient, ground, 0.5f) * 0.4f);
    }

    internal static SunState SunFor(Light? sun, QualityLevel quality, bool shadowsAllowed)
    {
        if (sun is null || sun.IsDestroyed)
        {
            return new SunState(DefaultSunDirection, Vector3.Zero, LightShadows.None);
        }

        Vector3 dir = sun.Transform.Forward;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : DefaultSunDirection;
        Vector3 color = Vector3.Max(sun.Color, Vector3.Zero) * MathF.Max(sun.Intensity, 0f);
        var shadows = (LightShadows)Math.Min((int)sun.Shadows, (int)quality.MaxShadows);
        bool lit = color.X > 0 || color.Y > 0 || color.Z > 0;
        return new SunState(dir, color, lit && shadowsAllowed && quality.ShadowMapSize > 0 ? shadows : LightShadows.None);
    }

    /// <summary>The lamps nearest the camera (by distance to their light's reach), at most <paramref name="max"/>.</summary>
    private void GatherLamps(RenderRegistry registry, CameraView camera, int max, List<LampState> into)
    {
        Vector3 eye = camera.Position;
        lampScratch.Clear();
        IReadOnlyList<Light> lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f)
            {
                continue;
            }

            Vector3 p = l.Transform.Position;
            if (Vector3.Distance(p, eye) - l.Range > camera.Far)
            {
                continue;
            }

            Vector3 axis = l.Transform.Forward;
            axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : -Vector3.UnitZ;
            float angle = l.Type == LightType.Spot ? Math.Clamp(l.SpotAngle, 1f, 179f) : 0f;
            lampScratch.Add(new LampState(p, Vector3.Max(l.Color, Vector3.Zero) * l.Intensity, l.Range, axis, angle));
        }

        // A cached comparison reading the eye from a field: a lambda capturing it would allocate each frame.
        lampEye = eye;
        lampScratch.Sort(byLampReach);
        int n = Math.Min(Math.Min(lampScratch.Count, Math.Max(max, 0)), FrameData.MaxLamps);
        for (int i = 0; i < n; i++)
        {
            into.Add(lampScratch[i]);
        }
    }

    private sealed class TerrainEntry(TerrainMeshes meshes, int version, long fingerprint)
    {
        public TerrainMeshes Meshes { get; set; } = meshes;

        public int Version { get; set; } = version;

        public long Fingerprint { get; set; } = fingerprint;

        public TerrainSurface Surface { get; } = new();
    }
}
