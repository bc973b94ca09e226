/*
 * Checks scene changes in three forms: loaded at once, requested during a frame, and built in the
 * background over several frames. The constructor registers three scenes whose order of adding
 * gives their index, and Loader serves both to request a load from inside a frame step and to
 * count the steps an object receives.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public class SceneTests
{
    private readonly Engine engine = new();

    public SceneTests()
    {
        engine.Scenes.Add("First", s => s.CreateObject("first-thing").AddComponent<Loader>());
        engine.Scenes.Add("Second", s => s.CreateObject("second-thing"));
        engine.Scenes.Add("Slow", Slow);
    }

    /// <summary>
    /// Builds one object per step and yields the share done, 0.25 up to 1; the engine takes one
    /// step of it in each frame.
    /// </summary>
    private static IEnumerable<float> Slow(Scene s)
    {
        for (int i = 1; i <= 4; i++)
        {
            s.CreateObject($"part{i}").AddComponent<Loader>();
            yield return i / 4f;
        }
    }

    [Fact]
    public void ALoadRequestedMidOperationLetsTheRestRunAndSwitchesAfterTheFrame()
    {
        engine.Scenes.LoadNow("First");
        Loader l = engine.FindObject("first-thing")!.GetComponent<Loader>()!;
        // The request falls in the second of the two frames run below, so the switch must happen
        // at the end of that same frame.
        l.LoadOn = 2;
        l.Target = "Second";
        engine.Run(2);
        Assert.True(l.RanAfterRequest);
        Assert.Equal("Second", engine.Scenes.ActiveName);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        Assert.Null(engine.FindObject("first-thing"));
        Assert.NotNull(engine.FindObject("second-thing"));
        // The new scene has not yet lived through a frame, so its clock still reads zero.
        Assert.Equal(0f, engine.Time.LevelTime);
    }

    [Fact]
    public void ABackgroundLoadHoldsAt09UntilAllowedThenReplacesTheScene()
    {
        engine.Scenes.LoadNow("First");
        SceneLoad load = engine.Scenes.LoadInBackground("Slow")!;
        load.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            engine.Step(1 / 60f);
            progress.Add(load.Progress);
        }

        // Progress is 0.9 times the share yielded, so 0.25 shows as 0.225. The builder is finished
        // after four frames, and the load then waits at 0.9 for permission.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
        Assert.Equal("First", engine.Scenes.ActiveName);
        Assert.NotNull(engine.FindObject("first-thing"));
        Assert.Null(engine.FindObject("part1")); // staged objects are not live
        Assert.Equal(0, engine.Scenes.Active.Objects.Count(o => o.Name.StartsWith("part", StringComparison.Ordinal)));

        load.AllowActivation = true;
        engine.Step(1 / 60f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Slow", engine.Scenes.ActiveName);
        Assert.Null(engine.FindObject("first-thing"));
        Loader part = engine.FindObject("part3")!.GetComponent<Loader>()!;
        // Objects are created when the scene goes live but do not step in that frame; the next
        // frame gives them their first, hence a count of 1 below.
        Assert.True(part.IsCreated);
        engine.Step(1 / 60f);
        Assert.Equal(1, part.Frames);
    }

    [Fact]
    public void SurvivorsOutliveALoad()
    {
        engine.Scenes.LoadNow("First");
        SceneObject keep = engine.CreateObject("AdCallScriptPrefab");
        SceneObject child = engine.CreateObject("panel", keep.Transform);
        Loader kept = child.AddComponent<Loader>();
        // Only the parent is marked; the child must survive with it.
        engine.KeepOnLoad(keep);
        engine.Scenes.Load(1);
        engine.Run(3);
        Assert.Equal("Second", engine.Scenes.ActiveName);
        Assert.Same(keep, engine.FindObject("AdCallScriptPrefab"));
        Assert.False(child.IsDestroyed);
        // One step for each of the three frames, so the change of scene costs the survivor none.
        Assert.Equal(3, kept.Frames);
    }

    [Fact]
    public void UnknownScenesAreLoggedAndIgnored()
    {
        engine.Scenes.LoadNow("First");
        engine.Scenes.Load(42);
        engine.Scenes.Load("Nowhere");
        engine.Step(1 / 60f);
        Assert.Equal("First", engine.Scenes.ActiveName);
        // One error each for the unknown index and the unknown name, with the active scene left in
        // place.
        Assert.Equal(2, engine.Log.ErrorCount);
    }
}

internal sealed class Loader : Behaviour
{
    /// <summary>
    /// Matches no frame, so a Loader requests nothing unless a test sets a frame.
    /// </summary>
    public int LoadOn { get; set; } = -1;

    public string Target { get; set; } = "";

    public bool RanAfterRequest { get; private set; }

    public int Frames { get; private set; }

    protected internal override void OnFrameStep()
    {
        Frames++;
        if (Time.FrameCount == LoadOn)
        {
            Scenes.Load(Target);
            // Looks for the old scene's object right after the request; finding it proves that
            // Load did not tear the scene down in the middle of the step.
            RanAfterRequest = FindObject("first-thing") != null;
        }
    }
}
