namespace CreeperHunt.Platform;

/// <summary>A text on a canvas: the string, font size (canvas units), style, colour and alignment in its rectangle.</summary>
public sealed class Text : UiElement
{
    public Text()
    {
        Color = new Color(0.2f, 0.2f, 0.2f);
        RaycastTarget = false;
    }

    /// <summary>The string shown.</summary>
    public string Value { get; set; } = "";

    public int FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wraps at the rectangle's width (else one line per line break).</summary>
    public bool Wrap { get; set; } = true;

    public override string ToString() => $"Text '{Value}'";
}
