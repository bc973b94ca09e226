using CreeperHunt.Desktop;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// The window follows the options: the fullscreen option moves the window only when it changes (another option's
/// change leaves a `--fullscreen` window alone), F11 toggles the window and stores the option, a size chosen while
/// fullscreen comes when the window leaves it, a stored size yields to the command line's, vsync follows its option.
/// </summary>
public sealed class WindowOptionsTests
{
    private sealed class FakeWindow : IWindowControl
    {
        public List<string> Calls { get; } = new();

        public void ToggleBorderless() => Calls.Add("toggle");

        public void SetSize(int width, int height) => Calls.Add($"size {width}x{height}");

        public void SetVsync(bool on) => Calls.Add(on ? "vsync on" : "vsync off");
    }

    /// <summary>
    /// Steps, applied one by one with <see cref="WindowOptions.Apply"/> after each: "sens" (sensitivity up), "full" and
    /// "win" (the fullscreen option on / off), "f11", "size2" (the third window size), "novsync".
    /// </summary>
    public static TheoryData<bool, string, string, string, bool, bool> Sessions => new()
    {
        // --fullscreen, stored option, steps, window calls, fullscreen at the end, stored option at the end
        { false, "", "sens full win", "toggle,toggle", false, false },
        { true, "", "sens", "", true, false },
        { true, "", "sens full sens win", "toggle", false, false },
        { false, "", "f11 sens", "toggle", true, true },
        { false, "full", "f11", "toggle,toggle", false, false },
        { true, "", "f11", "toggle", false, false },
        { false, "", "full size2 win", "toggle,toggle,size 1600x900", false, false },
        { false, "", "size2 novsync", "size 1600x900,vsync off", false, false },
        { false, "size0", "sens", "size 960x540", false, false },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void TheWindowFollowsItsOptions(bool commandLineFullscreen, string stored, string steps, string calls, bool endFullscreen, bool endOption)
    {
        var settings = new StoredSettings();
        if (stored == "full")
        {
            settings.SetInt(PlayerOptions.FullscreenKey, 1);
        }
        else if (stored == "size0")
        {
            settings.SetInt(PlayerOptions.WindowSizeKey, 0);
        }

        var engine = new Engine(1, settings);
        var window = new FakeWindow();
        var run = new RunOptions { Fullscreen = commandLineFullscreen };
        var options = new WindowOptions(engine, new DeviceMap(DeviceMap.Default), run, window);
        options.Apply();
        foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Do(engine, options, step);
            options.Apply();
        }

        Assert.Equal(calls, string.Join(",", window.Calls));
        Assert.Equal(endFullscreen, options.Fullscreen);
        Assert.Equal(endOption, engine.Options.Fullscreen);
    }

    [Fact]
    public void AWindowSizeFromTheCommandLineWinsOverTheStoredOneAtStart()
    {
        var settings = new StoredSettings();
        settings.SetInt(PlayerOptions.WindowSizeKey, 0);
        var engine = new Engine(1, settings);
        var window = new FakeWindow();
        var options = new WindowOptions(engine, new DeviceMap(DeviceMap.Default), new RunOptions { Width = 800, Height = 600 }, window);
        options.Apply();
        Assert.Empty(window.Calls);

        // Chosen later in the options, the stored size is taken.
        engine.Options.WindowSizeIndex = 3;
        options.Apply();
        Assert.Equal(["size 1920x1080"], window.Calls);
    }

    private static void Do(Engine engine, WindowOptions options, string step)
    {
        PlayerOptions o = engine.Options;
        switch (step)
        {
            case "sens":
                o.Sensitivity += 0.1f;
                break;
            case "full":
                o.Fullscreen = true;
                break;
            case "win":
                o.Fullscreen = false;
                break;
            case "f11":
                options.ToggleFullscreen();
                break;
            case "size2":
                o.WindowSizeIndex = 2;
                break;
            case "novsync":
                o.Vsync = false;
                break;
            default:
                throw new ArgumentException(step);
        }
    }
}
