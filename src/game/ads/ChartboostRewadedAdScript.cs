/*
 * Plays Chartboost rewarded videos and pays coins for completed ones. A press either shows the
 * cached video or, in one-button mode, passes on to the AdColony behaviour on the same object;
 * AppLovin's behaviour passes its own unanswered presses here. Results come back through
 * Chartboost's events, which arrive only between Subscribe and Unsubscribe. Status words and coins
 * go through the static helpers of TavroRewardedAdScript, so crediting needs that behaviour on the
 * same object.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// The Chartboost rewarded video of the coins screen: cached at the default location, cached again after each show,
/// dismiss and close; a completed video credits the coins. Its handlers are on while it is enabled.
/// </summary>
public class ChartboostRewadedAdScript : Behaviour
{
    /// <summary>The answer when Chartboost asks whether it may show a rewarded video.</summary>
    public bool showRewardedVideo = true;

    /// <summary>
    /// Keeps subscribing and unsubscribing paired: a second subscription would run the completion
    /// handler twice and pay one video double.
    /// </summary>
    private bool subscribed;

    private ChartboostSim Chartboost => Engine.Ads.Chartboost;

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnFirstFrame() => Chartboost.CacheRewardedVideo(ChartboostSim.DefaultLocation);

    /// <summary>Shows the cached video and caches the next; with none, caches one and, in one-button mode, hands over to AdColony.</summary>
    public void ShowChartboostRewardedVedio()
    {
        if (Chartboost.HasRewardedVideo(ChartboostSim.DefaultLocation))
        {
            Chartboost.ShowRewardedVideo(ChartboostSim.DefaultLocation);
            Chartboost.CacheRewardedVideo(ChartboostSim.DefaultLocation);
            return;
        }

        // This request serves a later press; the current one is not held until the video arrives.
        Chartboost.CacheRewardedVideo(ChartboostSim.DefaultLocation);
        if (TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic)
        {
            // Last link of the one-button chain; without an AdColony behaviour on this object the
            // press ends here.
            GetComponent<AdColonyRewardedAdScript>()?.ShowAdColonyRewardedAd();
        }
    }

    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        Chartboost.DidFailToLoadRewardedVideo += didFailToLoadRewardedVideo;
        Chartboost.DidDismissRewardedVideo += didDismissRewardedVideo;
        Chartboost.DidCloseRewardedVideo += didCloseRewardedVideo;
        Chartboost.DidClickRewardedVideo += didClickRewardedVideo;
        Chartboost.DidCacheRewardedVideo += didCacheRewardedVideo;
        Chartboost.DidCompleteRewardedVideo += didCompleteRewardedVideo;
        Chartboost.DidDisplayRewardedVideo += didDisplayRewardedVideo;
        // A single callback slot set by plain assignment, unlike the events above, so it replaces
        // whatever answer was there before.
        Chartboost.ShouldDisplayRewardedVideo = shouldDisplayRewardedVideo;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        Chartboost.DidFailToLoadRewardedVideo -= didFailToLoadRewardedVideo;
        Chartboost.DidDismissRewardedVideo -= didDismissRewardedVideo;
        Chartboost.DidCloseRewardedVideo -= didCloseRewardedVideo;
        Chartboost.DidClickRewardedVideo -= didClickRewardedVideo;
        Chartboost.DidCacheRewardedVideo -= didCacheRewardedVideo;
        Chartboost.DidCompleteRewardedVideo -= didCompleteRewardedVideo;
        Chartboost.DidDisplayRewardedVideo -= didDisplayRewardedVideo;
        // Delegates are equal when target and method match, so the slot is cleared only while it
        // still holds this instance's answer; one set later by another object stays.
        if (Chartboost.ShouldDisplayRewardedVideo == shouldDisplayRewardedVideo)
        {
            Chartboost.ShouldDisplayRewardedVideo = null;
        }
    }

    /// <summary>
    /// Reads the field at each question, so a change to it counts from the next one.
    /// </summary>
    private bool shouldDisplayRewardedVideo(string location) => showRewardedVideo;

    private void didFailToLoadRewardedVideo(string location, int error) => StatusReport("User Fail");

    private void didDismissRewardedVideo(string location) => Chartboost.CacheRewardedVideo(ChartboostSim.DefaultLocation);

    private void didCloseRewardedVideo(string location) => Chartboost.CacheRewardedVideo(ChartboostSim.DefaultLocation);

    private void didClickRewardedVideo(string location)
    {
    }

    private void didCacheRewardedVideo(string location)
    {
    }

    private void didDisplayRewardedVideo(string location)
    {
    }

    private void didCompleteRewardedVideo(string location, int reward)
    {
        StatusReport("User Rewarded");
        // The amount comes from the coin settings, not from the reward argument: with the
        // defaults, a balance of 100 becomes 110.
        TavroRewardedAdScript.CreditRewardFor(this);
    }

    private void StatusReport(string word) => TavroRewardedAdScript.ReportStatus(this, "StatusChartboost", word);
}
