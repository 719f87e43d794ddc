using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// The level's special objects: the gate with its barrier arm, water, the parking bay, the
/// level-end flag and the navigation arrow. Each stands on its origin; sizes are in metres.
/// </summary>
public static class MarkerArt
{
    public const string BarrierName = "Barrier";

    /// <summary>
    /// A gate across a road of <paramref name="width"/> metres: a booth and post on the left,
    /// a rest post on the right and a striped arm, the child "Barrier", whose pivot is the hinge
    /// on the left post. The arm lies along +X; turning "Barrier" about its local Z by up to 85°
    /// lifts it. The road runs along Z through the gate.
    /// </summary>
    public static GameObject BuildGate(float width = 8f, Transform? parent = null)
    {
        width = Math.Max(3f, width);
        ArtLibrary lib = ArtLibrary.Current;
        float half = width * 0.5f;
        var b = new MeshBuilder(41) { ColorJitter = 0.03f };

        // Booth beside the left post.
        var booth = new Vector3(-half - 1.8f, 0, 0);
        b.AddBox(booth + new Vector3(0, 0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f), Palette.Concrete);
        b.AddBox(booth + new Vector3(0, 1.4f, 0), new Vector3(2f, 2.4f, 2f), Palette.Paint);
        b.AddBox(booth + new Vector3(0, 1.6f, 0), new Vector3(2.04f, 1f, 1.6f), Palette.Window);
        b.AddBox(booth + new Vector3(0, 1.6f, 0), new Vector3(1.6f, 1f, 2.04f), Palette.Window);
        b.AddWedge(booth + new Vector3(0, 2.75f, 0), new Vector3(2.4f, 0.3f, 2.4f), 0.1f, Palette.SafetyRed);

        // Hinge post with the arm's motor housing, and the rest post on the far side.
        b.AddBox(new Vector3(-half - 0.3f, 0.55f, 0), new Vector3(0.5f, 1.1f, 0.5f), Palette.PaintYellow);
        b.AddBox(new Vector3(-half - 0.3f, 1.15f, 0), new Vector3(0.56f, 0.1f, 0.56f), Palette.DarkMetal);
        b.AddBox(new Vector3(half + 0.15f, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), Palette.DarkMetal);
        b.AddBox(new Vector3(half + 0.15f, 0.92f, 0), new Vector3(0.3f, 0.06f, 0.2f), Palette.PaintYellow);
        b.AddBox(new Vector3(0, 0.01f, 0), new Vector3(width, 0.02f, 0.3f), Palette.Paint);

        var root = new GameObject("Gate", parent);
        ArtObjects.Renderer("Frame", root.Transform, lib.Shared($"Gate.Frame.{width:F2}", () => b.Build("GateFrame")), lib.Flat, isStatic: true);

        var armMesh = lib.Shared($"Gate.Arm.{width:F2}", () =>
        {
            var a = new MeshBuilder(42);
            float len = width + 0.15f;
            int stripes = Math.Max(3, (int)(len / 0.6f));
            for (int i = 0; i < stripes; i++)
            {
                float x0 = 0.2f + (i * (len - 0.2f) / stripes), x1 = 0.2f + ((i + 1) * (len - 0.2f) / stripes);
                a.AddBox(new Vector3((x0 + x1) * 0.5f, 0, 0), new Vector3(x1 - x0, 0.12f, 0.1f), i % 2 == 0 ? Palette.SafetyRed : Palette.Paint);
            }

            // Counterweight behind the hinge, and a small red lamp at the tip.
            a.AddBox(new Vector3(-0.3f, 0, 0), new Vector3(0.5f, 0.26f, 0.22f), Palette.DarkMetal);
            a.AddBox(new Vector3(len - 0.1f, 0.09f, 0), new Vector3(0.08f, 0.06f, 0.08f), Palette.LensRed);
            return a.Build("GateArm");
        });
        GameObject arm = ArtObjects.Renderer(BarrierName, root.Transform, armMesh, lib.Flat);
        arm.Transform.LocalPosition = new Vector3(-half - 0.3f, 0.98f, 0);
        return root;
    }

    /// <summary>
    /// A water surface of <paramref name="sizeX"/> × <paramref name="sizeZ"/> metres centred on the
    /// origin at y = 0: a grid with gentle ripples in height and colour, drawn transparent.
    /// </summary>
    public static GameObject BuildWater(float sizeX, float sizeZ, Transform? parent = null, int seed = 3)
    {
        Mesh mesh = WaterMesh(sizeX, sizeZ, seed);
        return ArtObjects.Renderer("Water", parent, mesh, ArtLibrary.Current.Water, isStatic: true, castShadows: false);
    }

    public static Mesh WaterMesh(float sizeX, float sizeZ, int seed = 3)
    {
        int nx = Math.Clamp((int)(sizeX / 2f), 1, 200), nz = Math.Clamp((int)(sizeZ / 2f), 1, 200);
        var b = new MeshBuilder();
        var idx = new int[nx + 1, nz + 1];
        uint deep = ArtColor.Hex(0x3A86C8), light = ArtColor.Hex(0x6FB6E6);
        for (int i = 0; i <= nx; i++)
        {
            for (int j = 0; j <= nz; j++)
            {
                float x = -(sizeX * 0.5f) + (sizeX * i / nx), z = -(sizeZ * 0.5f) + (sizeZ * j / nz);
                float n = ArtNoise.Value(x * 0.3f, z * 0.3f, 0, seed);
                float y = (n - 0.5f) * 0.06f;
                idx[i, j] = b.AddVertex(new Vector3(x, y, z), Vector3.UnitY, new Vector2(x / 8f, z / 8f), ArtColor.Lerp(deep, light, n));
            }
        }

        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                b.AddIndexedTriangle(idx[i, j], idx[i, j + 1], idx[i + 1, j + 1]);
                b.AddIndexedTriangle(idx[i, j], idx[i + 1, j + 1], idx[i + 1, j]);
            }
        }

        return b.Build("Water");
    }

    /// <summary>
    /// A parking bay of <paramref name="width"/> × <paramref name="length"/> metres (length along Z):
    /// "Lines" (painted on the ground, a few millimetres up, with a big P) and "Frame" (glowing
    /// corner posts and a low translucent band round the bay, so it reads from afar and at night).
    /// </summary>
    public static GameObject BuildParkingBay(float width = 4f, float length = 12f, Transform? parent = null)
    {
        ArtLibrary lib = ArtLibrary.Current;
        float hw = width * 0.5f, hl = length * 0.5f;
        var lines = new MeshBuilder();
        const float Line = 0.18f, Lift = 0.015f;
        lines.AddBox(new Vector3(-hw, Lift, 0), new Vector3(Line, 0.01f, length), Palette.Paint);
        lines.AddBox(new Vector3(hw, Lift, 0), new Vector3(Line, 0.01f, length), Palette.Paint);
        lines.AddBox(new Vector3(0, Lift, hl), new Vector3(width + Line, 0.01f, Line), Palette.Paint);
        lines.AddBox(new Vector3(0, Lift, -hl), new Vector3(width + Line, 0.01f, Line), Palette.PaintYellow);
        // Yellow hatching at the entry end, kept inside the bay.
        for (int i = 0; i < 4; i++)
        {
            float z = -hl + 1.0f + (i * 0.45f);
            using (lines.Push(new Vector3(0, Lift, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f)))
            {
                lines.AddBox(Vector3.Zero, new Vector3(width * 0.75f, 0.01f, 0.12f), Palette.PaintYellow);
            }
        }

        // A big P painted in the middle of the bay (stem and bowl), read from the driver's seat.
        float pz = 0f, ph = MathF.Min(length * 0.3f, 3f);
        lines.AddBox(new Vector3(-ph * 0.22f, Lift, pz), new Vector3(0.3f, 0.01f, ph), Palette.Paint);
        lines.AddBox(new Vector3(0, Lift, pz - (ph * 0.5f) + 0.15f), new Vector3(ph * 0.44f, 0.01f, 0.3f), Palette.Paint);
        lines.AddBox(new Vector3(0, Lift, pz - 0.05f), new Vector3(ph * 0.44f, 0.01f, 0.3f), Palette.Paint);
        lines.AddBox(new Vector3(ph * 0.22f, Lift, pz - (ph * 0.25f) + 0.05f), new Vector3(0.3f, 0.01f, (ph * 0.5f) - 0.1f), Palette.Paint);

        var frame = new MeshBuilder();
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                // Solid striped corner posts, readable in daylight; the band between them glows.
                for (int k = 0; k < 5; k++)
                {
                    lines.AddBox(new Vector3(sx * hw, 0.15f + (k * 0.3f), sz * hl), new Vector3(0.16f, 0.3f, 0.16f), k % 2 == 0 ? ArtColor.Hex(0x39D353) : Palette.Paint);
                }
            }

            // The band's sides face both ways so it shows from inside and outside the bay.
            BandSide(frame, new Vector3(sx * hw, 0, -hl), new Vector3(sx * hw, 0, hl), 0.5f);
        }

        BandSide(frame, new Vector3(-hw, 0, hl), new Vector3(hw, 0, hl), 0.5f);
        BandSide(frame, new Vector3(-hw, 0, -hl), new Vector3(hw, 0, -hl), 0.5f);

        var root = new GameObject("ParkingBay", parent);
        ArtObjects.Renderer("Lines", root.Transform, lines.Build("ParkingLines"), lib.Flat, isStatic: true, castShadows: false);
        ArtObjects.Renderer("Frame", root.Transform, frame.Build("ParkingFrame"), lib.ParkingGlow, isStatic: true, castShadows: false);
        return root;
    }

    private static void BandSide(MeshBuilder b, Vector3 from, Vector3 to, float height)
    {
        Vector3 up = new(0, height, 0);
        Vector3 side = Vector3.Cross(Vector3.UnitY, to - from);
        uint bottom = ArtColor.WithAlpha(ArtColor.Hex(0x7CFF8A), 255), top = ArtColor.WithAlpha(ArtColor.Hex(0x7CFF8A), 0);
        foreach (float s in new[] { -1f, 1f })
        {
            int a = b.AddVertex(from, side * s, new Vector2(0, 0), bottom);
            int c = b.AddVertex(to, side * s, new Vector2(1, 0), bottom);
            int d = b.AddVertex(to + up, side * s, new Vector2(1, 1), top);
            int e = b.AddVertex(from + up, side * s, new Vector2(0, 1), top);

            // Wound so that the face looks along side·s.
            if (Vector3.Dot(Vector3.Cross(to - from, up), side * s) > 0f)
            {
                b.AddIndexedTriangle(a, c, d);
                b.AddIndexedTriangle(a, d, e);
            }
            else
            {
                b.AddIndexedTriangle(a, d, c);
                b.AddIndexedTriangle(a, e, d);
            }
        }
    }

    /// <summary>The level-end flag: a white pole on a small base with a chequered flag flying towards +X.</summary>
    public static GameObject BuildLevelEndFlag(Transform? parent = null)
    {
        ArtLibrary lib = ArtLibrary.Current;
        Mesh mesh = lib.Shared("LevelEndFlag", () =>
        {
            var b = new MeshBuilder(61);
            b.AddCylinder(Vector3.Zero, new Vector3(0, 0.25f, 0), 0.35f, 10, Palette.Concrete);
            b.AddCylinder(new Vector3(0, 0.25f, 0), new Vector3(0, 4.6f, 0), 0.06f, 8, Palette.Paint);
            b.AddIcoSphere(new Vector3(0, 4.68f, 0), 0.1f, 1, Palette.PaintYellow);

            // A flag of 6 × 4 squares with a gentle wave along its length, visible from both sides.
            const int Cols = 6, Rows = 4;
            const float W = 1.8f, H = 1.2f;
            for (int c = 0; c < Cols; c++)
            {
                for (int r = 0; r < Rows; r++)
                {
                    float x0 = 0.06f + (c * W / Cols), x1 = 0.06f + ((c + 1) * W / Cols);
                    float y0 = 4.5f - H + (r * H / Rows), y1 = 4.5f - H + ((r + 1) * H / Rows);
                    float z0 = MathF.Sin(x0 * 2.6f) * 0.12f, z1 = MathF.Sin(x1 * 2.6f) * 0.12f;
                    uint col = ((c + r) % 2 == 0) ? Palette.Paint : Palette.Trim;
                    var a = new Vector3(x0, y0, z0);
                    var bb = new Vector3(x1, y0, z1);
                    var cc = new Vector3(x1, y1, z1);
                    var d = new Vector3(x0, y1, z0);
                    b.AddQuad(a, bb, cc, d, col);
                    b.AddQuad(a, d, cc, bb, col);
                }
            }

            return b.Build("LevelEndFlag");
        });
        return ArtObjects.Renderer("LevelEndFlag", parent, mesh, lib.Flat, isStatic: true);
    }

    /// <summary>
    /// The navigation arrow: a thick 3D arrow about 2.6 m long pointing along −Z (so looking at a
    /// target points it there), bright yellow with an orange rim, lit with a glow of its own.
    /// </summary>
    public static GameObject BuildNavigationArrow(Transform? parent = null)
    {
        ArtLibrary lib = ArtLibrary.Current;
        Mesh mesh = lib.Shared("NavigationArrow", NavigationArrowMesh);
        return ArtObjects.Renderer("Arrow", parent, mesh, lib.ArrowGlow, castShadows: false);
    }

    public static Mesh NavigationArrowMesh()
    {
        // Outline in (x, z) seen from above, tip at −Z; extruded upwards.
        var outline = new List<Vector2>
        {
            new(0f, -1.4f), new(0.95f, -0.25f), new(0.38f, -0.25f), new(0.38f, 1.2f), new(-0.38f, 1.2f), new(-0.38f, -0.25f), new(-0.95f, -0.25f),
        };
        var b = new MeshBuilder();

        // The arrow hovers about level with the chase camera, which would see a flat arrow edge-on,
        // as a slab: it is tipped 18° nose-down so its face turns towards the camera behind it.
        using MeshBuilder.TransformScope tilt = b.Push(Matrix4x4.CreateRotationX(-18f * MathF.PI / 180f));

        // u = +X, v = −Z gives u × v = +Y: the outline is pushed upwards.
        var flipped = outline.Select(p => new Vector2(p.X, -p.Y)).ToList();
        b.AddExtrusion(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, flipped, -0.15f, 0.15f, Palette.SafetyOrange, Palette.PaintYellow);
        var inner = flipped.Select(p => p * 0.7f + new Vector2(0, 0.05f)).ToList();
        b.AddExtrusion(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, inner, 0.15f, 0.19f, ArtColor.Hex(0xFFF07A));
        b.AddExtrusion(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, inner, -0.19f, -0.15f, ArtColor.Hex(0xFFF07A));
        return b.Build("NavigationArrow");
    }
}
