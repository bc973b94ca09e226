/*
 * Drives the paged level menu, which draws itself through the immediate GUI, by clicking at screen
 * positions and reading back the draw commands of the last repaint. `PageMenu` builds it in a bare
 * scene at index 8 with a fixed screen size and the given cleared keys, and `Click` presses a
 * point and lets frames pass. Click positions are worked out for a 1000 × 500 screen, except in
 * the test that loads the real menu scene at 1280 × 720. `CloseProbe` lets a test look at the
 * engine at the moment the menu's scene is unloaded.
 */
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

public class PageMenuTests
{
    /// <summary>
    /// Each name in `cleared` is stored as "true" before the menu exists. The frame run at the end
    /// gives the GUI a first repaint, so `Buttons` has commands to read as soon as this returns.
    /// </summary>
    private static (Engine Engine, DinaGameMenu Menu) PageMenu(Vector2 screen, params string[] cleared)
    {
        var settings = new StoredSettings();
        foreach (string key in cleared)
        {
            settings.SetString(key, "true");
        }

        DinaGameMenu menu = null!;
        Engine e = FlowFixture.Create(s =>
        {
            // Must come before the menu is added, since the menu fixes its rectangles from the
            // screen size at construction.
            s.Engine.Ui.ScreenSize = screen;
            _ = s.Engine.Gui; // the GUI's pointer passes
            SceneObject o = s.CreateObject("DinaGameMenu");
            // Sits on the menu's own object, where the click sounds are later counted.
            o.AddComponent<AudioSource>();
            menu = o.AddComponent<DinaGameMenu>();
            menu.GameLevel1 = Texture.Solid(Color.Green, 4, 4);
            menu.Gamelevel2 = Texture.Solid(Color.Yellow, 4, 4);
            menu.LevelLocked2 = Texture.Solid(Color.Gray, 4, 4);
            menu.LevelLocked6 = Texture.Solid(Color.Black, 4, 4);
            menu.skins = PageMenuSkin.Create();
            menu.buttonClick = AudioClip.Silent("click", 2f);
        }, at: 8, settings: settings);
        e.Run(1);
        return (e, menu);
    }

    /// <summary>The buttons the last repaint drew, by style name (home, play, next, back).</summary>
    private static List<string> Buttons(Engine e) =>
        e.Gui.Commands.Where(c => c.Kind == GuiDrawKind.Button).Select(c => c.Style!.Name).ToList();

    /// <summary>
    /// Two frames pass so that the click has been handled before a test reads the page or the
    /// scene.
    /// </summary>
    private static void Click(Engine e, float x, float y)
    {
        e.Input.Click(new Vector2(x, y));
        e.Run(2);
    }

    [Fact]
    public void TheRectanglesFollowTheScreenSizeAtConstructionNotLaterChanges()
    {
        (Engine e, DinaGameMenu menu) = PageMenu(new Vector2(1000, 500));
        e.Ui.ScreenSize = new Vector2(1600, 900); // the window is resized after the menu opened
        e.Run(1);
        GuiDrawCommand picture = e.Gui.Commands.Single(c => c.Kind == GuiDrawKind.Texture);
        // For 1000 × 500 this is 20% and 58% of the width and 17% and 70% of the height; the later
        // 1600 × 900 has no part in it.
        Assert.Equal(new Rect(200, 85, 580, 350), picture.Rect);
        Assert.Same(menu.GameLevel1, picture.Texture);
        Click(e, 938, 417); // Next, where it is for 1000 × 500
        Assert.Equal(1, menu.counter);
        Assert.Equal((1000f, 500f), (menu.SW, menu.SH));
    }

    /// <summary>
    /// Only the last page's key is stored, yet Next leads through pages 1 to 4, so a locked page
    /// can still be passed. Page five shows Play because its key is there.
    /// </summary>
    [Fact]
    public void PageZeroHasNoBackAndPageFiveNoNext()
    {
        (Engine e, DinaGameMenu menu) = PageMenu(new Vector2(1000, 500), "level5cleared");
        Assert.Equal(["home", "play", "next"], Buttons(e));
        for (int page = 1; page <= 5; page++)
        {
            Click(e, 938, 417);
            Assert.Equal(page, menu.counter);
        }

        e.Run(1);
        Assert.Equal(["home", "play", "back"], Buttons(e));
        Click(e, 938, 417); // where Next was: nothing there now
        Assert.Equal(5, menu.counter);
        Click(e, 67, 417); // Back
        Assert.Equal(4, menu.counter);
        // Five presses of Next and one of Back; the click on the empty spot adds no sound.
        Assert.Equal(6, menu.GetComponent<AudioSource>()!.OneShots.Count); // a click sound for each of the six presses
    }

    /// <summary>
    /// Page 0 needs no key, and page n needs "level" + n + "cleared". For a locked page `loads` and
    /// `busy` are not used: the scene stays at 8 and the probe never runs.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0], true, SceneIndex.Level1, true)]
    [InlineData(1, new string[0], false, -1, false)]
    [InlineData(1, new[] { "level1cleared" }, true, SceneIndex.Level2, true)]
    [InlineData(1, new[] { "level2cleared" }, false, -1, false)] // each page depends on its one key
    [InlineData(2, new[] { "level2cleared" }, true, SceneIndex.Level3, true)]
    [InlineData(3, new[] { "level3cleared" }, true, SceneIndex.Level3, true)]
    [InlineData(4, new[] { "level4cleared" }, true, SceneIndex.Level1, false)]
    [InlineData(5, new[] { "level5cleared" }, true, SceneIndex.Level1, false)]
    public void PlayOpensThePagesSceneWhenItIsUnlocked(int page, string[] cleared, bool playable, int loads, bool busy)
    {
        (Engine e, DinaGameMenu menu) = PageMenu(new Vector2(1000, 500), cleared);
        // Stays null unless the menu is closed, which tells "never left" apart from "left with the
        // spinner off".
        bool? busyAsTheMenuCloses = null;
        menu.AddComponent<CloseProbe>().Closing = () => busyAsTheMenuCloses = e.Devices.ShowBusyIndicator;
        // Jumps to the page without clicking Next; the frame after it redraws the buttons for that
        // page.
        menu.counter = page;
        e.Run(1);
        Assert.Equal(playable, Buttons(e).Contains("play"));
        Click(e, 955, 42); // Play
        e.Run(1);
        Assert.Equal(playable ? loads : 8, e.Scenes.ActiveIndex);
        Assert.Equal(playable ? busy : null, busyAsTheMenuCloses); // the spinner turns while the scene is on its way
        Assert.False(e.Devices.IsBusyIndicatorRunning); // and stops once it is there
    }

    [Fact]
    public void ThePagesOfTheRealMenuOpenTheLevelsTheyShowAndTheSpinnerStopsInTheLevel()
    {
        var settings = new StoredSettings();
        settings.SetString("level1cleared", "true");
        Engine e = SceneCatalog.CreateEngine(7, settings);
        e.Ui.ScreenSize = new Vector2(1280, 720);
        e.Scenes.LoadNow(SceneName.LevelPages);
        e.Run(2);
        e.Input.Click(new Vector2(1200, 640)); // Next, to the second page
        e.Run(2);
        // Same proportions as (955, 42) on 1000 × 500: about 95.5% across and 8.4% down.
        e.Input.Click(new Vector2(1222, 61)); // its Play
        e.Run(2);
        Assert.Equal(SceneName.Level2, e.Scenes.ActiveName);
        Assert.False(e.Devices.ShowBusyIndicator);
        // One more second, to show that the spinner doesn't come back once the level is running.
        e.Run(60);
        Assert.False(e.Devices.ShowBusyIndicator);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void OnAnUnlockedPageOneEveryPassLogsAndHomeOpensTheSplash()
    {
        (Engine e, DinaGameMenu menu) = PageMenu(new Vector2(1000, 500), "level1cleared");
        menu.counter = 1;
        // Only lines logged after this point count: three frames with two GUI passes each give
        // six.
        int before = e.Log.Count("1cleared");
        e.Run(3);
        Assert.Equal(before + 6, e.Log.Count("1cleared")); // layout and repaint passes
        Click(e, 40, 35); // Home
        e.Run(1);
        Assert.Equal(0, e.Scenes.ActiveIndex);
    }
}

/// <summary>Calls <see cref="Closing"/> as its scene is unloaded.</summary>
internal sealed class CloseProbe : Behaviour
{
    /// <summary>
    /// May stay null, in which case unloading does nothing; set it before the scene is left.
    /// </summary>
    public Action? Closing { get; set; }

    protected override void OnDestroy() => Closing?.Invoke();
}
