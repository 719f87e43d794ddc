/*
 * Sets out the long-nosed truck and its flat bed as one rigid model. The constructor computes
 * chassis, collision boxes, bed and limits from the constants, and stores them with the wheels in
 * Model; BuildBody then reads those wheels and adds bonnet, cab, chassis and deck to a TruckKit.
 * Collision is much simpler than the drawing: one box up to deck height, then cab, bonnet and
 * bulkhead. Fenders, stacks, roof fairing and deck stakes above those boxes are visual. The nose
 * is at negative Z.
 */
using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// Truck 4, the heavy hauler: a green long-nose tractor with a tall chrome grille, twin exhaust
/// stacks and a roof fairing, pulling a short flat trailer bed; 10 m, six wheels (steered front
/// axle, driven rear tandem).
/// </summary>
internal sealed class TractorDesign : ITruckDesign
{
    private const float R = 0.53f;
    private const float HoodHalf = 0.72f;
    private const float CabHalf = 1.15f;
    private const float CabFront = -2.75f;
    private const float CabBack = -1.1f;
    private const float CabBottom = 1.0f;
    private const float Roof = 3.2f;
    /// <summary>
    /// Upper face of the deck planks and of the chassis collision box. A load rests here, so the
    /// planks and that box have to end at the same height.
    /// </summary>
    private const float DeckTop = 1.55f;
    private const float DeckHalf = 1.25f;
    private const float DeckFront = -0.9f;
    private const float DeckRear = 4.95f;

    public TractorDesign()
    {
        // Index 1 must remain a front wheel, because BuildBody places the fenders around it. The
        // rear axles are 1.3 apart, and tyres 1.06 across leave 0.24 between them.
        IReadOnlyList<WheelModel> wheels = TruckDesigns.Wheels(
            new AxleSpec(-3.75f, R, 0.34f, 1.0f, Steers: true, Drives: false),
            new AxleSpec(2.45f, R, 0.5f, 0.92f, Steers: false, Drives: true),
            new AxleSpec(3.75f, R, 0.5f, 0.92f, Steers: false, Drives: true));
        // The usable bed runs from -0.75 to 4.9, so it is 5.65 long with its centre at 2.075. The
        // 0.15 at the front covers the bulkhead and the bars on its rear face.
        float bedFront = DeckFront + 0.15f, bedRear = DeckRear - 0.05f;
        // No box closes the sides or rear of the bed, so nothing in this collision shape holds a
        // load there. CabHeight stops at Roof, below the fairing at 3.5 and the stacks at 3.93;
        // the Extents top does include the stacks. The half width of 1.32 is the outer face of the
        // deck stakes.
        Model = new TruckModel
        {
            TruckId = 4,
            Name = "Truck4",
            Kind = "Heavy tractor with a short trailer bed",
            Wheels = wheels,
            ChassisSize = new Vector3(DeckHalf * 2f, DeckTop - 0.62f, DeckRear + 5.05f),
            ChassisCenter = new Vector3(0f, (DeckTop + 0.62f) * 0.5f, (DeckRear - 5.05f) * 0.5f),
            ColliderBoxes = Array.AsReadOnly(new[]
            {
                BoxModel.Between(new Vector3(-DeckHalf, 0.62f, -5.05f), new Vector3(DeckHalf, DeckTop, DeckRear)),
                BoxModel.Between(new Vector3(-CabHalf, DeckTop, CabFront), new Vector3(CabHalf, Roof, CabBack)),
                BoxModel.Between(new Vector3(-HoodHalf, DeckTop, -4.9f), new Vector3(HoodHalf, 2.2f, CabFront)),
                BoxModel.Between(new Vector3(-1.2f, DeckTop, DeckFront), new Vector3(1.2f, 2.8f, bedFront)),
            }),
            CargoBedPosition = new Vector3(0f, DeckTop, (bedFront + bedRear) * 0.5f),
            BedSize = new Vector3(2.4f, 2.5f, bedRear - bedFront),
            DriverCameraPosition = new Vector3(-0.55f, 2.5f, -2.05f),
            CabHeight = Roof,
            MassHint = 9500f,
            Extents = BoxModel.Between(new Vector3(-1.32f, 0f, -5.05f), new Vector3(1.32f, 3.93f, 4.97f)),
        };
        WheelStyles = TruckDesigns.Styles(wheels, w => new WheelStyle(w.Radius, w.Width) { RimFraction = 0.6f, Nuts = 10, RimColor = Palette.Chrome, HubColor = Palette.Steel, Sides = 18 });
    }

    public TruckModel Model { get; }

    public IReadOnlyList<WheelStyle> WheelStyles { get; }

    public void BuildBody(TruckKit k)
    {
        uint paint = Palette.TractorGreen, cream = Palette.TractorCream;
        WheelModel front = Model.Wheels[1];

        // Long bonnet over the engine, sloping gently towards the grille.
        k.Paint.AddSideProfile(new Vector2[] { new(-4.86f, CabBottom), new(CabFront, CabBottom), new(CabFront, 2.22f), new(-4.7f, 2.08f), new(-4.86f, 1.98f) }, -HoodHalf, HoodHalf, paint);
        k.Matte.AddBox(new Vector3(0, 1.5f, -4.89f), new Vector3(1.2f, 1.0f, 0.06f), Palette.Chrome);
        for (int i = 0; i < 7; i++)
        {
            // Slats at heights 1.1 to 1.88 in steps of 0.13, with faces 0.015 ahead of the chrome
            // panel.
            k.Matte.AddBox(new Vector3(0, 1.1f + (i * 0.13f), -4.925f), new Vector3(1.1f, 0.05f, 0.02f), Palette.Trim);
        }

        k.Matte.AddBox(new Vector3(0, 2.05f, -4.88f), new Vector3(1.3f, 0.1f, 0.08f), Palette.Chrome);
        k.Matte.AddBox(new Vector3(0, 2.18f, -3.8f), new Vector3(0.06f, 0.06f, 2.0f), Palette.Chrome);

        // Sweeping front fenders over the steered wheels, joined to steps below the cab.
        foreach (float s in new[] { -1f, 1f })
        {
            // Half a ring over the wheel, from horizontal to horizontal. The inner radius of 0.62
            // leaves 0.09 round the tyre's 0.53.
            List<Vector2> fender = TruckKit.ArcBand(front.Position.Z, front.Position.Y, 0.62f, 0.74f, 0f, 180f, 10);
            // Spans 0.70 to 1.22 on the right and the mirror of that on the left, smaller x first.
            // The 0.02 taken from HoodHalf tucks the inner edge into the bonnet so no slit shows.
            k.Paint.AddSideProfile(fender, s < 0 ? -1.22f : HoodHalf - 0.02f, s < 0 ? -HoodHalf + 0.02f : 1.22f, paint);
            // Bridges fender and cab: the ring ends at z = -3.75 + 0.74 = -3.01, and this plate
            // starts just ahead of that, at -3.05, and stops at CabFront.
            k.Paint.AddBoxBetween(new Vector3(s < 0 ? -1.22f : HoodHalf - 0.02f, 0.95f, -3.05f), new Vector3(s < 0 ? -HoodHalf + 0.02f : 1.22f, 1.05f, CabFront), paint);
            k.Matte.AddBoxBetween(new Vector3(s < 0 ? -1.22f : 0.8f, 0.68f, CabFront + 0.05f), new Vector3(s < 0 ? -0.8f : 1.22f, 0.75f, CabBack), Palette.Steel);
            k.Matte.AddCylinder(new Vector3(s * 0.98f, 0.78f, CabFront + 0.1f), new Vector3(s * 0.98f, 0.78f, CabBack - 0.05f), 0.28f, 10, Palette.Chrome, Palette.Steel);
            k.Matte.AddCylinder(new Vector3(s * 0.98f, 1.3f, -3.1f), new Vector3(s * 0.98f, 2.15f, -3.1f), 0.17f, 10, Palette.Chrome);

            // Exhaust stacks with a slanted cut at the top.
            k.Matte.AddCylinder(new Vector3(s * 1.2f, 1.05f, -1.02f), new Vector3(s * 1.2f, 3.85f, -1.02f), 0.085f, 8, Palette.Chrome);
            // The tip narrows from 0.085 to 0.06 over its last 0.08 of height. Making the stacks
            // taller means raising the Extents top as well.
            k.Matte.AddFrustum(new Vector3(s * 1.2f, 3.85f, -1.02f), new Vector3(s * 1.2f, 3.93f, -1.02f), 0.085f, 0.06f, 8, Palette.Trim);
            k.Mirror(s, CabHalf, 2.5f, -2.55f, 0.4f);
            k.Matte.AddBox(new Vector3(s * (CabHalf + 0.005f), 1.95f, -1.95f), new Vector3(0.02f, 0.03f, 0.18f), Palette.Chrome);
        }

        // Cab with a split windscreen, cream side stripe and a roof fairing with marker lamps.
        k.Paint.AddSideProfile(new Vector2[] { new(CabFront, CabBottom), new(CabBack, CabBottom), new(CabBack, Roof), new(-2.35f, Roof), new(-2.7f, 2.28f), new(CabFront, 2.22f) }, -CabHalf, CabHalf, paint);
        // Starts at roof height and rises to 3.5 further back, forming a slope above the
        // windscreen. It is 0.1 narrower than the cab on each side.
        k.Paint.AddSideProfile(new Vector2[] { new(-2.3f, Roof), new(CabBack, Roof), new(CabBack, 3.5f), new(-1.55f, 3.5f) }, -1.05f, 1.05f, cream);
        k.CabFrame(new Vector2(-2.68f, 2.28f), new Vector2(-2.34f, 3.18f), CabHalf);
        k.Matte.AddBox(new Vector3(0, 2.72f, -2.5f), new Vector3(0.08f, 0.9f, 0.08f), Palette.Trim);
        foreach (float x in new[] { -0.52f, 0.52f })
        {
            // GlassOnEdge takes no sideways position, so the glass builder itself is shifted for
            // each pane. Leaving the using block ends the shift; otherwise the second pane would
            // add its offset to the first. With a half width of 0.46 the panes cover 0.06 to 0.98
            // on each side, clear of the centre post, which ends at 0.04.
            using (k.Glass.Push(new Vector3(x, 0, 0)))
            {
                k.GlassOnEdge(new Vector2(-2.7f, 2.28f), new Vector2(-2.35f, Roof), new Vector2(-1f, 0.5f), 0.07f, 0.46f);
            }
        }

        k.SideWindows(new Vector2[] { new(-2.6f, 2.3f), new(-2.32f, 3.02f), new(-1.65f, 3.02f), new(-1.65f, 2.3f) }, CabHalf);
        k.Matte.AddBox(new Vector3(-CabHalf - 0.005f, 1.62f, -1.92f), new Vector3(0.012f, 0.22f, 1.6f), cream);
        k.Matte.AddBox(new Vector3(CabHalf + 0.005f, 1.62f, -1.92f), new Vector3(0.012f, 0.22f, 1.6f), cream);
        for (int i = -2; i <= 2; i++)
        {
            // Five lamps at x = -0.7, -0.35, 0, 0.35 and 0.7. The 3.2f is the value of Roof
            // written out, so it does not follow that constant.
            k.RoofMarker(new Vector3(i * 0.35f, 3.2f, -2.34f));
        }

        // The -0.55f matches the x of DriverCameraPosition.
        k.Dashboard(-2.7f, -2.4f, 2.15f, 1.05f, -0.55f, 2.1f, -2.4f);

        // Front bumper with headlamp pods on its ends.
        k.Matte.AddBevelBox(new Vector3(0, 0.72f, -4.95f), new Vector3(2.44f, 0.42f, 0.2f), 0.06f, Palette.Chrome);
        k.LampPair(k.Headlamps, new Vector3(0.92f, 1.12f, -4.88f), new Vector2(0.3f, 0.2f), -1f, Palette.LensClear, Palette.Chrome);
        k.LampPair(k.Markers, new Vector3(0.92f, 0.98f, -4.88f), new Vector2(0.24f, 0.06f), -1f, Palette.LensAmber, Palette.Chrome);

        // Chassis and axles.
        k.FrameRails(-4.85f, DeckRear - 0.05f, 0.62f, 1.0f, 0.4f, 0.56f);
        foreach (WheelModel w in Model.Wheels.Where(w => w.Side > 0))
        {
            // Driven axles get a centre bulge of 0.22 and the steered one gets none. Filtering by
            // side visits each axle once.
            k.Axle(w.Position.Z, R, 0.9f, 0.07f, w.Drives ? 0.22f : 0f);
        }

        // Trailer bed: a cream frame, a steel deck in two tones, a bulkhead and green stakes.
        k.Matte.AddBoxBetween(new Vector3(-DeckHalf, 1.25f, DeckFront), new Vector3(DeckHalf, 1.42f, DeckRear), cream);
        for (int i = 0; i < 10; i++)
        {
            // Ten planks share the 2.5 width, 0.25 each, starting at x = -1.25. Each is trimmed by
            // 0.005 on both edges, which leaves a visible joint of 0.01 between neighbours.
            float x0 = -DeckHalf + (i * (DeckHalf * 2f / 10f));
            k.Matte.AddBoxBetween(new Vector3(x0 + 0.005f, 1.42f, DeckFront), new Vector3(x0 + (DeckHalf * 2f / 10f) - 0.005f, DeckTop, DeckRear), i % 2 == 0 ? Palette.Steel : ArtColor.Shade(Palette.Steel, 0.88f));
        }

        k.Paint.AddBoxBetween(new Vector3(-1.2f, DeckTop, DeckFront), new Vector3(1.2f, 2.8f, DeckFront + 0.12f), cream);
        for (int i = 0; i < 4; i++)
        {
            // Bars at heights 1.8, 2.1, 2.4 and 2.7. Their rear faces are 0.145 behind DeckFront,
            // just inside the 0.15 collision box, so a load meets the box first.
            k.Matte.AddBox(new Vector3(0, DeckTop + 0.25f + (i * 0.3f), DeckFront + 0.13f), new Vector3(2.3f, 0.05f, 0.03f), ArtColor.Shade(cream, 0.8f));
        }

        foreach (float s in new[] { -1f, 1f })
        {
            for (int i = 0; i < 6; i++)
            {
                float z = DeckFront + 0.5f + (i * 1.0f);
                // Stakes are centred 0.03 outside the deck edge and are 0.08 thick, so they
                // overlap the deck by 0.01 and look fixed to it.
                k.Paint.AddBox(new Vector3(s * (DeckHalf + 0.03f), DeckTop + 0.32f, z), new Vector3(0.08f, 0.64f, 0.08f), paint);
            }

            // One guard covers both rear wheels on a side: tyres reach from z = 1.92 to 4.28, the
            // guard from 1.75 to 4.45. Its height of 1.1 to 1.15 keeps it under the deck frame,
            // which begins at 1.25.
            k.Matte.AddBoxBetween(new Vector3(s < 0 ? -1.2f : 0.64f, 1.1f, 1.75f), new Vector3(s < 0 ? -0.64f : 1.2f, 1.15f, 4.45f), Palette.Trim);
            k.Matte.AddBox(new Vector3(s * 0.92f, 0.5f, 4.45f), new Vector3(0.55f, 0.7f, 0.03f), Palette.Rubber);
            k.Matte.AddBox(new Vector3(s * (DeckHalf + 0.005f), 1.33f, 2.0f), new Vector3(0.012f, 0.1f, 5.5f), Palette.SafetyRed);
        }

        // Rear light bar under the deck.
        k.Matte.AddBox(new Vector3(0, 1.1f, DeckRear - 0.06f), new Vector3(2.3f, 0.26f, 0.1f), Palette.DarkMetal);
        // Placed at DeckRear, 0.01 behind the face of the dark bar, so that the lens is not hidden
        // inside it.
        k.LampPair(k.TailLamps, new Vector3(0.95f, 1.12f, DeckRear), new Vector2(0.3f, 0.16f), 1f, Palette.LensRed);
        k.LampPair(k.ReverseLamps, new Vector3(0.6f, 1.12f, DeckRear), new Vector2(0.14f, 0.12f), 1f, Palette.LensClear);
        k.Matte.AddBox(new Vector3(0, 0.6f, DeckRear - 0.1f), new Vector3(2.1f, 0.12f, 0.1f), Palette.SafetyRed);
    }
}
