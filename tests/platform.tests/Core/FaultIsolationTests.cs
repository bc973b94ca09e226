/*
 * Runs engines in which a module hook or the input source throws, and checks that the frame still
 * completes and that the failure is counted. Faulty throws in one chosen hook, while Recorder,
 * added behind it, notes the hooks it receives in a shared list. FrameCounter shows whether
 * behaviours still get their late step in each frame. BrokenSource fails on even frames only, so
 * one run covers both failing and working input. The last test separates plain error lines from
 * faults.
 */
namespace CreeperHunt.Platform.Tests.Core;

/// <summary>
/// An exception in an engine module or in the input source is caught like a behaviour's: logged with its name,
/// counted as a fault, and the rest of the frame still runs.
/// </summary>
public class FaultIsolationTests
{
    [Theory]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("after")]
    [InlineData("late")]
    [InlineData("end")]
    public void AThrowingModuleIsReportedAndTheOthersStillRun(string failingHook)
    {
        var e = new Engine();
        // The expected list holds exactly one physics entry per frame, so the fixed step has to
        // equal the frame length.
        e.Time.FixedStep = 1f / 60f;
        var calls = new List<string>();
        // Faulty goes in first, so within a hook its throw happens before Recorder's turn. If the
        // exception ended the walk, Recorder's entry for that hook would be missing.
        e.AddModule(new Faulty(failingHook, calls));
        e.AddModule(new Recorder(calls));
        var counter = e.CreateObject("counter").AddComponent<FrameCounter>();

        e.Run(3);

        string[] hooks = ["start", "physics", "after", "late", "end"];
        Assert.Equal(Enumerable.Repeat(hooks, 3).SelectMany(h => h), calls);
        Assert.Equal(3, counter.Frames);
        // One hook throws once in each of the three frames, so the fault count grows with repeats
        // although the log line is written once.
        Assert.Equal(3, e.FaultCount);
        LogEntry first = e.Log.Entries.First(l => l.Level == LogLevel.Error);
        Assert.Contains("module Faulty", first.Text, StringComparison.Ordinal);
        Assert.Contains("broken " + failingHook, first.Text, StringComparison.Ordinal);
        Assert.Equal(1, e.Log.CountContaining("broken " + failingHook)); // repeats are counted, not written again
    }

    [Fact]
    public void AThrowingInputSourceCostsItsEventsNotTheFrame()
    {
        // Jump is set in frames 1 and 3 and never released, so it still reads as held after frame
        // 4, whose own feed threw.
        var e = new Engine();
        e.Input.Source = new BrokenSource();
        var counter = e.CreateObject("counter").AddComponent<FrameCounter>();

        e.Run(4);

        Assert.Equal(4, counter.Frames);
        Assert.Equal(2, e.FaultCount); // frames 2 and 4
        Assert.Contains(e.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("input source BrokenSource", StringComparison.Ordinal));
        Assert.True(e.Input.GetButton("Jump")); // the odd frames' events still arrive
    }

    [Fact]
    public void ErrorLinesAreNotFaults()
    {
        var e = new Engine();
        e.Log.Error("Scene object 'x' has no receiver for 'y'");
        e.Run(2);
        Assert.Equal(1, e.Log.ErrorCount);
        Assert.Equal(0, e.FaultCount);
    }

    /// <summary>
    /// Adds nothing to the shared list, so the sequence the test compares comes from Recorder
    /// alone.
    /// </summary>
    private sealed class Faulty(string failingHook, List<string> calls) : IEngineModule
    {
        public void FrameStart() => Fail("start");

        public void PhysicsStep(float dt) => Fail("physics");

        public void AfterFrameSteps(float dt) => Fail("after");

        public void LateFrame() => Fail("late");

        public void FrameEnd() => Fail("end");

        private void Fail(string hook)
        {
            if (hook == failingHook)
            {
                throw new InvalidOperationException("broken " + hook);
            }

            _ = calls;
        }
    }

    private sealed class Recorder(List<string> calls) : IEngineModule
    {
        public void FrameStart() => calls.Add("start");

        public void PhysicsStep(float dt) => calls.Add("physics");

        public void AfterFrameSteps(float dt) => calls.Add("after");

        public void LateFrame() => calls.Add("late");

        public void FrameEnd() => calls.Add("end");
    }

    private sealed class BrokenSource : IInputSource
    {
        public void Feed(VirtualInput input, int frame)
        {
            if (frame % 2 == 0)
            {
                throw new InvalidOperationException("device lost");
            }

            input.SetButton("Jump", true);
        }
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnLateFrameStep() => Frames++;
    }
}
