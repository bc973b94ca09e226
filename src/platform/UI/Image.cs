namespace CreeperHunt.Platform;

/// <summary>A coloured rectangle, optionally textured (the texture times the colour).</summary>
public sealed class Image : UiElement
{
    public Texture? Texture { get; set; }

    /// <summary>Keeps the texture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
