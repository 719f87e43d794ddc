using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// The objects <see cref="LevelContentBuilder"/> made for one level, so that the gameplay scene
/// can wire them into its components (start markers into the set-up's arrays, the terrain and
/// the fail surfaces into the hazard components) without searching by name.
/// </summary>
public sealed class LevelContent
{
    public required LevelDefinition Level { get; init; }

    /// <summary>The level's object ("HillLevels[0]" ...); everything else is under it.</summary>
    public required GameObject Root { get; init; }

    /// <summary>The truck start marker ("TractorStartPositionHillLevels[0]" ...).</summary>
    public required GameObject TruckStart { get; init; }

    /// <summary>The on-foot start marker ("FPStartPositionHillLevels[0]" ...).</summary>
    public required GameObject FootStart { get; init; }

    /// <summary>The child "ParkingPoint" of the level object, which the City arrow aims at.</summary>
    public required GameObject ParkingPoint { get; init; }

    /// <summary>The "Parking" trigger.</summary>
    public required GameObject Parking { get; init; }

    public required Terrain Terrain { get; init; }

    public required GameObject Road { get; init; }

    public required IReadOnlyList<GameObject> Water { get; init; }

    public required IReadOnlyList<GameObject> Gates { get; init; }

    /// <summary>"LandSlidingThings" with its inactive "Stones"; null where the level has no landslide.</summary>
    public required GameObject? LandSlidingThings { get; init; }

    public required IReadOnlyList<GameObject> LevelEnds { get; init; }

    /// <summary>The tree group of the level's environment ("GreenTrees", "SnowTrees" or "RainTrees").</summary>
    public required GameObject Trees { get; init; }

    /// <summary>Surfaces a cargo load must not touch: the ground, and the track's obstacles and bridges.</summary>
    public required IReadOnlyList<GameObject> FailSurfaces { get; init; }
}
