namespace CreeperHunt.Platform;

/// <summary>What a Jitter body stands for (kept in its Tag): a rigid body, or the own body of a static collider or character controller.</summary>
internal sealed class BodyLink
{
    public BodyLink(Rigidbody? rigidbody, Collider? collider)
    {
        Rigidbody = rigidbody;
        Collider = collider;
    }

    public Rigidbody? Rigidbody { get; }

    public Collider? Collider { get; }

    /// <summary>True when a behaviour on one of its objects listens to contacts (refreshed when components change).</summary>
    public bool Watched { get; set; }
}
