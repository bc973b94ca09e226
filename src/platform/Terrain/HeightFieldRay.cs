/*
 * Finds the nearest point where a ray meets the terrain, working in the field's own space and
 * holding no state between calls. Cast first trims the distance range to the field's bounding box
 * through ClipToBox and Slab, then steps from cell to cell in the order the ray crosses them.
 * HitCell builds a cell's two triangles from TerrainData and Triangle tests each, so the first
 * cell that reports a hit ends the walk. The diagonal split must stay the same as in
 * TerrainData.BuildMesh and TerrainProxy.GetTriangle, or rays would disagree with the drawn mesh
 * and the contacts.
 */
using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Ray casts against a height field's triangles by walking the cells under the ray (a grid traversal), with
/// edges included, so a ray along a diagonal or a grid line shared by two triangles still hits. Rays hit the
/// upper side only, like the mesh collider's triangles.
/// </summary>
internal static class HeightFieldRay
{
    /// <summary>
    /// Compared with barycentric weights, not metres: on a 10 m edge it allows about 0.1 mm.
    /// </summary>
    private const float EdgeTolerance = 1e-5f;

    /// <summary>Casts a ray (origin relative to the field's corner, unit direction) up to <paramref name="maxDistance"/>.</summary>
    public static bool Cast(TerrainData data, Vector3 origin, Vector3 dir, float minDistance, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        if (!ClipToBox(data, origin, dir, ref minDistance, ref maxDistance))
        {
            return false;
        }

        int n = data.Resolution;
        float sx = data.SpacingX;
        float sz = data.SpacingZ;
        Vector3 p = origin + (dir * minDistance);
        // The clamp keeps an entry point on the far edge in the last cell: with 5 samples 2 m
        // apart, x = 8 gives floor 4, clamped to 3.
        int cx = Math.Clamp((int)MathF.Floor(p.X / sx), 0, n - 2);
        int cz = Math.Clamp((int)MathF.Floor(p.Z / sz), 0, n - 2);
        int stepX = dir.X > 0f ? 1 : -1;
        int stepZ = dir.Z > 0f ? 1 : -1;
        float tDeltaX = MathF.Abs(dir.X) > 1e-12f ? sx / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dir.Z) > 1e-12f ? sz / MathF.Abs(dir.Z) : float.PositiveInfinity;
        // Distance from the original origin, not from p, to the next grid line. With cx = 2, sx =
        // 2, origin.X = 1 and dir.X = 0.5 the line is at 6, so nextX is 10 and later lines follow
        // every 4. An axis the ray does not move along gets infinity, so a vertical ray stops
        // after one cell.
        float nextX = MathF.Abs(dir.X) > 1e-12f ? (((cx + (stepX > 0 ? 1 : 0)) * sx) - origin.X) / dir.X : float.PositiveInfinity;
        float nextZ = MathF.Abs(dir.Z) > 1e-12f ? (((cz + (stepZ > 0 ? 1 : 0)) * sz) - origin.Z) / dir.Z : float.PositiveInfinity;
        // A walk never turns back, so it visits at most 2n − 3 cells and this bound cannot cut it
        // short.
        int guard = (2 * n) + 4;
        while (guard-- > 0)
        {
            if (HitCell(data, cx, cz, origin, dir, minDistance, maxDistance, out distance, out normal))
            {
                return true;
            }

            if (nextX < nextZ)
            {
                if (nextX > maxDistance)
                {
                    return false;
                }

                cx += stepX;
                nextX += tDeltaX;
            }
            else
            {
                if (nextZ > maxDistance)
                {
                    return false;
                }

                cz += stepZ;
                nextZ += tDeltaZ;
            }

            if (cx < 0 || cz < 0 || cx > n - 2 || cz > n - 2)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// Both triangles are tested and the nearer hit wins, the first on a tie. On a miss the out
    /// values are leftovers, to be ignored.
    /// </summary>
    private static bool HitCell(TerrainData data, int x, int z, Vector3 o, Vector3 d, float minT, float maxT, out float t, out Vector3 normal)
    {
        float sx = data.SpacingX;
        float sz = data.SpacingZ;
        var a = new Vector3(x * sx, data.GetHeight(x, z), z * sz);
        var b = new Vector3(x * sx, data.GetHeight(x, z + 1), (z + 1) * sz);
        var c = new Vector3((x + 1) * sx, data.GetHeight(x + 1, z), z * sz);
        var e = new Vector3((x + 1) * sx, data.GetHeight(x + 1, z + 1), (z + 1) * sz);
        // The corner order makes cross(e1, e2) point up, which the one-sided test in Triangle
        // relies on.
        bool h1 = Triangle(o, d, a, b, e, minT, maxT, out float t1, out Vector3 n1);
        bool h2 = Triangle(o, d, a, e, c, minT, maxT, out float t2, out Vector3 n2);
        if (h1 && (!h2 || t1 <= t2))
        {
            t = t1;
            normal = n1;
            return true;
        }

        t = t2;
        normal = n2;
        return h2;
    }

    /// <summary>Front-side ray–triangle test (Möller–Trumbore) that counts points on the edges as inside.</summary>
    private static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float minT, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        Vector3 pv = Vector3.Cross(d, e2);
        // Equals −dot(d, normal), so it is positive only when the ray runs against the upward
        // normal.
        float det = Vector3.Dot(e1, pv);
        if (det <= 1e-12f)
        {
            return false; // seen from below, or edge-on
        }

        float inv = 1f / det;
        Vector3 tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }

        Vector3 qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }

        t = Vector3.Dot(e2, qv) * inv;
        if (t < minT || t > maxT)
        {
            return false;
        }

        normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>Narrows [min, max] to the part of the ray inside the field's bounding box.</summary>
    private static bool ClipToBox(TerrainData data, Vector3 o, Vector3 d, ref float min, ref float max)
    {
        (float lo, float hi) = data.HeightRange;
        // The height padding gives a flat field a box with some thickness, so rounding does not
        // clip away hits at its lowest or highest points.
        return Slab(o.X, d.X, 0f, data.SizeX, ref min, ref max) &&
            Slab(o.Y, d.Y, lo - 1e-3f, hi + 1e-3f, ref min, ref max) &&
            Slab(o.Z, d.Z, 0f, data.SizeZ, ref min, ref max);
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float min, ref float max)
    {
        // A ray parallel to the slab would divide by about zero; it is either inside for its whole
        // length, leaving the range as it is, or misses.
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= lo && o <= hi;
        }

        float t0 = (lo - o) / d;
        float t1 = (hi - o) / d;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        min = MathF.Max(min, t0);
        max = MathF.Min(max, t1);
        // An empty range means the slabs' intervals do not overlap. For o = −4, d = 0.5 and a slab
        // from 0 to 10 the interval is 8 to 28, so a max of 5 fails.
        return min <= max;
    }
}
