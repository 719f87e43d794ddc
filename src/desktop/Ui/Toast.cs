using System.Numerics;
using RidgeHaul.Desktop.Ui.Fonts;
using RidgeHaul.Platform.Diagnostics;
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;

namespace RidgeHaul.Desktop.Ui;

/// <summary>
/// A short message of the program's own over everything the game draws ("Screenshot saved: …"):
/// a dark rounded plate near the top centre, below the top banner, shown for
/// <see cref="Seconds"/> and fading out over the last part. It is drawn after the player's
/// screenshot of the frame was taken, so it is never in that picture (a script's screenshots,
/// which show the screen as it is, do show it). Times are the host's real seconds. Its font
/// is loaded on the first message; main thread, inside the frame's drawing.
/// </summary>
internal sealed class Toast : IDisposable
{
    public const double Seconds = 2.0;

    private const double FadeSeconds = 0.3;

    private static readonly Color Plate = new(20, 28, 38, 230);
    private static readonly Color Ink = new(244, 246, 248, 255);
    private static readonly Color Accent = new(242, 168, 29, 255);

    private UiFonts? fonts;
    private string text = "";
    private double shownAt = double.NegativeInfinity;

    /// <summary>The message on screen, or null once it has gone.</summary>
    public string? Current(double now) => now - shownAt < Seconds ? text : null;

    public void Show(string message, double now)
    {
        text = message;
        shownAt = now;
    }

    public void Draw(int width, int height, double now)
    {
        double age = now - shownAt;
        if (age >= Seconds || age < 0 || text.Length == 0)
        {
            return;
        }

        float alpha = age > Seconds - FadeSeconds ? (float)((Seconds - age) / FadeSeconds) : 1f;
        // A quiet log: the game's UI already said which font it uses.
        fonts ??= UiFonts.Open(FontLookup.System, new LogBook());
        float size = MathF.Max(14f, height / 34f);
        Raylib_cs.Font font = fonts.Get(bold: false, size);
        float spacing = UiFonts.Spacing(font, size);
        Vector2 measured = Raylib.MeasureTextEx(font, text, size, spacing);
        float pad = size * 0.8f;
        float plateWidth = MathF.Min(width - 20f, measured.X + (pad * 2f) + (size * 0.5f));
        float plateHeight = measured.Y + (pad * 1.6f);
        var plate = new Rectangle((width - plateWidth) / 2f, height * 0.16f, plateWidth, plateHeight);
        Raylib.DrawRectangleRounded(plate, 0.5f, 12, Fade(Plate, alpha));
        Raylib.DrawRectangleRounded(new Rectangle(plate.X + (size * 0.35f), plate.Y + (plateHeight * 0.25f), size * 0.18f, plateHeight * 0.5f), 1f, 6, Fade(Accent, alpha));
        var at = new Vector2(MathF.Round(plate.X + pad + (size * 0.3f)), MathF.Round(plate.Y + ((plateHeight - measured.Y) / 2f)));
        Raylib.DrawTextEx(font, text, at, size, spacing, Fade(Ink, alpha));
    }

    public void Dispose()
    {
        fonts?.Dispose();
        fonts = null;
    }

    private static Color Fade(Color c, float alpha) => c with { A = (byte)Math.Clamp(c.A * alpha, 0f, 255f) };
}
