using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide: it stops at static and dynamic
/// colliders (shape casts, so it cannot tunnel), slides along walls, climbs steps up to <see cref="StepOffset"/>,
/// walks slopes up to <see cref="SlopeLimit"/> degrees and slides off steeper ones. <see cref="Center"/> is in the
/// object's local space; the capsule keeps <see cref="SkinWidth"/> of room to surfaces. It is a collider too:
/// rays hit it, triggers see it, dynamic bodies bump into it. Each collider touched during a move is reported
/// once per move to the behaviours on the controller's object through their controller-hit callback.
/// </summary>
public sealed class CharacterController : Collider
{
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;
    private float slopeLimit = 45f;
    private float stepOffset = 0.3f;
    private float skinWidth = 0.08f;
    private float verticalSpeed;

    /// <summary>Total height of the capsule, caps included (at least twice the radius).</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(value, 0.01f);
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(value, 0.01f);
            ShapeChanged();
        }
    }

    /// <summary>Centre of the capsule in the object's local space ((0, height / 2, 0) puts the object's origin at the feet).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest walkable slope in degrees; steeper surfaces act as walls and are slid down.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>Highest step, in metres, that the controller climbs without a jump.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0f, value);
    }

    /// <summary>Room kept between the capsule and the surfaces it touches, in metres.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = Math.Clamp(value, 0.001f, 0.5f);
    }

    /// <summary>Moves shorter than this are skipped (the ground contact and velocity stay as they were).</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>Pushes the capsule out of colliders it overlaps at the start of a move (default true).</summary>
    public bool EnableOverlapRecovery { get; set; } = true;

    /// <summary>Ground contact as left by the last move.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>Actual displacement of the last move divided by its frame time (world space, metres per second).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Normal of the ground under the controller after the last move (up when not grounded).</summary>
    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>Where the controller touched its ground in the last move (meaningful while grounded).</summary>
    public Vector3 GroundPoint { get; internal set; }

    /// <summary>The collider under the controller after the last move, or null.</summary>
    public Collider? GroundCollider { get; internal set; }

    /// <summary>World position of the capsule's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>
    /// Moves by <paramref name="motion"/> metres (world space), colliding and sliding; returns where it touched.
    /// Without a physics world entry (disabled, inactive) the object simply moves.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (World == null)
        {
            Transform.Position += motion;
            return CollisionFlags.None;
        }

        return World.MoveController(this, motion);
    }

    /// <summary>
    /// Moves at a horizontal <paramref name="speed"/> (metres per second; its y is ignored) for the current frame
    /// time, with gravity applied by the controller; returns the ground contact after the move.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Engine.Time.FrameTime;
        Vector3 gravity = World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        verticalSpeed = IsGrounded ? 0f : verticalSpeed + (gravity.Y * dt);
        Move(new Vector3(speed.X * dt, verticalSpeed * dt, speed.Z * dt));
        if (IsGrounded)
        {
            verticalSpeed = 0f;
        }
        else if ((CollisionFlags & CollisionFlags.Above) != 0 && verticalSpeed > 0f)
        {
            verticalSpeed = 0f;
        }

        return IsGrounded;
    }

    internal float HalfLength => MathF.Max((height * 0.5f) - radius, 0f);

    internal int ListenerEpoch { get; set; } = int.MinValue;

    internal bool HasHitListeners { get; set; }

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddCapsule(Vector3.Zero, radius, MathF.Max(height, 2f * radius), 1);

    private protected override void OnBecameDead()
    {
        base.OnBecameDead();
        IsGrounded = false;
        Velocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
    }
}
