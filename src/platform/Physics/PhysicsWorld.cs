using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// The physics world of an engine, on Jitter2: colliders, rigid bodies and character controllers register
/// themselves while live; each physics step syncs moved transforms into the simulation, applies pending forces
/// and moves, advances the simulation (single-threaded, so runs are deterministic), writes dynamic bodies back
/// into their transforms and delivers trigger and contact callbacks. Queries (ray casts, overlaps) see the
/// transforms as they are at the moment of the query.
/// </summary>
/// <remarks>
/// The world hands its work to collaborators that each keep their own state: <see cref="BodyRegistry"/> (what is
/// live and its Jitter bodies), <see cref="RigidbodyStepper"/> (forces and moves between steps),
/// <see cref="ContactTracker"/> (triggers, contacts and their callbacks), <see cref="CharacterMover"/>,
/// <see cref="PhysicsQueries"/>, <see cref="LayerMatrix"/> and <see cref="NavigationSampler"/>.
/// </remarks>
public sealed class PhysicsWorld : IEngineModule
{
    private readonly World world;
    private readonly LayerMatrix layers = new();
    private readonly BodyRegistry bodies;
    private readonly RigidbodyStepper stepper;
    private readonly ContactTracker contacts;
    private readonly PhysicsQueries queries;
    private readonly CharacterMover mover;
    private readonly NavigationSampler navigation;
    private readonly BehaviourCallbacks callbacks;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        world = new World
        {
            ThreadModel = World.ThreadModelType.Regular,

            // The regular solver takes contacts in the order of Jitter's pair set, whose hashes are seeded anew in
            // every process: two processes with the same input would then drift apart after the first stacked contact.
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        world.BroadPhaseFilter = new PairFilter(world, layers);
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        callbacks = new BehaviourCallbacks(engine);
        bodies = new BodyRegistry(this, world, engine);
        stepper = new RigidbodyStepper(this, bodies.Rigidbodies);
        contacts = new ContactTracker(world, engine, bodies, layers, callbacks);
        queries = new PhysicsQueries(world, bodies);
        mover = new CharacterMover(world, engine, queries, layers, callbacks);
        navigation = new NavigationSampler(this, bodies);
    }

    public Engine Engine { get; }

    /// <summary>Acceleration of gravity in metres per second squared (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Whether queries report trigger colliders when they do not say (false: triggers are skipped).</summary>
    public bool QueriesHitTriggers
    {
        get => queries.TriggersByDefault;
        set => queries.TriggersByDefault = value;
    }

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

    public int RigidbodyCount => bodies.Rigidbodies.Count;

    public int ColliderCount => bodies.Colliders.Count;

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

        stepper.SetStepLength(dt);
        contacts.RefreshListeners();
        bodies.SyncTransforms();
        stepper.ApplyPending(dt);
        if (contacts.WatchesContacts)
        {
            stepper.RecordPreStepVelocities();
        }

        world.Step(dt, false);
        bodies.WriteBack();
        StepCount++;
        contacts.DetectTriggers(StepCount);
        contacts.CollectContacts(StepCount);
        contacts.DeliverEvents();
    }

    /// <summary>Pushes transforms that were moved since the last sync into the simulation (queries and steps call this themselves).</summary>
    public void SyncTransforms() => bodies.SyncTransforms();

    /// <summary>
    /// Reports that a particle of the particle system on <paramref name="particleObject"/> touched <paramref name="other"/>:
    /// behaviours on the other collider's object (and its rigid body's) get the particle system's object, behaviours on the
    /// particle system's object get the other collider's object.
    /// </summary>
    public void ReportParticleContact(SceneObject particleObject, Collider other)
    {
        ArgumentNullException.ThrowIfNull(particleObject);
        ArgumentNullException.ThrowIfNull(other);
        callbacks.ParticleContact(other.SceneObject, particleObject);
        if (other.AttachedRigidbody is { } rb && rb.SceneObject != other.SceneObject)
        {
            callbacks.ParticleContact(rb.SceneObject, particleObject);
        }

        callbacks.ParticleContact(particleObject, other.SceneObject);
    }

    // ----- layers -----

    /// <summary>Whether colliders of the two layers collide and report triggers to each other.</summary>
    public bool LayersCollide(int layerA, int layerB) => layers.Collide(layerA, layerB);

    /// <summary>Makes two layers pass through each other (and ignore each other's triggers), or collide again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layers.SetIgnored(layerA, layerB, ignore);
        bodies.DropContactsBetweenSeparatedLayers(layers);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !layers.Collide(LayerMatrix.Check(layerA), LayerMatrix.Check(layerB));

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer) => layers.MaskOf(layer);

    /// <summary>Sets the layers that <paramref name="layer"/> collides with (kept symmetric); 0 makes it collide with nothing.</summary>
    public void SetLayerCollisionMask(int layer, int mask)
    {
        layers.SetMask(layer, mask);
        bodies.DropContactsBetweenSeparatedLayers(layers);
    }

    // ----- queries -----

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) up to
    /// <paramref name="maxDistance"/> metres (infinity: unlimited) against the layers in <paramref name="layerMask"/>,
    /// and reports the nearest hit. Colliders that contain the origin are not reported; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        queries.Raycast(origin, direction, out hit, maxDistance, queries.Filter(layerMask, queryTriggerInteraction));

    /// <summary>True when the ray hits anything (see the other overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray hits (its nearest hit on each), nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return queries.RaycastAll(origin, direction, results, maxDistance, queries.Filter(layerMask, queryTriggerInteraction));
    }

    /// <summary>Every collider the ray hits, nearest first (allocates the array).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        queries.RaycastAll(origin, direction, maxDistance, queries.Filter(layerMask, queryTriggerInteraction));

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first collider it touches (colliders it starts in are not reported).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        queries.SphereCast(origin, radius, direction, out hit, maxDistance, queries.Filter(layerMask, queryTriggerInteraction));

    /// <summary>The colliders that overlap a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return queries.OverlapSphere(center, radius, results, queries.Filter(layerMask, queryTriggerInteraction));
    }

    /// <summary>The colliders that overlap a sphere (allocates the array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        queries.OverlapSphere(center, radius, queries.Filter(layerMask, queryTriggerInteraction));

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        queries.CheckSphere(center, radius, queries.Filter(layerMask, queryTriggerInteraction));

    /// <summary>True when any collider overlaps the capsule whose cap centres are <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        queries.OverlapCapsule(point0, point1, radius, null, queries.Filter(layerMask, queryTriggerInteraction)) > 0;

    /// <summary>The colliders that overlap a capsule, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        queries.OverlapCapsule(point0, point1, radius, results, queries.Filter(layerMask, queryTriggerInteraction));

    /// <summary>The point of the body's solid colliders nearest to <paramref name="point"/>; <paramref name="inside"/> when the point lies in one.</summary>
    internal Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 point, out bool inside) => queries.ClosestPointOnBody(rb, point, out inside);

    // ----- terrain and the walkable surface -----

    /// <summary>The terrain that became live last (null when none is live).</summary>
    public Terrain? ActiveTerrain => navigation.ActiveTerrain;

    /// <summary>World height of the active terrain under (x, z), or 0 without a terrain.</summary>
    public float SampleTerrainHeight(float x, float z) => ActiveTerrain?.SampleHeight(x, z) ?? 0f;

    /// <summary>
    /// The walkable surface used by <see cref="SamplePosition"/>. Unless one was built or set, it is built on first use
    /// over the active terrain (one cell per height sample, at least 0.5 m), or over the static colliders' bounds.
    /// </summary>
    public NavigationSurface? Navigation
    {
        get => navigation.Navigation;
        set => navigation.Navigation = value;
    }

    /// <summary>Builds a walkable surface over a box of the world with square cells of <paramref name="cellSize"/> metres, and uses it.</summary>
    public NavigationSurface BuildNavigation(Vector3 min, Vector3 max, float cellSize = 1f, float maxSlope = 45f, float agentRadius = 0.4f, float agentHeight = 1.8f)
    {
        var surface = new NavigationSurface(min, max, cellSize) { MaxSlope = maxSlope, AgentRadius = agentRadius, AgentHeight = agentHeight };
        surface.Build(this);
        Navigation = surface;
        return surface;
    }

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/> on surface areas in
    /// <paramref name="areaMask"/>; false when there is none (then <paramref name="hit"/> is default).
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavigationHit hit) =>
        navigation.SamplePosition(point, maxDistance, areaMask, out hit);

    internal void AddTerrain(Terrain terrain) => navigation.AddTerrain(terrain);

    internal void RemoveTerrain(Terrain terrain) => navigation.RemoveTerrain(terrain);

    /// <summary>A ray straight down that sees only static, solid colliders (for building the walkable surface).</summary>
    internal bool RaycastStatic(Vector3 origin, float length, int layerMask, out RaycastHit hit) =>
        queries.Raycast(origin, -Vector3.UnitY, out hit, length, QueryFilter.StaticSolid(layerMask));

    /// <summary>Whether a capsule overlaps static, solid colliders (for building the walkable surface).</summary>
    internal bool CheckCapsuleStatic(Vector3 p0, Vector3 p1, float radius, int layerMask) =>
        queries.OverlapCapsule(p0, p1, radius, null, QueryFilter.StaticSolid(layerMask)) > 0;

    // ----- what components tell the world -----

    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        bodies.SyncTransforms();
        return mover.Move(cc, motion);
    }

    internal void AddCollider(Collider c)
    {
        if (c.World != null)
        {
            return;
        }

        bodies.AddCollider(c);
        contacts.ColliderAdded(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        bodies.RemoveCollider(c);
        contacts.ColliderRemoved(c);
    }

    /// <summary>Rebuilds a collider's shapes after a change of its size, kind or trigger flag.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        bodies.RebuildCollider(c);
        contacts.TriggerFlagChanged(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.World != null)
        {
            return;
        }

        bodies.AddRigidbody(rb);
        stepper.UpdateDamping(rb);
        contacts.ListenersChanged();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this)
        {
            return;
        }

        bodies.RemoveRigidbody(rb);
        stepper.Forget(rb);
        contacts.ListenersChanged();
    }

    internal void UpdateMass(Rigidbody rb) => bodies.UpdateMass(rb);

    internal void UpdateDamping(Rigidbody rb) => stepper.UpdateDamping(rb);

    internal void UpdateMotionType(Rigidbody rb) => bodies.UpdateMotionType(rb);

    internal void MarkPending(Rigidbody rb) => stepper.MarkPending(rb);
}
