using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The far scenery of each mode: mountain ranges round the Hill and Offroad levels, a skyline
/// round the City, low rolling hills with flags round the Bumpy track. Each is built round a ring
/// of radius 1 with its heights in the same unit, so one scale sets both its distance and its
/// size and it subtends the same angles at any distance. Seeded, so every load looks the same.
/// <para>
/// The level that is built centres the ring object on its ground and stretches it to
/// <see cref="Margin"/> past the ground's edge. The driving camera's far distance is much
/// shorter than that (150 m by default), so <see cref="BackdropRing"/> draws the ring round the
/// camera instead, inside its far distance, with its base well below the eye: seen from the
/// road it stays on the horizon like something very far away. A camera that sees the whole
/// ground ring (a high view over the level) gets the ring where the level put it.
/// </para>
/// Every backdrop has a variant per ground look (green, snow, and for the skyline night with lit
/// windows); the ring shows the one that matches the sky in use.
/// </summary>
public static class Backdrops
{
    /// <summary>How far past the ground's edge the ring stands when the level places it, metres.</summary>
    public const float Margin = 60f;

    /// <summary>Radius of the ring round a driving camera, as a fraction of the camera's far distance.</summary>
    public const float FarFraction = 0.7f;

    /// <summary>Outermost radius of any backdrop's geometry, in ring units (kept inside the far distance).</summary>
    public const float OuterRadius = 1.07f;

    /// <summary>How far the geometry reaches below the ring's anchor, in ring units: below any ground seen up to the far distance.</summary>
    public const float Depth = 0.5f;

    /// <summary>Names of the variant children, one per ground look.</summary>
    public const string GreenName = "Green", SnowName = "Snow", NightName = "Night";

    public static GameObject Mountains(Transform parent)
    {
        BackdropRing ring = Ring("Mountains", parent);
        foreach (bool snowy in new[] { false, true })
        {
            var rock = new MeshBuilder(11) { ColorJitter = 0.03f };

            // Two ranges: a lower, nearer one that the haze leaves darker, and the high peaks behind.
            AppendRange(rock, seed: 21, radius: 0.9f, low: 0.03f, high: 0.11f, ridged: true, MountainColours(snowy, near: true));
            AppendRange(rock, seed: 11, radius: 1f, low: 0.08f, high: 0.22f, ridged: true, MountainColours(snowy, near: false));
            Variant(ring, snowy ? SnowName : GreenName, rock, "Backdrop.Mountains." + (snowy ? SnowName : GreenName));
        }

        return ring.GameObject;
    }

    public static GameObject Skyline(Transform parent)
    {
        BackdropRing ring = Ring("Skyline", parent);
        foreach (string look in new[] { GreenName, SnowName, NightName })
        {
            var b = new MeshBuilder(12) { ColorJitter = 0.04f };
            var lit = new MeshBuilder(13) { ColorJitter = 0.1f };
            var rng = new Random(12);
            uint[] walls = [Palette.Concrete, Palette.Plaster, Palette.PlasterBlue, Palette.Brick, Palette.PlasterMint];
            bool snowy = look != GreenName;

            // Two rows: the taller towers behind, lower blocks in front.
            for (int row = 0; row < 2; row++)
            {
                int towers = row == 0 ? 70 : 56;
                float radius = row == 0 ? 1f : 0.93f;
                for (int i = 0; i < towers; i++)
                {
                    float angle = (i + (0.5f * rng.NextSingle())) * MathF.Tau / towers;
                    float reach = radius + (0.03f * rng.NextSingle());
                    float height = row == 0 ? 0.08f + (0.16f * rng.NextSingle() * rng.NextSingle()) + (0.04f * rng.NextSingle()) : 0.04f + (0.06f * rng.NextSingle());
                    float width = 0.035f + (0.035f * rng.NextSingle());
                    Vector3 inward = -new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    var at = new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
                    uint wall = walls[rng.Next(walls.Length)];
                    using (b.Push(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(inward.X, inward.Z))))
                    {
                        b.AddBox(new Vector3(0f, (height - Depth) / 2f, 0f), new Vector3(width, height + Depth, width * 0.8f), snowy ? Palette.Snow : Palette.Roof, wall, wall);
                        if (rng.NextSingle() < 0.3f)
                        {
                            b.AddBox(new Vector3(0f, height + 0.006f, 0f), new Vector3(width * 0.4f, 0.012f, width * 0.3f), Palette.DarkMetal);
                        }

                        if (look == NightName)
                        {
                            AppendLitWindows(lit, rng, width, height);
                        }
                    }
                }
            }

            GameObject variant = Variant(ring, look, b, "Backdrop.Skyline." + look);
            if (!lit.IsEmpty)
            {
                ArtObjects.Renderers("Windows", variant.Transform, lit.BuildChunks("Backdrop.Skyline.Windows"), ArtLibrary.Current.WindowGlow, isStatic: false, castShadows: false);
            }
        }

        return ring.GameObject;
    }

    public static GameObject Dunes(Transform parent)
    {
        BackdropRing ring = Ring("Dunes", parent);
        foreach (bool snowy in new[] { false, true })
        {
            var b = new MeshBuilder(13) { ColorJitter = 0.03f };
            uint near = snowy ? Palette.SnowShadow : ArtColor.Shade(Palette.Grass, 0.8f);
            uint far = snowy ? Palette.Snow : ArtColor.Lerp(Palette.Grass, Palette.PineGreen, 0.4f);
            AppendRange(b, seed: 31, radius: 0.92f, low: 0.02f, high: 0.05f, ridged: false, new RangeColours(near, near, ArtColor.Shade(near, 1.08f), 2f));
            AppendRange(b, seed: 13, radius: 1f, low: 0.03f, high: 0.08f, ridged: false, new RangeColours(far, far, ArtColor.Shade(far, 1.06f), 2f));

            // Flags on tall poles along the nearer hills: the course's markers, seen from afar.
            var rng = new Random(13);
            const int Flags = 18;
            for (int i = 0; i < Flags; i++)
            {
                float angle = (i + (0.4f * rng.NextSingle())) * MathF.Tau / Flags;
                var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                Vector3 foot = dir * 0.9f;
                using (b.Push(foot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Z))))
                {
                    b.AddBox(new Vector3(0f, 0.045f, 0f), new Vector3(0.004f, 0.09f, 0.004f), Palette.DarkMetal);
                    b.AddBox(new Vector3(0.012f, 0.08f, 0f), new Vector3(0.022f, 0.014f, 0.002f), i % 2 == 0 ? Palette.SafetyRed : Palette.PaintYellow);
                }
            }

            Variant(ring, snowy ? SnowName : GreenName, b, "Backdrop.Dunes." + (snowy ? SnowName : GreenName));
        }

        return ring.GameObject;
    }

    /// <summary>The colours of a range by height: foot, slopes, caps above the snow line (a fraction of the range's highest peaks).</summary>
    private readonly record struct RangeColours(uint Foot, uint Slope, uint Cap, float SnowLine);

    private static RangeColours MountainColours(bool snowy, bool near) => (snowy, near) switch
    {
        (false, true) => new RangeColours(ArtColor.Hex(0x4A6A43), ArtColor.Hex(0x66735F), Palette.Snow, 1.1f),
        (false, false) => new RangeColours(ArtColor.Hex(0x5F7063), ArtColor.Hex(0x7D7C7C), Palette.Snow, 0.7f),
        (true, true) => new RangeColours(Palette.SnowShadow, ArtColor.Hex(0x7F858D), Palette.Snow, 0.7f),
        _ => new RangeColours(Palette.SnowShadow, ArtColor.Hex(0x8A9099), Palette.Snow, 0.55f),
    };

    /// <summary>
    /// A continuous range round the ring: a crest whose height follows a periodic noise of the
    /// angle (ridged: sharp peaks and notched saddles), with a front slope that bulges and
    /// gullies down to a foot far below the ring's anchor, and a short back slope. Smooth-shaded,
    /// coloured by how high each point sits under its crest (snow above the snow line).
    /// </summary>
    private static void AppendRange(MeshBuilder b, int seed, float radius, float low, float high, bool ridged, RangeColours colours)
    {
        const int Steps = 180, Period = 12;
        // Profile across the range: (radius offset, fraction of the crest height; the feet lie at
        // the full depth below the anchor), front foot first. The front foot reaches well inwards,
        // so where the range rises out of the ground it is a slope, not a wall.
        (float R, float H)[] profile = ridged
            ? [(-0.3f, float.NegativeInfinity), (-0.09f, 0.06f), (-0.045f, 0.45f), (-0.025f, 0.72f), (-0.01f, 0.9f), (0f, 1f), (0.04f, 0.3f), (0.07f, float.NegativeInfinity)]
            : [(-0.3f, float.NegativeInfinity), (-0.12f, 0.12f), (-0.07f, 0.45f), (-0.04f, 0.75f), (-0.015f, 0.93f), (0f, 1f), (0.05f, 0.35f), (0.07f, float.NegativeInfinity)];
        const int CrestRow = 5;
        var rows = new Vector3[Steps + 1, profile.Length];
        var crest = new float[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            float t = (float)(i % Steps) / Steps;
            float n = ArtNoise.Fbm(t * Period, 0.37f * seed, Period, 5, seed);
            float shape = ridged ? 1f - MathF.Abs((2f * n) - 1f) : n;
            shape = ridged ? shape * shape : ArtNoise.SmoothStep(0.2f, 0.8f, shape);
            float h = low + ((high - low) * shape);
            crest[i] = h;
            float angle = t * MathF.Tau;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            for (int k = 0; k < profile.Length; k++)
            {
                // Spurs and gullies: the mid-slope bulges out under high crests and falls back
                // under saddles (a smooth function of the angle, so neighbouring faces stay close
                // to one plane instead of pleating).
                float spur = k is 2 or 3 ? (shape - 0.5f) * 0.02f : 0f;
                float y = MathF.Max(profile[k].H * h, -Depth);
                float r = radius + profile[k].R - spur;
                rows[i, k] = (dir * r) + new Vector3(0f, y, 0f);
            }

            // The wrap point repeats the first column exactly so the ring closes.
            if (i == Steps)
            {
                for (int k = 0; k < profile.Length; k++)
                {
                    rows[i, k] = rows[0, k];
                }

                crest[i] = crest[0];
            }
        }

        // Smooth shading: one vertex per grid point, its normal across the neighbouring points,
        // turned towards the ring's centre on the front (and away from it on the back). Flat
        // faces on a ring this fine show as saw teeth under the crest.
        int columns = profile.Length;
        var index = new int[Steps + 1, columns];
        for (int i = 0; i <= Steps; i++)
        {
            for (int k = 0; k < columns; k++)
            {
                Vector3 p = rows[i, k];
                Vector3 along = rows[(i + 1) % Steps, k] - rows[(i + Steps - 1) % Steps, k];
                Vector3 across = rows[i, Math.Min(k + 1, columns - 1)] - rows[i, Math.Max(k - 1, 0)];
                Vector3 n = Vector3.Cross(along, across);
                Vector3 flat = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
                Vector3 hint = k < CrestRow ? -flat + (Vector3.UnitY * 0.3f) : k == CrestRow ? Vector3.UnitY : flat + (Vector3.UnitY * 0.3f);
                n = Vector3.Dot(n, hint) < 0f ? -n : n;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uint colour = ArtColor.Shade(Shade(colours, p.Y, crest[i], high, k > CrestRow), 0.95f + (ArtNoise.Hash01(i % Steps, k, seed + 1) * 0.1f));
                index[i, k] = b.AddVertex(p, n, new Vector2((float)i / Steps, k), colour);
            }
        }

        for (int i = 0; i < Steps; i++)
        {
            for (int k = 0; k + 1 < columns; k++)
            {
                int a = index[i, k], c = index[i + 1, k], d = index[i, k + 1], e = index[i + 1, k + 1];
                Vector3 mid = (rows[i, k] + rows[i + 1, k + 1]) / 2f;
                Vector3 flat = Vector3.Normalize(new Vector3(mid.X, 0f, mid.Z));
                Vector3 outward = (k < CrestRow ? -flat : flat) + (Vector3.UnitY * 0.3f);
                Vector3 face = Vector3.Cross(rows[i + 1, k] - rows[i, k], rows[i + 1, k + 1] - rows[i, k]);
                if (Vector3.Dot(face, outward) >= 0f)
                {
                    b.AddIndexedTriangle(a, c, e);
                    b.AddIndexedTriangle(a, e, d);
                }
                else
                {
                    b.AddIndexedTriangle(a, e, c);
                    b.AddIndexedTriangle(a, d, e);
                }
            }
        }
    }

    /// <summary>
    /// The colour of a point <paramref name="y"/> high under a crest <paramref name="crest"/> high,
    /// in a range whose peaks reach <paramref name="high"/>: snow above the snow line (a fraction
    /// of the peaks' height, so only the high peaks carry caps), rock, and the foot's colour low down.
    /// </summary>
    private static uint Shade(RangeColours colours, float y, float crest, float high, bool back)
    {
        if (y >= colours.SnowLine * high)
        {
            return colours.Cap;
        }

        float f = y / MathF.Max(crest, 1e-4f);

        // The back of the range (rows past the crest) is seen only from high above: one tone.
        return back ? colours.Slope : ArtColor.Lerp(colours.Foot, colours.Slope, ArtNoise.SmoothStep(0f, 0.4f, f));
    }

    /// <summary>Rows of lit windows on the inward face of a tower (local space: the face looks along +z).</summary>
    private static void AppendLitWindows(MeshBuilder lit, Random rng, float width, float height)
    {
        // A floor is about 3 m on a ring of about 100 m.
        const float Floor = 0.03f, Pane = 0.008f;
        int floors = (int)(height / Floor);
        int columns = Math.Max(2, (int)(width / 0.014f));
        float z = (width * 0.4f) + 0.0005f;
        for (int f = 1; f < floors; f++)
        {
            for (int c = 0; c < columns; c++)
            {
                if (rng.NextSingle() > 0.35f)
                {
                    continue;
                }

                float x = ((c + 0.5f) / columns * width * 0.9f) - (width * 0.45f);
                float y = (f * Floor) - (Floor / 2f);
                float h = Pane / 2f;
                lit.AddQuadFacing(new Vector3(x - h, y - h, z), new Vector3(x + h, y - h, z), new Vector3(x + h, y + h, z), new Vector3(x - h, y + h, z), Vector3.UnitZ, Palette.WindowLit);
            }
        }
    }

    private static BackdropRing Ring(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<BackdropRing>();
    }

    private static GameObject Variant(BackdropRing ring, string look, MeshBuilder b, string meshName)
    {
        var variant = new GameObject(look, ring.Transform);
        ArtObjects.Renderers("Mesh", variant.Transform, b.BuildChunks(meshName), ArtLibrary.Current.Flat, isStatic: false, castShadows: false);
        variant.SetActive(look == GreenName);
        return variant;
    }
}

/// <summary>
/// Keeps a backdrop where the camera that draws the screen can see it: round the camera inside
/// its far distance (see <see cref="Backdrops"/>), or where the level put the ring when the camera
/// looks down from high above and sees the whole of it; and shows the variant that matches the sky (snow and night skies lie over
/// snowy ground). Runs after the cameras have moved (LateUpdate); moves only its own children.
/// </summary>
public sealed class BackdropRing : Component
{
    /// <summary>Below this ring scale the level has not placed the ring yet, metres.</summary>
    private const float Unplaced = 10f;

    /// <summary>A camera this high above the ring's base (a fraction of the ring's radius) looks down on the level rather than along the road.</summary>
    private const float AerialHeight = 0.25f;

    private SkyMaterial? shownFor;

    /// <summary>Where the ring is drawn now (centre of its base circle, world space) and its radius, metres; for tests and the gallery.</summary>
    public Vector3 Centre { get; private set; }

    public float Radius { get; private set; }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        ShowLook(RenderSettings.Current.Skybox);
        Vector3 eye = camera.Transform.Position;
        Vector3 placed = Transform.Position;
        float placedRadius = Transform.LossyScale.X;
        float toPlaced = Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(placed.X, placed.Z));
        bool wholeRingInView = placedRadius >= Unplaced && camera.FarClipPlane >= toPlaced + (placedRadius * Backdrops.OuterRadius);
        bool highAbove = eye.Y - placed.Y > AerialHeight * placedRadius;
        if (wholeRingInView && highAbove)
        {
            Centre = placed;
            Radius = placedRadius;
        }
        else
        {
            // Round the eye, anchored at eye height: the range sits on the horizon wherever the road climbs.
            Radius = camera.FarClipPlane * Backdrops.FarFraction;
            Centre = eye;
        }

        // Children live in the ring object's space, which the level scales in x and z only.
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out Matrix4x4 toLocal);
        Vector3 local = Vector3.Transform(Centre, toLocal);
        Vector3 parentScale = Transform.LossyScale;
        var scale = new Vector3(Radius / MathF.Max(parentScale.X, 1e-4f), Radius / MathF.Max(parentScale.Y, 1e-4f), Radius / MathF.Max(parentScale.Z, 1e-4f));
        foreach (Transform child in Transform.Children)
        {
            child.LocalPosition = local;
            child.LocalScale = scale;
        }
    }

    private void ShowLook(SkyMaterial? sky)
    {
        if (ReferenceEquals(sky, shownFor) && shownFor is not null)
        {
            return;
        }

        shownFor = sky;
        bool night = ReferenceEquals(sky, Skies.NightSky);
        bool snowy = night || ReferenceEquals(sky, Skies.SnowSky);
        string look = night && Transform.Find(Backdrops.NightName) is not null ? Backdrops.NightName : snowy ? Backdrops.SnowName : Backdrops.GreenName;
        foreach (Transform child in Transform.Children)
        {
            child.GameObject.SetActive(child.GameObject.Name == look);
        }
    }
}
