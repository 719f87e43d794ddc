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
        map.Source = new MinimapSource
        {
            WorldMin = new Vector2(-100f, -100f),
            WorldMax = new Vector2(100f, 100f),
            Roads = [new MinimapRoad([new Vector2(-80f, 0f), new Vector2(10f, 0f)], 10f)],
            Ponds = [new MinimapDisc(new Vector2(30f, 0f), 8f)],
        };
        map.Target = truck.Transform;
        map.PointOfInterest = parking.Transform;
        parking.Transform.Position = new Vector3(0f, 0f, 500f);

        view = corner.AddComponent<MinimapView>();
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
        Assert.Equal(Palette.Water, Pixel(shown, 0.5f, 0.2f));
        Assert.Equal(Palette.Road, Pixel(shown, 0.5f, 0.8f));
        Assert.Equal(Palette.Ground, Pixel(shown, 0.8f, 0.5f));

        // Parking is 500 m south: on the truck's right, so the marker sits on the right edge pointing right.
        Assert.True(view.PoiMarker!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0.45f * 300f, 0f), view.PoiMarker.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), view.PoiMarker.AnchorMin);
        Assert.Equal(270f, MathUtil.ToEulerDegrees(view.PoiMarker.LocalRotation).Z, 1);
        Assert.Equal(0f, MathUtil.ToEulerDegrees(view.TargetMarker!.LocalRotation).Z, 1);
    }

    [Fact]
    public void The_view_copies_the_map_only_when_the_window_moves_and_shows_outside_the_level()
    {
        world.Frame(Dt);
        Texture shown = view.ViewTexture!;
        int version = shown.Version;
        world.RunFrames(5, Dt);
        Assert.Equal(version, shown.Version);

        // Near the western edge, facing north: the left part of the view is off the map.
        truck.Transform.Position = new Vector3(-95f, 0f, 0f);
        world.Frame(Dt);
        Assert.Equal(version + 1, shown.Version);
        Assert.Equal(Palette.Outside, Pixel(shown, 0.1f, 0.5f));
        Assert.Equal(Palette.Ground, Pixel(shown, 0.9f, 0.2f));

        map.ZoomOut();
        world.Frame(Dt);
        Assert.Equal(version + 2, shown.Version);
    }

    [Fact]
    public void North_up_the_truck_marker_turns_with_the_heading_and_no_point_of_interest_hides_its_marker()
    {
        map.Orientation = MinimapOrientation.NorthUp;
        map.PointOfInterest = null;
        truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f);
        world.Frame(Dt);

        // 45 degrees clockwise on screen is a z rotation of −45.
        Assert.Equal(315f, MathUtil.ToEulerDegrees(view.TargetMarker!.LocalRotation).Z, 1);
        Assert.False(view.PoiMarker!.GameObject.ActiveSelf);
    }

    private static Color Pixel(Texture texture, float u, float v)
    {
        int x = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1);
        int i = ((y * texture.Width) + x) * 4;
        return Color.FromBytes(texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
    }
}
