namespace CreeperHunt.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the picture, laid out in reference pixels scaled to the window.</summary>
    ScreenSpace,

    /// <summary>A flat panel in the scene at its object's transform (health bars over monsters).</summary>
    WorldSpace,
}
