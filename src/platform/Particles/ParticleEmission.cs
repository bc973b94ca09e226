namespace CreeperHunt.Platform;

/// <summary>How many particles a system emits: a rate over time (particles per second, a curve over the system's cycle) and bursts.</summary>
public sealed class ParticleEmission
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second; as a curve it runs over the normalised cycle time (0 to 1 over <see cref="ParticleSystem.Duration"/>).</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();
}
