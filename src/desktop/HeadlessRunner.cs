using System.Diagnostics;
using System.Globalization;
using CreeperHunt.Desktop.Session;

namespace CreeperHunt.Desktop;

/// <summary>
/// Runs the game without a window on a fixed 60 Hz clock and prints a one-line summary; exits 1 when the engine caught
/// an exception (faults), 0 otherwise, whatever error lines the scenes wrote.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(RunOptions options)
    {
        if (!GameSetup.TryOpenLog(options, out TextWriter? logFile))
        {
            return 2;
        }

        using TextWriter? logFileScope = logFile;
        var engine = GameSetup.Create(options, Console.Out, logFile);
        if (engine == null)
        {
            return 2;
        }

        var clock = Stopwatch.StartNew();
        int frames = options.Frames ?? 0;
        // A recorded session gives each frame its recorded duration, window size and focus; a plain run is 60 Hz.
        var replay = engine.Input.Source as RecordedSession;
        var focus = new FocusPause(engine);
        for (int i = 0; i < frames; i++)
        {
            float dt = replay?.BeforeStep(engine, engine.Time.FrameCount + 1, focus) ?? 1f / 60f;
            engine.Step(dt);
        }

        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} seconds={seconds:0.000} errors={engine.Log.ErrorCount} faults={engine.FaultCount} state={engine.StateHash():x16}"));
        return engine.FaultCount > 0 ? 1 : 0;
    }
}
