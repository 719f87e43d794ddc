/*
 * Describes the four-wheel truck twice from one set of constants: as a TruckModel for collision,
 * cargo and camera, filled in by the constructor, and as visible shapes, which BuildBody adds to a
 * TruckKit. BuildBody reads the wheel positions back from Model, so wheel notches, flares and
 * tyres stay aligned. The axle calls and many bed and cab sizes are plain numbers that appear in
 * both methods and have to be kept equal by hand. Z runs from the nose at negative values to the
 * tail, and profile points are (z, y).
 */
using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>Truck 1, the light hauler: a red pickup, 5.3 m, four wheels, open bed behind a single cab.</summary>
internal sealed class PickupDesign : ITruckDesign
{
    private const float R = 0.40f;
    /// <summary>
    /// Shared by the sill notches and the flares around them. It exceeds R by 0.09, which is the
    /// gap round the tyre.
    /// </summary>
    private const float ArchRadius = 0.49f;
    private const float HalfWidth = 0.95f;
    private const float BodyBottom = 0.45f;
    private const float Deck = 1.0f;
    /// <summary>
    /// Top of the bed liner, 0.03 above Deck. Collision and cargo use this height, while the
    /// painted walls start lower, at Deck, so no gap shows beneath them.
    /// </summary>
    private const float BedFloor = 1.03f;
    private const float WallTop = 1.48f;

    public PickupDesign()
    {
        IReadOnlyList<WheelModel> wheels = TruckDesigns.Wheels(
            new AxleSpec(-1.6f, R, 0.28f, 0.80f, Steers: true, Drives: false),
            new AxleSpec(1.6f, R, 0.28f, 0.80f, Steers: false, Drives: true));
        // The bed figures are the space between the wall boxes: z from 0.62 to 2.45 gives the
        // length 1.83 and the centre 1.535, and x from -0.85 to 0.85 gives the width 1.7. The cab
        // box is upright at the front, so it also fills the space ahead of the sloping windscreen.
        // Moving a wall means changing its box, these figures and the panel in BuildBody.
        Model = new TruckModel
        {
            TruckId = 1,
            Name = "Truck1",
            Kind = "Light hauler (pickup)",
            Wheels = wheels,
            ChassisSize = new Vector3(1.9f, BedFloor - 0.42f, 5.3f),
            ChassisCenter = new Vector3(0f, (BedFloor + 0.42f) * 0.5f, 0.05f),
            ColliderBoxes = Array.AsReadOnly(new[]
            {
                BoxModel.Between(new Vector3(-HalfWidth, 0.42f, -2.6f), new Vector3(HalfWidth, BedFloor, 2.7f)),
                BoxModel.Between(new Vector3(-0.9f, BedFloor, -1.02f), new Vector3(0.9f, 1.87f, 0.52f)),
                BoxModel.Between(new Vector3(-0.92f, BedFloor, -2.42f), new Vector3(0.92f, 1.16f, -1.02f)),
                BoxModel.Between(new Vector3(-HalfWidth, BedFloor, 0.52f), new Vector3(-0.85f, WallTop, 2.55f)),
                BoxModel.Between(new Vector3(0.85f, BedFloor, 0.52f), new Vector3(HalfWidth, WallTop, 2.55f)),
                BoxModel.Between(new Vector3(-0.85f, BedFloor, 0.52f), new Vector3(0.85f, WallTop, 0.62f)),
                BoxModel.Between(new Vector3(-0.85f, BedFloor, 2.45f), new Vector3(0.85f, 1.45f, 2.55f)),
            }),
            CargoBedPosition = new Vector3(0f, BedFloor, 1.535f),
            BedSize = new Vector3(1.7f, 1.2f, 1.83f),
            DriverCameraPosition = new Vector3(-0.38f, 1.6f, -0.12f),
            CabHeight = 1.87f,
            MassHint = 2100f,
            Extents = BoxModel.Between(new Vector3(-1.07f, 0f, -2.61f), new Vector3(1.07f, 1.87f, 2.7f)),
        };
        WheelStyles = TruckDesigns.Styles(wheels, w => new WheelStyle(w.Radius, w.Width) { RimFraction = 0.62f, LugHeight = 0.018f });
    }

    public TruckModel Model { get; }

    public IReadOnlyList<WheelStyle> WheelStyles { get; }

    public void BuildBody(TruckKit k)
    {
        uint paint = Palette.PickupRed;
        // Keeping one side's wheels yields one arch per axle, front first. Both sides share one
        // outline, so the other wheels would only repeat the notches.
        IEnumerable<(float, float, float)> arches = Model.Wheels.Where(w => w.Side > 0).Select(w => (w.Position.Z, w.Position.Y, ArchRadius));

        // Lower body in side view: sills notched over the wheels, flat deck on top (the bed floor).
        List<Vector2> body = TruckKit.ArchedBottom(-2.45f, 2.55f, BodyBottom, arches);
        // Continues the ArchedBottom edge from the tail: up to the deck, forwards along it and
        // down the nose.
        body.AddRange(new Vector2[] { new(2.58f, Deck), new(-2.42f, Deck), new(-2.5f, 0.62f) });
        k.Paint.AddSideProfile(body, -HalfWidth, HalfWidth, paint);

        // The bonnet ends at z = -1.0 and the cab starts at -1.02, so they overlap by 0.02 and
        // leave no seam.
        k.Paint.AddSideProfile(new Vector2[] { new(-2.42f, Deck), new(-1.0f, Deck), new(-1.0f, 1.17f), new(-2.3f, 1.13f), new(-2.44f, 1.07f) }, -0.92f, 0.92f, paint);
        var cab = new Vector2[] { new(-1.02f, Deck), new(0.52f, Deck), new(0.52f, 1.8f), new(0.44f, 1.87f), new(-0.36f, 1.87f), new(-0.45f, 1.82f), new(-1.02f, 1.17f) };
        k.Paint.AddSideProfile(cab, -0.9f, 0.9f, paint);

        k.CabFrame(new Vector2(-1.0f, 1.19f), new Vector2(-0.47f, 1.8f), 0.9f);
        // Uses the two windscreen points of the cab outline; change them there and here together.
        k.GlassOnEdge(new Vector2(-1.02f, 1.17f), new Vector2(-0.45f, 1.82f), new Vector2(-1f, 0.6f), 0.05f, 0.82f);
        k.SideWindows(new Vector2[] { new(-0.86f, 1.3f), new(-0.5f, 1.72f), new(-0.06f, 1.74f), new(-0.06f, 1.3f) }, 0.9f);
        k.SideWindows(new Vector2[] { new(0.04f, 1.3f), new(0.04f, 1.74f), new(0.38f, 1.74f), new(0.38f, 1.3f) }, 0.9f);
        k.FlatWindow(new Vector3(0, 1.56f, 0.53f), new Vector2(1.3f, 0.36f), 1f);

        // Bed walls, tailgate and a dark bed liner.
        foreach (float s in new[] { -1f, 1f })
        {
            // Each branch lists the smaller x first, which a plain multiplication by s would
            // reverse on the left.
            k.Paint.AddBoxBetween(new Vector3(s < 0 ? -HalfWidth : 0.85f, Deck, 0.52f), new Vector3(s < 0 ? -0.85f : HalfWidth, WallTop, 2.55f), paint);
            k.Matte.AddBox(new Vector3(s * 0.9f, WallTop + 0.012f, 1.535f), new Vector3(0.12f, 0.025f, 2.05f), Palette.Trim);
            k.Mirror(s, 0.9f, 1.5f, -0.9f, 0.16f);
            k.Matte.AddBox(new Vector3(s * 0.906f, 1.25f, 0.1f), new Vector3(0.02f, 0.03f, 0.14f), Palette.Chrome);
            k.Matte.AddBox(new Vector3(s * 0.955f, 0.94f, 0.05f), new Vector3(0.012f, 0.05f, 4.9f), Palette.Paint);
        }

        foreach (WheelModel w in Model.Wheels.Where(w => w.Side > 0))
        {
            // Radius, sill height and half width match those of the body profile, which puts the
            // trim on the rim of the notch.
            k.ArchFlares(w, ArchRadius, BodyBottom, HalfWidth, 0.06f, 0.03f, Palette.Trim);
        }

        k.Paint.AddBoxBetween(new Vector3(-0.85f, Deck, 0.52f), new Vector3(0.85f, WallTop, 0.62f), paint);
        k.Paint.AddBoxBetween(new Vector3(-0.85f, Deck, 2.45f), new Vector3(0.85f, 1.45f, 2.55f), paint);
        k.Matte.AddBoxBetween(new Vector3(-0.85f, Deck, 0.62f), new Vector3(0.85f, BedFloor, 2.45f), Palette.Rubber);
        for (int i = 0; i < 5; i++)
        {
            // Ribs at x = -0.6 to 0.6 in steps of 0.3. They rise 0.012 above BedFloor, so they
            // show on the liner but stand slightly above the collision surface.
            k.Matte.AddBox(new Vector3(-0.6f + (i * 0.3f), BedFloor + 0.006f, 1.535f), new Vector3(0.05f, 0.012f, 1.8f), Palette.Trim);
        }

        // Front: chrome bumper, grille with bars, lamps.
        k.Matte.AddBevelBox(new Vector3(0, 0.6f, -2.51f), new Vector3(1.94f, 0.24f, 0.2f), 0.05f, Palette.Chrome);
        k.Matte.AddBox(new Vector3(0, 0.86f, -2.45f), new Vector3(1.0f, 0.22f, 0.06f), Palette.Trim);
        for (int i = 0; i < 3; i++)
        {
            // Bars at heights 0.79, 0.86 and 0.93, with faces 0.015 ahead of the dark panel behind
            // them.
            k.Matte.AddBox(new Vector3(0, 0.79f + (i * 0.07f), -2.47f), new Vector3(1.0f, 0.025f, 0.05f), Palette.Chrome);
        }

        k.LampPair(k.Headlamps, new Vector3(0.72f, 0.88f, -2.475f), new Vector2(0.3f, 0.15f), -1f, Palette.LensClear);
        k.LampPair(k.Markers, new Vector3(0.72f, 0.74f, -2.49f), new Vector2(0.16f, 0.06f), -1f, Palette.LensAmber);

        // Rear: bumper, tail and reversing lamps on the bed corners.
        k.Matte.AddBevelBox(new Vector3(0, 0.59f, 2.62f), new Vector3(1.92f, 0.18f, 0.16f), 0.04f, Palette.Chrome);
        k.Matte.AddBox(new Vector3(0, 1.22f, 2.556f), new Vector3(0.5f, 0.14f, 0.01f), Palette.Paint);
        k.LampPair(k.TailLamps, new Vector3(0.9f, 1.28f, 2.585f), new Vector2(0.08f, 0.3f), 1f, Palette.LensRed);
        // This lens ends at 1.12 and the tail lens starts at 1.13, so the pair stack without
        // touching.
        k.LampPair(k.ReverseLamps, new Vector3(0.9f, 1.07f, 2.585f), new Vector2(0.08f, 0.1f), 1f, Palette.LensClear);

        // Underneath: frame, axles, exhaust; inside: dashboard and steering wheel.
        k.FrameRails(-2.2f, 2.4f, 0.33f, 0.45f, 0.36f, 0.5f);
        k.Axle(-1.6f, R, 0.72f, 0.05f, 0f);
        // The last argument is zero for the front axle, which does not drive, and 0.14 here for
        // the driven one. The z values repeat the AxleSpec entries.
        k.Axle(1.6f, R, 0.72f, 0.06f, 0.14f);
        k.Matte.AddCylinder(new Vector3(0.6f, 0.38f, 2.3f), new Vector3(0.6f, 0.38f, 2.68f), 0.04f, 6, Palette.Steel);
        // The -0.38f is also the x of DriverCameraPosition, so the two belong together.
        k.Dashboard(-0.95f, -0.72f, 1.22f, 0.85f, -0.38f, 1.2f, -0.62f);
    }
}
