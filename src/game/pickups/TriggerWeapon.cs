using CreeperHunt.Game.Common;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Pickups;

/// <summary>A weapon lying in the level: touching it marks the weapon as owned.</summary>
public class TriggerWeapon : Behaviour
{
    public int weaponNumber;

    /// <summary>The player; found by the name "playerController" when unset.</summary>
    public SceneObject? player;

    private weaponselector? inventory;

    protected override void OnFirstFrame() => inventory = PlayerPickup.FindInventory<weaponselector>(this, ref player);

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerPickup.TouchedByPlayer(other))
        {
            inventory!.HaveWeapons[weaponNumber] = true;
            PlayerPickup.Collected(this, inventory);
        }
    }
}
