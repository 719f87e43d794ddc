using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// One load a truck can carry. Local space of the load: origin at the bottom centre, which sits on
/// the truck's "CargoBed" point when the load is parented to it. The box is the collider; mass
/// and fragility are hints for the physics and the level's reward.
/// </summary>
public sealed record CargoModel
{
    public required int TruckId { get; init; }

    /// <summary>Index of the load among the truck's loads (the cargo number a cargo button passes).</summary>
    public required int Index { get; init; }

    public required string Name { get; init; }

    /// <summary>Size of the collider box, metres.</summary>
    public required Vector3 Size { get; init; }

    /// <summary>Mass in kilograms.</summary>
    public required float Mass { get; init; }

    /// <summary>0 for loads that take any knock (gravel) to 1 for loads that break easily (glass).</summary>
    public required float Fragility { get; init; }

    /// <summary>A suggested coin reward for delivering this load.</summary>
    public required int RewardHint { get; init; }

    /// <summary>Centre of the collider box: the box stands on the origin.</summary>
    public Vector3 Center => new(0f, Size.Y * 0.5f, 0f);

    public BoxModel Box => new(Center, Size);
}

/// <summary>
/// The loads of each truck, sized to its bed: at least three per truck, built as objects tagged
/// "Cargo" (the tag the level's failure surfaces test) with their meshes shared per world.
/// </summary>
public static class CargoArt
{
    public const string CargoTag = "Cargo";

    private static readonly IReadOnlyList<IReadOnlyList<CargoModel>> ByTruck = Array.AsReadOnly(new[]
    {
        Loads(1, ("Crates", new Vector3(1.6f, 1.02f, 1.74f), 260f, 0.35f, 300), ("Barrels", new Vector3(1.24f, 0.9f, 1.24f), 420f, 0.2f, 350), ("HayBales", new Vector3(1.62f, 0.92f, 1.7f), 220f, 0.1f, 250), ("GlassCrates", new Vector3(1.4f, 0.66f, 1.5f), 180f, 0.9f, 600)),
        Loads(2, ("Pipes", new Vector3(2.0f, 0.92f, 4.5f), 1800f, 0.1f, 600), ("Lumber", new Vector3(2.12f, 1.22f, 4.4f), 1500f, 0.2f, 500), ("Container", new Vector3(2.1f, 2.1f, 3.4f), 2200f, 0.4f, 800)),
        Loads(3, ("Gravel", new Vector3(2.0f, 0.95f, 4.2f), 6000f, 0f, 700), ("Boulders", new Vector3(2.0f, 1.05f, 4.1f), 5200f, 0.05f, 650), ("SandSacks", new Vector3(1.9f, 0.56f, 3.85f), 2400f, 0.3f, 550)),
        Loads(4, ("Logs", new Vector3(2.2f, 1.05f, 5.4f), 6000f, 0.1f, 900), ("Container", new Vector3(2.36f, 2.4f, 5.45f), 4500f, 0.4f, 1100), ("Generator", new Vector3(2.2f, 1.85f, 3.6f), 3500f, 0.8f, 1300)),
        Loads(5, ("FuelDrums", new Vector3(1.8f, 0.9f, 2.4f), 1300f, 0.55f, 900), ("ExpeditionCrates", new Vector3(2.0f, 1.12f, 4.0f), 900f, 0.4f, 800), ("Logs", new Vector3(2.0f, 0.95f, 4.2f), 3000f, 0.1f, 750)),
    });

    /// <summary>The loads of truck <paramref name="truckId"/> (1..5), in cargo-number order.</summary>
    public static IReadOnlyList<CargoModel> For(int truckId)
    {
        if (truckId < 1 || truckId > ByTruck.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(truckId), truckId, $"There are trucks 1 to {ByTruck.Count}.");
        }

        return ByTruck[truckId - 1];
    }

    public static CargoModel Model(int truckId, int index)
    {
        IReadOnlyList<CargoModel> loads = For(truckId);
        if (index < 0 || index >= loads.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Truck {truckId} has loads 0 to {loads.Count - 1}.");
        }

        return loads[index];
    }

    /// <summary>Fresh mesh of one load; the same truck and index always give the same geometry.</summary>
    public static RidgeHaul.Platform.Rendering.Mesh BuildMesh(int truckId, int index)
    {
        CargoModel m = Model(truckId, index);
        var b = new MeshBuilder(jitterSeed: (truckId * 100) + index) { ColorJitter = 0.06f };
        var rng = new Random((truckId * 1000) + index);
        CargoShapes.Build(b, rng, m);
        return b.Build($"{m.Name}{truckId}");
    }

    /// <summary>
    /// Builds load <paramref name="index"/> of truck <paramref name="truckId"/> as an object named
    /// after it and tagged "Cargo", under <paramref name="parent"/> (normally the truck's "CargoBed").
    /// </summary>
    public static GameObject Build(int truckId, int index, Transform? parent = null)
    {
        CargoModel m = Model(truckId, index);
        ArtLibrary lib = ArtLibrary.Current;
        RidgeHaul.Platform.Rendering.Mesh mesh = lib.Shared($"Cargo{truckId}.{index}", () => BuildMesh(truckId, index));
        var go = new GameObject(m.Name, parent) { Tag = CargoTag };
        ArtObjects.AddRenderer(go, mesh, lib.Flat);
        return go;
    }

    /// <summary>Every load of a truck under its bed, each inactive until the level's cargo choice switches one on.</summary>
    public static IReadOnlyList<GameObject> BuildAll(int truckId, Transform cargoBed)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < For(truckId).Count; i++)
        {
            GameObject load = Build(truckId, i, cargoBed);
            load.SetActive(false);
            list.Add(load);
        }

        return list;
    }

    private static IReadOnlyList<CargoModel> Loads(int truckId, params (string Name, Vector3 Size, float Mass, float Fragility, int Reward)[] loads) =>
        loads.Select((l, i) => new CargoModel { TruckId = truckId, Index = i, Name = l.Name, Size = l.Size, Mass = l.Mass, Fragility = l.Fragility, RewardHint = l.Reward }).ToList().AsReadOnly();
}
