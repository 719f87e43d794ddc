/*
 * Checks the component that draws the minimap's window into a texture of its own and places the
 * truck and parking markers over it. The constructor builds a small canvas with the map and view
 * on one object and wires them together; each test then moves the truck or changes the map, runs a
 * frame and inspects the result. A frame updates the markers and marks the view texture as changed
 * when needed, but the pixels are filled in only when they are read. The helpers at the end sample
 * textures, one by nearest pixel and one by exact blending.
 */
using System.Numerics;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using MinimapComponent = RidgeHaul.Platform.Minimap.Minimap;

namespace RidgeHaul.Platform.Tests.Minimap;

/// <summary>The HUD's minimap corner: a 300 unit square raw image with a truck marker and a parking marker.</summary>
public sealed class MinimapViewTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private static readonly MinimapPalette Palette = new();

    private readonly World world = new() { StrictErrors = true };
    private readonly GameObject truck = new("Truck");
    private readonly GameObject parking = new("ParkingPoint");
    private readonly MinimapComponent map;
    private readonly MinimapView view;

    public MinimapViewTests()
    {
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        Canvas canvas = GameObject.CreateUi("HUD", null).AddComponent<Canvas>();
        GameObject corner = GameObject.CreateUi("CityMinimap", canvas.Transform);
        // Both anchors sit at one point, so the corner does not stretch with the screen and
        // SizeDelta is its real size, 300 by 300. The marker positions checked later depend on
        // that.
        corner.RectTransform!.AnchorMin = new Vector2(1f, 0f);
        corner.RectTransform.AnchorMax = new Vector2(1f, 0f);
        corner.RectTransform.SizeDelta = new Vector2(300f, 300f);
        corner.RectTransform.AnchoredPosition = new Vector2(-170f, 170f);
        RawImage image = corner.AddComponent<RawImage>();
        GameObject truckMarker = GameObject.CreateUi("TruckMarker", corner.Transform);
        truckMarker.AddComponent<Image>().Sprite = "arrow-up";
        GameObject parkingMarker = GameObject.CreateUi("ParkingMarker", corner.Transform);
        parkingMarker.AddComponent<Image>();

        map = corner.AddComponent<MinimapComponent>();
        map.Orientation = MinimapOrientation.HeadingUp;
        map.Zoom = 100f;
        // With the truck at the origin the road ends 10 m to the east and the pond covers 22 to 38
        // m, so east, west and the sides look different in the view.
        map.Source = new MinimapSource
        {
            WorldMin = new Vector2(-100f, -100f),
            WorldMax = new Vector2(100f, 100f),
            Roads = [new MinimapRoad([new Vector2(-80f, 0f), new Vector2(10f, 0f)], 10f)],
            Ponds = [new MinimapDisc(new Vector2(30f, 0f), 8f)],
        };
        map.Target = truck.Transform;
        map.PointOfInterest = parking.Transform;
        // 500 m south is far outside the 100 m window, so the parking marker is held at the edge
        // until a test removes it.
        parking.Transform.Position = new Vector3(0f, 0f, 500f);

        view = corner.AddComponent<MinimapView>();
        // The view gets its references here, but no frame runs in the constructor; each test runs
        // one before it looks at the result.
        view.Minimap = map;
        view.MapImage = image;
        view.TargetMarker = truckMarker.RectTransform;
        view.PoiMarker = parkingMarker.RectTransform;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_view_shows_what_lies_ahead_at_the_top_and_puts_the_parking_marker_on_the_edge_towards_it()
    {
        // Facing east along the road that ends 10 m ahead: the pond 30 m east is above the centre, the road below it.
        truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        world.Frame(Dt);

        Texture shown = view.ViewTexture!;
        Assert.Same(shown, view.MapImage!.Texture);
        Assert.Equal(Palette.Road, Pixel(shown, 0.5f, 0.5f));
        // 0.2 is 0.3 above the middle, which at 100 m across is 30 m ahead, the pond's centre. The
        // next two look 30 m behind, on the road, and 30 m to the right, on bare ground.
        Assert.Equal(Palette.Water, Pixel(shown, 0.5f, 0.2f));
        Assert.Equal(Palette.Road, Pixel(shown, 0.5f, 0.8f));
        Assert.Equal(Palette.Ground, Pixel(shown, 0.8f, 0.5f));

        // Parking is 500 m south: on the truck's right, so the marker sits on the right edge pointing right.
        Assert.True(view.PoiMarker!.GameObject.ActiveSelf);
        // The edge margin of 0.45 times 300 units puts the marker 135 units to the right of the
        // middle, which is why its anchors must be centred.
        Assert.Equal(new Vector2(0.45f * 300f, 0f), view.PoiMarker.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), view.PoiMarker.AnchorMin);
        // UI rotation counts anticlockwise, so an arrow turned 90 degrees clockwise to point right
        // reads as -90, or 270. The truck's own arrow stays upright because the map turns instead.
        Assert.Equal(270f, MathUtil.ToEulerDegrees(view.PoiMarker.LocalRotation).Z, 1);
        Assert.Equal(0f, MathUtil.ToEulerDegrees(view.TargetMarker!.LocalRotation).Z, 1);
    }

    [Fact]
    public void The_view_copies_the_map_only_when_the_window_moves_and_shows_outside_the_level()
    {
        world.Frame(Dt);
        Texture shown = view.ViewTexture!;
        int version = shown.Version;
        // With the truck, the zoom and the map unchanged, frames must not mark the texture again.
        world.RunFrames(5, Dt);
        Assert.Equal(version, shown.Version);

        // Near the western edge, facing north: the left part of the view is off the map.
        truck.Transform.Position = new Vector3(-95f, 0f, 0f);
        world.Frame(Dt);
        Assert.Equal(version + 1, shown.Version);
        // The view reaches 50 m to each side of x = -95. At 0.1 it shows x = -135, beyond the
        // level's edge at -100; at 0.9 it shows x = -55, with z = -30 well clear of the road.
        Assert.Equal(Palette.Outside, Pixel(shown, 0.1f, 0.5f));
        Assert.Equal(Palette.Ground, Pixel(shown, 0.9f, 0.2f));

        // A zoom step changes the window without any movement and must count as one change too.
        map.ZoomOut();
        world.Frame(Dt);
        Assert.Equal(version + 2, shown.Version);
    }

    [Fact]
    public void North_up_the_truck_marker_turns_with_the_heading_and_no_point_of_interest_hides_its_marker()
    {
        map.Orientation = MinimapOrientation.NorthUp;
        // The constructor has set a point of interest, so clearing it here checks that the marker
        // gets hidden.
        map.PointOfInterest = null;
        truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f);
        world.Frame(Dt);

        // 45 degrees clockwise on screen is a z rotation of −45.
        Assert.Equal(315f, MathUtil.ToEulerDegrees(view.TargetMarker!.LocalRotation).Z, 1);
        Assert.False(view.PoiMarker!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_copy_is_made_only_when_the_view_is_read_and_blends_each_channel_as_a_bilinear_filter_does()
    {
        // A map of noise, so that a blend that mixed the channels or dropped a carry shows.
        world.Frame(Dt);
        Texture source = map.Map!;
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var noise = new Random(7);
        noise.NextBytes(source.Pixels);
        // Writing into the byte array does not announce itself. The first pass of the loop below
        // leaves the truck where it was, so its change of version rests on this mark.
        source.MarkChanged();

        // Driving and turning for a while without anyone drawing the view: it is marked changed each
        // frame but copied only when read.
        Texture shown = view.ViewTexture!;
        int version = shown.Version;
        for (int i = 0; i < 10; i++)
        {
            truck.Transform.Position = new Vector3(i * 1.3f, 0f, i * -0.7f);
            truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.11f);
            world.Frame(Dt);
        }

        Assert.Equal(version + 10, shown.Version);
        Assert.True(shown.PaintPending);
        // Reading Pixels carries out the waiting copy, which is why PaintPending is checked on
        // both sides of this line.
        byte[] pixels = shown.Pixels;
        Assert.False(shown.PaintPending);

        // Three corners fix the whole window, turned or not. The vectors along its top and left
        // sides carry each view pixel's centre, (x + 0.5) / n, to map coordinates.
        Vector2 topLeft = map.UvTopLeft;
        Vector2 right = map.UvTopRight - topLeft;
        Vector2 down = map.UvBottomLeft - topLeft;
        int n = shown.Width;
        int worst = 0;
        // Every third pixel in both directions keeps the check quick while it still spreads over
        // the whole view.
        for (int y = 0; y < n; y += 3)
        {
            for (int x = 0; x < n; x += 3)
            {
                Vector2 uv = topLeft + (right * ((x + 0.5f) / n)) + (down * ((y + 0.5f) / n));
                for (int c = 0; c < 4; c++)
                {
                    // Rounding the difference up counts any fraction of a step as a full one, so
                    // the limit of 2 below is a strict bound.
                    worst = Math.Max(worst, (int)MathF.Ceiling(MathF.Abs(pixels[(((y * n) + x) * 4) + c] - Bilinear(source, uv, c))));
                }
            }
        }

        // Weights in 1/256ths: at most a step or two from the exact blend.
        Assert.InRange(worst, 0, 2);
    }

    /// <summary>The exact bilinear filter between texel centres, clamped at the edges (or the outside colour past them).</summary>
    private static float Bilinear(Texture t, Vector2 uv, int channel)
    {
        if (uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f)
        {
            (byte r, byte g, byte b, byte a) = MinimapPainter.ToBytes(Palette.Outside);
            return new[] { r, g, b, a }[channel];
        }

        // Texel centres lie at half positions, so half a texel is taken off. On a map 256 wide,
        // 0.5 becomes 127.5, an equal blend of texels 127 and 128.
        float px = (uv.X * t.Width) - 0.5f;
        float py = (uv.Y * t.Height) - 0.5f;
        int x0 = Math.Clamp((int)MathF.Floor(px), 0, t.Width - 1);
        int y0 = Math.Clamp((int)MathF.Floor(py), 0, t.Height - 1);
        int x1 = Math.Min(x0 + 1, t.Width - 1);
        int y1 = Math.Min(y0 + 1, t.Height - 1);
        // At the left edge px is -0.5 and x0 is clamped to 0; without this clamp the weight would
        // be -0.5 and the blend would run past the edge texel's value.
        float tx = Math.Clamp(px - x0, 0f, 1f);
        float ty = Math.Clamp(py - y0, 0f, 1f);
        float At(int x, int y) => t.Pixels[(((y * t.Width) + x) * 4) + channel];
        float top = At(x0, y0) + ((At(x1, y0) - At(x0, y0)) * tx);
        float bottom = At(x0, y1) + ((At(x1, y1) - At(x0, y1)) * tx);
        return top + ((bottom - top) * ty);
    }

    /// <summary>
    /// Takes the pixel under a fraction of the width and height, with v growing downwards. Reading
    /// Pixels also completes a copy that is still waiting.
    /// </summary>
    private static Color Pixel(Texture texture, float u, float v)
    {
        int x = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1);
        int i = ((y * texture.Width) + x) * 4;
        return Color.FromBytes(texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
    }
}
