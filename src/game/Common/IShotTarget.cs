namespace CreeperHunt.Game.Common;

/// <summary>Something alive that shots can wound and kill (a creeper): the hit resolver reads it to tell a hit from
/// a kill for the crosshair's hit marker.</summary>
public interface IShotTarget
{
    /// <summary>True once its hit points are gone.</summary>
    bool Down { get; }
}
