namespace CreeperHunt.Platform;

/// <summary>
/// Procedural textures: noise, checks, stripes and gradients, and a small library of surfaces built from them.
/// The same arguments always give the same pixels.
/// </summary>
public static class Textures
{
    /// <summary>Fractal noise between two colours; <paramref name="scale"/> is the number of noise cells across.</summary>
    public static Texture Noise(int size, Color a, Color b, float scale = 8f, int octaves = 4, int seed = 0, string name = "noise")
    {
        var t = new Texture(size, size, name);
        t.Paint((u, v) => Color.Lerp(a, b, Fbm(u * scale, v * scale, octaves, seed)));
        return t;
    }

    public static Texture Checks(int size, int cells, Color a, Color b, string name = "checks")
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Point };
        t.Paint((u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);
        return t;
    }

    /// <summary>Stripes across u (vertical stripes) or across v.</summary>
    public static Texture Stripes(int size, int count, Color a, Color b, bool vertical = true, string name = "stripes")
    {
        var t = new Texture(size, size, name);
        t.Paint((u, v) => ((int)((vertical ? u : v) * count * 2) & 1) == 0 ? a : b);
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(int width, int height, Color top, Color bottom, string name = "gradient")
    {
        var t = new Texture(width, height, name) { Wrap = TextureWrap.Clamp };
        t.Paint((_, v) => Color.Lerp(top, bottom, v));
        return t;
    }

    /// <summary>A soft round spot, white in the middle and transparent at the rim (particles, flashes, lights).</summary>
    public static Texture Spot(int size = 32, string name = "spot")
    {
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((u, v) =>
        {
            float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
            float k = MathX.Clamp01(1f - MathF.Sqrt((dx * dx) + (dy * dy)));
            return Color.White.WithAlpha(k * k);
        });
        return t;
    }

    public static Texture Grass(int size = 64, int seed = 1) =>
        Noise(size, new Color(0.16f, 0.34f, 0.10f), new Color(0.36f, 0.56f, 0.20f), 12f, 4, seed, "grass");

    public static Texture Dirt(int size = 64, int seed = 2) =>
        Noise(size, new Color(0.30f, 0.21f, 0.13f), new Color(0.50f, 0.38f, 0.25f), 10f, 4, seed, "dirt");

    public static Texture Rock(int size = 64, int seed = 3)
    {
        var t = new Texture(size, size, "rock");
        Color dark = new(0.32f, 0.31f, 0.30f), light = new(0.62f, 0.60f, 0.57f);
        t.Paint((u, v) =>
        {
            float n = Fbm(u * 6f, v * 6f, 5, seed);
            float crack = MathF.Abs(Fbm(u * 3f, v * 3f, 2, seed + 7) - 0.5f) < 0.03f ? 0.6f : 1f;
            return (Color.Lerp(dark, light, n) * crack) with { A = 1f };
        });
        return t;
    }

    public static Texture Wood(int size = 64, int seed = 4)
    {
        var t = new Texture(size, size, "wood");
        Color dark = new(0.33f, 0.20f, 0.10f), light = new(0.60f, 0.42f, 0.24f);
        t.Paint((u, v) =>
        {
            float grain = (MathF.Sin(((u * 18f) + (Fbm(u * 2f, v * 8f, 3, seed) * 6f)) * MathF.PI) * 0.5f) + 0.5f;
            return Color.Lerp(dark, light, grain);
        });
        return t;
    }

    public static Texture Metal(int size = 64, int seed = 5)
    {
        var t = new Texture(size, size, "metal");
        Color dark = new(0.45f, 0.47f, 0.50f), light = new(0.70f, 0.72f, 0.75f);
        t.Paint((u, v) => Color.Lerp(dark, light, (Fbm(u * 40f, v * 2f, 2, seed) * 0.6f) + 0.2f));
        return t;
    }

    public static Texture Concrete(int size = 64, int seed = 6) =>
        Noise(size, new Color(0.48f, 0.48f, 0.46f), new Color(0.66f, 0.65f, 0.62f), 16f, 5, seed, "concrete");

    public static Texture Skin(int size = 64, int seed = 7) =>
        Noise(size, new Color(0.30f, 0.42f, 0.22f), new Color(0.42f, 0.55f, 0.30f), 9f, 3, seed, "skin");

    /// <summary>Fractal sum of gradient noise in about [0, 1], tiled per seed by an offset.</summary>
    private static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f, freq = 1f;
        float ox = (seed * 17.31f) % 256f, oy = (seed * 29.77f) % 256f;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += amp * Rng.PerlinNoise((x * freq) + ox, (y * freq) + oy);
            norm += amp;
            amp *= 0.5f;
            freq *= 2f;
        }

        return sum / norm;
    }
}
