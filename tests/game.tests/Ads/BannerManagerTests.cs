/*
 * Runs the banner manager inside a simulated game built by AdFixture, with scripted fills deciding
 * which networks have a banner. A test sets the fills, moves simulated time forward with Seconds
 * so that the delayed loads and their callbacks arrive, then calls the show, hide, load or destroy
 * methods. Outcomes are read back from the simulation's visible banners and call counters, the
 * manager's loaded flags and the engine log. Nothing happens between Seconds calls, so an
 * assertion placed straight after a call checks its immediate effect.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>The banner manager on the real ad object: the loads after 3 s, show-all's order, hide-all and the per-network operations.</summary>
public sealed class BannerManagerTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test object after each test case; the level state is static, so without
    /// this reset it would carry over into the next one.
    /// </summary>
    public void Dispose() => GamePlay.ResetLevelState();

    /// <summary>
    /// Comparing this list with an expected one checks both which networks are visible and that no
    /// further banner is up.
    /// </summary>
    private static List<AdNetwork> Visible(AdFixture f) => f.Ads.VisibleBanners.Select(b => b.Network).ToList();

    /// <summary>
    /// Each row drops the leading network of the row above, so the next in the order AppLovin,
    /// AdMob, Tavro, AdColony becomes the first loaded. The last row has nothing loaded and expects
    /// no banner.
    /// </summary>
    public static TheoryData<AdNetwork[], AdNetwork?> Loaded => new()
    {
        { [AdNetwork.AppLovin, AdNetwork.AdMob, AdNetwork.Tavro, AdNetwork.AdColony], AdNetwork.AppLovin },
        { [AdNetwork.AdMob, AdNetwork.Tavro, AdNetwork.AdColony], AdNetwork.AdMob },
        { [AdNetwork.Tavro, AdNetwork.AdColony], AdNetwork.Tavro },
        { [AdNetwork.AdColony], AdNetwork.AdColony },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(Loaded))]
    public void ShowAllShowsOneBannerTheFirstLoadedAndTwiceStillOne(AdNetwork[] loaded, AdNetwork? expected)
    {
        var f = new AdFixture(setUp: AdFixture.OnlyFill(loaded));
        // Half a second past the 3 s load delay leaves time for the fills to arrive.
        f.Seconds(3.5f);
        Assert.Empty(Visible(f)); // loaded banners start hidden
        f.Banners.ShowAllBannerAds();
        f.Seconds(0.1f);
        // With four banners loaded, a second call could add AdMob beside AppLovin; the list must
        // still be just AppLovin.
        f.Banners.ShowAllBannerAds();
        f.Seconds(0.1f);
        // A null expectation turns into an empty list, so the row without fills goes through the
        // same comparison.
        Assert.Equal(expected is AdNetwork n ? [n] : [], Visible(f));
    }

    [Fact]
    public void HideAllHidesTheTavroBannerEvenWhenNoneWasShown()
    {
        var f = new AdFixture();
        f.Banners.HideAllBannerAds();
        // No time has passed and no banner exists yet, but the hide call must still reach Tavro.
        Assert.Equal(1, f.Ads.Tavro.Calls("HideBanner"));
        f.Seconds(4.5f);
        f.Banners.ShowAllBannerAds();
        Assert.NotEmpty(Visible(f));
        f.Banners.HideAllBannerAds();
        Assert.Empty(Visible(f));
        Assert.True(f.Banners.isBannerLoadedAppLovin); // loaded banners stay loaded
    }

    [Fact]
    public void AdmobShowsNothingBeforeItLoadsAndIsPassedOverOnceDestroyed()
    {
        // AdColony can fill too, so there is a banner to fall back to once AdMob's is destroyed.
        var f = new AdFixture(setUp: AdFixture.OnlyFill(AdNetwork.AdMob, AdNetwork.AdColony));
        f.Banners.ShowBannerAdmob();
        f.Seconds(0.1f);
        Assert.Empty(Visible(f));
        f.Seconds(3.5f);
        // Destroying must clear both the loaded flag and the view reference; show-all then skips
        // AdMob and reaches AdColony.
        f.Banners.DestroyBannerAdmob();
        Assert.False(f.Banners.isBannerLoadedAdmob);
        Assert.Null(f.Banners.bannerView);
        f.Banners.ShowAllBannerAds();
        Assert.Equal([AdNetwork.AdColony], Visible(f));
        // AdColony's banner is taken down first, so the last check sees only what the second
        // show-all puts up.
        f.Banners.HideAllBannerAds();
        f.Banners.LoadBannerAdmob();
        // A load called directly does not wait for the 3 s start-up delay, so 0.2 s is enough.
        f.Seconds(0.2f);
        f.Banners.ShowAllBannerAds();
        Assert.Equal([AdNetwork.AdMob], Visible(f));
    }

    [Fact]
    public void AnAdColonyBannerIsHiddenAtOnceAndShowsOnlyWhenAsked()
    {
        var f = new AdFixture(setUp: AdFixture.OnlyFill(AdNetwork.AdColony));
        f.Seconds(3.5f);
        Assert.True(f.Banners.isBannerLoadedAdColony);
        Assert.False(f.Banners.adView!.Strip.Visible);
        f.Banners.ShowBannerAdColony();
        Assert.True(f.Banners.adView.Strip.Visible);
        f.Banners.HideBannerAdColony();
        Assert.Empty(Visible(f));
    }

    [Fact]
    public void AFailedBannerLoadIsLoggedAndClearsItsFlag()
    {
        var f = new AdFixture(setUp: ads => ads.Fill.Script(AdNetwork.AppLovin, AdFormat.Banner, AdOutcome.ErrorAfter(7, 0.05f)));
        f.Seconds(3.5f);
        Assert.Contains(f.Engine.Log.Entries, l => l.Text == "Banner ad failed to load with error code: 7");
        Assert.False(f.Banners.isBannerLoadedAppLovin);
        // A no-fill carries no error code, so its log line differs from AppLovin's above. The
        // script is set after the start-up loads, so it governs only the load requested next.
        f.Ads.Fill.Script(AdNetwork.AdColony, AdFormat.Banner, AdOutcome.NoFill(0.05f));
        f.Banners.LoadBannerAdColony();
        f.Seconds(0.2f);
        Assert.Contains(f.Engine.Log.Entries, l => l.Text == "Banner ad failed to load");
        Assert.False(f.Banners.isBannerLoadedAdColony);
    }

    [Fact]
    public void TheAppLovinBannerHandlersAreSubscribedOnceHoweverOftenItLoads()
    {
        var f = new AdFixture();
        f.Seconds(3.5f);
        f.Banners.LoadAppLovinBanner();
        f.Banners.LoadAppLovinBanner();
        f.Seconds(2f);
        // One start-up load and two explicit ones make three. Had each load subscribed again, the
        // two later callbacks would each meet three handlers, giving 1 + 3 + 3 = 7 log lines
        // instead of 3.
        Assert.Equal(3, f.Ads.AppLovin.Calls("CreateBanner"));
        Assert.Equal(3, f.Engine.Log.Entries.Count(l => l.Text == "Banner ad loaded"));
    }

    [Fact]
    public void TheTavroRoutinesRunOneAtATimeAndStopWhenTheNetworkNeverStarted()
    {
        // Tavro's banner never fills, so the routine keeps polling and its log lines can be
        // counted.
        var f = new AdFixture(setUp: ads => ads.Fill.Script(AdNetwork.Tavro, AdFormat.Banner, AdOutcome.NoFill(0.05f)));
        f.Seconds(3.2f); // the banner loads have started the load routine
        for (int press = 0; press < 5; press++)
        {
            f.Banners.ShowTavroBanner();
        }

        int before = f.Engine.Log.Entries.Count(l => l.Text is "LoadWhileInner" or "ShowWhileInner");
        f.Seconds(5f);
        // Only lines written after the presses count. One routine gives 5 s / 0.5 s = 10, with one
        // either way for where the window starts; each extra routine would add about ten more.
        int lines = f.Engine.Log.Entries.Count(l => l.Text is "LoadWhileInner" or "ShowWhileInner") - before;
        Assert.InRange(lines, 9, 11); // one routine: a line every 0.5 s

        var offline = new AdFixture(online: false);
        offline.Seconds(4f);
        offline.Banners.LoadTavroBanner();
        offline.Banners.ShowTavroBanner();
        offline.Seconds(5f);
        // Offline, the network never initialises, so the load and show requests must not leave a
        // routine polling.
        Assert.False(offline.Banners.TavroRoutineRunning);
        Assert.DoesNotContain(offline.Engine.Log.Entries, l => l.Text is "LoadWhileInner" or "ShowWhileInner");
    }

    [Fact]
    public void TheTavroBannerShowsAsSoonAsItsPlacementIsReadyAndCanBeShownAgainAfterAHide()
    {
        var f = new AdFixture(setUp: ads =>
        {
            AdFixture.OnlyFill(AdNetwork.Tavro)(ads);
            // The 2 s fill puts the first check, at 0.5 + 1.2 = 1.7 s, before the placement is
            // ready and the second, at 3.2 s, after it. The early press must take effect without
            // another one.
            ads.Fill.Script(AdNetwork.Tavro, AdFormat.Banner, AdOutcome.FillAfter(2f));
        });
        f.Seconds(0.5f);
        f.Banners.ShowTavroBanner(); // pressed before the placement is ready
        f.Seconds(1.2f);
        Assert.Empty(Visible(f));
        f.Seconds(1.5f);
        Assert.Equal([AdNetwork.Tavro], Visible(f));
        Assert.Contains(f.Engine.Log.Entries, l => l.Text == "ShowWhileOuter");
        f.Banners.HideTavroBanner();
        Assert.Empty(Visible(f));
        f.Banners.ShowTavroBanner();
        // No time runs between this show and its check, so a ready placement has to appear within
        // the call itself.
        Assert.Equal([AdNetwork.Tavro], Visible(f));
    }
}
