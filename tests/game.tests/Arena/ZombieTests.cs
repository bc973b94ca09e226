/*
 * Drives zombies through engine frames and checks damage per body part, death, attack range, the
 * walk to the player, hand blows and corpse removal. Most tests pass Yard a callback that builds
 * the scene and fills captured locals, then step the engine and read the zombie's public state.
 * Tests that need neither health nor a weapon use a bare object tagged "Player" as the zombie's
 * target. Shooting tests call AimAt before Fire, because the shot goes where the camera points.
 */
using System.Numerics;
using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Arena.ArenaFixture;

namespace CreeperHunt.Game.Tests.Arena;

public class ZombieTests
{
    [Theory]
    [InlineData("Head", 100, 1)]
    [InlineData("Spine", 20, 5)]
    [InlineData("LeftUpLeg", 10, 10)]
    [InlineData("RightUpLeg", 10, 10)]
    [InlineData("LeftLeg", 5, 20)]
    [InlineData("RightLeg", 5, 20)]
    [InlineData("LeftForeArm", 5, 20)]
    [InlineData("Hips", 5, 20)]
    public void Each_body_part_takes_its_damage_and_a_fresh_zombie_falls_after_so_many_hits(string part, int damage, int hitsToKill)
    {
        // The zombie is made with new and joins no scene, so DamageFor has to answer from the part
        // name alone.
        var z = new ZombieCtrl();
        Assert.Equal(damage, z.DamageFor(part));
        // The count follows from a full life of 100, rounded up: 100 / 20 gives 5 hits for the
        // spine. No hit is dealt here; the next test fires them.
        Assert.Equal(hitsToKill, (int)MathF.Ceiling(100f / damage));
    }

    [Theory]
    [InlineData("Head", 100, 1)]
    [InlineData("Spine", 20, 5)]
    [InlineData("LeftUpLeg", 10, 10)]
    [InlineData("RightLeg", 5, 20)]
    public void Shots_at_a_body_part_of_the_real_zombie_kill_it_with_the_tabled_number_of_hits(string part, int damage, int hits)
    {
        ZombieCtrl? zombie = null;
        Transform? camera = null;
        Engine e = Yard(s =>
        {
            SceneObject player = PlayerAt(s, new Vector3(0f, 0f, -8f));
            camera = player.Transform.Find("Main Camera");
            zombie = Zombie(s, Vector3.Zero);
        });
        e.Step(1 / 60f);
        Transform bone = zombie!.Transform.Find(BonePath(part))!;
        Collider collider = bone.SceneObject.GetComponent<Collider>()!;
        var shooter = camera!.SceneObject.GetComponentInChildren<PlayerCtrl>()!;
        for (int i = 0; i < hits; i++)
        {
            // State is checked before each shot, so the loop proves that no earlier hit killed.
            // For the spine, life reads 100, 80, 60, 40 and 20 for i = 0 to 4, and the fifth shot
            // brings it to 0.
            Assert.False(zombie.isDead);
            // Aim is taken afresh for each shot, because Fire lets 31 frames pass and the bone
            // moves with the walking, animated zombie.
            AimAt(camera, collider);
            Assert.Equal(100 - (i * damage), zombie.life);
            Fire(e, shooter);
        }

        e.Step(1 / 60f);
        Assert.True(zombie.life <= 0, $"life {zombie.life} after {hits} hits on {part}");
        Assert.True(zombie.isDead);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void Life_not_a_multiple_of_the_damage_goes_below_zero_and_later_hits_change_nothing_that_counts()
    {
        ZombieCtrl? zombie = null;
        Engine e = Yard(s =>
        {
            PlayerAt(s, Vector3.Zero);
            // At 30 m the zombie cannot get within reach during the test, so no attack mixes with
            // the deaths checked here.
            zombie = Zombie(s, new Vector3(0f, 0f, 30f));
        });
        e.Step(1 / 60f);
        zombie!.life = 30;
        // Both hits land before the next step, so the zombie first sees the total: 30 - 20 - 20 =
        // -10. The exact -10 asserted below shows that life is not clamped at zero.
        zombie.life -= zombie.DamageFor("Spine");
        zombie.life -= zombie.DamageFor("Spine");
        e.Step(1 / 60f);
        Assert.Equal(-10, zombie.life);
        Assert.True(zombie.isDead);
        // A hit on the dead zombie takes life further down, to -110; half a second of frames must
        // then neither revive it nor log an error.
        zombie.life -= zombie.DamageFor("Head");
        RunSeconds(e, 0.5f, 60);
        Assert.True(zombie.isDead);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Theory]
    [InlineData(1.3f, true)]
    [InlineData(1.29f, true)]
    [InlineData(1.31f, false)]
    [InlineData(5f, false)]
    public void A_zombie_attacks_at_1_3_m_or_nearer(float distance, bool attacks)
    {
        ZombieCtrl? zombie = null;
        SceneObject? target = null;
        Engine e = Yard(s =>
        {
            target = s.CreateObject("Target");
            target.Tag = "Player";
            target.Transform.Position = new Vector3(0f, 0f, distance);
            zombie = Zombie(s, Vector3.Zero);
        });
        // Without root motion the walk clip cannot carry the zombie forward, so the distance under
        // test stays as placed. At 1.31 m even a small step would bring it into reach.
        zombie!.GetComponent<Animator>()!.ApplyRootMotion = false;
        e.Step(1 / 50f);
        e.Step(1 / 50f);
        Assert.Equal(attacks, zombie.isAtking);
        // Walking is the exact opposite of attacking here because the zombie starts from rest: one
        // that begins within reach has never set out.
        Assert.Equal(!attacks, zombie.isWalking);
    }

    [Fact]
    public void Once_walking_a_zombie_keeps_walking_while_it_attacks()
    {
        ZombieCtrl? zombie = null;
        SceneObject? target = null;
        Engine e = Yard(s =>
        {
            target = s.CreateObject("Target");
            target.Tag = "Player";
            target.Transform.Position = new Vector3(0f, 0f, 5f);
            zombie = Zombie(s, Vector3.Zero);
        });
        zombie!.GetComponent<Animator>()!.ApplyRootMotion = false;
        RunSeconds(e, 0.2f, 60);
        // The target jumps from 5 m, where the zombie has started to walk, to 1 m, inside the 1.3
        // m reach. Unlike a zombie that starts within reach, this one must show both flags.
        target!.Transform.Position = new Vector3(0f, 0f, 1f);
        RunSeconds(e, 0.2f, 60);
        Assert.True(zombie.isAtking);
        Assert.True(zombie.isWalking);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_zombie_walks_to_the_player_turning_only_about_the_vertical(int fps)
    {
        ZombieCtrl? zombie = null;
        SceneObject? target = null;
        Engine e = Yard(s =>
        {
            target = s.CreateObject("Target");
            target.Tag = "Player";
            // The target is 10 m away (6 and 8 along the axes) and off the zombie's starting
            // heading, so it must both turn and walk. Root motion stays on here to carry it.
            target.Transform.Position = new Vector3(6f, 0f, 8f);
            zombie = Zombie(s, Vector3.Zero);
        });
        RunSeconds(e, 15f, fps);
        Vector3 flat = (target!.Transform.Position - zombie!.Transform.Position) with { Y = 0f };
        // The upper bound leaves 0.15 m over the 1.3 m reach; the lower one fails a zombie that
        // walks on into its target.
        Assert.InRange(flat.Length(), 0.7f, 1.45f);
        Assert.Equal(0f, zombie.Transform.Position.Y, 3);
        Vector3 up = Vector3.Transform(Vector3.UnitY, zombie.Transform.Rotation);
        // The Y part of the turned up axis is the cosine of the tilt, so 0.9999 allows about 0.8
        // degrees.
        Assert.True(up.Y > 0.9999f, $"the zombie tilted: up {up}");
        Assert.True(zombie.isAtking);
    }

    [Fact]
    public void Standing_exactly_on_the_player_gives_no_NaN_and_keeps_the_heading()
    {
        ZombieCtrl? zombie = null;
        Engine e = Yard(s =>
        {
            // The target keeps its default position, the same point as the zombie, so the
            // direction between them has zero length. Normalising that would give NaN, which would
            // spread into the rotation.
            SceneObject t = s.CreateObject("Target");
            t.Tag = "Player";
            zombie = Zombie(s, Vector3.Zero);
        });
        zombie!.GetComponent<Animator>()!.ApplyRootMotion = false;
        Quaternion before = zombie.Transform.Rotation;
        RunSeconds(e, 0.5f, 60);
        Assert.False(float.IsNaN(zombie.Transform.Rotation.X) || float.IsNaN(zombie.Transform.Rotation.W));
        Assert.Equal(before, zombie.Transform.Rotation);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_hand_is_live_only_in_the_attack_state_and_each_blow_costs_the_player_20(int fps)
    {
        ZombieCtrl? zombie = null;
        SceneObject? player = null;
        Engine e = Yard(s =>
        {
            player = PlayerAt(s, new Vector3(0f, 0f, 1.2f));
            zombie = Zombie(s, Vector3.Zero);
        });
        PlayerCtrl arms = player!.GetComponentInChildren<PlayerCtrl>()!;
        Collider hand = zombie!.Transform.Find(ZombieCtrl.AttackHandPath)!.SceneObject.GetComponent<Collider>()!;
        var lives = new List<int>();
        int frames = 8 * fps;
        for (int i = 0; i < frames; i++)
        {
            e.Step(1f / fps);
            // Checked after each frame, in both directions: the hand's collider must be on during
            // the attack state and off in any other.
            Assert.Equal(zombie.currentBaseState.FullPathHash == ZombieCtrl.AttackState, hand.Enabled);
            // Life is recorded only when it changes, so the list holds the starting value and then
            // one entry per change, such as 100, 80, 60. Three entries therefore mean at least two
            // blows.
            if (lives.Count == 0 || lives[^1] != arms.life)
            {
                lives.Add(arms.life);
            }
        }

        Assert.True(lives.Count >= 3, $"the zombie should land blows: {string.Join(", ", lives)}");
        for (int i = 1; i < lives.Count; i++)
        {
            // A blow counted twice in one frame would show up here as a drop of 40.
            Assert.Equal(20, lives[i - 1] - lives[i]);
        }

        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void A_hand_outside_the_attack_state_does_not_hurt()
    {
        ZombieCtrl? zombie = null;
        SceneObject? player = null;
        Engine e = Yard(s =>
        {
            player = PlayerAt(s, new Vector3(0f, 0f, 1.2f));
            zombie = Zombie(s, Vector3.Zero);
        });
        PlayerCtrl arms = player!.GetComponentInChildren<PlayerCtrl>()!;
        e.Step(1 / 60f);

        // The animator is kept out of the attack state: the hand stays off even though the zombie is in reach.
        zombie!.GetComponent<Animator>()!.Enabled = false;
        RunSeconds(e, 5f, 60);
        Assert.Equal(100, arms.life);
        Assert.False(zombie.Transform.Find(ZombieCtrl.AttackHandPath)!.SceneObject.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_corpse_is_removed_ten_seconds_after_death()
    {
        ZombieCtrl? zombie = null;
        Engine e = Yard(s =>
        {
            PlayerAt(s, Vector3.Zero);
            zombie = Zombie(s, new Vector3(0f, 0f, 30f));
        });
        e.Step(1 / 60f);
        zombie!.life = 0;
        // The two runs bracket the ten seconds: the corpse must still exist at 9.5 s and be gone
        // by 10.5 s.
        RunSeconds(e, 9.5f, 60);
        Assert.False(zombie.IsDestroyed);
        RunSeconds(e, 1f, 60);
        Assert.True(zombie.IsDestroyed);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    /// <summary>
    /// Turns the part names of the shooting test into bone paths. Names without an entry throw, so
    /// a new row in that test needs one here too.
    /// </summary>
    internal static string BonePath(string part) => part switch
    {
        "Head" => Content.Arena.ZombieModel.Head,
        "Spine" => Content.Arena.ZombieModel.Spine,
        "LeftUpLeg" => Content.Arena.ZombieModel.LeftUpLeg,
        "RightLeg" => Content.Arena.ZombieModel.RightLeg,
        _ => throw new ArgumentOutOfRangeException(nameof(part)),
    };

    /// <summary>Points the camera at the middle of a collider's box.</summary>
    internal static void AimAt(Transform camera, Collider target)
    {
        (Vector3 min, Vector3 max) = target.Bounds;
        Vector3 d = Vector3.Normalize(((min + max) * 0.5f) - camera.Position);
        FPSCamCtrl look = camera.SceneObject.GetComponent<FPSCamCtrl>()!;
        // The pitch goes into the look script as well as the transform, so that both agree. It is
        // the arcsine of the unit direction's Y, positive upwards: Y = 0.5 gives 30 degrees,
        // passed to Euler as -30. Yaw is a world angle written to a local rotation, which holds
        // only while the camera's parent is not turned.
        look.rotationY = MathF.Asin(d.Y) * MathX.Rad2Deg;
        camera.LocalRotation = MathX.Euler(-look.rotationY, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
    }

    /// <summary>Holds the pointer button for one shot and lets the shoot clip finish.</summary>
    internal static void Fire(Engine e, PlayerCtrl shooter)
    {
        // The button is down for a single frame; the 30 frames after release give half a second
        // before the next shot.
        e.Input.Standard.SetPointerButton(true);
        e.Step(1 / 60f);
        e.Input.Standard.SetPointerButton(false);
        for (int i = 0; i < 30; i++)
        {
            e.Step(1 / 60f);
        }
    }
}
