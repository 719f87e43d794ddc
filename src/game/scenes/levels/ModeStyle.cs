namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// What stays the same for every level of a mode: the road's cross-section, how the road is
/// fitted into the ground, how far apart two parts of a route must stay, and the natural
/// ground's character. Metres unless stated.
/// </summary>
internal sealed record ModeStyle(
    float RoadWidth,
    float Shoulder,
    float BlendMin,
    float BlendMax,
    float MinSeparation,
    float TerrainMargin,
    float NoiseWavelength,
    int NoiseOctaves,
    float NoiseGain,
    float ProfileSmoothing,
    float ParkingWidth,
    float ParkingLength,
    float TruckStartDistance)
{
    /// <summary>Half width of the strip along the centre line that is graded flat to the road height.</summary>
    public float Core => (RoadWidth / 2f) + Shoulder;

    /// <summary>How far from the centre line the road still changes the ground.</summary>
    public float Reach => Core + BlendMax;

    public static ModeStyle For(GameMode mode) => mode switch
    {
        // Mountain road: 7 m asphalt, graded shoulders, cuttings and embankments blended up to 55 m out.
        GameMode.Hill => new ModeStyle(7f, 4f, 12f, 55f, 38f, 100f, 460f, 5, 0.42f, 40f, 9f, 14f, 12f),
        // Dirt track: narrower, follows the rough ground more closely.
        GameMode.Offroad => new ModeStyle(6f, 4f, 12f, 30f, 36f, 100f, 260f, 5, 0.45f, 28f, 8f, 14f, 12f),
        // Two-lane street on flat ground; the street grid keeps parallel streets a block apart.
        GameMode.City => new ModeStyle(10f, 4f, 12f, 12f, 36f, 90f, 400f, 1, 0.5f, 0f, 12f, 16f, 12f),
        // Bumpy track: room for the 1.2-scaled truck, gentle ground.
        GameMode.Bumpy => new ModeStyle(7f, 4f, 12f, 20f, 40f, 90f, 220f, 3, 0.4f, 40f, 9f, 16f, 14f),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a driving mode"),
    };
}
