using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using Raylib = Raylib_cs.Raylib;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// The game's 3D view: each frame reads the world's render registry, settings and quality
/// level, and draws the active camera's view into the window (and the view of every camera
/// with a target texture into that texture). GPU copies of meshes and textures are cached by
/// version; after a scene unloads, the copies the new scene does not use are freed.
/// Runs on the main thread with raylib's context current.
/// </summary>
internal sealed class WorldRenderer : IWorldRenderer
{
    private readonly SceneGatherer gatherer = new();
    private readonly GpuResources resources;
    private readonly SceneRenderer renderer;
    private readonly ParticleStates particles = new();
    private readonly FrameData frame = new();
    private readonly FrameData targetFrame = new();
    private readonly Dictionary<RenderTarget, (RenderTexture2D Texture, long LastFrame)> cameraTargets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTarget> staleTargets = [];
    private long frameCount;
    private readonly HashSet<Mesh> liveMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> liveTextures = new(ReferenceEqualityComparer.Instance);
    private World? attached;
    private bool sweepPending;
    private bool failed;
    private string? failure;
    private bool disposed;

    public WorldRenderer()
    {
        resources = new GpuResources();
        renderer = new SceneRenderer(resources);
    }

    /// <summary>
    /// The renderer, or null (with a log line) when its shaders cannot be made on this machine's
    /// OpenGL: the game then runs with its user interface only. Needs the open window.
    /// </summary>
    public static WorldRenderer? TryCreate(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return new WorldRenderer();
        }
        catch (InvalidOperationException e)
        {
            log($"Error: the 3D view is switched off: {e.Message}");
            return null;
        }
    }

    public RenderStats LastStats => renderer.LastStats;

    public GpuResources Resources => resources;

    /// <summary>
    /// What switched part of the view off on this machine (a shader that did not compile, or
    /// shadows that could not be made), null while everything draws: a benchmark must not time
    /// a view with parts missing.
    /// </summary>
    public string? Failure => failure ?? (renderer.ShadowFailure is { } s ? $"shadows switched off: {s}" : null);

    public SceneGatherer Gatherer => gatherer;

    /// <summary>The last frame's view of the active camera (for the debug overlay and the benchmark's baseline).</summary>
    public FrameData LastFrame => frame;

    public void Draw(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        Attach(world);
        frameCount++;
        resources.Meshes.BeginFrame();
        resources.Textures.BeginFrame();
        gatherer.Prepare(world);
        FreeReleasedMeshes();

        RenderRegistry registry = world.GetSystem<RenderRegistry>();
        Camera? main = registry.ActiveCamera;
        if (main is not null)
        {
            var view = CameraView.From(main);
            particles.Update(registry.Particles, world.Clock.DeltaTime, view.Position);
        }

        if (failed)
        {
            return;
        }

        try
        {
            DrawCameraTargets(world, registry);
            if (main is not null && width > 0 && height > 0)
            {
                gatherer.Gather(world, CameraView.From(main), width / (float)height, frame);
                renderer.WarmUp(frame, registry, gatherer);
                renderer.RenderToWindow(frame, particles, width, height);
            }
        }
        catch (InvalidOperationException e)
        {
            // A shader permutation this machine's OpenGL cannot compile: the game goes on with
            // its user interface instead of stopping.
            failed = true;
            failure = $"the 3D view is switched off: {e.Message}";
            world.Log.Write($"Error: {failure}");
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            return;
        }

        if (sweepPending)
        {
            sweepPending = false;
            Sweep(registry);
            ReleaseStaleTargets();
        }
    }

    /// <summary>
    /// Frees the GPU copies nothing in the world refers to any more: run after a scene unloads,
    /// once the new scene has been drawn. Copies of objects that are only out of view stay.
    /// </summary>
    private void Sweep(RenderRegistry registry)
    {
        liveMeshes.Clear();
        liveTextures.Clear();
        foreach (MeshRenderer r in registry.Renderers)
        {
            if (r.Mesh is { } m)
            {
                liveMeshes.Add(m);
            }

            if (r.Material?.MainTexture is { } t)
            {
                liveTextures.Add(t);
            }
        }

        foreach (StaticBatch b in gatherer.Statics.Batches)
        {
            liveMeshes.Add(b.Mesh);
        }

        foreach (TerrainMeshes t in gatherer.TerrainMeshes)
        {
            liveMeshes.UnionWith(t.AllMeshes);
        }

        foreach (Terrain terrain in registry.Terrains)
        {
            foreach (TerrainLayer layer in terrain.TerrainData?.TerrainLayers ?? [])
            {
                liveTextures.Add(layer.DiffuseTexture);
            }
        }

        resources.Meshes.ReleaseUnused(liveMeshes.Contains);
        resources.Textures.ReleaseUnused(liveTextures.Contains);
        liveMeshes.Clear();
        liveTextures.Clear();
    }

    /// <summary>
    /// Draws the view of every camera with a target texture into its own off-screen image
    /// (without shadows), for the interface to show (<see cref="CameraImages"/>).
    /// </summary>
    private void DrawCameraTargets(World world, RenderRegistry registry)
    {
        // An index loop: a foreach through the read-only list would box an enumerator each frame.
        IReadOnlyList<Camera> cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.TargetTexture is not { } target || target.Width <= 0 || target.Height <= 0)
            {
                continue;
            }

            if (!cameraTargets.TryGetValue(target, out var entry))
            {
                RenderTexture2D rt = Raylib.LoadRenderTexture(target.Width, target.Height);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                entry = (rt, frameCount);
            }

            cameraTargets[target] = (entry.Texture, frameCount);
            gatherer.Gather(world, CameraView.From(c), target.Width / (float)target.Height, targetFrame, withShadows: false);
            renderer.RenderToTarget(targetFrame, particles, entry.Texture);
            CameraImages.Set(target, entry.Texture.Texture);
        }
    }

    /// <summary>Frees the off-screen images of cameras that did not draw this frame (their scene went away).</summary>
    private void ReleaseStaleTargets()
    {
        staleTargets.Clear();
        foreach ((RenderTarget target, var entry) in cameraTargets)
        {
            if (entry.LastFrame != frameCount)
            {
                Raylib.UnloadRenderTexture(entry.Texture);
                CameraImages.Remove(target);
                staleTargets.Add(target);
            }
        }

        foreach (RenderTarget t in staleTargets)
        {
            cameraTargets.Remove(t);
        }
    }

    private void Attach(World world)
    {
        if (ReferenceEquals(world, attached))
        {
            return;
        }

        if (attached is not null)
        {
            attached.Scenes.Unloading -= OnSceneUnloading;
            gatherer.Reset();
            FreeReleasedMeshes();
            sweepPending = true;
        }

        attached = world;
        resources.Log = world.Log.Write;
        world.Scenes.Unloading += OnSceneUnloading;
    }

    /// <summary>Called by the world while it unloads a scene (main thread, inside the world's frame); the sweep runs after the next draw.</summary>
    private void OnSceneUnloading(Scene scene) => sweepPending = true;

    private void FreeReleasedMeshes()
    {
        foreach (Mesh m in gatherer.Released)
        {
            resources.Meshes.Release(m);
        }

        gatherer.Released.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (attached is not null)
        {
            attached.Scenes.Unloading -= OnSceneUnloading;
        }

        foreach ((RenderTarget target, var entry) in cameraTargets)
        {
            Raylib.UnloadRenderTexture(entry.Texture);
            CameraImages.Remove(target);
        }

        cameraTargets.Clear();
        renderer.Dispose();
        resources.Dispose();
    }
}
