/*
 * Sets up the paged level menu: a camera, a backdrop canvas with the title, and one object
 * carrying the menu component and an audio source. Build only hands over pictures, skin and click
 * sound; drawing the pages is left to DinaGameMenu.
 */
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "LevelPages" (8): the page-style level menu drawn in the immediate-mode GUI, one page per level with its
/// picture; locked pages show a padlock.
/// </summary>
public static class LevelPagesScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MenuBackdrop.Camera(scene, new Color(0.05f, 0.06f, 0.08f));
        SceneObject canvas = MenuBackdrop.Canvas(scene, "PagesBackdrop", TitleArt.Texture, 0.55f);
        UiKit.Label(canvas, "Title", "LEVELS", UiPlace.At(UiPlace.Top, 0, 14, 600, 80), 54, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);

        SceneObject menuObject = scene.CreateObject("DinaGameMenu");
        menuObject.AddComponent<AudioSource>();
        DinaGameMenu menu = menuObject.AddComponent<DinaGameMenu>();
        menu.GameLevel1 = LevelPreviews.Of(1);
        menu.Gamelevel2 = LevelPreviews.Of(2);
        menu.Gamelevel3 = LevelPreviews.Of(3);
        // Levels 2 and 3 get an open and a locked picture each, while level 1 has no locked one.
        menu.LevelLocked2 = UiTextures.Locked(LevelPreviews.Of(2));
        menu.LevelLocked3 = UiTextures.Locked(LevelPreviews.Of(3));
        // Pages 4 to 6 have no level preview, so their pictures are generated from the page number
        // at the previews' size.
        menu.LevelLocked4 = UiTextures.Unknown(LevelPreviews.Width, LevelPreviews.Height, 4);
        menu.LevelLocked5 = UiTextures.Unknown(LevelPreviews.Width, LevelPreviews.Height, 5);
        menu.LevelLocked6 = UiTextures.Unknown(LevelPreviews.Width, LevelPreviews.Height, 6);
        menu.skins = PageMenuSkin.Create();
        menu.buttonClick = UiSounds.Click;
    }
}
