/*
 * Pins down when behaviours receive their create, enable, first-frame, frame, disable and destroy
 * calls, and how modules may join while the engine runs. Most tests build an engine with one
 * loaded scene, attach a Probe that writes to a journal, step the engine and compare the journal.
 * An entry reads label:event@frame, where the number is the frame count at the time of the call,
 * so work done between steps carries the number of the frame just finished. Small helper
 * behaviours activate objects, throw, or record their state at creation.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public class LifecycleTests
{
    private static (Engine Engine, Scene Scene) NewEngine()
    {
        var e = new Engine();
        e.Scenes.Add("Test", _ => { });
        e.Scenes.LoadNow(0);
        return (e, e.Scenes.Active);
    }

    [Fact]
    public void CreationThenEnableThenFirstFrameThenFrameStep()
    {
        var (e, s) = NewEngine();
        var journal = new List<string>();
        SceneObject o = s.CreateObject("a");
        var p = new Probe { Journal = journal };
        o.AddComponent(p);
        // On an active object, AddComponent makes the create and enable calls before it returns.
        // The first-frame call waits for the next step.
        Assert.Equal(new[] { "p:create@0", "p:enable@0" }, journal);
        e.Step(1 / 60f);
        Assert.Equal(new[] { "p:create@0", "p:enable@0", "p:first@1", "p:frame@1" }, journal);
    }

    [Fact]
    public void InactiveObjectGetsNoCallsUntilActivated()
    {
        var (e, s) = NewEngine();
        var journal = new List<string>();
        SceneObject parent = s.CreateObject("parent");
        SceneObject child = s.CreateObject("child", parent.Transform);
        // The parent is switched off before the component is added, so the child is inactive
        // through its parent although its own flag is on. Even the create call is then held back.
        parent.SetActive(false);
        child.AddComponent(new Probe { Journal = journal });
        e.Run(3);
        Assert.Empty(journal);

        parent.SetActive(true); // between frames 3 and 4
        e.Step(1 / 60f);
        Assert.Equal(new[] { "p:create@3", "p:enable@3", "p:first@4", "p:frame@4" }, journal);
    }

    [Fact]
    public void ParentActivityDrivesEnableAndDisableOfDescendants()
    {
        var (e, s) = NewEngine();
        var journal = new List<string>();
        SceneObject parent = s.CreateObject("parent");
        SceneObject child = s.CreateObject("child", parent.Transform);
        var p = new Probe { Journal = journal };
        child.AddComponent(p);
        e.Step(1 / 60f);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        e.Step(1 / 60f);
        // Traced: the child's flag goes off while the hierarchy is already inactive, so nothing is
        // called. The parent comes back but the child's own flag still blocks it. Only the last
        // SetActive changes the effective state, giving a single enable@2. The first-frame call is
        // not repeated after re-enabling.
        child.SetActive(false); // own flag off while parent is off: no extra call
        parent.SetActive(true);
        child.SetActive(true);
        e.Step(1 / 60f);
        Assert.Equal(new[] { "p:disable@1", "p:enable@2", "p:frame@3" }, journal);
        Assert.Equal(2, p.FrameSteps);
    }

    [Fact]
    public void ObjectActivatedDuringAFrameStartsOnTheNextOne()
    {
        var (e, s) = NewEngine();
        var journal = new List<string>();
        SceneObject late = s.CreateObject("late");
        late.SetActive(false);
        late.AddComponent(new Probe { Journal = journal, Label = "late" });
        // The trigger acts inside frame 2. The target gets create and enable right there, but its
        // first-frame and frame calls wait for frame 3, so it never joins a frame halfway through.
        s.CreateObject("trigger").AddComponent(new ActivateOnFrame { Target = late, Frame = 2 });
        e.Run(3);
        Assert.Equal(new[] { "late:create@2", "late:enable@2", "late:first@3", "late:frame@3" }, journal);
    }

    [Fact]
    public void DisabledBehaviourStartsWhenFirstEnabled()
    {
        var (e, s) = NewEngine();
        var journal = new List<string>();
        // Enabled is cleared before the behaviour is attached. Creation depends on the object
        // being active, not on this flag, so create still runs at once while enable and the first
        // frame wait.
        var p = new Probe { Journal = journal, Enabled = false };
        s.CreateObject("a").AddComponent(p);
        e.Run(2);
        Assert.Equal(new[] { "p:create@0" }, journal);
        p.Enabled = true;
        e.Step(1 / 60f);
        Assert.Equal(new[] { "p:create@0", "p:enable@2", "p:first@3", "p:frame@3" }, journal);
    }

    [Fact]
    public void AnExceptionIsLoggedWithNamesAndTheOthersKeepRunning()
    {
        var (e, s) = NewEngine();
        var journal = new List<string>();
        s.CreateObject("before").AddComponent(new Probe { Journal = journal, Label = "before" });
        // The throwing object sits between two healthy ones, so the test shows that both the one
        // ahead of it and the one behind it keep running.
        s.CreateObject("bomb").AddComponent<Thrower>();
        s.CreateObject("after").AddComponent(new Probe { Journal = journal, Label = "after" });
        e.Run(2);
        Assert.Equal(2, journal.Count(j => j.StartsWith("before:frame", StringComparison.Ordinal)));
        Assert.Equal(2, journal.Count(j => j.StartsWith("after:frame", StringComparison.Ordinal)));
        // The behaviour throws in both frames and stays in use after the first exception, so
        // ErrorCount reaches 2.
        Assert.Equal(2, e.Log.ErrorCount);
        LogEntry line = e.Log.Entries.First(l => l.Level == LogLevel.Error);
        Assert.Contains("Thrower", line.Text, StringComparison.Ordinal);
        Assert.Contains("'bomb'", line.Text, StringComparison.Ordinal);
        Assert.Contains("at CreeperHunt.Platform.Tests.Core.Thrower", line.Text, StringComparison.Ordinal); // the stack
    }

    [Fact]
    public void DestroyRemovesAtTheEndOfTheFrameWithDisableAndDestroyCalls()
    {
        var (e, s) = NewEngine();
        var journal = new List<string>();
        SceneObject o = s.CreateObject("a");
        SceneObject child = s.CreateObject("b", o.Transform);
        child.AddComponent(new Probe { Journal = journal });
        e.Step(1 / 60f);
        e.Destroy(o);
        // Destroy only queues the object. It lives through the next frame, which is why frame@2
        // comes before disable@2 and destroy@2, and the child goes with its parent.
        Assert.False(o.IsDestroyed);
        e.Step(1 / 60f);
        Assert.True(o.IsDestroyed && child.IsDestroyed);
        Assert.Equal(new[] { "p:create@0", "p:enable@0", "p:first@1", "p:frame@1", "p:frame@2", "p:disable@2", "p:destroy@2" }, journal);
        Assert.Null(e.FindObject("a"));
    }

    [Fact]
    public void DelayedDestroyHappensAtTheFirstFrameEndPastTheDelay()
    {
        var (e, s) = NewEngine();
        SceneObject o = s.CreateObject("a");
        e.Destroy(o, 0.5f);
        // 29 frames of 1/60 s make about 0.483 s, short of the 0.5 s delay. The 30th frame reaches
        // it.
        e.Run(29);
        Assert.False(o.IsDestroyed);
        e.Step(1 / 60f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void TemplateCreationCallsSeeTheBuilderFieldsAndThePose()
    {
        var (e, s) = NewEngine();
        var seen = new List<string>();
        // The builder sets Seen and Value after AddComponent returns. OnCreate therefore has to
        // wait until the builder is done and the pose is applied. If it ran at once, it would
        // write to its own default list with Value 0 and this list would stay empty.
        var t = new Template("Shell", root =>
        {
            var child = root.Engine.CreateObject("Casing", root.Transform);
            var w = child.AddComponent<PoseWitness>();
            w.Seen = seen;
            w.Value = 7;
        });
        // Casing has no offset from the root, so its world position equals the pose given here.
        e.Instantiate(t, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "7 at <1, 2, 3>" }, seen);
    }
}

/// <summary>
/// Switches its target on from within a frame step, which a test cannot do from outside, between
/// steps. Target must be set before the chosen frame arrives.
/// </summary>
internal sealed class ActivateOnFrame : Behaviour
{
    public SceneObject? Target { get; set; }

    public int Frame { get; set; }

    protected internal override void OnFrameStep()
    {
        if (Engine.Time.FrameCount == Frame)
        {
            Target!.SetActive(true);
        }
    }
}

internal sealed class Thrower : Behaviour
{
    protected internal override void OnFrameStep() => throw new InvalidOperationException("boom");
}

internal sealed class PoseWitness : Behaviour
{
    public List<string> Seen { get; set; } = new();

    public int Value { get; set; }

    /// <summary>
    /// The invariant culture keeps the separators in the vector text the same on machines with
    /// other regional settings.
    /// </summary>
    protected internal override void OnCreate() =>
        Seen.Add($"{Value} at {Transform.Position.ToString("0", System.Globalization.CultureInfo.InvariantCulture)}");
}

public class ModuleTests
{
    /// <summary>
    /// Implements just the physics hook. The other hooks of IEngineModule have default bodies, so a
    /// module can leave them out.
    /// </summary>
    private sealed class Counting : IEngineModule
    {
        public int Steps { get; private set; }

        public void PhysicsStep(float dt) => Steps++;
    }

    private sealed class Spawning(Engine engine, Counting late) : IEngineModule
    {
        /// <summary>
        /// PhysicsStep runs again on later steps. The flag keeps the second module from being
        /// registered more than once.
        /// </summary>
        private bool added;

        public void PhysicsStep(float dt)
        {
            if (!added)
            {
                added = true;
                engine.AddModule(late); // as a subsystem created on first use inside a physics callback
            }
        }
    }

    [Fact]
    public void AModuleAddedInsideAHookJoinsWithoutBreakingTheWalk()
    {
        var e = new Engine();
        var late = new Counting();
        e.AddModule(new Spawning(e, late));
        e.Run(3);
        // Changing the module list during a hook would break a plain foreach over it, and the
        // engine would log that exception as an error.
        Assert.Equal(0, e.Log.ErrorCount);
        // The bound is loose on purpose of the check: it asks for repeated calls after joining,
        // not for an exact number of physics steps in three frames.
        Assert.True(late.Steps >= 2);
    }
}
