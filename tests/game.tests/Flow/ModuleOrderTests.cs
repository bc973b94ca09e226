using System.Globalization;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// Level 1 entered two ways — started directly as with <c>--scene Level1</c>, and reached from the splash through the
/// menus by pointer clicks — then played with the same input: both runs drive their subsystems in one order and step
/// the level identically, though the menus created the audio and UI subsystems long before the level did.
/// </summary>
public sealed class ModuleOrderTests : IDisposable
{
    private const int Seed = 7;
    private const int PlayFrames = 600;
    private const int SnapshotEvery = 25;

    /// <summary>The documented drive order of the platform's subsystems.</summary>
    private static readonly string[] DocumentedOrder =
    [
        nameof(PhysicsWorld), nameof(AnimationSystem), nameof(ParticleWorld), nameof(AudioSystem), nameof(UiSystem),
        nameof(ImmediateGui), nameof(MinimapSystem), "MenuFocus", // the game's menu focus, added after the platform's
    ];

    public void Dispose() => ResetClassWideState();

    [Fact]
    public void LevelOneStepsAlikeStartedDirectlyAndReachedFromTheSplash()
    {
        Run viaMenus = Play(EnterFromTheSplash());
        Run direct = Play(EnterDirectly(idleFrames: viaMenus.StartFrame));

        // The ad networks live only on the path through the splash, as the ad object does.
        Assert.Equal(nameof(AdSimulation), viaMenus.Modules[0]);
        Assert.Equal(direct.Modules, viaMenus.Modules.Where(m => m != nameof(AdSimulation)));
        Assert.Equal(DocumentedOrder.Where(direct.Modules.Contains), direct.Modules);
        Assert.Contains(direct.Snapshots, s => s.Contains("\nvoice ", StringComparison.Ordinal)); // the comparison covers sounds
        Assert.Contains(direct.Snapshots, s => s.Contains("\nparticles ", StringComparison.Ordinal)); // and the shots' effects
        Assert.Equal(direct.Snapshots.Count, viaMenus.Snapshots.Count);
        for (int i = 0; i < direct.Snapshots.Count; i++)
        {
            Assert.True(direct.Snapshots[i] == viaMenus.Snapshots[i], $"the scene differs after {(i + 1) * SnapshotEvery} frames:\n{FirstDifference(direct.Snapshots[i], viaMenus.Snapshots[i])}");
        }

        Assert.Equal(direct.Log, viaMenus.Log);
        Assert.Equal(0, direct.Errors);
        Assert.Equal(0, viaMenus.Errors);
    }

    /// <summary>A line written by the simulated networks or by the ad managers' handlers and routines.</summary>
    private static bool IsAdLine(string text) =>
        text.StartsWith(AdSimulation.LogPrefix, StringComparison.Ordinal)
        || text.StartsWith("Banner ad ", StringComparison.Ordinal)
        || text.StartsWith("Handle", StringComparison.Ordinal)
        || text is "LoadWhileInner" or "LoadWhileOuter" or "ShowWhileInner" or "ShowWhileOuter";

    private sealed record Run(int StartFrame, List<string> Modules, List<string> Snapshots, List<string> Log, int Errors);

    private const float FrameTime = 1f / 60f;

    private static Engine NewEngine()
    {
        ResetClassWideState();
        Engine e = SceneCatalog.CreateEngine(Seed);
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        return e;
    }

    /// <summary>
    /// Starts in level 1 as <c>--scene Level1</c> does, after the clock has idled for as many frames as the menus took:
    /// the clocks (game time, smoothed frame time, physics phase) then agree and only the scenes before the level differ.
    /// </summary>
    private static Engine EnterDirectly(int idleFrames)
    {
        Engine e = NewEngine();
        e.Run(idleFrames, FrameTime);
        e.Scenes.LoadNow("Level1");
        return e;
    }

    private static Engine EnterFromTheSplash()
    {
        Engine e = NewEngine();
        e.Ads.Fill.Profile = AdFillProfile.None; // no ad comes up to pause the level: the two runs see the same play
        e.Scenes.LoadNow("Splash");
        Assert.True(RunUntil(e, () => e.Scenes.ActiveName == "MainMenu", 400), "the splash should open the main menu");
        ClickOn(e, "AcceptButton");
        ClickOn(e, "PlayButton");
        Assert.True(RunUntil(e, () => e.Scenes.ActiveName == "LevelSelect", 10));
        e.Step(FrameTime);
        ClickOn(e, "Level1Button");
        Assert.True(RunUntil(e, () => e.Scenes.ActiveName == "Level1", 10));
        Assert.Equal(6, e.Scenes.ActiveIndex);
        return e;
    }

    /// <summary>From the moment the level is active: walks, turns and fires in bursts, and records the scene.</summary>
    private static Run Play(Engine e)
    {
        int startFrame = e.Time.FrameCount;
        LevelStart.Dismiss(e, 1f / FrameTime);
        int logStart = e.Log.Entries.Count;
        int errorsBefore = e.Log.ErrorCount;
        var snapshots = new List<string>();
        for (int frame = 0; frame < PlayFrames; frame++)
        {
            e.Input.SetAxis("Vertical", frame % 200 < 120 ? 1f : 0f);
            e.Input.SetAxis("Mouse X", frame % 100 < 30 ? 0.5f : 0f);
            e.Input.SetButton("Fire1", frame % 90 < 40);
            e.Step(FrameTime);
            if ((frame + 1) % SnapshotEvery == 0)
            {
                snapshots.Add(Snapshot(e));
            }
        }

        // The ad object lives only on the path through the splash, so the lines of the ads are left out.
        List<string> log = e.Log.Entries.Skip(logStart).Select(l => l.Text).Where(t => !IsAdLine(t)).ToList();
        List<string> modules = e.Modules.Select(m => m.GetType().Name).ToList();
        return new Run(startFrame, modules, snapshots, log, e.Log.ErrorCount - errorsBefore);
    }

    /// <summary>Every object of the level: its name, whether it is active and its exact pose; every sound heard and every particle system's count (read without creating those subsystems).</summary>
    private static string Snapshot(Engine e)
    {
        IEnumerable<string> objects = e.Scenes.Active.Objects.Where(o => !o.IsDestroyed).Select(o =>
            string.Create(CultureInfo.InvariantCulture, $"{o.Name} {o.ActiveInHierarchy} {o.Transform.Position} {o.Transform.Rotation}"));
        IEnumerable<string> voices = (e.GetModule<AudioSystem>()?.Voices ?? []).Select(v =>
            string.Create(CultureInfo.InvariantCulture, $"voice {v.Clip.Name} on {v.Source.Name} at {v.Position} volume {v.Volume} pan {v.Pan}"));
        IEnumerable<string> particles = (e.GetModule<ParticleWorld>()?.Systems ?? []).Select(p => $"particles {p.Name} {p.ParticleCount}");
        return string.Join('\n', objects.Concat(voices).Concat(particles));
    }

    private static string FirstDifference(string a, string b)
    {
        string[] la = a.Split('\n'), lb = b.Split('\n');
        for (int i = 0; i < Math.Min(la.Length, lb.Length); i++)
        {
            if (la[i] != lb[i])
            {
                return $"direct:     {la[i]}\nvia menus:  {lb[i]}";
            }
        }

        return $"{la.Length} objects against {lb.Length}";
    }

    private static void ClickOn(Engine e, string name)
    {
        Button button = FindButton(e, name);
        Assert.True(button.IsLive, $"{name} should be on screen");
        e.Input.Click(button.ScreenRect.Center);
        e.Step(FrameTime);
        e.Step(FrameTime);
    }

    private static Button FindButton(Engine e, string name) =>
        e.LiveScenes().SelectMany(s => s.Objects).Where(o => o.Name == name).Select(o => o.GetComponent<Button>()).First(b => b != null)!;

    private static bool RunUntil(Engine e, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            e.Step(FrameTime);
        }

        return done();
    }

    private static void ResetClassWideState()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared(); // a first contact near the end of one run must not hold the next run's creepers
    }
}
