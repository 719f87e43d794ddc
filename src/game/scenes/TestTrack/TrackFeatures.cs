using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using L = RidgeHaul.Game.Scenes.TestTrack.TestTrackLayout;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>
/// The test track's pieces, each built from the game's own art and placed by
/// <see cref="TestTrackLayout"/>: the ground, the roads, the slope hills with their signs, the
/// bumps, the pond, the gate and the parking bay, scenery, and the minimap's picture of it all.
/// The zones carry the tags and parts the gameplay's zones carry ("Water", "Gate" with its
/// animator and "Barrier", "Parking"), so a truck reacts to them as in a level. Main thread.
/// </summary>
public static class TrackFeatures
{
    public const string WaterTag = GamePlay.WaterTag;
    public const string GateTag = GamePlay.GateTag;
    public const string ParkingTag = GamePlay.ParkingTag;

    /// <summary>Sides of the prism that stands in for the round pond's trigger.</summary>
    private const int PondSides = 16;

    /// <summary>The ground: a terrain painted like the levels' (grass; dirt along the lanes; sand round the pond) with a height-field collider.</summary>
    public static Terrain Ground(Transform parent)
    {
        GameObject go = ArtObjects.Empty("Terrain", parent, new Vector3(L.GroundOrigin.X, 0f, L.GroundOrigin.Y));
        int n = L.GroundResolution;
        var data = new TerrainData(n, L.GroundSize);
        float cell = data.CellSize;
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                float x = L.GroundOrigin.X + (ix * cell), z = L.GroundOrigin.Y + (iz * cell);
                int k = (iz * n) + ix;
                data.Heights[k] = L.GroundHeight(x, z);
                float pond = Vector2.Distance(new Vector2(x, z), new Vector2(L.PondCentre.X, L.PondCentre.Z));
                float sand = Math.Clamp(1f - ((pond - L.PondOuterRadius) / 4f), 0f, 1f);
                float dirt = MathF.Abs(x) < (L.LaneWidth / 2f) + 3f && z < L.LaneSouthZ + 4f && z > L.Parking.Z - 12f ? 0.6f : 0f;
                dirt = MathF.Max(dirt, MathF.Min(1f, SlopeYardShare(x, z)));
                float grass = MathF.Max(0f, 1f - sand - dirt);
                data.Weights[k] = new Vector4(grass, dirt, 0f, sand);
            }
        }

        IReadOnlyList<Texture> textures = ArtLibrary.Current.GreenTextures;
        string[] names = ["Grass", "Dirt", "Rock", "Sand"];
        data.TerrainLayers = names.Select((name, i) => new TerrainLayer(name, textures[Math.Min(i, textures.Count - 1)], 8f)).ToArray();
        data.MarkChanged();
        Terrain terrain = go.AddComponent<Terrain>();
        terrain.TerrainData = data;
        go.AddComponent<MeshCollider>().SetHeights(data.Heights, n, L.GroundSize);
        return terrain;
    }

    /// <summary>The paved main lane (start to parking) and the road loop round the lot; both are drawn on the ground, which carries the trucks.</summary>
    public static GameObject Roads(Transform parent)
    {
        var root = new GameObject("Roads", parent);
        var style = new RoadStyle { Width = L.LaneWidth, ShoulderWidth = 1.2f };
        RoadBuilder.BuildObject(L.MainLane(), L.GroundHeight, root.Transform, style, "MainLane");
        RoadBuilder.BuildObject(L.RoadLoop(), L.GroundHeight, root.Transform, style, "RoadLoop");
        return root;
    }

    /// <summary>A slope hill of concrete (ramp up, flat top, ramp down) with a solid collider, its grade sign at the foot and cones at the entry.</summary>
    public static GameObject Slope(SlopeHill hill, Transform parent)
    {
        GameObject go = ArtObjects.Empty($"Slope{hill.Percent}", parent, hill.Foot);
        float ramp = hill.RampLength;
        float h = L.HillHeight;
        Vector2[] profile = [new(0f, 0f), new(-ramp, h), new(-ramp - L.HillTop, h), new(-hill.Length, 0f)];
        float half = L.LaneWidth / 2f;
        var b = new MeshBuilder(200 + hill.Percent);
        b.AddSideProfile(profile, -half, half, Palette.Concrete, Palette.Stone);

        // Yellow edge lines along both sides of the driving surface, so the drop is seen from the cab.
        for (int s = 0; s + 1 < profile.Length; s++)
        {
            foreach (float x in new[] { -half + 0.25f, half - 0.25f })
            {
                Vector3 a = new(x, profile[s].Y + 0.012f, profile[s].X), c = new(x, profile[s + 1].Y + 0.012f, profile[s + 1].X);
                Vector3 side = new(0.1f, 0f, 0f);
                b.AddQuadFacing(a - side, a + side, c + side, c - side, Vector3.UnitY, Palette.PaintYellow);
            }
        }

        ArtObjects.Renderer("Model", go.Transform, b.Build($"TestTrack.Slope{hill.Percent}"), ArtLibrary.Current.Flat, isStatic: true);
        AddHull(go, profile, L.LaneWidth);

        GameObject sign = GradeSign.Build(hill.Percent, go.Transform);
        sign.Transform.LocalPosition = new Vector3(half + 1.6f, 0f, 4f);
        Cone(go.Transform, new Vector3(-half - 0.6f, 0f, 6f));
        Cone(go.Transform, new Vector3(half + 0.6f, 0f, 6f));
        return go;
    }

    /// <summary>The row of bumps west of the start: low humps across the lane, every few metres.</summary>
    public static GameObject Bumps(Transform parent)
    {
        var root = new GameObject("Bumps", parent);
        float half = L.BumpLength / 2f;
        float slope = L.BumpLength / 3f;
        Vector2[] profile = [new(half, 0f), new(half - slope, L.BumpHeight), new(-half + slope, L.BumpHeight), new(-half, 0f)];
        Mesh mesh = ArtLibrary.Current.Shared("TestTrack.Bump", () =>
        {
            var b = new MeshBuilder(300);
            b.AddSideProfile(profile, -L.LaneWidth / 2f, L.LaneWidth / 2f, Palette.PaintYellow, Palette.StoneDark);
            return b.Build("TestTrack.Bump");
        });
        for (int i = 0; i < L.BumpCount; i++)
        {
            GameObject bump = ArtObjects.Empty($"Bump{i + 1}", root.Transform, L.FirstBump - new Vector3(0f, 0f, i * L.BumpSpacing));
            ArtObjects.Renderer("Model", bump.Transform, mesh, ArtLibrary.Current.Flat, isStatic: true);
            AddHull(bump, profile, L.LaneWidth);
        }

        Cone(root.Transform, L.FirstBump + new Vector3(-(L.LaneWidth / 2f) - 0.6f, 0f, 6f));
        Cone(root.Transform, L.FirstBump + new Vector3((L.LaneWidth / 2f) + 0.6f, 0f, 6f));
        return root;
    }

    /// <summary>
    /// The pond across the main lane: the water surface in the ground's hollow, tagged "Water",
    /// with a trigger shaped like the wet area from the bed to half a metre above the surface.
    /// </summary>
    public static GameObject Pond(Transform parent)
    {
        GameObject go = ArtObjects.Empty("Pond", parent, L.PondCentre + new Vector3(0f, L.WaterLevel, 0f));
        go.Tag = WaterTag;
        float size = 2f * (L.PondOuterRadius - 2f);
        MarkerArt.BuildWater(size, size, go.Transform, seed: 5);
        const float Above = 0.5f;
        float below = L.PondDepth + L.WaterLevel + 0.1f;
        float radius = L.WetRadius;
        var points = new Vector3[PondSides * 2];
        for (int s = 0; s < PondSides; s++)
        {
            float angle = s * MathF.Tau / PondSides;
            var rim = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            points[2 * s] = rim with { Y = -below };
            points[(2 * s) + 1] = rim with { Y = Above };
        }

        ConvexHullCollider hull = go.AddComponent<ConvexHullCollider>();
        hull.IsTrigger = true;
        hull.SetPoints(points);
        return go;
    }

    /// <summary>
    /// The gate across the main lane: the game's gate art tagged "Gate", its trigger from
    /// <see cref="TestTrackLayout.GateTriggerBefore"/> metres before the barrier to a few metres
    /// after it, the animator whose "GateOpen" the truck sets, and the gameplay's
    /// <see cref="GateBarrier"/> that lifts the arm. The arm is solid: a closed gate stops a truck.
    /// </summary>
    public static GameObject Gate(Transform parent)
    {
        GameObject go = MarkerArt.BuildGate(L.LaneWidth, parent);
        go.Tag = GateTag;
        go.Transform.LocalPosition = L.Gate;
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        float length = L.GateTriggerBefore + L.GateTriggerAfter;
        trigger.Size = new Vector3(L.LaneWidth + 2f, 4.5f, length);
        trigger.Center = new Vector3(0f, 2.25f, (L.GateTriggerBefore - L.GateTriggerAfter) / 2f);
        go.AddComponent<Animator>();

        Transform barrier = go.Transform.Find(MarkerArt.BarrierName)!;
        float armLength = L.LaneWidth + 0.15f;
        BoxCollider arm = barrier.GameObject.AddComponent<BoxCollider>();
        arm.Size = new Vector3(armLength - 0.2f, 0.14f, 0.12f);
        arm.Center = new Vector3((armLength + 0.2f) / 2f, 0f, 0f);
        go.AddComponent<GateBarrier>();
        return go;
    }

    /// <summary>The parking bay at the end of the main lane: the painted bay and its "Parking" trigger, as tall as a truck.</summary>
    public static GameObject ParkingBay(Transform parent)
    {
        GameObject go = ArtObjects.Empty("ParkingBay", parent, L.Parking);
        go.Tag = ParkingTag;
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = L.ParkingSize;
        trigger.Center = new Vector3(0f, L.ParkingSize.Y / 2f, 0f);
        MarkerArt.BuildParkingBay(L.ParkingSize.X, L.ParkingSize.Z, go.Transform);
        return go;
    }

    /// <summary>Trees in a ring outside the road loop and a few rocks, so speed and distance read on screen.</summary>
    public static GameObject Scenery(Transform parent)
    {
        var root = new GameObject("Scenery", parent);
        Vector2 min = L.LoopMin - new Vector2(18f), max = L.LoopMax + new Vector2(18f);
        Vector2 groundMax = L.GroundOrigin + new Vector2(L.GroundSize - 6f);
        Vector2 groundMin = L.GroundOrigin + new Vector2(6f);
        var centre = new Vector3((L.LoopMin.X + L.LoopMax.X) / 2f, 0f, (L.LoopMin.Y + L.LoopMax.Y) / 2f);
        List<Vector3> trees = TreeArt.Scatter(centre, 125f, 200f, 160, 9f, 17, L.GroundHeight)
            .Where(p => (p.X < min.X || p.X > max.X || p.Z < min.Y || p.Z > max.Y)
                && p.X > groundMin.X && p.Z > groundMin.Y && p.X < groundMax.X && p.Z < groundMax.Y)
            .ToList();
        TreeArt.BuildGroup(TreeStyle.Green, trees, root.Transform, 17);
        RockArt.BuildCluster(41, 3f, root.Transform).Transform.LocalPosition = new Vector3(-22f, 0f, 20f);
        RockArt.BuildCluster(42, 4f, root.Transform).Transform.LocalPosition = new Vector3(100f, 0f, -110f);
        return root;
    }

    /// <summary>The minimap's picture of the track: roads, the pond, and the hills, gate booth and bay as blocks.</summary>
    public static MinimapSource MinimapSource()
    {
        static MinimapRoad Road(IReadOnlyList<Vector3> line) => new(line.Select(p => new Vector2(p.X, p.Z)).ToList(), L.LaneWidth);
        var blocks = L.Slopes
            .Select(h => new MinimapRect(new Vector2(h.Foot.X, h.Foot.Z - (h.Length / 2f)), new Vector2(L.LaneWidth, h.Length)))
            .Append(new MinimapRect(new Vector2(L.Gate.X - (L.LaneWidth / 2f) - 1.8f, L.Gate.Z), new Vector2(2.2f, 2.2f)))
            .ToList();
        return new MinimapSource
        {
            WorldMin = L.GroundOrigin,
            WorldMax = L.GroundOrigin + new Vector2(L.GroundSize),
            Roads = [Road(L.MainLane()), Road(L.RoadLoop())],
            Ponds = [new MinimapDisc(new Vector2(L.PondCentre.X, L.PondCentre.Z), L.WetRadius)],
            Buildings = blocks,
        };
    }

    /// <summary>Share of dirt on the gravel yard at the foot of the slope hills.</summary>
    private static float SlopeYardShare(float x, float z)
    {
        SlopeHill first = L.Slopes[0], last = L.Slopes[^1];
        bool yard = x > first.Foot.X - (L.LaneWidth / 2f) - 2f && x < last.Foot.X + (L.LaneWidth / 2f) + 2f && z > first.Foot.Z && z < first.Foot.Z + 12f;
        return yard ? 0.8f : 0f;
    }

    private static void Cone(Transform parent, Vector3 localPosition) =>
        PropArt.Build(PropKind.TrafficCone, parent).Transform.LocalPosition = localPosition;

    /// <summary>A solid of a side profile (local z, y) extruded across <paramref name="width"/>, centred on the object's x.</summary>
    private static void AddHull(GameObject go, Vector2[] profile, float width)
    {
        var points = new Vector3[profile.Length * 2];
        for (int i = 0; i < profile.Length; i++)
        {
            points[2 * i] = new Vector3(-width / 2f, profile[i].Y, profile[i].X);
            points[(2 * i) + 1] = new Vector3(width / 2f, profile[i].Y, profile[i].X);
        }

        go.AddComponent<ConvexHullCollider>().SetPoints(points);
    }
}
