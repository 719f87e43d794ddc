using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ui;
using Font = Raylib_cs.Font;
using Raylib = Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using UiColor = RidgeHaul.Platform.Ui.Color;
using UiImage = RidgeHaul.Platform.Ui.Image;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// Draws the world's canvases plainly: images and raw images as rectangles of their colour
/// (with their fill amount and rounded corners), texts with raylib's built-in font. Buttons
/// need nothing of their own: their state tint is already in the colour of the graphic they
/// target. Runs on the main thread inside the frame's drawing.
/// </summary>
internal static class UiPainter
{
    /// <summary>Draws every canvas in draw order; returns how many graphics were drawn.</summary>
    public static int Draw(World world)
    {
        UiDrawList list = UiDraw.Collect(world);
        Font font = Raylib.GetFontDefault();
        int drawn = 0;
        foreach (UiDrawItem item in list)
        {
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(item, image);
                    break;
                case RawImage raw when raw.Texture is not null:
                    DrawRectangle(item, item.ScreenRect, 0f);
                    break;
                case Text text:
                    DrawText(font, item, text);
                    break;
                default:
                    continue;
            }

            drawn++;
        }

        return drawn;
    }

    private static void DrawImage(UiDrawItem item, UiImage image)
    {
        UiRect rect = item.ScreenRect;
        float radius = image.CornerRadius * MathF.Min(item.PixelScale.X, item.PixelScale.Y);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * image.FillAmount;
                float x = image.FillOrigin == FillOrigin.Right ? rect.XMax - w : rect.X;
                DrawRectangle(item, new UiRect(x, rect.Y, w, rect.Height), radius);
                break;
            }

            case FillMethod.Vertical:
            {
                float h = rect.Height * image.FillAmount;
                float y = image.FillOrigin == FillOrigin.Top ? rect.Y : rect.YMax - h;
                DrawRectangle(item, new UiRect(rect.X, y, rect.Width, h), radius);
                break;
            }

            case FillMethod.Radial360:
                DrawPie(item, image);
                break;
            default:
                DrawRectangle(item, rect, radius);
                break;
        }
    }

    private static void DrawRectangle(UiDrawItem item, UiRect rect, float radiusPixels)
    {
        if (!rect.HasArea || item.Color.A <= 0f)
        {
            return;
        }

        RaylibColor color = ToRaylib(item.Color);
        if (item.RotationDegrees != 0f)
        {
            // Rotated about the widget's pivot; raylib turns clockwise on screen, the layout counter-clockwise.
            Vector2 origin = item.PivotPoint - rect.Position;
            Raylib.DrawRectanglePro(new Rectangle(item.PivotPoint.X, item.PivotPoint.Y, rect.Width, rect.Height), origin, -item.RotationDegrees, color);
            return;
        }

        var rectangle = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radiusPixels > 0.5f && shorter > 1f)
        {
            Raylib.DrawRectangleRounded(rectangle, Math.Clamp(2f * radiusPixels / shorter, 0f, 1f), 8, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rectangle, color);
        }
    }

    private static void DrawPie(UiDrawItem item, UiImage image)
    {
        UiRect rect = item.ScreenRect;
        if (!rect.HasArea || image.FillAmount <= 0f || item.Color.A <= 0f)
        {
            return;
        }

        // Start at the middle of the origin's edge; raylib's angles run clockwise on screen from +x.
        float start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * image.FillAmount;
        float end = image.FillClockwise ? start + sweep : start - sweep;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        Raylib.DrawCircleSector(rect.Center, radius, MathF.Min(start, end), MathF.Max(start, end), 48, ToRaylib(item.Color));
    }

    private static void DrawText(Font font, UiDrawItem item, Text text)
    {
        if (text.Content.Length == 0 || item.Color.A <= 0f)
        {
            return;
        }

        float size = MathF.Max(1f, text.FontSize * item.PixelScale.Y);
        // raylib's own spacing for its built-in font: one pixel per ten pixels of height.
        float spacing = size / 10f;
        UiRect rect = item.ScreenRect;
        List<string> lines = TextLayout.BreakLines(text.Content, text.WordWrap, rect.Width, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        float[] widths = lines.Select(l => Raylib.MeasureTextEx(font, l, size, spacing).X).ToArray();
        Vector2[] corners = TextLayout.Place(rect, text.Alignment, widths, size);

        RaylibColor color = ToRaylib(item.Color);
        RaylibColor effect = ToRaylib(text.EffectColor with { A = text.EffectColor.A * item.Color.A });
        float distance = MathF.Max(1f, text.EffectDistance * item.PixelScale.Y);
        for (int i = 0; i < lines.Count; i++)
        {
            Vector2 at = corners[i];
            switch (text.Effect)
            {
                case TextEffect.Shadow:
                    Raylib.DrawTextEx(font, lines[i], at + new Vector2(distance, distance), size, spacing, effect);
                    break;
                case TextEffect.Outline:
                    foreach (Vector2 offset in OutlineOffsets)
                    {
                        Raylib.DrawTextEx(font, lines[i], at + (offset * distance), size, spacing, effect);
                    }

                    break;
            }

            Raylib.DrawTextEx(font, lines[i], at, size, spacing, color);
            if (text.Bold)
            {
                // The built-in font has no bold face: a second pass one pixel over thickens the strokes.
                Raylib.DrawTextEx(font, lines[i], at + new Vector2(1f, 0f), size, spacing, color);
            }
        }
    }

    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private static RaylibColor ToRaylib(UiColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
