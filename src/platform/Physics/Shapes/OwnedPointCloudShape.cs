/*
 * Passes the vertices to Jitter's point cloud shape and keeps the collider, so code holding the
 * shape can find its owner.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>A PointCloudShape built for a collider.</summary>
internal sealed class OwnedPointCloudShape : PointCloudShape, IColliderShape
{
    public OwnedPointCloudShape(Collider owner, IEnumerable<JVector> vertices)
        : base(vertices)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
