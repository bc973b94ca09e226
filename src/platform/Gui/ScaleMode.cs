namespace CreeperHunt.Platform;

/// <summary>How a texture fills a rectangle.</summary>
public enum ScaleMode
{
    /// <summary>Stretched to the rectangle.</summary>
    StretchToFill,

    /// <summary>Scaled to fit inside, keeping its aspect, centred.</summary>
    ScaleToFit,

    /// <summary>Scaled to cover the rectangle, keeping its aspect; the overflow is cropped.</summary>
    ScaleAndCrop,
}
