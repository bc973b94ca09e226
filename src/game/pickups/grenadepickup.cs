using CreeperHunt.Game.Common;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Pickups;

/// <summary>A grenade lying in the level: touching it adds one grenade.</summary>
public class grenadepickup : Behaviour
{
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
            inventory.grenade += 1;
            PlayerPickup.Collected(this, inventory, "+1 grenade");
        }
    }
}
