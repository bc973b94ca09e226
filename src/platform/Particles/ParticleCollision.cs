namespace CreeperHunt.Platform;

/// <summary>
/// Collisions of particles with the world. A particle that touches something bounces (or dies, per
/// <see cref="LifetimeLoss"/>) and, when <see cref="SendContacts"/> is on and it hit a scene object, both the
/// system's object and the object hit get <c>OnParticleContact</c>.
/// </summary>
public sealed class ParticleCollision
{
    public bool Enabled { get; set; }

    /// <summary>Fraction of speed kept along the surface normal after a bounce (0 sticks, 1 bounces fully).</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>Fraction of speed kept along the surface after a hit.</summary>
    public float Dampen { get; set; } = 0.5f;

    /// <summary>Fraction of the lifetime lost at each hit (1 kills the particle).</summary>
    public float LifetimeLoss { get; set; }

    /// <summary>Layers the particles collide with.</summary>
    public int LayerMask { get; set; } = -1;

    public bool SendContacts { get; set; } = true;

    /// <summary>Radius of a particle for collisions, in metres.</summary>
    public float Radius { get; set; } = 0.02f;
}
