using System.Numerics;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Flat quads (and lines) recorded in runs, one run per drawing call of the painter, and handed to Raylib's batch
/// together in the order <see cref="RunOrder"/> plans: a texture switch or a change between quads and lines starts
/// a new GL draw call, and on a software rasteriser each draw call costs about as much as a few thousand pixels, so
/// a HUD of panels with texts on them is drawn as a handful of calls instead of one or two per element.
/// </summary>
internal sealed class QuadBatch
{
    private const int Lines = 1;

    private readonly RunOrder planner = new();
    private Vector2[] positions = new Vector2[1024];
    private Vector2[] uvs = new Vector2[1024];
    private Raylib_cs.Color[] colors = new Raylib_cs.Color[256];
    private int[] keys = new int[64];
    private int[] firsts = new int[64];
    private int[] counts = new int[64];
    private Platform.Rect[] bounds = new Platform.Rect[64];
    private int runs, quads;
    private float minX, minY, maxX, maxY;

    /// <summary>GL draw calls handed to Raylib since <see cref="ResetCount"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Runs recorded since <see cref="ResetCount"/> (what the draw calls would be without grouping).</summary>
    public int Runs { get; private set; }

    /// <summary>True while quads wait to be flushed.</summary>
    public bool Pending => runs > 0;

    public void ResetCount()
    {
        DrawCalls = 0;
        Runs = 0;
    }

    /// <summary>Starts a run of textured quads (or of lines, two points a "quad", with <paramref name="lines"/>).</summary>
    public void Begin(uint texture, bool lines = false)
    {
        if (runs == keys.Length)
        {
            Array.Resize(ref keys, runs * 2);
            Array.Resize(ref firsts, runs * 2);
            Array.Resize(ref counts, runs * 2);
            Array.Resize(ref bounds, runs * 2);
        }

        keys[runs] = (int)(texture << 1) | (lines ? Lines : 0);
        firsts[runs] = quads;
        counts[runs] = 0;
        bounds[runs] = new Platform.Rect(float.NaN, float.NaN, 0f, 0f); // an empty run overlaps nothing
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        runs++;
    }

    /// <summary>A quad of the current run: corners counter-clockwise on screen from the top left (top left, bottom left, bottom right, top right).</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Raylib_cs.Color color)
    {
        int v = Reserve();
        positions[v] = p0;
        positions[v + 1] = p1;
        positions[v + 2] = p2;
        positions[v + 3] = p3;
        uvs[v] = uv0;
        uvs[v + 1] = uv1;
        uvs[v + 2] = uv2;
        uvs[v + 3] = uv3;
        colors[quads - 1] = color;
        Cover(p0);
        Cover(p1);
        Cover(p2);
        Cover(p3);
    }

    /// <summary>An axis-aligned quad with a uv rectangle (y down in both).</summary>
    public void Rect(float x, float y, float w, float h, float u0, float v0, float u1, float v1, Raylib_cs.Color color) =>
        Quad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), color);

    /// <summary>A line segment of a run begun with lines.</summary>
    public void Line(Vector2 a, Vector2 b, Raylib_cs.Color color)
    {
        int v = Reserve();
        positions[v] = a;
        positions[v + 1] = b;
        colors[quads - 1] = color;
        Cover(a);
        Cover(b);
    }

    /// <summary>Hands the recorded runs to Raylib's batch, grouped (when <paramref name="reorder"/>) into as few draw calls as keep the picture.</summary>
    public void Flush(bool reorder = true)
    {
        if (runs == 0)
        {
            return;
        }

        ReadOnlySpan<int> order = planner.Plan(keys.AsSpan(0, runs), bounds.AsSpan(0, runs), reorder);
        int current = int.MinValue;
        for (int i = 0; i < order.Length; i++)
        {
            int r = order[i];
            if (counts[r] == 0)
            {
                continue;
            }

            if (keys[r] != current)
            {
                if (current != int.MinValue)
                {
                    Rlgl.End();
                }

                current = keys[r];
                Start(current);
                DrawCalls++;
            }

            Submit(r, (current & Lines) != 0);
        }

        if (current != int.MinValue)
        {
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Runs += runs;
        runs = 0;
        quads = 0;
    }

    private static void Start(int key)
    {
        // the mode first: a change of mode starts a draw call with the default texture, which the texture then replaces
        Rlgl.Begin((key & Lines) != 0 ? DrawMode.Lines : DrawMode.Quads);
        Rlgl.SetTexture((uint)key >> 1);
    }

    private void Submit(int r, bool lines)
    {
        int end = firsts[r] + counts[r];
        for (int q = firsts[r]; q < end; q++)
        {
            Raylib_cs.Color c = colors[q];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            int v = q * 4;
            if (lines)
            {
                Rlgl.Vertex2f(positions[v].X, positions[v].Y);
                Rlgl.Vertex2f(positions[v + 1].X, positions[v + 1].Y);
                continue;
            }

            for (int k = 0; k < 4; k++)
            {
                Rlgl.TexCoord2f(uvs[v + k].X, uvs[v + k].Y);
                Rlgl.Vertex2f(positions[v + k].X, positions[v + k].Y);
            }
        }
    }

    private int Reserve()
    {
        if (quads == colors.Length)
        {
            Array.Resize(ref colors, quads * 2);
            Array.Resize(ref positions, quads * 8);
            Array.Resize(ref uvs, quads * 8);
        }

        counts[runs - 1]++;
        return quads++ * 4;
    }

    private void Cover(Vector2 p)
    {
        minX = MathF.Min(minX, p.X);
        minY = MathF.Min(minY, p.Y);
        maxX = MathF.Max(maxX, p.X);
        maxY = MathF.Max(maxY, p.Y);
        bounds[runs - 1] = new Platform.Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
