using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>Trees, bushes, rocks, and the city's streets, buildings and parking lot.</summary>
public static partial class LevelContentBuilder
{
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
    /// The city: every street laid as road, the paved parking lot, and the buildings — each the
    /// art's building nearest in height, stretched to its footprint, with a box collider.
    /// </summary>
    private static void BuildCity(LevelDefinition level, CityLayout city, Transform parent)
    {
        var root = new GameObject("City", parent);
        var streets = new GameObject("Streets", root.Transform);
        var style = new RoadStyle { Width = city.StreetWidth, ShoulderWidth = 1.2f, Lift = 0.05f };
        for (int i = 0; i < city.Streets.Count; i++)
        {
            CityStreet street = city.Streets[i];
            Vector3[] line = [Ground.At(street.From, 0f), Ground.At(street.To, 0f)];
            RoadBuilder.BuildObject(line, level.GroundHeight, streets.Transform, style, $"Street{i + 1}");
        }

        var buildings = new GameObject("Buildings", root.Transform);
        var lot = new MeshBuilder(9);
        foreach (CityBlock block in city.Blocks)
        {
            if (block.Use == CityBlockUse.ParkingLot)
            {
                Footprint area = block.Area;
                lot.AddBox(Ground.At(area.Centre, 0.03f), new Vector3(area.HalfWidth * 2f, 0.06f, area.HalfLength * 2f), Palette.Concrete);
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
            }
        }

        if (!lot.IsEmpty)
        {
            ArtObjects.Renderer("ParkingLot", root.Transform, lot.Build($"{level.Name}.ParkingLot"), ArtLibrary.Current.Flat, isStatic: true, castShadows: false);
        }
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
