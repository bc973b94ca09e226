using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;
using PColor = CreeperHunt.Platform.Color;
using PRect = CreeperHunt.Platform.Rect;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Flat drawing in a y-down plane: window pixels for screen layers, canvas units for world-space canvases (the
/// caller sets the matrix). Rectangles, textures with a uv window, and text aligned and wrapped in a rectangle.
/// Wrapped layouts are kept per text, size and width, so unchanged texts are not laid out again.
/// </summary>
internal sealed class Painter
{
    private const int MaxCachedLayouts = 512;

    private readonly GpuCache cache;
    private readonly Dictionary<(string Text, int Size, int Width, bool Bold, bool Wrap), TextLayout> layouts = new();

    public Painter(GpuCache cache, FontSet fonts)
    {
        this.cache = cache;
        Fonts = fonts;
    }

    public FontSet Fonts { get; }

    public static Raylib_cs.Color ToRaylib(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Rectangle ToRaylib(PRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Fill(PRect r, PColor color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Raylib.DrawRectangleRec(ToRaylib(r), ToRaylib(color));
    }

    public void RoundedFill(PRect r, PColor color, float roundness = 0.3f)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Raylib.DrawRectangleRounded(ToRaylib(r), roundness, 6, ToRaylib(color));
    }

    public void Outline(PRect r, PColor color, float thickness)
    {
        if (color.A > 0f)
        {
            Raylib.DrawRectangleLinesEx(ToRaylib(r), thickness, ToRaylib(color));
        }
    }

    /// <summary>A texture (or plain colour without one) stretched over a rectangle, showing the uv window (y down).</summary>
    public void Texture(Platform.Texture? texture, PRect r, PRect uv, PColor tint)
    {
        if (tint.A <= 0f || r.Width == 0f || r.Height == 0f)
        {
            return;
        }

        if (texture == null)
        {
            Fill(r, tint);
            return;
        }

        Texture2D t = cache.Get(texture);
        var source = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        Raylib.DrawTexturePro(t, source, ToRaylib(r), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void Texture(Platform.Texture? texture, PRect r, PColor tint) => Texture(texture, r, new PRect(0f, 0f, 1f, 1f), tint);

    /// <summary>Text in a rectangle with an alignment; wrapped at the rectangle's width when asked.</summary>
    public void Text(string text, PRect r, float size, bool bold, TextAnchor alignment, bool wrap, PColor color)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A <= 0f)
        {
            return;
        }

        TextLayout layout = Layout(text, size, bold, wrap ? r.Width : float.PositiveInfinity);
        float lineHeight = size * 1.15f;
        float height = layout.Lines.Length * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + ((r.Height - height) * 0.5f),
            _ => r.Bottom - height,
        };
        Raylib_cs.Color c = ToRaylib(color);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float w = layout.Widths[i];
            float x = column switch
            {
                0 => r.X,
                1 => r.X + ((r.Width - w) * 0.5f),
                _ => r.Right - w,
            };
            Fonts.Draw(layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y + (size * 0.075f))), size, c, bold);
            y += lineHeight;
        }
    }

    private TextLayout Layout(string text, float size, bool bold, float width)
    {
        int w = float.IsInfinity(width) ? int.MaxValue : (int)MathF.Ceiling(width);
        var key = (text, (int)MathF.Round(size * 4f), w, bold, w != int.MaxValue);
        if (layouts.TryGetValue(key, out TextLayout? found))
        {
            return found;
        }

        if (layouts.Count >= MaxCachedLayouts)
        {
            layouts.Clear();
        }

        TextLayout layout = Build(text, size, bold, width);
        layouts[key] = layout;
        return layout;
    }

    // Apart from the lookup above: the measuring closure captures the size and the style, and a method holding such
    // a closure allocates its captures on every call, found in the cache or not.
    private TextLayout Build(string text, float size, bool bold, float width) =>
        TextLayout.Build(text, width, s => Fonts.Measure(s, size, bold).X);
}
