using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// Stand-in for the interstitial manager on the ad object "AdCallScriptPrefab": it keeps its object across scene
/// loads, carries the loading panel and opens scenes through it, and logs each ad request instead of showing an ad.
/// </summary>
public class AdCallScriptsInterstitialAll : Behaviour
{
    /// <summary>Log line written for every <see cref="ShowAllInterstitialAds"/> call.</summary>
    public const string ShowLine = "Ad stand-in: ShowAllInterstitialAds";

    /// <summary>Build index of the scene that holds the ad object.</summary>
    public int buildIndexValue;

    /// <summary>The loading panel that carries the loading screen <c>AsyncOperationProgressExample</c>.</summary>
    public SceneObject? loadingBarPanel;

    protected override void OnCreate() => Engine.KeepOnLoad(SceneObject);

    public void ShowAllInterstitialAds() => Log.Info(ShowLine);

    /// <summary>Shows the loading panel and starts its loading routine for the scene of that name.</summary>
    public void OpenNextSceneAsync(string LevelName)
    {
        if (loadingBarPanel == null)
        {
            Log.Error("AdCallScriptsInterstitialAll has no loadingBarPanel.");
            return;
        }

        loadingBarPanel.SetActive(true);
        ILoadingScreen? loader = loadingBarPanel.GetComponent<ILoadingScreen>();
        if (loader == null)
        {
            Log.Error("The loading panel has no AsyncOperationProgressExample.");
            return;
        }

        loader.StartLoading(LevelName);
    }

    /// <summary>Loads the scene of that name after this frame, without the loading panel.</summary>
    public void openNextSceneNormal(string levelname) => Scenes.Load(levelname);
}
