using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>Base of every collider; the physics layer adds the shapes.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>One touching point of a contact.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a contact callback receives: the other collider (and its body), points, normal and relative speed.</summary>
public sealed class Contact
{
    public Contact(Collider other, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity)
    {
        Other = other;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Other { get; }

    public SceneObject OtherObject => Other.SceneObject;

    public IReadOnlyList<ContactPoint> Points { get; }

    public Vector3 RelativeVelocity { get; }

    public float RelativeSpeed => RelativeVelocity.Length();
}

/// <summary>What a character controller's hit callback receives.</summary>
public sealed class ControllerHit
{
    public ControllerHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 MoveDirection { get; }

    public float MoveLength { get; }
}
