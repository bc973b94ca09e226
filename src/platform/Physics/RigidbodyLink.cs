using System.Numerics;
using Jitter2.Dynamics;

namespace CreeperHunt.Platform;

/// <summary>
/// A live rigid body's place in a physics world: its Jitter body, the colliders it carries, and what the world
/// tracks about it from step to step. The world makes one when the rigid body joins and drops it when it leaves;
/// the rigid body only reads it.
/// </summary>
internal sealed class RigidbodyLink
{
    public RigidbodyLink(PhysicsWorld world, Rigidbody rigidbody, RigidBody body)
    {
        World = world;
        Body = body;
        Tag = new BodyLink(rigidbody, null);
        body.Tag = Tag;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    /// <summary>What the Jitter body's tag says about it.</summary>
    public BodyLink Tag { get; }

    /// <summary>The colliders whose shapes the body carries.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>Centre of mass in the object's axes, relative to its position (the Jitter body's origin sits there).</summary>
    public Vector3 LocalCenterOfMass { get; set; }

    /// <summary>The transform version last pushed into or read back from the Jitter body.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>True while the rigid body waits in the world's list of pending forces and moves.</summary>
    public bool IsPending { get; set; }

    /// <summary>True after a kinematic move gave the body a velocity; the write-back after the step clears it.</summary>
    public bool KinematicMoving { get; set; }

    /// <summary>Linear velocity just before the last step (for the relative velocity of contacts).</summary>
    public Vector3 PreStepVelocity { get; private set; }

    /// <summary>Angular velocity just before the last step.</summary>
    public Vector3 PreStepAngularVelocity { get; private set; }

    public void RecordPreStepVelocity()
    {
        PreStepVelocity = Body.Velocity.ToV();
        PreStepAngularVelocity = Body.AngularVelocity.ToV();
    }
}
