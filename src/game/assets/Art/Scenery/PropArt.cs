/*
 * Builds street props, road signs and roadside fences out of simple solids written into a
 * MeshBuilder. Append holds the geometry of each prop kind. BuildPropMesh runs it on a fresh
 * builder, PropMesh shares that result under a key made from the kind, and Build puts the shared
 * mesh into a static scene object. Fences work by segment: the two fence appenders each draw one
 * straight run between two ground points, and BuildFence chains them along a path into one object.
 * The append methods draw relative to the caller's builder, so a caller that wants a prop
 * elsewhere must push a transform first.
 */
using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>The street props of the town and road-side.</summary>
public enum PropKind
{
    /// <summary>
    /// The numeric value feeds the MeshBuilder constructor in BuildPropMesh, and the name becomes
    /// the share key, mesh name and object name, so reordering or renaming members changes more
    /// than this list.
    /// </summary>
    StreetLamp,
    Bench,
    Bin,
    Hydrant,
    TrafficCone,
    Barrier,
    ArrowSignLeft,
    ArrowSignRight,
    WarningSign,
}

/// <summary>
/// Street props, fences and road signs. Every prop stands on its origin and faces −Z (a sign's
/// face, a bench's seat side). Meshes are shared per world; <see cref="Append"/> adds a prop into
/// merged static scenery instead.
/// </summary>
public static class PropArt
{
    /// <summary>Appends the prop at the builder's current transform.</summary>
    public static void Append(MeshBuilder b, PropKind kind)
    {
        ArgumentNullException.ThrowIfNull(b);
        // There is no default case: a kind without a branch here adds no geometry, so a new enum
        // member needs its own case.
        switch (kind)
        {
            case PropKind.StreetLamp:
                b.AddCylinder(Vector3.Zero, new Vector3(0, 0.3f, 0), 0.16f, 8, Palette.DarkMetal);
                b.AddFrustum(new Vector3(0, 0.3f, 0), new Vector3(0, 5.6f, 0), 0.09f, 0.06f, 8, Palette.DarkMetal);
                b.AddCylinder(new Vector3(0, 5.55f, 0), new Vector3(0, 5.6f, -1.3f), 0.05f, 6, Palette.DarkMetal);
                // The head spans z from -1.75 to -1.15 and so swallows the arm's end at -1.3. Its
                // underside is at 5.47, and the lit panel below reaches down to 5.445, which keeps
                // it visible from the ground.
                b.AddBevelBox(new Vector3(0, 5.55f, -1.45f), new Vector3(0.34f, 0.16f, 0.6f), 0.04f, Palette.DarkMetal);
                b.AddBox(new Vector3(0, 5.46f, -1.45f), new Vector3(0.26f, 0.03f, 0.48f), Palette.WindowLit);
                break;
            case PropKind.Bench:
                foreach (float x in new[] { -0.75f, 0.75f })
                {
                    // The legs end at 0.44, exactly the underside of the seat slats (0.46 less
                    // half of 0.04). The back uprights stand at positive z, which leaves the seat
                    // open towards −Z.
                    b.AddBox(new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.45f), Palette.DarkMetal);
                    b.AddBox(new Vector3(x, 0.62f, 0.2f), new Vector3(0.06f, 0.42f, 0.06f), Palette.DarkMetal);
                }

                for (int i = 0; i < 3; i++)
                {
                    b.AddBox(new Vector3(0, 0.46f, -0.15f + (i * 0.15f)), new Vector3(1.8f, 0.04f, 0.12f), Palette.Wood);
                }

                for (int i = 0; i < 2; i++)
                {
                    b.AddBox(new Vector3(0, 0.62f + (i * 0.16f), 0.22f), new Vector3(1.8f, 0.12f, 0.04f), Palette.Wood);
                }

                break;
            case PropKind.Bin:
                b.AddFrustum(Vector3.Zero, new Vector3(0, 0.85f, 0), 0.24f, 0.28f, 10, ArtColor.Hex(0x2E8B57));
                b.AddCylinder(new Vector3(0, 0.85f, 0), new Vector3(0, 0.95f, 0), 0.3f, 10, Palette.DarkMetal);
                // At this height the tapering body has a radius of about 0.268, so the plate's
                // front at z = -0.28 stands just clear of it.
                b.AddBox(new Vector3(0, 0.6f, -0.27f), new Vector3(0.2f, 0.12f, 0.02f), Palette.Paint);
                break;
            case PropKind.Hydrant:
                b.AddCylinder(Vector3.Zero, new Vector3(0, 0.08f, 0), 0.18f, 8, Palette.SafetyRed);
                b.AddCylinder(new Vector3(0, 0.08f, 0), new Vector3(0, 0.62f, 0), 0.12f, 8, Palette.SafetyRed);
                b.AddCylinder(new Vector3(0, 0.55f, 0), new Vector3(0, 0.64f, 0), 0.15f, 8, ArtColor.Shade(Palette.SafetyRed, 0.8f));
                b.AddIcoSphere(new Vector3(0, 0.66f, 0), 0.12f, 1, Palette.SafetyRed, scale: new Vector3(1f, 0.7f, 1f));
                b.AddCylinder(new Vector3(-0.1f, 0.42f, 0), new Vector3(-0.2f, 0.42f, 0), 0.05f, 6, Palette.Steel);
                b.AddCylinder(new Vector3(0.1f, 0.42f, 0), new Vector3(0.2f, 0.42f, 0), 0.05f, 6, Palette.Steel);
                b.AddCylinder(new Vector3(0, 0.38f, -0.1f), new Vector3(0, 0.38f, -0.22f), 0.07f, 6, Palette.Steel);
                break;
            case PropKind.TrafficCone:
                b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f), Palette.SafetyOrange);
                // The bands stack without gaps, each starting at the height where the last one
                // ends and 2 mm wider than its top (0.115, then 0.117). Changing one band's height
                // means moving its neighbours.
                b.AddFrustum(new Vector3(0, 0.04f, 0), new Vector3(0, 0.24f, 0), 0.15f, 0.115f, 10, Palette.SafetyOrange);
                b.AddFrustum(new Vector3(0, 0.24f, 0), new Vector3(0, 0.36f, 0), 0.117f, 0.09f, 10, Palette.Paint);
                b.AddFrustum(new Vector3(0, 0.36f, 0), new Vector3(0, 0.5f, 0), 0.092f, 0.06f, 10, Palette.SafetyOrange);
                b.AddFrustum(new Vector3(0, 0.5f, 0), new Vector3(0, 0.6f, 0), 0.062f, 0.04f, 10, Palette.Paint);
                b.AddFrustum(new Vector3(0, 0.6f, 0), new Vector3(0, 0.72f, 0), 0.042f, 0.015f, 10, Palette.SafetyOrange);
                break;
            case PropKind.Barrier:
                // A road barricade: two A-frame legs and two striped boards.
                foreach (float x in new[] { -0.9f, 0.9f })
                {
                    foreach (float z in new[] { -0.2f, 0.2f })
                    {
                        // The two legs of a pair lean opposite ways: the one centred at z = 0.1
                        // has its foot near 0.23 and its top near -0.03, so the pair crosses just
                        // below the top and forms the A.
                        using (b.Push(new Vector3(x, 0.5f, z * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, z > 0 ? -0.25f : 0.25f)))
                        {
                            b.AddBox(Vector3.Zero, new Vector3(0.06f, 1.02f, 0.06f), Palette.Paint);
                        }
                    }
                }

                foreach (float y in new[] { 0.55f, 0.9f })
                {
                    for (int i = 0; i < 6; i++)
                    {
                        // Six blocks of 0.35 m centred from -0.875 to 0.875 make a board 2.1 m
                        // long, which overhangs the legs at ±0.9 by 0.15 m on each side.
                        b.AddBox(new Vector3(-0.875f + (i * 0.35f), y, -0.02f), new Vector3(0.35f, 0.2f, 0.04f), i % 2 == 0 ? Palette.SafetyRed : Palette.Paint);
                    }
                }

                b.AddBox(new Vector3(-0.9f, 1.04f, -0.02f), new Vector3(0.1f, 0.08f, 0.1f), Palette.PaintYellow);
                break;
            case PropKind.ArrowSignLeft:
            case PropKind.ArrowSignRight:
                Sign(b, kind == PropKind.ArrowSignRight);
                break;
            case PropKind.WarningSign:
                WarningSign(b);
                break;
        }
    }

    private static void Post(MeshBuilder b, float height)
    {
        b.AddCylinder(Vector3.Zero, new Vector3(0, height, 0), 0.05f, 6, Palette.Steel);
    }

    /// <summary>A chevron board (yellow arrows on blue) on two posts, pointing left or right across the road.</summary>
    private static void Sign(MeshBuilder b, bool right)
    {
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            // Set back so that the front of the 0.05 m radius post, at z = -0.02, stays behind the
            // board's face at -0.025.
            using (b.Push(new Vector3(x, 0, 0.03f)))
            {
                Post(b, 1.9f);
            }
        }

        b.AddBevelBox(new Vector3(0, 1.5f, 0), new Vector3(1.6f, 0.7f, 0.05f), 0.02f, Palette.SignBlue);
        // Mirrors each chevron about its own centre: the middle tip lies at x = 0.16 when right is
        // true and at -0.16 otherwise.
        float dir = right ? 1f : -1f;
        for (int i = -1; i <= 1; i++)
        {
            float x = i * 0.42f;
            var chevron = new List<Vector2>
            {
                new(x - (dir * 0.16f), 1.78f), new(x - (dir * 0.02f), 1.78f), new(x + (dir * 0.16f), 1.5f),
                new(x - (dir * 0.02f), 1.22f), new(x - (dir * 0.16f), 1.22f), new(x + (dir * 0.02f), 1.5f),
            };
            // X × Y is +Z, so negative depths lie on the viewer's side. The range begins exactly
            // on the board's front face at -0.025 and stands 2 cm proud of it.
            b.AddExtrusion(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, chevron, -0.045f, -0.025f, Palette.PaintYellow);
        }
    }

    /// <summary>A red-bordered warning triangle with an exclamation mark, on a post.</summary>
    private static void WarningSign(MeshBuilder b)
    {
        using (b.Push(new Vector3(0, 0, 0.04f)))
        {
            Post(b, 1.75f);
        }

        // An equilateral triangle given by its circumradius and centre height; 0.866 is sin 60°.
        // For r = 0.55 and cy = 1.55 the apex is at 2.1 and the base at 1.275.
        static List<Vector2> Triangle(float r, float cy) => new()
        {
            new(0, cy + r), new(-r * 0.866f, cy - (r * 0.5f)), new(r * 0.866f, cy - (r * 0.5f)),
        };

        b.AddExtrusion(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Triangle(0.55f, 1.55f), -0.02f, 0.02f, Palette.SafetyRed);
        // Sharing the centre with the red triangle keeps the border even: (0.55 - 0.42) / 2 gives
        // 0.065 m on every side. Each layer starts at the front face of the one behind, -0.02 here
        // and -0.03 for the mark, so the depths must change together.
        b.AddExtrusion(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Triangle(0.42f, 1.55f), -0.03f, -0.02f, Palette.Paint);
        b.AddBox(new Vector3(0, 1.6f, -0.035f), new Vector3(0.07f, 0.26f, 0.01f), Palette.Trim);
        b.AddBox(new Vector3(0, 1.41f, -0.035f), new Vector3(0.07f, 0.07f, 0.01f), Palette.Trim);
    }

    /// <summary>The mesh of a prop, shared per world.</summary>
    public static Mesh PropMesh(PropKind kind) => ArtLibrary.Current.Shared($"Prop.{kind}", () => BuildPropMesh(kind));

    /// <summary>A fresh mesh of a prop.</summary>
    public static Mesh BuildPropMesh(PropKind kind)
    {
        // The number depends only on the kind, from 300 for the street lamp to 308 for the warning
        // sign, so repeated builds of one kind start from the same value.
        var b = new MeshBuilder((int)kind + 300) { ColorJitter = 0.03f };
        Append(b, kind);
        return b.Build(kind.ToString());
    }

    /// <summary>
    /// A prop object named after its kind. A street lamp gets an inactive "LampLight" child with
    /// a point light under its head, for night scenes to switch on.
    /// </summary>
    public static GameObject Build(PropKind kind, Transform? parent = null)
    {
        GameObject go = ArtObjects.Renderer(kind.ToString(), parent, PropMesh(kind), ArtLibrary.Current.Flat, isStatic: true);
        // Relies on ArtObjects.Renderer having attached a MeshRenderer to the object it returns.
        go.GetComponent<MeshRenderer>()!.SmallDetail = kind is PropKind.Bin or PropKind.Hydrant or PropKind.TrafficCone;
        if (kind == PropKind.StreetLamp)
        {
            // Placed directly under the lamp head that Append draws at z = -1.45, so moving the
            // head means moving this too. Lamps merged through Append get no light child.
            GameObject lamp = ArtObjects.Inactive("LampLight", go.Transform, new Vector3(0, 5.3f, -1.45f));
            Light light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = ArtColor.Rgb(0xFFD89A);
            light.Intensity = 1.6f;
            light.Range = 14f;
        }

        return go;
    }

    // ------------------------------------------------------------------ fences

    /// <summary>A wooden fence from <paramref name="from"/> to <paramref name="to"/> (ground points): posts every 2 m, two rails.</summary>
    public static void AppendWoodenFence(MeshBuilder b, Vector3 from, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(b);
        Vector3 d = to - from;
        // Measured on the ground plane only, so a purely vertical segment counts as empty and
        // draws nothing, however tall it is.
        float len = new Vector2(d.X, d.Z).Length();
        if (len < 0.01f)
        {
            return;
        }

        // Rounding up keeps the horizontal gaps at 2 m or less: a 5 m run gets 4 posts, 1.67 m
        // apart. With at least two posts the division by posts - 1 below is never by zero.
        int posts = Math.Max(2, (int)MathF.Ceiling(len / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            Vector3 p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            b.AddBox(p + new Vector3(0, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), Palette.Wood);
            // The radius 0.085 is half the diagonal of the 0.12 m square post, so the four-sided
            // cap meets the post's corners.
            b.AddCone(p + new Vector3(0, 1.2f, 0), 0.085f, 0.1f, 4, Palette.Wood, MathF.PI / 4f);
        }

        float yaw = MathF.Atan2(d.X, d.Z);
        foreach (float y in new[] { 0.55f, 0.95f })
        {
            Vector3 mid = Vector3.Lerp(from, to, 0.5f) + new Vector3(0, y, 0);
            // The right-hand rotation applies first, so the rail is pitched about X and then
            // turned to its heading. The pitch is negative because a positive turn about X would
            // lower the +Z end. The box uses the full 3D length, not len, so that it still reaches
            // both ends on a slope.
            using (b.Push(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Y, len))))
            {
                b.AddBox(Vector3.Zero, new Vector3(0.05f, 0.12f, d.Length()), Palette.WoodLight);
            }
        }
    }

    /// <summary>A steel guard rail along a road edge from <paramref name="from"/> to <paramref name="to"/>: posts every 2 m and a W-beam.</summary>
    public static void AppendGuardRail(MeshBuilder b, Vector3 from, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(b);
        Vector3 d = to - from;
        float len = new Vector2(d.X, d.Z).Length();
        if (len < 0.01f)
        {
            return;
        }

        int posts = Math.Max(2, (int)MathF.Ceiling(len / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            Vector3 p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            b.AddBox(p + new Vector3(0, 0.4f, 0), new Vector3(0.1f, 0.8f, 0.1f), Palette.DarkMetal);
        }

        float yaw = MathF.Atan2(d.X, d.Z);
        Vector3 mid = Vector3.Lerp(from, to, 0.5f) + new Vector3(0, 0.62f, 0);
        using (b.Push(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Y, len))))
        {
            // The extra 0.1 m carries the beam 5 cm past each end, so that neighbouring segments
            // overlap at a bend. The strip below is 2 cm thicker than the beam and shows 1 cm on
            // both faces.
            b.AddBevelBox(Vector3.Zero, new Vector3(0.08f, 0.32f, d.Length() + 0.1f), 0.03f, Palette.Steel);
            b.AddBox(new Vector3(0, 0, 0), new Vector3(0.1f, 0.05f, d.Length() + 0.1f), Palette.Chrome);
        }
    }

    /// <summary>A fence object along a path of ground points (wooden or guard rail), merged and static.</summary>
    public static GameObject BuildFence(IReadOnlyList<Vector3> path, bool guardRail, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var b = new MeshBuilder(path.Count + (guardRail ? 1 : 0)) { ColorJitter = 0.03f };
        // Each pair of neighbouring points makes one segment, so three points give two and the
        // path is not closed. Zero or one point gives none.
        for (int i = 0; i + 1 < path.Count; i++)
        {
            if (guardRail)
            {
                AppendGuardRail(b, path[i], path[i + 1]);
            }
            else
            {
                AppendWoodenFence(b, path[i], path[i + 1]);
            }
        }

        var root = new GameObject(guardRail ? "GuardRail" : "Fence", parent);
        // A path that is too short, or whose segments were all skipped, still returns the named
        // root, just without mesh children.
        if (!b.IsEmpty)
        {
            ArtObjects.Renderers("Mesh", root.Transform, b.BuildChunks(root.Name), ArtLibrary.Current.Flat);
        }

        return root;
    }
}
