namespace CreeperHunt.Game.Common;

/// <summary>
/// The index of every scene in the game's scene list, for the behaviours that open scenes by number. The list is
/// append-only: the flow has opened these numbers from the start, so a new scene goes after the last one.
/// </summary>
public static class SceneIndex
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int LevelSelect = 2;
    public const int RewardedCoins = 3;
    public const int Level2 = 4;
    public const int Level3 = 5;
    public const int Level1 = 6;
    public const int ZombieArena = 7;
    public const int LevelPages = 8;
    public const int Playground = 9;
    public const int AdTest = 13;
}
