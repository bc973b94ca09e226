namespace CreeperHunt.Game.Common;

/// <summary>What the player controller and the pickups ask of the weapon inventory: put the carried weapon away
/// while the player climbs and bring it back after, and sound a pickup.</summary>
public interface IWeaponInventory
{
    /// <summary>True while the carried weapon is to be hidden.</summary>
    bool HideWeapons { get; set; }

    /// <summary>Plays the switch sound, which also marks a pickup.</summary>
    void PlaySwitchSound();
}
