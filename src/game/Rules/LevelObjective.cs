using CreeperHunt.Platform;

namespace CreeperHunt.Game.Rules;

/// <summary>
/// The rule shared by the three level objectives: once the kill counter reaches the level screen's target, show
/// the level-cleared screen and ask for ads (once), and store and save the level's cleared key (every time).
/// </summary>
public abstract class LevelObjective : Behaviour
{
    public SceneObject? GameClearCanvas;
    public SceneObject? RadarCanvas;
    public SceneObject? GUICanvas;
    public SceneObject? controllerCanvas;
    /// <summary>The level screen whose target clears the level.</summary>
    [Required] public IKillTarget? totalCounter;

    /// <summary>True until the clear switch has run.</summary>
    public bool addCheck = true;

    /// <summary>The stored key this level writes "true" under when it is cleared.</summary>
    protected abstract string ClearedKey { get; }

    protected void RunClearTest()
    {
        // Level 3 tests in the GUI pass, which can run before the host has checked the marked fields.
        if (!Require(totalCounter))
        {
            return;
        }

        int count = KillCounter.Read(Settings);
        if (count < totalCounter.KillTarget)
        {
            return;
        }

        if (addCheck)
        {
            GameClearCanvas?.SetActive(true);
            RadarCanvas?.SetActive(false);
            GUICanvas?.SetActive(false);
            controllerCanvas?.SetActive(false);
            AdGate.Call(Engine, AdCall.ShowAllInterstitialAds, AdCall.ShowAllBannerAds);
            addCheck = false;
        }

        Settings.SetString(ClearedKey, "true");
        Settings.Save();
        Log.Info("level 1 comleted");
        Log.Info("Equal Zero");
    }

    /// <summary>Opens the next level after this frame; the ad request runs first.</summary>
    protected void LoadNext(int buildIndex)
    {
        Scenes.Load(buildIndex);
        AdGate.Call(Engine, AdCall.ShowAllInterstitialAds, AdCall.HideAllBannerAds);
    }
}
