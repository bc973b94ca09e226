using System.CommandLine;
using System.Globalization;

namespace CreeperHunt.Desktop;

/// <summary>Parses the command line and starts the headless runner (or the window).</summary>
internal static class CommandLine
{
    public static int Run(string[] args)
    {
        var scene = new Option<string?>("--scene") { Description = "Scene to start in, by index or name (default: the first scene)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a fixed 60 Hz clock." };
        var frames = new Option<string?>("--frames") { Description = "Stop after N frames (required with --headless)." };
        var seed = new Option<string?>("--seed") { Description = "Seed of the random source, for reproducible runs." };
        var settings = new Option<string?>("--settings") { Description = "Stored settings file (default: $XDG_CONFIG_HOME/creeperhunt/settings.json)." };
        var input = new Option<string?>("--input") { Description = "Replay a timed input script (see README)." };
        var root = new RootCommand("Creeper Hunt, a first-person shooter.") { scene, headless, frames, seed, settings, input };

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Fail(parsed.Errors[0].Message);
        }

        if (parsed.Action is not null && parsed.GetResult(root) is { } r && r.Tokens.Count == 0 && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            return parsed.Invoke();
        }

        if (!TryInt(parsed.GetValue(frames), "--frames", out int? frameCount) || !TryInt(parsed.GetValue(seed), "--seed", out int? seedValue))
        {
            return 2;
        }

        var options = new RunOptions
        {
            Scene = parsed.GetValue(scene),
            Headless = parsed.GetValue(headless),
            Frames = frameCount,
            Seed = seedValue ?? 12345,
            SettingsPath = parsed.GetValue(settings),
            InputPath = parsed.GetValue(input),
        };

        if (options.Frames is <= 0)
        {
            return Fail($"--frames must be a positive number of frames, not {options.Frames.Value.ToString(CultureInfo.InvariantCulture)}.");
        }

        if (options.InputPath != null && !File.Exists(options.InputPath))
        {
            return Fail($"--input: the file '{options.InputPath}' does not exist.");
        }

        if (options.Headless)
        {
            if (options.Frames == null)
            {
                return Fail("--headless needs --frames N.");
            }

            return HeadlessRunner.Run(options);
        }

        return Fail("the window front end is not built yet; use --headless --frames N.");
    }

    private static bool TryInt(string? text, string option, out int? value)
    {
        value = null;
        if (text == null)
        {
            return true;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            value = v;
            return true;
        }

        Fail($"{option}: '{text}' is not a whole number.");
        return false;
    }

    /// <summary>One clear line on standard error and exit code 2.</summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine($"creeperhunt: {message}");
        return 2;
    }
}
