using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// The ad object "AdCallScriptPrefab": both ad managers and, below it, the loading panel with the loading screen.
/// It is placed in the scene whose index is <c>buildIndexValue</c> and keeps itself across scene loads.
/// </summary>
public static class AdObjectFactory
{
    /// <summary>Adds the ad object to <paramref name="scene"/> unless one already survives from an earlier load.</summary>
    public static SceneObject? CreateOnce(Scene scene, int buildIndexValue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (SceneObject o in scene.Engine.Scenes.Survivors.Objects)
        {
            if (o.Name == AdGate.AdObjectName && !o.IsDestroyed)
            {
                return null;
            }
        }

        HouseAds.Register(scene.Engine);
        SceneObject ad = scene.CreateObject(AdGate.AdObjectName);
        AdCallScriptsInterstitialAll interstitials = ad.AddComponent<AdCallScriptsInterstitialAll>();
        interstitials.buildIndexValue = buildIndexValue;
        ad.AddComponent<AdCallScriptBannerAll>();
        interstitials.loadingBarPanel = BuildLoadingPanel(scene, ad);
        return ad;
    }

    /// <summary>The loading panel: a full screen over everything with the progress line, the bar and Play Now.</summary>
    private static SceneObject BuildLoadingPanel(Scene scene, SceneObject ad)
    {
        SceneObject panel = UiKit.Canvas(scene, "LoadingPanel", 100, ad.Transform);
        AsyncOperationProgressExample loader = panel.AddComponent<AsyncOperationProgressExample>();
        UiKit.Panel(panel, "Backdrop", UiPlace.Fill(), new Color(0.04f, 0.05f, 0.07f, 1f), null, catchesPointer: true);
        UiKit.Label(panel, "Title", "CREEPER HUNT", UiPlace.Center(0, -170, 900, 90), UiPalette.TitleSize, UiPalette.Accent, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        UiKit.Label(panel, "Hint", "Aim for the head. Creepers turn on you when you come near.", UiPlace.Center(0, -95, 900, 36), UiPalette.BodySize, UiPalette.TextMuted);
        loader.m_Text = UiKit.Label(panel, "ProgressText", "Loading progress: 0%", UiPlace.Center(0, 0, 800, 44), 28, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        SceneObject bar = UiKit.Group(panel, "ProgressBar", UiPlace.Center(0, 60, 640, 26));
        Scrollbar scroller = bar.AddComponent<Scrollbar>();
        scroller.Color = new Color(0.16f, 0.18f, 0.22f);
        scroller.HandleColor = UiPalette.Accent;
        scroller.Value = 0f;
        scroller.Size = 0.1f;
        scroller.RaycastTarget = false;
        loader.scroller = scroller;
        Button play = UiKit.Button(panel, "PlayNowButton", "PLAY NOW", UiPlace.Center(0, 150, 320, 66), UiPalette.Primary, loader, nameof(AsyncOperationProgressExample.PlayNow), size: 30);
        loader.PlayNowBtn = play.SceneObject;
        play.SceneObject.SetActive(false);
        panel.SetActive(false);
        return panel;
    }
}
