/*
 * Answers convex collision queries for one triangle from its three corners: the farthest corner
 * along a direction, the centroid, and a unit normal whose side follows the winding A, B, C.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>A triangle in world space as a support-mapped shape for Jitter's narrow phase.</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A;
    public JVector B;
    public JVector C;

    public readonly JVector Normal
    {
        get
        {
            JVector n = JVector.Cross(B - A, C - A);
            return JVector.Normalize(n);
        }
    }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction);
        float db = JVector.Dot(B, direction);
        float dc = JVector.Dot(C, direction);
        // Ties go to the earlier corner: dots of 2, 2, 1 give A, and 1, 3, 3 give B.
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}
