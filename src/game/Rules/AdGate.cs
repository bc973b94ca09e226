using CreeperHunt.Game.Ads;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Rules;

/// <summary>
/// The one way the game asks for ads: find the ad object by name, check that the device is online, then call
/// the managers in the order given. Callers never learn whether an ad was shown and carry on either way.
/// </summary>
public static class AdGate
{
    /// <summary>Name of the ad object that carries both managers and survives scene loads.</summary>
    public const string AdObjectName = "AdCallScriptPrefab";

    /// <summary>The one line written when a gated call is dropped because the device is offline.</summary>
    public const string OfflineLine = "Put your functionality here";

    /// <summary>The gate of the level screen and the objectives: connectivity through <see cref="CheckInternetConnectionScript.isInternetConnected"/>.</summary>
    public static void Call(Engine engine, params ReadOnlySpan<AdCall> calls) =>
        Run(engine, menuVariant: false, calls);

    /// <summary>The menus' gate: the same three steps, with the platform's reachability report tested directly.</summary>
    public static void CallFromMenu(Engine engine, params ReadOnlySpan<AdCall> calls) =>
        Run(engine, menuVariant: true, calls);

    /// <summary>The gate's first step alone: the ad object, or null when this run has none (a scene started on its own).</summary>
    public static SceneObject? FindAdObject(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.FindObject(AdObjectName);
    }

    private static void Run(Engine engine, bool menuVariant, ReadOnlySpan<AdCall> calls)
    {
        SceneObject? ad = FindAdObject(engine);
        if (ad == null)
        {
            return;
        }

        bool connected = menuVariant
            ? engine.Devices.Reachability != NetworkReachability.NotReachable
            : CheckInternetConnectionScript.isInternetConnected(engine);
        if (!connected)
        {
            engine.Log.Info(OfflineLine);
            return;
        }

        foreach (AdCall call in calls)
        {
            switch (call)
            {
                case AdCall.ShowAllInterstitialAds:
                    Manager<AdCallScriptsInterstitialAll>(ad)?.ShowAllInterstitialAds();
                    break;
                case AdCall.ShowAllBannerAds:
                    Manager<AdCallScriptBannerAll>(ad)?.ShowAllBannerAds();
                    break;
                case AdCall.HideAllBannerAds:
                    Manager<AdCallScriptBannerAll>(ad)?.HideAllBannerAds();
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(calls), call, "Unknown ad call.");
            }
        }
    }

    private static T? Manager<T>(SceneObject ad) where T : Behaviour
    {
        T? manager = ad.GetComponent<T>();
        if (manager == null)
        {
            ad.Engine.Log.Error($"The ad object '{AdObjectName}' has no {typeof(T).Name}.");
        }

        return manager;
    }
}
