using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content;

/// <summary>Particle system set-ups shared by the content builders.</summary>
internal static class Particles
{
    /// <summary>A looping system on <paramref name="fx"/> that plays at once, simulates in the world and emits
    /// <paramref name="rate"/> particles a second out of a cone along the object's forward axis.</summary>
    public static ParticleSystem AddLoopingCone(SceneObject fx, float duration, float rate, int maxParticles, float angle, float radius)
    {
        ArgumentNullException.ThrowIfNull(fx);
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = true;
        ps.Duration = duration;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = rate;
        ps.MaxParticles = maxParticles;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = angle;
        ps.Shape.Radius = radius;
        return ps;
    }
}
