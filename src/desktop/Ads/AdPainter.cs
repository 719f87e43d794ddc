using System.Globalization;
using System.Numerics;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Desktop.Ui.Fonts;
using RidgeHaul.Platform.Ads;
using Gradient = RidgeHaul.Desktop.Ui.Drawing.ShapeCanvas.Gradient;
using Raylib = Raylib_cs.Raylib;

namespace RidgeHaul.Desktop.Ads;

/// <summary>
/// Draws the local network's house ads over everything else, from
/// <see cref="AdNetwork.GetScreenState"/>: the banners at their anchored rectangles, then the
/// interstitial or the rewarded video over the whole window. Every ad says what it is: an "Ad"
/// badge and the consent tag of the request it answered ("personalised" or "non-personalised").
/// The clickable areas are the network's own (its "AdOverlay" canvas); this only paints.
/// Allocation-free per frame once the texts of the ads on screen have been fitted. Main thread,
/// inside the frame's drawing, after the user interface.
/// </summary>
internal sealed partial class AdPainter : IDisposable
{
    public const string Badge = "Ad";

    private static readonly Paint White = new(255, 255, 255, 255);

    private readonly RlglShapeCanvas shapes = new();
    private readonly UiFonts fonts;
    private readonly AdTexts texts;
    private readonly Dictionary<HouseAd, string> priceLines = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<HouseAd, string> ratings = new(ReferenceEqualityComparer.Instance);
    private readonly string[] countdownNumbers = new string[100];
    private readonly string[] rewardIn = new string[100];

    public AdPainter(UiFonts fonts)
    {
        this.fonts = fonts;
        texts = new AdTexts(fonts);
    }

    /// <summary>Text fits made since start (a steady frame makes none).</summary>
    public long FitsMade => texts.FitsMade;

    /// <param name="clipSeconds">Length of the rewarded video's clip in seconds (for its progress ring).</param>
    public void Draw(AdScreenState state, double clipSeconds, int width, int height)
    {
        // Whatever the layers below left queued in raylib's batch is drawn now, so that the ads'
        // first shapes start a batch of their own.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        IReadOnlyList<BannerOnScreen> banners = state.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            DrawBanner(banners[i]);
        }

        if (state.FullScreen is { } full)
        {
            DrawFullScreen(full, clipSeconds, width, height, state.Scale);
        }

        shapes.End();
    }

    public void Dispose() => fonts.Dispose();

    // ---- Banners --------------------------------------------------------------------------------

    private void DrawBanner(BannerOnScreen banner)
    {
        AdRect r = banner.Rect;
        if (r.Width < 4f || r.Height < 4f)
        {
            return;
        }

        HouseAd ad = banner.Ad.Ad;
        AdPalette colours = AdPalette.Of(ad);
        BannerLayout l = AdLayout.Banner(r);

        shapes.Shadow(r.X, r.Y + (r.Height * 0.04f), r.Width, r.Height, l.Corner, new Paint(0, 0, 0, 70), MathF.Max(2f, r.Height * 0.12f));
        shapes.FillRoundedRect(r.X, r.Y, r.Width, r.Height, l.Corner, new Gradient(colours.Background.Lighten(0.1f), colours.Background.Darken(0.12f), r.Y, r.Bottom));
        shapes.StrokeRoundedRect(r.X + 0.5f, r.Y + 0.5f, r.Width - 1f, r.Height - 1f, l.Corner, 1f, colours.Accent.Fade(0.55f));

        Picture(ad.Picture, l.Picture, colours, clip: -1f, frame: colours.Background.Darken(0.3f));
        BadgeAndConsent(l.Badge, l.BadgeText, l.Consent, l.ConsentText, banner.Ad.ConsentTag, colours);
        Text(ad.Headline, l.Headline, l.HeadlineText, l.Body.Width > 0f ? 1 : 2, bold: true, colours.Text);
        if (l.Body.Width > 0f && l.Body.Height > 0f)
        {
            Text(ad.Body, l.Body, l.BodyText, r.Width < r.Height * AdLayout.RowAspect ? 3 : 1, bold: false, colours.Text.Fade(0.82f));
        }

        Pill(l.CallToAction, ad.CallToAction, l.CallToActionText, colours, lift: MathF.Max(1f, l.CallToAction.Height * 0.06f));
    }

    // ---- Shared parts ----------------------------------------------------------------------------

    /// <summary>The picture, clipped to its box, with a thin frame.</summary>
    private void Picture(HouseAdPicture picture, AdRect box, AdPalette colours, float clip, Paint frame)
    {
        if (box.Width < 2f || box.Height < 2f)
        {
            return;
        }

        shapes.End();
        Raylib.BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        AdPictures.Draw(shapes, picture, box, colours, clip);
        shapes.End();
        Raylib.EndScissorMode();
        shapes.StrokeRoundedRect(box.X, box.Y, box.Width, box.Height, 0f, MathF.Max(1f, box.Height * 0.012f), frame);
    }

    /// <summary>The "Ad" badge (a pill in the accent colour) and the consent tag in small text beside it.</summary>
    private void BadgeAndConsent(AdRect badge, float badgeText, AdRect consent, float consentText, string consentTag, AdPalette colours)
    {
        if (badge.Width >= 2f && badge.Height >= 2f)
        {
            shapes.FillRoundedRect(badge.X, badge.Y, badge.Width, badge.Height, badge.Height * 0.3f, Gradient.Solid(colours.Accent));
            Text(Badge, badge, badgeText, 1, bold: true, colours.OnAccent, AdTextAlign.Centre);
        }

        Text(consentTag, consent, consentText, 1, bold: false, colours.Text.Fade(0.8f));
    }

    /// <summary>A call to action: a pill in the accent colour with a soft shadow and its caption.</summary>
    private void Pill(AdRect r, string caption, float textSize, AdPalette colours, float lift)
    {
        if (r.Width < 4f || r.Height < 4f)
        {
            return;
        }

        float radius = r.Height * 0.5f;
        shapes.Shadow(r.X, r.Y + lift, r.Width, r.Height, radius, new Paint(0, 0, 0, 80), lift * 3f);
        shapes.FillRoundedRect(r.X, r.Y, r.Width, r.Height, radius, new Gradient(colours.Accent.Lighten(0.14f), colours.Accent.Darken(0.08f), r.Y, r.Bottom));
        float padX = r.Height * 0.35f;
        var label = new AdRect(r.X + padX, r.Y, r.Width - (2f * padX), r.Height);
        Text(caption, label, textSize, 1, bold: true, colours.OnAccent, AdTextAlign.Centre);
    }

    /// <summary>Draws a text fitted to its box; returns the width and height it took.</summary>
    private Vector2 Text(string text, AdRect box, float size, int maxLines, bool bold, Paint colour, AdTextAlign align = AdTextAlign.Left, bool top = false)
    {
        if (size <= 0f)
        {
            return Vector2.Zero;
        }

        // Letters are drawn with the font's texture: the shapes' batch ends first.
        shapes.End();
        return texts.Draw(text, box, size, maxLines, bold, colour, align, top);
    }

    /// <summary>"Free  ·  Ridge Haul Store", made once per ad.</summary>
    private string PriceLine(HouseAd ad)
    {
        if (!priceLines.TryGetValue(ad, out string? line))
        {
            line = string.IsNullOrWhiteSpace(ad.Store) ? ad.Price : $"{ad.Price}  \u00B7  {ad.Store}";
            priceLines[ad] = line;
        }

        return line;
    }

    private string Rating(HouseAd ad)
    {
        if (!ratings.TryGetValue(ad, out string? text))
        {
            text = ad.StarRating.ToString("0.0", CultureInfo.InvariantCulture);
            ratings[ad] = text;
        }

        return text;
    }

    /// <summary>The whole number as text, kept for the next frame (0 to 99; larger numbers are made each time).</summary>
    private string Number(int n) =>
        n is >= 0 and < 100 ? countdownNumbers[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    private string RewardIn(int n) =>
        n is >= 0 and < 100 ? rewardIn[n] ??= $"Reward in {n} s" : $"Reward in {n} s";

    /// <summary>Five stars filled to the rating (out of 5), left to right from <paramref name="at"/>.</summary>
    private void Stars(Vector2 at, float size, double rating, Paint on, Paint off)
    {
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 5; i++)
        {
            var centre = new Vector2(at.X + (size * 0.5f) + (i * size * 1.1f), at.Y + (size * 0.5f));
            for (int k = 0; k < 10; k++)
            {
                float radius = (k % 2 == 0 ? 0.5f : 0.21f) * size;
                float a = (-90f + (k * 36f)) * (MathF.PI / 180f);
                star[k] = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            }

            double fill = Math.Clamp(rating - i, 0.0, 1.0);
            shapes.FillPolygon(star, centre, fill >= 0.75 ? on : fill >= 0.25 ? on.Mix(off, 0.5f) : off);
        }
    }
}
