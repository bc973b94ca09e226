/*
 * Plays the fire bomb through the real player rig at several frame rates, from taking it in hand
 * to the burning of what it hits, and covers the empty hand, pickups and switching away in
 * mid-throw. TakeFireBomb must come first, because it cycles the selector to the weapon and waits
 * for the idle clip; Throw then presses the trigger and Run lets time pass. In the ammunition
 * pairs the first number is the bottle in hand and the second the reserve. One test needs no rig
 * and sets a fire beside a creeper in EnemyWorld.
 */
using System.Numerics;
using CreeperHunt.Game.Content;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Tests.Enemies;
using CreeperHunt.Game.Tests.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The fire bomb in the real player rig: the throw, the bottle's flight and fire, the empty hand and pickups.</summary>
public class FireBombTests
{
    private static int Count(Engine e, string name) => e.Scenes.Active.Objects.Count(o => o.Name == name);

    private static molotov Bomb(PlayerFixture f) => f.Rig.Weapons[FireBombWeapon.Number].SceneObject.GetComponent<molotov>()!;

    private static void Run(PlayerFixture f, float seconds, float dt)
    {
        // Seconds become whole frames by rounding, since a quotient such as 2.1 / (1 / 30) may
        // fall just under 63 and lose a frame if cut off. At 144 frames per second, 2.1 s gives
        // 302 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            f.Engine.Step(dt);
        }
    }

    /// <summary>Cycles the real rig round to the fire bomb and waits for its idle hand.</summary>
    private static molotov TakeFireBomb(PlayerFixture f, float dt)
    {
        Run(f, 2.1f, dt); // the selector allows the first switch after 2 s
        // One tap moves on by one weapon, so Number taps lead from the first weapon to the fire
        // bomb. Each needs its own wait, as a tap during a hand-over would not count as a further
        // step.
        for (int i = 0; i < FireBombWeapon.Number; i++)
        {
            f.Input.TapButton("CycleWeapons");
            Run(f, 2.1f, dt);
        }

        molotov bomb = Bomb(f);
        Assert.Equal(FireBombWeapon.Number, f.Rig.Selector.currentWeapon);
        Run(f, 1f, dt);
        Assert.True(bomb.myanimation!.IsPlaying(bomb.idleAnim!.Name), "the fire bomb should be idle in hand");
        return bomb;
    }

    private static void Throw(PlayerFixture f, float dt)
    {
        // The button is down for exactly one frame, so one call asks for one bottle and not for
        // another as soon as the hand is refilled.
        f.Input.SetButton("Fire1", true);
        f.Engine.Step(dt);
        f.Input.SetButton("Fire1", false);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_fire_bomb_from_the_real_rig_bursts_on_what_it_hits_not_on_the_thrower_and_burns_it(int fps)
    {
        float dt = 1f / fps;
        DamageProbe wall = null!;
        PlayerFixture f = PlayerFixture.Create(extra: s =>
        {
            SceneObject w = s.CreateObject("Wall");
            // The wall is 0.4 deep, so its near face is at z = 5.8, inside the 5 to 6 range
            // expected for the burst.
            w.Transform.Position = new Vector3(0f, 0.75f, 6f);
            w.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.5f, 0.4f);
            wall = w.AddComponent<DamageProbe>();
        });
        molotov bomb = TakeFireBomb(f, dt);
        Assert.Equal((1, FireBombWeapon.StartReserve), (bomb.currentammo, bomb.ammo));
        Vector3 thrower = f.Position;

        Throw(f, dt);
        Vector3? burst = null;
        // Stops on the first frame that has a fire, so the position is the point of the burst. If
        // none appears within 3 s, burst stays null and the next check fails.
        for (int i = 0; i < (int)(3f / dt) && burst == null; i++)
        {
            f.Engine.Step(dt);
            burst = f.Engine.Scenes.Active.Objects.FirstOrDefault(o => o.Name == "Fire")?.Transform.Position;
        }

        Assert.NotNull(burst);
        Assert.InRange(burst.Value.Z - thrower.Z, 5f, 6f); // at the wall, not in the thrower's face
        Assert.Equal(1, Count(f.Engine, "BrokenBottle"));
        Assert.Equal(0, Count(f.Engine, "FireBomb"));

        Run(f, 3f, dt);
        Assert.NotEmpty(wall.Hits);
        // Every hit must equal the burn amount, so an impact hit of another size from the bottle
        // would fail here.
        Assert.All(wall.Hits, h => Assert.Equal(flamedamage.Burn, h));
        Assert.Equal((1, FireBombWeapon.StartReserve - 1), (bomb.currentammo, bomb.ammo)); // the next bottle is in hand
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_creeper_standing_in_the_fire_burns_to_death_and_counts_one_kill()
    {
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 0f, -40f), (s, p) => c = EnemyWorld.SpawnCreeper(s, p, new Vector3(0f, 0f, 1.2f)), flatGroundHeight: 0f);
        w.Step(2);
        // The fire is created tilted, so its burning must reach the creeper 1.2 away even when its
        // own axes do not match the world's.
        w.Scene.Instantiate(ExplosionTemplates.Fire, new Vector3(0f, 0.05f, 0f), MathX.Euler(80f, 30f, 0f));
        // Steps for the fire's own lifetime at 60 frames per second; the creeper has to die within
        // it.
        w.Step((int)(ExplosionTemplates.FireSeconds * 60f));
        Assert.Equal(1, w.Kills);
        Assert.Equal("Untagged", c!.Tag);
        Assert.Equal(0, w.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_last_bottle_thrown_leaves_the_empty_hand_which_only_clicks_and_a_pickup_refills_it()
    {
        const float Dt = 1f / 60f;
        // Only the reserve is emptied; the bottle already in hand remains, which makes it the last
        // one.
        PlayerFixture f = PlayerFixture.Create(setup: rig => rig.Weapons[FireBombWeapon.Number].SceneObject.GetComponent<molotov>()!.ammo = 0);
        molotov bomb = TakeFireBomb(f, Dt);
        Assert.Equal((1, 0), (bomb.currentammo, bomb.ammo));
        Throw(f, Dt);
        Run(f, 2f, Dt);

        Assert.True(bomb.myanimation!.IsPlaying(bomb.emptyAnim!.Name));
        Assert.False(bomb.canfire);
        Assert.Equal(0, f.Rig.Selector.currentammo);
        Assert.Equal("0 / 0", f.Rig.Hud!.AmmoText.Value);
        // The bottle may still be in flight or already broken, so the sum of both must be one.
        Assert.Equal(1, Count(f.Engine, "BrokenBottle") + Count(f.Engine, "FireBomb"));

        // The trigger now only clicks.
        f.Input.SetButton("Fire1", true);
        int clicking = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Engine.Step(Dt);
            // This counts frames in which the click is sounding, not clicks. One click can span
            // several frames, hence the check only asks for more than zero.
            clicking += bomb.myAudioSource!.OneShots.Any(v => v.Clip == bomb.emptySound) ? 1 : 0;
        }

        f.Input.SetButton("Fire1", false);
        Assert.True(clicking > 0, "the trigger should click");
        Assert.Equal(0, bomb.currentammo);
        Assert.Equal(0, Count(f.Engine, "FireBomb"));

        // Two bottles picked up: the hand takes one at once and throws it; the count never goes below nothing.
        f.Rig.Selector.PickAmmo(FireBombWeapon.Number, 2);
        Run(f, 1.5f, Dt);
        // The two picked up go to the reserve, then one moves to the empty hand: (0, 0) becomes
        // (0, 2) and then (1, 1).
        Assert.Equal((1, 1), (bomb.currentammo, bomb.ammo));
        Assert.Equal(1, f.Rig.Selector.WeaponsAmmo[FireBombWeapon.Number]);
        Throw(f, Dt);
        Run(f, 0.7f, Dt);
        // One is the bottle from the first throw, whose remains are still in the scene, and the
        // other is the new one.
        Assert.Equal(2, Count(f.Engine, "FireBomb") + Count(f.Engine, "BrokenBottle"));
        Run(f, 2f, Dt);
        Assert.Equal((1, 0), (bomb.currentammo, bomb.ammo));
        Throw(f, Dt);
        Run(f, 2f, Dt);
        Assert.Equal((0, 0), (bomb.currentammo, bomb.ammo));
        // The trigger is held for 2 s with nothing left, so neither count may drop below zero.
        f.Input.SetButton("Fire1", true);
        Run(f, 2f, Dt);
        Assert.Equal((0, 0), (bomb.currentammo, bomb.ammo));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Putting_the_fire_bomb_away_right_after_a_throw_leaves_the_weapons_switchable(int fps)
    {
        float dt = 1f / fps;
        PlayerFixture f = PlayerFixture.Create();
        molotov bomb = TakeFireBomb(f, dt);
        float throwLength = bomb.myanimation![bomb.fireAnim!.Name]!.Length;
        Throw(f, dt);
        // Stops 0.25 s before the throw clip ends, so that taking the next bottle falls into the
        // hand-over that starts with the tap.
        Run(f, throwLength - 0.25f, dt);
        f.Input.TapButton("CycleWeapons"); // away late in the throw: the next bottle is due within the hand-over
        Run(f, 2.1f, dt);
        Assert.Equal(FireBombWeapon.Number + 1, f.Rig.Selector.currentWeapon);
        Assert.False(bomb.SceneObject.ActiveInHierarchy);
        Assert.True(f.Rig.Selector.canswitch, "the bottle taken while being put away must not keep switching locked");
        Assert.True(f.Rig.Controller.canclimb);

        // A second switch proves that the selector really moves on, beyond the flag checked above.
        f.Input.TapButton("CycleWeapons");
        Run(f, 2.1f, dt);
        Assert.Equal(FireBombWeapon.Number + 2, f.Rig.Selector.currentWeapon);
    }
}
