using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>Water, gates, the landslide, Bumpy obstacles and mud.</summary>
public static partial class LevelContentBuilder
{
    /// <summary>Sides of the prism that stands in for a round pond's trigger.</summary>
    private const int PondSides = 16;

    /// <summary>
    /// Each water zone: an object tagged "Water" at the surface, the rippled water mesh (a square
    /// over a round pond: the banks around it stand above the surface and hide the corners), and a
    /// trigger from the bed to half a metre above the surface, shaped like the zone.
    /// </summary>
    private static List<GameObject> BuildWater(LevelDefinition level, Transform parent)
    {
        var built = new List<GameObject>();
        foreach ((WaterZone zone, int i) in level.Water.Select((z, i) => (z, i)))
        {
            Footprint f = zone.Footprint;
            GameObject go = Placed($"{WaterTag}{i + 1}", parent, Ground.At(f.Centre, zone.SurfaceHeight), f.Yaw);
            go.Tag = WaterTag;
            MarkerArt.BuildWater(f.HalfWidth * 2f, f.HalfLength * 2f, go.Transform, seed: 3 + i);
            const float above = 0.5f;
            if (f.Shape == FootprintShape.Disc)
            {
                var points = new List<Vector3>(PondSides * 2);
                for (int s = 0; s < PondSides; s++)
                {
                    float angle = s * MathF.Tau / PondSides;
                    var rim = new Vector3(MathF.Cos(angle) * f.Radius, 0f, MathF.Sin(angle) * f.Radius);
                    points.Add(rim with { Y = -zone.Depth });
                    points.Add(rim with { Y = above });
                }

                ConvexHullCollider hull = go.AddComponent<ConvexHullCollider>();
                hull.IsTrigger = true;
                hull.SetPoints(points.ToArray());
            }
            else
            {
                BoxCollider box = go.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(f.HalfWidth * 2f, zone.Depth + above, f.HalfLength * 2f);
                box.Center = new Vector3(0f, (above - zone.Depth) / 2f, 0f);
            }

            built.Add(go);
        }

        return built;
    }

    /// <summary>
    /// Each gate: the gate's art (frame and the arm "Barrier") as an object tagged "Gate" at the
    /// barrier, facing along the road, with the trigger (from about 10 m before the barrier to a
    /// few metres after it), an animator for "GateOpen" and a <see cref="GateBarrier"/> that lifts
    /// the arm; the arm has a collider, so a closed gate stops the truck.
    /// </summary>
    private static List<GameObject> BuildGates(LevelDefinition level, Transform parent)
    {
        var built = new List<GameObject>();
        foreach ((Gate gate, int i) in level.Gates.Select((g, i) => (g, i)))
        {
            GameObject go = MarkerArt.BuildGate(gate.Width, parent);
            go.Name = $"{GateTag}{i + 1}";
            go.Tag = GateTag;
            go.Transform.LocalPosition = gate.Barrier.Position;
            go.Transform.LocalRotation = gate.Barrier.Rotation;
            BoxCollider trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = gate.Trigger.Size;
            trigger.Center = ToLocal(gate.Barrier, gate.Trigger.Centre);
            go.AddComponent<Animator>();

            Transform barrier = go.Transform.Find(MarkerArt.BarrierName)!;
            float armLength = gate.Width + 0.15f;
            BoxCollider arm = barrier.GameObject.AddComponent<BoxCollider>();
            arm.Size = new Vector3(armLength - 0.2f, 0.14f, 0.12f);
            arm.Center = new Vector3((armLength + 0.2f) / 2f, 0f, 0f);
            go.AddComponent<GateBarrier>();
            built.Add(go);
        }

        return built;
    }

    /// <summary>A world point in the frame of a pose (x right, y up, z backwards).</summary>
    private static Vector3 ToLocal(Pose pose, Vector3 point)
    {
        Vector3 offset = point - pose.Position;
        var flat = new Vector2(offset.X, offset.Z);
        return new Vector3(Vector2.Dot(flat, pose.Right), offset.Y, -Vector2.Dot(flat, pose.Forward));
    }

    /// <summary>
    /// The landslide: the "LandSliding" trigger on the road, and "LandSlidingThings" up the slope
    /// with its inactive "Stones" — rock bodies that fall and roll once the trigger switches them on.
    /// The stones' heap runs along the road.
    /// </summary>
    private static GameObject? BuildLandslide(LevelDefinition level, Transform parent)
    {
        if (level.Landslides.Count == 0)
        {
            return null;
        }

        Landslide slide = level.Landslides[0];
        GameObject trigger = Placed(LandSlidingTag, parent, Ground.At(Ground.Flat(slide.Trigger.Centre), slide.Trigger.Floor), slide.Trigger.Yaw);
        trigger.Tag = LandSlidingTag;
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = slide.Trigger.Size;
        box.Center = new Vector3(0f, slide.Trigger.Size.Y / 2f, 0f);

        // The stones' art heaps them along its X; turned a quarter, X runs along the road.
        OrientedBox area = slide.StoneArea;
        GameObject things = Placed(LandSlidingThingsName, parent, Ground.At(Ground.Flat(area.Centre), area.Floor), area.Yaw + 90f);
        GameObject stones = RockArt.BuildFallingStones(things.Transform, slide.StoneCount, seed: 7 + level.Number);
        stones.SetActive(false);
        IReadOnlyList<StoneModel> models = RockArt.FallingStones(slide.StoneCount, 7 + level.Number);
        for (int i = 0; i < models.Count; i++)
        {
            GameObject stone = stones.Transform.GetChild(i).GameObject;
            Rigidbody body = stone.AddComponent<Rigidbody>();
            body.Mass = models[i].Mass;
            // The stone is scaled to its radius; the collider is in its unit space.
            stone.AddComponent<SphereCollider>().Radius = 0.95f;
        }

        return things;
    }

    /// <summary>
    /// Bumpy obstacles, each an object on the track facing along it: bumps and ramps as solid
    /// humps, log bridges as a deck of logs with a short ramp at each end. A pothole is only a
    /// marker object: its hole is dug into the ground collider and the drawn track.
    /// </summary>
    private static List<GameObject> BuildObstacles(LevelDefinition level, Transform parent)
    {
        var built = new List<GameObject>();
        if (level.Obstacles.Count == 0)
        {
            return built;
        }

        var root = new GameObject("Obstacles", parent);
        ArtLibrary lib = ArtLibrary.Current;
        foreach ((BumpyObstacle o, int i) in level.Obstacles.Select((o, i) => (o, i)))
        {
            GameObject go = ArtObjects.Empty($"{o.Kind}{i + 1}", root.Transform, o.Pose.Position, o.Rotation);
            var b = new MeshBuilder(100 + i);
            switch (o.Kind)
            {
                case BumpyObstacleKind.Bump:
                case BumpyObstacleKind.Ramp:
                {
                    Vector2[] profile = LocalProfile(o, o.Profile);
                    b.AddSideProfile(profile, -o.Width / 2f, o.Width / 2f, o.Kind == BumpyObstacleKind.Bump ? Palette.PaintYellow : Palette.Wood, Palette.StoneDark);
                    AddHull(go, profile, o.Width);
                    built.Add(go);
                    break;
                }

                case BumpyObstacleKind.LogBridge:
                    BuildLogBridge(b, go, o);
                    built.Add(go);
                    break;

                default:
                    // A pothole is a hole in the ground and the track themselves: nothing stands in it.
                    continue;
            }

            ArtObjects.Renderer("Model", go.Transform, b.Build($"{level.Name}.{o.Kind}{i + 1}"), lib.Flat, isStatic: true);
        }

        return built;
    }

    /// <summary>
    /// A profile along the travel (x from the obstacle's start) in the obstacle's own frame:
    /// (local z, height), local z running backwards from its centre, so the start is at +length / 2.
    /// </summary>
    private static Vector2[] LocalProfile(BumpyObstacle o, IReadOnlyList<Vector2> profile) =>
        profile.Select(q => new Vector2((o.Length / 2f) - q.X, q.Y)).ToArray();

    private static void BuildLogBridge(MeshBuilder b, GameObject go, BumpyObstacle o)
    {
        float half = o.Length / 2f;
        int logs = Math.Max(3, (int)(o.Width / 0.45f));
        float radius = o.Width / logs / 2f;
        for (int l = 0; l < logs; l++)
        {
            float x = -(o.Width / 2f) + radius + (l * 2f * radius);
            b.AddCylinder(new Vector3(x, o.Height - radius, half), new Vector3(x, o.Height - radius, -half), radius, 7, l % 2 == 0 ? Palette.Wood : Palette.WoodLight);
        }

        var deck = new GameObject("Deck", go.Transform);
        BoxCollider box = deck.AddComponent<BoxCollider>();
        box.Size = new Vector3(o.Width, o.Height, o.Length);
        box.Center = new Vector3(0f, o.Height / 2f, 0f);

        // The short ramp onto the deck at each end, on the ground beyond the span: the first and
        // the last slope of the profile, each closed underneath.
        Vector2[] local = LocalProfile(o, o.Profile);
        Vector2[] rampIn = [local[0], local[1], new(local[1].X, 0f)];
        Vector2[] rampOut = [local[3], new(local[2].X, 0f), local[2]];
        foreach ((Vector2[] ramp, string name) in new[] { (rampIn, "RampIn"), (rampOut, "RampOut") })
        {
            b.AddSideProfile(ramp, -o.Width / 2f, o.Width / 2f, Palette.Wood, Palette.WoodLight);
            var ender = new GameObject(name, go.Transform);
            AddHull(ender, ramp, o.Width);
        }
    }

    /// <summary>A solid made of a side profile (local z, y) extruded across <paramref name="width"/>.</summary>
    private static void AddHull(GameObject go, Vector2[] profile, float width)
    {
        var points = new List<Vector3>(profile.Length * 2);
        foreach (Vector2 p in profile)
        {
            points.Add(new Vector3(-width / 2f, p.Y, p.X));
            points.Add(new Vector3(width / 2f, p.Y, p.X));
        }

        go.AddComponent<ConvexHullCollider>().SetPoints(points.ToArray());
    }

    /// <summary>Offroad mud: soft brown patches laid on the track (the look only; the track stays as drivable).</summary>
    private static void BuildMud(LevelDefinition level, Transform parent)
    {
        if (level.Mud.Count == 0)
        {
            return;
        }

        var b = new MeshBuilder(77);
        uint mud = ArtColor.Shade(Palette.Wood, 0.55f);
        foreach (MudPatch patch in level.Mud)
        {
            b.AddDisc(patch.Centre + new Vector3(0f, 0.08f, 0f), Vector3.UnitY, patch.Radius, 14, mud);
        }

        ArtObjects.Renderer("Mud", parent, b.Build($"{level.Name}.Mud"), ArtLibrary.Current.Flat, isStatic: true, castShadows: false);
    }
}
