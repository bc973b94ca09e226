namespace CreeperHunt.Desktop.Render;

/// <summary>
/// The order in which runs of flat quads (each run: one texture and drawing mode, and the rectangle it covers) are
/// handed to the GPU so that runs of the same texture and mode become one draw call, while every pixel still ends up
/// as if the runs had been drawn in the order they were recorded: a run only moves ahead of earlier runs it does not
/// overlap. Each run gets a layer one above the highest overlapping earlier run of another key (the same as an
/// overlapping earlier run of its own key); layers are drawn in order, within a layer key by key in order of first
/// appearance, runs of a key in recorded order.
/// </summary>
internal sealed class RunOrder
{
    // Quads cover the pixels whose centres they contain and lines the pixels they cross: rectangles closer than
    // this are taken to share pixels, so that an edge a pixel centre lies on is never missed.
    private const float Margin = 1f;

    private int[] layers = new int[64];
    private int[] order = new int[64];
    private int[] groupOf = new int[64];
    private int[] groupKey = new int[64];
    private int[] groupLayer = new int[64];
    private int[] groupStart = new int[64];
    private int[] groupCount = new int[64];

    /// <summary>The draw calls the last <see cref="Plan"/> needs (runs of one key drawn one after the other merge).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Fills <see cref="Order"/> with the run indices in drawing order. <paramref name="reorder"/> false keeps the
    /// recorded order (for canvases in the 3D picture, where the depth test, not the rectangles, decides coverage).
    /// </summary>
    public ReadOnlySpan<int> Plan(ReadOnlySpan<int> keys, ReadOnlySpan<Platform.Rect> bounds, bool reorder)
    {
        int n = keys.Length;
        Grow(n);
        if (!reorder)
        {
            InOrder(keys, n);
            return order.AsSpan(0, n);
        }

        AssignLayers(keys, bounds, n);
        int groups = Group(keys, n);
        Emit(groups, n);
        return order.AsSpan(0, n);
    }

    private void InOrder(ReadOnlySpan<int> keys, int n)
    {
        int calls = 0;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            if (i == 0 || keys[i] != keys[i - 1])
            {
                calls++;
            }
        }

        DrawCalls = calls;
    }

    private void AssignLayers(ReadOnlySpan<int> keys, ReadOnlySpan<Platform.Rect> bounds, int n)
    {
        for (int i = 0; i < n; i++)
        {
            int layer = 0;
            Platform.Rect b = bounds[i];
            for (int j = 0; j < i; j++)
            {
                int above = keys[j] == keys[i] ? layers[j] : layers[j] + 1;
                if (above > layer && Overlap(b, bounds[j]))
                {
                    layer = above;
                }
            }

            layers[i] = layer;
        }
    }

    // Groups are (layer, key) pairs in order of first appearance; each run joins its pair's group.
    private int Group(ReadOnlySpan<int> keys, int n)
    {
        int groups = 0;
        for (int i = 0; i < n; i++)
        {
            int g = 0;
            while (g < groups && (groupKey[g] != keys[i] || groupLayer[g] != layers[i]))
            {
                g++;
            }

            if (g == groups)
            {
                groupKey[g] = keys[i];
                groupLayer[g] = layers[i];
                groupCount[g] = 0;
                groups++;
            }

            groupOf[i] = g;
            groupCount[g]++;
        }

        return groups;
    }

    private void Emit(int groups, int n)
    {
        // groups sorted by layer, stably (first appearance within a layer); a small insertion sort of indices
        Span<int> sorted = groups <= 256 ? stackalloc int[groups] : new int[groups];
        for (int g = 0; g < groups; g++)
        {
            int k = g;
            while (k > 0 && groupLayer[sorted[k - 1]] > groupLayer[g])
            {
                sorted[k] = sorted[k - 1];
                k--;
            }

            sorted[k] = g;
        }

        int at = 0, calls = 0, lastKey = int.MinValue;
        for (int s = 0; s < groups; s++)
        {
            int g = sorted[s];
            groupStart[g] = at;
            at += groupCount[g];
            if (groupKey[g] != lastKey)
            {
                calls++;
                lastKey = groupKey[g];
            }
        }

        for (int i = 0; i < n; i++)
        {
            order[groupStart[groupOf[i]]++] = i;
        }

        DrawCalls = calls;
    }

    private static bool Overlap(Platform.Rect a, Platform.Rect b) =>
        a.X < b.X + b.Width + Margin && b.X < a.X + a.Width + Margin &&
        a.Y < b.Y + b.Height + Margin && b.Y < a.Y + a.Height + Margin;

    private void Grow(int n)
    {
        if (layers.Length >= n)
        {
            return;
        }

        int size = Math.Max(n, layers.Length * 2);
        layers = new int[size];
        order = new int[size];
        groupOf = new int[size];
        groupKey = new int[size];
        groupLayer = new int[size];
        groupStart = new int[size];
        groupCount = new int[size];
    }
}
