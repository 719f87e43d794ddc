/*
 * Describes one truck twice from a shared set of dimensions: as data (wheels, collider boxes,
 * cargo bed, driver camera, extents) and as visible geometry. The constructor fills Model and
 * WheelStyles; BuildBody then reads the wheel positions back from Model and adds shapes to the kit
 * it is handed, keeping no state of its own. Units are metres, with y up, negative z towards the
 * front and x = 0 on the centre line. Many positions are literal numbers that fit the constants,
 * so a changed constant means checking the literals around it.
 */
using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>Truck 2, the flatbed: a blue cab-over with a roof deflector and a wooden deck with a headboard rack, 7.2 m, four wheels.</summary>
internal sealed class FlatbedDesign : ITruckDesign
{
    private const float R = 0.48f;
    /// <summary>
    /// Leaves 0.10 between the 0.48 wheel and the edge of its arch.
    /// </summary>
    private const float ArchRadius = 0.58f;
    private const float CabBottom = 0.85f;
    private const float CabHalf = 1.12f;
    private const float CabFront = -3.35f;
    private const float CabBack = -1.35f;
    private const float Roof = 2.95f;
    /// <summary>
    /// Shared by the plank tops, the cargo bed floor and the seam between the chassis and cab
    /// colliders, so cargo sits at the height where the wood is drawn.
    /// </summary>
    private const float DeckTop = 1.24f;
    private const float DeckHalf = 1.18f;
    /// <summary>
    /// The 0.15 gap behind CabBack holds the exhaust stack and most of the headboard rack's depth.
    /// </summary>
    private const float DeckFront = -1.2f;
    private const float DeckRear = 3.65f;

    public FlatbedDesign()
    {
        // Axle order matters: BuildBody takes index 1 as a front wheel, 2 as the rear wheel on the
        // negative x side and 3 as the one on the positive side.
        IReadOnlyList<WheelModel> wheels = TruckDesigns.Wheels(
            new AxleSpec(-2.2f, R, 0.32f, 0.96f, Steers: true, Drives: false),
            new AxleSpec(2.2f, R, 0.42f, 0.93f, Steers: false, Drives: true));
        // The chassis size and centre describe the same box as the first collider: z from -3.5 to
        // 3.65 gives length 7.15 and centre 0.075. The bed starts 0.1 behind DeckFront, clear of
        // the rack, so it is 4.75 long and centred at z = 1.275; its 2.2 width is the space
        // between the side rails.
        Model = new TruckModel
        {
            TruckId = 2,
            Name = "Truck2",
            Kind = "Flatbed",
            Wheels = wheels,
            ChassisSize = new Vector3(DeckHalf * 2f, DeckTop - 0.6f, DeckRear + 3.5f),
            ChassisCenter = new Vector3(0f, (DeckTop + 0.6f) * 0.5f, (DeckRear - 3.5f) * 0.5f),
            ColliderBoxes = Array.AsReadOnly(new[]
            {
                BoxModel.Between(new Vector3(-DeckHalf, 0.6f, -3.5f), new Vector3(DeckHalf, DeckTop, DeckRear)),
                BoxModel.Between(new Vector3(-CabHalf, DeckTop, -3.4f), new Vector3(CabHalf, Roof, CabBack)),
                BoxModel.Between(new Vector3(-1.15f, DeckTop, -1.3f), new Vector3(1.15f, 2.55f, -1.14f)),
            }),
            CargoBedPosition = new Vector3(0f, DeckTop, (DeckRear + (DeckFront + 0.1f)) * 0.5f),
            BedSize = new Vector3(2.2f, 2.2f, DeckRear - (DeckFront + 0.1f)),
            DriverCameraPosition = new Vector3(-0.55f, 2.35f, -2.6f),
            CabHeight = Roof,
            MassHint = 4800f,
            Extents = BoxModel.Between(new Vector3(-1.29f, 0f, -3.55f), new Vector3(1.29f, 3.25f, 3.71f)),
        };
        // Radius and width come from the wheel models, so the drawn wheels keep the size given in
        // the axle specs.
        WheelStyles = TruckDesigns.Styles(wheels, w => new WheelStyle(w.Radius, w.Width) { RimFraction = 0.58f, Nuts = 8, RimColor = Palette.Paint, HubColor = Palette.DarkMetal });
    }

    public TruckModel Model { get; }

    public IReadOnlyList<WheelStyle> WheelStyles { get; }

    public void BuildBody(TruckKit k)
    {
        uint paint = Palette.FlatbedBlue;
        WheelModel front = Model.Wheels[1], rear = Model.Wheels[3];

        // Cab-over: the front wheels sit under the cab, in a round arch.
        List<Vector2> cab = TruckKit.ArchedBottom(CabFront, CabBack, CabBottom, new[] { (front.Position.Z, front.Position.Y, ArchRadius) });
        // Points are (z, y). They carry on from the arched underside: up the back, forward along
        // the roof and down the windscreen, so their order must stay as it is to trace a single
        // outline.
        cab.AddRange(new Vector2[] { new(CabBack, Roof), new(-3.15f, Roof), new(-3.32f, 2.82f), new(-3.42f, 1.9f) });
        k.Paint.AddSideProfile(cab, -CabHalf, CabHalf, paint);
        k.ArchFlares(front, ArchRadius, CabBottom, CabHalf, 0.07f, 0.03f, Palette.Trim);

        // Roof deflector rising towards the back, white to break up the blue.
        k.Paint.AddSideProfile(new Vector2[] { new(-3.05f, Roof), new(-1.45f, Roof), new(-1.45f, 3.25f), new(-1.75f, 3.25f) }, -1.0f, 1.0f, Palette.Paint);

        k.CabFrame(new Vector2(-3.4f, 1.9f), new Vector2(-3.3f, 2.8f), CabHalf);
        // Repeats the windscreen edge of the cab outline, (-3.42, 1.9) to (-3.32, 2.82); move both
        // together or the glass leaves the bodywork.
        k.GlassOnEdge(new Vector2(-3.42f, 1.9f), new Vector2(-3.32f, 2.82f), new Vector2(-1f, 0f), 0.06f, 1.0f);
        k.SideWindows(new Vector2[] { new(-3.22f, 1.9f), new(-3.15f, 2.7f), new(-2.3f, 2.7f), new(-2.3f, 1.9f) }, CabHalf);
        k.SideWindows(new Vector2[] { new(-2.2f, 2.0f), new(-2.2f, 2.7f), new(-1.6f, 2.7f), new(-1.6f, 2.0f) }, CabHalf);
        // Set 0.012 behind the cab's back wall so the two surfaces don't share a plane and
        // flicker.
        k.FlatWindow(new Vector3(0, 2.35f, CabBack + 0.012f), new Vector2(1.2f, 0.5f), 1f);

        // Front: black grille band, bumper, lamps, a white stripe across the cab.
        k.Matte.AddBox(new Vector3(0, 1.5f, -3.405f), new Vector3(1.5f, 0.5f, 0.05f), Palette.Trim);
        // Bars at y = 1.32, 1.44, 1.56 and 1.68 stay within the grille's 1.25 to 1.75 and stand
        // 0.015 in front of it.
        for (int i = 0; i < 4; i++)
        {
            k.Matte.AddBox(new Vector3(0, 1.32f + (i * 0.12f), -3.43f), new Vector3(1.5f, 0.03f, 0.03f), Palette.Chrome);
        }

        k.Matte.AddBevelBox(new Vector3(0, 0.7f, -3.42f), new Vector3(2.36f, 0.34f, 0.2f), 0.05f, Palette.DarkMetal);
        k.LampPair(k.Headlamps, new Vector3(0.84f, 1.08f, -3.41f), new Vector2(0.34f, 0.2f), -1f, Palette.LensClear);
        k.LampPair(k.Markers, new Vector3(1.02f, 0.72f, -3.53f), new Vector2(0.14f, 0.08f), -1f, Palette.LensAmber);
        foreach (float s in new[] { -1f, 1f })
        {
            k.Matte.AddBox(new Vector3(s * (CabHalf + 0.005f), 1.72f, -2.3f), new Vector3(0.012f, 0.08f, 2.0f), Palette.Paint);
            k.Mirror(s, CabHalf, 2.3f, -3.1f, 0.32f);
            k.Matte.AddBox(new Vector3(s * 0.95f, 0.55f, -2.75f), new Vector3(0.35f, 0.05f, 0.4f), Palette.Steel);
            k.Matte.AddBox(new Vector3(s * (CabHalf + 0.005f), 1.55f, -2.25f), new Vector3(0.02f, 0.03f, 0.16f), Palette.Chrome);
        }

        for (int i = -1; i <= 1; i++)
        {
            k.RoofMarker(new Vector3(i * 0.45f, Roof + 0.03f, -3.1f));
        }

        // Chassis, fuel tank and toolbox between the axles, exhaust stack behind the cab.
        k.FrameRails(-3.3f, DeckRear - 0.05f, 0.62f, 0.9f, 0.42f, 0.58f);
        k.Axle(front.Position.Z, R, 0.9f, 0.06f, 0f);
        k.Axle(rear.Position.Z, R, 0.9f, 0.07f, 0.2f);
        k.Matte.AddCylinder(new Vector3(-0.86f, 0.72f, -1.1f), new Vector3(-0.86f, 0.72f, 0.4f), 0.26f, 10, Palette.Chrome, Palette.Steel);
        k.Matte.AddBevelBox(new Vector3(0.88f, 0.74f, -0.4f), new Vector3(0.45f, 0.42f, 1.0f), 0.03f, Palette.Steel);
        // With radius 0.07 the stack's front reaches z = -1.34, just clear of the cab back at
        // -1.35.
        k.Matte.AddCylinder(new Vector3(1.0f, 1.1f, -1.27f), new Vector3(1.0f, 3.15f, -1.27f), 0.07f, 8, Palette.Chrome);
        k.Dashboard(-3.3f, -3.05f, 2.0f, 1.05f, -0.55f, 1.98f, -2.98f);

        // Deck: planks of two wood tones on a steel frame, low side rails and stake pockets.
        k.Matte.AddBoxBetween(new Vector3(-DeckHalf, 1.02f, DeckFront), new Vector3(DeckHalf, 1.12f, DeckRear), Palette.DarkMetal);
        for (int i = 0; i < 9; i++)
        {
            // Nine planks share the 2.36 width at about 0.262 each; trimming 0.005 from both sides
            // leaves a 0.01 gap between neighbours.
            float x0 = -DeckHalf + (i * (DeckHalf * 2f / 9f));
            k.Matte.AddBoxBetween(new Vector3(x0 + 0.005f, 1.12f, DeckFront), new Vector3(x0 + (DeckHalf * 2f / 9f) - 0.005f, DeckTop, DeckRear), i % 2 == 0 ? Palette.Wood : Palette.WoodLight);
        }

        foreach (float s in new[] { -1f, 1f })
        {
            // The corners are chosen per side rather than multiplied by s, which would swap the
            // smaller and larger x on the left.
            k.Paint.AddBoxBetween(new Vector3(s < 0 ? -DeckHalf - 0.02f : 1.1f, DeckTop, DeckFront + 0.1f), new Vector3(s < 0 ? -1.1f : DeckHalf + 0.02f, DeckTop + 0.12f, DeckRear), paint);
            for (int i = 0; i < 5; i++)
            {
                // Five stakes run from z = -0.85 to 3.35, so the last stops short of DeckRear; a
                // sixth would overshoot it.
                float z = DeckFront + 0.35f + (i * 1.05f);
                k.Matte.AddBox(new Vector3(s * (DeckHalf + 0.01f), DeckTop + 0.22f, z), new Vector3(0.07f, 0.44f, 0.07f), Palette.DarkMetal);
            }

            k.Mudguard(s < 0 ? Model.Wheels[2] : rear, 0.06f, 0.05f, 15f, 165f, Palette.Trim);
        }

        // Headboard rack behind the cab.
        for (int i = -2; i <= 2; i++)
        {
            // Posts reach from 1.24, the deck surface, to 2.56, and fit the depth of the third
            // collider box.
            k.Matte.AddBox(new Vector3(i * 0.55f, 1.9f, DeckFront - 0.02f), new Vector3(0.08f, 1.32f, 0.08f), Palette.Steel);
        }

        k.Matte.AddBox(new Vector3(0, 2.53f, DeckFront - 0.02f), new Vector3(2.3f, 0.08f, 0.1f), Palette.Steel);
        k.Matte.AddBox(new Vector3(0, 1.9f, DeckFront - 0.02f), new Vector3(2.3f, 0.05f, 0.06f), Palette.Steel);

        // Rear light bar under the deck.
        k.Matte.AddBox(new Vector3(0, 0.86f, DeckRear - 0.02f), new Vector3(2.1f, 0.2f, 0.08f), Palette.DarkMetal);
        // The light bar's rear face is at DeckRear + 0.02, so the lamps at + 0.04 sit in front of
        // it rather than inside.
        k.LampPair(k.TailLamps, new Vector3(0.86f, 0.88f, DeckRear + 0.04f), new Vector2(0.26f, 0.13f), 1f, Palette.LensRed);
        k.LampPair(k.ReverseLamps, new Vector3(0.55f, 0.88f, DeckRear + 0.04f), new Vector2(0.12f, 0.1f), 1f, Palette.LensClear);
        k.Matte.AddBox(new Vector3(0, 0.62f, DeckRear - 0.05f), new Vector3(2.0f, 0.1f, 0.1f), Palette.SafetyRed);
    }
}
