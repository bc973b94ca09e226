using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// A small game for the flow tests: ten empty scenes "S0" to "S9", one of them built by the test, and, when
/// asked, the ad object with the two managers, each writing one line per gated call so the tests can see the calls.
/// Class-wide state starts fresh.
/// </summary>
internal static class FlowFixture
{
    public static Engine Create(Action<Scene> build, int at = 6, bool adObject = true, bool online = true, StoredSettings? settings = null)
    {
        GamePlay.ResetLevelState();
        var engine = new Engine(1, settings);
        engine.Devices.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        for (int i = 0; i < 10; i++)
        {
            int index = i;
            engine.Scenes.Add($"S{i}", s =>
            {
                if (index == at)
                {
                    if (adObject)
                    {
                        AddAdObject(s);
                    }

                    build(s);
                }
            });
        }

        engine.Scenes.LoadNow(at);
        return engine;
    }

    public static SceneObject AddAdObject(Scene s)
    {
        SceneObject ad = s.CreateObject(AdGate.AdObjectName);
        ad.AddComponent<RecordingInterstitials>();
        ad.AddComponent<RecordingBanners>();
        return ad;
    }

    /// <summary>The managers' call lines and the offline line, in the order they were written.</summary>
    public static List<string> AdLines(Engine engine) =>
        engine.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith(Prefix, StringComparison.Ordinal) || t == AdGate.OfflineLine).ToList();

    public const string Prefix = "Ad call: ";
    public const string Interstitial = Prefix + nameof(AdCallScriptsInterstitialAll.ShowAllInterstitialAds);
    public const string ShowBanner = Prefix + nameof(AdCallScriptBannerAll.ShowAllBannerAds);
    public const string HideBanner = Prefix + nameof(AdCallScriptBannerAll.HideAllBannerAds);

    /// <summary>The real interstitial manager, writing a line for every gated show.</summary>
    public sealed class RecordingInterstitials : AdCallScriptsInterstitialAll
    {
        public override void ShowAllInterstitialAds()
        {
            Log.Info(Interstitial);
            base.ShowAllInterstitialAds();
        }
    }

    /// <summary>The real banner manager, writing a line for every gated show and hide.</summary>
    public sealed class RecordingBanners : AdCallScriptBannerAll
    {
        public override void ShowAllBannerAds()
        {
            Log.Info(ShowBanner);
            base.ShowAllBannerAds();
        }

        public override void HideAllBannerAds()
        {
            Log.Info(HideBanner);
            base.HideAllBannerAds();
        }
    }
}
