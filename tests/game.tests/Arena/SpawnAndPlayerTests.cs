/*
 * Tests the spawn point and the player rig: respawn rules, rate of fire, footsteps, damage,
 * walking, and restart with pointer lock. All but the last test build a small yard, capture the
 * objects they need in the scene callback, and then alternate between changing state and stepping
 * the engine. Behaviours react only during a step, so a change is followed by at least one step
 * before it is checked. The last test loads the real arena because it needs the restart control
 * and the scene's name.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Arena;
using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Arena.ArenaFixture;

namespace CreeperHunt.Game.Tests.Arena;

public class SpawnAndPlayerTests
{
    [Theory]
    [InlineData(39f, false, false)]
    [InlineData(40f, false, false)]
    [InlineData(40f, true, false)]
    [InlineData(40.01f, false, false)]
    [InlineData(40.01f, true, true)]
    [InlineData(60f, true, true)]
    public void A_point_respawns_only_beyond_40_m_and_only_once_its_zombie_is_dead(float distance, bool zombieDead, bool respawns)
    {
        ZombieBirthPointCtrl? point = null;
        SceneObject? player = null;
        Engine e = Yard(s =>
        {
            player = s.CreateObject("Target");
            player.Tag = "Player";
            // Starts 100 m away so that the first zombie spawns in every row; the distance under
            // test is set only afterwards.
            player.Transform.Position = new Vector3(100f, 0f, 0f);
            point = s.CreateObject("Point").AddComponent<ZombieBirthPointCtrl>();
            point.prefabZombie = ZombieTemplate.Template;
        });
        e.Step(1 / 60f);
        Rigidbody first = point!.clone!;
        Assert.NotNull(first);
        Assert.Same(point.Transform, first.GetComponent<ZombieCtrl>()!.createPoint);
        player!.Transform.Position = new Vector3(distance, 0f, 0f);
        // Steps once at the new distance with the zombie still alive, before its life is taken.
        e.Step(1 / 60f);
        if (zombieDead)
        {
            first.GetComponent<ZombieCtrl>()!.life = 0;
        }

        RunSeconds(e, 1f, 60);
        // A dead zombie shows in one of two ways: the flag stays set while the player is too near,
        // or the clone has already been replaced. At 40 m the first holds, at 40.01 m the second.
        Assert.Equal(zombieDead, point.myZombieIsDead || point.clone != first);
        Assert.Equal(respawns, point.clone != first);
        // One second after the death the corpse is still in the scene, so a respawn makes two.
        Assert.Equal(respawns ? 2 : 1, e.FindAll<ZombieCtrl>().Count);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Holding_the_pointer_button_fires_one_shot_per_play_of_the_shoot_clip(int fps)
    {
        SceneObject? player = null;
        Engine e = Yard(s => player = PlayerAt(s, Vector3.Zero));
        PlayerCtrl arms = player!.GetComponentInChildren<PlayerCtrl>()!;
        int flashes = 0;
        // Swaps the muzzle flash for a template whose build action only counts, so flashes equals
        // the number of shots.
        arms.prefabShoot = new Template("CountedFlash", _ => flashes++);
        e.Step(1f / fps);
        e.Input.Standard.SetPointerButton(true);
        int frames = 3 * fps;
        for (int i = 0; i < frames; i++)
        {
            e.Step(1f / fps);
        }

        // One play of the 0.34 s clip at speed 1.7 lasts 0.2 s; a new shot waits for the first frame after it ends.
        float shotPeriod = 0.34f / PlayerCtrl.ShootClipSpeed;
        float frame = 1f / fps;
        // The upper bound is a shot every 0.2 s, about 15 in 3 s. The lower bound adds one whole
        // frame of waiting per shot: 3 / 0.2333 gives 12 at 30 fps, and 3 / 0.2069 gives 14 at 144
        // fps.
        int most = (int)MathF.Ceiling(3f / shotPeriod);
        int least = (int)MathF.Floor(3f / (shotPeriod + frame));
        Assert.InRange(flashes, least, most);
        Assert.Equal(0, e.Log.ErrorCount);

        e.Input.Standard.SetPointerButton(false);
        // Lets the clip in progress finish before the count is taken, so the following second must
        // add nothing.
        RunSeconds(e, 0.5f, fps);
        int afterRelease = flashes;
        RunSeconds(e, 1f, fps);
        Assert.Equal(afterRelease, flashes);
    }

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, -1f, true)]
    [InlineData(0.3f, 0.2f, true)]
    [InlineData(0f, 0f, false)]
    public void Footsteps_play_while_an_axis_reads_anything_and_stop_at_once_at_zero(float horizontal, float vertical, bool playing)
    {
        SceneObject? player = null;
        Engine e = Yard(s => player = PlayerAt(s, Vector3.Zero));
        AudioSource audio = player!.GetComponentInChildren<PlayerCtrl>()!.GetComponent<AudioSource>()!;
        // Walks first so that the sound is already playing; the zero row then tests stopping
        // rather than never starting.
        e.Input.Standard.SetAxis("Vertical", 1f);
        RunSeconds(e, 0.5f, 60);
        Assert.True(audio.IsPlaying);
        Assert.Same(ArenaSounds.Footsteps, audio.Clip);

        e.Input.Standard.SetAxis("Horizontal", horizontal);
        e.Input.Standard.SetAxis("Vertical", vertical);
        e.Step(1 / 60f);
        Assert.Equal(playing, audio.IsPlaying);
        // Stopping also clears the clip, so a null clip goes with silence.
        Assert.Equal(playing, audio.Clip != null);
    }

    /// <summary>
    /// Life is not clamped: 10 becomes -10. At exactly 0 a blow changes nothing but shows the end
    /// wash, and below 0 it has no effect at all.
    /// </summary>
    [Theory]
    [InlineData(100, 80, "BloodWash")]
    [InlineData(20, 0, "BloodWash")]
    [InlineData(0, 0, "EndBloodWash")]
    [InlineData(10, -10, "BloodWash")]
    [InlineData(-10, -10, null)]
    public void A_blow_takes_20_while_life_is_above_zero_and_at_zero_only_shows_the_end_wash(int life, int after, string? wash)
    {
        SceneObject? player = null;
        Engine e = Yard(s => player = PlayerAt(s, Vector3.Zero));
        PlayerCtrl arms = player!.GetComponentInChildren<PlayerCtrl>()!;
        e.Step(1 / 60f);
        arms.life = life;
        SceneObject hand = e.CreateObject("LeftHand");
        // Begins outside the player's trigger and is stepped there, so the later move to 0.3 m is
        // a fresh entry. The hand then stays inside for six frames and must cost only one blow.
        hand.Transform.Position = new Vector3(0f, 1.6f, 5f);
        // Kinematic, so gravity does not pull the hand away and only the test moves it.
        hand.AddComponent<Rigidbody>().IsKinematic = true;
        SphereCollider c = hand.AddComponent<SphereCollider>();
        c.Radius = 0.1f;
        c.IsTrigger = true;
        e.Step(1 / 60f);
        hand.Transform.Position = new Vector3(0f, 1.6f, 0.3f);
        RunSeconds(e, 0.1f, 60);
        Assert.Equal(after, arms.life);
        Assert.Equal(wash == "BloodWash" ? 1 : 0, CountNamed(e, "BloodWash"));
        Assert.Equal(wash == "EndBloodWash" ? 1 : 0, CountNamed(e, "EndBloodWash"));

        // Another object's collider in the trigger does nothing.
        hand.Name = "RightHand";
        // The hand must leave before it comes back, otherwise there would be no new entry and the
        // unchanged life would prove nothing about the name.
        hand.Transform.Position = new Vector3(0f, 1.6f, 5f);
        RunSeconds(e, 0.1f, 60);
        hand.Transform.Position = new Vector3(0f, 1.6f, 0.3f);
        RunSeconds(e, 0.1f, 60);
        Assert.Equal(after, arms.life);
    }

    [Fact]
    public void Walking_follows_where_the_view_looks_flattened_to_the_ground()
    {
        SceneObject? player = null;
        Engine e = Yard(s => player = PlayerAt(s, Vector3.Zero));
        Transform view = player!.Transform.Find("Main Camera")!;
        e.Step(1 / 60f);
        FPSCamCtrl look = view.SceneObject.GetComponent<FPSCamCtrl>()!;
        // The pitch is set both here and in the rotation below, with opposite signs, so that the
        // look component and the transform agree.
        look.rotationY = 50f; // looking well up
        view.LocalRotation = MathX.Euler(-50f, 90f, 0f); // and to the right (+x)
        e.Input.Standard.SetAxis("Vertical", 1f);
        // Should cover about 6 m. If the upward look were not flattened, only cos 50°, about 0.64
        // of the speed, would go forward, and the player would stop near 3.9 m.
        RunSeconds(e, 2f, 60);
        Vector3 p = player.Transform.Position;
        Assert.InRange(p.X, 5.5f, 6.1f); // 3 m/s for 2 s, at full speed although the view looks up
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.05f);
        Assert.InRange(p.Y, 0f, 0.1f); // on the ground, a skin width above it
    }

    [Fact]
    public void Restart_reloads_the_arena_and_Escape_frees_the_pointer()
    {
        Engine e = RealArena();
        e.Step(1 / 60f);
        Assert.True(e.Input.CursorLocked);
        Assert.False(e.Input.CursorVisible);
        e.Input.Standard.TapEscape();
        e.Step(1 / 60f);
        Assert.False(e.Input.CursorLocked);
        Assert.True(e.Input.CursorVisible);

        SceneObject before = e.FindObject("ArenaPlayer")!;
        // Moved off the start so that finding the player back at PlayerStart can only come from
        // the reload.
        before.Transform.Position = new Vector3(5f, 0f, 5f);
        e.Input.Click(new Vector2(50f, 15f));
        RunSeconds(e, 0.2f, 60);
        Assert.Equal("ZombieArena", e.Scenes.ActiveName);
        // The old rig must be gone, so that the lookup by name below returns the newly built one.
        Assert.True(before.IsDestroyed);
        Assert.Equal(ArenaYard.PlayerStart.X, e.FindObject("ArenaPlayer")!.Transform.Position.X, 2);
        // Escape had freed the pointer, so this shows that the reloaded scene locks it again.
        Assert.True(e.Input.CursorLocked);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    /// <summary>
    /// Compares the whole name, so an "EndBloodWash" canvas is not counted as a "BloodWash".
    /// </summary>
    private static int CountNamed(Engine e, string name) => e.FindAll<Canvas>().Count(c => c.SceneObject.Name == name);
}
