using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CreeperHunt.Platform;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger, never two bodies that cannot
/// move (static and kinematic), never two layers that the collision matrix keeps apart.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld owner;

    public PairFilter(PhysicsWorld owner) => this.owner = owner;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainProxy ta)
        {
            return owner.CollideTerrain(ta, proxyB);
        }

        if (proxyB is TerrainProxy tb)
        {
            return owner.CollideTerrain(tb, proxyA);
        }

        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
        {
            return false;
        }

        if (a is not IColliderShape sa || b is not IColliderShape sb)
        {
            return true;
        }

        Collider ca = sa.Owner;
        Collider cb = sb.Owner;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }

        return owner.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
