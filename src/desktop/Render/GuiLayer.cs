/*
 * Replays the GUI's recorded draw commands through the shared painter, in list order and inside
 * one batch. Draw(Vector2) fetches the GUI module and passes each command to the private overload,
 * which paints a bare texture, or else background, image and text in that order. With no GUI
 * module it returns before the batch opens, so begin and end stay paired.
 */
using System.Numerics;
using CreeperHunt.Platform;
using PColor = CreeperHunt.Platform.Color;

namespace CreeperHunt.Desktop.Render;

/// <summary>The draw commands the immediate-mode GUI recorded in the frame's repaint passes, in window pixels.</summary>
internal sealed class GuiLayer : IScreenLayer
{
    private readonly Engine engine;
    private readonly Painter painter;

    public GuiLayer(Engine engine, Painter painter)
    {
        this.engine = engine;
        this.painter = painter;
    }

    public void Draw(Vector2 screen)
    {
        ImmediateGui? gui = engine.GetModule<ImmediateGui>();
        if (gui == null)
        {
            return;
        }

        IReadOnlyList<GuiDrawCommand> commands = gui.Commands;
        painter.BeginBatch();
        for (int i = 0; i < commands.Count; i++)
        {
            Draw(commands[i]);
        }

        painter.EndBatch();
    }

    private void Draw(GuiDrawCommand c)
    {
        if (c.Kind == GuiDrawKind.Texture)
        {
            painter.Texture(c.Texture, c.Rect, c.UvRect, c.Color);
            return;
        }

        // Labels skip their state's background even when one is set.
        if (c.Kind != GuiDrawKind.Label && c.State?.Background is { } background)
        {
            painter.Texture(background, c.Rect, c.Color);
        }

        GuiStyle? style = c.Style;
        if (c.Content.Image is { } image)
        {
            // Inset by 2 pixels a side: a 100x20 control leaves 96x16 for the image.
            var inner = new Rect(c.Rect.X + 2f, c.Rect.Y + 2f, c.Rect.Width - 4f, c.Rect.Height - 4f);
            painter.Texture(image, ImmediateGui.Fit(inner, image.Width, image.Height, ScaleMode.ScaleToFit).Rect, c.Color);
        }

        if (!string.IsNullOrEmpty(c.Content.Text))
        {
            // Only the command colour's alpha reaches the text, so a tint fades it without
            // recolouring it.
            PColor text = (c.State?.TextColor ?? PColor.White) * new PColor(1f, 1f, 1f, c.Color.A);
            float size = style?.FontSize ?? 14;
            // Without a style, button text is centred and other text starts at the upper left.
            TextAnchor alignment = style?.Alignment ?? (c.Kind == GuiDrawKind.Button ? TextAnchor.MiddleCenter : TextAnchor.UpperLeft);
            bool bold = style?.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
            var inner = new Rect(c.Rect.X + 4f, c.Rect.Y + 2f, c.Rect.Width - 8f, c.Rect.Height - 4f);
            painter.Text(c.Content.Text, inner, size, bold, alignment, style?.WordWrap ?? false, text);
        }
    }
}
