namespace RidgeHaul.Platform.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// An image made by code: RGBA8 pixels, row by row from the top. Changing the pixels needs
/// <see cref="MarkChanged()"/>; a texture that changes often but is not always looked at (a HUD
/// view in a headless run) can defer its painting with <see cref="MarkChanged(Action)"/>.
/// </summary>
public sealed class Texture
{
    private readonly byte[] pixels;
    private Action? pendingPaint;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; a deferred painting (<see cref="MarkChanged(Action)"/>) is done first.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pendingPaint is { } paint)
            {
                // Cleared first: the painter writes through this property.
                pendingPaint = null;
                paint();
            }

            return pixels;
        }
    }

    /// <summary>True while a deferred painting waits for the pixels to be read.</summary>
    public bool PaintPending => pendingPaint is not null;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Build mipmaps and filter smoothly (terrain, roads); false keeps hard pixels (icons).</summary>
    public bool Mipmaps { get; set; } = true;

    public int Version { get; private set; }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Marks the texture changed and leaves the painting to <paramref name="paint"/>, which runs
    /// when the pixels are next read (an upload for drawing, a test), at most once however many
    /// changes came before. <paramref name="paint"/> must write every pixel from the state it
    /// reads then; pass a cached delegate so that a change allocates nothing. The painting runs
    /// on the thread that reads the pixels, so only a texture of the main thread's (a view the
    /// HUD shows) should defer it.
    /// </summary>
    public void MarkChanged(Action paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        pendingPaint = paint;
        Version++;
    }

    public override string ToString() => Name;
}
