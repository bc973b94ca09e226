/*
 * Draws interface pictures from distance formulas and noise, turning the distance to a shape's
 * edge into opacity so that outlines come out smooth. The shared pictures sit behind Lazy fields
 * and are drawn on first read, while the public drawing methods make a new texture per call.
 * RoundedDistance supplies the outline for both the rounded boxes and the padlock body. Unknown
 * paints a landscape and passes it to Locked, which lays the shared Lock icon over it.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>Procedural pictures for the screens: rounded panels and buttons, rings, the blood vignette, icons.</summary>
public static class UiTextures
{
    private static readonly Lazy<Texture> RoundedButton = new(() => Rounded(128, 48, 14, 2));
    private static readonly Lazy<Texture> RoundedPanel = new(() => Rounded(256, 256, 24, 3));
    private static readonly Lazy<Texture> Disc = new(() => MakeCircle(128, 0f));
    /// <summary>
    /// The ring's hole is 0.82 of the 64-pixel radius, so the band runs from about 52.5 to 64
    /// pixels.
    /// </summary>
    private static readonly Lazy<Texture> RingTexture = new(() => MakeCircle(128, 0.82f));
    private static readonly Lazy<Texture> BloodTexture = new(() => BloodVignette(256));
    private static readonly Lazy<Texture> LockTexture = new(() => LockIcon(96));

    /// <summary>White rounded button with a light rim (tinted by the element's colour).</summary>
    public static Texture Button => RoundedButton.Value;

    public static Texture Panel => RoundedPanel.Value;

    public static Texture Dot => Disc.Value;

    public static Texture Ring => RingTexture.Value;

    public static Texture Blood => BloodTexture.Value;

    public static Texture Lock => LockTexture.Value;

    /// <summary>A white rounded rectangle with a brighter rim and a soft top highlight, smooth at the edges.</summary>
    public static Texture Rounded(int width, int height, int radius, int rim)
    {
        var t = new Texture(width, height, "rounded") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Adding 0.5 measures from the pixel's centre, which keeps the shape symmetrical.
                float d = RoundedDistance(x + 0.5f, y + 0.5f, width, height, radius);
                // Distance is negative inside, so opacity is 1 at -0.5, one half on the outline
                // and 0 at 0.5: a one-pixel soft edge.
                float alpha = MathX.Clamp01(0.5f - d);
                // Brightness falls from 1 at the top row to about 0.8 at the bottom; the rim test
                // below then overrides it.
                float shade = 0.80f + (0.20f * (1f - ((float)y / height)));
                if (d > -rim)
                {
                    shade = 1f;
                }

                t.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A white disc (<paramref name="hole"/> 0) or ring (the hole as a share of the radius).</summary>
    public static Texture MakeCircle(int size, float hole)
    {
        var t = new Texture(size, size, hole > 0 ? "ring" : "disc") { Wrap = TextureWrap.Clamp };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r)));
                float outer = MathX.Clamp01(r - d);
                // A disc skips the inner fade, which would otherwise make the pixels within one
                // pixel of the centre partly transparent.
                float inner = hole > 0f ? MathX.Clamp01(d - (r * hole)) : 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Min(outer, inner)));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A red vignette with blots near the edges and a clear middle: the screen when the creepers strike.</summary>
    public static Texture BloodVignette(int size)
    {
        var t = new Texture(size, size, "blood") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = ((x + 0.5f) / size * 2f) - 1f, v = ((y + 0.5f) / size * 2f) - 1f;
                // Dividing by 1.41, about the square root of 2, puts the corners near 1 and the
                // middle of a side near 0.71.
                float edge = MathF.Sqrt((u * u) + (v * v)) / 1.41f;
                float blots = Rng.PerlinNoise(x * 0.06f, y * 0.06f) + (0.5f * Rng.PerlinNoise(x * 0.17f + 9f, y * 0.17f));
                // With blots at 0.75 the noise term vanishes: the middle of a side gets about 0.57
                // opacity, a corner is clamped to 1 and the centre to 0.
                float a = MathX.Clamp01(((edge - 0.45f) * 2.2f) + ((blots - 0.75f) * 0.9f));
                t.SetPixel(x, y, new Color(0.55f + (0.2f * blots * 0.5f), 0.02f, 0.02f, a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A padlock: a rounded body under a shackle.</summary>
    public static Texture LockIcon(int size)
    {
        var t = new Texture(size, size, "lock") { Wrap = TextureWrap.Clamp };
        float s = size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Shifting the point moves the body's top left corner to (0.18, 0.45) of the size;
                // at 96 pixels the body is 61 by 46 with a corner radius of 7.
                float body = RoundedDistance(px - (s * 0.18f), py - (s * 0.45f), (int)(s * 0.64f), (int)(s * 0.48f), (int)(s * 0.08f));
                float cx = s / 2, cy = s * 0.45f;
                // Signed distance to a circular band: radius 0.2 of the size, reaching 0.06 to
                // either side.
                float ring = MathF.Abs(MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))) - (s * 0.2f)) - (s * 0.06f);
                if (py > cy)
                {
                    // Below the circle's centre the distance is raised to at least 1, which gives
                    // zero opacity, so the shackle is just the upper arch.
                    ring = MathF.Max(ring, 1f);
                }

                float keyhole = MathF.Sqrt(((px - cx) * (px - cx)) + ((py - (s * 0.66f)) * (py - (s * 0.66f)))) - (s * 0.06f);
                // The larger opacity joins body and shackle into one shape where they overlap.
                float a = MathF.Max(MathX.Clamp01(0.5f - body), MathX.Clamp01(0.5f - ring));
                float shade = keyhole < 0 && body < 0 ? 0.25f : 1f;
                t.SetPixel(x, y, new Color(shade, shade * 0.95f, shade * 0.85f, a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A level picture greyed and darkened, with a padlock in the middle.</summary>
    public static Texture Locked(Texture picture)
    {
        // The source is read but not changed. Its height must be at least 2, because half of it
        // becomes iconSize, a divisor below.
        ArgumentNullException.ThrowIfNull(picture);
        var t = new Texture(picture.Width, picture.Height, picture.Name + " locked") { Wrap = TextureWrap.Clamp };
        Texture icon = Lock;
        int iconSize = picture.Height / 2;
        // Centres the square icon: a 480 by 270 picture gives iconSize 135, ox 172 and oy 67.
        int ox = (picture.Width - iconSize) / 2, oy = (picture.Height - iconSize) / 2;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                Color c = picture.GetPixel(x, y);
                // Weighted brightness cut to 45%, so pure white becomes 0.45; blue is then raised
                // by 5% for a cold tint.
                float g = ((c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f)) * 0.45f;
                var grey = new Color(g, g, g * 1.05f);
                // Maps the picture pixel back to an icon pixel; results outside the icon leave the
                // plain grey in place.
                int ix = (x - ox) * icon.Width / iconSize, iy = (y - oy) * icon.Height / iconSize;
                if (ix >= 0 && iy >= 0 && ix < icon.Width && iy < icon.Height)
                {
                    Color l = icon.GetPixel(ix, iy);
                    grey = Color.Lerp(grey, new Color(l.R * 0.95f, l.G * 0.85f, l.B * 0.45f), l.A);
                }

                t.SetPixel(x, y, grey);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A dark picture for a level page without a level: a night sky over hills and a padlock.</summary>
    public static Texture Unknown(int width, int height, int seed)
    {
        var t = new Texture(width, height, "unknown level") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The seed shifts the noise, so different seeds give different hill lines,
                // starting about 62% to 74% of the way down.
                float hill = height * (0.62f + (0.12f * Rng.PerlinNoise((x * 0.012f) + seed, seed * 0.5f)));
                Color c = y > hill ? new Color(0.10f, 0.12f, 0.11f) : Color.Lerp(new Color(0.05f, 0.06f, 0.14f), new Color(0.20f, 0.18f, 0.30f), (float)y / height);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        // Locked also greys and darkens the landscape, so the colours chosen above come out much
        // dimmer.
        return Locked(t);
    }

    /// <summary>
    /// Signed distance to a rounded rectangle: negative inside, zero on the outline, positive
    /// outside. For 128 by 48 with radius 14, the centre gives -24 and the corner pixel (0.5, 0.5)
    /// about 5.1. The radius should not exceed half the shorter side.
    /// </summary>
    private static float RoundedDistance(float x, float y, int w, int h, int r)
    {
        float qx = MathF.Abs(x - (w / 2f)) - ((w / 2f) - r);
        float qy = MathF.Abs(y - (h / 2f)) - ((h / 2f) - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
