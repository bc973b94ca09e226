using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// The character controller's move: overlap recovery, then an up pass (step offset and upward motion), a side
/// pass (horizontal motion, collide-and-slide) and a down pass (the step offset back, downward motion and a
/// short ground probe). Slopes are judged by the normal of the touched surface, found with a short ray straight
/// down beside the touching point, so a box edge under the capsule counts as the flat box top it belongs to.
/// </summary>
internal sealed class CharacterMover
{
    private const int SlideIterations = 4;
    private readonly World world;
    private readonly Engine engine;
    private readonly PhysicsQueries queries;
    private readonly LayerMatrix layers;
    private readonly BehaviourCallbacks callbacks;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<ControllerTouch> touches = new();
    private readonly List<IDynamicTreeProxy> candidates = new();

    // The touches being delivered, one list per nesting level: a hit callback may move a controller again.
    private readonly List<List<ControllerTouch>> deliveries = new();
    private int deliveryDepth;

    // The sweep under way, which its hit filter reads.
    private SupportPrimitives.Capsule sweepCapsule;
    private JVector sweepFrom;
    private JVector sweepDir;

    private struct SweepHit
    {
        public float Distance;
        public Vector3 Point;
        public Vector3 Normal;
        public Collider Collider;
    }

    public CharacterMover(World world, Engine engine, PhysicsQueries queries, LayerMatrix layers, BehaviourCallbacks callbacks)
    {
        this.world = world;
        this.engine = engine;
        this.queries = queries;
        this.layers = layers;
        this.callbacks = callbacks;
        sweepPost = AcceptSweepHit;
    }

    /// <summary>Moves a controller (whose transforms the world has just synced) and reports what it touched.</summary>
    public CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        float dt = engine.Time.FrameTime;
        if (motion.Length() < cc.MinMoveDistance)
        {
            return cc.CollisionFlags;
        }

        Transform t = cc.Transform;
        Vector3 feetOffset = cc.WorldCenter - t.Position;
        Vector3 start = cc.WorldCenter;
        Vector3 from = start;
        touches.Clear();
        if (cc.EnableOverlapRecovery)
        {
            from = Depenetrate(cc, from, cc.Radius, cc.HalfLength);
        }

        bool wasGrounded = cc.IsGrounded;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float lift = wasGrounded && motion.Y <= 1e-6f && horizontal.LengthSquared() > 1e-12f ? cc.StepOffset : 0f;
        var move = new ControllerMove { Position = from };
        bool stepped = RunPasses(cc, ref move, motion, lift, wasGrounded);
        if (!stepped)
        {
            // The step up led onto nothing the controller may stand on (a ledge higher than a step): move again without it.
            touches.Clear();
            move = new ControllerMove { Position = from };
            RunPasses(cc, ref move, motion, 0f, wasGrounded);
        }

        Vector3 pos = move.Position;
        t.Position = pos - feetOffset;
        if (cc.OwnBody != null)
        {
            cc.OwnBody.Position = pos.ToJ();
            cc.SyncedVersion = t.Version;
        }

        cc.IsGrounded = move.Grounded;
        cc.GroundNormal = move.Grounded ? move.GroundNormal : Vector3.UnitY;
        cc.GroundCollider = move.GroundCollider;
        cc.GroundPoint = move.GroundPoint;
        cc.CollisionFlags = move.Flags;
        cc.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        DeliverControllerHits(cc, MathX.Normalize(motion));
        return move.Flags;
    }

    /// <summary>The up, side and down passes; false when a step up ended on a surface the controller may not stand on.</summary>
    private bool RunPasses(CharacterController cc, ref ControllerMove move, Vector3 motion, float lift, bool wasGrounded)
    {
        float r = cc.Radius;
        float half = cc.HalfLength;
        float skin = cc.SkinWidth;
        float cosLimit = MathF.Cos(cc.SlopeLimit * MathX.Deg2Rad);

        // Steps are measured from the plane of the ground the move starts on (or a level floor under the feet),
        // at the point that is touched: a lip at the top of a ramp is as high as it stands above the ramp.
        var ground = new GroundPlane(
            wasGrounded ? cc.GroundPoint : move.Position - new Vector3(0f, half + r, 0f),
            wasGrounded ? cc.GroundNormal : Vector3.UnitY,
            cc.StepOffset + (0.5f * skin));
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;

        // Up: the step offset and any upward motion.
        float up = lift + MathF.Max(vertical, 0f);
        float liftDone = 0f;
        if (up > 0f)
        {
            float movedUp = up;
            if (SweepController(cc, move.Position, Vector3.UnitY, up + skin, out SweepHit hit))
            {
                movedUp = Math.Clamp(hit.Distance - skin, 0f, up);
                if (vertical > 0f)
                {
                    move.Flags |= CollisionFlags.Above;
                }

                Touch(hit, move.Travelled + movedUp);
            }

            move.Position.Y += movedUp;
            liftDone = MathF.Min(lift, movedUp);
            move.Travelled += MathF.Max(0f, movedUp - liftDone);
        }

        // Side: horizontal motion with collide-and-slide.
        if (horizontal.LengthSquared() > 1e-12f)
        {
            SlideSide(cc, ref move, horizontal, ground, cosLimit);
        }

        // Down: undo the lift, move down, and probe for ground unless moving up.
        float requestedDown = liftDone + MathF.Max(-vertical, 0f);
        float probe = vertical > 1e-6f ? 0f : (2f * skin) + 0.01f;
        float reach = requestedDown + probe;
        if (reach <= 0f)
        {
            return true;
        }

        if (!SweepController(cc, move.Position, -Vector3.UnitY, reach + skin, out SweepHit down))
        {
            move.Position.Y -= requestedDown;
            move.Travelled += MathF.Max(0f, requestedDown - liftDone);
            return true;
        }

        // Ground is a walkable surface, touched either on a walkable slope or at an edge no higher than a step
        // (so a capsule pressed against a taller ledge does not stand on its edge).
        Vector3 surface = SurfaceNormal(down, move.Position);
        bool walkable = surface.Y >= cosLimit - 1e-4f && (down.Normal.Y >= cosLimit - 1e-4f || ground.IsStep(down.Point));
        if (!walkable && liftDone > 0f)
        {
            return false;
        }

        float travel = walkable ? Math.Clamp(down.Distance - skin, -skin, reach) : Math.Clamp(down.Distance - skin, 0f, requestedDown);
        move.Position.Y -= travel;
        move.Travelled += MathF.Max(0f, travel - liftDone);
        Touch(down, move.Travelled);
        if (walkable)
        {
            move.Grounded = true;
            move.GroundNormal = surface;
            move.GroundPoint = down.Point;
            move.GroundCollider = down.Collider;
            move.Flags |= CollisionFlags.Below;
            return true;
        }

        // A steep surface: slide down along it.
        move.Flags |= CollisionFlags.Sides;
        float rest = requestedDown - travel;
        if (rest > 1e-5f)
        {
            var slide = new Vector3(0f, -rest, 0f);
            slide -= down.Normal * Vector3.Dot(slide, down.Normal);
            SlideFree(cc, ref move, slide, cosLimit);
        }

        return true;
    }

    /// <summary>
    /// Sweeps the capsule <paramref name="dist"/> along <paramref name="dir"/> and moves it as far as it goes, keeping
    /// the skin gap; returns false when nothing was in the way (the whole distance was travelled).
    /// </summary>
    private bool Advance(CharacterController cc, ref ControllerMove move, Vector3 dir, float dist, out SweepHit hit, out float travel)
    {
        float skin = cc.SkinWidth;
        if (!SweepController(cc, move.Position, dir, dist + skin, out hit))
        {
            move.Position += dir * dist;
            move.Travelled += dist;
            travel = dist;
            return false;
        }

        travel = Math.Clamp(hit.Distance - skin, 0f, dist);
        move.Position += dir * travel;
        move.Travelled += travel;
        Touch(hit, move.Travelled);
        return true;
    }

    private void SlideSide(CharacterController cc, ref ControllerMove move, Vector3 motion, GroundPlane ground, float cosLimit)
    {
        Vector3 remaining = motion;
        Vector3 first = Vector3.Normalize(motion);
        for (int iteration = 0; iteration < SlideIterations; iteration++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f)
            {
                return;
            }

            Vector3 dir = remaining / dist;
            if (!Advance(cc, ref move, dir, dist, out SweepHit hit, out float travel))
            {
                return;
            }
            remaining = dir * (dist - travel);

            // A gentle slope, or the edge of a walkable surface no higher than a step, is slid over;
            // anything else is a wall, slid along horizontally so the controller cannot climb it.
            Vector3 n = hit.Normal;
            bool climbable = n.Y >= cosLimit - 1e-4f ||
                (ground.IsStep(hit.Point) && SurfaceNormal(hit, move.Position).Y >= cosLimit - 1e-4f);
            Vector3 plane = n;
            if (!climbable)
            {
                move.Flags |= CollisionFlags.Sides;
                plane = new Vector3(n.X, 0f, n.Z);
                float len = plane.Length();
                plane = len > 1e-5f ? plane / len : n;
            }

            remaining -= plane * Vector3.Dot(remaining, plane);
            if (Vector3.Dot(remaining, first) <= 1e-6f)
            {
                return;
            }
        }
    }

    /// <summary>Slides a motion that follows a steep surface (sliding down it), landing on walkable ground if it meets some.</summary>
    private void SlideFree(CharacterController cc, ref ControllerMove move, Vector3 motion, float cosLimit)
    {
        Vector3 remaining = motion;
        for (int iteration = 0; iteration < SlideIterations; iteration++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f)
            {
                return;
            }

            Vector3 dir = remaining / dist;
            if (!Advance(cc, ref move, dir, dist, out SweepHit hit, out float travel))
            {
                return;
            }
            Vector3 surface = SurfaceNormal(hit, move.Position);
            if (surface.Y >= cosLimit - 1e-4f && hit.Normal.Y >= cosLimit - 1e-4f)
            {
                move.Grounded = true;
                move.GroundNormal = surface;
                move.GroundPoint = hit.Point;
                move.GroundCollider = hit.Collider;
                move.Flags |= CollisionFlags.Below;
                return;
            }

            move.Flags |= CollisionFlags.Sides;
            remaining = dir * (dist - travel);
            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
        }
    }

    private bool SweepController(CharacterController cc, Vector3 pos, Vector3 dir, float maxDistance, out SweepHit hit)
    {
        hit = default;
        var filter = new QueryFilter(layers.MaskOf(cc.SceneObject.Layer), hitTriggers: false, ignore: cc);
        JVector p = pos.ToJ();
        // The sweep vector is the whole move (parameter 0 to 1), so proxies see the full swept volume.
        JVector d = (dir * maxDistance).ToJ();
        sweepCapsule = SupportPrimitives.CreateCapsule(cc.Radius, cc.HalfLength);
        sweepFrom = p;
        sweepDir = dir.ToJ();
        if (!queries.SweepCapsule(cc.Radius, cc.HalfLength, in p, in d, in filter, sweepPost, out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float lambda) ||
            proxy is not IColliderShape owned)
        {
            return false;
        }

        Vector3 n = -normal.ToV();
        if (lambda <= 0f && proxy is RigidBodyShape overlapped)
        {
            OverlapNormal(overlapped, out JVector outward, out _);
            n = outward.ToV();
        }
        float len = n.Length();
        hit.Normal = len > 1e-6f ? n / len : -dir;
        hit.Distance = lambda * maxDistance;
        hit.Point = pointB.ToV();
        hit.Collider = owned.Owner;
        return true;
    }

    /// <summary>
    /// Accepts the controller's sweep hits; a shape the capsule already overlaps counts (at distance 0) only when the
    /// sweep goes into it, so a capsule that touches a wall can still leave it but never pass through it.
    /// </summary>
    private bool AcceptSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f)
        {
            return true;
        }

        if (result.Entity is not RigidBodyShape shape || !OverlapNormal(shape, out JVector outward, out _))
        {
            return false;
        }

        return JVector.Dot(outward, sweepDir) < -1e-3f;
    }

    /// <summary>The direction that pushes the sweep capsule (at its start) out of a shape it overlaps.</summary>
    private bool OverlapNormal(RigidBodyShape shape, out JVector outward, out float depth)
    {
        JQuaternion identity = JQuaternion.Identity;
        JQuaternion rot = shape.RigidBody.Orientation;
        JVector bp = shape.RigidBody.Position;
        JVector from = sweepFrom;
        RigidBodyShape s = shape;
        if (NarrowPhase.Collision(in sweepCapsule, in s, in identity, in rot, in from, in bp, out _, out _, out JVector normal, out depth))
        {
            outward = -normal;
            return true;
        }

        outward = JVector.Zero;
        return false;
    }

    /// <summary>The normal of the surface that was touched: a short ray straight down just beside the touching point, on that collider only.</summary>
    private Vector3 SurfaceNormal(in SweepHit hit, Vector3 capsuleCenter)
    {
        Vector3 side = hit.Point - capsuleCenter;
        side.Y = 0f;
        float len = side.Length();
        side = len > 1e-5f ? side / len * 0.01f : Vector3.Zero;
        Vector3 origin = hit.Point + side + new Vector3(0f, 0.05f, 0f);
        if (queries.RayTree(origin.ToJ(), -JVector.UnitY, 0.1f, QueryFilter.OnlyCollider(hit.Collider), skipFields: false, out _, out JVector normal, out _))
        {
            Vector3 n = normal.ToV();
            float l = n.Length();
            if (l > 1e-6f)
            {
                return n / l;
            }
        }

        return hit.Normal;
    }

    /// <summary>Pushes the capsule out of the solid colliders it overlaps (a few rounds, for corners).</summary>
    private Vector3 Depenetrate(CharacterController cc, Vector3 pos, float r, float half)
    {
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        JQuaternion identity = JQuaternion.Identity;
        var filter = new QueryFilter(layers.MaskOf(cc.SceneObject.Layer), hitTriggers: false, ignore: cc);
        for (int round = 0; round < 4; round++)
        {
            var ext = new JVector(r + 0.01f, half + r + 0.01f, r + 0.01f);
            JVector jp = pos.ToJ();
            var box = new JBoundingBox(jp - ext, jp + ext);
            candidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
            world.DynamicTree.Query(ref sink, in box);
            Vector3 push = Vector3.Zero;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is TerrainProxy terrain)
                {
                    if (filter.Accepts(terrain.Owner))
                    {
                        Vector3 out1 = terrain.Penetration(in capsule, in identity, in jp, in box);
                        push.X = MathF.Abs(out1.X) > MathF.Abs(push.X) ? out1.X : push.X;
                        push.Y = MathF.Abs(out1.Y) > MathF.Abs(push.Y) ? out1.Y : push.Y;
                        push.Z = MathF.Abs(out1.Z) > MathF.Abs(push.Z) ? out1.Z : push.Z;
                    }

                    continue;
                }

                if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned || !filter.Accepts(owned.Owner))
                {
                    continue;
                }

                JQuaternion rot = shape.RigidBody.Orientation;
                JVector bp = shape.RigidBody.Position;
                RigidBodyShape s = shape;
                if (!NarrowPhase.Overlap(in capsule, in s, in identity, in rot, in jp, in bp))
                {
                    continue;
                }

                if (NarrowPhase.Collision(in capsule, in s, in identity, in rot, in jp, in bp, out _, out _, out JVector normal, out float depth) &&
                    depth > 1e-4f)
                {
                    Vector3 n = normal.ToV();
                    Vector3 candidate = -n * (depth + 1e-3f);
                    if (MathF.Abs(candidate.X) > MathF.Abs(push.X))
                    {
                        push.X = candidate.X;
                    }

                    if (MathF.Abs(candidate.Y) > MathF.Abs(push.Y))
                    {
                        push.Y = candidate.Y;
                    }

                    if (MathF.Abs(candidate.Z) > MathF.Abs(push.Z))
                    {
                        push.Z = candidate.Z;
                    }
                }
            }

            candidates.Clear();
            if (push == Vector3.Zero)
            {
                break;
            }

            pos += push;
        }

        return pos;
    }

    private void Touch(in SweepHit hit, float moveLength)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Collider == hit.Collider)
            {
                return;
            }
        }

        touches.Add(new ControllerTouch(hit.Collider, hit.Point, hit.Normal, moveLength));
    }

    private void DeliverControllerHits(CharacterController cc, Vector3 moveDir)
    {
        if (touches.Count == 0)
        {
            return;
        }

        if (cc.ListenerEpoch != engine.ComponentEpoch)
        {
            cc.ListenerEpoch = engine.ComponentEpoch;
            cc.HasHitListeners = (PhysicsCallbackInfo.OfObject(cc.SceneObject) & PhysicsCallbacks.ControllerHit) != 0;
        }

        if (!cc.HasHitListeners)
        {
            touches.Clear();
            return;
        }

        List<ControllerTouch> batch = TakeTouches();
        try
        {
            IReadOnlyList<Component> comps = cc.SceneObject.Components;
            foreach (ControllerTouch touch in batch)
            {
                callbacks.ControllerHit(comps, new ControllerHit(cc, touch.Collider, touch.Point, touch.Normal, moveDir, touch.MoveLength));
            }
        }
        finally
        {
            batch.Clear();
            deliveryDepth--;
        }
    }

    /// <summary>Moves this move's touches into the delivery list of the current nesting level, leaving the touch list free for a nested move.</summary>
    private List<ControllerTouch> TakeTouches()
    {
        if (deliveryDepth == deliveries.Count)
        {
            deliveries.Add(new List<ControllerTouch>());
        }

        List<ControllerTouch> batch = deliveries[deliveryDepth++];
        batch.AddRange(touches);
        touches.Clear();
        return batch;
    }
}
