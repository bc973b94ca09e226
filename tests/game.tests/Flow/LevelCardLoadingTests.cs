using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>Clicking a level card in the real menus: the loading panel of the ad object comes up with its bar on the
/// click, the bar fills while the level builds in the background, and the level opens on its briefing card with the
/// panel gone; the same for a second card click later on.</summary>
public sealed class LevelCardLoadingTests : IDisposable
{
    public void Dispose() => GamePlay.ResetLevelState();

    private static Button Live(Engine e, string name) =>
        e.LiveScenes().SelectMany(s => s.Objects).Where(o => o.Name == name).Select(o => o.GetComponent<Button>()).Single(b => b != null && b.IsLive)!;

    private static void Click(Engine e, string name, float dt)
    {
        e.Input.Click(Live(e, name).ScreenRect.Center);
        e.Step(dt);
        e.Step(dt);
    }

    private static void RunUntil(Engine e, Func<bool> done, int frames, float dt, string what)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            e.Step(dt);
        }

        Assert.True(done(), what);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void EveryLevelCardClickShowsTheLoadingBarThenTheBriefing(float fps)
    {
        GamePlay.ResetLevelState();
        float dt = 1f / fps;
        Engine e = SceneCatalog.CreateEngine(seed: 2);
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        e.Ads.Fill.Profile = AdFillProfile.None; // no interstitial covers the panel
        e.Scenes.LoadNow("Splash");
        RunUntil(e, () => e.Scenes.ActiveName == "MainMenu", (int)(8f * fps), dt, "the splash opens the main menu");
        Click(e, "AcceptButton", dt);

        for (int round = 1; round <= 2; round++)
        {
            Click(e, "PlayButton", dt);
            RunUntil(e, () => e.Scenes.ActiveName == "LevelSelect", 20, dt, "play opens the level selection");
            e.Step(dt);
            SceneObject panel = e.FindObject(AdGate.AdObjectName)!.GetComponent<AdCallScriptsInterstitialAll>()!.loadingBarPanel!;
            Scrollbar bar = panel.GetComponentInChildren<Scrollbar>(includeInactive: true)!;
            Assert.False(panel.ActiveSelf);

            Button card = Live(e, "Level1Button");
            int clicks = card.ClickCount;
            e.Input.Click(card.ScreenRect.Center);
            e.Step(dt);
            e.Step(dt);
            Assert.Equal(clicks + 1, card.ClickCount);
            var sizes = new List<float>();
            var up = new List<bool>();
            while (e.Scenes.ActiveName != "Level1" && up.Count < 600)
            {
                up.Add(panel.ActiveInHierarchy);
                sizes.Add(bar.Size);
                e.Step(dt);
            }

            Assert.Equal("Level1", e.Scenes.ActiveName);

            // Up from the click to the frame that lets the level in (the panel is put away as it lets it in).
            Assert.True(up.SkipLast(1).All(u => u), $"round {round}: the panel went away early: {string.Join("", up.Select(u => u ? '#' : '.'))}");
            Assert.True(sizes.Count >= 3, $"round {round}: the bar was seen for only {sizes.Count} frames");
            Assert.Equal(sizes.Order(), sizes); // it only fills
            Assert.True(sizes[^1] >= 0.9f, $"round {round}: the bar ended at {sizes[^1]}");
            Assert.True(sizes.Distinct().Count() >= 3, $"round {round}: the bar never moved: {string.Join(", ", sizes)}");

            e.Step(dt);
            Assert.False(panel.ActiveSelf, "the panel is gone once the level is open");
            LevelStart.Dismiss(e, fps); // the level opens on its briefing card

            e.FindAll<GamePlay>().Single().MenuBtn();
            RunUntil(e, () => e.Scenes.ActiveName == "MainMenu", 20, dt, "the menu button opens the main menu");
            e.Step(dt);
        }
    }
}
