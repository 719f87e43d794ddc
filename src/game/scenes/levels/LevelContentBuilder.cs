using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Turns a <see cref="LevelDefinition"/> into the objects of the level: the ground with its
/// collider, the road, the start markers, the tagged trigger zones ("Parking", "Water", "Gate",
/// "LandSliding"), "LandSlidingThings" with its "Stones", the "LevelEnd" flag, obstacles,
/// scenery and, in a city, streets and buildings. Everything is placed by the definition's world
/// coordinates under the level's object (at the origin of its parent), which is left active; the
/// gameplay scene deactivates the levels it does not play.
/// Names follow the scene's fields: "HillLevels[0]", "TractorStartPositionHillLevels[0]",
/// "FPStartPositionHillLevels[0]" and the level's child "ParkingPoint". Runs on the main thread
/// of the world being built.
/// </summary>
public static partial class LevelContentBuilder
{
    public const string ParkingTag = "Parking";
    public const string WaterTag = "Water";
    public const string GateTag = "Gate";
    public const string LandSlidingTag = "LandSliding";
    public const string LevelEndTag = "LevelEnd";
    public const string LandSlidingThingsName = "LandSlidingThings";
    public const string StonesName = "Stones";
    public const string ParkingPointName = "ParkingPoint";

    /// <summary>The name of a mode's array of level objects in the gameplay scene ("HillLevels").</summary>
    public static string LevelsFieldName(GameMode mode) => $"{mode}Levels";

    public static LevelContent Build(LevelDefinition level, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        string index = $"[{level.Number - 1}]";
        var root = new GameObject(LevelsFieldName(level.Mode) + index, parent);

        GameObject truckStart = Marker($"TractorStartPosition{level.Mode}Levels{index}", root.Transform, level.TruckStart);
        GameObject footStart = Marker($"FPStartPosition{level.Mode}Levels{index}", root.Transform, level.FootStart);
        GameObject parkingPoint = ArtObjects.Empty(ParkingPointName, root.Transform, level.Parking.ParkingPoint);

        Terrain terrain = BuildTerrain(level, root.Transform);
        GameObject road = BuildRoad(level, root.Transform);
        GameObject parking = BuildParking(level, root.Transform);
        List<GameObject> water = BuildWater(level, root.Transform);
        List<GameObject> gates = BuildGates(level, root.Transform);
        GameObject? slide = BuildLandslide(level, root.Transform);
        List<GameObject> obstacles = BuildObstacles(level, root.Transform);
        BuildMud(level, root.Transform);
        var ends = level.LevelEnds.Select((end, i) => BuildLevelEnd(end, i, level, root.Transform)).ToList();
        GameObject trees = BuildScenery(level, root.Transform);
        if (level.City is { } city)
        {
            BuildCity(level, city, root.Transform);
        }

        return new LevelContent
        {
            Level = level,
            Root = root,
            TruckStart = truckStart,
            FootStart = footStart,
            ParkingPoint = parkingPoint,
            Parking = parking,
            Terrain = terrain,
            Road = road,
            Water = water,
            Gates = gates,
            LandSlidingThings = slide,
            LevelEnds = ends,
            Trees = trees,
            FailSurfaces = [terrain.GameObject, .. obstacles],
        };
    }

    private static GameObject Marker(string name, Transform parent, Pose pose) =>
        ArtObjects.Empty(name, parent, pose.Position, pose.Rotation);

    /// <summary>
    /// A child placed by the definition's coordinates. The definition is in world space and the
    /// level object normally sits at the origin; placing in the level object's space lets a
    /// sandbox move a whole level without breaking it.
    /// </summary>
    private static GameObject Placed(string name, Transform parent, Vector3 position, float yaw) =>
        ArtObjects.Empty(name, parent, position, new Pose(position, yaw).Rotation);

    /// <summary>
    /// The ground: a terrain drawn with four layers (grass, dirt by the road, rock on steep
    /// slopes, sand at the water's edge, in the order of the art's terrain textures, which the
    /// environment swaps) and a collider of the same samples (<see cref="TerrainColliderMesh"/>:
    /// exact near the route, large triangles where the ground far from it is flat enough).
    /// </summary>
    private static Terrain BuildTerrain(LevelDefinition level, Transform parent)
    {
        LevelTerrain ground = level.Terrain;
        GameObject go = ArtObjects.Empty("Terrain", parent, new Vector3(ground.Origin.X, 0f, ground.Origin.Y));

        var data = new TerrainData(ground.Resolution, ground.Size);
        ground.Heights.AsSpan().CopyTo(data.Heights);
        SinkUnderPotholes(level, data.Heights);
        PaintLayers(level, data);
        IReadOnlyList<Texture> textures = ArtLibrary.Current.GreenTextures;
        string[] names = ["Grass", "Dirt", "Rock", "Sand"];
        // 12 m tiles (rock 9 m, to break up cliffs) keep the texture's repeat from reading as a grid from the cab.
        data.TerrainLayers = names.Select((n, i) => new TerrainLayer(n, textures[Math.Min(i, textures.Count - 1)], n == "Rock" ? 9f : 12f)).ToArray();
        data.MarkChanged();

        Terrain terrain = go.AddComponent<Terrain>();
        terrain.TerrainData = data;
        TerrainColliderMesh collider = TerrainColliderMesh.For(level);
        go.AddComponent<MeshCollider>().SetTriangles(collider.Vertices.Span, collider.Indices.Span);
        return terrain;
    }

    /// <summary>
    /// Lowers the drawn ground under each pothole by the hole's depth, at every corner of every
    /// cell the hole reaches, so that the drawn ground (2 m cells, far coarser than the hole)
    /// stays under the track's dipped surface, which shows the hole (<see cref="BuildRoad"/>).
    /// The collider keeps the real ground with the hole cut into it (<see cref="TerrainColliderMesh"/>).
    /// </summary>
    private static void SinkUnderPotholes(LevelDefinition level, float[] heights)
    {
        LevelTerrain ground = level.Terrain;
        int n = ground.Resolution;
        float cell = ground.CellSize;
        var sink = new float[n * n];
        bool any = false;
        foreach (BumpyObstacle hole in level.Obstacles)
        {
            if (hole.Kind != BumpyObstacleKind.Pothole)
            {
                continue;
            }

            // Every 10 cm across the hole's bounding square, each corner of the cell under the point.
            Vector2 centre = Ground.Flat(hole.Pose.Position);
            float radius = hole.Length / 2f;
            for (float dz = -radius; dz <= radius; dz += 0.1f)
            {
                for (float dx = -radius; dx <= radius; dx += 0.1f)
                {
                    Vector2 q = centre + new Vector2(dx, dz);
                    float depth = hole.DepthAt(q);
                    if (depth <= 0f)
                    {
                        continue;
                    }

                    int x = Math.Clamp((int)MathF.Floor((q.X - ground.Origin.X) / cell), 0, n - 2);
                    int z = Math.Clamp((int)MathF.Floor((q.Y - ground.Origin.Y) / cell), 0, n - 2);
                    foreach (int k in (ReadOnlySpan<int>)[(z * n) + x, (z * n) + x + 1, ((z + 1) * n) + x, ((z + 1) * n) + x + 1])
                    {
                        sink[k] = MathF.Max(sink[k], depth);
                        any = true;
                    }
                }
            }
        }

        if (!any)
        {
            return;
        }

        for (int k = 0; k < sink.Length; k++)
        {
            heights[k] -= sink[k];
        }
    }

    private static void PaintLayers(LevelDefinition level, TerrainData data)
    {
        LevelTerrain ground = level.Terrain;
        int n = ground.Resolution;
        float[] roadDistance = RoadDistance(level, 12f);
        ReadOnlySpan<float> h = ground.Heights.AsSpan();
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                int k = (iz * n) + ix;
                float dx = h[(iz * n) + Math.Min(ix + 1, n - 1)] - h[(iz * n) + Math.Max(ix - 1, 0)];
                float dz = h[(Math.Min(iz + 1, n - 1) * n) + ix] - h[(Math.Max(iz - 1, 0) * n) + ix];
                float slope = MathF.Sqrt((dx * dx) + (dz * dz)) / (2f * ground.CellSize);
                float rock = Math.Clamp((slope - 0.45f) * 3f, 0f, 1f);
                float dirt = level.Mode == GameMode.City ? 0f : Math.Clamp(1f - ((roadDistance[k] - level.HalfRoadWidth - 1f) / 6f), 0f, 1f);
                Vector2 q = ground.SamplePosition(ix, iz);
                float sand = 0f;
                foreach (WaterZone water in level.Water)
                {
                    sand = MathF.Max(sand, Math.Clamp(1f - (water.Footprint.SignedDistance(q) / 4f), 0f, 1f));
                }

                float grass = MathF.Max(0f, 1f - rock - dirt - sand);
                data.Weights[k] = new Vector4(grass, dirt, rock, sand);
            }
        }
    }

    /// <summary>Horizontal distance from each terrain sample to the route's centre line, up to <paramref name="reach"/> (beyond: the reach).</summary>
    internal static float[] RoadDistance(LevelDefinition level, float reach)
    {
        LevelTerrain ground = level.Terrain;
        int n = ground.Resolution;
        var distance = new float[n * n];
        Array.Fill(distance, reach);
        ReadOnlySpan<Vector3> points = level.Route.Points.AsSpan();
        for (int s = 0; s + 1 < points.Length; s++)
        {
            Vector2 a = Ground.Flat(points[s]);
            Vector2 b = Ground.Flat(points[s + 1]);
            int x0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - reach - ground.Origin.X) / ground.CellSize));
            int x1 = Math.Min(n - 1, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + reach - ground.Origin.X) / ground.CellSize));
            int z0 = Math.Max(0, (int)((MathF.Min(a.Y, b.Y) - reach - ground.Origin.Y) / ground.CellSize));
            int z1 = Math.Min(n - 1, (int)MathF.Ceiling((MathF.Max(a.Y, b.Y) + reach - ground.Origin.Y) / ground.CellSize));
            for (int iz = z0; iz <= z1; iz++)
            {
                for (int ix = x0; ix <= x1; ix++)
                {
                    int k = (iz * n) + ix;
                    distance[k] = MathF.Min(distance[k], Ground.DistanceToSegment(ground.SamplePosition(ix, iz), a, b, out _));
                }
            }
        }

        return distance;
    }

    /// <summary>
    /// The road along the route, laid on the ground: asphalt with shoulders on Hill and City
    /// (the shared road materials, which the environment re-textures), a dirt track elsewhere.
    /// On a Bumpy track the road stops at each log bridge, whose deck carries the truck over the creek.
    /// </summary>
    private static GameObject BuildRoad(LevelDefinition level, Transform parent)
    {
        bool paved = level.Mode is GameMode.Hill or GameMode.City;
        var style = new RoadStyle { Width = level.RoadWidth, ShoulderWidth = paved ? 1.2f : 0f };
        Func<float, float, float> height = level.GroundHeight;
        if (paved)
        {
            return RoadBuilder.BuildObject(level.Route.Points.ToList(), height, parent, style, "Road");
        }

        var root = new GameObject("Road", parent);
        LevelRoute route = level.Route;
        List<BumpyObstacle?> breaks = level.Obstacles
            .Where(o => o.Kind is BumpyObstacleKind.LogBridge or BumpyObstacleKind.Pothole)
            .Cast<BumpyObstacle?>()
            .ToList();
        float from = 0f;
        bool afterHole = false;
        int piece = 0;
        foreach (BumpyObstacle? gap in breaks.Append(null))
        {
            bool hole = gap?.Kind == BumpyObstacleKind.Pothole;
            float to = gap is null ? route.Length : hole ? gap.RouteDistance - PotholeLeadIn : gap.RouteDistance;
            if (hole)
            {
                // The track runs on a little into the stretch a pothole's finer piece covers: on a
                // bend the two pieces' end sections lie at slightly different angles, and the
                // overlap, flat and textured alike in both, leaves no crack between them.
                AddTrackPiece(root, level, Line(route, from, to + PotholeOverlap, exactFrom: afterHole, exactTo: true), height, style, from, ref piece);
                float end = gap!.EndDistance + PotholeLeadIn;
                RoadStyle fine = style with
                {
                    Step = TerrainColliderMesh.HoleStep,
                    Segments = Math.Max(1, (int)MathF.Ceiling(style.Width / TerrainColliderMesh.HoleStep)),
                };
                BumpyObstacle pothole = gap;
                AddTrackPiece(
                    root,
                    level,
                    Line(route, to, end, exactFrom: true, exactTo: true),
                    (x, z) => height(x, z) - pothole.DepthAt(new Vector2(x, z)),
                    fine,
                    to,
                    ref piece,
                    q => 1f - (PotholeShade * pothole.DepthAt(q) / pothole.Height));
                from = end - PotholeOverlap;
                afterHole = true;
                continue;
            }

            AddTrackPiece(root, level, Line(route, from, to, exactFrom: afterHole, exactTo: false), height, style, from, ref piece);
            from = gap?.EndDistance ?? to;
            afterHole = false;
        }

        return root;
    }

    /// <summary>How far before and after a pothole the track's finer piece starts and ends, metres along the route.</summary>
    private const float PotholeLeadIn = 0.5f;

    /// <summary>How far the track's ordinary pieces reach into a pothole's finer piece, metres along the route.</summary>
    private const float PotholeOverlap = 0.25f;

    /// <summary>How much darker a pothole's floor is drawn than the track around it (0 none, 1 black).</summary>
    private const float PotholeShade = 0.45f;

    /// <summary>
    /// The route's points between two distances; an exact end is the point at that distance
    /// itself, so that two pieces meet on the same cross-section.
    /// </summary>
    private static List<Vector3> Line(LevelRoute route, float from, float to, bool exactFrom, bool exactTo)
    {
        var line = new List<Vector3>();
        if (exactFrom)
        {
            line.Add(route.PointAt(from));
        }

        for (int i = 0; i < route.Count; i++)
        {
            float d = route.DistanceOf(i);
            bool afterStart = exactFrom ? d > from + 0.05f : d >= from;
            bool beforeEnd = exactTo ? d < to - 0.05f : d <= to;
            if (afterStart && beforeEnd)
            {
                line.Add(route.Points[i]);
            }
        }

        if (exactTo)
        {
            line.Add(route.PointAt(to));
        }

        return line;
    }

    /// <summary>
    /// One piece of a dirt track. Its texture runs on from where the piece starts along the route
    /// (<paramref name="start"/>, metres), so the track's ruts carry on across the joins.
    /// </summary>
    /// <remarks>
    /// <paramref name="shade"/>, when given, darkens the piece's vertices (1 = the texture as it
    /// is, at a world point x, z): a pothole's floor reads as shadowed, damp earth.
    /// </remarks>
    private static void AddTrackPiece(
        GameObject root,
        LevelDefinition level,
        List<Vector3> line,
        Func<float, float, float> height,
        RoadStyle style,
        float start,
        ref int piece,
        Func<Vector2, float>? shade = null)
    {
        if (line.Count < 2 || Vector2.Distance(Ground.Flat(line[0]), Ground.Flat(line[^1])) < 0.05f)
        {
            return;
        }

        RoadMeshes meshes = RoadBuilder.Build(line, height, style, $"Track{piece}");
        float offset = start / style.TileLength;
        foreach (Mesh mesh in meshes.Road)
        {
            Vector2[] uvs = mesh.Uvs;
            for (int i = 0; i < uvs.Length; i++)
            {
                uvs[i].Y += offset;
            }

            if (shade is not null)
            {
                var colors = new uint[mesh.VertexCount];
                for (int i = 0; i < colors.Length; i++)
                {
                    float f = Math.Clamp(shade(Ground.Flat(mesh.Positions[i])), 0f, 1f);
                    colors[i] = ArtColor.Shade(0xFFFFFFFFu, f);
                }

                mesh.Colors = colors;
            }

            mesh.MarkChanged();
        }

        ArtObjects.Renderers($"Surface{piece}", root.Transform, meshes.Road, ArtLibrary.Current.DirtTrackMat, castShadows: false);
        piece++;
    }

    /// <summary>The "Parking" trigger over the parking zone, the painted bay on the ground, and its glow.</summary>
    private static GameObject BuildParking(LevelDefinition level, Transform parent)
    {
        OrientedBox zone = level.Parking.Zone;
        GameObject go = Placed(ParkingTag, parent, Ground.At(Ground.Flat(zone.Centre), zone.Floor), zone.Yaw);
        go.Tag = ParkingTag;
        BoxCollider trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = zone.Size;
        trigger.Center = new Vector3(0f, zone.Size.Y / 2f, 0f);
        GameObject bay = MarkerArt.BuildParkingBay(zone.Size.X, zone.Size.Z, go.Transform);
        bay.Transform.LocalPosition = new Vector3(0f, level.Parking.ParkingPoint.Y - zone.Floor, 0f);
        return go;
    }

    private static GameObject BuildLevelEnd(Vector3 end, int index, LevelDefinition level, Transform parent)
    {
        GameObject go = Placed(index == 0 ? LevelEndTag : $"{LevelEndTag}{index}", parent, end, level.Route.YawAt(level.Route.Length));
        go.Tag = LevelEndTag;
        MarkerArt.BuildLevelEndFlag(go.Transform);
        return go;
    }
}
