namespace CreeperHunt.Game.Rules;

/// <summary>Where a level objective reads the level's kill target: the level screen, which also shows it.</summary>
public interface IKillTarget
{
    /// <summary>The number of kills that clears the level.</summary>
    int KillTarget { get; }
}
