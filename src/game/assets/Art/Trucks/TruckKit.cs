using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>Where a lamp sits on a truck: the centre of its lens face, its size and the way it faces (−1 forward, +1 backward along Z).</summary>
public readonly record struct LampSpec(Vector3 Center, Vector2 Size, float Facing);

/// <summary>
/// The builders and lamp lists one truck is assembled into, with the parts every truck shares
/// (wheel arches, mudguards, bumpers, mirrors, glass, lamps). Truck builders describe their
/// shape in side view as (z, y) outlines extruded across the width.
/// </summary>
internal sealed class TruckKit
{
    public TruckKit(int seed)
    {
        Paint = new MeshBuilder(seed) { ColorJitter = 0.015f };
        Matte = new MeshBuilder(seed + 1) { ColorJitter = 0.03f };
        Glass = new MeshBuilder();
    }

    /// <summary>Painted body panels (glossy).</summary>
    public MeshBuilder Paint { get; }

    /// <summary>Frame, trim, bumpers, interior (matte).</summary>
    public MeshBuilder Matte { get; }

    public MeshBuilder Glass { get; }

    public List<LampSpec> Headlamps { get; } = new();

    /// <summary>Amber running lamps (front corners, roof markers, beacons).</summary>
    public List<LampSpec> Markers { get; } = new();

    public List<LampSpec> TailLamps { get; } = new();

    public List<LampSpec> ReverseLamps { get; } = new();

    /// <summary>
    /// Bottom-edge points of a side panel from <paramref name="zFront"/> to <paramref name="zRear"/>
    /// at height <paramref name="y"/>, notched by a round arch over each wheel that reaches above it.
    /// </summary>
    public static List<Vector2> ArchedBottom(float zFront, float zRear, float y, IEnumerable<(float Z, float Y, float Radius)> arches, int segments = 7)
    {
        var pts = new List<Vector2> { new(zFront, y) };
        foreach ((float zc, float yc, float ra) in arches.OrderBy(a => a.Z))
        {
            if (y >= yc + ra - 1e-3f)
            {
                continue;
            }

            float alpha = MathF.Asin(Math.Clamp((y - yc) / ra, -0.99f, 0.99f));
            for (int k = 0; k <= segments; k++)
            {
                float phi = (MathF.PI - alpha) - (k * (MathF.PI - (2f * alpha)) / segments);
                pts.Add(new Vector2(zc + (ra * MathF.Cos(phi)), yc + (ra * MathF.Sin(phi))));
            }
        }

        pts.Add(new Vector2(zRear, y));
        return pts;
    }

    /// <summary>A band around a wheel arch in side view, between <paramref name="inner"/> and <paramref name="outer"/> radius, from angle <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = rearwards, 90 = up).</summary>
    public static List<Vector2> ArcBand(float zc, float yc, float inner, float outer, float fromDeg, float toDeg, int segments = 8)
    {
        var pts = new List<Vector2>();
        for (int k = 0; k <= segments; k++)
        {
            float phi = float.DegreesToRadians(fromDeg + ((toDeg - fromDeg) * k / segments));
            pts.Add(new Vector2(zc + (outer * MathF.Cos(phi)), yc + (outer * MathF.Sin(phi))));
        }

        for (int k = segments; k >= 0; k--)
        {
            float phi = float.DegreesToRadians(fromDeg + ((toDeg - fromDeg) * k / segments));
            pts.Add(new Vector2(zc + (inner * MathF.Cos(phi)), yc + (inner * MathF.Sin(phi))));
        }

        return pts;
    }

    /// <summary>Dark flares around a panel's wheel arch on both flanks, standing <paramref name="depth"/> proud of the flank at ±<paramref name="halfWidth"/>.</summary>
    public void ArchFlares(WheelModel wheel, float archRadius, float bottomY, float halfWidth, float width, float depth, uint color)
    {
        float alpha = MathF.Asin(Math.Clamp((bottomY - wheel.Position.Y) / archRadius, -0.99f, 0.99f));
        float from = float.RadiansToDegrees(alpha), to = 180f - from;
        List<Vector2> band = ArcBand(wheel.Position.Z, wheel.Position.Y, archRadius, archRadius + width, from, to);
        Matte.AddSideProfile(band, halfWidth - 0.02f, halfWidth + depth, color);
        Matte.AddSideProfile(band, -halfWidth - depth, -halfWidth + 0.02f, color);
    }

    /// <summary>A mudguard arc over a wheel (both sides are made by calling it per wheel).</summary>
    public void Mudguard(WheelModel wheel, float gap, float thickness, float fromDeg, float toDeg, uint color)
    {
        float r = wheel.Radius + gap;
        float hw = (wheel.Width * 0.5f) + 0.06f;
        List<Vector2> band = ArcBand(wheel.Position.Z, wheel.Position.Y, r, r + thickness, fromDeg, toDeg);
        Matte.AddSideProfile(band, wheel.Position.X - hw, wheel.Position.X + hw, color);
    }

    /// <summary>An axle tube between a pair of wheels with a round differential housing in the middle.</summary>
    public void Axle(float z, float y, float halfTrack, float tube, float diff)
    {
        Matte.AddCylinder(new Vector3(-halfTrack, y, z), new Vector3(halfTrack, y, z), tube, 6, Palette.Chassis);
        if (diff > 0f)
        {
            Matte.AddIcoSphere(new Vector3(0, y, z), diff, 1, Palette.Chassis, scale: new Vector3(1f, 0.9f, 1.1f));
        }
    }

    /// <summary>Two frame rails along the truck.</summary>
    public void FrameRails(float zFront, float zRear, float yBottom, float yTop, float innerX, float outerX)
    {
        Matte.AddBoxBetween(new Vector3(-outerX, yBottom, zFront), new Vector3(-innerX, yTop, zRear), Palette.Chassis);
        Matte.AddBoxBetween(new Vector3(innerX, yBottom, zFront), new Vector3(outerX, yTop, zRear), Palette.Chassis);
    }

    /// <summary>A door mirror on an arm, on the side given by <paramref name="side"/>.</summary>
    public void Mirror(float side, float x, float y, float z, float height)
    {
        Matte.AddBox(new Vector3(side * (x + 0.06f), y, z), new Vector3(0.14f, 0.04f, 0.04f), Palette.Trim);
        Matte.AddBevelBox(new Vector3(side * (x + 0.14f), y + (height * 0.3f), z), new Vector3(0.05f, height, 0.16f), 0.015f, Palette.Trim);
        Glass.AddBox(new Vector3(side * (x + 0.14f), y + (height * 0.3f), z + 0.006f), new Vector3(0.035f, height * 0.85f, 0.16f), Palette.Glass);
    }

    /// <summary>
    /// A glass pane along a sloped edge of a side profile (windscreens, rear windows), standing
    /// just proud of the edge from <paramref name="a"/> to <paramref name="b"/>, shortened by
    /// <paramref name="inset"/> at both ends, across ±<paramref name="halfWidth"/>. Glass is one
    /// sided, facing out, so the driver's camera inside the cab looks straight through it.
    /// </summary>
    public void GlassOnEdge(Vector2 a, Vector2 b, Vector2 outwardHint, float inset, float halfWidth)
    {
        Vector2 d = b - a;
        Vector2 t = d / d.Length();
        var n = new Vector2(-t.Y, t.X);
        if (Vector2.Dot(n, outwardHint) < 0f)
        {
            n = -n;
        }

        Vector2 p0 = a + (t * inset) + (n * 0.012f), p1 = b - (t * inset) + (n * 0.012f);
        Glass.AddQuadFacing(
            new Vector3(-halfWidth, p0.Y, p0.X),
            new Vector3(halfWidth, p0.Y, p0.X),
            new Vector3(halfWidth, p1.Y, p1.X),
            new Vector3(-halfWidth, p1.Y, p1.X),
            new Vector3(0f, n.Y, n.X),
            Palette.Glass);
    }

    /// <summary>
    /// Window pillars and a header along the windscreen edge from <paramref name="a"/> (bottom) to
    /// <paramref name="b"/> (top), just inside the flanks at ±<paramref name="halfWidth"/>. From
    /// outside they are hidden in the body; from the driver's seat they frame the view, where the
    /// outer panels face away and are not drawn.
    /// </summary>
    public void CabFrame(Vector2 a, Vector2 b, float halfWidth)
    {
        Vector2 d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * 0.06f;
        if (n.X < 0f)
        {
            n = -n;
        }

        var strip = new List<Vector2> { a, b, b + n, a + n };

        Matte.AddSideProfile(strip, halfWidth - 0.12f, halfWidth - 0.02f, Palette.Trim);
        Matte.AddSideProfile(strip, -halfWidth + 0.02f, -halfWidth + 0.12f, Palette.Trim);
        Matte.AddBox(new Vector3(0, b.Y - 0.03f, b.X + 0.06f), new Vector3((halfWidth * 2f) - 0.06f, 0.04f, 0.12f), Palette.Trim);
    }

    /// <summary>A convex side window (outline as (z, y)) on both flanks, 1 cm outside ±<paramref name="halfWidth"/>, facing out.</summary>
    public void SideWindows(IReadOnlyList<Vector2> zyOutline, float halfWidth)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var ring = new Vector3[zyOutline.Count];
            for (int i = 0; i < ring.Length; i++)
            {
                ring[i] = new Vector3(side * (halfWidth + 0.01f), zyOutline[i].Y, zyOutline[i].X);
            }

            Glass.AddConvexPolygon(ring, new Vector3(side, 0f, 0f), Palette.Glass);
        }
    }

    /// <summary>A flat upright window facing along Z (<paramref name="facing"/> −1 forward, +1 backward).</summary>
    public void FlatWindow(Vector3 center, Vector2 size, float facing)
    {
        Vector3 hx = new(size.X * 0.5f, 0, 0), hy = new(0, size.Y * 0.5f, 0);
        Glass.AddQuadFacing(center - hx - hy, center + hx - hy, center + hx + hy, center - hx + hy, new Vector3(0, 0, facing), Palette.Glass);
    }

    /// <summary>A lamp: a housing on the body with a coloured lens, and an entry in the given lamp list for its glow.</summary>
    public void Lamp(List<LampSpec> list, Vector3 lensCenter, Vector2 size, float facing, uint lensColor, uint? housing = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        Matte.AddBox(lensCenter - new Vector3(0, 0, facing * 0.03f), new Vector3(size.X + 0.04f, size.Y + 0.04f, 0.06f), housing ?? Palette.Trim);
        Paint.AddBox(lensCenter + new Vector3(0, 0, facing * 0.005f), new Vector3(size.X, size.Y, 0.03f), lensColor);
        list.Add(new LampSpec(lensCenter + new Vector3(0, 0, facing * 0.02f), size, facing));
    }

    /// <summary>A pair of lamps mirrored across the centre line.</summary>
    public void LampPair(List<LampSpec> list, Vector3 rightLens, Vector2 size, float facing, uint lensColor, uint? housing = null)
    {
        Lamp(list, rightLens with { X = -rightLens.X }, size, facing, lensColor, housing);
        Lamp(list, rightLens, size, facing, lensColor, housing);
    }

    /// <summary>A small amber marker lamp facing up-and-out (roof markers, beacons) with its glow entry.</summary>
    public void RoofMarker(Vector3 center, float facing = -1f)
    {
        Paint.AddBox(center, new Vector3(0.12f, 0.06f, 0.07f), Palette.LensAmber);
        Markers.Add(new LampSpec(center + new Vector3(0, 0.005f, facing * 0.006f), new Vector2(0.13f, 0.07f), facing));
    }

    /// <summary>A dashboard and steering wheel inside the cab, seen from the driver's seat.</summary>
    public void Dashboard(float zFront, float zBack, float y, float halfWidth, float driverX, float wheelY, float wheelZ)
    {
        Matte.AddBoxBetween(new Vector3(-halfWidth, y - 0.25f, zFront), new Vector3(halfWidth, y, zBack), Palette.Trim);
        var hub = new Vector3(driverX, wheelY, wheelZ);
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(-25f));
        using (Matte.Push(hub, tilt))
        {
            Matte.AddLathe(Vector3.Zero, Vector3.UnitZ, new[] { new Vector2(-0.02f, 0.17f), new Vector2(-0.02f, 0.2f), new Vector2(0.02f, 0.2f), new Vector2(0.02f, 0.17f), new Vector2(-0.02f, 0.17f) }, 12, (_, _) => Palette.Rubber);
            Matte.AddBox(Vector3.Zero, new Vector3(0.34f, 0.03f, 0.03f), Palette.Rubber);
        }

        Matte.AddCylinder(hub, hub + new Vector3(0, -0.2f, -0.35f), 0.03f, 6, Palette.Rubber);
    }
}
