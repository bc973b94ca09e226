using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>
/// The page-style level menu, drawn in the immediate-mode GUI: one page per level with its picture, a play button
/// on the pages that are unlocked, next and back buttons between pages and a home button. Its rectangles follow
/// the screen size taken when the menu is created.
/// </summary>
public class DinaGameMenu : Behaviour
{
    public Texture? GameLevel1;
    public Texture? Gamelevel2;
    public Texture? Gamelevel3;
    public Texture? LevelLocked2;
    public Texture? LevelLocked3;
    public Texture? LevelLocked4;
    public Texture? LevelLocked5;
    public Texture? LevelLocked6;

    /// <summary>The skin of the pass; custom styles 7 to 10 draw the home, next, play and back buttons.</summary>
    public GuiSkin? skins;

    public AudioClip? buttonClick;

    /// <summary>The page shown, 0 to 5.</summary>
    public int counter;

    public float SW;
    public float SH;

    protected override void OnCreate()
    {
        SW = Engine.Ui.ScreenSize.X;
        SH = Engine.Ui.ScreenSize.Y;
    }

    protected override void OnGui()
    {
        ImmediateGui gui = Engine.Gui;
        if (skins != null)
        {
            gui.Skin = skins;
        }

        float w = SW, h = SH;
        bool home = gui.Button(new Rect(0.007f * w, 0.007f * w, 0.07f * w, 0.13f * h), GuiContent.None, gui.CustomStyle(7));
        gui.MarkBack(); // Escape and a gamepad's B leave the pages by the home button
        if (home)
        {
            Click();
            Scenes.Load(SceneIndex.Splash);
        }

        (bool unlocked, Texture? open, Texture? locked, int scene, bool click, bool busy) = Page(counter);
        Texture? picture = unlocked ? open : locked;
        if (picture != null)
        {
            gui.DrawTexture(new Rect(0.2f * w, 0.17f * h, 0.58f * w, 0.7f * h), picture, ScaleMode.StretchToFill);
        }

        if (counter == 1 && unlocked)
        {
            Log.Info("1cleared");
        }

        if (unlocked && gui.Button(new Rect(0.92f * w, 0.02f * h, 0.07f * w, 0.13f * h), GuiContent.None, gui.CustomStyle(9)))
        {
            if (click)
            {
                Click();
            }

            Scenes.Load(scene);
            if (busy)
            {
                Engine.Devices.SetBusyIndicatorStyle(BusyIndicatorStyle.Large);
                Engine.Devices.StartBusyIndicator();
            }
        }

        if (counter <= 4 && gui.Button(new Rect(0.878f * w, 0.75f * h, 0.12f * w, 0.17f * h), GuiContent.None, gui.CustomStyle(8)))
        {
            Click();
            counter++;
        }

        if (counter == 0)
        {
            return;
        }

        if (gui.Button(new Rect(0.007f * w, 0.75f * h, 0.12f * w, 0.17f * h), GuiContent.None, gui.CustomStyle(10)))
        {
            Click();
            counter--;
        }
    }

    // The menu's design numbers the first three pages' scenes 1, 2 and 3, which in this game's list are the main menu,
    // the level selection and the coins screen; those pages show the three levels, so their Play buttons open the
    // levels they show. The later pages keep the design's numbers 5, 6 and 6.
    private (bool Unlocked, Texture? Open, Texture? Locked, int Scene, bool Click, bool Busy) Page(int page) => page switch
    {
        0 => (true, GameLevel1, null, SceneIndex.Level1, true, true),
        1 => (Cleared("level1cleared"), Gamelevel2, LevelLocked2, SceneIndex.Level2, false, true),
        2 => (Cleared("level2cleared"), Gamelevel3, LevelLocked3, SceneIndex.Level3, false, true),
        3 => (Cleared("level3cleared"), null, LevelLocked4, SceneIndex.Level3, false, true),
        4 => (Cleared("level4cleared"), null, LevelLocked5, SceneIndex.Level1, false, false),
        _ => (Cleared("level5cleared"), null, LevelLocked6, SceneIndex.Level1, true, false),
    };

    private bool Cleared(string key) => Settings.GetString(key) == "true";

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(buttonClick, 2f);
}
