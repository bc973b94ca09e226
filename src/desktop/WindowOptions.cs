using CreeperHunt.Desktop.Input;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop;

/// <summary>
/// Applies the player's options to the window and the device table as soon as they change: look sensitivity and
/// vertical inversion (on the table, so a recording holds the looks they gave), fullscreen, the window size, vsync.
/// At start the stored window size holds unless the command line asked for another one.
/// </summary>
internal sealed class WindowOptions
{
    private readonly Engine engine;
    private readonly DeviceMap map;
    private readonly RunOptions run;
    private int applied = -1;
    private (int W, int H) size;
    private bool? fullscreen;
    private bool? vsync;

    public WindowOptions(Engine engine, DeviceMap map, RunOptions run)
    {
        this.engine = engine;
        this.map = map;
        this.run = run;
        size = (run.Width, run.Height);
        fullscreen = run.Fullscreen;
        vsync = true;
    }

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
        bool wantFull = o.Fullscreen || (first && run.Fullscreen);
        if (fullscreen != wantFull)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = wantFull;
        }

        bool sizeFromCommandLine = first && (run.Width, run.Height) != (1280, 720);
        if (o.WindowSizeChosen && o.WindowSize != size && !sizeFromCommandLine)
        {
            size = o.WindowSize;
            if (!wantFull)
            {
                Raylib.SetWindowSize(size.W, size.H);
            }
        }

        if (vsync != o.Vsync)
        {
            vsync = o.Vsync;
            if (o.Vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }
}
