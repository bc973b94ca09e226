/*
 * Paints the simulated ads from the engine's current ad state and changes none of it. Draw passes
 * the visible strips to DrawBanner and then the current overlay ad, if there is one, to
 * DrawFullScreen, which layers gradient, motif, texts and controls from back to front. The
 * controls depend on whether the ad is rewarded, and both kinds end in the same close button. No
 * state is kept between frames: countdowns and progress are read from the overlay, and scattered
 * details come from a fixed hash, so a poster looks the same in each frame.
 */
using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;
using PColor = CreeperHunt.Platform.Color;
using PRect = CreeperHunt.Platform.Rect;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// The simulated ads: banner strips at their positions and, over everything, the full-screen house ad with its
/// countdown and close button. Posters are drawn from shapes: a sky-to-ground gradient, a motif, the title, the
/// tagline and a call to action.
/// </summary>
internal sealed class AdLayer : IScreenLayer
{
    private static readonly PColor White = new(1f, 1f, 1f);
    private static readonly PColor Shade = new(0f, 0f, 0f, 0.55f);
    private readonly Engine engine;
    private readonly Painter painter;

    public AdLayer(Engine engine, Painter painter)
    {
        this.engine = engine;
        this.painter = painter;
    }

    public void Draw(Vector2 screen)
    {
        // Without ads the layer leaves before it reads engine.Ads.
        if (!engine.HasAds)
        {
            return;
        }

        AdSimulation ads = engine.Ads;
        foreach (AdBannerStrip strip in ads.VisibleBanners)
        {
            DrawBanner(strip, screen);
        }

        // The pattern also covers the null case: no current ad, no full-screen drawing.
        if (ads.Overlay.Current is ShownAd shown)
        {
            DrawFullScreen(ads.Overlay, shown, screen);
        }
    }

    private void DrawBanner(AdBannerStrip strip, Vector2 screen)
    {
        (float x, float y, float w, float h) = strip.RectOn(screen);
        var r = new PRect(x, y, w, h);
        Gradient(r, strip.Poster.Top, strip.Poster.Bottom);
        painter.Outline(r, new PColor(1f, 1f, 1f, 0.5f), 1f);
        // Inner sizes follow the strip's height, and widths of title and button its width. A 320
        // by 50 strip gets a pad of 6, a title from 37.5 to 213.5 and a button from 218 to 314.
        // Title and button areas stay apart only while the strip is at least 5.8 times as wide as
        // high.
        float pad = h * 0.12f;
        Tag(new PRect(x + pad, y + pad, h * 0.55f, h * 0.32f), "AD", h * 0.22f);
        painter.Text(strip.Poster.Title, new PRect(x + (h * 0.75f), y, w * 0.55f, h), h * 0.38f, true, TextAnchor.MiddleLeft, false, White);
        var cta = new PRect(x + w - (w * 0.3f) - pad, y + (h * 0.22f), w * 0.3f, h * 0.56f);
        painter.RoundedFill(cta, new PColor(1f, 1f, 1f, 0.9f), 0.5f);
        painter.Text(strip.Poster.CallToAction, cta, h * 0.24f, true, TextAnchor.MiddleCenter, false, strip.Poster.Bottom);
    }

    private void DrawFullScreen(AdOverlay overlay, ShownAd shown, Vector2 screen)
    {
        HouseAd ad = shown.Poster;
        var whole = new PRect(0f, 0f, screen.X, screen.Y);
        Gradient(whole, ad.Top, ad.Bottom);
        DrawMotif(ad, screen);
        // One unit is a pixel on a 720-pixel-high window and 1.5 pixels at 1080. Only the height
        // counts, so the 340-unit button does not shrink in a narrow window.
        float u = screen.Y / 720f;
        // At height 720 the band runs from about 403 to 613, behind the title (418 to 508) and the
        // tagline (506 to 546). It must be drawn before them, and before the button, which starts
        // at 605 and overlaps its lower edge.
        painter.Fill(new PRect(0f, screen.Y * 0.56f, screen.X, 210f * u), Shade);
        painter.Text(ad.Title, new PRect(0f, screen.Y * 0.58f, screen.X, 90f * u), 72f * u, true, TextAnchor.MiddleCenter, false, White);
        painter.Text(ad.Tagline, new PRect(screen.X * 0.1f, (screen.Y * 0.58f) + (88f * u), screen.X * 0.8f, 40f * u), 26f * u, false, TextAnchor.MiddleCenter, true, new PColor(0.92f, 0.92f, 0.92f));
        var cta = new PRect((screen.X * 0.5f) - (170f * u), screen.Y * 0.84f, 340f * u, 62f * u);
        painter.RoundedFill(cta, new PColor(0.98f, 0.82f, 0.22f), 0.5f);
        painter.Text(ad.CallToAction, cta, 28f * u, true, TextAnchor.MiddleCenter, false, new PColor(0.12f, 0.08f, 0.02f));
        Tag(new PRect(18f * u, 18f * u, 250f * u, 30f * u), $"AD · {shown.Network} (simulated)", 18f * u);
        // The rewarded controls call DrawClose themselves once skipping is over, so returning here
        // keeps the close button from being drawn too early or twice.
        if (shown.IsRewarded)
        {
            DrawRewardedControls(overlay, screen, u);
            return;
        }

        DrawClose(overlay, screen, u);
    }

    /// <summary>A rewarded video: a progress line and "Reward in N s" with Skip while it plays, then the close button.</summary>
    private void DrawRewardedControls(AdOverlay overlay, Vector2 screen, float u)
    {
        // A length of zero or less counts as fully played, which avoids dividing by zero. The
        // clamp keeps the bar within the screen: 7.5 s of 30 s gives 0.25, and anything past the
        // end gives 1. Current is not null here because Draw has just matched it.
        float played = overlay.VideoLength <= 0f ? 1f : Math.Clamp(overlay.Current!.Elapsed / overlay.VideoLength, 0f, 1f);
        painter.Fill(new PRect(0f, screen.Y - (8f * u), screen.X, 8f * u), Shade);
        painter.Fill(new PRect(0f, screen.Y - (8f * u), screen.X * played, 8f * u), new PColor(0.98f, 0.82f, 0.22f));
        // CanSkip turning false is what switches from the countdown and Skip to the earned message
        // and the close button.
        if (!overlay.CanSkip)
        {
            Tag(new PRect(screen.X * 0.62f, 18f * u, 220f * u, 30f * u), "Reward earned", 18f * u);
            DrawClose(overlay, screen, u);
            return;
        }

        string left = overlay.SecondsToClose.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Tag(new PRect(screen.X * 0.56f, 18f * u, 230f * u, 30f * u), $"Reward in {left} s", 18f * u);
        (float fx, float fy, float fw, float fh) = AdOverlay.SkipButton;
        // The button is stored as fractions of the screen, so x and width scale with screen.X, y
        // and height with screen.Y.
        var r = new PRect(fx * screen.X, fy * screen.Y, fw * screen.X, fh * screen.Y);
        painter.RoundedFill(r, Shade, 0.4f);
        painter.Outline(r, White, 1.5f * u);
        painter.Text("SKIP >>", r, 24f * u, true, TextAnchor.MiddleCenter, false, White);
    }

    private void DrawClose(AdOverlay overlay, Vector2 screen, float u)
    {
        (float fx, float fy, float fw, float fh) = AdOverlay.CloseButton;
        var r = new PRect(fx * screen.X, fy * screen.Y, fw * screen.X, fh * screen.Y);
        Vector2 centre = new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        // Taking the shorter side keeps the circle round and inside the rectangle at any aspect
        // ratio; its diameter is 84% of that side.
        float radius = MathF.Min(r.Width, r.Height) * 0.42f;
        Raylib.DrawCircleV(centre, radius, Painter.ToRaylib(Shade));
        Raylib.DrawCircleLinesV(centre, radius, Painter.ToRaylib(White));
        // Until the ad may be closed, the remaining seconds stand where the cross will be.
        if (!overlay.CanClose)
        {
            painter.Text(overlay.SecondsToClose.ToString(System.Globalization.CultureInfo.InvariantCulture), r, 28f * u, true, TextAnchor.MiddleCenter, false, White);
            return;
        }

        // Each arm reaches k along both axes, so its ends lie about 0.64 of the radius from the
        // centre, inside the circle.
        float k = radius * 0.45f;
        Raylib.DrawLineEx(centre - new Vector2(k, k), centre + new Vector2(k, k), 4f * u, Painter.ToRaylib(White));
        Raylib.DrawLineEx(centre + new Vector2(-k, k), centre + new Vector2(k, -k), 4f * u, Painter.ToRaylib(White));
    }

    private void DrawMotif(HouseAd ad, Vector2 s)
    {
        switch (ad.Motif)
        {
            case HouseAdMotif.Hills:
                Hills(s, ad.Bottom);
                break;
            case HouseAdMotif.Night:
                Night(s, ad.Bottom);
                break;
            case HouseAdMotif.Arena:
                Arena(s);
                break;
            case HouseAdMotif.Coins:
                Coins(s);
                break;
            default:
                painter.Fill(new PRect(0f, s.Y * 0.4f, s.X, s.Y * 0.05f), new PColor(1f, 1f, 1f, 0.15f));
                break;
        }
    }

    private static void Hills(Vector2 s, PColor ground)
    {
        Raylib.DrawCircleV(new Vector2(s.X * 0.78f, s.Y * 0.16f), s.Y * 0.08f, new Raylib_cs.Color(255, 236, 160, 255));
        // Both hills are circles centred below the screen's bottom edge, so only their tops show,
        // at 30% and 35% of the height. The second one covers part of the lighter first one.
        Raylib.DrawCircleV(new Vector2(s.X * 0.2f, s.Y * 1.05f), s.Y * 0.75f, Painter.ToRaylib(Tint(ground, 1.25f)));
        Raylib.DrawCircleV(new Vector2(s.X * 0.8f, s.Y * 1.15f), s.Y * 0.8f, Painter.ToRaylib(ground));
        // Nine trees stand from 6% to 94% of the width. Their height cycles through 10%, 13% and
        // 16% of the screen by i % 3, and the sine shifts their base up and down.
        for (int i = 0; i < 9; i++)
        {
            float x = s.X * (0.06f + (i * 0.11f));
            float base0 = s.Y * (0.5f + (0.03f * MathF.Sin(i * 1.7f)));
            float h = s.Y * (0.1f + (0.03f * (i % 3)));
            Raylib.DrawRectangleV(new Vector2(x - 3f, base0 - (h * 0.2f)), new Vector2(6f, h * 0.3f), new Raylib_cs.Color(70, 45, 25, 255));
            // Raylib expects the corners counter-clockwise on screen (top, left, right); in the
            // other order the triangle is culled.
            Raylib.DrawTriangle(new Vector2(x, base0 - h), new Vector2(x - (h * 0.35f), base0 - (h * 0.15f)), new Vector2(x + (h * 0.35f), base0 - (h * 0.15f)), new Raylib_cs.Color(25, 80, 35, 255));
        }

        Creeper(new Vector2(s.X * 0.5f, s.Y * 0.5f), s.Y * 0.16f);
    }

    private static void Night(Vector2 s, PColor ridge)
    {
        // The hash gives each star the same place in each frame, where fresh random numbers would
        // make the sky flicker. Each property has its own salt so that they vary independently.
        // Alpha runs from 120 to 255 and so fits the byte.
        for (int i = 0; i < 60; i++)
        {
            float x = s.X * Hash(i, 1);
            float y = s.Y * 0.5f * Hash(i, 2);
            Raylib.DrawCircleV(new Vector2(x, y), 1f + (2f * Hash(i, 3)), new Raylib_cs.Color((byte)255, (byte)255, (byte)230, (byte)(120 + (135 * Hash(i, 4)))));
        }

        Raylib.DrawCircleV(new Vector2(s.X * 0.2f, s.Y * 0.18f), s.Y * 0.07f, new Raylib_cs.Color(235, 235, 210, 255));
        for (int i = 0; i < 8; i++)
        {
            float x0 = s.X * i / 8f;
            float x1 = s.X * (i + 1) / 8f;
            float y0 = s.Y * (0.45f + (0.08f * Hash(i, 5)));
            // The right edge uses the hash of i + 1, which is the next strip's left edge, so the
            // eight strips join into one unbroken ridge.
            float y1 = s.Y * (0.45f + (0.08f * Hash(i + 1, 5)));
            // Two triangles make up each strip down to the bottom edge, both with their corners
            // counter-clockwise.
            Raylib.DrawTriangle(new Vector2(x0, y0), new Vector2(x0, s.Y), new Vector2(x1, y1), Painter.ToRaylib(Tint(ridge, 0.6f)));
            Raylib.DrawTriangle(new Vector2(x1, y1), new Vector2(x0, s.Y), new Vector2(x1, s.Y), Painter.ToRaylib(Tint(ridge, 0.6f)));
        }

        Creeper(new Vector2(s.X * 0.62f, s.Y * 0.52f), s.Y * 0.14f);
    }

    private static void Arena(Vector2 s)
    {
        var c = new Vector2(s.X * 0.5f, s.Y * 0.3f);
        Raylib.DrawEllipse((int)c.X, (int)c.Y, s.X * 0.36f, s.Y * 0.22f, new Raylib_cs.Color(90, 70, 55, 255));
        Raylib.DrawEllipse((int)c.X, (int)c.Y, s.X * 0.3f, s.Y * 0.17f, new Raylib_cs.Color(170, 140, 95, 255));
        for (int i = 0; i < 7; i++)
        {
            // The float division matters: i / 7 in integers would be 0 for all seven. The ring's
            // radii, 20% of the width and 10% of the height, keep the feet inside the lighter
            // floor ellipse.
            float a = i / 7f * MathF.Tau;
            Creeper(c + new Vector2(MathF.Cos(a) * s.X * 0.2f, MathF.Sin(a) * s.Y * 0.1f), s.Y * 0.07f);
        }
    }

    private static void Coins(Vector2 s)
    {
        for (int stack = 0; stack < 5; stack++)
        {
            float x = s.X * (0.24f + (stack * 0.13f));
            // Gives stacks of 3, 5, 7, 4 and 6 coins, uneven but fixed.
            int height = 3 + ((stack * 7) % 5);
            for (int i = 0; i < height; i++)
            {
                float y = (s.Y * 0.5f) - (i * s.Y * 0.028f);
                Raylib.DrawEllipse((int)x, (int)y, s.Y * 0.06f, s.Y * 0.02f, new Raylib_cs.Color(150, 100, 10, 255));
                // The light face lies 3 pixels above the dark ellipse, which leaves a dark rim
                // below it. Coins go from the bottom up so that each covers the one beneath.
                Raylib.DrawEllipse((int)x, (int)(y - 3f), s.Y * 0.06f, s.Y * 0.02f, new Raylib_cs.Color(250, 200, 60, 255));
            }
        }
    }

    /// <summary>A creeper's blocky silhouette: green body and head with a dark face.</summary>
    private static void Creeper(Vector2 foot, float height)
    {
        // The foot is the bottom centre, and all parts scale with the height. At 100 the body is
        // 32 wide and 70 high, and the head is 38.4 wide and reaches 68 to 100, overlapping the
        // body by 2 so that no gap shows.
        float w = height * 0.32f;
        var green = new Raylib_cs.Color(80, 170, 70, 255);
        var dark = new Raylib_cs.Color(20, 40, 20, 255);
        Raylib.DrawRectangleV(new Vector2(foot.X - (w * 0.5f), foot.Y - (height * 0.7f)), new Vector2(w, height * 0.7f), green);
        Raylib.DrawRectangleV(new Vector2(foot.X - (w * 0.6f), foot.Y - height), new Vector2(w * 1.2f, height * 0.32f), green);
        float e = w * 0.25f;
        Raylib.DrawRectangleV(new Vector2(foot.X - (w * 0.4f), foot.Y - (height * 0.92f)), new Vector2(e, e), dark);
        Raylib.DrawRectangleV(new Vector2(foot.X + (w * 0.15f), foot.Y - (height * 0.92f)), new Vector2(e, e), dark);
        Raylib.DrawRectangleV(new Vector2(foot.X - (e * 0.5f), foot.Y - (height * 0.82f)), new Vector2(e, e * 1.4f), dark);
    }

    private void Tag(PRect r, string text, float size)
    {
        painter.RoundedFill(r, new PColor(0f, 0f, 0f, 0.6f), 0.4f);
        painter.Text(text, r, size, true, TextAnchor.MiddleCenter, false, White);
    }

    /// <summary>
    /// Raylib takes whole pixels here: the position is truncated and the size rounded up.
    /// </summary>
    private static void Gradient(PRect r, PColor top, PColor bottom) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), Painter.ToRaylib(top), Painter.ToRaylib(bottom));

    /// <summary>
    /// The clamp keeps brightened channels in range: 0.9 times 1.25 would be 1.125 and becomes 1.
    /// Alpha is left as it is.
    /// </summary>
    private static PColor Tint(PColor c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>
    /// Mixes index and salt into a repeatable value from 0 to 1. The products overflow on purpose
    /// (salt 4 already exceeds an int), so this needs unchecked arithmetic; a checked context would
    /// throw.
    /// </summary>
    private static float Hash(int i, int salt)
    {
        uint h = (uint)((i * 374761393) + (salt * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
