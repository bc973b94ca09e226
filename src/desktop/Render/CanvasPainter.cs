/*
 * Turns canvas elements into calls on a shared Painter. The public Draw walks the canvas in
 * element order and hands each live element to the private overload, which picks the drawing by
 * the element's type; radars go on to DrawRadar. Positions come from each element's ScreenRect,
 * already in drawing units, so textScale affects only font sizes and radar blip sizes. Later
 * elements cover earlier ones.
 */
using System.Numerics;
using CreeperHunt.Platform;
using PColor = CreeperHunt.Platform.Color;
using PImage = CreeperHunt.Platform.Image;
using PRect = CreeperHunt.Platform.Rect;

namespace CreeperHunt.Desktop.Render;

/// <summary>Draws the elements of a canvas in its own units (window pixels for screen canvases, canvas units for world ones).</summary>
internal sealed class CanvasPainter
{
    private readonly Painter painter;

    public CanvasPainter(Painter painter) => this.painter = painter;

    /// <summary>The painter the canvases are drawn with (its batch groups their quads).</summary>
    public Painter Painter => painter;

    /// <summary>Every live element of the canvas in drawing order; <paramref name="textScale"/> turns font sizes into drawing units.</summary>
    public void Draw(Canvas canvas, float textScale)
    {
        IReadOnlyList<UiElement> elements = canvas.Elements;
        // Indexing avoids the enumerator that foreach over the interface would typically allocate
        // on each call.
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            if (e.IsLive)
            {
                Draw(e, textScale);
            }
        }
    }

    private void Draw(UiElement e, float textScale)
    {
        PRect r = e.ScreenRect;
        // An element of a type without a case here draws nothing.
        switch (e)
        {
            case Text t:
                painter.Text(t.Value, r, t.FontSize * textScale, t.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, t.Alignment, t.Wrap, t.DrawColor);
                break;
            case PImage img:
                // The aspect can be kept only when there is a texture to take the size from;
                // otherwise the whole rectangle is used.
                painter.Texture(img.Texture, img.PreserveAspect && img.Texture != null ? Fit(r, img.Texture) : r, img.DrawColor);
                break;
            case RawImage raw:
                painter.Texture(raw.Texture, r, raw.UvRect, raw.DrawColor);
                break;
            case Scrollbar bar:
                painter.Texture(bar.Texture, r, bar.DrawColor);
                // The handle has its own colour, so the bar's tint is multiplied in for it to fade
                // with the bar.
                painter.Texture(bar.HandleTexture, bar.HandleRect, bar.HandleColor * bar.Tint);
                break;
            case Button button:
                if (button.Texture != null)
                {
                    painter.Texture(button.Texture, r, button.DrawColor);
                }
                else
                {
                    painter.RoundedFill(r, button.DrawColor, 0.35f);
                }

                break;
            case RadarView radar:
                DrawRadar(radar, r, textScale);
                break;
        }
    }

    private static PRect Fit(PRect r, Texture t) => ImmediateGui.Fit(r, t.Width, t.Height, ScaleMode.ScaleToFit).Rect;

    /// <summary>A round radar: the panel, range rings, the player's arrow in the middle and the blips, ahead up.</summary>
    private void DrawRadar(RadarView radar, PRect r, float scale)
    {
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        PColor panel = radar.DrawColor;
        if (radar.Background != null)
        {
            painter.Texture(radar.Background, r, panel);
        }
        else
        {
            painter.Circle(centre, radius, Painter.ToRaylib(panel));
        }

        // The ring's alpha is scaled by the tint's, so the rings fade along with the radar.
        Raylib_cs.Color ring = Painter.ToRaylib(new PColor(0.7f, 1f, 0.7f, 0.35f * radar.Tint.A));
        painter.CircleLines(centre, radius, ring);
        painter.CircleLines(centre, radius * 0.5f, ring);

        IReadOnlyList<RadarBlip> blips = radar.Blips;
        for (int i = 0; i < blips.Count; i++)
        {
            RadarBlip b = blips[i];
            // Offsets are fractions of the radius with y pointing up, while screen y grows
            // downward, hence the minus. An offset of (0, 0.5) lands half a radius above the
            // centre.
            Vector2 p = centre + (new Vector2(b.Offset.X, -b.Offset.Y) * radius);
            // Half the blip's size, but at least 2 units so that tiny blips stay visible.
            float s = MathF.Max(2f, b.Size * scale * 0.5f);
            PColor c = b.Color * radar.Tint;
            // An item's own texture takes precedence over the named shapes, and continue also
            // skips the edge ring.
            if (b.Item.IconTexture != null)
            {
                painter.Texture(b.Item.IconTexture, new PRect(p.X - s, p.Y - s, s * 2f, s * 2f), c);
                continue;
            }

            Raylib_cs.Color rc = Painter.ToRaylib(c);
            switch (b.Icon)
            {
                case "cross":
                    painter.Line(p - new Vector2(s), p + new Vector2(s), MathF.Max(1.5f, s * 0.4f), rc);
                    painter.Line(p + new Vector2(-s, s), p + new Vector2(s, -s), MathF.Max(1.5f, s * 0.4f), rc);
                    break;
                case "health":
                    painter.FillRect(p - new Vector2(s, s * 0.35f), new Vector2(s * 2f, s * 0.7f), rc);
                    painter.FillRect(p - new Vector2(s * 0.35f, s), new Vector2(s * 0.7f, s * 2f), rc);
                    break;
                // Other icon names, and null, become a dot, with a ring around it when the blip is
                // at the edge.
                default:
                    painter.Circle(p, s, rc);
                    if (b.AtEdge)
                    {
                        painter.CircleLines(p, s + 1.5f, rc);
                    }

                    break;
            }
        }

        // the player: an arrow pointing ahead (up)
        float a = MathF.Max(4f, radius * 0.09f);
        // Comes after the blips so that one at the centre does not hide it. With a radius of 100,
        // a is 9: the tip is 12.6 above the centre and the base 9 below it, 18 wide.
        painter.Triangle(centre + new Vector2(0f, -a * 1.4f), centre + new Vector2(-a, a), centre + new Vector2(a, a), Painter.ToRaylib(radar.PlayerColor * radar.Tint));
    }
}
