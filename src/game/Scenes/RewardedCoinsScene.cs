/*
 * Builds the rewarded-coins screen entirely in code, and SceneCatalog registers Build as the
 * builder for that scene. Build lays down the camera and canvas, then creates the object with the
 * rewarded behaviours, because the watch panel, the shop and the back button are all wired to it.
 * The helpers only place controls and connect them: a press is routed by method name plus an
 * argument to RewardButtons, CoinShop or the Tavro behaviour. Status and balance texts are tied to
 * the ad code by object name, while the shop gets direct references to its two labels.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "RewardedCoins" (3): watch a rewarded video for coins. The five rewarded behaviours sit on "RewardedAds";
/// a watch button per network with its status text, "any video" with the one-button status, the balance, the shop
/// that spends coins on supplies for the next level, and the way back to the menu.
/// </summary>
public static class RewardedCoinsScene
{
    /// <summary>The object that carries the five rewarded behaviours.</summary>
    public const string RewardedObjectName = "RewardedAds";

    /// <summary>The name of the balance text.</summary>
    public const string CoinTextName = "CoinText";

    /// <summary>
    /// One row per network, in display order. Network does double duty: it prefixes the button's
    /// object name and is the argument handed to RewardButtons.Watch, so changing it changes what
    /// Watch receives. Status is the object name of the text beside the button, not the text shown.
    /// </summary>
    private static readonly (string Network, string Caption, string Status)[] Networks =
    [
        ("Tavro", "WATCH · TAVRO ADS", "StatusTavro"),
        ("Admob", "WATCH · ADMOB", "StatusAdmob"),
        ("AppLovin", "WATCH · APPLOVIN", "StatusAppLovin"),
        ("Chartboost", "WATCH · CHARTBOOST", "StatusChartboost"),
        ("AdColony", "WATCH · ADCOLONY", "StatusAdColony"),
    ];

    /// <summary>
    /// Throws on a null scene before anything is created.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MenuBackdrop.Camera(scene, new Color(0.10f, 0.08f, 0.03f));
        SceneObject canvas = MenuBackdrop.Canvas(scene, "CoinsScreen", TitleArt.Texture, 0.6f);
        UiKit.Label(canvas, "Heading", "FREE COINS", UiPlace.At(UiPlace.Top, 0, 22, 900, 70), 56, UiPalette.Gold, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);

        // Must come before the panels and the back button, which take this component or its
        // object.
        TavroRewardedAdScript coins = RewardedBehaviours(scene);
        Balance(canvas);
        // Passes the object rather than the component, since the watch buttons need access to all
        // five behaviours on it.
        WatchPanel(canvas, scene, coins.SceneObject);
        ShopPanel(canvas, scene, coins);
        UiKit.Button(canvas, "BackButton", "BACK TO MENU", UiPlace.At(UiPlace.TopLeft, 30, 26, 260, 56), UiPalette.Primary, coins, nameof(TavroRewardedAdScript.OpenMenuScene), SceneIndex.MainMenu, size: 26)
            .SceneObject.AddComponent<BackButton>();
    }

    /// <summary>
    /// Returns only the Tavro behaviour, the one the rest of the screen is wired to; the other four
    /// are reached through the object they share.
    /// </summary>
    private static TavroRewardedAdScript RewardedBehaviours(Scene scene)
    {
        SceneObject o = scene.CreateObject(RewardedObjectName);
        TavroRewardedAdScript coins = o.AddComponent<TavroRewardedAdScript>();
        // Names the label that Balance creates; both sides use CoinTextName, so the link survives
        // a change of the constant.
        coins.textObjName = CoinTextName;
        o.AddComponent<AdmobRewardedAdScriptLegacy>();
        o.AddComponent<AppLovinRewardedAdScript>();
        o.AddComponent<ChartboostRewadedAdScript>();
        o.AddComponent<AdColonyRewardedAdScript>();
        return coins;
    }

    private static void Balance(SceneObject canvas)
    {
        SceneObject box = UiKit.Group(canvas, "Balance", UiPlace.At(UiPlace.Top, 0, 100, 420, 70));
        UiKit.Panel(box, "Back", UiPlace.Fill(), UiPalette.Panel, UiTextures.Panel);
        UiKit.Picture(box, "Coin", UiPlace.At(UiPlace.Left, 30, 0, 54, 54), CoinArt.Texture);
        UiKit.Label(box, "Caption", "COINS", UiPlace.At(UiPlace.Left, 100, 0, 120, 50), 28, UiPalette.TextMuted, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Label(box, CoinTextName, "0", UiPlace.At(UiPlace.Right, -30, 0, 170, 56), 44, UiPalette.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
    }

    private static void WatchPanel(SceneObject canvas, Scene scene, SceneObject rewarded)
    {
        RewardButtons buttons = scene.CreateObject("RewardButtons").AddComponent<RewardButtons>();
        buttons.rewarded = rewarded;
        SceneObject panel = UiKit.Group(canvas, "WatchPanel", UiPlace.At(UiPlace.Left, 40, 30, 600, 450));
        UiKit.Panel(panel, "Back", UiPlace.Fill(), UiPalette.Panel, UiTextures.Panel);
        UiKit.Label(panel, "Title", "WATCH A VIDEO · +10 COINS", UiPlace.At(UiPlace.Top, 0, 14, 560, 36), 24, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        for (int i = 0; i < Networks.Length; i++)
        {
            (string network, string caption, string status) = Networks[i];
            // Rows are 52 high with a gap of 10: they start at 60, 122, 184, 246 and 308.
            float y = 60 + (i * 62);
            UiKit.Button(panel, network + "Button", caption, UiPlace.At(UiPlace.TopLeft, 24, y, 300, 52), UiPalette.Secondary, buttons, nameof(RewardButtons.Watch), network, size: 20);
            UiKit.Label(panel, status, "", UiPlace.At(UiPlace.TopLeft, 344, y, 240, 52), 20, UiPalette.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        }

        // With five networks this is 60 + 310 + 10 = 380, so the 56-high button ends at 436 inside
        // the 450-high panel. A sixth network would move it to 442 and past the panel's edge.
        float last = 60 + (Networks.Length * 62) + 10;
        UiKit.Button(panel, "AnyVideoButton", "WATCH ANY VIDEO", UiPlace.At(UiPlace.TopLeft, 24, last, 300, 56), new Color(0.62f, 0.48f, 0.12f), buttons, nameof(RewardButtons.WatchAny), size: 22);
        UiKit.Label(panel, TavroRewardedAdScript.StatusOneClick, "", UiPlace.At(UiPlace.TopLeft, 344, last, 240, 56), 20, UiPalette.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
    }

    private static void ShopPanel(SceneObject canvas, Scene scene, TavroRewardedAdScript coins)
    {
        CoinShop shop = scene.CreateObject("CoinShop").AddComponent<CoinShop>();
        shop.coins = coins;
        SceneObject panel = UiKit.Group(canvas, "ShopPanel", UiPlace.At(UiPlace.Right, -40, 30, 560, 450));
        UiKit.Panel(panel, "Back", UiPlace.Fill(), UiPalette.Panel, UiTextures.Panel);
        UiKit.Label(panel, "Title", "SHOP · FOR THE NEXT LEVEL", UiPlace.At(UiPlace.Top, 0, 14, 520, 36), 24, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        for (int i = 0; i < ShopStock.Items.Count; i++)
        {
            ShopItem item = ShopStock.Items[i];
            // Rows are 60 high with a gap of 18: 64, 142, 220 and so on. A sixth item would start
            // at 454, outside the 450-high panel.
            float y = 64 + (i * 78);
            UiKit.Button(panel, "Buy " + item.Id, item.Caption, UiPlace.At(UiPlace.TopLeft, 24, y, 300, 60), UiPalette.Primary, shop, nameof(CoinShop.Buy), item.Id, size: 24);
            // The offsets centre coin and price on the 60-high button: 14 + 32 + 14 here, 10 + 40
            // + 10 for the price.
            UiKit.Picture(panel, "Price coin " + item.Id, UiPlace.At(UiPlace.TopLeft, 350, y + 14, 32, 32), CoinArt.Texture);
            UiKit.Label(panel, "Price " + item.Id, item.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), UiPlace.At(UiPlace.TopLeft, 392, y + 10, 100, 40), 28, UiPalette.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        }

        shop.message = UiKit.Label(panel, "ShopMessage", "Spend your coins on supplies.", UiPlace.At(UiPlace.Bottom, 0, -60, 520, 50), 18, UiPalette.Text);
        shop.waiting = UiKit.Label(panel, "ShopWaiting", "", UiPlace.At(UiPlace.Bottom, 0, -14, 520, 36), 18, UiPalette.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
    }
}
