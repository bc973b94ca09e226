namespace CreeperHunt.Platform;

/// <summary>A random value between two bounds (both included); a plain float converts to a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public static FloatRange FromSingle(float value) => new(value, value);

    public float Pick(Rng rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        return Min == Max ? Min : rng.Range(Min, Max);
    }
}
