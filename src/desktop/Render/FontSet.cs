using System.Numerics;
using System.Reflection;
using System.Text;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// DejaVu Sans (regular and bold, shipped in Assets/Fonts with its licence) rasterised at a few sizes; text is
/// drawn from the nearest size at or above the one asked for, scaled down with bilinear filtering, so it stays
/// crisp at every size. Strings go through one reusable UTF-8 buffer: drawing text allocates nothing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 36, 56, 88];

    // Raylib's text drawing puts a line break this far (in pixels, at any size) below the font size.
    private const float LineSpacing = 2f;

    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly Dictionary<uint, GlyphTable> tables = new();
    private byte[] utf8 = new byte[256];

    public FontSet()
    {
        int[] codepoints = Codepoints();
        regular = Load("DejaVuSans.ttf", codepoints);
        bold = Load("DejaVuSans-Bold.ttf", codepoints);
        foreach (Font f in regular.Concat(bold))
        {
            tables[f.Texture.Id] = new GlyphTable(f);
        }
    }

    /// <summary>Space between letters, as a fraction of the font size.</summary>
    public const float Spacing = 0.02f;

    public Font Pick(float size, bool isBold)
    {
        Font[] set = isBold ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= size)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    public unsafe void Draw(string text, Vector2 position, float size, Color color, bool isBold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }

        Font font = Pick(size, isBold);
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, size * Spacing, color);
        }
    }

    /// <summary>
    /// The glyph quads of one line of text, as Raylib's own text drawing places them (the same corners and texture
    /// coordinates), recorded as one run of <paramref name="batch"/>.
    /// </summary>
    public unsafe void Add(QuadBatch batch, string text, Vector2 position, float size, Color color, bool isBold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }

        Font font = Pick(size, isBold);
        GlyphTable table = tables[font.Texture.Id];
        float scale = size / font.BaseSize, spacing = size * Spacing, pad = font.GlyphPadding;
        float width = font.Texture.Width, height = font.Texture.Height;
        float x = 0f, y = 0f;
        batch.Begin(font.Texture.Id);
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used);
            i += used;
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                y += size + LineSpacing;
                x = 0f;
                continue;
            }

            int index = table.Index(codepoint);
            Rectangle rec = font.Recs[index];
            GlyphInfo glyph = font.Glyphs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float dx = position.X + x + (glyph.OffsetX * scale) - (pad * scale);
                float dy = position.Y + y + (glyph.OffsetY * scale) - (pad * scale);
                float dw = (rec.Width + (2f * pad)) * scale, dh = (rec.Height + (2f * pad)) * scale;
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + (2f * pad), sh = rec.Height + (2f * pad);
                batch.Rect(dx, dy, dw, dh, sx / width, sy / height, (sx + sw) / width, (sy + sh) / height, color);
            }

            x += glyph.AdvanceX == 0 ? (rec.Width * scale) + spacing : (glyph.AdvanceX * scale) + spacing;
        }
    }

    public unsafe Vector2 Measure(string text, float size, bool isBold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return new Vector2(0f, size);
        }

        Font font = Pick(size, isBold);
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * Spacing);
        }
    }

    private byte[] Encode(string text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < need)
        {
            utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    private static unsafe Font[] Load(string file, int[] codepoints)
    {
        byte[] data = ReadResource(file);
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontFromMemory(".ttf", data, Sizes[i], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref fonts[i].Texture);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
        }

        return fonts;
    }

    private static byte[] ReadResource(string file)
    {
        using Stream s = Assembly.GetExecutingAssembly().GetManifestResourceStream("font/" + file)
            ?? throw new InvalidOperationException($"The font '{file}' is not embedded in the build.");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    // Printable ASCII, Latin-1, and the punctuation, arrows and symbols the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>A font's glyph index by codepoint, falling back to the question mark as Raylib does.</summary>
    private sealed unsafe class GlyphTable
    {
        private readonly int[] latin = new int[256];
        private readonly Dictionary<int, int> others = new();
        private readonly int fallback;

        public GlyphTable(Font font)
        {
            Array.Fill(latin, -1);
            for (int i = font.GlyphCount - 1; i >= 0; i--)
            {
                int c = font.Glyphs[i].Value;
                if (c == '?')
                {
                    fallback = i;
                }

                if (c is >= 0 and < 256)
                {
                    latin[c] = i;
                }
                else
                {
                    others[c] = i;
                }
            }
        }

        public int Index(int codepoint)
        {
            int found = codepoint is >= 0 and < 256 ? latin[codepoint] : others.GetValueOrDefault(codepoint, -1);
            return found >= 0 ? found : fallback;
        }
    }

    public void Dispose()
    {
        foreach (Font f in regular)
        {
            Raylib.UnloadFont(f);
        }

        foreach (Font f in bold)
        {
            Raylib.UnloadFont(f);
        }
    }
}
