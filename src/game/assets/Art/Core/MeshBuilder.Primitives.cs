using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>The low-poly shapes the models are made of. Sizes are full sizes in metres unless a name says half.</summary>
public sealed partial class MeshBuilder
{
    private static readonly Vector3[] BoxAxes = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };

    /// <summary>An axis-aligned box.</summary>
    public void AddBox(Vector3 center, Vector3 size, uint color) => AddBox(center, size, color, color, color);

    /// <summary>An axis-aligned box with its own colour on top and underneath (roofs, decks, snow caps).</summary>
    public void AddBox(Vector3 center, Vector3 size, uint top, uint sides, uint bottom)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        Vector3 n = center - h, x = center + h;
        AddQuad(new(n.X, x.Y, n.Z), new(n.X, x.Y, x.Z), new(x.X, x.Y, x.Z), new(x.X, x.Y, n.Z), top);
        AddQuad(new(n.X, n.Y, n.Z), new(x.X, n.Y, n.Z), new(x.X, n.Y, x.Z), new(n.X, n.Y, x.Z), bottom);
        AddQuad(new(n.X, n.Y, x.Z), new(x.X, n.Y, x.Z), new(x.X, x.Y, x.Z), new(n.X, x.Y, x.Z), sides);
        AddQuad(new(x.X, n.Y, n.Z), new(n.X, n.Y, n.Z), new(n.X, x.Y, n.Z), new(x.X, x.Y, n.Z), sides);
        AddQuad(new(x.X, n.Y, x.Z), new(x.X, n.Y, n.Z), new(x.X, x.Y, n.Z), new(x.X, x.Y, x.Z), sides);
        AddQuad(new(n.X, n.Y, n.Z), new(n.X, n.Y, x.Z), new(n.X, x.Y, x.Z), new(n.X, x.Y, n.Z), sides);
    }

    /// <summary>A box between two corners.</summary>
    public void AddBoxBetween(Vector3 min, Vector3 max, uint color) => AddBox((min + max) * 0.5f, max - min, color);

    /// <summary>
    /// A box with its edges and corners cut off by <paramref name="bevel"/> metres: 6 faces,
    /// 12 edge strips and 8 corner triangles, which catch the light like rounded panels.
    /// </summary>
    public void AddBevelBox(Vector3 center, Vector3 size, float bevel, uint color)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 1e-4f)
        {
            AddBox(center, size, color);
            return;
        }

        // Vertex of the face across `axis` at the corner with the given signs.
        Vector3 P(int axis, Vector3 s)
        {
            Vector3 p = (h - new Vector3(bevel)) * s;
            p = axis switch { 0 => p with { X = h.X * s.X }, 1 => p with { Y = h.Y * s.Y }, _ => p with { Z = h.Z * s.Z } };
            return center + p;
        }

        Span<Vector3> ring = stackalloc Vector3[4];
        ReadOnlySpan<(int, int)> corners = stackalloc (int, int)[] { (-1, -1), (1, -1), (1, 1), (-1, 1) };
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                for (int k = 0; k < 4; k++)
                {
                    var s = Vector3.Zero;
                    s = Set(s, axis, sign);
                    s = Set(s, u, corners[k].Item1);
                    s = Set(s, v, corners[k].Item2);
                    ring[k] = P(axis, s);
                }

                AddQuadFacing(ring[0], ring[1], ring[2], ring[3], BoxAxes[axis] * sign, color);
            }
        }

        // Edge strips: between the faces across axes a and b, along the third axis c.
        for (int c = 0; c < 3; c++)
        {
            int a = (c + 1) % 3, b = (c + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
            {
                for (int sb = -1; sb <= 1; sb += 2)
                {
                    Vector3 s0 = Set(Set(Set(Vector3.Zero, a, sa), b, sb), c, -1);
                    Vector3 s1 = Set(s0, c, 1);
                    Vector3 outward = (BoxAxes[a] * sa) + (BoxAxes[b] * sb);
                    AddQuadFacing(P(a, s0), P(a, s1), P(b, s1), P(b, s0), outward, color);
                }
            }
        }

        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    AddTriangleFacing(P(0, s), P(1, s), P(2, s), s, color);
                }
            }
        }
    }

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>Two unit vectors perpendicular to <paramref name="axis"/> and to each other.</summary>
    public static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        Vector3 w = Vector3.Normalize(axis);
        Vector3 helper = MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, w));
        Vector3 v = Vector3.Cross(w, u);
        return (u, v);
    }

    /// <summary>A cylinder from <paramref name="a"/> to <paramref name="b"/>, with closed ends.</summary>
    public void AddCylinder(Vector3 a, Vector3 b, float radius, int sides, uint color, uint? capColor = null) =>
        AddFrustum(a, b, radius, radius, sides, color, capColor);

    /// <summary>A truncated cone from radius <paramref name="ra"/> at <paramref name="a"/> to <paramref name="rb"/> at <paramref name="b"/> (0 makes a point).</summary>
    public void AddFrustum(Vector3 a, Vector3 b, float ra, float rb, int sides, uint color, uint? capColor = null, float angleOffset = 0f)
    {
        sides = Math.Max(3, sides);
        Vector3 axis = b - a;
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        (Vector3 u, Vector3 v) = Basis(axis);
        Vector3 dir = Vector3.Normalize(axis);
        uint cap = capColor ?? color;
        Span<Vector3> ringA = stackalloc Vector3[sides];
        Span<Vector3> ringB = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = angleOffset + (MathF.Tau * i / sides);
            Vector3 r = (u * MathF.Cos(t)) + (v * MathF.Sin(t));
            ringA[i] = a + (r * ra);
            ringB[i] = b + (r * rb);
        }

        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            float tm = angleOffset + (MathF.Tau * (i + 0.5f) / sides);
            Vector3 outward = (u * MathF.Cos(tm)) + (v * MathF.Sin(tm));
            if (rb <= 1e-5f)
            {
                AddTriangleFacing(ringA[i], ringA[j], b, outward + (dir * (ra / axis.Length())), color);
            }
            else if (ra <= 1e-5f)
            {
                AddTriangleFacing(a, ringB[j], ringB[i], outward - (dir * (rb / axis.Length())), color);
            }
            else
            {
                AddQuadFacing(ringA[i], ringA[j], ringB[j], ringB[i], outward + (dir * ((ra - rb) / axis.Length())), color);
            }
        }

        if (ra > 1e-5f)
        {
            AddConvexPolygon(ringA, -dir, cap);
        }

        if (rb > 1e-5f)
        {
            AddConvexPolygon(ringB, dir, cap);
        }
    }

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int sides, uint color, float angleOffset = 0f) =>
        AddFrustum(baseCenter, baseCenter + new Vector3(0, height, 0), radius, 0f, sides, color, angleOffset: angleOffset);

    /// <summary>A flat round disc facing along <paramref name="normal"/>.</summary>
    public void AddDisc(Vector3 center, Vector3 normal, float radius, int sides, uint color, float angleOffset = 0f)
    {
        (Vector3 u, Vector3 v) = Basis(normal);
        Span<Vector3> ring = stackalloc Vector3[Math.Max(3, sides)];
        for (int i = 0; i < ring.Length; i++)
        {
            float t = angleOffset + (MathF.Tau * i / ring.Length);
            ring[i] = center + (((u * MathF.Cos(t)) + (v * MathF.Sin(t))) * radius);
        }

        AddConvexPolygon(ring, normal, color);
    }

    /// <summary>
    /// A solid of revolution around <paramref name="axis"/> through <paramref name="origin"/>.
    /// The profile is a list of (distance along the axis, radius) points, ordered so that the
    /// surface faces to the left of the direction of travel when the axis points right and the
    /// radius up: for a closed tyre, run from the inner side over the tread to the outer side.
    /// <paramref name="segmentColor"/> gives the colour of each profile segment (index of its first point).
    /// </summary>
    public void AddLathe(Vector3 origin, Vector3 axis, IReadOnlyList<Vector2> profile, int sides, Func<int, int, uint> segmentColor, float angleOffset = 0f)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(segmentColor);
        Vector3 w = Vector3.Normalize(axis);
        (Vector3 u, Vector3 v) = Basis(w);
        sides = Math.Max(3, sides);
        for (int s = 0; s + 1 < profile.Count; s++)
        {
            Vector2 p0 = profile[s], p1 = profile[s + 1];
            Vector2 d = p1 - p0;
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var n2 = new Vector2(-d.Y, d.X);
            for (int i = 0; i < sides; i++)
            {
                float t0 = angleOffset + (MathF.Tau * i / sides), t1 = angleOffset + (MathF.Tau * (i + 1) / sides), tm = (t0 + t1) * 0.5f;
                Vector3 r0 = (u * MathF.Cos(t0)) + (v * MathF.Sin(t0));
                Vector3 r1 = (u * MathF.Cos(t1)) + (v * MathF.Sin(t1));
                Vector3 rm = (u * MathF.Cos(tm)) + (v * MathF.Sin(tm));
                Vector3 outward = (w * n2.X) + (rm * n2.Y);
                Vector3 a = origin + (w * p0.X) + (r0 * p0.Y);
                Vector3 b = origin + (w * p0.X) + (r1 * p0.Y);
                Vector3 c = origin + (w * p1.X) + (r1 * p1.Y);
                Vector3 e = origin + (w * p1.X) + (r0 * p1.Y);
                uint color = segmentColor(s, i);
                if (p0.Y <= 1e-5f)
                {
                    AddTriangleFacing(a, c, e, outward, color);
                }
                else if (p1.Y <= 1e-5f)
                {
                    AddTriangleFacing(a, b, c, outward, color);
                }
                else
                {
                    AddQuadFacing(a, b, c, e, outward, color);
                }
            }
        }
    }

    /// <summary>
    /// A wheel centred at <paramref name="center"/> turning about the X axis: a faceted tyre with
    /// tread blocks (so a spinning wheel is visible), a dished rim on the outer side
    /// (<paramref name="outward"/> = +1 for a right-hand wheel, −1 for a left-hand one), a hub and wheel nuts.
    /// </summary>
    public void AddWheel(Vector3 center, WheelStyle style, float outward)
    {
        float side = outward >= 0f ? 1f : -1f;

        // The tread blocks stand proud of the tyre body, so the body is smaller by their height:
        // the wheel's outermost points lie on its nominal radius, where it touches the ground.
        float r = style.Radius - MathF.Max(0f, style.LugHeight), hw = style.Width * 0.5f, rim = style.Radius * style.RimFraction;
        float shoulder = MathF.Min(0.06f * r / 0.4f, hw * 0.5f);
        float inset = MathF.Min(0.05f, hw * 0.4f);

        // Profile from the inner side (−side) over the tread to the outer side (+side); the
        // lathe axis is side·X so that "left of travel" faces outwards.
        var axis = new Vector3(side, 0, 0);
        var profile = new List<Vector2>
        {
            new(-hw, 0f),
            new(-hw, rim * 0.9f),
            new(-hw, r - shoulder),
            new(-hw + shoulder, r),
            new(hw - shoulder, r),
            new(hw, r - shoulder),
            new(hw, rim),
            new(hw - inset, rim),
            new(hw - inset, rim * 0.55f),
            new(hw - (inset * 0.4f), rim * 0.5f),
            new(hw - (inset * 0.4f), 0f),
        };
        int n = style.Sides;
        uint tyre = style.TyreColor, tread = style.TreadColor, rimColor = style.RimColor;
        AddLathe(center, axis, profile, n, (s, i) => s switch
        {
            0 => ArtColor.Shade(tyre, 0.9f),
            1 or 2 or 4 or 5 => tyre,
            3 => i % 2 == 0 ? tread : tyre,
            6 => ArtColor.Shade(rimColor, 0.8f),
            7 or 8 => rimColor,
            _ => style.HubColor,
        });

        // Tread blocks on every other facet, slightly proud of the tread, so rotation reads.
        float lug = style.LugHeight;
        if (lug > 0f)
        {
            for (int i = 0; i < n; i += 2)
            {
                float t = (MathF.Tau * (i + 0.5f)) / n;
                var dir = new Vector3(0, MathF.Cos(t), MathF.Sin(t));
                float arc = MathF.Tau * r / n * 0.8f;
                Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, t);
                using (Push(center + (dir * (r + (lug * 0.5f) - 0.002f)), q))
                {
                    AddBox(new Vector3(side * ((i / 2) % 2 == 0 ? 0.08f : -0.08f) * hw, 0, 0), new Vector3(hw * 1.3f, lug, arc), tread);
                }
            }
        }

        // Hub cap and wheel nuts on the outer face.
        float faceX = center.X + (side * (hw - (inset * 0.4f)));
        AddCylinder(new Vector3(faceX, center.Y, center.Z), new Vector3(faceX + (side * 0.04f), center.Y, center.Z), rim * 0.28f, 8, style.HubColor, ArtColor.Shade(style.HubColor, 1.2f));
        for (int k = 0; k < style.Nuts; k++)
        {
            float t = MathF.Tau * k / style.Nuts;
            var p = new Vector3(faceX + (side * 0.015f), center.Y + (MathF.Cos(t) * rim * 0.38f), center.Z + (MathF.Sin(t) * rim * 0.38f));
            AddBox(p, new Vector3(0.03f, rim * 0.07f, rim * 0.07f), style.HubColor);
        }
    }

    /// <summary>
    /// A sphere made from a subdivided icosahedron. With <paramref name="noise"/> the corners are
    /// pushed in and out (shared corners move together, so the surface stays closed): rocks,
    /// tree crowns, snow heaps. <paramref name="scale"/> squashes or stretches it.
    /// </summary>
    public void AddIcoSphere(Vector3 center, float radius, int subdivisions, uint color, Random? noise = null, float noiseAmount = 0f, Vector3? scale = null, Func<Vector3, uint>? faceColor = null)
    {
        (List<Vector3> verts, List<(int, int, int)> faces) = Icosphere(Math.Clamp(subdivisions, 0, 3));
        Vector3 s = scale ?? Vector3.One;
        for (int i = 0; i < verts.Count; i++)
        {
            float k = 1f + (noise is null ? 0f : (((float)noise.NextDouble() * 2f) - 1f) * noiseAmount);
            verts[i] = center + (verts[i] * radius * k * s);
        }

        foreach ((int a, int b, int c) in faces)
        {
            Vector3 mid = (verts[a] + verts[b] + verts[c]) / 3f;
            AddTriangleFacing(verts[a], verts[b], verts[c], mid - center, faceColor?.Invoke(Vector3.Normalize(mid - center)) ?? color);
        }
    }

    private static (List<Vector3> Verts, List<(int, int, int)> Faces) Icosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }

        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var cache = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (!cache.TryGetValue(key, out int m))
                {
                    m = verts.Count;
                    verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                    cache[key] = m;
                }

                return m;
            }

            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach ((int a, int b, int c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        return (verts, faces);
    }

    /// <summary>
    /// A 2D outline extruded into a solid. The outline lies in the plane spanned by
    /// <paramref name="u"/> and <paramref name="v"/> through <paramref name="origin"/> and is
    /// pushed from <paramref name="w0"/> to <paramref name="w1"/> along u × v. The outline may be
    /// concave (it is cut into triangles by ear clipping) and may run either way round.
    /// </summary>
    public void AddExtrusion(Vector3 origin, Vector3 u, Vector3 v, IReadOnlyList<Vector2> outline, float w0, float w1, uint sideColor, uint? capColor = null)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3)
        {
            return;
        }

        var pts = new List<Vector2>(outline);
        if (SignedArea(pts) < 0f)
        {
            pts.Reverse();
        }

        if (w1 < w0)
        {
            (w0, w1) = (w1, w0);
        }

        Vector3 w = Vector3.Cross(u, v);
        Vector3 At(Vector2 p, float depth) => origin + (u * p.X) + (v * p.Y) + (w * depth);
        uint cap = capColor ?? sideColor;
        foreach ((int a, int b, int c) in Triangulate(pts))
        {
            AddTriangleFacing(At(pts[a], w1), At(pts[b], w1), At(pts[c], w1), w, cap);
            AddTriangleFacing(At(pts[a], w0), At(pts[c], w0), At(pts[b], w0), -w, cap);
        }

        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 p0 = pts[i], p1 = pts[(i + 1) % pts.Count];
            Vector2 d = p1 - p0;
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }

            Vector3 outward = (u * d.Y) - (v * d.X);
            AddQuadFacing(At(p0, w0), At(p1, w0), At(p1, w1), At(p0, w1), outward, sideColor);
        }
    }

    /// <summary>
    /// A side-view outline (points as (z, y): z backwards, y up) extruded across the width from
    /// <paramref name="xMin"/> to <paramref name="xMax"/>: truck cabs, bonnets, ramps.
    /// </summary>
    /// <param name="flankColor">Colour of the two flat sides (the faces across X); the outline's edges take <paramref name="color"/>.</param>
    public void AddSideProfile(IReadOnlyList<Vector2> zy, float xMin, float xMax, uint color, uint? flankColor = null) =>
        AddExtrusion(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, SwapXY(zy), xMin, xMax, color, flankColor ?? color);

    private static List<Vector2> SwapXY(IReadOnlyList<Vector2> zy)
    {
        // (y, z) with u = +Y and v = +Z gives u × v = +X, so the extrusion runs along +X.
        var list = new List<Vector2>(zy.Count);
        foreach (Vector2 p in zy)
        {
            list.Add(new Vector2(p.Y, p.X));
        }

        return list;
    }

    /// <summary>A ramp: a box whose top slopes from <paramref name="frontHeight"/> at −Z to the full height at +Z.</summary>
    public void AddWedge(Vector3 center, Vector3 size, float frontHeight, uint color)
    {
        Vector3 h = size * 0.5f;
        var zy = new List<Vector2>
        {
            new(-h.Z, -h.Y), new(h.Z, -h.Y), new(h.Z, h.Y), new(-h.Z, -h.Y + frontHeight),
        };
        using (Push(new Vector3(0, center.Y, center.Z)))
        {
            AddSideProfile(zy, center.X - h.X, center.X + h.X, color);
        }
    }

    /// <summary>A strip of quads between two rows of points (left and right edges, same count), facing up-ish.</summary>
    public void AddQuadStrip(IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, uint color, Vector3? outward = null)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        int n = Math.Min(left.Count, right.Count);
        Vector3 up = outward ?? Vector3.UnitY;
        for (int i = 0; i + 1 < n; i++)
        {
            AddQuadFacing(left[i], right[i], right[i + 1], left[i + 1], up, color);
        }
    }

    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        ArgumentNullException.ThrowIfNull(pts);
        float a = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % pts.Count];
            a += (p.X * q.Y) - (q.X * p.Y);
        }

        return a * 0.5f;
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon.</summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> pts)
    {
        ArgumentNullException.ThrowIfNull(pts);
        var result = new List<(int, int, int)>();
        var idx = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++)
        {
            idx.Add(i);
        }

        int guard = 0;
        while (idx.Count > 3 && guard++ < pts.Count * pts.Count)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
                if (cross <= 1e-9f)
                {
                    continue;
                }

                bool inside = false;
                foreach (int j in idx)
                {
                    if (j != ia && j != ib && j != ic && PointInTriangle(pts[j], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (!inside)
                {
                    result.Add((ia, ib, ic));
                    idx.RemoveAt(i);
                    clipped = true;
                    break;
                }
            }

            if (!clipped)
            {
                // Degenerate (collinear) leftovers: drop a point that makes no area.
                idx.RemoveAt(0);
            }
        }

        if (idx.Count == 3)
        {
            result.Add((idx[0], idx[1], idx[2]));
        }

        return result;
    }

    private static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return d1 > 1e-9f && d2 > 1e-9f && d3 > 1e-9f;
    }
}

/// <summary>How a wheel looks: sizes in metres and the colours of its parts.</summary>
public sealed record WheelStyle(float Radius, float Width)
{
    public float RimFraction { get; init; } = 0.6f;

    public int Sides { get; init; } = 16;

    public float LugHeight { get; init; } = 0.025f;

    public int Nuts { get; init; } = 5;

    public uint TyreColor { get; init; } = Palette.Tyre;

    public uint TreadColor { get; init; } = Palette.TyreTread;

    public uint RimColor { get; init; } = Palette.Rim;

    public uint HubColor { get; init; } = Palette.Hub;
}
