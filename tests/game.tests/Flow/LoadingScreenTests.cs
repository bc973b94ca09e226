/*
 * Tests the loading panel that shows the progress of a scene load and holds the finished scene
 * back until Play Now is pressed. The nested Loading class builds an engine with a menu, which
 * holds the panel under the ad object, and a scene "Far" that loads in steps. A test starts a load
 * through the ad manager or the loader itself, then RunUntilLoaded steps frames, records the bar
 * and the text, and tells when the scene opened.
 */
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

public class LoadingScreenTests
{
    private sealed class Loading
    {
        public Loading()
        {
            GamePlay.ResetLevelState();
            Engine = new Engine(1);
            // Fixes the reported network state, so the tests don't depend on the connection of the
            // machine they run on.
            Engine.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            Engine.Scenes.Add("Menu", s =>
            {
                SceneObject ad = FlowFixture.AddAdObject(s);
                // The panel is a child of the ad object, which survives scene loads; that keeps
                // Panel and Loader usable after "Far" has opened.
                Panel = s.CreateObject("LoadingPanel", ad.Transform);
                Loader = Panel.AddComponent<AsyncOperationProgressExample>();
                Loader.m_Text = s.CreateObject("Progress", Panel.Transform).AddComponent<Text>();
                Loader.scroller = s.CreateObject("Bar", Panel.Transform).AddComponent<Scrollbar>();
                Loader.PlayNowBtn = s.CreateObject("PlayNow", Panel.Transform);
                Loader.PlayNowBtn.SetActive(false);
                Panel.SetActive(false);
                ad.GetComponent<AdCallScriptsInterstitialAll>()!.loadingBarPanel = Panel;
            });
            Engine.Scenes.Add("Far", Steps);
            Engine.Scenes.LoadNow(0);
            Engine.Run(1);
        }

        public Engine Engine { get; }

        public SceneObject Panel { get; private set; } = null!;

        public AsyncOperationProgressExample Loader { get; private set; } = null!;

        /// <summary>Sizes the bar had, frame by frame, while the routine ran.</summary>
        public List<float> Sizes { get; } = new();

        public List<string> Texts { get; } = new();

        /// <summary>Frames until a scene load took effect (the loaded scene "Far"), or -1 after <paramref name="limit"/>.</summary>
        public int RunUntilLoaded(int limit = 60)
        {
            // Watches the load count and not the scene's name, because "Far" may already be the
            // active scene when it is loaded again.
            int loads = Engine.Scenes.LoadCount;
            for (int i = 1; i <= limit; i++)
            {
                Engine.Step(1 / 60f);
                // Recorded before the check for a load, so the last entry belongs to the frame in
                // which the scene opened.
                Sizes.Add(Loader.scroller!.Size);
                Texts.Add(Loader.m_Text!.Value);
                if (Engine.Scenes.LoadCount > loads)
                {
                    Assert.Equal("Far", Engine.Scenes.ActiveName);
                    return i;
                }
            }

            return -1;
        }

        /// <summary>
        /// Builds "Far" in pieces and yields the progress reached after each. Object C is made
        /// last, so finding it shows that the build ran to its end.
        /// </summary>
        private static IEnumerable<float> Steps(Scene s)
        {
            s.CreateObject("A");
            yield return 0.25f;
            s.CreateObject("B");
            yield return 0.5f;
            s.CreateObject("C");
            yield return 1f;
        }
    }

    [Fact]
    public void PlayNowPressedEarlyOpensTheSceneTheMomentItIsReady()
    {
        var l = new Loading();
        l.Engine.FindObject(AdGate.AdObjectName)!.GetComponent<AdCallScriptsInterstitialAll>()!.OpenNextSceneAsync("Far");
        Assert.True(l.Panel.ActiveSelf);
        // Pressed before any frame of the load has run, so the press has to be remembered until
        // the scene is ready.
        l.Loader.PlayNow();
        int frames = l.RunUntilLoaded();
        Assert.InRange(frames, 4, 8);
        // The last entry is from the opening frame, so the one before it shows what the panel said
        // when the scene was ready.
        Assert.Equal("Click Play Now Button To Continue", l.Texts[^2]);
        Assert.True(l.Loader.isPlayClick);
        Assert.False(l.Panel.ActiveSelf); // the panel hides as the scene opens; it survives the load
        Assert.NotNull(l.Engine.FindObject("C"));
        Assert.Equal(1, l.Engine.Log.CountContaining("Pro :"));
    }

    [Fact]
    public void WithoutPlayNowTheSceneWaitsReadyAndTheBarNeverDropsBelowATenth()
    {
        var l = new Loading();
        // Shows the panel by hand and calls the loader directly, without the ad manager, which
        // shows the panel itself in the other tests.
        l.Panel.SetActive(true);
        l.Loader.LoadButton("Far");
        // Thirty frames are far more than the load needs, so -1 means that it is waiting for the
        // press and not still loading.
        Assert.Equal(-1, l.RunUntilLoaded(30));
        Assert.Equal(0.1f, l.Sizes[0], 3); // progress 0 shows a tenth of the bar
        Assert.All(l.Sizes, s => Assert.True(s >= 0.1f));
        Assert.Contains(l.Texts, t => t.StartsWith("Loading progress: ", StringComparison.Ordinal) && t.EndsWith('%'));
        Assert.Equal("Click Play Now Button To Continue", l.Texts[^1]);
        Assert.True(l.Loader.PlayNowBtn!.ActiveSelf);
        Assert.Equal(1f, l.Sizes[^1], 3);

        l.Loader.PlayNow();
        Assert.Equal(1, l.RunUntilLoaded(5)); // opens in the very frame of the press
    }

    [Fact]
    public void AfterOnePlayNowEveryLaterLoadShowsItsProgressAndOpensWhenReadyWithoutAnotherPress()
    {
        var l = new Loading();
        AdCallScriptsInterstitialAll manager = l.Engine.FindObject(AdGate.AdObjectName)!.GetComponent<AdCallScriptsInterstitialAll>()!;
        manager.OpenNextSceneAsync("Far");
        Assert.Equal(-1, l.RunUntilLoaded(20)); // the first load waits at 0.9 for the press
        l.Loader.PlayNow();
        Assert.Equal(1, l.RunUntilLoaded(5));

        // Drops the first load's texts, so the progress line looked for below must come from the
        // second.
        l.Texts.Clear();
        manager.OpenNextSceneAsync("Far"); // the panel and its behaviour came through the load
        Assert.True(l.Panel.ActiveSelf);
        // Checked before any frame runs, so the reset has to happen within the call that opens the
        // panel, or the old full bar would show for a frame.
        Assert.Equal(("Loading progress: 0%", 0.1f, false), (l.Loader.m_Text!.Value, l.Loader.scroller!.Size, l.Loader.PlayNowBtn!.ActiveSelf)); // not the last run's finished look
        int frames = l.RunUntilLoaded(20);
        Assert.InRange(frames, 4, 8); // as soon as the load is ready, no press needed
        Assert.Contains(l.Texts, t => t.StartsWith("Loading progress: ", StringComparison.Ordinal));
        Assert.False(l.Panel.ActiveSelf);
        // Each load logs this line once, so two loads give two.
        Assert.Equal(2, l.Engine.Log.CountContaining("Pro :"));
    }
}
