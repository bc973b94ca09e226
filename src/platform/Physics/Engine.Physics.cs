namespace CreeperHunt.Platform;

/// <summary>The engine's physics world, created (and added as a module) on first use.</summary>
public sealed partial class Engine
{
    private PhysicsWorld? physics;

    /// <summary>The physics world: colliders, rigid bodies, character controllers, queries, terrain and walkable-surface sampling.</summary>
    public PhysicsWorld Physics => physics ??= CreatePhysics();

    /// <summary>True once something has used physics.</summary>
    public bool HasPhysics => physics != null;

    /// <summary>Bumped by every change of any transform; lets the physics world skip its transform scan when nothing moved.</summary>
    internal int TransformEpoch { get; set; }

    /// <summary>Bumped whenever a component is added or destroyed; lets subsystems refresh what they cache per object.</summary>
    internal int ComponentEpoch { get; set; }

    private PhysicsWorld CreatePhysics()
    {
        var world = new PhysicsWorld(this);
        AddModule(world);
        return world;
    }
}
