using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content;

/// <summary>The layers of the player rig: the carried weapons draw only in the weapon camera, and the player's own
/// capsule and body are left out of the player's own rays.</summary>
public static class RigLayers
{
    /// <summary>Weapon models in the holder, drawn by the weapon camera over the main view.</summary>
    public const int Weapon = 8;

    /// <summary>The player object and its body model.</summary>
    public const int Player = 9;

    /// <summary>What the head-room ray tests: everything but the player, its weapons and the ignored layer.</summary>
    public static int HeadroomMask => LayerMask.DefaultRaycastLayers & ~(1 << Weapon) & ~(1 << Player);

    /// <summary>Everything the main camera draws: all but the weapon layer.</summary>
    public static int MainCameraMask => ~(1 << Weapon);

    /// <summary>Gives the two layers their names (the names are global; naming again changes nothing).</summary>
    public static void NameLayers()
    {
        LayerMask.SetLayerName(Weapon, "Weapon");
        LayerMask.SetLayerName(Player, "Player");
    }
}
