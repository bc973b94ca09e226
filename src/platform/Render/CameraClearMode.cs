namespace CreeperHunt.Platform;

/// <summary>What a camera does with the picture before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fills with <see cref="Camera.BackgroundColor"/>.</summary>
    Color,

    /// <summary>Fills with a vertical gradient from <see cref="Camera.SkyTop"/> (above) to <see cref="Camera.SkyBottom"/> (horizon and below).</summary>
    SkyGradient,

    /// <summary>Keeps the picture of the cameras drawn before and clears depth only (a weapon camera over the main view).</summary>
    DepthOnly,
}
