using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>On the player of a level: at the first frame, once the weapon selector has marked every weapon as
/// carried, it takes the tools that the level hides back out of the player's hands, so the selector skips them until
/// their pickups are found.</summary>
public sealed class ToolsToFind : Behaviour
{
    /// <summary>Weapon numbers the player starts without.</summary>
    public int[] Weapons = [];

    protected override void OnFirstFrame()
    {
        weaponselector? selector = GetComponent<weaponselector>();
        if (!Require(selector))
        {
            return;
        }

        foreach (int weapon in Weapons)
        {
            if (weapon < selector.HaveWeapons.Length)
            {
                selector.HaveWeapons[weapon] = false;
            }
        }
    }
}
