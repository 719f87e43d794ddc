/*
 * Generates box-built city buildings from a style and a seed, and places them in the scene. Build
 * checks the index, gets the meshes through the library's Shared call, and adds a renderer plus an
 * inactive child for the lit panes if there are some. The meshes come from BuildingMeshes, which
 * runs AppendBuilding over two builders, one for the solid building and one for the glowing panes.
 * AppendBuilding works upwards through body and roof, then round the four walls, where Window,
 * Door and Shopfront draw in a wall-local space set by Face. One random generator is passed
 * through all of this, so the order of its draws is part of the result.
 */
using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>How one city building looks: storeys, footprint (metres) and facade colour.</summary>
public sealed record BuildingStyle(int Storeys, float Width, float Depth, uint Facade, bool Shops = false)
{
    public const float StoreyHeight = 3.1f;

    /// <summary>
    /// Height of the roof surface, not of the whole building: 2 storeys give 6.8 m and 8 give 25.4
    /// m, and the parapet adds another 0.6 m.
    /// </summary>
    public float Height => (Storeys * StoreyHeight) + 0.6f;
}

/// <summary>
/// City blocks: buildings of 2 to 8 storeys with windows on every side, a plinth, floor bands,
/// a parapet and roof clutter. The front (with the door or shop windows) faces −Z. Lit windows
/// are a separate mesh ("WindowsLit", off by default) that a night scene can switch on.
/// </summary>
public static class CityArt
{
    /// <summary>The inactive child of a building holding its lit windows, for the night.</summary>
    public const string LitWindowsName = "WindowsLit";

    /// <summary>A handful of varied buildings; <see cref="Build(int, Transform?)"/> takes an index into this list.</summary>
    public static readonly IReadOnlyList<BuildingStyle> Styles = Array.AsReadOnly(new[]
    {
        new BuildingStyle(2, 10f, 9f, Palette.PlasterPink),
        new BuildingStyle(3, 12f, 10f, Palette.Brick, Shops: true),
        new BuildingStyle(4, 14f, 12f, Palette.PlasterBlue),
        new BuildingStyle(5, 12f, 12f, Palette.Plaster, Shops: true),
        new BuildingStyle(6, 16f, 13f, Palette.PlasterMint),
        new BuildingStyle(8, 14f, 14f, Palette.Concrete),
        new BuildingStyle(3, 20f, 11f, ArtColor.Hex(0xE9C46A), Shops: true),
        new BuildingStyle(7, 12f, 12f, ArtColor.Hex(0xB7A3D6)),
    });

    /// <summary>Appends a building standing on the origin; lit window panes go to <paramref name="lit"/> when given.</summary>
    public static void AppendBuilding(MeshBuilder b, MeshBuilder? lit, BuildingStyle style, int seed)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(style);
        // Draws come in a fixed order: unit count, two per unit position, awnings, then lit
        // windows. An extra draw in between changes everything drawn after it for the same seed.
        var rng = new Random(seed);
        float w = style.Width, d = style.Depth, h = style.Height, sh = BuildingStyle.StoreyHeight;
        uint facade = style.Facade, band = ArtColor.Shade(facade, 0.82f), plinth = ArtColor.Shade(facade, 0.6f);

        // Boxes are placed by their centre, so half the height puts the base at y = 0.
        b.AddBox(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), ArtColor.Shade(facade, 0.95f), facade, plinth);
        b.AddBox(new Vector3(0, 0.4f, 0), new Vector3(w + 0.2f, 0.8f, d + 0.2f), plinth);
        // Starts at 1 because the ground line already has the plinth; a building of n storeys gets
        // n - 1 bands.
        for (int s = 1; s < style.Storeys; s++)
        {
            b.AddBox(new Vector3(0, s * sh, 0), new Vector3(w + 0.12f, 0.18f, d + 0.12f), band);
        }

        // Parapet and roof clutter.
        float top = h;
        b.AddBox(new Vector3(0, top + 0.3f, -(d * 0.5f) + 0.1f), new Vector3(w, 0.6f, 0.2f), band);
        b.AddBox(new Vector3(0, top + 0.3f, (d * 0.5f) - 0.1f), new Vector3(w, 0.6f, 0.2f), band);
        // Side walls are 0.4 m shorter than the depth, so they fit between the 0.2 m thick front
        // and back walls without overlapping at the corners.
        b.AddBox(new Vector3(-(w * 0.5f) + 0.1f, top + 0.3f, 0), new Vector3(0.2f, 0.6f, d - 0.4f), band);
        b.AddBox(new Vector3((w * 0.5f) - 0.1f, top + 0.3f, 0), new Vector3(0.2f, 0.6f, d - 0.4f), band);
        b.AddBox(new Vector3(0, top + 0.02f, 0), new Vector3(w - 0.4f, 0.04f, d - 0.4f), Palette.Roof);
        int units = 1 + rng.Next(3);
        for (int i = 0; i < units; i++)
        {
            // The 3 m margin keeps units inside the parapet: for a width of 10 the centre stays
            // within 3.5 m of the middle, so a 1.4 m wide unit reaches 4.2 m, short of the wall's
            // inner side at 4.8 m.
            var p = new Vector3((((float)rng.NextDouble()) - 0.5f) * (w - 3f), top, (((float)rng.NextDouble()) - 0.5f) * (d - 3f));
            b.AddBevelBox(p + new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1f, 1.1f), 0.06f, Palette.Steel);
            b.AddBox(p + new Vector3(0, 1.02f, 0), new Vector3(0.8f, 0.04f, 0.8f), Palette.DarkMetal);
        }

        if (style.Storeys >= 5)
        {
            var tank = new Vector3(w * 0.25f, top, -d * 0.2f);
            foreach (float dx in new[] { -0.6f, 0.6f })
            {
                foreach (float dz in new[] { -0.6f, 0.6f })
                {
                    b.AddBox(tank + new Vector3(dx, 0.8f, dz), new Vector3(0.1f, 1.6f, 0.1f), Palette.DarkMetal);
                }
            }

            // Starts at 1.6 m, exactly where the four legs end.
            b.AddCylinder(tank + new Vector3(0, 1.6f, 0), tank + new Vector3(0, 3.0f, 0), 1.0f, 10, Palette.Wood, Palette.Roof);
            b.AddCone(tank + new Vector3(0, 3.0f, 0), 1.1f, 0.6f, 10, Palette.Roof);
        }

        // Windows on all four faces: a frame, a pane a little inside, a sill; some panes lit.
        float winW = 1.3f, winH = 1.6f, pitch = 2.6f;
        // The front (−Z) comes first, so awning colours are drawn before any lit-window roll and
        // do not depend on whether a lit builder was passed.
        foreach ((Vector3 normal, float faceWidth, float offset) in new[] { (-Vector3.UnitZ, w, d * 0.5f), (Vector3.UnitZ, w, d * 0.5f), (-Vector3.UnitX, d, w * 0.5f), (Vector3.UnitX, d, w * 0.5f) })
        {
            // This cross product makes along, up and normal a right-handed set, so Face rotates
            // without mirroring. On the front wall it points to −X, so columns there run from +X
            // to −X.
            Vector3 along = Vector3.Cross(Vector3.UnitY, normal);
            // A 10 m wall gives (10 - 1) / 2.6 = 3.46, cut to 3 columns, centred at -2.6, 0 and
            // 2.6. A very narrow wall still gets one.
            int columns = Math.Max(1, (int)((faceWidth - 1f) / pitch));
            float start = -((columns - 1) * pitch * 0.5f);
            for (int s = 0; s < style.Storeys; s++)
            {
                bool ground = s == 0;
                for (int c = 0; c < columns; c++)
                {
                    Vector3 centre = (normal * offset) + (along * (start + (c * pitch))) + new Vector3(0, (s * sh) + (sh * 0.55f), 0);
                    if (ground && normal.Z < 0f)
                    {
                        if (style.Shops)
                        {
                            Shopfront(b, centre with { Y = 1.55f }, along, normal, pitch - 0.3f, rng);
                        }
                        else if (c == columns / 2)
                        {
                            // With an even count this is the column just past the middle: a 12 m
                            // front has 4 columns, so the door is at index 2, 1.3 m off centre.
                            Door(b, centre with { Y = 1.25f }, along, normal);
                        }
                        else
                        {
                            Window(b, lit, centre, along, normal, winW, winH, rng);
                        }

                        continue;
                    }

                    Window(b, lit, centre, along, normal, winW, winH, rng);
                }
            }
        }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the rows are the wall's x, y and z axes in world
    /// space, followed by the origin.
    /// </summary>
    private static Matrix4x4 Face(Vector3 centre, Vector3 along, Vector3 normal) =>
        new(along.X, along.Y, along.Z, 0, 0, 1, 0, 0, normal.X, normal.Y, normal.Z, 0, centre.X, centre.Y, centre.Z, 1);

    private static void Window(MeshBuilder b, MeshBuilder? lit, Vector3 centre, Vector3 along, Vector3 normal, float ww, float wh, Random rng)
    {
        using (b.Push(Face(centre, along, normal)))
        {
            // In face space: x along the wall, y up, z out of the wall.
            b.AddBox(new Vector3(0, 0, 0.04f), new Vector3(ww + 0.16f, wh + 0.16f, 0.08f), Palette.Paint);
            // Its front is at 0.09 m, 1 cm ahead of the frame's 0.08 m, so the two surfaces do not
            // coincide.
            b.AddBox(new Vector3(0, 0, 0.05f), new Vector3(ww, wh, 0.08f), Palette.Window);
            b.AddBox(new Vector3(0, 0, 0.1f), new Vector3(0.06f, wh, 0.04f), Palette.Paint);
            b.AddBox(new Vector3(0, -(wh * 0.5f) - 0.1f, 0.1f), new Vector3(ww + 0.3f, 0.08f, 0.2f), Palette.Paint);
        }

        // The null test comes first, so no number is drawn without a lit builder; otherwise about
        // one window in three lights up.
        if (lit is not null && rng.Next(3) == 0)
        {
            using (lit.Push(Face(centre, along, normal)))
            {
                // At 0.095 m the quad is just ahead of the pane (0.09) but behind the front of the
                // centre bar (0.12), so the bar still shows across a lit window.
                lit.AddQuadFacing(new Vector3(-ww * 0.46f, -wh * 0.46f, 0.095f), new Vector3(ww * 0.46f, -wh * 0.46f, 0.095f), new Vector3(ww * 0.46f, wh * 0.46f, 0.095f), new Vector3(-ww * 0.46f, wh * 0.46f, 0.095f), Vector3.UnitZ, Palette.WindowLit);
            }
        }
    }

    private static void Door(MeshBuilder b, Vector3 centre, Vector3 along, Vector3 normal)
    {
        using (b.Push(Face(centre, along, normal)))
        {
            b.AddBox(new Vector3(0, 0, 0.05f), new Vector3(1.6f, 2.5f, 0.1f), Palette.Paint);
            b.AddBox(new Vector3(0, -0.05f, 0.08f), new Vector3(1.3f, 2.35f, 0.08f), Palette.Wood);
            // The canopy runs from -0.05 to 0.75 m out of the wall; the part sunk into the wall
            // avoids a gap.
            b.AddBox(new Vector3(0, 1.45f, 0.35f), new Vector3(2.2f, 0.12f, 0.8f), Palette.DarkMetal);
            b.AddBox(new Vector3(0.45f, 0f, 0.14f), new Vector3(0.06f, 0.2f, 0.06f), Palette.Chrome);
        }
    }

    private static void Shopfront(MeshBuilder b, Vector3 centre, Vector3 along, Vector3 normal, float width, Random rng)
    {
        uint awning = rng.Next(4) switch { 0 => Palette.SafetyRed, 1 => ArtColor.Hex(0x2E9E6B), 2 => Palette.SignBlue, _ => Palette.PaintYellow };
        using (b.Push(Face(centre, along, normal)))
        {
            b.AddBox(new Vector3(0, 0, 0.05f), new Vector3(width, 2.4f, 0.1f), Palette.DarkMetal);
            b.AddBox(new Vector3(0, 0.1f, 0.08f), new Vector3(width - 0.3f, 1.9f, 0.08f), ArtColor.Hex(0x86B9D6));
            b.AddWedge(new Vector3(0, 1.45f, 0.55f), new Vector3(width, 0.3f, 1.0f), 0.05f, awning);
        }
    }

    /// <summary>One building mesh in a style; <paramref name="seed"/> varies the roof and windows.</summary>
    public static (Mesh Building, Mesh? LitWindows) BuildingMeshes(BuildingStyle style, int seed)
    {
        var b = new MeshBuilder(seed) { ColorJitter = 0.03f };
        var lit = new MeshBuilder();
        AppendBuilding(b, lit, style, seed);
        // Null tells the caller that no window was lit, so no empty mesh is built.
        return (b.Build($"Building{style.Storeys}x{seed}"), lit.IsEmpty ? null : lit.Build($"WindowsLit{style.Storeys}x{seed}"));
    }

    /// <summary>Building <paramref name="index"/> of <see cref="Styles"/> as a static object with its (inactive) lit windows.</summary>
    public static GameObject Build(int index, Transform? parent = null)
    {
        if (index < 0 || index >= Styles.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are buildings 0 to {Styles.Count - 1}.");
        }

        ArtLibrary lib = ArtLibrary.Current;
        (Mesh building, Mesh? litWindows) = lib.Shared($"Building{index}", () =>
        {
            (Mesh a, Mesh? l) = BuildingMeshes(Styles[index], 500 + index);
            // The seed depends on the index alone, so a given index has the same roof and lit
            // windows whenever its meshes are built.
            return new BuildingMeshSet(a, l);
        }).Parts;
        GameObject go = ArtObjects.Renderer($"Building{index}", parent, building, lib.Flat, isStatic: true);
        // The child is missing when no pane is lit, so code that looks for LitWindowsName must
        // cope with not finding it.
        if (litWindows is not null)
        {
            GameObject windows = ArtObjects.Inactive(LitWindowsName, go.Transform);
            ArtObjects.AddRenderer(windows, litWindows, lib.WindowGlow, isStatic: true, castShadows: false);
        }

        return go;
    }

    private sealed record BuildingMeshSet(Mesh Building, Mesh? Lit) : IMeshSet
    {
        public (Mesh, Mesh?) Parts => (Building, Lit);

        /// <summary>
        /// Leaves out a missing lit mesh, so callers that walk the set never meet a null.
        /// </summary>
        public IEnumerable<Mesh> Meshes => Lit is null ? new[] { Building } : new[] { Building, Lit };
    }
}
