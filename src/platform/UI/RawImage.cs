namespace CreeperHunt.Platform;

/// <summary>A texture drawn in a rectangle, with a uv window into it (0, 0, 1, 1: the whole texture).</summary>
public sealed class RawImage : UiElement
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
