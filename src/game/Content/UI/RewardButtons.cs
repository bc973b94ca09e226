using CreeperHunt.Game.Ads;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// The coins screen's watch buttons: one per network, and "any video", which tries the networks in turn. Each press
/// sets the class-wide one-button flag for the mode of its button before it starts the video, so the outcome lands in
/// that button's status text.
/// </summary>
public sealed class RewardButtons : Behaviour
{
    /// <summary>The object that carries the five rewarded behaviours.</summary>
    [Required] public SceneObject? rewarded;

    /// <summary>Tries Tavro Ads, AdMob, AppLovin MAX, Chartboost and AdColony in turn; the first with a video shows it.</summary>
    public void WatchAny()
    {
        TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic = true;
        rewarded?.GetComponent<TavroRewardedAdScript>()?.ShowRewardedAdTavro();
    }

    /// <summary>Shows the video of one network ("Tavro", "Admob", "AppLovin", "Chartboost", "AdColony").</summary>
    public void Watch(string network)
    {
        TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic = false;
        if (rewarded == null)
        {
            return;
        }

        switch (network)
        {
            case "Tavro":
                rewarded.GetComponent<TavroRewardedAdScript>()?.ShowRewardedAdTavro();
                break;
            case "Admob":
                rewarded.GetComponent<AdmobRewardedAdScriptLegacy>()?.ShowRewardedAdAdmob();
                break;
            case "AppLovin":
                rewarded.GetComponent<AppLovinRewardedAdScript>()?.ShowRewardedAdApplovin();
                break;
            case "Chartboost":
                rewarded.GetComponent<ChartboostRewadedAdScript>()?.ShowChartboostRewardedVedio();
                break;
            case "AdColony":
                rewarded.GetComponent<AdColonyRewardedAdScript>()?.ShowAdColonyRewardedAd();
                break;
            default:
                Log.Error($"RewardButtons: no network '{network}'");
                break;
        }
    }
}
