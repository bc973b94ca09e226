namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Decides whether the next frame's step may run while a software rasteriser fills the picture
/// (<see cref="FrameRenderer.EndFrame"/>). Where the swap waits for the display's refresh (vsync on a screen that
/// throttles it), the step would run before that wait and its input would reach the picture a refresh later, so
/// then the plain order is kept. A throttled swap shows as a frame rate at the refresh rate: the overlap goes off
/// when frames come no faster than 1.1 times the refresh rate and back on above 1.25 times, measured over
/// <see cref="Window"/> frames. Xvfb, which has no refresh to wait for, runs far above it.
/// </summary>
internal sealed class OverlapGuard
{
    /// <summary>Frames over which the frame rate is measured.</summary>
    public const int Window = 30;

    private int frames;
    private double seconds;
    private bool throttled = true; // until frames are seen to come faster than the display

    /// <summary>Whether the step may run during the rasteriser's work, after the frames observed so far.</summary>
    public bool Allows { get; private set; }

    /// <summary>
    /// Takes one frame's duration, whether vsync is asked for, and the display's refresh rate (0 or less: unknown,
    /// taken as no refresh to wait for).
    /// </summary>
    public void Observe(double frameSeconds, bool vsync, int refreshHz)
    {
        if (!vsync || refreshHz <= 0)
        {
            frames = 0;
            seconds = 0;
            throttled = true;
            Allows = true;
            return;
        }

        frames++;
        seconds += Math.Max(frameSeconds, 0);
        if (frames < Window)
        {
            Allows = !throttled;
            return;
        }

        double fps = seconds > 0 ? frames / seconds : double.PositiveInfinity;
        throttled = throttled ? fps <= refreshHz * 1.25 : fps <= refreshHz * 1.1;
        frames = 0;
        seconds = 0;
        Allows = !throttled;
    }
}
