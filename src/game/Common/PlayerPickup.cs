using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// What the pickups lying in a level have in common: at the first frame each finds the player's inventory (the
/// player is found by name when the scene sets none), and when the player touches it, it gives its contents, sounds
/// the inventory's switch sound and goes.
/// </summary>
public static class PlayerPickup
{
    /// <summary>The inventory on <paramref name="player"/>, which is first set to the object named "playerController"
    /// when unset.</summary>
    public static T? FindInventory<T>(Behaviour pickup, ref SceneObject? player) where T : class
    {
        ArgumentNullException.ThrowIfNull(pickup);
        player ??= pickup.FindObject(PlayerObject.Name);
        return player?.GetComponent<T>();
    }

    /// <summary>True when the collider that entered the pickup's trigger is the player's.</summary>
    public static bool TouchedByPlayer(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return other.CompareTag(PlayerObject.Tag);
    }

    /// <summary>After the contents are given: the switch sound, and the pickup is removed.</summary>
    public static void Collected(Behaviour pickup, IWeaponInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        ArgumentNullException.ThrowIfNull(inventory);
        inventory.PlaySwitchSound();
        pickup.Destroy(pickup.SceneObject);
    }
}
