using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Platform.Ads;
using Gradient = RidgeHaul.Desktop.Ui.Drawing.ShapeCanvas.Gradient;

namespace RidgeHaul.Desktop.Ads;

/// <summary>The colours of one house ad as the painter uses them.</summary>
internal readonly record struct AdPalette(Paint Background, Paint Accent, Paint Text)
{
    public static AdPalette Of(HouseAd ad) => new(From(ad.Background), From(ad.Accent), From(ad.TextColour));

    /// <summary>Text on the accent colour (the call-to-action pill): dark on a light accent, white on a dark one.</summary>
    public Paint OnAccent => Luma(Accent) > 150f ? new Paint(24, 26, 30, 255) : new Paint(255, 255, 255, 255);

    private static Paint From(Vector4 c) => Paint.Rgba(c.X, c.Y, c.Z, c.W);

    private static float Luma(Paint p) => (0.299f * p.R) + (0.587f * p.G) + (0.114f * p.B);
}

/// <summary>
/// The pictures of the house ads, drawn with vector shapes from the game's own art: a truck in
/// side view (<see cref="TruckSideView"/>) in front of a sky and ground in the ad's colours, or a
/// small landscape of a driving mode (Hill: hills and a winding road; Offroad: mud and a pond;
/// City: a skyline; Bumpy: bumps and a ramp). <c>clip</c> (seconds into the video's clip) moves a
/// truck through the picture and turns its wheels; a still picture passes a negative value. The
/// caller clips to the box (scenery reaches past its edges). Nothing is allocated.
/// </summary>
internal static class AdPictures
{
    /// <summary>Game mode numbers of the house ads' mode pictures.</summary>
    public const int Hill = 1;
    public const int Offroad = 2;
    public const int City = 3;
    public const int Bumpy = 4;

    private static readonly Paint Tyre = new(30, 31, 35, 255);
    private static readonly Paint Rim = new(206, 210, 216, 255);
    private static readonly Paint Frame = new(44, 47, 54, 255);
    private static readonly Paint Glass = new(196, 224, 240, 255);
    private static readonly Paint Asphalt = new(66, 68, 76, 255);
    private static readonly Paint White = new(255, 255, 255, 255);

    public static void Draw(ShapeCanvas c, HouseAdPicture picture, AdRect box, AdPalette colours, float clip)
    {
        if (box.Width < 2f || box.Height < 2f)
        {
            return;
        }

        if (picture.Kind == HouseAdPictureKind.Truck)
        {
            DrawTruckScene(c, picture.Index, box, colours, clip);
            return;
        }

        switch (picture.Index)
        {
            case Hill:
                DrawHill(c, box, colours, clip);
                break;
            case Offroad:
                DrawOffroad(c, box, colours, clip);
                break;
            case City:
                DrawCity(c, box, colours, clip);
                break;
            default:
                DrawBumpy(c, box, colours, clip);
                break;
        }
    }

    /// <summary>The truck standing (or, in the clip, rolling in) on the ground in front of a sky in the ad's colours.</summary>
    private static void DrawTruckScene(ShapeCanvas c, int truckIndex, AdRect box, AdPalette colours, float clip)
    {
        float groundY = box.Y + (box.Height * 0.82f);
        Sky(c, box, colours.Background.Lighten(0.62f), colours.Background.Lighten(0.3f), groundY);
        // A pale sun and two clouds, then a far ridge and the ground strip.
        c.FillCircle(new Vector2(box.X + (box.Width * 0.2f), box.Y + (box.Height * 0.2f)), box.Height * 0.08f, colours.Accent.Lighten(0.55f).Fade(0.9f));
        Cloud(c, new Vector2(box.X + (box.Width * 0.36f), box.Y + (box.Height * 0.2f)), box.Height * 0.05f);
        Cloud(c, new Vector2(box.X + (box.Width * 0.7f), box.Y + (box.Height * 0.36f)), box.Height * 0.035f);
        Paint ridge = colours.Background.Lighten(0.12f);
        c.FillCircle(new Vector2(box.X + (box.Width * 0.18f), groundY + (box.Height * 0.62f)), box.Height * 0.8f, ridge);
        c.FillCircle(new Vector2(box.X + (box.Width * 0.86f), groundY + (box.Height * 0.66f)), box.Height * 0.78f, ridge.Darken(0.1f));
        c.FillRoundedRect(box.X, groundY, box.Width, box.Bottom - groundY, 0f, new Gradient(colours.Background.Darken(0.25f), colours.Background.Darken(0.45f), groundY, box.Bottom));
        c.FillRoundedRect(box.X, groundY, box.Width, MathF.Max(1f, box.Height * 0.012f), 0f, Gradient.Solid(colours.Accent.Fade(0.6f)));

        TruckSideView? view = TruckSideView.ForPicture(truckIndex);
        if (view is null)
        {
            return;
        }

        float shift = 0f;
        float turn = 0f;
        if (clip >= 0f)
        {
            // Rolls in from the left over the first 1.2 s and stops; the wheels turn with the distance.
            float t = MathF.Min(1f, clip / 1.2f);
            float ease = 1f - ((1f - t) * (1f - t) * (1f - t));
            shift = -(1f - ease) * box.Width * 0.9f;
            turn = ease * 540f;
        }

        // The area the truck is fitted into ends so that its wheels stand a hair into the ground line.
        const float Margin = 0.1f;
        float standY = groundY + (box.Height * 0.01f);
        float areaH = (standY - box.Y) / (1f - Margin);
        DrawTruck(c, view, new AdRect(box.X, box.Y, box.Width, areaH), colours, shift, turn, Margin);
    }

    /// <summary>
    /// The side view fitted to <paramref name="box"/>: chassis, bed, bonnet and cab in the ad's
    /// accent colour with the frame dark, the side window light, and wheels with rims and spokes
    /// turned by <paramref name="wheelDegrees"/>.
    /// </summary>
    public static void DrawTruck(ShapeCanvas c, TruckSideView view, AdRect box, AdPalette colours, float shiftX, float wheelDegrees, float margin)
    {
        (float ppm, Vector2 origin) = view.Fit(box, margin);
        if (ppm <= 0f)
        {
            return;
        }

        origin.X += shiftX;
        Paint body = colours.Accent;
        Paint bed = body.Darken(0.18f);

        // A flat shadow on the ground under the truck.
        Ellipse(c, new Vector2(origin.X + (view.Length * ppm * 0.5f), origin.Y), view.Length * ppm * 0.5f, ppm * 0.1f, new Paint(0, 0, 0, 55));

        // Index loops: the lists are read through their interface, whose enumerator would be allocated.
        for (int i = 0; i < view.Parts.Count; i++)
        {
            TruckPart p = view.Parts[i];
            if (p.Kind == TruckPartKind.Cab)
            {
                // Drawn after the lower body, in its own raked shape.
                continue;
            }

            Paint paint = p.Kind switch
            {
                TruckPartKind.Chassis => Frame,
                TruckPartKind.Bed => bed,
                _ => body,
            };
            float radius = p.Kind == TruckPartKind.Chassis ? ppm * 0.08f : MathF.Min(p.Width, p.Height) * ppm * 0.14f;
            Box(c, origin, ppm, p, paint, radius);
        }

        // The lower body's painted band over the frame, so the truck does not read as a dark slab.
        TruckPart chassis = view.Parts[0];
        var band = chassis with { Y0 = chassis.Y0 + (chassis.Height * 0.45f) };
        Box(c, origin, ppm, band, body.Darken(0.08f), ppm * 0.06f);

        TruckPart cab = view.Cab;
        DrawCab(c, origin, ppm, cab, view.Window, body);

        for (int i = 0; i < view.Wheels.Count; i++)
        {
            TruckWheel w = view.Wheels[i];
            Vector2 centre = Point(origin, ppm, w.X, w.Y);
            float r = w.Radius * ppm;
            // The arch: a darker ring of the body around the tyre.
            c.FillCircle(centre, r * 1.12f, Frame.Darken(0.3f));
            c.FillCircle(centre, r, Tyre);
            c.FillCircle(centre, r * 0.58f, Rim);
            for (int s = 0; s < 5; s++)
            {
                float a = (wheelDegrees + (s * 72f)) * (MathF.PI / 180f);
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                c.StrokeLine(centre + (d * r * 0.16f), centre + (d * r * 0.5f), MathF.Max(1f, r * 0.12f), Rim.Darken(0.3f), roundCaps: false);
            }

            c.FillCircle(centre, r * 0.2f, bed.Darken(0.2f));
        }
    }

    /// <summary>The cab: its box with a raked windscreen corner, the side window, and a headlamp.</summary>
    private static void DrawCab(ShapeCanvas c, Vector2 origin, float ppm, TruckPart cab, TruckPart window, Paint body)
    {
        Vector2 rearTop = Point(origin, ppm, cab.X0, cab.Y1);
        Vector2 rearBottom = Point(origin, ppm, cab.X0, cab.Y0);
        Vector2 frontBottom = Point(origin, ppm, cab.X1, cab.Y0);
        float rake = MathF.Min(cab.Width * 0.22f, cab.Height * 0.3f);
        Vector2 frontLow = Point(origin, ppm, cab.X1, cab.Y1 - (cab.Height * 0.45f));
        Vector2 frontTop = Point(origin, ppm, cab.X1 - rake, cab.Y1);
        Span<Vector2> shape = stackalloc Vector2[5];
        shape[0] = rearTop;
        shape[1] = frontTop;
        shape[2] = frontLow;
        shape[3] = frontBottom;
        shape[4] = rearBottom;
        c.FillPolygon(shape, Centre(shape), body.Lighten(0.06f));

        // The side window follows the windscreen's rake at its front edge.
        float wRake = rake * 0.85f;
        Span<Vector2> glass = stackalloc Vector2[4];
        glass[0] = Point(origin, ppm, window.X0, window.Y1);
        glass[1] = Point(origin, ppm, MathF.Max(window.X0, window.X1 - wRake), window.Y1);
        glass[2] = Point(origin, ppm, window.X1, window.Y0 + (window.Height * 0.1f));
        glass[3] = Point(origin, ppm, window.X0, window.Y0);
        c.FillPolygon(glass, Centre(glass), Glass);
        // A bright streak across the glass.
        c.StrokeLine(Vector2.Lerp(glass[3], glass[0], 0.3f), Vector2.Lerp(glass[3], glass[1], 0.75f), MathF.Max(1f, ppm * 0.05f), White.Fade(0.45f), roundCaps: false);

        // The headlamp at the front of the cab's lower part and a door line.
        Vector2 lamp = Point(origin, ppm, cab.X1 - 0.08f, cab.Y0 + (cab.Height * 0.18f));
        c.FillCircle(lamp, MathF.Max(1f, ppm * 0.1f), new Paint(255, 236, 170, 255));
        Vector2 doorTop = Point(origin, ppm, window.X0 + (window.Width * 0.52f), window.Y0);
        Vector2 doorBottom = Point(origin, ppm, window.X0 + (window.Width * 0.52f), cab.Y0 + (cab.Height * 0.06f));
        c.StrokeLine(doorTop, doorBottom, MathF.Max(1f, ppm * 0.025f), body.Darken(0.3f), roundCaps: false);
    }

    // ---- Mode pictures ---------------------------------------------------------------------------

    /// <summary>Green hills under a clear sky and a road winding up to the horizon.</summary>
    private static void DrawHill(ShapeCanvas c, AdRect b, AdPalette colours, float clip)
    {
        float horizon = b.Y + (b.Height * 0.45f);
        Sky(c, b, new Paint(120, 178, 230, 255), new Paint(214, 236, 248, 255), horizon + (b.Height * 0.1f));
        Paint far = new Paint(118, 150, 120, 255).Mix(colours.Background, 0.25f);
        Paint near = new Paint(84, 142, 72, 255).Mix(colours.Background, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            float x = b.X + (b.Width * (i - 0.3f) / 3.6f);
            c.FillCircle(new Vector2(x, horizon + (b.Height * 0.42f)), b.Height * (0.5f + (0.06f * (i % 2))), far);
        }

        Fill(c, b.X, horizon + (b.Height * 0.2f), b.Width, b.Bottom - horizon, near);
        c.FillCircle(new Vector2(b.X + (b.Width * 0.15f), b.Bottom + (b.Height * 0.35f)), b.Height * 0.75f, near.Lighten(0.08f));
        c.FillCircle(new Vector2(b.X + (b.Width * 0.9f), b.Bottom + (b.Height * 0.5f)), b.Height * 0.85f, near.Darken(0.06f));

        // The road: an S from the bottom edge up to the far hills, narrowing with distance.
        const int Steps = 32;
        for (int i = 1; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            float width = b.Width * 0.13f * (1f - (0.85f * t));
            c.StrokeLine(RoadPoint(b, horizon, (i - 1) / (float)Steps), RoadPoint(b, horizon, t), width, Asphalt, roundCaps: true);
        }

        for (int i = 0; i < Steps; i += 4)
        {
            float t0 = i / (float)Steps;
            float t1 = (i + 1.6f) / Steps;
            c.StrokeLine(RoadPoint(b, horizon, t0), RoadPoint(b, horizon, t1), MathF.Max(1f, b.Width * 0.008f * (1f - t0)), colours.Accent, roundCaps: false);
        }

        // A few trees on the near slopes.
        Paint leaves = near.Darken(0.3f);
        for (int i = 0; i < 4; i++)
        {
            float x = b.X + (b.Width * (0.08f + (i * 0.07f)));
            float y = horizon + (b.Height * (0.3f + (0.03f * (i % 2))));
            float r = b.Height * 0.035f;
            c.StrokeLine(new Vector2(x, y), new Vector2(x, y + (r * 1.6f)), MathF.Max(1f, r * 0.35f), new Paint(86, 62, 40, 255), roundCaps: false);
            c.FillCircle(new Vector2(x, y), r, leaves);
        }

        SmallTruck(c, b, colours, clip, groundY: b.Bottom - (b.Height * 0.04f));
    }

    private static Vector2 RoadPoint(AdRect b, float horizon, float t)
    {
        float y = b.Bottom - (t * (b.Bottom - (horizon + (b.Height * 0.16f))));
        float x = b.X + (b.Width * (0.5f + (0.22f * MathF.Sin(t * MathF.PI * 1.6f)) * (1f - (0.5f * t))));
        return new Vector2(x, y);
    }

    /// <summary>A muddy field with a pond, puddles and tyre tracks.</summary>
    private static void DrawOffroad(ShapeCanvas c, AdRect b, AdPalette colours, float clip)
    {
        float horizon = b.Y + (b.Height * 0.42f);
        Sky(c, b, new Paint(150, 176, 196, 255), new Paint(222, 226, 214, 255), horizon);
        Paint treeLine = new(70, 96, 64, 255);
        for (int i = 0; i < 9; i++)
        {
            float x = b.X + (b.Width * i / 8f);
            c.FillCircle(new Vector2(x, horizon), b.Height * (0.07f + (0.03f * ((i * 7) % 3))), treeLine);
        }

        Paint mud = new Paint(122, 92, 60, 255).Mix(colours.Background, 0.2f);
        c.FillRoundedRect(b.X, horizon, b.Width, b.Bottom - horizon, 0f, new Gradient(mud.Lighten(0.1f), mud.Darken(0.15f), horizon, b.Bottom));

        // The pond: a wide ellipse with a lighter rim of reflected sky.
        Ellipse(c, new Vector2(b.X + (b.Width * 0.68f), b.Y + (b.Height * 0.6f)), b.Width * 0.24f, b.Height * 0.1f, new Paint(92, 132, 150, 255).Mix(colours.Accent, 0.25f));
        Ellipse(c, new Vector2(b.X + (b.Width * 0.66f), b.Y + (b.Height * 0.585f)), b.Width * 0.15f, b.Height * 0.045f, new Paint(170, 206, 222, 255));
        Ellipse(c, new Vector2(b.X + (b.Width * 0.2f), b.Y + (b.Height * 0.86f)), b.Width * 0.12f, b.Height * 0.04f, mud.Darken(0.3f));
        Ellipse(c, new Vector2(b.X + (b.Width * 0.45f), b.Y + (b.Height * 0.72f)), b.Width * 0.07f, b.Height * 0.025f, mud.Darken(0.28f));

        // Two tyre tracks curving away past the left of the pond.
        Paint track = mud.Darken(0.25f);
        for (int side = 0; side < 2; side++)
        {
            Vector2 previous = default;
            for (int i = 0; i <= 10; i++)
            {
                float t = i / 10f;
                float x = b.X + (b.Width * (0.1f + (0.26f * t) + (0.1f * MathF.Sin(t * MathF.PI)))) + (side * b.Width * 0.06f * (1f - (0.6f * t)));
                float y = b.Bottom - (t * b.Height * 0.5f);
                var p = new Vector2(x, y);
                if (i > 0)
                {
                    c.StrokeLine(previous, p, MathF.Max(1f, b.Height * 0.025f * (1f - (0.7f * t))), track, roundCaps: true);
                }

                previous = p;
            }
        }

        // Reeds by the pond.
        Paint reed = new(78, 110, 60, 255);
        for (int i = 0; i < 5; i++)
        {
            float x = b.X + (b.Width * (0.86f + (i * 0.02f)));
            c.StrokeLine(new Vector2(x, b.Y + (b.Height * 0.64f)), new Vector2(x + (b.Width * 0.008f * (i - 2)), b.Y + (b.Height * (0.5f - (0.02f * (i % 2))))), MathF.Max(1f, b.Width * 0.005f), reed);
        }

        SmallTruck(c, b, colours, clip, groundY: b.Bottom - (b.Height * 0.12f));
    }

    /// <summary>A skyline at dusk with lit windows and a street in front.</summary>
    private static void DrawCity(ShapeCanvas c, AdRect b, AdPalette colours, float clip)
    {
        float street = b.Y + (b.Height * 0.78f);
        Sky(c, b, colours.Background.Darken(0.2f), colours.Accent.Mix(new Paint(255, 220, 180, 255), 0.5f), street);
        Paint far = colours.Background.Lighten(0.12f);
        Paint near = colours.Background.Darken(0.35f);
        Paint lit = colours.Accent.Lighten(0.3f);
        // Far row: thin towers.
        for (int i = 0; i < 9; i++)
        {
            float w = b.Width * 0.09f;
            float x = b.X + (b.Width * i / 8.6f) - (w * 0.3f);
            float h = b.Height * (0.32f + (0.18f * (((i * 5) + 3) % 4) / 3f));
            Fill(c, x, street - h, w, h, far);
        }

        // Near row: wider blocks with windows.
        for (int i = 0; i < 6; i++)
        {
            float w = b.Width * 0.15f;
            float x = b.X + (b.Width * i / 5.4f) - (w * 0.2f);
            float h = b.Height * (0.22f + (0.16f * (((i * 3) + 1) % 4) / 3f));
            float top = street - h;
            Fill(c, x, top, w, h, near);
            float cell = w / 5f;
            for (int row = 0; top + (cell * (row + 1)) < street - (cell * 0.5f); row++)
            {
                for (int col = 0; col < 4; col++)
                {
                    if (((row * 4) + col + i) % 3 == 0)
                    {
                        continue;
                    }

                    Fill(c, x + (cell * (col + 0.6f)), top + (cell * (row + 0.5f)), cell * 0.5f, cell * 0.55f, lit);
                }
            }
        }

        Fill(c, b.X, street, b.Width, b.Bottom - street, Asphalt);
        float dash = b.Width / 10f;
        for (int i = 0; i < 10; i++)
        {
            Fill(c, b.X + (dash * i) + (dash * 0.2f), street + ((b.Bottom - street) * 0.55f), dash * 0.5f, MathF.Max(1f, b.Height * 0.015f), colours.Accent);
        }

        SmallTruck(c, b, colours, clip, groundY: street + ((b.Bottom - street) * 0.45f));
    }

    /// <summary>A dirt track with round bumps and a ramp.</summary>
    private static void DrawBumpy(ShapeCanvas c, AdRect b, AdPalette colours, float clip)
    {
        float ground = b.Y + (b.Height * 0.74f);
        Sky(c, b, new Paint(132, 190, 236, 255), new Paint(230, 240, 244, 255), ground);
        Paint dirt = new Paint(176, 136, 92, 255).Mix(colours.Background, 0.15f);
        Fill(c, b.X, ground, b.Width, b.Bottom - ground, dirt.Darken(0.1f));
        float r = b.Height * 0.07f;
        for (int i = 0; i < 4; i++)
        {
            c.FillPie(new Vector2(b.X + (b.Width * (0.1f + (i * 0.13f))), ground + 0.5f), r, 180f, 360f, dirt);
        }

        // The ramp, rising to the right, with a striped edge.
        float x0 = b.X + (b.Width * 0.64f);
        float x1 = b.X + (b.Width * 0.9f);
        float top = ground - (b.Height * 0.22f);
        Span<Vector2> ramp = stackalloc Vector2[3];
        ramp[0] = new Vector2(x0, ground + 0.5f);
        ramp[1] = new Vector2(x1, top);
        ramp[2] = new Vector2(x1, ground + 0.5f);
        c.FillPolygon(ramp, Centre(ramp), dirt.Lighten(0.1f));
        c.StrokeLine(ramp[0], ramp[1], MathF.Max(1f, b.Height * 0.02f), colours.Accent, roundCaps: false);
        Fill(c, x1, top, b.Width * 0.02f, ground - top, dirt.Darken(0.2f));

        SmallTruck(c, b, colours, clip, groundY: ground + (b.Height * 0.12f));
    }

    /// <summary>In the video's clip: the first truck drives across the picture, left to right, once per three seconds.</summary>
    private static void SmallTruck(ShapeCanvas c, AdRect b, AdPalette colours, float clip, float groundY)
    {
        if (clip < 0f || TruckSideView.ForPicture(0) is not { } view)
        {
            return;
        }

        float t = (clip % 3f) / 3f;
        float h = b.Height * 0.16f;
        float w = h * (view.Length / view.Height);
        float x = b.X - w + ((b.Width + w) * t);
        DrawTruck(c, view, new AdRect(x, groundY - h, w, h), colours, 0f, clip * 300f, margin: 0f);
    }

    // ---- Helpers -------------------------------------------------------------------------------

    private static void Sky(ShapeCanvas c, AdRect b, Paint top, Paint bottom, float to) =>
        c.FillRoundedRect(b.X, b.Y, b.Width, b.Height, 0f, new Gradient(top, bottom, b.Y, to));

    private static void Fill(ShapeCanvas c, float x, float y, float w, float h, Paint p) =>
        c.FillRoundedRect(x, y, w, h, 0f, Gradient.Solid(p));

    private static void Box(ShapeCanvas c, Vector2 origin, float ppm, TruckPart p, Paint paint, float radius)
    {
        Vector2 a = Point(origin, ppm, p.X0, p.Y1);
        c.FillRoundedRect(a.X, a.Y, p.Width * ppm, p.Height * ppm, radius, Gradient.Solid(paint));
    }

    /// <summary>A side-view point (metres forwards from the rear bumper, metres up) in window pixels.</summary>
    private static Vector2 Point(Vector2 origin, float ppm, float x, float y) => new(origin.X + (x * ppm), origin.Y - (y * ppm));

    private static void Cloud(ShapeCanvas c, Vector2 at, float r)
    {
        Paint white = new(246, 248, 250, 255);
        c.FillCircle(at, r, white);
        c.FillCircle(at + new Vector2(r * 1.1f, r * 0.3f), r * 0.8f, white);
        c.FillCircle(at + new Vector2(-r * 1.1f, r * 0.35f), r * 0.7f, white);
        c.FillRoundedRect(at.X - (r * 1.8f), at.Y + (r * 0.2f), r * 3.7f, r * 0.8f, r * 0.4f, Gradient.Solid(white));
    }

    private static void Ellipse(ShapeCanvas c, Vector2 centre, float rx, float ry, Paint paint)
    {
        Span<Vector2> points = stackalloc Vector2[28];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            points[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }

        c.FillPolygon(points, centre, paint);
    }

    private static Vector2 Centre(ReadOnlySpan<Vector2> points)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Vector2 p in points)
        {
            sum += p;
        }

        return sum / points.Length;
    }
}
