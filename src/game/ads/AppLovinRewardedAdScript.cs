using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// The AppLovin MAX rewarded video of the coins screen. Its eight handlers are subscribed once per behaviour and
/// dropped when it is destroyed, and they answer only events of its own unit: AppLovin's events are engine-wide, so
/// a screen visited again, or an initialise pressed again, must not add a second payer. A failed load retries after
/// 2, 4, 8, 16, 32, then 64 seconds.
/// </summary>
public class AppLovinRewardedAdScript : Behaviour
{
    /// <summary>The AppLovin MAX rewarded unit.</summary>
    public string adUnitId = "YOUR_AD_UNIT_ID";

    /// <summary>Consecutive load failures.</summary>
    public int retryAttempt;

    private bool subscribed;

    /// <summary>The delay of the retry scheduled last, in seconds (0 before any).</summary>
    public float LastRetryDelay { get; private set; }

    private AppLovinSim Max => Engine.Ads.AppLovin;

    protected override void OnFirstFrame() => InitializeRewardedAds();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Subscribes the rewarded handlers (once) and loads a video.</summary>
    public void InitializeRewardedAds()
    {
        Subscribe();
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Max.LoadRewardedAd(adUnitId);

    /// <summary>Shows the ready video; in one-button mode hands over to Chartboost otherwise.</summary>
    public void ShowRewardedAdApplovin()
    {
        if (Max.IsRewardedAdReady(adUnitId))
        {
            Max.ShowRewardedAd(adUnitId);
            return;
        }

        if (TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic)
        {
            GetComponent<ChartboostRewadedAdScript>()?.ShowChartboostRewardedVedio();
        }
    }

    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        Max.OnRewardedAdLoadedEvent += OnRewardedAdLoadedEvent;
        Max.OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        Max.OnRewardedAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        Max.OnRewardedAdClickedEvent += OnRewardedAdClickedEvent;
        Max.OnRewardedAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        Max.OnRewardedAdHiddenEvent += OnRewardedAdHiddenEvent;
        Max.OnRewardedAdFailedToDisplayEvent += OnRewardedAdFailedToDisplayEvent;
        Max.OnRewardedAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        Max.OnRewardedAdLoadedEvent -= OnRewardedAdLoadedEvent;
        Max.OnRewardedAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        Max.OnRewardedAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
        Max.OnRewardedAdClickedEvent -= OnRewardedAdClickedEvent;
        Max.OnRewardedAdRevenuePaidEvent -= OnRewardedAdRevenuePaidEvent;
        Max.OnRewardedAdHiddenEvent -= OnRewardedAdHiddenEvent;
        Max.OnRewardedAdFailedToDisplayEvent -= OnRewardedAdFailedToDisplayEvent;
        Max.OnRewardedAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
    }

    private void OnRewardedAdLoadedEvent(string unit, AppLovinAdInfo info)
    {
        if (unit == adUnitId)
        {
            retryAttempt = 0;
        }
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AppLovinErrorInfo error)
    {
        if (unit != adUnitId)
        {
            return;
        }

        retryAttempt++;
        LastRetryDelay = MathF.Pow(2f, Math.Min(6, retryAttempt));
        Invoke(nameof(LoadRewardedAd), LastRetryDelay);
        StatusReport("User Fail");
    }

    private void OnRewardedAdDisplayedEvent(string unit, AppLovinAdInfo info)
    {
    }

    private void OnRewardedAdClickedEvent(string unit, AppLovinAdInfo info)
    {
    }

    private void OnRewardedAdRevenuePaidEvent(string unit, AppLovinAdInfo info)
    {
    }

    private void OnRewardedAdHiddenEvent(string unit, AppLovinAdInfo info)
    {
        if (unit == adUnitId)
        {
            LoadRewardedAd();
        }
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, AppLovinErrorInfo error, AppLovinAdInfo info)
    {
        if (unit == adUnitId)
        {
            LoadRewardedAd();
        }
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, AppLovinReward reward, AppLovinAdInfo info)
    {
        if (unit != adUnitId)
        {
            return;
        }

        StatusReport(TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic ? "User rewarded" : "User Rewarded");
        TavroRewardedAdScript.CreditRewardFor(this);
    }

    private void StatusReport(string word) => TavroRewardedAdScript.ReportStatus(this, "StatusAppLovin", word);
}
