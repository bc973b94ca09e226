namespace CreeperHunt.Platform;

/// <summary>The look of one state of a GUI control: a background texture and a text colour.</summary>
public sealed class GuiStyleState
{
    public Texture? Background { get; set; }

    public Color TextColor { get; set; } = Color.White;

    public GuiStyleState Clone() => new() { Background = Background, TextColor = TextColor };
}

/// <summary>How a GUI control is drawn: backgrounds and text colours per state, font size and style, alignment.</summary>
public sealed class GuiStyle
{
    public GuiStyle(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public GuiStyleState Normal { get; set; } = new();

    public GuiStyleState Hover { get; set; } = new();

    public GuiStyleState Active { get; set; } = new();

    public int FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap { get; set; }

    public GuiStyle Clone(string? name = null) => new(name ?? Name)
    {
        Normal = Normal.Clone(),
        Hover = Hover.Clone(),
        Active = Active.Clone(),
        FontSize = FontSize,
        FontStyle = FontStyle,
        Alignment = Alignment,
        WordWrap = WordWrap,
    };

    public override string ToString() => $"GuiStyle '{Name}'";
}
