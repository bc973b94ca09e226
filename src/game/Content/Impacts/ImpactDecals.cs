/*
 * Paints the marks in code and lays them on surfaces. Each material is built once: a painter
 * function maps u and v to a colour, Paint runs it over a square texture, and Decal wraps that in
 * a transparent material. The painters remap u and v to -1..1 about the centre, then test their
 * shapes in order, the first hit giving the colour. AddTo places the shared quad with a chosen
 * material under an impact's root object.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>
/// The marks that shots and blows leave: small transparent textured quads lying in the impact's xz plane, a few
/// millimetres above the surface. Each surface has its own look so the range tells the materials apart.
/// </summary>
public static class ImpactDecals
{
    private const int Size = 64;

    public static Mesh Quad { get; } = Meshes.Plane(1f, 1f);

    public static Material Concrete { get; } = Decal("concrete hole", Paint(Hole(new Color(0.08f, 0.08f, 0.08f), new Color(0.38f, 0.37f, 0.35f), 0.2f, 0.5f, cracks: 7, seed: 1)));

    public static Material Wood { get; } = Decal("wood hole", Paint(Splinters()));

    public static Material Metal { get; } = Decal("metal dent", Paint(Hole(new Color(0.06f, 0.06f, 0.07f), new Color(0.95f, 0.96f, 1f), 0.18f, 0.38f, cracks: 0, seed: 3)));

    public static Material Glass { get; } = Decal("glass crack", Paint(StarCrack()));

    public static Material Soot { get; } = Decal("bullet hole", Paint(Hole(new Color(0.04f, 0.04f, 0.04f), new Color(0.2f, 0.19f, 0.17f), 0.2f, 0.55f, cracks: 0, seed: 5)));

    public static Material Scuff { get; } = Decal("melee scuff", Paint(Scratches()));

    /// <summary>Adds the mark to an impact object: a quad of <paramref name="size"/> metres just above the surface.</summary>
    public static void AddTo(SceneObject impact, Material material, float size)
    {
        ArgumentNullException.ThrowIfNull(impact);
        SceneObject decal = impact.Scene.CreateObject("Decal", impact.Transform);
        // The offset is local, so the 4 mm lift runs along the impact's up axis; at 0 the quad and
        // the surface would share a plane and flicker.
        decal.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        decal.Transform.LocalScale = new Vector3(size, 1f, size);
        MeshRenderer r = decal.AddComponent<MeshRenderer>();
        r.Mesh = Quad;
        r.Material = material;
        r.CastShadows = false;
    }

    private static Material Decal(string name, Texture texture) =>
        new(Color.White, texture, name) { Transparent = true };

    private static Texture Paint(Func<float, float, Color> colorAt)
    {
        var t = new Texture(Size, Size, "decal") { Wrap = TextureWrap.Clamp };
        t.Paint(colorAt);
        return t;
    }

    /// <summary>A dark core, a lighter chipped ring and optional radial cracks, fading out at the rim.</summary>
    private static Func<float, float, Color> Hole(Color core, Color ring, float coreRadius, float ringRadius, int cracks, int seed) => (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float r = MathF.Sqrt((x * x) + (y * y));
        float a = MathF.Atan2(y, x);
        float wobble = 0.06f * Rng.PerlinNoise((a * 3f) + seed, seed * 1.7f);
        if (r < coreRadius + wobble)
        {
            return core;
        }

        if (r < ringRadius + wobble)
        {
            // t runs from 0 at the core to 1 at the ring. For the concrete hole, r = 0.35 gives
            // 0.15 / 0.3 = 0.5: halfway in colour, alpha 0.825. The wobble is not part of t, so
            // where it pushes the rim out t goes slightly past 1.
            float t = (r - coreRadius) / (ringRadius - coreRadius);
            return Color.Lerp(core, ring, t).WithAlpha(1f - (0.35f * t));
        }

        if (cracks > 0 && r < 0.95f)
        {
            float sector = a / (2f * MathF.PI) * cracks;
            // Rounding finds the nearest crack, and the angle to it times r is an arc length,
            // comparable with width. With 7 cracks at r = 0.6, a sector offset of 0.01 gives about
            // 0.0054, inside the width of 0.01, and paints alpha 0.34.
            float off = MathF.Abs(sector - MathF.Round(sector)) * (2f * MathF.PI / cracks) * r;
            float width = 0.025f * (1f - r);
            if (off < width)
            {
                return core.WithAlpha(0.85f * (1f - r));
            }
        }

        return Color.Clear;
    };

    private static Func<float, float, Color> Splinters() => (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        var core = new Color(0.10f, 0.06f, 0.03f);
        var pale = new Color(0.85f, 0.70f, 0.45f);
        float r = MathF.Sqrt((x * x) + (y * y));
        if (r < 0.17f)
        {
            return core;
        }

        // Splinters run along the grain (x), ragged by noise.
        float stretched = MathF.Sqrt((x * x * 0.25f) + (y * y * 4f));
        // The noise is sampled more densely over v than u, which draws it out into streaks along
        // x. The stretched radius halves x and doubles y, so at n = 0 the 0.35 limit reaches 0.7
        // along x but 0.175 across.
        float n = Rng.PerlinNoise(u * 9f, v * 40f);
        if (stretched < 0.35f + (0.25f * n))
        {
            return Color.Lerp(pale, core, n * 0.6f).WithAlpha(0.9f);
        }

        return Color.Clear;
    };

    private static Func<float, float, Color> StarCrack() => (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float r = MathF.Sqrt((x * x) + (y * y));
        float a = MathF.Atan2(y, x);
        var line = new Color(0.92f, 0.96f, 1f, 0.9f);
        if (r < 0.08f)
        {
            return new Color(0.1f, 0.1f, 0.12f, 0.9f);
        }

        if (r > 0.98f)
        {
            return Color.Clear;
        }

        const int Rays = 9;
        float sector = (a / (2f * MathF.PI) * Rays) + (0.3f * Rng.PerlinNoise(r * 4f, 2f));
        float off = MathF.Abs(sector - MathF.Round(sector)) * (2f * MathF.PI / Rays) * r;
        if (off < 0.018f)
        {
            return line;
        }

        // Two concentric rings of the spider-web crack.
        foreach (float ring in new[] { 0.3f, 0.62f })
        {
            // Five is a whole number, so the wave closes where the angle jumps from pi to -pi. The
            // 0.3 ring swings between 0.26 and 0.34.
            if (MathF.Abs(r - ring - (0.04f * MathF.Sin(a * 5f))) < 0.014f)
            {
                return line.WithAlpha(0.7f);
            }
        }

        // The return for r > 0.98 above keeps 1 - r positive, so the alpha of this haze stays
        // between 0 and 0.12.
        return new Color(0.8f, 0.9f, 1f, 0.12f * (1f - r));
    };

    private static Func<float, float, Color> Scratches() => (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        if (MathF.Abs(x) > 0.9f || MathF.Abs(y) > 0.7f)
        {
            return Color.Clear;
        }

        // Four parallel strokes, thicker in the middle.
        float stroke = (y + 0.7f) / 1.4f * 4f;
        // Distance from the middle of a stroke's lane, 0 to 0.5. y = 0 gives stroke 2 and off 0.5,
        // a gap; y = 0.175 gives 2.5 and off 0, the centre of a stroke.
        float off = MathF.Abs(stroke - MathF.Floor(stroke) - 0.5f);
        float taper = 1f - MathF.Abs(x);
        if (off < 0.18f * taper)
        {
            return new Color(0.2f, 0.19f, 0.18f, 0.8f * taper);
        }

        return Color.Clear;
    };
}
