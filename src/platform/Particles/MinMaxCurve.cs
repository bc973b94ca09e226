/*
 * Holds either a constant or a curve with a multiplier, and whether Curve is null decides which of
 * them Evaluate uses.
 */
namespace CreeperHunt.Platform;

/// <summary>A value that is a constant, or a curve (over a normalised time 0 to 1) times a multiplier.</summary>
public readonly record struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Constant = constant;
        Curve = null;
        Multiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Constant = 0f;
        Curve = curve;
        Multiplier = multiplier;
    }

    /// <summary>
    /// Ignored while Curve is set, even when changed through a with expression.
    /// </summary>
    public float Constant { get; init; }

    public AnimationCurve? Curve { get; init; }

    public float Multiplier { get; init; }

    public bool IsCurve => Curve != null;

    /// <summary>
    /// A curve value of 0.5 with Multiplier 4 gives 2; a default instance has no curve and gives 0.
    /// </summary>
    public float Evaluate(float normalizedTime) => Curve != null ? Curve.Evaluate(normalizedTime) * Multiplier : Constant;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public static MinMaxCurve FromSingle(float constant) => new(constant);
}
