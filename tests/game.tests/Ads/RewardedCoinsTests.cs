/*
 * Plays rewarded videos on the real coins screen and follows the coins they earn. CoinsFixture
 * starts the networks in the splash scene and opens the screen; a test then presses a watch
 * button, lets the video finish or skips it, and reads the stored balance, its label and the
 * status texts. The balance is kept in the settings under the key coins, and every network's
 * credit goes through the TavroRewardedAdScript on the same object. A new store begins at 100 and
 * a reward adds 10, so 110 means exactly one credit. A test that changes the screen's setup passes
 * adjust, which runs while the scene is built.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>The coins screen on the real scenes: each network's reward credits once with its exact status text,
/// skips pay nothing, one-button mode tries the networks in order, and coins are neither lost nor invented.</summary>
public sealed class RewardedCoinsTests : IDisposable
{
    /// <summary>
    /// One-button mode is a static flag; left on, it would send a later test's status text to the
    /// wrong label.
    /// </summary>
    public void Dispose() => TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic = false;

    [Fact]
    public void AFirstVisitCreatesTheBalanceWith100AndLaterVisitsKeepIt()
    {
        var f = new CoinsFixture();
        Assert.Equal(100, f.Settings.GetInt("coins"));
        Assert.Equal("100", f.Balance);
        // Changing the stored value while the screen is open proves that the next visit reads the
        // store and does not put 100 back.
        f.Settings.SetInt("coins", 240);
        f.Revisit();
        Assert.Equal("240", f.Balance);
    }

    // Network, one-button mode, the status text written, its word.
    [Theory]
    [InlineData(AdNetwork.Tavro, false, "StatusTavro", "User Rewarded")]
    [InlineData(AdNetwork.AdMob, false, "StatusAdmob", "User Rewarded")]
    [InlineData(AdNetwork.AppLovin, false, "StatusAppLovin", "User Rewarded")]
    [InlineData(AdNetwork.Chartboost, false, "StatusChartboost", "User Rewarded")]
    [InlineData(AdNetwork.AdColony, false, "StatusAdColony", "User Rewarded")]
    [InlineData(AdNetwork.Tavro, true, "StatusRewardOneClick", "User Rewarded")]
    [InlineData(AdNetwork.AdMob, true, "StatusRewardOneClick", "User Rewarded")]
    [InlineData(AdNetwork.AppLovin, true, "StatusRewardOneClick", "User rewarded")]
    [InlineData(AdNetwork.Chartboost, true, "StatusRewardOneClick", "User Rewarded")]
    [InlineData(AdNetwork.AdColony, true, "StatusRewardOneClick", "User rewarded")]
    public void AWatchedVideoCreditsTenCoinsOnceAndWritesItsStatus(AdNetwork network, bool oneButton, string status, string word)
    {
        // Only the network under test can fill, so in one-button mode the search has to end at it.
        var f = new CoinsFixture(filling: [network]);
        Press(f, network, oneButton);
        // Confirms that the right video is on screen before any coins are counted.
        Assert.Equal(network, f.Ads.Overlay.Current?.Network);
        f.WatchToTheEnd();
        Assert.Null(f.Ads.Overlay.Current);
        Assert.Equal(110, f.Settings.GetInt("coins"));
        Assert.Equal("110", f.Balance);
        // The comparison is case-sensitive: in one-button mode AppLovin and AdColony write a small
        // r in rewarded, the others a capital.
        Assert.Equal(word, f.TextOf(status));
        // A reward event delivered twice or late would show up as 120 within these seconds.
        f.Seconds(3f);
        Assert.Equal(110, f.Settings.GetInt("coins")); // nothing arrives later
    }

    // Skipping pays nothing; the networks that report a skip write their word.
    [Theory]
    [InlineData(AdNetwork.Tavro, "StatusTavro", "User Skip")]
    [InlineData(AdNetwork.AdMob, "StatusAdmob", "")]
    [InlineData(AdNetwork.AppLovin, "StatusAppLovin", "")]
    [InlineData(AdNetwork.Chartboost, "StatusChartboost", "")]
    [InlineData(AdNetwork.AdColony, "StatusAdColony", "User Fail")]
    public void ASkippedVideoCreditsNothing(AdNetwork network, string status, string word)
    {
        var f = new CoinsFixture(filling: [network]);
        Press(f, network, oneButton: false);
        // Skip returning true also proves that a video was playing, so the unchanged balance is
        // down to the skip.
        Assert.True(f.Ads.Overlay.Skip());
        f.Seconds(2f);
        Assert.Equal(100, f.Settings.GetInt("coins"));
        Assert.Equal("100", f.Balance);
        Assert.Equal(word, f.TextOf(status));
    }

    // Which networks have a video, which one the single button shows, and how often AdMob said it had none.
    [Theory]
    [InlineData(new[] { AdNetwork.Tavro, AdNetwork.AdMob, AdNetwork.AppLovin, AdNetwork.Chartboost, AdNetwork.AdColony }, AdNetwork.Tavro, 0)]
    [InlineData(new[] { AdNetwork.AdMob, AdNetwork.AdColony }, AdNetwork.AdMob, 0)]
    [InlineData(new[] { AdNetwork.AppLovin, AdNetwork.Chartboost }, AdNetwork.AppLovin, 1)]
    [InlineData(new[] { AdNetwork.Chartboost }, AdNetwork.Chartboost, 1)]
    [InlineData(new[] { AdNetwork.AdColony }, AdNetwork.AdColony, 1)]
    public void TheSingleButtonTriesTheNetworksInTurn(AdNetwork[] filling, AdNetwork shown, int notReadyLines)
    {
        var f = new CoinsFixture(filling: filling);
        // Loading the screen may already have written this line, so only the increase is compared.
        int before = f.Engine.Log.Count("Rewarded ad is not ready yet");
        f.Buttons.WatchAny();
        Assert.Equal(shown, f.Ads.Overlay.Current?.Network);
        // AdMob comes second, after Tavro, and logs a line when passed over. With AppLovin and
        // Chartboost filling, Tavro is skipped, AdMob logs once and AppLovin shows; when Tavro or
        // AdMob itself shows, the count is 0.
        Assert.Equal(notReadyLines, f.Engine.Log.Count("Rewarded ad is not ready yet") - before);
        f.WatchToTheEnd();
        Assert.Equal(110, f.Settings.GetInt("coins"));
    }

    [Fact]
    public void WithNoVideoAnywhereTheSingleButtonShowsNothingAndPaysNothing()
    {
        // An empty array scripts a no-fill for every network, whereas null would leave them all
        // able to fill.
        var f = new CoinsFixture(filling: []);
        f.Buttons.WatchAny();
        f.Seconds(1f);
        // Counts videos from the start of the engine, so nothing was shown even briefly.
        Assert.Equal(0, f.Ads.Overlay.ShownCount);
        Assert.Equal(100, f.Settings.GetInt("coins"));
        Assert.Equal("User Fail", f.TextOf(TavroRewardedAdScript.StatusOneClick)); // Chartboost's failed cache, reported
    }

    // Every visit makes new behaviours; the old ones stop listening, so one reward is one credit.
    [Theory]
    [InlineData(AdNetwork.Tavro)]
    [InlineData(AdNetwork.AdMob)]
    [InlineData(AdNetwork.AppLovin)]
    [InlineData(AdNetwork.Chartboost)]
    [InlineData(AdNetwork.AdColony)]
    public void AfterFiveVisitsOneRewardIsOneCredit(AdNetwork network)
    {
        var f = new CoinsFixture(filling: [network]);
        // The fixture has already made the first visit; four more make five.
        for (int i = 0; i < 4; i++)
        {
            f.Revisit();
        }

        f.Rewarded.GetComponent<AppLovinRewardedAdScript>()!.InitializeRewardedAds(); // a second initialise press
        // One handler per network is left although five sets of behaviours were created. With
        // stale ones still listening, a single AppLovin reward could be credited up to five times.
        Assert.Equal(1, f.Ads.AppLovin.RewardHandlerCount);
        Assert.Equal(1, f.Ads.AdColony.RewardHandlerCount);
        Assert.Equal(1, f.Ads.Tavro.ListenerCount);
        Press(f, network, oneButton: false);
        f.WatchToTheEnd();
        Assert.Equal(110, f.Settings.GetInt("coins"));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void AnInterstitialOrAnotherPlacementOrZoneNeverPaysCoins()
    {
        var f = new CoinsFixture();
        f.Seconds(3f); // the interstitial manager preloads too
        // The default Tavro placement is the interstitial one, so finishing it must not pay even
        // though it comes from a network that also rewards.
        Assert.True(f.Ads.Tavro.IsReady(TavroAdsSim.DefaultPlacement));
        f.Ads.Tavro.Show(TavroAdsSim.DefaultPlacement);
        f.Seconds(1f);
        f.Ads.AppLovin.LoadRewardedAd("another-unit");
        f.Ads.AdColony.RequestInterstitialAd("sim-adcolony-interstitial", new AdColonyAdOptions(true, true));
        // The answer is dropped; the call is made only for its effect in the simulation, ahead of
        // the show below.
        _ = f.Ads.Tavro.IsReady("anotherPlacement");
        f.Seconds(1f);
        f.Ads.AppLovin.ShowRewardedAd("another-unit");
        f.Seconds(1f);
        f.Ads.Tavro.Show("anotherPlacement");
        f.Seconds(1f);
        // The rewarded script stores an ad from whatever zone filled last, so it now holds the
        // interstitial zone's ad. The zone must therefore be checked when the reward arrives.
        AdColonyInterstitial other = f.Rewarded.GetComponent<AdColonyRewardedAdScript>()!._ad!;
        Assert.Equal("sim-adcolony-interstitial", other.ZoneId);
        f.Ads.AdColony.ShowAd(other);
        f.Seconds(1f);
        // Four videos really ran: two Tavro placements, one AppLovin unit and one AdColony zone.
        // Without this count, an unchanged balance could simply mean that nothing was shown.
        Assert.Equal(4, f.Ads.Overlay.ShownCount);
        Assert.Equal(100, f.Settings.GetInt("coins"));
        Assert.Equal("", f.TextOf("StatusTavro"));
        Assert.Equal("", f.TextOf("StatusAdColony"));
    }

    [Fact]
    public void TheCoinsSurviveARestart()
    {
        // A directory of its own keeps the settings file apart from other runs and lets the search
        // for leftovers below cover everything in it.
        string dir = Directory.CreateTempSubdirectory("creeperhunt-coins-").FullName;
        try
        {
            string path = Path.Combine(dir, "settings.json");
            var f = new CoinsFixture(filling: [AdNetwork.Chartboost], settings: new StoredSettings(path));
            f.Buttons.Watch("Chartboost");
            f.WatchToTheEnd();
            Assert.Equal("110", f.Balance);

            // A second store object on the same path shares no memory with the first, so 110 can
            // only have come from the file; a lost save would show 100.
            var again = new CoinsFixture(settings: new StoredSettings(path));
            Assert.Equal("110", again.Balance);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp-*", SearchOption.AllDirectories)); // the save left no half-written file
        }
        finally
        {
            // Runs when an assertion fails as well, so no directory is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    // The balance written in one mode and read in the other is converted, never reset by the next credit.
    [Theory]
    [InlineData(true, false, 130, "140")]
    [InlineData(false, true, 130, "140")]
    public void SwitchingTheNumberModeKeepsTheBalance(bool storedAsInt, bool nowInt, int stored, string shown)
    {
        var settings = new StoredSettings();
        // Writes the balance in the number type of the earlier mode, while the scene is adjusted
        // to use the other one.
        if (storedAsInt)
        {
            settings.SetInt("coins", stored);
        }
        else
        {
            settings.SetFloat("coins", stored);
        }

        var f = new CoinsFixture(filling: [AdNetwork.AdMob], settings: settings, adjust: s => CoinOwnerIn(s).IsRewardedValueInt = nowInt);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.CurrentCulture), f.Balance);
        f.Buttons.Watch("Admob");
        f.WatchToTheEnd();
        Assert.Equal(shown, f.Balance);
        // Read as an integer in both rows: 130 + 10 = 140 whichever type the balance is now stored
        // in.
        Assert.Equal(stored + 10, f.Settings.GetInt("coins"));
    }

    [Fact]
    public void InFloatModeAFractionIsKeptAndShown()
    {
        var settings = new StoredSettings();
        settings.SetFloat("coins", 100.5f);
        var f = new CoinsFixture(filling: [AdNetwork.Tavro], settings: settings, adjust: s =>
        {
            CoinOwnerIn(s).IsRewardedValueInt = true; // int mode on a balance holding a fraction
        });
        f.Buttons.Watch("Tavro");
        f.WatchToTheEnd();
        // 100.5 + 10 = 110.5; adding in whole numbers would drop the half coin, although the mode
        // is set to int.
        Assert.Equal(110.5f, f.Settings.GetFloat("coins"));
    }

    [Fact]
    public void AMissingCoinOwnerOrAnEmptyKeyWritesOneLineAndNoCoins()
    {
        // The owner is destroyed while the scene is being built, so the Chartboost reward finds no
        // component to credit it.
        var noOwner = new CoinsFixture(filling: [AdNetwork.Chartboost], adjust: s => s.Engine.Destroy(CoinOwnerIn(s)));
        // Clears what start-up stored, so a coins key found afterwards could only have been
        // written by the reward.
        noOwner.Settings.DeleteAll();
        int before = noOwner.Engine.Log.ErrorCount;
        noOwner.Buttons.Watch("Chartboost");
        noOwner.WatchToTheEnd();
        // Only errors raised after the press count, and there must be exactly one, not one per
        // frame or per event.
        Assert.Equal(1, noOwner.Engine.Log.ErrorCount - before);
        Assert.Equal(1, noOwner.Engine.Log.CountContaining("no TavroRewardedAdScript on the object"));
        Assert.DoesNotContain("coins", noOwner.Settings.Keys);

        var noKey = new CoinsFixture(filling: [AdNetwork.AppLovin], adjust: s => CoinOwnerIn(s).DB_Key = "");
        before = noKey.Engine.Log.ErrorCount;
        noKey.Buttons.Watch("AppLovin");
        noKey.WatchToTheEnd();
        Assert.Equal(1, noKey.Engine.Log.ErrorCount - before);
        Assert.Equal(1, noKey.Engine.Log.CountContaining("DB_Key is empty, the reward is not credited"));
        Assert.False(noKey.Settings.HasKey(""));
        // The status reports that the video was watched, so it is written even though the credit
        // was refused.
        Assert.Equal("User Rewarded", noKey.TextOf("StatusAppLovin"));
    }

    [Fact]
    public void AppLovinLoadFailuresRetryAfterGrowingDelays()
    {
        var f = new CoinsFixture(filling: []);
        AppLovinRewardedAdScript max = f.Rewarded.GetComponent<AppLovinRewardedAdScript>()!;
        // The fixture's no-fill already caused the first failure, so a 2 s retry is pending; from
        // here on each retry fails with an error instead.
        f.Ads.Fill.Script(AdNetwork.AppLovin, AdFormat.Rewarded, AdOutcome.ErrorAfter(2, 0.05f));
        var delays = new List<float> { max.LastRetryDelay };
        for (int i = 0; i < 6; i++)
        {
            // Waits out the pending delay plus 0.2 s, enough for the retry to fail after 0.05 s
            // and set the next delay, but too short for a further retry.
            f.Seconds(max.LastRetryDelay + 0.2f);
            delays.Add(max.LastRetryDelay);
        }

        // The starting delay and six retries make seven values, doubling up to the cap of 64.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], delays);
        Assert.Equal("User Fail", f.TextOf("StatusAppLovin"));
        f.Ads.Fill.Script(AdNetwork.AppLovin, AdFormat.Rewarded, AdOutcome.FillAfter(0.05f));
        // The pending retry is 64 s away, so 65 s covers it and its 0.05 s fill.
        f.Seconds(65f);
        // A successful load resets the count, so a later failure starts again from the shortest
        // delay.
        Assert.Equal(0, max.retryAttempt);
        Assert.True(f.Ads.AppLovin.IsRewardedAdReady(max.adUnitId));
    }

    [Fact]
    public void TheBackButtonOpensTheMainMenu()
    {
        var f = new CoinsFixture();
        f.Engine.Input.Click(Content.UI.UiKit.CenterOf(f.Engine.FindObject("BackButton")!.GetComponent<Button>()!));
        f.Seconds(0.2f);
        Assert.Equal(SceneIndex.MainMenu, f.Engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Searches the scene it is given, because adjust runs while that scene is still being built.
    /// First throws if the rewarded object is missing, so a renamed object fails the test at once.
    /// </summary>
    private static TavroRewardedAdScript CoinOwnerIn(Scene s) =>
        s.Objects.First(o => o.Name == RewardedCoinsScene.RewardedObjectName).GetComponent<TavroRewardedAdScript>()!;

    /// <summary>Presses the network's own watch button on the screen, or the single button.</summary>
    private static void Press(CoinsFixture f, AdNetwork network, bool oneButton)
    {
        if (oneButton)
        {
            f.Buttons.WatchAny();
            return;
        }

        // The button names follow the enum names, as in TavroButton, except for AdMob, whose
        // button is AdmobButton with a small m.
        string name = network switch
        {
            AdNetwork.AdMob => "Admob",
            _ => network.ToString(),
        };
        f.Engine.Input.Click(Content.UI.UiKit.CenterOf(f.Engine.FindObject(name + "Button")!.GetComponent<Button>()!));
        // Two frames let the click be handled, so the video is on screen when the caller checks
        // the overlay.
        f.Engine.Run(2, CoinsFixture.Frame);
    }
}
