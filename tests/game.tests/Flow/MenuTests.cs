/*
 * Builds small scenes with `Create`, at a chosen scene index and with chosen stored settings, and
 * checks how the main menu, the level selection and the splash react. A test calls button handlers
 * directly, moves time on with `e.Run(frames)`, and reads the outcome from panel states, stored
 * settings, ad log lines or the active scene index. The waits assume 60 frames a second, so 120
 * frames stand for two seconds. Stored keys are written before the engine is created, because the
 * screens choose what to show from them when they open.
 */
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Flow.FlowFixture;

namespace CreeperHunt.Game.Tests.Flow;

public class MenuTests
{
    /// <summary>
    /// Null leaves the consent key absent, while an empty string is stored as a value, so the two
    /// cases stay distinct. The callback given to `Create` has run by the time it returns, which is
    /// why `menu` can be handed out without a null check.
    /// </summary>
    private static (Engine Engine, Menu Menu) MainMenu(string? privacy)
    {
        var settings = new StoredSettings();
        if (privacy != null)
        {
            settings.SetString(Menu.PrivacyKey, privacy);
        }

        Menu menu = null!;
        Engine e = Create(s =>
        {
            SceneObject privacyPanel = s.CreateObject("Privacy");
            SceneObject menuPanel = s.CreateObject("Menu");
            menu = s.CreateObject("MainMenu").AddComponent<Menu>();
            menu.privacyCanvas = privacyPanel;
            menu.menuCanvas = menuPanel;
        }, at: 1, settings: settings);
        return (e, menu);
    }

    /// <summary>
    /// Consent is compared exactly: other casing or a trailing space counts as no consent, just
    /// like a missing key.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("true ", true)]
    [InlineData("true", false)]
    public void OnlyExactlyTrueHidesTheConsentPanel(string? privacy, bool panelShown)
    {
        (Engine e, Menu menu) = MainMenu(privacy);
        // No frame has been run by the test yet, so the panels must already be right when `Create`
        // returns.
        Assert.Equal(panelShown, menu.privacyCanvas!.ActiveSelf);
        Assert.Equal(!panelShown, menu.menuCanvas!.ActiveSelf);
        // Three seconds at 60 frames a second, well past the two-second wait, so an empty ad list
        // means no banner is coming rather than not yet.
        e.Run(180);
        Assert.Equal(panelShown ? [] : [ShowBanner], AdLines(e)); // banners only once accepted
    }

    /// <summary>
    /// Consent must take effect for the session even if the disk refuses it.
    /// </summary>
    [Fact]
    public void AcceptWorksWhenTheSettingsCannotBeSaved()
    {
        string dir = Directory.CreateTempSubdirectory("flow-menu").FullName;
        try
        {
            // An ordinary file occupies the path of the settings folder, so nothing can be written
            // below it.
            string blocked = Path.Combine(dir, "cfg");
            File.WriteAllText(blocked, "a file where the settings folder should be");
            (Engine e, Menu menu) = MainMenu(null);
            // The store is swapped after the menu has opened, so it is the accept click that meets
            // the failing save. It gets the engine's log so that its failure message can be
            // counted there.
            e.Settings = new StoredSettings(Path.Combine(blocked, "settings.json"), e.Log);
            e.Run(2);

            menu.privacyDoneBtn();

            Assert.False(menu.privacyCanvas!.ActiveSelf);
            Assert.True(menu.menuCanvas!.ActiveSelf);
            Assert.Equal("true", e.Settings.GetString(Menu.PrivacyKey));
            Assert.Equal(1, e.Log.CountContaining("could not be saved"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AcceptingStoresConsentAndShowsBannersAtOnceReopeningHidesThem()
    {
        (Engine e, Menu menu) = MainMenu(null);
        e.Run(2);
        // Taken just before the click, so that saves made while the menu opened don't count.
        int saves = e.Settings.SaveCount;
        menu.privacyDoneBtn();
        Assert.Equal("true", e.Settings.GetString(Menu.PrivacyKey));
        Assert.Equal(saves + 1, e.Settings.SaveCount);
        Assert.False(menu.privacyCanvas!.ActiveSelf);
        Assert.True(menu.menuCanvas!.ActiveSelf);
        Assert.Equal([ShowBanner], AdLines(e));
        e.Run(180);
        Assert.Equal([ShowBanner], AdLines(e)); // no second request from the 2 s wait

        menu.privacyOpenBtn();
        Assert.True(menu.privacyCanvas.ActiveSelf);
        Assert.Equal([ShowBanner, HideBanner], AdLines(e));
        // Reopening the panel shows the choice again but doesn't withdraw the stored consent.
        Assert.Equal("true", e.Settings.GetString(Menu.PrivacyKey));
    }

    [Fact]
    public void AfterConsentTheBannersComeTwoSecondsAfterTheMenuOpens()
    {
        (Engine e, _) = MainMenu("true");
        // Two seconds are 120 frames: at 119 the wait is still running, and at 121 it is over.
        e.Run(119);
        Assert.Empty(AdLines(e));
        e.Run(2);
        Assert.Equal([ShowBanner], AdLines(e));
    }

    [Fact]
    public void PlayOpensTheLevelSelection()
    {
        (Engine e, Menu menu) = MainMenu("true");
        e.Run(1);
        menu.PlayBtn();
        // The scene change takes effect in a following frame, not inside `PlayBtn`.
        e.Run(1);
        Assert.Equal(2, e.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData("true", null, true, false)]
    [InlineData(null, "true", false, true)] // each button depends on its one key
    [InlineData("true", "true", true, true)]
    [InlineData("True", "yes", false, false)]
    public void LevelButtonsUnlockWithTheirKey(string? level1, string? level2, bool open2, bool open3)
    {
        var settings = new StoredSettings();
        if (level1 != null)
        {
            settings.SetString("level1cleared", level1);
        }

        if (level2 != null)
        {
            settings.SetString("level2cleared", level2);
        }

        SelectLevel select = null!;
        Engine e = Create(s =>
        {
            select = s.CreateObject("LevelSelect").AddComponent<SelectLevel>();
            select.btn2 = s.CreateObject("btn2");
            select.btn3 = s.CreateObject("btn3");
            select.btn2lock = s.CreateObject("btn2lock");
            select.btn3lock = s.CreateObject("btn3lock");
        }, at: 2, settings: settings);
        e.Run(1);
        Assert.Equal(open2, select.btn2!.ActiveSelf);
        Assert.Equal(!open2, select.btn2lock!.ActiveSelf);
        Assert.Equal(open3, select.btn3!.ActiveSelf);
        Assert.Equal(!open3, select.btn3lock!.ActiveSelf);

        // The ads are requested inside the call, interstitial first, while the scene index stays 2
        // until the next frame.
        select.loadLevelBtn(6);
        Assert.Equal([Interstitial, HideBanner], AdLines(e));
        Assert.Equal(2, e.Scenes.ActiveIndex);
        e.Run(1);
        Assert.Equal(6, e.Scenes.ActiveIndex);
    }

    [Fact]
    public void TheSplashOpensTheMainMenuAfterThreeSeconds()
    {
        Engine e = Create(s => s.CreateObject("Splash").AddComponent<SplashScreenScene>(), at: 0);
        // Three seconds are 180 frames, so the checks at 179 and 181 bracket the change.
        e.Run(179);
        Assert.Equal(0, e.Scenes.ActiveIndex);
        e.Run(2);
        Assert.Equal(1, e.Scenes.ActiveIndex);
    }
}
