using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>Helpers for packed RGBA8 vertex colours (red in the lowest byte, as <see cref="ColorPack"/> stores them).</summary>
public static class ArtColor
{
    /// <summary>A colour written as 0xRRGGBB, fully opaque.</summary>
    public static uint Hex(int rgb) => ColorPack.Pack((byte)((rgb >> 16) & 0xFF), (byte)((rgb >> 8) & 0xFF), (byte)(rgb & 0xFF));

    /// <summary>The linear 0..1 RGB of a 0xRRGGBB colour, for material and light colours.</summary>
    public static Vector3 Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>Brightens (factor above 1) or darkens (below 1) a colour, keeping its alpha.</summary>
    public static uint Shade(uint color, float factor)
    {
        Vector4 c = ColorPack.Unpack(color);
        return ColorPack.Pack(new Vector4(Math.Clamp(c.X * factor, 0f, 1f), Math.Clamp(c.Y * factor, 0f, 1f), Math.Clamp(c.Z * factor, 0f, 1f), c.W));
    }

    public static uint Lerp(uint a, uint b, float t) => ColorPack.Pack(Vector4.Lerp(ColorPack.Unpack(a), ColorPack.Unpack(b), Math.Clamp(t, 0f, 1f)));

    public static uint WithAlpha(uint color, byte alpha) => (color & 0x00FFFFFFu) | ((uint)alpha << 24);
}
