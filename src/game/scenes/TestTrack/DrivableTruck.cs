using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Assets.TruckAudio;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>The parts of a built truck that a scene wires up.</summary>
public sealed record DrivableTruckParts
{
    public required VehicleController Vehicle { get; init; }

    public required TruckSoundRig Sounds { get; init; }

    /// <summary>"DriverCamera" with its camera, inactive until a scene switches to the driver's view.</summary>
    public required GameObject DriverCamera { get; init; }

    public required GameObject Headlights { get; init; }

    public required GameObject Lights { get; init; }

    public required GameObject BrakeGlow { get; init; }

    public required GameObject ReverseGlow { get; init; }

    public required GameObject Rain { get; init; }

    /// <summary>"TireWater": the splash thrown up at the front wheels while the truck is in water (inactive otherwise).</summary>
    public required GameObject Splash { get; init; }

    /// <summary>The load on the bed, or null when none was asked for.</summary>
    public Rigidbody? Cargo { get; init; }

    public GameObject GameObject => Vehicle.GameObject;
}

/// <summary>
/// Builds a catalogue truck that drives: the physics of <see cref="VehicleBuilder"/> with the
/// truck's fitted preset (<see cref="TruckFit"/>), the art of <see cref="TruckArt"/> on the same
/// object, its sounds (<see cref="TruckSoundRig"/> in "All Audio Sources"), a driver's camera,
/// the splash, the chase camera's framing and, if asked, one load of the truck on its bed as a
/// body of its own that can shift. The object is named as the art names it ("Truck4") and has
/// the art's children ("Body", "Wheel0".., "DriverCamera", "Headlights", "Lights", "BrakeGlow",
/// "ReverseGlow", "Rain", "CargoBed"); each "Wheel{i}" is the physics wheel, carrying the
/// art's wheel mesh, so it turns, steers and rides the suspension. Every scene that lets the
/// player drive a truck builds it here. Main thread, inside or outside a scene build.
/// </summary>
public static class DrivableTruck
{
    public const string SplashName = "TireWater";

    /// <summary>Driver's view: a wide lens from the driver's eye point.</summary>
    public const float DriverFieldOfView = 70f;

    /// <summary>
    /// Builds truck <paramref name="truckId"/> (1..5) with its origin (the ground under the
    /// middle of the axles) at <paramref name="position"/>, facing <paramref name="rotation"/> × −Z.
    /// <paramref name="cargoIndex"/> chooses one of the truck's loads (<see cref="CargoArt.For"/>) for the bed.
    /// </summary>
    public static DrivableTruckParts Build(int truckId, Vector3 position, Quaternion rotation, Transform? parent = null, int? cargoIndex = null)
    {
        TruckModel model = TruckArt.Model(truckId);
        VehicleSettings settings = TruckFit.SettingsFor(truckId);
        if (cargoIndex is int index && (index < 0 || index >= CargoArt.For(truckId).Count))
        {
            throw new ArgumentOutOfRangeException(nameof(cargoIndex), index, $"Truck {truckId} has loads 0 to {CargoArt.For(truckId).Count - 1}.");
        }

        VehicleController vehicle = VehicleBuilder.Build(settings, position, rotation, model.Name, parent);
        Transform root = vehicle.Transform;
        MoveArtOnto(truckId, model, root);

        VehicleCameraConfig framing = vehicle.GetComponent<VehicleCameraConfig>()!;
        framing.Distance = 4f + model.Length;
        framing.Height = model.CabHeight + 1.2f;

        GameObject driver = root.Find(TruckArt.DriverCameraName)!.GameObject;
        Camera eye = driver.AddComponent<Camera>();
        eye.FieldOfView = DriverFieldOfView;
        eye.NearClipPlane = 0.05f;
        driver.SetActive(false);

        // The splash rises at the front wheels, where a truck meets the water first.
        float frontZ = model.Wheels.Min(w => w.Position.Z);
        GameObject splash = ArtObjects.Inactive(SplashName, root, new Vector3(0f, 0.3f, frontZ));
        splash.AddComponent<ParticleEffect>().Kind = ParticleKind.Splash;
        vehicle.GameObject.AddComponent<WaterParticle>().TireWater = splash;

        TruckSoundRig sounds = vehicle.GameObject.AddComponent<TruckSoundRig>();

        Rigidbody? cargo = cargoIndex is int load ? AddLoad(vehicle, truckId, load) : null;

        return new DrivableTruckParts
        {
            Vehicle = vehicle,
            Sounds = sounds,
            DriverCamera = driver,
            Headlights = root.Find(TruckArt.HeadlightsName)!.GameObject,
            Lights = root.Find(TruckArt.LightsName)!.GameObject,
            BrakeGlow = root.Find(TruckArt.BrakeGlowName)!.GameObject,
            ReverseGlow = root.Find(TruckArt.ReverseGlowName)!.GameObject,
            Rain = root.Find(TruckArt.RainName)!.GameObject,
            Splash = splash,
            Cargo = cargo,
        };
    }

    /// <summary>The lightest load of a truck: the one that changes its handling least.</summary>
    public static int LightestLoad(int truckId)
    {
        IReadOnlyList<CargoModel> loads = CargoArt.For(truckId);
        int best = 0;
        for (int i = 1; i < loads.Count; i++)
        {
            if (loads[i].Mass < loads[best].Mass)
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Builds the art under the truck and lifts its children onto the truck's own object, so the
    /// truck has the children the art documents. The art's wheels give their meshes to the
    /// physics wheels of the same name, which the vehicle moves.
    /// </summary>
    private static void MoveArtOnto(int truckId, TruckModel model, Transform root)
    {
        GameObject art = TruckArt.Build(truckId, root);
        var wheelNames = model.Wheels.Select(w => w.Name).ToHashSet(StringComparer.Ordinal);
        foreach (Transform child in art.Transform.Children.ToList())
        {
            if (wheelNames.Contains(child.GameObject.Name) && root.Find(child.GameObject.Name) is { } physicsWheel)
            {
                foreach (MeshRenderer renderer in child.GameObject.GetComponents<MeshRenderer>())
                {
                    ArtObjects.AddRenderer(physicsWheel.GameObject, renderer.Mesh!, renderer.Material!, castShadows: renderer.CastShadows);
                }

                GameObject.Destroy(child.GameObject);
            }
            else
            {
                child.SetParent(root, worldPositionStays: false);
            }
        }

        GameObject.Destroy(art);
    }

    /// <summary>The load as a crate body on the bed (box collider of the load's size, its mass), drawn with the load's art.</summary>
    private static Rigidbody AddLoad(VehicleController vehicle, int truckId, int index)
    {
        CargoModel load = CargoArt.Model(truckId, index);
        Rigidbody crate = VehicleBuilder.AddCargo(vehicle, load.Size, load.Mass, Vector2.Zero, load.Name);
        crate.GameObject.Tag = CargoArt.CargoTag;

        // The body's origin is the crate's centre; the art stands on its base.
        GameObject look = CargoArt.Build(truckId, index, crate.Transform);
        look.Name = "Load";
        look.Transform.LocalPosition = new Vector3(0f, -load.Size.Y / 2f, 0f);
        return crate;
    }
}
