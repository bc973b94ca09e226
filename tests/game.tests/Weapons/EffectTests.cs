/*
 * Runs small scene effects in a bare Engine and checks what they leave in the scene: a timed
 * removal, a flickering light and a lamp that is swapped for its wreck. Each test registers a
 * scene builder, loads it with LoadNow(0) and only then steps the engine. The builder hands its
 * objects out through captured variables, so these must not be read before the load.
 */
using CreeperHunt.Game.Effects;
using CreeperHunt.Game.Props;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

public class EffectTests
{
    [Theory]
    [InlineData(5f, 300, 301)] // scheduled in frame 1, gone at the end of the frame 5 s later
    [InlineData(0.5f, 30, 31)]
    public void WaitAndDestroyRemovesItsObjectAfterItsTime(float waitTime, int aliveAfter, int goneAfter)
    {
        var engine = new Engine(seed: 3);
        SceneObject? fx = null;
        engine.Scenes.Add("T", s =>
        {
            fx = s.CreateObject("fx");
            fx.AddComponent<waitAndDestroy>().waitTime = waitTime;
        });
        engine.Scenes.LoadNow(0);
        engine.Run(aliveAfter);
        Assert.False(fx!.IsDestroyed);
        // Runs only the difference, because the engine has already advanced aliveAfter frames.
        // With 300 and 301 that is one frame, so the two checks pin the removal to that frame.
        engine.Run(goneAfter - aliveAfter);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void FlickerStaysBetweenItsBoundsAndDiffersBetweenLights()
    {
        var engine = new Engine(seed: 9);
        var lights = new List<Light>();
        engine.Scenes.Add("T", s =>
        {
            for (int i = 0; i < 2; i++)
            {
                SceneObject o = s.CreateObject("lamp" + i);
                lights.Add(o.AddComponent<Light>());
                Lightflicker f = o.AddComponent<Lightflicker>();
                f.minFlickerIntensity = 1f;
                f.maxFlickerIntensity = 3f;
            }
        });
        engine.Scenes.LoadNow(0);
        var seen = new List<float>[] { new(), new() };
        for (int frame = 0; frame < 240; frame++)
        {
            engine.Step(1 / 60f);
            for (int i = 0; i < 2; i++)
            {
                Assert.InRange(lights[i].Intensity, 1f, 3f);
                seen[i].Add(lights[i].Intensity);
            }
        }

        // A constant intensity would pass the range check above, so the values must also spread
        // over more than 0.2 of the 2 allowed.
        Assert.True(seen[0].Max() - seen[0].Min() > 0.2f, "the light should flicker");
        Assert.NotEqual(seen[0], seen[1]);
    }

    [Fact]
    public void BreakableLightTurnsIntoItsBrokenVersionWhenItsHitPointsAreGone()
    {
        var engine = new Engine(seed: 4);
        var broken = new Template("BrokenLamp", _ => { });
        SceneObject? lamp = null;
        engine.Scenes.Add("T", s =>
        {
            lamp = s.CreateObject("lamp");
            lamp.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
            lamp.AddComponent<breakablelight>().brokenobject = broken;
        });
        engine.Scenes.LoadNow(0);
        engine.Run(2);
        // No hit points are set here, so the component's own starting value applies: one hit of 30
        // must leave the lamp whole and a second must break it.
        lamp!.SendMessageUpwards("Damage", 30f);
        engine.Run(2);
        Assert.False(lamp.IsDestroyed);
        Assert.Null(engine.FindObject("BrokenLamp"));

        lamp.SendMessageUpwards("Damage", 30f);
        engine.Step(1 / 60f);
        Assert.True(lamp.IsDestroyed);
        SceneObject? wreck = engine.FindObject("BrokenLamp");
        Assert.NotNull(wreck);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), wreck.Transform.Position);
        // Further frames would expose a wreck that is spawned again after the first.
        engine.Run(3);
        Assert.Single(engine.Scenes.Active.Objects, o => o.Name == "BrokenLamp");
    }
}
