using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Simulates every live particle system after the frame steps and delivers particle contacts. Collisions use
/// <see cref="Raycast"/> when set (the physics world's ray cast), else a ground plane at <see cref="GroundHeight"/>.
/// </summary>
public sealed class ParticleWorld : IEngineModule
{
    private readonly Engine engine;
    private readonly List<ParticleSystem> systems = new();
    private readonly List<ParticleSystem> batch = new();
    private readonly List<(ParticleSystem System, SceneObject Other)> contacts = new();
    private int seeds;

    internal ParticleWorld(Engine engine)
    {
        this.engine = engine;
        seeds = engine.Random.Seed;
    }

    public IReadOnlyList<ParticleSystem> Systems => systems;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The world ray cast particles collide with; null: only the ground plane.</summary>
    public ParticleRaycast? Raycast { get; set; }

    /// <summary>Height of the ground plane used when there is no <see cref="Raycast"/>.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Collide with the ground plane when there is no <see cref="Raycast"/>.</summary>
    public bool UseGroundPlane { get; set; } = true;

    void IEngineModule.AfterFrameSteps(float dt)
    {
        batch.Clear();
        batch.AddRange(systems);
        foreach (ParticleSystem ps in batch)
        {
            if (ps.IsLive)
            {
                ps.Simulate(dt, this);
            }
        }

        DeliverContacts();
    }

    internal bool Cast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleRayHit hit)
    {
        if (Raycast != null)
        {
            return Raycast(origin, direction, distance, layerMask, out hit);
        }

        hit = default;
        if (!UseGroundPlane || direction.Y >= 0f || origin.Y < GroundHeight)
        {
            return false;
        }

        float t = (origin.Y - GroundHeight) / -direction.Y;
        if (t > distance)
        {
            return false;
        }

        hit = new ParticleRayHit(origin + (direction * t), Vector3.UnitY, t, null);
        return true;
    }

    internal void QueueContact(ParticleSystem system, SceneObject other) => contacts.Add((system, other));

    internal int NextSeed() => unchecked(++seeds * 7919);

    private void DeliverContacts()
    {
        if (contacts.Count == 0)
        {
            return;
        }

        var list = contacts.ToArray();
        contacts.Clear();
        foreach ((ParticleSystem ps, SceneObject other) in list)
        {
            if (ps.IsDestroyed || other.IsDestroyed)
            {
                continue;
            }

            Deliver(ps.SceneObject, other);
            Deliver(other, ps.SceneObject);
        }
    }

    private void Deliver(SceneObject receiver, SceneObject other)
    {
        if (!receiver.ActiveInHierarchy)
        {
            return;
        }

        foreach (Component c in receiver.Components.ToArray())
        {
            if (c is Behaviour b && b.IsLive)
            {
                engine.Run(b, "particle contact", x => x.OnParticleContact(other));
            }
        }
    }

    internal void Register(ParticleSystem ps) => systems.Add(ps);

    internal void Unregister(ParticleSystem ps) => systems.Remove(ps);
}
