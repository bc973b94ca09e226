using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>The plane of the ground a controller move starts on, and the highest step above it that may be climbed.</summary>
internal readonly struct GroundPlane(Vector3 point, Vector3 normal, float stepLimit)
{
    /// <summary>Height of a point above the plane, measured straight up.</summary>
    public float HeightAbove(Vector3 p)
    {
        float ny = MathF.Max(normal.Y, 0.1f);
        float planeY = point.Y - (((normal.X * (p.X - point.X)) + (normal.Z * (p.Z - point.Z))) / ny);
        return p.Y - planeY;
    }

    /// <summary>True when the point is no higher above the ground than a step.</summary>
    public bool IsStep(Vector3 p) => HeightAbove(p) <= stepLimit;
}
