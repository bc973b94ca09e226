using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// The AdColony rewarded video of the coins screen. AdColony's events are app-wide, so it keeps every interstitial
/// delivered (the interstitial manager's too) and can show it, but it credits only a reward that names its own zone;
/// its handlers are subscribed once and dropped when it is destroyed.
/// </summary>
public class AdColonyRewardedAdScript : Behaviour
{
    /// <summary>The AdColony rewarded zone.</summary>
    public string AdColonyRewardedZoneID = "sim-adcolony-rewarded";

    /// <summary>The last interstitial AdColony delivered to the app.</summary>
    public AdColonyInterstitial? _ad;

    private bool subscribed;

    private AdColonySim AdColony => Engine.Ads.AdColony;

    protected override void OnFirstFrame()
    {
        SubscribeEvents();
        RequestAd();
    }

    protected override void OnDestroy()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        AdColony.OnRequestInterstitial -= OnInterstitialReceived;
        AdColony.OnExpiring -= OnExpiring;
        AdColony.OnRewardGranted -= OnRewardGranted;
        AdColony.OnAdViewFailedToLoad -= OnBannerFailedToLoad;
    }

    /// <summary>Shows the kept ad and asks for the next one; with none, nothing happens.</summary>
    public void ShowAdColonyRewardedAd()
    {
        if (_ad == null)
        {
            return;
        }

        AdColony.ShowAd(_ad);
        RequestAd();
    }

    public void LoadAdcolonyRewardedAd() => RequestAd();

    /// <summary>Asks for a rewarded video of the zone, with the pop-ups before and after it.</summary>
    private void RequestAd() => AdColony.RequestInterstitialAd(AdColonyRewardedZoneID, new AdColonyAdOptions(ShowPrePopup: true, ShowPostPopup: true));

    private void SubscribeEvents()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        AdColony.OnRequestInterstitial += OnInterstitialReceived;
        AdColony.OnExpiring += OnExpiring;
        AdColony.OnRewardGranted += OnRewardGranted;
        AdColony.OnAdViewFailedToLoad += OnBannerFailedToLoad;
    }

    private void OnInterstitialReceived(AdColonyInterstitial ad) => _ad = ad;

    private void OnExpiring(AdColonyInterstitial ad) => AdColony.RequestInterstitialAd(ad.ZoneId, null);

    private void OnBannerFailedToLoad(AdColonyAdView view) => Log.Info("Banner ad failed to load");

    private void OnRewardGranted(string zoneId, bool success, string currencyName, int currencyAmount)
    {
        if (zoneId != AdColonyRewardedZoneID)
        {
            return; // another zone's video: not this screen's reward
        }

        if (success)
        {
            StatusReport(TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic ? "User rewarded" : "User Rewarded");
            TavroRewardedAdScript.CreditRewardFor(this);
        }
        else
        {
            StatusReport("User Fail");
        }

        RequestAd();
    }

    private void StatusReport(string word) => TavroRewardedAdScript.ReportStatus(this, "StatusAdColony", word);
}
