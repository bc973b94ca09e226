using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>
/// Three empty scenes with the real ad object (both managers and the loading panel) built in scene 0 by the
/// factory the splash uses. Ads close by themselves at the next frame so that many shows run quickly.
/// </summary>
internal sealed class AdFixture
{
    public const float Frame = 1f / 60f;

    public AdFixture(bool online = true, Action<AdSimulation>? setUp = null, int seed = 3)
    {
        GamePlay.ResetLevelState();
        Engine = new Engine(seed);
        Engine.Devices.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Engine.Ads.Overlay.CloseDelay = 0f;
        Engine.Ads.Overlay.AutoCloseAfter = 0f;
        setUp?.Invoke(Engine.Ads);
        Engine.Scenes.Add("Start", s => AdObjectFactory.CreateOnce(s, buildIndexValue: 0));
        Engine.Scenes.Add("Other", _ => { });
        Engine.Scenes.Add("Third", _ => { });
        Engine.Scenes.LoadNow(0);
        SceneObject ad = Engine.FindObject("AdCallScriptPrefab")!;
        Interstitials = ad.GetComponent<AdCallScriptsInterstitialAll>()!;
        Banners = ad.GetComponent<AdCallScriptBannerAll>()!;
    }

    public Engine Engine { get; }

    public AdSimulation Ads => Engine.Ads;

    public AdCallScriptsInterstitialAll Interstitials { get; }

    public AdCallScriptBannerAll Banners { get; }

    public void Seconds(float s) => Engine.Run((int)MathF.Round(s / Frame), Frame);

    /// <summary>Asks for an interstitial and says which network put one on screen (null: none), then lets it close.</summary>
    public AdNetwork? ShowOne()
    {
        int before = Ads.Overlay.ShownCount;
        Interstitials.ShowAllInterstitialAds();
        AdNetwork? shown = Ads.Overlay.ShownCount > before ? Ads.Overlay.Current?.Network : null;
        Seconds(0.25f);
        return shown;
    }

    /// <summary>Lets every network that is not listed find nothing.</summary>
    public static Action<AdSimulation> OnlyFill(params AdNetwork[] filling) => ads =>
    {
        ads.Fill.FillDelay = 0.05f;
        foreach (AdNetwork n in Enum.GetValues<AdNetwork>().Except(filling))
        {
            ads.Fill.Script(n, AdOutcome.NoFill(0.05f));
        }
    };
}
