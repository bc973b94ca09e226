using System.Globalization;
using CreeperHunt.Desktop.Session;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop;

/// <summary>Builds an engine for a run: settings file, seed, scene list, input replay, log copies.</summary>
internal static class GameSetup
{
    /// <summary>Real seconds a full-screen ad stays up in a headless run before it closes by itself.</summary>
    public const float HeadlessAdSeconds = 4f;

    /// <summary>
    /// Creates the engine and loads the start scene; returns null (after one line on stderr) on a bad option value.
    /// The log lines of the options' console level and above are copied to <paramref name="logCopy"/>, and every
    /// line to <paramref name="logFile"/>.
    /// </summary>
    public static Engine? Create(RunOptions options, TextWriter? logCopy, TextWriter? logFile = null)
    {
        RecordedSession? replay = null;
        if (options.InputPath != null)
        {
            try
            {
                replay = RecordedSession.Load(options.InputPath);
            }
            catch (FormatException e)
            {
                CommandLine.Fail($"--input: {e.Message}");
                return null;
            }
        }

        // A recorded session starts where it was recorded: its seed, its settings (held in memory, so that a replay
        // leaves the player's file alone) and, unless --scene says otherwise, its scene.
        SessionHeader? header = replay?.Header;
        var engine = new Engine(header?.Seed ?? options.Seed);
        AttachLogCopies(engine.Log, options.ConsoleLogLevel, logCopy, logFile);
        engine.Settings = header?.ToSettings() ?? new StoredSettings(options.SettingsPath ?? StoredSettings.DefaultPath(), engine.Log);
        if (options.Online is bool online)
        {
            engine.Devices.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }

        engine.Ads.Fill.Profile = options.AdFill;
        if (options.Headless && header == null)
        {
            // Nobody is there to close the level's briefing or an ad (a recording has the player's key and click).
            engine.Unattended = true;
            engine.Ads.Overlay.AutoCloseAfter = HeadlessAdSeconds;
        }

        SceneCatalog.Register(engine.Scenes, options.Creepers);
        CreeperHunt.Game.Content.UI.MenuFocus.Attach(engine);

        engine.Input.Source = replay;
        int index = header?.Scene ?? 0;
        if (options.Scene != null)
        {
            index = int.TryParse(options.Scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : engine.Scenes.IndexOf(options.Scene);
            if (index < 0 || index >= engine.Scenes.Count)
            {
                CommandLine.Fail($"--scene: '{options.Scene}' is not a scene index or name (scenes: {string.Join(", ", Enumerable.Range(0, engine.Scenes.Count).Select(n => $"{n} {engine.Scenes.NameOf(n)}"))}).");
                return null;
            }
        }

        if (index >= engine.Scenes.Count)
        {
            CommandLine.Fail($"--input: the recording starts in scene {index.ToString(CultureInfo.InvariantCulture)}, which this game does not have.");
            return null;
        }

        engine.Scenes.LoadNow(index);
        return engine;
    }

    /// <summary>
    /// The console takes the lines of <paramref name="consoleLevel"/> and above, the log file every line. The creepers
    /// write lines every frame that nobody needs on the console, and a line that no copy takes costs next to nothing.
    /// </summary>
    public static void AttachLogCopies(EngineLog log, LogLevel consoleLevel, TextWriter? console, TextWriter? file)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (console != null)
        {
            log.AddSink(new LogCopy(console).Write, consoleLevel);
        }

        if (file != null)
        {
            log.AddSink(new LogCopy(file).Write, LogLevel.Info);
        }
    }

    /// <summary>
    /// Opens the --log file (or returns null without one); one line on stderr when it cannot be opened. A write that
    /// fails later stops the file, not the game (see <see cref="LogFileWriter"/>).
    /// </summary>
    public static bool TryOpenLog(RunOptions options, out TextWriter? writer)
    {
        writer = null;
        if (options.LogPath == null)
        {
            return true;
        }

        try
        {
            var file = new StreamWriter(options.LogPath, append: false) { AutoFlush = true };
            writer = new LogFileWriter(options.LogPath, file, Console.Error);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CommandLine.Fail($"--log: cannot write '{options.LogPath}': {e.Message}");
            return false;
        }
    }
}
