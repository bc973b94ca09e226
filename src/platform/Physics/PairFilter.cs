using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CreeperHunt.Platform;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger, never two bodies that cannot
/// move (static and kinematic), never two layers that the collision matrix keeps apart. A terrain makes its
/// contacts here itself, triangle by triangle, and so always answers no.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly World world;
    private readonly LayerMatrix layers;

    public PairFilter(World world, LayerMatrix layers)
    {
        this.world = world;
        this.layers = layers;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainProxy ta)
        {
            return CollideTerrain(ta, proxyB);
        }

        if (proxyB is TerrainProxy tb)
        {
            return CollideTerrain(tb, proxyA);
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

        return layers.Collide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    /// <summary>Contacts between the terrain and a shape of a dynamic, solid collider, made during the step's collision detection.</summary>
    private bool CollideTerrain(TerrainProxy terrain, IDynamicTreeProxy other)
    {
        if (other is RigidBodyShape shape && shape is IColliderShape owned && shape.RigidBody.MotionType == MotionType.Dynamic &&
            !owned.Owner.IsTrigger && layers.Collide(terrain.Owner.SceneObject.Layer, owned.Owner.SceneObject.Layer))
        {
            terrain.Collide(world, shape);
        }

        return false;
    }
}
