/*
 * Presses ad buttons by sending messages by name to a scene object that carries both button
 * scripts, then checks what reached the simulated ad networks, the banner list, the overlay and
 * the log. Most tests start from an AdFixture, whose engine holds the real ad object, and step it
 * with Seconds or Run, since fills, retries and waits only move on as the engine runs. One test
 * builds a bare engine without the ad object, to see the buttons find nothing to forward to.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>The ad buttons forward to the managers on the ad object, silently and without a connectivity test.</summary>
public sealed class AdButtonsTests
{
    /// <summary>
    /// Puts both button scripts on one object in the current scene, so that a single SendMessage by
    /// method name reaches whichever script has that method. Call it after the fixture has loaded
    /// its scene.
    /// </summary>
    private static SceneObject Buttons(AdFixture f)
    {
        SceneObject o = f.Engine.CreateObject("AdButtons");
        o.AddComponent<InterfaceBannerAdsButtonScript>();
        o.AddComponent<InterfaceInstersialAdsButtonScript>();
        return o;
    }

    /// <summary>Every network loaded: banners and interstitials ready.</summary>
    private static AdFixture Loaded()
    {
        // The short fill delay and the four seconds belong together: the ad object asks for its
        // banners only some three seconds in, so a shorter run would leave them unloaded and the
        // show buttons would have nothing ready.
        var f = new AdFixture(setUp: ads => ads.Fill.FillDelay = 0.05f);
        f.Seconds(4f);
        return f;
    }

    /// <summary>
    /// Throws if the simulation has no such network, so a wrong row fails loudly instead of
    /// comparing nothing.
    /// </summary>
    private static SimulatedAdNetwork Of(AdFixture f, AdNetwork n) => f.Ads.Networks.First(x => x.Network == n);

    /// <summary>
    /// Each row names the button's method, the manager operation it should equal, and one network
    /// call that proves the operation ran. For the "All" buttons one network stands in as the
    /// witness, such as AdMob's CreateBanner for LoadAllBanners; the log comparison covers the rest
    /// of what they do.
    /// </summary>
    [Theory]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.ShowTavroBanner), "ShowTavroBanner", AdNetwork.Tavro, "ShowBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.DestroyTavroBanner), "HideTavroBanner", AdNetwork.Tavro, "HideBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.LoadAdmobBanner), "LoadBannerAdmob", AdNetwork.AdMob, "CreateBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.ShowAdmobBanner), "ShowBannerAdmob", AdNetwork.AdMob, "ShowBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.HideAdmobBanner), "HideBannerAdmob", AdNetwork.AdMob, "HideBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.DsetroyAdmobBanner), "DestroyBannerAdmob", AdNetwork.AdMob, "DestroyBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.LoadAppLovinBanner), "LoadAppLovinBanner", AdNetwork.AppLovin, "CreateBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.ShowAppLovinBanner), "ShowAppLovinBanner", AdNetwork.AppLovin, "ShowBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.HideAppLovinBanner), "HideAppLovinBanner", AdNetwork.AppLovin, "HideBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.LoadAddcolonyBanner), "LoadBannerAdColony", AdNetwork.AdColony, "RequestAdView")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.LoadAllBanners), "LoadAllBanner", AdNetwork.AdMob, "CreateBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.ShowAllBanners), "ShowAllBannerAds", AdNetwork.AppLovin, "ShowBanner")]
    [InlineData(nameof(InterfaceBannerAdsButtonScript.HideAllBanners), "HideAllBannerAds", AdNetwork.Tavro, "HideBanner")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.ShowTavroAd), "ShowInstersialTavroAd", AdNetwork.Tavro, "Show")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.LoadAdmobAd), "LoadInstersialAdmob", AdNetwork.AdMob, "CreateInterstitial")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.ShowAdmobAdd), "ShowInstersialAdmob", AdNetwork.AdMob, "ShowInterstitial")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.LoadChartboostAdd), "LoadChartboostInterstitial", AdNetwork.Chartboost, "CacheInterstitial")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.ShowChartboostAdd), "ShowChartboostInterstitial", AdNetwork.Chartboost, "ShowInterstitial")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.LoadAppLovinAdd), "LoadApLovinInterstitial", AdNetwork.AppLovin, "LoadInterstitial")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.ShowAppLovinAdd), "ShowApLovinInterstitial", AdNetwork.AppLovin, "ShowInterstitial")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.LoadAddColonyAdd), "LoadAdColonyInterstitial", AdNetwork.AdColony, "RequestInterstitialAd")]
    [InlineData(nameof(InterfaceInstersialAdsButtonScript.ShowAddColonyAdd), "ShowAdColonyInterstitial", AdNetwork.AdColony, "ShowAd")]
    public void EachButtonForwardsToItsManagerOperationWithoutALogLineOfItsOwn(string button, string managerOperation, AdNetwork network, string call)
    {
        // Two identical runs: one presses the button offline, the other calls the manager operation itself. The
        // button makes no connectivity test, so both reach the network alike, and writes nothing of its own, so
        // both logs end alike.
        AdFixture pressed = Loaded(), direct = Loaded();
        SceneObject buttons = Buttons(pressed);
        // Loading has already made calls of its own, so only the difference counts: a network with
        // one CreateBanner from loading must stand at two after the press.
        int before = Of(pressed, network).Calls(call);
        // Both engines go offline only now, after their ads have loaded. Cutting the connection
        // earlier would also change the loading and hide whether the button itself tests for it.
        pressed.Engine.Devices.ReachabilityOverride = NetworkReachability.NotReachable;
        direct.Engine.Devices.ReachabilityOverride = NetworkReachability.NotReachable;
        buttons.SendMessage(button);
        direct.Engine.FindObject("AdCallScriptPrefab")!.SendMessage(managerOperation);
        Assert.Equal(before + 1, Of(pressed, network).Calls(call));
        // Both fixtures share the default seed and run the same number of frames, so their counts
        // and logs were equal before the press and any difference comes from the button.
        Assert.Equal(Of(direct, network).Calls(call), Of(pressed, network).Calls(call));
        Assert.Equal(direct.Engine.Log.Entries.Select(l => l.Text), pressed.Engine.Log.Entries.Select(l => l.Text));
    }

    /// <summary>
    /// With several networks holding a ready interstitial, one press must stop at the first that
    /// shows. No frame runs between press and check, so the ad has to come up within the press
    /// itself, and a count of one also shows that loading put none on screen.
    /// </summary>
    [Fact]
    public void ShowAllAddsPutsOneInterstitialOnScreen()
    {
        AdFixture f = Loaded();
        SceneObject buttons = Buttons(f);
        buttons.SendMessage(nameof(InterfaceInstersialAdsButtonScript.ShowAllAdds));
        Assert.Equal(1, f.Ads.Overlay.ShownCount);
    }

    [Fact]
    public void WithoutTheAdObjectEveryButtonDoesNothingSilently()
    {
        var e = new Engine(2);
        // Online on purpose: the silence checked below must come from the missing ad object, not
        // from a missing connection.
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        e.Scenes.Add("Alone", _ => { });
        e.Scenes.LoadNow(0);
        SceneObject o = e.CreateObject("AdButtons");
        o.AddComponent<InterfaceBannerAdsButtonScript>();
        o.AddComponent<InterfaceInstersialAdsButtonScript>();
        // Collects the buttons by reflection: public void methods without parameters that are
        // declared in the ad scripts' namespace, which drops what comes from Behaviour and object.
        // OpenNextSceneAsync takes a scene name, so the filter leaves it out and it is sent
        // separately below.
        string[] operations = [.. typeof(InterfaceBannerAdsButtonScript).GetMethods().Concat(typeof(InterfaceInstersialAdsButtonScript).GetMethods())
            .Where(m => m.DeclaringType != typeof(Behaviour) && m.DeclaringType!.Namespace == typeof(InterfaceBannerAdsButtonScript).Namespace && m.GetParameters().Length == 0 && m.ReturnType == typeof(void))
            .Select(m => m.Name)];
        // Guards the filter: if it matched nothing, the loop would press nothing and the test
        // would still pass. Adding or removing a parameterless button in either script means
        // changing this number.
        Assert.Equal(26, operations.Length);
        foreach (string op in operations)
        {
            o.SendMessage(op);
        }

        o.SendMessage(nameof(InterfaceInstersialAdsButtonScript.OpenNextSceneAsync), "Alone");
        // A few frames give work that a press put off until later the chance to log or call a
        // network before the checks.
        e.Run(5);
        Assert.Empty(e.Log.Entries);
        Assert.All(e.Ads.Networks, n => Assert.Empty(n.CallCounts));
    }

    [Fact]
    public void DestroyTavroBannerOnlyHidesItSoItCanBeShownAgain()
    {
        AdFixture f = Loaded();
        SceneObject buttons = Buttons(f);
        buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.ShowTavroBanner));
        // Held across the hide so that the last checks can tell the same strip shown again from a
        // new one built in its place.
        AdBannerStrip strip = f.Ads.Tavro.Banner!;
        Assert.True(strip.Visible);
        buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.DestroyTavroBanner));
        Assert.False(strip.Visible);
        Assert.Contains(strip, f.Ads.Banners);
        buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.ShowTavroBanner));
        Assert.Same(strip, f.Ads.Tavro.Banner);
        Assert.True(strip.Visible);
    }

    [Fact]
    public void AfterDsetroyAdmobBannerShowAllPassesAdMobOverUntilItReloads()
    {
        // With the other networks finding nothing, show-all has just two banners to choose from,
        // and the one that appears tells the order of preference: AdMob first, AdColony when AdMob
        // has none.
        var f = new AdFixture(setUp: AdFixture.OnlyFill(AdNetwork.AdMob, AdNetwork.AdColony));
        f.Seconds(4f);
        SceneObject buttons = Buttons(f);
        AdNetwork[] Shown()
        {
            // Hiding first clears the previous choice; otherwise a banner still up from the last
            // call could be taken for the one show-all picks now.
            buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.HideAllBanners));
            buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.ShowAllBanners));
            return [.. f.Ads.VisibleBanners.Select(b => b.Network)];
        }

        Assert.Equal([AdNetwork.AdMob], Shown());
        buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.DsetroyAdmobBanner));
        Assert.Equal([AdNetwork.AdColony], Shown());
        buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.LoadAdmobBanner));
        Assert.Equal([AdNetwork.AdColony], Shown()); // still loading
        // Half a second is well past the 0.05 s fill delay, so AdMob's new banner is ready and
        // takes its place before AdColony again.
        f.Seconds(0.5f);
        Assert.Equal([AdNetwork.AdMob], Shown());
    }

    [Fact]
    public void ShowTavroBannerWhileNotReadyWaitsInHalfSecondStepsThenShows()
    {
        var f = new AdFixture(setUp: ads =>
        {
            ads.Tavro.RetrySeconds = 1.6f;
            // The first request finds nothing and the second fills, so the banner becomes ready
            // only after a retry. The retry time of 1.6 s is no multiple of half a second, which
            // keeps readiness off the edge of a waiting step.
            ads.Fill.Script(AdNetwork.Tavro, AdFormat.Banner, AdOutcome.NoFill(0.05f), AdOutcome.FillAfter(0.05f));
        });
        f.Seconds(0.2f);
        SceneObject buttons = Buttons(f);
        buttons.SendMessage(nameof(InterfaceBannerAdsButtonScript.ShowTavroBanner));
        // Precondition: were the banner ready already, the press would show it at once and there
        // would be no wait to count.
        Assert.False(f.Ads.Tavro.IsReady(f.Banners.BannerPlacementID));
        var steps = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            f.Seconds(0.5f);
            // Samples the running total of the wait's log lines after each half second. It has to
            // climb by one a step while waiting and stay level once the wait is over; the two
            // extra samples at the end prove that it stopped.
            steps.Add(f.Engine.Log.Count("ShowWhileInner"));
        }

        // Ready about 1.7 s after the press (nothing found, a retry after 1.6 s, a fill after 0.05 s): the wait
        // ends at the next half-second step, the fourth, and the banner shows.
        Assert.Equal([1, 2, 3, 4, 4, 4], steps);
        Assert.Equal(1, f.Engine.Log.Count("ShowWhileOuter"));
        Assert.True(f.Ads.Tavro.Banner?.Visible);
    }

    [Fact]
    public void ASecondOpenNextSceneAsyncPressWhileTheLoadingPanelIsUpIsIgnored()
    {
        AdFixture f = Loaded();
        SceneObject buttons = Buttons(f);
        buttons.SendMessage(nameof(InterfaceInstersialAdsButtonScript.OpenNextSceneAsync), "Third");
        // The frames let the first press raise the loading panel, the state in which the second
        // press must be ignored.
        f.Engine.Run(2);
        buttons.SendMessage(nameof(InterfaceInstersialAdsButtonScript.OpenNextSceneAsync), "Other");
        f.Engine.Run(2);
        // One progress line after two presses means the second started no load of its own; the
        // scene reached at the end confirms that "Third" was kept and "Other" dropped.
        Assert.Equal(1, f.Engine.Log.CountContaining("Pro :"));
        // The load is held at the panel until PlayNow, so the scene changes only after this call,
        // and the panel must be down again afterwards.
        f.Interstitials.loadingBarPanel!.GetComponent<CreeperHunt.Game.Flow.AsyncOperationProgressExample>()!.PlayNow();
        f.Seconds(1f);
        Assert.Equal("Third", f.Engine.Scenes.ActiveName);
        Assert.False(f.Interstitials.loadingBarPanel.ActiveSelf);
    }
}
