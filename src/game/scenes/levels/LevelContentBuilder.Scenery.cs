using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>Trees, bushes, rocks, and the city's streets, buildings and parking lot.</summary>
public static partial class LevelContentBuilder
{
    /// <summary>Metres between two street lamps along a street.</summary>
    private const float LampSpacing = 24f;

    /// <summary>Width of a city street's kerb strip on each side, metres.</summary>
    private const float StreetKerb = 1.2f;

    /// <summary>How far a city street's surface lies above the ground, metres (the route's road lies a little higher).</summary>
    private const float StreetLift = 0.05f;

    /// <summary>The tree look of an environment: snow-laden for snow and night, wet for rain.</summary>
    public static TreeStyle TreeStyleFor(EnvironmentStyle environment) => environment switch
    {
        EnvironmentStyle.Snow or EnvironmentStyle.Night => TreeStyle.Snow,
        EnvironmentStyle.Rain => TreeStyle.Rain,
        _ => TreeStyle.Green,
    };

    /// <summary>
    /// The scenery: the trees and bushes merged into the environment's tree group (trees get a
    /// trunk collider, bushes none: a truck brushes through them), and the rocks merged into one
    /// static rock mesh with a collider each. Returns the tree group.
    /// </summary>
    private static GameObject BuildScenery(LevelDefinition level, Transform parent)
    {
        var root = new GameObject("Scenery", parent);
        TreeStyle style = TreeStyleFor(level.Environment);
        ArtLibrary lib = ArtLibrary.Current;
        var foliage = new MeshBuilder(level.Number);
        var rocks = new MeshBuilder(level.Number + 50) { UvScale = RockArt.UvMetres, ColorJitter = 0.04f };
        var trunks = new GameObject("TreeTrunks", root.Transform);
        var rockBodies = new GameObject("RockColliders", root.Transform);
        var rng = new Random(level.Parameters.Seed);
        foreach (SceneryPlacement thing in level.Scenery)
        {
            Matrix4x4 place = Matrix4x4.CreateScale(thing.Scale)
                * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(thing.Yaw)))
                * Matrix4x4.CreateTranslation(thing.Position);
            switch (thing.Kind)
            {
                case SceneryKind.Rock:
                {
                    float size = SceneryPlacement.BaseRadius(SceneryKind.Rock) * 2f;
                    using (rocks.Push(place))
                    {
                        RockArt.AppendRock(rocks, rng, Vector3.Zero, new Vector3(size, size * 0.7f, size * 0.85f));
                    }

                    GameObject body = ArtObjects.Empty("Rock", rockBodies.Transform, thing.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(thing.Yaw)));
                    BoxCollider box = body.AddComponent<BoxCollider>();
                    box.Size = new Vector3(size, size * 0.6f, size * 0.8f) * thing.Scale;
                    box.Center = new Vector3(0f, size * 0.3f * thing.Scale, 0f);
                    break;
                }

                case SceneryKind.Bush:
                    using (foliage.Push(place))
                    {
                        AppendBush(foliage, rng, style);
                    }

                    break;

                default:
                    using (foliage.Push(place))
                    {
                        AppendTree(foliage, rng, thing.Kind, style);
                    }

                    GameObject trunk = ArtObjects.Empty("Trunk", trunks.Transform, thing.Position + new Vector3(0f, 2f * thing.Scale, 0f));
                    CapsuleCollider capsule = trunk.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.35f * thing.Scale;
                    capsule.Height = 4f * thing.Scale;
                    break;
            }
        }

        BuildTrackside(level, root.Transform);
        DressTrack(level, parent);
        var group = new GameObject(TreeArt.GroupName(style), root.Transform);
        if (!foliage.IsEmpty)
        {
            ArtObjects.Renderers("Trees", group.Transform, foliage.BuildChunks($"{level.Name}.{TreeArt.GroupName(style)}"), style == TreeStyle.Rain ? lib.WetFoliage : lib.Foliage);
        }

        if (!rocks.IsEmpty)
        {
            ArtObjects.Renderers("Rocks", root.Transform, rocks.BuildChunks($"{level.Name}.Rocks"), lib.RockMat);
        }

        return group;
    }

    /// <summary>
    /// Puts an earth track in the snow and night looks under snow: the pieces of the level's
    /// "Road" drawn with the plain track material get the snowy one. The look follows the level's
    /// number, so it is known when the level is built; the level set-up swaps only the shared
    /// rock and road materials.
    /// </summary>
    private static void DressTrack(LevelDefinition level, Transform levelRoot)
    {
        if (level.Environment is not (EnvironmentStyle.Snow or EnvironmentStyle.Night) || levelRoot.Find("Road") is not { } road)
        {
            return;
        }

        ArtLibrary lib = ArtLibrary.Current;
        foreach (MeshRenderer surface in road.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(surface.Material, lib.DirtTrackMat))
            {
                surface.Material = lib.DirtTrackSnowMat;
            }
        }
    }

    /// <summary>
    /// What tells the road's kind from the cab: on a Hill road, steel guard rails (with colliders)
    /// where the ground falls away beside the road and on the outside of tight bends, and
    /// chevron boards on the outside of the tightest; on a Bumpy track, red-and-white marker
    /// posts along both edges and a warning sign before each obstacle. Nothing is put near the
    /// start markers (the walk to the truck stays open), the parking zone, water or a landslide,
    /// and nothing stands on the road or its shoulders.
    /// </summary>
    private static void BuildTrackside(LevelDefinition level, Transform parent)
    {
        if (level.Mode is not (GameMode.Hill or GameMode.Bumpy))
        {
            return;
        }

        var root = new GameObject("Trackside", parent);
        var signs = new MeshBuilder(level.Number + 70);
        if (level.Mode == GameMode.Hill)
        {
            BuildGuardRails(level, root.Transform, signs);
        }
        else
        {
            AppendTrackMarkers(level, signs);
        }

        if (!signs.IsEmpty)
        {
            ArtObjects.Renderers("Signs", root.Transform, signs.BuildChunks($"{level.Name}.Trackside"), ArtLibrary.Current.Flat);
        }
    }

    /// <summary>True where nothing may stand beside the road: near a start marker, the parking zone, water or a landslide.</summary>
    private static bool KeepClear(LevelDefinition level, Vector2 p)
    {
        if (Vector2.Distance(p, Ground.Flat(level.FootStart.Position)) < 16f
            || Vector2.Distance(p, Ground.Flat(level.TruckStart.Position)) < 12f
            || Vector2.Distance(p, Ground.Flat(level.Parking.Zone.Centre)) < (MathF.Max(level.Parking.Zone.Size.X, level.Parking.Zone.Size.Z) / 2f) + 10f)
        {
            return true;
        }

        foreach (WaterZone water in level.Water)
        {
            if (water.Footprint.SignedDistance(p) < 6f)
            {
                return true;
            }
        }

        foreach (Landslide slide in level.Landslides)
        {
            foreach (OrientedBox box in new[] { slide.StoneArea, slide.Trigger })
            {
                if (Vector2.Distance(p, Ground.Flat(box.Centre)) < (MathF.Max(box.Size.X, box.Size.Z) / 2f) + 20f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Guard rails along a Hill road, a run per side where the ground 14 m out lies more than
    /// 2.5 m below the road (an embankment or a drop) or the road bends tighter than a 55 m
    /// radius away from that side. Runs shorter than three route points are left out. Each
    /// rail section between two points gets a box collider as tall as the rail.
    /// </summary>
    private static void BuildGuardRails(LevelDefinition level, Transform parent, MeshBuilder signs)
    {
        const float Drop = 2.5f, Probe = 14f, BendCurvature = 1f / 55f, ChevronCurvature = 1f / 35f;
        float offset = level.HalfRoadWidth + 1.8f;
        LevelRoute route = level.Route;
        var rails = new MeshBuilder(level.Number + 71) { ColorJitter = 0.03f };
        var colliders = new GameObject("GuardRails", parent);
        foreach (float side in new[] { 1f, -1f })
        {
            var run = new List<Vector3>();
            float lastChevron = float.NegativeInfinity;
            for (int i = 0; i < route.Count; i++)
            {
                float s = route.DistanceOf(i);
                Vector3 centre = route.Points[i];
                Vector3 forward = route.DirectionAt(s);
                var right = new Vector2(-forward.Z, forward.X);
                Vector2 at = Ground.Flat(centre) + (right * (side * offset));
                Vector2 probe = Ground.Flat(centre) + (right * (side * (offset + Probe)));
                float curvature = route.CurvatureAt(s);

                // A left bend (positive) has its outside on the right (side +1).
                bool outside = curvature * side > BendCurvature;
                bool drop = centre.Y - level.GroundHeight(probe.X, probe.Y) > Drop;
                if ((outside || drop) && !KeepClear(level, at))
                {
                    run.Add(Ground.At(at, level.GroundHeight(at.X, at.Y)));
                    if (outside && curvature * side > ChevronCurvature && s - lastChevron > 18f)
                    {
                        lastChevron = s;
                        AppendFacingDriver(signs, level, at + (right * (side * 0.8f)), forward, curvature > 0f ? PropKind.ArrowSignLeft : PropKind.ArrowSignRight);
                    }

                    continue;
                }

                AddRail(rails, colliders.Transform, run);
                run.Clear();
            }

            AddRail(rails, colliders.Transform, run);
        }

        if (!rails.IsEmpty)
        {
            ArtObjects.Renderers("Rails", parent, rails.BuildChunks($"{level.Name}.GuardRails"), ArtLibrary.Current.Flat);
        }
    }

    private static void AddRail(MeshBuilder rails, Transform colliders, List<Vector3> run)
    {
        if (run.Count < 3)
        {
            return;
        }

        for (int i = 0; i + 1 < run.Count; i++)
        {
            PropArt.AppendGuardRail(rails, run[i], run[i + 1]);
        }

        // One collider per stretch that runs nearly straight (within 4° of its first section),
        // from end to end of the stretch: a bend's rail gets a few boxes, not one per section.
        const float Straight = 0.9976f;
        for (int i = 0; i + 1 < run.Count;)
        {
            Vector2 first = Vector2.Normalize(Ground.Flat(run[i + 1] - run[i]));
            int j = i + 1;
            while (j + 1 < run.Count && Vector2.Dot(first, Vector2.Normalize(Ground.Flat(run[j + 1] - run[j]))) > Straight)
            {
                j++;
            }

            Vector3 d = run[j] - run[i];
            GameObject section = ArtObjects.Empty("Rail", colliders, Vector3.Lerp(run[i], run[j], 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z)));
            BoxCollider box = section.AddComponent<BoxCollider>();

            // Tall enough to cover the rail where the ground climbs along the stretch.
            box.Size = new Vector3(0.3f, 0.9f + MathF.Abs(d.Y), new Vector2(d.X, d.Z).Length());
            box.Center = new Vector3(0f, 0.45f, 0f);
            i = j;
        }
    }

    /// <summary>A sign standing on the ground beside the road, its face towards the driver who comes along <paramref name="forward"/>.</summary>
    private static void AppendFacingDriver(MeshBuilder b, LevelDefinition level, Vector2 at, Vector3 forward, PropKind kind)
    {
        float yaw = Ground.YawOf(new Vector2(-forward.X, -forward.Z));
        using (b.Push(Ground.At(at, level.GroundHeight(at.X, at.Y)), new Pose(Vector3.Zero, yaw).Rotation))
        {
            PropArt.Append(b, kind);
        }
    }

    /// <summary>
    /// Red-and-white marker posts every 8 m on both edges of a Bumpy track (left out over the
    /// obstacles themselves, where the creeks and ramps are), and a warning sign on the right
    /// 12 m before each obstacle, facing the driver.
    /// </summary>
    private static void AppendTrackMarkers(LevelDefinition level, MeshBuilder b)
    {
        LevelRoute route = level.Route;
        float offset = level.HalfRoadWidth + 1.3f;
        for (float s = 4f; s < route.Length - 4f; s += 8f)
        {
            if (level.Obstacles.Any(o => s > o.RouteDistance - 4f && s < o.EndDistance + 4f))
            {
                continue;
            }

            Vector3 forward = route.DirectionAt(s);
            var right = new Vector2(-forward.Z, forward.X);
            foreach (float side in new[] { 1f, -1f })
            {
                Vector2 at = Ground.Flat(route.PointAt(s)) + (right * (side * offset));
                if (KeepClear(level, at))
                {
                    continue;
                }

                Vector3 foot = Ground.At(at, level.GroundHeight(at.X, at.Y));
                b.AddBox(foot + new Vector3(0f, 0.35f, 0f), new Vector3(0.12f, 0.7f, 0.12f), Palette.Paint);
                b.AddBox(foot + new Vector3(0f, 0.85f, 0f), new Vector3(0.13f, 0.3f, 0.13f), Palette.SafetyRed);
                b.AddBox(foot + new Vector3(0f, 1.1f, 0f), new Vector3(0.12f, 0.2f, 0.12f), Palette.Paint);
            }
        }

        foreach (BumpyObstacle obstacle in level.Obstacles)
        {
            float s = obstacle.RouteDistance - 12f;
            if (s < 6f)
            {
                continue;
            }

            Vector3 forward = route.DirectionAt(s);
            var right = new Vector2(-forward.Z, forward.X);
            Vector2 at = Ground.Flat(route.PointAt(s)) + (right * (offset + 0.8f));
            if (KeepClear(level, at))
            {
                continue;
            }

            AppendFacingDriver(b, level, at, forward, PropKind.WarningSign);
        }
    }

    private static void AppendTree(MeshBuilder b, Random rng, SceneryKind kind, TreeStyle style)
    {
        float height = 5f + (rng.NextSingle() * 4f);
        switch (style)
        {
            case TreeStyle.Snow:
                TreeArt.AppendPine(b, rng, height, snowy: true);
                break;
            case TreeStyle.Rain:
                TreeArt.AppendWetTree(b, rng, height);
                break;
            default:
                if (kind == SceneryKind.Pine)
                {
                    TreeArt.AppendPine(b, rng, height, snowy: false);
                }
                else
                {
                    TreeArt.AppendRoundTree(b, rng, height * 0.85f, Palette.LeafGreen, Palette.LeafLight, Palette.Bark);
                }

                break;
        }
    }

    /// <summary>A bush: a low round crown (a small snowy pine in the snow).</summary>
    private static void AppendBush(MeshBuilder b, Random rng, TreeStyle style)
    {
        if (style == TreeStyle.Snow)
        {
            TreeArt.AppendPine(b, rng, 2f, snowy: true);
            return;
        }

        uint leaf = style == TreeStyle.Rain ? Palette.WetLeaf : Palette.LeafGreen;
        TreeArt.AppendRoundTree(b, rng, 1.8f, leaf, Palette.LeafLight, style == TreeStyle.Rain ? Palette.WetBark : Palette.Bark);
    }

    /// <summary>
    /// The city: every street laid as road, the paved parking lot with its painted bays, the
    /// buildings — each the art's building nearest in height, stretched to its footprint, with a
    /// box collider, its windows lit at night, snow on its roof in the snow looks — and the pavements and street lamps along the
    /// streets (<see cref="BuildStreetside"/>).
    /// </summary>
    private static void BuildCity(LevelDefinition level, CityLayout city, Transform parent)
    {
        var root = new GameObject("City", parent);
        var streets = new GameObject("Streets", root.Transform);
        var style = new RoadStyle { Width = city.StreetWidth, ShoulderWidth = StreetKerb, Lift = StreetLift };
        float trim = (city.StreetWidth / 2f) + StreetKerb;
        for (int i = 0; i < city.Streets.Count; i++)
        {
            // A street stops at the edge of a junction it meets crossways; the junction gets a
            // plain plate, so no two streets' paint and kerbs lie on top of each other there.
            CityStreet street = city.Streets[i];
            Vector2 from = street.From, to = street.To;
            Vector2 along = to - from;
            float length = along.Length();
            if (length > (2f * trim) + 1f)
            {
                along /= length;
                from += CrossedAt(city, from, along) ? along * trim : Vector2.Zero;
                to -= CrossedAt(city, to, along) ? along * trim : Vector2.Zero;
            }

            Vector3[] line = [Ground.At(from, 0f), Ground.At(to, 0f)];
            RoadBuilder.BuildObject(line, level.GroundHeight, streets.Transform, style, $"Street{i + 1}");
        }

        BuildJunctionPlates(level, city, streets.Transform, trim);

        var buildings = new GameObject("Buildings", root.Transform);
        var lot = new MeshBuilder(9);
        bool snowy = level.Environment is EnvironmentStyle.Snow or EnvironmentStyle.Night;
        var roofs = new MeshBuilder(level.Number + 92);

        // At night every building's lit windows, merged into one glowing mesh (a few draw calls,
        // not one per building); the buildings' own lit-window children stay off.
        bool night = level.Environment == EnvironmentStyle.Night;
        var lit = new MeshBuilder();
        foreach (CityBlock block in city.Blocks)
        {
            if (block.Use == CityBlockUse.ParkingLot)
            {
                AppendParkingLot(lot, level, block.Area, snowy);
            }

            foreach (Building building in block.Buildings)
            {
                int index = NearestBuildingStyle(building.Height);
                BuildingStyle look = CityArt.Styles[index];
                Footprint f = building.Footprint;
                GameObject go = CityArt.Build(index, buildings.Transform);

                go.Transform.LocalPosition = Ground.At(f.Centre, level.GroundHeight(f.Centre.X, f.Centre.Y));
                go.Transform.LocalRotation = new Pose(Vector3.Zero, f.Yaw).Rotation;
                go.Transform.LocalScale = new Vector3(f.HalfWidth * 2f / look.Width, building.Height / look.Height, f.HalfLength * 2f / look.Depth);
                BoxCollider box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(look.Width, look.Height, look.Depth);
                box.Center = new Vector3(0f, look.Height / 2f, 0f);
                if (night && go.Transform.Find(CityArt.LitWindowsName)?.GameObject.GetComponent<MeshRenderer>()?.Mesh is { } windows)
                {
                    lit.Append(windows, Matrix4x4.CreateScale(go.Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(go.Transform.LocalRotation) * Matrix4x4.CreateTranslation(go.Transform.LocalPosition));
                }
                if (snowy)
                {
                    // Snow lying on the flat roof, a little inside its edge.
                    using (roofs.Push(go.Transform.LocalPosition, go.Transform.LocalRotation))
                    {
                        roofs.AddBox(new Vector3(0f, building.Height + 0.06f, 0f), new Vector3((f.HalfWidth * 2f) - 0.4f, 0.12f, (f.HalfLength * 2f) - 0.4f), Palette.Snow, Palette.SnowShadow, Palette.SnowShadow);
                    }
                }
            }
        }

        if (!lit.IsEmpty)
        {
            ArtObjects.Renderers("LitWindows", root.Transform, lit.BuildChunks($"{level.Name}.LitWindows"), ArtLibrary.Current.WindowGlow, castShadows: false);
        }

        if (!roofs.IsEmpty)
        {
            ArtObjects.Renderers("RoofSnow", root.Transform, roofs.BuildChunks($"{level.Name}.RoofSnow"), ArtLibrary.Current.Flat, castShadows: false);
        }

        if (!lot.IsEmpty)
        {
            ArtObjects.Renderer("ParkingLot", root.Transform, lot.Build($"{level.Name}.ParkingLot"), ArtLibrary.Current.Flat, isStatic: true, castShadows: false);
        }

        BuildStreetside(level, city, root.Transform, snowy);
    }

    /// <summary>True when a junction at <paramref name="end"/> has an arm across a street running along <paramref name="along"/>.</summary>
    private static bool CrossedAt(CityLayout city, Vector2 end, Vector2 along)
    {
        JunctionArms across = MathF.Abs(along.X) > MathF.Abs(along.Y) ? JunctionArms.North | JunctionArms.South : JunctionArms.East | JunctionArms.West;
        foreach (Junction junction in city.Junctions)
        {
            if (Vector2.DistanceSquared(junction.Position, end) < 0.25f)
            {
                return (junction.Arms & across) != 0;
            }
        }

        return false;
    }

    /// <summary>
    /// A plain square of the street surface over every junction where streets meet crossways,
    /// as wide as a street with its kerbs, textured from the unpainted part of the road texture
    /// (the shared road material, so the environment's snow covers it too).
    /// </summary>
    private static void BuildJunctionPlates(LevelDefinition level, CityLayout city, Transform parent, float half)
    {
        // A patch of the texture between the left edge line and the centre line, at the texture's scale on the road.
        const float U0 = 0.12f, U1 = 0.45f;
        float v1 = (U1 - U0) * city.StreetWidth / ProceduralTextures.RoadTileMetres;
        var plates = new MeshBuilder();
        foreach (Junction junction in city.Junctions)
        {
            bool eastWest = (junction.Arms & (JunctionArms.East | JunctionArms.West)) != 0;
            bool northSouth = (junction.Arms & (JunctionArms.North | JunctionArms.South)) != 0;
            if (!(eastWest && northSouth))
            {
                continue;
            }

            Vector2 c = junction.Position;
            float y = level.GroundHeight(c.X, c.Y) + StreetLift;
            plates.AddQuad(
                Ground.At(c + new Vector2(-half, half), y),
                Ground.At(c + new Vector2(half, half), y),
                Ground.At(c + new Vector2(half, -half), y),
                Ground.At(c + new Vector2(-half, -half), y),
                0xFFFFFFFFu,
                new Vector2(U0, 0f),
                new Vector2(U1, 0f),
                new Vector2(U1, v1),
                new Vector2(U0, v1));
        }

        if (!plates.IsEmpty)
        {
            ArtObjects.Renderers("Junctions", parent, plates.BuildChunks($"{level.Name}.Junctions"), ArtLibrary.Current.RoadMat, castShadows: false);
        }
    }

    /// <summary>
    /// The lot: dark asphalt (packed snow in the snow looks) with white bays painted along its
    /// edges, left out where the route drives in and round the parking zone so the zone's own
    /// bay stands out.
    /// </summary>
    private static void AppendParkingLot(MeshBuilder lot, LevelDefinition level, Footprint area, bool snowy)
    {
        lot.AddBox(Ground.At(area.Centre, 0.03f), new Vector3(area.HalfWidth * 2f, 0.06f, area.HalfLength * 2f), snowy ? Palette.SnowShadow : Palette.Asphalt);
        if (snowy)
        {
            return;
        }

        RoadClearance clear = RoadClearance.Of(level, level.City!);
        OrientedBox zone = level.Parking.Zone;
        float zoneReach = (MathF.Max(zone.Size.X, zone.Size.Z) / 2f) + 3f;
        const float BayWidth = 3f, BayLength = 5.5f, Line = 0.14f, PaintHeight = 0.075f;
        foreach ((Vector2 edge, Vector2 inward) in new[] { (Vector2.UnitX, Vector2.UnitY), (-Vector2.UnitX, -Vector2.UnitY), (Vector2.UnitY, -Vector2.UnitX), (-Vector2.UnitY, Vector2.UnitX) })
        {
            // Each edge runs from corner to corner of the lot; bays stand side by side along it.
            float half = area.HalfWidth - 1f;
            Vector2 start = area.Centre - (inward * (area.HalfWidth - 0.5f)) - (edge * half);
            for (float s = BayLength; s <= (2f * half) - BayLength; s += BayWidth)
            {
                Vector2 a = start + (edge * s);
                Vector2 mid = a + (inward * (BayLength / 2f));
                if (clear.Distance(mid) < 1.5f || Vector2.Distance(mid, Ground.Flat(zone.Centre)) < zoneReach)
                {
                    continue;
                }

                Vector2 b = a + (inward * BayLength);
                Vector2 side = edge * (Line / 2f);
                lot.AddQuadFacing(Ground.At(a - side, PaintHeight), Ground.At(a + side, PaintHeight), Ground.At(b + side, PaintHeight), Ground.At(b - side, PaintHeight), Vector3.UnitY, Palette.Paint);
            }
        }
    }

    /// <summary>
    /// Pavements of square slabs round every block, from the kerb to the front of the buildings
    /// (the streets cover any slab edge that reaches under them),
    /// and street lamps on them, facing the street, every <see cref="LampSpacing"/> metres and
    /// never near a junction, a gate or the route's corners. Both stay clear of every street, the
    /// route (whose corners cut across the block corners) and the water. The slabs are laid just
    /// below the streets' surface so a street always draws over them; in the snow looks they
    /// are snow-covered. Each lamp has a post collider; at night the lamp heads glow and throw a
    /// pool of light onto the pavement.
    /// </summary>
    private static void BuildStreetside(LevelDefinition level, CityLayout city, Transform parent, bool snowy)
    {
        // Three rows of slabs reach from under the kerb's outer edge to the front of the buildings.
        const float Slab = 2f, PavementWidth = 5.8f;
        var root = new GameObject("Streetside", parent);
        RoadClearance clear = RoadClearance.Of(level, city);
        var slabs = new MeshBuilder(level.Number + 90);
        var rng = new Random(level.Parameters.Seed + 90);
        uint paving = snowy ? Palette.SnowShadow : Palette.Paving;
        float half = city.Pitch / 2f;
        foreach (CityBlock block in city.Blocks)
        {
            Vector2 centre = block.Area.Centre;
            RoadClearance near = clear.Near(centre, half + Slab);
            int count = (int)MathF.Ceiling(half / Slab);
            for (int iz = -count; iz < count; iz++)
            {
                for (int ix = -count; ix < count; ix++)
                {
                    Vector2 p = centre + new Vector2((ix + 0.5f) * Slab, (iz + 0.5f) * Slab);
                    float inside = half - MathF.Max(MathF.Abs(p.X - centre.X), MathF.Abs(p.Y - centre.Y));
                    if (inside < clear.Kerb - (Slab / 2f) || inside > clear.Kerb + PavementWidth || near.Distance(p) < 0f || near.InWater(p, 0.5f))
                    {
                        continue;
                    }

                    float y = level.GroundHeight(p.X, p.Y) + 0.035f;
                    float h = Slab / 2f;
                    uint shade = ArtColor.Shade(paving, 0.92f + (rng.NextSingle() * 0.12f));
                    slabs.AddQuad(Ground.At(p + new Vector2(-h, h), y), Ground.At(p + new Vector2(h, h), y), Ground.At(p + new Vector2(h, -h), y), Ground.At(p + new Vector2(-h, -h), y), shade);
                }
            }
        }

        if (!slabs.IsEmpty)
        {
            ArtObjects.Renderers("Pavements", root.Transform, slabs.BuildChunks($"{level.Name}.Pavements"), ArtLibrary.Current.Flat, castShadows: false);
        }

        BuildStreetLamps(level, city, root.Transform, clear);
    }

    private static void BuildStreetLamps(LevelDefinition level, CityLayout city, Transform parent, RoadClearance clear)
    {
        bool night = level.Environment == EnvironmentStyle.Night;
        ArtLibrary lib = ArtLibrary.Current;
        var lamps = new MeshBuilder(level.Number + 91);
        var glow = new MeshBuilder();
        var pools = new MeshBuilder();
        var posts = new GameObject("LampPosts", parent);
        Mesh lamp = PropArt.PropMesh(PropKind.StreetLamp);
        float offset = clear.Kerb + 1.2f;
        foreach (CityStreet street in city.Streets)
        {
            Vector2 along = street.To - street.From;
            float length = along.Length();
            if (length < 2f * LampSpacing)
            {
                continue;
            }

            along /= length;
            var normal = new Vector2(-along.Y, along.X);
            for (float s = LampSpacing * 0.75f; s <= length - (LampSpacing * 0.75f); s += LampSpacing)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    Vector2 p = street.From + (along * s) + (normal * (side * offset));
                    if (clear.Distance(p) < 0.9f || clear.InWater(p, 1f) || clear.NearGate(p, 6f) || clear.NearJunction(p, city.StreetWidth + 6f))
                    {
                        continue;
                    }

                    float yaw = Ground.YawOf(-normal * side);
                    Vector3 at = Ground.At(p, level.GroundHeight(p.X, p.Y));
                    Quaternion turn = new Pose(at, yaw).Rotation;
                    lamps.Append(lamp, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at));

                    if (night)
                    {
                        using (glow.Push(at, turn))
                        {
                            glow.AddBox(new Vector3(0f, 5.45f, -1.45f), new Vector3(0.28f, 0.04f, 0.5f), Palette.WindowLit);
                        }

                        // Two stacked discs: brighter under the lamp, fading towards the edge.
                        Vector3 under = at + Vector3.Transform(new Vector3(0f, 0.09f, -1.45f), turn);
                        pools.AddDisc(under, Vector3.UnitY, 3.4f, 14, Palette.WindowLit);
                        pools.AddDisc(under + new Vector3(0f, 0.01f, 0f), Vector3.UnitY, 1.8f, 12, Palette.WindowLit);
                    }

                    GameObject post = ArtObjects.Empty("LampPost", posts.Transform, at, turn);
                    BoxCollider box = post.AddComponent<BoxCollider>();
                    box.Size = new Vector3(0.36f, 5.6f, 0.36f);
                    box.Center = new Vector3(0f, 2.8f, 0f);
                }
            }
        }

        if (!lamps.IsEmpty)
        {
            ArtObjects.Renderers("StreetLamps", parent, lamps.BuildChunks($"{level.Name}.StreetLamps"), lib.Flat);
        }

        if (!glow.IsEmpty)
        {
            ArtObjects.Renderers("LampHeads", parent, glow.BuildChunks($"{level.Name}.LampHeads"), lib.WindowGlow, castShadows: false);
            ArtObjects.Renderers("LampPools", parent, pools.BuildChunks($"{level.Name}.LampPools"), lib.LampPool, castShadows: false);
        }
    }

    /// <summary>
    /// Where a city's roads run, for laying things beside them: every street and the route,
    /// each with its kerb, the gates and the water. Distances are horizontal metres.
    /// </summary>
    private sealed class RoadClearance
    {
        private readonly List<(Vector2 A, Vector2 B, float Half)> lines = new();
        private readonly List<Vector2> gates = new();
        private readonly List<Vector2> junctions = new();
        private readonly List<Footprint> water = new();

        /// <summary>Distance from a street's centre line to the outer edge of its kerb.</summary>
        public float Kerb { get; private init; }

        public static RoadClearance Of(LevelDefinition level, CityLayout city)
        {
            const float KerbWidth = StreetKerb;
            var clear = new RoadClearance { Kerb = (city.StreetWidth / 2f) + KerbWidth };
            foreach (CityStreet street in city.Streets)
            {
                clear.lines.Add((street.From, street.To, (street.Width / 2f) + KerbWidth));
            }

            ReadOnlySpan<Vector3> route = level.Route.Points.AsSpan();
            for (int i = 0; i + 1 < route.Length; i++)
            {
                clear.lines.Add((Ground.Flat(route[i]), Ground.Flat(route[i + 1]), level.HalfRoadWidth + KerbWidth));
            }

            clear.gates.AddRange(level.Gates.Select(g => Ground.Flat(g.Barrier.Position)));
            clear.junctions.AddRange(city.Junctions.Select(j => j.Position));
            clear.water.AddRange(level.Water.Select(w => w.Footprint));
            return clear;
        }

        /// <summary>How far <paramref name="p"/> lies outside the nearest road's kerb (negative on a road).</summary>
        public float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            foreach ((Vector2 a, Vector2 b, float half) in lines)
            {
                // Most segments are far away: a cheap box test first.
                if (p.X < MathF.Min(a.X, b.X) - half - best || p.X > MathF.Max(a.X, b.X) + half + best
                    || p.Y < MathF.Min(a.Y, b.Y) - half - best || p.Y > MathF.Max(a.Y, b.Y) + half + best)
                {
                    continue;
                }

                best = MathF.Min(best, Ground.DistanceToSegment(p, a, b, out _) - half);
            }

            return best;
        }

        /// <summary>The same clearance with only what lies within <paramref name="reach"/> metres (in x and z) of <paramref name="centre"/>: quicker for many questions about one place.</summary>
        public RoadClearance Near(Vector2 centre, float reach)
        {
            var near = new RoadClearance { Kerb = Kerb };
            foreach ((Vector2 a, Vector2 b, float half) in lines)
            {
                float r = reach + half;
                if (MathF.Max(a.X, b.X) >= centre.X - r && MathF.Min(a.X, b.X) <= centre.X + r && MathF.Max(a.Y, b.Y) >= centre.Y - r && MathF.Min(a.Y, b.Y) <= centre.Y + r)
                {
                    near.lines.Add((a, b, half));
                }
            }

            near.gates.AddRange(gates);
            near.junctions.AddRange(junctions);
            near.water.AddRange(water);
            return near;
        }

        public bool InWater(Vector2 p, float margin) => water.Any(w => w.SignedDistance(p) < margin);

        public bool NearGate(Vector2 p, float reach) => gates.Any(g => Vector2.Distance(g, p) < reach);

        public bool NearJunction(Vector2 p, float reach) => junctions.Any(j => Vector2.Distance(j, p) < reach);
    }

    private static int NearestBuildingStyle(float height)
    {
        int best = 0;
        for (int i = 1; i < CityArt.Styles.Count; i++)
        {
            if (MathF.Abs(CityArt.Styles[i].Height - height) < MathF.Abs(CityArt.Styles[best].Height - height))
            {
                best = i;
            }
        }

        return best;
    }
}
