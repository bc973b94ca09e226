/*
 * Checks the particle system by stepping an engine in fixed ticks, then reading back particle
 * counts, particle state and play flags. Each test gets a fresh engine and one system from Rig and
 * overrides the settings it cares about before stepping, so no state passes between tests.
 * Expected numbers follow from tick count times tick length. The contact tests also put a
 * ContactLog on the emitter and on the obstacle, because a hit has to be reported to both.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class ParticleTests
{
    /// <summary>
    /// Sixty ticks of this length make one simulated second, so Run(30, Dt) covers half a second.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static (Engine Engine, ParticleSystem System) Rig()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("flames");
        // Later tests count on this height: the gravity test compares against y = 5, the crate is
        // centred at it, and the ground test falls from it.
        o.Transform.Position = new Vector3(0, 5, 0);
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        // Ten seconds outlasts the longest run that keeps this value (120 ticks, two seconds), so
        // particles there don't vanish from age and the counts stay predictable.
        ps.StartLifetime = 10f;
        return (engine, ps);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20f, 20)]
    [InlineData(50f, 50)]
    public void An_emission_curve_scaled_by_the_multiplier_sets_the_rate(float multiplier, int perSecond)
    {
        (Engine engine, ParticleSystem ps) = Rig();
        ps.Duration = 1f;
        // The curve is 1 throughout, which leaves the multiplier as the rate: 20 × 1 over 60
        // ticks, one second, gives 20 particles.
        ps.Emission.RateOverTime = new MinMaxCurve(multiplier, AnimationCurve.Constant(1f));
        engine.Run(60, Dt);
        Assert.Equal(perSecond, ps.ParticleCount);
    }

    [Fact]
    public void The_rate_curve_runs_over_the_cycle()
    {
        (Engine engine, ParticleSystem ps) = Rig();
        // Curve time is a fraction of the cycle, so with a two-second cycle the jump at 0.5 comes
        // at one second, just where the first 60 ticks end.
        ps.Duration = 2f;
        // 0 per second in the first half of the cycle, 60 per second in the second half.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.499f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        ps.Emission.RateOverTime = new MinMaxCurve(60f, curve);
        engine.Run(60, Dt);
        Assert.Equal(0, ps.ParticleCount);
        engine.Run(60, Dt);
        // One second at 60 per second gives about 60; the range leaves room for rounding where the
        // curve jumps.
        Assert.InRange(ps.ParticleCount, 58, 61);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_the_count_is_capped()
    {
        (Engine engine, ParticleSystem ps) = Rig();
        ps.Duration = 1f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 30));
        ps.Emission.Bursts.Add(new ParticleBurst(0.5f, 5));
        engine.Step(Dt);
        Assert.Equal(30, ps.ParticleCount);
        // That makes 59 ticks, about 0.983 s: past the burst at 0.5 but short of the next cycle,
        // so 30 + 5 = 35.
        engine.Run(58, Dt);
        Assert.Equal(35, ps.ParticleCount);
        engine.Step(Dt); // the next cycle starts with its burst at time 0
        Assert.Equal(65, ps.ParticleCount);
        // Another second brings bursts of 5 and 30, which would lift 65 to 100, so a count of 70
        // can only come from the cap.
        ps.MaxParticles = 70;
        engine.Run(60, Dt);
        Assert.Equal(70, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_size_and_colour_over_life_and_lifetime_apply()
    {
        (Engine engine, ParticleSystem ps) = Rig();
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Type = ParticleShapeType.Point;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1f;
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.Clear);
        ps.StartSize = 2f;
        ps.Emit(1);
        // Half a second is half of the one-second life: velocity is -9.81 × 0.5, size is 2 × 0.5 =
        // 1, and alpha is midway between 1 and 0.
        engine.Run(30, Dt);
        Particle p = ps.Particles[0];
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 3);
        Assert.Equal(1f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.True(ps.WorldPosition(p).Y < 5f);
        engine.Run(30, Dt);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_a_non_looping_system_finishes()
    {
        (Engine engine, ParticleSystem ps) = Rig();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.25f;
        ps.Emission.RateOverTime = 100f;
        // Thirty ticks use up the half-second cycle, but particles emitted near its end still have
        // most of their 0.25 s left, so the system is alive without emitting.
        engine.Run(30, Dt);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        // Twenty ticks are 0.33 s, longer than the 0.25 s lifetime, so the last particles are
        // gone.
        engine.Run(20, Dt);
        Assert.False(ps.IsAlive);
        ps.Play();
        engine.Run(10, Dt);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// A playing system with a switched-off child system and a grandchild system below that, two particles each.
    /// A state reads P (playing) or S (stopped), ~ when paused, then the particle count.
    /// </summary>
    [Theory]
    [InlineData("play", true, "P2 P2 P2")]
    [InlineData("play", false, "P2 S2 S2")]
    [InlineData("stop", true, "S2 S2 S2")]
    [InlineData("stop and clear", true, "S0 S0 S0")]
    [InlineData("stop and clear", false, "S0 S2 S2")]
    [InlineData("pause", true, "P~2 S~2 S~2")]
    [InlineData("clear", true, "P0 S0 S0")]
    [InlineData("clear", false, "P0 S2 S2")]
    public void Controls_reach_the_systems_below_switched_off_ones_too_unless_asked_not_to(string control, bool withChildren, string expected)
    {
        (Engine engine, ParticleSystem root) = Rig();
        SceneObject off = engine.CreateObject("off", root.Transform);
        // Switched off before the component is added, so neither the child nor the grandchild
        // starts playing. Emit still gives them particles, hence the starting state P2 S2 S2. No
        // tick runs in this test, so only the control changes the counts.
        off.SetActive(false);
        ParticleSystem child = off.AddComponent<ParticleSystem>();
        ParticleSystem grandchild = engine.CreateObject("below", off.Transform).AddComponent<ParticleSystem>();
        ParticleSystem[] all = [root, child, grandchild];
        foreach (ParticleSystem ps in all)
        {
            ps.Emit(2);
        }

        Assert.Equal("P2 S2 S2", States());
        switch (control)
        {
            case "play":
                root.Play(withChildren);
                break;
            case "stop":
                root.Stop(withChildren);
                break;
            case "stop and clear":
                root.Stop(withChildren, clear: true);
                break;
            case "pause":
                root.Pause(withChildren);
                break;
            default:
                root.Clear(withChildren);
                break;
        }

        Assert.Equal(expected, States());

        string States() => string.Join(' ', all.Select(ps => (ps.IsPlaying ? "P" : "S") + (ps.IsPaused ? "~" : "") + ps.ParticleCount));
    }

    private sealed class ContactLog : Behaviour
    {
        public List<string> Hits { get; } = new();

        protected internal override void OnParticleContact(SceneObject other) => Hits.Add(other.Name);
    }

    [Fact]
    public void Collisions_report_contacts_to_both_objects()
    {
        (Engine engine, ParticleSystem ps) = Rig();
        ContactLog own = ps.SceneObject.AddComponent<ContactLog>();
        SceneObject wall = engine.CreateObject("creeper");
        ContactLog theirs = wall.AddComponent<ContactLog>();
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Type = ParticleShapeType.Point;
        ps.StartSpeed = 10f; // along +z
        ps.Collision.Enabled = true;
        // A loss of 1 spends the whole life on the first contact, so three particles make three
        // hits and none are left to hit again.
        ps.Collision.LifetimeLoss = 1f;
        engine.Particles.Raycast = (Vector3 origin, Vector3 dir, float dist, int mask, out ParticleRayHit hit) =>
        {
            // a wall at z = 2
            hit = default;
            // Rejecting a dir.Z of zero or less also keeps the division below from dividing by
            // zero.
            if (dir.Z <= 0f || origin.Z > 2f)
            {
                return false;
            }

            // With dir of unit length t is a distance: from z = 1.9 straight along +z it is 0.1,
            // and it counts only if the ray is at least that long.
            float t = (2f - origin.Z) / dir.Z;
            if (t > dist)
            {
                return false;
            }

            hit = new ParticleRayHit(origin + (dir * t), -Vector3.UnitZ, t, wall);
            return true;
        };
        ps.Emit(3);
        // At 10 units per second the wall at z = 2 is reached after 0.2 s, 12 ticks, well inside
        // this run.
        engine.Run(20, Dt);
        Assert.Equal(3, own.Hits.Count);
        Assert.All(own.Hits, n => Assert.Equal("creeper", n));
        Assert.Equal(["flames", "flames", "flames"], theirs.Hits);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void With_physics_particles_hit_colliders_and_both_sides_hear_of_it()
    {
        (Engine engine, ParticleSystem ps) = Rig();
        ContactLog own = ps.SceneObject.AddComponent<ContactLog>();
        SceneObject wall = engine.CreateObject("crate");
        wall.Transform.Position = new Vector3(0, 5, 3);
        // The crate is 1 deep around z = 3, so its near face is at z = 2.5. The particle gets
        // there after about 15 ticks and has the other five to fly back.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        ContactLog theirs = wall.AddComponent<ContactLog>();
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Type = ParticleShapeType.Point;
        ps.StartSpeed = 10f;
        ps.Collision.Enabled = true;
        ps.Collision.Bounce = 1f;
        ps.Emit(1);
        engine.Run(20, Dt);
        Assert.Equal(["crate"], own.Hits);
        Assert.Equal(["flames"], theirs.Hits);
        Particle p = Assert.Single(ps.Particles.ToArray());
        Assert.True(p.Velocity.Z < 0f, "bounced back");
        Assert.True(p.Position.Z < 2.5f);
    }

    [Fact]
    public void Without_a_world_ray_cast_particles_bounce_on_the_ground_plane()
    {
        (Engine engine, ParticleSystem ps) = Rig();
        ps.Emission.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Type = ParticleShapeType.Point;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        ps.Emit(1);
        // Two seconds of free fall would drop about 19.6 units, from y = 5 to well below zero, so
        // staying between 0 and 0.5 shows that the plane stopped it.
        engine.Run(120, Dt);
        Assert.True(ps.Particles[0].Position.Y >= 0f);
        Assert.True(ps.Particles[0].Position.Y < 0.5f);
    }
}
