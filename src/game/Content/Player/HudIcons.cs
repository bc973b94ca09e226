using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>The HUD's painted pictures: the grenade icon, the hit marker's cross and the bite hint's edge glow.
/// White on transparent, so each takes its colour from its image.</summary>
public static class HudIcons
{
    private static readonly Lazy<Texture> GrenadeTexture = new(PaintGrenade);
    private static readonly Lazy<Texture> CrossTexture = new(PaintHitCross);
    private static readonly Lazy<Texture> GlowTexture = new(PaintEdgeGlow);

    /// <summary>A hand grenade: ribbed round body, fuse head, lever down the side and the pin's ring.</summary>
    public static Texture Grenade => GrenadeTexture.Value;

    /// <summary>Four diagonal ticks around an open middle, so the crosshair stays visible through it.</summary>
    public static Texture HitCross => CrossTexture.Value;

    /// <summary>A soft oval glow, brightest in the middle.</summary>
    public static Texture EdgeGlow => GlowTexture.Value;

    private static Texture PaintGrenade()
    {
        var t = new Texture(32, 32, "grenade icon") { Wrap = TextureWrap.Clamp };
        t.Paint((u, v) => GrenadeCoverage(u, v) ? Color.White : Color.Clear);
        return t;
    }

    // v runs down the picture: the fuse head sits on top, the body below it.
    private static bool GrenadeCoverage(float u, float v)
    {
        float bx = (u - 0.45f) / 0.30f, by = (v - 0.62f) / 0.34f;
        bool body = (bx * bx) + (by * by) <= 1f && MathF.Abs(v - 0.55f) > 0.02f && MathF.Abs(v - 0.72f) > 0.02f;
        bool head = MathF.Abs(u - 0.45f) < 0.11f && v is > 0.14f and < 0.3f;
        bool lever = u is > 0.56f and < 0.66f && v is > 0.18f and < 0.62f;
        float rx = (u - 0.24f) / 0.11f, ry = (v - 0.16f) / 0.11f;
        float ring = (rx * rx) + (ry * ry);
        return body || head || lever || ring is > 0.45f and <= 1f;
    }

    private static Texture PaintHitCross()
    {
        var t = new Texture(48, 48, "hit marker") { Wrap = TextureWrap.Clamp };
        t.Paint((u, v) =>
        {
            float dx = MathF.Abs(u - 0.5f), dy = MathF.Abs(v - 0.5f);
            bool onDiagonal = MathF.Abs(dx - dy) < 0.045f;
            bool outsideGap = dx is > 0.18f and < 0.46f;
            return onDiagonal && outsideGap ? Color.White : Color.Clear;
        });
        return t;
    }

    private static Texture PaintEdgeGlow()
    {
        var t = new Texture(64, 64, "bite glow") { Wrap = TextureWrap.Clamp };
        t.Paint((u, v) =>
        {
            float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
            float k = MathX.Clamp01(1f - MathF.Sqrt((dx * dx) + (dy * dy)));
            return Color.White.WithAlpha(k);
        });
        return t;
    }
}
