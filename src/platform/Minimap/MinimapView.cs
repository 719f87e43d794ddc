using System.Numerics;
using System.Runtime.InteropServices;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Minimap;

/// <summary>
/// The minimap on the HUD: a raw image showing the window of the map around the target, a
/// marker for the target and one for the point of interest. Place it in a corner of a canvas;
/// every late step it updates from its <see cref="Minimap"/> without allocating.
/// <para>
/// A raw image draws its whole texture, so the view keeps a small texture of its own
/// (<see cref="ViewTexture"/>, <see cref="ViewTextureSize"/> square) and copies the map's window
/// into it, turned and filtered, whenever the window moved, turned or zoomed (the copy is made
/// when the texture's pixels are next read, once however many frames moved it). Outside the
/// level the view shows the palette's outside colour; a <see cref="Minimap.Circular"/> view is
/// transparent outside its circle.
/// </para>
/// The markers must be children of the map image's object; the view anchors them at its centre
/// and moves the point-of-interest marker (hidden when there is none) within the map's rectangle.
/// Marker graphics are drawn pointing up.
/// </summary>
public sealed class MinimapView : Component
{
    private int viewTextureSize = 128;
    private Vector2 shownTopLeft = new(float.NaN);
    private Vector2 shownRight;
    private Vector2 shownDown;
    private int shownMapVersion = -1;
    private Texture? shownMap;
    private bool shownCircular;
    private float shownTargetDegrees = float.NaN;
    private float shownPoiDegrees = float.NaN;
    private (byte R, byte G, byte B, byte A) shownOutside;
    private readonly Action paintView;

    public MinimapView() => paintView = PaintView;

    public Minimap? Minimap { get; set; }

    /// <summary>The image the map window is shown in; its texture is set to <see cref="ViewTexture"/>.</summary>
    public RawImage? MapImage { get; set; }

    /// <summary>The target's marker (an arrow drawn pointing up), turned with the target in a north-up view.</summary>
    public RectTransform? TargetMarker { get; set; }

    /// <summary>The point-of-interest marker, moved onto the view's edge when the point is outside.</summary>
    public RectTransform? PoiMarker { get; set; }

    /// <summary>Turn the point-of-interest marker to point away from the centre while it sits on the edge.</summary>
    public bool TurnPoiMarkerOnEdge { get; set; } = true;

    /// <summary>Side of the view texture in pixels, 16 to 1024 (set before the first frame).</summary>
    public int ViewTextureSize
    {
        get => viewTextureSize;
        set => viewTextureSize = Math.Clamp(value, 16, 1024);
    }

    /// <summary>What the map image shows; made at the first update.</summary>
    public Texture? ViewTexture { get; private set; }

    protected internal override void Start()
    {
        foreach (RectTransform? marker in new[] { TargetMarker, PoiMarker })
        {
            if (marker is not null)
            {
                marker.AnchorMin = new Vector2(0.5f, 0.5f);
                marker.AnchorMax = new Vector2(0.5f, 0.5f);
            }
        }
    }

    protected internal override void LateUpdate()
    {
        Minimap? minimap = Minimap;
        if (!minimap.IsAlive() || minimap!.Map is not { } map)
        {
            return;
        }

        minimap.Refresh();
        if (ViewTexture is null || ViewTexture.Width != viewTextureSize)
        {
            ViewTexture = new Texture("MinimapView", viewTextureSize, viewTextureSize) { Wrap = TextureWrap.Clamp, Mipmaps = false };
            shownTopLeft = new Vector2(float.NaN);
        }

        if (MapImage.IsAlive() && !ReferenceEquals(MapImage!.Texture, ViewTexture))
        {
            MapImage.Texture = ViewTexture;
        }

        if (!minimap.HasTarget)
        {
            return;
        }

        Vector2 topLeft = minimap.UvTopLeft;
        Vector2 right = minimap.UvTopRight - topLeft;
        Vector2 down = minimap.UvBottomLeft - topLeft;
        if (topLeft != shownTopLeft || right != shownRight || down != shownDown || !ReferenceEquals(map, shownMap)
            || map.Version != shownMapVersion || minimap.Circular != shownCircular)
        {
            shownTopLeft = topLeft;
            shownRight = right;
            shownDown = down;
            shownMap = map;
            shownMapVersion = map.Version;
            shownCircular = minimap.Circular;
            shownOutside = OutsideColour(minimap);

            // Painted when the view is drawn (or its pixels otherwise read): a headless run never pays for it.
            ViewTexture.MarkChanged(paintView);
        }

        UpdateMarkers(minimap);
    }

    private static (byte R, byte G, byte B, byte A) OutsideColour(Minimap minimap) =>
        MinimapPainter.ToBytes(minimap.Source?.Palette.Outside ?? Color.Black);

    /// <summary>
    /// Paints the window last shown (<see cref="LateUpdate"/> records it) into the view: called by
    /// the view texture when its pixels are read, so a view nobody draws is never painted.
    /// </summary>
    private void PaintView()
    {
        if (ViewTexture is { } view && shownMap is { } map)
        {
            Resample(map, view, shownTopLeft, shownRight, shownDown, shownCircular, shownOutside);
        }
    }

    /// <summary>
    /// Copies the map window (top-left corner and the two edge vectors, in map units) into the
    /// view, bilinear between texel centres. Weights are in 1/256ths and two channels are blended
    /// at once in one 32-bit word (red and blue, then green and alpha); a texel blended with
    /// itself keeps its colour exactly.
    /// </summary>
    private static void Resample(Texture map, Texture view, Vector2 topLeft, Vector2 right, Vector2 down, bool circular, (byte R, byte G, byte B, byte A) outside)
    {
        int n = view.Width;
        Span<uint> dst = MemoryMarshal.Cast<byte, uint>(view.Pixels.AsSpan());
        ReadOnlySpan<uint> src = MemoryMarshal.Cast<byte, uint>(map.Pixels.AsSpan());
        int w = map.Width;
        int h = map.Height;
        uint outsideWord = Word(outside.R, outside.G, outside.B, outside.A);
        float inv = 1f / n;
        Vector2 stepX = right * inv;
        for (int y = 0; y < n; y++)
        {
            float fy = (y + 0.5f) * inv;
            float dy = fy - 0.5f;
            Vector2 uv = topLeft + (down * fy) + (right * (0.5f * inv));
            int o = y * n;
            for (int x = 0; x < n; x++, uv += stepX)
            {
                if (circular)
                {
                    float dx = ((x + 0.5f) * inv) - 0.5f;
                    if ((dx * dx) + (dy * dy) > 0.25f)
                    {
                        dst[o + x] = 0;
                        continue;
                    }
                }

                // Written so that NaN fails the test too.
                if (!(uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f))
                {
                    dst[o + x] = outsideWord;
                    continue;
                }

                float px = (uv.X * w) - 0.5f;
                float py = (uv.Y * h) - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(px), 0, w - 1);
                int y0 = Math.Clamp((int)MathF.Floor(py), 0, h - 1);
                int x1 = Math.Min(x0 + 1, w - 1);
                int y1 = Math.Min(y0 + 1, h - 1);
                uint tx = (uint)((Math.Clamp(px - x0, 0f, 1f) * 256f) + 0.5f);
                uint ty = (uint)((Math.Clamp(py - y0, 0f, 1f) * 256f) + 0.5f);
                uint top = Blend(src[(y0 * w) + x0], src[(y0 * w) + x1], tx);
                uint bottom = Blend(src[(y1 * w) + x0], src[(y1 * w) + x1], tx);
                dst[o + x] = Blend(top, bottom, ty);
            }
        }
    }

    /// <summary>a + (b - a) × t / 256, rounded, on each byte of two RGBA words (t from 0 to 256).</summary>
    private static uint Blend(uint a, uint b, uint t)
    {
        uint s = 256 - t;
        uint evens = ((((a & 0x00FF00FFu) * s) + ((b & 0x00FF00FFu) * t) + 0x00800080u) >> 8) & 0x00FF00FFu;
        uint odds = ((((a >> 8) & 0x00FF00FFu) * s) + (((b >> 8) & 0x00FF00FFu) * t) + 0x00800080u) & 0xFF00FF00u;
        return evens | odds;
    }

    /// <summary>The word a pixel's four bytes (R, G, B, A in memory order) read as on this machine.</summary>
    private static uint Word(byte r, byte g, byte b, byte a)
    {
        Span<byte> bytes = [r, g, b, a];
        return MemoryMarshal.Read<uint>(bytes);
    }

    private void UpdateMarkers(Minimap minimap)
    {
        if (TargetMarker is not null && !TargetMarker.GameObject.IsDestroyed)
        {
            Turn(TargetMarker, minimap.TargetMarkerDegrees, ref shownTargetDegrees);
        }

        if (PoiMarker is null || PoiMarker.GameObject.IsDestroyed)
        {
            return;
        }

        bool show = minimap.HasPointOfInterest;
        if (PoiMarker.GameObject.ActiveSelf != show)
        {
            PoiMarker.GameObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        Vector2 size = MapImage.IsAlive() && MapImage!.RectTransform is { } rect ? rect.RectSize : Vector2.Zero;
        Vector2 place = minimap.PoiViewPosition * size;
        if (PoiMarker.AnchoredPosition != place)
        {
            PoiMarker.AnchoredPosition = place;
        }

        Turn(PoiMarker, TurnPoiMarkerOnEdge && minimap.PoiClamped ? minimap.PoiBearingDegrees : 0f, ref shownPoiDegrees);
    }

    /// <summary>Turns a marker clockwise on screen (a rectangle's z rotation turns counter-clockwise).</summary>
    private static void Turn(RectTransform marker, float clockwiseDegrees, ref float shown)
    {
        if (clockwiseDegrees == shown)
        {
            return;
        }

        marker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -clockwiseDegrees * (MathF.PI / 180f));
        shown = clockwiseDegrees;
    }
}
