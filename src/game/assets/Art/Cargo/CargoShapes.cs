/*
 * Turns a load's name and size into boxes, cylinders and rocks added to a MeshBuilder.
 * CargoArt.BuildMesh makes the builder and a Random seeded from truck and index, Build picks a
 * shape method by the model's name, and BuildMesh then finishes the mesh. Shapes are laid out in
 * the load's own space, with y rising from 0 at the bed to Size.Y and x and z centred on 0.
 * Nothing is kept here between calls, so a load looks the same each time only while the random
 * draws keep their number and order. Crate is the building block shared by the crate, glass and
 * expedition loads.
 */
using System.Numerics;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>The shapes of the loads, each filling its load's collider box (origin at the bottom centre).</summary>
internal static class CargoShapes
{
    /// <summary>
    /// Dispatches on the exact text of m.Name, so the names in CargoArt's table and the cases here
    /// must change together. The random generator goes only to the shapes that vary; the others
    /// depend on size and colour alone.
    /// </summary>
    public static void Build(MeshBuilder b, Random rng, CargoModel m)
    {
        Vector3 s = m.Size;
        switch (m.Name)
        {
            case "Crates":
                CrateStack(b, rng, s);
                break;
            case "Barrels":
                Drums(b, s, 2, 2, Palette.SignBlue);
                break;
            case "FuelDrums":
                Drums(b, s, 3, 4, Palette.SafetyRed);
                break;
            case "HayBales":
                HayBales(b, s);
                break;
            case "GlassCrates":
                GlassCrates(b, s);
                break;
            case "Pipes":
                Pipes(b, s);
                break;
            case "Lumber":
                Lumber(b, s);
                break;
            case "Container":
                // Two trucks carry a load with this name, so the truck number picks the paint:
                // truck 4 gets the first colour and truck 2 the second.
                Container(b, s, m.TruckId == 4 ? ArtColor.Hex(0xD2472F) : ArtColor.Hex(0x2F8FC9));
                break;
            case "Gravel":
                Gravel(b, rng, s);
                break;
            case "Boulders":
                Boulders(b, rng, s);
                break;
            case "SandSacks":
                Sacks(b, rng, s);
                break;
            case "Logs":
                Logs(b, s);
                break;
            case "Generator":
                Generator(b, s);
                break;
            case "ExpeditionCrates":
                Expedition(b, rng, s);
                break;
            default:
                // A name without a case still gives a visible load: one plain block that matches
                // the collider, raised by half its height to stand on the origin.
                b.AddBox(new Vector3(0, s.Y * 0.5f, 0), s, Palette.Wood);
                break;
        }
    }

    /// <summary>A wooden crate: a panelled box with darker slats on its edges.</summary>
    public static void Crate(MeshBuilder b, Vector3 center, Vector3 size, uint wood)
    {
        // The body is 96% of the size, which leaves the slats standing proud of it by up to 2% of
        // each dimension per side.
        b.AddBox(center, size * new Vector3(0.96f, 0.96f, 0.96f), wood);
        uint frame = ArtColor.Shade(wood, 0.72f);
        Vector3 h = size * 0.5f;
        // Slat thickness is 12% of the shortest side, capped at 0.07 so that big crates don't get
        // clumsy beams. A lower crate of the "Crates" load measures 0.77 x 0.58 x 0.84, which
        // gives 0.58 * 0.12 = 0.0696, just under the cap.
        float t = MathF.Min(0.07f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.12f);
        foreach (float sy in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                // The four slats along X run the full width and own the corners; the other two
                // sets are cut short to meet them.
                b.AddBox(center + new Vector3(0, sy * (h.Y - (t * 0.5f)), sz * (h.Z - (t * 0.5f))), new Vector3(size.X, t, t), frame);
            }

            foreach (float sx in new[] { -1f, 1f })
            {
                // Shortened by one slat thickness at each end, so these butt against the X slats
                // instead of sharing faces with them, which would flicker.
                b.AddBox(center + new Vector3(sx * (h.X - (t * 0.5f)), sy * (h.Y - (t * 0.5f)), 0), new Vector3(t, t, size.Z - (2f * t)), frame);
            }
        }

        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                // Uprights fit between the bottom and top slats, hence the height less two
                // thicknesses.
                b.AddBox(center + new Vector3(sx * (h.X - (t * 0.5f)), 0, sz * (h.Z - (t * 0.5f))), new Vector3(t, size.Y - (2f * t), t), frame);
            }
        }

        // A diagonal brace across the two long faces.
        foreach (float sx in new[] { -1f, 1f })
        {
            // The brace follows the diagonal of the Y-Z face, less 2.5 slat thicknesses to keep
            // its ends within the frame. For the 0.58 by 0.84 face this is 1.021 - 0.174 = 0.847,
            // tilted by about 35 degrees.
            float len = MathF.Sqrt((size.Y * size.Y) + (size.Z * size.Z)) - (2.5f * t);
            float angle = MathF.Atan2(size.Y, size.Z);
            // Inside this scope the box is placed in the brace's own tilted frame; leaving the
            // using block ends it, so later parts are not tilted. The 0.02 thick brace is centred
            // 0.005 inside the face, so it ends 0.005 outside size.X, in front of the slats.
            // Callers packing crates side by side need a gap larger than that.
            using (b.Push(center + new Vector3(sx * (h.X - 0.005f), 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle)))
            {
                b.AddBox(Vector3.Zero, new Vector3(0.02f, t * 0.8f, len), frame);
            }
        }
    }

    private static void CrateStack(MeshBuilder b, Random rng, Vector3 s)
    {
        // The lower layer takes 58% of the height and the top crate the rest. With s.Y = 1.02 the
        // lower crates are 0.58 high, and the top one spans 0.59 to 1.02.
        float cw = s.X / 2f, cl = s.Z / 2f, ch = (s.Y - 0.02f) * 0.58f;
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the column and the integer division the row, so i = 0 to 3 gives
            // the four quarter centres at plus or minus half a cell.
            float x = ((i % 2) - 0.5f) * cw, z = ((i / 2) - 0.5f) * cl;
            uint wood = rng.Next(2) == 0 ? Palette.Wood : Palette.WoodLight;
            Crate(b, new Vector3(x, ch * 0.5f, z), new Vector3(cw - 0.03f, ch, cl - 0.03f), wood);
        }

        float top = s.Y - ch - 0.01f;
        // The single top crate is set off centre for a hand-stacked look but stays over the lower
        // four: for a 1.6 wide load its slats span x = -0.76 to 0.12.
        Crate(b, new Vector3(-cw * 0.4f, ch + 0.01f + (top * 0.5f), 0.1f), new Vector3(cw * 1.1f, top, cl * 1.2f), Palette.WoodLight);
    }

    /// <summary>Upright steel drums in a grid, each with rolled rims and a lid with a bung.</summary>
    private static void Drums(MeshBuilder b, Vector3 s, int across, int along, uint paint)
    {
        // The tighter of the two directions sets the radius, so the grid fits both. The grid
        // starts at the -X, -Z corner and is centred only when the cells are square, as they are
        // for both drum loads: 1.24 / 2 each way, and 1.8 / 3 = 2.4 / 4 = 0.6. Keep that ratio
        // when resizing a load.
        float r = MathF.Min(s.X / across, s.Z / along) * 0.5f;
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < along; j++)
            {
                var p = new Vector3(-(s.X * 0.5f) + r + (i * 2f * r), 0, -(s.Z * 0.5f) + r + (j * 2f * r));
                // Every third diagonal of the grid is yellow: one drum of the 2 x 2 barrels, and
                // four of the 3 x 4 fuel drums.
                uint c = (i + j) % 3 == 2 ? Palette.PaintYellow : paint;
                // The body is 6% narrower than the cell, so the rims added below, at the full
                // radius, stand out, and neighbouring drums touch only at their rims.
                b.AddCylinder(p, p + new Vector3(0, s.Y - 0.02f, 0), r * 0.94f, 10, c, Palette.Steel);
                foreach (float y in new[] { 0.02f, s.Y * 0.33f, s.Y * 0.66f, s.Y - 0.03f })
                {
                    b.AddCylinder(p + new Vector3(0, y - 0.015f, 0), p + new Vector3(0, y + 0.015f, 0), r, 10, ArtColor.Shade(c, 0.8f));
                }

                // The drum body stops 0.02 below the top of the box to leave room for the bung,
                // which reaches s.Y exactly.
                b.AddCylinder(p + new Vector3(r * 0.45f, s.Y - 0.03f, 0), p + new Vector3(r * 0.45f, s.Y, 0), 0.04f, 6, Palette.DarkMetal);
            }
        }
    }

    private static void HayBales(MeshBuilder b, Vector3 s)
    {
        uint straw = ArtColor.Hex(0xE3C060), strawDark = ArtColor.Hex(0xC9A449);
        float bw = s.X / 2f, bl = s.Z / 3f, bh = s.Y / 2f;
        for (int layer = 0; layer < 2; layer++)
        {
            for (int i = 0; i < 2; i++)
            {
                for (int j = 0; j < 3; j++)
                {
                    // One corner bale of the upper layer is left out, so the stack has 11 bales
                    // rather than 12.
                    if (layer == 1 && j == 2 && i == 1)
                    {
                        continue;
                    }

                    var c = new Vector3(((i - 0.5f) * bw), (layer + 0.5f) * bh, (j - 1f) * bl);
                    b.AddBevelBox(c, new Vector3(bw - 0.02f, bh - 0.01f, bl - 0.02f), 0.05f, (i + j + layer) % 2 == 0 ? straw : strawDark);
                    foreach (float dz in new[] { -0.25f, 0.25f })
                    {
                        // The twine is a thin slab through the whole bale. It is slightly larger
                        // than the bale in width and height, so just its edge shows as a band
                        // around it.
                        b.AddBox(c + new Vector3(0, 0, dz * bl), new Vector3(bw + 0.005f, bh + 0.005f, 0.03f), ArtColor.Hex(0xB5452F));
                    }
                }
            }
        }
    }

    private static void GlassCrates(MeshBuilder b, Vector3 s)
    {
        // Pale crates with red "fragile" bands and glass panes peeking out of the open top.
        float cw = s.X / 2f, cl = s.Z / 2f;
        // Crates stop 0.12 below the top of the box to leave room for the glass. Crate's body is
        // solid, so the panes pass into it and only their upper part shows: at s.Y = 0.66 a pane
        // spans 0.35 to 0.65 and the crate ends at 0.54.
        for (int i = 0; i < 4; i++)
        {
            float x = ((i % 2) - 0.5f) * cw, z = ((i / 2) - 0.5f) * cl;
            var c = new Vector3(x, (s.Y - 0.12f) * 0.5f, z);
            var size = new Vector3(cw - 0.04f, s.Y - 0.12f, cl - 0.04f);
            Crate(b, c, size, Palette.Plaster);
            b.AddBox(c, new Vector3(size.X + 0.01f, 0.08f, size.Z + 0.01f), Palette.SafetyRed);
            for (int k = 0; k < 3; k++)
            {
                b.AddBox(new Vector3(x - (cw * 0.25f) + (k * cw * 0.25f), s.Y - 0.16f, z), new Vector3(0.02f, 0.3f, cl * 0.7f), ArtColor.Hex(0xA9D8EE));
            }
        }
    }

    /// <summary>A pyramid of steel pipes on timber bearers, held by two yellow straps.</summary>
    private static void Pipes(MeshBuilder b, Vector3 s)
    {
        const float Bearer = 0.1f;
        for (int k = -1; k <= 1; k += 2)
        {
            b.AddBox(new Vector3(0, Bearer * 0.5f, k * s.Z * 0.3f), new Vector3(s.X, Bearer, 0.12f), Palette.Wood);
        }

        int bottom = 6;
        float r = s.X / (bottom * 2f);
        // Each row rests in the grooves of the one below: centres are 2r apart and shifted
        // sideways by r, so the rise is sqrt(4r² - r²) = r * sqrt(3).
        float rowH = r * MathF.Sqrt(3f);
        // Counts the rows that fit between the bearers and s.Y, and caps them at the bottom count
        // so that a row never has fewer than one pipe. For the 2.0 x 0.92 load, r = 0.167 and the
        // rise is 0.289, so (0.92 - 0.1 - 0.333) / 0.289 = 1.69 gives two rows, of 6 and 5 pipes.
        int rows = Math.Min(bottom, (int)((s.Y - Bearer - (2f * r)) / rowH) + 1);
        for (int row = 0; row < rows; row++)
        {
            int n = bottom - row;
            for (int i = 0; i < n; i++)
            {
                float x = -(n - 1) * r + (i * 2f * r);
                float y = Bearer + r + (row * rowH);
                b.AddCylinder(new Vector3(x, y, -s.Z * 0.5f), new Vector3(x, y, s.Z * 0.5f), r * 0.97f, 8, (i + row) % 4 == 0 ? Palette.Chrome : Palette.Steel, Palette.DarkMetal);
            }
        }

        // The real top of the pile, not s.Y: whole rows rarely fill the box, and the straps have
        // to lie on the pipes.
        float top = Bearer + (2f * r) + ((rows - 1) * rowH);
        for (int k = -1; k <= 1; k += 2)
        {
            b.AddBox(new Vector3(0, top + 0.01f, k * s.Z * 0.3f), new Vector3(s.X * 0.5f, 0.02f, 0.06f), Palette.PaintYellow);
        }
    }

    private static void Lumber(MeshBuilder b, Vector3 s)
    {
        // Two stacks share the width with a 0.1 gap between them; the bearers below span both.
        float stackW = (s.X - 0.1f) / 2f;
        for (int k = -1; k <= 1; k += 2)
        {
            b.AddBox(new Vector3(0, 0.04f, k * s.Z * 0.32f), new Vector3(s.X, 0.08f, 0.1f), Palette.Wood);
        }

        for (int side = 0; side < 2; side++)
        {
            float x = (side - 0.5f) * (stackW + 0.1f);
            int layers = 6;
            float lh = (s.Y - 0.1f) / layers;
            for (int l = 0; l < layers; l++)
            {
                for (int p = 0; p < 4; p++)
                {
                    float px = x - (stackW * 0.5f) + ((p + 0.5f) * stackW / 4f);
                    // Lengths cycle through 0, 0.08 and 0.16 shorter, which steps the plank ends
                    // in and out without using the random generator. Planks are centred, so each
                    // end moves by half of that.
                    float len = s.Z - (((p + l) % 3) * 0.08f);
                    b.AddBox(new Vector3(px, 0.08f + ((l + 0.5f) * lh), 0), new Vector3((stackW / 4f) - 0.01f, lh - 0.01f, len), ((p + l) % 2 == 0) ? Palette.WoodLight : ArtColor.Hex(0xD8B27C));
                }
            }

            foreach (float z in new[] { -s.Z * 0.3f, s.Z * 0.3f })
            {
                // Each strap is one solid slab through its stack, a little wider and taller than
                // the planks, so only its rim is seen.
                b.AddBox(new Vector3(x, (s.Y * 0.5f) + 0.04f, z), new Vector3(stackW + 0.02f, s.Y - 0.06f, 0.04f), Palette.SignBlue);
            }
        }
    }

    /// <summary>A shipping container: ribbed walls, corner castings, doors with locking bars on the +Z end.</summary>
    private static void Container(MeshBuilder b, Vector3 s, uint paint)
    {
        Vector3 h = s * 0.5f;
        // The walls sit 0.03 inside the box on the sides and ends, which leaves depth for the
        // ribs, posts and doors.
        b.AddBox(new Vector3(0, h.Y, 0), s - new Vector3(0.06f, 0, 0.06f), paint);
        uint rib = ArtColor.Shade(paint, 0.82f), frame = ArtColor.Shade(paint, 0.65f);
        // About one rib per 0.3 of length, rounded down. A length of 3.4 gives 11 bays; the loop
        // skips both ends, where the corner posts stand, so each side gets 10 ribs.
        int ribs = (int)(s.Z / 0.3f);
        for (int i = 1; i < ribs; i++)
        {
            float z = -h.Z + (i * s.Z / ribs);
            foreach (float sx in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(sx * (h.X - 0.03f), h.Y, z), new Vector3(0.05f, s.Y - 0.2f, 0.1f), rib);
            }
        }

        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(sx * (h.X - 0.06f), h.Y, sz * (h.Z - 0.06f)), new Vector3(0.12f, s.Y, 0.12f), frame);
                foreach (float sy in new[] { 0.06f, s.Y - 0.06f })
                {
                    b.AddBox(new Vector3(sx * (h.X - 0.08f), sy, sz * (h.Z - 0.08f)), new Vector3(0.16f, 0.12f, 0.16f), Palette.DarkMetal);
                }
            }

            foreach (float sy in new[] { 0.05f, s.Y - 0.05f })
            {
                b.AddBox(new Vector3(sx * (h.X - 0.05f), sy, 0), new Vector3(0.1f, 0.1f, s.Z - 0.2f), frame);
            }
        }

        for (int d = -1; d <= 1; d += 2)
        {
            // Each door leaf is half the width less 0.12, which leaves a 0.12 seam in the middle.
            // Its outer face lies on the box end, and the locking bars stand 0.01 in front of it.
            b.AddBox(new Vector3(d * h.X * 0.5f, h.Y, h.Z - 0.02f), new Vector3(h.X - 0.12f, s.Y - 0.25f, 0.04f), rib);
            foreach (float x in new[] { 0.35f, 0.75f })
            {
                b.AddBox(new Vector3(d * h.X * x, h.Y, h.Z - 0.005f), new Vector3(0.04f, s.Y - 0.3f, 0.03f), Palette.Steel);
            }
        }

        b.AddBox(new Vector3(0, s.Y - 0.4f, -h.Z + 0.01f), new Vector3(s.X * 0.5f, 0.3f, 0.03f), Palette.Paint);
    }

    /// <summary>A heap of gravel: a noisy dome over an ellipse, flat underneath.</summary>
    private static void Gravel(MeshBuilder b, Random rng, Vector3 s)
    {
        Heap(b, rng, s, ArtColor.Hex(0x978A79), ArtColor.Hex(0x7D7161));
    }

    /// <summary>
    /// A loose heap filling a box: steep sides, then a broad, gently rounded top, with a little
    /// noise on every ring so the faces catch the light like gravel.
    /// </summary>
    public static void Heap(MeshBuilder b, Random rng, Vector3 s, uint light, uint dark)
    {
        const int Segments = 16;
        // Radius and height are read in pairs, one per ring from the rim to the peak, so both
        // arrays need the same length. The first radius must stay 1 to fill the box and the last 0
        // to close the top.
        float[] radius = { 1f, 0.94f, 0.82f, 0.62f, 0.36f, 0f };
        float[] height = { 0f, 0.55f, 0.8f, 0.93f, 0.99f, 1f };
        int rings = radius.Length;
        var pts = new Vector3[rings, Segments];
        for (int ring = 0; ring < rings; ring++)
        {
            for (int k = 0; k < Segments; k++)
            {
                float a = MathF.Tau * k / Segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);

                // Between an ellipse and the box outline, so the heap fills the corners of the bed.
                float shape = float.Lerp(1f, 1f / MathF.Max(MathF.Abs(c), MathF.Abs(sn)), 0.55f);
                // The rim and the peak get no radial noise, which keeps the outline even and the
                // peak centred. Rings between them move by up to 5% either way.
                float wobble = ring == 0 || ring == rings - 1 ? 0f : ((float)rng.NextDouble() - 0.5f) * 0.1f;
                float rf = radius[ring] * (1f + wobble);
                // At 45 degrees shape is 1 + 0.55 * 0.414 = 1.228, so the rim reaches 0.87 of the
                // half width, where an ellipse would reach 0.71. With the current profile the
                // noise stays inside the box (0.94 * 1.05 = 0.987); the clamp holds that limit if
                // the profile is changed.
                float x = Math.Clamp(c * s.X * 0.5f * rf * shape, -s.X * 0.5f, s.X * 0.5f);
                float z = Math.Clamp(sn * s.Z * 0.5f * rf * shape, -s.Z * 0.5f, s.Z * 0.5f);
                // Height noise only lowers a point, by up to 5%, so the heap never rises above
                // s.Y. The rim stays at 0 to lie flat on the bed.
                float y = ring == 0 ? 0f : s.Y * MathF.Min(1f, height[ring] * (1f - ((float)rng.NextDouble() * 0.05f)));
                pts[ring, k] = new Vector3(x, y, z);
            }
        }

        for (int ring = 0; ring + 1 < rings; ring++)
        {
            for (int k = 0; k < Segments; k++)
            {
                int k1 = (k + 1) % Segments;
                Vector3 a = pts[ring, k], bb = pts[ring, k1], c = pts[ring + 1, k1], d = pts[ring + 1, k];
                // A direction for the facing test: away from the axis through the middle of the
                // lower edge, and well upwards, so it suits both the steep sides and the nearly
                // flat top.
                Vector3 outward = ((a + bb) * 0.5f) with { Y = s.Y * 2f };
                uint col = rng.Next(3) == 0 ? dark : light;
                // The last band ends on the axis, where radius 0 leaves no upper edge, so one
                // triangle per segment replaces the quad.
                if (ring + 2 == rings)
                {
                    b.AddTriangleFacing(a, bb, c, outward, col);
                }
                else
                {
                    b.AddQuadFacing(a, bb, c, d, outward, col);
                }
            }
        }

        var bottom = new Vector3[Segments];
        for (int k = 0; k < Segments; k++)
        {
            bottom[k] = pts[0, k];
        }

        // The rim has no noise and lies at y = 0, so its points form the flat, convex outline this
        // call needs.
        b.AddConvexPolygon(bottom, -Vector3.UnitY, dark);
    }

    private static void Boulders(MeshBuilder b, Random rng, Vector3 s)
    {
        // Three big rocks, wider than tall, each within the box even at the noise's largest bulge.
        const float Noise = 0.08f;
        float[] zs = { -s.Z * 0.3f, 0.04f, s.Z * 0.3f };
        for (int i = 0; i < zs.Length; i++)
        {
            // Sized so that the rock at its largest bulge just fits the height: for s.Y = 1.05 the
            // radius is at most 0.525 / 1.08 = 0.486, and the random factor takes off up to 8%.
            float r = s.Y * 0.5f / (1f + Noise) * (0.92f + ((float)rng.NextDouble() * 0.08f));
            var scale = new Vector3(1.75f, 1f, 1.45f);
            float halfX = r * (1f + Noise) * scale.X;
            // The sideways shift uses only the room left beside the rock. At full size halfX is
            // 0.919 in a half width of 1.0, so it moves by at most 0.081. A rock too wide for the
            // box is centred, because the room is held at 0 or more.
            float x = ((float)rng.NextDouble() - 0.5f) * 2f * MathF.Max(0f, (s.X * 0.5f) - halfX);
            b.AddIcoSphere(new Vector3(x, r * (1f + Noise), zs[i]), r, 1, i % 2 == 0 ? Palette.Stone : Palette.StoneDark, rng, Noise, scale);
        }
    }

    private static void Sacks(MeshBuilder b, Random rng, Vector3 s)
    {
        uint sack = ArtColor.Hex(0xD9C9A3), sack2 = ArtColor.Hex(0xC4B28A);
        float sw = s.X / 3f, sl = s.Z / 4f, sh = s.Y / 2f;
        for (int layer = 0; layer < 2; layer++)
        {
            for (int i = 0; i < 3; i++)
            {
                for (int j = 0; j < 4; j++)
                {
                    // At most 0.015 either way, less than the 0.02 margin on each side of a sack,
                    // so neighbours never touch and the outer sacks stay inside the box.
                    float jx = ((float)rng.NextDouble() - 0.5f) * 0.03f;
                    var c = new Vector3(((i - 1f) * sw) + jx, (layer + 0.5f) * sh, (j - 1.5f) * sl);
                    b.AddBevelBox(c, new Vector3(sw - 0.04f, sh - 0.01f, sl - 0.05f), 0.08f, rng.Next(3) == 0 ? sack2 : sack);
                    b.AddBox(c + new Vector3(0, 0, (sl * 0.5f) - 0.06f), new Vector3(sw * 0.5f, sh * 0.6f, 0.04f), ArtColor.Hex(0x9C7A52));
                }
            }
        }
    }

    /// <summary>A pyramid of logs with bark sides and pale cut ends, held by two chains.</summary>
    private static void Logs(MeshBuilder b, Vector3 s)
    {
        int bottom = 4;
        float r = s.X / (bottom * 2f);
        float rowH = r * MathF.Sqrt(3f);
        // Same close packing as the pipes, but straight on the bed. For the 2.2 x 1.05 load, r =
        // 0.275 and the rise is 0.476, so (1.05 - 0.55) / 0.476 = 1.05 gives two rows; a third
        // would need a height of about 1.50.
        int rows = Math.Min(bottom, (int)((s.Y - (2f * r)) / rowH) + 1);
        uint cut = ArtColor.Hex(0xE3C08A);
        for (int row = 0; row < rows; row++)
        {
            int n = bottom - row;
            for (int i = 0; i < n; i++)
            {
                float x = -(n - 1) * r + (i * 2f * r);
                float y = r + (row * rowH);
                // Logs are 0, 0.12 or 0.24 shorter in turn and stay centred, so the cut ends look
                // uneven.
                float len = s.Z - (((i + row) % 3) * 0.12f);
                b.AddCylinder(new Vector3(x, y, -len * 0.5f), new Vector3(x, y, len * 0.5f), r * 0.96f, 8, (i + row) % 2 == 0 ? Palette.Bark : ArtColor.Shade(Palette.Bark, 1.15f), cut);
            }
        }

        float top = (2f * r) + ((rows - 1) * rowH);
        foreach (float z in new[] { -s.Z * 0.28f, s.Z * 0.28f })
        {
            b.AddBox(new Vector3(0, top + 0.01f, z), new Vector3(s.X * 0.35f, 0.02f, 0.05f), Palette.DarkMetal);
        }
    }

    private static void Generator(MeshBuilder b, Vector3 s)
    {
        Vector3 h = s * 0.5f;
        foreach (float x in new[] { -h.X + 0.15f, h.X - 0.15f })
        {
            b.AddBox(new Vector3(x, 0.08f, 0), new Vector3(0.3f, 0.16f, s.Z), Palette.DarkMetal);
        }

        // The housing stands on the 0.16 high skids and stops 0.2 below the top of the box, the
        // space the exhaust pipe fills. At s.Y = 1.85 it is 1.49 high.
        b.AddBevelBox(new Vector3(0, 0.16f + ((s.Y - 0.16f - 0.2f) * 0.5f), 0), new Vector3(s.X - 0.04f, s.Y - 0.16f - 0.2f, s.Z - 0.1f), 0.08f, Palette.PaintYellow);
        for (int i = 0; i < 6; i++)
        {
            // Vent slats on both sides bridge the 0.02 between the housing and the box face. Their
            // heights, like those of the control panel, are fixed rather than scaled, so check
            // them when the load's size changes.
            b.AddBox(new Vector3(h.X - 0.01f, 0.8f, -h.Z + 0.5f + (i * 0.18f)), new Vector3(0.02f, 0.7f, 0.1f), Palette.Trim);
            b.AddBox(new Vector3(-h.X + 0.01f, 0.8f, -h.Z + 0.5f + (i * 0.18f)), new Vector3(0.02f, 0.7f, 0.1f), Palette.Trim);
        }

        b.AddBox(new Vector3(0, 1.0f, h.Z - 0.04f), new Vector3(0.9f, 0.6f, 0.04f), Palette.DarkMetal);
        b.AddBox(new Vector3(0, 1.1f, h.Z - 0.015f), new Vector3(0.5f, 0.2f, 0.02f), ArtColor.Hex(0x6FD16A));
        b.AddCylinder(new Vector3(0.5f, s.Y - 0.2f, -h.Z + 0.6f), new Vector3(0.5f, s.Y, -h.Z + 0.6f), 0.1f, 8, Palette.Steel);
        b.AddBox(new Vector3(0, s.Y - 0.22f, 0.3f), new Vector3(1.0f, 0.06f, 1.4f), ArtColor.Shade(Palette.PaintYellow, 0.85f));
        b.AddBox(new Vector3(-h.X + 0.01f, 1.35f, 0.4f), new Vector3(0.02f, 0.18f, 1.0f), Palette.SafetyRed);
    }

    private static void Expedition(MeshBuilder b, Random rng, Vector3 s)
    {
        Vector3 h = s * 0.5f;

        // Crates along the front, jerry cans in the middle, a tent roll and a spare box at the back.
        Crate(b, new Vector3(-h.X * 0.5f, 0.35f, -h.Z + 0.55f), new Vector3(h.X - 0.04f, 0.7f, 1.05f), Palette.WoodLight);
        Crate(b, new Vector3(h.X * 0.5f, 0.35f, -h.Z + 0.55f), new Vector3(h.X - 0.04f, 0.7f, 1.05f), Palette.Wood);
        // Stands on the two front crates, which are 0.7 high, and takes what is left of the height
        // less 0.01: 0.41 for a load 1.12 high.
        Crate(b, new Vector3(-h.X * 0.3f, 0.7f + ((s.Y - 0.71f) * 0.5f), -h.Z + 0.55f), new Vector3(h.X * 0.9f, s.Y - 0.71f, 0.9f), ArtColor.Hex(0x6C7F4A));
        for (int i = 0; i < 5; i++)
        {
            // The five cans have a fixed pitch of 0.38 and a width of 0.34, so they span x = -0.97
            // to 0.89 in the 2.0 wide load. A narrower load would need fewer cans.
            var p = new Vector3(-h.X + 0.2f + (i * 0.38f), 0.24f, -0.2f);
            b.AddBevelBox(p, new Vector3(0.34f, 0.48f, 0.18f), 0.03f, i % 2 == 0 ? Palette.SafetyRed : ArtColor.Hex(0x4C7A3A));
            b.AddBox(p + new Vector3(0, 0.27f, 0), new Vector3(0.14f, 0.05f, 0.05f), Palette.DarkMetal);
        }

        b.AddCylinder(new Vector3(-h.X + 0.05f, 0.25f, 0.55f), new Vector3(h.X - 0.05f, 0.25f, 0.55f), 0.25f, 10, ArtColor.Hex(0x3E7CC0), ArtColor.Hex(0x2F5F94));
        Crate(b, new Vector3(0, 0.4f, h.Z - 0.7f), new Vector3(s.X - 0.1f, 0.8f, 1.3f), ArtColor.Hex(0x8D6A45));
        // The bundle rests on the 0.8 high crate: 0.12 is its radius of 0.16 times the vertical
        // scale of 0.75. It is the only part of this load that uses the random generator.
        b.AddIcoSphere(new Vector3(0.5f, 0.8f + 0.12f, h.Z - 0.7f), 0.16f, 1, Palette.PaintYellow, rng, 0.1f, new Vector3(1.3f, 0.75f, 1f));
    }
}
