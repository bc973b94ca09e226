/*
 * Drives the weapon selector through the bare fixture and checks switching, hand-over timing,
 * hiding, HUD texts and ammunition bookkeeping. Switches are refused for the first two seconds of
 * the level, so tests that switch first run past that point, then give one input and advance a
 * frame. A hand-over is followed through the probes: the old weapon hears doRetract at once, and
 * the new one becomes active and hears doNormal after a wait. Hiding and showing use the same
 * messages with a shorter wait, which several tests interrupt on purpose.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class WeaponSelectorTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(0.75f)]
    public void NoSwitchInTheFirstTwoSecondsThenOnePerInterval(float interval)
    {
        var f = SelectorFixture.Create(count: 3, setup: s => s.selectInterval = interval);
        // The axis stays held for the whole six seconds, so the selector's own timing decides when
        // a switch happens.
        f.Engine.Input.SetAxis("CycleWeapons", 1f);
        var switches = new List<float>();
        int last = f.Selector.currentWeapon;
        for (int i = 0; i < 6 * 60; i++)
        {
            f.Run(1);
            if (f.Selector.currentWeapon != last)
            {
                switches.Add(f.Engine.Time.Now);
                last = f.Selector.currentWeapon;
            }
        }

        // The two frames of slack cover the frame grid, as a switch can be seen only at the end of
        // a frame.
        Assert.InRange(switches[0], 2f, 2f + (2 * SelectorFixture.Dt));
        for (int i = 1; i < switches.Count; i++)
        {
            Assert.InRange(switches[i] - switches[i - 1], interval, interval + (2 * SelectorFixture.Dt));
        }

        // Guards the loop above, which would check no interval at all if just one switch had
        // happened.
        Assert.True(switches.Count >= 2);
    }

    [Theory]
    [InlineData("11111", 4, 1, 0)] // next from the last weapon wraps to 0
    [InlineData("11111", 0, -1, 4)] // previous from 0 wraps to the last
    [InlineData("11111", 2, 1, 3)]
    [InlineData("11111", 2, -1, 1)]
    [InlineData("10101", 0, 1, 2)] // weapons not owned are skipped
    [InlineData("10101", 0, -1, 4)]
    [InlineData("10101", 4, 1, 0)]
    [InlineData("00101", 2, -1, 0)] // passing 0 lands on 0
    public void NextAndPreviousFindTheNearestOwnedWeapon(string owned, int from, int direction, int expected)
    {
        var f = SelectorFixture.Create(count: owned.Length);
        f.RunSeconds(2.2f);
        // Set directly, without a hand-over, so the case can start from any slot; the input below
        // then makes the one switch under test.
        f.Selector.currentWeapon = from;
        for (int i = 0; i < owned.Length; i++)
        {
            f.Selector.HaveWeapons[i] = owned[i] == '1';
        }

        f.Engine.Input.SetAxis("CycleWeapons", direction);
        // One frame is enough, since the index changes at once and only the weapon objects follow
        // later. For "10101" from 0 going forward, slot 1 is not owned and the search ends on 2.
        f.Run(1);
        Assert.Equal(expected, f.Selector.currentWeapon);
        Assert.Equal(from, f.Selector.PreviousWeapon);
    }

    [Fact]
    public void AHandOverRetractsTheOldWeaponAndReadiesTheNewOneHalfASecondLater()
    {
        var f = SelectorFixture.Create(count: 3);
        f.RunSeconds(1f);
        Assert.True(f.IsActive(0)); // the first weapon comes out half a second into the level
        Assert.Equal(1, f.Probes[0].Count("doNormal"));

        // Brings the time to 2.5 s, past the two seconds in which switching is refused.
        f.RunSeconds(1.5f);
        f.Engine.Input.TapButton("CycleWeapons");
        f.Run(1);
        float start = f.Engine.Time.Now;
        Assert.Equal(1, f.Selector.currentWeapon);
        Assert.Equal(1, f.SwitchSounds);
        Assert.Equal(1, f.Probes[0].Count("doRetract"));
        // During the wait the old weapon is still out, playing its retract, and the new one is not
        // yet active.
        Assert.True(f.IsActive(0));
        Assert.False(f.IsActive(1));

        // 33 frames, just beyond the half-second wait.
        f.RunSeconds(0.55f);
        Assert.False(f.IsActive(0));
        Assert.True(f.IsActive(1));
        (string _, float at, int _) = f.Probes[1].Received.Single(r => r.Message == "doNormal");
        // Single above also proves that the new weapon was readied exactly once.
        Assert.InRange(at - start, 0.5f, 0.5f + (2 * SelectorFixture.Dt));
    }

    [Fact]
    public void ASwitchToTheWeaponInHandPlaysNothingAndHandsNothingOver()
    {
        // With one weapon the search for the next wraps round to slot 0, the weapon already in
        // hand.
        var f = SelectorFixture.Create(count: 1);
        f.RunSeconds(2.2f);
        f.Engine.Input.TapButton("CycleWeapons");
        f.RunSeconds(1f);
        Assert.Equal(0, f.Selector.currentWeapon);
        Assert.Equal(0, f.SwitchSounds);
        Assert.Equal(0, f.Probes[0].Count("doRetract"));
        Assert.True(f.IsActive(0));
    }

    [Theory]
    [InlineData("axis+", false, true)]
    [InlineData("axis-", false, true)]
    [InlineData("button", false, true)]
    [InlineData("axis+", true, true)] // while climbing only the positive axis switches
    [InlineData("axis-", true, false)]
    [InlineData("button", true, false)]
    public void WhileTheWeaponIsHiddenOnlyThePositiveAxisSwitches(string input, bool hidden, bool switches)
    {
        var f = SelectorFixture.Create(count: 3);
        f.RunSeconds(2.2f);
        f.Selector.hideweapons = hidden;
        // Lets the selector run a frame with the hidden state before any input arrives.
        f.Run(1);
        switch (input)
        {
            case "axis+": f.Engine.Input.SetAxis("CycleWeapons", 1f); break;
            case "axis-": f.Engine.Input.SetAxis("CycleWeapons", -1f); break;
            default: f.Engine.Input.TapButton("CycleWeapons"); break;
        }

        f.Run(1);
        // Any move away from slot 0 counts as a switch, as the axis directions land on different
        // weapons.
        Assert.Equal(switches, f.Selector.currentWeapon != 0);
    }

    [Fact]
    public void HidingPutsTheWeaponAwayAndShowingBringsItBack()
    {
        var f = SelectorFixture.Create(count: 2);
        f.RunSeconds(1f);
        f.Selector.hideweapons = true;
        f.Run(1);
        // At least one, because doRetract is repeated in each frame of the wait.
        Assert.True(f.Probes[0].Count("doRetract") >= 1);
        f.RunSeconds(0.2f);
        Assert.False(f.IsActive(0));

        f.Selector.hideweapons = false;
        f.RunSeconds(0.2f);
        Assert.True(f.IsActive(0));
        // One doNormal comes from the level start and at least one more from the weapon being
        // shown again.
        Assert.True(f.Probes[0].Count("doNormal") >= 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void AHideCalledOffWithinItsWaitLeavesTheWeaponInHandReadiedOnce(int frames)
    {
        var f = SelectorFixture.Create(count: 2);
        f.RunSeconds(1f);
        // Taken after the level's first doNormal, so the final check counts only what the
        // cancelled hide causes.
        int readied = f.Probes[0].Count("doNormal");
        f.Selector.hideweapons = true;
        f.Run(frames); // off the ladder again before the 0.15 s wait ends
        f.Selector.hideweapons = false;
        // 30 frames are half a second, well past the 0.15 s wait, so a hide that was still pending
        // would show up here.
        for (int i = 0; i < 30; i++)
        {
            f.Run(1);
            Assert.True(f.IsActive(0), $"the weapon went away in frame {i}");
        }

        // One doRetract per hidden frame: 5 frames (about 0.083 s) give 5.
        Assert.Equal(frames, f.Probes[0].Count("doRetract"));
        Assert.Equal(readied + 1, f.Probes[0].Count("doNormal")); // the retracted weapon is readied again, once
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void AShowCalledOffWithinItsWaitLeavesTheWeaponHidden(int frames)
    {
        var f = SelectorFixture.Create(count: 2);
        f.RunSeconds(1f);
        f.Selector.hideweapons = true;
        // Long enough for the hide to complete, so the weapon is really away before the show is
        // attempted.
        f.RunSeconds(0.3f);
        Assert.False(f.IsActive(0));
        int readied = f.Probes[0].Count("doNormal");

        f.Selector.hideweapons = false;
        f.Run(frames); // back on the ladder before the wait ends
        f.Selector.hideweapons = true;
        for (int i = 0; i < 30; i++)
        {
            f.Run(1);
            Assert.False(f.IsActive(0), $"the weapon came back in frame {i}");
        }

        // No doNormal may slip out of the abandoned show, even though the weapon object stayed
        // inactive.
        Assert.Equal(readied, f.Probes[0].Count("doNormal"));
    }

    [Fact]
    public void AShowAfterAClimbReadiesTheWeaponOnceThoughARoutineStartsEveryFrameOfTheWait()
    {
        var f = SelectorFixture.Create(count: 2);
        f.RunSeconds(1f);
        f.Selector.hideweapons = true;
        f.RunSeconds(0.3f);
        int readied = f.Probes[0].Count("doNormal");
        f.Selector.hideweapons = false;
        // 18 frames, longer than the wait, so a second doNormal from a routine begun later in the
        // wait would be counted too.
        f.RunSeconds(0.3f);
        Assert.True(f.IsActive(0));
        Assert.Equal(readied + 1, f.Probes[0].Count("doNormal"));
    }

    [Theory]
    [InlineData(-1, 10, "")] // a weapon without ammunition shows no text
    [InlineData(90, 30, "30 / 90")]
    [InlineData(0, 0, "0 / 0")]
    public void TheAmmunitionTextShowsMagazineAndReserveUnlessTheReserveIsMinusOne(int reserve, int magazine, string text)
    {
        var f = SelectorFixture.Create(count: 2, setup: s => s.grenade = 3);
        // The first frame runs before the values are set, so the text has to follow a change made
        // during play.
        f.Run(1);
        f.Selector.WeaponsAmmo[0] = reserve;
        f.Selector.currentammo = magazine;
        f.Run(1);
        Assert.Equal(text, f.Selector.ammotext!.Value);
        Assert.Equal("3", f.Selector.grenadetext!.Value);
    }

    [Fact]
    public void TheGrenadeTextIsMadeAgainOnlyWhenTheCountChanges()
    {
        var f = SelectorFixture.Create(count: 2, setup: s => s.grenade = 1000); // above the small numbers whose texts the runtime keeps ready
        f.Run(1);
        string shown = f.Selector.grenadetext!.Value;
        f.Run(3);
        // Compares references, not contents: an equal but newly built string would fail, which
        // catches an allocation per frame.
        Assert.Same(shown, f.Selector.grenadetext.Value);

        f.Selector.grenade = 12;
        f.Run(1);
        Assert.Equal("12", f.Selector.grenadetext.Value);
    }

    [Theory]
    [InlineData(0, 30, true)]
    [InlineData(1, 12, false)] // a weapon not in hand only gains reserve
    public void PickAmmoRaisesTheReserveAndTellsTheWeaponInHand(int weapon, int amount, bool told)
    {
        var f = SelectorFixture.Create(count: 2, setup: s => s.WeaponsAmmo = [5, 7]);
        // By now the first weapon is out (it appears after half a second), so its probe can
        // receive messages.
        f.RunSeconds(1f);
        int before = f.Selector.WeaponsAmmo[weapon];
        f.Selector.PickAmmo(weapon, amount);
        Assert.Equal(before + amount, f.Selector.WeaponsAmmo[weapon]);
        List<int> heard = f.Probes[0].Received.Where(r => r.Message == "pickAmmo").Select(r => r.Argument).ToList();
        // The message carries the new total, not the amount picked up: 5 + 30 is heard as 35. For
        // weapon 1 the reserve goes from 7 to 19 and weapon 0 hears nothing.
        Assert.Equal(told ? [before + amount] : [], heard);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void PickAmmoForAWeaponInHandWithoutAReceiverLogsOneErrorAndKeepsTheReserve()
    {
        var f = SelectorFixture.Create(count: 2, probes: false);
        f.RunSeconds(1f);
        f.Selector.PickAmmo(0, 20);
        // The reserve is raised even though the message finds no receiver; the failed send costs
        // one logged error.
        Assert.Equal(20, f.Selector.WeaponsAmmo[0]);
        Assert.Equal(1, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void InitCurrentWeaponAmmoAddsToTheSceneValue()
    {
        var f = SelectorFixture.Create(count: 2, setup: s => s.WeaponsAmmo = [40, 0]);
        f.Run(1);
        // Init adds to the reserve of the weapon in hand (40 + 30 = 70), while Update below
        // replaces it (12).
        f.Selector.InitCurrentWeaponAmmo(30);
        Assert.Equal([70, 0], f.Selector.WeaponsAmmo);
        f.Selector.UpdateCurrentWeaponAmmo(12);
        Assert.Equal([12, 0], f.Selector.WeaponsAmmo);
    }

    [Fact]
    public void ShowAimSwitchesTheCrosshair()
    {
        var f = SelectorFixture.Create(count: 1);
        // No frame is run in between: the crosshair changes within the call itself.
        f.Selector.showAIM(false);
        Assert.False(f.Selector.AIM!.ActiveSelf);
        f.Selector.showAIM(true);
        Assert.True(f.Selector.AIM.ActiveSelf);
    }
}
