using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// What a contact callback receives: the collider that was touched on the other side (and its body), the
/// touching points, and the relative velocity of the two objects at the touch (this object's velocity minus
/// the other's, taken before the physics step resolved the impact). The physics layer reuses one instance per
/// touching pair and side across the enter, stay and exit calls, and for a later pair once that one has ended, so
/// copy what you want to keep.
/// </summary>
public sealed class Contact
{
    public Contact(Collider other, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity)
        : this(other, null, points, relativeVelocity)
    {
    }

    public Contact(Collider other, Collider? thisCollider, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity)
    {
        Other = other;
        ThisCollider = thisCollider;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the other side.</summary>
    public Collider Other { get; private set; }

    /// <summary>The own collider that was touched (a child collider when the callback runs on the body's object).</summary>
    public Collider? ThisCollider { get; private set; }

    /// <summary>The object of the other collider.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The rigid body of the other collider, if it belongs to one.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>The other side's "hit object": its rigid body's object, or the collider's own object.</summary>
    public SceneObject OtherBodyObject => Other.AttachedRigidbody?.SceneObject ?? Other.SceneObject;

    public IReadOnlyList<ContactPoint> Points { get; private set; }

    /// <summary>The first point's normal, or zero when the contact has no points (an exit).</summary>
    public Vector3 Normal => Points.Count > 0 ? Points[0].Normal : Vector3.Zero;

    public Vector3 RelativeVelocity { get; private set; }

    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>The physics layer reuses one contact per touching pair and side, updating it at every step.</summary>
    internal void Set(IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity)
    {
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Points an ended pair's contact at a new pair.</summary>
    internal void Reuse(Collider other, Collider? thisCollider, IReadOnlyList<ContactPoint> points)
    {
        Other = other;
        ThisCollider = thisCollider;
        Points = points;
        RelativeVelocity = Vector3.Zero;
    }

    public override string ToString() => $"Contact with {Other.Name} ({Points.Count} points, {RelativeSpeed:0.##} m/s)";
}
