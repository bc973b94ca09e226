/*
 * Checks the damage zone with a victim that sits inside its trigger from the start. The Zone
 * constructor builds and loads the scene and runs ten frames with the zone off; a test then flips
 * setOn, steps the engine and reads the victim's hits, the log, the sparks and the sound. Damage
 * is dealt per physics step, so hits are compared with the engine's step count and not with
 * frames.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The damage zone (<see cref="triggerdamage"/>) on a trigger, switched by its owner.</summary>
public class DamageZoneTests
{
    private sealed class Zone
    {
        public Engine Engine { get; } = new(seed: 5);

        public triggerdamage Damage { get; private set; } = null!;

        public DamageProbe Victim { get; private set; } = null!;

        public ParticleSystem Sparks { get; private set; } = null!;

        /// <summary>
        /// The tag decides how the zone treats the victim: the flesh tag brings blood and the log
        /// line, "metal" brings sparks.
        /// </summary>
        public Zone(string victimTag)
        {
            Engine.Scenes.Add("T", s =>
            {
                SceneObject zone = s.CreateObject("Blade");
                BoxCollider trigger = zone.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(1f);
                SceneObject sparks = s.CreateObject("Sparks", zone.Transform);
                Sparks = sparks.AddComponent<ParticleSystem>();
                Damage = zone.AddComponent<triggerdamage>();
                Damage.myAudioSource = zone.AddComponent<AudioSource>();
                Damage.impactsound = AudioClip.Silent("cutting", 0.5f);
                Damage.particles = sparks.Transform;
                // The 0.3 s lifetime keeps blood from piling up while a new one appears in each
                // physics step.
                Damage.bloodparticles = new Template("ZoneBlood", root => root.AddComponent<Effects.waitAndDestroy>().waitTime = 0.3f);

                SceneObject victim = s.CreateObject("Victim");
                victim.Tag = victimTag;
                // The trigger reaches to 0.5 on Z and the victim spans 0.05 to 0.55, so the two
                // overlap.
                victim.Transform.Position = new Vector3(0f, 0f, 0.3f);
                victim.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                Rigidbody body = victim.AddComponent<Rigidbody>();
                body.UseGravity = false;
                // Kinematic and without gravity, the victim stays in the trigger for the whole
                // test.
                body.IsKinematic = true;
                Victim = victim.AddComponent<DamageProbe>();
            });
            Engine.Scenes.LoadNow(0);
            Engine.Run(10); // the victim is inside before the zone is switched on: every step after is a stay
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Switched_on_over_flesh_for_a_second_it_does_its_damage_per_second_and_bleeds_every_physics_step(int fps)
    {
        var z = new Zone(triggerdamage.FleshTag);
        z.Damage.setOn = true;
        int stepsBefore = (int)z.Engine.Physics.StepCount;
        // fps frames of 1/fps each make one second at any of the tested rates.
        for (int i = 0; i < fps; i++)
        {
            z.Engine.Step(1f / fps);
        }

        int steps = (int)z.Engine.Physics.StepCount - stepsBefore;
        // About 5 damage in a second whatever the frame rate, so each hit must be scaled by the
        // length of a physics step.
        Assert.InRange(z.Victim.Hits.Sum(), 4.7f, 5.3f);
        Assert.Equal(steps, z.Victim.Hits.Count);
        Assert.Equal(steps, z.Engine.Log.Count(triggerdamage.FleshLine));
        Assert.True(z.Damage.myAudioSource!.IsPlaying && z.Damage.myAudioSource.Loop);

        // The blood of each step is short-lived: only the last few are about.
        Assert.InRange(z.Engine.Scenes.Active.Objects.Count(o => o.Name == "ZoneBlood"), 1, 20);
    }

    [Fact]
    public void On_hard_things_it_throws_sparks_and_switched_off_it_is_dark_silent_and_harmless()
    {
        var z = new Zone("metal");
        z.Damage.setOn = true;
        z.Engine.Run(30);
        // The emission rate is what turns the sparks on and off: 20 while cutting, 0 once the zone
        // is off.
        Assert.Equal(20f, z.Sparks.Emission.RateOverTime.Multiplier);
        Assert.Equal(0, z.Engine.Log.Count(triggerdamage.FleshLine));
        Assert.NotEmpty(z.Victim.Hits);

        z.Damage.setOn = false;
        // Taken right after switching off; no further hit may arrive in the next 30 frames, though
        // the victim is still inside.
        int hits = z.Victim.Hits.Count;
        z.Engine.Run(30);
        Assert.Equal(hits, z.Victim.Hits.Count);
        Assert.Equal(0f, z.Sparks.Emission.RateOverTime.Multiplier);
        Assert.False(z.Damage.myAudioSource!.IsPlaying);
    }
}
