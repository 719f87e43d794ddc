using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// The solid shapes of the static world (colliders without a rigidbody, triggers left out),
/// bucketed by a grid of square cells over the ground plane (x, z). Short queries that run every
/// step — the wheels' rays, zones riding on vehicles — look up the few cells they cover instead of
/// walking Jitter2's tree, which holds every triangle of the ground (tens of thousands in a level)
/// and costs several microseconds a query. The grid follows the static bodies as they are built,
/// moved and removed; each body remembers the cells it was put in.
/// </summary>
internal sealed class StaticShapeGrid
{
    /// <summary>Cell edge in metres: a wheel's ray falls in one or two cells, each holding a few dozen ground triangles.</summary>
    public const float CellSize = 2f;

    /// <summary>A shape whose footprint covers more cells than this (a ground slab, a huge plane) is kept in one list every query tests.</summary>
    private const int MaxCellsPerShape = 1024;

    /// <summary>A body with at least this many solid shapes (a ground or road mesh) gets a packed grid of its own, built in one pass.</summary>
    private const int LargeBodyShapes = 512;

    /// <summary>Boxes are grown by this much (metres) before they are bucketed and tested, so that rounding never drops a shape a ray touches.</summary>
    private const float Slack = 1e-3f;

    /// <summary>Most cells the table may span (8 km on a side); a shape beyond goes to the tested-always list.</summary>
    private const long MaxTableCells = 1L << 24;

    // The cells of the small static bodies: a table over the footprint they have covered so far,
    // grown as bodies land outside it (cells are found by index, not hashed: a zone's query looks
    // up dozens of them every step).
    private List<RigidBodyShape>?[] table = [];
    private int tableX;
    private int tableZ;
    private int tableWidth;
    private int tableDepth;
    private readonly List<RigidBodyShape> oversized = new();
    private readonly Stack<List<RigidBodyShape>> spareLists = new();
    private readonly List<BodyGrid> large = new();
    private int stamp;

    /// <summary>Static shapes in the grid, for diagnostics.</summary>
    public int Count { get; private set; }

    /// <summary>The distinct shapes the grid's lists hold right now, counted by walking them (tests).</summary>
    public int CountHeld()
    {
        var held = new HashSet<RigidBodyShape>(oversized);
        foreach (List<RigidBodyShape>? list in table)
        {
            if (list is not null)
            {
                held.UnionWith(list);
            }
        }

        int count = held.Count;
        foreach (BodyGrid grid in large)
        {
            count += grid.Count;
        }

        return count;
    }

    /// <summary>Puts the body's solid shapes (taken from its colliders) in the cells under them, after taking out what it held before.</summary>
    public void Place(PhysicsBody body)
    {
        Remove(body);
        int solid = 0;
        foreach (Collider c in body.Colliders)
        {
            solid += c.IsTrigger ? 0 : c.Shapes.Count;
        }

        if (solid >= LargeBodyShapes)
        {
            var grid = new BodyGrid(body);
            large.Add(grid);
            body.LargeGrid = grid;
            Count += grid.Count;
            return;
        }

        foreach (Collider c in body.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (RigidBodyShape shape in c.Shapes)
            {
                Add(body, shape);
            }
        }
    }

    /// <summary>Takes the body's shapes out of every cell it was put in.</summary>
    public void Remove(PhysicsBody body)
    {
        if (body.LargeGrid is { } own)
        {
            large.Remove(own);
            Count -= own.Count;
            body.LargeGrid = null;
        }

        if (body.GridCells is { } keys)
        {
            foreach (long key in keys)
            {
                int index = IndexOf((int)(key >> 32), (int)key);
                if (index >= 0 && table[index] is { } list)
                {
                    RemoveShapesOf(body, list);
                    if (list.Count == 0)
                    {
                        table[index] = null;
                        spareLists.Push(list);
                    }
                }
            }

            keys.Clear();
        }

        if (body.InOversizedList)
        {
            RemoveShapesOf(body, oversized);
            body.InOversizedList = false;
        }

        Count -= body.GridShapeCount;
        body.GridShapeCount = 0;
    }

    /// <summary>
    /// Drops the body's shapes from one list, keeping the others in order. Shapes are known by the
    /// body the grid filed them under: by the time a body goes, Jitter2 may have let go of them.
    /// </summary>
    private static void RemoveShapesOf(PhysicsBody body, List<RigidBodyShape> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (((IGridStamped)list[i]).GridBody != body)
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>
    /// Calls <paramref name="visit"/> once for each static shape whose bounds overlap the box's
    /// footprint and its height range. Shapes in several cells are visited once.
    /// </summary>
    public void Query<TVisitor>(in JBoundingBox box, ref TVisitor visit) where TVisitor : struct, IShapeVisitor
    {
        stamp++;
        for (int i = 0; i < oversized.Count; i++)
        {
            Offer(oversized[i], box, ref visit);
        }

        for (int i = 0; i < large.Count; i++)
        {
            if (visit.Wants(large[i].Body))
            {
                large[i].Query(box, ref visit);
            }
        }

        (int x0, int z0, int x1, int z1) = CellRange(box);
        x0 = Math.Max(x0, tableX);
        z0 = Math.Max(z0, tableZ);
        x1 = Math.Min(x1, tableX + tableWidth - 1);
        z1 = Math.Min(z1, tableZ + tableDepth - 1);
        for (int x = x0; x <= x1; x++)
        {
            int row = (x - tableX) * tableDepth;
            for (int z = z0; z <= z1; z++)
            {
                if (table[row + (z - tableZ)] is not { } list)
                {
                    continue;
                }

                for (int i = 0; i < list.Count; i++)
                {
                    Offer(list[i], box, ref visit);
                }
            }
        }
    }

    private int IndexOf(int x, int z)
    {
        int i = x - tableX;
        int j = z - tableZ;
        return (uint)i < (uint)tableWidth && (uint)j < (uint)tableDepth ? (i * tableDepth) + j : -1;
    }

    /// <summary>Grows the table to cover the cells (by half again on each side that grows, so a level's bodies grow it a few times at most); false if it would get too large.</summary>
    private bool Cover((int X0, int Z0, int X1, int Z1) range)
    {
        (int x0, int z0, int x1, int z1) = range;
        if (tableWidth > 0 && x0 >= tableX && z0 >= tableZ && x1 < tableX + tableWidth && z1 < tableZ + tableDepth)
        {
            return true;
        }

        long nx0 = x0, nz0 = z0, nx1 = x1, nz1 = z1;
        if (tableWidth > 0)
        {
            long growX = Math.Max(8, tableWidth / 2);
            long growZ = Math.Max(8, tableDepth / 2);
            nx0 = x0 < tableX ? Math.Min(x0, tableX - growX) : tableX;
            nz0 = z0 < tableZ ? Math.Min(z0, tableZ - growZ) : tableZ;
            nx1 = x1 >= tableX + tableWidth ? Math.Max(x1, tableX + tableWidth - 1 + growX) : tableX + tableWidth - 1;
            nz1 = z1 >= tableZ + tableDepth ? Math.Max(z1, tableZ + tableDepth - 1 + growZ) : tableZ + tableDepth - 1;
        }

        long width = nx1 - nx0 + 1;
        long depth = nz1 - nz0 + 1;
        if (width * depth > MaxTableCells)
        {
            return false;
        }

        var grown = new List<RigidBodyShape>?[width * depth];
        for (int i = 0; i < tableWidth; i++)
        {
            Array.Copy(table, i * tableDepth, grown, ((tableX + i - nx0) * depth) + (tableZ - nz0), tableDepth);
        }

        (table, tableX, tableZ, tableWidth, tableDepth) = (grown, (int)nx0, (int)nz0, (int)width, (int)depth);
        return true;
    }

    /// <summary>How many cells a box's footprint covers (queries over more than a few go to Jitter2's tree instead).</summary>
    public static long CellsCovered(in JBoundingBox box)
    {
        (int x0, int z0, int x1, int z1) = CellRange(box);
        return ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
    }

    internal void Offer<TVisitor>(RigidBodyShape shape, in JBoundingBox box, ref TVisitor visit) where TVisitor : struct, IShapeVisitor
    {
        // A shape that spans cells is met once per cell: the stamp lets only the first through.
        if (shape is not IGridStamped stamped || stamped.GridStamp == stamp)
        {
            return;
        }

        stamped.GridStamp = stamp;
        if (Overlaps(shape.WorldBoundingBox, box))
        {
            _ = visit.Visit(shape);
        }
    }

    internal static bool Overlaps(in JBoundingBox b, in JBoundingBox box) =>
        !(b.Max.X + Slack < box.Min.X || b.Min.X - Slack > box.Max.X
            || b.Max.Y + Slack < box.Min.Y || b.Min.Y - Slack > box.Max.Y
            || b.Max.Z + Slack < box.Min.Z || b.Min.Z - Slack > box.Max.Z);

    private void Add(PhysicsBody body, RigidBodyShape shape)
    {
        if (shape is not IGridStamped)
        {
            return;
        }

        JBoundingBox box = shape.WorldBoundingBox;
        ((IGridStamped)shape).GridBody = body;
        Count++;
        body.GridShapeCount++;
        if (!IsFinite(box) || CellsCovered(box) > MaxCellsPerShape || !Cover(CellRange(box)))
        {
            oversized.Add(shape);
            body.InOversizedList = true;
            return;
        }

        (int x0, int z0, int x1, int z1) = CellRange(box);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                int index = IndexOf(x, z);
                if (table[index] is not { } list)
                {
                    list = spareLists.Count > 0 ? spareLists.Pop() : new List<RigidBodyShape>(8);
                    table[index] = list;
                }

                // A body's shapes go in together, so in each cell they sit at the end of the list:
                // the cell is new to the body exactly when the list's last shape is another body's.
                if (list.Count == 0 || ((IGridStamped)list[^1]).GridBody != body)
                {
                    (body.GridCells ??= new List<long>()).Add(key);
                }

                list.Add(shape);
            }
        }
    }

    internal static bool IsFinite(in JBoundingBox box) =>
        float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Z) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Z);

    internal static (int X0, int Z0, int X1, int Z1) CellRange(in JBoundingBox box, float cellSize = CellSize) =>
        (Cell(box.Min.X - Slack, cellSize), Cell(box.Min.Z - Slack, cellSize), Cell(box.Max.X + Slack, cellSize), Cell(box.Max.Z + Slack, cellSize));

    private static int Cell(float v, float cellSize) => (int)Math.Clamp(MathF.Floor(v / cellSize), -1_000_000f, 1_000_000f);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}

/// <summary>
/// The cells of one large static body (the ground, a road) packed into flat arrays over its own
/// footprint: a count per cell, then every shape listed cell by cell. Built in two passes over the
/// shapes with no per-cell objects, so a ground of tens of thousands of triangles takes a few
/// milliseconds; rebuilt whole if the body moves (grounds do not).
/// </summary>
internal sealed class BodyGrid
{
    private const long MaxCells = 1L << 24;

    /// <summary>
    /// A cell entry here is one number, so even the large far-off triangles of a ground (64 m and
    /// more on a side) are listed in their cells rather than tested by every query.
    /// </summary>
    private const int MaxCellsPerShape = 1 << 16;

    /// <summary>Cell edge in metres: half the shared grid's, for grounds are dense (0.25 m triangles round potholes) and every wheel ray looks at one or two cells.</summary>
    private const float CellSize = 1f;

    private readonly int x0;
    private readonly int z0;
    private readonly int width;
    private readonly int depth;
    private readonly int[] starts;
    private readonly int[] entries;
    private readonly RigidBodyShape[] shapes;
    private readonly int[] stamps;

    // Each shape's corners in the world when it is a mesh triangle (three per shape; unused for
    // other shapes, marked in isTriangle): queries test them directly, without the shape's own
    // move into its body's frame and back.
    private readonly JVector[] corners;
    private readonly bool[] isTriangle;
    private readonly List<int> oversized = new();
    private readonly JBoundingBox bounds;
    private int stamp;

    public BodyGrid(PhysicsBody body)
    {
        Body = body;
        var list = new List<RigidBodyShape>();
        foreach (Collider c in body.Colliders)
        {
            if (!c.IsTrigger)
            {
                list.AddRange(c.Shapes);
            }
        }

        shapes = list.ToArray();
        stamps = new int[shapes.Length];
        corners = new JVector[shapes.Length * 3];
        isTriangle = new bool[shapes.Length];
        JQuaternion q = body.J.Orientation;
        JVector p = body.J.Position;
        for (int i = 0; i < shapes.Length; i++)
        {
            if (shapes[i] is ColliderTriangle tri)
            {
                TriangleMesh.Triangle t = tri.Mesh.Indices[tri.Index];
                corners[(3 * i) + 0] = JVector.Transform(tri.Mesh.Vertices[t.IndexA], q) + p;
                corners[(3 * i) + 1] = JVector.Transform(tri.Mesh.Vertices[t.IndexB], q) + p;
                corners[(3 * i) + 2] = JVector.Transform(tri.Mesh.Vertices[t.IndexC], q) + p;
                isTriangle[i] = true;
            }
        }

        Count = shapes.Length;
        bounds = shapes.Length > 0 ? shapes[0].WorldBoundingBox : default;
        var ranges = new (int X0, int Z0, int X1, int Z1)[shapes.Length];
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < shapes.Length; i++)
        {
            JBoundingBox box = shapes[i].WorldBoundingBox;
            bounds = JBoundingBox.CreateMerged(bounds, box);
            ranges[i] = StaticShapeGrid.CellRange(box, CellSize);
            if (!StaticShapeGrid.IsFinite(box) || ((long)ranges[i].X1 - ranges[i].X0 + 1) * ((long)ranges[i].Z1 - ranges[i].Z0 + 1) > MaxCellsPerShape)
            {
                oversized.Add(i);
                ranges[i] = (1, 1, 0, 0);
                continue;
            }

            minX = Math.Min(minX, ranges[i].X0);
            minZ = Math.Min(minZ, ranges[i].Z0);
            maxX = Math.Max(maxX, ranges[i].X1);
            maxZ = Math.Max(maxZ, ranges[i].Z1);
        }

        // A footprint too wide for a table (over 8 km on a side) keeps its shapes in the tested-always list.
        if (minX <= maxX && ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1) > MaxCells)
        {
            for (int i = 0; i < shapes.Length; i++)
            {
                if (ranges[i].X0 <= ranges[i].X1)
                {
                    oversized.Add(i);
                }
            }

            minX = int.MaxValue;
        }

        if (minX > maxX)
        {
            (x0, z0, width, depth) = (0, 0, 0, 0);
            starts = [0];
            entries = [];
            return;
        }

        (x0, z0, width, depth) = (minX, minZ, maxX - minX + 1, maxZ - minZ + 1);
        starts = new int[(width * depth) + 1];
        foreach ((int X0, int Z0, int X1, int Z1) r in ranges)
        {
            for (int x = r.X0; x <= r.X1; x++)
            {
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    starts[Index(x, z) + 1]++;
                }
            }
        }

        for (int i = 1; i < starts.Length; i++)
        {
            starts[i] += starts[i - 1];
        }

        entries = new int[starts[^1]];
        int[] fill = starts[..^1];
        for (int i = 0; i < shapes.Length; i++)
        {
            (int X0, int Z0, int X1, int Z1) r = ranges[i];
            for (int x = r.X0; x <= r.X1; x++)
            {
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    entries[fill[Index(x, z)]++] = i;
                }
            }
        }
    }

    public int Count { get; }

    /// <summary>The body whose shapes these are.</summary>
    public PhysicsBody Body { get; }

    /// <summary>Offers each shape under the box once, with the same bounds test as the shared cells.</summary>
    public void Query<TVisitor>(in JBoundingBox box, ref TVisitor visit) where TVisitor : struct, IShapeVisitor
    {
        if (!StaticShapeGrid.Overlaps(bounds, box))
        {
            return;
        }

        stamp++;
        for (int i = 0; i < oversized.Count; i++)
        {
            if (!Offer(oversized[i], box, ref visit))
            {
                return;
            }
        }

        (int qx0, int qz0, int qx1, int qz1) = StaticShapeGrid.CellRange(box, CellSize);
        qx0 = Math.Max(qx0, x0);
        qz0 = Math.Max(qz0, z0);
        qx1 = Math.Min(qx1, x0 + width - 1);
        qz1 = Math.Min(qz1, z0 + depth - 1);
        for (int x = qx0; x <= qx1; x++)
        {
            for (int z = qz0; z <= qz1; z++)
            {
                int cell = Index(x, z);
                for (int e = starts[cell]; e < starts[cell + 1]; e++)
                {
                    if (!Offer(entries[e], box, ref visit))
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Offers one shape; false when the visitor is done with this body.</summary>
    private bool Offer<TVisitor>(int index, in JBoundingBox box, ref TVisitor visit) where TVisitor : struct, IShapeVisitor
    {
        if (stamps[index] == stamp)
        {
            return true;
        }

        stamps[index] = stamp;
        RigidBodyShape shape = shapes[index];
        if (!StaticShapeGrid.Overlaps(shape.WorldBoundingBox, box))
        {
            return true;
        }

        return isTriangle[index]
            ? visit.VisitTriangle(shape, corners[3 * index], corners[(3 * index) + 1], corners[(3 * index) + 2])
            : visit.Visit(shape);
    }

    private int Index(int x, int z) => ((x - x0) * depth) + (z - z0);
}

/// <summary>What a grid query does with each shape it finds (a struct, so the query loop is not a delegate call per shape).</summary>
internal interface IShapeVisitor
{
    /// <summary>Whether any shape of this large body can still matter (a zone already inside a ground need not look at its other triangles).</summary>
    bool Wants(PhysicsBody body);

    /// <summary>Handles one shape; false when nothing more of this shape's body matters to the query.</summary>
    bool Visit(RigidBodyShape shape);

    /// <summary>As <see cref="Visit"/>, for a mesh triangle of a large body whose corners in the world are given.</summary>
    bool VisitTriangle(RigidBodyShape shape, in JVector a, in JVector b, in JVector c);
}

/// <summary>A shape kind the static grid can hold: it carries the query stamp that keeps a shape met in two cells from being visited twice.</summary>
internal interface IGridStamped
{
    int GridStamp { get; set; }

    /// <summary>The static body the grid filed the shape under.</summary>
    PhysicsBody? GridBody { get; set; }
}
