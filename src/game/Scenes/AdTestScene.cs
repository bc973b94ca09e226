/*
 * Builds the ad test screen in one pass, from two static tables that pair an operation name with a
 * caption. Build sets up the camera and canvas, then one object holding the ad components, and
 * then lays out a grid of buttons for each table. Each button receives a component and the name of
 * the operation to run on it, so the components have to exist before the grids are made. Nothing
 * is kept after Build returns except the objects in the scene.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "AdTest": a button for every load, show and hide operation of the two ad managers, for trying the networks
/// by hand (reached from the privacy notice of the main menu). The buttons forward to the ad object that the splash
/// made; without it they do nothing.
/// </summary>
public static class AdTestScene
{
    /// <summary>
    /// Operation decides what a press runs, while Caption is only the text shown: the third entry
    /// reads as hide but names a destroy operation. Using nameof makes a renamed method break the
    /// build here instead of leaving a stale string. Order matters too, since the index sets the
    /// grid cell; the sixteen entries fill two columns of eight exactly.
    /// </summary>
    private static readonly (string Operation, string Caption)[] BannerButtons =
    [
        (nameof(InterfaceBannerAdsButtonScript.LoadTavroBanner), "LOAD TAVRO BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.ShowTavroBanner), "SHOW TAVRO BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.DestroyTavroBanner), "HIDE TAVRO BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.LoadAdmobBanner), "LOAD ADMOB BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.ShowAdmobBanner), "SHOW ADMOB BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.HideAdmobBanner), "HIDE ADMOB BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.DsetroyAdmobBanner), "DESTROY ADMOB BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.LoadAppLovinBanner), "LOAD APPLOVIN BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.ShowAppLovinBanner), "SHOW APPLOVIN BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.HideAppLovinBanner), "HIDE APPLOVIN BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.LoadAddcolonyBanner), "LOAD ADCOLONY BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.ShowAddcolonyBanner), "SHOW ADCOLONY BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.HideAddcolonyBanner), "HIDE ADCOLONY BANNER"),
        (nameof(InterfaceBannerAdsButtonScript.LoadAllBanners), "LOAD ALL BANNERS"),
        (nameof(InterfaceBannerAdsButtonScript.ShowAllBanners), "SHOW ALL BANNERS"),
        (nameof(InterfaceBannerAdsButtonScript.HideAllBanners), "HIDE ALL BANNERS"),
    ];

    /// <summary>
    /// These names must belong to the interstitial component, because the second loop passes that
    /// one as the target. The ten entries fill two columns of five.
    /// </summary>
    private static readonly (string Operation, string Caption)[] InterstitialButtons =
    [
        (nameof(InterfaceInstersialAdsButtonScript.ShowTavroAd), "SHOW TAVRO AD"),
        (nameof(InterfaceInstersialAdsButtonScript.LoadAdmobAd), "LOAD ADMOB AD"),
        (nameof(InterfaceInstersialAdsButtonScript.ShowAdmobAdd), "SHOW ADMOB AD"),
        (nameof(InterfaceInstersialAdsButtonScript.LoadChartboostAdd), "LOAD CHARTBOOST AD"),
        (nameof(InterfaceInstersialAdsButtonScript.ShowChartboostAdd), "SHOW CHARTBOOST AD"),
        (nameof(InterfaceInstersialAdsButtonScript.LoadAppLovinAdd), "LOAD APPLOVIN AD"),
        (nameof(InterfaceInstersialAdsButtonScript.ShowAppLovinAdd), "SHOW APPLOVIN AD"),
        (nameof(InterfaceInstersialAdsButtonScript.LoadAddColonyAdd), "LOAD ADCOLONY AD"),
        (nameof(InterfaceInstersialAdsButtonScript.ShowAddColonyAdd), "SHOW ADCOLONY AD"),
        (nameof(InterfaceInstersialAdsButtonScript.ShowAllAdds), "SHOW ANY AD"),
    ];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MenuBackdrop.Camera(scene, new Color(0.05f, 0.06f, 0.09f));
        SceneObject canvas = MenuBackdrop.Canvas(scene, "AdTestScreen", TitleArt.Texture, 0.75f);
        UiKit.Label(canvas, "Heading", "AD TEST", UiPlace.At(UiPlace.Top, 0, 14, 900, 56), 44, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        // A separate object from the canvas holds the components, and both grids and the two menu
        // buttons use it as their target.
        SceneObject buttons = scene.CreateObject("AdButtons");
        InterfaceBannerAdsButtonScript banners = buttons.AddComponent<InterfaceBannerAdsButtonScript>();
        InterfaceInstersialAdsButtonScript interstitials = buttons.AddComponent<InterfaceInstersialAdsButtonScript>();
        buttons.AddComponent<ADD>();
        buttons.AddComponent<showadmob>();

        UiKit.Label(canvas, "BannersCaption", "BANNERS", UiPlace.At(UiPlace.TopLeft, 60, 76, 500, 30), 22, UiPalette.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        for (int i = 0; i < BannerButtons.Length; i++)
        {
            (string op, string caption) = BannerButtons[i];
            // Integer division picks the column and the remainder picks the row, filling
            // downwards. Entry 9 gives column 1, row 1, so x = 320 and y = 168. A seventeenth
            // entry would start a third column at x = 580, whose 248 width would run into the
            // full-screen group at 640.
            float x = 60 + ((i / 8) * 260);
            float y = 112 + ((i % 8) * 56);
            UiKit.Button(canvas, op + "Button", caption, UiPlace.At(UiPlace.TopLeft, x, y, 248, 48), UiPalette.Secondary, banners, op, size: 17);
        }

        UiKit.Label(canvas, "InterstitialsCaption", "FULL-SCREEN ADS", UiPlace.At(UiPlace.TopLeft, 640, 76, 500, 30), 22, UiPalette.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        for (int i = 0; i < InterstitialButtons.Length; i++)
        {
            (string op, string caption) = InterstitialButtons[i];
            // Same scheme with five rows: entry 7 lands in column 1, row 2, at x = 930 and y =
            // 224. The last row ends at y = 384, which leaves room for the menu buttons at 420; a
            // sixth row would reach 440 and overlap them.
            float x = 640 + ((i / 5) * 290);
            float y = 112 + ((i % 5) * 56);
            UiKit.Button(canvas, op + "Button", caption, UiPlace.At(UiPlace.TopLeft, x, y, 278, 48), new Color(0.45f, 0.32f, 0.55f), interstitials, op, size: 17);
        }

        // Both menu buttons pass the main menu's scene name as an argument, but through different
        // operations on different components.
        UiKit.Button(canvas, "OpenNextSceneAsyncButton", "MENU (LOADING SCREEN)", UiPlace.At(UiPlace.TopLeft, 640, 420, 278, 52), UiPalette.Primary, interstitials, nameof(InterfaceInstersialAdsButtonScript.OpenNextSceneAsync), SceneName.MainMenu, size: 17);
        UiKit.Button(canvas, "OpenNextSceneNormalButton", "BACK TO MENU", UiPlace.At(UiPlace.TopLeft, 930, 420, 278, 52), UiPalette.Primary, banners, nameof(InterfaceBannerAdsButtonScript.OpenNextSceneNormal), SceneName.MainMenu, size: 20)
            .SceneObject.AddComponent<BackButton>();
        UiKit.Label(canvas, "Note", "Simulated networks: nothing is sent anywhere.", UiPlace.At(UiPlace.Bottom, 0, -20, 900, 30), 18, UiPalette.TextMuted);
    }
}
