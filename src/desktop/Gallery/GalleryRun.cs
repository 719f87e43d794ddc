using System.Numerics;
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using Texture2D = Raylib_cs.Texture2D;

namespace RidgeHaul.Desktop.Gallery;

/// <summary>
/// The <c>--gallery DIR</c> run: draws every truck with a load, every piece of scenery and the
/// four environment looks on the sample landscape at quality 1 and 4, then levels of each mode
/// in every look as the game stages them (from the truck's start and from high above the route,
/// <see cref="LevelShots"/>), and saves one PNG of each into DIR under a plain name (truck-1.png,
/// scenery-rocks.png, style-rain-q4.png, level-hill-1.png, level-hill-1-route.png, ...). Uses
/// the open window, its own world for the pieces and another for the levels; runs on the main
/// thread. Returns 0 when every image was written.
/// </summary>
internal static class GalleryRun
{
    /// <summary>Quality level of the truck and scenery pictures.</summary>
    public const int PieceQuality = 4;

    /// <summary>Quality level of the level pictures: the game's default, what a player first sees.</summary>
    public const int LevelQuality = 1;

    /// <summary>Frames drawn before a picture is taken (shader compiles, uploads and particles settle).</summary>
    private const int LeadFrames = 4;

    private static readonly Color Backdrop = new(0, 0, 0, 255);

    public static int Run(string folder, Action<string> log, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(errors);
        string root;
        try
        {
            root = Path.GetFullPath(folder);
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"{Options.OptionParser.ProgramName}: cannot use the gallery folder '{folder}': {e.Message}");
            return ExitCodes.Usage;
        }

        // Every shader the renderer can ask for must compile here, not only those these pictures use.
        int programs = 0;
        foreach ((string name, string vertex, string fragment) in ShaderSources.AllPrograms())
        {
            try
            {
                using var program = new ShaderProgram(name, vertex, fragment);
                programs++;
            }
            catch (InvalidOperationException e)
            {
                errors.WriteLine($"{Options.OptionParser.ProgramName}: gallery: {e.Message}");
                return ExitCodes.Failed;
            }
        }

        log($"Gallery: {programs} shader programs compiled");

        using var world = new World();
        world.Log.AddSink(log);
        using var renderer = new WorldRenderer();
        var failures = new List<string>();
        int written = 0;

        void Shot(string name, int quality, int frames = LeadFrames, Action? overlay = null, World? scene = null)
        {
            scene ??= world;
            scene.GetSystem<QualitySettings>().SetQualityLevel(quality);
            string path = Path.Combine(root, name + ".png");
            string? failed = null;
            for (int f = 0; f <= frames; f++)
            {
                scene.Frame(1f / 60f);
                Raylib.BeginDrawing();
                try
                {
                    Raylib.ClearBackground(Backdrop);
                    renderer.Draw(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    overlay?.Invoke();
                    if (f == frames)
                    {
                        failed = ScreenCapture.SavePng(path);
                    }
                }
                finally
                {
                    Raylib.EndDrawing();
                }
            }

            if (failed is null && File.Exists(path))
            {
                written++;
                RenderStats s = renderer.LastStats;
                log($"Gallery: {name}.png ({s.DrawCalls} draw calls, {s.Triangles} triangles; {renderer.Resources.Meshes.Count} meshes and {renderer.Resources.Textures.Count} textures on the GPU)");
            }
            else
            {
                failures.Add(failed ?? $"{path} was not written");
            }
        }

        // Trucks, each with its first load, on a small meadow.
        for (int id = 1; id <= TruckArt.TruckCount; id++)
        {
            int truckId = id;
            Stage(world, $"truck-{truckId}", () =>
            {
                GameObject truck = TruckArt.Build(truckId);
                CargoArt.Build(truckId, 0, truck.Transform.Find(TruckArt.CargoBedName));
                return truck;
            }, new Vector3(-0.75f, 0.42f, -1f));
            Shot($"truck-{truckId}", PieceQuality);
        }

        foreach ((string name, Func<GameObject> build, Vector3 view) in ScenePieces())
        {
            Stage(world, $"scenery-{name}", build, view);

            // Particles need a moment of game time to fill the air.
            Shot($"scenery-{name}", PieceQuality, name.Contains("dust", StringComparison.Ordinal) ? 50 : LeadFrames);
        }

        StageShowroom(world);
        Shot("scenery-showroom", PieceQuality);

        // The environment looks on the sample landscape, built once and re-dressed per look.
        SampleLandscape? land = null;
        world.Scenes.Register("gallery-landscape", _ => land = SampleLandscape.Build());
        world.Scenes.LoadNow("gallery-landscape");
        foreach (SampleStyle style in Enum.GetValues<SampleStyle>())
        {
            land!.ApplyStyle(style);
            land.PlaceTruck(330f);
            land.PlaceChaseCamera(330f);
            foreach (int q in new[] { 1, 4 })
            {
                Shot($"style-{style.ToString().ToLowerInvariant()}-q{q}", q, frames: 8);
            }
        }

        // A camera drawing into an off-screen target (as a minimap camera does): its picture is
        // shown in the top-right corner, as the interface would show it.
        var target = new RenderTarget("Overview", 320, 320);
        var overview = new GameObject("OverviewCamera");
        Camera top = overview.AddComponent<Camera>();
        top.OrthographicSize = 60f;
        top.FarClipPlane = 400f;
        top.TargetTexture = target;
        land!.ApplyStyle(SampleStyle.Green);
        Vector3 truckAt = land.Truck.Transform.Position;
        overview.Transform.Position = truckAt + new Vector3(0f, 150f, 0f);
        overview.Transform.LookAt(truckAt, -Vector3.UnitZ);
        Shot("camera-target", 1, overlay: () =>
        {
            if (CameraImages.TryGet(target, out Texture2D picture))
            {
                int w = Raylib.GetScreenWidth();
                Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(w - 340, 20, 320, 320), Vector2.Zero, 0f, Color.White);
            }
        });
        GameObject.Destroy(overview);

        // The same view after the window was resized: the scaled scene target must follow the
        // new size (no stretching, no stale border).
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.SetWindowSize(900, 700);
        Shot("window-resized-900x700", 1, frames: 6);
        Raylib.SetWindowSize(width, height);

        // The levels as a player gets them, in the game's own scenes: each in a fresh world, as
        // after a start of the game, so nothing of one level (an ad on screen, say) reaches the next.
        foreach (LevelShot shot in LevelShots.All)
        {
            using World game = LevelShots.CreateGameWorld(log);
            (LevelDefinition? level, string? problem) = LevelShots.Stage(game, shot);
            if (level is null)
            {
                failures.Add(problem ?? $"{shot.StartName} could not be staged");
                continue;
            }

            Shot(shot.StartName, LevelQuality, scene: game);
            LevelShots.AddRouteCamera(level);
            Shot(shot.RouteName, LevelQuality, scene: game);
            if (LevelShots.AddPotholeCamera(level))
            {
                Shot(shot.PotholeName, LevelQuality, scene: game);
            }
        }

        world.MakeCurrent();
        foreach (string f in failures)
        {
            errors.WriteLine($"{Options.OptionParser.ProgramName}: gallery: {f}");
        }

        log($"Gallery: {written} images written to {root}");
        return failures.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>The scenery pieces: name, what to build (at the origin) and the direction the camera looks from.</summary>
    private static IEnumerable<(string Name, Func<GameObject> Build, Vector3 View)> ScenePieces()
    {
        Vector3 front = new(-0.8f, 0.5f, -1f);
        foreach (TreeStyle style in Enum.GetValues<TreeStyle>())
        {
            TreeStyle s = style;
            yield return ($"trees-{s.ToString().ToLowerInvariant()}", () => TreeArt.BuildGroup(s, TreeArt.Scatter(Vector3.Zero, 0f, 11f, 10, 4f, 5), null, 9), front);
        }

        yield return ("rocks", () =>
        {
            var root = new GameObject("Rocks");
            for (int i = 0; i < 4; i++)
            {
                RockArt.Build(i, new Vector3(2f + i, 1.5f + (i * 0.5f), 2f + (i * 0.7f)), root.Transform).Transform.LocalPosition = new Vector3((i * 6f) - 9f, 0, 0);
            }

            RockArt.BuildCluster(9, 4f, root.Transform).Transform.LocalPosition = new Vector3(0, 0, 8f);
            return root;
        }, front);
        yield return ("landslide-stones", () => RockArt.BuildFallingStones(), front);
        yield return ("buildings", () =>
        {
            var root = new GameObject("City");
            float x = 0f;
            for (int i = 0; i < CityArt.Styles.Count; i++)
            {
                GameObject b = CityArt.Build(i, root.Transform);
                b.Transform.LocalPosition = new Vector3(x, 0, 0);
                x += CityArt.Styles[i].Width + 3f;
            }

            return root;
        }, new Vector3(-0.5f, 0.35f, -1f));
        yield return ("props", () =>
        {
            var root = new GameObject("Props");
            int k = 0;
            foreach (PropKind kind in Enum.GetValues<PropKind>())
            {
                PropArt.Build(kind, root.Transform).Transform.LocalPosition = new Vector3(k++ * 3f, 0, 0);
            }

            return root;
        }, new Vector3(-0.3f, 0.4f, -1f));
        yield return ("fences", () =>
        {
            var root = new GameObject("Fences");
            PropArt.BuildFence(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(18, 0, -4f) }, guardRail: false, root.Transform);
            PropArt.BuildFence(new[] { new Vector3(0, 0, 5f), new Vector3(18, 0, 5f) }, guardRail: true, root.Transform);
            return root;
        }, front);
        yield return ("gate", () => MarkerArt.BuildGate(8f), front);
        yield return ("parking-bay", () => MarkerArt.BuildParkingBay(4.5f, 12f), new Vector3(-0.6f, 0.9f, -1f));
        yield return ("level-end-flag", () => MarkerArt.BuildLevelEndFlag(), front);
        yield return ("navigation-arrow", () =>
        {
            GameObject arrow = MarkerArt.BuildNavigationArrow();
            arrow.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
            return arrow;
        }, new Vector3(-1f, 0.5f, -0.4f));
        yield return ("water", () =>
        {
            GameObject water = MarkerArt.BuildWater(20f, 14f);
            water.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            return water;
        }, new Vector3(-0.6f, 0.7f, -1f));
        yield return ("splash-and-dust", () =>
        {
            // A wheel in water and a wheel on dirt, as the game's effects throw them.
            var root = new GameObject("Effects");
            GameObject water = MarkerArt.BuildWater(8f, 6f, root.Transform);
            water.Transform.LocalPosition = new Vector3(-3f, 0.15f, 0f);
            ParticleEffect splash = ArtObjects.Empty("Splash", root.Transform, new Vector3(-3f, 0.2f, 0f)).AddComponent<ParticleEffect>();
            splash.Kind = ParticleKind.Splash;
            splash.Rate = 120f;
            splash.Radius = 1f;
            splash.Color = new Vector4(0.85f, 0.92f, 1f, 0.8f);
            ParticleEffect dust = ArtObjects.Empty("Dust", root.Transform, new Vector3(4f, 0.1f, 0f)).AddComponent<ParticleEffect>();
            dust.Kind = ParticleKind.Dust;
            dust.Rate = 25f;
            dust.Radius = 1.2f;
            dust.Color = new Vector4(0.55f, 0.43f, 0.3f, 0.55f);
            RockArt.Build(77, new Vector3(1.2f, 2.5f, 1.2f), root.Transform).Transform.LocalPosition = new Vector3(4f, 0f, 3f);
            return root;
        }, new Vector3(-0.3f, 0.35f, -1f));
        yield return ("road", () =>
        {
            var centre = new List<Vector3>();
            for (int i = 0; i <= 6; i++)
            {
                centre.Add(new Vector3((i * 12f) - 36f, 0, MathF.Sin(i * 0.9f) * 8f));
            }

            return RoadBuilder.BuildObject(centre, (x, z) => 0f);
        }, new Vector3(-0.5f, 0.6f, -1f));
    }

    /// <summary>
    /// Registers and loads a scene with one piece on a meadow under a clear sky, a sun with soft
    /// shadows and a camera framing the piece from <paramref name="view"/> (direction from the piece to the camera).
    /// </summary>
    private static void Stage(World world, string name, Func<GameObject> build, Vector3 view)
    {
        world.Scenes.Register(name, _ =>
        {
            RenderSettings.Current.Skybox = Skies.GreenSky;
            Meadow();
            GameObject piece = build();
            AddSun();
            var cameraObject = new GameObject("Camera");
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            Frame(camera, PointsOf(piece), view);
        });
        world.Scenes.LoadNow(name);
    }

    private static void StageShowroom(World world)
    {
        world.Scenes.Register("scenery-showroom", _ =>
        {
            RenderSettings.Current.Skybox = Skies.ShowroomSky;
            GameObject room = new("Showroom");
            ShowroomArt.BuildBackdrop(room.Transform);
            GameObject stand = ShowroomArt.BuildStand(room.Transform);
            GameObject truck = TruckArt.Build(4, stand.Transform);
            truck.Transform.LocalPosition = new Vector3(0, ShowroomArt.StandTopHeight, 0);
            truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
            var cameraObject = new GameObject("Camera");
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 55f;
            camera.Transform.Position = new Vector3(-9f, 3.5f, -13f);
            camera.Transform.LookAt(new Vector3(0f, 1.4f, 0f));
        });
        world.Scenes.LoadNow("scenery-showroom");
    }

    /// <summary>A grass terrain round the origin, 400 m across (its edge lies beyond the fog), with the art's ground textures.</summary>
    private static void Meadow()
    {
        const int Resolution = 201;
        const float Size = 400f;
        GameObject go = ArtObjects.Empty("Meadow", null, new Vector3(-Size / 2f, 0f, -Size / 2f));
        var data = new TerrainData(Resolution, Size);
        for (int j = 0; j < Resolution; j++)
        {
            for (int i = 0; i < Resolution; i++)
            {
                // Flat where the piece stands, rising gently towards the edges.
                float x = (i - (Resolution / 2)) * 2f, z = (j - (Resolution / 2)) * 2f;
                float r = MathF.Sqrt((x * x) + (z * z));
                data.Heights[(j * Resolution) + i] = r < 40f ? 0f : MathF.Pow((r - 40f) / 40f, 1.5f) * 4f;
                float dirt = Math.Clamp(1f - (MathF.Abs(r - 30f) / 4f), 0f, 1f) * 0.6f;
                data.Weights[(j * Resolution) + i] = new Vector4(1f - dirt, dirt, 0f, 0f);
            }
        }

        data.TerrainLayers = ArtLibrary.Current.CreateTerrainLayers(8f);
        data.MarkChanged();
        go.AddComponent<Terrain>().TerrainData = data;
    }

    private static void AddSun()
    {
        GameObject sun = ArtObjects.Empty("Sun", null, new Vector3(0f, 50f, 0f));
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(-0.5f, -1f, 0.6f));
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Vector3(1f, 0.96f, 0.88f);
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
    }

    /// <summary>World positions of every vertex drawn under <paramref name="piece"/> (active objects only).</summary>
    private static List<Vector3> PointsOf(GameObject piece)
    {
        var points = new List<Vector3>();
        foreach (MeshRenderer r in piece.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is { } mesh && r.GameObject.ActiveInHierarchy)
            {
                Matrix4x4 world = r.Transform.LocalToWorldMatrix;
                points.AddRange(mesh.Positions.Select(p => Vector3.Transform(p, world)));
            }
        }

        if (points.Count == 0)
        {
            points.Add(Vector3.Zero);
        }

        return points;
    }

    /// <summary>
    /// Places the camera along <paramref name="view"/> (from the piece's centre) just far enough
    /// that every vertex of the piece lies inside the middle 90 % of the picture.
    /// </summary>
    internal static void Frame(Camera camera, List<Vector3> points, Vector3 view)
    {
        Vector3 centre = Bounds.FromPoints(points.ToArray()).Center;
        Vector3 back = Vector3.Normalize(view);
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        Vector3 up = Vector3.Cross(back, right);
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 0.9f;
        float tanX = tanY * (16f / 9f);
        float distance = 1f;
        foreach (Vector3 p in points)
        {
            // The point is this much nearer the camera than the centre; it must fit in the view there.
            Vector3 d = p - centre;
            float nearer = Vector3.Dot(d, back);
            distance = MathF.Max(distance, nearer + (MathF.Abs(Vector3.Dot(d, right)) / tanX));
            distance = MathF.Max(distance, nearer + (MathF.Abs(Vector3.Dot(d, up)) / tanY));
        }

        Vector3 eye = centre + (back * distance);
        eye.Y = MathF.Max(eye.Y, 0.6f);
        camera.NearClipPlane = MathF.Max(0.05f, distance * 0.01f);

        // Far enough that the fog (which starts part-way to the far clip) leaves the piece clear.
        camera.FarClipPlane = MathF.Max(150f, distance * 3f);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(centre);
    }
}
