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

    /// <summary>Every button of the live screens a click at its centre reaches, found without the focus.</summary>
    private static HashSet<string> ClickableButtons(Engine e) =>
        e.FindAll<Button>().Where(b => b.Interactable && e.Ui.ButtonAt(b.ScreenRect.Center) == b).Select(b => b.Name).ToHashSet();

    /// <summary>Presses <paramref name="key"/> until the focus comes round again; the names it visited, in order.</summary>
    private static List<string> Walk(Engine e, Key key)
    {
        MenuFocus focus = e.GetModule<MenuFocus>()!;
        var visited = new List<string>();
        for (int i = 0; i < 80; i++)
        {
            Tap(e, key);
            Assert.True(focus.Shown, "a key press shows the focus");
            SceneObject frame = focus.Focused!.SceneObject.Transform.GetChild(focus.Focused.SceneObject.Transform.ChildCount - 1).SceneObject;
            Assert.Equal("FocusFrame", frame.Name);
            Assert.True(frame.ActiveInHierarchy, "the focus frame is drawn on the focused button");
            string name = focus.Focused!.Name;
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
    };

    private static Engine Open(string screen) => screen switch
    {
        "menu" => Menu(accepted: true),
        "privacy" => Menu(accepted: false),
        "menu-options" => OpenOptions(Menu(accepted: true)),
        "levelselect" => Scene(SceneIndex.LevelSelect),
        "bindings" => OpenBindings(OpenOptions(Menu(accepted: true))),
        "coins" => Scene(SceneIndex.RewardedCoins),
        _ => Level1Screen(screen),
    };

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

    [Theory]
    [InlineData(SceneIndex.LevelSelect)]
    [InlineData(SceneIndex.RewardedCoins)]
    public void EscapeOnAScreenWithABackButtonReturnsToTheMainMenu(int index)
    {
        Engine e = Scene(index);
        Tap(e, Key.Escape);
        e.Run(5);
        Assert.Equal(SceneIndex.MainMenu, e.Scenes.Active.BuildIndex);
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
    }
}
