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
}
