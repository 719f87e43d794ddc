using System.Numerics;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// The pictures of the house ads' native form, made from the game's own art: a truck ad shows that
/// truck in side view (its model's proportions, through <see cref="TruckSideView"/>) in the ad's
/// colours, a mode ad a small landscape of the mode (Hill: green hills and a winding road; Offroad:
/// mud and a pond; City: a skyline; Bumpy: bumps and a ramp) with the first truck in it. Each ad has
/// an icon (the truck or the mode's emblem on the ad's accent disc) and its main images: the first
/// by day, the second at dusk. The ad manager hands this art to the network at start-up, so the
/// platform's network serves the game's pictures without knowing the game.
/// <para>
/// Textures are made once per ad and painted when first read (an upload, a test), on the thread that
/// reads them: the main thread in the game. The main images are square, as the native panels show them.
/// </para>
/// </summary>
public sealed class HouseAdPictures : IHouseAdArt
{
    public const int IconSize = 128;
    /// <summary>Side of the square main images: the native panels show them about 470 pixels wide in a 1280 x 720 window.</summary>
    public const int ImageSize = 512;

    private static readonly Vector4 Tyre = Rgb(30, 31, 35);
    private static readonly Vector4 Rim = Rgb(206, 210, 216);
    private static readonly Vector4 Frame = Rgb(44, 47, 54);
    private static readonly Vector4 Glass = Rgb(196, 224, 240);
    private static readonly Vector4 Asphalt = Rgb(66, 68, 76);
    private static readonly Vector4 White = Rgb(255, 255, 255);

    private readonly Dictionary<string, HouseAdTextures> cache = new(StringComparer.Ordinal);
    private readonly FlatHouseAdArt flat = new();

    public HouseAdTextures TexturesFor(HouseAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        lock (cache)
        {
            if (cache.TryGetValue(ad.Id, out HouseAdTextures? cached))
            {
                return cached;
            }

            var images = new Texture[Math.Max(0, ad.ImageCount)];
            for (int i = 0; i < images.Length; i++)
            {
                int variant = i;
                images[i] = Deferred($"ad {ad.Id} image {i}", ImageSize, ImageSize, mipmaps: true, c => PaintImage(c, ad, dusk: variant % 2 == 1));
            }

            Texture icon = Deferred($"ad {ad.Id} icon", IconSize, IconSize, mipmaps: false, c => PaintIcon(c, ad));
            // The AdChoices mark is the network's, not the advertiser's.
            var made = new HouseAdTextures(icon, images, flat.TexturesFor(ad).AdChoicesLogo);
            cache[ad.Id] = made;
            return made;
        }
    }

    private static Texture Deferred(string name, int width, int height, bool mipmaps, Action<PixelCanvas> paint)
    {
        var texture = new Texture(name, width, height) { Mipmaps = mipmaps, Wrap = TextureWrap.Clamp };
        texture.MarkChanged(() =>
        {
            using var canvas = new PixelCanvas(width, height);
            paint(canvas);
            canvas.CopyTo(texture);
        });
        return texture;
    }

    // ---- The main images -------------------------------------------------------------------------

    private static void PaintImage(PixelCanvas c, HouseAd ad, bool dusk)
    {
        if (ad.Picture.Kind == HouseAdPictureKind.Truck)
        {
            TruckScene(c, ad, ad.Picture.Index, dusk);
            return;
        }

        switch (ad.Picture.Index)
        {
            case 1:
                Hill(c, ad, dusk);
                break;
            case 2:
                Offroad(c, ad, dusk);
                break;
            case 3:
                City(c, ad, dusk);
                break;
            default:
                Bumpy(c, ad, dusk);
                break;
        }
    }

    private static void Sky(PixelCanvas c, HouseAd ad, bool dusk, float horizon)
    {
        Vector4 top = dusk ? Rgb(40, 52, 96) : Vector4.Lerp(Rgb(110, 170, 228), ad.Background, 0.2f);
        Vector4 low = dusk ? Vector4.Lerp(Rgb(240, 150, 90), ad.Accent, 0.3f) : Rgb(220, 236, 246);
        c.VerticalGradient(0, horizon, top, low);
        float s = c.Width;
        if (dusk)
        {
            c.Circle(new Vector2(s * 0.74f, horizon - (s * 0.04f)), s * 0.09f, Rgb(255, 214, 140));
        }
        else
        {
            c.Circle(new Vector2(s * 0.2f, s * 0.18f), s * 0.07f, Vector4.Lerp(ad.Accent, White, 0.55f));
            Cloud(c, new Vector2(s * 0.55f, s * 0.16f), s * 0.045f);
            Cloud(c, new Vector2(s * 0.82f, s * 0.28f), s * 0.03f);
        }
    }

    /// <summary>The truck large on the ground in front of hills in the ad's colours.</summary>
    private static void TruckScene(PixelCanvas c, HouseAd ad, int truckIndex, bool dusk)
    {
        float s = c.Width;
        float ground = s * 0.72f;
        Sky(c, ad, dusk, ground);
        Vector4 ridge = Vector4.Lerp(ad.Background, White, 0.12f);
        c.Circle(new Vector2(s * 0.15f, ground + (s * 0.55f)), s * 0.75f, Shade(ridge, dusk));
        c.Circle(new Vector2(s * 0.9f, ground + (s * 0.6f)), s * 0.72f, Shade(Darken(ridge, 0.1f), dusk));
        c.VerticalGradient(ground, s, Shade(Darken(ad.Background, 0.25f), dusk), Shade(Darken(ad.Background, 0.45f), dusk));
        c.Rect(0, ground, s, MathF.Max(1f, s * 0.012f), ad.Accent with { W = 0.7f });
        if (TruckSideView.ForPicture(truckIndex) is { } view)
        {
            Truck(c, view, new AdRect(0, s * 0.18f, s, ground - (s * 0.18f) + (s * 0.02f)), ad.Accent, margin: 0.06f, dusk);
        }
    }

    private static void Hill(PixelCanvas c, HouseAd ad, bool dusk)
    {
        float s = c.Width;
        float horizon = s * 0.5f;
        Sky(c, ad, dusk, horizon + (s * 0.1f));
        Vector4 far = Shade(Vector4.Lerp(Rgb(118, 150, 120), ad.Background, 0.25f), dusk);
        Vector4 near = Shade(Vector4.Lerp(Rgb(84, 142, 72), ad.Background, 0.2f), dusk);
        for (int i = 0; i < 4; i++)
        {
            c.Circle(new Vector2(s * ((i - 0.2f) / 2.8f), horizon + (s * 0.42f)), s * (0.5f + (0.06f * (i % 2))), far);
        }

        c.Rect(0, horizon + (s * 0.18f), s, s, near);
        c.Circle(new Vector2(s * 0.1f, s * 1.3f), s * 0.72f, Lighten(near, 0.08f));
        // The road: from the bottom edge up to the far hills, narrowing with distance, as a strip of quads.
        const int Steps = 24;
        for (int i = 1; i <= Steps; i++)
        {
            float t0 = (i - 1) / (float)Steps;
            float t1 = i / (float)Steps;
            float w0 = s * 0.1f * (1f - (0.85f * t0));
            float w1 = s * 0.1f * (1f - (0.85f * t1));
            Vector2 a = RoadPoint(s, horizon, t0);
            Vector2 b = RoadPoint(s, horizon, t1);
            Span<Vector2> quad = [a - new Vector2(w0, 0), a + new Vector2(w0, 0), b + new Vector2(w1, 0), b - new Vector2(w1, 0)];
            c.Polygon(quad, Shade(Asphalt, dusk));
        }

        for (int i = 0; i < Steps; i += 4)
        {
            c.Line(RoadPoint(s, horizon, i / (float)Steps), RoadPoint(s, horizon, (i + 1.5f) / Steps), MathF.Max(1f, s * 0.01f * (1f - (i / (float)Steps))), ad.Accent);
        }

        SmallTruck(c, ad, new Vector2(s * 0.08f, s * 0.94f), s * 0.16f, dusk);
    }

    private static Vector2 RoadPoint(float s, float horizon, float t) =>
        new(s * (0.55f + (0.2f * MathF.Sin(t * MathF.PI * 1.6f) * (1f - (0.5f * t)))), s - (t * (s - (horizon + (s * 0.18f)))));

    private static void Offroad(PixelCanvas c, HouseAd ad, bool dusk)
    {
        float s = c.Width;
        float horizon = s * 0.45f;
        Sky(c, ad, dusk, horizon);
        for (int i = 0; i < 9; i++)
        {
            c.Circle(new Vector2(s * i / 8f, horizon), s * (0.07f + (0.03f * ((i * 7) % 3))), Shade(Rgb(70, 96, 64), dusk));
        }

        Vector4 mud = Shade(Vector4.Lerp(Rgb(122, 92, 60), ad.Background, 0.2f), dusk);
        c.VerticalGradient(horizon, s, Lighten(mud, 0.1f), Darken(mud, 0.15f));
        c.Ellipse(new Vector2(s * 0.66f, s * 0.62f), s * 0.26f, s * 0.09f, Shade(Vector4.Lerp(Rgb(92, 132, 150), ad.Accent, 0.25f), dusk));
        c.Ellipse(new Vector2(s * 0.64f, s * 0.6f), s * 0.15f, s * 0.035f, Shade(Rgb(170, 206, 222), dusk));
        c.Ellipse(new Vector2(s * 0.22f, s * 0.86f), s * 0.13f, s * 0.04f, Darken(mud, 0.3f));
        for (int side = 0; side < 2; side++)
        {
            // From the bottom edge to the left of the pond.
            for (int i = 0; i < 6; i++)
            {
                float t0 = i / 10f;
                float t1 = (i + 1) / 10f;
                c.Line(TrackPoint(s, t0, side), TrackPoint(s, t1, side), MathF.Max(1f, s * 0.012f * (1f - (0.6f * t0))), Darken(mud, 0.25f));
            }
        }

        SmallTruck(c, ad, new Vector2(s * 0.12f, s * 0.8f), s * 0.18f, dusk);
    }

    private static Vector2 TrackPoint(float s, float t, int side) =>
        new(s * (0.1f + (0.26f * t) + (0.1f * MathF.Sin(t * MathF.PI))) + (side * s * 0.06f * (1f - (0.6f * t))), s - (t * s * 0.5f));

    private static void City(PixelCanvas c, HouseAd ad, bool dusk)
    {
        float s = c.Width;
        float street = s * 0.78f;
        Sky(c, ad, dusk, street);
        // Two rows of buildings, the far row paler; lit windows at dusk.
        float[] heights = [0.42f, 0.3f, 0.55f, 0.36f, 0.48f, 0.28f, 0.5f];
        for (int row = 0; row < 2; row++)
        {
            float w = s / (heights.Length - 1.5f);
            for (int i = 0; i < heights.Length; i++)
            {
                float h = s * heights[(i + (row * 3)) % heights.Length] * (row == 0 ? 1.1f : 0.85f);
                float x = (i * w) - (row * w * 0.5f);
                Vector4 wall = row == 0
                    ? Shade(Vector4.Lerp(Rgb(150, 160, 178), ad.Background, 0.3f), dusk)
                    : Shade(Vector4.Lerp(Rgb(92, 100, 118), ad.Background, 0.35f), dusk);
                c.Rect(x + (w * 0.06f), street - h, w * 0.88f, h, wall);
                for (float wy = street - h + (s * 0.04f); wy < street - (s * 0.05f); wy += s * 0.06f)
                {
                    for (float wx = x + (w * 0.18f); wx < x + (w * 0.8f); wx += w * 0.22f)
                    {
                        Vector4 pane = dusk && ((int)(wx * 7 + wy * 3) % 3 != 0) ? Rgb(255, 214, 130) : Darken(wall, 0.25f);
                        c.Rect(wx, wy, w * 0.1f, s * 0.03f, pane);
                    }
                }
            }
        }

        c.Rect(0, street, s, s - street, Shade(Asphalt, dusk));
        for (float x = s * 0.04f; x < s; x += s * 0.16f)
        {
            c.Rect(x, street + ((s - street) * 0.45f), s * 0.08f, s * 0.012f, ad.Accent);
        }

        SmallTruck(c, ad, new Vector2(s * 0.3f, street + ((s - street) * 0.38f)), s * 0.17f, dusk);
    }

    private static void Bumpy(PixelCanvas c, HouseAd ad, bool dusk)
    {
        float s = c.Width;
        float ground = s * 0.74f;
        Sky(c, ad, dusk, ground);
        Vector4 dirt = Shade(Vector4.Lerp(Rgb(150, 112, 72), ad.Background, 0.25f), dusk);
        c.Rect(0, ground, s, s - ground, dirt);
        for (int i = 0; i < 4; i++)
        {
            c.Ellipse(new Vector2(s * (0.08f + (i * 0.14f)), ground + 0.5f), s * 0.06f, s * 0.045f, dirt);
        }

        Span<Vector2> ramp = [new(s * 0.62f, ground + 1f), new(s * 0.92f, ground - (s * 0.22f)), new(s * 0.92f, ground + 1f)];
        c.Polygon(ramp, Lighten(dirt, 0.1f));
        c.Line(ramp[0], ramp[1], MathF.Max(1f, s * 0.02f), ad.Accent);
        SmallTruck(c, ad, new Vector2(s * 0.36f, ground - (s * 0.03f)), s * 0.2f, dusk);
    }

    // ---- The icon --------------------------------------------------------------------------------

    /// <summary>The ad's accent disc on its background, with the truck (truck ads) or the mode's emblem.</summary>
    private static void PaintIcon(PixelCanvas c, HouseAd ad)
    {
        float s = c.Width;
        c.Rect(0, 0, s, s, ad.Background, radius: s * 0.2f);
        c.Circle(new Vector2(s / 2f, s / 2f), s * 0.4f, ad.Accent);
        Vector4 ink = Luma(ad.Accent) > 0.6f ? Rgb(28, 30, 36) : White;
        if (ad.Picture.Kind == HouseAdPictureKind.Truck)
        {
            if (TruckSideView.ForPicture(ad.Picture.Index) is { } view)
            {
                Truck(c, view, new AdRect(s * 0.14f, s * 0.22f, s * 0.72f, s * 0.56f), ad.Background, margin: 0f, dusk: false);
            }

            return;
        }

        Vector2 m = new(s / 2f, s / 2f);
        switch (ad.Picture.Index)
        {
            case 1:
                // Two peaks, the nearer one larger.
                Span<Vector2> far = [m + new Vector2(-s * 0.02f, s * 0.2f), m + new Vector2(s * 0.14f, -s * 0.12f), m + new Vector2(s * 0.3f, s * 0.2f)];
                Span<Vector2> near = [m + new Vector2(-s * 0.3f, s * 0.2f), m + new Vector2(-s * 0.08f, -s * 0.22f), m + new Vector2(s * 0.14f, s * 0.2f)];
                c.Polygon(far, ink with { W = 0.7f });
                c.Polygon(near, ink);
                break;
            case 2:
                // A drop of water over a puddle.
                c.Circle(m + new Vector2(0, s * 0.02f), s * 0.13f, ink);
                Span<Vector2> tip = [m + new Vector2(-s * 0.125f, -s * 0.02f), m + new Vector2(0, -s * 0.26f), m + new Vector2(s * 0.125f, -s * 0.02f)];
                c.Polygon(tip, ink);
                c.Ellipse(m + new Vector2(0, s * 0.24f), s * 0.24f, s * 0.05f, ink with { W = 0.7f });
                break;
            case 3:
                // Three towers.
                c.Rect(m.X - (s * 0.22f), m.Y - (s * 0.06f), s * 0.12f, s * 0.26f, ink);
                c.Rect(m.X - (s * 0.07f), m.Y - (s * 0.2f), s * 0.14f, s * 0.4f, ink);
                c.Rect(m.X + (s * 0.1f), m.Y - (s * 0.1f), s * 0.12f, s * 0.3f, ink);
                break;
            default:
                // Bumps and a ramp.
                c.Ellipse(m + new Vector2(-s * 0.16f, s * 0.16f), s * 0.08f, s * 0.07f, ink);
                c.Ellipse(m + new Vector2(-s * 0.02f, s * 0.16f), s * 0.06f, s * 0.05f, ink);
                Span<Vector2> ramp = [m + new Vector2(s * 0.04f, s * 0.2f), m + new Vector2(s * 0.24f, -s * 0.04f), m + new Vector2(s * 0.24f, s * 0.2f)];
                c.Polygon(ramp, ink);
                break;
        }
    }

    // ---- The truck -------------------------------------------------------------------------------

    /// <summary>The side view fitted to <paramref name="box"/>: body in <paramref name="body"/>, dark frame, light side window, wheels with rims.</summary>
    private static void Truck(PixelCanvas c, TruckSideView view, AdRect box, Vector4 body, float margin, bool dusk)
    {
        (float ppm, Vector2 origin) = view.Fit(box, margin);
        if (ppm <= 0f)
        {
            return;
        }

        Vector2 P(float x, float y) => new(origin.X + (x * ppm), origin.Y - (y * ppm));
        Vector4 paint = Shade(body, dusk);
        Vector4 bed = Darken(paint, 0.18f);
        c.Ellipse(new Vector2(origin.X + (view.Length * ppm * 0.5f), origin.Y), view.Length * ppm * 0.5f, ppm * 0.12f, new Vector4(0, 0, 0, 0.25f));
        for (int i = 0; i < view.Parts.Count; i++)
        {
            TruckPart p = view.Parts[i];
            Vector4 colour = p.Kind switch
            {
                TruckPartKind.Chassis => Frame,
                TruckPartKind.Bed => bed,
                _ => paint,
            };
            Vector2 a = P(p.X0, p.Y1);
            float radius = p.Kind == TruckPartKind.Chassis ? ppm * 0.08f : MathF.Min(p.Width, p.Height) * ppm * 0.14f;
            c.Rect(a.X, a.Y, p.Width * ppm, p.Height * ppm, p.Kind == TruckPartKind.Cab ? Lighten(colour, 0.06f) : colour, radius);
        }

        // The lower body's painted band over the frame, so the truck does not read as a dark slab.
        TruckPart chassis = view.Parts[0];
        Vector2 ba = P(chassis.X0, chassis.Y1);
        float bandHeight = chassis.Height * 0.55f;
        c.Rect(ba.X, ba.Y, chassis.Width * ppm, bandHeight * ppm, Darken(paint, 0.08f), ppm * 0.06f);

        TruckPart w = view.Window;
        Vector2 wa = P(w.X0, w.Y1);
        c.Rect(wa.X, wa.Y, w.Width * ppm, w.Height * ppm, dusk ? Rgb(255, 220, 150) : Glass, MathF.Min(w.Width, w.Height) * ppm * 0.15f);
        TruckPart cab = view.Cab;
        c.Circle(P(cab.X1 - 0.08f, cab.Y0 + (cab.Height * 0.18f)), MathF.Max(1f, ppm * 0.1f), Rgb(255, 236, 170));
        for (int i = 0; i < view.Wheels.Count; i++)
        {
            TruckWheel wheel = view.Wheels[i];
            Vector2 centre = P(wheel.X, wheel.Y);
            float r = wheel.Radius * ppm;
            c.Circle(centre, r * 1.1f, Darken(Frame, 0.3f));
            c.Circle(centre, r, Tyre);
            c.Circle(centre, r * 0.56f, Shade(Rim, dusk));
            c.Circle(centre, r * 0.2f, Darken(bed, 0.2f));
        }
    }

    /// <summary>The first truck, small, standing with its rear bumper at <paramref name="at"/> (left, ground).</summary>
    private static void SmallTruck(PixelCanvas c, HouseAd ad, Vector2 at, float height, bool dusk)
    {
        if (TruckSideView.ForPicture(0) is not { } view)
        {
            return;
        }

        float width = height * (view.Length / view.Height);
        Truck(c, view, new AdRect(at.X, at.Y - height, width, height), ad.Accent, margin: 0f, dusk);
    }

    // ---- Colours ---------------------------------------------------------------------------------

    private static void Cloud(PixelCanvas c, Vector2 at, float r)
    {
        Vector4 white = Rgb(246, 248, 250);
        c.Circle(at, r, white);
        c.Circle(at + new Vector2(r * 1.1f, r * 0.3f), r * 0.8f, white);
        c.Circle(at + new Vector2(-r * 1.1f, r * 0.35f), r * 0.7f, white);
        c.Rect(at.X - (r * 1.8f), at.Y + (r * 0.2f), r * 3.7f, r * 0.8f, white, r * 0.4f);
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static Vector4 Lighten(Vector4 c, float f) => Vector4.Lerp(c, Vector4.One, f) with { W = c.W };

    private static Vector4 Darken(Vector4 c, float f) => new(c.X * (1f - f), c.Y * (1f - f), c.Z * (1f - f), c.W);

    /// <summary>The evening light of the second image: darker and warmer.</summary>
    private static Vector4 Shade(Vector4 c, bool dusk) => dusk ? new Vector4(c.X * 0.72f, c.Y * 0.6f, c.Z * 0.62f, c.W) : c;

    private static float Luma(Vector4 c) => (0.299f * c.X) + (0.587f * c.Y) + (0.114f * c.Z);
}
