using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// Every piece of art laid out in one place, for the art sandbox scene, for the viewer and for
/// the tests that check and time the whole set. Rows along X, by kind: trucks with their first
/// load, buildings, tree groups, rocks and stones, props and fences, level markers, a road over
/// a hill; the showroom sits far to the side (it is a closed room).
/// </summary>
public static class ArtGallery
{
    /// <summary>Where the showroom is placed in the gallery.</summary>
    public static readonly Vector3 ShowroomPosition = new(300f, 0f, 0f);

    /// <summary>The hill the gallery's road runs over (x, z → height).</summary>
    public static float Hill(float x, float z) => (MathF.Sin(x * 0.05f) * 3f) + (MathF.Cos(z * 0.07f) * 2f);

    /// <summary>A grassy ground patch following <see cref="Hill"/> between two corners, under the gallery's road.</summary>
    private static RidgeHaul.Platform.Rendering.Mesh HillMesh(Vector2 min, Vector2 max)
    {
        const float Cell = 2f;
        int nx = (int)((max.X - min.X) / Cell), nz = (int)((max.Y - min.Y) / Cell);
        var b = new MeshBuilder(5) { ColorJitter = 0.04f };
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float x0 = min.X + (i * Cell), z0 = min.Y + (j * Cell), x1 = x0 + Cell, z1 = z0 + Cell;
                b.AddQuadFacing(new Vector3(x0, Hill(x0, z0), z0), new Vector3(x1, Hill(x1, z0), z0), new Vector3(x1, Hill(x1, z1), z1), new Vector3(x0, Hill(x0, z1), z1), Vector3.UnitY, Palette.Grass);
            }
        }

        return b.Build("GalleryHill");
    }

    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject("ArtGallery", parent);
        Transform t = root.Transform;

        var trucks = new GameObject("Trucks", t);
        float x = 0f;
        for (int id = 1; id <= TruckArt.TruckCount; id++)
        {
            GameObject truck = TruckArt.Build(id, trucks.Transform);
            truck.Transform.LocalPosition = new Vector3(x, 0, 0);
            CargoArt.Build(id, 0, truck.Transform.Find(TruckArt.CargoBedName));
            x += TruckArt.Model(id).Width + 4f;
        }

        var city = new GameObject("City", t);
        for (int i = 0; i < CityArt.Styles.Count; i++)
        {
            GameObject b = CityArt.Build(i, city.Transform);
            b.Transform.LocalPosition = new Vector3(i * 24f, 0, 40f);
        }

        var trees = new GameObject("Trees", t);
        int n = 0;
        foreach (TreeStyle style in Enum.GetValues<TreeStyle>())
        {
            GameObject group = TreeArt.BuildGroup(style, TreeArt.Scatter(new Vector3(n * 40f, 0, -30f), 0f, 14f, 14, 4f, 10 + n), trees.Transform, 20 + n);
            group.Transform.LocalPosition = Vector3.Zero;
            n++;
        }

        var rocks = new GameObject("Rocks", t);
        for (int i = 0; i < 4; i++)
        {
            RockArt.Build(i, new Vector3(2f + i, 1.5f + (i * 0.5f), 2f + (i * 0.7f)), rocks.Transform).Transform.LocalPosition = new Vector3(i * 7f, 0, -60f);
        }

        RockArt.BuildCluster(9, 4f, rocks.Transform).Transform.LocalPosition = new Vector3(34f, 0, -60f);
        RockArt.BuildFallingStones(rocks.Transform).Transform.LocalPosition = new Vector3(50f, 0, -60f);

        var props = new GameObject("Props", t);
        int k = 0;
        foreach (PropKind kind in Enum.GetValues<PropKind>())
        {
            PropArt.Build(kind, props.Transform).Transform.LocalPosition = new Vector3(k++ * 3.5f, 0, -80f);
        }

        PropArt.BuildFence(new[] { new Vector3(0, 0, -86f), new Vector3(10, 0.5f, -86f), new Vector3(18, 0, -90f) }, guardRail: false, props.Transform);
        PropArt.BuildFence(new[] { new Vector3(22, 0, -86f), new Vector3(40, 0, -86f) }, guardRail: true, props.Transform);

        var markers = new GameObject("Markers", t);
        MarkerArt.BuildGate(8f, markers.Transform).Transform.LocalPosition = new Vector3(0, 0, -105f);
        MarkerArt.BuildParkingBay(4.5f, 12f, markers.Transform).Transform.LocalPosition = new Vector3(20f, 0, -105f);
        MarkerArt.BuildLevelEndFlag(markers.Transform).Transform.LocalPosition = new Vector3(30f, 0, -105f);
        MarkerArt.BuildNavigationArrow(markers.Transform).Transform.LocalPosition = new Vector3(38f, 2.5f, -105f);
        MarkerArt.BuildWater(20f, 14f, markers.Transform).Transform.LocalPosition = new Vector3(56f, 0.2f, -105f);

        var centre = new List<Vector3>();
        for (int i = 0; i <= 8; i++)
        {
            centre.Add(new Vector3(i * 15f, 0, -145f + (MathF.Sin(i * 0.9f) * 12f)));
        }

        RoadBuilder.BuildObject(centre, Hill, t);
        ArtObjects.Renderer("Hill", t, HillMesh(new Vector2(-10f, -170f), new Vector2(130f, -122f)), ArtLibrary.Current.Flat, isStatic: true);

        GameObject showroom = new("Showroom", t);
        showroom.Transform.LocalPosition = ShowroomPosition;
        ShowroomArt.BuildBackdrop(showroom.Transform);
        GameObject stand = ShowroomArt.BuildStand(showroom.Transform);
        GameObject onStand = TruckArt.Build(4, stand.Transform);
        onStand.Transform.LocalPosition = new Vector3(0, ShowroomArt.StandTopHeight, 0);
        return root;
    }
}
