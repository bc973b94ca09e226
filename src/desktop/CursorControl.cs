using CreeperHunt.Desktop.Input;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop;

/// <summary>Captures the mouse while the game locks the cursor and shows or hides it as the game asks.</summary>
internal sealed class CursorControl
{
    private readonly VirtualInput input;
    private readonly RaylibDevices devices;
    private bool locked;
    private bool hidden;

    public CursorControl(VirtualInput input, RaylibDevices devices)
    {
        this.input = input;
        this.devices = devices;
    }

    /// <summary>Follows the lock and visibility the frame just left.</summary>
    public void Apply()
    {
        devices.IgnoreMotion = false;
        bool wantLocked = input.CursorLocked && !input.Withheld; // a full-screen ad needs the pointer for its close button
        if (wantLocked != locked)
        {
            locked = wantLocked;
            if (locked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
                hidden = false;
            }

            devices.IgnoreMotion = true; // the pointer warps: the next delta is not a movement
        }

        bool hide = !locked && !input.CursorVisible && !input.Withheld;
        if (!locked && hide != hidden)
        {
            hidden = hide;
            if (hide)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }
}
