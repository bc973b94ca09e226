/*
 * Drives the swing tools and the chainsaw through a player rig and checks what they do by stepping
 * the engine with a fixed frame time. Most tests build a PlayerFixture, call Take to bring a tool
 * in, and only then set input and step, since a button or axis is acted on by the steps that
 * follow it. Where blows matter, WallAhead puts up a wall whose BlowClock logs each one with its
 * level time, and the timing test compares those times with the clip lengths. The last two tests
 * turn to the level plans and pickups that decide which tools the player holds.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Tests.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The knife, the bat, the lamp and the chainsaw in the real player rig: blows and their reach and timing,
/// the knife's grips, the lamp's idle, the saw's cut, grenade throws and the ammunition text.</summary>
public class HandToolTests
{
    /// <summary>Records the level time of every "Damage" its object receives.</summary>
    private sealed class BlowClock : Behaviour
    {
        /// <summary>
        /// Blows are kept in order of arrival, so index i is the blow of swing i when the button is
        /// held.
        /// </summary>
        public List<(float Time, float Damage)> Blows { get; } = new();

        /// <summary>
        /// Stamps the blow with the level clock, the same one the timing test reads for its start,
        /// so the two can be subtracted.
        /// </summary>
        public void Damage(float damage) => Blows.Add((Time.LevelTime, damage));
    }

    /// <summary>
    /// Turns seconds into whole frames: 2.1 s at 60 fps is 126 steps. The count is rounded, not
    /// cut, because the float quotient can fall just under a whole number and would then lose a
    /// frame.
    /// </summary>
    private static void Run(PlayerFixture f, float seconds, float dt)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            f.Engine.Step(dt);
        }
    }

    /// <summary>Cycles the real rig round to <paramref name="number"/> and waits for its ready clip to end.</summary>
    private static void Take(PlayerFixture f, int number, float dt)
    {
        Run(f, 2.1f, dt); // the selector allows the first switch after 2 s
        // Each turn taps once and then waits out the selector's 2 s again, or the next tap would
        // be refused. There is no limit on the turns, so the number must be a weapon that cycling
        // can reach.
        while (f.Rig.Selector.currentWeapon != number)
        {
            f.Input.TapButton("CycleWeapons");
            Run(f, 2.1f, dt);
        }

        // Checks the state that callers rely on: the tool is shown and its ready clip is over. The
        // last 2.1 s run has to outlast that clip, so a longer ready clip would fail here and not
        // in the middle of a test.
        Assert.True(f.Rig.Weapons[number].SceneObject.ActiveSelf);
        Assert.False(f.Rig.Weapons[number].SceneObject.GetComponent<Animation>()!.IsPlaying(HandToolClipsReady(number)));
    }

    /// <summary>
    /// The knife has a ready clip for its grip, and it comes in with grip A; the other tools share
    /// one clip name.
    /// </summary>
    private static string HandToolClipsReady(int number) => number == HandToolWeapons.KnifeNumber ? "ReadyA" : "Ready";

    /// <summary>A wide wall whose face stands <paramref name="distance"/> metres ahead of the camera.</summary>
    private static BlowClock WallAhead(PlayerFixture f, float distance)
    {
        // The eye is read at the time of the call, so the wall must be put up once the player
        // stands where the blow will be struck. The distance is laid along world Z, which holds
        // while the camera faces that way.
        Vector3 eye = f.Rig.MainCamera.Transform.Position;
        SceneObject wall = f.Engine.Scenes.Active.CreateObject("Wall");
        // The added 0.1 is half the wall's 0.2 m thickness. For a distance of 2.5 the centre lies
        // 2.6 m ahead and the near face at 2.5 m.
        wall.Transform.Position = new Vector3(eye.X, eye.Y, eye.Z + distance + 0.1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.2f);
        return wall.AddComponent<BlowClock>();
    }

    /// <summary>
    /// T must be the component that sits on that weapon number. The mark after the call checks
    /// nothing, so a wrong pair gives null and fails where the caller first uses it.
    /// </summary>
    private static T Tool<T>(PlayerFixture f, int number) where T : Behaviour => f.Rig.Weapons[number].SceneObject.GetComponent<T>()!;

    /// <summary>Gives each swing tool its own hit values, far from the blow's fixed 50 and 3 m.</summary>
    private static void OddValues(PlayerRig rig)
    {
        // A knife that used its own 0.5 m would miss the wall at 2.5 m, and its own 5 damage would
        // show in the log.
        knife k = rig.Weapons[HandToolWeapons.KnifeNumber].SceneObject.GetComponent<knife>()!;
        (k.damage, k.range, k.force) = (5f, 0.5f, 1f);
        // The bat errs the other way: its own 50 m would reach the wall at 3.5 m, where no blow is
        // expected.
        baseballbat b = rig.Weapons[HandToolWeapons.BatNumber].SceneObject.GetComponent<baseballbat>()!;
        (b.damage, b.range, b.force) = (500f, 50f, 1f);
        // With its own 1 m the lamp would miss the wall at 2.5 m.
        flashlight l = rig.Weapons[HandToolWeapons.LampNumber].SceneObject.GetComponent<flashlight>()!;
        (l.damage, l.range, l.force) = (1f, 1f, 1f);
    }

    /// <summary>
    /// The two distances lie half a metre either side of the 3 m limit, so each tool is tested for
    /// both a hit and a miss.
    /// </summary>
    [Theory]
    [InlineData(HandToolWeapons.KnifeNumber, 2.5f, true)]
    [InlineData(HandToolWeapons.KnifeNumber, 3.5f, false)]
    [InlineData(HandToolWeapons.BatNumber, 2.5f, true)]
    [InlineData(HandToolWeapons.BatNumber, 3.5f, false)]
    [InlineData(HandToolWeapons.LampNumber, 2.5f, true)]
    [InlineData(HandToolWeapons.LampNumber, 3.5f, false)]
    public void A_swing_hits_for_50_within_3_m_whatever_the_tools_own_values(int tool, float distance, bool hits)
    {
        const float Dt = 1f / 60f;
        PlayerFixture f = PlayerFixture.Create(setup: OddValues);
        Take(f, tool, Dt);
        // The wall goes up after the tool is in hand, so nothing that happens while cycling can
        // reach its log.
        BlowClock wall = WallAhead(f, distance);
        f.Input.SetButton("Fire1", true);
        f.Engine.Step(Dt);
        // Fire is let go after one frame so that one swing starts. Held on, it would swing again
        // at the end of the clip and could add a second 50 to the list.
        f.Input.SetButton("Fire1", false);
        Run(f, 1f, Dt);

        // The whole list is compared, so a blow that lands twice fails as surely as one that is
        // missing.
        Assert.Equal(hits ? [50f] : Array.Empty<float>(), wall.Blows.Select(b => b.Damage));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// The knife runs at three frame rates to show that the delay is counted in seconds and not in
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(HandToolWeapons.KnifeNumber, 30)]
    [InlineData(HandToolWeapons.KnifeNumber, 60)]
    [InlineData(HandToolWeapons.KnifeNumber, 144)]
    [InlineData(HandToolWeapons.BatNumber, 60)]
    [InlineData(HandToolWeapons.LampNumber, 60)]
    public void Holding_Fire1_swings_again_as_each_clip_ends_each_blow_0_3_s_after_its_swing(int tool, int fps)
    {
        float dt = 1f / fps;
        PlayerFixture f = PlayerFixture.Create();
        Take(f, tool, dt);
        BlowClock wall = WallAhead(f, 2f);
        Animation anim = f.Rig.Weapons[tool].SceneObject.GetComponent<Animation>()!;
        f.Input.SetButton("Fire1", true);
        // Read before the first step, so the frame in which the swing starts counts towards the
        // measured times.
        float start = f.Engine.Time.LevelTime;
        f.Engine.Step(dt);
        // The swing clip can be found only after the step that starts it: it is the enabled state
        // that is not Idle. Its length L is then used for all three swings.
        float swingLength = anim.States.First(s => s.Enabled && s.Name != "Idle").Length;
        // The third blow is due about 2L + 0.3 s after the start and a fourth at about 3L + 0.3 s,
        // so this run takes in the third and stops near the fourth.
        Run(f, (3 * swingLength) + 0.2f, dt);

        // Three swings end within the time; each blow comes 0.3 s into its swing and the next swing waits for the
        // clip (a frame at most after it ends).
        float[] times = wall.Blows.Select(b => b.Time - start).ToArray();
        Assert.True(times.Length is 3 or 4, $"{times.Length} blows");
        for (int i = 0; i < 3; i++)
        {
            // Every wait for a clip to end can cost up to a frame and these add up, so the window
            // widens with i. For the third blow (i = 2) it is four frames, about 0.13 s at 30 fps;
            // the 0.001 takes up float error.
            float earliest = knife.BlowDelay + (i * swingLength);
            Assert.InRange(times[i], earliest, earliest + ((i + 2) * dt) + 0.001f);
        }

        Assert.All(wall.Blows, b => Assert.Equal(50f, b.Damage));
    }

    /// <summary>
    /// With Aim held, the grip flips on the first frame and again when the clip ends. The checks at
    /// about 0.3 s and 0.6 s place the clip's end between them.
    /// </summary>
    [Fact]
    public void The_knife_changes_grip_on_Aim_each_time_the_grip_clip_ends_and_always_comes_back_in_grip_A()
    {
        const float Dt = 1f / 60f;
        PlayerFixture f = PlayerFixture.Create();
        Take(f, HandToolWeapons.KnifeNumber, Dt);
        knife k = Tool<knife>(f, HandToolWeapons.KnifeNumber);
        Assert.True(k.IsGripA);

        f.Input.SetButton("Aim", true);
        f.Engine.Step(Dt);
        Assert.False(k.IsGripA);
        Run(f, 0.3f, Dt);
        Assert.False(k.IsGripA); // not before the grip clip ends
        Run(f, 0.3f, Dt);
        Assert.True(k.IsGripA);
        f.Input.SetButton("Aim", false);
        Animation anim = k.SceneObject.GetComponent<Animation>()!;
        // Waits until no clip plays, because a press during a grip clip would not change the grip
        // at once.
        f.RunUntil(() => !anim.IsPlaying());
        f.Input.SetButton("Aim", true);
        f.Engine.Step(Dt);
        // Aim is held for one frame only, so the knife stays in grip B for the switch that
        // follows.
        f.Input.SetButton("Aim", false);
        Assert.False(k.IsGripA);

        // Away in grip B and back: grip A.
        f.Input.TapButton("CycleWeapons");
        Run(f, 2.1f, Dt);
        Assert.NotEqual(HandToolWeapons.KnifeNumber, f.Rig.Selector.currentWeapon);
        // The axis at -1 steps back to the weapon before, which is the knife again. It is set for
        // a single step so that the selector moves one place.
        f.Input.SetAxis("CycleWeapons", -1f);
        f.Engine.Step(Dt);
        f.Input.SetAxis("CycleWeapons", 0f);
        Run(f, 1f, Dt);
        Assert.Equal(HandToolWeapons.KnifeNumber, f.Rig.Selector.currentWeapon);
        Assert.True(k.IsGripA);
    }

    [Fact]
    public void The_lamp_swings_from_the_Fire1_axis_only_once_idle_and_its_light_shines_ahead()
    {
        const float Dt = 1f / 60f;
        PlayerFixture f = PlayerFixture.Create();
        Take(f, HandToolWeapons.LampNumber, Dt);
        flashlight lamp = Tool<flashlight>(f, HandToolWeapons.LampNumber);
        Animation anim = f.Rig.Weapons[HandToolWeapons.LampNumber].SceneObject.GetComponent<Animation>()!;
        // The wall stands there through the whole test, so a blow struck too early would be logged
        // as well.
        BlowClock wall = WallAhead(f, 2f);

        // Brought in again, the axis alone does nothing while the ready clip plays.
        f.Input.TapButton("CycleWeapons");
        Run(f, 2.1f, Dt);
        f.Input.SetAxis("CycleWeapons", -1f);
        f.Engine.Step(Dt);
        f.Input.SetAxis("CycleWeapons", 0f);
        // Both conditions are needed: the lamp must be the current weapon and its ready clip must
        // still be playing when the axis is raised.
        f.RunUntil(() => f.Rig.Selector.currentWeapon == HandToolWeapons.LampNumber && anim.IsPlaying("Ready"));
        f.Input.SetAxis("Fire1", 1f);
        // The axis stays at 1 through the rest of the ready clip, and the run stops as soon as the
        // lamp is idle, before a blow from the idle state can land.
        f.RunUntil(() => anim.IsPlaying("Idle"));
        Assert.Empty(wall.Blows);

        // Idle now: the axis swings.
        Run(f, 0.5f, Dt);
        // Half a second covers the 0.3 s to the blow, and the axis drops while that first swing is
        // still playing, so exactly one blow is logged.
        f.Input.SetAxis("Fire1", 0f);
        Assert.Equal(50f, Assert.Single(wall.Blows).Damage);

        f.RunUntil(() => anim.IsPlaying("Idle")); // the swing is over
        Light beam = lamp.SceneObject.GetComponentInChildren<Light>()!;
        Assert.Equal(LightType.Spot, beam.Type);
        Assert.True(beam.IsLive);
        // For unit vectors a dot product above 0.9 means the beam is within about 26 degrees of
        // the view.
        Assert.True(Vector3.Dot(beam.Direction, f.Rig.MainCamera.Transform.Forward) > 0.9f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_chainsaw_held_on_a_creeper_kills_it_counts_one_kill_and_never_cuts_the_player(int fps)
    {
        float dt = 1f / fps;
        PlayerFixture f = PlayerFixture.Create();
        Take(f, HandToolWeapons.SawNumber, dt);
        Vector3 ahead = f.Position + new Vector3(0f, 0f, 2.2f);
        SceneObject c = CreeperTemplate.Spawn(f.Engine.Scenes.Active, ahead, 180f, f.Rig.Player, []);
        creeper monster = c.GetComponent<creeper>()!;
        float playerHitPoints = f.Rig.Controller.hitpoints;
        // The panning value on the blade's material tells whether the chain is shown running: 0 at
        // rest, 1 while cutting.
        MeshRenderer bar = f.Rig.Weapons[HandToolWeapons.SawNumber].SceneObject.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "Blade");
        Assert.Equal(0f, bar.Material!.GetFloat(chainsaw.PanningFloat));

        f.Input.SetButton("Fire1", true);
        Run(f, 0.5f, dt);
        Assert.Equal(1f, bar.Material.GetFloat(chainsaw.PanningFloat));
        Assert.Contains(f.Rig.Weapons[HandToolWeapons.SawNumber].SceneObject.GetComponents<AudioSource>(), a => a.IsPlaying && a.Loop && a.Clip == HandToolSounds.SawCut);
        // Cuts for up to about 4 s more and stops once the creeper has no hit points. The limit
        // makes a saw that does no harm fail at the next check and not loop for ever.
        for (int i = 0; i < (int)(4f / dt) && monster.hitpoints > 0f; i++)
        {
            f.Engine.Step(dt);
        }

        Assert.True(monster.hitpoints <= 0f, $"the creeper kept {monster.hitpoints} hit points");
        // Fire is still held here, so the saw goes on running over the dead creeper for half a
        // second; the kill must be counted once all the same.
        Run(f, 0.5f, dt);
        Assert.Equal(1, KillCounter.Read(f.Engine.Settings));
        Assert.Equal("Untagged", c.Tag);
        Assert.Equal(playerHitPoints, f.Rig.Controller.hitpoints);

        // Letting go must stop both the moving chain and the damage zone, which is checked through
        // setOn.
        f.Input.SetButton("Fire1", false);
        Run(f, 0.2f, dt);
        Assert.Equal(0f, bar.Material.GetFloat(chainsaw.PanningFloat));
        Assert.False(f.Rig.Weapons[HandToolWeapons.SawNumber].SceneObject.GetComponentInChildren<triggerdamage>()!.setOn);
    }

    [Fact]
    public void The_chainsaws_zone_pushed_onto_the_player_who_holds_it_does_not_cut_the_player()
    {
        const float Dt = 1f / 60f;
        PlayerFixture f = PlayerFixture.Create();
        Take(f, HandToolWeapons.SawNumber, Dt);
        chainsaw saw = Tool<chainsaw>(f, HandToolWeapons.SawNumber);
        float before = f.Rig.Controller.hitpoints;
        f.Input.SetButton("Fire1", true);
        for (int i = 0; i < 60; i++)
        {
            // The zone is put back on the player before each of the 60 steps, 1 m above the
            // player's position, so that the rig's own movement cannot carry it away.
            saw.bladecollider!.Position = f.Position + new Vector3(0f, 1f, 0f);
            f.Engine.Step(Dt);
        }

        // Shows that the zone was live during the overlap. Without this the unchanged hit points
        // would prove nothing.
        Assert.True(saw.bladecollider!.SceneObject.GetComponent<triggerdamage>()!.setOn);
        Assert.Equal(before, f.Rig.Controller.hitpoints);
    }

    [Fact]
    public void The_chainsaw_without_grenades_still_pulls_back_for_a_throw_and_cuts_again_once_it_ends()
    {
        const float Dt = 1f / 60f;
        PlayerFixture f = PlayerFixture.Create(setup: rig => rig.Selector.grenade = 0);
        Take(f, HandToolWeapons.SawNumber, Dt);
        chainsaw saw = Tool<chainsaw>(f, HandToolWeapons.SawNumber);
        SceneObject arm = saw.grenadethrower!.SceneObject;
        // The wait below follows the clip's own length, so it stays right if the throw clip
        // changes.
        float throwLength = arm.GetComponent<Animation>()![throwgrenade.ThrowAnimName]!.Length;

        f.Input.SetButton("ThrowGrenade", true);
        f.Engine.Step(Dt);
        f.Input.SetButton("ThrowGrenade", false);
        Assert.True(saw.Retracted);
        Assert.True(arm.ActiveSelf);
        // The arm is out after the first step, but CanFire is checked one frame later.
        f.Engine.Step(Dt);
        Assert.False(saw.CanFire);
        Run(f, throwLength + 0.1f, Dt);

        Assert.False(saw.Retracted);
        Assert.False(arm.ActiveSelf);
        // No object bears the grenade template's name, so the arm's movement ran without launching
        // one.
        Assert.Equal(0, f.Engine.Scenes.Active.Objects.Count(o => o.Name == GrenadeTemplate.Template.Name));
        Assert.True(saw.CanFire);
        f.Input.SetButton("Fire1", true);
        Run(f, 0.2f, Dt);
        Assert.True(saw.bladecollider!.SceneObject.GetComponent<triggerdamage>()!.setOn);
    }

    [Fact]
    public void After_a_grenade_throw_the_bat_swings_again()
    {
        const float Dt = 1f / 60f;
        PlayerFixture f = PlayerFixture.Create(setup: rig => rig.Selector.grenade = 1);
        Take(f, HandToolWeapons.BatNumber, Dt);
        baseballbat bat = Tool<baseballbat>(f, HandToolWeapons.BatNumber);
        f.Input.SetButton("ThrowGrenade", true);
        Run(f, 0.1f, Dt);
        f.Input.SetButton("ThrowGrenade", false);
        // The bat is blocked while the throw is under way, 0.1 s in.
        Assert.False(bat.CanFire);
        Run(f, 1.5f, Dt);
        // The count going from 1 to 0 shows that a grenade was really spent and the throw was not
        // just skipped.
        Assert.Equal(0, f.Rig.Selector.grenade);

        BlowClock wall = WallAhead(f, 2f);
        f.Input.SetButton("Fire1", true);
        Run(f, 0.5f, Dt);
        Assert.Equal(50f, Assert.Single(wall.Blows).Damage);
    }

    [Theory]
    [InlineData(HandToolWeapons.KnifeNumber, false, "")]
    [InlineData(HandToolWeapons.BatNumber, false, "")]
    [InlineData(HandToolWeapons.SawNumber, false, "")]
    [InlineData(HandToolWeapons.LampNumber, false, "")]
    [InlineData(HandToolWeapons.LampNumber, true, "0 / 0")]
    public void The_ammunition_text_per_tool(int tool, bool lampSlotUntouched, string text)
    {
        const float Dt = 1f / 60f;
        PlayerFixture f = PlayerFixture.Create(setup: rig =>
        {
            if (lampSlotUntouched)
            {
                // With this slot at 0 the lamp shows "0 / 0"; with the slot left as the rig sets
                // it, the text is empty. The current ammunition is 0 in both rows, so the text
                // cannot depend on that alone.
                rig.Selector.WeaponsAmmo[HandToolWeapons.LampNumber] = 0;
            }
        });
        Take(f, tool, Dt);
        Run(f, 0.2f, Dt);
        Assert.Equal(text, f.Rig.Hud!.AmmoText.Value);
        Assert.Equal(0, f.Rig.Selector.currentammo);
    }

    [Fact]
    public void In_level_3_the_selector_skips_the_tools_not_yet_found_and_the_lamps_pickup_hands_it_over()
    {
        Engine level = Game.Scenes.SceneCatalog.CreateEngine(seed: 3);
        level.Scenes.LoadNow("Level3");
        Flow.LevelStart.Dismiss(level);
        level.Run(150);
        weaponselector selector = level.FindWithTag("Player")!.GetComponent<weaponselector>()!;
        Assert.True(selector.HaveWeapons[HandToolWeapons.KnifeNumber]);
        Assert.All(HandToolWeapons.FoundInLevels, tool => Assert.False(selector.HaveWeapons[tool]));

        // Objects without a TriggerWeapon give null here, which equals no weapon number, so they
        // are passed over.
        SceneObject lampPickup = level.Scenes.Active.Objects.First(o => o.GetComponent<Game.Pickups.TriggerWeapon>()?.weaponNumber == HandToolWeapons.LampNumber);
        // Sets the player down on the pickup. No button is pressed, so contact during the next ten
        // frames is what hands the lamp over.
        level.FindWithTag("Player")!.GetComponent<CharacterController>()!.Transform.Position = lampPickup.Transform.Position + new Vector3(0f, 0.1f, 0f);
        level.Run(10);
        Assert.True(selector.HaveWeapons[HandToolWeapons.LampNumber]);
    }

    [Fact]
    public void The_levels_hide_each_tool_to_be_found_with_the_lamp_in_level_3_and_the_player_starts_without_them()
    {
        // The order matters, as plans[2] stands for level 3 below.
        LevelPlan[] plans = [LevelPlans.Level1(), LevelPlans.Level2(), LevelPlans.Level3()];
        Assert.All(HandToolWeapons.FoundInLevels, tool => Assert.Contains(plans, p => p.ToolSpots.Any(s => s.Weapon == tool)));
        Assert.Contains(plans[2].ToolSpots, s => s.Weapon == HandToolWeapons.LampNumber);

        PlayerFixture f = PlayerFixture.Create();
        // Plan points are flat, so their Y becomes the world's Z and the height is 0.
        ToolPickups.Place(f.Engine.Scenes.Active, plans[2], p => new Vector3(p.X, 0f, p.Y), f.Rig.Selector);
        f.Run(2);
        Assert.True(f.Rig.Selector.HaveWeapons[HandToolWeapons.KnifeNumber]);
        Assert.All(HandToolWeapons.FoundInLevels, tool => Assert.False(f.Rig.Selector.HaveWeapons[tool]));
        // One pickup per spot: the player holds none of the tools to be found, so no spot may be
        // left out.
        Assert.Equal(plans[2].ToolSpots.Count, f.Engine.Scenes.Active.Objects.Count(o => o.Name == "WeaponPickup"));
    }
}
