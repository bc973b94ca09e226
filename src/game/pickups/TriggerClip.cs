using CreeperHunt.Game.Common;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Pickups;

/// <summary>An ammunition clip lying in the level: touching it adds its rounds to one weapon's reserve.</summary>
public class TriggerClip : Behaviour
{
    public int weaponNumber;
    public int ammo;

    /// <summary>The player; found by the name "playerController" when unset.</summary>
    public SceneObject? player;

    private weaponselector? inventory;

    protected override void OnFirstFrame()
    {
        inventory = PlayerPickup.FindInventory<weaponselector>(this, ref player);
        Require(inventory);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A touch can come before the first frame, so the inventory is checked here too.
        if (PlayerPickup.TouchedByPlayer(other) && Require(inventory))
        {
            inventory.PickAmmo(weaponNumber, ammo);
            PlayerPickup.Collected(this, inventory, PlayerPickup.AmmoLine(inventory.Weapons[weaponNumber].Name, ammo));
        }
    }
}
