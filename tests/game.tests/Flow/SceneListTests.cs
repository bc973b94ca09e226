/*
 * Loads the scenes of the engine that SceneCatalog.CreateEngine builds and checks their order,
 * their error-free running and what outlives a scene change. Each test makes its own engine, loads
 * a scene at once with LoadNow or asks for one with Load, and then steps frames so that the change
 * and the start-up code can happen. Objects that outlive a load are looked up in Scenes.Survivors,
 * the others in Scenes.Active.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

public sealed class SceneListTests : IDisposable
{
    /// <summary>
    /// GamePlay holds its level state statically, so it is reset here to keep one test's values out
    /// of the next.
    /// </summary>
    public void Dispose() => GamePlay.ResetLevelState();

    [Fact]
    public void TheListHoldsTheFixedIndices()
    {
        Engine e = SceneCatalog.CreateEngine();
        string[] names = ["Splash", "MainMenu", "LevelSelect", "RewardedCoins", "Level2", "Level3", "Level1", "ZombieArena", "LevelPages", "Playground"];
        Assert.Equal(names, Enumerable.Range(0, names.Length).Select(e.Scenes.NameOf));
        // The ten names above take indices 0 to 9, so any later scene must come after 9.
        Assert.True(e.Scenes.IndexOf("Demo") > 9);
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("LevelSelect")]
    [InlineData("RewardedCoins")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level1")]
    [InlineData("ZombieArena")]
    [InlineData("LevelPages")]
    [InlineData("AdTest")]
    public void EveryFlowSceneRunsWithoutErrors(string name)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 3);
        // With the network reported as unreachable, the run does not depend on the machine's own
        // connection.
        e.Devices.ReachabilityOverride = NetworkReachability.NotReachable;
        e.Scenes.LoadNow(name);
        e.Run(150);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void TheAdObjectIsMadeOnceAndSurvivesEveryLoad()
    {
        Engine e = SceneCatalog.CreateEngine();
        e.Scenes.LoadNow("Splash");
        e.Run(2);
        e.Scenes.Load("MainMenu");
        e.Run(2);
        e.Scenes.Load(0); // the page menu's home button opens the splash again
        e.Run(2);
        // Single fails on none as well as on two, so a second copy made by the second visit to the
        // splash would show here.
        SceneObject ad = Assert.Single(e.Scenes.Survivors.Objects, o => o.Name == AdGate.AdObjectName);
        Assert.Equal(0, ad.GetComponent<AdCallScriptsInterstitialAll>()!.buildIndexValue);
        Assert.NotNull(ad.GetComponent<AdCallScriptsInterstitialAll>()!.loadingBarPanel!.GetComponent<AsyncOperationProgressExample>());
    }

    [Fact]
    public void TheMainMenusExtraButtonsOpenTheirScreensThroughTheLoadingPanel()
    {
        Engine e = SceneCatalog.CreateEngine();
        // Stored before any scene loads, so start-up code already finds the value.
        e.Settings.SetString(Menu.PrivacyKey, "true");
        e.Scenes.LoadNow("Splash");
        e.Run(2);
        e.Scenes.Load("MainMenu");
        e.Run(3);
        Button arena = e.Scenes.Active.Objects.Single(o => o.Name == "ArenaButton").GetComponent<Button>()!;
        e.Input.Click(arena.ScreenRect.Center);
        e.Run(2);
        SceneObject panel = e.Scenes.Survivors.Objects.Single(o => o.Name == "LoadingPanel");
        Assert.True(panel.ActiveSelf);
        e.Run(20);
        Assert.Equal("MainMenu", e.Scenes.ActiveName); // ready, waiting for Play Now
        Button playNow = e.Scenes.Survivors.Objects.Single(o => o.Name == "PlayNowButton").GetComponent<Button>()!;
        Assert.True(playNow.IsLive);
        e.Input.Click(playNow.ScreenRect.Center);
        e.Run(3);
        Assert.Equal("ZombieArena", e.Scenes.ActiveName);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
