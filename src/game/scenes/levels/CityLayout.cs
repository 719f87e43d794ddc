using System.Numerics;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>Which ways a junction's streets leave it (North is -Z, the engine's forward; East is +X).</summary>
[Flags]
public enum JunctionArms
{
    None = 0,
    North = 1,
    East = 2,
    South = 4,
    West = 8,
}

public enum CityBlockUse
{
    Buildings,
    Park,
    ParkingLot,
}

/// <summary>A straight street between two junctions (or a dead end), centre line on the ground plane.</summary>
public sealed record CityStreet(Vector2 From, Vector2 To, float Width, bool OnRoute);

/// <summary>A street crossing; <see cref="OnRoute"/> when the route drives through it.</summary>
public sealed record Junction(Vector2 Position, JunctionArms Arms, bool OnRoute);

/// <summary>A building: its outline on the ground and its roof height above the ground, metres.</summary>
public sealed record Building(Footprint Footprint, float Height);

/// <summary>The land between four streets, set back from them; buildings stand inside <see cref="Area"/>.</summary>
public sealed record CityBlock(Footprint Area, CityBlockUse Use, ValueList<Building> Buildings);

/// <summary>
/// The street grid of a City level: <see cref="Columns"/> × <see cref="Rows"/> junctions
/// <see cref="Pitch"/> metres apart from <see cref="Origin"/>, the streets between them (plus the
/// entry road), the blocks with their buildings, and the parking lot block at the end.
/// </summary>
public sealed record CityLayout(
    Vector2 Origin,
    float Pitch,
    int Columns,
    int Rows,
    float StreetWidth,
    ValueList<CityStreet> Streets,
    ValueList<Junction> Junctions,
    ValueList<CityBlock> Blocks);
