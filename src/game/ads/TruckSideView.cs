using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Game.Ads;

/// <summary>What a box of a truck's side view is, for its colour.</summary>
public enum TruckPartKind
{
    /// <summary>The lower body: frame, sills and the deck the bed floor lies on.</summary>
    Chassis,
    Cab,
    /// <summary>Anything ahead of the cab (a bonnet).</summary>
    Bonnet,
    /// <summary>The cargo bed's walls, tailgate and headboard.</summary>
    Bed,
}

/// <summary>One box of the side view, in metres: <see cref="X0"/>..<see cref="X1"/> from the rear bumper forwards, <see cref="Y0"/>..<see cref="Y1"/> above the ground.</summary>
public readonly record struct TruckPart(TruckPartKind Kind, float X0, float Y0, float X1, float Y1)
{
    public float Width => X1 - X0;

    public float Height => Y1 - Y0;
}

/// <summary>One wheel of the side view, in metres (centre from the rear bumper forwards and above the ground).</summary>
public readonly record struct TruckWheel(float X, float Y, float Radius);

/// <summary>
/// A truck seen from its right side, facing right, made from the numbers of its model
/// (<see cref="TruckArt.Model"/>): the collider boxes projected onto the side (the first is the
/// chassis, the one around the driver's eye the cab, those ahead of it the bonnet, the rest the
/// bed), the wheels of one side, and the cab's side window. Everything is in metres with x from
/// the rear bumper forwards and y up from the ground, so the picture keeps the truck's own
/// proportions; <see cref="Fit"/> maps it into a box of pixels. Made once per truck. The house ads
/// draw their trucks from it: the desktop with vector shapes, the native ads' pictures in software.
/// </summary>
public sealed class TruckSideView
{
    private static readonly TruckSideView?[] Made = new TruckSideView?[TruckArt.TruckCount];

    private TruckSideView(string name, float length, float height, TruckPart[] parts, TruckWheel[] wheels, TruckPart window)
    {
        Name = name;
        Length = length;
        Height = height;
        Parts = parts;
        Wheels = wheels;
        Window = window;
        Cab = Array.Find(parts, p => p.Kind == TruckPartKind.Cab);
    }

    public string Name { get; }

    /// <summary>Bumper to bumper, metres.</summary>
    public float Length { get; }

    /// <summary>Ground to the highest part, metres.</summary>
    public float Height { get; }

    /// <summary>The boxes, chassis first, then in the model's order (back to front drawing needs none: they are all one colour family).</summary>
    public IReadOnlyList<TruckPart> Parts { get; }

    /// <summary>One wheel per axle, front axle first.</summary>
    public IReadOnlyList<TruckWheel> Wheels { get; }

    /// <summary>The cab's side window.</summary>
    public TruckPart Window { get; }

    public TruckPart Cab { get; }

    /// <summary>The side view of the truck a house ad shows (<see cref="HouseAdPicture.Index"/> is 0-based); null for an index the catalogue lacks.</summary>
    public static TruckSideView? ForPicture(int index)
    {
        if (index < 0 || index >= Made.Length)
        {
            return null;
        }

        return Made[index] ??= From(TruckArt.Model(index + 1));
    }

    public static TruckSideView From(TruckModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // The truck faces -Z: the rear bumper is at the largest Z and x runs forwards from it.
        float rear = model.Extents.Max.Z;
        float X(float z) => rear - z;

        var parts = new List<TruckPart>();
        Vector3 eye = model.DriverCameraPosition;
        int cabIndex = -1;
        float cabTop = float.MinValue;
        for (int i = 1; i < model.ColliderBoxes.Count; i++)
        {
            BoxModel b = model.ColliderBoxes[i];
            // The cab is the tallest box around the driver's eye (seen from the side).
            if (eye.Z >= b.Min.Z && eye.Z <= b.Max.Z && eye.Y >= b.Min.Y && b.Max.Y > cabTop)
            {
                cabIndex = i;
                cabTop = b.Max.Y;
            }
        }

        BoxModel chassis = model.ColliderBoxes[0];
        parts.Add(new TruckPart(TruckPartKind.Chassis, X(chassis.Max.Z), chassis.Min.Y, X(chassis.Min.Z), chassis.Max.Y));
        BoxModel? cabBox = cabIndex > 0 ? model.ColliderBoxes[cabIndex] : null;
        for (int i = 1; i < model.ColliderBoxes.Count; i++)
        {
            BoxModel b = model.ColliderBoxes[i];
            TruckPartKind kind = i == cabIndex
                ? TruckPartKind.Cab
                : cabBox is { } c && b.Center.Z < c.Min.Z + 1e-3f ? TruckPartKind.Bonnet : TruckPartKind.Bed;
            var part = new TruckPart(kind, X(b.Max.Z), b.Min.Y, X(b.Min.Z), b.Max.Y);
            // The left and right walls of a bed are the same box from the side.
            if (!parts.Contains(part))
            {
                parts.Add(part);
            }
        }

        if (cabIndex < 0)
        {
            // A model without a box around the driver: the cab is the front half above the deck, up to the roof.
            float deck = chassis.Max.Y;
            parts.Add(new TruckPart(TruckPartKind.Cab, X(0f), deck, X(chassis.Min.Z), model.CabHeight));
        }

        var wheels = new List<TruckWheel>();
        foreach (WheelModel w in model.Wheels)
        {
            if (!wheels.Exists(k => MathF.Abs(k.X - X(w.Position.Z)) < 1e-3f))
            {
                wheels.Add(new TruckWheel(X(w.Position.Z), w.Position.Y, w.Radius));
            }
        }

        wheels.Sort(static (a, b) => b.X.CompareTo(a.X));

        TruckPart cab = parts.First(p => p.Kind == TruckPartKind.Cab);
        // The side window: from a little below the driver's eye to just under the roof, over the cab's front three quarters.
        float windowTop = cab.Y1 - (cab.Height * 0.12f);
        float windowBottom = MathF.Max(cab.Y0 + (cab.Height * 0.25f), MathF.Min(eye.Y - 0.32f, windowTop - (cab.Height * 0.2f)));
        var window = new TruckPart(TruckPartKind.Cab, cab.X0 + (cab.Width * 0.18f), windowBottom, cab.X1 - (cab.Width * 0.1f), windowTop);

        return new TruckSideView(model.Name, model.Extents.Size.Z, model.Extents.Size.Y, parts.ToArray(), wheels.ToArray(), window);
    }

    /// <summary>
    /// Pixels per metre and the window position of the rear bumper on the ground when the side view
    /// is drawn as large as fits <paramref name="box"/> (with <paramref name="margin"/> of it left
    /// free on every side), centred across and standing on the box's lower margin.
    /// </summary>
    public (float PixelsPerMetre, Vector2 Origin) Fit(AdRect box, float margin = 0.08f)
    {
        float w = box.Width * (1f - (2f * margin));
        float h = box.Height * (1f - (2f * margin));
        float ppm = MathF.Max(0f, MathF.Min(w / Length, h / Height));
        float x = box.X + ((box.Width - (Length * ppm)) * 0.5f);
        float groundY = box.Bottom - (box.Height * margin);
        return (ppm, new Vector2(x, groundY));
    }
}
