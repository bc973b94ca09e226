using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// The AdMob rewarded video of the coins screen: one rewarded ad object in preparation, replaced after each close; an
/// earned reward credits the coins. In one-button mode a press with nothing loaded hands over to AppLovin MAX.
/// </summary>
public class AdmobRewardedAdScriptLegacy : Behaviour
{
    /// <summary>Use AdMob's test rewarded unit instead of <see cref="AdmobRewardedAdID"/>.</summary>
    public bool AdmobTestMode = true;

    public string AdmobRewardedAdID = "sim-admob-rewarded";

    /// <summary>The current AdMob rewarded ad object.</summary>
    public AdMobRewardedAd? rewardedAd;

    private AdSimulation Sim => Engine.Ads;

    protected override void OnFirstFrame() => CreateAndLoadRewardedAd();

    protected override void OnDestroy() => DropRewardedAd();

    /// <summary>Shows the loaded video; else says it is not ready and, in one-button mode, hands over to AppLovin MAX.</summary>
    public void ShowRewardedAdAdmob()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }

        Log.Info("Rewarded ad is not ready yet");
        if (TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic)
        {
            GetComponent<AppLovinRewardedAdScript>()?.ShowRewardedAdApplovin();
        }
    }

    public void LoadRewardedAddAdmob() => CreateAndLoadRewardedAd();

    /// <summary>A fresh rewarded ad object for the unit, with its five handlers, loaded with the keyword "game".</summary>
    public void CreateAndLoadRewardedAd()
    {
        string unit = AdmobTestMode ? AdMobSim.TestRewardedUnit : AdmobRewardedAdID;
        DropRewardedAd();
        rewardedAd = Sim.AdMob.CreateRewardedAd(unit);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(AdRequest.WithKeywords("game"));
    }

    /// <summary>The replaced object raises nothing more, so an old ad can never pay a second time.</summary>
    private void DropRewardedAd()
    {
        if (rewardedAd == null)
        {
            return;
        }

        rewardedAd.OnAdLoaded -= HandleRewardedAdLoaded;
        rewardedAd.OnAdOpening -= HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward -= HandleUserEarnedReward;
        rewardedAd.OnAdClosed -= HandleRewardedAdClosed;
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    private void HandleRewardedAdLoaded() => Log.Info("HandleRewardedAdLoaded event received");

    private void HandleRewardedAdOpening() => Log.Info("HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(string message)
    {
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        StatusReport("User Failed");
    }

    private void HandleUserEarnedReward(AdMobReward reward)
    {
        Log.Info($"HandleRewardedAdRewarded event received for {reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} {reward.Type}");
        StatusReport("User Rewarded");
        TavroRewardedAdScript.CreditRewardFor(this);
    }

    private void HandleRewardedAdClosed()
    {
        Log.Info("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
    }

    private void StatusReport(string word) => TavroRewardedAdScript.ReportStatus(this, "StatusAdmob", word);
}
