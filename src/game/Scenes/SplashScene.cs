using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "Splash" (0): the title for three seconds, then the main menu. The ad object with the loading panel is
/// created here (its <c>buildIndexValue</c> is 0) and lives on through every later scene.
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MenuBackdrop.Camera(scene, new Color(0.03f, 0.03f, 0.06f));
        SceneObject canvas = MenuBackdrop.Canvas(scene, "SplashCanvas", TitleArt.Texture, 0.1f);
        UiKit.Label(canvas, "Title", "CREEPER HUNT", UiPlace.Center(0, -120, 1000, 110), 86, UiPalette.Accent, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        UiKit.Label(canvas, "Subtitle", "hunt them before they hunt you", UiPlace.Center(0, -45, 900, 40), 26, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Italic, shadow: true);
        UiKit.Label(canvas, "Credit", "procedural low-poly monster hunting", UiPlace.At(UiPlace.Bottom, 0, -24, 800, 30), 16, UiPalette.TextMuted);
        UiKit.Label(canvas, AdCallScriptsInterstitialAll.InternetLabelName, "", UiPlace.At(UiPlace.Bottom, 0, -64, 800, 32), 22, UiPalette.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        scene.CreateObject("SplashScreen").AddComponent<SplashScreenScene>();
        scene.CreateObject("PreviewWarmer").AddComponent<PreviewWarmer>();
        AdObjectFactory.CreateOnce(scene, buildIndexValue: SceneIndex.Splash);
    }
}
