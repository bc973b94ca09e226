using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// The physics world of an engine, on Jitter2: colliders, rigid bodies and character controllers register
/// themselves while live; each physics step syncs moved transforms into the simulation, applies pending forces
/// and moves, advances the simulation (single-threaded, so runs are deterministic), writes dynamic bodies back
/// into their transforms and delivers trigger and contact callbacks. Queries (ray casts, overlaps) see the
/// transforms as they are at the moment of the query.
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<Rigidbody> pending = new();
    private readonly List<TerrainCollider> terrainColliders = new();
    private readonly Dictionary<ulong, RigidBodyShape> shapesById = new();
    private readonly ShapeBuilder builder = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private int syncedTransformEpoch = int.MinValue;
    private float lastDt = 0.02f;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        world.BroadPhaseFilter = new PairFilter(this);
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        for (int i = 0; i < 32; i++)
        {
            collisionMasks[i] = -1;
        }

        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
        controllerSweepPost = ControllerSweepPost;
    }

    public Engine Engine { get; }

    /// <summary>Acceleration of gravity in metres per second squared (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Whether queries report trigger colliders when they do not say (false: triggers are skipped).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Solver iterations per step (more is stiffer and slower; default 6).</summary>
    public int SolverIterations
    {
        get => world.SolverIterations.solver;
        set => world.SolverIterations = (Math.Max(1, value), world.SolverIterations.relaxation);
    }

    /// <summary>Sub-steps per physics step (default 1).</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Whether resting bodies may fall asleep (default true).</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    public int RigidbodyCount => rigidbodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>Number of physics steps run so far.</summary>
    public int StepCount { get; private set; }

    internal World JitterWorld => world;

    void IEngineModule.PhysicsStep(float dt) => Simulate(dt);

    /// <summary>Advances the world by one step of <paramref name="dt"/> seconds (the host calls this at each physics step).</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        if (dt != lastDt)
        {
            lastDt = dt;
            foreach (Rigidbody rb in rigidbodies)
            {
                UpdateDamping(rb);
            }
        }

        RefreshWatched();
        SyncTransforms();
        ApplyPending(dt);
        if (watched.Count > 0)
        {
            RecordPreStepVelocities();
        }

        world.Step(dt, false);
        WriteBack();
        StepCount++;
        DetectTriggers();
        CollectContacts();
        DeliverEvents();
    }

    /// <summary>Pushes transforms that were moved since the last sync into the simulation (queries and steps call this themselves).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < terrainColliders.Count; i++)
        {
            if (terrainColliders[i].IsStale)
            {
                RebuildCollider(terrainColliders[i]);
            }
        }

        if (Engine.TransformEpoch == syncedTransformEpoch)
        {
            return;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.OwnBody != null && c.Transform.Version != c.SyncedVersion)
            {
                PlaceOwnBody(c);
            }
        }

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody rb = rigidbodies[i];
            if (rb.Transform.Version != rb.SyncedVersion)
            {
                TeleportBody(rb);
            }
        }

        syncedTransformEpoch = Engine.TransformEpoch;
    }

    // ----- stepping -----

    private void ApplyPending(float dt)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            Rigidbody rb = pending[i];
            RigidBody? body = rb.JBody;
            if (body == null)
            {
                rb.ClearPending();
                continue;
            }

            if (rb.IsKinematic)
            {
                ApplyKinematicMove(rb, body, dt);
            }
            else
            {
                ApplyDynamic(rb, body, dt);
            }

            rb.ClearPending();
        }

        pending.Clear();
    }

    private static void ApplyDynamic(Rigidbody rb, RigidBody body, float dt)
    {
        if (rb.HasRotationTarget && (rb.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
        {
            Vector3 comWorld = body.Position.ToV();
            Vector3 origin = comWorld - Vector3.Transform(rb.LocalCenterOfMass, body.Orientation.ToQ());
            body.Orientation = rb.RotationTarget.ToJ();
            body.Position = (origin + Vector3.Transform(rb.LocalCenterOfMass, rb.RotationTarget)).ToJ();
        }

        if (rb.HasMoveTarget)
        {
            Quaternion rot = body.Orientation.ToQ();
            JVector target = (rb.MoveTarget + Vector3.Transform(rb.LocalCenterOfMass, rot)).ToJ();
            body.Position = Rigidbody.Filter(rb.Constraints, body.Position, target);
        }

        Vector3 dv = (rb.PendingAcceleration * dt) + rb.PendingVelocityChange;
        Vector3 angularImpulse = (rb.PendingTorque * dt) + rb.PendingAngularImpulse;
        Vector3 dw = (rb.PendingAngularAcceleration * dt) + rb.PendingAngularVelocityChange;
        if (angularImpulse != Vector3.Zero)
        {
            JVector l = angularImpulse.ToJ();
            JVector w = JVector.Transform(l, body.Data.InverseInertiaWorld);
            dw += w.ToV();
        }

        if (dv != Vector3.Zero)
        {
            body.Velocity += dv.ToJ();
        }

        if (dw != Vector3.Zero)
        {
            body.AngularVelocity += dw.ToJ();
        }

        if (dv != Vector3.Zero || dw != Vector3.Zero || rb.HasMoveTarget || rb.HasRotationTarget)
        {
            body.SetActivationState(true);
        }
    }

    private static void ApplyKinematicMove(Rigidbody rb, RigidBody body, float dt)
    {
        bool moving = false;
        if (rb.HasMoveTarget)
        {
            Quaternion rot = rb.HasRotationTarget ? rb.RotationTarget : body.Orientation.ToQ();
            JVector target = (rb.MoveTarget + Vector3.Transform(rb.LocalCenterOfMass, rot)).ToJ();
            target = Rigidbody.Filter(rb.Constraints, body.Position, target);
            body.Velocity = (target - body.Position) * (1f / dt);
            moving = true;
        }

        if (rb.HasRotationTarget && (rb.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
        {
            Quaternion current = body.Orientation.ToQ();
            Quaternion delta = Quaternion.Normalize(rb.RotationTarget * Quaternion.Inverse(current));
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }

            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
            Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.UnitY;
            body.AngularVelocity = (axis * (angle / dt)).ToJ();
            moving = true;
        }

        if (moving)
        {
            rb.KinematicMoving = true;
            body.SetActivationState(true);
        }
    }

    private void RecordPreStepVelocities()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody rb = rigidbodies[i];
            RigidBody body = rb.JBody!;
            rb.PreStepVelocity = body.Velocity.ToV();
            rb.PreStepAngularVelocity = body.AngularVelocity.ToV();
        }
    }

    private void WriteBack()
    {
        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            RigidBody body = active[i];
            if (body.Tag is not BodyLink { Rigidbody: { } rb })
            {
                continue;
            }

            if (rb.IsKinematic)
            {
                if (!rb.KinematicMoving)
                {
                    continue;
                }

                rb.KinematicMoving = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            Quaternion rot = body.Orientation.ToQ();
            Transform t = rb.Transform;
            t.Rotation = rot;
            t.Position = body.Position.ToV() - Vector3.Transform(rb.LocalCenterOfMass, rot);
            rb.SyncedVersion = t.Version;
        }

        syncedTransformEpoch = Engine.TransformEpoch;
    }

    // ----- registration -----

    internal void AddCollider(Collider c)
    {
        if (c.World != null)
        {
            return;
        }

        c.World = this;
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        if (c is TerrainCollider tc)
        {
            terrainColliders.Add(tc);
        }

        HomeCollider(c);
        if (c.IsTrigger)
        {
            AddTrigger(c);
        }

        watchedEpoch = int.MinValue;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        Unhome(c);
        RemoveTrigger(c);
        ForgetPairs(c);
        if (c is TerrainCollider tc)
        {
            terrainColliders.Remove(tc);
        }

        int last = colliders.Count - 1;
        Collider moved = colliders[last];
        colliders[c.WorldIndex] = moved;
        moved.WorldIndex = c.WorldIndex;
        colliders.RemoveAt(last);
        c.WorldIndex = -1;
        c.World = null;
        c.Body = null;
        watchedEpoch = int.MinValue;
    }

    /// <summary>Rebuilds a collider's shapes after a change of its size, kind or trigger flag.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (c is TerrainCollider)
        {
            Unhome(c);
            HomeCollider(c);
        }
        else if (c.Body != null)
        {
            RebuildRigidbodyShapes(c.Body);
        }
        else if (c.OwnBody != null)
        {
            RemoveShapes(c, c.OwnBody);
            BuildOwnShapes(c, c.OwnBody);
        }

        if (c.IsTrigger)
        {
            AddTrigger(c);
        }
        else
        {
            RemoveTrigger(c);
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.World != null)
        {
            return;
        }

        rb.World = this;
        RigidBody body = world.CreateRigidBody();
        rb.Link = new BodyLink(rb, null);
        body.Tag = rb.Link;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        rb.JBody = body;
        UpdateDamping(rb);
        rigidbodies.Add(rb);
        foreach (Collider c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.World == this && c is not CharacterController && c.Body != rb && c.FindRigidbody() == rb)
            {
                Unhome(c);
                c.Body = rb;
                rb.Colliders.Add(c);
            }
        }

        RebuildRigidbodyShapes(rb);
        rb.SyncedVersion = rb.Transform.Version;
        watchedEpoch = int.MinValue;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this || rb.JBody == null)
        {
            return;
        }

        Collider[] owned = rb.Colliders.ToArray();
        rb.Colliders.Clear();
        foreach (Collider c in owned)
        {
            ForgetShapes(c);
            c.Body = null;
        }

        world.Remove(rb.JBody);
        rb.JBody = null;
        rb.Link = null;
        rb.World = null;
        rb.ClearPending();
        rigidbodies.Remove(rb);
        pending.Remove(rb);
        foreach (Collider c in owned)
        {
            if (c.World == this)
            {
                HomeCollider(c);
            }
        }

        watchedEpoch = int.MinValue;
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.JBody != null && !rb.IsKinematic)
        {
            SetMass(rb.JBody, rb.Mass);
        }
    }

    internal void UpdateDamping(Rigidbody rb)
    {
        if (rb.JBody != null)
        {
            rb.JBody.Damping = (Math.Clamp(rb.Drag * lastDt, 0f, 1f), Math.Clamp(rb.AngularDrag * lastDt, 0f, 1f));
        }
    }

    internal void UpdateMotionType(Rigidbody rb)
    {
        if (rb.JBody == null)
        {
            return;
        }

        RigidBody body = rb.JBody;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        RebuildRigidbodyShapes(rb);
        body.SetActivationState(true);
    }

    internal void MarkPending(Rigidbody rb)
    {
        if (!rb.IsPending && rb.World == this)
        {
            rb.IsPending = true;
            pending.Add(rb);
        }
    }

    /// <summary>Puts a collider on the nearest live rigid body above it, or on a body of its own (static, or kinematic for a controller).</summary>
    private void HomeCollider(Collider c)
    {
        if (c is TerrainCollider terrain)
        {
            HomeTerrain(terrain);
            return;
        }

        Rigidbody? rb = c is CharacterController ? null : c.FindRigidbody();
        if (rb != null && rb.World == this)
        {
            c.Body = rb;
            rb.Colliders.Add(c);
            RebuildRigidbodyShapes(rb);
            return;
        }

        c.Body = null;
        RigidBody body = world.CreateRigidBody();
        body.Tag = new BodyLink(null, c);
        body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        c.OwnBody = body;
        BuildOwnShapes(c, body);
    }

    /// <summary>Takes a collider off whatever body carries it.</summary>
    private void Unhome(Collider c)
    {
        if (c is TerrainCollider { Proxy: { } proxy } terrain)
        {
            world.DynamicTree.RemoveProxy(proxy);
            terrain.Proxy = null;
        }

        if (c.OwnBody != null)
        {
            ForgetShapes(c);
            world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Body is { } rb)
        {
            if (rb.JBody != null)
            {
                RemoveShapes(c, rb.JBody);
            }

            rb.Colliders.Remove(c);
            c.Body = null;
            if (rb.JBody != null)
            {
                RebuildRigidbodyShapes(rb);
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
        Vector3 corner = terrain.Transform.Position;
        body.Position = corner.ToJ();
        body.Friction = terrain.Friction;
        body.Restitution = terrain.Bounciness;
        terrain.OwnBody = body;
        TerrainData? data = terrain.Terrain?.Data;
        terrain.MarkBuilt(data);
        terrain.SyncedVersion = terrain.Transform.Version;
        if (data != null)
        {
            terrain.Proxy = new TerrainProxy(terrain, data, corner, body);
            world.DynamicTree.AddProxy(terrain.Proxy, false);
        }
    }

    /// <summary>Contacts between the terrain and a shape, made during the step's collision detection.</summary>
    internal bool CollideTerrain(TerrainProxy terrain, IDynamicTreeProxy other)
    {
        if (other is RigidBodyShape shape && shape is IColliderShape owned && shape.RigidBody.MotionType == MotionType.Dynamic &&
            !owned.Owner.IsTrigger && LayersCollide(terrain.Owner.SceneObject.Layer, owned.Owner.SceneObject.Layer))
        {
            terrain.Collide(world, shape);
        }

        return false;
    }

    /// <summary>The collider and body behind a contact id: a shape's, or a terrain triangle's.</summary>
    internal bool ResolveContactId(ulong id, out Collider? collider, out RigidBody? body)
    {
        if (shapesById.TryGetValue(id, out RigidBodyShape? shape) && shape is IColliderShape owned)
        {
            collider = owned.Owner;
            body = shape.RigidBody;
            return true;
        }

        for (int i = 0; i < terrainColliders.Count; i++)
        {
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

    private void BuildOwnShapes(Collider c, RigidBody body)
    {
        Matrix4x4 toFrame;
        if (c is CharacterController cc)
        {
            toFrame = Matrix4x4.Identity;
            body.Position = cc.WorldCenter.ToJ();
            body.Orientation = JQuaternion.Identity;
        }
        else
        {
            Transform t = c.Transform;
            Quaternion rot = t.Rotation;
            Vector3 pos = t.Position;
            toFrame = t.LocalToWorld * FrameInverse(pos, rot);
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            c.SyncedScale = t.LossyScale;
        }

        Build(c, toFrame, forDynamic: false, Vector3.Zero);
        if (shapeScratch.Count > 0)
        {
            body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        shapeScratch.Clear();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.SyncedVersion = c.Transform.Version;
    }

    private void PlaceOwnBody(Collider c)
    {
        if (c is TerrainCollider)
        {
            Unhome(c);
            HomeCollider(c);
            return;
        }

        RigidBody body = c.OwnBody!;
        if (c is CharacterController cc)
        {
            body.Position = cc.WorldCenter.ToJ();
            c.SyncedVersion = c.Transform.Version;
            return;
        }

        Transform t = c.Transform;
        if (t.LossyScale != c.SyncedScale)
        {
            RemoveShapes(c, body);
            BuildOwnShapes(c, body);
            return;
        }

        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        c.SyncedVersion = t.Version;
    }

    private void TeleportBody(Rigidbody rb)
    {
        RigidBody body = rb.JBody!;
        Transform t = rb.Transform;
        Quaternion rot = t.Rotation;
        body.Orientation = rot.ToJ();
        body.Position = (t.Position + Vector3.Transform(rb.LocalCenterOfMass, rot)).ToJ();
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        body.SetActivationState(true);
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Rebuilds every shape of a rigid body, placing its origin at the centre of mass of its solid colliders.</summary>
    private void RebuildRigidbodyShapes(Rigidbody rb)
    {
        RigidBody body = rb.JBody!;
        foreach (Collider c in rb.Colliders)
        {
            RemoveShapes(c, body);
        }

        Transform t = rb.Transform;
        Quaternion rot = t.Rotation;
        Vector3 pos = t.Position;
        Matrix4x4 inv = FrameInverse(pos, rot);
        bool dynamic = !rb.IsKinematic;
        Vector3 com = Vector3.Zero;
        if (dynamic)
        {
            foreach (Collider c in rb.Colliders)
            {
                Build(c, c.Transform.LocalToWorld * inv, forDynamic: true, Vector3.Zero);
            }

            com = CenterOfMass(shapeScratch);
            if (com.LengthSquared() < 1e-10f)
            {
                com = Vector3.Zero;
            }

            ForgetScratch();
        }

        float friction = 0f;
        float bounciness = 0f;
        foreach (Collider c in rb.Colliders)
        {
            Build(c, c.Transform.LocalToWorld * inv, dynamic, com);
            friction += c.Friction;
            bounciness = MathF.Max(bounciness, c.Bounciness);
        }

        rb.LocalCenterOfMass = com;
        body.Orientation = rot.ToJ();
        body.Position = (pos + Vector3.Transform(com, rot)).ToJ();
        if (shapeScratch.Count > 0)
        {
            body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        shapeScratch.Clear();
        if (rb.Colliders.Count > 0)
        {
            body.Friction = friction / rb.Colliders.Count;
            body.Restitution = bounciness;
        }

        if (dynamic)
        {
            SetMass(body, rb.Mass);
        }

        rb.SyncedVersion = t.Version;
    }

    private void SetMass(RigidBody body, float mass)
    {
        try
        {
            body.SetMassInertia(mass);
        }
        catch (ArgumentException e)
        {
            Engine.Log.Warning($"Physics: odd mass properties ({e.Message}); using a unit inertia.");
            JSymmetricMatrix inertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(in inertia, mass, false);
        }
    }

    /// <summary>Builds a collider's shapes into the scratch list and records them.</summary>
    private void Build(Collider c, Matrix4x4 toFrame, bool forDynamic, Vector3 shift)
    {
        int start = shapeScratch.Count;
        builder.Begin(c, toFrame, forDynamic, shapeScratch);
        builder.Shift = shift;
        c.BuildShapes(builder);
        for (int i = start; i < shapeScratch.Count; i++)
        {
            RigidBodyShape s = shapeScratch[i];
            c.Shapes.Add(s);
            shapesById[s.ShapeId] = s;
        }
    }

    private void ForgetScratch()
    {
        foreach (RigidBodyShape s in shapeScratch)
        {
            if (s is IColliderShape owned)
            {
                owned.Owner.Shapes.Remove(s);
            }

            shapesById.Remove(s.ShapeId);
        }

        shapeScratch.Clear();
    }

    private void RemoveShapes(Collider c, RigidBody body)
    {
        if (c.Shapes.Count > 0)
        {
            body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }

        ForgetShapes(c);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes)
        {
            shapesById.Remove(s.ShapeId);
        }

        c.Shapes.Clear();
    }

    private static Vector3 CenterOfMass(List<RigidBodyShape> shapes)
    {
        float total = 0f;
        Vector3 sum = Vector3.Zero;
        foreach (RigidBodyShape s in shapes)
        {
            if (s is IColliderShape { Owner.IsTrigger: true })
            {
                continue;
            }

            s.CalculateMassInertia(out _, out JVector com, out float m);
            if (m > 0f && float.IsFinite(m))
            {
                total += m;
                sum += com.ToV() * m;
            }
        }

        return total > 0f ? sum / total : Vector3.Zero;
    }

    private static Matrix4x4 FrameInverse(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(frame, out Matrix4x4 inv);
        return inv;
    }
}
