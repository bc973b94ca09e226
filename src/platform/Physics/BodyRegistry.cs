/*
 * Keeps the simulation's bodies matched to the live colliders and rigid bodies. A collider is
 * homed either on a rigid body above it or on a body of its own, and adding or removing a rigid
 * body homes the affected colliders again. Moves travel both ways: SyncTransforms pushes changed
 * transforms into the simulation before a step, and WriteBack copies the results out after it.
 * Version numbers on the links and colliders, with one engine-wide epoch, keep either direction
 * from mistaking the other's writes for new moves. Contact ids are traced back to colliders
 * through the shapes or the terrain id ranges.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// The colliders and rigid bodies that are live in a physics world and their Jitter bodies: puts each collider on
/// the body that carries it, keeps the bodies where their transforms are (and transforms where dynamic bodies went),
/// and leads a contact id back to its collider.
/// </summary>
internal sealed partial class BodyRegistry
{
    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly Engine engine;
    private readonly BodyShapes shapes;
    /// <summary>
    /// Unordered: removal moves the last entry into the gap. Each entry's WorldIndex must equal its
    /// position here.
    /// </summary>
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<TerrainCollider> terrainColliders = new();
    /// <summary>
    /// Scratch list for RemoveRigidbody, empty between calls, as droppedArbiters is for dropping
    /// contacts.
    /// </summary>
    private readonly List<Collider> orphans = new();
    private readonly List<Arbiter> droppedArbiters = new();
    /// <summary>
    /// Epoch at the last sync or write-back; the starting value lies far from ordinary counts so
    /// that the first sync does its full pass.
    /// </summary>
    private int syncedTransformEpoch = int.MinValue;

    public BodyRegistry(PhysicsWorld owner, World world, Engine engine)
    {
        this.owner = owner;
        this.world = world;
        this.engine = engine;
        shapes = new BodyShapes(engine);
    }

    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Rigidbodies => rigidbodies;

    public IReadOnlyList<TerrainCollider> TerrainColliders => terrainColliders;

    // ----- colliders -----

    public void AddCollider(Collider c)
    {
        c.World = owner;
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        if (c is TerrainCollider tc)
        {
            terrainColliders.Add(tc);
        }

        HomeCollider(c);
    }

    /// <summary>Takes a collider off its body and out of the lists.</summary>
    public void RemoveCollider(Collider c)
    {
        // Has to run while Body and OwnBody are still set, since they tell which body to take the
        // collider off.
        Unhome(c);
        if (c is TerrainCollider tc)
        {
            terrainColliders.Remove(tc);
        }

        // Removes without shifting the list: with five colliders and WorldIndex 1, the one at 4
        // moves to 1, takes index 1, and slot 4 is dropped. If the collider is itself the last, it
        // is written over itself, which is why its index is set to -1 only afterwards.
        int last = colliders.Count - 1;
        Collider moved = colliders[last];
        colliders[c.WorldIndex] = moved;
        moved.WorldIndex = c.WorldIndex;
        colliders.RemoveAt(last);
        c.WorldIndex = -1;
        c.World = null;
        c.Body = null;
    }

    /// <summary>Rebuilds a collider's shapes after a change of its size, kind or trigger flag.</summary>
    public void RebuildCollider(Collider c)
    {
        // Three cases: a terrain gets a new body and proxy, a collider on a rigid body has that
        // body's shapes rebuilt together, and one with its own body keeps the body and swaps only
        // its shapes.
        if (c is TerrainCollider)
        {
            Unhome(c);
            HomeCollider(c);
        }
        else if (c.Body != null)
        {
            shapes.RebuildRigidbodyShapes(c.Body);
        }
        else if (c.OwnBody != null)
        {
            shapes.RemoveShapes(c, c.OwnBody);
            shapes.BuildOwnShapes(c, c.OwnBody);
        }
    }

    // ----- rigid bodies -----

    /// <summary>Gives a rigid body its Jitter body and moves onto it the colliders below it that it now carries.</summary>
    public void AddRigidbody(Rigidbody rb)
    {
        var link = new RigidbodyLink(owner, rb, world.CreateRigidBody());
        rb.Attach(link);
        RigidBody body = link.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        rigidbodies.Add(rb);
        foreach (Collider c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            // Takes only colliders already registered in this world whose nearest rigid body is
            // this one, so those under a nested rigid body stay there. Controllers are left out
            // because they keep their own kinematic body.
            if (c.World == owner && c is not CharacterController && c.Body != rb && c.FindRigidbody() == rb)
            {
                Unhome(c);
                c.Body = rb;
                link.Colliders.Add(c);
            }
        }

        // One rebuild after the loop covers all the colliders moved. Recording the version next
        // keeps the following sync from teleporting a body that has not moved since.
        shapes.RebuildRigidbodyShapes(rb);
        link.SyncedVersion = rb.Transform.Version;
    }

    /// <summary>Removes a rigid body's Jitter body; its colliders go to the next body up, or become static.</summary>
    public void RemoveRigidbody(Rigidbody rb)
    {
        RigidbodyLink link = rb.Link!;
        orphans.Clear();
        // Copied because the link's list is emptied and the link detached before the colliders
        // find a new home.
        orphans.AddRange(link.Colliders);
        link.Colliders.Clear();
        foreach (Collider c in orphans)
        {
            // ForgetShapes is used where the whole body is about to leave the world, RemoveShapes
            // where the body stays.
            shapes.ForgetShapes(c);
            c.Body = null;
        }

        world.Remove(link.Body);
        rb.Detach();
        rigidbodies.Remove(rb);
        // Homing waits until the old body is out of the world and the lists, so no collider is put
        // back on it.
        foreach (Collider c in orphans)
        {
            if (c.World == owner)
            {
                HomeCollider(c);
            }
        }

        orphans.Clear();
    }

    public void UpdateMass(Rigidbody rb)
    {
        // Does nothing before the body exists or while it is kinematic.
        if (rb.JBody != null && !rb.IsKinematic)
        {
            shapes.SetMass(rb.JBody, rb.Mass);
        }
    }

    public void UpdateMotionType(Rigidbody rb)
    {
        if (rb.JBody == null)
        {
            return;
        }

        RigidBody body = rb.JBody;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Speed from the old mode is dropped, so a body switched to dynamic starts from rest; it
        // is woken at the end so that it takes part in the next step.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        shapes.RebuildRigidbodyShapes(rb);
        body.SetActivationState(true);
    }

    // ----- transforms -----

    /// <summary>Pushes transforms that were moved since the last sync into the simulation, and rebuilds edited terrains.</summary>
    public void SyncTransforms()
    {
        // Comes before the epoch test, so an edited terrain is rebuilt even when no transform has
        // moved. The rebuild leaves this list unchanged, which keeps the index loop valid.
        for (int i = 0; i < terrainColliders.Count; i++)
        {
            if (terrainColliders[i].IsStale)
            {
                RebuildCollider(terrainColliders[i]);
            }
        }

        // An unchanged epoch means no transform was touched, which spares walking the lists.
        if (engine.TransformEpoch == syncedTransformEpoch)
        {
            return;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            // Colliders carried by a rigid body have no own body and are skipped here; their moves
            // relative to it are handled by FollowMovedChildColliders.
            if (c.OwnBody != null && c.Transform.Version != c.SyncedVersion)
            {
                PlaceOwnBody(c);
            }
        }

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody rb = rigidbodies[i];
            if (rb.Transform.Version != rb.Link!.SyncedVersion)
            {
                TeleportBody(rb);
            }
        }

        FollowMovedChildColliders();
        syncedTransformEpoch = engine.TransformEpoch;
    }

    /// <summary>Writes the bodies the step moved back into their transforms.</summary>
    public void WriteBack()
    {
        // Only active bodies are visited; a sleeping body has not moved, so its transform already
        // fits.
        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            RigidBody body = active[i];
            // Static colliders and controllers have a link without a rigid body and are passed
            // over.
            if (body.Tag is not BodyLink { Rigidbody: { Link: { } link } rb })
            {
                continue;
            }

            // A kinematic body is copied out only when a move was requested. Clearing the flag and
            // both velocities ends that move after this step; otherwise the body would drift on.
            if (rb.IsKinematic)
            {
                if (!link.KinematicMoving)
                {
                    continue;
                }

                link.KinematicMoving = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            Quaternion rot = body.Orientation.ToQ();
            Transform t = rb.Transform;
            t.Rotation = rot;
            // The body's position is its centre of mass, so the rotated offset is taken off. With
            // a local centre of (0, 1, 0), a quarter turn about z and the body at (5, 0, 0), the
            // offset becomes (-1, 0, 0) and the transform goes to (6, 0, 0).
            t.Position = body.Position.ToV() - Vector3.Transform(link.LocalCenterOfMass, rot);
            link.SyncedVersion = t.Version;
        }

        // The writes above change the epoch, so it is taken over here. Other moves must therefore
        // be pushed by SyncTransforms before the step, since this marks everything up to now as
        // seen.
        syncedTransformEpoch = engine.TransformEpoch;
    }

    // ----- contacts -----

    /// <summary>The collider and body behind a contact id: a shape's, or a terrain triangle's.</summary>
    public bool ResolveContactId(ulong id, out Collider? collider, out RigidBody? body)
    {
        // Shapes are looked up first; terrain triangles have no entry there and are found by id
        // range.
        if (shapes.TryGet(id, out RigidBodyShape? shape) && shape is IColliderShape owned)
        {
            collider = owned.Owner;
            body = shape!.RigidBody;
            return true;
        }

        for (int i = 0; i < terrainColliders.Count; i++)
        {
            // The range is half open: with FirstId 100 and EndId 200, ids 100 to 199 match and 200
            // does not. A terrain without data has no proxy and is skipped.
            if (terrainColliders[i].Proxy is { } p && id >= p.FirstId && id < p.EndId)
            {
                collider = terrainColliders[i];
                body = p.Body;
                return true;
            }
        }

        collider = null;
        body = null;
        return false;
    }

    /// <summary>Drops the contacts already made between layers that no longer collide, and wakes the bodies.</summary>
    public void DropContactsBetweenSeparatedLayers(LayerMatrix layers)
    {
        droppedArbiters.Clear();
        Span<ContactData> all = world.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ulong k1 = all[i].Key.Key1;
            ulong k2 = all[i].Key.Key2;
            if (ResolveContactId(k1, out Collider? c1, out _) && ResolveContactId(k2, out Collider? c2, out _) &&
                !layers.Collide(c1!.SceneObject.Layer, c2!.SceneObject.Layer) && world.GetArbiter(k1, k2, out Arbiter? arbiter))
            {
                // Collected first and removed in a second loop, because removal would change the
                // contact data while the span over it is being read.
                droppedArbiters.Add(arbiter);
            }
        }

        foreach (Arbiter arbiter in droppedArbiters)
        {
            world.Remove(arbiter);
        }

        droppedArbiters.Clear();
        foreach (Rigidbody rb in rigidbodies)
        {
            // A sleeping body is not stepped, so one that rested on a dropped contact would hang
            // in place. All rigid bodies are woken, not just those affected.
            rb.JBody?.SetActivationState(true);
        }
    }

    // ----- homing -----

    /// <summary>Puts a collider on the nearest live rigid body above it, or on a body of its own (static, or kinematic for a controller).</summary>
    private void HomeCollider(Collider c)
    {
        if (c is TerrainCollider terrain)
        {
            HomeTerrain(terrain);
            return;
        }

        Rigidbody? rb = c is CharacterController ? null : c.FindRigidbody();
        // A rigid body that is not registered in this world cannot carry the collider, which then
        // gets its own body.
        if (rb != null && rb.World == owner)
        {
            c.Body = rb;
            // Must precede the rebuild, which works from the link's collider list.
            rb.Link!.Colliders.Add(c);
            shapes.RebuildRigidbodyShapes(rb);
            return;
        }

        c.Body = null;
        RigidBody body = world.CreateRigidBody();
        body.Tag = new BodyLink(null, c);
        body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        c.OwnBody = body;
        shapes.BuildOwnShapes(c, body);
    }

    /// <summary>Takes a collider off whatever body carries it.</summary>
    private void Unhome(Collider c)
    {
        // A terrain has both a proxy and an own body; the proxy goes here and the body in the
        // branch below.
        if (c is TerrainCollider { Proxy: { } proxy } terrain)
        {
            world.DynamicTree.RemoveProxy(proxy);
            terrain.Proxy = null;
        }

        if (c.OwnBody != null)
        {
            shapes.ForgetShapes(c);
            world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Body is { } rb)
        {
            RigidbodyLink? link = rb.Link;
            // A null link means the rigid body has already lost its simulation body, so only the
            // reference is cleared. Otherwise the remaining shapes are rebuilt without this
            // collider.
            if (link != null)
            {
                shapes.RemoveShapes(c, link.Body);
                link.Colliders.Remove(c);
            }

            c.Body = null;
            if (link != null)
            {
                shapes.RebuildRigidbodyShapes(rb);
            }
        }
    }

    /// <summary>A terrain gets a static body (for its contacts) and a height-field proxy in the broad phase.</summary>
    private void HomeTerrain(TerrainCollider terrain)
    {
        terrain.Body = null;
        RigidBody body = world.CreateRigidBody();
        body.Tag = new BodyLink(null, terrain);
        body.MotionType = MotionType.Static;
        // Only the position is read; the body takes no rotation or scale from the terrain's
        // transform.
        Vector3 corner = terrain.Transform.Position;
        body.Position = corner.ToJ();
        body.Friction = terrain.Friction;
        body.Restitution = terrain.Bounciness;
        terrain.OwnBody = body;
        TerrainData? data = terrain.Terrain?.Data;
        terrain.MarkBuilt(data);
        terrain.SyncedVersion = terrain.Transform.Version;
        // Without data the terrain still has a body but nothing in the broad phase, so it makes no
        // contacts until it is rebuilt with data.
        if (data != null)
        {
            terrain.Proxy = new TerrainProxy(terrain, data, corner, body);
            world.DynamicTree.AddProxy(terrain.Proxy, false);
        }
    }

    private void PlaceOwnBody(Collider c)
    {
        // The proxy is built for a fixed corner, so a moved terrain is homed afresh. The collider
        // list is untouched, so SyncTransforms can call this from its loop.
        if (c is TerrainCollider)
        {
            Unhome(c);
            HomeCollider(c);
            return;
        }

        RigidBody body = c.OwnBody!;
        if (c is CharacterController cc)
        {
            // A controller follows by position alone; turning its object does not turn the body.
            body.Position = cc.WorldCenter.ToJ();
            c.SyncedVersion = c.Transform.Version;
            return;
        }

        Transform t = c.Transform;
        // Scale is built into the shapes, so a change needs new ones; a plain move or turn only
        // places the body.
        if (t.LossyScale != c.SyncedScale)
        {
            shapes.RemoveShapes(c, body);
            shapes.BuildOwnShapes(c, body);
            return;
        }

        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        c.SyncedVersion = t.Version;
    }

    private static void TeleportBody(Rigidbody rb)
    {
        RigidbodyLink link = rb.Link!;
        RigidBody body = link.Body;
        Transform t = rb.Transform;
        Quaternion rot = t.Rotation;
        body.Orientation = rot.ToJ();
        // Inverse of the step in WriteBack: the transform at (6, 0, 0) with rotated offset (-1, 0,
        // 0) puts the body back at (5, 0, 0).
        body.Position = (t.Position + Vector3.Transform(link.LocalCenterOfMass, rot)).ToJ();
        // A dynamic body keeps its velocity through a teleport; a kinematic one stops.
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        body.SetActivationState(true);
        link.SyncedVersion = t.Version;
    }
}
