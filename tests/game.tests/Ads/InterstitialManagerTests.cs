/*
 * Drives the interstitial manager through simulated networks and checks which ad reaches the
 * screen and what is requested afterwards. Most tests build an AdFixture with scripted fills, run
 * about 4 s so that the start-up and the delayed preloads finish, then show ads. The splash tests
 * build the engine themselves, because the device's reachability must be set before the scene
 * loads. Assertions rest on the overlay's current ad, per-network call counters, the manager's
 * stored ads and the log. Counters are usually read before an action and compared after it, since
 * start-up has already made calls of its own.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>The interstitial manager on the real ad object: start-up, preloads, the fallback order, reloads and retries.</summary>
public sealed class InterstitialManagerTests : IDisposable
{
    /// <summary>
    /// Resets the static level state after each test case, so that one test's game does not affect
    /// the next.
    /// </summary>
    public void Dispose() => GamePlay.ResetLevelState();

    /// <summary>
    /// No row makes AdMob and Tavro ready together, because a random choice decides between those
    /// two. The other rows pin AppLovin before Chartboost before AdColony.
    /// </summary>
    public static TheoryData<AdNetwork[], AdNetwork?> ReadyNetworks => new()
    {
        { [AdNetwork.Tavro], AdNetwork.Tavro },
        { [AdNetwork.AdMob], AdNetwork.AdMob },
        { [AdNetwork.AppLovin, AdNetwork.Chartboost], AdNetwork.AppLovin },
        { [AdNetwork.Chartboost, AdNetwork.AdColony], AdNetwork.Chartboost },
        { [AdNetwork.AdColony], AdNetwork.AdColony },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(ReadyNetworks))]
    public void EveryCallShowsTheFirstReadyNetworkInTheFallbackOrder(AdNetwork[] ready, AdNetwork? expected)
    {
        var f = new AdFixture(setUp: AdFixture.OnlyFill(ready));
        f.Seconds(4f); // the preloads run 2.5 s after the first frame
        // Twelve calls make it very likely that both outcomes of the AdMob and Tavro toss occur,
        // so a lone ready network must be found either way. They also prove that a shown ad is
        // replaced in time for the next call.
        for (int call = 0; call < 12; call++)
        {
            Assert.Equal(expected, f.ShowOne());
        }
    }

    [Fact]
    public void WithAdmobAndTavroBothReadyTheCoinTossShowsEachAboutHalfTheTime()
    {
        var f = new AdFixture(setUp: AdFixture.OnlyFill(AdNetwork.AdMob, AdNetwork.Tavro));
        f.Seconds(4f);
        var shown = new List<AdNetwork?>();
        for (int call = 0; call < 200; call++)
        {
            shown.Add(f.ShowOne());
        }

        // No call may come back empty: whichever side the toss picks, an ad is shown.
        Assert.All(shown, n => Assert.True(n is AdNetwork.AdMob or AdNetwork.Tavro));
        int admob = shown.Count(n => n == AdNetwork.AdMob);
        // 200 even tosses average 100 with a standard deviation of about 7, so 70 to 130 allows
        // for chance but catches a lopsided choice.
        Assert.InRange(admob, 70, 130);
    }

    [Fact]
    public void AfterAChartboostShowANewAdmobInterstitialIsRequested()
    {
        var f = new AdFixture(setUp: AdFixture.OnlyFill(AdNetwork.Chartboost));
        f.Seconds(4f);
        // AdMob never fills here, yet its request object already exists; it is kept to prove that
        // the show replaces and destroys it.
        AdMobInterstitial? before = f.Interstitials.interstitial;
        int created = f.Ads.AdMob.Interstitials.Count;
        Assert.Equal(AdNetwork.Chartboost, f.ShowOne());
        Assert.Equal(created + 1, f.Ads.AdMob.Interstitials.Count);
        Assert.NotSame(before, f.Interstitials.interstitial);
        Assert.Equal(AdState.Destroyed, before!.State);
    }

    [Fact]
    public void AfterAnAdmobShowChartboostCachesAndAdmobIsRequestedAgainOnlyWhenTheAdCloses()
    {
        var f = new AdFixture(setUp: AdFixture.OnlyFill(AdNetwork.AdMob));
        // With automatic closing off, the ad stays up until Close is called, which separates what
        // happens on showing from what happens on closing.
        f.Ads.Overlay.AutoCloseAfter = null;
        f.Seconds(4f);
        int caches = f.Ads.Chartboost.Calls("CacheInterstitial");
        int created = f.Ads.AdMob.Interstitials.Count;
        f.Interstitials.ShowAllInterstitialAds();
        Assert.Equal(AdNetwork.AdMob, f.Ads.Overlay.Current?.Network);
        // No time has run since the show, so the Chartboost cache request must be made within that
        // call.
        Assert.Equal(caches + 1, f.Ads.Chartboost.Calls("CacheInterstitial"));
        f.Seconds(1f);
        Assert.Equal(created, f.Ads.AdMob.Interstitials.Count); // still on screen
        Assert.True(f.Ads.Overlay.Close());
        f.Seconds(0.1f);
        Assert.Equal(created + 1, f.Ads.AdMob.Interstitials.Count);
        // The filtered log must hold exactly one opened line followed by one closed line; a
        // handler subscribed twice would repeat them.
        Assert.Equal(["HandleAdOpened event received", "HandleAdClosed event received"],
            f.Engine.Log.Entries.Select(l => l.Text).Where(t => t is "HandleAdOpened event received" or "HandleAdClosed event received"));
    }

    [Fact]
    public void SevenAppLovinLoadFailuresRetryAfterGrowingDelays()
    {
        var f = new AdFixture(setUp: ads => ads.Fill.Script(AdNetwork.AppLovin, AdFormat.Interstitial, AdOutcome.ErrorAfter(204, 0f)));
        var loads = new List<float>();
        int seen = 0;
        // The loop ends at the eighth load. The step limit, 240 s at 60 steps a second, only stops
        // a run whose retries have ceased; the expected delays add up to 190 s.
        for (int frame = 0; frame < 60 * 240 && loads.Count < 8; frame++)
        {
            f.Engine.Step(AdFixture.Frame);
            // A rise in the call counter reveals a new load, and the clock at that step is
            // recorded as its time.
            if (f.Ads.AppLovin.Calls("LoadInterstitial") > seen)
            {
                seen = f.Ads.AppLovin.Calls("LoadInterstitial");
                loads.Add(f.Engine.Time.Now);
            }
        }

        Assert.Equal(8, loads.Count); // the preload and seven retries
        // Pairing each time with the next turns eight load times into seven gaps.
        float[] gaps = loads.Zip(loads.Skip(1), (a, b) => b - a).ToArray();
        // The delay doubles with each failure, 2, 4, 8 and so on, and is capped at 64, so the
        // seventh is 64 and not 128.
        float[] expected = [2, 4, 8, 16, 32, 64, 64];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(gaps[i], expected[i], expected[i] + (3 * AdFixture.Frame)); // the failure arrives a frame after its load
        }

        // The attempt count goes on rising after the delay is capped. The eighth load's own
        // failure has not arrived yet, so it is 7.
        Assert.Equal(7, f.Interstitials.retryAttempt);
    }

    [Fact]
    public void AnAdColonyAdFromAnotherZoneIsStoredAndShownOnceThenLetGo()
    {
        var f = new AdFixture(setUp: ads =>
        {
            AdFixture.OnlyFill(AdNetwork.AdColony)(ads);
            ads.Fill.Script(AdNetwork.AdColony, AdFormat.Interstitial, AdOutcome.NoFill(0.05f)); // nothing for the manager's own zone
        });
        f.Seconds(4f);
        Assert.Null(f.Interstitials._ad);
        // The request bypasses the manager, but the filled ad is announced to it as a listener and
        // it keeps the ad whatever its zone.
        f.Ads.AdColony.RequestInterstitialAd("sim-adcolony-rewarded", new AdColonyAdOptions(true, true));
        f.Seconds(0.2f);
        Assert.Equal("sim-adcolony-rewarded", f.Interstitials._ad?.ZoneId);
        f.Interstitials.ShowAllInterstitialAds();
        Assert.Equal("sim-adcolony-rewarded", f.Ads.Overlay.Current?.UnitId);
        Assert.Null(f.Interstitials._ad); // a shown ad is used up
        // Gives the overlay time to close, so the next call is refused for lack of an ad and not
        // because one is still showing.
        f.Seconds(0.3f);
        Assert.Null(f.ShowOne()); // and is not "shown" again
    }

    [Fact]
    public void AnEmptyZoneListWritesOneLineAndRequestsNothing()
    {
        var f = new AdFixture(setUp: AdFixture.OnlyFill());
        // Must be set before the first frame runs, so that the start-up and the preload find the
        // list empty.
        f.Interstitials.AllzoneIds = [];
        f.Seconds(4f);
        Assert.Equal(0, f.Ads.AdColony.Calls("RequestInterstitialAd"));
        Assert.Single(f.Engine.Log.Entries, l => l.Text == AdCallScriptsInterstitialAll.NoZoneLine);
        // The missing zones are reported as an ordinary log line, not as an error.
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void StartUpRunsOnceAcrossSceneLoads()
    {
        var f = new AdFixture();
        f.Seconds(1f);
        // The load of scene 1 falls before the 2.5 s preload is due, so the pending preload has to
        // survive scene changes and still run just once.
        f.Engine.Scenes.Load(1);
        f.Seconds(1f);
        f.Engine.Scenes.Load(0); // the ad object's own scene again: the survivor stays the only one
        f.Seconds(1f);
        f.Engine.Scenes.Load(2);
        f.Seconds(3f);
        // Going back to scene 0 builds the ad object again; a second survivor would repeat the
        // start-up and raise the counts below to 2.
        Assert.Single(f.Engine.FindAll<AdCallScriptsInterstitialAll>());
        Assert.Equal(1, f.Ads.Tavro.Calls("Initialize"));
        Assert.Equal(1, f.Ads.AdMob.Calls("Initialize"));
        Assert.Equal(1, f.Ads.AppLovin.Calls("InitializeSdk"));
        Assert.Equal(1, f.Ads.AdColony.Calls("Configure"));
        Assert.Equal(1, f.Ads.Chartboost.Calls("SetAutoCacheAds"));
        Assert.Equal(1, f.Ads.Chartboost.Calls("CacheInterstitial")); // one preload
    }

    [Fact]
    public void OutsideItsOwnSceneTheManagerStartsNothing()
    {
        var f = new AdFixture();
        f.Interstitials.buildIndexValue = 2; // before the first frame
        f.Seconds(4f);
        // CallCounts lists the calls made to a network, so no name starting with Init means no
        // initialise call was made.
        Assert.All(f.Ads.Networks, n => Assert.DoesNotContain(n.CallCounts, c => c.Key.StartsWith("Init", StringComparison.Ordinal)));
        Assert.Null(f.ShowOne());
    }

    [Fact]
    public void OfflineAtTheSplashNothingStartsAndTheLabelSaysSo()
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 4);
        // Set before the splash loads, because the start-up decides there whether to begin at all.
        e.Devices.ReachabilityOverride = NetworkReachability.NotReachable;
        e.Scenes.LoadNow("Splash");
        e.Run(2);
        Text label = e.FindObject(AdCallScriptsInterstitialAll.InternetLabelName)!.GetComponent<Text>()!;
        Assert.Equal("No Internet Connection", label.Value);
        // 400 frames are enough for the splash to move on to the main menu even though no network
        // started.
        e.Run(400);
        Assert.Equal("MainMenu", e.Scenes.ActiveName);
        Assert.All(e.Ads.Networks.Where(n => n.Network != AdNetwork.Chartboost), n => Assert.False(n.IsInitialized));
        Assert.Empty(e.Ads.Chartboost.CallCounts); // it starts from its own configuration but is never asked for anything
        Assert.Equal(0, e.Ads.Tavro.Calls("Initialize") + e.Ads.AdMob.Calls("Initialize") + e.Ads.AppLovin.Calls("InitializeSdk"));
        // The ad object is still found in the main menu, so the show call runs for real and must
        // do nothing, without an error.
        e.FindObject("AdCallScriptPrefab")!.GetComponent<AdCallScriptsInterstitialAll>()!.ShowAllInterstitialAds();
        Assert.False(e.Ads.Overlay.IsShowing);
        Assert.DoesNotContain(e.Log.Entries, l => l.Text is "LoadWhileInner" or "ShowWhileInner");
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void OnlineAtTheSplashTheLabelStaysEmpty()
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 4);
        // Carrier data has to count as a connection just as a local network does.
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        e.Scenes.LoadNow("Splash");
        e.Run(2);
        Assert.Equal("", e.FindObject(AdCallScriptsInterstitialAll.InternetLabelName)!.GetComponent<Text>()!.Value);
        Assert.All(e.Ads.Networks.Where(n => n.Network != AdNetwork.Chartboost), n => Assert.True(n.IsInitialized));
    }
}
