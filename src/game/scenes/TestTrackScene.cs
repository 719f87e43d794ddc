using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;
using L = RidgeHaul.Game.Scenes.TestTrack.TestTrackLayout;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The test track: a sandbox to drive any truck over everything a level can throw at it, built
/// from the same pieces the game's scenes use. Flat ground with the main lane north through a
/// gate, a pond and into a parking bay; slope hills of 10, 20, 30 and 40 % to the east with
/// their signs; a row of bumps to the west; a road loop round the lot. The chosen truck
/// (<see cref="TestTrackSetup"/>, truck 1 unless chosen) stands at the start with one load on
/// its bed, the player in it and its engine running; the chase camera follows it (the camera
/// key switches to the driver's view); the keyboard, a gamepad and the on-screen pedals,
/// arrows or wheel, gear lever and dashboard drive it; the minimap shows where it is.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    public static void Build(Scene scene)
    {
        World world = World.Current;
        int truckId = world.GetSystem<TestTrackSetup>().TruckId;

        // The sky and the sun of a fine day.
        RenderSettings.Current.Skybox = Skies.GreenSky;
        GameObject sun = ArtObjects.Empty("Sun", null, new Vector3(0f, 80f, 0f));
        // From the south-west, behind and left of a truck leaving the start, so the faces its driver sees are lit.
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(0.45f, -1f, -0.5f));
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Vector3(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;

        // The track, south to north and west to east.
        var track = new GameObject("Track");
        Transform t = track.Transform;
        TrackFeatures.Ground(t);
        TrackFeatures.Roads(t);
        TrackFeatures.Gate(t);
        TrackFeatures.Pond(t);
        GameObject bay = TrackFeatures.ParkingBay(t);
        foreach (SlopeHill hill in L.Slopes)
        {
            TrackFeatures.Slope(hill, t);
        }

        TrackFeatures.Bumps(t);
        TrackFeatures.Scenery(t);

        // The truck at the start, facing up the main lane, loaded and running.
        int load = DrivableTruck.LightestLoad(truckId);
        DrivableTruckParts truck = DrivableTruck.Build(truckId, L.Start + new Vector3(0f, 0.05f, 0f), Quaternion.Identity, null, load);
        VehicleController vehicle = truck.Vehicle;
        vehicle.SemiAutomaticGear = true;
        vehicle.StartEngine();
        TrackZones zones = truck.GameObject.AddComponent<TrackZones>();

        // The chase camera; following the truck makes it the player's vehicle.
        var cameraObject = new GameObject("VehicleMainCamera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 450f;
        VehicleCamera chase = cameraObject.AddComponent<VehicleCamera>();
        chase.Target = vehicle;

        var run = new GameObject(nameof(TestTrackRun)).AddComponent<TestTrackRun>();
        TruckModel model = TruckArt.Model(truckId);
        string description =
            $"TEST TRACK - truck {truckId}: {model.Kind}, carrying {Words(CargoArt.Model(truckId, load).Name)}\n"
            + "Ahead: gate, pond, parking bay.    Right: slopes of 10, 20, 30 and 40 %.    Left: bumps.    All round: a road loop.";
        TestTrackHudParts hud = TestTrackHud.Build(run, vehicle, chase, bay.Transform, description);

        run.Truck = truck;
        run.ChaseCamera = cameraObject;
        run.Controls = hud.Controls;
        run.HornButton = hud.Horn;
        run.Zones = zones;
        run.Status = hud.Status;
    }

    /// <summary>"SandSacks" as "sand sacks".</summary>
    private static string Words(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (char.IsUpper(c) && text.Length > 0)
            {
                text.Append(' ');
            }

            text.Append(char.ToLowerInvariant(c));
        }

        return text.ToString();
    }
}
