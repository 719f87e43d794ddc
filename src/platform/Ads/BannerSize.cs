namespace RidgeHaul.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerAnchor
{
    TopCentre,
    TopLeft,
    TopRight,
    BottomCentre,
    BottomLeft,
    BottomRight,
    Centre,
}

/// <summary>
/// A banner's size in ad units (1 unit is 1 pixel on a screen 720 pixels high or wide, whichever is
/// smaller; larger screens scale up). <see cref="FullWidth"/> as the width means "as wide as the
/// screen", measured each time the banner is laid out. An adaptive size takes its height from the
/// width and the screen's current orientation.
/// </summary>
public readonly record struct BannerSize
{
    /// <summary>Width marker: the full width of the screen.</summary>
    public const int FullWidth = -1;

    /// <summary>Shortest and tallest adaptive banner, in ad units.</summary>
    public const int AdaptiveMinHeight = 50;

    public const int AdaptiveMaxHeight = 90;

    public BannerSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    private BannerSize(int width, bool adaptive)
    {
        Width = width;
        IsAdaptive = adaptive;
    }

    public int Width { get; }

    /// <summary>The fixed height; 0 for an adaptive size (see <see cref="Resolve"/>).</summary>
    public int Height { get; }

    public bool IsAdaptive { get; }

    public bool IsFullWidth => Width == FullWidth;

    /// <summary>
    /// The anchored adaptive size for a width (or <see cref="FullWidth"/>): in portrait its height is
    /// 15 % of the width; in landscape, where height is scarce, 10 % of the screen's height; always
    /// between 50 and 90 units.
    /// </summary>
    public static BannerSize AnchoredAdaptive(int width) => new(width, adaptive: true);

    /// <summary>The size in ad units on a screen of that size (ad units too).</summary>
    public (float Width, float Height) Resolve(float screenWidth, float screenHeight)
    {
        float w = IsFullWidth ? screenWidth : Width;
        w = Math.Clamp(w, 1f, Math.Max(1f, screenWidth));
        float h;
        if (IsAdaptive)
        {
            bool portrait = screenHeight >= screenWidth;
            h = MathF.Round(portrait ? w * 0.15f : screenHeight * 0.10f);
            h = Math.Clamp(h, AdaptiveMinHeight, AdaptiveMaxHeight);
        }
        else
        {
            h = Height;
        }

        return (w, Math.Clamp(h, 1f, Math.Max(1f, screenHeight)));
    }

    public override string ToString() =>
        (IsFullWidth ? "full width" : Width.ToString(System.Globalization.CultureInfo.InvariantCulture))
        + (IsAdaptive ? " adaptive" : " x " + Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>A rectangle in window pixels, (0, 0) top-left, y down.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
