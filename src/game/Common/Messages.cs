namespace CreeperHunt.Game.Common;

/// <summary>The names of the messages the behaviours send each other; each is the name of the operation that
/// receives it.</summary>
public static class Messages
{
    /// <summary>A hit, with its damage (float); sent upward from the object that was hit.</summary>
    public const string Damage = "Damage";

    /// <summary>A kick of the view (float), from the player to the pitching camera.</summary>
    public const string DoRecoil = "dorecoil";

    /// <summary>The weapon is about to be put away; broadcast to its tree.</summary>
    public const string DoRetract = "doRetract";

    /// <summary>The weapon is brought in or shown again; broadcast to its tree.</summary>
    public const string DoNormal = "doNormal";

    /// <summary>The weapon in hand's new reserve (int) after a pickup; broadcast to its tree.</summary>
    public const string PickAmmo = "pickAmmo";

    /// <summary>A grenade throw, broadcast to the grenade arm.</summary>
    public const string ThrowStuff = "throwstuff";
}
