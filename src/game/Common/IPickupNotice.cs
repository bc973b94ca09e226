namespace CreeperHunt.Game.Common;

/// <summary>Where a pickup says what it gave ("+30 rifle ammo"): a HUD line on the player.</summary>
public interface IPickupNotice
{
    /// <summary>Shows <paramref name="line"/>; plays the pickup sound unless the pickup <paramref name="sounded"/> one of its own.</summary>
    void Announce(string line, bool sounded);
}
