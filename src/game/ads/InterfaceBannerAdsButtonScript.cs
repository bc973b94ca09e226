using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// Banner buttons for a test screen: each forwards to the banner manager on "AdCallScriptPrefab". Without that
/// object a press does nothing; there is no connectivity test and nothing is logged here.
/// </summary>
public class InterfaceBannerAdsButtonScript : Behaviour
{
    /// <summary>The name of the ad object the buttons forward to.</summary>
    public const string AdObjectName = "AdCallScriptPrefab";

    public void LoadTavroBanner() => Forward(m => m.LoadTavroBanner());

    public void ShowTavroBanner() => Forward(m => m.ShowTavroBanner());

    /// <summary>Hides the Tavro Ads banner; it is not destroyed and can be shown again.</summary>
    public void DestroyTavroBanner() => Forward(m => m.HideTavroBanner());

    public void LoadAdmobBanner() => Forward(m => m.LoadBannerAdmob());

    public void ShowAdmobBanner() => Forward(m => m.ShowBannerAdmob());

    public void HideAdmobBanner() => Forward(m => m.HideBannerAdmob());

    public void DsetroyAdmobBanner() => Forward(m => m.DestroyBannerAdmob());

    public void LoadAppLovinBanner() => Forward(m => m.LoadAppLovinBanner());

    public void ShowAppLovinBanner() => Forward(m => m.ShowAppLovinBanner());

    public void HideAppLovinBanner() => Forward(m => m.HideAppLovinBanner());

    public void LoadAddcolonyBanner() => Forward(m => m.LoadBannerAdColony());

    public void ShowAddcolonyBanner() => Forward(m => m.ShowBannerAdColony());

    public void HideAddcolonyBanner() => Forward(m => m.HideBannerAdColony());

    public void LoadAllBanners() => Forward(m => m.LoadAllBanner());

    public void ShowAllBanners() => Forward(m => m.ShowAllBannerAds());

    public void HideAllBanners() => Forward(m => m.HideAllBannerAds());

    /// <summary>Loads the scene of that name after this frame.</summary>
    public void OpenNextSceneNormal(string levelName) => Scenes.Load(levelName);

    private void Forward(Action<AdCallScriptBannerAll> call)
    {
        AdCallScriptBannerAll? manager = Engine.FindObject(AdObjectName)?.GetComponent<AdCallScriptBannerAll>();
        if (manager != null)
        {
            call(manager);
        }
    }
}
