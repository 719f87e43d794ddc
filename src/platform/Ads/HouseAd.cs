using System.Numerics;

namespace RidgeHaul.Platform.Ads;

/// <summary>What a house ad's picture shows: one of the game's trucks or one of its driving modes.</summary>
public enum HouseAdPictureKind
{
    Truck,
    Mode,
}

/// <summary>
/// The picture of a house ad, by reference to the game's own art; the desktop draws it.
/// For a truck, <see cref="Index"/> is the truck's 0-based place in the catalogue; for a mode it is
/// the game's mode number (1 Hill, 2 Offroad, 3 City, 4 Bumpy).
/// </summary>
public readonly record struct HouseAdPicture(HouseAdPictureKind Kind, int Index)
{
    public static HouseAdPicture Truck(int index) => new(HouseAdPictureKind.Truck, index);

    public static HouseAdPicture Mode(int number) => new(HouseAdPictureKind.Mode, number);

    public override string ToString() => Kind == HouseAdPictureKind.Truck ? $"truck {Index}" : $"mode {Index}";
}

/// <summary>
/// One house ad: the content the local network serves in every format. Banners and full-screen
/// ads are drawn from it by the desktop; a native ad hands its parts to the game. Colours are
/// RGBA from 0 to 1. <see cref="ImageCount"/> is how many main images its native form carries
/// (0 is allowed: some native ads have none).
/// </summary>
public sealed record HouseAd(
    string Id,
    string Headline,
    string Body,
    string CallToAction,
    string Advertiser,
    string Store,
    string Price,
    double StarRating,
    HouseAdPicture Picture,
    Vector4 Background,
    Vector4 Accent,
    Vector4 TextColour,
    string Link,
    int ImageCount = 2)
{
    /// <summary>A colour from its 0xRRGGBB value, opaque.</summary>
    public static Vector4 Rgb(int rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}

/// <summary>
/// The house ads the network serves, in turn. Each format keeps its own turn, so a banner and an
/// interstitial loaded at the same moment show different ads.
/// </summary>
public sealed class HouseAdCatalogue
{
    /// <summary>Where an ad's AdChoices logo leads: what the ad is and why it was shown.</summary>
    public const string AboutAdsLink = "https://ridgehaul.example/about-ads";

    private const string Advertiser = "Ridge Haul";
    private const string Store = "Ridge Haul Store";

    public HouseAdCatalogue(IReadOnlyList<HouseAd> ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        Ads = ads.ToArray();
    }

    public IReadOnlyList<HouseAd> Ads { get; }

    /// <summary>The game's own house ads: its five trucks and its four driving modes.</summary>
    public static HouseAdCatalogue Default { get; } = new(
    [
        Truck(0, "The Hauler is ready", "Your first truck: steady on gravel, kind on the clutch.", "Drive now", "Free", 4.5, 0x2F5D3A, 0xF2B134),
        Truck(1, "Meet the Ridgeback", "More torque for steeper climbs and heavier crates.", "Unlock", "3000 coins", 4.3, 0x3B4A6B, 0xE86A33),
        Truck(2, "Timber Runner", "Long frame, low gears: logs stay on, hills stay behind.", "Unlock", "7000 coins", 4.6, 0x6B3B2F, 0x9BD36A),
        Truck(3, "Quarry King", "Heavy axles for rock, rain and broken roads.", "Unlock", "12000 coins", 4.7, 0x4A4A4A, 0xFFD23F),
        Truck(4, "Summit Titan", "The strongest rig on the ridge. Nothing is too far.", "Unlock", "15000 coins", 4.8, 0x1F3B57, 0xF25C54),
        Mode(1, "Hill mode", "Fifteen climbs with cargo that must not fall.", 4.5, 0x3E7C3A, 0xF7E07A),
        Mode(2, "Offroad mode", "Mud, water and no road at all. Fifteen runs.", 4.4, 0x6B4F2F, 0x8FD3F4),
        Mode(3, "City mode", "Tight corners, a clock, and an arrow to the yard.", 4.2, 0x33415C, 0xF2A541),
        Mode(4, "Bumpy mode", "Big wheels, bigger bumps. Keep the load on board.", 4.0, 0x5C3354, 0x7AE7C7),
    ]);

    /// <summary>The ad for the <paramref name="turn"/>th load of a format; null when the catalogue is empty.</summary>
    public HouseAd? Pick(long turn) => Ads.Count == 0 ? null : Ads[(int)(turn % Ads.Count)];

    private static HouseAd Truck(int index, string headline, string body, string action, string price, double stars, int background, int accent) =>
        new(
            $"truck-{index + 1}",
            headline,
            body,
            action,
            Advertiser,
            Store,
            price,
            stars,
            HouseAdPicture.Truck(index),
            HouseAd.Rgb(background),
            HouseAd.Rgb(accent),
            HouseAd.Rgb(0xFFFFFF),
            $"https://ridgehaul.example/trucks/{index + 1}");

    private static HouseAd Mode(int number, string headline, string body, double stars, int background, int accent) =>
        new(
            $"mode-{number}",
            headline,
            body,
            "Play",
            Advertiser,
            Store,
            "Free",
            stars,
            HouseAdPicture.Mode(number),
            HouseAd.Rgb(background),
            HouseAd.Rgb(accent),
            HouseAd.Rgb(0xFFFFFF),
            $"https://ridgehaul.example/modes/{number}");
}
