/*
 * Covers grenades from the key press to the blast. Two tests step the whole player and throw
 * through the rifle's arm; the others put a bare grenade in a small scene and set it off by a
 * shot, or by damage and fuse together. Thrown grenades and blasts are found by object name in the
 * active scene, and times are read from the engine's level time after each step. Frame rates vary
 * because releases and fuses can only be noticed at the end of a step.
 */
using System.Numerics;
using CreeperHunt.Game.Content;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Tests.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The grenade thrown by the real player rig (its rifle asks the arm), and the grenade on its own.</summary>
public class GrenadeTests
{
    /// <summary>
    /// Compares the whole name, so "Counted explosion" is not counted as "Explosion".
    /// </summary>
    private static int Count(Engine e, string name) => e.Scenes.Active.Objects.Count(o => o.Name == name);

    /// <summary>
    /// Returns the first match, or null while no such object is in the scene, which is how a test
    /// waits for the release.
    /// </summary>
    private static SceneObject? Find(Engine e, string name) => e.Scenes.Active.Objects.FirstOrDefault(o => o.Name == name);

    /// <summary>The real player, ready with its rifle, at the given frame rate.</summary>
    private static PlayerFixture ReadyPlayer(float dt)
    {
        PlayerFixture f = PlayerFixture.Create();
        // The cast cuts off the fraction, so the wait may be one frame short of a second and a
        // half.
        for (int i = 0; i < (int)(1.5f / dt); i++)
        {
            f.Engine.Step(dt);
        }

        return f;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Held_throw_key_with_two_grenades_throws_twice_a_second_or_more_apart_then_nothing(int fps)
    {
        float dt = 1f / fps;
        PlayerFixture f = ReadyPlayer(dt);
        weaponselector selector = f.Rig.Selector;
        Assert.Equal(2, selector.grenade);

        // Starting with the present count lets the loop compare with the last entry from its first
        // pass. The list is therefore one longer than the times: 2, 1, 0 against two moments.
        var counts = new List<int> { selector.grenade };
        var times = new List<float>();
        f.Input.SetButton("ThrowGrenade", true);
        // Four seconds hold more one-second waits than there are grenades, so a throw from an
        // empty stock would show as a further entry.
        for (int i = 0; i < (int)(4f / dt); i++)
        {
            f.Engine.Step(dt);
            if (selector.grenade != counts[^1])
            {
                counts.Add(selector.grenade);
                times.Add(f.Engine.Time.LevelTime);
            }
        }

        Assert.Equal([2, 1, 0], counts);
        Assert.True(times[1] - times[0] >= 1f, $"throws at {times[0]:0.00} s and {times[1]:0.00} s");
        Assert.Equal("0", f.Rig.Hud!.GrenadeText.Value);
        Assert.True(Count(f.Engine, "Explosion") + Count(f.Engine, "Grenade") >= 1);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_grenade_from_the_real_rig_leaves_the_hand_flies_ahead_and_explodes_after_its_fuse(int fps)
    {
        float dt = 1f / fps;
        PlayerFixture f = ReadyPlayer(dt);
        Vector3 start = f.Position;
        f.Input.SetButton("ThrowGrenade", true);
        f.Engine.Step(dt);
        f.Input.SetButton("ThrowGrenade", false);
        Assert.True(f.Rig.GrenadeArm.ActiveSelf);

        // Negative means not yet released, and the loop condition uses it to stop at the first
        // sighting.
        float released = -1f;
        for (int i = 0; i < (int)(1f / dt) && released < 0f; i++)
        {
            f.Engine.Step(dt);
            if (Find(f.Engine, "Grenade") != null)
            {
                released = f.Engine.Time.LevelTime;
            }
        }

        Assert.True(released > 0f, "the grenade should leave the hand during the throw clip");
        SceneObject thrown = Find(f.Engine, "Grenade")!;
        Assert.Equal(Layers.Projectile, thrown.Layer);
        // Read from the thrown grenade itself, so the expected time follows its template if the
        // fuse is changed.
        float fuse = thrown.GetComponent<grenade>()!.waitTime;

        // Half a second on it has flown on ahead of the player (forward is +z) and the player has not been shoved.
        for (int i = 0; i < (int)(0.5f / dt); i++)
        {
            f.Engine.Step(dt);
        }

        Assert.True(thrown.Transform.Position.Z - start.Z > 3f, $"grenade at {thrown.Transform.Position}");
        Assert.InRange(Vector3.Distance(f.Position, start), 0f, 0.05f);
        Assert.Equal(0, Count(f.Engine, "Explosion"));

        // It goes off once, when the fuse is out.
        float exploded = -1f;
        for (int i = 0; i < (int)(3f / dt) && exploded < 0f; i++)
        {
            f.Engine.Step(dt);
            if (Count(f.Engine, "Explosion") > 0)
            {
                exploded = f.Engine.Time.LevelTime;
            }
        }

        // The upper slack grows with the frame length, as release and blast are both seen only
        // after a step: about 0.10 s at 30 fps, 0.04 s at 144 fps.
        Assert.InRange(exploded - released, fuse - 0.05f, fuse + (2.5f * dt) + 0.02f);
        // One more frame would expose a second blast or a grenade left behind by the first.
        f.Engine.Step(dt);
        Assert.Equal(1, Count(f.Engine, "Explosion"));
        Assert.Equal(0, Count(f.Engine, "Grenade"));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// One shot of 50 is enough and one of 30 is not, which places the hit points above 30 and no
    /// higher than 50.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(30f, false)]
    [InlineData(80f, true)]
    public void A_shot_detonates_a_grenade_when_it_uses_up_its_hit_points(float damage, bool explodes)
    {
        var e = new Engine(seed: 3);
        raycastfire? gun = null;
        e.Scenes.Add("T", s =>
        {
            SceneObject g = s.Instantiate(GrenadeTemplate.Template, new Vector3(0f, 0f, 5f), Quaternion.Identity);
            // Without gravity the grenade stays 5 m ahead in the line of fire until the shot is
            // taken.
            g.GetComponent<Rigidbody>()!.UseGravity = false;
            g.GetComponent<grenade>()!.explosion = Counted.Template;
            SceneObject aim = s.CreateObject("Aim");
            gun = aim.AddComponent<raycastfire>();
            gun.damage = damage;
            gun.inaccuracy = 0f;
            gun.mask = Layers.ShotMask;
            ImpactTemplates.Assign(gun);
        });
        // Building the scene is what assigns the gun, so it has to be loaded before the shot
        // below.
        e.Scenes.LoadNow(0);
        e.Step(1 / 60f);
        gun!.fire();
        e.Run(2);
        Assert.Equal(explodes ? 1 : 0, Count(e, Counted.Name));
        Assert.Equal(explodes ? 0 : 1, Count(e, "Grenade"));
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void Fuse_and_hit_points_running_out_in_the_same_frame_explode_the_grenade_once()
    {
        var e = new Engine(seed: 3);
        grenade? g = null;
        e.Scenes.Add("T", s =>
        {
            SceneObject obj = s.CreateObject("Grenade");
            g = obj.AddComponent<grenade>();
            g.explosion = Counted.Template;
            g.waitTime = 0.5f;
        });
        e.Scenes.LoadNow(0);
        // At 60 frames a second this is 0.483 s, just short of the 0.5 s fuse. The damage given
        // now and the end of the fuse then meet in the next frame.
        e.Run(29);
        g!.Damage(100f);
        e.Run(3);
        Assert.Equal(1, Count(e, Counted.Name));
    }

    /// <summary>An explosion stand-in that only marks where and how often something went off.</summary>
    internal static class Counted
    {
        public const string Name = "Counted explosion";

        /// <summary>
        /// The build callback adds nothing, so the marker has no behaviour that could end it before
        /// it is counted.
        /// </summary>
        public static Template Template { get; } = new(Name, _ => { });
    }
}
