using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Render;

/// <summary>A camera's share of the window depth range (0 near, 1 far) and whether it clears the depth buffer first.</summary>
internal readonly record struct DepthSlice(float Near, float Far, bool Clears)
{
    public static readonly DepthSlice Whole = new(0f, 1f, true);
}

/// <summary>
/// Depth ranges for the cameras of one frame, so that a camera that clears depth only (the weapon camera over
/// the world) need not clear it: a camera that clears its picture starts a run, and each depth-only camera after
/// it whose viewport lies inside the run's first one draws into a nearer slice of the depth range than all before
/// it. Whatever it draws then lies in front of everything drawn before, as after a depth clear, and a software
/// rasteriser is spared a pass over every pixel. The run's first camera gives up <see cref="Step"/> of its range
/// per depth-only camera after it (a 24-bit depth buffer keeps its precision).
/// </summary>
internal static class DepthSlices
{
    /// <summary>The share of the depth range each stacked depth-only camera gets.</summary>
    public const float Step = 1f / 64f;

    /// <summary>More depth-only cameras than this after one camera: they clear depth as before.</summary>
    public const int MaxStacked = 8;

    /// <summary>Fills <paramref name="slices"/> with one slice per camera, in the cameras' drawing order.</summary>
    public static void Assign(IReadOnlyList<Camera> cameras, List<DepthSlice> slices)
    {
        slices.Clear();
        int start = 0;
        while (start < cameras.Count)
        {
            int end = start + 1;
            Vector4 first = cameras[start].Viewport;
            while (end < cameras.Count && cameras[end].ClearMode == CameraClearMode.DepthOnly && Inside(cameras[end].Viewport, first))
            {
                end++;
            }

            AssignRun(end - start - 1, slices);
            start = end;
        }
    }

    private static void AssignRun(int stacked, List<DepthSlice> slices)
    {
        if (stacked > MaxStacked)
        {
            for (int i = 0; i <= stacked; i++)
            {
                slices.Add(DepthSlice.Whole);
            }

            return;
        }

        slices.Add(new DepthSlice(stacked * Step, 1f, true));
        for (int j = 1; j <= stacked; j++)
        {
            slices.Add(new DepthSlice((stacked - j) * Step, (stacked - j + 1) * Step, false));
        }
    }

    private static bool Inside(Vector4 inner, Vector4 outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Z <= outer.X + outer.Z && inner.Y + inner.W <= outer.Y + outer.W;
}
