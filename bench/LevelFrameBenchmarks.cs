using BenchmarkDotNet.Attributes;

namespace CreeperHunt.Bench;

/// <summary>
/// One host frame of each level with every creeper chasing the player (see <see cref="LevelRun"/>), after a 600
/// frame warm-up; the memory diagnoser's "Allocated" column is the bytes allocated per frame. <c>frame-bytes</c>
/// (see <see cref="FrameBytes"/>) prints the same figure from a plain loop, with the front end's reads beside it.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private LevelRun run = null!;

    [Params("Level1", "Level2", "Level3", "Playground")]
    public string Level { get; set; } = "Level1";

    [GlobalSetup]
    public void Setup()
    {
        run = new LevelRun(Level, chase: true);
        for (int i = 0; i < FrameBytes.WarmUpFrames; i++)
        {
            run.Step();
        }
    }

    [Benchmark]
    public void ChasedFrame() => run.Step();

    [Benchmark]
    public int DrawDataReads() => run.ReadDrawData();
}
