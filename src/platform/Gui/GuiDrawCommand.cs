namespace CreeperHunt.Platform;

public enum GuiDrawKind
{
    Box,
    Button,
    Label,
    Texture,
}

/// <summary>
/// One thing the immediate-mode GUI asked to draw in a repaint pass, ready for the front end: the rectangle in
/// window pixels; for textures the final rectangle after scaling and the uv window into the texture; for controls
/// the style state to draw (background and text colour) and the content. A value: recording one allocates nothing.
/// </summary>
public readonly record struct GuiDrawCommand(
    GuiDrawKind Kind,
    Rect Rect,
    GuiContent Content,
    GuiStyle? Style,
    GuiStyleState? State,
    Texture? Texture,
    Rect UvRect,
    Color Color,
    bool AlphaBlend = true);
