/*
 * Runs the real level 1 with simulated ads to check how the two share the screen, the clock and
 * the input. Two tests start from a level with the player standing beside a creeper and a
 * Chartboost interstitial over it, then look at health, game time and the fire button before and
 * after the ad closes. The third brings the ad object over from the splash, shows four banners and
 * compares their rectangles with the HUD's at several screen sizes. Player health and the attack
 * flag are static, so they are reset before each level and after each test.
 */
using System.Numerics;
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>Ads over the real level 1: a full-screen ad pauses the level underneath, and banners keep clear of the HUD.</summary>
public sealed class AdsInTheLevelTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, so a bitten player or a raised attack flag does not carry
    /// over into tests of other classes.
    /// </summary>
    public void Dispose()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.isAttacked = false;
    }

    /// <summary>Level 1 with the player put beside the first creeper; an ad comes up at once when asked.</summary>
    private static Engine LevelWithPlayerBesideACreeper(bool adOverIt)
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.isAttacked = false;
        // The fixed seed makes the run with the ad comparable to the one without: the same creeper
        // starts in the same place.
        Engine e = SceneCatalog.CreateEngine(seed: 11);
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e); // past the briefing card, as a player does
        e.Ads.Fill.FillDelay = 0f;
        e.Ads.Chartboost.CacheInterstitial(ChartboostSim.DefaultLocation); // in both runs, so they step alike
        e.Run(10);
        SceneObject player = e.FindWithTag("Player")!;
        Vector3 at = e.FindAll<creeper>()[0].Transform.Position;
        Vector3 stand = at + new Vector3(1.5f, 0f, 0f);
        // Height is sampled at the new spot, not at the creeper's, because the ground may differ
        // 1.5 units away; the small lift keeps the player from starting inside the terrain.
        player.Transform.Position = new Vector3(stand.X, e.Physics.SampleTerrainHeight(stand.X, stand.Z) + 0.05f, stand.Z);
        if (adOverIt)
        {
            Assert.True(e.Ads.Chartboost.HasInterstitial(ChartboostSim.DefaultLocation));
            // The ad refuses to close during its first second, so callers have to run past that
            // before closing it.
            e.Ads.Overlay.CloseDelay = 1f;
            e.Ads.Chartboost.ShowInterstitial(ChartboostSim.DefaultLocation);
        }

        return e;
    }

    [Fact]
    public void CreepersDoNotBiteUnderAnAdAndTheLevelGoesOnOnceItCloses()
    {
        // The control run shows that a bite does happen in this spot, without which an unhurt
        // player under the ad would prove nothing. It must be checked before the second level is
        // built, as that resets the shared health.
        Engine control = LevelWithPlayerBesideACreeper(adOverIt: false);
        control.Run(600);
        Assert.True(GamePlay.playerHealth < 100f, "without an ad the creeper bites within ten seconds");

        Engine e = LevelWithPlayerBesideACreeper(adOverIt: true);
        e.Run(1); // the pause takes hold from the next frame
        float gameTime = e.Time.Now;
        e.Run(600);
        Assert.True(e.Ads.Overlay.IsShowing);
        Assert.Equal(100f, GamePlay.playerHealth);
        // Exact equality is meant: the game clock must not move at all during 600 frames. The
        // scale staying at 1 shows that the level is paused by other means than slowing time to
        // zero.
        Assert.Equal(gameTime, e.Time.Now);
        Assert.Equal(1f, e.Time.Scale);

        // Closing succeeds although game time stood still, so the ad's one-second delay does not
        // depend on the paused clock.
        Assert.True(e.Ads.Overlay.Close());
        e.Run(600);
        // Some 600 frames make ten seconds; asking for nine leaves room for the frames the pause
        // takes to lift.
        Assert.True(e.Time.Now > gameTime + 9f);
        Assert.True(GamePlay.playerHealth < 100f, "once the ad is closed the creeper reaches the player again");
    }

    [Fact]
    public void AFireButtonHeldThroughAnAdStaysOffUntilItIsLetGo()
    {
        Engine e = LevelWithPlayerBesideACreeper(adOverIt: true);
        e.Input.SetButton("Fire1", true);
        // Ninety frames are about 1.5 s, past the one-second close delay, so Escape is accepted
        // below.
        e.Run(90);
        Assert.True(e.Ads.Overlay.CanClose);
        Assert.True(e.Input.PlayWithheld, "the level withholds play input under the ad");
        e.Input.TapKey(Key.Escape);
        e.Run(3);
        Assert.False(e.Ads.Overlay.IsShowing);
        Assert.False(e.Time.Paused);
        Assert.False(e.Input.PlayWithheld);
        Assert.False(e.Input.GetButton("Fire1")); // still held from before: it does not fire
        e.Input.SetButton("Fire1", false);
        // The release needs a frame of its own: set off and on again within one frame, the button
        // could still look held.
        e.Run(1);
        e.Input.SetButton("Fire1", true);
        e.Run(1);
        Assert.True(e.Input.GetButton("Fire1")); // a fresh press does
    }

    [Fact]
    public void EveryBannerPositionKeepsClearOfTheHudControlsAndTheCrosshair()
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 11);
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The splash creates the ad object, which lives on into level 1; loading the level
        // directly would leave no banner manager to find.
        e.Scenes.LoadNow("Splash");
        e.Run(300); // the banners load three seconds after the splash's first frame
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e); // past the briefing card, as a player does
        e.Input.TouchInUse = true; // a touch player: the on-screen stick and buttons are up, and must stay clear too
        e.Run(5);
        AdCallScriptBannerAll banners = e.FindObject("AdCallScriptPrefab")!.GetComponent<AdCallScriptBannerAll>()!;
        banners.LoadTavroBanner();
        banners.ShowAppLovinBanner();
        banners.ShowBannerAdmob();
        banners.ShowBannerAdColony();
        e.Run(120);
        banners.ShowTavroBanner();
        e.Run(60);
        // Makes sure there are banners to test, since the loop below would pass with none visible.
        Assert.Equal(4, e.Ads.VisibleBanners.Count());

        foreach (Vector2 screen in new[] { new Vector2(1280, 720), new Vector2(1920, 1080), new Vector2(1024, 768) })
        {
            e.Ui.ScreenSize = screen;
            // One frame lets the HUD lay itself out for the new size before its rectangles are
            // read.
            e.Run(1);
            List<(string Name, Rect Rect)> controls = HudControls(e);
            Assert.True(controls.Count >= 8, "the HUD's buttons, move pad, counter and radar are found");
            // A 40-pixel square around the centre: at 1280x720 it spans 620 to 660 across and 340
            // to 380 down.
            var crosshair = new Rect((screen.X / 2) - 20, (screen.Y / 2) - 20, 40, 40);
            foreach (AdBannerStrip strip in e.Ads.VisibleBanners)
            {
                (float x, float y, float w, float h) = strip.RectOn(screen);
                var r = new Rect(x, y, w, h);
                Assert.False(Overlaps(r, crosshair), $"{strip.Network} covers the crosshair at {screen}");
                foreach ((string name, Rect c) in controls)
                {
                    Assert.False(Overlaps(r, c), $"{strip.Network} banner {r} covers {name} {c} at {screen}");
                }
            }
        }
    }

    /// <summary>
    /// Finds controls by object name among the active elements of active canvases. A control whose
    /// name fits neither the "Button" ending nor the listed names goes unchecked, so a new or
    /// renamed one may need adding here.
    /// </summary>
    private static List<(string, Rect)> HudControls(Engine e)
    {
        var list = new List<(string, Rect)>();
        foreach (Canvas canvas in e.Ui.Canvases)
        {
            if (!canvas.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (UiElement el in canvas.Elements)
            {
                string n = el.SceneObject.Name;
                if (el.SceneObject.ActiveInHierarchy && (n.EndsWith("Button", StringComparison.Ordinal) || n is "MoveRing" or "CounterBack" or "RadarBack" or "HealthBack"))
                {
                    list.Add((n, el.ScreenRect));
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Strict comparisons let rectangles share an edge: one spanning 0 to 10 and one starting at 10
    /// do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
