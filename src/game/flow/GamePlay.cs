using CreeperHunt.Game.Ads;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>
/// The level screen. Its class-wide values are the level state that enemies, pickups and the HUD share:
/// the player health that decides game over, and the pause flag that holds enemy attacks. Each frame it shows the
/// kill count and the health, and turns to game over once the health is gone; its operations serve the pause,
/// game-over and HUD buttons.
/// </summary>
public class GamePlay : Behaviour
{
    /// <summary>The level health; 100 when the class is first used and again at every level start.</summary>
    public static float playerHealth = 100f;

    /// <summary>True while the pause screen is up; holds enemy attacks only.</summary>
    public static bool isPause;

    public SceneObject? ControllerCanvas;
    public SceneObject? RadarCanvas;
    public SceneObject? GUICanvas;
    public SceneObject? PauseCanvas;
    public SceneObject? GameOverCanvas;

    /// <summary>The level's kill target.</summary>
    public int total;

    /// <summary>True until the game-over switch has run.</summary>
    public bool checkAdd = true;

    /// <summary>True while the P key may pause; re-armed by <see cref="ResumeBtn"/>.</summary>
    public bool isPausePressed = true;

    /// <summary>Back to the values of a fresh game (tests, and a level start).</summary>
    public static void ResetLevelState()
    {
        playerHealth = 100f;
        isPause = false;
    }

    protected override void OnFirstFrame()
    {
        KillCounter.Reset(Settings);
        ControllerCanvas?.SetActive(true);
        RadarCanvas?.SetActive(true);
        GUICanvas?.SetActive(true);
        playerHealth = 100f;
        isPause = false;
        AdGate.Call(Engine, AdCall.HideAllBannerAds);
    }

    protected override void OnFrameStep()
    {
        if (Input.GetKey(Key.P) && isPausePressed)
        {
            isPausePressed = false;
            Log.Info("PauseCounter");
            PauseBtn();
        }

        if (playerHealth <= 0f && checkAdd)
        {
            ControllerCanvas?.SetActive(false);
            RadarCanvas?.SetActive(false);
            GUICanvas?.SetActive(false);
            GameOverCanvas?.SetActive(true);
            AdGate.Call(Engine, AdCall.ShowAllInterstitialAds, AdCall.ShowAllBannerAds);
            checkAdd = false;
        }
    }

    public void PauseBtn()
    {
        isPause = true;
        ControllerCanvas?.SetActive(false);
        RadarCanvas?.SetActive(false);
        GUICanvas?.SetActive(false);
        PauseCanvas?.SetActive(true);
        AdGate.Call(Engine, AdCall.ShowAllInterstitialAds, AdCall.ShowAllBannerAds);
    }

    public void ResumeBtn()
    {
        isPause = false;
        isPausePressed = true;
        ControllerCanvas?.SetActive(true);
        RadarCanvas?.SetActive(true);
        GUICanvas?.SetActive(true);
        PauseCanvas?.SetActive(false);
        AdGate.Call(Engine, AdCall.HideAllBannerAds);
    }

    public void RestartBtn()
    {
        isPause = false;
        Scenes.Load(Scenes.ActiveIndex);
    }

    public void MenuBtn()
    {
        Scenes.Load(1);
        AdGate.Call(Engine, AdCall.ShowAllInterstitialAds);
    }
}
