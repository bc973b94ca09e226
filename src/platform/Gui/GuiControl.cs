namespace CreeperHunt.Platform;

/// <summary>
/// A clickable control the immediate-mode GUI drew in a frame: its rectangle in window pixels, a name (its text, else
/// its style's name) and whether its screen marked it as the way back (<see cref="ImmediateGui.MarkBack"/>).
/// </summary>
public readonly record struct GuiControl(Rect Rect, string Name, bool IsBack = false);
