/*
 * Holds the measurements of the six-wheel truck and draws its body from them. The constructor
 * turns the constants into a TruckModel, with collision boxes, bed, camera point and limits, and
 * derives the wheel styles from the same wheel list. BuildBody later adds the visible shapes to
 * the mesh builders and lamp lists of the TruckKit it is given. Both halves share the constants
 * and Model.Wheels but no geometry, so a size written as a plain number in both has to be changed
 * in both. Forward is -Z, up is +Y, and the driver sits at negative X.
 */
using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// Truck 5, the six-wheel off-roader: an orange expedition truck on big lugged tyres with high
/// clearance, a short bonnet, a bull bar, a snorkel, a roof rack with a lamp bar and a railed
/// cargo box with a roll bar; 7.2 m, six driven wheels.
/// </summary>
internal sealed class OffroaderDesign : ITruckDesign
{
    private const float R = 0.65f;
    /// <summary>
    /// Radius of the wheel cut-out in the cab side. It has to stay larger than R: 0.76 against 0.65
    /// leaves 0.11 round the front tyre. The cut-out and the flares both take it, so they keep the
    /// same curve.
    /// </summary>
    private const float ArchRadius = 0.76f;
    private const float CabBottom = 1.15f;
    private const float CabHalf = 1.1f;
    private const float CabFront = -3.35f;
    private const float CabBack = -1.25f;
    private const float Roof = 3.1f;
    /// <summary>
    /// Height of the load surface. The chassis box ends here, the wall boxes start here and the bed
    /// position uses it, so collision, cargo and mesh move together when it changes.
    /// </summary>
    private const float Floor = 1.7f;
    private const float BoxHalf = 1.12f;
    private const float BoxFront = -1.1f;
    private const float BoxRear = 3.45f;
    private const float SideTop = 2.15f;

    public OffroaderDesign()
    {
        // Axles run from front to rear. BuildBody takes Wheels[1] as a front wheel, so the steered
        // axle has to stay first.
        IReadOnlyList<WheelModel> wheels = TruckDesigns.Wheels(
            new AxleSpec(-2.5f, R, 0.46f, 1.02f, Steers: true, Drives: true),
            new AxleSpec(1.0f, R, 0.46f, 1.02f, Steers: false, Drives: true),
            new AxleSpec(2.5f, R, 0.46f, 1.02f, Steers: false, Drives: true));
        // Inner faces of the end walls, 0.07 in from each end: -1.03 and 3.38. They give a bed
        // 4.41 long, centred on z = 1.175. BuildBody repeats the 0.07 when it draws these walls.
        float innerFront = BoxFront + 0.07f, innerRear = BoxRear - 0.07f;
        // Chassis size and centre restate the first collision box: z from -3.65 to 3.45 gives a
        // length of 7.1 and a centre of -0.1. The other boxes are the cab and four separate walls,
        // which leave the bed hollow so that a load can rest on top of the chassis box. The
        // Extents top, 3.48, is the roof lamp housings, centred at 3.4 and 0.16 high; its front,
        // -3.72, is the face of the winch.
        Model = new TruckModel
        {
            TruckId = 5,
            Name = "Truck5",
            Kind = "Six-wheel off-roader",
            Wheels = wheels,
            ChassisSize = new Vector3(BoxHalf * 2f, Floor - 0.95f, BoxRear + 3.65f),
            ChassisCenter = new Vector3(0f, (Floor + 0.95f) * 0.5f, (BoxRear - 3.65f) * 0.5f),
            ColliderBoxes = Array.AsReadOnly(new[]
            {
                BoxModel.Between(new Vector3(-BoxHalf, 0.95f, -3.65f), new Vector3(BoxHalf, Floor, BoxRear)),
                BoxModel.Between(new Vector3(-CabHalf, Floor, -3.5f), new Vector3(CabHalf, Roof, CabBack)),
                BoxModel.Between(new Vector3(-BoxHalf, Floor, BoxFront), new Vector3(-1.05f, SideTop, BoxRear)),
                BoxModel.Between(new Vector3(1.05f, Floor, BoxFront), new Vector3(BoxHalf, SideTop, BoxRear)),
                BoxModel.Between(new Vector3(-1.05f, Floor, BoxFront), new Vector3(1.05f, SideTop, innerFront)),
                BoxModel.Between(new Vector3(-1.05f, Floor, innerRear), new Vector3(1.05f, SideTop, BoxRear)),
            }),
            CargoBedPosition = new Vector3(0f, Floor, (innerFront + innerRear) * 0.5f),
            BedSize = new Vector3(2.1f, 1.3f, innerRear - innerFront),
            DriverCameraPosition = new Vector3(-0.5f, 2.6f, -2.0f),
            CabHeight = Roof,
            MassHint = 7000f,
            Extents = BoxModel.Between(new Vector3(-1.32f, 0f, -3.72f), new Vector3(1.32f, 3.48f, 3.78f)),
        };
        WheelStyles = TruckDesigns.Styles(wheels, w => new WheelStyle(w.Radius, w.Width)
        {
            RimFraction = 0.5f,
            Sides = 18,
            LugHeight = 0.06f,
            Nuts = 8,
            RimColor = Palette.OffroadSand,
            HubColor = Palette.DarkMetal,
            TreadColor = ArtColor.Hex(0x3A3C42),
        });
    }

    public TruckModel Model { get; }

    public IReadOnlyList<WheelStyle> WheelStyles { get; }

    public void BuildBody(TruckKit k)
    {
        uint paint = Palette.OffroadOrange, dark = Palette.DarkMetal;
        WheelModel front = Model.Wheels[1];

        // Cab with a short bonnet and an upright windscreen.
        List<Vector2> cab = TruckKit.ArchedBottom(CabFront, CabBack, CabBottom, new[] { (front.Position.Z, front.Position.Y, ArchRadius) });
        // Points are (z, y). ArchedBottom supplies the lower edge with its wheel notch; these
        // carry on from the rear top corner forwards over roof, windscreen, bonnet and nose. A
        // point out of turn would make the outline cross itself.
        cab.AddRange(new Vector2[] { new(CabBack, Roof), new(-2.2f, Roof), new(-2.42f, 2.32f), new(-3.42f, 2.15f), new(-3.5f, 1.6f) });
        k.Paint.AddSideProfile(cab, -CabHalf, CabHalf, paint);
        k.ArchFlares(front, ArchRadius, CabBottom, CabHalf, 0.14f, 0.08f, dark);
        // A thin panel that follows the bonnet slope about 0.01 above the paint, so the two
        // surfaces do not share a plane. If the bonnet points move, these must follow.
        k.Matte.AddSideProfile(new Vector2[] { new(-3.38f, 2.17f), new(-2.48f, 2.32f), new(-2.48f, 2.34f), new(-3.38f, 2.19f) }, -0.35f, 0.35f, dark);

        k.CabFrame(new Vector2(-2.4f, 2.34f), new Vector2(-2.2f, 3.08f), CabHalf);
        // The end points are the windscreen edge of the cab outline, so the glass lies on that
        // slope only while both are edited together. The third argument points forwards and
        // slightly up, out of the cab.
        k.GlassOnEdge(new Vector2(-2.42f, 2.32f), new Vector2(-2.2f, Roof), new Vector2(-1f, 0.3f), 0.06f, 1.0f);
        k.SideWindows(new Vector2[] { new(-2.32f, 2.35f), new(-2.16f, 3.0f), new(-1.45f, 3.0f), new(-1.45f, 2.35f) }, CabHalf);
        // Set 0.012 behind the cab's rear face, because a pane on the same plane as the paint
        // would flicker.
        k.FlatWindow(new Vector3(0, 2.7f, CabBack + 0.012f), new Vector2(1.3f, 0.45f), 1f);
        k.Matte.AddBox(new Vector3(-CabHalf - 0.005f, 1.95f, -2.3f), new Vector3(0.012f, 0.14f, 1.9f), dark);
        k.Matte.AddBox(new Vector3(CabHalf + 0.005f, 1.95f, -2.3f), new Vector3(0.012f, 0.14f, 1.9f), dark);

        // Bull bar with a winch, lamps set into the front.
        k.Matte.AddBevelBox(new Vector3(0, 1.1f, -3.55f), new Vector3(2.3f, 0.3f, 0.22f), 0.05f, dark);
        k.Matte.AddBox(new Vector3(0, 1.05f, -3.68f), new Vector3(0.7f, 0.2f, 0.08f), Palette.Steel);
        foreach (float x in new[] { -0.95f, -0.35f, 0.35f, 0.95f })
        {
            k.Matte.AddCylinder(new Vector3(x, 1.2f, -3.66f), new Vector3(x, 1.95f, -3.62f), 0.045f, 6, dark);
        }

        // Joins the tops of the four uprights: its height and z, 1.95 and -3.62, are their upper
        // end point.
        k.Matte.AddCylinder(new Vector3(-1.0f, 1.95f, -3.62f), new Vector3(1.0f, 1.95f, -3.62f), 0.045f, 6, dark);
        k.Matte.AddBox(new Vector3(0, 1.83f, -3.47f), new Vector3(1.1f, 0.3f, 0.04f), Palette.Trim);
        k.LampPair(k.Headlamps, new Vector3(0.76f, 1.82f, -3.49f), new Vector2(0.26f, 0.22f), -1f, Palette.LensClear);
        k.LampPair(k.Markers, new Vector3(0.76f, 1.6f, -3.47f), new Vector2(0.2f, 0.07f), -1f, Palette.LensAmber);

        // Roof rack with a lamp bar, a snorkel up the right pillar, mirrors.
        k.Matte.AddBoxBetween(new Vector3(-1.0f, Roof + 0.12f, -2.95f), new Vector3(1.0f, Roof + 0.16f, -1.35f), dark);
        foreach (float s in new[] { -1f, 1f })
        {
            // The conditions keep the smaller x in the first corner on both sides. Multiplying by
            // s instead would swap the corners on the left.
            k.Matte.AddBoxBetween(new Vector3(s < 0 ? -1.04f : 0.98f, Roof, -2.95f), new Vector3(s < 0 ? -0.98f : 1.04f, Roof + 0.24f, -1.35f), dark);
            k.Mirror(s, CabHalf, 2.55f, -2.35f, 0.3f);
        }

        for (int i = 0; i < 4; i++)
        {
            // Lamps stand at x = -0.6, -0.2, 0.2 and 0.6. In z the housing face is at -2.99, the
            // lens face at -3.005 and the light at -3.01, so each layer sits just in front of the
            // one before.
            var lamp = new Vector3(-0.6f + (i * 0.4f), Roof + 0.3f, -2.98f);
            k.Matte.AddBox(lamp + new Vector3(0, 0, 0.04f), new Vector3(0.22f, 0.16f, 0.1f), dark);
            k.Paint.AddBox(lamp - new Vector3(0, 0, 0.015f), new Vector3(0.18f, 0.12f, 0.02f), Palette.LensClear);
            k.Markers.Add(new LampSpec(lamp - new Vector3(0, 0, 0.03f), new Vector2(0.18f, 0.12f), -1f));
        }

        // The tube's inner side is at 1.2 - 0.075 = 1.125, which clears the cab side at 1.1.
        k.Matte.AddCylinder(new Vector3(1.2f, 1.55f, -2.6f), new Vector3(1.2f, 3.25f, -2.5f), 0.075f, 8, dark);
        k.Matte.AddBox(new Vector3(1.2f, 3.3f, -2.55f), new Vector3(0.18f, 0.14f, 0.24f), dark);
        // The -0.5f equals the x of DriverCameraPosition; move both together to keep the driver's
        // place in line with the view.
        k.Dashboard(-2.4f, -2.2f, 2.3f, 1.0f, -0.5f, 2.3f, -2.12f);

        // High chassis, three axles with differentials, side steps.
        k.FrameRails(-3.45f, BoxRear - 0.05f, 0.95f, 1.2f, 0.42f, 0.6f);
        // Taking one side's wheels gives one pass per axle; looping over all six would draw each
        // axle twice.
        foreach (WheelModel w in Model.Wheels.Where(w => w.Side > 0))
        {
            k.Axle(w.Position.Z, R, 0.85f, 0.08f, 0.24f);
        }

        // Cargo box: floor, low railed sides, roll bar, big dark mudguards over the rear wheels.
        k.Matte.AddBoxBetween(new Vector3(-BoxHalf, 1.45f, BoxFront), new Vector3(BoxHalf, Floor, BoxRear), dark);
        foreach (float s in new[] { -1f, 1f })
        {
            float x0 = s < 0 ? -BoxHalf : 1.05f, x1 = s < 0 ? -1.05f : BoxHalf;
            k.Paint.AddBoxBetween(new Vector3(x0, Floor, BoxFront), new Vector3(x1, SideTop, BoxRear), paint);
            k.Matte.AddBox(new Vector3(s * 1.085f, SideTop + 0.02f, (BoxFront + BoxRear) * 0.5f), new Vector3(0.1f, 0.04f, BoxRear - BoxFront), dark);
            for (int i = 0; i < 4; i++)
            {
                // Posts stand at z = -0.8, 0.5, 1.8 and 3.1. The rail added after this loop runs
                // from -0.9 to 3.25, so it reaches past both end posts.
                k.Matte.AddBox(new Vector3(s * 1.085f, SideTop + 0.22f, BoxFront + 0.3f + (i * 1.3f)), new Vector3(0.05f, 0.4f, 0.05f), dark);
            }

            k.Matte.AddBox(new Vector3(s * 1.085f, SideTop + 0.42f, (BoxFront + BoxRear) * 0.5f), new Vector3(0.06f, 0.05f, BoxRear - BoxFront - 0.4f), dark);
            // The guard spans z 0.2 to 3.3. The rear tyres reach from 1.0 - 0.65 = 0.35 to 2.5 +
            // 0.65 = 3.15, which leaves 0.15 at each end.
            k.Matte.AddBoxBetween(new Vector3(s < 0 ? -1.32f : 0.72f, 1.4f, 0.2f), new Vector3(s < 0 ? -0.72f : 1.32f, 1.46f, 3.3f), dark);
            k.Matte.AddBox(new Vector3(s * 1.15f, 0.95f, -0.6f), new Vector3(0.3f, 0.05f, 0.8f), Palette.Steel);
            k.Matte.AddBevelBox(new Vector3(s * 1.17f, 1.2f, -0.6f), new Vector3(0.14f, 0.36f, 0.24f), 0.03f, Palette.SafetyRed);
            k.Matte.AddCylinder(new Vector3(s * 1.05f, Floor, BoxFront + 0.05f), new Vector3(s * 1.05f, 2.95f, BoxFront + 0.05f), 0.06f, 8, dark);
        }

        k.Paint.AddBoxBetween(new Vector3(-1.05f, Floor, BoxFront), new Vector3(1.05f, SideTop, BoxFront + 0.07f), paint);
        k.Paint.AddBoxBetween(new Vector3(-1.05f, Floor, BoxRear - 0.07f), new Vector3(1.05f, SideTop, BoxRear), paint);
        k.Matte.AddCylinder(new Vector3(-1.05f, 2.95f, BoxFront + 0.05f), new Vector3(1.05f, 2.95f, BoxFront + 0.05f), 0.06f, 8, dark);

        // Spare wheel on the tailgate.
        var spare = new MeshBuilder();
        spare.AddWheel(Vector3.Zero, new WheelStyle(0.5f, 0.3f) { RimFraction = 0.5f, LugHeight = 0.04f, RimColor = Palette.OffroadSand, Sides = 14 }, 1f);
        // Row-vector matrices apply left to right: the quarter turn takes +X to +Z, so the axle
        // points backwards, and then the wheel moves to the tailgate. In the opposite order the
        // turn would also swing the offset and put the wheel at x = -3.61, beside the truck. Half
        // its 0.3 width against the 0.16 offset leaves 0.01 to the panel.
        k.Matte.Append(spare, Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1.95f, BoxRear + 0.16f));

        // Rear lamps low on the box, with a step bumper.
        k.Matte.AddBevelBox(new Vector3(0, 1.08f, BoxRear - 0.05f), new Vector3(2.2f, 0.22f, 0.16f), 0.04f, dark);
        k.LampPair(k.TailLamps, new Vector3(0.95f, 1.55f, BoxRear + 0.02f), new Vector2(0.12f, 0.22f), 1f, Palette.LensRed);
        k.LampPair(k.ReverseLamps, new Vector3(0.95f, 1.3f, BoxRear + 0.02f), new Vector2(0.12f, 0.1f), 1f, Palette.LensClear);
    }
}
