namespace CreeperHunt.Platform;

/// <summary>
/// The host's clocks. <see cref="FrameTime"/> is the scaled time since the last frame (the fixed step
/// inside a physics step); <see cref="Now"/> is scaled time since start; <see cref="LevelTime"/> is time
/// since the current scene was loaded.
/// </summary>
public sealed class GameTime
{
    private float frameTime;
    private float unscaledFrameTime;

    /// <summary>Multiplier of game time; 0 pauses game time (frames still run).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Seconds of one physics step (scaled by <see cref="Scale"/> into game time).</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>A frame never advances game time by more than this many (unscaled) seconds.</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public float FrameTime => InPhysicsStep ? FixedStep * Scale : frameTime;

    /// <summary>The scale that game time runs at this frame: 0 while paused, else <see cref="Scale"/>.</summary>
    internal float EffectiveScale => Paused ? 0f : Scale;

    public float UnscaledFrameTime => unscaledFrameTime;

    public float SmoothFrameTime { get; private set; } = 1f / 60f;

    public float Now => (float)NowPrecise;

    public double NowPrecise { get; private set; }

    /// <summary>Game time at the start of the current physics step, while inside one.</summary>
    public float FixedNow => (float)FixedNowPrecise;

    public double FixedNowPrecise { get; internal set; }

    public float RealTime => (float)RealTimePrecise;

    public double RealTimePrecise { get; private set; }

    public float LevelTime => (float)(NowPrecise - LevelStart);

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// True in frames that run while the engine's gameplay pause is held (<see cref="Engine.Pause"/>): game time
    /// stands still as with a scale of 0, but <see cref="Scale"/> keeps its value.
    /// </summary>
    public bool Paused { get; internal set; }

    internal double LevelStart { get; set; }

    internal void BeginFrame(float realSeconds)
    {
        FrameCount++;
        unscaledFrameTime = Math.Clamp(realSeconds, 0f, MaxFrameTime);
        frameTime = Paused ? 0f : unscaledFrameTime * Scale;
        NowPrecise += frameTime;
        RealTimePrecise += unscaledFrameTime;
        SmoothFrameTime += (frameTime - SmoothFrameTime) * 0.2f;
    }

    internal void ResetLevelTime() => LevelStart = NowPrecise;
}
