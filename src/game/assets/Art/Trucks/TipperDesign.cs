/*
 * Defines the tipping truck in two steps that meet in Model. The constructor works out the
 * physical description from the constants, and BuildBody uses the same constants and the stored
 * wheels to add cab, chassis and load body to a TruckKit. The load body is drawn with leaning
 * walls but collides as upright boxes, so the two agree closely rather than exactly. Front is -Z,
 * and left-hand parts have negative X. Lamps go into the kit's lamp lists as well as its meshes,
 * which is why the beacon has two entries of its own.
 */
using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// Truck 3, the tipper: a yellow cab-over with a sun visor and a roof beacon, and a tall orange
/// tipping body with a canopy over the cab, 7.1 m, four wheels. Its brake and reversing lamps
/// sit on a light bar under the tail.
/// </summary>
internal sealed class TipperDesign : ITruckDesign
{
    private const float R = 0.52f;
    private const float ArchRadius = 0.62f;
    private const float CabBottom = 0.95f;
    private const float CabHalf = 1.15f;
    private const float CabFront = -3.28f;
    private const float CabBack = -1.3f;
    private const float Roof = 3.05f;
    private const float Floor = 1.55f;
    private const float BodyFront = -1.05f;
    private const float BodyRear = 3.55f;
    private const float WallTop = 2.65f;
    /// <summary>
    /// Sideways thickness of a drawn side wall. The collision walls use their own numbers, so
    /// changing this does not move them.
    /// </summary>
    private const float Wall = 0.08f;
    /// <summary>
    /// The front wall is higher than the others, by 0.5 over WallTop, and the canopy rests at this
    /// height. Its collision box uses the same top.
    /// </summary>
    private const float HeadboardTop = 3.15f;

    public TipperDesign()
    {
        // BuildBody picks wheels by index: 1 as the front one, 2 and 3 as the left and right rear.
        // Adding or reordering axles changes what those indexes mean.
        IReadOnlyList<WheelModel> wheels = TruckDesigns.Wheels(
            new AxleSpec(-2.1f, R, 0.36f, 1.0f, Steers: true, Drives: false),
            new AxleSpec(2.1f, R, 0.46f, 0.94f, Steers: false, Drives: true));
        // Inside faces of headboard and tailgate, -0.95 and 3.45. The bed is therefore 4.4 long
        // with its centre at z = 1.25; the drawn panels use the same 0.1 thickness.
        float innerFront = BodyFront + 0.1f, innerRear = BodyRear - 0.1f;
        // The first box gives the chassis figures: z from -3.45 to 3.55 is 7.0 long with its
        // centre at 0.05. Side boxes have their inner faces at 1.05, hence the bed width of 2.1.
        // In Extents, the top of 3.27 is the beacon, Roof + 0.22, and the front of -3.57 is the
        // visor's leading edge.
        Model = new TruckModel
        {
            TruckId = 3,
            Name = "Truck3",
            Kind = "Tipper",
            Wheels = wheels,
            ChassisSize = new Vector3(2.3f, Floor - 0.65f, BodyRear + 3.45f),
            ChassisCenter = new Vector3(0f, (Floor + 0.65f) * 0.5f, (BodyRear - 3.45f) * 0.5f),
            ColliderBoxes = Array.AsReadOnly(new[]
            {
                BoxModel.Between(new Vector3(-1.15f, 0.65f, -3.45f), new Vector3(1.15f, Floor, BodyRear)),
                BoxModel.Between(new Vector3(-CabHalf, Floor, -3.4f), new Vector3(CabHalf, Roof, CabBack)),
                BoxModel.Between(new Vector3(-1.22f, Floor, BodyFront), new Vector3(-1.05f, WallTop, BodyRear)),
                BoxModel.Between(new Vector3(1.05f, Floor, BodyFront), new Vector3(1.22f, WallTop, BodyRear)),
                BoxModel.Between(new Vector3(-1.05f, Floor, BodyFront), new Vector3(1.05f, HeadboardTop, innerFront)),
                BoxModel.Between(new Vector3(-1.05f, Floor, innerRear), new Vector3(1.05f, WallTop - 0.05f, BodyRear)),
            }),
            CargoBedPosition = new Vector3(0f, Floor, (innerFront + innerRear) * 0.5f),
            BedSize = new Vector3(2.1f, WallTop - Floor, innerRear - innerFront),
            DriverCameraPosition = new Vector3(-0.55f, 2.45f, -2.6f),
            CabHeight = Roof,
            MassHint = 7500f,
            Extents = BoxModel.Between(new Vector3(-1.32f, 0f, -3.57f), new Vector3(1.32f, 3.27f, 3.58f)),
        };
        WheelStyles = TruckDesigns.Styles(wheels, w => new WheelStyle(w.Radius, w.Width) { RimFraction = 0.55f, Nuts = 8, RimColor = ArtColor.Hex(0xC8382E), HubColor = Palette.DarkMetal, LugHeight = 0.03f });
    }

    public TruckModel Model { get; }

    public IReadOnlyList<WheelStyle> WheelStyles { get; }

    public void BuildBody(TruckKit k)
    {
        uint cabPaint = Palette.TipperYellow, bodyPaint = Palette.TipperBodyOrange;
        WheelModel front = Model.Wheels[1], rear = Model.Wheels[3];

        List<Vector2> cab = TruckKit.ArchedBottom(CabFront, CabBack, CabBottom, new[] { (front.Position.Z, front.Position.Y, ArchRadius) });
        // The outline goes on from the lower edge at the rear: up the back, along the roof and
        // down the nearly upright front. The notch reaches from -2.72 to -1.48 at its widest,
        // inside the cab's -3.28 to -1.3.
        cab.AddRange(new Vector2[] { new(CabBack, Roof), new(-3.05f, Roof), new(-3.3f, 2.85f), new(-3.38f, 2.0f), new(-3.32f, 1.2f) });
        k.Paint.AddSideProfile(cab, -CabHalf, CabHalf, cabPaint);
        k.ArchFlares(front, ArchRadius, CabBottom, CabHalf, 0.08f, 0.035f, Palette.Trim);

        k.CabFrame(new Vector2(-3.36f, 2.0f), new Vector2(-3.28f, 2.83f), CabHalf);
        // Both points repeat the windscreen edge of the outline. That edge is almost vertical, so
        // the outward direction is straight ahead.
        k.GlassOnEdge(new Vector2(-3.38f, 2.0f), new Vector2(-3.3f, 2.85f), new Vector2(-1f, 0f), 0.06f, 1.02f);
        k.SideWindows(new Vector2[] { new(-3.22f, 2.0f), new(-3.16f, 2.78f), new(-2.3f, 2.78f), new(-2.3f, 2.0f) }, CabHalf);
        k.Matte.AddWedge(new Vector3(0, 2.93f, -3.42f), new Vector3(2.2f, 0.1f, 0.3f), 0.05f, Palette.Trim);

        // A black-and-yellow bull bar and a dark bumper give the front its working look.
        k.Matte.AddBevelBox(new Vector3(0, 0.78f, -3.4f), new Vector3(2.4f, 0.4f, 0.22f), 0.05f, Palette.DarkMetal);
        k.Matte.AddBox(new Vector3(0, 1.45f, -3.37f), new Vector3(1.6f, 0.45f, 0.05f), Palette.Trim);
        for (int i = 0; i < 5; i++)
        {
            // Bars at x = -0.64 to 0.64 in steps of 0.32, standing 0.025 in front of the dark
            // panel.
            k.Matte.AddBox(new Vector3(-0.64f + (i * 0.32f), 1.45f, -3.4f), new Vector3(0.05f, 0.45f, 0.04f), Palette.Chrome);
        }

        k.LampPair(k.Headlamps, new Vector3(0.88f, 0.8f, -3.515f), new Vector2(0.32f, 0.18f), -1f, Palette.LensClear);
        k.LampPair(k.Markers, new Vector3(0.88f, 1.06f, -3.36f), new Vector2(0.2f, 0.08f), -1f, Palette.LensAmber);

        // Roof beacon: an amber dome that glows with the running lights.
        k.Matte.AddBox(new Vector3(0, Roof + 0.03f, -2.2f), new Vector3(0.4f, 0.06f, 0.2f), Palette.Trim);
        k.Paint.AddFrustum(new Vector3(0, Roof + 0.06f, -2.2f), new Vector3(0, Roof + 0.22f, -2.2f), 0.09f, 0.06f, 8, Palette.LensAmber);
        // The dome's radius is 0.09, so z = -2.29 and -2.11 are its front and rear. One light
        // faces each way, and both join Markers so that they switch with the other marker lamps.
        k.Markers.Add(new LampSpec(new Vector3(0, Roof + 0.15f, -2.29f), new Vector2(0.16f, 0.14f), -1f));
        k.Markers.Add(new LampSpec(new Vector3(0, Roof + 0.15f, -2.11f), new Vector2(0.16f, 0.14f), 1f));

        foreach (float s in new[] { -1f, 1f })
        {
            k.Mirror(s, CabHalf, 2.4f, -3.05f, 0.34f);
            k.Matte.AddBox(new Vector3(s * 0.98f, 0.62f, -2.7f), new Vector3(0.32f, 0.05f, 0.4f), Palette.Steel);
            k.Matte.AddBox(new Vector3(s * (CabHalf + 0.005f), 1.25f, -2.3f), new Vector3(0.012f, 0.12f, 1.9f), Palette.Trim);
        }

        // Chassis, axles, hydraulic ram, exhaust.
        k.FrameRails(-3.2f, BodyRear - 0.1f, 0.65f, 0.98f, 0.42f, 0.58f);
        k.Axle(front.Position.Z, R, 0.95f, 0.07f, 0f);
        // The final argument is non-zero for this driven axle and zero for the steered one before
        // it.
        k.Axle(rear.Position.Z, R, 0.95f, 0.08f, 0.22f);
        k.Matte.AddCylinder(new Vector3(0, 0.95f, -0.95f), new Vector3(0, 1.4f, -0.75f), 0.12f, 8, Palette.Steel);
        k.Matte.AddCylinder(new Vector3(0, 1.1f, -0.9f), new Vector3(0, 1.42f, -0.76f), 0.08f, 8, Palette.Chrome);
        // Stands in the gap between cab and load body, z -1.3 to -1.05. With a radius of 0.07 it
        // fills -1.29 to -1.15, so a thicker pipe would cut into the cab.
        k.Matte.AddCylinder(new Vector3(1.02f, 1.1f, -1.22f), new Vector3(1.02f, 3.2f, -1.22f), 0.07f, 8, Palette.Chrome);
        k.Matte.AddCylinder(new Vector3(-0.85f, 0.76f, -0.9f), new Vector3(-0.85f, 0.76f, 0.6f), 0.24f, 10, Palette.Steel);
        // Keep -0.55f equal to the x of DriverCameraPosition.
        k.Dashboard(-3.28f, -3.0f, 2.1f, 1.05f, -0.55f, 2.08f, -2.93f);

        // Tipping body: floor, walls that lean out a little, ribs, a headboard with a canopy over the cab, tailgate.
        k.Matte.AddBoxBetween(new Vector3(-0.9f, 0.98f, BodyFront), new Vector3(0.9f, 1.35f, BodyRear - 0.1f), Palette.DarkMetal);
        k.Paint.AddBoxBetween(new Vector3(-1.1f, 1.35f, BodyFront), new Vector3(1.1f, Floor, BodyRear), bodyPaint);
        foreach (float s in new[] { -1f, 1f })
        {
            // Cross-section in (x, y), later stretched along z. The outer face leans from 1.1 at
            // the floor slab's edge to 1.22 at the top; the inner face goes from 1.02 to 1.14, on
            // either side of the upright collision face at 1.05. The factor s mirrors the section,
            // which also reverses its point order on the left.
            var wall = new List<Vector2>
            {
                new(s * 1.1f, 1.35f), new(s * 1.22f, WallTop), new(s * (1.22f - Wall), WallTop), new(s * (1.1f - Wall), Floor),
            };
            k.Paint.AddExtrusion(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, wall, BodyFront, BodyRear, bodyPaint);
            for (int i = 0; i < 5; i++)
            {
                // Ribs sit at z = -0.65, 0.3, 1.25, 2.2 and 3.15, so the first and last are each
                // 0.4 from an end of the body.
                float z = BodyFront + 0.4f + (i * 0.95f);
                // The inner edge follows the wall's lean. At the top it is at 1.21, where the wall
                // face is about 1.215, so the rib sinks in slightly instead of leaving a slit.
                var rib = new List<Vector2> { new(s * 1.1f, 1.35f), new(s * 1.18f, 1.35f), new(s * 1.28f, WallTop - 0.05f), new(s * 1.21f, WallTop - 0.05f) };
                k.Paint.AddExtrusion(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, rib, z - 0.06f, z + 0.06f, ArtColor.Shade(bodyPaint, 0.82f));
            }

            k.Matte.AddBox(new Vector3(s * 1.16f, WallTop + 0.02f, (BodyFront + BodyRear) * 0.5f), new Vector3(0.16f, 0.05f, BodyRear - BodyFront), Palette.DarkMetal);
            // The left side needs its own wheel, since the guard takes its place from the wheel
            // passed in.
            k.Mudguard(s < 0 ? Model.Wheels[2] : rear, 0.07f, 0.05f, 20f, 160f, Palette.Trim);
            // Hangs 0.75 behind the axle, which clears the tyre's rear edge at 0.52.
            k.Matte.AddBox(new Vector3(s * 0.94f, 0.45f, rear.Position.Z + 0.75f), new Vector3(0.5f, 0.55f, 0.03f), Palette.Rubber);
        }

        k.Paint.AddBoxBetween(new Vector3(-1.1f, Floor, BodyFront), new Vector3(1.1f, HeadboardTop, BodyFront + 0.1f), bodyPaint);
        k.Paint.AddWedge(new Vector3(0, HeadboardTop + 0.01f, -1.6f), new Vector3(2.3f, 0.12f, 1.15f), 0.06f, bodyPaint);
        // Stops 0.05 below the side walls, as its collision box does.
        k.Paint.AddBoxBetween(new Vector3(-1.14f, Floor, BodyRear - 0.1f), new Vector3(1.14f, WallTop - 0.05f, BodyRear), ArtColor.Shade(bodyPaint, 0.92f));
        for (int i = 0; i < 3; i++)
        {
            k.Matte.AddBox(new Vector3(0, Floor + 0.3f + (i * 0.3f), BodyRear + 0.01f), new Vector3(2.2f, 0.06f, 0.03f), ArtColor.Shade(bodyPaint, 0.75f));
        }

        // Rear light bar with tail, brake and reversing lamps, and a striped under-run bar.
        k.Matte.AddBox(new Vector3(0, 0.98f, BodyRear - 0.08f), new Vector3(2.2f, 0.24f, 0.1f), Palette.DarkMetal);
        // Lenses sit 0.01 behind the bar's rear face, so they are not buried in it. This one
        // starts at x = 0.78 and the reversing lens ends at 0.67, leaving a gap between them.
        k.LampPair(k.TailLamps, new Vector3(0.92f, 1.0f, BodyRear - 0.02f), new Vector2(0.28f, 0.15f), 1f, Palette.LensRed);
        k.LampPair(k.ReverseLamps, new Vector3(0.6f, 1.0f, BodyRear - 0.02f), new Vector2(0.14f, 0.12f), 1f, Palette.LensClear);
        for (int i = 0; i < 8; i++)
        {
            // Eight blocks 0.25 wide at a spacing of 0.25 touch edge to edge and cover x from -1
            // to 1. Even ones are red, so the bar starts red on the left and ends in the light
            // colour.
            k.Matte.AddBox(new Vector3(-0.875f + (i * 0.25f), 0.56f, BodyRear - 0.05f), new Vector3(0.25f, 0.12f, 0.1f), i % 2 == 0 ? Palette.SafetyRed : Palette.Paint);
        }
    }
}
