using System.Globalization;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop;

/// <summary>Builds an engine for a run: settings file, seed, scene list, input replay, log copies.</summary>
internal static class GameSetup
{
    /// <summary>
    /// Creates the engine and loads the start scene; returns null (after one line on stderr) on a bad option value.
    /// Every log line is copied to <paramref name="logCopy"/> and to <paramref name="logFile"/>.
    /// </summary>
    public static Engine? Create(RunOptions options, TextWriter? logCopy, TextWriter? logFile = null)
    {
        var engine = new Engine(options.Seed);
        if (logCopy != null)
        {
            engine.Log.Written += new LogCopy(logCopy).Write;
        }

        if (logFile != null)
        {
            engine.Log.Written += new LogCopy(logFile).Write;
        }

        engine.Settings = new StoredSettings(options.SettingsPath ?? StoredSettings.DefaultPath(), engine.Log);
        if (options.Online is bool online)
        {
            engine.Devices.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }

        SceneCatalog.Register(engine.Scenes, options.Creepers);

        if (options.InputPath != null)
        {
            try
            {
                engine.Input.Source = InputScript.Load(options.InputPath);
            }
            catch (FormatException e)
            {
                CommandLine.Fail($"--input: {e.Message}");
                return null;
            }
        }

        int index = 0;
        if (options.Scene != null)
        {
            index = int.TryParse(options.Scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : engine.Scenes.IndexOf(options.Scene);
            if (index < 0 || index >= engine.Scenes.Count)
            {
                CommandLine.Fail($"--scene: '{options.Scene}' is not a scene index or name (scenes: {string.Join(", ", Enumerable.Range(0, engine.Scenes.Count).Select(n => $"{n} {engine.Scenes.NameOf(n)}"))}).");
                return null;
            }
        }

        engine.Scenes.LoadNow(index);
        return engine;
    }

    /// <summary>Opens the --log file (or returns null without one); one line on stderr when it cannot be written.</summary>
    public static bool TryOpenLog(RunOptions options, out StreamWriter? writer)
    {
        writer = null;
        if (options.LogPath == null)
        {
            return true;
        }

        try
        {
            writer = new StreamWriter(options.LogPath, append: false) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CommandLine.Fail($"--log: cannot write '{options.LogPath}': {e.Message}");
            return false;
        }
    }
}
