using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Desktop.Ads;

/// <summary>
/// Where the parts of a banner go, in window pixels, and the largest letter size of each text
/// (the text itself is fitted by <see cref="AdTextFit"/>). A box the banner has no room for is
/// empty (zero width) and is not drawn.
/// </summary>
internal readonly record struct BannerLayout(
    AdRect Picture,
    AdRect Badge,
    AdRect Consent,
    AdRect Headline,
    AdRect Body,
    AdRect CallToAction,
    float BadgeText,
    float ConsentText,
    float HeadlineText,
    float BodyText,
    float CallToActionText,
    float Corner);

/// <summary>
/// Where the parts of a full-screen ad go, in window pixels. <see cref="Ring"/> is the square of the
/// video's countdown (over the picture's top-right corner) and <see cref="Status"/> the line
/// "Reward in N s" beside the close button; both are laid out for interstitials too and simply not drawn.
/// </summary>
internal readonly record struct FullScreenLayout(
    AdRect Picture,
    AdRect Badge,
    AdRect Consent,
    AdRect Status,
    AdRect Headline,
    AdRect Body,
    AdRect Price,
    AdRect CallToAction,
    AdRect Ring,
    float BadgeText,
    float ConsentText,
    float StatusText,
    float HeadlineText,
    float BodyText,
    float PriceText,
    float CallToActionText,
    float Corner);

/// <summary>
/// The layout maths of the house ads, kept apart from the drawing so that it is tested without a
/// window. Every box lies inside the ad's rectangle at any window size; sizes follow the ad's
/// rectangle (a banner) or the network's scale (a full-screen ad, <see cref="AdNetwork.Scale"/>
/// window pixels per ad unit).
/// </summary>
internal static class AdLayout
{
    /// <summary>Width over height of an ad picture's frame: a truck's side view fits it well.</summary>
    public const float PictureAspect = 1.6f;

    /// <summary>A banner at least this many times as wide as high is laid out in one row; a taller one in a column.</summary>
    public const float RowAspect = 2.2f;

    /// <summary>The smallest letters drawn, in pixels: below that a text is cut rather than shrunk.</summary>
    public const float MinText = 6f;

    public static BannerLayout Banner(AdRect r)
    {
        return r.Width >= r.Height * RowAspect ? BannerRow(r) : BannerColumn(r);
    }

    /// <summary>
    /// A strip: picture on the left, the "Ad" badge with the consent tag over the headline in the
    /// middle (and a line of body text when the strip is wide enough), the call to action as a pill
    /// on the right.
    /// </summary>
    private static BannerLayout BannerRow(AdRect r)
    {
        float h = r.Height;
        float pad = MathF.Max(1f, h * 0.09f);
        float inner = h - (2f * pad);

        float picH = inner;
        float picW = MathF.Min(picH * PictureAspect, r.Width * 0.28f);
        var picture = new AdRect(r.X + pad, r.Y + pad, picW, picH);

        float pillH = MathF.Min(inner, h * 0.56f);
        float pillW = MathF.Min(r.Width * 0.26f, pillH * 3.4f);
        var cta = new AdRect(r.Right - pad - pillW, r.Y + ((h - pillH) * 0.5f), pillW, pillH);

        float colX = picture.Right + pad;
        float colW = MathF.Max(0f, cta.X - pad - colX);
        bool withBody = colW >= h * 7f;
        float badgeH = inner * (withBody ? 0.27f : 0.32f);
        float badgeW = MathF.Min(colW, badgeH * 1.9f);
        var badge = new AdRect(colX, r.Y + pad, badgeW, badgeH);
        float consentX = badge.Right + (pad * 0.8f);
        var consent = new AdRect(consentX, badge.Y, MathF.Max(0f, colX + colW - consentX), badgeH);

        float gap = inner * 0.05f;
        float textTop = badge.Bottom + gap;
        float textH = r.Bottom - pad - textTop;
        float headH = withBody ? textH * 0.56f : textH;
        var headline = new AdRect(colX, textTop, colW, headH);
        AdRect body = withBody ? new AdRect(colX, headline.Bottom, colW, textH - headH) : default;

        return new BannerLayout(
            picture,
            badge,
            consent,
            headline,
            body,
            cta,
            BadgeText: badgeH * 0.72f,
            ConsentText: badgeH * 0.66f,
            HeadlineText: withBody ? headH * 0.82f : MathF.Min(headH * 0.82f, h * 0.34f),
            BodyText: withBody ? (textH - headH) * 0.8f : 0f,
            CallToActionText: pillH * 0.46f,
            Corner: MathF.Min(h * 0.16f, 10f * (h / 50f)));
    }

    /// <summary>A box (medium rectangle and the like): badge row, picture, headline, body, then a wide pill.</summary>
    private static BannerLayout BannerColumn(AdRect r)
    {
        float w = r.Width;
        float h = r.Height;
        float pad = MathF.Max(1f, MathF.Min(w, h) * 0.045f);
        float innerW = w - (2f * pad);
        float x = r.X + pad;

        float badgeH = MathF.Min(h * 0.08f, innerW * 0.12f);
        float badgeW = MathF.Min(innerW, badgeH * 1.9f);
        var badge = new AdRect(x, r.Y + pad, badgeW, badgeH);
        float consentX = badge.Right + pad;
        var consent = new AdRect(consentX, badge.Y, MathF.Max(0f, r.Right - pad - consentX), badgeH);

        float pillH = h * 0.15f;
        var cta = new AdRect(x, r.Bottom - pad - pillH, innerW, pillH);

        float top = badge.Bottom + (pad * 0.6f);
        float free = MathF.Max(0f, cta.Y - pad - top);
        float picH = MathF.Min(free * 0.58f, innerW / PictureAspect * 1.15f);
        var picture = new AdRect(x, top, innerW, picH);
        float textTop = picture.Bottom + (pad * 0.6f);
        float textH = MathF.Max(0f, cta.Y - (pad * 0.6f) - textTop);
        float headH = textH * 0.55f;
        var headline = new AdRect(x, textTop, innerW, headH);
        var body = new AdRect(x, headline.Bottom, innerW, textH - headH);

        return new BannerLayout(
            picture,
            badge,
            consent,
            headline,
            body,
            cta,
            BadgeText: badgeH * 0.72f,
            ConsentText: badgeH * 0.64f,
            HeadlineText: MathF.Min(headH * 0.46f, innerW * 0.09f),
            BodyText: MathF.Min(textH * 0.2f, innerW * 0.06f),
            CallToActionText: pillH * 0.45f,
            Corner: MathF.Min(w, h) * 0.05f);
    }

    /// <summary>
    /// The whole window: a top bar with the badge and consent tag on the left and the close button's
    /// corner on the right; below it the picture and the text column side by side on a landscape
    /// window, or stacked on a portrait one.
    /// </summary>
    /// <param name="close">The close button's rectangle from the network (kept clear of every other box).</param>
    /// <param name="scale">Window pixels per ad unit.</param>
    public static FullScreenLayout FullScreen(int width, int height, AdRect close, float scale)
    {
        float w = Math.Max(1, width);
        float h = Math.Max(1, height);
        float u = scale;
        float margin = MathF.Min(24f * u, MathF.Min(w, h) * 0.05f);

        // The top bar is as tall as the close button with its margins; the badge sits on its line.
        float barH = close.Bottom + (AdNetwork.CloseButtonMargin * u);
        float badgeH = close.Height * 0.72f;
        float badgeW = badgeH * 1.9f;
        var badge = new AdRect(margin, close.Y + ((close.Height - badgeH) * 0.5f), badgeW, badgeH);
        float consentX = badge.Right + (margin * 0.5f);
        float statusRight = close.X - (margin * 0.6f);
        float half = MathF.Max(0f, (statusRight - consentX) * 0.5f);
        var consent = new AdRect(consentX, badge.Y, half, badgeH);
        var status = new AdRect(consentX + half, badge.Y, half, badgeH);

        float top = barH;
        float bottom = h - margin;
        float contentH = MathF.Max(0f, bottom - top);
        float contentW = w - (2f * margin);
        AdRect picture;
        AdRect column;
        if (w >= h * 1.1f)
        {
            float picW = contentW * 0.56f;
            picture = new AdRect(margin, top, picW, contentH);
            float colX = picture.Right + (margin * 1.5f);
            column = new AdRect(colX, top, MathF.Max(0f, w - margin - colX), contentH);
        }
        else
        {
            float picH = MathF.Min(contentH * 0.48f, contentW / PictureAspect * 1.1f);
            picture = new AdRect(margin, top, contentW, picH);
            float colY = picture.Bottom + margin;
            column = new AdRect(margin, colY, contentW, MathF.Max(0f, bottom - colY));
        }

        // The text column, top to bottom: headline, body, price line; the button at its foot.
        float ctaH = MathF.Min(column.Height * 0.2f, 96f * u);
        var cta = new AdRect(column.X, column.Bottom - ctaH, column.Width, ctaH);
        float textH = MathF.Max(0f, cta.Y - column.Y - (margin * 0.8f));
        var headline = new AdRect(column.X, column.Y + (textH * 0.04f), column.Width, textH * 0.4f);
        var body = new AdRect(column.X, headline.Bottom + (textH * 0.04f), column.Width, textH * 0.36f);
        var price = new AdRect(column.X, body.Bottom + (textH * 0.04f), column.Width, textH * 0.12f);

        float ringSide = MathF.Min(MathF.Min(picture.Width, picture.Height) * 0.34f, 190f * u);
        float inset = MathF.Min(picture.Width, picture.Height) * 0.05f;
        var ring = new AdRect(picture.Right - inset - ringSide, picture.Y + inset, ringSide, ringSide);

        return new FullScreenLayout(
            picture,
            badge,
            consent,
            status,
            headline,
            body,
            price,
            cta,
            ring,
            BadgeText: badgeH * 0.66f,
            ConsentText: badgeH * 0.5f,
            StatusText: badgeH * 0.56f,
            HeadlineText: MathF.Min(64f * u, headline.Height * 0.45f),
            BodyText: MathF.Min(32f * u, body.Height * 0.3f),
            PriceText: MathF.Min(30f * u, price.Height * 0.8f),
            CallToActionText: ctaH * 0.4f,
            Corner: MathF.Min(18f * u, MathF.Min(w, h) * 0.03f));
    }
}
