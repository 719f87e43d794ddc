/*
 * Builds the menu's truck stand and the garage around it from code-made meshes. BuildStand and
 * BuildBackdrop are separate entry points that never call each other; the two parts fit because
 * both are laid out about the same origin with the floor at y = 0. Both read ArtLibrary.Current,
 * create a root object, and ask the library for meshes by key, passing a private or public mesh
 * method as the factory. Parts are split into meshes by material, with colours given per face in
 * the mesh methods. Repeated pieces are placed by pushing a frame on the MeshBuilder inside a
 * using block, which ends that frame before the next piece.
 */
using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// The showroom of the menu: a round turntable for the trucks and the garage around it. The stand
/// stands on its origin; its top is <see cref="StandTopHeight"/> up, the height the showroom puts
/// each truck at (trucks are parented to the stand object). The garage is a closed room with its
/// walls facing inwards, so an orbiting camera sees it from every side.
/// </summary>
public static class ShowroomArt
{
    /// <summary>Height of the turntable's top above the floor, metres.</summary>
    public const float StandTopHeight = 0.2f;

    /// <summary>Radius of the turntable: room for the 10 m tractor.</summary>
    public const float StandRadius = 6.2f;

    /// <summary>
    /// Half the side of the square room, in metres, so the walls stand at ±22. Floor, walls,
    /// stripes and ribs follow this value, but furniture positions along the walls, the ceiling
    /// beams and the lamp grid use fixed offsets and must be checked if it changes.
    /// </summary>
    public const float RoomHalfSize = 22f;

    /// <summary>
    /// Floor to ceiling, in metres. The roller door's lintel reaches 7.45 m whatever this value is,
    /// so the room must stay taller than that plus the 0.8 m beams.
    /// </summary>
    public const float RoomHeight = 10f;

    /// <summary>The stand: object "Stand" with the turntable mesh and an inactive-free "RimLights" glow ring.</summary>
    public static GameObject BuildStand(Transform? parent = null)
    {
        ArtLibrary lib = ArtLibrary.Current;
        var root = new GameObject("Stand", parent);
        ArtObjects.AddRenderer(root, lib.Shared("Showroom.Stand", StandMesh), lib.Paint, isStatic: true);
        // The lamps are a child of their own because they need the glow material, while the
        // turntable is drawn on the root itself.
        ArtObjects.Renderer("RimLights", root.Transform, lib.Shared("Showroom.RimLights", RimLightsMesh), lib.HeadlampGlow, isStatic: true, castShadows: false);
        return root;
    }

    /// <summary>
    /// Profile points are (height along the axis, radius). The drum is 0.25 m wider than the top at
    /// its foot, and its middle segment, from 0.11 to 0.15 m up, is the chrome band.
    /// </summary>
    public static Mesh StandMesh()
    {
        var b = new MeshBuilder(71) { ColorJitter = 0.02f };
        const int Sides = 40;
        float r = StandRadius, top = StandTopHeight;

        // Plinth: a bevelled drum in dark grey with a chrome band, then the top in sectors.
        b.AddLathe(Vector3.Zero, Vector3.UnitY, new[]
        {
            new Vector2(0f, r + 0.25f), new Vector2(top * 0.55f, r + 0.25f), new Vector2(top * 0.75f, r + 0.1f), new Vector2(top, r),
        }, Sides, (s, _) => s == 1 ? Palette.Chrome : Palette.Trim);
        uint[] ring = { ArtColor.Hex(0x3C4350), ArtColor.Hex(0x465061) };
        // Five of the 40 sides share a colour, giving eight sectors of 45°. The number of sectors
        // must stay even, or two neighbours of the same colour would meet where the circle closes.
        b.AddLathe(new Vector3(0, top, 0), Vector3.UnitY, new[] { new Vector2(0f, r), new Vector2(0f, 0f) }, Sides, (_, i) => ring[(i / 5) % 2]);
        // The yellow ring, about 2.36 to 2.60 m in radius, lies 3 mm above the top so the two
        // surfaces don't flicker through each other.
        b.AddLathe(new Vector3(0, top + 0.003f, 0), Vector3.UnitY, new[] { new Vector2(0f, r * 0.42f), new Vector2(0f, r * 0.38f) }, Sides, (_, _) => Palette.PaintYellow);
        return b.Build("ShowroomStand");
    }

    private static Mesh RimLightsMesh()
    {
        var b = new MeshBuilder();
        const int Lamps = 24;
        for (int i = 0; i < Lamps; i++)
        {
            // The half step puts the first lamp at 7.5° and the rest every 15° from there.
            float a = MathF.Tau * (i + 0.5f) / Lamps;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Turning by −a points local +X along dir, so the long Z side of the box lies along
            // the rim. The box spans 6.415 to 6.465 m from the centre, so it is sunk into the 6.45
            // m drum and shows about 1.5 cm.
            using (b.Push(dir * (StandRadius + 0.22f) + new Vector3(0, StandTopHeight * 0.4f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a)))
            {
                b.AddBox(new Vector3(0.02f, 0, 0), new Vector3(0.05f, 0.05f, 0.5f), Palette.HeadlampGlow);
            }
        }

        return b.Build("StandRimLights");
    }

    /// <summary>
    /// The garage around the stand: a tiled floor, panelled walls in two colours with a warning
    /// stripe, a big roller door, shelves with tyres and barrels, ceiling beams with lamp panels
    /// ("CeilingLamps", glowing) and a few lights: spots on the stand and a warm fill.
    /// </summary>
    public static GameObject BuildBackdrop(Transform? parent = null)
    {
        ArtLibrary lib = ArtLibrary.Current;
        var root = new GameObject("Garage", parent);
        ArtObjects.Renderer("Floor", root.Transform, lib.Shared("Showroom.Floor", FloorMesh), lib.ShowroomFloorMat, isStatic: true);
        ArtObjects.Renderer("Walls", root.Transform, lib.Shared("Showroom.Walls", WallsMesh), lib.Flat, isStatic: true);
        ArtObjects.Renderer("CeilingLamps", root.Transform, lib.Shared("Showroom.Lamps", CeilingLampsMesh), lib.HeadlampGlow, isStatic: true, castShadows: false);

        int n = 0;
        foreach (Vector3 p in new[] { new Vector3(-7f, RoomHeight - 1f, -7f), new Vector3(7f, RoomHeight - 1f, 7f), new Vector3(7f, RoomHeight - 1f, -7f) })
        {
            GameObject spot = ArtObjects.Empty($"StandSpot{n++}", root.Transform, p);
            // The aim depends on where the spot stands, so it is set after placement. The target
            // is 1.3 m above the turntable's top, about 12.4 m from the lamp and well within its
            // range of 25.
            spot.Transform.LookAt(new Vector3(0, 1.5f, 0));
            Light light = spot.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = ArtColor.Rgb(0xFFF3E0);
            light.Intensity = 1.8f;
            light.Range = 25f;
            light.SpotAngle = 45f;
        }

        GameObject fill = ArtObjects.Empty("FillLight", root.Transform, new Vector3(0, RoomHeight - 2f, 12f));
        Light f = fill.AddComponent<Light>();
        f.Type = LightType.Point;
        f.Color = ArtColor.Rgb(0xFFD9A8);
        f.Intensity = 0.8f;
        f.Range = 30f;
        return root;
    }

    /// <summary>
    /// Texture coordinates run from −5.5 to 5.5, eleven repeats each way with zero at the room's
    /// centre, so the texture has to wrap. The corner order makes the quad face up.
    /// </summary>
    private static Mesh FloorMesh()
    {
        var b = new MeshBuilder();
        float h = RoomHalfSize;
        const float Tile = 4f;

        // One repeat of the tile texture every 4 m.
        b.AddQuad(new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), 0xFFFFFFFFu,
            new Vector2(-h / Tile, -h / Tile), new Vector2(-h / Tile, h / Tile), new Vector2(h / Tile, h / Tile), new Vector2(h / Tile, -h / Tile));
        return b.Build("GarageFloor");
    }

    private static Mesh WallsMesh()
    {
        var b = new MeshBuilder(73) { ColorJitter = 0.02f };
        float h = RoomHalfSize, H = RoomHeight;
        uint lower = ArtColor.Hex(0x5A6A7E), upper = ArtColor.Hex(0xD9DEE4), ceiling = ArtColor.Hex(0x3B424D);

        // Four walls facing in: lower panels, a yellow-black stripe, upper panels with ribs.
        for (int side = 0; side < 4; side++)
        {
            // Quarter turns carry the wall at z = −h to −X, +Z and +X for sides 1, 2 and 3. The
            // door is therefore on −Z, the shelves on −X, and the tyres, barrels and sign on both
            // other walls.
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            using (b.Push(Vector3.Zero, turn))
            {
                // In this frame the wall is at z = −h, facing +Z.
                Wall(b, new Vector3(-h, 0, -h), new Vector3(h, 2.6f, -h), lower);
                Wall(b, new Vector3(-h, 2.9f, -h), new Vector3(h, H, -h), upper);
                // 44 m / 0.8 m gives 55 blocks. Their width is then worked out from the count, so
                // they fill the wall exactly even when the length is not a multiple of 0.8.
                int stripes = (int)(2f * h / 0.8f);
                for (int i = 0; i < stripes; i++)
                {
                    float x0 = -h + (i * 2f * h / stripes), x1 = -h + ((i + 1) * 2f * h / stripes);
                    // The stripe closes the gap left between the lower and upper panels, from 2.6
                    // to 2.9 m.
                    Wall(b, new Vector3(x0, 2.6f, -h + 0.001f), new Vector3(x1, 2.9f, -h + 0.001f), i % 2 == 0 ? Palette.PaintYellow : Palette.Trim);
                }

                // Ten ribs split the wall into eleven 4 m panels; 0 and 11 are skipped because
                // they would fall in the corners. Ribs stand 0.1 m out, so whatever is mounted
                // over them must reach further: the door's face is at 0.14 m and the sign's at
                // 0.11 m.
                for (int i = 1; i < 11; i++)
                {
                    b.AddBox(new Vector3(-h + (i * 2f * h / 11f), (H + 2.9f) * 0.5f, -h + 0.05f), new Vector3(0.2f, H - 2.9f, 0.1f), ArtColor.Shade(upper, 0.85f));
                }

                if (side == 0)
                {
                    // The big roller door behind the stand, with its frame and warning posts.
                    b.AddBox(new Vector3(0, 3.5f, -h + 0.08f), new Vector3(11f, 7f, 0.12f), ArtColor.Hex(0x8E99A6));
                    for (int i = 0; i < 14; i++)
                    {
                        b.AddBox(new Vector3(0, 0.25f + (i * 0.5f), -h + 0.15f), new Vector3(10.8f, 0.06f, 0.04f), ArtColor.Hex(0x74808E));
                    }

                    b.AddBox(new Vector3(0, 7.2f, -h + 0.2f), new Vector3(12f, 0.5f, 0.4f), Palette.DarkMetal);
                    foreach (float x in new[] { -5.9f, 5.9f })
                    {
                        b.AddBox(new Vector3(x, 3.6f, -h + 0.2f), new Vector3(0.4f, 7.2f, 0.4f), Palette.DarkMetal);
                        for (int k = 0; k < 6; k++)
                        {
                            b.AddBox(new Vector3(x, 0.3f + (k * 0.4f), -h + 0.42f), new Vector3(0.42f, 0.2f, 0.04f), k % 2 == 0 ? Palette.PaintYellow : Palette.Trim);
                        }
                    }
                }
                else if (side == 1)
                {
                    Shelves(b, new Vector3(-8f, 0, -h + 0.6f));
                    Shelves(b, new Vector3(8f, 0, -h + 0.6f));
                }
                else
                {
                    TyreStack(b, new Vector3(-12f, 0, -h + 1.2f), 5);
                    TyreStack(b, new Vector3(-10.6f, 0, -h + 1.2f), 3);
                    Barrels(b, new Vector3(11f, 0, -h + 1.2f));
                    b.AddBox(new Vector3(0, 6.2f, -h + 0.06f), new Vector3(12f, 1.6f, 0.1f), Palette.FlatbedBlue);
                    for (int i = 0; i < 5; i++)
                    {
                        float x = -4.8f + (i * 2.4f);
                        // An arrow pointing to +X, with its tip at x + 0.5 and its notch at x,
                        // which makes the outline concave. The extrusion starts at the sign's
                        // front face, 0.11 m from the wall.
                        var chevron = new List<Vector2> { new(x - 0.6f, 6.8f), new(x - 0.1f, 6.8f), new(x + 0.5f, 6.2f), new(x - 0.1f, 5.6f), new(x - 0.6f, 5.6f), new(x, 6.2f) };
                        b.AddExtrusion(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, chevron, -h + 0.11f, -h + 0.14f, Palette.PaintYellow);
                    }
                }
            }
        }

        // Ceiling facing down, with beams.
        b.AddQuadFacing(new Vector3(-h, H, -h), new Vector3(h, H, -h), new Vector3(h, H, h), new Vector3(-h, H, h), -Vector3.UnitY, ceiling);
        for (int i = -2; i <= 2; i++)
        {
            // The beam's top touches the ceiling and its underside is at H − 0.8.
            b.AddBox(new Vector3(i * 8f, H - 0.4f, 0), new Vector3(0.4f, 0.8f, 2f * h), Palette.DarkMetal);
        }

        return b.Build("GarageWalls");
    }

    /// <summary>
    /// A flat panel facing +Z in the current frame, which the caller's turn makes face into the
    /// room. Only min.Z is used for depth; max.Z is ignored.
    /// </summary>
    private static void Wall(MeshBuilder b, Vector3 min, Vector3 max, uint color) =>
        b.AddQuadFacing(new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, max.Y, min.Z), new Vector3(min.X, max.Y, min.Z), Vector3.UnitZ, color);

    private static void Shelves(MeshBuilder b, Vector3 at)
    {
        foreach (float x in new[] { -2.4f, 2.4f })
        {
            b.AddBox(at + new Vector3(x, 2f, 0), new Vector3(0.1f, 4f, 0.8f), Palette.SafetyOrange);
        }

        // A fixed seed created per call gives both shelf units the same boxes, and the same ones
        // on every build.
        var rng = new Random(7);
        for (int shelf = 0; shelf < 4; shelf++)
        {
            float y = 0.3f + (shelf * 1.2f);
            b.AddBox(at + new Vector3(0, y, 0), new Vector3(4.9f, 0.08f, 0.8f), Palette.SignBlue);
            for (int k = 0; k < 5; k++)
            {
                // Boxes are under 0.8 m wide at 0.95 m spacing and under 0.8 m tall on shelves 1.2
                // m apart, so they neither touch nor reach the next shelf.
                float bw = 0.5f + ((float)rng.NextDouble() * 0.3f), bh = 0.4f + ((float)rng.NextDouble() * 0.4f);
                uint c = rng.Next(3) switch { 0 => Palette.WoodLight, 1 => Palette.SafetyRed, _ => ArtColor.Hex(0x4C8F4A) };
                b.AddBox(at + new Vector3(-2f + (k * 0.95f), y + 0.04f + (bh * 0.5f), 0), new Vector3(bw, bh, 0.6f), c);
            }
        }
    }

    private static void TyreStack(MeshBuilder b, Vector3 at, int count)
    {
        var style = new WheelStyle(0.55f, 0.32f) { RimFraction = 0.55f, Sides = 14, LugHeight = 0.03f, RimColor = Palette.Trim, HubColor = Palette.Trim };
        for (int i = 0; i < count; i++)
        {
            // The rotation comes first and lays the wheel flat; with the order swapped, the offset
            // would be rotated too. The 0.33 m step is slightly more than the style's 0.32, so the
            // tyres don't overlap.
            using (b.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.16f + (i * 0.33f), 0))))
            {
                b.AddWheel(Vector3.Zero, style, 1f);
            }
        }
    }

    private static void Barrels(MeshBuilder b, Vector3 at)
    {
        for (int i = 0; i < 3; i++)
        {
            var p = at + new Vector3(i * 0.65f, 0, (i % 2) * 0.3f);
            uint c = i == 1 ? Palette.SignBlue : Palette.SafetyRed;
            b.AddCylinder(p, p + new Vector3(0, 0.9f, 0), 0.29f, 10, c, Palette.Steel);
            // The two hoops are 1 cm larger in radius than the barrel, so they show on its side.
            b.AddCylinder(p + new Vector3(0, 0.3f, 0), p + new Vector3(0, 0.33f, 0), 0.3f, 10, ArtColor.Shade(c, 0.8f));
            b.AddCylinder(p + new Vector3(0, 0.6f, 0), p + new Vector3(0, 0.63f, 0), 0.3f, 10, ArtColor.Shade(c, 0.8f));
        }
    }

    private static Mesh CeilingLampsMesh()
    {
        var b = new MeshBuilder();
        for (int i = -2; i <= 2; i++)
        {
            for (int j = -2; j <= 2; j++)
            {
                // The middle panel is left out because the light ring hangs there.
                if (i == 0 && j == 0)
                {
                    continue;
                }

                // The panels use the same 8 m spacing as the beams in WallsMesh and hang 2 cm
                // below their undersides, so the two must change together.
                b.AddBox(new Vector3(i * 8f, RoomHeight - 0.85f, j * 7f), new Vector3(0.6f, 0.06f, 2.4f), Palette.HeadlampGlow);
            }
        }

        // A round light ring over the stand.
        for (int k = 0; k < 24; k++)
        {
            float a = MathF.Tau * k / 24f;
            using (b.Push(new Vector3(MathF.Cos(a) * 4f, RoomHeight - 1.2f, MathF.Sin(a) * 4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a)))
            {
                // At a radius of 4 m the pieces are about 1.05 m apart, so a length of 1.1 m makes
                // them overlap into a closed ring.
                b.AddBox(Vector3.Zero, new Vector3(0.12f, 0.08f, 1.1f), Palette.HeadlampGlow);
            }
        }

        return b.Build("GarageLamps");
    }
}
