using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Platform.Ads;

/// <summary>The textures that a native ad hands to the game for one house ad.</summary>
public sealed record HouseAdTextures(Texture Icon, IReadOnlyList<Texture> Images, Texture AdChoicesLogo);

/// <summary>
/// Makes the textures of a house ad's native form. The default draws flat art in the ad's colours
/// (the game or the desktop may plug in pictures rendered from the trucks and modes). Called on the
/// main thread when a native load starts; results are cached per ad.
/// </summary>
public interface IHouseAdArt
{
    HouseAdTextures TexturesFor(HouseAd ad);
}

/// <summary>Flat procedural art: an icon badge, banded main images and the small AdChoices mark.</summary>
public sealed class FlatHouseAdArt : IHouseAdArt
{
    public const int IconSize = 64;
    public const int ImageWidth = 320;
    public const int ImageHeight = 180;
    public const int AdChoicesSize = 16;

    private readonly Dictionary<string, HouseAdTextures> cache = new(StringComparer.Ordinal);
    private Texture? adChoices;

    public HouseAdTextures TexturesFor(HouseAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (cache.TryGetValue(ad.Id, out HouseAdTextures? cached))
        {
            return cached;
        }

        var images = new Texture[Math.Max(0, ad.ImageCount)];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = Image(ad, i);
        }

        var made = new HouseAdTextures(Icon(ad), images, adChoices ??= AdChoicesMark());
        cache[ad.Id] = made;
        return made;
    }

    private static Texture Icon(HouseAd ad)
    {
        var t = new Texture($"ad {ad.Id} icon", IconSize, IconSize) { Mipmaps = false, Wrap = TextureWrap.Clamp };
        float r = IconSize * 0.32f;
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                float dx = x + 0.5f - (IconSize / 2f);
                float dy = y + 0.5f - (IconSize / 2f);
                Put(t, x, y, (dx * dx) + (dy * dy) <= r * r ? ad.Accent : ad.Background);
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>A sky-to-ground gradient in the ad's colours with an accent band; each image puts the band elsewhere.</summary>
    private static Texture Image(HouseAd ad, int number)
    {
        var t = new Texture($"ad {ad.Id} image {number}", ImageWidth, ImageHeight) { Wrap = TextureWrap.Clamp };
        int bandTop = ImageHeight * (5 + (number % 3)) / 10;
        for (int y = 0; y < ImageHeight; y++)
        {
            float f = y / (float)(ImageHeight - 1);
            Vector4 colour = y >= bandTop && y < bandTop + (ImageHeight / 10)
                ? ad.Accent
                : Vector4.Lerp(ad.Background * 1.3f, ad.Background * 0.6f, f);
            for (int x = 0; x < ImageWidth; x++)
            {
                Put(t, x, y, colour);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture AdChoicesMark()
    {
        var t = new Texture("ad choices", AdChoicesSize, AdChoicesSize) { Mipmaps = false, Wrap = TextureWrap.Clamp };
        Vector4 paper = new(0.95f, 0.95f, 0.95f, 1f);
        Vector4 mark = new(0.1f, 0.6f, 0.85f, 1f);
        for (int y = 0; y < AdChoicesSize; y++)
        {
            for (int x = 0; x < AdChoicesSize; x++)
            {
                // A right-pointing triangle, the usual shape of the mark.
                bool inside = x >= 4 && x <= 12 && Math.Abs(y - 7.5f) <= (12 - x) * 0.6f;
                Put(t, x, y, inside ? mark : paper);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static void Put(Texture t, int x, int y, Vector4 c) =>
        t.SetPixel(x, y, ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
