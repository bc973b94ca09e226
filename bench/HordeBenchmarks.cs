using BenchmarkDotNet.Attributes;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>
/// One host frame of the Horde scene with N creepers, chasing the circling player or patrolling their beats far from
/// him, after a warm-up long enough for the chasers to have reached him as a crowd. "Allocated" is bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class HordeBenchmarks
{
    private Engine engine = null!;

    [Params(10, 60, 100, 1000)]
    public int Creepers { get; set; } = 60;

    [Params(true, false)]
    public bool Chasing { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(12345);
        int count = Creepers;
        bool chasing = Chasing;
        engine.Scenes.Add("Horde", scene => HordeScene.Build(scene, count, chasing));
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 900; i++)
        {
            engine.Step(LevelRun.Dt);
        }
    }

    [Benchmark]
    public void HordeFrame() => engine.Step(LevelRun.Dt);
}
