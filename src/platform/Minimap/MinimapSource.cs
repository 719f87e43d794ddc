using System.Numerics;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Minimap;

/// <summary>
/// A road as the map draws it: a centre line through <see cref="Points"/> (world x and z, metres)
/// and its full <see cref="Width"/> in metres. Narrow roads are drawn at least a pixel and a half wide.
/// </summary>
public sealed record MinimapRoad(IReadOnlyList<Vector2> Points, float Width);

/// <summary>An area of water bounded by a polygon (world x and z, metres; either winding).</summary>
public sealed record MinimapPolygon(IReadOnlyList<Vector2> Points);

/// <summary>A round pond: centre (world x, z) and radius, metres.</summary>
public readonly record struct MinimapDisc(Vector2 Center, float Radius);

/// <summary>
/// A building's footprint: centre (world x, z), size along its own x and z, metres, turned by
/// <see cref="YawDegrees"/> about the vertical as a transform turns (positive turns -Z towards -X).
/// </summary>
public readonly record struct MinimapRect(Vector2 Center, Vector2 Size, float YawDegrees = 0f);

/// <summary>The map's colours.</summary>
public sealed record MinimapPalette
{
    public Color Ground { get; init; } = Color.FromBytes(96, 128, 72);

    public Color Road { get; init; } = Color.FromBytes(70, 70, 74);

    public Color Water { get; init; } = Color.FromBytes(52, 104, 168);

    public Color Building { get; init; } = Color.FromBytes(176, 160, 140);

    /// <summary>Shown where the view reaches past the level's bounds.</summary>
    public Color Outside { get; init; } = Color.FromBytes(24, 28, 24);
}

/// <summary>
/// What a level gives its minimap to paint, once: the world area the map covers and what lies
/// in it. Points are (world x, world z) in metres. The map shows north (-Z) up and east (+X) right;
/// a non-square area is widened to a square around its centre, so a map pixel is square.
/// Layers are painted in this order: ground, water, roads, buildings.
/// </summary>
public sealed record MinimapSource
{
    /// <summary>The corner with the smallest x and z.</summary>
    public required Vector2 WorldMin { get; init; }

    /// <summary>The corner with the largest x and z.</summary>
    public required Vector2 WorldMax { get; init; }

    /// <summary>The ground's colour at a world point (x, z); null paints <see cref="MinimapPalette.Ground"/> everywhere.</summary>
    public Func<Vector2, Color>? GroundColor { get; init; }

    public IReadOnlyList<MinimapRoad> Roads { get; init; } = [];

    public IReadOnlyList<MinimapPolygon> Water { get; init; } = [];

    public IReadOnlyList<MinimapDisc> Ponds { get; init; } = [];

    public IReadOnlyList<MinimapRect> Buildings { get; init; } = [];

    public MinimapPalette Palette { get; init; } = new();

    /// <summary>True when the corners are finite and the area has a size.</summary>
    public bool HasArea =>
        float.IsFinite(WorldMin.X) && float.IsFinite(WorldMin.Y) && float.IsFinite(WorldMax.X) && float.IsFinite(WorldMax.Y)
        && (WorldMax.X > WorldMin.X || WorldMax.Y > WorldMin.Y);
}
