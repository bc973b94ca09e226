/*
 * Checks what sets each firearm apart: how it reloads, what it shows while loaded, and what must
 * happen before it fires. Each test builds a VariantRig, takes one weapon by its class, sets clip
 * and reserve with Load where they matter, then holds buttons and steps frame by frame. Several
 * tests sample the gun after every step and note only changes, which turns a run of frames into a
 * short sequence to compare. Tests that depend on timing run at 30, 60 and 144 frames per second.
 */
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The rules that set one firearm of the holder apart, each on its real template in the real rig.</summary>
public class FirearmRuleTests
{
    [Fact]
    public void TheShotgunLoadsShellByShellToAFullTubeThenPumpsOutOneHull()
    {
        var r = new VariantRig();
        shotgun gun = r.Take<shotgun>();
        r.Load(gun, 3, 20);
        r.PressReload();
        var clips = new List<int>();
        for (int i = 0; i < 600 && gun.isreloading; i++)
        {
            r.Step();
            // Noting only changes gives the steps of the count, so two shells loaded at once would
            // leave a gap in the sequence. Going from 3 to 8 takes five shells and leaves 15 of
            // 20.
            if (clips.Count == 0 || clips[^1] != gun.currentammo)
            {
                clips.Add(gun.currentammo);
            }
        }

        Assert.Equal([3, 4, 5, 6, 7, 8], clips);
        Assert.Equal(15, gun.ammo);
        Assert.False(gun.handshell!.SceneObject.ActiveSelf);
        r.Run(0.5f);
        Assert.Equal(1, r.Count("Shotgun hull"));
    }

    [Fact]
    public void TheRevolverDropsEveryFiredCaseAndFillsTheChambersInItsOrder()
    {
        var r = new VariantRig();
        revolver gun = r.Take<revolver>();
        r.Load(gun, 2, 36);
        r.PressReload();
        var played = new List<string>();
        var shown = new List<int>();
        int cases = 0;
        for (int i = 0; i < 600 && gun.isreloading; i++)
        {
            r.Step();
            // The highest count is kept, so the result does not depend on the cases still lying
            // there when the reload ends.
            cases = Math.Max(cases, r.Count("Pistol case"));
            foreach (AnimationClip c in new[] { gun.reloadB1Anim!, gun.reloadB2Anim!, gun.reloadB3Anim!, gun.reloadB4Anim!, gun.reloadB5Anim!, gun.reloadB6Anim! })
            {
                // A clip plays for many frames but is noted once, when it first differs from the
                // last one. The visible cartridges are counted at that same moment.
                if (gun.myanimation!.IsPlaying(c.Name) && (played.Count == 0 || played[^1] != c.Name))
                {
                    played.Add(c.Name);
                    shown.Add(new[] { gun.bullet1!, gun.bullet2!, gun.bullet3!, gun.bullet4!, gun.bullet5!, gun.bullet6! }.Count(b => b.SceneObject.ActiveSelf));
                }
            }
        }

        // With two cartridges kept, only four of the six clips play, in the order 3, 4, 2, 1. The
        // four rounds come from the reserve: 36 - 4 = 32.
        Assert.Equal([gun.reloadB3Anim!.Name, gun.reloadB4Anim!.Name, gun.reloadB2Anim!.Name, gun.reloadB1Anim!.Name], played);
        Assert.Equal(2, shown[0]); // the open cylinder shows the two cartridges kept in it
        Assert.Equal(4, cases); // dropped together when the cylinder swings out
        Assert.Equal((6, 32), (gun.currentammo, gun.ammo));
    }

    /// <summary>
    /// The columns are clip and reserve before, clip and reserve after, and cases dropped. Cases
    /// follow the empty barrels, not the shells at hand: with 0 and 1, two cases fall but only one
    /// barrel is filled.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 2, 9, 1)]
    [InlineData(0, 10, 2, 8, 2)]
    [InlineData(0, 1, 1, 0, 2)]
    public void TheThumperLoadsTheEmptyBarrels(int clip, int reserve, int clipAfter, int reserveAfter, int cases)
    {
        var r = new VariantRig();
        Thumper gun = r.Take<Thumper>();
        r.Load(gun, clip, reserve);
        // An empty gun must start its reload without the button, so it is pressed only when a
        // shell is left.
        if (clip > 0)
        {
            r.PressReload();
        }

        r.Run(1f);
        Assert.Equal(cases, r.Count("Shotgun hull"));
        r.Run(2f);
        Assert.Equal((clipAfter, reserveAfter), (gun.currentammo, gun.ammo));
    }

    /// <summary>
    /// Below a full belt, one more cartridge is shown than the clip holds, 3 giving 4, up to the
    /// eight there are. An empty clip shows none.
    /// </summary>
    [Theory]
    [InlineData(30, 8)]
    [InlineData(7, 8)]
    [InlineData(3, 4)]
    [InlineData(0, 0)]
    public void TheMachineGunsBeltShowsTheCartridgesLeft(int clip, int shown)
    {
        var r = new VariantRig();
        machinegun gun = r.Take<machinegun>();
        r.Load(gun, clip, 0);
        r.Step();
        Transform[] belt = [gun.bullet1!, gun.bullet2!, gun.bullet3!, gun.bullet4!, gun.bullet5!, gun.bullet6!, gun.bullet7!, gun.bullet8!];
        Assert.Equal(shown, belt.Count(b => b.SceneObject.ActiveSelf));
        if (clip is > 0 and < 7)
        {
            // fire is called directly with no step after it, so the belt has to be updated within
            // the shot itself.
            gun.fire();
            Assert.Equal(shown - 1, belt.Count(b => b.SceneObject.ActiveSelf)); // the shot takes the next cartridge at once
        }
    }

    [Fact]
    public void TheRaisedShieldHidesTheCrosshairAndBlocksFireUntilLowered()
    {
        var r = new VariantRig();
        shield gun = r.Take<shield>();
        r.Hold("Aim");
        r.Step();
        Assert.True(gun.isguarding);
        Assert.True(gun.myanimation!.IsPlaying(gun.guardAnim!.Name));
        int before = gun.currentammo;
        r.Hold("Fire1");
        r.Run(1f);
        Assert.Equal(before, gun.currentammo);
        Assert.False(r.Selector.AIM!.ActiveSelf);
        // The trigger is released before the shield is lowered, so that no shot goes off on the
        // way down and changes the count.
        r.Hold("Fire1", false);
        r.Hold("Aim", false);
        r.Step();
        Assert.True(gun.myanimation.IsPlaying(gun.unguardAnim!.Name));
        // Gives the lowering clip time to end before the trigger is tried again.
        r.Run(0.5f);
        r.Hold("Fire1");
        r.Step();
        Assert.Equal(before - 1, gun.currentammo);
    }

    [Fact]
    public void TheAkimboPistolsFireInTurn()
    {
        var r = new VariantRig();
        akimboShooter gun = r.Take<akimboShooter>();
        var flashes = new List<string>();
        r.Hold("Fire1");
        for (int i = 0; i < 90; i++)
        {
            r.Step();
            foreach (Transform m in new[] { gun.muzzle1!, gun.muzzle2! })
            {
                // A flash stays visible over several frames, so a name is added only when it
                // differs from the last.
                if (m.SceneObject.ActiveSelf && (flashes.Count == 0 || flashes[^1] != m.Parent!.Name))
                {
                    flashes.Add(m.Parent!.Name);
                }
            }
        }

        Assert.True(flashes.Count >= 4);
        for (int i = 0; i < flashes.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "Right" : "Left", flashes[i]);
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheMinigunFiresOnlyOnceItsBarrelsAreAtFullSpin(float fps)
    {
        var r = new VariantRig(fps);
        minigun gun = r.Take<minigun>();
        int before = gun.currentammo;
        r.Hold("Aim");
        // A value of -1 means not seen yet, so each time is recorded once, on the first frame it
        // applies.
        float servoAt = -1f, firstShot = -1f;
        for (float t = 0f; t < 2f; t += r.Dt)
        {
            r.Step();
            if (servoAt < 0f && gun.servoAudioSource!.IsPlaying)
            {
                servoAt = t;
                Assert.True(gun.wantedspeed >= minigun.ServoSpin);
            }

            // The trigger is held from 0.2 s, long before the barrels are ready, so the time of
            // the first shot depends on the spin and not on the press.
            if (firstShot < 0f && TouchControlsHeldFire(r, t))
            {
                r.Hold("Fire1");
            }

            if (firstShot < 0f && gun.currentammo < before)
            {
                firstShot = t;
                Assert.True(gun.wantedspeed >= minigun.FiringSpin);
            }
        }

        Assert.InRange(servoAt, 0f, 0.1f);
        // The spin closes on 600 as 600 × (1 - e^(-2t)). Setting that to 500 leaves e^(-2t) = 1/6,
        // so t = ln 6 / 2; the range around it leaves room for whole frames.
        Assert.InRange(firstShot, 0.8f, 1f); // ln 6 / 2 ≈ 0.9 s to reach 500 of 600
    }

    [Fact]
    public void TheSniperZoomsToItsAimViewAndShowsTheScopeOnlyWhileAimed()
    {
        var r = new VariantRig();
        sniper gun = r.Take<sniper>();
        ScopeOverlay scope = gun.GetComponent<ScopeOverlay>()!;
        Assert.False(scope.Showing);
        r.Hold("Aim");
        r.Run(1.5f);
        Assert.True(scope.Showing);
        // The view narrows towards aimFOV from above and may not have quite arrived after 1.5 s,
        // hence a margin of 3 on the upper side only.
        Assert.InRange(r.Engine.MainCamera!.FieldOfView, gun.aimFOV, gun.aimFOV + 3f);
        Assert.Equal(SniperWeapon.PoseSpeed, gun.speed); // its template gives the pose a speed; the class's 0 would freeze it
        r.Hold("Aim", false);
        r.Run(1f);
        Assert.False(scope.Showing);
    }

    /// <summary>The rifle held up to the eye must not cover the sight: the weapon view is off exactly while the scope shows.</summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheSniperRifleIsNotDrawnOverItsScopeSight(float fps)
    {
        var r = new VariantRig(fps);
        sniper gun = r.Take<sniper>();
        ScopeOverlay scope = gun.GetComponent<ScopeOverlay>()!;
        Camera weaponView = gun.weaponcamera!;
        // Without this check, a view that was never live would pass the test for the scoped state
        // below.
        Assert.True(weaponView.IsLive);
        r.Hold("Aim");
        r.Run(1.5f);
        Assert.True(scope.Showing);
        Assert.False(weaponView.IsLive, "the rifle's model is drawn over the sight");
        r.Hold("Aim", false);
        r.Run(1f);
        Assert.False(scope.Showing);
        Assert.True(weaponView.IsLive, "the weapon view comes back when the scope goes");

        // Switching away while scoped leaves the next weapon visible.
        r.Hold("Aim");
        r.Run(1.5f);
        Assert.False(weaponView.IsLive);
        r.Hold("Aim", false);
        // The axis is up for a single step, in the same frame that aiming ends, so the switch
        // begins before the scope has had time to close normally.
        r.Engine.Input.SetAxis("CycleWeapons", 1f);
        r.Step();
        r.Engine.Input.SetAxis("CycleWeapons", 0f);
        r.Run(2f);
        // Confirms that another weapon is in hand; otherwise the last check would only repeat the
        // plain unscoping above.
        Assert.NotEqual(gun.SceneObject, r.Selector.Weapons[r.Selector.currentWeapon].SceneObject);
        Assert.True(weaponView.IsLive, "the next weapon is drawn");
    }

    /// <summary>
    /// Reads no touch state: it is true from 0.2 s on while "Fire1" is up. Once the caller presses
    /// the button it turns false, so the press happens once.
    /// </summary>
    private static bool TouchControlsHeldFire(VariantRig r, float t) => t >= 0.2f && !r.Engine.Input.GetButton("Fire1");
}
