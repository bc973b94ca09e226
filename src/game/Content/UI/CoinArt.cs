using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>The coin drawn in code: a gold disc with a darker rim, a lit upper left and a creeper face stamped in.</summary>
public static class CoinArt
{
    private static readonly Lazy<Texture> Coin = new(Make);

    public static Texture Texture => Coin.Value;

    private static Texture Make()
    {
        const int size = 64;
        var t = new Texture(size, size, "coin") { Wrap = TextureWrap.Clamp };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                if (r > 1f)
                {
                    t.SetPixel(x, y, new Color(0f, 0f, 0f, 0f));
                    continue;
                }

                float light = 0.85f + (0.25f * (-dx - dy) * 0.5f);
                Color gold = r > 0.82f ? new Color(0.62f, 0.42f, 0.06f) : new Color(0.98f * light, 0.78f * light, 0.22f * light);
                if (IsFace(dx, dy))
                {
                    gold = new Color(0.55f, 0.36f, 0.05f);
                }

                t.SetPixel(x, y, gold);
            }
        }

        return t;
    }

    /// <summary>Two square eyes and the mouth of a creeper, in coin coordinates (-1 to 1, +y down).</summary>
    private static bool IsFace(float x, float y)
    {
        bool eyes = y is > -0.42f and < -0.12f && ((x is > -0.42f and < -0.12f) || (x is > 0.12f and < 0.42f));
        bool mouth = (y is > -0.12f and < 0.38f && x is > -0.12f and < 0.12f) || (y is > 0.08f and < 0.5f && (x is > -0.3f and < -0.12f || x is > 0.12f and < 0.3f));
        return eyes || mouth;
    }
}
