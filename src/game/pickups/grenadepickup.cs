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
        player ??= FindObject("playerController");
        inventory = player?.GetComponent<weaponselector>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        inventory!.grenade += 1;
        inventory.playSwithSound();
        Destroy(SceneObject);
    }
}
