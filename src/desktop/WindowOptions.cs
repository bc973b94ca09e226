using CreeperHunt.Desktop.Input;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop;

/// <summary>
/// Applies the player's options to the window and the device table as soon as they change: look sensitivity and
/// vertical inversion (on the table, so a recording holds the looks they gave), fullscreen, the window size, vsync.
/// At start the stored window size holds unless the command line asked for another one, and `--fullscreen` starts
/// fullscreen without changing the stored option. The window follows the fullscreen option only when the option
/// itself changes (a change of another option leaves a `--fullscreen` window as it is), and F11 / Alt+Enter
/// (<see cref="ToggleFullscreen"/>) toggle the window and store the option, so the options screen shows what the
/// window is. A size chosen while fullscreen is taken when the window leaves fullscreen.
/// </summary>
internal sealed class WindowOptions
{
    private readonly Engine engine;
    private readonly DeviceMap map;
    private readonly RunOptions run;
    private readonly IWindowControl window;
    private int applied = -1;
    private (int W, int H) size;
    private bool fullscreen;
    private bool optionFullscreen;
    private bool sizePending;
    private bool? vsync;

    public WindowOptions(Engine engine, DeviceMap map, RunOptions run, IWindowControl? window = null)
    {
        this.engine = engine;
        this.map = map;
        this.run = run;
        this.window = window ?? new RaylibWindowControl();
        size = (run.Width, run.Height);
        fullscreen = run.Fullscreen;
        vsync = true;
    }

    /// <summary>Whether the window is fullscreen now.</summary>
    public bool Fullscreen => fullscreen;

    public void Apply()
    {
        PlayerOptions o = engine.Options;
        if (applied == o.Version)
        {
            return;
        }

        bool first = applied < 0;
        applied = o.Version;
        map.LookSensitivity = o.Sensitivity;
        map.InvertVertical = o.InvertLook;
        ApplyFullscreen(o, first);
        ApplySize(o, first);
        ApplyVsync(o);
    }

    /// <summary>Toggles the window between fullscreen and windowed and stores that as the option.</summary>
    public void ToggleFullscreen()
    {
        SetFullscreen(!fullscreen);
        optionFullscreen = fullscreen;
        engine.Options.Fullscreen = fullscreen;
    }

    private void ApplyFullscreen(PlayerOptions o, bool first)
    {
        if (first || o.Fullscreen != optionFullscreen)
        {
            optionFullscreen = o.Fullscreen;
            SetFullscreen(o.Fullscreen || (first && run.Fullscreen));
        }
    }

    private void ApplySize(PlayerOptions o, bool first)
    {
        bool sizeFromCommandLine = first && (run.Width, run.Height) != (1280, 720);
        if (o.WindowSizeChosen && o.WindowSize != size && !sizeFromCommandLine)
        {
            size = o.WindowSize;
            sizePending = fullscreen;
            if (!fullscreen)
            {
                window.SetSize(size.W, size.H);
            }
        }
    }

    private void ApplyVsync(PlayerOptions o)
    {
        if (vsync != o.Vsync)
        {
            vsync = o.Vsync;
            window.SetVsync(o.Vsync);
        }
    }

    private void SetFullscreen(bool wanted)
    {
        if (fullscreen == wanted)
        {
            return;
        }

        window.ToggleBorderless();
        fullscreen = wanted;
        if (!wanted && sizePending)
        {
            sizePending = false;
            window.SetSize(size.W, size.H);
        }
    }
}
