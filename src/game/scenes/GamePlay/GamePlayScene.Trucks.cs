using System.Numerics;
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>The five trucks and the loads each can carry.</summary>
public static partial class GamePlayScene
{
    /// <summary>How far the on-foot character's "Player" zone reaches out from the truck's sides, front and back, metres.</summary>
    public const float EnterReach = 1.5f;

    /// <summary>A load starts this far above the bed floor, so that it settles onto it instead of starting inside it (metres).</summary>
    private const float CargoLift = 0.02f;

    /// <summary>
    /// Every truck, inactive, in catalogue order ("Trucks[0]" ... "Trucks[4]"): the drivable
    /// truck every driving scene builds (<see cref="DrivableTruck"/>: its art on the vehicle
    /// package's truck with the preset fitted to it, driver's camera, sounds and splash), with the
    /// game's truck component and its lamp groups, the rain's sound, the zone that lets the on-foot
    /// character climb in, and its loads on the bed.
    /// </summary>
    private static TruckSet BuildTrucks()
    {
        var trucks = new GameObject?[TruckArt.TruckCount];
        var cargo = new GameObject?[TruckArt.TruckCount][];
        for (int id = 1; id <= TruckArt.TruckCount; id++)
        {
            (trucks[id - 1], cargo[id - 1]) = BuildTruck(id);
        }

        return new TruckSet(trucks, cargo);
    }

    private static (GameObject Truck, GameObject?[] Cargo) BuildTruck(int id)
    {
        TruckModel model = TruckArt.Model(id);
        DrivableTruckParts parts = DrivableTruck.Build(id, Vector3.Zero, Quaternion.Identity);
        GameObject root = parts.GameObject;
        root.Name = $"{nameof(LevelManager.Trucks)}[{id - 1}]";
        root.SetActive(false);
        root.AddComponent<NavMeshObstacle>().Size = model.Extents.Size;

        GamePlay truck = root.AddComponent<GamePlay>();
        truck.DriverCamera = parts.DriverCamera;
        truck.Headlights = parts.Headlights;
        truck.Lights = parts.Lights;
        truck.Rain = parts.Rain;
        truck.ReverseGlow = parts.ReverseGlow;
        truck.BrakeGlow = parts.BrakeGlow;
        AddRainSound(parts.Rain);
        AddEnterZone(root, model);

        Transform bed = root.Transform.Find(TruckArt.CargoBedName)!;
        return (root, BuildCargo(id, bed));
    }

    /// <summary>
    /// "Truck{id}Cargo[i]": each load the truck can carry, tagged "Cargo", as a body of its own
    /// (its art's mass and box) standing on the bed, inactive until the cargo choice switches it on.
    /// Switched on, it starts where the bed is then, and from there the physics carries it.
    /// </summary>
    private static GameObject?[] BuildCargo(int truckId, Transform bed)
    {
        IReadOnlyList<CargoModel> loads = CargoArt.For(truckId);
        var built = new GameObject?[loads.Count];
        for (int i = 0; i < loads.Count; i++)
        {
            CargoModel load = loads[i];
            GameObject obj = CargoArt.Build(truckId, i, bed);
            obj.Name = $"Truck{truckId}Cargo[{i}]";
            obj.Transform.LocalPosition = new Vector3(0f, CargoLift, 0f);
            obj.SetActive(false);
            Rigidbody body = obj.AddComponent<Rigidbody>();
            body.Mass = load.Mass;
            BoxCollider box = obj.AddComponent<BoxCollider>();
            box.Size = load.Size;
            box.Center = load.Center;
            built[i] = obj;
        }

        return built;
    }

    /// <summary>The rain's hiss plays while the truck's rain is shown.</summary>
    private static void AddRainSound(GameObject rain)
    {
        AudioSource source = rain.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Shared.Rain;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0.6f;
        source.OutputAudioMixerGroup = GameAudio.Current.Sfx;
    }

    /// <summary>
    /// The zone tagged "Player" round the truck: the on-foot character standing in it sees the
    /// enter prompt. It reaches <see cref="EnterReach"/> beyond the body on every side, so the
    /// character reaches it from whichever side of the road it starts on.
    /// </summary>
    private static void AddEnterZone(GameObject root, TruckModel model)
    {
        BoxModel extents = model.Extents;
        GameObject zone = ArtObjects.Empty("PlayerZone", root.Transform, new Vector3(extents.Center.X, 1.1f, extents.Center.Z));
        zone.Tag = FirstPerson.PlayerTag;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(extents.Size.X + (2f * EnterReach), 2.2f, extents.Size.Z + (2f * EnterReach));
    }

    private sealed record TruckSet(GameObject?[] Trucks, GameObject?[][] Cargo)
    {
        public void FillInto(LevelManager manager)
        {
            manager.Trucks = Trucks;
            manager.Truck1Cargo = Cargo[0];
            manager.Truck2Cargo = Cargo[1];
            manager.Truck3Cargo = Cargo[2];
            manager.Truck4Cargo = Cargo[3];
            manager.Truck5Cargo = Cargo[4];
        }
    }
}
