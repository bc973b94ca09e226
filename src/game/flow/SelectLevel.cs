using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>The level selection: level 2 opens once level 1 is cleared, level 3 once level 2 is; each depends on its one key.</summary>
public class SelectLevel : Behaviour
{
    public SceneObject? btn2;
    public SceneObject? btn3;
    public SceneObject? btn2lock;
    public SceneObject? btn3lock;

    protected override void OnFirstFrame()
    {
        bool open2 = Settings.GetString("level1cleared") == "true";
        btn2?.SetActive(open2);
        btn2lock?.SetActive(!open2);
        bool open3 = Settings.GetString("level2cleared") == "true";
        btn3?.SetActive(open3);
        btn3lock?.SetActive(!open3);
    }

    /// <summary>Opens the level's scene after this frame; the ad request runs first, in the same call.</summary>
    public void loadLevelBtn(int levelNumber)
    {
        Scenes.Load(levelNumber);
        AdGate.CallFromMenu(Engine, AdCall.ShowAllInterstitialAds, AdCall.HideAllBannerAds);
    }
}
