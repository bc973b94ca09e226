/*
 * Measures what one drawn frame costs, in one of five ways picked by the leading argument.
 * --draw-bytes is handed straight to DrawBytes; otherwise the scene and render scale options are
 * first taken out of the arguments and stored in static members of FrameBenchmarks, and the first
 * argument left picks the mode. --engine-only times a single run of engine frames, --toggles and
 * --interleaved pass a list of named frame methods to RunAlternating and compare the lists of
 * times it fills, and anything else goes to BenchmarkDotNet. The hand-timed modes call Setup
 * before the first frame and Cleanup after the last, and report through Median wherever sides are
 * compared.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using CreeperHunt.FrameBench;

// Needs a display: run under xvfb-run (see README). In process, so the window and its GL context stay on the
// thread that draws.
if (args.Length > 0 && args[0] == "--draw-bytes")
{
    // Runs before the option loop below, so a --scene or --render-scale that follows reaches
    // DrawBytes.Run as plain text and sets nothing here.
    DrawBytes.Run(args[1..]);
    return;
}

// --scene NAME (default Demo) and --render-scale S (default 1) choose what the front end draws.
var rest = new List<string>();
// Takes the two options out wherever they stand: "--scene Horde --toggles 10" leaves "--toggles
// 10", so the mode checks below can rely on position 0.
for (int i = 0; i < args.Length; i++)
{
    // The ++i inside consumes the value too. An option that comes last, with no value after it,
    // falls through to the leftover arguments.
    if (args[i] == "--scene" && i + 1 < args.Length)
    {
        FrameBenchmarks.SceneName = args[++i];
    }
    else if (args[i] == "--render-scale" && i + 1 < args.Length)
    {
        // The invariant culture reads "0.5" the same on a machine whose decimal separator is a
        // comma.
        FrameBenchmarks.RenderScale = float.Parse(args[++i], CultureInfo.InvariantCulture);
    }
    else
    {
        rest.Add(args[i]);
    }
}

args = rest.ToArray();
if (args.Length > 0 && args[0] == "--engine-only")
{
    // Only the engine's frame, for a profiler (perf with DOTNET_PerfMapEnabled=1) to see where its time goes.
    int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
    var only = new FrameBenchmarks();
    only.Setup();
    // The clock starts after Setup, so loading is not counted. Unlike RunAlternating, no frame is
    // left unmeasured: the first one weighs in the mean.
    long started = Stopwatch.GetTimestamp();
    for (int i = 0; i < frames; i++)
    {
        only.DemoFrame();
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"EngineFrame alone: {Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames:0.00} ms/frame over {frames} frames"));
    only.Cleanup();
    return;
}

if (args.Length > 0 && args[0] == "--toggles")
{
    // The engine's frame against itself with one part left out, in alternating blocks: each part's cost as the
    // median of paired differences, which a drifting machine load affects far less than separate runs.
    int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
    const int Block = 20;
    var bench = new FrameBenchmarks();
    bench.Setup();
    // The full frame has to stay first: the report takes sides[0] as the baseline and skips it
    // when listing the others.
    var sides = new (string Name, Action Frame, List<double> Ms)[]
    {
        ("EngineFrame", bench.DemoFrame, new List<double>()),
        ("without screen layers", bench.EngineNoScreenLayers, new List<double>()),
        ("without sky gradient", bench.EngineNoSky, new List<double>()),
        ("merged cells unlit", bench.EngineMergedUnlit, new List<double>()),
        ("drawing only, no host step", bench.DrawOnly, new List<double>()),
        ("every mesh in full detail", bench.EngineFullDetail, new List<double>()),
        ("step after the picture", bench.EngineStepAfterPicture, new List<double>()),
    };
    // With the default 40 rounds this draws 40 × 7 sides × 21 frames (20 timed and one not), 5880
    // in all.
    RunAlternating(sides, rounds, Block);

    bench.Cleanup();
    List<double> whole = sides[0].Ms;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene {FrameBenchmarks.SceneName}, render scale {FrameBenchmarks.RenderScale}, {rounds} rounds of {Block} frames per side; EngineFrame median {Median(whole):0.00} ms/frame"));
    foreach ((string name, _, List<double> ms) in sides.Skip(1))
    {
        // Zip pairs the blocks of the same round, which ran close together in time. A whole frame
        // of 5.00 ms against 4.60 ms without the part gives 0.40 ms less and a ratio of 0.920; a
        // negative saving means the variant was slower.
        double saved = Median(whole.Zip(ms, (e, t) => e - t));
        double ratio = Median(whole.Zip(ms, (e, t) => t / e));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-28} median {Median(ms),6:0.00} ms/frame; paired: {saved,5:0.00} ms less, {ratio:0.000} of the frame"));
    }

    return;
}

if (args.Length > 0 && args[0] == "--interleaved")
{
    // Alternating blocks of frames in one window: a machine whose load drifts during the run weighs on both sides
    // alike, which BenchmarkDotNet's one-after-the-other runs cannot promise.
    int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
    const int Block = 20;
    var bench = new FrameBenchmarks();
    bench.Setup();
    // BareRaylib has to stay first, as the table divides by sides[0]. The names are also keys: the
    // ratios at the end look sides up by name, and First throws if one is renamed only here.
    var sides = new (string Name, Action Frame, List<double> Ms)[]
    {
        ("BareRaylib", bench.BareRaylib, new List<double>()),
        ("BareRaylibVisibleOnly", bench.BareRaylibVisibleOnly, new List<double>()),
        ("BareDefaultBatched", bench.BareDefaultBatched, new List<double>()),
        ("BareLitBatched", bench.BareLitBatched, new List<double>()),
        ("BareDefaultBatchedWithWeapon", bench.BareDefaultBatchedWithWeapon, new List<double>()),
        ("EngineFrame", bench.DemoFrame, new List<double>()),
        ("EngineNoScreenLayers", bench.EngineNoScreenLayers, new List<double>()),
    };
    (int draws, int vertices, int triangles) = bench.BatchSize();
    (int hudRuns, int hudCalls) = bench.ScreenLayerBatches();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screen layers: {hudRuns} drawing runs in {hudCalls} draw calls"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene {FrameBenchmarks.SceneName}, 1280×720, render scale {FrameBenchmarks.RenderScale}, {rounds} rounds of {Block} frames per side; {bench.VisibleCount} meshes in view; batched: {draws} draws, {vertices} vertices, {triangles} triangles; engine draw calls {bench.EngineDrawCalls} with {bench.EngineVertices} vertices and {bench.EngineTriangles} triangles (far pieces at their coarser levels of detail), merged cells {bench.MergedCells}; weapon camera: {bench.WeaponMeshes} meshes in view"));
    RunAlternating(sides, rounds, Block);

    // The breakdowns draw frames of their own after the alternating rounds are over, so they add
    // nothing to the lists compared below.
    foreach ((string name, Action side) in new (string, Action)[] { ("BareDefaultBatched", bench.BareDefaultBatched), ("BareLitBatched", bench.BareLitBatched) })
    {
        (double bareDraw, double barePresent) = bench.BareBreakdown(side, 200);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} parts, mean of 200 frames: drawing calls {bareDraw:0.00} ms, present {barePresent:0.00} ms"));
    }

    (double step, double draw, double present) = bench.Breakdown(200);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"EngineFrame parts, mean of 200 frames one after the other: host step {step:0.00} ms, drawing calls {draw:0.00} ms, present {present:0.00} ms{(bench.OverlapsStep ? " (in the engine's frame the step runs while the rasteriser fills the picture)" : "")}"));
    bench.Cleanup();
    // The table divides one median by another, while the lines after it take the median of the
    // per-round ratios. The two can differ when the load shifts between rounds.
    double bare = Median(sides[0].Ms);
    foreach ((string name, _, List<double> ms) in sides)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-22} median {Median(ms),7:0.00} ms/frame  ratio to BareRaylib {Median(ms) / bare:0.00}"));
    }

    // Dividing round by round cancels a slowdown that hits both sides: 6 ms over 3 ms and 12 ms
    // over 6 ms both give 2.
    double ratios = Median(sides.First(s => s.Name == "EngineFrame").Ms.Zip(sides[0].Ms, (d, b) => d / b));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"EngineFrame / BareRaylib, median of the {rounds} paired blocks: {ratios:0.00}"));
    List<double> Side(string name) => sides.First(s => s.Name == name).Ms;
    double batched = Median(Side("EngineFrame").Zip(Side("BareDefaultBatched"), (d, b) => d / b));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"EngineFrame / BareDefaultBatched, median of the {rounds} paired blocks: {batched:0.00}"));
    double withWeapon = Median(Side("EngineFrame").Zip(Side("BareDefaultBatchedWithWeapon"), (d, b) => d / b));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"EngineFrame / BareDefaultBatchedWithWeapon, median of the {rounds} paired blocks: {withWeapon:0.00}"));
    return;
}

// The in-process toolchain runs the benchmarks in this process instead of a generated child one.
// With the validator off, BenchmarkDotNet does not refuse assemblies built without optimisation.
IConfig config = DefaultConfig.Instance
    .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(12))
    .WithOptions(ConfigOptions.DisableOptimizationsValidator);
// BenchmarkDotNet reads the leftover arguments as its own options, which is why the scene options
// had to be removed first.
BenchmarkRunner.Run<FrameBenchmarks>(config, args);

// Runs each side's frame in alternating blocks of frames, the first frame of a block unmeasured (it settles the
// state the other side left), and adds each block's mean ms/frame to the side's list.
static void RunAlternating((string Name, Action Frame, List<double> Ms)[] sides, int rounds, int block)
{
    // Every side gains exactly one entry per round, so entry r of each list belongs to round r.
    // The pairing by Zip depends on that.
    for (int r = 0; r < rounds; r++)
    {
        foreach ((string _, Action frame, List<double> ms) in sides)
        {
            frame();
            long t = Stopwatch.GetTimestamp();
            for (int i = 0; i < block; i++)
            {
                frame();
            }

            // One mean per block rather than per frame: 100 ms over 20 frames is stored as 5.00.
            ms.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds / block);
        }
    }
}

static double Median(IEnumerable<double> values)
{
    // For an even count this takes the upper of the two middle values: of 40 values, index 20, the
    // 21st smallest. It needs at least one value, so the round count must be 1 or more.
    var sorted = values.OrderBy(x => x).ToList();
    return sorted[sorted.Count / 2];
}
