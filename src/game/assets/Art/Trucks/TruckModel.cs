using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>An axis-aligned box in a model's local space (metres).</summary>
public readonly record struct BoxModel(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - (Size * 0.5f);

    public Vector3 Max => Center + (Size * 0.5f);

    public static BoxModel Between(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when <paramref name="inner"/> lies inside this box, allowing <paramref name="tolerance"/> metres of overlap.</summary>
    public bool Contains(BoxModel inner, float tolerance = 1e-4f)
    {
        Vector3 lo = inner.Min - Min, hi = Max - inner.Max;
        return lo.X >= -tolerance && lo.Y >= -tolerance && lo.Z >= -tolerance && hi.X >= -tolerance && hi.Y >= -tolerance && hi.Z >= -tolerance;
    }
}

/// <summary>
/// One wheel of a truck, in the truck's local space: the centre is the pivot of the wheel object
/// of the same name, which spins about its local X axis and steers about Y.
/// </summary>
public sealed record WheelModel(string Name, Vector3 Position, float Radius, float Width, bool Steers, bool Drives)
{
    /// <summary>−1 for a wheel on the left (−X), +1 on the right.</summary>
    public float Side => Position.X < 0f ? -1f : 1f;
}

/// <summary>
/// What the rest of the game needs to know about a truck model, all in the truck's local space:
/// metres, +Y up, −Z forward, origin on the ground midway between the front and rear axles.
/// The numbers are the ones the meshes are built from, so colliders, wheels and cargo line up
/// with what is drawn.
/// </summary>
public sealed record TruckModel
{
    /// <summary>1-based catalogue number.</summary>
    public required int TruckId { get; init; }

    /// <summary>The catalogue name ("Truck1" ...), also the name of the truck's root object.</summary>
    public required string Name { get; init; }

    /// <summary>A short description of the kind of truck.</summary>
    public required string Kind { get; init; }

    /// <summary>Wheels from the front axle backwards, left before right; index i is the object "Wheel{i}".</summary>
    public required IReadOnlyList<WheelModel> Wheels { get; init; }

    /// <summary>The lower body box (frame, sills, deck): its top is the bed floor, so cargo rests on it.</summary>
    public required Vector3 ChassisSize { get; init; }

    public required Vector3 ChassisCenter { get; init; }

    /// <summary>Boxes that together approximate the body for a compound collider: the chassis first, then cab, bonnet and bed walls.</summary>
    public required IReadOnlyList<BoxModel> ColliderBoxes { get; init; }

    /// <summary>The top centre of the bed floor; the "CargoBed" object sits here and cargo is placed on it.</summary>
    public required Vector3 CargoBedPosition { get; init; }

    /// <summary>The cargo space: inner width, the height a load may take, inner length.</summary>
    public required Vector3 BedSize { get; init; }

    /// <summary>Centre of the cargo space (the bed floor raised by half the bed height).</summary>
    public Vector3 BedCenter => CargoBedPosition + new Vector3(0f, BedSize.Y * 0.5f, 0f);

    public BoxModel Bed => new(BedCenter, BedSize);

    /// <summary>The driver's eye point; the "DriverCamera" object sits here looking along −Z.</summary>
    public required Vector3 DriverCameraPosition { get; init; }

    /// <summary>Height of the cab roof above the ground.</summary>
    public required float CabHeight { get; init; }

    /// <summary>Suggested mass in kilograms, empty.</summary>
    public required float MassHint { get; init; }

    /// <summary>The box around the whole model (bumper to bumper, ground to the highest part).</summary>
    public required BoxModel Extents { get; init; }

    public float Length => Extents.Size.Z;

    public float Width => Extents.Size.X;

    public float Height => Extents.Size.Y;

    public float Wheelbase
    {
        get
        {
            float front = float.MaxValue, rear = float.MinValue;
            foreach (WheelModel w in Wheels)
            {
                front = MathF.Min(front, w.Position.Z);
                rear = MathF.Max(rear, w.Position.Z);
            }

            return rear - front;
        }
    }
}
