/*
 * Follows ammunition counts, HUD text and the grenade arm while the player changes between rifle
 * and pistol. The nested Player wraps the fixture and turns seconds, wheel notches and shots into
 * engine steps of one fixed length. Tests first run 2.2 s so that the rifle is ready, and leave
 * about two seconds between switches because the selector refuses earlier ones. While a weapon is
 * away its reserve lives in the selector's WeaponsAmmo, and readying the weapon copies it back to
 * the gun.
 */
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Tests.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The real player template handing its weapons over: weapon 0 is the rifle (30 in the clip, 90 in reserve),
/// weapon 1 the pistol stand-in (12 and 36).</summary>
public class HandOverTests
{
    private sealed class Player
    {
        public Player(float fps)
        {
            F = PlayerFixture.Create();
            Dt = 1f / fps;
        }

        public PlayerFixture F { get; }

        public float Dt { get; }

        public weaponselector Selector => F.Rig.Selector;

        /// <summary>
        /// Looked up afresh on each use, and valid while the rifle is put away too, since its
        /// object is only deactivated.
        /// </summary>
        public genericShooter Rifle => F.Rig.Weapons[0].SceneObject.GetComponent<genericShooter>()!;

        public string Hud => Selector.ammotext!.Value;

        public void Step() => F.Engine.Step(Dt);

        public void Run(float seconds)
        {
            // The half-frame margin absorbs rounding in the sum. For 0.2 s at 60 fps it gives 12
            // steps, where a sum just below 0.2 would otherwise add a thirteenth.
            for (float t = 0f; t < seconds - (Dt / 2f); t += Dt)
            {
                Step();
            }
        }

        /// <summary>Turns the wheel one notch (positive: next weapon) for one frame.</summary>
        public void Cycle(float direction)
        {
            // The axis goes back to zero after a single step, so one call cannot be taken for two
            // notches.
            F.Input.SetAxis("CycleWeapons", direction);
            Step();
            F.Input.SetAxis("CycleWeapons", 0f);
        }

        /// <summary>Switches and steps until the new weapon is in hand and readied (at least the selector's interval,
        /// so that the next switch is accepted).</summary>
        public void SwitchTo(int weapon, float direction)
        {
            Cycle(direction);
            // The selector names the new weapon in the very frame of the notch, well before its
            // model is shown.
            Assert.Equal(weapon, Selector.currentWeapon);
            Run(2.1f);
            Assert.True(F.Rig.Weapons[weapon].SceneObject.ActiveSelf);
        }

        public void Fire(int shots)
        {
            int before = Rifle.currentammo;
            F.Input.SetButton("Fire1", true);
            // Stops in the frame in which the last round leaves, before another can. The limit of
            // one second a shot plus two is generous, and if it runs out the count below does not
            // match. The rifle must be in hand with enough rounds loaded.
            for (int i = 0; i < (shots + 2) / Dt && Rifle.currentammo > before - shots; i++)
            {
                Step();
            }

            F.Input.SetButton("Fire1", false);
            Assert.Equal(before - shots, Rifle.currentammo);
        }

        public void Reload()
        {
            Run(0.6f); // the fire clip ends
            F.Input.SetButton("Reload", true);
            Step();
            F.Input.SetButton("Reload", false);
            Assert.True(Rifle.isreloading);
            Run(2.2f);
            Assert.False(Rifle.isreloading);
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ClipsPickedUpForTheRifleWhileThePistolIsInHandAreThereAtTheRiflesNextReload(float fps)
    {
        var p = new Player(fps);
        p.Run(2.2f);
        Assert.Equal("30 / 90", p.Hud);
        p.Fire(1);
        p.Run(0.6f);
        p.SwitchTo(1, 1f);

        // The rifle is inactive now, so the clips go into the selector's record alone: 90 + 60 =
        // 150.
        p.Selector.PickAmmo(0, 60);
        Assert.Equal(150, p.Selector.WeaponsAmmo[0]);
        p.SwitchTo(0, -1f);
        Assert.Equal(150, p.Rifle.ammo); // readying took the selector's record

        p.Reload();
        Assert.Equal((30, 120), (p.Rifle.currentammo, p.Rifle.ammo)); // a whole clip out of 150
        Assert.Equal(120, p.Selector.WeaponsAmmo[0]);
        // The HUD text is read after one more frame, as it follows the counts.
        p.Step();
        Assert.Equal("30 / 120", p.Hud);
        Assert.Equal(0, p.F.Engine.Log.ErrorCount);
    }

    [Fact]
    public void AClipPickupTouchedWhileThePistolIsInHandReachesTheRifle()
    {
        var p = new Player(60f);
        p.Run(2.2f);
        p.SwitchTo(1, 1f);
        // Placed on the player, half a metre up, so that he touches it without having to move.
        SceneObject pickup = p.F.Engine.Instantiate(
            Content.Pickups.PickupTemplates.Clip(0, 30), p.F.Position + new System.Numerics.Vector3(0f, 0.5f, 0f), System.Numerics.Quaternion.Identity);
        p.Run(0.2f);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(120, p.Selector.WeaponsAmmo[0]);
        Assert.Equal("12 / 36", p.Hud); // the pistol's numbers stay

        p.SwitchTo(0, -1f);
        Assert.Equal("30 / 120", p.Hud);
        // Empties the clip completely, so that the reload comes without the key and draws on the
        // enlarged reserve: 120 - 30 = 90.
        p.Fire(30);
        p.Run(2.8f); // the empty clip reloads on its own
        Assert.Equal((30, 90), (p.Rifle.currentammo, p.Rifle.ammo));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheRifleFiresNothingWhileItIsPutAway(float fps)
    {
        var p = new Player(fps);
        p.Run(2.2f);
        p.F.Input.SetButton("Fire1", true);
        p.Run(0.3f);
        Assert.True(p.Rifle.currentammo < 30, "the rifle fires while the trigger is held");

        // The trigger stays down through the switch. That is what would let the rifle keep firing
        // while it is lowered.
        p.Cycle(1f);
        // Read after the frame of the notch, so a shot from that same frame is already included.
        int atSwitch = p.Rifle.currentammo;
        while (p.Rifle.SceneObject.ActiveSelf)
        {
            Assert.Equal(atSwitch, p.Rifle.currentammo);
            p.Step();
        }

        Assert.Equal(atSwitch, p.Rifle.currentammo);
        p.F.Input.SetButton("Fire1", false);

        // Brought back, it fires again.
        p.Run(2.1f);
        p.SwitchTo(0, -1f);
        p.Fire(1);
    }

    [Fact]
    public void SwitchingAwayMidThrowHidesTheGrenadeArm()
    {
        var p = new Player(60f);
        p.Run(2.2f);
        p.F.Input.SetButton("ThrowGrenade", true);
        p.Step();
        p.F.Input.SetButton("ThrowGrenade", false);
        Assert.True(p.F.Rig.GrenadeArm.ActiveSelf);

        p.Cycle(1f);
        p.Run(0.55f); // the hand-over ends before the 0.9 s throw does
        Assert.False(p.Rifle.SceneObject.ActiveSelf);
        Assert.False(p.F.Rig.GrenadeArm.ActiveSelf);
        // Goes past the time at which the interrupted throw would have ended, to show that nothing
        // brings the arm back.
        p.Run(1f);
        Assert.False(p.F.Rig.GrenadeArm.ActiveSelf);

        // The rifle brought back is not left pulled back either.
        p.Run(0.6f);
        p.SwitchTo(0, -1f);
        Assert.False(p.Rifle.retract);
        Assert.Equal(0, p.F.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void OnceAWeaponIsChosenTheHudShowsItsNumbers(float fps)
    {
        var p = new Player(fps);
        p.Run(2.2f);
        p.Fire(3);
        p.Run(0.6f);
        Assert.Equal("27 / 90", p.Hud);

        p.Cycle(1f);
        var seen = new List<string>();
        // Collects the text in each frame of the hand-over, so that even a single frame with the
        // rifle's numbers would be found.
        while (!p.F.Rig.Weapons[1].SceneObject.ActiveSelf)
        {
            p.Step();
            seen.Add(p.Hud);
        }

        p.Run(0.5f);
        seen.Add(p.Hud);
        Assert.All(seen, text => Assert.Equal("12 / 36", text));

        p.Run(1.5f);
        p.Cycle(-1f);
        // One frame after the notch the text must already be the rifle's, and the check a second
        // later shows that readying does not disturb it.
        p.Step();
        Assert.Equal("27 / 90", p.Hud);
        p.Run(1f);
        Assert.Equal("27 / 90", p.Hud);
    }
}
