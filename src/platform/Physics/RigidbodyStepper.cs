/*
 * Carries the forces and moves asked of rigid bodies into their Jitter bodies just before a step.
 * MarkPending queues a body, with the link's IsPending flag keeping it in the list once, and
 * ApplyPending drains that list. Kinematic targets become velocities that cover the way in one
 * step, while dynamic bodies are placed at their targets and have velocity changes added. Drag
 * takes a separate path: it is turned into damping with the last step length, so a new length has
 * to reach SetStepLength before the step that uses it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// What rigid bodies are asked between steps and how it reaches the simulation: the forces, impulses and moves
/// given since the last step (applied just before the next one), and drag, which Jitter takes per step.
/// </summary>
internal sealed class RigidbodyStepper
{
    private readonly PhysicsWorld owner;
    private readonly IReadOnlyList<Rigidbody> rigidbodies;
    private readonly List<Rigidbody> pending = new();
    /// <summary>
    /// Damping set before the first SetStepLength call is computed with this length.
    /// </summary>
    private float lastDt = 0.02f;

    public RigidbodyStepper(PhysicsWorld owner, IReadOnlyList<Rigidbody> rigidbodies)
    {
        this.owner = owner;
        this.rigidbodies = rigidbodies;
    }

    /// <summary>Queues a rigid body whose forces or moves changed, once per step.</summary>
    public void MarkPending(Rigidbody rb)
    {
        // A body that has no link, is already queued or belongs to another world is left out.
        if (rb.Link is { IsPending: false } link && link.World == owner)
        {
            link.IsPending = true;
            pending.Add(rb);
        }
    }

    /// <summary>Drops what a rigid body that leaves the world had asked for.</summary>
    public void Forget(Rigidbody rb)
    {
        rb.ClearPending();
        pending.Remove(rb);
    }

    /// <summary>Drag is a factor per step: a new step length changes every body's.</summary>
    public void SetStepLength(float dt)
    {
        if (dt == lastDt)
        {
            return;
        }

        lastDt = dt;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            UpdateDamping(rigidbodies[i]);
        }
    }

    public void UpdateDamping(Rigidbody rb)
    {
        if (rb.JBody != null)
        {
            // A drag of 0.5 at a step of 0.02 s gives 0.01; the clamp stops a large drag from
            // reversing the velocity.
            rb.JBody.Damping = (Math.Clamp(rb.Drag * lastDt, 0f, 1f), Math.Clamp(rb.AngularDrag * lastDt, 0f, 1f));
        }
    }

    public void ApplyPending(float dt)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            Rigidbody rb = pending[i];
            RigidbodyLink? link = rb.Link;
            if (link != null)
            {
                if (rb.IsKinematic)
                {
                    ApplyKinematicMove(rb, link, dt);
                }
                else
                {
                    ApplyDynamic(rb, link, dt);
                }

                link.IsPending = false;
            }

            // Cleared even without a link, so that old requests can't act later.
            rb.ClearPending();
        }

        pending.Clear();
    }

    public void RecordPreStepVelocities()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            // Relies on each body in the list having a link; a null one would throw here.
            rigidbodies[i].Link!.RecordPreStepVelocity();
        }
    }

    private static void ApplyDynamic(Rigidbody rb, RigidbodyLink link, float dt)
    {
        ref readonly PendingMotion p = ref rb.Pending;
        RigidBody body = link.Body;
        Vector3 localCom = link.LocalCenterOfMass;
        if (p.HasRotationTarget && (rb.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
        {
            // The Jitter body sits at the centre of mass, so the object's origin is worked out
            // with the old orientation before that is overwritten. The body then turns about this
            // origin: with localCom (0, 1, 0), a quarter turn about z takes the centre from (0, 1,
            // 0) to (-1, 0, 0).
            Vector3 comWorld = body.Position.ToV();
            Vector3 origin = comWorld - Vector3.Transform(localCom, body.Orientation.ToQ());
            body.Orientation = p.RotationTarget.ToJ();
            body.Position = (origin + Vector3.Transform(localCom, p.RotationTarget)).ToJ();
        }

        if (p.HasMoveTarget)
        {
            // Read after the turn above, so the centre of mass offset matches the new rotation.
            Quaternion rot = body.Orientation.ToQ();
            JVector target = (p.MoveTarget + Vector3.Transform(localCom, rot)).ToJ();
            body.Position = Rigidbody.Filter(rb.Constraints, body.Position, target);
        }

        // Rates are multiplied by dt, while impulses and velocity changes count in full: an
        // acceleration of 10 over 0.02 s adds 0.2.
        Vector3 dv = (p.Acceleration * dt) + p.VelocityChange;
        Vector3 angularImpulse = (p.Torque * dt) + p.AngularImpulse;
        Vector3 dw = (p.AngularAcceleration * dt) + p.AngularVelocityChange;
        if (angularImpulse != Vector3.Zero)
        {
            JVector l = angularImpulse.ToJ();
            JVector w = JVector.Transform(l, body.Data.InverseInertiaWorld);
            dw += w.ToV();
        }

        if (dv != Vector3.Zero)
        {
            body.Velocity += dv.ToJ();
        }

        if (dw != Vector3.Zero)
        {
            body.AngularVelocity += dw.ToJ();
        }

        if (dv != Vector3.Zero || dw != Vector3.Zero || p.HasMoveTarget || p.HasRotationTarget)
        {
            body.SetActivationState(true);
        }
    }

    private static void ApplyKinematicMove(Rigidbody rb, RigidbodyLink link, float dt)
    {
        ref readonly PendingMotion p = ref rb.Pending;
        RigidBody body = link.Body;
        bool moving = false;
        if (p.HasMoveTarget)
        {
            Quaternion rot = p.HasRotationTarget ? p.RotationTarget : body.Orientation.ToQ();
            JVector target = (p.MoveTarget + Vector3.Transform(link.LocalCenterOfMass, rot)).ToJ();
            target = Rigidbody.Filter(rb.Constraints, body.Position, target);
            // Covers the gap in one step: 0.1 m at 0.02 s gives 5 m/s. This needs dt above zero.
            body.Velocity = (target - body.Position) * (1f / dt);
            moving = true;
        }

        if (p.HasRotationTarget && (rb.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
        {
            body.AngularVelocity = RotationVelocity(body.Orientation.ToQ(), p.RotationTarget, dt).ToJ();
            moving = true;
        }

        if (moving)
        {
            link.KinematicMoving = true;
            body.SetActivationState(true);
        }
    }

    /// <summary>The angular velocity that turns <paramref name="current"/> into <paramref name="target"/> in one step, the short way round.</summary>
    private static Vector3 RotationVelocity(Quaternion current, Quaternion target, float dt)
    {
        Quaternion delta = Quaternion.Normalize(target * Quaternion.Inverse(current));
        // A quaternion and its negation are the same rotation; negating turns 270 degrees one way
        // into 90 the other.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        // Near zero rotation the axis can't be found by division, so any unit axis serves, as the
        // angle is almost 0.
        Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.UnitY;
        return axis * (angle / dt);
    }
}
