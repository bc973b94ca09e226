/*
 * Checks choosing a weapon by its slot, through the WeaponN buttons and through SelectSlot
 * directly. A button tap needs a frame to take effect and leads to the same retract, sound and
 * delayed readying as cycling; SelectSlot reports in its result whether the switch was accepted.
 * Slots count from zero, so Weapon2 means index 1.
 */
using CreeperHunt.Game.Weapons;

namespace CreeperHunt.Game.Tests.Player;

public class WeaponSlotKeyTests
{
    [Theory]
    [InlineData("Weapon3", 2)]
    [InlineData("Weapon9", 8)]
    [InlineData("Weapon0", 9)] // the key 0 is the tenth weapon
    public void A_slot_key_picks_that_weapon_with_the_ordinary_hand_over(string button, int expected)
    {
        // Twelve weapons, so that index 9, reached by the key 0, exists.
        var f = SelectorFixture.Create(count: 12);
        f.RunSeconds(2.2f);
        f.Engine.Input.TapButton(button);
        f.Run(1);
        Assert.Equal(expected, f.Selector.currentWeapon);
        Assert.Equal(0, f.Selector.PreviousWeapon);
        Assert.Equal(1, f.SwitchSounds);
        Assert.Equal(1, f.Probes[0].Count("doRetract"));

        f.RunSeconds(0.55f);
        Assert.False(f.IsActive(0));
        Assert.True(f.IsActive(expected));
        Assert.Equal(1, f.Probes[expected].Count("doNormal"));
    }

    [Fact]
    public void Slot_keys_wait_for_the_switch_interval()
    {
        var f = SelectorFixture.Create(count: 5, setup: s => s.selectInterval = 1f);
        f.RunSeconds(2.2f);
        f.Engine.Input.TapButton("Weapon2");
        f.Run(1);
        float first = f.Engine.Time.Now;
        Assert.Equal(1, f.Selector.currentWeapon);

        // Pressed every few frames: refused until the interval has run out, then taken at once.
        float taken = -1f;
        // Up to 240 frames, or four seconds. If the key is never accepted, taken stays at -1 and
        // the range check fails.
        for (int i = 0; i < 120 && taken < 0f; i++)
        {
            f.Engine.Input.TapButton("Weapon4");
            f.Run(2);
            if (f.Selector.currentWeapon == 3)
            {
                taken = f.Engine.Time.Now;
            }
        }

        // Three frames of slack, because the key is tapped and the result read every second frame.
        Assert.InRange(taken - first, 1f, 1f + (3 * SelectorFixture.Dt));
        Assert.Equal(2, f.SwitchSounds);
    }

    [Fact]
    public void A_slot_key_is_refused_while_reloading_climbing_or_for_a_weapon_not_owned()
    {
        var f = SelectorFixture.Create(count: 4);
        f.RunSeconds(2.2f);
        f.Selector.HaveWeapons[2] = false;
        Assert.False(f.Selector.SelectSlot(2));
        // Slot 7 lies beyond the four weapons and is refused instead of throwing.
        Assert.False(f.Selector.SelectSlot(7));
        Assert.False(f.Selector.SelectSlot(0)); // already in hand

        f.Selector.canswitch = false;
        f.Engine.Input.TapButton("Weapon2");
        f.Run(1);
        Assert.Equal(0, f.Selector.currentWeapon);

        f.Selector.canswitch = true;
        f.Selector.hideweapons = true;
        Assert.False(f.Selector.SelectSlot(1));

        f.Selector.hideweapons = false;
        // Accepted once the blocks are lifted, which shows that they caused the refusals; the
        // index changes without a frame being run.
        Assert.True(f.Selector.SelectSlot(3));
        Assert.Equal(3, f.Selector.currentWeapon);
        Assert.Equal("Weapon4", weaponselector.SlotButtons[3]);
    }
}
