using CreeperHunt.Platform;

namespace CreeperHunt.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class RunOptions
{
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public int Seed { get; init; } = 12345;

    public string? SettingsPath { get; init; }

    public string? InputPath { get; init; }

    /// <summary>PNG of the last frame (and, with <see cref="ScreenshotEvery"/>, a numbered series).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Also save every K-th frame as a numbered PNG beside <see cref="ScreenshotPath"/>.</summary>
    public int? ScreenshotEvery { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Forces the network reachability report: true online, false offline, null as the machine reports it.</summary>
    public bool? Online { get; init; }

    /// <summary>How many creepers the "Horde" scene puts around the player.</summary>
    public int Creepers { get; init; } = 60;

    /// <summary>A copy of the engine log goes to this file.</summary>
    public string? LogPath { get; init; }

    /// <summary>The least level of the log lines the console shows (the --log file has them all).</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>How the simulated ad networks answer requests (<c>--ads</c>).</summary>
    public Platform.AdFillProfile AdFill { get; init; } = Platform.AdFillProfile.Fill;

    /// <summary>A fixed scale of the 3D picture (0.25 to 1); null lets a software rasteriser choose it frame by frame.</summary>
    public float? RenderScale { get; init; }

    /// <summary>The window writes the session's inputs to this file as a replayable input script (<c>--record</c>).</summary>
    public string? RecordPath { get; init; }
}
