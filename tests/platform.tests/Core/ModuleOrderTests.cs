/*
 * Checks the order in which the engine calls its modules: first by rank, then by arrival among
 * equals. The services on Engine join the module list when they are first used, so touching them
 * in different orders must still give one fixed sequence. Recorder writes name:hook to a shared
 * list and can run an action once inside its after hook, which lets a test add modules while the
 * engine is walking the list.
 */
namespace CreeperHunt.Platform.Tests.Core;

/// <summary>The engine drives its subsystems by rank, whichever was used first and whenever a new one joins.</summary>
public class ModuleOrderTests
{
    /// <summary>
    /// This is the expected sequence by rank. A service with a new rank must be placed here at its
    /// position, since the test compares the full list.
    /// </summary>
    private static readonly Type[] PlatformOrder =
    [
        typeof(PhysicsWorld), typeof(AnimationSystem), typeof(ParticleWorld), typeof(AudioSystem), typeof(UiSystem),
        typeof(ImmediateGui), typeof(MinimapSystem),
    ];

    [Theory]
    [InlineData("Physics Animation Particles Audio Ui Gui Minimap")]
    [InlineData("Minimap Gui Ui Audio Particles Animation Physics")]
    [InlineData("Audio Ui Physics Animation Minimap Gui Particles")] // a menu's first uses, then a level's
    public void ServicesAreDrivenInRankOrderWhateverWasUsedFirst(string firstUses)
    {
        var e = new Engine();
        foreach (string service in firstUses.Split(' '))
        {
            Touch(e, service);
        }

        Assert.Equal(PlatformOrder, e.Modules.Select(m => m.GetType()));
    }

    [Fact]
    public void EveryHookCallsModulesByRankThenByArrival()
    {
        var e = new Engine();
        var calls = new List<string>();
        // Added first and without a rank, yet expected last, behind the Physics and Animation
        // ranks. The two Animation entries share a rank and keep their order of arrival.
        e.AddModule(new Recorder("custom", calls));
        e.AddModule(new Recorder("early", calls), ModuleOrder.Animation);
        e.AddModule(new Recorder("early too", calls), ModuleOrder.Animation);
        e.AddModule(new Recorder("first", calls), ModuleOrder.Physics);
        // Matching the fixed step to the frame length gives exactly one physics call in the single
        // step below.
        e.Time.FixedStep = 1f / 60f;
        e.Step(1f / 60f);
        string[] order = ["first", "early", "early too", "custom"];
        string[] hooks = ["start", "physics", "after", "late", "end"];
        Assert.Equal(hooks.SelectMany(h => order.Select(m => $"{m}:{h}")), calls);
    }

    [Fact]
    public void AServiceCreatedInsideAHookAheadOfTheCallerDoesNotDriveTheCallerTwice()
    {
        var e = new Engine();
        var calls = new List<string>();
        // Audio ranks ahead of the custom module, so it is inserted before the module now running
        // and pushes it one place on. A walk by bare index would then meet the custom module a
        // second time, giving four after calls in three frames instead of three.
        var spawner = new Recorder("custom", calls) { OnAfterFrameSteps = () => _ = e.Audio };
        e.AddModule(spawner);
        e.Run(3);
        Assert.Equal(3, calls.Count(c => c == "custom:after"));
        Assert.Equal([typeof(AudioSystem), typeof(Recorder)], e.Modules.Select(m => m.GetType()));
    }

    [Fact]
    public void AModuleJoiningBehindTheCallerIsDrivenLaterInTheSameWalk()
    {
        var e = new Engine();
        var calls = new List<string>();
        var late = new Recorder("late", calls);
        // The new module has no rank and lands behind the Physics one, in a part of the list the
        // current walk has yet to reach. It therefore gets its after call in the same frame.
        e.AddModule(new Recorder("first", calls) { OnAfterFrameSteps = () => e.AddModule(late) }, ModuleOrder.Physics);
        e.Step(1f / 60f);
        // Start and end entries are filtered out. No physics entry is expected, because this test
        // keeps the default fixed step and a single frame of 1/60 s does not fill it.
        Assert.Equal(["first:after", "late:after", "first:late", "late:late"], calls.Where(c => !c.EndsWith(":start", StringComparison.Ordinal) && !c.EndsWith(":end", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Reading the property is what creates the service. An unknown name throws, so a typo in the
    /// test data fails instead of being skipped.
    /// </summary>
    private static void Touch(Engine e, string service)
    {
        object created = service switch
        {
            "Physics" => e.Physics,
            "Animation" => e.Animation,
            "Particles" => e.Particles,
            "Audio" => e.Audio,
            "Ui" => e.Ui,
            "Gui" => e.Gui,
            "Minimap" => e.Minimap,
            _ => throw new ArgumentException(service, nameof(service)),
        };
        Assert.NotNull(created);
    }

    private sealed class Recorder(string name, List<string> calls) : IEngineModule
    {
        public Action? OnAfterFrameSteps { get; set; }

        public void FrameStart() => calls.Add($"{name}:start");

        public void PhysicsStep(float dt) => calls.Add($"{name}:physics");

        public void AfterFrameSteps(float dt)
        {
            calls.Add($"{name}:after");
            Action? once = OnAfterFrameSteps;
            // Cleared before the call, so the action runs once, even if it led back into this
            // hook.
            OnAfterFrameSteps = null;
            once?.Invoke();
        }

        public void LateFrame() => calls.Add($"{name}:late");

        public void FrameEnd() => calls.Add($"{name}:end");
    }
}
