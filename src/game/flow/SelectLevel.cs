using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>The level selection: level 2 opens once level 1 is cleared, level 3 once level 2 is; each depends on its one key.</summary>
public class SelectLevel : Behaviour
{
    public SceneObject? btn2;
    public SceneObject? btn3;
    public SceneObject? btn2lock;
    public SceneObject? btn3lock;

    protected override void OnFirstFrame()
    {
        bool open2 = Settings.GetString("level1cleared") == "true";
        btn2?.SetActive(open2);
        btn2lock?.SetActive(!open2);
        bool open3 = Settings.GetString("level2cleared") == "true";
        btn3?.SetActive(open3);
        btn3lock?.SetActive(!open3);
    }

    /// <summary>Opens the level's scene through the loading panel of the ad object, which shows the bar while the level
    /// builds in the background and opens it as soon as it is ready (the card's click counts as the Play Now press);
    /// without that panel the scene opens after this frame. The ad request runs in the same call.</summary>
    public void loadLevelBtn(int levelNumber)
    {
        AdCallScriptsInterstitialAll? interstitials = AdGate.FindAdObject(Engine)?.GetComponent<AdCallScriptsInterstitialAll>();
        if (interstitials?.loadingBarPanel?.GetComponent<AsyncOperationProgressExample>() is { } loader)
        {
            loader.PlayNow();
            interstitials.OpenNextSceneAsync(Scenes.NameOf(levelNumber));
        }
        else
        {
            Scenes.Load(levelNumber);
        }

        AdGate.CallFromMenu(Engine, AdCall.ShowAllInterstitialAds, AdCall.HideAllBannerAds);
    }
}
