namespace CreeperHunt.Platform;

public enum GuiEventType
{
    Layout,
    Repaint,
    PointerDown,
    PointerUp,
    KeyDown,
}

/// <summary>The event a GUI pass runs for: layout, repaint, or an input event.</summary>
public sealed record GuiEvent(GuiEventType Type, System.Numerics.Vector2 Pointer = default, Key Key = Key.None)
{
    public static readonly GuiEvent Layout = new(GuiEventType.Layout);
    public static readonly GuiEvent Repaint = new(GuiEventType.Repaint);
}
