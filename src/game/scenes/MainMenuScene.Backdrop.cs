using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Where the title screen's outdoor set stands: far from the closed showroom, so neither camera sees the other set.</summary>
    public static readonly Vector3 TitleSetPosition = new(1000f, 0f, 0f);

    /// <summary>Height of the showroom camera's pivot above the floor: the middle of a truck, metres.</summary>
    public const float StandPivotHeight = 1.6f;

    /// <summary>
    /// The 3D part of the menu: the showroom (garage, stand, the five trucks in <see cref="MainMenu.Trucks"/>,
    /// the orbit camera, inactive until the showroom opens) and the title set (a meadow in a ring
    /// of hills and trees with the five trucks parked in a row, a sun, and the cinematic camera).
    /// </summary>
    private static void BuildBackdrop(MainMenu menu)
    {
        RenderSettings.Current.Skybox = Skies.GreenSky;
        BuildShowroomSet(menu);
        BuildTitleSet(menu);
    }

    private static void BuildShowroomSet(MainMenu menu)
    {
        var showroom = new GameObject("Showroom");
        ShowroomArt.BuildBackdrop(showroom.Transform);
        GameObject stand = ShowroomArt.BuildStand(showroom.Transform);
        for (int id = 1; id <= TruckArt.TruckCount; id++)
        {
            GameObject truck = TruckArt.Build(id, stand.Transform);
            truck.Name = nameof(MainMenu.Trucks) + "[" + (id - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
            truck.Transform.LocalPosition = new Vector3(0f, MainMenu.StandHeight, 0f);
            // Three-quarter view from where the camera starts.
            truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(-35f));
            truck.SetActive(false);
            menu.Trucks.Add(truck);
        }

        GameObject pivot = ArtObjects.Empty("vehicleRoot", showroom.Transform, new Vector3(0f, StandPivotHeight, 0f));

        var cameraObject = new GameObject("RotatingCamera");
        cameraObject.Transform.Position = new Vector3(0f, 4.2f, 15.5f);
        cameraObject.Transform.LookAt(pivot.Transform.Position);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraRotation.WideFieldOfView;
        camera.FarClipPlane = 120f;
        CameraRotation orbit = cameraObject.AddComponent<CameraRotation>();
        orbit.vehicleRoot = pivot.Transform;
        cameraObject.SetActive(false);
        menu.RotatingCamera = cameraObject;
    }

    private static void BuildTitleSet(MainMenu menu)
    {
        var set = new GameObject("TitleSet");
        set.Transform.Position = TitleSetPosition;
        Transform t = set.Transform;
        ArtLibrary lib = ArtLibrary.Current;

        ArtObjects.Renderer("Ground", t, lib.Shared("Menu.TitleGround", TitleGroundMesh), lib.Flat, isStatic: true);
        TreeArt.BuildGroup(TreeStyle.Green, TreeArt.Scatter(Vector3.Zero, 34f, 80f, 46, 6f, 11, TitleGroundHeight), t, 12);
        RockArt.BuildCluster(21, 4f, t).Transform.LocalPosition = new Vector3(-24f, TitleGroundHeight(-24f, -14f), -14f);
        RockArt.BuildCluster(22, 3f, t).Transform.LocalPosition = new Vector3(27f, TitleGroundHeight(27f, 10f), 10f);
        PropArt.Build(PropKind.TrafficCone, t).Transform.LocalPosition = new Vector3(-3.5f, 0f, 9f);
        PropArt.Build(PropKind.TrafficCone, t).Transform.LocalPosition = new Vector3(3.5f, 0f, 9f);
        PropArt.Build(PropKind.WarningSign, t).Transform.LocalPosition = new Vector3(19f, 0f, -6f);

        // The five trucks parked side by side, noses towards the camera's starting side.
        for (int id = 1; id <= TruckArt.TruckCount; id++)
        {
            GameObject truck = TruckArt.Build(id, t);
            float x = (id - 3) * 7f;
            truck.Transform.LocalPosition = new Vector3(x, 0f, (id % 2) * -2.5f);
            truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegToRad(180f + ((id - 3) * 6f)));
        }

        GameObject sun = ArtObjects.Empty("Sun", t, new Vector3(0f, 60f, 0f));
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(-0.4f, -1f, -0.5f));
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Vector3(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;

        GameObject focus = ArtObjects.Empty("TitleFocus", t, new Vector3(0f, 1.5f, 0f));
        var cameraObject = new GameObject("AnimatedCamera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 300f;
        TitleCamera path = cameraObject.AddComponent<TitleCamera>();
        path.Target = focus.Transform;
        menu.AnimatedCamera = cameraObject;
    }

    /// <summary>The title set's ground height at local (x, z): a flat meadow for the trucks rising into a ring of hills.</summary>
    private static float TitleGroundHeight(float x, float z)
    {
        float r = MathF.Sqrt((x * x) + (z * z));
        float rise = r < 28f ? 0f : MathF.Pow((r - 28f) / 10f, 1.6f) * 2.2f;
        float ripple = 0.6f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.07f) * Math.Clamp((r - 20f) / 20f, 0f, 1f);
        return rise + ripple;
    }

    private static Mesh TitleGroundMesh()
    {
        const float Half = 120f, Cell = 6f;
        int n = (int)(2f * Half / Cell);
        var b = new MeshBuilder(31) { ColorJitter = 0.05f };
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                float x0 = -Half + (i * Cell), z0 = -Half + (j * Cell), x1 = x0 + Cell, z1 = z0 + Cell;
                // A gravel yard under the trucks, grass around it.
                bool yard = MathF.Abs(x0 + (Cell * 0.5f)) < 22f && MathF.Abs(z0 + (Cell * 0.5f)) < 10f;
                uint colour = yard ? Palette.Stone : Palette.Grass;
                b.AddQuadFacing(
                    new Vector3(x0, TitleGroundHeight(x0, z0), z0),
                    new Vector3(x1, TitleGroundHeight(x1, z0), z0),
                    new Vector3(x1, TitleGroundHeight(x1, z1), z1),
                    new Vector3(x0, TitleGroundHeight(x0, z1), z1),
                    Vector3.UnitY,
                    colour);
            }
        }

        return b.Build("TitleGround");
    }
}
