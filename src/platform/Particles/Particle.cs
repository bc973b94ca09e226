using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>One live particle, in the system's simulation space (world, or the system's local axes).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;

    /// <summary>Rotation of the billboard in degrees.</summary>
    public float Rotation;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
