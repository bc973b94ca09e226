namespace CreeperHunt.Platform;

/// <summary>What a GUI control shows: a text, an image, or both.</summary>
public sealed record GuiContent(string Text = "", Texture? Image = null)
{
    public static readonly GuiContent None = new();

    public static implicit operator GuiContent(string text) => new(text);

    public static GuiContent FromString(string text) => new(text);
}
