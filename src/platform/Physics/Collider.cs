using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CreeperHunt.Platform;

/// <summary>
/// Base of every collider. A collider takes part in physics while it is live (enabled, on an active object):
/// it belongs to the rigid body of its own object or of the nearest ancestor, or, without one, is a static
/// collider that follows its transform when moved. Its layer is its object's layer. A trigger reports
/// overlaps (trigger enter, stay, exit) instead of colliding.
/// </summary>
public abstract partial class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.5f;
    private float bounciness;

    /// <summary>True for a trigger: it reports overlaps and does not collide.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction coefficient used in contacts (the two sides are averaged).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to: its own object's, or the nearest ancestor's; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World != null ? Body : FindRigidbody();

    /// <summary>The layer of the collider's object (0 to 31).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>World-space bounding box of the collider (zero size while it is not in the physics world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (this is TerrainCollider { Proxy: { } proxy })
            {
                return (proxy.WorldBoundingBox.Min.ToV(), proxy.WorldBoundingBox.Max.ToV());
            }

            if (Shapes.Count == 0)
            {
                Vector3 p = Transform.Position;
                return (p, p);
            }

            var box = Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min.ToV();
            Vector3 max = box.Max.ToV();
            for (int i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToV());
                max = Vector3.Max(max, box.Max.ToV());
            }

            return (min, max);
        }
    }

    // ----- physics-layer plumbing -----

    private static int nextId;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Creation-order number; orders callbacks deterministically.</summary>
    internal int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>The callbacks that behaviours on this collider's object and its rigid body's object listen to.</summary>
    internal PhysicsCallbacks Listeners { get; set; }

    internal Rigidbody? Body { get; set; }

    /// <summary>The collider's own Jitter body when it belongs to no rigid body (static) or is a character controller.</summary>
    internal RigidBody? OwnBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 SyncedScale { get; set; }

    /// <summary>For a collider below its rigid body's object: its pose in the body's axes when its shapes were last placed.</summary>
    internal Matrix4x4 SyncedPlacement { get; set; }

    /// <summary>The mark of the last query that reported this collider (a query reports each collider once).</summary>
    internal int QueryMark { get; set; }

    /// <summary>The mark of the last trigger whose overlaps found this collider in a step.</summary>
    internal int TriggerMark { get; set; }

    /// <summary>Index in the world's list of colliders, -1 when not registered.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Index in the world's list of triggers, -1 when not a registered trigger.</summary>
    internal int TriggerIndex { get; set; } = -1;

    /// <summary>Static collider with no body of its own to follow: it is placed by <see cref="Transform"/>.</summary>
    internal bool IsStatic => Body == null && this is not CharacterController;

    /// <summary>Builds the collider's Jitter shapes into the builder.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    internal Rigidbody? FindRigidbody()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsLive)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Call after a change of size or kind: the collider's shapes are rebuilt.</summary>
    private protected void ShapeChanged() => World?.RebuildCollider(this);

    private protected override void OnBecameLive() => Engine.Physics.AddCollider(this);

    private protected override void OnBecameDead() => World?.RemoveCollider(this);
}
