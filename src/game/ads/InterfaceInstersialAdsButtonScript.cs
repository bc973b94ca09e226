using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// Interstitial buttons for a test screen: each forwards to the interstitial manager on "AdCallScriptPrefab".
/// Without that object a press does nothing; there is no connectivity test and nothing is logged here.
/// </summary>
public class InterfaceInstersialAdsButtonScript : Behaviour
{
    public void ShowTavroAd() => Forward(m => m.ShowInstersialTavroAd());

    public void LoadAdmobAd() => Forward(m => m.LoadInstersialAdmob());

    public void ShowAdmobAdd() => Forward(m => m.ShowInstersialAdmob());

    public void LoadChartboostAdd() => Forward(m => m.LoadChartboostInterstitial());

    public void ShowChartboostAdd() => Forward(m => m.ShowChartboostInterstitial());

    public void LoadAppLovinAdd() => Forward(m => m.LoadApLovinInterstitial());

    public void ShowAppLovinAdd() => Forward(m => m.ShowApLovinInterstitial());

    public void LoadAddColonyAdd() => Forward(m => m.LoadAdColonyInterstitial());

    public void ShowAddColonyAdd() => Forward(m => m.ShowAdColonyInterstitial());

    public void ShowAllAdds() => Forward(m => m.ShowAllInterstitialAds());

    /// <summary>Opens the scene of that name through the manager's loading panel.</summary>
    public void OpenNextSceneAsync(string levelName) => Forward(m => m.OpenNextSceneAsync(levelName));

    private void Forward(Action<AdCallScriptsInterstitialAll> call)
    {
        AdCallScriptsInterstitialAll? manager = Engine.FindObject(InterfaceBannerAdsButtonScript.AdObjectName)?.GetComponent<AdCallScriptsInterstitialAll>();
        if (manager != null)
        {
            call(manager);
        }
    }
}
