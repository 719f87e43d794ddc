/*
 * Holds the shared colours as uint values, each made by passing a 0xRRGGBB literal through
 * ArtColor.Hex when the class is initialised. Code such as CityArt reads the fields directly while
 * it adds shapes to a mesh, so there is no lookup step and no state that changes later. The fields
 * are static readonly because the result of a method call cannot be a const, which also means they
 * cannot serve as case labels or default parameter values.
 */
namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// The game's colours. Every model takes its colours from here so the whole world reads as one
/// bright, low-poly style: saturated paint on the trucks, warm greens and earth tones outside,
/// and dark colours kept off pure black so shapes stay readable in the shade.
/// </summary>
public static class Palette
{
    // Truck paints, one family per truck so the five silhouettes also differ in colour.
    public static readonly uint PickupRed = ArtColor.Hex(0xE8443A);
    public static readonly uint FlatbedBlue = ArtColor.Hex(0x2F7DD6);
    public static readonly uint TipperYellow = ArtColor.Hex(0xF6B928);
    public static readonly uint TipperBodyOrange = ArtColor.Hex(0xE9692C);
    public static readonly uint TractorGreen = ArtColor.Hex(0x23A36B);
    public static readonly uint TractorCream = ArtColor.Hex(0xF1E6C8);
    public static readonly uint OffroadOrange = ArtColor.Hex(0xF2842A);
    public static readonly uint OffroadSand = ArtColor.Hex(0xD9C08A);

    // Shared truck parts.
    public static readonly uint Chassis = ArtColor.Hex(0x3A3D46);
    public static readonly uint Trim = ArtColor.Hex(0x2C2F36);
    public static readonly uint Chrome = ArtColor.Hex(0xD6DCE4);
    public static readonly uint Steel = ArtColor.Hex(0x9AA3AE);
    public static readonly uint Tyre = ArtColor.Hex(0x2A2B30);
    /// <summary>
    /// Lighter than Tyre by only 10, 11 and 12 steps in red, green and blue, so the two stay close
    /// in tone while still being distinct.
    /// </summary>
    public static readonly uint TyreTread = ArtColor.Hex(0x34363C);
    public static readonly uint Rim = ArtColor.Hex(0xE3E6EA);
    public static readonly uint Hub = ArtColor.Hex(0x7D8591);
    public static readonly uint Glass = ArtColor.Hex(0x5C8FB8);
    public static readonly uint LensClear = ArtColor.Hex(0xEFF3F5);
    public static readonly uint LensRed = ArtColor.Hex(0x9E2323);
    public static readonly uint LensAmber = ArtColor.Hex(0xE89A2A);
    public static readonly uint Deck = ArtColor.Hex(0x8A6A4A);
    public static readonly uint Rubber = ArtColor.Hex(0x303238);

    // Lamp glows (drawn unlit, so they read as light at night).
    public static readonly uint HeadlampGlow = ArtColor.Hex(0xFFF4D0);
    public static readonly uint AmberGlow = ArtColor.Hex(0xFFB23A);
    public static readonly uint TailGlow = ArtColor.Hex(0xE0302A);
    /// <summary>
    /// Has to stay apart from TailGlow, mainly through red: 0xFF (255) here against 0xE0 (224)
    /// there, with slightly less green and blue.
    /// </summary>
    public static readonly uint BrakeGlow = ArtColor.Hex(0xFF2A1E);
    public static readonly uint ReverseGlow = ArtColor.Hex(0xF4F8FF);

    // Nature.
    public static readonly uint Bark = ArtColor.Hex(0x7A5236);
    public static readonly uint PineGreen = ArtColor.Hex(0x2F8F4E);
    public static readonly uint PineDark = ArtColor.Hex(0x23703F);
    public static readonly uint LeafGreen = ArtColor.Hex(0x6DBE45);
    public static readonly uint LeafLight = ArtColor.Hex(0x8FD154);
    public static readonly uint WetLeaf = ArtColor.Hex(0x3E7F4C);
    public static readonly uint WetBark = ArtColor.Hex(0x5C4230);
    public static readonly uint Snow = ArtColor.Hex(0xF2F6FA);
    /// <summary>
    /// Compared with Snow, red drops by 31, green by 22 and blue by 14, so the shade turns bluish
    /// instead of plain grey.
    /// </summary>
    public static readonly uint SnowShadow = ArtColor.Hex(0xD3E0EC);
    public static readonly uint Stone = ArtColor.Hex(0xA39B8E);
    public static readonly uint StoneDark = ArtColor.Hex(0x857D72);
    public static readonly uint Water = ArtColor.Hex(0x3D8FD1);

    // Town.
    public static readonly uint Concrete = ArtColor.Hex(0xC9C4BA);
    public static readonly uint Paving = ArtColor.Hex(0xA9A59D);
    public static readonly uint Asphalt = ArtColor.Hex(0x54575D);
    public static readonly uint Brick = ArtColor.Hex(0xC0614A);
    /// <summary>
    /// CityArt uses this as a facade and derives the floor bands (factor 0.82) and plinth (factor
    /// 0.6) from it, so a change here shifts those tones too.
    /// </summary>
    public static readonly uint Plaster = ArtColor.Hex(0xEBD9B4);
    public static readonly uint PlasterBlue = ArtColor.Hex(0x9CC3D9);
    public static readonly uint PlasterMint = ArtColor.Hex(0xA8D5B5);
    public static readonly uint PlasterPink = ArtColor.Hex(0xE7A9A0);
    public static readonly uint Window = ArtColor.Hex(0x3F6D93);
    /// <summary>
    /// CityArt puts this on quads in a separate mesh, in front of panes coloured with Window, so
    /// both colours belong to the same opening.
    /// </summary>
    public static readonly uint WindowLit = ArtColor.Hex(0xF7D77A);
    public static readonly uint Roof = ArtColor.Hex(0x5B5F68);
    public static readonly uint Wood = ArtColor.Hex(0xA8774A);
    public static readonly uint WoodLight = ArtColor.Hex(0xC99A63);
    public static readonly uint Paint = ArtColor.Hex(0xF5F5F0);
    public static readonly uint PaintYellow = ArtColor.Hex(0xF7C933);
    public static readonly uint SafetyRed = ArtColor.Hex(0xE2382F);
    public static readonly uint SafetyOrange = ArtColor.Hex(0xF57A1F);
    public static readonly uint SignBlue = ArtColor.Hex(0x2465C7);
    public static readonly uint DarkMetal = ArtColor.Hex(0x4A4F58);
    public static readonly uint Grass = ArtColor.Hex(0x6BB347);
}
