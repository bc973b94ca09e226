namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Dynamic resolution for software rasterisers: every <see cref="Window"/> frames it compares the mean frame time
/// with the 60 fps goal and lowers the 3D picture's resolution by a step when frames are slow, raising it again
/// when there is room. A display's 60 Hz vsync (16.7 ms frames) counts as on target.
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

    private double sum;
    private int count;
    private int skip = Window; // the first frames upload meshes and compile code: not a measure

    public float Scale { get; private set; } = 1f;

    /// <summary>Adds one frame's duration; true when <see cref="Scale"/> changed.</summary>
    public bool Observe(double frameSeconds)
    {
        if (skip > 0)
        {
            skip--;
            return false;
        }

        sum += frameSeconds;
        if (++count < Window)
        {
            return false;
        }

        double mean = sum / count;
        sum = 0;
        count = 0;
        float old = Scale;
        if (mean > SlowSeconds)
        {
            Scale = MathF.Max(Min, MathF.Round((Scale - Step) * 10f) / 10f);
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
