using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// Menus without a mouse, on the real screens: pressing Down (and, separately, Right) over and over puts the visible
/// focus on every button a click could reach on the screen, in reading order, and on nothing else; Enter clicks the
/// focused button and Escape the screen's back button.
/// </summary>
public sealed class MenuFocusTests : IDisposable
{
    public void Dispose()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.isAttacked = false;
    }

    private static void Tap(Engine e, Key key)
    {
        e.Input.SetKey(key, true);
        e.Step(1f / 60f);
        e.Input.SetKey(key, false);
        e.Step(1f / 60f);
    }

    private static string PathOf(SceneObject o) => o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.SceneObject) + "/" + o.Name;

    /// <summary>
    /// Every button of the live screens a click at its centre reaches, found without the focus, and every button the
    /// immediate-mode GUI drew in the last frame (named by its text, else its style), read from its draw commands.
    /// Neither is there while the cursor is captured for play: no click reaches a button then.
    /// </summary>
    private static HashSet<string> ClickableButtons(Engine e)
    {
        if (e.Input.CursorLocked && !e.Input.CursorVisible)
        {
            return [];
        }

        IEnumerable<string> retained = e.FindAll<Button>().Where(b => b.Interactable && e.Ui.ButtonAt(b.ScreenRect.Center) == b).Select(b => b.Name);
        IEnumerable<string> immediate = e.Gui.Commands.Where(c => c.Kind == GuiDrawKind.Button)
            .Select(c => string.IsNullOrEmpty(c.Content.Text) ? c.Style!.Name : c.Content.Text);
        return retained.Concat(immediate).ToHashSet();
    }

    /// <summary>The name of what has the focus, after checking that its frame is drawn: a child of a button, or bars the GUI draws around its control.</summary>
    private static string FramedFocus(Engine e, MenuFocus focus)
    {
        if (focus.FocusedControl is GuiControl c)
        {
            Rect top = new(c.Rect.X - e.Gui.FocusThickness, c.Rect.Y - e.Gui.FocusThickness, c.Rect.Width + (2 * e.Gui.FocusThickness), e.Gui.FocusThickness);
            Assert.Contains(e.Gui.Commands, d => d.Kind == GuiDrawKind.Texture && d.Rect == top && d.Color == e.Gui.FocusColor);
            return c.Name;
        }

        SceneObject frame = focus.Focused!.SceneObject.Transform.GetChild(focus.Focused.SceneObject.Transform.ChildCount - 1).SceneObject;
        Assert.Equal("FocusFrame", frame.Name);
        Assert.True(frame.ActiveInHierarchy, "the focus frame is drawn on the focused button");
        return focus.Focused!.Name;
    }

    /// <summary>Presses <paramref name="key"/> until the focus comes round again; the names it visited, in order.</summary>
    private static List<string> Walk(Engine e, Key key)
    {
        MenuFocus focus = e.GetModule<MenuFocus>()!;
        var visited = new List<string>();
        for (int i = 0; i < 80; i++)
        {
            Tap(e, key);
            if (i == 0 && ClickableButtons(e).Count == 0)
            {
                Assert.False(focus.Shown, "no focus is shown where nothing can be clicked");
                Assert.DoesNotContain(e.Gui.Commands, c => c.Color == e.Gui.FocusColor);
                return visited;
            }

            Assert.True(focus.Shown, "a key press shows the focus");
            string name = FramedFocus(e, focus);
            if (visited.Count > 0 && name == visited[0])
            {
                return visited;
            }

            visited.Add(name);
        }

        throw new Xunit.Sdk.XunitException("the focus never came round: " + string.Join(", ", visited));
    }

    private static Engine Menu(bool accepted)
    {
        GamePlay.ResetLevelState();
        var settings = new StoredSettings();
        if (accepted)
        {
            settings.SetString(CreeperHunt.Game.Flow.Menu.PrivacyKey, "true");
        }

        Engine e = SceneCatalog.CreateEngine(seed: 3, settings);
        e.Scenes.LoadNow(SceneIndex.MainMenu);
        e.Step(1f / 60f);
        return e;
    }

    private static Engine Level1Screen(string screen)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 11);
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e);
        e.Run(30);
        switch (screen)
        {
            case "pause":
                Tap(e, Key.P);
                break;
            case "gameover":
                GamePlay.playerHealth = 0f;
                e.Run(3);
                break;
            case "cleared":
                e.Settings.SetInt(KillCounter.Key, 1000);
                e.Run(3);
                break;
            case "options":
                Tap(e, Key.P);
                e.FindAll<Button>().Single(b => b.Name == "OptionsButton").Click();
                e.Step(1f / 60f);
                break;
        }

        return e;
    }

    public static TheoryData<string, string[]> Screens => new()
    {
        { "menu", ["PlayButton", "ArenaButton", "PagesButton", "CoinsButton", "PrivacyButton", "OptionsButton"] },
        { "privacy", ["AcceptButton"] },
        { "menu-options", ["SensitivityLower", "SensitivityHigher", "FieldOfViewLower", "QualityHigher", "BindingsButton", "ResetButton", "BackButton"] },
        { "bindings", ["BindingRow0", "BindingRow9", "PageUpButton", "PageDownButton", "BindingsBackButton"] },
        { "pause", ["ResumeButton", "OptionsButton", "RestartButton", "MenuButton"] },
        { "gameover", ["RestartButton", "MenuButton"] },
        { "cleared", ["NextButton", "MenuButton"] },
        { "options", ["SensitivityLower", "SensitivityHigher", "FieldOfViewLower", "QualityHigher", "BindingsButton", "ResetButton", "BackButton"] },
        { "levelselect", ["Level1Button", "BackButton"] },
        { "coins", ["TavroButton", "AnyVideoButton", "Buy grenades", "Buy ammo", "BackButton"] },
        { "pages", ["home", "play", "next"] },
        { "pages-next", ["home", "back", "next"] },
        { "pages-last", ["home", "back"] },
        { "arena", [] },
        { "arena-released", ["Restart"] },
        { "horde-pause", ["ResumeButton", "OptionsButton", "RestartButton", "MenuButton"] },
        { "horde-gameover", ["RestartButton", "MenuButton"] },
        { "adtest", ["LoadTavroBannerButton", "HideAllBannersButton", "ShowAllAddsButton", "OpenNextSceneAsyncButton", "OpenNextSceneNormalButton"] },
        { "demo", ["WaveButton"] },
        { "playground", [] },
        { "playground-released", [] },
    };

    private static Engine Open(string screen) => screen switch
    {
        "menu" => Menu(accepted: true),
        "privacy" => Menu(accepted: false),
        "menu-options" => OpenOptions(Menu(accepted: true)),
        "levelselect" => Scene(SceneIndex.LevelSelect),
        "bindings" => OpenBindings(OpenOptions(Menu(accepted: true))),
        "coins" => Scene(SceneIndex.RewardedCoins),
        "pages" => Scene(SceneIndex.LevelPages),
        "pages-next" => NextPages(Scene(SceneIndex.LevelPages), 1),
        "pages-last" => NextPages(Scene(SceneIndex.LevelPages), 5),
        "arena" => Scene(SceneIndex.ZombieArena),
        "arena-released" => Released(Scene(SceneIndex.ZombieArena)),
        "horde-pause" => Paused(Scene(SceneName.Horde)),
        "horde-gameover" => GameOver(Scene(SceneName.Horde)),
        "adtest" => Scene(SceneIndex.AdTest),
        "demo" => Scene(SceneName.Demo),
        "playground" => Scene(SceneIndex.Playground),
        "playground-released" => Released(Scene(SceneIndex.Playground)),
        _ => Level1Screen(screen),
    };

    /// <summary>Turns the level pages on by their next button, clicked with the mouse.</summary>
    private static Engine NextPages(Engine e, int pages)
    {
        for (int i = 0; i < pages; i++)
        {
            e.Input.Click(e.Gui.Controls.Single(c => c.Name == "next").Rect.Center);
            e.Run(3);
        }

        Assert.Equal(pages, e.FindAll<DinaGameMenu>().Single().counter);
        return e;
    }

    /// <summary>Escape lets go of a captured cursor (the arena's own key, read from the standard input).</summary>
    private static Engine Released(Engine e)
    {
        Assert.True(e.Input.CursorLocked);
        e.Input.Standard.TapEscape();
        e.Input.SetKey(Key.Escape, true);
        e.Step(1f / 60f);
        e.Input.SetKey(Key.Escape, false);
        e.Run(2);
        return e;
    }

    private static Engine Paused(Engine e)
    {
        Tap(e, Key.P);
        return e;
    }

    private static Engine GameOver(Engine e)
    {
        GamePlay.playerHealth = 0f;
        e.Run(3);
        return e;
    }

    private static Engine OpenOptions(Engine e)
    {
        e.FindAll<Button>().Single(b => b.Name == "OptionsButton").Click();
        e.Step(1f / 60f);
        return e;
    }

    /// <summary>The bindings page with twelve rows listed (the front end lists its own; headless there is none).</summary>
    private static Engine OpenBindings(Engine e)
    {
        e.Bindings.SetRows(Enumerable.Range(0, 12).Select(i => new BindingRow($"kbm.Row.{i}", "keyboard / mouse", $"Action{i}", "K", false)));
        e.FindAll<Button>().Single(b => b.Name == "BindingsButton").Click();
        e.Step(1f / 60f);
        return e;
    }

    [Fact]
    public void EnterClicksTheFocusedButtonAndEscapeGoesBack()
    {
        Engine e = Menu(accepted: true);
        SceneObject options = e.Scenes.Active.Objects.Single(o => o.Name == "OptionsCanvas");
        MenuFocus focus = e.GetModule<MenuFocus>()!;
        Tap(e, Key.Down); // shows the focus on the first button
        Assert.Equal("PlayButton", focus.Focused!.Name);
        for (int i = 0; i < 5; i++)
        {
            Tap(e, Key.Down);
        }

        Assert.Equal("OptionsButton", focus.Focused!.Name);
        Tap(e, Key.Enter);
        Assert.True(options.ActiveSelf);

        // The menu's buttons are covered now: the focus moves to the first option, and Right to its ">".
        Assert.Equal("SensitivityLower", focus.Focused!.Name);
        Tap(e, Key.Right);
        Assert.Equal("SensitivityHigher", focus.Focused!.Name);
        Tap(e, Key.Enter);
        Assert.Equal(1.1f, e.Options.Sensitivity, 3);
        Tap(e, Key.Escape);
        Assert.False(options.ActiveSelf);
        Assert.Equal(1.1f, e.Options.Sensitivity, 3);
        Tap(e, Key.Up);
        Assert.Contains(focus.Focused!.Name, new[] { "OptionsButton", "PlayButton", "PrivacyButton" });
    }

    [Fact]
    public void APointerRestingOnAButtonDoesNotTakeTheFocusBackFromTheKeys()
    {
        Engine e = Level1Screen("pause");
        Button resume = e.FindAll<Button>().Single(b => b.Name == "ResumeButton");
        e.Input.SetPointer(resume.ScreenRect.Center, held: false);
        e.Run(3);
        MenuFocus focus = e.GetModule<MenuFocus>()!;
        Assert.Equal("ResumeButton", focus.Focused!.Name);
        Tap(e, Key.Down);
        Tap(e, Key.Down);
        e.Run(3);
        Assert.Equal("OptionsButton", focus.Focused!.Name);
        Assert.True(focus.Shown);
    }

    /// <summary>Two immediate-mode buttons, one above the other, drawn once <see cref="Showing"/> is set.</summary>
    private sealed class TwoButtonScreen : Behaviour
    {
        public static readonly Rect First = new(100, 100, 200, 40);
        public static readonly Rect Second = new(100, 200, 200, 40);

        public bool Showing { get; set; }

        protected override void OnGui()
        {
            if (Showing)
            {
                Gui.Button(First, "First");
                Gui.Button(Second, "Second");
            }
        }
    }

    /// <summary>
    /// An immediate-mode screen that opens, after frames without any button, under a pointer resting on its second
    /// button opens with the focus on its first; the mouse takes it only by moving onto a button.
    /// </summary>
    [Fact]
    public void AGuiScreenOpeningUnderARestingPointerStartsOnItsFirstButton()
    {
        var e = new Engine();
        MenuFocus focus = MenuFocus.Attach(e);
        TwoButtonScreen screen = e.CreateObject("screen").AddComponent<TwoButtonScreen>();
        e.Run(3);
        e.Input.SetPointer(TwoButtonScreen.Second.Center, held: false); // put there while nothing could take the focus
        e.Run(30);
        Assert.Null(focus.FocusedControl);

        screen.Showing = true;
        e.Run(3);
        Assert.Equal("First", focus.FocusedControl?.Name);

        e.Input.SetPointer(new System.Numerics.Vector2(600, 600), held: false);
        e.Step(1f / 60f);
        e.Input.SetPointer(TwoButtonScreen.Second.Center, held: false);
        e.Step(1f / 60f);
        Assert.Equal("Second", focus.FocusedControl?.Name);
    }

    /// <summary>
    /// A pointer resting where a screen's button comes up (the pause's Resume, back from the options) leaves the focus
    /// with the keys: the frame stays drawn.
    /// </summary>
    [Fact]
    public void AButtonComingUpUnderARestingPointerLeavesTheFocusWithTheKeys()
    {
        Engine e = Level1Screen("pause");
        Button resume = e.FindAll<Button>().Single(b => b.Name == "ResumeButton");
        e.Input.SetPointer(resume.ScreenRect.Center, held: false);
        e.Run(3);
        MenuFocus focus = e.GetModule<MenuFocus>()!;
        Assert.False(focus.Shown, "the mouse took the focus");
        Tap(e, Key.Down);
        Tap(e, Key.Down);
        Assert.Equal("OptionsButton", focus.Focused!.Name);
        Tap(e, Key.Enter);
        Assert.Equal("SensitivityLower", focus.Focused!.Name);
        Tap(e, Key.Escape);
        e.Run(3);
        Assert.Equal("ResumeButton", focus.Focused!.Name);
        Assert.True(focus.Shown, "the frame stays up");
    }

    [Theory]
    [InlineData(SceneIndex.LevelSelect)]
    [InlineData(SceneIndex.RewardedCoins)]
    [InlineData(SceneIndex.AdTest)]
    public void EscapeOnAScreenWithABackButtonReturnsToTheMainMenu(int index)
    {
        Engine e = Scene(index);
        Tap(e, Key.Escape);
        e.Run(5);
        Assert.Equal(SceneIndex.MainMenu, e.Scenes.Active.BuildIndex);
    }

    /// <summary>
    /// The level pages, drawn in the immediate-mode GUI, by keys alone: Enter on the next and back badges turns the
    /// pages as their clicks do, Enter on play opens the page's level, and Escape leaves by the home badge.
    /// </summary>
    [Fact]
    public void TheLevelPagesTurnAndPlayByKeys()
    {
        Engine e = Scene(SceneIndex.LevelPages);
        DinaGameMenu menu = e.FindAll<DinaGameMenu>().Single();
        MenuFocus focus = e.GetModule<MenuFocus>()!;
        Tap(e, Key.Down);
        Assert.Equal("home", focus.FocusedControl!.Value.Name);
        Tap(e, Key.Down);
        Tap(e, Key.Down);
        Assert.Equal("next", focus.FocusedControl!.Value.Name);
        Tap(e, Key.Enter);
        Tap(e, Key.Enter);
        Assert.Equal(2, menu.counter);
        Assert.Equal("next", focus.FocusedControl!.Value.Name);
        Tap(e, Key.Up);
        Assert.Equal("back", focus.FocusedControl!.Value.Name);
        Tap(e, Key.Enter);
        Assert.Equal(1, menu.counter);
        Tap(e, Key.Enter);
        Assert.Equal(0, menu.counter);
        Assert.Equal(SceneIndex.LevelPages, e.Scenes.Active.BuildIndex);

        // Page one's play badge is back in the walk now: home, play, next.
        Tap(e, Key.Up);
        Tap(e, Key.Up);
        Assert.Equal("play", focus.FocusedControl!.Value.Name);
        Tap(e, Key.Enter);
        e.Run(240);
        Assert.Equal(SceneIndex.Level1, e.Scenes.Active.BuildIndex);

        Engine back = Scene(SceneIndex.LevelPages);
        Tap(back, Key.Escape);
        back.Run(5);
        Assert.NotEqual(SceneIndex.LevelPages, back.Scenes.Active.BuildIndex);
        Assert.Equal(SceneIndex.Splash, back.Scenes.Active.BuildIndex);
    }

    /// <summary>In the arena, once Escape has let go of the cursor, the focus reaches Restart and Enter starts the arena again.</summary>
    [Fact]
    public void TheArenaRestartsByKeysOnceTheCursorIsFree()
    {
        Engine e = Released(Scene(SceneIndex.ZombieArena));
        Scene before = e.Scenes.Active;
        MenuFocus focus = e.GetModule<MenuFocus>()!;
        Tap(e, Key.Down);
        Assert.Equal("Restart", focus.FocusedControl!.Value.Name);
        Tap(e, Key.Enter);
        e.Run(5);
        Assert.Equal(SceneIndex.ZombieArena, e.Scenes.Active.BuildIndex);
        Assert.NotSame(before, e.Scenes.Active);
        Assert.True(e.Input.CursorLocked, "the new arena captures the cursor again");
        Assert.Null(e.Gui.FocusFrame);
        Assert.DoesNotContain(e.Gui.Commands, c => c.Color == e.Gui.FocusColor);
    }

    [Fact]
    public void EscapeOnThePauseResumesTheLevel()
    {
        Engine e = Level1Screen("pause");
        Assert.True(GamePlay.isPause);
        Tap(e, Key.Escape);
        Assert.False(GamePlay.isPause);
        Assert.Empty(e.Pause.Holders);
        e.Step(1f / 60f); // game time reads the holds at the start of a frame
        Assert.False(e.Time.Paused);
    }

    private static Engine Scene(int index)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 3);
        e.Scenes.LoadNow(index);
        e.Run(5);
        return e;
    }

    private static Engine Scene(string name)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 3);
        e.Scenes.LoadNow(name);
        e.Run(5);
        return e;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void DownAndRightReachEveryButtonOfTheScreen(string screen, string[] expected)
    {
        Engine e = Open(screen);
        HashSet<string> clickable = ClickableButtons(e);
        List<string> down = Walk(e, Key.Down);
        Assert.Equal(clickable.Order(), down.Order());
        Assert.Equal(down.Count, down.Distinct().Count());
        List<string> right = Walk(e, Key.Right);
        Assert.Equal(clickable.Order(), right.Order());
        foreach (string name in expected)
        {
            Assert.Contains(name, down);
        }

        if (expected.Length == 0)
        {
            Assert.Empty(down);
        }
    }
}
