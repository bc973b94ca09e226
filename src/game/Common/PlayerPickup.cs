using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// What the pickups lying in a level have in common: at the first frame each finds the player's inventory (the
/// player is found by name when the scene sets none), and when the player touches it, it gives its contents, says
/// what it gave on the player's pickup line (which adds its chime to the inventory's switch sound) and goes.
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

    /// <summary>After the contents are given: the switch sound, the pickup line, and the pickup is removed.</summary>
    public static void Collected(Behaviour pickup, IWeaponInventory inventory, string line)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        ArgumentNullException.ThrowIfNull(inventory);
        inventory.PlaySwitchSound();
        (inventory as Component)?.GetComponent<IPickupNotice>()?.Announce(line, sounded: false);

        pickup.Destroy(pickup.SceneObject);
    }

    /// <summary>"+30 rifle ammo": the weapon's name is its holder object's name without the "Weapon0 " slot prefix,
    /// in lower case with its words apart ("Weapon11 FireBomb" → "fire bomb").</summary>
    public static string AmmoLine(string weaponObjectName, int ammo)
    {
        ArgumentNullException.ThrowIfNull(weaponObjectName);
        return $"+{ammo} {WeaponWords(weaponObjectName)} ammo";
    }

    /// <summary>"Weapon0 Rifle" → "rifle", "Weapon11 FireBomb" → "fire bomb".</summary>
    public static string WeaponWords(string weaponObjectName)
    {
        ArgumentNullException.ThrowIfNull(weaponObjectName);
        int space = weaponObjectName.IndexOf(' ', StringComparison.Ordinal);
        string name = weaponObjectName.StartsWith("Weapon", StringComparison.Ordinal) && space > 0
            ? weaponObjectName[(space + 1)..]
            : weaponObjectName;
        var words = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && char.IsLower(name[i - 1]))
            {
                words.Append(' ');
            }

            words.Append(char.ToLowerInvariant(c));
        }

        return words.ToString();
    }
}
