using System.Numerics;
using Raylib_cs;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// What the window shows while the scene has no canvas: a sky, a ridge line, a road and the
/// title. Drawn in window pixels and laid out from the window's size, so it fits any window.
/// </summary>
internal static class StartScreen
{
    public const string Title = "Ridge Haul";

    private static readonly Color SkyTop = new(92, 158, 222, 255);
    private static readonly Color SkyBottom = new(196, 226, 246, 255);
    private static readonly Color FarRidge = new(120, 150, 170, 255);
    private static readonly Color NearRidge = new(76, 116, 84, 255);
    private static readonly Color Ground = new(96, 140, 82, 255);
    private static readonly Color Road = new(70, 70, 76, 255);
    private static readonly Color RoadLine = new(236, 214, 120, 255);
    private static readonly Color TitleColor = new(255, 255, 255, 255);
    private static readonly Color TitleShadow = new(30, 50, 80, 160);
    private static readonly Color HintColor = new(240, 244, 248, 220);

    public static void Draw(int width, int height, string hint)
    {
        float horizon = height * 0.62f;
        Raylib.DrawRectangleGradientV(0, 0, width, (int)horizon + 1, SkyTop, SkyBottom);

        // Two ridge lines of overlapping circles, the far one paler: cheap, and reads as hills.
        DrawRidge(width, horizon, height * 0.20f, FarRidge, seed: 0.0f);
        DrawRidge(width, horizon, height * 0.12f, NearRidge, seed: 1.7f);
        Raylib.DrawRectangle(0, (int)horizon, width, height - (int)horizon, Ground);

        // A road running from the bottom edge to a point on the horizon.
        var vanishing = new Vector2(width * 0.5f, horizon);
        Raylib.DrawTriangle(vanishing, new Vector2(width * 0.18f, height), new Vector2(width * 0.82f, height), Road);
        for (int i = 0; i < 6; i++)
        {
            float t0 = (float)Math.Pow((i + 0.2) / 6.0, 2);
            float t1 = (float)Math.Pow((i + 0.6) / 6.0, 2);
            float y0 = horizon + (height - horizon) * t0;
            float y1 = horizon + (height - horizon) * t1;
            float w0 = 2f + 10f * t0;
            float w1 = 2f + 10f * t1;
            Raylib.DrawTriangle(new Vector2(vanishing.X - w0, y0), new Vector2(vanishing.X - w1, y1), new Vector2(vanishing.X + w1, y1), RoadLine);
            Raylib.DrawTriangle(new Vector2(vanishing.X - w0, y0), new Vector2(vanishing.X + w1, y1), new Vector2(vanishing.X + w0, y0), RoadLine);
        }

        int titleSize = Math.Max(24, height / 8);
        int titleWidth = Raylib.MeasureText(Title, titleSize);
        int titleX = (width - titleWidth) / 2;
        int titleY = (int)(height * 0.22f);
        int shadow = Math.Max(2, titleSize / 24);
        Raylib.DrawText(Title, titleX + shadow, titleY + shadow, titleSize, TitleShadow);
        Raylib.DrawText(Title, titleX, titleY, titleSize, TitleColor);

        int hintSize = Math.Max(12, height / 36);
        int hintWidth = Raylib.MeasureText(hint, hintSize);
        Raylib.DrawText(hint, (width - hintWidth) / 2, titleY + titleSize + hintSize, hintSize, HintColor);
    }

    private static void DrawRidge(int width, float horizon, float amplitude, Color color, float seed)
    {
        int bumps = 7;
        float step = width / (float)(bumps - 1);
        for (int i = 0; i < bumps; i++)
        {
            // Fixed bump heights from a smooth function: the same picture every frame.
            float lift = 0.55f + (0.45f * MathF.Sin((i * 1.3f) + seed));
            float radius = step * 0.9f;
            float centreY = horizon - (amplitude * lift) + radius;
            Raylib.DrawCircleV(new Vector2(i * step, centreY), radius, color);
        }
    }
}
