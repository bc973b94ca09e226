/*
 * Turns the command line into a RunOptions and hands it to HeadlessRunner or WindowRunner, whose
 * result becomes the exit code. Run lets the parser split the arguments, then checks repeated
 * options, single values, combinations of options and finally, through FileProblem, the paths, so
 * that a bad option is refused before either runner starts. The first problem found ends the run
 * with one line from Fail and exit code 2. Some Try helpers print that line themselves and others
 * leave it to Run, so a caller has to know which kind it uses, or the user gets two messages or
 * none.
 */
using System.CommandLine;
using System.Globalization;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop;

/// <summary>Parses the command line and starts the window (or the headless runner).</summary>
internal static class CommandLine
{
    /// <summary>
    /// The order of the checks decides which message the user sees when several things are wrong,
    /// as only the first is printed.
    /// </summary>
    public static int Run(string[] args)
    {
        // Numbers, sizes and named choices are declared as strings, so the parser accepts any text
        // and the checks below word the error and name the option.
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
        var logLevel = new Option<string?>("--log-level") { HelpName = "info|warning|error", Description = "Least level of the log lines the console shows (default: warning; the --log file has every line)." };
        var ads = new Option<string?>("--ads") { HelpName = "fill|none|flaky", Description = "How the simulated ad networks answer: every request fills (default), none does, or a seeded mix of fills and failures." };
        var creepers = new Option<string?>("--creepers") { HelpName = "N", Description = "Creepers in the Horde scene (default 60)." };
        var renderScale = new Option<string?>("--render-scale") { HelpName = "S", Description = "Fixed scale of the 3D picture, 0.25 to 1 (1: full resolution, no dynamic resolution)." };
        var record = new Option<string?>("--record") { HelpName = "FILE", Description = "Window: write the session's inputs to FILE as an input script that --input replays." };
        var root = new RootCommand("Creeper Hunt, a first-person shooter.")
        {
            scene, headless, frames, seed, settings, input, screenshot, screenshotEvery, size, fullscreen, offline, online, log, logLevel, ads, creepers, renderScale, record,
        };

        ParseResult parsed = root.Parse(args);
        // SwitchGivenAValue goes first because its message names the switch; when it finds
        // nothing, the parser's first error is printed and the rest are dropped.
        if (parsed.Errors.Count > 0)
        {
            return Fail(SwitchGivenAValue(args, [headless, fullscreen, offline, online]) ?? parsed.Errors[0].Message);
        }

        if (RepeatedOption(parsed, root) is { } repeated)
        {
            return Fail(repeated);
        }

        // Help and version are left to the parser's own action. This comes before the values are
        // checked, so "--help --frames x" prints the help and not a complaint about x.
        if (parsed.Action is not null && parsed.GetResult(root) is { } r && r.Tokens.Count == 0 && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            return parsed.Invoke();
        }

        // TryInt has already printed the reason, hence a bare 2 rather than Fail. The || stops at
        // the first bad number, so only one line appears.
        if (!TryInt(parsed.GetValue(frames), "--frames", out int? frameCount)
            || !TryInt(parsed.GetValue(seed), "--seed", out int? seedValue)
            || !TryInt(parsed.GetValue(screenshotEvery), "--screenshot-every", out int? every)
            || !TryInt(parsed.GetValue(creepers), "--creepers", out int? creeperCount))
        {
            return 2;
        }

        (int Width, int Height) windowSize = (1280, 720);
        // Without --size the pattern fails before TrySize is called, and the 1280x720 set above
        // stays.
        if (parsed.GetValue(size) is { } sizeText && !TrySize(sizeText, out windowSize))
        {
            return Fail($"--size: '{sizeText}' is not a window size WxH between 160x120 and 16384x16384 (e.g. 1280x720).");
        }

        LogLevel consoleLevel = LogLevel.Warning;
        if (parsed.GetValue(logLevel) is { } levelText && !TryLogLevel(levelText, out consoleLevel))
        {
            return Fail($"--log-level: '{levelText}' is not one of info, warning, error.");
        }

        // Stays null without --render-scale, which keeps "not given" apart from a given scale of
        // 1.
        float? fixedScale = null;
        if (parsed.GetValue(renderScale) is { } scaleText)
        {
            // The range test is written as a negated "inside" so that NaN is refused: "NaN" parses
            // as a float and fails both comparisons, whereas sv < 0.25f || sv > 1f would let it
            // through.
            if (!float.TryParse(scaleText, NumberStyles.Float, CultureInfo.InvariantCulture, out float sv) || !(sv >= 0.25f && sv <= 1f))
            {
                return Fail($"--render-scale: '{scaleText}' is not a scale between 0.25 and 1.");
            }

            fixedScale = sv;
        }

        // Refused here because Online below tests offline first and would otherwise silently
        // ignore --online.
        if (parsed.GetValue(offline) && parsed.GetValue(online))
        {
            return Fail("--offline and --online exclude each other.");
        }

        // TryAdFill prints its own message, so only the exit code is left to return.
        if (!TryAdFill(parsed.GetValue(ads), out AdFillProfile adFill))
        {
            return 2;
        }

        // Seed and Creepers get their defaults here (12345 and 60). Frames, ScreenshotEvery and
        // RenderScale keep null for "not given", and Online is null when neither switch is set, in
        // which case GameSetup leaves the reachability override alone.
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
            ConsoleLogLevel = consoleLevel,
            AdFill = adFill,
            Creepers = creeperCount ?? 60,
            RenderScale = fixedScale,
            RecordPath = parsed.GetValue(record),
        };

        if (options.Creepers is < 0 or > 5000)
        {
            return Fail($"--creepers must be between 0 and 5000, not {options.Creepers.ToString(CultureInfo.InvariantCulture)}.");
        }

        // A null does not match "<= 0", so a missing --frames passes here; only the headless
        // branch below insists on it.
        if (options.Frames is <= 0)
        {
            return Fail($"--frames must be a positive number of frames, not {options.Frames.Value.ToString(CultureInfo.InvariantCulture)}.");
        }

        if (options.ScreenshotEvery is <= 0)
        {
            return Fail($"--screenshot-every must be a positive number of frames, not {options.ScreenshotEvery.Value.ToString(CultureInfo.InvariantCulture)}.");
        }

        if (options.ScreenshotEvery != null && options.ScreenshotPath == null)
        {
            return Fail("--screenshot-every needs --screenshot PATH.");
        }

        // Also refuses an empty path, which Path.GetFullPath in the next check would throw on.
        if (options.ScreenshotPath != null && !options.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return Fail($"--screenshot: '{options.ScreenshotPath}' must name a .png file.");
        }

        // GetFullPath turns a bare "shot.png" into a path in the current folder, so there is a
        // folder to test. GetDirectoryName gives null only for a root.
        if (options.ScreenshotPath != null && Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath)) is { } shotDir && !Directory.Exists(shotDir))
        {
            return Fail($"--screenshot: the folder '{shotDir}' does not exist.");
        }

        if (FileProblem(options) is { } fileProblem)
        {
            return Fail(fileProblem);
        }

        if (options.Headless)
        {
            if (options.Frames == null)
            {
                return Fail("--headless needs --frames N.");
            }

            // This covers --screenshot-every as well, since that was already refused without
            // --screenshot.
            if (options.ScreenshotPath != null)
            {
                return Fail("--screenshot needs the window; drop --headless.");
            }

            if (options.RecordPath != null)
            {
                return Fail("--record needs the window; drop --headless.");
            }

            return HeadlessRunner.Run(options);
        }

        return WindowRunner.Run(options);
    }

    /// <summary>
    /// Checks the files the run will read and write before anything starts: the log, the settings (given or default)
    /// and the input script. Null when all are usable, else the one line to print.
    /// </summary>
    internal static string? FileProblem(RunOptions options)
    {
        // Resolved even when no --settings was given, because the log and the recording are
        // compared with this path below.
        string settingsPath = options.SettingsPath ?? StoredSettings.DefaultPath();
        if (StoredSettings.PathProblem(settingsPath) is { } settingsProblem)
        {
            return $"--settings: {settingsProblem}.";
        }

        if (options.LogPath is { } log)
        {
            // The empty and NUL tests have to come before Path.GetFullPath, which throws on both.
            if (string.IsNullOrWhiteSpace(log))
            {
                return "--log: the path is empty.";
            }

            // By kind, only a folder is refused: FileKind.Special passes here, unlike for --record
            // below.
            if (log.IndexOf('\0', StringComparison.Ordinal) >= 0 || FileChecks.KindOf(log) == FileKind.Directory)
            {
                return $"--log: '{log}' is not a file path.";
            }

            if (Path.GetDirectoryName(Path.GetFullPath(log)) is { } logDir && !Directory.Exists(logDir))
            {
                return $"--log: the folder '{logDir}' does not exist.";
            }

            // GameSetup opens the log with append off, which empties the file at once.
            if (SamePath(log, settingsPath))
            {
                return $"--log: '{log}' is the settings file; the log would overwrite the stored progress.";
            }
        }

        if (options.RecordPath is { } recording)
        {
            if (string.IsNullOrWhiteSpace(recording) || recording.IndexOf('\0', StringComparison.Ordinal) >= 0 || FileChecks.KindOf(recording) is FileKind.Directory or FileKind.Special)
            {
                return $"--record: '{recording}' is not a file path.";
            }

            if (Path.GetDirectoryName(Path.GetFullPath(recording)) is { } recordDir && !Directory.Exists(recordDir))
            {
                return $"--record: the folder '{recordDir}' does not exist.";
            }

            // The recording is compared with each other file of the run, links followed, so that
            // writing it cannot replace one of them.
            if (SamePath(recording, settingsPath) || (options.LogPath != null && SamePath(recording, options.LogPath)) || (options.InputPath != null && SamePath(recording, options.InputPath)))
            {
                return $"--record: '{recording}' is already the settings, log or input file.";
            }
        }

        if (options.InputPath is { } input)
        {
            // An empty path or one with a NUL counts as missing without asking FileChecks.
            FileKind kind = input.Length == 0 || input.IndexOf('\0', StringComparison.Ordinal) >= 0 ? FileKind.Missing : FileChecks.KindOf(input);
            // Kinds without a case fall through to the null at the end, which means usable.
            switch (kind)
            {
                case FileKind.Missing:
                    return $"--input: the file '{input}' does not exist.";
                case FileKind.Directory:
                    return $"--input: '{input}' is a folder, not a script.";
                case FileKind.Special:
                    return $"--input: '{input}' is not a regular file (a device, a FIFO or a socket).";
            }
        }

        return null;
    }

    /// <summary>Both paths name the same file, after making them absolute and following links.</summary>
    private static bool SamePath(string a, string b) => string.Equals(Resolved(a), Resolved(b), StringComparison.Ordinal);

    /// <summary>
    /// ResolveLinkTarget gives null for a file that is not a link, so the absolute path is kept. If
    /// log.txt links to settings.json, both resolve to settings.json and compare equal. A path that
    /// does not exist yet, or a link that fails to resolve with an IOException, is compared by its
    /// absolute form.
    /// </summary>
    private static string Resolved(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            return File.Exists(full) ? new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full : full;
        }
        catch (IOException)
        {
            return full;
        }
    }

    /// <summary>An option given twice ("--settings a --settings b"): which one was meant is not ours to guess.</summary>
    private static string? RepeatedOption(ParseResult parsed, RootCommand root)
    {
        foreach (Option option in root.Options)
        {
            // Both counts are needed: "--settings a --settings b" carries two value tokens, while
            // "--headless --headless" carries no value and shows up only in the number of times
            // the name was given.
            if (parsed.GetResult(option) is { } result && (result.Tokens.Count > 1 || result.IdentifierTokenCount > 1))
            {
                return $"{option.Name} is given more than once.";
            }
        }

        return null;
    }

    /// <summary>"--headless=maybe" or "--headless maybe": a message naming the switch, which the parser's own does not.</summary>
    private static string? SwitchGivenAValue(string[] args, Option<bool>[] switches)
    {
        for (int i = 0; i < args.Length; i++)
        {
            // "--headless=maybe" has its separator at index 10, giving the name "--headless" and
            // the value "maybe". Without a separator sep is -1 and the whole argument is the name.
            int sep = args[i].IndexOfAny(['=', ':']);
            string name = sep > 0 ? args[i][..sep] : args[i];
            if (!switches.Any(o => o.Name == name))
            {
                continue;
            }

            // With no separator the next argument counts as the value unless it starts with '-':
            // "--headless maybe" yields "maybe", "--headless --frames" yields null.
            string? value = sep > 0 ? args[i][(sep + 1)..] : i + 1 < args.Length && !args[i + 1].StartsWith('-') ? args[i + 1] : null;
            // The parser accepts true and false for a switch, so those are not the cause of the
            // error and the search goes on.
            if (value != null && !bool.TryParse(value, out _))
            {
                return $"{name} is a switch and takes no value, not '{value}'.";
            }
        }

        // Null makes Run fall back on the parser's own message.
        return null;
    }

    /// <summary>Parses "WxH" (or "W×H") within sane window bounds.</summary>
    internal static bool TrySize(string text, out (int Width, int Height) size)
    {
        size = default;
        // Exactly two parts are wanted: "1280x720x2" splits into three and is refused.
        string[] parts = text.Split('x', 'X', '×');
        // NumberStyles.None takes digits only, so "-1280x720" and "1280 x 720" fail, as does a
        // number too large for an int. The bounds are inclusive: 160x120 and 16384x16384 both
        // pass.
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

    /// <summary>Parses a log level by its name, in any case.</summary>
    internal static bool TryLogLevel(string text, out LogLevel level)
    {
        (bool known, level) = text.ToUpperInvariant() switch
        {
            "INFO" => (true, LogLevel.Info),
            "WARNING" => (true, LogLevel.Warning),
            "ERROR" => (true, LogLevel.Error),
            _ => (false, LogLevel.Warning),
        };
        // An unknown name sets the level to Warning as well, so only this result tells it from a
        // real "warning". The invariant upper case keeps "info" matching under a Turkish locale.
        return known;
    }

    /// <summary>Reads <c>--ads</c>: fill, none or flaky (default fill).</summary>
    private static bool TryAdFill(string? text, out AdFillProfile profile)
    {
        profile = AdFillProfile.Fill;
        // A missing option gives null, which shares the case of "fill"; an empty text is not null
        // and ends in the default case.
        switch (text?.ToLowerInvariant())
        {
            case null or "fill":
                return true;
            case "none":
                profile = AdFillProfile.None;
                return true;
            case "flaky":
                profile = AdFillProfile.Flaky;
                return true;
            default:
                Fail($"--ads: '{text}' is not one of fill, none, flaky.");
                return false;
        }
    }

    /// <summary>
    /// True means "no complaint", not "a number was given": a missing option returns true with a
    /// null value. "12" gives 12, while "1.5" and "3000000000" (above the int limit of 2147483647)
    /// print a line and return false. A sign is allowed, so "-5" passes here and the range checks
    /// in Run have to catch it where it matters.
    /// </summary>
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
        // Standard error keeps the message out of redirected output. Returning the code lets Run
        // write "return Fail(...)"; the helpers and GameSetup ignore it and signal failure by
        // false or null.
        Console.Error.WriteLine($"creeperhunt: {message}");
        return 2;
    }
}
