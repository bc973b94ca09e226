/*
 * Paints a 480 by 270 landscape pixel by pixel and keeps it as one shared texture. The first read
 * of Texture runs Paint, which layers sky, moon, glow and three ridges, asking Pines how far the
 * trees rise above a ridge. The eyes are blended in last, over the finished landscape.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>The splash picture: a dusk sky with a low moon over layered hills and pines, and a creeper's glowing eyes in the dark.</summary>
public static class TitleArt
{
    /// <summary>
    /// The moon and eyes use absolute pixel positions while the ridges scale with Height, so a new
    /// size shifts them against each other.
    /// </summary>
    public const int Width = 480;
    public const int Height = 270;

    private static readonly Lazy<Texture> Art = new(Paint);

    public static Texture Texture => Art.Value;

    private static Texture Paint()
    {
        var t = new Texture(Width, Height, "title art") { Wrap = TextureWrap.Clamp };
        var skyTop = new Color(0.05f, 0.06f, 0.16f);
        var skyLow = new Color(0.62f, 0.30f, 0.25f);
        var moon = new Color(1f, 0.93f, 0.78f);
        Color[] ridges = [new(0.20f, 0.14f, 0.22f), new(0.12f, 0.10f, 0.16f), new(0.06f, 0.06f, 0.09f)];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float fy = (float)y / Height;
                Color c = Color.Lerp(skyTop, skyLow, MathF.Pow(fy / 0.7f, 1.6f));
                float md = MathF.Sqrt(((x - 392f) * (x - 392f)) + ((y - 52f) * (y - 52f)));
                // Solid moon up to 25 pixels from its centre, gone at 26, which leaves a one-pixel
                // soft edge.
                c = Color.Lerp(c, moon, MathX.Clamp01(26f - md));
                c = Color.Lerp(c, new Color(0.9f, 0.6f, 0.45f), MathX.Clamp01((90f - md) / 60f) * 0.25f);
                // Ridges run from far to near and overwrite what is behind them, so their order
                // matters; base lines are at 156.6, 186.3 and 216.
                for (int r = 0; r < ridges.Length; r++)
                {
                    float baseY = Height * (0.58f + (r * 0.11f));
                    float hill = baseY - (26f * Rng.PerlinNoise((x * 0.008f) + (r * 5.3f), r * 1.7f)) - (9f * Rng.PerlinNoise(x * 0.03f, r * 3.1f));
                    float pines = Pines(x, r);
                    if (y > hill - pines)
                    {
                        c = ridges[r];
                    }
                }

                t.SetPixel(x, y, c);
            }
        }

        // A creeper's eyes in the front ridge.
        foreach (int ex in new[] { 142, 162 })
        {
            for (int y = 205; y < 215; y++)
            {
                for (int x = ex - 6; x < ex + 6; x++)
                {
                    float d = MathF.Sqrt(((x - ex) * (x - ex)) + ((y - 210) * (y - 210) * 2.2f));
                    Color old = t.GetPixel(x, y);
                    t.SetPixel(x, y, Color.Lerp(old, new Color(0.55f, 1f, 0.35f), MathX.Clamp01(5f - d)));
                }
            }
        }

        t.Apply();
        return t;
    }

    private static float Pines(int x, int ridge)
    {
        int spacing = 9 + (ridge * 5);
        int cell = x / spacing;
        float seed = Rng.PerlinNoise(cell * 0.7f, ridge * 11.3f);
        if (seed < 0.45f)
        {
            return 0f;
        }

        // A triangular tree: on ridge 0, x = 40 gives cell 4, centre 40.5 and half 4.05, so it
        // keeps about 88% of its height.
        float centre = (cell * spacing) + (spacing / 2f);
        float heightOf = (10f + (ridge * 8f)) * seed;
        float half = spacing * 0.45f;
        float d = MathF.Abs(x - centre);
        return d > half ? 0f : heightOf * (1f - (d / half));
    }
}
