using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>
/// The level screen. Its class-wide values are the level state that enemies, pickups and the HUD share:
/// the player health that decides game over, and the pause flag that holds enemy attacks.
/// </summary>
public class GamePlay : Behaviour
{
    /// <summary>The level health; 100 when the class is first used and again at every level start.</summary>
    public static float playerHealth = 100f;

    /// <summary>True while the pause screen is up; holds enemy attacks only.</summary>
    public static bool isPause;

    /// <summary>Back to the values of a fresh game (tests, and a level start).</summary>
    public static void ResetLevelState()
    {
        playerHealth = 100f;
        isPause = false;
    }
}
