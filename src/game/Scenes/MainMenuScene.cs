/*
 * Builds the main menu in code: a backdrop canvas, a button panel and a privacy panel, with one
 * Menu component behind them. Buttons act in two ways: some call a method, given by name, on a
 * component, and the rest open another scene directly. A target component must therefore exist
 * before the button that uses it. The last step hands both panels to Menu, since nothing here
 * chooses which of them is showing.
 */
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "MainMenu" (1): Play, the zombie arena, the page menu, the coins screen, the privacy notice and the options; the consent
/// panel stands alone until the player accepts it once; the version shows in the corner.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MenuBackdrop.Camera(scene, new Color(0.05f, 0.06f, 0.08f));
        SceneObject canvas = MenuBackdrop.Canvas(scene, "MenuScreen", LevelPreviews.Of(1), 0.35f);
        UiKit.Label(canvas, "Title", "CREEPER HUNT", UiPlace.At(UiPlace.Top, 0, 40, 1000, 100), 78, UiPalette.Accent, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        // Menu sits on an object of its own, outside both panels, so hiding either panel leaves it
        // untouched.
        Menu menu = scene.CreateObject("MainMenu").AddComponent<Menu>();

        SceneObject panel = UiKit.Group(canvas, "MenuPanel", UiPlace.Center(0, 85, 420, 530));
        UiKit.Panel(panel, "Back", UiPlace.Fill(), UiPalette.Panel, UiTextures.Panel);
        UiKit.Button(panel, "PlayButton", "PLAY", UiPlace.At(UiPlace.Top, 0, 28, 340, 72), UiPalette.Primary, menu, nameof(Menu.PlayBtn), size: 34);
        // From here the buttons are 56 high and start every 70 units, so the last one, at 400,
        // ends at 456. The controls label takes 486 to 516 of the panel's 530, so one more button
        // at 470 would run into it.
        UiKit.Button(panel, "ArenaButton", "ZOMBIE ARENA", UiPlace.At(UiPlace.Top, 0, 120, 340, 56), UiPalette.Secondary).OpensScene(SceneName.ZombieArena);
        UiKit.Button(panel, "PagesButton", "LEVEL PAGES", UiPlace.At(UiPlace.Top, 0, 190, 340, 56), UiPalette.Secondary).OpensScene(SceneName.LevelPages);
        UiKit.Button(panel, "CoinsButton", "FREE COINS", UiPlace.At(UiPlace.Top, 0, 260, 340, 56), new Color(0.62f, 0.48f, 0.12f)).OpensScene(SceneName.RewardedCoins);
        UiKit.Button(panel, "PrivacyButton", "PRIVACY", UiPlace.At(UiPlace.Top, 0, 330, 340, 56), UiPalette.Secondary, menu, nameof(Menu.privacyOpenBtn));
        // Has to come before the next button, which needs the returned component as its click
        // target.
        OptionsScreen options = OptionsPanel.Build(scene);
        UiKit.Button(panel, "OptionsButton", "OPTIONS", UiPlace.At(UiPlace.Top, 0, 400, 340, 56), UiPalette.Secondary, options, nameof(OptionsScreen.Open));
        UiKit.Label(panel, "Controls", "WASD move · mouse look · click fire · P pause", UiPlace.At(UiPlace.Bottom, 0, -14, 400, 30), 15, UiPalette.TextMuted);

        Text version = UiKit.Label(canvas, "VersionText", "V", UiPlace.At(UiPlace.BottomRight, -20, -14, 240, 30), 18, UiPalette.TextMuted, TextAnchor.MiddleRight);
        version.SceneObject.AddComponent<VersionShowScript>();

        // Parented to the canvas, not to the menu panel, so it can show while that panel is
        // hidden.
        SceneObject privacy = UiKit.Group(canvas, "PrivacyPanel", UiPlace.Fill());
        // Fills the screen and catches the pointer, so clicks beside the box don't reach what lies
        // behind.
        UiKit.Panel(privacy, "Dim", UiPlace.Fill(), UiPalette.Dim, null, catchesPointer: true);
        Image box = UiKit.Panel(privacy, "Box", UiPlace.Center(0, 30, 700, 420), UiPalette.Panel, UiTextures.Panel);
        UiKit.Label(box.SceneObject, "Heading", "Your privacy", UiPlace.At(UiPlace.Top, 0, 24, 640, 60), UiPalette.HeadingSize, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Label(box.SceneObject, "Body",
            "Creeper Hunt keeps your progress on this computer only. Between levels it shows ads from its partners; " +
            "they may use an advertising identifier to choose them. Accept to continue. You can read this again from the menu.",
            UiPlace.At(UiPlace.Top, 0, 100, 620, 180), UiPalette.BodySize, UiPalette.Text, TextAnchor.UpperCenter);
        // Spans 24 to 174 of the box's 700 width; the centred ACCEPT button spans 200 to 500,
        // leaving a gap of 26.
        UiKit.Button(box.SceneObject, "AdTestButton", "AD TEST", UiPlace.At(UiPlace.BottomLeft, 24, -36, 150, 46), UiPalette.Secondary, size: 18).OpensScene(SceneName.AdTest);
        UiKit.Button(box.SceneObject, "AcceptButton", "ACCEPT", UiPlace.At(UiPlace.Bottom, 0, -30, 300, 66), UiPalette.Primary, menu, nameof(Menu.privacyDoneBtn), size: 30);

        menu.privacyCanvas = privacy;
        menu.menuCanvas = panel;
    }
}
