/*
 * Runs the bench scene for sixty frames and checks that it holds the expected number of movers,
 * each pinged once a frame and pulsed four times, without a logged error.
 */
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Scenes.Bench;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Scenes;

public class BenchSceneTests
{
    [Fact]
    public void EveryMoverMovesPingsAndPulses()
    {
        Engine e = SceneCatalog.CreateEngine();
        e.Scenes.LoadNow("Bench");
        e.Run(60);
        List<BenchMover> movers = e.FindAll<BenchMover>();
        Assert.Equal(BenchScene.Count, movers.Count);
        Assert.All(movers, m => Assert.Equal(60, m.pings));
        Assert.All(movers, m => Assert.Equal(4, m.pulses)); // at 0, then every 0.25 s plus a frame
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
