using System.Numerics;
using RidgeHaul.Platform.Rendering;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using MaterialMapIndex = Raylib_cs.MaterialMapIndex;
using MatrixMode = Raylib_cs.MatrixMode;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>What the last frame cost, for the debug overlay and the benchmark.</summary>
internal readonly record struct RenderStats(int DrawCalls, int Triangles, int OpaqueItems, int TransparentItems, int ShadowCasters, int ShadowTriangles, int SceneWidth, int SceneHeight);

/// <summary>
/// Draws one <see cref="FrameData"/>: shadow map, opaque surfaces front to back, sky,
/// transparent surfaces back to front, particles. All of it goes into an off-screen target of
/// the window's size times the render scale, which is then stretched over the window. Called
/// between BeginDrawing and EndDrawing on the main thread; whatever is drawn afterwards in the
/// same frame (the UI) lands on top at full resolution.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Materials with this much specular or less get the program without highlights (a highlight that faint does not show).</summary>
    public const float SpecularThreshold = 0.1f;

    /// <summary>Frames an off-screen target or shadow map of a size no longer asked for is kept (quality or window changes).</summary>
    private const int KeepUnusedFrames = 120;

    private readonly GpuResources resources;
    private readonly Dictionary<SurfaceVariant, SurfaceProgram> programs = [];
    private readonly ShaderProgram depth;
    private readonly ShaderProgram present;
    private readonly RlMaterial depthMaterial;
    private readonly Sky sky = new();
    private readonly Texture2D softDot;
    private readonly Dictionary<int, (ShadowMap Map, int LastFrame)> shadowMaps = [];
    private readonly Dictionary<(int W, int H), (RenderTexture2D Target, int LastFrame)> sceneTargets = [];
    private readonly List<int> scratchSizes = [];
    private readonly List<(int, int)> scratchTargets = [];
    private readonly Vector4[] lampPosRange = new Vector4[FrameData.MaxLamps];
    private readonly Vector4[] lampColor = new Vector4[FrameData.MaxLamps];
    private readonly Vector4[] lampSpot = new Vector4[FrameData.MaxLamps];
    private readonly Vector4[] itemPosRange = new Vector4[FrameData.MaxLamps];
    private readonly Vector4[] itemColor = new Vector4[FrameData.MaxLamps];
    private readonly Vector4[] itemSpot = new Vector4[FrameData.MaxLamps];
    private readonly HashSet<int> warmLayerSets = [];
    private readonly HashSet<SurfaceVariant> warmVariants = [];
    private WarmKey warmedFor;
    private int frameNumber;
    private bool shadowsUnavailable;
    private int drawCalls;
    private int triangles;
    private int shadowCasters;
    private int shadowTriangles;

    // State of the frame being drawn, read when a program is first used in it.
    private FrameData? current;
    private ShadowMap? currentMap;
    private ShadowFit currentFit;
    private int currentKernel;
    private int currentLamps;
    private int currentLampSlots;
    private int itemLampMask;

    public SceneRenderer(GpuResources resources)
    {
        this.resources = resources ?? throw new ArgumentNullException(nameof(resources));
        depth = new ShaderProgram("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth.Shader;
        present = new ShaderProgram("present", null, ShaderSources.PresentFragment);

        // Splash droplets and dust puffs are round and soft-edged, not square.
        Image dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, Color.White, Color.Blank);
        softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    public RenderStats LastStats { get; private set; }

    /// <summary>Shader permutations compiled so far (each costs a compile on first use).</summary>
    public int ProgramCount => programs.Count;

    /// <summary>Why shadows were switched off on this machine (their depth program or target could not be made); null while they work.</summary>
    public string? ShadowFailure { get; private set; }

    /// <summary>
    /// Compiles every surface permutation the world's draws can ask for at the frame's quality
    /// level (<see cref="CollectVariants"/>). Done again only when the world's renderers, the
    /// merged scenery, the terrains, the lit lamps or the level change, so a level pays its
    /// compiles on its first drawn frame and steady driving compiles (and allocates) nothing.
    /// </summary>
    /// <returns>permutations compiled by this call</returns>
    public int WarmUp(FrameData frame, RenderRegistry registry, SceneGatherer gatherer)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(gatherer);
        int kernel = shadowsUnavailable ? 0 : KernelFor(frame.Sun.Shadows, frame.Tuning);
        int lamps = LitLamps(registry, frame.Quality);
        var key = new WarmKey(registry.RenderersVersion, frame.Quality.Index, gatherer.Statics.MergeCount, registry.Terrains.Count, lamps, kernel);
        if (key == warmedFor)
        {
            return 0;
        }

        warmedFor = key;
        int before = programs.Count;
        warmVariants.Clear();
        CollectVariants(registry, gatherer, frame.Tuning, kernel, lamps, warmVariants, warmLayerSets);
        foreach (SurfaceVariant v in warmVariants)
        {
            Program(v);
        }

        return programs.Count - before;
    }

    /// <summary>The lamps that can light a frame of this world at this level: point and spot lights that are on, at most the level's count.</summary>
    internal static int LitLamps(RenderRegistry registry, QualityLevel quality)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(quality);
        int lamps = 0;
        IReadOnlyList<Light> lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            lamps += l.Type != LightType.Directional && l.Intensity > 0f && l.Range > 0f ? 1 : 0;
        }

        return Math.Min(lamps, Math.Min(quality.MaxLamps, FrameData.MaxLamps));
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every permutation a draw of this world can use: each
    /// material of the moving objects and the merged scenery, each terrain layer set, each with
    /// and without the shadow filter and with no lamp or any slot count the lit lamps can fill.
    /// </summary>
    /// <param name="kernel">the frame's shadow filter (0 without shadows)</param>
    /// <param name="lamps">lamps that can light a frame (<see cref="LitLamps"/>)</param>
    /// <param name="layerScratch">a set the terrain layer sets are collected in (kept by the caller so the walk allocates nothing)</param>
    internal static void CollectVariants(RenderRegistry registry, SceneGatherer gatherer, RenderTuning tuning, int kernel, int lamps, HashSet<SurfaceVariant> into, HashSet<int> layerScratch)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(gatherer);
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(layerScratch);
        IReadOnlyList<MeshRenderer> renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];

            // As the gatherer: static renderers with a material are drawn through their merged batches.
            if (r.Mesh is not { } mesh || mesh.TriangleCount == 0 || (r.IsStatic && r.Material is not null))
            {
                continue;
            }

            AddAll(r.Material ?? SceneGatherer.FallbackMaterial, false, 0, r.Transform.LocalToWorldMatrix.IsIdentity);
        }

        IReadOnlyList<StaticBatch> batches = gatherer.Statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            AddAll(batches[i].Material, false, 0, worldSpace: true);
        }

        layerScratch.Clear();
        gatherer.CollectTerrainLayerSets(layerScratch);
        foreach (int layers in layerScratch)
        {
            AddAll(null, true, layers, worldSpace: false);
        }

        void AddAll(Material? material, bool terrain, int layers, bool worldSpace)
        {
            // The slots a draw can be given: none (no lamp reaches it) up to what the lit lamps fill.
            int slotOptions = lamps == 0 ? 1 : lamps <= 2 ? 2 : lamps <= 4 ? 3 : 4;
            for (int k = 0; k < (kernel > 0 ? 2 : 1); k++)
            {
                for (int s = 0; s < slotOptions; s++)
                {
                    into.Add(VariantFor(material, terrain, layers, worldSpace, tuning, LampSlotOptions[s], k == 0 ? 0 : kernel));
                }
            }
        }
    }

    /// <summary>The uniforms <see cref="SetFrameUniforms"/> and <see cref="DrawSurface"/> set on a surface program.</summary>
    private static readonly string[] SurfaceUniforms =
    [
        "camPos", "fogColor", "fogParams", "skyZenith", "skyHorizon", "sunDir", "sunColor", "skyAmbient", "groundAmbient",
        "shadowMatrix", "shadowParams", "shadowFade", "lampPosRange", "lampColor", "lampSpot", "layerScale", "uvScale", "emission", "specular",
    ];

    /// <summary>The lamp slot counts a program can be compiled with, in the order <see cref="WarmUp"/> adds them.</summary>
    private static readonly int[] LampSlotOptions = [0, 2, 4, FrameData.MaxLamps];

    /// <summary>The shadow filter a frame's sun asks for at the level (0 none, 1 hard, n soft n x n).</summary>
    internal static int KernelFor(LightShadows shadows, RenderTuning tuning) => shadows switch
    {
        LightShadows.Hard => 1,
        LightShadows.Soft => Math.Max(2, tuning.SoftShadowKernel),
        _ => 0,
    };

    /// <summary>Draws the frame into the window of the given size (pixels), scaled by the frame's quality level.</summary>
    public void RenderToWindow(FrameData frame, ParticleStates particles, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return;
        }

        BeginFrame(frame);
        float scale = Math.Clamp(frame.Quality.RenderScale, 0.1f, 1f);
        int w = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(windowHeight * scale));

        // The shadow map (and the painted sky) are drawn first, on their own: texture modes do
        // not nest (ending one returns to the window, not to the target that was active before).
        PrepareLights(frame, withShadows: true);
        PrepareSky(frame);

        // Always through an off-screen target, at full scale too: the window's back buffer is
        // multisampled (the interface's edges), and shading the scene into it cost about twice
        // as much on the software rasteriser as shading a plain target and copying it over.
        RenderTexture2D target = SceneTarget(w, h);
        Raylib.BeginTextureMode(target);
        DrawScene(frame, particles, w, h);
        Raylib.EndTextureMode();
        Present(target.Texture, windowWidth, windowHeight);

        EndFrame();
    }

    /// <summary>Draws the frame into an off-screen target at its own size (a camera with a target texture), without shadows.</summary>
    public void RenderToTarget(FrameData frame, ParticleStates particles, RenderTexture2D target)
    {
        ArgumentNullException.ThrowIfNull(frame);
        BeginFrame(frame);
        PrepareLights(frame, withShadows: false);
        PrepareSky(frame);
        Raylib.BeginTextureMode(target);
        DrawScene(frame, particles, target.Texture.Width, target.Texture.Height);
        Raylib.EndTextureMode();
        EndFrame();
    }

    private void BeginFrame(FrameData frame)
    {
        frameNumber++;
        drawCalls = 0;
        triangles = 0;
        current = frame;
        resources.SetSmoothFilter(frame.Tuning.TrilinearTextures);
    }

    private void EndFrame()
    {
        current = null;
        currentMap = null;
        ReleaseStale();
    }

    /// <summary>Chooses the frame's lamps and shadow filter and draws the shadow map when there is one. Outside any texture mode.</summary>
    private void PrepareLights(FrameData frame, bool withShadows)
    {
        SunState sun = frame.Sun;
        currentKernel = !withShadows ? 0 : KernelFor(sun.Shadows, frame.Tuning);
        currentLamps = PackLamps(frame);
        currentLampSlots = currentLamps == 0 ? 0 : currentLamps <= 2 ? 2 : currentLamps <= 4 ? 4 : FrameData.MaxLamps;
        shadowCasters = 0;
        shadowTriangles = 0;
        if (currentKernel > 0 && ShadowMapOfSize(frame.Quality.ShadowMapSize) is { } map)
        {
            currentMap = map;
            currentFit = ShadowFit.Compute(frame.Camera, frame.Aspect, sun.Direction, frame.Quality.ShadowDistance, map.Size);
            (shadowCasters, shadowTriangles) = RenderShadowMap(frame, map, currentFit);
        }
        else
        {
            currentKernel = 0;
        }
    }

    private void PrepareSky(FrameData frame)
    {
        if (frame.Sky is { } skyMaterial)
        {
            sky.Prepare(SkyLook.From(skyMaterial), frame.Sun.Direction, frame.Fog.Color, frame.Tuning.PaintedSky);
        }
    }

    /// <summary>The main pass into whatever target is active: opaque, sky, transparent, particles.</summary>
    private void DrawScene(FrameData frame, ParticleStates particles, int w, int h)
    {
        SunState sun = frame.Sun;
        Raylib.ClearBackground(ToColor(frame.Fog.Color));
        Begin3D(frame.View, frame.Projection);

        // rlgl leaves blending on for everything; for opaque surfaces it only costs a read of the
        // target per pixel (and terrain's vertex colours carry layer weights, not opacity).
        Rlgl.DisableColorBlend();
        foreach (DrawItem item in frame.Opaque)
        {
            DrawSurface(item);
        }

        if (frame.Sky is { } skyMaterial)
        {
            sky.Draw(SkyLook.From(skyMaterial), frame.Camera.Position, sun.Direction, frame.Fog.Color, frame.Tuning.PaintedSky);
            drawCalls++;
            triangles += sky.Triangles;
        }

        // The state changes of the blended passes run every frame, with nothing to draw too: the
        // runtime sets up a native call site the first time it runs (about 40 bytes each), which
        // would otherwise land in the frame that first shows a windscreen or a puff of dust.
        Rlgl.EnableColorBlend();

        // Blended over the opaque scene; they test depth but do not write it, and both faces
        // show (a windscreen seen from the cab, a pond from below the surface).
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (DrawItem item in frame.Transparent)
        {
            DrawSurface(item);
        }

        Rlgl.EnableBackfaceCulling();

        // Particles are unlit: they take the brightness of the scene's light, so rain is pale by
        // day and dim at night. They do not write depth either.
        float light = Math.Clamp(Luma(frame.AmbientSky) + (0.6f * Luma(sun.Color)), 0.2f, 1f);
        foreach (ParticleEffect e in frame.Particles)
        {
            if (particles.Find(e) is { } batch)
            {
                batch.Draw(frame.Camera, frame.Tuning.ParticleDensity, light, softDot.Id);
                drawCalls++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        LastStats = new RenderStats(drawCalls + shadowCasters, triangles + shadowTriangles, frame.Opaque.Count, frame.Transparent.Count, shadowCasters, shadowTriangles, w, h);
    }

    private static float Luma(Vector3 c) => (0.3f * c.X) + (0.59f * c.Y) + (0.11f * c.Z);

    /// <summary>
    /// Sets rlgl's projection and model-view from our own matrices, as BeginMode3D would from a
    /// Camera3D (it pushes the projection, so EndMode3D restores the 2D one).
    /// </summary>
    internal static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(MatrixConversion.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(MatrixConversion.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>The off-screen target of this size, made on first use and kept while used (window resizes and quality changes make new sizes).</summary>
    private RenderTexture2D SceneTarget(int width, int height)
    {
        if (!sceneTargets.TryGetValue((width, height), out var entry))
        {
            RenderTexture2D t = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            entry = (t, frameNumber);
        }

        sceneTargets[(width, height)] = (entry.Target, frameNumber);
        return entry.Target;
    }

    private void Present(Texture2D tex, int windowWidth, int windowHeight)
    {
        // Render textures are stored bottom-up, hence the negative source height. Blending is
        // off for the copy: transparent surfaces leave alpha below 1 in the target, which must
        // not let the window's previous contents show through.
        // The copy covers every pixel of the window, as many as the whole scene at full size: it
        // goes through a program that only samples the texture (raylib's default also multiplies
        // by the tint and the vertex colour), which halves its cost on the software rasteriser.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(present.Shader);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The shadow map of this size, made on first use. A driver that cannot give a depth-only
    /// framebuffer gets no shadows (logged once) instead of a crash.
    /// </summary>
    private ShadowMap? ShadowMapOfSize(int size)
    {
        if (shadowsUnavailable || size <= 0)
        {
            return null;
        }

        if (!shadowMaps.TryGetValue(size, out var entry))
        {
            var map = new ShadowMap();
            try
            {
                map.Ensure(size);
            }
            catch (InvalidOperationException e)
            {
                map.Dispose();
                shadowsUnavailable = true;
                ShadowFailure = e.Message;
                resources.Log($"Warning: shadows switched off: {e.Message}");
                Raylib.TraceLog(TraceLogLevel.Warning, $"RENDER: shadows switched off: {e.Message}");
                return null;
            }

            entry = (map, frameNumber);
        }

        shadowMaps[size] = (entry.Map, frameNumber);
        return entry.Map;
    }

    private void ReleaseStale()
    {
        scratchSizes.Clear();
        foreach ((int size, var entry) in shadowMaps)
        {
            if (frameNumber - entry.LastFrame > KeepUnusedFrames)
            {
                entry.Map.Dispose();
                scratchSizes.Add(size);
            }
        }

        foreach (int size in scratchSizes)
        {
            shadowMaps.Remove(size);
        }

        scratchTargets.Clear();
        foreach (((int, int) size, var entry) in sceneTargets)
        {
            if (frameNumber - entry.LastFrame > KeepUnusedFrames)
            {
                Raylib.UnloadRenderTexture(entry.Target);
                scratchTargets.Add(size);
            }
        }

        foreach ((int, int) size in scratchTargets)
        {
            sceneTargets.Remove(size);
        }
    }

    private (int Casters, int Triangles) RenderShadowMap(FrameData frame, ShadowMap map, in ShadowFit fit)
    {
        map.Begin();
        Begin3D(fit.View, fit.Projection);

        // Both faces: scenery meshes are often open (cones without a base, trunks without caps),
        // and with one side culled their shadows would have holes. The receivers' normal offset
        // and depth bias keep lit faces from shadowing themselves.
        Rlgl.DisableBackfaceCulling();
        int casters = 0, tris = 0;

        // Only shadows that can fall into the shadowed part of the view are worth drawing: the
        // view up to the shadow distance, against each caster swept along the light.
        var receivers = new Frustum(frame.View * (frame.Camera with { Far = MathF.Max(frame.Quality.ShadowDistance, frame.Camera.Near + 1f) }).ProjectionMatrix(frame.Aspect));
        foreach (DrawItem item in frame.Casters)
        {
            if (!fit.MayCastInto(item.Bounds)
                || !receivers.Intersects(ShadowFit.ShadowVolume(item.Bounds, frame.Sun.Direction))
                || !resources.Meshes.TryGet(item.Mesh, out RlMesh mesh))
            {
                continue;
            }

            Raylib.DrawMesh(mesh, depthMaterial, MatrixConversion.ToRaylib(item.World));
            casters++;
            tris += mesh.TriangleCount;
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        ShadowMap.End();
        return (casters, tris);
    }

    /// <summary>The program for a surface this frame, compiled on first use and given the frame's uniforms once per frame.</summary>
    /// <param name="lampSlots">lamp slots the draw needs (0 when no lamp reaches it)</param>
    /// <param name="shadowed">the draw receives shadows (when the frame has them)</param>
    /// <param name="layers">terrain: bit k set when layer k is sampled</param>
    /// <param name="worldSpace">the item is drawn with the identity transform (merged scenery)</param>
    private SurfaceProgram ProgramFor(SurfaceVariant variant)
    {
        SurfaceProgram sp = Program(variant);
        if (sp.FrameStamp != frameNumber)
        {
            sp.FrameStamp = frameNumber;
            sp.LastLampCount = -1;
            SetFrameUniforms(sp.Program, variant);
            Texture2D shadowTexture = variant.ShadowKernel > 0 && currentMap is not null ? currentMap.DepthTexture : default;
            SetMap(sp.Material, MaterialMapIndex.Brdf, shadowTexture, Color.White);
        }

        return sp;
    }

    /// <summary>
    /// The permutation one draw uses (the draw, the warm-up and the tests ask the same question).
    /// </summary>
    /// <param name="material">the draw's material; null for terrain</param>
    /// <param name="layers">terrain: the layers the piece uses, bit k for layer k</param>
    /// <param name="worldSpace">drawn with the identity transform</param>
    /// <param name="lampSlots">lamp slots of the frame when a lamp reaches the draw, else 0</param>
    /// <param name="kernel">the frame's shadow filter when the draw receives shadows, else 0</param>
    internal static SurfaceVariant VariantFor(Material? material, bool terrain, int layers, bool worldSpace, RenderTuning tuning, int lampSlots, int kernel)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        bool unlit = material is not null && material.Shading == ShadingMode.Unlit;
        bool specular = (material?.Specular ?? TerrainSpecular) > tuning.SpecularThreshold;
        bool textured = material?.MainTexture is not null;
        SurfaceVariant variant = terrain ? new SurfaceVariant(SurfaceKind.Terrain, kernel, lampSlots, specular, Math.Clamp(layers, 1, 15))
            : unlit ? new SurfaceVariant(SurfaceKind.Unlit, 0, 0, false, 0, textured, worldSpace)
            : new SurfaceVariant(SurfaceKind.Lit, kernel, lampSlots, specular, 0, textured, worldSpace);

        // Back faces of transparent surfaces are lit as fronts per pixel; a vertex-lit program
        // cannot tell the faces apart, so blended draws keep the per-pixel program.
        bool vertexLit = tuning.VertexLighting && !(material?.Transparent ?? false);
        return vertexLit && variant.CanBeVertexLit ? variant with { VertexLit = true } : variant;
    }

    /// <summary>Specular of terrain, which has no material of its own: a faint sheen, below every level's highlight threshold.</summary>
    private const float TerrainSpecular = 0.03f;

    /// <summary>The compiled program of a permutation, compiled now if it is new.</summary>
    private SurfaceProgram Program(SurfaceVariant variant)
    {
        if (!programs.TryGetValue(variant, out SurfaceProgram? sp))
        {
            var program = new ShaderProgram(variant.Description, ShaderSources.SurfaceVertex(variant), ShaderSources.SurfaceFragment(variant));

            // DrawMesh binds material map i to texture unit i and to the sampler at Locs[MapAlbedo + i]:
            // the shadow map rides in the BRDF slot, terrain layer 3 in the roughness slot.
            program.BindMaterialMap(MaterialMapIndex.Brdf, "shadowMap");
            program.BindMaterialMap(MaterialMapIndex.Roughness, "texture3");
            RlMaterial material = Raylib.LoadMaterialDefault();
            material.Shader = program.Shader;
            sp = new SurfaceProgram(program, material);
            programs[variant] = sp;

            // Every uniform the draws may set is looked up now: a name first looked up in a
            // later frame would grow the program's table of locations while driving.
            foreach (string name in SurfaceUniforms)
            {
                program.Loc(name);
            }
        }

        return sp;
    }

    private void SetFrameUniforms(ShaderProgram p, SurfaceVariant variant)
    {
        FrameData frame = current!;
        CameraView camera = frame.Camera;
        p.Set("camPos", camera.Position);
        FogState fog = frame.Fog;
        p.Set("fogColor", fog.Color);
        p.Set("fogParams", new Vector3(fog.Start, 1f / MathF.Max(fog.End - fog.Start, 1e-3f), Sky.HorizonBand));
        SkyLook? look = frame.Sky is { } s ? SkyLook.From(s) : null;
        p.Set("skyZenith", look?.Zenith ?? fog.Color);
        p.Set("skyHorizon", look?.Horizon ?? fog.Color);
        if (variant.Kind == SurfaceKind.Unlit)
        {
            return;
        }

        SunState sun = frame.Sun;
        p.Set("sunDir", -sun.Direction);
        p.Set("sunColor", sun.Color);
        p.Set("skyAmbient", frame.AmbientSky);
        p.Set("groundAmbient", frame.AmbientGround);
        if (variant.ShadowKernel > 0 && currentMap is { } map)
        {
            float texelWorld = 2f * currentFit.Radius / map.Size;
            p.SetMatrix("shadowMatrix", currentFit.TextureMatrix);
            p.Set("shadowParams", new Vector3(texelWorld * 1.2f, 0.02f / currentFit.DepthRange, 1f / map.Size));
            float distance = frame.Quality.ShadowDistance;
            float fadeStart = distance * 0.8f;
            p.Set("shadowFade", new Vector2(fadeStart, 1f / MathF.Max(distance - fadeStart, 0.01f)));
        }
    }

    /// <summary>Packs the frame's lamps (already chosen nearest first) into the uniform arrays.</summary>
    private int PackLamps(FrameData frame)
    {
        int n = Math.Min(frame.Lamps.Count, FrameData.MaxLamps);
        for (int i = 0; i < n; i++)
        {
            LampState l = frame.Lamps[i];
            float cosOuter = -2f, cosInner = -1f;
            Vector3 axis = Vector3.UnitY;
            if (l.IsSpot)
            {
                float half = l.SpotAngleDegrees * 0.5f * MathF.PI / 180f;
                cosOuter = MathF.Cos(half);
                cosInner = MathF.Cos(half * 0.7f);
                axis = l.Direction;
            }

            lampPosRange[i] = new Vector4(l.Position, l.Range);
            lampColor[i] = new Vector4(l.Color, cosInner);
            lampSpot[i] = new Vector4(axis, cosOuter);
        }

        return n;
    }

    private void DrawSurface(in DrawItem item)
    {
        if (!resources.Meshes.TryGet(item.Mesh, out RlMesh mesh))
        {
            return;
        }

        Material? m = item.Material;
        bool unlit = m is not null && m.Shading == ShadingMode.Unlit;
        int lamps = unlit ? 0 : GatherItemLamps(item.Bounds);

        // Only draws that reach into the shadowed area pay for the shadow-map lookup; beyond the
        // shadow distance the shadows have faded out anyway.
        bool shadowed = currentKernel > 0
            && item.Bounds.DistanceTo(current!.Camera.Position) < current.Quality.ShadowDistance
            && currentFit.MayCastInto(item.Bounds);
        SurfaceKind kind = item.IsTerrain ? SurfaceKind.Terrain : unlit ? SurfaceKind.Unlit : SurfaceKind.Lit;
        float specular = m?.Specular ?? TerrainSpecular;
        bool textured = m?.MainTexture is not null;
        SurfaceProgram sp = ProgramFor(VariantFor(m, item.IsTerrain, item.LayerMask, item.World.IsIdentity, current!.Tuning, lamps > 0 ? currentLampSlots : 0, shadowed ? currentKernel : 0));
        if (lamps > 0 && (sp.LastLampCount != lamps || sp.LastLampMask != itemLampMask))
        {
            // Not the lamps last uploaded to this program: send them, black lamps in the spare slots.
            sp.LastLampCount = lamps;
            sp.LastLampMask = itemLampMask;
            sp.Program.SetArray("lampPosRange", itemPosRange, currentLampSlots);
            sp.Program.SetArray("lampColor", itemColor, currentLampSlots);
            sp.Program.SetArray("lampSpot", itemSpot, currentLampSlots);
        }

        if (item.Terrain is { } terrain)
        {
            for (int i = 0; i < 4; i++)
            {
                SetMap(sp.Material, (MaterialMapIndex)i, resources.TextureOrWhite(terrain.Layers[i]), Color.White);
            }

            if (terrain.LayerScale != sp.LastLayerScale)
            {
                sp.Program.Set("layerScale", terrain.LayerScale);
                sp.LastLayerScale = terrain.LayerScale;
            }
        }
        else if (m is not null)
        {
            SetMap(sp.Material, MaterialMapIndex.Albedo, resources.TextureOrWhite(m.MainTexture), ToColor(m.Color));
            if (textured && m.TextureScale != sp.LastUvScale)
            {
                sp.Program.Set("uvScale", m.TextureScale);
                sp.LastUvScale = m.TextureScale;
            }

            if (!unlit && m.Emission != sp.LastEmission)
            {
                sp.Program.Set("emission", m.Emission);
                sp.LastEmission = m.Emission;
            }
        }

        if (kind != SurfaceKind.Unlit && specular != sp.LastSpecular)
        {
            sp.Program.Set("specular", specular);
            sp.LastSpecular = specular;
        }

        Raylib.DrawMesh(mesh, sp.Material, MatrixConversion.ToRaylib(item.World));
        drawCalls++;
        triangles += mesh.TriangleCount;
    }

    /// <summary>
    /// Collects the lamps whose reach touches the draw's box into the per-draw arrays. Distant
    /// chunks then use the program without lamps and pay nothing for the headlights.
    /// </summary>
    private int GatherItemLamps(in Bounds box)
    {
        int n = 0, mask = 0;
        for (int i = 0; i < currentLamps; i++)
        {
            Vector4 pr = lampPosRange[i];
            if (box.DistanceTo(new Vector3(pr.X, pr.Y, pr.Z)) < pr.W)
            {
                itemPosRange[n] = pr;
                itemColor[n] = lampColor[i];
                itemSpot[n] = lampSpot[i];
                mask |= 1 << i;
                n++;
            }
        }

        for (int i = n; i < currentLampSlots; i++)
        {
            itemPosRange[i] = new Vector4(0, -1e6f, 0, 1e-3f);
            itemColor[i] = new Vector4(0, 0, 0, -1f);
            itemSpot[i] = new Vector4(0, 1, 0, -2f);
        }

        itemLampMask = mask;
        return n;
    }

    private static unsafe void SetMap(RlMaterial material, MaterialMapIndex index, Texture2D texture, Color color)
    {
        material.Maps[(int)index].Texture = texture;
        material.Maps[(int)index].Color = color;
    }

    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    internal static Color ToColor(Vector3 c) => ToColor(new Vector4(c, 1f));

    public unsafe void Dispose()
    {
        foreach (var (map, _) in shadowMaps.Values)
        {
            map.Dispose();
        }

        shadowMaps.Clear();
        foreach (var (target, _) in sceneTargets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        sceneTargets.Clear();
        sky.Dispose();
        Raylib.UnloadTexture(softDot);

        // UnloadMaterial would unload the shaders and raylib's default texture too; only the map arrays are ours.
        foreach (SurfaceProgram sp in programs.Values)
        {
            Raylib.MemFree(sp.Material.Maps);
            sp.Program.Dispose();
        }

        programs.Clear();
        Raylib.MemFree(depthMaterial.Maps);
        depth.Dispose();
        present.Dispose();
    }

    /// <summary>What the programs compiled by <see cref="WarmUp"/> were chosen for.</summary>
    private readonly record struct WarmKey(int RenderersVersion, int Quality, int Merges, int Terrains, int Lamps, int Kernel);

    /// <summary>A compiled permutation with its raylib material and the uniform values last set on it.</summary>
    private sealed class SurfaceProgram(ShaderProgram program, RlMaterial material)
    {
        public ShaderProgram Program { get; } = program;

        public RlMaterial Material { get; } = material;

        public int FrameStamp { get; set; } = -1;

        public float LastSpecular { get; set; } = float.NaN;

        public Vector4 LastLayerScale { get; set; } = new(float.NaN);

        public Vector2 LastUvScale { get; set; } = new(float.NaN);

        public Vector3 LastEmission { get; set; } = new(float.NaN);

        public int LastLampCount { get; set; } = -1;

        public int LastLampMask { get; set; } = -1;
    }
}
