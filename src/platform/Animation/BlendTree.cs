using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Clips blended by one float parameter (1D: by thresholds, the two neighbours mixed linearly) or by two
/// (2D: by positions, weighted by inverse squared distance; exact on a child's position).
/// </summary>
public sealed class BlendTree
{
    private readonly List<(AnimationClip Clip, float Threshold, Vector2 Position)> children = new();

    /// <summary>A 1D tree on one parameter.</summary>
    public BlendTree(string parameter)
    {
        Parameter = parameter;
    }

    /// <summary>A 2D tree on two parameters.</summary>
    public BlendTree(string parameterX, string parameterY)
    {
        Parameter = parameterX;
        ParameterY = parameterY;
    }

    public string Parameter { get; }

    public string? ParameterY { get; }

    public bool Is2D => ParameterY != null;

    public int ChildCount => children.Count;

    public AnimationClip ChildClip(int i) => children[i].Clip;

    public BlendTree Add(AnimationClip clip, float threshold)
    {
        children.Add((clip, threshold, new Vector2(threshold, 0f)));
        children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        return this;
    }

    public BlendTree Add(AnimationClip clip, Vector2 position)
    {
        children.Add((clip, position.X, position));
        return this;
    }

    /// <summary>The weight of each child (summing to 1) for parameter values.</summary>
    public void Weights(float x, float y, Span<float> into)
    {
        into.Clear();
        int n = children.Count;
        if (n == 0)
        {
            return;
        }

        if (!Is2D)
        {
            if (x <= children[0].Threshold)
            {
                into[0] = 1f;
                return;
            }

            if (x >= children[n - 1].Threshold)
            {
                into[n - 1] = 1f;
                return;
            }

            for (int i = 1; i < n; i++)
            {
                if (x <= children[i].Threshold)
                {
                    float a = children[i - 1].Threshold, b = children[i].Threshold;
                    float t = b > a ? (x - a) / (b - a) : 1f;
                    into[i - 1] = 1f - t;
                    into[i] = t;
                    return;
                }
            }

            return;
        }

        var p = new Vector2(x, y);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float d2 = Vector2.DistanceSquared(p, children[i].Position);
            if (d2 < 1e-10f)
            {
                into.Clear();
                into[i] = 1f;
                return;
            }

            into[i] = 1f / d2;
            sum += into[i];
        }

        for (int i = 0; i < n; i++)
        {
            into[i] /= sum;
        }
    }
}
