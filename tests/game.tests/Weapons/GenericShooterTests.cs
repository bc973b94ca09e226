/*
 * Checks a magazine-fed weapon inside ShooterRig: readying, firing, reloading, aiming, running,
 * dry clicks and grenade throws. A test builds the rig with its clip, reserve or grenades, calls
 * Ready, then sets buttons with Hold and advances with Step or Run, since input takes effect only
 * when a frame is stepped. The reserve is held twice, in the gun's ammo and in the selector's
 * WeaponsAmmo, and several tests check that the two agree. Expected frame numbers rest on 60 steps
 * a second.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

public class GenericShooterTests
{
    [Fact]
    public void ReadyingHandsTheBallisticsToTheResolverAndTheReserveToTheSelectorOnce()
    {
        // The values are set before Ready runs, because readying is the step that copies them to
        // the resolver.
        var rig = new ShooterRig(clip: 30, reserve: 90, configure: g =>
        {
            g.damage = 35f;
            g.range = 80f;
            g.force = 250f;
            g.projectilecount = 2;
        }).Ready();

        Assert.Equal(30, rig.Gun.clipSize);
        Assert.Equal((35f, 80f, 250f, 2), (rig.Resolver.damage, rig.Resolver.range, rig.Resolver.force, rig.Resolver.projectilecount));
        Assert.Equal([90], rig.Selector.WeaponsAmmo); // the weapon is readied twice on arrival, its reserve counted once
        Assert.Equal(30, rig.Selector.currentammo);
        Assert.True(rig.Crosshair.ActiveSelf);
        Assert.True(rig.Magazine.ActiveSelf);
    }

    /// <summary>
    /// A reload fills the clip from the reserve and drops what was still in it: 5 + 200 rounds
    /// before become 20 + 180 after, five fewer. With only 7 in reserve the clip gets 7 and the
    /// reserve stops at zero.
    /// </summary>
    [Theory]
    [InlineData(5, 200, true, 20, 180)]   // a reload always takes a whole clip out of the reserve
    [InlineData(0, 7, false, 7, 0)]       // an empty clip reloads by itself, with what is left
    [InlineData(20, 200, true, 20, 200)]  // a full clip does not reload
    [InlineData(5, 0, true, 5, 0)]        // nor does an empty reserve
    public void ReloadRefillsTheClipFromTheReserve(int clip, int reserve, bool pressReload, int clipAfter, int reserveAfter)
    {
        var rig = new ShooterRig(clip: 20, reserve: reserve).Ready();
        // The clip argument of the rig sets the clip's size, so the loaded count is put in
        // separately, once the weapon is ready.
        rig.Gun.currentammo = clip;
        // An unchanged count stands for no reload. A new row whose reload ends on the count it
        // began with would be misread here.
        bool reloads = clipAfter != clip;
        if (pressReload)
        {
            rig.Hold("Reload");
        }

        rig.Step();
        // The key is down for a single frame, so a second reload cannot come from a key still
        // held.
        rig.Hold("Reload", false);
        Assert.Equal(reloads, rig.Gun.isreloading);
        if (reloads)
        {
            Assert.True(rig.Anim.IsPlaying("Reload"));
            Assert.Same(rig.Gun.reloadSound, rig.Voice.Clip);
            // First half: magazine out, switching and climbing locked, counts unchanged.
            rig.Run(ShooterRig.ReloadLength * 0.25f);
            Assert.False(rig.Magazine.ActiveSelf);
            Assert.False(rig.Selector.canswitch);
            Assert.False(rig.Player.canclimb);
            Assert.Equal(clip, rig.Gun.currentammo);
            // Second half: magazine back, counts changed at half time, still locked.
            rig.Run(ShooterRig.ReloadLength * 0.5f);
            Assert.True(rig.Magazine.ActiveSelf);
            Assert.Equal((clipAfter, reserveAfter), (rig.Gun.currentammo, rig.Gun.ammo));
            Assert.Equal(reserveAfter, rig.Selector.WeaponsAmmo[0]);
            Assert.False(rig.Selector.canswitch);
        }

        // For the reloading rows this goes well past the end. The counts are compared again to
        // show that the refill happened once, and the locks must now be open.
        rig.Run(ShooterRig.ReloadLength);
        Assert.False(rig.Gun.isreloading);
        Assert.Equal((clipAfter, reserveAfter), (rig.Gun.currentammo, rig.Gun.ammo));
        Assert.True(rig.Selector.canswitch);
        Assert.True(rig.Player.canclimb);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void HoldingFireShootsOnceEachTimeTheFireClipEnds()
    {
        var rig = new ShooterRig().Ready();
        float pitchBefore = rig.Look.rotationY;
        var shotFrames = new List<int>();
        rig.Hold("Fire1");
        // With 30 frames between shots they fall on frames 0, 30, 60 and so on to 180. The 181st
        // frame is needed for the seventh.
        for (int frame = 0; frame < 181; frame++)
        {
            int before = rig.Shots;
            rig.Step();
            if (rig.Shots > before)
            {
                // Comparing the count around a single step catches two shots fired in one frame,
                // which the list of frames alone would hide.
                Assert.Equal(before + 1, rig.Shots);
                shotFrames.Add(frame);
            }

            if (frame == 0)
            {
                // The first shot: the flash shows, the camera kicks up, a shell flies out of the ejection point.
                Assert.True(rig.Muzzle.ActiveSelf);
                // A kick of 5 × 20 / 60 raises the pitch by about 1.667 in the frame of the shot,
                // checked to three decimals.
                Assert.Equal(pitchBefore + (5f * 20f / 60f), rig.Look.rotationY, 3);
                Assert.True(rig.Gun.Transform.LocalPosition.Z < 0f, "the model kicks back");
            }

            if (frame == 1)
            {
                // Assert.Single also fails on a second shell. The distance is taken this early
                // because the shell soon flies away from the ejection point.
                SceneObject shell = Assert.Single(rig.Engine.Scenes.Active.Objects, o => o.Name == "Shell");
                Assert.True(Vector3.Distance(rig.Gun.shellPos!.Position, shell.Transform.Position) < 0.1f, "the shell leaves from the ejection point");
            }

            // Frame 4 is 4/60 = 0.067 s after the shot. Frame 3 would fall on 0.05 s exactly,
            // where rounding could decide the result.
            if (frame == 4)
            {
                Assert.False(rig.Muzzle.ActiveSelf); // 0.05 s later
            }
        }

        // 1.1 × faster than its 0.55 s: a shot every half second, so 7 in three seconds counting the first.
        Assert.Equal(7, shotFrames.Count);
        // Zipping the list with itself shifted by one pairs each shot with the next, so seven
        // shots give six gaps.
        Assert.All(shotFrames.Zip(shotFrames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 30, 31));
        Assert.Equal(13, rig.Gun.currentammo);
        rig.Hold("Fire1", false);
        rig.Step();
        Assert.Equal(13, rig.Selector.currentammo); // the HUD count follows a frame later
        Assert.Equal(7, rig.Engine.Scenes.Active.Objects.Count(o => o.Name == "Shell"));
    }

    [Fact]
    public void TheLastCartridgeReloadsOnTheFrameAfterTheFireClipEnds()
    {
        var rig = new ShooterRig(clip: 20, reserve: 50).Ready();
        // One round in a clip of 20 lets a single shot empty it while the reserve can still feed a
        // reload.
        rig.Gun.currentammo = 1;
        rig.Hold("Fire1");
        rig.Step();
        Assert.Equal(1, rig.Shots);
        Assert.Equal(0, rig.Gun.currentammo);
        int frames = 0;
        // The empty clip must wait for the fire animation, so the reload flag is checked before
        // each step. Half a second is 30 frames, and the range allows one fewer.
        while (rig.Anim.IsPlaying("Fire"))
        {
            Assert.False(rig.Gun.isreloading);
            rig.Step();
            frames++;
        }

        Assert.InRange(frames, 29, 30);
        Assert.False(rig.Gun.isreloading); // the clip ended after this frame's step
        // The trigger is still held. The weapon must choose the reload and not a shot or a click,
        // so the shot count stays at one.
        rig.Step();
        Assert.True(rig.Gun.isreloading);
        Assert.True(rig.Anim.IsPlaying("Reload"));
        Assert.Equal(1, rig.Shots);
    }

    [Fact]
    public void ADryWeaponClicksWhenThePreviousClickHasEndedAndHidesTheCrosshair()
    {
        var rig = new ShooterRig(clip: 0, reserve: 0).Ready();
        rig.Hold("Fire1");
        var clickFrames = new List<int>();
        // A click is recognised by a voice Id different from the last one seen; -1 stands for none
        // yet.
        long lastVoice = -1;
        for (int frame = 0; frame < 120; frame++)
        {
            // Taken before the step, because afterwards the source may already be playing the new
            // click and would hide an overlap.
            bool wasPlaying = rig.Voice.IsPlaying;
            rig.Step();
            Assert.False(rig.Crosshair.ActiveSelf);
            // Null until the first click, as the list of one-shots is still empty then.
            AudioVoice? v = rig.Voice.OneShots.LastOrDefault();
            if (v != null && v.Id != lastVoice)
            {
                Assert.False(wasPlaying, "a click never starts over the previous one");
                Assert.Same(rig.Gun.emptySound, v.Clip);
                lastVoice = v.Id;
                clickFrames.Add(frame);
            }
        }

        Assert.Equal(0, rig.Shots);
        // One click every 15 or 16 frames gives 8 or 7.5 in 120 frames, so 7 or 8 are accepted.
        Assert.InRange(clickFrames.Count, 7, 8);
        Assert.All(clickFrames.Zip(clickFrames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 15, 16));

        // Let go of the trigger: no more clicks; the crosshair stays hidden while the weapon cannot fire.
        rig.Hold("Fire1", false);
        // A click lasts about a quarter of a second, so one second is ample for the last one to
        // fade.
        rig.Run(1f);
        Assert.False(rig.Voice.IsPlaying);
        Assert.False(rig.Crosshair.ActiveSelf);
    }

    [Fact]
    public void AmmunitionPickedUpWhileDryReloadsOnTheNextFrame()
    {
        var rig = new ShooterRig(clip: 20, reserve: 0).Ready();
        rig.Gun.currentammo = 0;
        // With nothing in reserve the empty clip must not start a reload by itself, however long
        // it waits.
        rig.Run(0.5f);
        Assert.False(rig.Gun.isreloading);

        // The selector passes the pickup to the weapon in hand at once: the gun's ammo is 30
        // before another frame is stepped.
        rig.Selector.PickAmmo(0, 30);
        Assert.Equal(30, rig.Gun.ammo);
        rig.Step();
        Assert.True(rig.Gun.isreloading);
        rig.Run(ShooterRig.ReloadLength + 0.1f);
        // Of the 30 picked up, 20 fill the clip and 10 remain, in the gun and in the selector's
        // record alike.
        Assert.Equal((20, 10), (rig.Gun.currentammo, rig.Gun.ammo));
        Assert.Equal(10, rig.Selector.WeaponsAmmo[0]);
        Assert.True(rig.Crosshair.ActiveSelf);
    }

    [Fact]
    public void RunningBlocksFireAndAim()
    {
        var rig = new ShooterRig().Ready();
        rig.Player.running = true;
        rig.Hold("Fire1");
        rig.Hold("Aim");
        // Long enough for the eased move to the run pose to settle within the tight tolerance
        // below.
        rig.Run(6f);
        Assert.Equal(0, rig.Shots);
        Assert.False(rig.Crosshair.ActiveSelf);
        Assert.Equal(rig.Gun.normalFOV, rig.Gun.nextField);
        Assert.Equal(rig.Gun.spreadNormal, rig.Resolver.inaccuracy);
        Assert.True(Vector3.Distance(rig.Gun.runposition, rig.Gun.Transform.LocalPosition) < 1e-4f, "the model sits at the run pose");
        // Euler angles 360 degrees apart are the same rotation, so the angle is wrapped before it
        // is compared.
        Assert.Equal(rig.Gun.runXrotation, MathX.WrapAngle(rig.Gun.Transform.LocalEulerAngles.X), 1);

        // The fire button was never released, so the block must lift in the first frame after
        // running ends.
        rig.Player.running = false;
        rig.Hold("Aim", false);
        rig.Step();
        Assert.Equal(1, rig.Shots);
    }

    [Fact]
    public void AimingEasesBothFieldsOfViewAndNarrowsTheSpreadFromTheNextFrame()
    {
        var rig = new ShooterRig().Ready();
        Assert.True(rig.Crosshair.ActiveSelf);
        rig.Hold("Aim");
        // The spread reaches the resolver in two steps: the gun changes its own value in this
        // frame and hands it on in the next. A shot in the first frame of aiming therefore still
        // has the normal spread.
        rig.Step();
        Assert.Equal(rig.Gun.spreadNormal, rig.Resolver.inaccuracy); // the resolver still has last frame's spread
        Assert.Equal(rig.Gun.spreadAim, rig.Gun.inaccuracy);
        Assert.False(rig.Crosshair.ActiveSelf);
        rig.Step();
        Assert.Equal(rig.Gun.spreadAim, rig.Resolver.inaccuracy);

        float mainBefore = rig.MainCamera.FieldOfView;
        rig.Step();
        // The upper bound demands a real move of at least 0.01 within one frame, and the lower one
        // forbids overshooting the aimed view.
        Assert.InRange(rig.MainCamera.FieldOfView, rig.Gun.aimFOV, mainBefore - 0.01f);
        rig.Run(4f);
        Assert.Equal(rig.Gun.aimFOV, rig.MainCamera.FieldOfView, 1);
        Assert.Equal(rig.Gun.weaponaimFOV, rig.WeaponCamera.FieldOfView, 1);
        Assert.True(Vector3.Distance(rig.Gun.aimposition, rig.Gun.Transform.LocalPosition) < 1e-4f);

        rig.Hold("Aim", false);
        rig.Run(4f);
        Assert.Equal(rig.Gun.normalFOV, rig.MainCamera.FieldOfView, 1);
        Assert.Equal(rig.Gun.weaponnormalFOV, rig.WeaponCamera.FieldOfView, 1);
        Assert.Equal(rig.Gun.spreadNormal, rig.Resolver.inaccuracy);
        Assert.True(rig.Crosshair.ActiveSelf);
    }

    [Fact]
    public void AWeaponPutAwayMidReloadRerunsTheWholeReloadWithoutItsReadyClip()
    {
        var rig = new ShooterRig(clip: 20, reserve: 200).Ready();
        rig.Gun.currentammo = 5;
        rig.Hold("Reload");
        rig.Step();
        rig.Hold("Reload", false);
        // Stops before half time, so the reload is under way but has not yet touched the counts.
        rig.Run(0.3f);
        Assert.True(rig.Gun.isreloading);

        // The selector hides the weapon (as for a ladder) and brings it back.
        rig.Selector.hideweapons = true;
        rig.Run(0.5f);
        Assert.False(rig.Gun.SceneObject.ActiveSelf);
        rig.Selector.hideweapons = false;
        // Bringing the weapon back takes some frames. The wait ends at 60, and the checks below
        // fail if it is still hidden.
        for (int i = 0; i < 60 && !rig.Gun.SceneObject.ActiveSelf; i++)
        {
            rig.Step();
        }

        Assert.True(rig.Anim.IsPlaying("Reload"));
        Assert.False(rig.Anim.IsPlaying("Ready"));
        Assert.Same(rig.Gun.reloadSound, rig.Voice.Clip);
        Assert.Equal((5, 200), (rig.Gun.currentammo, rig.Gun.ammo)); // the cut-off reload never reached its refill
        // Timed from the weapon's return: the rerun needs its own first half before it refills,
        // and takes 20 rounds just once.
        rig.Run((ShooterRig.ReloadLength * 0.5f) + 0.05f);
        Assert.Equal((20, 180), (rig.Gun.currentammo, rig.Gun.ammo));
        rig.Run(ShooterRig.ReloadLength * 0.5f);
        Assert.False(rig.Gun.isreloading);
        // The cut-off reload had locked switching and climbing. The rerun has to run to its end to
        // open them again.
        Assert.True(rig.Selector.canswitch);
        Assert.True(rig.Player.canclimb);
    }

    [Fact]
    public void TheGrenadeStepPullsTheWeaponBackAndThrowsAtMostOncePerSecond()
    {
        var rig = new ShooterRig(grenades: 3).Ready();
        rig.Hold("ThrowGrenade");
        rig.Step();
        rig.Hold("ThrowGrenade", false);
        Assert.True(rig.Gun.retract);
        Assert.True(rig.Arm.ActiveSelf);
        // The count drops in the frame of the key press, while the grenade itself leaves the arm
        // about half a second later.
        Assert.Equal(2, rig.Selector.grenade);
        rig.Hold("Fire1");
        rig.Run(0.5f);
        Assert.Equal(0, rig.Shots); // no shot while the weapon is pulled back
        rig.Hold("Fire1", false);
        Assert.Equal(1, rig.Thrown); // the arm's 1 s clip is as long as its release delay: it lets go half way

        // Brings the total to 1.1 s, just past the arm's one-second clip.
        rig.Run(0.6f);
        Assert.False(rig.Gun.retract);
        Assert.False(rig.Arm.ActiveSelf);

        // Held on: each throw waits for the second since the one before to pass, until the grenades are gone.
        var throws = new List<float>();
        int left = rig.Selector.grenade;
        rig.Hold("ThrowGrenade");
        // Four seconds leave room for the two remaining grenades and for an unwanted further
        // throw.
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            if (rig.Selector.grenade != left)
            {
                left = rig.Selector.grenade;
                throws.Add(rig.Engine.Time.LevelTime);
            }
        }

        Assert.Equal(2, throws.Count);
        Assert.True(throws[1] - throws[0] >= 1f, $"throws at {throws[0]} and {throws[1]}");
        Assert.Equal(0, rig.Selector.grenade);
        // The first throw plus the two from the held key. Each drop in the count must match a
        // grenade really released.
        Assert.Equal(3, rig.Thrown);
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }
}
