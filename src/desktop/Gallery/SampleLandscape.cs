using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Desktop.Gallery;

/// <summary>The four environment looks of the outdoor levels.</summary>
internal enum SampleStyle
{
    Green,
    Snow,
    Rain,
    Night,
}

/// <summary>
/// A level-sized landscape built from the game's art for the gallery and the frame benchmark:
/// a 512 m generated terrain with four layers, a winding road over it, a pond, about 2,400
/// trees in each of the three tree looks (one look shown at a time), a few hundred rocks, some
/// props, a truck with its load on the road, a sun and a chase camera. Everything follows from
/// the seed, so every run sees the same scene. Built on the main thread of the world it is made
/// in (the art library is per world).
/// </summary>
internal sealed class SampleLandscape
{
    public const int Resolution = 257;
    public const float Size = 512f;

    /// <summary>World x, z of the terrain's corner (the landscape is centred on the origin).</summary>
    public static readonly Vector2 Origin = new(-Size / 2f, -Size / 2f);

    private const float HalfRoadWidth = 4f;

    private readonly float[] heights = new float[Resolution * Resolution];
    private readonly List<Vector2> road;
    private readonly float[] roadDistance;
    private readonly Dictionary<TreeStyle, GameObject> treeGroups = [];
    private readonly Vector2 pondCentre;
    private GameObject truckRain = null!;
    private GameObject truckHeadlights = null!;
    private GameObject truckLights = null!;

    private SampleLandscape(int seed)
    {
        Seed = seed;

        // The road: a long S through the landscape, smoothed as the road builder smooths it.
        var rng = new Random(seed);
        var control = new List<Vector3>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float z = float.Lerp(-215f, 215f, t);
            float x = (MathF.Sin(t * MathF.PI * 2.2f) * 120f) + ((rng.NextSingle() - 0.5f) * 30f);
            control.Add(new Vector3(x, 0f, z));
        }

        road = RoadBuilder.Smooth(control, 2f);
        roadDistance = new float[road.Count];
        for (int i = 1; i < road.Count; i++)
        {
            roadDistance[i] = roadDistance[i - 1] + Vector2.Distance(road[i - 1], road[i]);
        }

        pondCentre = PointOnRoad(RoadLength * 0.38f) + new Vector2(28f, 6f);
        MakeHeights();
    }

    public int Seed { get; }

    public float RoadLength => roadDistance[^1];

    public Terrain Terrain { get; private set; } = null!;

    public GameObject Root { get; private set; } = null!;

    public GameObject Truck { get; private set; } = null!;

    public Light Sun { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public SampleStyle Style { get; private set; }

    public IReadOnlyDictionary<TreeStyle, GameObject> TreeGroups => treeGroups;

    /// <summary>Builds the landscape under a new root object "SampleLandscape" in the scene being built.</summary>
    /// <param name="truckId">the truck on the road (1..5), with its first load</param>
    public static SampleLandscape Build(int seed = 2024, int truckId = 1, int treeSpacing = 9)
    {
        var land = new SampleLandscape(seed);
        land.BuildObjects(truckId, treeSpacing);
        land.ApplyStyle(SampleStyle.Green);
        return land;
    }

    /// <summary>Height of the drawn ground at world (x, z): the terrain's triangles, split as the renderer and the collider split them.</summary>
    public float GroundHeight(float x, float z)
    {
        float cell = Size / (Resolution - 1);
        float gx = Math.Clamp((x - Origin.X) / cell, 0f, Resolution - 1.0001f);
        float gz = Math.Clamp((z - Origin.Y) / cell, 0f, Resolution - 1.0001f);
        int i = (int)gx, j = (int)gz;
        float fx = gx - i, fz = gz - j;
        float h00 = H(i, j), h10 = H(i + 1, j), h01 = H(i, j + 1), h11 = H(i + 1, j + 1);
        return fx + fz <= 1f
            ? h00 + ((h10 - h00) * fx) + ((h01 - h00) * fz)
            : h11 + ((h01 - h11) * (1f - fx)) + ((h10 - h11) * (1f - fz));
    }

    /// <summary>A point <paramref name="distance"/> along the road's centre line (x, z).</summary>
    public Vector2 PointOnRoad(float distance)
    {
        distance = Math.Clamp(distance, 0f, RoadLength);
        int i = Array.BinarySearch(roadDistance, distance);
        if (i >= 0)
        {
            return road[i];
        }

        i = Math.Clamp(~i, 1, road.Count - 1);
        float t = (distance - roadDistance[i - 1]) / MathF.Max(roadDistance[i] - roadDistance[i - 1], 1e-4f);
        return Vector2.Lerp(road[i - 1], road[i], t);
    }

    /// <summary>Position on the ground and unit heading (x, z) of the road <paramref name="distance"/> along it, <paramref name="lateral"/> to the right of the centre line.</summary>
    public (Vector3 Position, Vector3 Heading) PoseOnRoad(float distance, float lateral = 0f)
    {
        Vector2 a = PointOnRoad(distance - 2f), b = PointOnRoad(distance + 2f);
        Vector2 dir = Vector2.Normalize(b - a);
        Vector2 p = PointOnRoad(distance) + (new Vector2(-dir.Y, dir.X) * lateral);
        return (new Vector3(p.X, GroundHeight(p.X, p.Y), p.Y), new Vector3(dir.X, 0f, dir.Y));
    }

    /// <summary>Puts the truck on the road, <paramref name="distance"/> along it in the right-hand lane, facing along it.</summary>
    public void PlaceTruck(float distance)
    {
        (Vector3 pos, Vector3 heading) = PoseOnRoad(distance, 1.8f);
        float ahead = GroundHeight(pos.X + (heading.X * 2.5f), pos.Z + (heading.Z * 2.5f));
        float behind = GroundHeight(pos.X - (heading.X * 2.5f), pos.Z - (heading.Z * 2.5f));
        Vector3 forward = Vector3.Normalize(heading * 5f + new Vector3(0f, ahead - behind, 0f));
        Truck.Transform.Position = pos + new Vector3(0f, 0.02f, 0f);
        Truck.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>A chase camera behind and above the truck placed at <paramref name="distance"/>, looking a little ahead of it.</summary>
    public void PlaceChaseCamera(float distance)
    {
        (Vector3 pos, Vector3 heading) = PoseOnRoad(distance, 1.8f);
        Vector3 eye = pos - (heading * 11f) + new Vector3(0f, 4.6f, 0f);
        eye.Y = MathF.Max(eye.Y, GroundHeight(eye.X, eye.Z) + 1.8f);
        Camera.Transform.Position = eye;
        Camera.Transform.LookAt(pos + (heading * 6f) + new Vector3(0f, 1.6f, 0f));
    }

    /// <summary>
    /// Dresses the landscape in a look as a level does: the terrain layer textures, sky, tree
    /// group, sun, the rock and road textures of the shared materials, and the truck's rain and
    /// lamps.
    /// </summary>
    public void ApplyStyle(SampleStyle style)
    {
        Style = style;
        ArtLibrary lib = ArtLibrary.Current;
        bool snowGround = style is SampleStyle.Snow or SampleStyle.Night;
        IReadOnlyList<Texture> layers = snowGround ? lib.SnowTextures : lib.GreenTextures;
        TerrainLayer[] terrainLayers = Terrain.TerrainData!.TerrainLayers;
        for (int i = 0; i < terrainLayers.Length; i++)
        {
            terrainLayers[i].DiffuseTexture = layers[Math.Min(i, layers.Count - 1)];
        }

        Terrain.TerrainData.MarkChanged();
        RenderSettings.Current.Skybox = style switch
        {
            SampleStyle.Green => Skies.GreenSky,
            SampleStyle.Snow => Skies.SnowSky,
            SampleStyle.Rain => Skies.RainSky,
            _ => Skies.NightSky,
        };

        TreeStyle trees = style switch
        {
            SampleStyle.Green => TreeStyle.Green,
            SampleStyle.Rain => TreeStyle.Rain,
            _ => TreeStyle.Snow,
        };
        foreach ((TreeStyle s, GameObject group) in treeGroups)
        {
            group.SetActive(s == trees);
        }

        Sun.Intensity = style switch
        {
            SampleStyle.Green or SampleStyle.Snow => 1f,
            SampleStyle.Rain => 0.3f,
            _ => 0f,
        };
        Sun.Shadows = style is SampleStyle.Green or SampleStyle.Snow ? LightShadows.Soft : LightShadows.None;
        lib.RockMat.MainTexture = snowGround ? lib.RockSnowTex : lib.RockSimpleTex;
        lib.RoadMat.MainTexture = snowGround ? lib.RoadSnowTex : lib.RoadSimpleTex;
        lib.RoadSidesMat.MainTexture = snowGround ? lib.RoadSideSnowTex : lib.RoadSideSimpleTex;
        truckRain.SetActive(style == SampleStyle.Rain);
        bool dark = style is SampleStyle.Rain or SampleStyle.Night;
        truckHeadlights.SetActive(dark);
        truckLights.SetActive(dark);
    }

    private float H(int i, int j) => heights[(Math.Clamp(j, 0, Resolution - 1) * Resolution) + Math.Clamp(i, 0, Resolution - 1)];

    private Vector2 SamplePosition(int i, int j) => Origin + (new Vector2(i, j) * (Size / (Resolution - 1)));

    /// <summary>Distance from (x, z) to the road's centre line, and the distance along the road of the nearest point.</summary>
    private (float Distance, float Along) NearestOnRoad(Vector2 p)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 1; i < road.Count; i++)
        {
            Vector2 a = road[i - 1], ab = road[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + (ab * t));
            if (d < best)
            {
                best = d;
                along = roadDistance[i - 1] + (t * (roadDistance[i] - roadDistance[i - 1]));
            }
        }

        return (MathF.Sqrt(best), along);
    }

    private static float Natural(Vector2 p, int seed)
    {
        float broad = ArtNoise.Fbm(p.X / 140f, p.Y / 140f, 0, 3, seed);
        float detail = ArtNoise.Fbm(p.X / 35f, p.Y / 35f, 0, 2, seed + 7);
        return (broad * 34f) + (detail * 5f);
    }

    /// <summary>
    /// Rolling hills, the road's bed levelled across and smoothed along its length so the road
    /// climbs gently, and a dip for the pond.
    /// </summary>
    private void MakeHeights()
    {
        // The road's own height profile: the natural ground under it, averaged over 60 m.
        var profile = new float[road.Count];
        for (int i = 0; i < road.Count; i++)
        {
            float sum = 0f;
            int n = 0;
            for (int k = -15; k <= 15; k++)
            {
                sum += Natural(road[Math.Clamp(i + k, 0, road.Count - 1)], Seed);
                n++;
            }

            profile[i] = sum / n;
        }

        for (int j = 0; j < Resolution; j++)
        {
            for (int i = 0; i < Resolution; i++)
            {
                Vector2 p = SamplePosition(i, j);
                float h = Natural(p, Seed);
                (float d, float along) = NearestOnRoad(p);
                if (d < 24f)
                {
                    float bed = Profile(profile, along);
                    float keep = Smooth(HalfRoadWidth + 3f, 22f, d);
                    h = float.Lerp(bed, h, keep);
                }

                float pond = Vector2.Distance(p, pondCentre);
                if (pond < 26f)
                {
                    h -= 2.4f * (1f - Smooth(8f, 26f, pond));
                }

                heights[(j * Resolution) + i] = h;
            }
        }
    }

    private float Profile(float[] profile, float along)
    {
        int i = Array.BinarySearch(roadDistance, along);
        if (i >= 0)
        {
            return profile[i];
        }

        i = Math.Clamp(~i, 1, road.Count - 1);
        float t = (along - roadDistance[i - 1]) / MathF.Max(roadDistance[i] - roadDistance[i - 1], 1e-4f);
        return float.Lerp(profile[i - 1], profile[i], t);
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private void BuildObjects(int truckId, int treeSpacing)
    {
        ArtLibrary lib = ArtLibrary.Current;
        Root = new GameObject("SampleLandscape");
        Transform root = Root.Transform;

        // Terrain with grass, dirt by the road, rock on steep slopes and sand round the pond.
        GameObject ground = ArtObjects.Empty("Terrain", root, new Vector3(Origin.X, 0f, Origin.Y));
        var data = new TerrainData(Resolution, Size);
        heights.AsSpan().CopyTo(data.Heights);
        for (int j = 0; j < Resolution; j++)
        {
            for (int i = 0; i < Resolution; i++)
            {
                Vector2 p = SamplePosition(i, j);
                float slope = (new Vector2(H(i + 1, j) - H(i - 1, j), H(i, j + 1) - H(i, j - 1)) / (4f * data.CellSize)).Length();
                float rock = Math.Clamp((slope - 0.45f) * 3f, 0f, 1f);
                float dirt = 1f - Smooth(HalfRoadWidth + 1f, HalfRoadWidth + 6f, NearestOnRoad(p).Distance);
                float sand = 1f - Smooth(14f, 20f, Vector2.Distance(p, pondCentre));
                float grass = MathF.Max(0f, 1f - rock - dirt - sand);
                data.Weights[(j * Resolution) + i] = new Vector4(grass, dirt, rock, sand);
            }
        }

        data.TerrainLayers = lib.CreateTerrainLayers(10f);
        data.MarkChanged();
        Terrain = ground.AddComponent<Terrain>();
        Terrain.TerrainData = data;

        var line = road.Select(p => new Vector3(p.X, 0f, p.Y)).ToList();
        RoadBuilder.BuildObject(line, GroundHeight, root, new RoadStyle { Width = HalfRoadWidth * 2f }, "Road");

        GameObject water = MarkerArt.BuildWater(30f, 22f, root);
        water.Transform.Position = new Vector3(pondCentre.X, GroundHeight(pondCentre.X + 15f, pondCentre.Y) - 0.9f, pondCentre.Y);

        BuildTrees(root, treeSpacing);
        BuildRocksAndProps(root);

        Truck = TruckArt.Build(truckId, root);
        CargoArt.Build(truckId, 0, Truck.Transform.Find(TruckArt.CargoBedName));
        truckRain = Truck.Transform.Find(TruckArt.RainName)!.GameObject;
        truckHeadlights = Truck.Transform.Find(TruckArt.HeadlightsName)!.GameObject;
        truckLights = Truck.Transform.Find(TruckArt.LightsName)!.GameObject;
        PlaceTruck(60f);

        GameObject sun = ArtObjects.Empty("Sun", root, new Vector3(0f, 80f, 0f));
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(-0.45f, -0.75f, -0.4f));
        Sun = sun.AddComponent<Light>();
        Sun.Type = LightType.Directional;
        Sun.Color = new Vector3(1f, 0.96f, 0.88f);
        Sun.Shadows = LightShadows.Soft;

        var cameraObject = new GameObject("Camera", root);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 60f;
        Camera.NearClipPlane = 0.3f;
        Camera.FarClipPlane = 150f;
        PlaceChaseCamera(60f);
    }

    /// <summary>One tree per cell of a jittered grid, kept off the road, the pond and steep rock; the same places for every tree look.</summary>
    private void BuildTrees(Transform root, int spacing)
    {
        var rng = new Random(Seed + 1);
        var positions = new List<Vector3>();
        for (float z = Origin.Y + 4f; z < Origin.Y + Size - 4f; z += spacing)
        {
            for (float x = Origin.X + 4f; x < Origin.X + Size - 4f; x += spacing)
            {
                var p = new Vector2(x + ((rng.NextSingle() - 0.5f) * spacing * 0.8f), z + ((rng.NextSingle() - 0.5f) * spacing * 0.8f));
                bool keep = rng.NextSingle() < 0.8f;
                if (!keep || NearestOnRoad(p).Distance < HalfRoadWidth + 5f || Vector2.Distance(p, pondCentre) < 22f)
                {
                    continue;
                }

                positions.Add(new Vector3(p.X, GroundHeight(p.X, p.Y) - 0.1f, p.Y));
            }
        }

        var trees = new GameObject("Trees", root);
        int k = 0;
        foreach (TreeStyle style in Enum.GetValues<TreeStyle>())
        {
            treeGroups[style] = TreeArt.BuildGroup(style, positions, trees.Transform, Seed + 10 + k++);
        }
    }

    private void BuildRocksAndProps(Transform root)
    {
        var rng = new Random(Seed + 2);
        var rocks = new GameObject("Rocks", root);
        for (int i = 0; i < 260; i++)
        {
            var p = new Vector2(Origin.X + 10f + (rng.NextSingle() * (Size - 20f)), Origin.Y + 10f + (rng.NextSingle() * (Size - 20f)));
            if (NearestOnRoad(p).Distance < HalfRoadWidth + 3f || Vector2.Distance(p, pondCentre) < 18f)
            {
                continue;
            }

            float y = GroundHeight(p.X, p.Y);
            if (i % 10 == 0)
            {
                GameObject cluster = RockArt.BuildCluster(300 + i, 2.5f + (rng.NextSingle() * 2f), rocks.Transform);
                cluster.Transform.Position = new Vector3(p.X, y, p.Y);
                continue;
            }

            float s = 0.5f + (rng.NextSingle() * 1.6f);
            GameObject rock = RockArt.Build(300 + i, new Vector3(s * 1.2f, s * 0.8f, s), rocks.Transform);
            rock.Transform.Position = new Vector3(p.X, y - 0.05f, p.Y);
            rock.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * MathF.Tau);

            // Pebbles are small detail: the cheap quality levels draw them only near the camera.
            rock.GetComponent<MeshRenderer>()!.SmallDetail = s < 1.1f;
        }

        // Roadside props every so often, and a guard rail along one stretch.
        var props = new GameObject("Props", root);
        PropKind[] kinds = [PropKind.WarningSign, PropKind.TrafficCone, PropKind.ArrowSignLeft, PropKind.Barrier, PropKind.StreetLamp, PropKind.Bin];
        for (int i = 0; i < 24; i++)
        {
            float along = 30f + (i * (RoadLength - 60f) / 24f);
            (Vector3 pos, Vector3 heading) = PoseOnRoad(along, (i % 2 == 0 ? 1f : -1f) * (HalfRoadWidth + 2.6f));
            GameObject prop = PropArt.Build(kinds[i % kinds.Length], props.Transform);
            prop.Transform.Position = pos;
            prop.Transform.Rotation = MathUtil.LookRotation(i % 2 == 0 ? -heading : heading, Vector3.UnitY);
        }

        var rail = new List<Vector3>();
        for (float d = RoadLength * 0.55f; d < RoadLength * 0.62f; d += 6f)
        {
            rail.Add(PoseOnRoad(d, -(HalfRoadWidth + 1.9f)).Position);
        }

        PropArt.BuildFence(rail, guardRail: true, props.Transform);
    }
}
