namespace CreeperHunt.Platform;

public enum FogMode
{
    None,

    /// <summary>From no fog at <see cref="SceneEnvironment.FogStart"/> to full fog at <see cref="SceneEnvironment.FogEnd"/>.</summary>
    Linear,

    /// <summary>Fog factor 1 − e^(−density × distance).</summary>
    Exponential,

    /// <summary>Fog factor 1 − e^(−(density × distance)²).</summary>
    ExponentialSquared,
}

/// <summary>Lighting and fog of one scene: ambient light, fog, and the sun (the main directional light).</summary>
public sealed class SceneEnvironment
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    public FogMode Fog { get; set; } = FogMode.None;

    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);

    public float FogDensity { get; set; } = 0.01f;

    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 200f;

    /// <summary>The scene's sun; when unset, the first live directional light serves.</summary>
    public Light? Sun { get; set; }

    /// <summary>How much fog covers a point at a distance (0 none, 1 full).</summary>
    public float FogFactor(float distance) => Fog switch
    {
        FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : MathX.Clamp01((distance - FogStart) / (FogEnd - FogStart)),
        FogMode.Exponential => 1f - MathF.Exp(-FogDensity * MathF.Max(0f, distance)),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-MathF.Pow(FogDensity * MathF.Max(0f, distance), 2f)),
        _ => 0f,
    };
}
