using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>Stand-in for the banner manager on the ad object: logs each banner request instead of showing a banner.</summary>
public class AdCallScriptBannerAll : Behaviour
{
    public const string ShowLine = "Ad stand-in: ShowAllBannerAds";
    public const string HideLine = "Ad stand-in: HideAllBannerAds";

    public void ShowAllBannerAds() => Log.Info(ShowLine);

    public void HideAllBannerAds() => Log.Info(HideLine);

    /// <summary>Opens the rewarded-coins screen (build index 3).</summary>
    public void OpenrewardedScene() => Scenes.Load(SceneIndex.RewardedCoins);
}
