using Raylib_cs;

namespace CreeperHunt.Desktop;

/// <summary>The window calls the options make, so that their rules can be checked without a window.</summary>
internal interface IWindowControl
{
    void ToggleBorderless();

    void SetSize(int width, int height);

    void SetVsync(bool on);
}

/// <summary>The window's calls through Raylib.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    public void ToggleBorderless() => Raylib.ToggleBorderlessWindowed();

    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void SetVsync(bool on)
    {
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
