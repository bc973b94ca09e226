using System.Globalization;

namespace CreeperHunt.Bench;

/// <summary>
/// Bytes allocated per frame in each level, from a plain loop: load the level headless, run the warm-up frames,
/// then count the bytes the frames allocate on the main thread (and, as a cross-check, on every thread) and the
/// bytes the front end's per-frame reads of the host allocate. Run with
/// <c>dotnet run -c Release --project bench -- frame-bytes [--standing] [--warmup N] [--frames N] [--types] [--scene NAME]</c>.
/// <c>--standing</c> leaves the creepers on their patrols (the level as loaded) instead of chasing. The engine log
/// keeps its last lines in a buffer that grows until it holds <see cref="Platform.EngineLog.Capacity"/> of them;
/// its growth counts in the frames until then (a column shows how full it was), so a longer warm-up leaves it out.
/// <c>--types</c> also lists the types allocated during the measured frames, from the runtime's allocation sampling
/// (about one sample per 100 KB, so more frames give a finer list).
/// </summary>
internal static class FrameBytes
{
    public const string Command = "frame-bytes";
    public const int WarmUpFrames = 600;
    public const int MeasuredFrames = 600;

    private static readonly string[] Levels = ["Level1", "Level2", "Level3", "Playground"];

    public static int Run(string[] args)
    {
        bool chase = true, types = false;
        int warmUp = WarmUpFrames, frames = MeasuredFrames;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--standing":
                    chase = false;
                    break;
                case "--types":
                    types = true;
                    break;
                case "--warmup" when i + 1 < args.Length:
                    warmUp = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--scene" when i + 1 < args.Length:
                    scenes.Add(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"frame-bytes: unknown argument '{args[i]}'");
                    return 2;
            }
        }

        if (scenes.Count == 0)
        {
            scenes.AddRange(Levels);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes allocated per frame, {(chase ? "creepers chasing" : "creepers on patrol")}, after {warmUp} frames, over {frames} frames"));
        Console.WriteLine();
        Console.WriteLine("| scene | creepers chasing / attacking at the end | paused at the end | engine log lines kept at the start | host frame (main thread) | host frame (all threads) | front-end reads |");
        Console.WriteLine("|---|---:|---|---:|---:|---:|---:|");
        var samples = new List<(string Scene, Dictionary<string, long> Types)>();
        foreach (string scene in scenes)
        {
            var run = new LevelRun(scene, chase);
            for (int i = 0; i < warmUp; i++)
            {
                run.Step();
                run.ReadDrawData();
            }

            int logLines = run.Engine.Log.Entries.Count;
            using var listener = types ? new AllocationSampler() : null;
            long thread = GC.GetAllocatedBytesForCurrentThread();
            long all = GC.GetTotalAllocatedBytes(precise: true);
            long reads = 0;
            int checksum = 0;
            for (int i = 0; i < frames; i++)
            {
                run.Step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                checksum += run.ReadDrawData();
                reads += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            long threadBytes = GC.GetAllocatedBytesForCurrentThread() - thread - reads;
            long allBytes = GC.GetTotalAllocatedBytes(precise: true) - all - reads;
            if (listener != null)
            {
                samples.Add((scene, listener.Snapshot()));
            }

            GC.KeepAlive(checksum);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {run.Chasing} / {run.Attacking} | {(run.Paused ? "yes" : "no")} | {logLines} of {run.Engine.Log.Capacity} | {Per(threadBytes, frames)} | {Per(allBytes, frames)} | {Per(reads, frames)} |"));
        }

        foreach ((string scene, Dictionary<string, long> byType) in samples)
        {
            Console.WriteLine();
            Console.WriteLine($"{scene}: sampled allocations by type (estimated bytes per frame)");
            foreach ((string type, long bytes) in byType.OrderByDescending(static kv => kv.Value).Take(25))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Per(bytes, frames),10}  {type}"));
            }
        }

        return 0;
    }

    private static string Per(long bytes, int frames) =>
        string.Create(CultureInfo.InvariantCulture, $"{(double)bytes / Math.Max(frames, 1):0.0} B");
}
