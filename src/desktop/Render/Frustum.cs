/*
 * Turns a view-projection into six inward-facing planes once, then rejects a sphere as soon as one
 * plane has it wholly outside.
 */
using System.Numerics;

namespace CreeperHunt.Desktop.Render;

/// <summary>The six clip planes of a view-projection (OpenGL clip space), for sphere tests.</summary>
internal struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Row-vector convention: clip = p * M, so the planes come from M's columns.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when -w <= x <= w, so w + x >= 0 gives the left plane and w - x >= 0
        // the right; y and z follow alike.
        return new Frustum
        {
            left = Norm(c3 + c0),
            right = Norm(c3 - c0),
            bottom = Norm(c3 + c1),
            top = Norm(c3 - c1),
            near = Norm(c3 + c2),
            far = Norm(c3 - c2),
        };
    }

    /// <summary>
    /// Conservative: a sphere outside near a corner can still pass. With radius 2, a centre 1.5
    /// outside a plane passes (-1.5 &gt;= -2).
    /// </summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Dist(left, centre) >= -radius && Dist(right, centre) >= -radius && Dist(bottom, centre) >= -radius
        && Dist(top, centre) >= -radius && Dist(near, centre) >= -radius && Dist(far, centre) >= -radius;

    private static float Dist(Vector4 p, Vector3 c) => (p.X * c.X) + (p.Y * c.Y) + (p.Z * c.Z) + p.W;

    /// <summary>
    /// Unit normals make Dist a true distance, comparable with a radius; a near-zero normal is kept
    /// undivided.
    /// </summary>
    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
