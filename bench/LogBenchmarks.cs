using BenchmarkDotNet.Attributes;
using CreeperHunt.Desktop;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>
/// What one engine log line costs with the desktop's copies attached as a run has them: the console at its default
/// level (warnings and errors), here a writer that flushes every line to the null device as the console does, and,
/// for the <c>--log</c> case, a file that takes every line. The creepers write an Info line each every frame, so the
/// Info line that nobody takes is the one that counts; the kept lines are at capacity, as in a level after a while.
/// </summary>
[MemoryDiagnoser]
public class LogBenchmarks
{
    private const int Lines = 100;
    private const string PerFrameLine = "No Damage";
    private const string WarningText = "Animation on 'creeper': cannot play 'x', no clip of that name.";

    private EngineLog memoryOnly = null!;
    private EngineLog withConsole = null!;
    private EngineLog withConsoleAndFile = null!;
    private readonly List<StreamWriter> writers = [];

    [GlobalSetup]
    public void Setup()
    {
        memoryOnly = Filled(new EngineLog());
        withConsole = new EngineLog();
        GameSetup.AttachLogCopies(withConsole, new RunOptions().ConsoleLogLevel, NullDevice(), file: null);
        withConsole = Filled(withConsole);
        withConsoleAndFile = new EngineLog();
        GameSetup.AttachLogCopies(withConsoleAndFile, new RunOptions().ConsoleLogLevel, NullDevice(), NullDevice());
        withConsoleAndFile = Filled(withConsoleAndFile);
    }

    [GlobalCleanup]
    public void Cleanup() => writers.ForEach(w => w.Dispose());

    [Benchmark(Baseline = true, OperationsPerInvoke = Lines)]
    public void InfoKeptInMemoryOnly() => Write(memoryOnly, LogLevel.Info, PerFrameLine);

    [Benchmark(OperationsPerInvoke = Lines)]
    public void InfoNobodyTakes() => Write(withConsole, LogLevel.Info, PerFrameLine);

    [Benchmark(OperationsPerInvoke = Lines)]
    public void WarningToTheConsole() => Write(withConsole, LogLevel.Warning, WarningText);

    [Benchmark(OperationsPerInvoke = Lines)]
    public void InfoToTheLogFile() => Write(withConsoleAndFile, LogLevel.Info, PerFrameLine);

    private static void Write(EngineLog log, LogLevel level, string text)
    {
        for (int i = 0; i < Lines; i++)
        {
            log.Write(level, text);
        }
    }

    private static EngineLog Filled(EngineLog log)
    {
        for (int i = 0; i < log.Capacity; i++)
        {
            log.Info("warm-up");
        }

        return log;
    }

    private StreamWriter NullDevice()
    {
        var w = new StreamWriter(new FileStream("/dev/null", FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        writers.Add(w);
        return w;
    }
}
