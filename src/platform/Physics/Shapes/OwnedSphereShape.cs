/*
 * Passes the radius to Jitter's sphere and keeps the collider, so the shape leads back to its
 * owner.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>A SphereShape built for a collider.</summary>
internal sealed class OwnedSphereShape : SphereShape, IColliderShape
{
    public OwnedSphereShape(Collider owner, float radius)
        : base(radius)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
