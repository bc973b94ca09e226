namespace CreeperHunt.Game.Common;

/// <summary>The name of every scene in the game's scene list, for loading by name; in list order.</summary>
public static class SceneName
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string LevelSelect = "LevelSelect";
    public const string RewardedCoins = "RewardedCoins";
    public const string Level2 = "Level2";
    public const string Level3 = "Level3";
    public const string Level1 = "Level1";
    public const string ZombieArena = "ZombieArena";
    public const string LevelPages = "LevelPages";
    public const string Playground = "Playground";
    public const string Bench = "Bench";
    public const string Demo = "Demo";
    public const string Horde = "Horde";
    public const string AdTest = "AdTest";
}
