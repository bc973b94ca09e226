namespace CreeperHunt.Platform;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Take the clip's own wrap mode (for a clip: play once).</summary>
    Default,

    /// <summary>Play once, then stop.</summary>
    Once,

    /// <summary>Start again from the beginning.</summary>
    Loop,

    /// <summary>Run back and forth.</summary>
    PingPong,

    /// <summary>Hold the last frame and keep playing (is-playing stays true until stopped).</summary>
    ClampForever,
}
