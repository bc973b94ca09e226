/*
 * Runs the same rewarded-video story on five simulated ad networks whose interfaces differ. RigFor
 * hides the differences: it starts a network, wraps its calls as Load, Ready and Show, writes its
 * events as short strings to one list, and returns once a video is loaded. The tests show the
 * video, then watch, skip or refuse it through the overlay or the network's own hook, and compare
 * the list with the expected strings. Events are queued, so a few frames must run before the list
 * is read.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Ads;

/// <summary>Rewarded videos on the five simulated networks: each network's own events, a reward only for a video
/// watched to its end, Skip and Close on the overlay.</summary>
public sealed class RewardedVideoTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The short times keep the tests quick and fix their frame counts: a fill takes 6 frames and a
    /// video 120.
    /// </summary>
    private static Engine Online()
    {
        var e = new Engine(5);
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        e.Scenes.Add("Empty", _ => { });
        e.Scenes.LoadNow(0);
        e.Ads.Fill.FillDelay = 0.1f;
        e.Ads.Overlay.VideoLength = 2f;
        return e;
    }

    /// <summary>One network's rewarded video driven through its own API; <see cref="Events"/> records what it says.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Asks for a video; how depends on the network. Tavro has no load call here, so its rig
        /// asks IsReady for the placement, which sets the fetch going.
        /// </summary>
        public required Action Load { get; init; }

        public required Func<bool> Ready { get; init; }

        public required Action Show { get; init; }

        public List<string> Events { get; } = new();
    }

    /// <summary>
    /// Returns with a video loaded and ready to show, or fails naming the network. A new network
    /// needs a case of its own here, as rig is null without one.
    /// </summary>
    private static Rig RigFor(Engine e, AdNetwork network)
    {
        AdSimulation ads = e.Ads;
        Rig? rig = null;
        switch (network)
        {
            case AdNetwork.Tavro:
            {
                var listener = new Listener();
                ads.Tavro.AddListener(listener);
                ads.Tavro.Initialize("game", true);
                rig = new Rig { Load = () => ads.Tavro.IsReady("rewardedVideo"), Ready = () => ads.Tavro.IsReady("rewardedVideo"), Show = () => ads.Tavro.Show("rewardedVideo") };
                // From here the listener writes to the rig's own list, so the test sees its
                // entries. No frame has run since Initialize, so no queued event can have gone to
                // the old list.
                listener.Events = rig.Events;
                break;
            }

            case AdNetwork.AdMob:
            {
                ads.AdMob.Initialize(null);
                AdMobRewardedAd ad = ads.AdMob.CreateRewardedAd("unit");
                rig = new Rig { Load = () => ad.LoadAd(AdRequest.WithKeywords("game")), Ready = ad.IsLoaded, Show = ad.Show };
                List<string> ev = rig.Events;
                // The handlers note the amount and type as well, so a wrong reward fails the
                // comparison just as a missing one does.
                ad.OnUserEarnedReward += r => ev.Add($"reward {r.Amount} {r.Type}");
                ad.OnAdClosed += () => ev.Add("closed");
                break;
            }

            case AdNetwork.AppLovin:
            {
                ads.AppLovin.InitializeSdk();
                rig = new Rig { Load = () => ads.AppLovin.LoadRewardedAd("unit"), Ready = () => ads.AppLovin.IsRewardedAdReady("unit"), Show = () => ads.AppLovin.ShowRewardedAd("unit") };
                List<string> ev = rig.Events;
                // Here the text holds the ad unit and not the currency, which shows that the event
                // names the right unit.
                ads.AppLovin.OnRewardedAdReceivedRewardEvent += (u, r, _) => ev.Add($"reward {r.Amount} {u}");
                ads.AppLovin.OnRewardedAdHiddenEvent += (_, _) => ev.Add("closed");
                break;
            }

            case AdNetwork.Chartboost:
            {
                string at = ChartboostSim.DefaultLocation;
                rig = new Rig { Load = () => ads.Chartboost.CacheRewardedVideo(at), Ready = () => ads.Chartboost.HasRewardedVideo(at), Show = () => ads.Chartboost.ShowRewardedVideo(at) };
                List<string> ev = rig.Events;
                ads.Chartboost.DidCompleteRewardedVideo += (_, amount) => ev.Add($"reward {amount}");
                ads.Chartboost.DidCloseRewardedVideo += _ => ev.Add("closed");
                break;
            }

            case AdNetwork.AdColony:
            {
                ads.AdColony.Configure("app", new AdColonyAppOptions("foo", AdColonyOrientation.All), ["zi", "zr"]);
                // This network has no readiness query in the rig; the ad object handed to the
                // event is kept instead, and having it counts as ready. Show needs that same
                // object.
                AdColonyInterstitial? got = null;
                ads.AdColony.OnRequestInterstitial += a => got = a;
                rig = new Rig { Load = () => ads.AdColony.RequestInterstitialAd("zr", new AdColonyAdOptions(true, true)), Ready = () => got != null, Show = () => ads.AdColony.ShowAd(got!) };
                List<string> ev = rig.Events;
                // This event comes after a skipped video too, with success false, so both outcomes
                // are written down.
                ads.AdColony.OnRewardGranted += (zone, success, currency, amount) => ev.Add(success ? $"reward {amount} {currency} {zone}" : $"no reward {zone}");
                ads.AdColony.OnClosed += _ => ev.Add("closed");
                break;
            }
        }

        // Three frames let the network finish starting before it is asked for a video.
        e.Run(3, Frame);
        rig!.Load();
        // 12 frames are 0.2 s, twice the fill delay.
        e.Run(12, Frame);
        Assert.True(rig.Ready(), $"{network} rewarded video did not load");
        return rig;
    }

    private sealed class Listener : ITavroAdsListener
    {
        public List<string> Events { get; set; } = new();

        /// <summary>
        /// Ready and start notices are not recorded, so the expected lists need only name the
        /// finish. Errors are recorded, and an unexpected one fails the comparison.
        /// </summary>
        public void OnTavroAdsReady(string placementId)
        {
        }

        public void OnTavroAdsDidError(string message) => Events.Add("error " + message);

        public void OnTavroAdsDidStart(string placementId)
        {
        }

        public void OnTavroAdsDidFinish(string placementId, TavroShowResult result) => Events.Add($"finish {placementId} {result}");
    }

    /// <summary>
    /// The order within each list counts. AdColony reports the close before the reward, the three
    /// networks above it the other way round, and Tavro reports both in a single finish event.
    /// </summary>
    public static TheoryData<AdNetwork, bool, string[]> Ends => new()
    {
        { AdNetwork.Tavro, true, ["finish rewardedVideo Finished"] },
        { AdNetwork.Tavro, false, ["finish rewardedVideo Skipped"] },
        { AdNetwork.AdMob, true, ["reward 10 coins", "closed"] },
        { AdNetwork.AdMob, false, ["closed"] },
        { AdNetwork.AppLovin, true, ["reward 10 unit", "closed"] },
        { AdNetwork.AppLovin, false, ["closed"] },
        { AdNetwork.Chartboost, true, ["reward 10", "closed"] },
        { AdNetwork.Chartboost, false, ["closed"] },
        { AdNetwork.AdColony, true, ["closed", "reward 10 coins zr"] },
        { AdNetwork.AdColony, false, ["closed", "no reward zr"] },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void OnlyAVideoWatchedToItsEndPaysItsReward(AdNetwork network, bool watch, string[] expected)
    {
        Engine e = Online();
        Rig rig = RigFor(e, network);
        rig.Show();
        e.Run(2, Frame);
        ShownAd ad = Assert.IsType<ShownAd>(e.Ads.Overlay.Current);
        Assert.Equal(network, ad.Network);
        Assert.True(ad.IsRewarded);
        Assert.True(e.Pause.IsHeld);
        if (watch)
        {
            // The refused close must leave the video playing, or the rest of this branch could not
            // pass.
            Assert.False(e.Ads.Overlay.Close()); // no closing before the end
            // With the two frames before, 122 have run, just past the 120 of the video. Then there
            // is nothing left to skip, and closing works.
            e.Run(120, Frame);
            Assert.False(e.Ads.Overlay.CanSkip);
            Assert.True(e.Ads.Overlay.Close());
        }
        else
        {
            Assert.True(e.Ads.Overlay.Skip());
        }

        // Closing or skipping only queues the network's events and the end of the pause is checked
        // later too, so some frames run first.
        e.Run(3, Frame);
        Assert.Null(e.Ads.Overlay.Current);
        Assert.False(e.Pause.IsHeld);
        Assert.Equal(expected, rig.Events);
    }

    [Fact]
    public void SkipAndCloseAnswerTheirButtonsAndEscapeSkips()
    {
        Engine e = Online();
        Rig rig = RigFor(e, AdNetwork.AppLovin);
        rig.Show();
        e.Run(2, Frame);
        Assert.True(e.Ads.Overlay.CanSkip);
        Assert.False(e.Ads.Overlay.CanClose);
        // Two frames have gone by, so about 1.97 s remain, which is shown as 2.
        Assert.Equal(2, e.Ads.Overlay.SecondsToClose);
        (float x, float y, float w, float h) = AdOverlay.SkipButton;
        System.Numerics.Vector2 screen = e.Ui.ScreenSize;
        e.Input.Click(new System.Numerics.Vector2((x + (w / 2f)) * screen.X, (y + (h / 2f)) * screen.Y));
        e.Run(3, Frame);
        Assert.Null(e.Ads.Overlay.Current);
        Assert.Equal(["closed"], rig.Events);

        // The same rig is used again and its list is not cleared, so the second close is added to
        // the first. There is no reward entry for either skip.
        rig.Load();
        e.Run(12, Frame);
        rig.Show();
        e.Run(2, Frame);
        e.Input.TapKey(Key.Escape);
        e.Run(3, Frame);
        Assert.Null(e.Ads.Overlay.Current);
        Assert.Equal(["closed", "closed"], rig.Events);
    }

    [Fact]
    public void HeadlessAutoCloseWatchesARewardedVideoToItsEnd()
    {
        Engine e = Online();
        // Zero still turns automatic closing on, but a rewarded video is not cut short by it: the
        // close waits for the video's end.
        e.Ads.Overlay.AutoCloseAfter = 0f;
        Rig rig = RigFor(e, AdNetwork.Chartboost);
        rig.Show();
        e.Run(60, Frame);
        Assert.NotNull(e.Ads.Overlay.Current); // one second of a two-second video
        // 125 frames in all, a little over the two seconds.
        e.Run(65, Frame);
        Assert.Null(e.Ads.Overlay.Current);
        Assert.Equal(["reward 10", "closed"], rig.Events);
    }

    [Fact]
    public void ChartboostAsksTheGameAndANoKeepsTheVideoCached()
    {
        Engine e = Online();
        Rig rig = RigFor(e, AdNetwork.Chartboost);
        int asked = 0;
        // The hook is asked when the video is about to be shown. Answering false must keep it off
        // the screen without using it up.
        e.Ads.Chartboost.ShouldDisplayRewardedVideo = _ => { asked++; return false; };
        rig.Show();
        e.Run(2, Frame);
        Assert.Equal(1, asked);
        Assert.Null(e.Ads.Overlay.Current);
        Assert.True(e.Ads.Chartboost.HasRewardedVideo(ChartboostSim.DefaultLocation));
        e.Ads.Chartboost.ShouldDisplayRewardedVideo = _ => true;
        // No new Load comes before this, so the video shown is the one that was refused.
        rig.Show();
        e.Run(2, Frame);
        Assert.NotNull(e.Ads.Overlay.Current);
    }

    [Fact]
    public void ARemovedTavroListenerHearsNothingMoreEvenFromQueuedEvents()
    {
        Engine e = Online();
        var kept = new Listener();
        var removed = new Listener();
        e.Ads.Tavro.AddListener(kept);
        e.Ads.Tavro.AddListener(removed);
        e.Ads.Tavro.Initialize("game", true);
        e.Run(3, Frame);
        // The answer does not matter; asking for the placement starts its fetch.
        _ = e.Ads.Tavro.IsReady("rv");
        e.Run(12, Frame);
        e.Ads.Tavro.Show("rv");
        Assert.True(e.Ads.Overlay.Skip()); // the show put the video on screen at once; its finish is queued
        // Removed after the skip but before the next frame, while the finish event is still
        // waiting. The listener must therefore be looked up on delivery, not when the event is
        // queued.
        e.Ads.Tavro.RemoveListener(removed);
        e.Run(3, Frame);
        Assert.Equal(["finish rv Skipped"], kept.Events);
        Assert.Empty(removed.Events);
        Assert.Equal(1, e.Ads.Tavro.ListenerCount);
    }
}
