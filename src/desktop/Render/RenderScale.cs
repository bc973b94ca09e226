namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Dynamic resolution for software rasterisers: every <see cref="Window"/> frames it compares the mean frame time
/// with the 60 fps goal and lowers the 3D picture's resolution by a step when frames are slow, raising it again
/// when there is room. A display's 60 Hz vsync (16.7 ms frames) counts as on target. It lowers the resolution
/// only while filling pixels dominates: when the drawing thread's own work (stepping and issuing draws) takes most
/// of the frame, fewer pixels would not make it faster.
/// </summary>
internal sealed class RenderScale
{
    public const int Window = 30;
    public const float Step = 0.1f;
    public const float Min = 0.7f;

    /// <summary>Slower than this (about 58 fps) lowers the resolution.</summary>
    public const double SlowSeconds = 1.0 / 58.0;

    /// <summary>Faster than this (90 fps) raises it again.</summary>
    public const double FastSeconds = 1.0 / 90.0;

    /// <summary>Lowering needs the drawing thread's own work to be less than this share of the frame.</summary>
    public const double MaxCpuShare = 0.6;

    private double sum;
    private double cpuSum;
    private int count;
    private int skip = Window; // the first frames upload meshes and compile code: not a measure

    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// The lowest scale it may drop to (<see cref="Min"/>, or lower with the options' quality preset). Raising it lifts a
    /// scale below it at once, so a player who picks a higher quality sees it without waiting for faster frames.
    /// </summary>
    public float Floor
    {
        get => floor;
        set
        {
            floor = value;
            if (Scale < value)
            {
                Scale = value;
                skip = Window / 2;
            }
        }
    }

    private float floor = Min;

    /// <summary>
    /// Adds one frame's duration and the part of it the drawing thread spent on its own work (0 when unknown);
    /// true when <see cref="Scale"/> changed.
    /// </summary>
    public bool Observe(double frameSeconds, double cpuSeconds = 0)
    {
        if (skip > 0)
        {
            skip--;
            return false;
        }

        sum += frameSeconds;
        cpuSum += cpuSeconds;
        if (++count < Window)
        {
            return false;
        }

        double mean = sum / count;
        bool fillBound = cpuSum < MaxCpuShare * sum;
        sum = 0;
        cpuSum = 0;
        count = 0;
        float old = Scale;
        if (mean > SlowSeconds && fillBound)
        {
            Scale = MathF.Max(Floor, MathF.Round((Scale - Step) * 10f) / 10f);
        }
        else if (mean < FastSeconds)
        {
            Scale = MathF.Min(1f, MathF.Round((Scale + Step) * 10f) / 10f);
        }

        if (Scale != old)
        {
            skip = Window / 2; // let the new size settle before judging it
            return true;
        }

        return false;
    }
}
