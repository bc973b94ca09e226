/*
 * Checks blasts and what sets them off: damage, push, sound and scorch mark, a creeper killed, a
 * chain of red barrels, and the moment a grenade leaves the arm. Most scenes come from World,
 * which adds a floor and loads the scene without stepping it; Target adds objects whose
 * DamageProbe records the hits they take. The creeper test uses EnemyWorld instead, since it needs
 * the kill count. Results are read from the probes and by counting the active scene's objects by
 * name, so the names in the templates are part of what is tested.
 */
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Game.Tests.Enemies;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The blast (<see cref="explosionForce"/> on the real explosion template), the explosive red barrel and
/// the grenade arm's release.</summary>
public class ExplosionTests
{
    private static int Count(Engine e, string name) => e.Scenes.Active.Objects.Count(o => o.Name == name);

    /// <summary>
    /// The floor box is 1 high and centred at y = -0.5, so its top lies at y = 0 and the heights
    /// used in the tests are measured from there.
    /// </summary>
    private static Engine World(Action<Scene> build)
    {
        var e = new Engine(seed: 11);
        e.Scenes.Add("T", s =>
        {
            SceneObject floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            build(s);
        });
        e.Scenes.LoadNow(0);
        return e;
    }

    /// <summary>
    /// The colliders sit on child parts while the probe sits on the parent, so a hit on a part is
    /// recorded only if it is passed up. Two colliders therefore give two entries in one probe.
    /// </summary>
    private static DamageProbe Target(Scene s, string name, Vector3 at, int colliders = 1, bool body = false)
    {
        SceneObject obj = s.CreateObject(name);
        obj.Transform.Position = at;
        for (int i = 0; i < colliders; i++)
        {
            SceneObject part = s.CreateObject("Part", obj.Transform);
            part.Transform.LocalPosition = new Vector3(0f, 0.5f * i, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        }

        if (body)
        {
            obj.AddComponent<Rigidbody>().Mass = 1f;
        }

        return obj.AddComponent<DamageProbe>();
    }

    [Fact]
    public void One_blast_hurts_each_collider_in_reach_once_pushes_bodies_out_and_leaves_a_scorch()
    {
        DamageProbe near = null!, twoParts = null!, far = null!, box = null!;
        Engine e = World(s =>
        {
            // The blast goes off near the origin, so these stand about 2, 3, 6 and 2 away. Only
            // the one at 6 is out of reach, and the equal 150 at 2 and 3 shows that damage does
            // not fall with distance there.
            near = Target(s, "Near", new Vector3(2f, 0.3f, 0f));
            twoParts = Target(s, "TwoParts", new Vector3(-3f, 0.3f, 0f), colliders: 2);
            far = Target(s, "Far", new Vector3(0f, 0.3f, 6f));
            box = Target(s, "Box", new Vector3(0f, 0.3f, -2f), body: true);
        });
        e.Step(1 / 60f);
        e.Scenes.Active.Instantiate(ExplosionTemplates.Blast, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        e.Run(3);

        Assert.Equal([150f], near.Hits);
        Assert.Equal([150f, 150f], twoParts.Hits); // once per collider, as the blast finds them
        Assert.Empty(far.Hits);
        Assert.Equal([150f], box.Hits);
        Vector3 v = box.GetComponent<Rigidbody>()!.Velocity;
        // The box stands on the negative Z side of the blast, so being thrown away from it means a
        // negative Z speed.
        Assert.True(v.Z < -0.5f && v.Y > 0f, $"the box should fly away and up, velocity {v}");
        Assert.Equal(1, Count(e, "Scorch"));

        // The explosion object keeps its class lifetime, then goes; the mark stays longer.
        e.Run(5 * 60);
        Assert.Equal(0, Count(e, "Explosion"));
        Assert.Equal(1, Count(e, "Scorch"));
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void Blasts_never_repeat_the_sound_heard_last()
    {
        var heard = new List<AudioClip?>();
        explosionForce? blast = null;
        Engine e = World(s =>
        {
            SceneObject obj = s.CreateObject("Blast");
            obj.AddComponent<AudioSource>();
            blast = obj.AddComponent<explosionForce>();
            blast.explodeSounds = ExplosionSounds.Blasts;
        });
        // The component reorders its array in place, so a copy taken before the first step is
        // needed to compare with.
        AudioClip?[] start = (AudioClip?[])blast!.explodeSounds.Clone();
        e.Step(1 / 60f);
        Assert.NotSame(start[0], blast.explodeSounds[0]); // slot 0 is never the one picked
        Assert.True(blast.myaudio!.IsPlaying);
        Assert.InRange(blast.myaudio.Pitch, 0.9f, 1f);
        // Sorted by name, both arrays must match: the picked clip changes places with another and
        // none is lost or doubled.
        Assert.Equal(start.OrderBy(c => c!.Name), blast.explodeSounds.OrderBy(c => c!.Name));
    }

    [Fact]
    public void A_creeper_in_the_blast_dies_and_counts_one_kill()
    {
        SceneObject? near = null, far = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 0f, -40f), (s, p) =>
        {
            near = EnemyWorld.SpawnCreeper(s, p, new Vector3(2f, 0f, 0f));
            far = EnemyWorld.SpawnCreeper(s, p, new Vector3(20f, 0f, 0f));
        });
        w.Step(2);
        w.Scene.Instantiate(ExplosionTemplates.Blast, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        w.Step(30);
        Assert.Equal(1, w.Kills);
        // A dead creeper is recognised by its tag, which becomes "Untagged"; the one 20 away must
        // keep its own.
        Assert.Equal("Untagged", near!.Tag);
        Assert.NotEqual("Untagged", far!.Tag);
        Assert.Equal(0, w.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_red_barrel_shot_twice_blows_up_once_leaving_its_wreck_and_setting_off_its_neighbour()
    {
        SceneObject barrel = null!, neighbour = null!;
        DamageProbe bystander = null!;
        Engine e = World(s =>
        {
            float y = PropModels.BarrelHeight * 0.5f;
            barrel = s.Instantiate(PropTemplates.RedBarrel, new Vector3(0f, y, 0f), Quaternion.Identity);
            neighbour = s.Instantiate(PropTemplates.RedBarrel, new Vector3(1.5f, y, 0f), Quaternion.Identity);
            s.Instantiate(PropTemplates.BlueBarrel, new Vector3(-1.5f, y, 0f), Quaternion.Identity);
            bystander = Target(s, "Bystander", new Vector3(0f, 0.3f, 3f));
        });
        e.Run(10);
        barrel.SendMessageUpwards(Messages.Damage, 50f);
        e.Run(2);
        Assert.Equal(0, Count(e, "Explosion")); // one rifle hit is not enough
        barrel.SendMessageUpwards(Messages.Damage, 50f);
        // These frames cover the whole chain. The neighbour stands 1.5 away, and a blast deals
        // 150, more than the two hits of 50 that break a barrel.
        e.Run(4);

        Assert.True(barrel.IsDestroyed);
        Assert.True(neighbour.IsDestroyed, "the blast should set off the red barrel beside it");
        Assert.Equal(2, Count(e, "Explosion"));
        Assert.Equal(2, Count(e, "BarrelWreck"));
        // Count compares whole names, so the two "BarrelWreck" objects are not included here.
        Assert.Equal(1, Count(e, "Barrel")); // the blue one does not blow up
        // Contains is used instead of an exact list because the bystander stands 3 from the first
        // barrel and about 3.35 from the second, so it may be hit by both blasts.
        Assert.Contains(150f, bystander.Hits);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    /// <summary>
    /// A delay shorter than the clip is used as it is; one equal to or longer than the clip becomes
    /// half the clip. So 0.42 stays 0.42, while 0.9 on a 0.9 clip gives 0.45.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, 0.45f)] // the class default would come after the clip: half way instead
    [InlineData(0.42f, 0.9f, 0.42f)]
    [InlineData(2f, 1.5f, 0.75f)]
    [InlineData(0.9f, 0.9f, 0.45f)]
    public void The_arm_lets_go_within_its_throw_clip(float ejectdelay, float clipLength, float expected)
    {
        weaponselector? selector = null;
        throwgrenade? thrower = null;
        Engine e = World(s =>
        {
            SceneObject player = s.CreateObject(PlayerObject.Name);
            // The thrower is given no reference to this selector, yet it must take the grenade
            // from its count.
            selector = player.AddComponent<weaponselector>();
            selector.grenade = 1;
            SceneObject arm = s.CreateObject("Arm");
            arm.Transform.Position = new Vector3(0f, 1.5f, 0f);
            arm.AddComponent<Animation>().AddClip(new AnimationClip(throwgrenade.ThrowAnimName, clipLength));
            thrower = arm.AddComponent<throwgrenade>();
            thrower.myAudioSource = arm.AddComponent<AudioSource>();
            thrower.ejectdelay = ejectdelay;
            thrower.projectile = new Template("Thrown", root => root.AddComponent<Rigidbody>());
        });
        e.Step(1 / 100f);
        thrower!.SceneObject.SendMessage(Messages.ThrowStuff, null, requireReceiver: true);
        float start = e.Time.Now;
        // The 3 s limit turns a throw that never comes into a failed check instead of an endless
        // loop.
        while (Count(e, "Thrown") == 0 && e.Time.Now - start < 3f)
        {
            e.Step(1 / 100f);
        }

        // The release can be seen only at the end of a 0.01 s step, so the window allows one step
        // of lateness plus 0.001 for rounding: 0.45 may be measured as 0.449 to 0.461.
        Assert.InRange(e.Time.Now - start, expected - 0.001f, expected + 0.011f);
        Assert.Equal(0, selector!.grenade);

        // A second request with none left is ignored: no clip, nothing thrown.
        e.Run(200, 1 / 100f);
        thrower.SceneObject.SendMessage(Messages.ThrowStuff, null, requireReceiver: true);
        Assert.False(thrower.myanimation!.IsPlaying());
        e.Run(200, 1 / 100f);
        Assert.Equal(1, Count(e, "Thrown"));
        Assert.Equal(0, selector.grenade);
    }
}
