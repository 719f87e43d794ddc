using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>
/// The four sky looks of the outdoor levels, each with the ambient and fog colours that belong to
/// it, so that swapping the sky also changes the mood of the whole scene. Sky materials are
/// immutable, so the same instances serve every world.
/// </summary>
public static class Skies
{
    /// <summary>Bright day: deep blue overhead, pale at the horizon, a warm sun glow, a few clouds.</summary>
    public static readonly SkyMaterial GreenSky = new("GreenSky")
    {
        ZenithColor = ArtColor.Rgb(0x2F7FE0),
        HorizonColor = ArtColor.Rgb(0xBFE3FA),
        GroundColor = ArtColor.Rgb(0x6E8F5A),
        SunGlowColor = ArtColor.Rgb(0xFFF1C9),
        Clouds = 0.25f,
        Stars = 0f,
        AmbientColor = ArtColor.Rgb(0x8FA6BF),
        FogColor = ArtColor.Rgb(0xC4E0F2),
    };

    /// <summary>Pale overcast over snow: white-grey sky, cold blue ambient, a hazy sun.</summary>
    public static readonly SkyMaterial SnowSky = new("SnowSky")
    {
        ZenithColor = ArtColor.Rgb(0x9DB4CB),
        HorizonColor = ArtColor.Rgb(0xE4ECF3),
        GroundColor = ArtColor.Rgb(0xC9D4DE),
        SunGlowColor = ArtColor.Rgb(0xF4F1E6),
        Clouds = 0.7f,
        Stars = 0f,
        AmbientColor = ArtColor.Rgb(0xA9B8C8),
        FogColor = ArtColor.Rgb(0xDCE5EE),
    };

    /// <summary>Storm: dark grey, heavy low clouds, no sun glow; the lightning brightens the sun itself.</summary>
    public static readonly SkyMaterial RainSky = new("RainSky")
    {
        ZenithColor = ArtColor.Rgb(0x3B424C),
        HorizonColor = ArtColor.Rgb(0x6C747E),
        GroundColor = ArtColor.Rgb(0x3E463E),
        SunGlowColor = Vector3.Zero,
        Clouds = 1f,
        Stars = 0f,
        AmbientColor = ArtColor.Rgb(0x5A6470),
        FogColor = ArtColor.Rgb(0x646C76),
    };

    /// <summary>Night: deep blue with stars; a moonlit blue ambient keeps the ground readable with the sun off.</summary>
    public static readonly SkyMaterial NightSky = new("NightSky")
    {
        ZenithColor = ArtColor.Rgb(0x0B1638),
        HorizonColor = ArtColor.Rgb(0x243A6B),
        GroundColor = ArtColor.Rgb(0x141A26),
        SunGlowColor = ArtColor.Rgb(0x9FB4E0),
        Clouds = 0.1f,
        Stars = 1f,
        AmbientColor = ArtColor.Rgb(0x3A4E7A),
        FogColor = ArtColor.Rgb(0x1C2B4F),
    };

    /// <summary>A warm garage look for the showroom backdrop (the menu scene's sky is mostly hidden by its walls).</summary>
    public static readonly SkyMaterial ShowroomSky = new("ShowroomSky")
    {
        ZenithColor = ArtColor.Rgb(0x2B3340),
        HorizonColor = ArtColor.Rgb(0x4A5566),
        GroundColor = ArtColor.Rgb(0x2A2F38),
        SunGlowColor = Vector3.Zero,
        Clouds = 0f,
        Stars = 0f,
        AmbientColor = ArtColor.Rgb(0x9098A8),
        FogColor = ArtColor.Rgb(0x3A4250),
    };

    /// <summary>The four outdoor skies in the order green, snow, rain, night.</summary>
    public static IReadOnlyList<SkyMaterial> Outdoor { get; } = Array.AsReadOnly(new[] { GreenSky, SnowSky, RainSky, NightSky });
}
