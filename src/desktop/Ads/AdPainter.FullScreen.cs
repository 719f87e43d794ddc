using System.Numerics;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Platform.Ads;
using Gradient = RidgeHaul.Desktop.Ui.Drawing.ShapeCanvas.Gradient;

namespace RidgeHaul.Desktop.Ads;

internal sealed partial class AdPainter
{
    public const string RewardEarned = "Reward earned";

    /// <summary>
    /// The interstitial or the rewarded video over the whole window: the picture, headline, body,
    /// price and rating, a large call-to-action button, the badge and consent tag, and the close
    /// button once the network shows it. The video adds its countdown clip: the picture plays (the
    /// truck rolls in, or drives through the mode's landscape), a ring fills as the clip runs with
    /// the seconds left in its middle, and the top bar says "Reward in N s" until the clip ends.
    /// </summary>
    private void DrawFullScreen(FullScreenOnScreen full, double clipSeconds, int width, int height, float scale)
    {
        HouseAd ad = full.Ad.Ad;
        AdPalette colours = AdPalette.Of(ad);
        FullScreenLayout l = AdLayout.FullScreen(width, height, full.CloseButton, scale);
        bool video = full.Format == AdFormat.RewardedVideo;

        shapes.FillRoundedRect(0f, 0f, width, height, 0f, new Gradient(colours.Background.Lighten(0.08f), colours.Background.Darken(0.4f), 0f, height));

        float clip = -1f;
        if (video)
        {
            double length = Math.Max(clipSeconds, full.SecondsLeft);
            clip = (float)Math.Max(0.0, length - full.SecondsLeft);
        }

        // The picture on a raised card.
        AdRect p = l.Picture;
        shapes.Shadow(p.X, p.Y + (10f * scale), p.Width, p.Height, l.Corner, new Paint(0, 0, 0, 90), 30f * scale);
        Picture(ad.Picture, p, colours, clip, frame: colours.Accent.Fade(0.8f));

        BadgeAndConsent(l.Badge, l.BadgeText, l.Consent, l.ConsentText, full.Ad.ConsentTag, colours);
        // Headline and body read as one block from the top of the column; the body takes the
        // headline's box where the headline needed fewer lines than it had room for.
        float headlineHeight = Text(ad.Headline, l.Headline, l.HeadlineText, 3, bold: true, colours.Text, top: true).Y;
        float bodyTop = MathF.Min(l.Body.Y, l.Headline.Y + headlineHeight + (l.HeadlineText * 0.45f));
        var body = new AdRect(l.Body.X, bodyTop, l.Body.Width, l.Body.Bottom - bodyTop);
        Text(ad.Body, body, l.BodyText, 4, bold: false, colours.Text.Fade(0.85f), top: true);
        PriceAndRating(ad, l.Price, l.PriceText, colours);
        Pill(l.CallToAction, ad.CallToAction, l.CallToActionText, colours, lift: 6f * scale);

        if (video)
        {
            Countdown(full, clipSeconds, l, colours, scale);
        }

        if (full.CloseButtonShown)
        {
            CloseButton(full.CloseButton, scale);
        }
    }

    private void PriceAndRating(HouseAd ad, AdRect box, float size, AdPalette colours)
    {
        if (box.Height < 2f || size <= 0f)
        {
            return;
        }

        float starSize = MathF.Min(size, box.Height);
        float starsWidth = starSize * 5.5f;
        float used = Text(PriceLine(ad), new AdRect(box.X, box.Y, MathF.Max(0f, box.Width - starsWidth - (starSize * 3.4f)), box.Height), size, 1, bold: false, colours.Text.Fade(0.9f)).X;
        float x = box.X + used + (used > 0f ? starSize : 0f);
        Stars(new Vector2(x, box.Y + ((box.Height - starSize) * 0.5f)), starSize, ad.StarRating, colours.Accent, colours.Text.Fade(0.25f));
        Text(Rating(ad), new AdRect(x + starsWidth + (starSize * 0.3f), box.Y, starSize * 3f, box.Height), size, 1, bold: true, colours.Text);
    }

    /// <summary>The video's countdown ring with the seconds left, the status line, and the earned mark at the end.</summary>
    private void Countdown(FullScreenOnScreen full, double clipSeconds, FullScreenLayout l, AdPalette colours, float scale)
    {
        AdRect ring = l.Ring;
        var centre = new Vector2(ring.X + (ring.Width * 0.5f), ring.Y + (ring.Height * 0.5f));
        float radius = ring.Width * 0.5f;
        bool playing = full.SecondsLeft > 0.0;
        double length = Math.Max(clipSeconds, full.SecondsLeft);
        float done = length <= 0.0 ? 1f : (float)Math.Clamp(1.0 - (full.SecondsLeft / length), 0.0, 1.0);

        // The clip's progress bar along the foot of the picture, as a video player shows it.
        AdRect p = l.Picture;
        float barH = MathF.Max(2f, 6f * scale);
        float barInset = barH * 2f;
        var bar = new AdRect(p.X + barInset, p.Bottom - barInset - barH, MathF.Max(0f, p.Width - (2f * barInset)), barH);
        shapes.FillRoundedRect(bar.X, bar.Y, bar.Width, bar.Height, barH * 0.5f, Gradient.Solid(new Paint(0, 0, 0, 110)));
        shapes.FillRoundedRect(bar.X, bar.Y, bar.Width, bar.Height, barH * 0.5f, Gradient.Solid(colours.Accent), clipRight: bar.X + (bar.Width * done));

        shapes.FillCircle(centre, radius, new Paint(0, 0, 0, 150));
        float band = radius * 0.16f;
        float track = radius - (band * 0.9f);
        shapes.StrokeArc(centre, track, band, 0f, 360f, White.Fade(0.22f));
        if (done > 0f)
        {
            shapes.StrokeArc(centre, track, band, -90f, -90f + (360f * done), colours.Accent, roundCaps: done < 1f);
        }

        if (playing)
        {
            // A pulse at the turn of each second: the disc's glow swells and fades within the second.
            float into = 1f - (float)(full.SecondsLeft - Math.Floor(full.SecondsLeft));
            float pulse = MathF.Max(0f, 1f - (into * 2.5f));
            if (pulse > 0f)
            {
                shapes.StrokeArc(centre, radius + (band * 0.6f * pulse), band * 0.5f, 0f, 360f, colours.Accent.Fade(0.5f * pulse));
            }

            float inner = (track - band) * 2f;
            var numberBox = new AdRect(centre.X - (inner * 0.5f), centre.Y - (inner * 0.42f), inner, inner * 0.84f);
            Text(Number(full.CountdownNumber), numberBox, inner * 0.62f, 1, bold: true, White, AdTextAlign.Centre);
            Text(RewardIn(full.CountdownNumber), l.Status, l.StatusText, 1, bold: true, colours.Text, AdTextAlign.Right);
        }
        else
        {
            // The clip ran to the end: a tick in the ring, and the close button is there.
            float s = track * 0.5f;
            float w = MathF.Max(2f, band * 0.9f);
            shapes.StrokeLine(centre + new Vector2(-s * 0.9f, 0f), centre + new Vector2(-s * 0.25f, s * 0.65f), w, White);
            shapes.StrokeLine(centre + new Vector2(-s * 0.25f, s * 0.65f), centre + new Vector2(s * 1.0f, -s * 0.7f), w, White);
            Text(RewardEarned, l.Status, l.StatusText, 1, bold: true, colours.Accent, AdTextAlign.Right);
        }
    }

    /// <summary>An ✕ in a circle: a dark disc with a light rim, easy to find over any picture.</summary>
    private void CloseButton(AdRect r, float scale)
    {
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        shapes.Shadow(centre.X - radius, centre.Y - radius + (2f * scale), radius * 2f, radius * 2f, radius, new Paint(0, 0, 0, 90), 8f * scale);
        shapes.FillCircle(centre, radius, new Paint(16, 18, 22, 215));
        shapes.StrokeArc(centre, radius - MathF.Max(1f, radius * 0.06f), MathF.Max(1.5f, radius * 0.1f), 0f, 360f, White.Fade(0.9f));
        float arm = radius * 0.36f;
        float stroke = MathF.Max(1.5f, radius * 0.13f);
        shapes.StrokeLine(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), stroke, White);
        shapes.StrokeLine(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), stroke, White);
    }
}
