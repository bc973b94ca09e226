using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content;

/// <summary>The game's own layers and the masks made of them: the carried weapons draw only in the weapon camera,
/// the player's own capsule and body are left out of the player's own rays, and spent shells neither hit the
/// player nor stop shots; thrown objects and projectiles pass through the player.</summary>
public static class Layers
{
    /// <summary>Weapon models in the holder, drawn by the weapon camera over the main view.</summary>
    public const int Weapon = 8;

    /// <summary>The player object and its body model.</summary>
    public const int Player = 9;

    /// <summary>Spent shells: they bounce off the level, not off the player or each other.</summary>
    public const int Shell = 10;

    /// <summary>Thrown objects and projectiles (grenades, fire bombs, rockets, arrows): they leave the hand inside the
    /// player's capsule, so they do not collide with the player.</summary>
    public const int Projectile = 11;

    /// <summary>What the head-room ray tests: everything but the player, its weapons and the ignored layer.</summary>
    public static int HeadroomMask => LayerMask.DefaultRaycastLayers & ~(1 << Weapon) & ~(1 << Player);

    /// <summary>What the shots can hit: everything but the player, its weapons, spent shells and the ignored layer.</summary>
    public static int ShotMask => LayerMask.DefaultRaycastLayers & ~(1 << Weapon) & ~(1 << Player) & ~(1 << Shell);

    /// <summary>What scorch marks can lie on: the level, not the player, its weapons, shells or flying objects.</summary>
    public static int MarkMask => ShotMask & ~(1 << Projectile);

    /// <summary>What flames strike: everything solid but the weapon models and spent shells, the player included.</summary>
    public static int FlameMask => LayerMask.DefaultRaycastLayers & ~(1 << Weapon) & ~(1 << Shell);

    /// <summary>What the flamethrower's own stream strikes: what flames strike, but never the player who holds it.</summary>
    public static int StreamMask => FlameMask & ~(1 << Player);

    /// <summary>Everything the main camera draws: all but the weapon layer.</summary>
    public static int MainCameraMask => ~(1 << Weapon);

    /// <summary>What the weapon camera draws: the weapon layer alone.</summary>
    public static int WeaponCameraMask => 1 << Weapon;

    /// <summary>Gives the rig's two layers their names (the names are global; naming again changes nothing).</summary>
    public static void NameLayers()
    {
        LayerMask.SetLayerName(Weapon, "Weapon");
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Projectile, "Projectile");
    }
}
