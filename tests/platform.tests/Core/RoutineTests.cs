/*
 * Checks the engine's two ways of doing work later: routines, which are iterators resumed frame by
 * frame, and calls scheduled by method name. Tests attach a Runner or Repeater, advance the engine
 * by a counted number of frames at 60 a second, and compare marks, notes or frame numbers. Both
 * ways follow game time, so a time scale of 0 holds them back.
 */
using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public class RoutineTests
{
    private readonly Engine engine = new();

    public RoutineTests()
    {
        engine.Scenes.Add("Test", _ => { });
        engine.Scenes.LoadNow(0);
    }

    /// <summary>
    /// With a parent given, the runner's object becomes its child, so a test can deactivate it
    /// through the hierarchy.
    /// </summary>
    private Runner NewRunner(SceneObject? parent = null) => engine.CreateObject("runner", parent?.Transform).AddComponent<Runner>();

    [Fact]
    public void WaitSecondsResumesAtTheFirstFramePastTheWait()
    {
        Runner r = NewRunner();
        engine.Step(1 / 60f);
        r.StartRoutine(r.WaitThenMark(0.5f));
        Assert.Equal(0, r.Marks);
        // The wait runs from the start of the routine: after 29 frames 0.483 s have passed, and
        // the 30th reaches 0.5 s.
        engine.Run(29); // game time 0.5 - 1/60
        Assert.Equal(0, r.Marks);
        engine.Step(1 / 60f);
        Assert.Equal(1, r.Marks);
    }

    [Fact]
    public void ARoutineEndsWhenItsObjectIsDeactivatedAndDoesNotComeBack()
    {
        SceneObject parent = engine.CreateObject("parent");
        Runner r = NewRunner(parent);
        r.StartRoutine(r.EveryFrame());
        engine.Run(3);
        int before = r.Marks;
        // Only the parent is switched off; the child's routine ends with it, and switching the
        // parent on again does not restart it.
        parent.SetActive(false);
        engine.Run(3);
        parent.SetActive(true);
        engine.Run(3);
        Assert.Equal(before, r.Marks);
    }

    [Fact]
    public void StopAndDisablingTheBehaviour()
    {
        Runner r = NewRunner();
        StepRoutine stopped = r.StartRoutine(r.EveryFrame());
        r.StartRoutine(r.EveryFrame());
        stopped.Stop();
        r.Enabled = false; // a disabled behaviour keeps its routines
        engine.Run(4);
        // StartRoutine runs the body up to its first yield at once, so the two starts give 2
        // marks. After that only the routine that was not stopped adds one in each of the 4
        // frames.
        Assert.Equal(2 + 4, r.Marks);
        Assert.True(stopped.IsDone);
    }

    [Fact]
    public void NestedRoutinesAreAwaited()
    {
        Runner r = NewRunner();
        r.StartRoutine(r.Outer());
        // The inner routine needs 0.2 s, which is 12 frames, and one frame more; 40 leaves ample
        // room.
        engine.Run(40);
        Assert.Equal(new[] { "outer start", "inner done", "outer end" }, r.Notes);
    }

    [Theory]
    [InlineData(0, "in 0, out 0")]
    [InlineData(1, "in 1, in 0, out 0, out 1")]
    [InlineData(3, "in 3, in 2, in 1, in 0, out 0, out 1, out 2, out 3")]
    public void IteratorsNestedSeveralDeepUnwindInOrderWhenTheInnermostEnds(int depth, string expected)
    {
        Runner r = NewRunner();
        StepRoutine routine = r.StartRoutine(r.Nest(depth)); // each level waits one frame before going deeper
        // With depth 1, the start notes "in 1" and the first frame notes "in 0". The next frame
        // notes "out 0" and "out 1" together, as finished levels unwind within one frame, so the
        // routine takes depth + 1 frames.
        engine.Run(depth);
        Assert.False(routine.IsDone);
        engine.Step(1 / 60f);
        Assert.True(routine.IsDone);
        Assert.Equal(expected, string.Join(", ", r.Notes));
        StepRoutine again = r.StartRoutine(r.Nest(depth)); // a routine started afterwards runs the same way
        engine.Run(depth + 1);
        Assert.True(again.IsDone);
        Assert.Equal(expected + ", " + expected, string.Join(", ", r.Notes));
    }

    /// <summary>
    /// A call scheduled in every frame (as some behaviours do) fires once, its delay later, for as long as it runs;
    /// cancelling at frame 30 drops the ones then pending and the calls scheduled after it are not affected.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 3)]
    [InlineData(0.1f, 6)]
    [InlineData(0.25f, 15)]
    public void ACallScheduledEveryFrameFiresOnceItsDelayLaterAndACancelDropsOnlyThePendingOnes(float delay, int frames)
    {
        Repeater r = engine.CreateObject("repeater").AddComponent<Repeater>();
        r.Delay = delay;
        engine.Run(30);
        int cancelledAt = engine.Time.FrameCount;
        r.CancelInvoke(nameof(Repeater.Fire));
        engine.Run(30);
        int last = engine.Time.FrameCount;

        Assert.Equal(60, r.Scheduled.Count);
        // Two groups of calls are missing, each as large as the delay in frames: those pending at
        // the cancel and those not yet due at the end. For 0.1 s that is 60 - 12 = 48.
        Assert.Equal(60 - (2 * frames), r.Fired.Count);
        // Keeps calls due by the last frame, except those scheduled by the cancel and due after
        // it. With a delay of 6 and a cancel at frame 30, the call from 24 fired at 30 and stays,
        // while the one from 25 was due at 31 and is dropped.
        int[] expected = r.Scheduled
            .Where(s => s + frames <= last && !(s <= cancelledAt && s + frames > cancelledAt))
            .Select(s => s + frames)
            .ToArray();
        Assert.Equal(expected, r.Fired);
    }

    [Fact]
    public void ATimedCallFiresOnceAtTheRightFrame()
    {
        Runner r = NewRunner();
        r.Invoke(nameof(Runner.Mark), 0.1f);
        engine.Run(5); // 5/60 < 0.1
        Assert.Equal(0, r.Marks);
        engine.Step(1 / 60f); // 6/60 = 0.1
        Assert.Equal(1, r.Marks);
        engine.Run(30);
        Assert.Equal(1, r.Marks);
        Assert.False(r.IsInvoking(nameof(Runner.Mark)));
    }

    [Fact]
    public void RepeatingAndCancelledTimedCalls()
    {
        Runner r = NewRunner();
        r.InvokeRepeating(nameof(Runner.Mark), 0.1f, 0.25f);
        // The next call would be due at 1.1 s, beyond these 60 frames.
        engine.Run(60); // fires at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, r.Marks);
        r.CancelInvoke(nameof(Runner.Mark));
        engine.Run(60);
        Assert.Equal(4, r.Marks);
    }

    [Fact]
    public void ATimedCallToAMissingOperationLogsOneErrorWhenDue()
    {
        Runner r = NewRunner();
        // The name is looked up only when the call is due: nothing is logged after 2 frames (0.033
        // s), and one error is there after 12.
        r.Invoke("NoSuchThing", 0.05f);
        engine.Run(2);
        Assert.Equal(0, engine.Log.ErrorCount);
        engine.Run(10);
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    [Fact]
    public void RoutinesAndTimedCallsRunOnGameTime()
    {
        Runner r = NewRunner();
        r.StartRoutine(r.WaitThenMark(0.1f));
        // Frames still run at scale 0, but game time stands still, so the wait of 0.1 s needs 6
        // more frames once the scale is back at 1.
        engine.Time.Scale = 0f;
        engine.Run(60);
        Assert.Equal(0, r.Marks);
        engine.Time.Scale = 1f;
        engine.Run(6);
        Assert.Equal(1, r.Marks);
    }
}

/// <summary>
/// Supplies the routines and the named method the tests start; Marks counts how often something ran
/// and Notes keeps the order.
/// </summary>
internal sealed class Runner : Behaviour
{
    public int Marks { get; private set; }

    public List<string> Notes { get; } = new();

    public void Mark() => Marks++;

    public IEnumerator WaitThenMark(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Marks++;
    }

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Marks++;
            yield return null;
        }
    }

    /// <summary>
    /// Yields another iterator, which the engine runs to its end before resuming this one; that is
    /// why the "out" notes come innermost first.
    /// </summary>
    public IEnumerator Nest(int depth)
    {
        Notes.Add($"in {depth}");
        yield return null;
        if (depth > 0)
        {
            yield return Nest(depth - 1);
        }

        Notes.Add($"out {depth}");
    }

    public IEnumerator Outer()
    {
        Notes.Add("outer start");
        yield return Inner();
        Notes.Add("outer end");
    }

    private IEnumerator Inner()
    {
        yield return new WaitSeconds(0.2f);
        yield return null;
        Notes.Add("inner done");
    }
}

internal sealed class Repeater : Behaviour
{
    public float Delay { get; set; }

    public List<int> Scheduled { get; } = new();

    public List<int> Fired { get; } = new();

    public void Fire() => Fired.Add(Time.FrameCount);

    protected internal override void OnFrameStep()
    {
        // Noted by frame number, as Fire does, so the two lists can be compared entry by entry.
        Scheduled.Add(Time.FrameCount);
        Invoke(nameof(Fire), Delay);
    }
}
