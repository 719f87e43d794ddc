using UiColor = RidgeHaul.Platform.Ui.Color;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// A colour as the painter sends it to the GPU: 0..255 channels, straight alpha. Small helpers
/// for the shading the widgets use (lighter tops, darker bottoms, greyed disabled states).
/// </summary>
internal readonly record struct Paint(byte R, byte G, byte B, byte A)
{
    public static Paint Transparent => default;

    public static Paint From(UiColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Paint Rgba(float r, float g, float b, float a) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Paint WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>The same colour with its alpha multiplied by <paramref name="factor"/> (0..1).</summary>
    public Paint Fade(float factor) => this with { A = ToByte(A / 255f * factor) };

    /// <summary>Moved towards white by <paramref name="amount"/> (0..1); alpha kept.</summary>
    public Paint Lighten(float amount) => Mix(new Paint(255, 255, 255, A), amount);

    /// <summary>Moved towards black by <paramref name="amount"/> (0..1); alpha kept.</summary>
    public Paint Darken(float amount) => Mix(new Paint(0, 0, 0, A), amount);

    /// <summary>The colour's brightness as grey (Rec. 601 weights), mixed in by <paramref name="amount"/>; alpha kept.</summary>
    public Paint Desaturate(float amount)
    {
        byte luma = (byte)Math.Clamp(MathF.Round((0.299f * R) + (0.587f * G) + (0.114f * B)), 0f, 255f);
        return Mix(new Paint(luma, luma, luma, A), amount);
    }

    /// <summary>Channel-wise blend towards <paramref name="other"/> (its alpha too).</summary>
    public Paint Mix(Paint other, float amount)
    {
        float t = Math.Clamp(amount, 0f, 1f);
        return new Paint(Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t), Lerp(A, other.A, t));
    }

    public Raylib_cs.Color ToRaylib() => new(R, G, B, A);

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0f, 255f);

    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
