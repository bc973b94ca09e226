using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A particle emitter simulated after the frame steps on game time: emission rate over time (constant or a curve
/// over the cycle times a multiplier), bursts, start lifetime, speed, size, rotation and colour, size and colour
/// over life, gravity, local or world simulation, a maximum count, and collisions with the world that report
/// particle contacts. The front end draws <see cref="Particles"/> as billboards with <see cref="Material"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const int InitialCapacity = 16;
    private Particle[] particles = new Particle[InitialCapacity];
    private int count;
    private double time;
    private double delayLeft;
    private double emitCarry;
    private Rng? rng;

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public FloatRange StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Multiplies the world gravity (0: no gravity).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public int MaxParticles { get; set; } = 1000;

    public ParticleEmission Emission { get; } = new();

    public ParticleShape Shape { get; } = new();

    public ParticleCollision Collision { get; } = new();

    /// <summary>Multiplies the start size over the particle's life (normalised age 0 to 1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the particle's life.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>How the particles are drawn (texture, blending); null: a soft white spot.</summary>
    public Material? Material { get; set; }

    /// <summary>Seed of the system's own random source (fixed at creation, so runs repeat).</summary>
    public int Seed { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)time;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space (see <see cref="SimulationToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Maps simulation-space positions to the world: identity in world space, the object's transform in local space.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Starts (or resumes) emitting, here and on the systems below.</summary>
    public void Play(bool withChildren = true) => Apply(withChildren, Control.Play);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => Apply(withChildren, clear ? Control.StopAndClear : Control.Stop);

    public void Pause(bool withChildren = true) => Apply(withChildren, Control.Pause);

    public void Clear(bool withChildren = true) => Apply(withChildren, Control.Clear);

    /// <summary>Emits particles at once (whether playing or not), up to the maximum count.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            EmitOne();
        }
    }

    internal void Simulate(float dt, ParticleWorld world)
    {
        if (IsPaused || dt <= 0f)
        {
            return;
        }

        if (IsEmitting)
        {
            RunEmission(dt);
        }

        Vector3 gravity = world.Gravity * GravityModifier;
        bool collide = Collision.Enabled;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - 1e-5f)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += (local ? Transform.InverseTransformDirection(gravity) : gravity) * dt;
            Vector3 next = p.Position + (p.Velocity * dt);
            if (!collide)
            {
                p.Position = next;
            }
            else if (!Collide(ref p, next, world))
            {
                particles[i] = particles[--count];
                continue;
            }

            float t = p.NormalizedAge;
            p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
            p.Color = ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
            i++;
        }

        if (!IsEmitting && IsPlaying && count == 0)
        {
            IsPlaying = false;
        }
    }

    private void RunEmission(float dt)
    {
        double step = dt;
        if (delayLeft > 0)
        {
            double used = Math.Min(delayLeft, step);
            delayLeft -= used;
            step -= used;
            if (step <= 0)
            {
                return;
            }
        }

        float duration = MathF.Max(Duration, 1e-3f);
        double start = time;
        double end = time + step;
        if (Emission.Enabled)
        {
            float rate = Emission.RateOverTime.Evaluate((float)(start / duration));
            emitCarry += Math.Max(0f, rate) * step;
            int n = (int)Math.Floor(emitCarry + 1e-9);
            emitCarry -= n;
            Emit(n);
            FireBursts(start, Math.Min(end, duration));
        }

        if (end >= duration)
        {
            if (Looping)
            {
                end -= duration * Math.Floor(end / duration);
                if (Emission.Enabled)
                {
                    FireBursts(0, end);
                }
            }
            else
            {
                end = duration;
                IsEmitting = false;
            }
        }

        time = end;
    }

    /// <summary>Emits the bursts whose times fall in [from, to) of the cycle.</summary>
    private void FireBursts(double from, double to)
    {
        foreach (ParticleBurst b in Emission.Bursts)
        {
            for (int c = 0; c < Math.Max(1, b.Cycles); c++)
            {
                double bt = b.Time + (c * b.Interval);
                if (bt >= from && bt < to)
                {
                    Emit(b.Count);
                }
            }
        }
    }

    /// <summary>
    /// Sizes the particle buffer, when it still has its first small size, for the most particles the settings can
    /// keep alive at once (the highest rate times the longest life, plus every burst, up to the maximum count), so a
    /// burst or a trail grows it once when it starts playing rather than doubling it again and again while it plays.
    /// </summary>
    private void ReserveForPeak()
    {
        if (particles.Length != InitialCapacity)
        {
            return;
        }

        float rate = Emission.Enabled ? HighestRate(Emission.RateOverTime) : 0f;
        double peak = rate * Math.Max(0f, Math.Max(StartLifetime.Min, StartLifetime.Max));
        if (Emission.Enabled)
        {
            foreach (ParticleBurst b in Emission.Bursts)
            {
                peak += (double)b.Count * Math.Max(1, b.Cycles);
            }
        }

        int wanted = (int)Math.Min(Math.Ceiling(peak), MaxParticles);
        if (wanted > particles.Length)
        {
            Array.Resize(ref particles, wanted);
        }
    }

    /// <summary>The highest value of a rate over the cycle (the constant, or the curve sampled in tenths).</summary>
    private static float HighestRate(MinMaxCurve rate)
    {
        if (!rate.IsCurve)
        {
            return Math.Max(0f, rate.Constant);
        }

        float highest = 0f;
        for (int i = 0; i <= 10; i++)
        {
            highest = Math.Max(highest, rate.Evaluate(i / 10f));
        }

        return highest;
    }

    private void EmitOne()
    {
        rng ??= new Rng(Seed);
        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(Math.Max(16, count * 2), Math.Max(MaxParticles, 16)));
        }

        (Vector3 pos, Vector3 dir) = Shape.Sample(rng);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }

        Color c = StartColorMax is Color max ? Color.Lerp(StartColor, max, rng.Value) : StartColor;
        float size = StartSize.Pick(rng);
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.Pick(rng),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(rng)),
            StartSize = size,
            Size = size * (SizeOverLifetime?.Evaluate(0f) ?? 1f),
            StartColor = c,
            Color = ColorOverLifetime == null ? c : c * ColorOverLifetime.Evaluate(0f),
            Rotation = StartRotation.Pick(rng),
        };
    }

    /// <summary>Moves a particle to <paramref name="next"/>, bouncing off what lies between; false when the hit killed it.</summary>
    private bool Collide(ref Particle p, Vector3 next, ParticleWorld world)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Vector3 from = local ? Transform.TransformPoint(p.Position) : p.Position;
        Vector3 to = local ? Transform.TransformPoint(next) : next;
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-7f || !world.Cast(from, d / len, len + Collision.Radius, Collision.LayerMask, out ParticleRayHit hit) ||
            hit.Object == SceneObject)
        {
            p.Position = next;
            return true;
        }

        Vector3 v = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
        Vector3 n = hit.Normal;
        Vector3 vn = Vector3.Dot(v, n) * n;
        Vector3 vt = v - vn;
        v = (vt * Collision.Dampen) - (vn * Collision.Bounce);
        Vector3 at = hit.Point + (n * Collision.Radius);
        p.Position = local ? Transform.InverseTransformPoint(at) : at;
        p.Velocity = local ? Transform.InverseTransformDirection(v) : v;
        if (Collision.SendContacts && hit.Object != null)
        {
            world.QueueContact(this, hit);
        }

        p.Lifetime -= p.Lifetime * MathX.Clamp01(Collision.LifetimeLoss);
        return p.Age < p.Lifetime;
    }

    /// <summary>
    /// Applies a control to this system, or to every system on this object and below it (inactive ones too; depth
    /// first, an object's own systems before its children's), walking the tree in place: controls run at every
    /// shot, so they allocate neither a list of the systems nor a closure.
    /// </summary>
    private void Apply(bool withChildren, Control control)
    {
        if (!withChildren)
        {
            ApplyTo(this, control);
            return;
        }

        ApplyBelow(SceneObject, control);
    }

    private static void ApplyBelow(SceneObject obj, Control control)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem ps && !ps.IsDestroyed)
            {
                ApplyTo(ps, control);
            }
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            ApplyBelow(t.GetChild(i).SceneObject, control);
        }
    }

    private static void ApplyTo(ParticleSystem ps, Control control)
    {
        switch (control)
        {
            case Control.Play:
                if (ps.IsPaused)
                {
                    ps.IsPaused = false;
                    return;
                }

                if (!ps.IsPlaying || !ps.IsEmitting)
                {
                    ps.time = 0;
                    ps.delayLeft = ps.StartDelay;
                    ps.emitCarry = 0;
                }

                ps.IsPlaying = true;
                ps.IsEmitting = true;
                ps.ReserveForPeak();
                break;
            case Control.Stop:
            case Control.StopAndClear:
                ps.IsEmitting = false;
                ps.IsPlaying = false;
                ps.IsPaused = false;
                if (control == Control.StopAndClear)
                {
                    ps.count = 0;
                }

                break;
            case Control.Pause:
                ps.IsPaused = ps.IsPlaying || ps.count > 0;
                break;
            default:
                ps.count = 0;
                break;
        }
    }

    private enum Control
    {
        Play,
        Stop,
        StopAndClear,
        Pause,
        Clear,
    }

    private protected override void OnCreated()
    {
        if (Seed == 0)
        {
            Seed = Engine.Particles.NextSeed();
        }
    }

    private protected override void OnBecameLive()
    {
        Engine.Particles.Register(this);
        if (PlayOnAwake && !IsPlaying)
        {
            Play(withChildren: false);
        }
    }

    private protected override void OnBecameDead()
    {
        Engine.Particles.Unregister(this);
        IsPlaying = false;
        IsEmitting = false;
        IsPaused = false;
        count = 0;
    }
}
