namespace RidgeHaul.Platform.Ui;

/// <summary>How an image is cut down by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole; the fill amount is kept but not shown.</summary>
    None,

    /// <summary>A bar filling from the left or the right edge.</summary>
    Horizontal,

    /// <summary>A bar filling from the bottom or the top edge.</summary>
    Vertical,

    /// <summary>A pie around the centre, starting at the origin's edge.</summary>
    Radial360,
}

/// <summary>
/// Where the fill starts: Horizontal uses Left or Right, Vertical uses Bottom or Top, Radial360
/// starts its sweep at the middle of the named edge.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A coloured rectangle, a named icon that the desktop draws by code, or a texture; optionally
/// cut down by a fill amount (progress and stat bars, round timers) and with rounded corners.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    /// <summary>The name of an icon the renderer draws by code ("arrow-left", "coin"); null for a plain or textured rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>Optional picture: a <see cref="Rendering.Texture"/> or a <see cref="Rendering.RenderTarget"/>.</summary>
    public object? Texture { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise as seen on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn fraction, 0..1. Values outside are clamped; NaN reads as 0 (nothing drawn rather than a broken bar).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radius of rounded corners in canvas units; 0 for square corners, never negative.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }
}
