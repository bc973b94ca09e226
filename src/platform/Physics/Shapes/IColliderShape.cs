namespace CreeperHunt.Platform;

/// <summary>A Jitter shape that knows the collider it was built for; every shape the physics layer puts into the world is one.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
