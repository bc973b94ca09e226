namespace CreeperHunt.Game.Common;

/// <summary>What the player controller asks of the weapon inventory beside it: put the carried weapon away while
/// the player climbs, and bring it back after.</summary>
public interface IWeaponInventory
{
    /// <summary>True while the carried weapon is to be hidden.</summary>
    bool HideWeapons { get; set; }
}
