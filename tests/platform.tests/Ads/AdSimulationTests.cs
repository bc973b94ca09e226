/*
 * Checks the simulated ad networks and the full-screen overlay by stepping an engine in frames of
 * a sixtieth of a second. Online builds a connected engine with one empty scene; the offline test
 * builds its own. A test sets the fill, by delay, script or profile, asks a network for an ad, and
 * runs enough frames for the answer to arrive, because results come in later frames and not inside
 * the call. Tests that show an ad then look at the overlay, the clock and the input. The last test
 * uses the pause holds directly.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Ads;

/// <summary>The simulated networks: when events arrive, what the fill model decides, offline, and the full-screen ad.</summary>
public sealed class AdSimulationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Reachability is overridden so that the results do not depend on the machine's own network.
    /// The seed feeds the fill model's random outcomes.
    /// </summary>
    private static Engine Online(int seed = 1)
    {
        var e = new Engine(seed);
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        e.Scenes.Add("Empty", _ => { });
        e.Scenes.LoadNow(0);
        return e;
    }

    [Fact]
    public void EventsArriveAtAFrameStartAfterTheirDelayNeverInsideTheCall()
    {
        Engine e = Online();
        e.Ads.AdMob.Initialize(null);
        var seen = new List<(int Frame, string What)>();
        AdMobInterstitial ad = e.Ads.AdMob.CreateInterstitial("unit");
        ad.OnAdLoaded += () => seen.Add((e.Time.FrameCount, "loaded"));
        e.Ads.Fill.FillDelay = 0.5f;
        ad.LoadAd(AdRequest.Empty);
        Assert.Empty(seen);
        Assert.False(ad.IsLoaded());
        e.Run(29, Frame);
        Assert.Empty(seen); // 29 frames are less than half a second
        // The half second is full at frame 30. Running on to frame 31 also shows that the event
        // comes once only, since the list must hold exactly one entry.
        e.Run(2, Frame);
        Assert.Equal([(30, "loaded")], seen);
        Assert.Contains(e.Log.Entries, l => l.Text == "Ad sim: AdMob interstitial loaded (unit)" && l.Frame == 30);
    }

    /// <summary>
    /// Each row pairs a script with the results of three requests in a row. In the last row the
    /// script runs out after its second entry, so the third request gets that no-fill again.
    /// </summary>
    public static TheoryData<AdOutcome[], bool[]> Scripts => new()
    {
        { [AdOutcome.FillAfter(0.1f)], [true, true, true] },
        { [AdOutcome.NoFill(0.1f)], [false, false, false] },
        { [AdOutcome.ErrorAfter(2, 0.1f), AdOutcome.ErrorAfter(2, 0.1f), AdOutcome.FillAfter(0.1f)], [false, false, true] },
        { [AdOutcome.FillAfter(0.1f), AdOutcome.NoFill(0.1f)], [true, false, false] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AScriptDecidesEachRequestInTurnAndItsLastEntryRepeats(AdOutcome[] script, bool[] loaded)
    {
        Engine e = Online();
        e.Ads.AppLovin.InitializeSdk();
        e.Ads.Fill.Script(AdNetwork.AppLovin, AdFormat.Interstitial, script);
        var results = new List<bool>();
        e.Ads.AppLovin.OnInterstitialLoadedEvent += (_, _) => results.Add(true);
        e.Ads.AppLovin.OnInterstitialLoadFailedEvent += (_, _) => results.Add(false);
        // Ten frames are about 0.17 s, longer than the 0.1 s of each outcome, so one request is
        // settled before the next starts and the results stay in order. The unit changes each
        // time, yet the script goes on, because it belongs to the network and format.
        for (int i = 0; i < loaded.Length; i++)
        {
            e.Ads.AppLovin.LoadInterstitial("u" + i);
            e.Run(10, Frame);
        }

        Assert.Equal(loaded, results);
    }

    /// <summary>
    /// Each draw starts from a new engine, so equal seeds must give equal lists of 100 outcomes.
    /// The seed is fixed, so the check that each kind turns up cannot fail by chance; a change to
    /// the profile's odds may still call for another seed.
    /// </summary>
    [Fact]
    public void TheFlakyProfileRepeatsWithTheSeedAndMixesItsOutcomes()
    {
        List<AdOutcome> Draw(int seed)
        {
            Engine e = Online(seed);
            e.Ads.Fill.Profile = AdFillProfile.Flaky;
            return Enumerable.Range(0, 100).Select(_ => e.Ads.Fill.Next(AdNetwork.AdMob, AdFormat.Interstitial)).ToList();
        }

        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
        List<AdOutcome> run = Draw(5);
        foreach (AdOutcomeKind kind in Enum.GetValues<AdOutcomeKind>())
        {
            Assert.Contains(run, o => o.Kind == kind);
        }
    }

    [Fact]
    public void OfflineEveryInitialiseAndLoadFails()
    {
        var e = new Engine(1);
        e.Devices.ReachabilityOverride = NetworkReachability.NotReachable;
        e.Scenes.Add("Empty", _ => { });
        e.Scenes.LoadNow(0);
        AdSimulation ads = e.Ads;
        // Starts as null so that a callback that never came differs from one that reported
        // failure: Assert.False rejects null as well as true.
        bool? admobStarted = null;
        ads.AdMob.Initialize(ok => admobStarted = ok);
        ads.Tavro.Initialize("game", true);
        ads.AppLovin.InitializeSdk();
        ads.AdColony.Configure("app", new AdColonyAppOptions("foo", AdColonyOrientation.All), ["z"]);
        AdMobInterstitial admob = ads.AdMob.CreateInterstitial("u");
        string? admobFailure = null;
        admob.OnAdFailedToLoad += m => admobFailure = m;
        admob.LoadAd(AdRequest.Empty);
        int appLovinCode = 0;
        ads.AppLovin.OnInterstitialLoadFailedEvent += (_, err) => appLovinCode = err.Code;
        ads.AppLovin.LoadInterstitial("u");
        ads.Chartboost.CacheInterstitial(ChartboostSim.DefaultLocation);
        bool adColonyFailed = false;
        ads.AdColony.OnRequestInterstitialFailedWithZone += _ => adColonyFailed = true;
        ads.AdColony.RequestInterstitialAd("z", null);
        // The failures are queued like other events, so two seconds are run before anything is
        // checked.
        e.Run(120, Frame);

        Assert.False(admobStarted);
        // Chartboost is left out because this test makes no initialise call for it; its failure
        // shows below as an interstitial that never got cached.
        Assert.All(ads.Networks.Where(n => n.Network != AdNetwork.Chartboost), n => Assert.False(n.IsInitialized));
        Assert.Equal("offline", admobFailure);
        Assert.Equal(-1009, appLovinCode);
        Assert.False(ads.Chartboost.HasInterstitial(ChartboostSim.DefaultLocation));
        Assert.True(adColonyFailed);
        Assert.False(ads.Tavro.IsReady());
    }

    [Fact]
    public void AdColonyGivesEveryDeliveredInterstitialToEverySubscriberAndLetsItExpire()
    {
        Engine e = Online();
        AdColonySim colony = e.Ads.AdColony;
        colony.Configure("app", new AdColonyAppOptions("foo", AdColonyOrientation.All), ["inter", "reward"]);
        colony.ExpiresAfter = 2f;
        var first = new List<string>();
        var second = new List<string>();
        var expired = new List<string>();
        // Both handlers hear of both zones, so a subscriber that wants one zone has to look at
        // ZoneId itself.
        colony.OnRequestInterstitial += ad => first.Add(ad.ZoneId);
        colony.OnRequestInterstitial += ad => second.Add(ad.ZoneId);
        colony.OnExpiring += ad => expired.Add(ad.ZoneId);
        colony.RequestInterstitialAd("reward", new AdColonyAdOptions(true, true));
        colony.RequestInterstitialAd("inter", null);
        // 90 frames are 1.5 s: time for both ads to arrive, but less than the two seconds after
        // which they expire.
        e.Run(90, Frame);
        Assert.Equal(["reward", "inter"], first);
        Assert.Equal(first, second);
        Assert.Empty(expired);
        // Another two seconds outlast even an ad that arrived on the last of the 90 frames. The
        // expiry events keep the order of the requests.
        e.Run(120, Frame);
        Assert.Equal(["reward", "inter"], expired);
    }

    [Fact]
    public void TavroReadinessChangesOverTime()
    {
        Engine e = Online();
        TavroAdsSim tavro = e.Ads.Tavro;
        Assert.False(tavro.IsReady()); // not initialised
        // The script has to be in place before Initialize, so that the first fetch already draws
        // from it. The no-fill takes 0.2 s, the retry wait 1 s and the fill 0.5 s, 1.7 s in all;
        // the checks below fall at 0.5 s and 2 s, on either side of it.
        e.Ads.Fill.Script(AdNetwork.Tavro, AdFormat.Interstitial, AdOutcome.NoFill(0.2f), AdOutcome.FillAfter(0.5f));
        tavro.RetrySeconds = 1f;
        tavro.Initialize("game", testMode: true);
        e.Run(30, Frame);
        Assert.False(tavro.IsReady()); // the first fetch found nothing
        e.Run(90, Frame);
        Assert.True(tavro.IsReady()); // it fetched again and filled
        tavro.Show();
        Assert.False(tavro.IsReady()); // used up by the show; the next one comes after it closes
    }

    [Fact]
    public void AShownAdTakesInputAndHoldsThePauseWithoutTouchingTheScaleUntilItIsClosed()
    {
        Engine e = Online();
        e.Ads.Chartboost.CacheInterstitial(ChartboostSim.DefaultLocation);
        e.Run(90, Frame);
        // A scale other than 1 shows that the ad leaves it alone: a pause made by setting the
        // scale to 0 and later back to 1 would fail here.
        e.Time.Scale = 0.5f;
        e.Ads.Chartboost.ShowInterstitial(ChartboostSim.DefaultLocation);
        AdOverlay overlay = e.Ads.Overlay;
        Assert.True(overlay.IsShowing);
        float gameTime = e.Time.Now;
        // The button stays held for the whole ad. The game must read it as up while the ad is
        // shown and as down again afterwards, with no new press.
        e.Input.SetButton("Fire1", true);
        e.Run(60, Frame);
        Assert.Equal(gameTime, e.Time.Now); // game time stood still
        Assert.Equal(0.5f, e.Time.Scale);
        Assert.True(e.Time.Paused);
        Assert.False(e.Input.GetButton("Fire1")); // the ad has the input
        Assert.False(overlay.CanClose);
        Assert.False(overlay.Close()); // the countdown runs first
        // Only about one second of the countdown has passed, so Escape must do nothing yet.
        e.Input.TapKey(Key.Escape);
        e.Run(2, Frame);
        Assert.True(overlay.IsShowing);

        // With the 62 frames before, this makes 212, or about 3.5 s.
        e.Run(150, Frame); // the countdown ends after 3 s
        Assert.True(overlay.CanClose);
        e.Input.TapKey(Key.Escape);
        // Closing takes two steps: in this one the ad goes and swallows the key, and by the next
        // the pause is lifted and the input is back with the game.
        e.Step(Frame);
        Assert.False(overlay.IsShowing);
        Assert.False(e.Input.GetKeyDown(Key.Escape)); // the key that closed the ad does not reach the game
        e.Step(Frame);
        Assert.False(e.Time.Paused);
        Assert.True(e.Input.GetButton("Fire1"));
        Assert.True(e.Time.Now > gameTime);
    }

    [Fact]
    public void TheCloseButtonClosesTheAdAndAHeadlessAdClosesByItself()
    {
        Engine e = Online();
        // Five seconds is longer than the countdown, which leaves a span in which the button can
        // be tried before the ad closes by itself.
        e.Ads.Overlay.AutoCloseAfter = 5f;
        e.Ads.Chartboost.CacheInterstitial(ChartboostSim.DefaultLocation);
        e.Run(90, Frame);
        e.Ads.Chartboost.ShowInterstitial(ChartboostSim.DefaultLocation);
        // 200 frames are about 3.3 s, past the countdown and short of the automatic close.
        e.Run(200, Frame);
        (float x, float y, float w, float h) = AdOverlay.CloseButton;
        System.Numerics.Vector2 screen = e.Ui.ScreenSize;
        // The button's rectangle is given in fractions of the screen, so its centre is multiplied
        // by the screen size to get the point to click.
        e.Input.Click(new System.Numerics.Vector2((x + (w / 2)) * screen.X, (y + (h / 2)) * screen.Y));
        e.Run(2, Frame);
        Assert.False(e.Ads.Overlay.IsShowing);
        Assert.Equal(1, e.Ads.Overlay.ShownCount);

        e.Run(90, Frame); // automatic caching is off here: cache again by hand
        e.Ads.Chartboost.CacheInterstitial(ChartboostSim.DefaultLocation);
        e.Run(90, Frame);
        e.Ads.Chartboost.ShowInterstitial(ChartboostSim.DefaultLocation);
        // 290 frames are about 4.8 s, just short of the five; the 20 that follow bring it to about
        // 5.2 s.
        e.Run(290, Frame);
        Assert.True(e.Ads.Overlay.IsShowing);
        e.Run(20, Frame);
        Assert.False(e.Ads.Overlay.IsShowing);
        Assert.Contains(e.Log.Entries, l => l.Text == "Ad sim: Chartboost interstitial closed by itself");
    }

    [Fact]
    public void TheAdStaysUpAcrossASceneLoad()
    {
        Engine e = Online();
        e.Scenes.Add("Other", _ => { });
        e.Ads.Chartboost.CacheInterstitial(ChartboostSim.DefaultLocation);
        e.Run(90, Frame);
        e.Ads.Chartboost.ShowInterstitial(ChartboostSim.DefaultLocation);
        // Load, unlike LoadNow, takes effect in a later frame, so a few are run before the scene
        // is checked. Index 1 is "Other", added after "Empty".
        e.Scenes.Load(1);
        e.Run(3, Frame);
        Assert.Equal("Other", e.Scenes.ActiveName);
        Assert.True(e.Ads.Overlay.IsShowing);
        Assert.True(e.Time.Paused);
    }

    /// <summary>
    /// Holds are counted by name: two holds of "a" need two releases, and releasing "a" leaves "b"
    /// in force. The last row releases a name that was never held, which must leave the game
    /// running.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a" }, new[] { "a" }, false)]
    [InlineData(new[] { "a", "b" }, new[] { "a" }, true)]
    [InlineData(new[] { "a", "a" }, new[] { "a" }, true)]
    [InlineData(new[] { "a", "a" }, new[] { "a", "a" }, false)]
    [InlineData(new string[0], new[] { "a" }, false)]
    public void ThePauseHoldsUntilEveryHoldIsReleased(string[] holds, string[] releases, bool stillPaused)
    {
        Engine e = Online();
        foreach (string h in holds)
        {
            e.Pause.Hold(h);
        }

        foreach (string r in releases)
        {
            e.Pause.Release(r);
        }

        float before = e.Time.Now;
        e.Run(10, Frame);
        Assert.Equal(stillPaused, e.Pause.IsHeld);
        // Exact equality is right here, because a paused clock does not move at all, while ten
        // running frames change it.
        Assert.Equal(stillPaused, e.Time.Now == before);
    }
}
