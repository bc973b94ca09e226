namespace CreeperHunt.Game.Common;

/// <summary>
/// A text made from a value and made again only when the value changes, so a HUD that shows the value every frame
/// builds no new string while it stays the same.
/// </summary>
/// <typeparam name="T">The value the text shows; two equal values give the same text.</typeparam>
public sealed class TextCache<T>
    where T : IEquatable<T>
{
    private readonly Func<T, string> format;
    private T last = default!;
    private string? text;

    /// <param name="format">Makes the text of a value; it should capture nothing, so that it is made once.</param>
    public TextCache(Func<T, string> format)
    {
        ArgumentNullException.ThrowIfNull(format);
        this.format = format;
    }

    /// <summary>The text of <paramref name="value"/>: the one made last time when the value is the same.</summary>
    public string For(T value)
    {
        if (text == null || !last.Equals(value))
        {
            last = value;
            text = format(value);
        }

        return text;
    }
}
