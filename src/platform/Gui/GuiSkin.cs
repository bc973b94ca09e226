namespace CreeperHunt.Platform;

/// <summary>A set of GUI styles: the standard ones and a list of custom styles (looked up by index or name).</summary>
public sealed class GuiSkin
{
    public GuiSkin(string name = "skin")
    {
        Name = name;
        Box = new GuiStyle("box") { Alignment = TextAnchor.UpperCenter };
        Button = new GuiStyle("button") { Alignment = TextAnchor.MiddleCenter };
        Label = new GuiStyle("label") { WordWrap = true };
        Box.Normal.Background = Button.Normal.Background = Textures.Gradient(4, 16, new Color(0.35f, 0.35f, 0.38f, 0.9f), new Color(0.2f, 0.2f, 0.22f, 0.9f), "gui-panel");
        Button.Hover.Background = Textures.Gradient(4, 16, new Color(0.45f, 0.45f, 0.5f, 0.95f), new Color(0.28f, 0.28f, 0.3f, 0.95f), "gui-hover");
        Button.Active.Background = Textures.Gradient(4, 16, new Color(0.15f, 0.15f, 0.17f, 0.95f), new Color(0.3f, 0.3f, 0.33f, 0.95f), "gui-active");
    }

    public string Name { get; set; }

    public GuiStyle Box { get; set; }

    public GuiStyle Button { get; set; }

    public GuiStyle Label { get; set; }

    /// <summary>Styles of the game's own controls, counted from 0.</summary>
    public List<GuiStyle> CustomStyles { get; } = new();

    /// <summary>A custom or standard style by name, or null.</summary>
    public GuiStyle? FindStyle(string name)
    {
        foreach (GuiStyle s in CustomStyles)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return name switch
        {
            "box" => Box,
            "button" => Button,
            "label" => Label,
            _ => null,
        };
    }
}
