using System.CommandLine;
using System.Globalization;

namespace CreeperHunt.Desktop;

/// <summary>Parses the command line and starts the window (or the headless runner).</summary>
internal static class CommandLine
{
    public static int Run(string[] args)
    {
        var scene = new Option<string?>("--scene") { HelpName = "index|name", Description = "Scene to start in, by index or name (default: the first scene)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a fixed 60 Hz clock." };
        var frames = new Option<string?>("--frames") { HelpName = "N", Description = "Stop after N frames (required with --headless)." };
        var seed = new Option<string?>("--seed") { HelpName = "N", Description = "Seed of the random source, for reproducible runs." };
        var settings = new Option<string?>("--settings") { HelpName = "PATH", Description = "Stored settings file (default: $XDG_CONFIG_HOME/creeperhunt/settings.json)." };
        var input = new Option<string?>("--input") { HelpName = "FILE", Description = "Replay a timed input script instead of the devices (see README)." };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "PATH", Description = "Save the last frame as a PNG at PATH (window only)." };
        var screenshotEvery = new Option<string?>("--screenshot-every") { HelpName = "K", Description = "With --screenshot, also save every K-th frame as PATH-<frame>.png." };
        var size = new Option<string?>("--size") { HelpName = "WxH", Description = "Window size WxH in pixels (default 1280x720)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 or Alt+Enter toggles)." };
        var offline = new Option<bool>("--offline") { Description = "Report the network as unreachable." };
        var online = new Option<bool>("--online") { Description = "Report the network as reachable." };
        var log = new Option<string?>("--log") { HelpName = "PATH", Description = "Also write the engine log to PATH." };
        var renderScale = new Option<string?>("--render-scale") { HelpName = "S", Description = "Fixed scale of the 3D picture, 0.25 to 1 (1: full resolution, no dynamic resolution)." };
        var root = new RootCommand("Creeper Hunt, a first-person shooter.")
        {
            scene, headless, frames, seed, settings, input, screenshot, screenshotEvery, size, fullscreen, offline, online, log,
        };
        root.Options.Add(renderScale);

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Fail(parsed.Errors[0].Message);
        }

        if (parsed.Action is not null && parsed.GetResult(root) is { } r && r.Tokens.Count == 0 && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            return parsed.Invoke();
        }

        if (!TryInt(parsed.GetValue(frames), "--frames", out int? frameCount)
            || !TryInt(parsed.GetValue(seed), "--seed", out int? seedValue)
            || !TryInt(parsed.GetValue(screenshotEvery), "--screenshot-every", out int? every))
        {
            return 2;
        }

        (int Width, int Height) windowSize = (1280, 720);
        if (parsed.GetValue(size) is { } sizeText && !TrySize(sizeText, out windowSize))
        {
            return Fail($"--size: '{sizeText}' is not a window size WxH between 160x120 and 16384x16384 (e.g. 1280x720).");
        }

        float? fixedScale = null;
        if (parsed.GetValue(renderScale) is { } scaleText)
        {
            if (!float.TryParse(scaleText, NumberStyles.Float, CultureInfo.InvariantCulture, out float sv) || !(sv >= 0.25f && sv <= 1f))
            {
                return Fail($"--render-scale: '{scaleText}' is not a scale between 0.25 and 1.");
            }

            fixedScale = sv;
        }

        if (parsed.GetValue(offline) && parsed.GetValue(online))
        {
            return Fail("--offline and --online exclude each other.");
        }

        var options = new RunOptions
        {
            Scene = parsed.GetValue(scene),
            Headless = parsed.GetValue(headless),
            Frames = frameCount,
            Seed = seedValue ?? 12345,
            SettingsPath = parsed.GetValue(settings),
            InputPath = parsed.GetValue(input),
            ScreenshotPath = parsed.GetValue(screenshot),
            ScreenshotEvery = every,
            Width = windowSize.Width,
            Height = windowSize.Height,
            Fullscreen = parsed.GetValue(fullscreen),
            Online = parsed.GetValue(offline) ? false : parsed.GetValue(online) ? true : null,
            LogPath = parsed.GetValue(log),
            RenderScale = fixedScale,
        };

        if (options.Frames is <= 0)
        {
            return Fail($"--frames must be a positive number of frames, not {options.Frames.Value.ToString(CultureInfo.InvariantCulture)}.");
        }

        if (options.InputPath != null && !File.Exists(options.InputPath))
        {
            return Fail($"--input: the file '{options.InputPath}' does not exist.");
        }

        if (options.ScreenshotEvery is <= 0)
        {
            return Fail($"--screenshot-every must be a positive number of frames, not {options.ScreenshotEvery.Value.ToString(CultureInfo.InvariantCulture)}.");
        }

        if (options.ScreenshotEvery != null && options.ScreenshotPath == null)
        {
            return Fail("--screenshot-every needs --screenshot PATH.");
        }

        if (options.ScreenshotPath != null && !options.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return Fail($"--screenshot: '{options.ScreenshotPath}' must name a .png file.");
        }

        if (options.ScreenshotPath != null && Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath)) is { } shotDir && !Directory.Exists(shotDir))
        {
            return Fail($"--screenshot: the folder '{shotDir}' does not exist.");
        }

        if (options.LogPath != null && Path.GetDirectoryName(Path.GetFullPath(options.LogPath)) is { } logDir && !Directory.Exists(logDir))
        {
            return Fail($"--log: the folder '{logDir}' does not exist.");
        }

        if (options.Headless)
        {
            if (options.Frames == null)
            {
                return Fail("--headless needs --frames N.");
            }

            if (options.ScreenshotPath != null)
            {
                return Fail("--screenshot needs the window; drop --headless.");
            }

            return HeadlessRunner.Run(options);
        }

        return WindowRunner.Run(options);
    }

    /// <summary>Parses "WxH" (or "W×H") within sane window bounds.</summary>
    internal static bool TrySize(string text, out (int Width, int Height) size)
    {
        size = default;
        string[] parts = text.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w is < 160 or > 16384 || h is < 120 or > 16384)
        {
            return false;
        }

        size = (w, h);
        return true;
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
