/*
 * Copies the keys into time order once, at construction, and Evaluate relies on that order to find
 * the pair of keys around a time.
 */
namespace CreeperHunt.Platform;

/// <summary>Colours at normalised times 0 to 1, interpolated linearly, held outside the keys.</summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> keys = new();

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // OrderBy is stable, so keys sharing a time keep the order they were passed in.
        foreach ((float t, Color c) in keys.OrderBy(static k => k.Time))
        {
            this.keys.Add((t, c));
        }
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    /// <summary>From one colour to another over the whole range.</summary>
    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Color.White;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            // With two keys at 0.5, t = 0.5 ends on the first and any later t blends from the
            // second, a hard step.
            if (t <= keys[i].Time)
            {
                (float t0, Color c0) = keys[i - 1];
                (float t1, Color c1) = keys[i];
                // Keys at 0.2 and 0.6 give t = 0.3 a weight of 0.25.
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }

        return keys[^1].Color;
    }
}
