/*
 * Answers ray, sphere-sweep and overlap queries against the physics tree, and holds the filter
 * that decides which colliders a query may see. The casts and overlap tests first call
 * SyncTransforms, so the tree matches the moved transforms, and then BeginQuery, which stores the
 * filter and starts a new stamp. The tree search calls back into the pre and post filters, or
 * fills a candidate list that is then tested shape by shape. Filter, stamp and candidate list are
 * fields shared by all of these methods, so queries must run one after another, never nested or in
 * parallel. Terrain height fields have their own tests beside those for body shapes.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>Ray casts, sphere casts and overlap queries.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filters held as delegates, so a query need not allocate them. A pre filter decides whether a
    /// proxy is tested at all; a post filter judges the computed hit.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Scratch list for broad-phase results, also used by the controller's overlap recovery. Users
    /// clear it before filling and again when done, so it keeps no proxies alive between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RaycastHit> hitScratch = new();
    private int queryMask;
    private bool queryTriggers;
    private Collider? queryIgnore;
    /// <summary>
    /// Set around a whole query by the navigation helpers. BeginQuery does not reset it, so whoever
    /// sets it must clear it.
    /// </summary>
    private bool staticOnly;
    /// <summary>
    /// True only during the tree search in Raycast, where the terrains have already been tested and
    /// must not be tested twice.
    /// </summary>
    private bool fieldRays;
    /// <summary>
    /// Number of the current query. A collider carrying the same number has already been reported,
    /// which avoids a set of visited colliders.
    /// </summary>
    private int queryStamp;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) up to
    /// <paramref name="maxDistance"/> metres (infinity: unlimited) against the layers in <paramref name="layerMask"/>,
    /// and reports the nearest hit. Colliders that contain the origin are not reported; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are written negated so that NaN fails them too: NaN > 0 is false, so a
        // NaN distance or direction returns no hit.
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        SyncTransforms();
        BeginQuery(layerMask, queryTriggerInteraction, null);
        Vector3 d = direction / len;

        // Terrains first: their hit, if any, bounds the tree search.
        bool found = false;
        float limit = maxDistance;
        for (int i = 0; i < terrainColliders.Count; i++)
        {
            TerrainCollider tc = terrainColliders[i];
            if (tc.Proxy != null && Accept(tc) && RaycastField(tc, origin, d, limit, out RaycastHit terrainHit))
            {
                hit = terrainHit;
                // Each terrain hit shortens the search for the following terrains and for the
                // tree: after a hit at 12 m, nothing beyond 12 m needs testing.
                limit = terrainHit.Distance;
                found = true;
            }
        }

        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool inTree;
        fieldRays = true;
        try
        {
            // An unlimited ray uses the overload without a length, so infinity never enters the
            // tree's arithmetic.
            inTree = float.IsPositiveInfinity(limit)
                ? world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), limit, rayPre, rayPost, out proxy, out normal, out lambda);
        }
        finally
        {
            fieldRays = false;
        }

        // The direction has unit length, so lambda is in metres and compares directly with the
        // terrain distance. On a tie the terrain hit stays.
        if (inTree && proxy is IColliderShape owned && (!found || lambda < hit.Distance))
        {
            hit = new RaycastHit(origin + (d * lambda), SafeNormal(normal.ToV(), d), lambda, owned.Owner);
            found = true;
        }

        return found;
    }

    /// <summary>A ray against a terrain collider's height field (its triangles, edges included).</summary>
    private static bool RaycastField(TerrainCollider tc, Vector3 origin, Vector3 d, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Caps an unlimited ray at a finite length before it enters the height field's arithmetic.
        if (!tc.Proxy!.RayCast(origin, d, InsideTolerance, MathF.Min(maxDistance, 1e9f), out float t, out Vector3 n))
        {
            return false;
        }

        hit = new RaycastHit(origin + (d * t), n, t, tc);
        return true;
    }

    /// <summary>True when the ray hits anything (see the other overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray hits (its nearest hit on each), nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the input checks, so a rejected ray leaves an empty list and not the
        // previous results.
        results.Clear();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return 0;
        }

        SyncTransforms();
        BeginQuery(layerMask, queryTriggerInteraction, null);
        Vector3 d = direction / len;
        JVector o = origin.ToJ();
        JVector jd = d.ToJ();
        candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        // Collects proxies by their bounds along the ray with no length limit; the exact shape
        // test and the distance check follow in the loop.
        world.DynamicTree.Query(ref sink, in o, in jd);
        foreach (IDynamicTreeProxy p in candidates)
        {
            if (p is not RigidBodyShape shape || p is not IColliderShape owned || !Accept(owned.Owner))
            {
                continue;
            }

            // Drops shapes the ray misses, hits at or behind the start tolerance, and hits beyond
            // the range. The negated test drops a NaN distance as well.
            if (!shape.RayCast(in o, in jd, out JVector n, out float lambda) || !(lambda > InsideTolerance) || lambda > maxDistance)
            {
                continue;
            }

            Collider c = owned.Owner;
            var hit = new RaycastHit(origin + (d * lambda), SafeNormal(n.ToV(), d), lambda, c);
            // A collider made of several shapes gets one entry, the nearest. If its shapes are hit
            // at 5 m and then at 3 m, the entry changes from 5 to 3. The list is searched only for
            // such repeats.
            if (c.QueryStamp == queryStamp)
            {
                for (int k = 0; k < results.Count; k++)
                {
                    if (results[k].Collider == c && results[k].Distance > lambda)
                    {
                        results[k] = hit;
                    }
                }

                continue;
            }

            c.QueryStamp = queryStamp;
            results.Add(hit);
        }

        candidates.Clear();
        for (int i = 0; i < terrainColliders.Count; i++)
        {
            TerrainCollider tc = terrainColliders[i];
            if (tc.Proxy != null && Accept(tc) && RaycastField(tc, origin, d, maxDistance, out RaycastHit terrainHit))
            {
                results.Add(terrainHit);
            }
        }

        // Tree order says nothing about distance and terrain hits were appended last, so sorting
        // is needed. Hits at equal distance may come out in either order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every collider the ray hits, nearest first (allocates the array).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        // Uses a shared buffer, copied out and emptied at once, so that only the returned array is
        // allocated for the results.
        RaycastAll(origin, direction, hitScratch, maxDistance, layerMask, queryTriggerInteraction);
        RaycastHit[] all = hitScratch.ToArray();
        hitScratch.Clear();
        return all;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first collider it touches (colliders it starts in are not reported).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !(radius > 0f) || !IsFinite(origin))
        {
            return false;
        }

        SyncTransforms();
        BeginQuery(layerMask, queryTriggerInteraction, null);
        Vector3 d = direction / len;
        JVector pos = origin.ToJ();
        // An infinite length would give no usable sweep vector, so it is capped at 100 km.
        float length = MathF.Min(maxDistance, 1e5f);
        // The whole path is passed as one vector, which makes lambda a fraction of it: length 50
        // and lambda 0.2 mean a distance of 10 m.
        JVector sweep = (d * length).ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, in pos, in sweep, 1f, sweepPre, sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) ||
            proxy is not IColliderShape owned)
        {
            return false;
        }

        // The point lies on the touched surface while the distance is how far the sphere's centre
        // travelled, so origin plus direction times distance does not give the point. The normal
        // is negated to face the sphere.
        hit = new RaycastHit(pointB.ToV(), SafeNormal(-normal.ToV(), d), lambda * length, owned.Owner);
        return true;
    }

    /// <summary>The colliders that overlap a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // A radius of 0 is allowed and acts as a point test; a negative or NaN radius gives an
        // empty result.
        if (!(radius >= 0f) || !IsFinite(center))
        {
            return 0;
        }

        // The narrow phase gets a sphere of at least 0.1 mm, so its shape never has zero size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        Overlap(ref sphere, JQuaternion.Identity, c, box, results, layerMask, queryTriggerInteraction, null);
        return results.Count;
    }

    /// <summary>The colliders that overlap a sphere (allocates the array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        // Passing no result list makes Overlap stop at the first collider it finds.
        return Overlap(ref sphere, JQuaternion.Identity, c, box, null, layerMask, queryTriggerInteraction, null);
    }

    /// <summary>True when any collider overlaps the capsule whose cap centres are <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        OverlapCapsule(point0, point1, radius, null, layerMask, queryTriggerInteraction, null) > 0;

    /// <summary>The colliders that overlap a capsule, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        OverlapCapsule(point0, point1, radius, results, layerMask, queryTriggerInteraction, null);

    /// <summary>
    /// With a null list only the question of any overlap is answered, and the result is 1 or 0
    /// instead of a count.
    /// </summary>
    internal int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider>? results, int layerMask,
        QueryTriggers triggers, Collider? ignore)
    {
        results?.Clear();
        Vector3 axis = point1 - point0;
        float length = axis.Length();
        Vector3 mid = (point0 + point1) * 0.5f;
        // The capsule shape stands along Y and must be turned onto the segment. If both points
        // coincide there is no direction to normalise, and the shape is a sphere for which
        // rotation does not matter.
        Quaternion rot = length > 1e-6f ? FromToY(axis / length) : Quaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-4f), length * 0.5f);
        // Bounds of both caps. Points (0, 0, 0) and (0, 2, 0) with radius 0.5 give a half length
        // of 1 and a box from (-0.5, -0.5, -0.5) to (0.5, 2.5, 0.5).
        Vector3 min = Vector3.Min(point0, point1) - new Vector3(radius);
        Vector3 max = Vector3.Max(point0, point1) + new Vector3(radius);
        bool any = Overlap(ref capsule, rot.ToJ(), mid.ToJ(), new JBoundingBox(min.ToJ(), max.ToJ()), results, layerMask, triggers, ignore);
        return results?.Count ?? (any ? 1 : 0);
    }

    /// <summary>Overlap of a query shape with the world; fills <paramref name="results"/> (each collider once) or stops at the first hit.</summary>
    private bool Overlap<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider>? results,
        int layerMask, QueryTriggers triggers, Collider? ignore)
        where T : ISupportMappable
    {
        SyncTransforms();
        BeginQuery(layerMask, triggers, ignore);
        candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        // The box only narrows the search; a candidate counts after an exact test against the
        // query shape.
        world.DynamicTree.Query(ref sink, in box);
        bool any = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is TerrainProxy terrain)
            {
                // The stamp and the filter are checked before the costlier height field test.
                if (terrain.Owner.QueryStamp != queryStamp && Accept(terrain.Owner) && terrain.Overlap(in support, in orientation, in position, in box))
                {
                    any = true;
                    terrain.Owner.QueryStamp = queryStamp;
                    if (results == null)
                    {
                        break;
                    }

                    results.Add(terrain.Owner);
                }

                continue;
            }

            if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned)
            {
                continue;
            }

            Collider c = owned.Owner;
            // Skips further shapes of a collider that is already reported, so a compound collider
            // appears once.
            if (c.QueryStamp == queryStamp || !Accept(c))
            {
                continue;
            }

            JQuaternion bodyRot = shape.RigidBody.Orientation;
            JVector bodyPos = shape.RigidBody.Position;
            RigidBodyShape s = shape;
            if (!NarrowPhase.Overlap(in support, in s, in orientation, in bodyRot, in position, in bodyPos))
            {
                continue;
            }

            any = true;
            // Stamped only after a real overlap. Stamping earlier would hide a collider whose
            // first shape misses but whose second one overlaps.
            c.QueryStamp = queryStamp;
            if (results == null)
            {
                break;
            }

            results.Add(c);
        }

        candidates.Clear();
        return any;
    }

    /// <summary>The point of the body's solid colliders nearest to <paramref name="point"/>; <paramref name="inside"/> when the point lies in one.</summary>
    internal Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 point, out bool inside)
    {
        inside = false;
        SyncTransforms();
        var probe = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JVector p = point.ToJ();
        float best = float.PositiveInfinity;
        // Fallback answer for a body without solid shapes: its centre of mass.
        Vector3 nearest = rb.WorldCenterOfMass;
        foreach (Collider c in rb.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (RigidBodyShape shape in c.Shapes)
            {
                JQuaternion rot = shape.RigidBody.Orientation;
                JVector pos = shape.RigidBody.Position;
                RigidBodyShape s = shape;
                // No distance exists when the point lies in the shape. The point is then its own
                // nearest point, and the other shapes need no test.
                if (!NarrowPhase.Distance(in probe, in s, in identity, in rot, in p, in pos, out _, out JVector pb, out _, out float distance))
                {
                    inside = true;
                    return point;
                }

                // Keeps the smallest distance over all shapes: with 2 m and then 0.5 m, the point
                // on the second shape is returned.
                if (distance < best)
                {
                    best = distance;
                    nearest = pb.ToV();
                }
            }
        }

        return nearest;
    }

    /// <summary>
    /// Must run before each filtered search, as Accept reads what is stored here. The
    /// single-collider, static-only and terrain-skipping switches are left alone, since their
    /// callers set and clear them.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggers triggers, Collider? ignore)
    {
        queryMask = layerMask;
        // An explicit choice wins; only UseGlobal falls back to the world's QueriesHitTriggers
        // setting.
        queryTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
        queryIgnore = ignore;
        // A new number makes the marks of earlier queries stale at once, without visiting the
        // colliders to reset them.
        queryStamp++;
    }

    /// <summary>
    /// All conditions must hold. The mask has one bit per layer: a mask of 5 (binary 101) admits
    /// layers 0 and 2 and refuses layer 1.
    /// </summary>
    private bool Accept(Collider c) =>
        (queryMask & (1 << c.SceneObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger) && c != queryIgnore && (queryOnly == null || c == queryOnly) && (!staticOnly || c.IsStatic);

    /// <summary>
    /// Proxies that are not collider shapes are refused, because they have no owner to filter or
    /// report.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape owned && Accept(owned.Owner) && !(fieldRays && proxy is TerrainProxy);

    /// <summary>
    /// Rejecting a hit at the origin lets the search go on to the next collider, so a ray can start
    /// inside one and still report what lies beyond.
    /// </summary>
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > InsideTolerance;

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is IColliderShape owned && Accept(owned.Owner);

    /// <summary>
    /// A lambda of 0 means the shapes overlap at the start. Such a hit would block motion in every
    /// direction, even away from the collider.
    /// </summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>Hits closer than this to a ray's origin count as starting inside (or on) that collider and are skipped.</summary>
    private const float InsideTolerance = 1e-4f;

    /// <summary>
    /// Returns a unit normal. One too short to normalise is replaced by the reverse of the ray
    /// direction, which must itself have unit length.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n, Vector3 rayDir)
    {
        float len = n.Length();
        return len > 1e-6f ? n / len : -rayDir;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The rotation that turns +y onto <paramref name="dir"/> (a unit vector).</summary>
    internal static Quaternion FromToY(Vector3 dir)
    {
        // Both vectors have unit length, so this is the cosine of the angle between them.
        float d = Vector3.Dot(Vector3.UnitY, dir);
        // Near-parallel vectors have a cross product close to zero, which gives no axis to
        // normalise, so both extremes are handled apart.
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            // For a half turn any axis perpendicular to Y works; X is used.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        // For a direction of +X the axis is (0, 0, -1) and the angle 90 degrees, which carries +Y
        // onto +X.
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
