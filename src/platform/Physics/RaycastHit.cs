using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>One hit of a ray cast or shape cast.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit point (unit length, pointing out of the hit collider).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance in metres from the ray's origin to <see cref="Point"/> (along the normalised direction).</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body the hit collider belongs to (its own object's or the nearest ancestor's), or null.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit object's transform: the rigid body's when the collider belongs to one, otherwise the collider's own.</summary>
    public Transform Transform => (Rigidbody?.SceneObject ?? Collider.SceneObject).Transform;

    /// <summary>The hit object: the rigid body's object when the collider belongs to one, otherwise the collider's own object.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public override string ToString() => $"{Collider?.Name} at {Point} (d={Distance:0.###})";
}
