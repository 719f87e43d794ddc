namespace RidgeHaul.Platform.Ui;

/// <summary>
/// A colour of the user interface: red, green, blue and alpha as fractions 0..1 (straight,
/// not premultiplied alpha). The renderer turns it into its own colour type when it draws.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent: draws nothing but can still catch the pointer (a click blocker).</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 0..255 channel values, as colour pickers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel product: a tint applied to a colour.</summary>
    public static Color Multiply(Color left, Color right) => new(left.R * right.R, left.G * right.G, left.B * right.B, left.A * right.A);

    public static Color operator *(Color left, Color right) => Multiply(left, right);
}
