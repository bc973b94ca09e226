using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;
using PColor = CreeperHunt.Platform.Color;
using PRect = CreeperHunt.Platform.Rect;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Flat drawing in a y-down plane: window pixels for screen layers, canvas units for world-space canvases (the
/// caller sets the matrix). Rectangles, textures with a uv window, and text aligned and wrapped in a rectangle.
/// Wrapped layouts are kept per text, size and width, so unchanged texts are not laid out again. Between
/// <see cref="BeginBatch"/> and <see cref="EndBatch"/> the quads wait in a <see cref="QuadBatch"/> and go to the GPU
/// grouped by texture; outside one each drawing call goes out at once, in order with direct Raylib calls.
/// </summary>
internal sealed class Painter
{
    private const int MaxCachedLayouts = 512;

    /// <summary>How far (in pixels) a drawn circle's edge may lie inside the true one.</summary>
    public const float CircleError = 0.125f;

    private readonly GpuCache cache;
    private readonly Dictionary<(string Text, int Size, int Width, bool Bold, bool Wrap), TextLayout> layouts = new();
    private readonly QuadBatch batch = new();
    private int batching;
    private bool reorder;
    private Vector2 shapesMin, shapesMax;

    public Painter(GpuCache cache, FontSet fonts)
    {
        this.cache = cache;
        Fonts = fonts;
    }

    public FontSet Fonts { get; }

    /// <summary>The quads waiting to be drawn, and the draw calls counted.</summary>
    public QuadBatch Batch => batch;

    /// <summary>
    /// Keeps the drawing calls' quads until <see cref="EndBatch"/>; <paramref name="regroup"/> lets runs that do not
    /// overlap be drawn out of order to share draw calls (flat screen layers), false keeps the order (3D canvases).
    /// </summary>
    public void BeginBatch(bool regroup = true)
    {
        if (batching++ == 0)
        {
            reorder = regroup;
        }
    }

    public void EndBatch()
    {
        if (--batching == 0)
        {
            batch.Flush(reorder);
        }
    }

    /// <summary>Draws what waits, before a drawing call that goes to Raylib directly.</summary>
    public void FlushPending() => batch.Flush(reorder);

    public static Raylib_cs.Color ToRaylib(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Rectangle ToRaylib(PRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Fill(PRect r, PColor color)
    {
        if (color.A8 == 0)
        {
            return;
        }

        BeginShapes();
        ShapeRect(r.X, r.Y, r.Width, r.Height, ToRaylib(color));
        Done();
    }

    /// <summary>
    /// A filled circle as Raylib draws one (36 segments, two to a quad), with fewer segments when a small circle
    /// would not show them: a software rasteriser pays for every triangle, and a radar's dots were 180 of them.
    /// </summary>
    public void Circle(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        (Vector2 a, Vector2 b) = BeginShapes();
        if (radius <= 0f)
        {
            radius = 0.1f;
        }

        int segments = CircleSegments(radius);
        float step = 360f / segments;
        const float ToRadians = MathF.PI / 180f;
        float angle = 0f;
        for (int i = 0; i < segments / 2; i++)
        {
            batch.Quad(
                centre,
                centre + (new Vector2(MathF.Cos(ToRadians * (angle + (step * 2f))), MathF.Sin(ToRadians * (angle + (step * 2f)))) * radius),
                centre + (new Vector2(MathF.Cos(ToRadians * (angle + step)), MathF.Sin(ToRadians * (angle + step))) * radius),
                centre + (new Vector2(MathF.Cos(ToRadians * angle), MathF.Sin(ToRadians * angle)) * radius),
                a,
                new Vector2(b.X, a.Y),
                b,
                new Vector2(a.X, b.Y),
                color);
            angle += step * 2f;
        }

        Done();
    }

    /// <summary>
    /// Segments for a circle of <paramref name="radius"/> pixels: an even count whose edges stray at most
    /// <see cref="CircleError"/> of a pixel inside the true circle, never fewer than 8 nor more than Raylib's 36.
    /// </summary>
    public static int CircleSegments(float radius)
    {
        if (radius <= CircleError)
        {
            return 8;
        }

        float half = MathF.Acos(1f - (CircleError / radius));
        int n = (int)MathF.Ceiling(MathF.PI / half);
        n += n & 1;
        return Math.Clamp(n, 8, 36);
    }

    /// <summary>A circle's outline as Raylib draws one: 36 one-pixel lines.</summary>
    public void CircleLines(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        const float ToRadians = MathF.PI / 180f;
        batch.Begin(Rlgl.GetTextureIdDefault(), lines: true);
        for (int i = 0; i < 360; i += 10)
        {
            batch.Line(
                new Vector2(centre.X + (MathF.Cos(ToRadians * i) * radius), centre.Y + (MathF.Sin(ToRadians * i) * radius)),
                new Vector2(centre.X + (MathF.Cos(ToRadians * (i + 10)) * radius), centre.Y + (MathF.Sin(ToRadians * (i + 10)) * radius)),
                color);
        }

        Done();
    }

    /// <summary>A thick line as Raylib draws one: a quad along it.</summary>
    public void Line(Vector2 start, Vector2 end, float thick, Raylib_cs.Color color)
    {
        Vector2 delta = end - start;
        float length = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y));
        if (length <= 0f || thick <= 0f || color.A == 0)
        {
            return;
        }

        float scale = thick / (2f * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        (Vector2 a, Vector2 b) = BeginShapes();
        batch.Quad(start - radius, start + radius, end + radius, end - radius, a, new Vector2(a.X, b.Y), b, new Vector2(b.X, a.Y), color);
        Done();
    }

    /// <summary>A filled triangle as Raylib draws one (corners counter-clockwise on screen).</summary>
    public void Triangle(Vector2 v1, Vector2 v2, Vector2 v3, Raylib_cs.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        (Vector2 a, Vector2 b) = BeginShapes();
        batch.Quad(v1, v2, v2, v3, a, new Vector2(a.X, b.Y), b, new Vector2(b.X, a.Y), color);
        Done();
    }

    /// <summary>A filled axis-aligned rectangle of the current shapes run.</summary>
    public void FillRect(Vector2 position, Vector2 size, Raylib_cs.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        BeginShapes();
        ShapeRect(position.X, position.Y, size.X, size.Y, color);
        Done();
    }

    public void RoundedFill(PRect r, PColor color, float roundness = 0.3f)
    {
        if (color.A <= 0f)
        {
            return;
        }

        FlushPending();
        Raylib.DrawRectangleRounded(ToRaylib(r), roundness, 6, ToRaylib(color));
    }

    public void Outline(PRect r, PColor color, float thickness)
    {
        if (color.A > 0f)
        {
            FlushPending();
            Raylib.DrawRectangleLinesEx(ToRaylib(r), thickness, ToRaylib(color));
        }
    }

    /// <summary>A texture (or plain colour without one) stretched over a rectangle, showing the uv window (y down).</summary>
    public void Texture(Platform.Texture? texture, PRect r, PRect uv, PColor tint)
    {
        if (tint.A8 == 0 || r.Width == 0f || r.Height == 0f)
        {
            return;
        }

        if (texture == null)
        {
            Fill(r, tint);
            return;
        }

        Texture2D t = cache.Get(texture);
        if (t.Id == 0)
        {
            return;
        }

        batch.Begin(t.Id);
        TexturedRect(t, new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height), r, ToRaylib(tint));

        Done();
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
            Fonts.Add(batch, layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y + (size * 0.075f))), size, c, bold);
            y += lineHeight;
        }

        Done();
    }

    // The corners and texture coordinates Raylib's DrawTexturePro gives an unrotated quad, flips included.
    private void TexturedRect(Texture2D t, Rectangle source, PRect dest, Raylib_cs.Color tint)
    {
        float width = t.Width, height = t.Height;
        bool flipX = false;
        if (source.Width < 0f)
        {
            flipX = true;
            source.Width *= -1f;
        }

        if (source.Height < 0f)
        {
            source.Y -= source.Height;
        }

        float dw = MathF.Abs(dest.Width), dh = MathF.Abs(dest.Height);
        float left = source.X / width, right = (source.X + source.Width) / width;
        float top = source.Y / height, bottom = (source.Y + source.Height) / height;
        if (flipX)
        {
            (left, right) = (right, left);
        }

        batch.Rect(dest.X, dest.Y, dw, dh, left, top, right, bottom, tint);
    }

    // Starts a run on Raylib's shapes texture; returns the uv corners of its rectangle.
    private (Vector2 Min, Vector2 Max) BeginShapes()
    {
        Texture2D shapes = Raylib.GetShapesTexture();
        Rectangle r = Raylib.GetShapesTextureRectangle();
        batch.Begin(shapes.Id);
        shapesMin = new Vector2(r.X / shapes.Width, r.Y / shapes.Height);
        shapesMax = new Vector2((r.X + r.Width) / shapes.Width, (r.Y + r.Height) / shapes.Height);
        return (shapesMin, shapesMax);
    }

    private void ShapeRect(float x, float y, float w, float h, Raylib_cs.Color color) =>
        batch.Rect(x, y, w, h, shapesMin.X, shapesMin.Y, shapesMax.X, shapesMax.Y, color);

    // Outside a batch, a drawing call's quads go out as soon as it ends.
    private void Done()
    {
        if (batching == 0)
        {
            batch.Flush(reorder: false);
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
