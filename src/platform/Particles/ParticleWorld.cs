using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Simulates every live particle system after the frame steps and delivers particle contacts. Collisions use
/// <see cref="Raycast"/> when set; else the physics world's ray cast (triggers ignored) once the game uses physics;
/// else a ground plane at <see cref="GroundHeight"/>.
/// </summary>
public sealed class ParticleWorld : IEngineModule
{
    private readonly Engine engine;
    private readonly List<ParticleSystem> systems = new();
    private readonly List<ParticleSystem> batch = new();
    private List<(ParticleSystem System, ParticleRayHit Hit)> contacts = new();
    private List<(ParticleSystem System, ParticleRayHit Hit)> delivering = new();
    private readonly Stack<List<Behaviour>> receiverLists = new();
    private int seeds;

    internal ParticleWorld(Engine engine)
    {
        this.engine = engine;
        seeds = engine.Random.Seed;
    }

    public IReadOnlyList<ParticleSystem> Systems => systems;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The world ray cast particles collide with; null: the physics world when there is one, else the ground plane.</summary>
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
        if (engine.HasPhysics)
        {
            if (!engine.Physics.Raycast(origin, direction, out RaycastHit ph, distance, layerMask, QueryTriggers.Ignore))
            {
                return false;
            }

            hit = new ParticleRayHit(ph.Point, ph.Normal, ph.Distance, ph.Collider.SceneObject, ph.Collider);
            return true;
        }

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

    internal void QueueContact(ParticleSystem system, ParticleRayHit hit) => contacts.Add((system, hit));

    internal int NextSeed() => unchecked(++seeds * 7919);

    private void DeliverContacts()
    {
        if (contacts.Count == 0)
        {
            return;
        }

        // The contacts queued so far are delivered from a second list, so that contacts queued meanwhile wait for the next frame.
        (contacts, delivering) = (delivering, contacts);
        contacts.Clear();
        List<(ParticleSystem System, ParticleRayHit Hit)> list = delivering;
        foreach ((ParticleSystem ps, ParticleRayHit hit) in list)
        {
            SceneObject? other = hit.Object;
            if (ps.IsDestroyed || other == null || other.IsDestroyed)
            {
                continue;
            }

            if (hit.Collider is { IsDestroyed: false } collider && engine.HasPhysics)
            {
                // The physics world delivers to the collider's object, its rigid body's object and the system's object.
                engine.Physics.ReportParticleContact(ps.SceneObject, collider);
                continue;
            }

            Deliver(ps.SceneObject, other);
            Deliver(other, ps.SceneObject);
        }

        list.Clear();
    }

    private void Deliver(SceneObject receiver, SceneObject other)
    {
        if (!receiver.ActiveInHierarchy)
        {
            return;
        }

        // The receivers are taken before any is called (a handler may add or remove components), into a list
        // kept for reuse; a handler that causes another delivery gets a list of its own.
        List<Behaviour> receivers = receiverLists.Count > 0 ? receiverLists.Pop() : new List<Behaviour>();
        IReadOnlyList<Component> components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                receivers.Add(b);
            }
        }

        try
        {
            foreach (Behaviour b in receivers)
            {
                if (!b.IsLive)
                {
                    continue;
                }

                try
                {
                    b.OnParticleContact(other);
                }
                catch (Exception e)
                {
                    engine.ReportException(b, "particle contact", e);
                }
            }
        }
        finally
        {
            receivers.Clear();
            receiverLists.Push(receivers);
        }
    }

    internal void Register(ParticleSystem ps) => systems.Add(ps);

    internal void Unregister(ParticleSystem ps) => systems.Remove(ps);
}
