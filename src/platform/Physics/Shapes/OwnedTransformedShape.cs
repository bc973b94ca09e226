using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>A collider's primitive placed off the body's origin (a centre, a rotation, a child collider).</summary>
internal sealed class OwnedTransformedShape : TransformedShape, IColliderShape
{
    public OwnedTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
