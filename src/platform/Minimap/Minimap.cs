using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Minimap;

/// <summary>How the map turns in its view.</summary>
public enum MinimapOrientation
{
    /// <summary>The map turns so that the target always faces up; its marker points up.</summary>
    HeadingUp,

    /// <summary>North (-Z) is always up; the target's marker turns with its heading.</summary>
    NorthUp,
}

/// <summary>
/// The minimap: a map texture painted once from the level's <see cref="Source"/>, and, every
/// frame, what the HUD draws of it around <see cref="Target"/>: the window of the map to show
/// (<see cref="UvCenter"/>, <see cref="UvSize"/>, the four corners, its turn), the target
/// marker's turn and the point-of-interest marker's place in the view, kept on the view's edge
/// when the point lies outside. The view is <see cref="Zoom"/> metres across; the zoom steps
/// with <see cref="ZoomIn"/> and <see cref="ZoomOut"/> and is kept in the profile under
/// <see cref="ZoomKey"/>, a key of the minimap's own (written when it changes; made durable by
/// the profile's next save, at the latest when the game closes).
/// <para>
/// View coordinates are fractions of the view's width from its centre: x right, y down, so the
/// view's edge is at ±0.5. Marker turns are degrees clockwise on screen. Without a target set,
/// the minimap follows the player vehicle (<see cref="FollowPlayerVehicle"/>); with none at all,
/// <see cref="HasTarget"/> is false and the outputs stay as they were.
/// </para>
/// The outputs are worked out at most once a frame, on the first read of the frame or in the
/// late step, and allocate nothing.
/// </summary>
public sealed class Minimap : Component
{
    public const string ZoomKey = "Minimap.Zoom";

    private MinimapSource? source;
    private int textureSize = 256;
    private float zoom = 200f;
    private bool zoomLoaded;
    private long updatedFrame = -1;
    private MapArea area = new(Vector2.Zero, 1f);
    private Vector2 viewRight = Vector2.UnitX;
    private Vector2 viewUp = -Vector2.UnitY;
    private Vector2 uvCenter;
    private float targetHeading;
    private Vector2 poiView;
    private bool hasTarget;
    private bool hasPoi;
    private bool poiClamped;

    /// <summary>The transform at the centre of the map (the registered truck).</summary>
    public Transform? Target { get; set; }

    /// <summary>Optional place to point at (the parking spot); null hides its marker.</summary>
    public Transform? PointOfInterest { get; set; }

    /// <summary>Follow <see cref="VehicleController.PlayerVehicle"/> while <see cref="Target"/> is null.</summary>
    public bool FollowPlayerVehicle { get; set; } = true;

    public MinimapOrientation Orientation { get; set; } = MinimapOrientation.HeadingUp;

    /// <summary>Round view: the point-of-interest marker is kept inside a circle instead of the square.</summary>
    public bool Circular { get; set; }

    /// <summary>How far inside the view's edge a clamped marker stays, as a share of the view's width.</summary>
    public float EdgeInset { get; set; } = 0.05f;

    public float MinZoom { get; set; } = 50f;

    public float MaxZoom { get; set; } = 1000f;

    /// <summary>The zoom used while the profile holds none, metres across.</summary>
    public float DefaultZoom { get; set; } = 200f;

    /// <summary>Factor of one zoom step.</summary>
    public float ZoomStep { get; set; } = 1.5f;

    /// <summary>Side of the map texture in pixels, 16 to 2048; takes effect at the next paint.</summary>
    public int TextureSize
    {
        get => textureSize;
        set => textureSize = Math.Clamp(value, 16, 2048);
    }

    /// <summary>The level's map data; setting it paints the map.</summary>
    public MinimapSource? Source
    {
        get => source;
        set
        {
            source = value;
            Repaint();
        }
    }

    /// <summary>The painted map (RGBA, <see cref="TextureSize"/> square, north up), or null before a source is given.</summary>
    public Texture? Map { get; private set; }

    /// <summary>The square world area the map covers.</summary>
    public MapArea Area => area;

    /// <summary>Metres across the view, whole metres between <see cref="MinZoom"/> and <see cref="MaxZoom"/>.</summary>
    public float Zoom
    {
        get
        {
            EnsureZoomLoaded();
            return zoom;
        }

        set
        {
            EnsureZoomLoaded();
            float next = ClampZoom(value);
            if (next != zoom)
            {
                zoom = next;
                World.Store.SetInt(ZoomKey, (int)next);
                updatedFrame = -1;
            }
        }
    }

    public bool HasTarget
    {
        get
        {
            EnsureUpdated();
            return hasTarget;
        }
    }

    /// <summary>The map point under the view's centre (the target).</summary>
    public Vector2 UvCenter
    {
        get
        {
            EnsureUpdated();
            return uvCenter;
        }
    }

    /// <summary>The view's width (and height) in map units: <see cref="Zoom"/> over the map's size.</summary>
    public float UvSize => Zoom / area.Size;

    /// <summary>How far the map is turned in the view, degrees clockwise on screen (0 north-up; minus the heading when heading-up).</summary>
    public float MapRotationDegrees
    {
        get
        {
            EnsureUpdated();
            return Orientation == MinimapOrientation.HeadingUp ? -targetHeading : 0f;
        }
    }

    /// <summary>The target's compass heading, degrees clockwise from north (east 90).</summary>
    public float TargetHeadingDegrees
    {
        get
        {
            EnsureUpdated();
            return targetHeading;
        }
    }

    /// <summary>The target marker's turn, degrees clockwise on screen: the heading north-up, 0 heading-up.</summary>
    public float TargetMarkerDegrees
    {
        get
        {
            EnsureUpdated();
            return Orientation == MinimapOrientation.HeadingUp ? 0f : targetHeading;
        }
    }

    public Vector2 UvTopLeft => ViewToUv(new Vector2(-0.5f, -0.5f));

    public Vector2 UvTopRight => ViewToUv(new Vector2(0.5f, -0.5f));

    public Vector2 UvBottomLeft => ViewToUv(new Vector2(-0.5f, 0.5f));

    public Vector2 UvBottomRight => ViewToUv(new Vector2(0.5f, 0.5f));

    public bool HasPointOfInterest
    {
        get
        {
            EnsureUpdated();
            return hasPoi;
        }
    }

    /// <summary>Where the point-of-interest marker goes, in view coordinates; on the edge (less the inset) when the point is outside.</summary>
    public Vector2 PoiViewPosition
    {
        get
        {
            EnsureUpdated();
            return poiView;
        }
    }

    /// <summary>The point of interest lies outside the view and its marker was moved onto the edge.</summary>
    public bool PoiClamped
    {
        get
        {
            EnsureUpdated();
            return poiClamped;
        }
    }

    /// <summary>The direction from the view's centre to the point of interest, degrees clockwise on screen from up (for an edge arrow).</summary>
    public float PoiBearingDegrees
    {
        get
        {
            EnsureUpdated();
            return MathF.Atan2(poiView.X, -poiView.Y) * (180f / MathF.PI);
        }
    }

    /// <summary>Steps the zoom in (fewer metres across).</summary>
    public void ZoomIn() => Zoom /= MathF.Max(1.01f, ZoomStep);

    /// <summary>Steps the zoom out (more metres across).</summary>
    public void ZoomOut() => Zoom *= MathF.Max(1.01f, ZoomStep);

    /// <summary>Paints the map again from <see cref="Source"/> (the level changed what it shows).</summary>
    public void Repaint()
    {
        if (source is null)
        {
            return;
        }

        if (Map is null || Map.Width != textureSize)
        {
            Map = new Texture("Minimap", textureSize, textureSize) { Wrap = TextureWrap.Clamp, Mipmaps = false };
        }

        if (!source.HasArea)
        {
            World.Log.Write($"Warning: minimap '{GameObject.Name}' was given a map area without size ({source.WorldMin} to {source.WorldMax}); it shows nothing.");
        }

        area = MapArea.Of(source);
        MinimapPainter.Paint(source, Map);
        updatedFrame = -1;
    }

    /// <summary>Map coordinates of a view point (x right, y down, ±0.5 at the edge).</summary>
    public Vector2 ViewToUv(Vector2 view)
    {
        EnsureUpdated();
        Vector2 worldOffset = ((viewRight * view.X) - (viewUp * view.Y)) * zoom;
        return uvCenter + (worldOffset / area.Size);
    }

    /// <summary>View coordinates of a world point, unclamped (outside the view beyond ±0.5).</summary>
    public Vector2 WorldToView(Vector3 world)
    {
        EnsureUpdated();
        Vector2 d = new Vector2(world.X, world.Z) - area.UvToWorld(uvCenter);
        return new Vector2(Vector2.Dot(d, viewRight), -Vector2.Dot(d, viewUp)) / zoom;
    }

    /// <summary>Works the outputs out now if this frame has not yet (the view calls it before reading).</summary>
    public void Refresh() => EnsureUpdated();

    protected internal override void Awake() => EnsureZoomLoaded();

    protected internal override void LateUpdate() => EnsureUpdated();

    private void EnsureZoomLoaded()
    {
        if (zoomLoaded)
        {
            return;
        }

        zoomLoaded = true;
        int stored = World.Store.GetInt(ZoomKey, int.MinValue);
        zoom = stored == int.MinValue ? ClampZoom(DefaultZoom) : ClampZoom(stored);
    }

    private float ClampZoom(float value)
    {
        float lo = MathF.Max(1f, MathF.Min(MinZoom, MaxZoom));
        float hi = MathF.Max(lo, MaxZoom);
        return float.IsNaN(value) ? zoom : MathF.Round(Math.Clamp(value, lo, hi));
    }

    private void EnsureUpdated()
    {
        long frame = World.Clock.FrameCount;
        if (frame == updatedFrame)
        {
            return;
        }

        updatedFrame = frame;
        EnsureZoomLoaded();
        Transform? target = Target is not null && !Target.GameObject.IsDestroyed
            ? Target
            : FollowPlayerVehicle ? VehicleController.PlayerVehicle?.Transform : null;
        hasTarget = target is not null;
        if (target is null)
        {
            return;
        }

        Vector3 position = target.Position;
        Vector3 forward = target.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            flat = Vector2.Normalize(flat);

            // Compass heading: north is -Z, east +X, clockwise seen from above.
            targetHeading = MathF.Atan2(flat.X, -flat.Y) * (180f / MathF.PI);
        }

        if (Orientation == MinimapOrientation.HeadingUp && flat.LengthSquared() > 0.5f)
        {
            viewUp = flat;
        }
        else
        {
            viewUp = -Vector2.UnitY;
        }

        // Right of "up" seen from above: north (0, -1) gives east (1, 0).
        viewRight = new Vector2(-viewUp.Y, viewUp.X);
        uvCenter = area.WorldToUv(new Vector2(position.X, position.Z));

        Transform? poi = PointOfInterest is not null && !PointOfInterest.GameObject.IsDestroyed ? PointOfInterest : null;
        hasPoi = poi is not null;
        poiClamped = false;
        if (poi is null)
        {
            poiView = Vector2.Zero;
            return;
        }

        Vector3 p = poi.Position;
        Vector2 d = new Vector2(p.X, p.Z) - new Vector2(position.X, position.Z);
        poiView = new Vector2(Vector2.Dot(d, viewRight), -Vector2.Dot(d, viewUp)) / zoom;
        float edge = 0.5f - Math.Clamp(EdgeInset, 0f, 0.5f);
        float reach = Circular ? poiView.Length() : MathF.Max(MathF.Abs(poiView.X), MathF.Abs(poiView.Y));
        if (reach > edge)
        {
            // Along the line from the centre, so the marker points the way to the place.
            poiView *= edge / reach;
            poiClamped = true;
        }
    }
}
