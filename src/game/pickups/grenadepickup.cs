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

    protected override void OnFirstFrame() => inventory = PlayerPickup.FindInventory<weaponselector>(this, ref player);

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerPickup.TouchedByPlayer(other))
        {
            inventory!.grenade += 1;
            PlayerPickup.Collected(this, inventory);
        }
    }
}
