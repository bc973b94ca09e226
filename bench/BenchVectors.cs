using System.Numerics;
using Jitter2.LinearMath;

namespace CreeperHunt.Bench;

/// <summary>Vector conversion for the bare Jitter2 baselines.</summary>
internal static class BenchVectors
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
}
