namespace CreeperHunt.Platform;

/// <summary>Where a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>Touched something at its sides (a wall).</summary>
    Sides = 1,

    /// <summary>Touched something above (a ceiling).</summary>
    Above = 2,

    /// <summary>Stands on something (ground within the slope limit).</summary>
    Below = 4,
}
