/*
 * Walks the real player into pickups and checks their effect on the weapon selector: weapons
 * owned, ammunition reserves and the grenade count. WalkInto places one pickup, lets the player
 * settle, gives the caller a chance to alter the rig, and then walks; the grenade tests place
 * their own objects. A pickup is taken when its object is destroyed, so tests check that together
 * with the selector's values.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Pickups;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class PickupTests
{
    /// <summary>The player walks into a pickup placed 3 m ahead of it.</summary>
    private static (PlayerFixture F, SceneObject Pickup) WalkInto(Template pickup, Action<PlayerRig>? beforeWalk = null)
    {
        // Filled by the callback while Create loads the scene, so it is set by the time Create
        // returns.
        SceneObject? placed = null;
        // The switch sound is a silent 60 s clip, long enough to be still playing when
        // SwitchSounds counts it after the walk.
        var f = PlayerFixture.Create(
            extra: s => placed = s.Instantiate(pickup, new Vector3(0f, 0f, 3f), Quaternion.Identity),
            setup: r => r.Selector.switchsound = AudioClip.Silent("switch", 60f));
        f.RunSeconds(1f);
        beforeWalk?.Invoke(f.Rig);
        // Shows that the pickup is untouched until the walk begins, so its removal can only come
        // from the walk.
        Assert.False(placed!.IsDestroyed);
        f.Input.SetAxis("Vertical", 1f);
        // At the walking speed of 4 m/s this covers about 4.8 m, enough to pass the pickup at 3 m.
        f.RunSeconds(1.2f);
        return (f, placed);
    }

    private static int SwitchSounds(PlayerFixture f) =>
        f.Rig.Selector.myaudioSource!.OneShots.Count(v => v.Clip == f.Rig.Selector.switchsound);

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a weapon already owned: only the sound, and the pickup is gone
    public void AWeaponPickupMarksTheWeaponOwned(bool ownedBefore)
    {
        (PlayerFixture f, SceneObject pickup) = WalkInto(PickupTemplates.Weapon(2), r => r.Selector.HaveWeapons[2] = ownedBefore);
        Assert.True(pickup.IsDestroyed);
        Assert.True(f.Rig.Selector.HaveWeapons[2]);
        Assert.Equal(1, SwitchSounds(f));
    }

    [Theory]
    [InlineData(0, 30, true)] // the weapon in hand takes over its new reserve
    [InlineData(1, 12, false)] // another weapon only gains reserve
    public void AClipPickupRaisesOneWeaponsReserve(int weapon, int ammo, bool inHand)
    {
        (PlayerFixture f, SceneObject pickup) = WalkInto(PickupTemplates.Clip(weapon, ammo));
        weaponselector sel = f.Rig.Selector;
        int[] start = [90, 0, -1]; // the rifle readied with its 90, the others untouched
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(start[weapon] + ammo, sel.WeaponsAmmo[weapon]);
        genericShooter inHandWeapon = sel.Weapons[0].SceneObject.GetComponent<genericShooter>()!;
        // With weapon 0 both the reserve and the rifle's own count become 90 + 30 = 120; with
        // weapon 1 the reserve becomes 12 and the rifle keeps its 90.
        Assert.Equal(inHand ? start[weapon] + ammo : start[0], inHandWeapon.ammo);
        Assert.Equal(1, SwitchSounds(f));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void EachGrenadePickupAddsExactlyOneGrenade()
    {
        SceneObject? a = null, b = null;
        var f = PlayerFixture.Create(extra: s =>
        {
            a = s.Instantiate(PickupTemplates.GrenadeOne(), new Vector3(0f, 0f, 3f), Quaternion.Identity);
            b = s.Instantiate(PickupTemplates.GrenadeOne(), new Vector3(0f, 0f, 6f), Quaternion.Identity);
        });
        int start = f.Rig.Selector.grenade;
        f.RunSeconds(1f);
        f.Input.SetAxis("Vertical", 1f);
        // Stops on the first frame in which the near pickup is gone, while the other, 3 m further
        // on, is still out of reach; the count can then be checked one grenade at a time.
        f.RunUntil(() => a!.IsDestroyed);
        Assert.Equal(start + 1, f.Rig.Selector.grenade);
        Assert.False(b!.IsDestroyed);
        f.RunUntil(() => b!.IsDestroyed);
        Assert.Equal(start + 2, f.Rig.Selector.grenade);
        // A few frames for the displayed text to follow the count.
        f.Run(5);
        Assert.Equal("" + (start + 2), f.Rig.Selector.grenadetext!.Value);
    }

    [Fact]
    public void SomethingOtherThanThePlayerLeavesAPickupAlone()
    {
        SceneObject? pickup = null;
        var f = PlayerFixture.Create(extra: s =>
        {
            // The pickup lies off to the side and the player gets no input, so only the box
            // dropped from y = 3 comes near it within the two seconds.
            pickup = s.Instantiate(PickupTemplates.GrenadeOne(), new Vector3(4f, 0f, 4f), Quaternion.Identity);
            SceneObject box = s.CreateObject("Falling box");
            box.Transform.Position = new Vector3(4f, 3f, 4f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            box.AddComponent<Rigidbody>();
        });
        int start = f.Rig.Selector.grenade;
        f.RunSeconds(2f);
        Assert.False(pickup!.IsDestroyed);
        Assert.Equal(start, f.Rig.Selector.grenade);
    }
}
