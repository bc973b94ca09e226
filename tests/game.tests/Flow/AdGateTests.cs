/*
 * Calls the ad gate through both of its entries, Call and CallFromMenu, and compares the lines
 * they leave in the engine's log. FlowFixture builds the engine, with or without the ad object and
 * a connection, and AdLines picks out the ad lines. Three outcomes are told apart: one line per
 * operation when online, a single offline line per call when not, and silence when the ad object
 * is missing.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Flow.FlowFixture;

namespace CreeperHunt.Game.Tests.Flow;

public class AdGateTests
{
    /// <summary>
    /// Lists of one, two and three operations, so a line written per operation would show up as a
    /// wrong count.
    /// </summary>
    public static TheoryData<AdCall[]> Lists => new()
    {
        new[] { AdCall.ShowAllInterstitialAds },
        new[] { AdCall.ShowAllInterstitialAds, AdCall.ShowAllBannerAds },
        new[] { AdCall.HideAllBannerAds, AdCall.ShowAllBannerAds, AdCall.ShowAllInterstitialAds },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void OfflineWritesOneLinePerGatedCallWhateverTheNumberOfOperations(AdCall[] calls)
    {
        Engine e = Create(_ => { }, online: false);
        AdGate.Call(e, calls);
        AdGate.CallFromMenu(e, calls);
        Assert.Equal([AdGate.OfflineLine, AdGate.OfflineLine], AdLines(e));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutTheAdObjectNothingIsWritten(bool online)
    {
        Engine e = Create(_ => { }, adObject: false, online: online);
        // Building the engine may log lines of its own, so the count is compared with this one and
        // not with zero.
        int before = e.Log.Entries.Count;
        AdGate.Call(e, AdCall.ShowAllInterstitialAds, AdCall.HideAllBannerAds);
        AdGate.CallFromMenu(e, AdCall.ShowAllBannerAds);
        Assert.Equal(before, e.Log.Entries.Count);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void ConnectedMeansReachableEitherWay(NetworkReachability report, bool connected)
    {
        Engine e = Create(_ => { });
        // Set after the engine was built, so the gate has to ask for the connection at each call.
        e.Devices.ReachabilityOverride = report;
        Assert.Equal(connected, CheckInternetConnectionScript.isInternetConnected(e));
        AdGate.Call(e, AdCall.ShowAllBannerAds);
        AdGate.CallFromMenu(e, AdCall.ShowAllBannerAds);
        Assert.Equal(connected ? [ShowBanner, ShowBanner] : [AdGate.OfflineLine, AdGate.OfflineLine], AdLines(e));
    }

    [Fact]
    public void TheOperationsOfAListAreCalledInOrderInOneFrame()
    {
        Engine e = Create(_ => { });
        e.Run(3);
        AdGate.Call(e, AdCall.ShowAllInterstitialAds, AdCall.ShowAllBannerAds);
        AdGate.CallFromMenu(e, AdCall.HideAllBannerAds, AdCall.ShowAllInterstitialAds);
        Assert.Equal([Interstitial, ShowBanner, HideBanner, Interstitial], AdLines(e));
        // Exactly one distinct frame number among the ad lines means no operation was put off to a
        // later frame.
        Assert.Single(e.Log.Entries.Where(l => l.Text.StartsWith(FlowFixture.Prefix, StringComparison.Ordinal)).Select(l => l.Frame).Distinct());
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void TheAdObjectSurvivesSceneLoadsAndTheGateStillFindsIt()
    {
        Engine e = Create(_ => { });
        e.Scenes.Load(2);
        e.Run(2);
        // Makes sure the scene really changed; otherwise the ad object would have had nothing to
        // survive.
        Assert.Equal("S2", e.Scenes.ActiveName);
        AdGate.Call(e, AdCall.ShowAllBannerAds);
        Assert.Equal([ShowBanner], AdLines(e));
    }
}
