/*
 * Looks up the UI module on each draw and paints its live canvases in list order, each at its own
 * scale factor. A single painter batch spans the whole loop, so BeginBatch and EndBatch must stay
 * outside it and paired; without a UI module neither is called.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Render;

/// <summary>The screen-space canvases, in their sort order, over the picture; their quads go out grouped by texture.</summary>
internal sealed class ScreenUiLayer : IScreenLayer
{
    private readonly Engine engine;
    private readonly CanvasPainter canvases;

    public ScreenUiLayer(Engine engine, CanvasPainter canvases)
    {
        this.engine = engine;
        this.canvases = canvases;
    }

    public void Draw(Vector2 screen)
    {
        UiSystem? ui = engine.GetModule<UiSystem>();
        if (ui == null)
        {
            return;
        }

        IReadOnlyList<Canvas> list = ui.Canvases;
        canvases.Painter.BeginBatch();
        for (int i = 0; i < list.Count; i++)
        {
            Canvas c = list[i];
            if (c.IsLive)
            {
                canvases.Draw(c, c.ScaleFactor);
            }
        }

        canvases.Painter.EndBatch();
    }
}
