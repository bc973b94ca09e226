using CreeperHunt.Game.Ads;

namespace CreeperHunt.Game.Rules;

/// <summary>The manager operations that the level screen, the objectives and the menus reach through the ad gate.</summary>
public enum AdCall
{
    /// <summary><see cref="AdCallScriptsInterstitialAll.ShowAllInterstitialAds"/>.</summary>
    ShowAllInterstitialAds,

    /// <summary><see cref="AdCallScriptBannerAll.ShowAllBannerAds"/>.</summary>
    ShowAllBannerAds,

    /// <summary><see cref="AdCallScriptBannerAll.HideAllBannerAds"/>.</summary>
    HideAllBannerAds,
}
