using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>The state of one character-controller move while its passes run.</summary>
internal struct ControllerMove
{
    /// <summary>Capsule centre.</summary>
    public Vector3 Position;

    public CollisionFlags Flags;

    public bool Grounded;

    public Vector3 GroundNormal;

    public Vector3 GroundPoint;

    public Collider? GroundCollider;

    /// <summary>Distance travelled so far (the step lift not counted).</summary>
    public float Travelled;
}
