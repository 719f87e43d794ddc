using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>How a road is laid: widths in metres and how finely it follows the ground.</summary>
public sealed record RoadStyle
{
    /// <summary>Width of the paved surface.</summary>
    public float Width { get; init; } = 8f;

    /// <summary>Width of each shoulder (kerb and gravel) outside the paved surface; 0 for none.</summary>
    public float ShoulderWidth { get; init; } = 1.6f;

    /// <summary>Height above the sampled ground, so the road never flickers against the terrain.</summary>
    public float Lift { get; init; } = 0.06f;

    /// <summary>How far the outer edge of a shoulder dips below the road, towards the ground.</summary>
    public float ShoulderDrop { get; init; } = 0.04f;

    /// <summary>Spacing of the cross-sections along the road, metres (smaller follows corners and bumps more closely).</summary>
    public float Step { get; init; } = 2f;

    /// <summary>Cross-section segments across the paved surface (each vertex sits on the ground).</summary>
    public int Segments { get; init; } = 4;

    /// <summary>Metres of road per repeat of the road texture along its length.</summary>
    public float TileLength { get; init; } = ProceduralTextures.RoadTileMetres;

    /// <summary>Most vertices per chunk (the mesh limit, or smaller for culling).</summary>
    public int MaxVerticesPerChunk { get; init; } = Mesh.MaxVertices;
}

/// <summary>The meshes of a road: the paved ribbon and the two shoulders, each in chunks.</summary>
public sealed record RoadMeshes(IReadOnlyList<Mesh> Road, IReadOnlyList<Mesh> Sides, float Length) : IMeshSet
{
    public IEnumerable<Mesh> Meshes => Road.Concat(Sides);
}

/// <summary>
/// Lays a road over the ground along a centre line. The line is smoothed (Catmull-Rom through the
/// given points, resampled every <see cref="RoadStyle.Step"/> metres), every cross-section vertex
/// is set on the ground from the height sampler and lifted a little, and the texture runs across
/// the road in u (0 left edge, 1 right edge) and along it in v (metres / tile length). Shoulders
/// map u from 0.5 at the road edge to 1 at their outer edge, matching the road-side textures.
/// </summary>
public static class RoadBuilder
{
    /// <param name="centerLine">Points of the centre line in order (y is ignored: the ground decides).</param>
    /// <param name="height">Ground height at world (x, z).</param>
    public static RoadMeshes Build(IReadOnlyList<Vector3> centerLine, Func<float, float, float> height, RoadStyle? style = null, string name = "Road")
    {
        ArgumentNullException.ThrowIfNull(centerLine);
        ArgumentNullException.ThrowIfNull(height);
        style ??= new RoadStyle();
        if (centerLine.Count < 2)
        {
            throw new ArgumentException("A road needs at least two centre-line points.", nameof(centerLine));
        }

        if (style.Width <= 0f || style.Step <= 0f || style.Segments < 1 || style.ShoulderWidth < 0f)
        {
            throw new ArgumentException("A road needs a positive width and step, at least one segment and no negative shoulder.", nameof(style));
        }

        List<Vector2> path = Smooth(centerLine, style.Step);
        int n = path.Count;
        var dist = new float[n];
        for (int i = 1; i < n; i++)
        {
            dist[i] = dist[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        }

        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 t = path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)];
            t = t.LengthSquared() > 1e-10f ? Vector2.Normalize(t) : Vector2.UnitY;

            // Right of the direction of travel, seen from above (x right, z back): (−t.z, t.x) turned.
            right[i] = new Vector2(-t.Y, t.X);
        }

        // The paved grid: (segments + 1) vertices across each section.
        int cols = style.Segments + 1;
        var grid = new Vector3[n, cols];
        float hw = style.Width * 0.5f;
        for (int i = 0; i < n; i++)
        {
            for (int c = 0; c < cols; c++)
            {
                float across = -hw + (style.Width * c / style.Segments);
                Vector2 p = path[i] + (right[i] * across);
                grid[i, c] = new Vector3(p.X, height(p.X, p.Y) + style.Lift, p.Y);
            }
        }

        IReadOnlyList<Mesh> road = Ribbon($"{name}", grid, dist, style, (c, cols) => c / (float)(cols - 1), style.TileLength);

        IReadOnlyList<Mesh> sides = Array.Empty<Mesh>();
        if (style.ShoulderWidth > 0f)
        {
            var b = new MeshBuilder();
            foreach (float side in new[] { -1f, 1f })
            {
                var strip = new Vector3[n, 3];
                for (int i = 0; i < n; i++)
                {
                    Vector3 edge = grid[i, side < 0 ? 0 : cols - 1];
                    for (int k = 0; k < 3; k++)
                    {
                        float outward = style.ShoulderWidth * k / 2f;
                        Vector2 p = new Vector2(edge.X, edge.Z) + (right[i] * side * outward);
                        float ground = height(p.X, p.Y) + style.Lift;
                        float y = k == 0 ? edge.Y : ground - (style.ShoulderDrop * k / 2f);
                        strip[i, k] = new Vector3(p.X, y, p.Y);
                    }
                }

                AppendGrid(b, strip, dist, (c, _) => 0.5f + (c * 0.25f), style.TileLength);
            }

            sides = b.BuildChunks($"{name}Sides", style.MaxVerticesPerChunk);
        }

        return new RoadMeshes(road, sides, dist[n - 1]);
    }

    /// <summary>Builds the road under an object with one renderer per chunk, drawn with the shared road and road-side materials.</summary>
    public static GameObject BuildObject(IReadOnlyList<Vector3> centerLine, Func<float, float, float> height, Transform? parent = null, RoadStyle? style = null, string name = "Road")
    {
        RoadMeshes meshes = Build(centerLine, height, style, name);
        ArtLibrary lib = ArtLibrary.Current;
        var root = new GameObject(name, parent);
        ArtObjects.Renderers("Surface", root.Transform, meshes.Road, lib.RoadMat, castShadows: false);
        if (meshes.Sides.Count > 0)
        {
            ArtObjects.Renderers("Sides", root.Transform, meshes.Sides, lib.RoadSidesMat, castShadows: false);
        }

        return root;
    }

    private static IReadOnlyList<Mesh> Ribbon(string name, Vector3[,] grid, float[] dist, RoadStyle style, Func<int, int, float> u, float tile)
    {
        var b = new MeshBuilder();
        AppendGrid(b, grid, dist, u, tile);
        return b.BuildChunks(name, style.MaxVerticesPerChunk);
    }

    /// <summary>
    /// Appends a grid of rows (along the road) by columns (across) as smooth quads facing up,
    /// whichever way the columns run, with normals from the neighbouring points.
    /// </summary>
    private static void AppendGrid(MeshBuilder b, Vector3[,] grid, float[] dist, Func<int, int, float> u, float tile)
    {
        int n = grid.GetLength(0), cols = grid.GetLength(1);
        var idx = new int[n, cols];
        for (int i = 0; i < n; i++)
        {
            for (int c = 0; c < cols; c++)
            {
                Vector3 along = grid[Math.Min(i + 1, n - 1), c] - grid[Math.Max(i - 1, 0), c];
                Vector3 across = grid[i, Math.Min(c + 1, cols - 1)] - grid[i, Math.Max(c - 1, 0)];
                Vector3 normal = Vector3.Cross(across, along);
                normal = normal.Y < 0f ? -normal : normal;
                idx[i, c] = b.AddVertex(grid[i, c], normal, new Vector2(u(c, cols), dist[i] / tile), 0xFFFFFFFFu);
            }
        }

        for (int i = 0; i + 1 < n; i++)
        {
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = idx[i, c], bb = idx[i, c + 1], cc = idx[i + 1, c + 1], d = idx[i + 1, c];

                // Keep the front face up whichever way the columns run.
                Vector3 faceUp = Vector3.Cross(grid[i, c + 1] - grid[i, c], grid[i + 1, c] - grid[i, c]);
                if (faceUp.Y >= 0f)
                {
                    b.AddIndexedTriangle(a, bb, cc);
                    b.AddIndexedTriangle(a, cc, d);
                }
                else
                {
                    b.AddIndexedTriangle(a, cc, bb);
                    b.AddIndexedTriangle(a, d, cc);
                }
            }
        }
    }

    /// <summary>
    /// The centre line through the given points as a Catmull-Rom curve (so corners become bends),
    /// resampled at even steps of about <paramref name="step"/> metres, in (x, z).
    /// </summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector3> points, float step)
    {
        ArgumentNullException.ThrowIfNull(points);
        var p = new List<Vector2>(points.Count);
        foreach (Vector3 q in points)
        {
            if (p.Count == 0 || Vector2.DistanceSquared(p[^1], new Vector2(q.X, q.Z)) > 1e-6f)
            {
                p.Add(new Vector2(q.X, q.Z));
            }
        }

        if (p.Count < 2)
        {
            throw new ArgumentException("The centre line needs two distinct points.", nameof(points));
        }

        // Dense curve first, then even resampling by arc length.
        var dense = new List<Vector2> { p[0] };
        for (int i = 0; i + 1 < p.Count; i++)
        {
            Vector2 p0 = p[Math.Max(i - 1, 0)], p1 = p[i], p2 = p[i + 1], p3 = p[Math.Min(i + 2, p.Count - 1)];
            int sub = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / (step * 0.25f)));
            for (int s = 1; s <= sub; s++)
            {
                float t = s / (float)sub;
                dense.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }

        var total = 0f;
        for (int i = 1; i < dense.Count; i++)
        {
            total += Vector2.Distance(dense[i - 1], dense[i]);
        }

        int samples = Math.Max(1, (int)MathF.Round(total / step));
        float spacing = total / samples;
        var result = new List<Vector2>(samples + 1) { dense[0] };
        float walked = 0f, next = spacing;
        for (int i = 1; i < dense.Count && result.Count < samples; i++)
        {
            float seg = Vector2.Distance(dense[i - 1], dense[i]);
            while (seg > 0f && walked + seg >= next && result.Count < samples)
            {
                result.Add(Vector2.Lerp(dense[i - 1], dense[i], (next - walked) / seg));
                next += spacing;
            }

            walked += seg;
        }

        result.Add(dense[^1]);
        return result;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
