using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>What a character controller's hit callback receives: the collider touched during a move, where, and how the controller was moving.</summary>
/// <remarks>A value, so that a controller pressing against walls every frame makes no garbage.</remarks>
public readonly struct ControllerHit
{
    public ControllerHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
        : this(null, collider, point, normal, moveDirection, moveLength)
    {
    }

    public ControllerHit(CharacterController? controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The controller that moved.</summary>
    public CharacterController? Controller { get; }

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The touched collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The touching point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the touching point (pointing out of the touched collider).</summary>
    public Vector3 Normal { get; }

    /// <summary>The unit direction of the whole move that was asked for.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the controller travelled in this move before the touch, in metres.</summary>
    public float MoveLength { get; }
}
