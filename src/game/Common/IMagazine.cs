namespace CreeperHunt.Game.Common;

/// <summary>A weapon that carries a magazine: the weapon inventory reads its count to show the numbers of a weapon
/// that has just been chosen, before that weapon is in hand and writes them itself.</summary>
public interface IMagazine
{
    /// <summary>Cartridges in the magazine now.</summary>
    int MagazineCount { get; }

    /// <summary>The reserve the weapon adds to its slot's record when it is first readied; 0 once it has been.</summary>
    int PendingReserve { get; }
}
