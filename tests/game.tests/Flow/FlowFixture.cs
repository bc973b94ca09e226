using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// A small game for the flow tests: ten empty scenes "S0" to "S9", one of them built by the test, and, when
/// asked, the ad object with the two stand-in managers. Class-wide state starts fresh.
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
        ad.AddComponent<AdCallScriptsInterstitialAll>();
        ad.AddComponent<AdCallScriptBannerAll>();
        return ad;
    }

    /// <summary>The ad stand-ins' lines and the offline line, in the order they were written.</summary>
    public static List<string> AdLines(Engine engine) =>
        engine.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Ad stand-in:", StringComparison.Ordinal) || t == AdGate.OfflineLine).ToList();

    public const string Interstitial = AdCallScriptsInterstitialAll.ShowLine;
    public const string ShowBanner = AdCallScriptBannerAll.ShowLine;
    public const string HideBanner = AdCallScriptBannerAll.HideLine;
}
