using System.Numerics;

namespace CreeperHunt.Platform;

public enum ParticleShapeType
{
    /// <summary>From the system's position, straight along its forward axis.</summary>
    Point,

    /// <summary>From a disc of <see cref="ParticleShape.Radius"/>, in a cone of <see cref="ParticleShape.Angle"/> around forward.</summary>
    Cone,

    /// <summary>From inside a sphere, outwards.</summary>
    Sphere,

    /// <summary>From inside a box, along forward.</summary>
    Box,
}

/// <summary>Where particles start and in which direction.</summary>
public sealed class ParticleShape
{
    public ParticleShapeType Type { get; set; } = ParticleShapeType.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public float Radius { get; set; } = 0.1f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Start position and unit direction in the system's local axes (forward = +z).</summary>
    internal (Vector3 Position, Vector3 Direction) Sample(Rng rng)
    {
        switch (Type)
        {
            case ParticleShapeType.Point:
                return (Vector3.Zero, Vector3.UnitZ);
            case ParticleShapeType.Sphere:
            {
                Vector3 p = rng.InsideUnitSphere() * Radius;
                Vector3 d = MathX.Normalize(p);
                return (p, d == Vector3.Zero ? Vector3.UnitZ : d);
            }

            case ParticleShapeType.Box:
            {
                var p = new Vector3(rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f), rng.Range(-0.5f, 0.5f)) * BoxSize;
                return (p, Vector3.UnitZ);
            }

            default:
            {
                Vector2 disc = rng.InsideUnitCircle();
                var p = new Vector3(disc.X * Radius, disc.Y * Radius, 0f);
                float tan = MathF.Tan(Math.Clamp(Angle, 0f, 89f) * MathX.Deg2Rad);
                Vector3 d = Vector3.Normalize(new Vector3(disc.X * tan, disc.Y * tan, 1f));
                return (p, d);
            }
        }
    }
}
