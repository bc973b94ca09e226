/*
 * Measures the host core on two engines that Setup builds once. The first has an empty scene
 * holding a chain of objects for the message benchmarks, a ticker for routines and a template to
 * instantiate; the second runs the catalog's "Bench" scene and is used by the frame benchmark
 * alone.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>Costs of the host core: messages, routines, templates, and one frame of the "Bench" scene.</summary>
[MemoryDiagnoser]
public class HostBenchmarks
{
    private Engine engine = null!;
    private SceneObject target = null!;
    private SceneObject leaf = null!;
    private Template tenObjects = null!;
    private Engine benchScene = null!;
    private Ticker ticker = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Add("Empty", _ => { });
        engine.Scenes.LoadNow(0);
        target = engine.CreateObject("target");
        target.AddComponent<Sink>();
        // Each new object becomes the next one's parent, giving target, level0 to level4, then
        // leaf. The leaf has no Sink of its own, so an upward message finds its receivers only
        // above it.
        SceneObject parent = target;
        for (int i = 0; i < 5; i++)
        {
            parent = engine.CreateObject($"level{i}", parent.Transform);
            parent.AddComponent<Sink>();
        }

        leaf = engine.CreateObject("leaf", parent.Transform);
        ticker = engine.CreateObject("ticker").AddComponent<Ticker>();
        // The root and its nine parts make the ten objects.
        tenObjects = new Template("Ten", root =>
        {
            for (int i = 0; i < 9; i++)
            {
                root.Engine.CreateObject($"part{i}", root.Transform).AddComponent<Sink>();
            }
        });

        benchScene = SceneCatalog.CreateEngine();
        benchScene.Scenes.LoadNow("Bench");
        benchScene.Run(10);
    }

    [Benchmark]
    public void MessageDispatch() => target.SendMessage("Hit", 1f);

    [Benchmark]
    public void UpwardMessageThroughFiveAncestors() => leaf.SendMessageUpwards("Hit", 1f);

    [Benchmark(OperationsPerInvoke = 100)]
    public void StepRoutineScheduling()
    {
        // The 100 starts and the single step after them count as 100 operations, so the reported
        // figure is one routine's share of both.
        for (int i = 0; i < 100; i++)
        {
            ticker.StartRoutine(Ticker.OneFrame());
        }

        engine.Step(1 / 60f);
    }

    [Benchmark]
    public void InstantiateAndDestroyTenObjectTemplate()
    {
        SceneObject o = engine.Instantiate(tenObjects, Vector3.One, Quaternion.Identity);
        // Removing the copy in the same call keeps the scene from growing between invocations.
        engine.DestroyNow(o);
    }

    [Benchmark]
    public void BenchSceneFrame() => benchScene.Step(1 / 60f);

    private sealed class Sink : Behaviour
    {
        private float total;

        public void Hit(float amount) => total += amount;
    }

    private sealed class Ticker : Behaviour
    {
        public static IEnumerator OneFrame()
        {
            yield return null;
        }
    }
}
