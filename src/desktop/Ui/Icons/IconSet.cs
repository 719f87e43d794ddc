/*
 * Records the strokes of the named icons when the class is first used and keeps the finished
 * shapes in a table, so a later look-up only reads. Build names each drawing, Record runs it
 * against a fresh pen, and Find tries the name as given and then its normalised spelling. The
 * drawing methods share one set of axes: y grows downwards and angles are in degrees from the
 * right, so 90 points down, 180 left and 270 up. Marks are laid in call order, a later one over an
 * earlier one, so the order of lines inside a drawing is part of the picture.
 */
using System.Numerics;

namespace RidgeHaul.Desktop.Ui.Icons;

/// <summary>
/// Every icon the interface draws by name (<see cref="RidgeHaul.Platform.Ui.Image.Sprite"/>),
/// made of vector shapes so that they are sharp at any size and need no image files. Drawn in a
/// box two units high (y -1 top to 1 bottom) and 2 x aspect wide, in the image's colour with a
/// darker shade for details; shapes keep strokes at least a tenth of the box thick so that they
/// still read at 32 pixels. Names are lower case with hyphens; several names share a drawing
/// where screens call the same thing differently ("replay", "restart", "retry").
/// </summary>
internal static class IconSet
{
    /// <summary>
    /// Must stay above Table: static initialisers run in textual order, and Build appends to this
    /// list while Table is being initialised. Declared below, it would still be null at that point
    /// and the type would fail to load.
    /// </summary>
    private static readonly List<string> Firsts = new();
    /// <summary>
    /// Filled once by the type initialiser and only read after that. An exception from any drawing
    /// or a repeated name surfaces as a TypeInitializationException and leaves the whole set
    /// unusable, not just the one icon.
    /// </summary>
    private static readonly Dictionary<string, IconShape> Table = Build();

    /// <summary>Every name the set knows, aliases included.</summary>
    public static IReadOnlyCollection<string> Names => Table.Keys;

    /// <summary>One name per drawing (the first it was given), in the table's order: what a gallery shows.</summary>
    public static IReadOnlyList<string> Distinct => Firsts;

    /// <summary>A neutral stand-in for a name the set does not know: a rounded frame with a question mark.</summary>
    public static IconShape Placeholder { get; } = Record(1f, DrawPlaceholder);

    /// <summary>The icon of that name, matched without regard to case, spaces or underscores; null when unknown.</summary>
    public static IconShape? Find(string name)
    {
        if (Table.TryGetValue(name, out IconShape? shape))
        {
            return shape;
        }

        // Forgiving spellings: "Arrow_Left", "arrow left", "ArrowLeft" are rare, so the
        // normalised look-up (which allocates) only runs for names not found as given.
        string normal = Normalise(name);
        // A failed TryGetValue has already set shape to null. "ArrowLeft" arrives here as
        // "arrow-left" and is found; a name that is still unknown yields null, which IconResolver
        // turns into the placeholder.
        return Table.TryGetValue(normal, out shape) ? shape : null;
    }

    /// <summary>Lower case, with spaces, underscores and dots as hyphens, and a hyphen before an inner capital.</summary>
    public static string Normalise(string name)
    {
        // The four spare characters leave room for a few inserted hyphens before the builder has
        // to grow.
        var chars = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c is ' ' or '_' or '.')
            {
                c = '-';
            }
            else if (char.IsUpper(c) && i > 0 && char.IsLower(name[i - 1]))
            {
                chars.Append('-');
            }

            chars.Append(char.ToLowerInvariant(c));
        }

        // Separators at either end are dropped, so "_Arrow Left " also gives "arrow-left". Inner
        // runs are kept: two spaces give two hyphens.
        return chars.ToString().Trim('-');
    }

    /// <summary>
    /// Meant to run once, from the Table initialiser: it also appends to Firsts, so a second call
    /// would list each drawing twice in Distinct.
    /// </summary>
    private static Dictionary<string, IconShape> Build()
    {
        var table = new Dictionary<string, IconShape>(StringComparer.Ordinal);
        // Gives one shape to all the names in the call, which therefore return the same instance.
        // At least one name is required, and the first is the one Distinct shows, so reordering a
        // call's names changes the gallery.
        void Add(IconShape shape, params string[] names)
        {
            Firsts.Add(names[0]);
            foreach (string n in names)
            {
                // Add, unlike the indexer, throws on a name already in the table, so an alias
                // claimed by two drawings stops the set from loading instead of silently replacing
                // the earlier one. Keys must already be in the form Normalise produces, lower case
                // with single hyphens, or the forgiving look-up cannot reach them.
                table.Add(n, shape);
            }
        }

        IconShape Square(Action<IconPen> draw) => Record(1f, draw);

        Add(Square(Coin), "coin", "coins", "cash", "money", "currency");
        Add(Square(Lock), "lock", "locked");
        Add(Square(Unlock), "unlock", "unlocked", "lock-open");
        // The one drawing here that is not square: an aspect of 1.6 gives a box 3.2 units wide,
        // and the truck uses x from -1.5 to 1.5 of it.
        Add(Record(1.6f, Truck), "truck", "vehicle", "garage-truck");
        Add(Square(Cog), "gear", "settings", "cog", "options");
        Add(Square(GearShift), "gearshift", "gear-shift", "gear-lever", "shifter");
        Add(Square(Sound), "sound", "sound-on", "volume", "audio", "sfx", "speaker");
        Add(Square(Mute), "mute", "sound-off", "volume-off", "muted");
        Add(Square(Music), "music", "music-on", "note");
        Add(Square(MusicOff), "music-off");
        Add(Square(Back), "back", "return", "undo");
        Add(Square(Play), "play", "resume", "start", "go");
        Add(Square(Star), "star", "rate", "rating", "favourite", "favorite");
        Add(Square(StarOutline), "star-empty", "star-outline");
        // One drawing is turned four ways. Because y grows downwards, 90 is the down arrow and 270
        // the up arrow.
        Add(Square(p => Arrow(p, 180f)), "arrow-left", "left");
        Add(Square(p => Arrow(p, 0f)), "arrow-right", "right");
        Add(Square(p => Arrow(p, 270f)), "arrow-up", "up");
        Add(Square(p => Arrow(p, 90f)), "arrow-down", "down");
        Add(Square(p => Chevron(p, 180f)), "chevron-left", "previous", "prev");
        Add(Square(p => Chevron(p, 0f)), "chevron-right");
        Add(Square(Pause), "pause");
        Add(Square(Camera), "camera", "view", "camera-switch");
        Add(Square(Headlights), "headlights", "headlight", "lights", "light", "high-beam");
        Add(Square(Horn), "horn", "honk");
        Add(Square(Home), "home", "house", "main-menu");
        Add(Square(Replay), "replay", "restart", "retry", "reload", "refresh", "rotate");
        Add(Square(Next), "next", "skip", "forward", "next-level");
        Add(Square(Exit), "exit", "quit", "logout", "leave");
        Add(Square(Info), "info", "about", "information");
        Add(Square(Help), "help", "question");
        Add(Square(Check), "check", "ok", "done", "yes", "tick", "confirm");
        Add(Square(Close), "close", "cancel", "no", "x", "cross");
        Add(Square(Plus), "plus", "add");
        Add(Square(Minus), "minus", "remove");
        Add(Square(Menu), "menu", "list", "hamburger");
        // The first name is "levels", so that is what the gallery lists for the four-tile grid;
        // "grid" is only an alias.
        Add(Square(Grid), "levels", "grid", "level-select", "more", "more-games", "apps");
        Add(Square(Badge), "promo", "badge", "new", "sale", "offer");
        Add(Square(Warning), "warning", "alert");
        Add(Square(Shield), "privacy", "shield", "consent", "gdpr");
        Add(Square(Speedometer), "speedometer", "speed", "gauge", "tachometer", "rpm");
        Add(Square(Fuel), "fuel", "petrol", "gas-station", "diesel");
        Add(Square(SteeringWheel), "steering-wheel", "steering", "wheel");
        Add(Square(Pedal), "pedal", "gas", "accelerator", "throttle", "gas-pedal");
        Add(Square(Brake), "brake", "brake-pedal");
        Add(Square(Handbrake), "handbrake", "parking-brake", "parking");
        Add(Square(Nitro), "nitro", "boost", "lightning", "energy");
        Add(Square(Trophy), "trophy", "cup", "award", "win");
        Add(Square(Flag), "flag", "finish", "goal");
        Add(Square(Clock), "clock", "timer", "time");
        Add(Square(MapIcon), "map", "minimap");
        Add(Square(Navigation), "navigation", "gps", "direction", "compass");
        Add(Square(Gift), "gift", "reward", "bonus", "present");
        Add(Square(Cart), "cart", "shop", "store", "buy");
        Add(Square(Video), "video", "ad", "ads", "watch", "rewarded");
        Add(Square(Heart), "heart", "life", "like");
        Add(Square(User), "user", "profile", "player", "account");
        Add(Square(Crate), "cargo", "box", "crate", "package");
        Add(Square(Mountain), "mountain", "hill", "hills");
        Add(Square(OffroadTracks), "offroad", "tyre-tracks", "mud");
        Add(Square(Road), "road", "route", "track");
        Add(Square(Building), "city", "building");
        Add(Square(Key), "key");
        Add(Square(Wrench), "wrench", "repair", "upgrade", "tools");
        Add(Square(Share), "share");
        Add(Square(Link), "link", "external", "open-link", "web", "url");
        Add(Square(ViewDistance), "view-distance", "eye", "far", "draw-distance");
        Add(Square(Bumpy), "bumpy", "bumps", "rough-road");
        Add(Square(Move), "move", "walk", "dpad", "move-stick");
        Add(Square(Barrels), "barrels", "barrel", "drums", "fuel-drums");
        Add(Square(HayBales), "hay-bales", "hay", "bale");
        Add(Square(Pipes), "pipes", "pipe");
        Add(Square(Logs), "logs", "lumber", "timber", "wood");
        Add(Square(Container), "container", "shipping-container");
        Add(Square(Rocks), "rocks", "gravel", "boulders", "stones");
        Add(Square(Sacks), "sacks", "sack", "sand-sacks");
        Add(Square(Generator), "generator", "power");
        return table;
    }

    /// <summary>Runs a drawing once into a recording pen.</summary>
    private static IconShape Record(float aspect, Action<IconPen> draw)
    {
        // Each drawing gets its own pen, so no strokes carry over from one icon to the next. The
        // aspect goes to Finish only after the drawing has run, so a drawing has to know its own
        // width.
        var pen = new IconPen();
        draw(pen);
        return pen.Finish(aspect);
    }

    private static void Coin(IconPen p)
    {
        // A game coin: a rim, and a star struck in the middle.
        p.Circle(0f, 0f, 0.94f);
        // Detail marks take the darker shade, so the rim and star show against the disc only
        // because they are drawn after it.
        p.Ring(0f, 0f, 0.7f, 0.1f, detail: true);
        FivePointStar(p, 0.03f, 0.46f, 0.2f, detail: true);
    }

    private static void Lock(IconPen p)
    {
        // The shackle is the upper half circle, from 180 (left) over 270 (top) to 360 (right). Its
        // ends fall at x -0.4 and 0.4 on y -0.28, exactly where the two straight legs begin; the
        // legs run to 0.05, past the body's top at -0.02, so no gap shows.
        p.Ring(0f, -0.28f, 0.4f, 0.17f, 180f, 360f);
        p.Line(-0.4f, -0.28f, -0.4f, 0.05f, 0.17f, roundCaps: false);
        p.Line(0.4f, -0.28f, 0.4f, 0.05f, 0.17f, roundCaps: false);
        p.Box(-0.72f, -0.02f, 0.72f, 0.92f, 0.16f);
        p.Circle(0f, 0.36f, 0.13f, detail: true);
        p.Line(0f, 0.36f, 0f, 0.62f, 0.11f, detail: true);
    }

    private static void Unlock(IconPen p)
    {
        // The shackle is moved right and up: with centre 0.3 and radius 0.38 its ends are at x
        // -0.08 and 0.68. The right leg reaches the body, while the left one stops at -0.22,
        // leaving 0.2 of air above the body's top edge; that gap is what says "open". The body and
        // keyhole repeat those in Lock.
        p.Ring(0.3f, -0.42f, 0.38f, 0.17f, 180f, 360f);
        p.Line(0.68f, -0.42f, 0.68f, 0.0f, 0.17f, roundCaps: false);
        p.Line(-0.08f, -0.42f, -0.08f, -0.22f, 0.17f, roundCaps: false);
        p.Box(-0.72f, -0.02f, 0.72f, 0.92f, 0.16f);
        p.Circle(0f, 0.36f, 0.13f, detail: true);
        p.Line(0f, 0.36f, 0f, 0.62f, 0.11f, detail: true);
    }

    private static void Truck(IconPen p)
    {
        // A box truck facing right: cargo box, cab with a window, two wheels clear of the body.
        p.Box(-1.5f, -0.78f, 0.3f, 0.3f, 0.1f);
        p.Polygon(false, 0.4f, -0.42f, 1.0f, -0.42f, 1.5f, 0.02f, 1.5f, 0.3f, 0.4f, 0.3f);
        // The leading true marks this polygon as detail, which makes the window darker than the
        // cab beneath it.
        p.Polygon(true, 0.56f, -0.28f, 0.93f, -0.28f, 1.26f, 0.0f, 0.56f, 0.0f);
        p.Line(-1.5f, 0.3f, 1.5f, 0.3f, 0.08f, roundCaps: false);
        p.Circle(-0.9f, 0.66f, 0.3f);
        p.Circle(-0.9f, 0.66f, 0.12f, detail: true);
        p.Circle(1.0f, 0.66f, 0.3f);
        p.Circle(1.0f, 0.66f, 0.12f, detail: true);
    }

    private static void Cog(IconPen p)
    {
        // The body is a thick ring whose middle stays open. Its band, 0.34 wide around radius
        // 0.52, reaches out to 0.69, so the tooth roots at 0.62 are buried in it and join without
        // a seam.
        p.Ring(0f, 0f, 0.52f, 0.34f);
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            // Teeth are 45 degrees apart, and the -90 puts the first at the top. Each spans 30
            // degrees at the root and 18 at the tip, so it tapers and leaves 15 degrees free
            // before the next.
            float a = (i * 360f / teeth) - 90f;
            Vector2 b0 = IconPen.OnCircle(0f, 0f, 0.62f, a - 15f);
            Vector2 b1 = IconPen.OnCircle(0f, 0f, 0.62f, a + 15f);
            Vector2 t1 = IconPen.OnCircle(0f, 0f, 0.95f, a + 9f);
            Vector2 t0 = IconPen.OnCircle(0f, 0f, 0.95f, a - 9f);
            // The corners go round the tooth: root, tip, tip, root. Swapping the two tip points
            // would make the outline cross itself.
            p.Polygon(false, b0.X, b0.Y, t0.X, t0.Y, t1.X, t1.Y, b1.X, b1.Y);
        }
    }

    private static void GearShift(IconPen p)
    {
        // The H pattern of a gearbox with the knob on top.
        p.Line(-0.55f, -0.55f, -0.55f, 0.55f, 0.14f);
        p.Line(0f, -0.55f, 0f, 0.55f, 0.14f);
        p.Line(0.55f, -0.55f, 0.55f, 0.55f, 0.14f);
        p.Line(-0.55f, 0f, 0.55f, 0f, 0.14f);
        for (int i = 0; i < 6; i++)
        {
            // The remainder picks the column and i < 3 the top row. For i = 4 that is column 1 of
            // the bottom row: x 0, y 0.62.
            p.Circle(-0.55f + ((i % 3) * 0.55f), i < 3 ? -0.62f : 0.62f, 0.2f);
        }
    }

    /// <summary>
    /// The outline is not convex where the small box meets the cone, so it is fanned from a point
    /// inside, and shift has to move that point along with the corners.
    /// </summary>
    private static void Speaker(IconPen p, float shift)
    {
        p.PolygonFrom(-0.5f + shift, 0f, false, -0.92f + shift, -0.3f, -0.5f + shift, -0.3f, -0.06f + shift, -0.74f, -0.06f + shift, 0.74f, -0.5f + shift, 0.3f, -0.92f + shift, 0.3f);
    }

    private static void Sound(IconPen p)
    {
        Speaker(p, 0f);
        // Both waves are centred on the cone's front edge at x -0.06 and open evenly about 0
        // degrees, so they seem to spread from the speaker to the right.
        p.Ring(-0.06f, 0f, 0.46f, 0.13f, -48f, 48f, roundCaps: true);
        p.Ring(-0.06f, 0f, 0.8f, 0.13f, -50f, 50f, roundCaps: true);
    }

    private static void Mute(IconPen p)
    {
        Speaker(p, 0f);
        p.Line(0.28f, -0.32f, 0.86f, 0.32f, 0.15f);
        p.Line(0.28f, 0.32f, 0.86f, -0.32f, 0.15f);
    }

    private static void Music(IconPen p)
    {
        p.Circle(-0.44f, 0.56f, 0.26f);
        p.Circle(0.56f, 0.4f, 0.26f);
        p.Line(-0.2f, 0.56f, -0.2f, -0.52f, 0.13f, roundCaps: false);
        p.Line(0.8f, 0.4f, 0.8f, -0.78f, 0.13f, roundCaps: false);
        // The beam runs from -0.265 to 0.865, which is each stem's x (-0.2 and 0.8) plus half its
        // 0.13 width on the outer side, so its ends are flush with the stems. Moving a stem means
        // moving the beam.
        p.Polygon(false, -0.265f, -0.46f, 0.865f, -0.84f, 0.865f, -0.52f, -0.265f, -0.14f);
    }

    private static void MusicOff(IconPen p)
    {
        // Reuses the whole note and strikes it through, so a change to Music shows here too.
        Music(p);
        p.Line(-0.85f, -0.85f, 0.85f, 0.85f, 0.14f);
    }

    private static void Back(IconPen p)
    {
        // A return arrow: left-pointing head, a shaft that turns down around the right and comes back.
        p.ArrowHead(-0.92f, -0.36f, 180f, 0.56f, 0.44f);
        p.Line(-0.45f, -0.36f, 0.15f, -0.36f, 0.22f, roundCaps: false);
        // The bend goes from 270 (top) through 360 (right) to 450, which is 90 plus a full turn,
        // so that the end angle stays above the start. With centre y 0.1 and radius 0.46 it starts
        // at y -0.36 and ends at 0.56, the heights of the two straight pieces.
        p.Ring(0.15f, 0.1f, 0.46f, 0.22f, 270f, 450f);
        p.Line(0.15f, 0.56f, -0.42f, 0.56f, 0.22f);
    }

    /// <summary>
    /// The corners average to x -0.05, so the triangle's weight sits near the middle although it
    /// reaches further right than left.
    /// </summary>
    private static void Play(IconPen p) => p.Polygon(false, -0.52f, -0.84f, 0.88f, 0f, -0.52f, 0.84f);

    /// <summary>The ten corners of a five-pointed star centred at (0, <paramref name="y"/>), first point up.</summary>
    private static void StarPoints(Span<float> xy, float y, float outer, float inner)
    {
        // Writes twenty floats, x then y for each corner, so the span must hold at least that
        // many; any extra space is left alone for the caller. Even corners are points and odd ones
        // notches, 36 degrees apart.
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            Vector2 v = IconPen.OnCircle(0f, y, r, -90f + (i * 36f));
            xy[2 * i] = v.X;
            xy[(2 * i) + 1] = v.Y;
        }
    }

    /// <summary>A filled five-pointed star (a star is not convex, so it is fanned from its centre).</summary>
    private static void FivePointStar(IconPen p, float y, float outer, float inner, bool detail = false)
    {
        // Ten corners of two floats each. The buffer is on the stack and is gone when this method
        // returns.
        Span<float> xy = stackalloc float[20];
        StarPoints(xy, y, outer, inner);
        p.PolygonFrom(0f, y, detail, xy);
    }

    /// <summary>
    /// The centre is lowered by 0.07 because a star reaches further up than down. With radius 0.98
    /// it spans y from -0.91 to 0.86; centred on 0 it would run from -0.98 to 0.79.
    /// </summary>
    private static void Star(IconPen p) => FivePointStar(p, 0.07f, 0.98f, 0.42f);

    private static void StarOutline(IconPen p)
    {
        // Room for eleven points: the ten corners and the first one again. A polyline is left
        // open, so without the repeat the side from the last notch back to the top point would be
        // missing.
        Span<float> xy = stackalloc float[22];
        StarPoints(xy, 0.07f, 0.92f, 0.4f);
        xy[20] = xy[0];
        xy[21] = xy[1];
        p.Polyline(0.13f, false, xy);
    }

    private static void Arrow(IconPen p, float degrees)
    {
        // For 180 degrees the tip is at x -0.9, the tail at 0.8 and the neck at -0.3. The shaft
        // stops at the neck, well short of the tip, so its round end is hidden under the head.
        Vector2 tip = IconPen.OnCircle(0f, 0f, 0.9f, degrees);
        Vector2 tail = IconPen.OnCircle(0f, 0f, 0.8f, degrees + 180f);
        Vector2 neck = IconPen.OnCircle(0f, 0f, 0.3f, degrees);
        p.Line(tail.X, tail.Y, neck.X, neck.Y, 0.26f);
        p.ArrowHead(tip.X, tip.Y, degrees, 0.72f, 0.66f);
    }

    private static void Chevron(IconPen p, float degrees)
    {
        // The arms leave the tip at 135 degrees either side of the pointing direction, so they
        // trail backwards. For 0 degrees the tip is (0.38, 0) and the arms end near (-0.29, 0.67)
        // and (-0.29, -0.67).
        Vector2 tip = IconPen.OnCircle(0f, 0f, 0.38f, degrees);
        Vector2 a = IconPen.OnCircle(tip.X, tip.Y, 0.95f, degrees + 135f);
        Vector2 b = IconPen.OnCircle(tip.X, tip.Y, 0.95f, degrees - 135f);
        p.Polyline(0.26f, false, a.X, a.Y, tip.X, tip.Y, b.X, b.Y);
    }

    private static void Pause(IconPen p)
    {
        p.Box(-0.62f, -0.82f, -0.16f, 0.82f, 0.12f);
        p.Box(0.16f, -0.82f, 0.62f, 0.82f, 0.12f);
    }

    private static void Camera(IconPen p)
    {
        p.Polygon(false, -0.42f, -0.4f, -0.26f, -0.7f, 0.26f, -0.7f, 0.42f, -0.4f);
        p.Box(-0.94f, -0.44f, 0.94f, 0.74f, 0.18f);
        p.Circle(0f, 0.15f, 0.43f, detail: true);
        // A smaller circle in the main colour over the shaded one leaves a dark ring for the lens;
        // the reverse order would hide it.
        p.Circle(0f, 0.15f, 0.24f);
        p.Circle(0.66f, -0.2f, 0.09f, detail: true);
    }

    private static void Headlights(IconPen p)
    {
        // The main-beam lamp: a D with its flat side towards four straight beams.
        Span<float> xy = stackalloc float[2 * 15];
        for (int i = 0; i <= 12; i++)
        {
            // The curve is half an ellipse, 0.9 wide and 0.66 high, so it is worked out here in
            // radians rather than with OnCircle. It starts at (-0.02, -0.66), passes (0.88, 0) at
            // i = 6 and ends at (-0.02, 0.66).
            float a = (-90f + (180f * i / 12f)) * (MathF.PI / 180f);
            xy[2 * i] = -0.02f + (0.9f * MathF.Cos(a));
            xy[(2 * i) + 1] = 0.66f * MathF.Sin(a);
        }

        xy[26] = -0.02f;
        xy[27] = 0.66f;
        xy[28] = -0.02f;
        xy[29] = -0.66f;
        p.PolygonFrom(0.3f, 0f, false, xy);
        for (int i = 0; i < 4; i++)
        {
            // Gives -0.51, -0.17, 0.17 and 0.51, evenly placed about the lamp's centre line.
            float y = -0.51f + (i * 0.34f);
            p.Line(-0.95f, y, -0.3f, y, 0.13f);
        }
    }

    private static void Horn(IconPen p)
    {
        // A horn's bell with the sound leaving it.
        p.Box(-0.96f, -0.15f, -0.7f, 0.15f, 0.05f);
        // The bell overlaps the mouthpiece on its left and the rim on its right by a few
        // hundredths, which keeps the three pieces from showing seams.
        p.Polygon(false, -0.74f, -0.11f, 0.24f, -0.56f, 0.24f, 0.56f, -0.74f, 0.11f);
        p.Box(0.18f, -0.7f, 0.38f, 0.7f, 0.08f);
        p.Line(0.58f, -0.42f, 0.82f, -0.66f, 0.12f);
        p.Line(0.62f, 0f, 0.94f, 0f, 0.12f);
        p.Line(0.58f, 0.42f, 0.82f, 0.66f, 0.12f);
    }

    private static void Home(IconPen p)
    {
        // The chimney comes first, and its foot at -0.3 ends inside the roof, whose slope is at
        // about -0.35 over the chimney's right side.
        p.Box(0.4f, -0.8f, 0.62f, -0.3f, 0.04f);
        p.Polygon(false, -0.98f, -0.02f, 0f, -0.92f, 0.98f, -0.02f);
        p.Box(-0.66f, -0.14f, 0.66f, 0.88f, 0.06f);
        p.Box(-0.2f, 0.32f, 0.2f, 0.88f, 0.06f, detail: true);
    }

    private static void Replay(IconPen p)
    {
        // A clockwise circular arrow, open at the top.
        p.Ring(0f, 0.04f, 0.64f, 0.22f, -55f, 222f);
        Vector2 end = IconPen.OnCircle(0f, 0.04f, 0.64f, 222f);
        // Tangent for clockwise travel at the arc's end, then the head just past it.
        float tangent = 222f + 90f;
        // The arc ends near (-0.48, -0.39); going 0.42 along 312 degrees, up and to the right,
        // puts the tip near (-0.2, -0.7). The end point repeats the ring's centre, radius and end
        // angle, so these must change together.
        Vector2 tip = IconPen.OnCircle(end.X, end.Y, 0.42f, tangent);
        p.ArrowHead(tip.X, tip.Y, tangent, 0.56f, 0.4f);
    }

    private static void Next(IconPen p)
    {
        p.Polygon(false, -0.78f, -0.76f, 0.34f, 0f, -0.78f, 0.76f);
        p.Box(0.42f, -0.76f, 0.72f, 0.76f, 0.1f);
    }

    private static void Exit(IconPen p)
    {
        // The frame is left open on the right between y -0.55 and 0.55, and the arrow leaves
        // through that opening.
        p.Polyline(0.17f, false, 0.12f, -0.55f, 0.12f, -0.86f, -0.8f, -0.86f, -0.8f, 0.86f, 0.12f, 0.86f, 0.12f, 0.55f);
        p.Line(-0.36f, 0f, 0.5f, 0f, 0.2f);
        p.ArrowHead(0.97f, 0f, 0f, 0.52f, 0.44f);
    }

    private static void Info(IconPen p)
    {
        p.Ring(0f, 0f, 0.84f, 0.15f);
        p.Circle(0f, -0.4f, 0.12f);
        p.Line(0f, -0.1f, 0f, 0.46f, 0.2f);
    }

    private static void Help(IconPen p)
    {
        p.Ring(0f, 0f, 0.84f, 0.15f);
        // The hook runs from the left over the top and 40 degrees past the right side. OnCircle
        // then finds its end, about (0.18, -0.05), so the stem starts exactly there; the 400 is
        // written in both calls and must match. DrawPlaceholder builds its mark the same way.
        p.Ring(0f, -0.2f, 0.24f, 0.16f, 180f, 400f, roundCaps: true);
        Vector2 end = IconPen.OnCircle(0f, -0.2f, 0.24f, 400f);
        p.Polyline(0.16f, false, end.X, end.Y, 0f, 0.1f, 0f, 0.18f);
        p.Circle(0f, 0.46f, 0.11f);
    }

    private static void Check(IconPen p) => p.Polyline(0.27f, false, -0.74f, 0.02f, -0.24f, 0.52f, 0.76f, -0.56f);

    private static void Close(IconPen p)
    {
        p.Line(-0.62f, -0.62f, 0.62f, 0.62f, 0.27f);
        p.Line(-0.62f, 0.62f, 0.62f, -0.62f, 0.27f);
    }

    private static void Plus(IconPen p)
    {
        p.Line(0f, -0.72f, 0f, 0.72f, 0.28f);
        p.Line(-0.72f, 0f, 0.72f, 0f, 0.28f);
    }

    private static void Minus(IconPen p) => p.Line(-0.72f, 0f, 0.72f, 0f, 0.28f);

    private static void Menu(IconPen p)
    {
        p.Line(-0.72f, -0.56f, 0.72f, -0.56f, 0.22f);
        p.Line(-0.72f, 0f, 0.72f, 0f, 0.22f);
        p.Line(-0.72f, 0.56f, 0.72f, 0.56f, 0.22f);
    }

    private static void Grid(IconPen p)
    {
        p.Box(-0.86f, -0.86f, -0.1f, -0.1f, 0.14f);
        p.Box(0.1f, -0.86f, 0.86f, -0.1f, 0.14f);
        p.Box(-0.86f, 0.1f, -0.1f, 0.86f, 0.14f);
        p.Box(0.1f, 0.1f, 0.86f, 0.86f, 0.14f);
    }

    private static void Warning(IconPen p)
    {
        p.Polygon(false, 0f, -0.92f, 0.98f, 0.82f, -0.98f, 0.82f);
        p.Line(0f, -0.3f, 0f, 0.24f, 0.17f, detail: true);
        p.Circle(0f, 0.52f, 0.1f, detail: true);
    }

    private static void Shield(IconPen p)
    {
        p.PolygonFrom(0f, 0f, false, 0f, -0.94f, 0.8f, -0.64f, 0.76f, 0.08f, 0.48f, 0.56f, 0f, 0.94f, -0.48f, 0.56f, -0.76f, 0.08f, -0.8f, -0.64f);
        // The true here is the detail flag, which makes the tick visible against the shield.
        p.Polyline(0.17f, true, -0.34f, 0.02f, -0.08f, 0.3f, 0.38f, -0.24f);
    }

    private static void Speedometer(IconPen p)
    {
        // The dial sweeps 270 degrees from lower left over the top to lower right, leaving the
        // bottom open.
        p.Ring(0f, 0.12f, 0.8f, 0.15f, 135f, 405f, roundCaps: true);
        for (int i = 0; i <= 6; i++)
        {
            // Seven ticks from 135 to 405, so the first and last line up with the ends of the
            // dial.
            float a = 135f + (i * 45f);
            Vector2 a0 = IconPen.OnCircle(0f, 0.12f, 0.5f, a);
            Vector2 a1 = IconPen.OnCircle(0f, 0.12f, 0.6f, a);
            p.Line(a0.X, a0.Y, a1.X, a1.Y, 0.09f);
        }

        // At 305 degrees the needle lies between the ticks at 270 and 315, a little past the
        // middle of the scale. The hub is drawn after it to cover its root.
        Vector2 needle = IconPen.OnCircle(0f, 0.12f, 0.58f, 305f);
        p.Line(0f, 0.12f, needle.X, needle.Y, 0.13f);
        p.Circle(0f, 0.12f, 0.16f);
    }

    private static void Fuel(IconPen p)
    {
        p.Box(-0.74f, -0.84f, 0.24f, 0.9f, 0.14f);
        p.Box(-0.56f, -0.64f, 0.06f, -0.2f, 0.06f, detail: true);
        p.Polyline(0.12f, false, 0.24f, 0.12f, 0.5f, 0.12f, 0.5f, 0.52f, 0.76f, 0.52f, 0.76f, -0.36f, 0.52f, -0.6f);
        p.Box(0.64f, -0.52f, 0.88f, -0.24f, 0.05f);
    }

    private static void SteeringWheel(IconPen p)
    {
        p.Ring(0f, 0f, 0.8f, 0.18f);
        p.Circle(0f, 0.06f, 0.24f);
        // The spokes run a little way into both hub and rim, so their square ends are hidden at
        // each join.
        p.Line(-0.72f, -0.02f, -0.2f, 0.04f, 0.18f, roundCaps: false);
        p.Line(0.2f, 0.04f, 0.72f, -0.02f, 0.18f, roundCaps: false);
        p.Line(0f, 0.28f, 0f, 0.74f, 0.18f, roundCaps: false);
    }

    private static void Pedal(IconPen p)
    {
        p.Box(-0.44f, -0.92f, 0.44f, 0.92f, 0.16f);
        for (int i = 0; i < 4; i++)
        {
            // Ribs fall at -0.5, -0.17, 0.16 and 0.49, about even around the middle of the pedal.
            float y = -0.5f + (i * 0.33f);
            p.Line(-0.2f, y, 0.2f, y, 0.1f, detail: true);
        }
    }

    private static void Brake(IconPen p)
    {
        p.Box(-0.86f, -0.52f, 0.86f, 0.56f, 0.18f);
        for (int i = 0; i < 3; i++)
        {
            float y = -0.22f + (i * 0.26f);
            p.Line(-0.52f, y, 0.52f, y, 0.1f, detail: true);
        }
    }

    private static void Handbrake(IconPen p)
    {
        // The parking-brake telltale: (P) inside a circle with two side brackets.
        p.Ring(0f, 0f, 0.58f, 0.14f);
        p.Ring(0f, 0f, 0.88f, 0.12f, 120f, 240f, roundCaps: true);
        p.Ring(0f, 0f, 0.88f, 0.12f, -60f, 60f, roundCaps: true);
        p.Line(-0.14f, -0.3f, -0.14f, 0.32f, 0.13f);
        // The bowl of the P is a right-hand half circle from y -0.27 to 0.03; the two short lines
        // below sit at those same heights and tie it to the stem.
        p.Ring(-0.02f, -0.12f, 0.15f, 0.12f, 270f, 450f);
        p.Line(-0.14f, -0.27f, -0.02f, -0.27f, 0.12f, roundCaps: false);
        p.Line(-0.14f, 0.03f, -0.02f, 0.03f, 0.12f, roundCaps: false);
    }

    /// <summary>
    /// The bolt is not convex, so it is fanned from a point in its waist from which each corner can
    /// be reached without leaving the shape. Moving a corner may mean moving that point.
    /// </summary>
    private static void Nitro(IconPen p) =>
        p.PolygonFrom(0.02f, 0.02f, false, 0.22f, -0.96f, -0.62f, 0.12f, -0.06f, 0.12f, -0.22f, 0.96f, 0.62f, -0.14f, 0.06f, -0.14f);

    private static void Trophy(IconPen p)
    {
        // The handles are outward-facing half rings drawn before the cup, which then covers their
        // inner ends.
        p.Ring(-0.56f, -0.42f, 0.26f, 0.12f, 90f, 270f);
        p.Ring(0.56f, -0.42f, 0.26f, 0.12f, -90f, 90f);
        p.Polygon(false, -0.58f, -0.84f, 0.58f, -0.84f, 0.5f, -0.2f, 0.16f, 0.2f, -0.16f, 0.2f, -0.5f, -0.2f);
        p.Box(-0.11f, 0.14f, 0.11f, 0.58f);
        p.Box(-0.46f, 0.56f, 0.46f, 0.84f, 0.06f);
    }

    private static void Flag(IconPen p)
    {
        p.Line(-0.62f, -0.9f, -0.62f, 0.92f, 0.14f);
        p.Box(-0.56f, -0.86f, 0.84f, 0.02f, 0.04f);
        // The chequered finish pattern in the shade.
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Shades columns 0 and 2 in the first row and 1 and 3 in the second. Four squares
                // of 0.35 and two of 0.44 exactly fill the 1.4 by 0.88 cloth, so resizing the flag
                // means resizing the squares.
                if ((row + col) % 2 == 0)
                {
                    float x0 = -0.56f + (col * 0.35f);
                    float y0 = -0.86f + (row * 0.44f);
                    p.Box(x0, y0, x0 + 0.35f, y0 + 0.44f, 0f, detail: true);
                }
            }
        }
    }

    private static void Clock(IconPen p)
    {
        p.Ring(0f, 0f, 0.82f, 0.15f);
        p.Line(0f, 0f, 0f, -0.5f, 0.14f);
        p.Line(0f, 0f, 0.38f, 0.12f, 0.14f);
        p.Circle(0f, 0f, 0.11f);
    }

    private static void MapIcon(IconPen p)
    {
        p.Polygon(false, -0.92f, -0.66f, -0.32f, -0.86f, -0.32f, 0.66f, -0.92f, 0.86f);
        // The middle panel is shaded and leans the other way from its neighbours, with 0.04 of
        // space on each side, which makes the sheet look folded.
        p.Polygon(true, -0.28f, -0.86f, 0.28f, -0.66f, 0.28f, 0.86f, -0.28f, 0.66f);
        p.Polygon(false, 0.32f, -0.66f, 0.92f, -0.86f, 0.92f, 0.66f, 0.32f, 0.86f);
    }

    /// <summary>
    /// The tail is notched at (0, 0.42), so the shape is fanned from (0, 0.1), above the notch and
    /// inside the dart.
    /// </summary>
    private static void Navigation(IconPen p) =>
        p.PolygonFrom(0f, 0.1f, false, 0f, -0.94f, 0.72f, 0.82f, 0f, 0.42f, -0.72f, 0.82f);

    private static void Gift(IconPen p)
    {
        // The two loops mirror each other: reflecting 120 to 400 left to right gives -220 to 60,
        // which is the same arc as 140 to 420. Change one and the other needs the reflected
        // angles.
        p.Ring(-0.26f, -0.6f, 0.22f, 0.12f, 120f, 400f);
        p.Ring(0.26f, -0.6f, 0.22f, 0.12f, 140f, 420f);
        p.Box(-0.86f, -0.4f, 0.86f, -0.06f, 0.06f);
        p.Box(-0.72f, -0.02f, 0.72f, 0.9f, 0.06f);
        p.Box(-0.12f, -0.4f, 0.12f, 0.9f, 0f, detail: true);
    }

    private static void Cart(IconPen p)
    {
        p.Polyline(0.14f, false, -0.96f, -0.74f, -0.66f, -0.74f, -0.42f, 0.36f, 0.7f, 0.36f);
        p.Polygon(false, -0.56f, -0.5f, 0.92f, -0.5f, 0.74f, 0.14f, -0.42f, 0.14f);
        p.Circle(-0.3f, 0.7f, 0.16f);
        p.Circle(0.56f, 0.7f, 0.16f);
    }

    private static void Video(IconPen p)
    {
        p.Box(-0.94f, -0.66f, 0.94f, 0.66f, 0.2f);
        p.Polygon(true, -0.26f, -0.38f, 0.42f, 0f, -0.26f, 0.38f);
    }

    private static void Heart(IconPen p)
    {
        p.Circle(-0.4f, -0.3f, 0.45f);
        p.Circle(0.4f, -0.3f, 0.45f);
        // The triangle's upper corners lie on the outer edges of the two circles, about 0.45 from
        // each centre, so the lobes run into the sides without a step.
        p.Polygon(false, -0.82f, -0.14f, 0.82f, -0.14f, 0f, 0.86f);
    }

    private static void User(IconPen p)
    {
        p.Circle(0f, -0.42f, 0.4f);
        // The shoulders are the upper half of a disc whose top is at y 0.08, leaving 0.1 between
        // them and the head, which ends at -0.02.
        p.Pie(0f, 0.94f, 0.86f, 180f, 360f);
    }

    private static void Crate(IconPen p)
    {
        p.Box(-0.84f, -0.84f, 0.84f, 0.84f, 0.1f);
        p.BoxOutline(-0.6f, -0.6f, 0.6f, 0.6f, 0.04f, 0.1f, detail: true);
        p.Line(-0.56f, 0.56f, 0.56f, -0.56f, 0.12f, detail: true);
    }

    private static void Mountain(IconPen p)
    {
        // The shaded far peak goes first so that the near one overlaps it; the cap is last, on the
        // near summit.
        p.Polygon(true, 0.0f, 0.84f, 0.46f, -0.48f, 0.98f, 0.84f);
        p.Polygon(false, -0.98f, 0.84f, -0.24f, -0.82f, 0.52f, 0.84f);
        p.Polygon(true, -0.24f, -0.82f, -0.02f, -0.34f, -0.24f, -0.46f, -0.44f, -0.36f);
    }

    private static void Road(IconPen p)
    {
        p.Polygon(false, -0.3f, -0.9f, 0.3f, -0.9f, 0.9f, 0.9f, -0.9f, 0.9f);
        // The dashes grow towards the viewer, from 0.28 to 0.36 to 0.46 long and from 0.1 to 0.18
        // wide, matching the road's perspective.
        p.Box(-0.05f, -0.72f, 0.05f, -0.44f, 0f, detail: true);
        p.Box(-0.07f, -0.22f, 0.07f, 0.14f, 0f, detail: true);
        p.Box(-0.09f, 0.38f, 0.09f, 0.84f, 0f, detail: true);
    }

    private static void Building(IconPen p)
    {
        p.Box(-0.86f, -0.3f, -0.2f, 0.9f, 0.04f);
        p.Box(-0.12f, -0.9f, 0.86f, 0.9f, 0.04f);
        for (int row = 0; row < 4; row++)
        {
            float y = -0.7f + (row * 0.36f);
            p.Box(0.06f, y, 0.28f, y + 0.2f, 0f, detail: true);
            p.Box(0.46f, y, 0.68f, y + 0.2f, 0f, detail: true);
        }

        p.Box(-0.66f, -0.1f, -0.4f, 0.1f, 0f, detail: true);
        p.Box(-0.66f, 0.3f, -0.4f, 0.5f, 0f, detail: true);
    }

    private static void Key(IconPen p)
    {
        p.Ring(-0.46f, 0f, 0.32f, 0.18f);
        p.Line(-0.14f, 0f, 0.9f, 0f, 0.18f, roundCaps: false);
        p.Line(0.56f, 0f, 0.56f, 0.34f, 0.16f, roundCaps: false);
        p.Line(0.82f, 0f, 0.82f, 0.28f, 0.16f, roundCaps: false);
    }

    private static void Wrench(IconPen p)
    {
        p.Line(-0.66f, 0.66f, 0.2f, -0.2f, 0.28f);
        // The jaw is a 280 degree arc whose 80 degree gap, from 275 to 355, is centred on 315.
        // That is the direction the handle runs, so the opening faces straight away from it. The
        // handle ends on the ring's own radius.
        p.Ring(0.44f, -0.44f, 0.34f, 0.24f, 355f, 635f);
    }

    private static void Share(IconPen p)
    {
        // The links come before the circles, which cover their ends.
        p.Line(-0.5f, 0f, 0.5f, -0.56f, 0.13f);
        p.Line(-0.5f, 0f, 0.5f, 0.56f, 0.13f);
        p.Circle(-0.5f, 0f, 0.26f);
        p.Circle(0.5f, -0.56f, 0.26f);
        p.Circle(0.5f, 0.56f, 0.26f);
    }

    private static void Badge(IconPen p)
    {
        // A rosette: a twelve-pointed seal with a star in its middle.
        Span<float> xy = stackalloc float[48];
        for (int i = 0; i < 24; i++)
        {
            Vector2 v = IconPen.OnCircle(0f, 0f, i % 2 == 0 ? 0.96f : 0.78f, -90f + (i * 15f));
            xy[2 * i] = v.X;
            xy[(2 * i) + 1] = v.Y;
        }

        p.PolygonFrom(0f, 0f, false, xy);
        FivePointStar(p, 0.03f, 0.5f, 0.22f, detail: true);
    }

    private static void Link(IconPen p)
    {
        // Open in the browser: a page with an arrow leaving it at the top right.
        p.Polyline(0.16f, false, -0.1f, -0.72f, -0.76f, -0.72f, -0.76f, 0.76f, 0.72f, 0.76f, 0.72f, 0.1f);
        p.Line(-0.12f, 0.12f, 0.62f, -0.62f, 0.18f);
        p.Polygon(false, 0.92f, -0.92f, 0.92f, -0.22f, 0.22f, -0.92f);
    }

    private static void OffroadTracks(IconPen p)
    {
        // Two tyre tracks of chunky tread running up through the mud.
        foreach (float x in new[] { -0.48f, 0.48f })
        {
            for (int row = 0; row < 4; row++)
            {
                float y = -0.66f + (row * 0.44f);
                // Each tread is a chevron pointing up, its middle 0.28 higher than its ends; the
                // rows are 0.44 apart, so clear ground shows between them.
                p.Polyline(0.17f, false, x - 0.34f, y + 0.14f, x, y - 0.14f, x + 0.34f, y + 0.14f);
            }
        }
    }

    private static void ViewDistance(IconPen p)
    {
        // An eye over the horizon, with a far peak: how far the view reaches. Each lid is an arc
        // through the eye's corners (x ±0.82 at y -0.22) and 0.44 above or below its middle.
        p.Ring(0f, 0.33f, 0.985f, 0.14f, 213.7f, 326.3f, roundCaps: true);
        p.Ring(0f, -0.765f, 0.985f, 0.14f, 33.7f, 146.3f, roundCaps: true);
        p.Circle(0f, -0.22f, 0.3f);
        p.Circle(0f, -0.22f, 0.13f, detail: true);
        p.Line(-0.92f, 0.74f, 0.92f, 0.74f, 0.12f);
        p.Polygon(false, 0.24f, 0.74f, 0.52f, 0.4f, 0.8f, 0.74f);
    }

    private static void Bumpy(IconPen p)
    {
        // A wheel bouncing over a row of bumps.
        p.Ring(0f, -0.36f, 0.42f, 0.2f);
        p.Circle(0f, -0.36f, 0.14f);
        for (int i = 0; i < 3; i++)
        {
            // Three spokes at -90, 30 and 150 degrees. Their length of 0.34 just enters the tyre,
            // whose inner edge is at 0.32.
            Vector2 rim = IconPen.OnCircle(0f, -0.36f, 0.34f, -90f + (i * 120f));
            p.Line(0f, -0.36f, rim.X, rim.Y, 0.08f);
        }
        Span<float> xy = stackalloc float[2 * 13];
        for (int i = 0; i <= 12; i++)
        {
            float x = -0.92f + (i * 1.84f / 12f);
            xy[2 * i] = x;
            // The absolute value turns every half wave into an upward bump, with y from 0.62 in
            // the dips to about 0.42 at the crests. A bump is 0.61 wide, so the 1.84 span holds
            // three, with four steps to each; changing the width or the point count alone would
            // cut the crests unevenly.
            xy[(2 * i) + 1] = 0.62f - (0.2f * MathF.Abs(MathF.Sin((x + 0.92f) * MathF.PI / 0.61f)));
        }

        p.Polyline(0.14f, false, xy);
        p.Line(-0.86f, 0.86f, 0.86f, 0.86f, 0.1f, detail: true);
    }

    private static void Move(IconPen p)
    {
        // Four heads round the stick's knob: walk any way.
        p.ArrowHead(0f, -0.96f, 270f, 0.34f, 0.3f);
        p.ArrowHead(0f, 0.96f, 90f, 0.34f, 0.3f);
        p.ArrowHead(-0.96f, 0f, 180f, 0.34f, 0.3f);
        p.ArrowHead(0.96f, 0f, 0f, 0.34f, 0.3f);
    }

    /// <summary>
    /// Takes the left and right edges, x0 below x1; the hoops are inset by 0.08 from each, so a
    /// narrower barrel keeps its margins.
    /// </summary>
    private static void Barrel(IconPen p, float x0, float x1)
    {
        p.Box(x0, -0.8f, x1, 0.9f, 0.3f);
        p.Line(x0 + 0.08f, -0.3f, x1 - 0.08f, -0.3f, 0.09f, detail: true, roundCaps: false);
        p.Line(x0 + 0.08f, 0.4f, x1 - 0.08f, 0.4f, 0.09f, detail: true, roundCaps: false);
    }

    private static void Barrels(IconPen p)
    {
        Barrel(p, -0.92f, -0.06f);
        Barrel(p, 0.06f, 0.92f);
    }

    private static void HayBales(IconPen p)
    {
        // A round bale, its rolled layers in the shade.
        p.Circle(0f, 0f, 0.9f);
        p.Ring(0f, 0f, 0.6f, 0.09f, detail: true);
        p.Ring(0f, 0f, 0.32f, 0.09f, detail: true);
    }

    private static void Pipes(IconPen p)
    {
        // Three pipes stacked, seen end on.
        foreach ((float x, float y) in new[] { (-0.46f, 0.46f), (0.46f, 0.46f), (0f, -0.34f) })
        {
            p.Circle(x, y, 0.44f);
            p.Circle(x, y, 0.24f, detail: true);
        }
    }

    private static void Logs(IconPen p)
    {
        // Three logs from the side, their cut ends to the right.
        foreach (float y in new[] { -0.56f, 0f, 0.56f })
        {
            // The stroke is the log itself: 0.46 thick on centres 0.56 apart, leaving 0.1 between
            // logs. Its round cap reaches x 0.85, so the shaded cut end, which reaches 0.84, stays
            // inside it.
            p.Line(-0.7f, y, 0.62f, y, 0.46f);
            p.Circle(0.68f, y, 0.16f, detail: true);
        }
    }

    private static void Container(IconPen p)
    {
        p.Box(-0.96f, -0.62f, 0.96f, 0.66f, 0.06f);
        for (int i = 0; i < 5; i++)
        {
            // Ribs stand from -0.66 to 0.66, and the last one ends at 0.7, just before the shaded
            // bar at 0.72.
            float x = -0.66f + (i * 0.33f);
            p.Line(x, -0.44f, x, 0.48f, 0.08f, detail: true, roundCaps: false);
        }

        p.Box(0.72f, -0.44f, 0.8f, 0.48f, 0f, detail: true);
    }

    private static void Rocks(IconPen p)
    {
        // A heap of boulders.
        p.Polygon(false, -0.96f, 0.86f, -0.9f, 0.2f, -0.5f, -0.1f, -0.08f, 0.22f, 0f, 0.86f);
        p.Polygon(false, 0.1f, 0.86f, 0.06f, 0.12f, 0.46f, -0.14f, 0.94f, 0.2f, 0.96f, 0.86f);
        // The top boulder is drawn after the lower two so that it rests over them.
        p.Polygon(false, -0.5f, 0.0f, -0.34f, -0.62f, 0.08f, -0.86f, 0.46f, -0.56f, 0.4f, -0.12f, 0f, 0.14f);
        p.Line(-0.92f, 0.86f, 0.92f, 0.86f, 0.08f, detail: true, roundCaps: false);
    }

    private static void Sacks(IconPen p)
    {
        // A filled sack tied at the neck.
        p.Circle(0f, 0.3f, 0.64f);
        p.Polygon(false, -0.3f, -0.2f, -0.16f, -0.62f, 0.16f, -0.62f, 0.3f, -0.2f);
        p.Polygon(false, -0.3f, -0.94f, 0.3f, -0.94f, 0.16f, -0.62f, -0.16f, -0.62f);
        // The tie covers the line at y -0.62 where the neck and the flared top meet.
        p.Line(-0.24f, -0.6f, 0.24f, -0.6f, 0.1f, detail: true);
    }

    private static void Generator(IconPen p)
    {
        p.Box(-0.94f, -0.62f, 0.94f, 0.7f, 0.14f);
        p.Box(-0.8f, 0.7f, -0.5f, 0.9f, 0.04f);
        p.Box(0.5f, 0.7f, 0.8f, 0.9f, 0.04f);
        // A shaded bolt, not convex and so fanned from its waist as in Nitro; it has to follow the
        // body to be seen.
        p.PolygonFrom(0.02f, 0.04f, true, 0.14f, -0.5f, -0.34f, 0.12f, -0.04f, 0.12f, -0.14f, 0.58f, 0.34f, -0.06f, 0.04f, -0.06f);
    }

    /// <summary>
    /// Run by Record in the Placeholder initialiser, not by Build, so it has no name in the table
    /// and does not appear in Names or Distinct.
    /// </summary>
    private static void DrawPlaceholder(IconPen p)
    {
        p.BoxOutline(-0.8f, -0.8f, 0.8f, 0.8f, 0.2f, 0.12f);
        p.Ring(0f, -0.2f, 0.24f, 0.14f, 180f, 400f, roundCaps: true);
        Vector2 end = IconPen.OnCircle(0f, -0.2f, 0.24f, 400f);
        p.Polyline(0.14f, false, end.X, end.Y, 0f, 0.1f, 0f, 0.16f);
        p.Circle(0f, 0.42f, 0.1f);
    }
}
