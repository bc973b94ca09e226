using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// Puts its object under physics: gravity, forces, contacts. The colliders of its object and of the
/// objects below it (up to the next rigid body) form its shape. A dynamic body drives its transform at
/// every physics step; a kinematic one follows its transform (or <see cref="MovePosition"/>) and pushes
/// dynamic bodies without being pushed. Forces, impulses and moves take effect at the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private RigidbodyConstraints constraints;
    private PendingMotion pending;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            }

            mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag: velocity shrinks by a factor (1 − drag · dt) at every physics step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            World?.UpdateDamping(this);
        }
    }

    /// <summary>Angular drag: angular velocity shrinks by a factor (1 − angularDrag · dt) at every physics step.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            World?.UpdateDamping(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (JBody != null)
            {
                JBody.AffectedByGravity = value;
                JBody.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved only by its transform or <see cref="MovePosition"/>; forces do not act on it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                World?.UpdateMotionType(this);
            }
        }
    }

    /// <summary>Continuous collision detection for fast bodies (grenades, projectiles).</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (JBody != null)
            {
                JBody.EnableCcd = value;
            }
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn; also limits <see cref="MovePosition"/>.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints != value)
            {
                constraints = value;
                if (JBody != null)
                {
                    JBody.AllowedMotion = ToMotionAxes(value);
                }
            }
        }
    }

    /// <summary>Linear velocity in metres per second (world space).</summary>
    public Vector3 Velocity
    {
        get => JBody?.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (JBody != null && !isKinematic)
            {
                JBody.Velocity = value.ToJ();
                JBody.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => JBody?.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (JBody != null && !isKinematic)
            {
                JBody.AngularVelocity = value.ToJ();
                JBody.SetActivationState(true);
            }
        }
    }

    /// <summary>Position of the body's object; while a <see cref="MovePosition"/> is pending, its target. Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => pending.HasMoveTarget ? pending.MoveTarget : Transform.Position;
        set
        {
            pending.HasMoveTarget = false;
            Transform.Position = value;
        }
    }

    /// <summary>Rotation of the body's object; while a <see cref="MoveRotation"/> is pending, its target. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => pending.HasRotationTarget ? pending.RotationTarget : Transform.Rotation;
        set
        {
            pending.HasRotationTarget = false;
            Transform.Rotation = value;
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => JBody?.Position.ToV() ?? Transform.Position;

    /// <summary>True while the body rests and the simulation skips it; forces and moves wake it.</summary>
    public bool IsSleeping => JBody != null && !JBody.IsActive;

    public void Sleep() => JBody?.SetActivationState(false);

    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>Adds a force at the centre of mass (world space), acting at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pending.Acceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pending.Acceleration += force;
                break;
            case ForceMode.Impulse:
                pending.VelocityChange += force / mass;
                break;
            default:
                pending.VelocityChange += force;
                break;
        }

        World?.MarkPending(this);
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a torque (world space).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pending.Torque += torque;
                break;
            case ForceMode.Acceleration:
                pending.AngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                pending.AngularImpulse += torque;
                break;
            default:
                pending.AngularVelocityChange += torque;
                break;
        }

        World?.MarkPending(this);
    }

    /// <summary>Adds a torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Adds a force acting at a world point: a push at the centre of mass plus the torque of its lever.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces)
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Adds the push of an explosion. The distance is measured from <paramref name="explosionPosition"/> to the
    /// nearest point of the body's colliders; outside <paramref name="explosionRadius"/> nothing happens (a radius
    /// of 0 reaches everywhere at full force), inside the force falls off linearly to 0 at the radius. The force
    /// points from the explosion centre, lowered by <paramref name="upwardsModifier"/> metres (which lifts the
    /// bodies it throws), to the point where it acts: that nearest point, or the centre of mass when the centre lies inside.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces || World == null)
        {
            return;
        }

        Vector3 com = WorldCenterOfMass;
        Vector3 point = World.ClosestPointOnBody(this, explosionPosition, out bool inside);
        float distance = inside ? 0f : Vector3.Distance(point, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        float falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        Vector3 apply = inside ? com : point;
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = apply - from;
        if (dir.LengthSquared() < 1e-12f)
        {
            dir = com - from;
        }

        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForceAtPosition(dir * (explosionForce * falloff), apply, mode);
    }

    /// <summary>
    /// Moves the body to a position at the next physics step: a kinematic body travels there (pushing what is
    /// in the way), a dynamic one is placed there, keeping its velocity. Frozen position axes do not move.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        pending.MoveTarget = position;
        pending.HasMoveTarget = true;
        World?.MarkPending(this);
    }

    /// <summary>Turns the body to a rotation at the next physics step (see <see cref="MovePosition"/>); ignored on a body with every rotation axis frozen.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        pending.RotationTarget = Quaternion.Normalize(rotation);
        pending.HasRotationTarget = true;
        World?.MarkPending(this);
    }

    /// <summary>
    /// Puts the object at a pose at once, for the rest of the frame and the renderer, while a live kinematic body
    /// travels there at the next physics step (pushing what is in the way) instead of being placed anew in the
    /// physics world. A body whose rotation is frozen keeps its rotation in the simulation, and the step writes that
    /// back. On a dynamic body, or one not in a physics world, it is a plain transform write (a teleport).
    /// </summary>
    public void MoveKinematic(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (!isKinematic || Link is not { } link)
        {
            return;
        }

        MovePosition(position);
        MoveRotation(rotation);
        link.SyncedVersion = Transform.Version;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ----- physics-layer plumbing -----

    /// <summary>The rigid body's place in the physics world while it is live; null otherwise.</summary>
    internal RigidbodyLink? Link { get; private set; }

    internal PhysicsWorld? World => Link?.World;

    internal RigidBody? JBody => Link?.Body;

    /// <summary>What was asked of the body since the last physics step.</summary>
    internal ref readonly PendingMotion Pending => ref pending;

    private bool CanTakeForces => !isKinematic && IsLive;

    /// <summary>The world took the body in (it made the link).</summary>
    internal void Attach(RigidbodyLink link) => Link = link;

    /// <summary>The world let the body go (its Jitter body is gone).</summary>
    internal void Detach() => Link = null;

    /// <summary>Forgets the forces and moves asked for (once applied, or when the body leaves the world).</summary>
    internal void ClearPending() => pending = default;

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }

    internal static JVector Filter(RigidbodyConstraints c, JVector from, JVector to) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? from.X : to.X,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? from.Y : to.Y,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? from.Z : to.Z);

    private protected override void OnBecameLive() => Engine.Physics.AddRigidbody(this);

    private protected override void OnBecameDead() => World?.RemoveRigidbody(this);
}
