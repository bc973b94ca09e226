using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// Ray casts, sphere casts and overlap queries against the transforms as they are at the moment of the query.
/// Every query brings its own <see cref="QueryFilter"/> and takes its own candidate list and collider mark, so
/// queries may run one inside another (from a callback, or while the caller walks another query's results).
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Hits closer than this to a ray's origin count as starting inside (or on) that collider and are skipped.</summary>
    private const float InsideTolerance = 1e-4f;

    private readonly World world;
    private readonly BodyRegistry bodies;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly Stack<List<IDynamicTreeProxy>> spareCandidates = new();
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> colliderScratch = new();
    private int lastMark;

    // The filter of the tree cast under way, which Jitter's filter callbacks read; each cast puts back the one before it.
    private QueryFilter treeFilter;
    private bool treeSkipsFields;

    public PhysicsQueries(World world, BodyRegistry bodies)
    {
        this.world = world;
        this.bodies = bodies;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Whether queries report trigger colliders when they do not say.</summary>
    public bool TriggersByDefault { get; set; }

    public QueryFilter Filter(int layerMask, QueryTriggers triggers, Collider? ignore = null) =>
        QueryFilter.Of(layerMask, triggers, TriggersByDefault, ignore);

    /// <summary>The nearest hit of a ray: terrains first (their hit bounds the tree search), then the shapes in the tree.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        bodies.SyncTransforms();
        Vector3 d = direction / len;
        bool found = false;
        float limit = maxDistance;
        IReadOnlyList<TerrainCollider> terrains = bodies.TerrainColliders;
        for (int i = 0; i < terrains.Count; i++)
        {
            TerrainCollider tc = terrains[i];
            if (tc.Proxy != null && filter.Accepts(tc) && RaycastField(tc, origin, d, limit, out RaycastHit terrainHit))
            {
                hit = terrainHit;
                limit = terrainHit.Distance;
                found = true;
            }
        }

        if (RayTree(origin.ToJ(), d.ToJ(), limit, filter, skipFields: true, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) &&
            proxy is IColliderShape owned && (!found || lambda < hit.Distance))
        {
            hit = new RaycastHit(origin + (d * lambda), SafeNormal(normal.ToV(), d), lambda, owned.Owner);
            found = true;
        }

        return found;
    }

    /// <summary>Every collider the ray hits (its nearest hit on each), nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, in QueryFilter filter)
    {
        results.Clear();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return 0;
        }

        bodies.SyncTransforms();
        int mark = NextMark();
        Vector3 d = direction / len;
        JVector o = origin.ToJ();
        JVector jd = d.ToJ();
        List<IDynamicTreeProxy> candidates = RentCandidates();
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        world.DynamicTree.Query(ref sink, in o, in jd);
        foreach (IDynamicTreeProxy p in candidates)
        {
            if (p is not RigidBodyShape shape || p is not IColliderShape owned || !filter.Accepts(owned.Owner))
            {
                continue;
            }

            if (!shape.RayCast(in o, in jd, out JVector n, out float lambda) || !(lambda > InsideTolerance) || lambda > maxDistance)
            {
                continue;
            }

            Collider c = owned.Owner;
            var hit = new RaycastHit(origin + (d * lambda), SafeNormal(n.ToV(), d), lambda, c);
            if (c.QueryMark == mark)
            {
                KeepNearer(results, hit);
                continue;
            }

            c.QueryMark = mark;
            results.Add(hit);
        }

        ReturnCandidates(candidates);
        IReadOnlyList<TerrainCollider> terrains = bodies.TerrainColliders;
        for (int i = 0; i < terrains.Count; i++)
        {
            TerrainCollider tc = terrains[i];
            if (tc.Proxy != null && filter.Accepts(tc) && RaycastField(tc, origin, d, maxDistance, out RaycastHit terrainHit))
            {
                results.Add(terrainHit);
            }
        }

        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every collider the ray hits, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter)
    {
        RaycastAll(origin, direction, hitScratch, maxDistance, filter);
        RaycastHit[] all = hitScratch.ToArray();
        hitScratch.Clear();
        return all;
    }

    /// <summary>The first collider a swept sphere touches (colliders it starts in are not reported).</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !(radius > 0f) || !IsFinite(origin))
        {
            return false;
        }

        bodies.SyncTransforms();
        Vector3 d = direction / len;
        JVector pos = origin.ToJ();
        float length = MathF.Min(maxDistance, 1e5f);
        JVector sweep = (d * length).ToJ();
        QueryFilter outer = treeFilter;
        bool outerSkips = treeSkipsFields;
        treeFilter = filter;
        treeSkipsFields = false;
        bool swept;
        IDynamicTreeProxy? proxy;
        JVector pointB;
        JVector normal;
        float lambda;
        try
        {
            swept = world.DynamicTree.SweepCastSphere(radius, in pos, in sweep, 1f, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        }
        finally
        {
            treeFilter = outer;
            treeSkipsFields = outerSkips;
        }

        if (!swept || proxy is not IColliderShape owned)
        {
            return false;
        }

        hit = new RaycastHit(pointB.ToV(), SafeNormal(-normal.ToV(), d), lambda * length, owned.Owner);
        return true;
    }

    /// <summary>The colliders that overlap a sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, in QueryFilter filter)
    {
        results.Clear();
        if (!(radius >= 0f) || !IsFinite(center))
        {
            return 0;
        }

        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        Overlap(ref sphere, JQuaternion.Identity, c, box, results, filter);
        return results.Count;
    }

    /// <summary>The colliders that overlap a sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, in QueryFilter filter)
    {
        OverlapSphere(center, radius, colliderScratch, filter);
        Collider[] all = colliderScratch.ToArray();
        colliderScratch.Clear();
        return all;
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, in QueryFilter filter)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        return Overlap(ref sphere, JQuaternion.Identity, c, box, null, filter);
    }

    /// <summary>The colliders that overlap a capsule, into <paramref name="results"/> (cleared first), or, without a list, whether any does (1 or 0).</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider>? results, in QueryFilter filter)
    {
        results?.Clear();
        Vector3 axis = point1 - point0;
        float length = axis.Length();
        Vector3 mid = (point0 + point1) * 0.5f;
        Quaternion rot = length > 1e-6f ? FromToY(axis / length) : Quaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-4f), length * 0.5f);
        Vector3 min = Vector3.Min(point0, point1) - new Vector3(radius);
        Vector3 max = Vector3.Max(point0, point1) + new Vector3(radius);
        bool any = Overlap(ref capsule, rot.ToJ(), mid.ToJ(), new JBoundingBox(min.ToJ(), max.ToJ()), results, filter);
        return results?.Count ?? (any ? 1 : 0);
    }

    /// <summary>The point of the body's solid colliders nearest to <paramref name="point"/>; <paramref name="inside"/> when the point lies in one.</summary>
    public Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 point, out bool inside)
    {
        inside = false;
        bodies.SyncTransforms();
        var probe = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JVector p = point.ToJ();
        float best = float.PositiveInfinity;
        Vector3 nearest = rb.WorldCenterOfMass;
        foreach (Collider c in rb.Link!.Colliders)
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
                if (!NarrowPhase.Distance(in probe, in s, in identity, in rot, in p, in pos, out _, out JVector pb, out _, out float distance))
                {
                    inside = true;
                    return point;
                }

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
    /// A ray through the tree alone (no terrain field pass unless <paramref name="skipFields"/> is false, no transform
    /// sync), up to <paramref name="maxLength"/> (infinity: unlimited); hits within the inside tolerance are skipped.
    /// </summary>
    public bool RayTree(JVector origin, JVector direction, float maxLength, in QueryFilter filter, bool skipFields,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        QueryFilter outer = treeFilter;
        bool outerSkips = treeSkipsFields;
        treeFilter = filter;
        treeSkipsFields = skipFields;
        try
        {
            return float.IsPositiveInfinity(maxLength)
                ? world.DynamicTree.RayCast(origin, direction, rayPre, rayPost, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(origin, direction, maxLength, rayPre, rayPost, out proxy, out normal, out lambda);
        }
        finally
        {
            treeFilter = outer;
            treeSkipsFields = outerSkips;
        }
    }

    /// <summary>An upright capsule swept through the tree along <paramref name="sweep"/> (parameter 0 to 1), with the caller's acceptance of hits.</summary>
    public bool SweepCapsule(float radius, float halfLength, in JVector position, in JVector sweep, in QueryFilter filter,
        DynamicTree.SweepCastFilterPost post, out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda)
    {
        QueryFilter outer = treeFilter;
        bool outerSkips = treeSkipsFields;
        treeFilter = filter;
        treeSkipsFields = false;
        try
        {
            JQuaternion orientation = JQuaternion.Identity;
            return world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in sweep, 1f, sweepPre, post,
                out proxy, out _, out pointB, out normal, out lambda);
        }
        finally
        {
            treeFilter = outer;
            treeSkipsFields = outerSkips;
        }
    }

    /// <summary>The rotation that turns +y onto <paramref name="dir"/> (a unit vector).</summary>
    public static Quaternion FromToY(Vector3 dir)
    {
        float d = Vector3.Dot(Vector3.UnitY, dir);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>Overlap of a query shape with the world; fills <paramref name="results"/> (each collider once) or stops at the first hit.</summary>
    private bool Overlap<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider>? results, in QueryFilter filter)
        where T : ISupportMappable
    {
        bodies.SyncTransforms();
        int mark = NextMark();
        List<IDynamicTreeProxy> candidates = RentCandidates();
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        world.DynamicTree.Query(ref sink, in box);
        bool any = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is TerrainProxy terrain)
            {
                if (terrain.Owner.QueryMark != mark && filter.Accepts(terrain.Owner) && terrain.Overlap(in support, in orientation, in position, in box))
                {
                    any = true;
                    terrain.Owner.QueryMark = mark;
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
            if (c.QueryMark == mark || !filter.Accepts(c))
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
            c.QueryMark = mark;
            if (results == null)
            {
                break;
            }

            results.Add(c);
        }

        ReturnCandidates(candidates);
        return any;
    }

    /// <summary>A ray against a terrain collider's height field (its triangles, edges included).</summary>
    private static bool RaycastField(TerrainCollider tc, Vector3 origin, Vector3 d, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!tc.Proxy!.RayCast(origin, d, InsideTolerance, MathF.Min(maxDistance, 1e9f), out float t, out Vector3 n))
        {
            return false;
        }

        hit = new RaycastHit(origin + (d * t), n, t, tc);
        return true;
    }

    /// <summary>A second hit on a collider already in the results replaces its first when nearer.</summary>
    private static void KeepNearer(List<RaycastHit> results, RaycastHit hit)
    {
        for (int k = 0; k < results.Count; k++)
        {
            if (results[k].Collider == hit.Collider && results[k].Distance > hit.Distance)
            {
                results[k] = hit;
            }
        }
    }

    /// <summary>A fresh mark for the colliders one query has already reported (no outside code runs while a query holds its mark).</summary>
    private int NextMark() => ++lastMark;

    private List<IDynamicTreeProxy> RentCandidates() => spareCandidates.Count > 0 ? spareCandidates.Pop() : new List<IDynamicTreeProxy>();

    private void ReturnCandidates(List<IDynamicTreeProxy> candidates)
    {
        candidates.Clear();
        spareCandidates.Push(candidates);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape owned && treeFilter.Accepts(owned.Owner) && !(treeSkipsFields && proxy is TerrainProxy);

    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > InsideTolerance;

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is IColliderShape owned && treeFilter.Accepts(owned.Owner);

    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private static Vector3 SafeNormal(Vector3 n, Vector3 rayDir)
    {
        float len = n.Length();
        return len > 1e-6f ? n / len : -rayDir;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
