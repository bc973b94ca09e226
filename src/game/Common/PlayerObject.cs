namespace CreeperHunt.Game.Common;

/// <summary>How the behaviours find the player: by the name of its object or by its tag.</summary>
public static class PlayerObject
{
    /// <summary>Name of the player's object.</summary>
    public const string Name = "playerController";

    /// <summary>Tag of the player's object.</summary>
    public const string Tag = "Player";
}
