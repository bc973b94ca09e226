/*
 * Sweeps an upright capsule through the collision tree and writes the result to the controller's
 * transform, its own body and its ground state. MoveController carries one capsule centre through
 * the passes in a fixed order, so each sweep starts where the one before stopped. Sweeps, surface
 * rays and overlap recovery share the filter fields set by BeginQuery, so one query must end
 * before the next begins. Contacts collect in a shared list during the move and go out to
 * listeners only once the new state is stored, so a callback sees the finished move.
 */
using System.Numerics;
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
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Upper bound on sweeps in one slide; motion still left after the last one is dropped.
    /// </summary>
    private const int SlideIterations = 4;
    /// <summary>
    /// Contacts of the move in progress, at most one per collider. Emptied at the start of a move
    /// and again before callbacks run.
    /// </summary>
    private readonly List<ControllerTouch> touches = new();
    /// <summary>
    /// While set, Accept refuses every other collider. SurfaceNormal sets it for a single ray and
    /// must reset it, or later queries would see only that collider.
    /// </summary>
    private Collider? queryOnly;

    /// <summary>
    /// Distance is how far the capsule centre travels along the unit sweep direction before
    /// contact; Normal is turned to point from the touched surface towards the capsule.
    /// </summary>
    private struct SweepHit
    {
        public float Distance;
        public Vector3 Point;
        public Vector3 Normal;
        public Collider Collider;
    }

    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        SyncTransforms();
        float dt = Engine.Time.FrameTime;
        // A move that is too short changes nothing: the flags, velocity and ground state of the
        // last full move stay. With a minimum of 0 even a zero motion runs on, so the ground probe
        // still happens.
        if (motion.Length() < cc.MinMoveDistance)
        {
            return cc.CollisionFlags;
        }

        Transform t = cc.Transform;
        // The passes work on the capsule centre; this offset turns the final centre back into a
        // transform position.
        Vector3 feetOffset = cc.WorldCenter - t.Position;
        Vector3 start = cc.WorldCenter;
        Vector3 pos = start;
        float r = cc.Radius;
        float half = cc.HalfLength;
        float skin = cc.SkinWidth;
        touches.Clear();
        if (cc.EnableOverlapRecovery)
        {
            pos = Depenetrate(cc, pos, r, half);
        }

        // Lowest point of the capsule after recovery but before the lift. Step heights are
        // measured from here, because the lifted position would make obstacles look lower than
        // they are.
        float startFeetY = pos.Y - half - r;
        CollisionFlags flags = CollisionFlags.None;
        bool wasGrounded = cc.IsGrounded;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        Vector3 moveDir = MathX.Normalize(motion);
        float travelled = 0f;
        // The Y of a unit normal is the cosine of the slope angle, so slopes compare without an
        // arccosine. A limit of 45 degrees gives about 0.707; a normal with Y 0.8 (about 37
        // degrees) is walkable.
        float cosLimit = MathF.Cos(cc.SlopeLimit * MathX.Deg2Rad);

        // Up: the step offset (only when walking on the ground) and any upward motion.
        float lift = wasGrounded && vertical <= 1e-6f && horizontal.LengthSquared() > 1e-12f ? cc.StepOffset : 0f;
        float up = lift + MathF.Max(vertical, 0f);
        float liftDone = 0f;
        if (up > 0f)
        {
            float movedUp = up;
            // The sweep looks one skin width further than the move, so that a gap of that width
            // can be kept. With up 0.3, skin 0.02 and a hit at 0.2, the capsule rises 0.18.
            if (SweepController(cc, pos, Vector3.UnitY, up + skin, out SweepHit hit))
            {
                movedUp = Math.Clamp(hit.Distance - skin, 0f, up);
                // Only real upward motion reports Above. A step lift that meets a low ceiling
                // still records the touch but sets no flag.
                if (vertical > 0f)
                {
                    flags |= CollisionFlags.Above;
                }

                Touch(hit, travelled + movedUp);
            }

            pos.Y += movedUp;
            // Only the lift actually gained may be taken back later, or the down pass would ask
            // for more descent than the caller did. The lift is also kept out of the travelled
            // length.
            liftDone = MathF.Min(lift, movedUp);
            travelled += MathF.Max(0f, movedUp - liftDone);
        }

        // Side: horizontal motion with collide-and-slide; walls and too-steep surfaces are slid along horizontally.
        if (horizontal.LengthSquared() > 1e-12f)
        {
            SlideSide(cc, ref pos, horizontal, startFeetY, cosLimit, ref flags, ref travelled);
        }

        // Down: undo the lift, move down, and probe for ground unless moving up.
        float requestedDown = liftDone + MathF.Max(-vertical, 0f);
        // The extra reach keeps a walking controller on ground that falls away slightly: skin 0.02
        // gives 0.05. Moving up, both the probe and the requested descent are 0, so the whole pass
        // is skipped and a jump ends ungrounded.
        float probe = vertical > 1e-6f ? 0f : (2f * skin) + 0.01f;
        bool grounded = false;
        Vector3 groundNormal = Vector3.UnitY;
        Collider? groundCollider = null;
        float reach = requestedDown + probe;
        if (reach > 0f)
        {
            if (SweepController(cc, pos, -Vector3.UnitY, reach + skin, out SweepHit hit))
            {
                Vector3 surface = SurfaceNormal(hit, pos);
                bool walkable = surface.Y >= cosLimit - 1e-4f;
                // Walkable ground may use the probe distance too, which snaps the capsule down
                // onto it; a steep surface may not, so the probe alone never pulls the capsule
                // down. With no descent requested, reach 0.05, skin 0.02 and a hit at 0.06, travel
                // is 0.04 on walkable ground and 0 on a steep face.
                float travel = Math.Clamp(hit.Distance - skin, 0f, walkable ? reach : requestedDown);
                pos.Y -= travel;
                travelled += MathF.Max(0f, travel - liftDone);
                Touch(hit, travelled);
                if (walkable)
                {
                    grounded = true;
                    groundNormal = surface;
                    groundCollider = hit.Collider;
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                    float rest = requestedDown - travel;
                    if (rest > 1e-5f)
                    {
                        Vector3 slide = new Vector3(0f, -rest, 0f);
                        // Removes the part of the descent that points into the surface, leaving
                        // motion along it. A rest of 0.1 on a normal of (0.866, 0.5, 0) becomes
                        // about (0.043, -0.075, 0).
                        slide -= hit.Normal * Vector3.Dot(slide, hit.Normal);
                        SlideFree(cc, ref pos, slide, cosLimit, ref flags, ref grounded, ref groundNormal, ref groundCollider, ref travelled);
                    }
                }
            }
            else
            {
                // With nothing in reach, only the requested descent is applied. The probe length
                // is left out, so stepping off a ledge does not add a sudden drop.
                pos.Y -= requestedDown;
                travelled += MathF.Max(0f, requestedDown - liftDone);
            }
        }

        t.Position = pos - feetOffset;
        if (cc.OwnBody != null)
        {
            // The body follows in the same call, so queries made before the next sync find it at
            // the new place. The version is read after the position is written, so it belongs to
            // this write.
            cc.OwnBody.Position = pos.ToJ();
            cc.SyncedVersion = t.Version;
        }

        cc.IsGrounded = grounded;
        cc.GroundNormal = groundNormal;
        cc.GroundCollider = groundCollider;
        cc.CollisionFlags = flags;
        // Measured from the centre before recovery, so a push out of an overlap counts as
        // velocity. A zero frame time gives zero instead of a division by zero.
        cc.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        // Runs last because a callback may move this controller again; the local flags returned
        // below still describe this move.
        DeliverControllerHits(cc, moveDir);
        return flags;
    }

    /// <summary>
    /// Each round moves up to the obstacle less the skin, strips the part of the remaining motion
    /// that points into it, and sweeps again. The motion must not be zero, since it is normalised
    /// first; the caller checks this.
    /// </summary>
    private void SlideSide(CharacterController cc, ref Vector3 pos, Vector3 motion, float startFeetY, float cosLimit, ref CollisionFlags flags, ref float travelled)
    {
        float skin = cc.SkinWidth;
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
            if (!SweepController(cc, pos, dir, dist + skin, out SweepHit hit))
            {
                pos += remaining;
                travelled += dist;
                return;
            }

            float travel = Math.Clamp(hit.Distance - skin, 0f, dist);
            pos += dir * travel;
            travelled += travel;
            Touch(hit, travelled);
            remaining = dir * (dist - travel);

            // A gentle slope, or the edge of a walkable surface no higher than a step, is slid over;
            // anything else is a wall, slid along horizontally so the controller cannot climb it.
            Vector3 n = hit.Normal;
            // The contact normal is tested first, which spares the ray on gentle slopes. For an
            // edge, the contact must also be low enough: with a step offset of 0.3 and skin 0.02,
            // a flat-topped edge 0.25 above the starting feet passes and one at 0.4 is a wall.
            bool climbable = n.Y >= cosLimit - 1e-4f ||
                (hit.Point.Y - startFeetY <= cc.StepOffset + skin && SurfaceNormal(hit, pos).Y >= cosLimit - 1e-4f);
            Vector3 plane = n;
            if (!climbable)
            {
                flags |= CollisionFlags.Sides;
                plane = new Vector3(n.X, 0f, n.Z);
                float len = plane.Length();
                // Flattening keeps the slide level. A nearly vertical normal has no horizontal
                // part to normalise, so the raw normal is used.
                plane = len > 1e-5f ? plane / len : n;
            }

            // Motion (1, 0, 0) against a wall normal of (-0.8, 0, 0.6) has a dot product of -0.8
            // and leaves (0.36, 0, 0.48), which runs along the wall.
            remaining -= plane * Vector3.Dot(remaining, plane);
            // Stops once the slide no longer advances in the first direction; otherwise a corner
            // could send the capsule back and forth between its walls.
            if (Vector3.Dot(remaining, first) <= 1e-6f)
            {
                return;
            }
        }
    }

    /// <summary>Slides a motion that already follows a steep surface (sliding down it), landing on walkable ground if it meets some.</summary>
    private void SlideFree(CharacterController cc, ref Vector3 pos, Vector3 motion, float cosLimit, ref CollisionFlags flags, ref bool grounded,
        ref Vector3 groundNormal, ref Collider? groundCollider, ref float travelled)
    {
        float skin = cc.SkinWidth;
        Vector3 remaining = motion;
        for (int iteration = 0; iteration < SlideIterations; iteration++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f)
            {
                return;
            }

            Vector3 dir = remaining / dist;
            if (!SweepController(cc, pos, dir, dist + skin, out SweepHit hit))
            {
                pos += remaining;
                travelled += dist;
                return;
            }

            float travel = Math.Clamp(hit.Distance - skin, 0f, dist);
            pos += dir * travel;
            travelled += travel;
            Touch(hit, travelled);
            Vector3 surface = SurfaceNormal(hit, pos);
            // The contact normal must face up as well, because the ray may find a flat top on a
            // collider that was touched from the side or from below.
            if (surface.Y >= cosLimit - 1e-4f && hit.Normal.Y > 0f)
            {
                grounded = true;
                groundNormal = surface;
                groundCollider = hit.Collider;
                flags |= CollisionFlags.Below;
                return;
            }

            flags |= CollisionFlags.Sides;
            remaining = dir * (dist - travel);
            // The full normal is used here, not a flattened one, so the slide may keep losing
            // height along the surface.
            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
        }
    }

    /// <summary>
    /// Sweeps against the solid colliders the controller's layer collides with, leaving out the
    /// controller itself. The direction must be of unit length for the hit distance to be in
    /// metres.
    /// </summary>
    private bool SweepController(CharacterController cc, Vector3 pos, Vector3 dir, float maxDistance, out SweepHit hit)
    {
        hit = default;
        BeginQuery(GetLayerCollisionMask(cc.SceneObject.Layer), QueryTriggers.Ignore, cc);
        JQuaternion orientation = JQuaternion.Identity;
        JVector p = pos.ToJ();
        JVector d = dir.ToJ();
        if (!world.DynamicTree.SweepCastCapsule(cc.Radius, cc.HalfLength, in orientation, in p, in d, maxDistance, sweepPre, sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) || proxy is not IColliderShape owned)
        {
            return false;
        }

        Vector3 n = -normal.ToV();
        float len = n.Length();
        hit.Normal = len > 1e-6f ? n / len : -dir;
        hit.Distance = lambda;
        hit.Point = pointB.ToV();
        hit.Collider = owned.Owner;
        return true;
    }

    /// <summary>The normal of the surface that was touched: a short ray straight down just beside the touching point, on that collider only.</summary>
    private Vector3 SurfaceNormal(in SweepHit hit, Vector3 capsuleCenter)
    {
        Vector3 side = hit.Point - capsuleCenter;
        side.Y = 0f;
        float len = side.Length();
        // Shifts the ray 1 cm away from the capsule axis, so it lands on the obstacle and not just
        // in front of its edge: centre x 0 and contact x 0.4 give a ray at x 0.41. It spans 5 cm
        // above to 5 cm below the contact.
        side = len > 1e-5f ? side / len * 0.01f : Vector3.Zero;
        Vector3 origin = hit.Point + side + new Vector3(0f, 0.05f, 0f);
        // Overwrites the filter of the sweep that found the hit, so that sweep must be over.
        // Layers do not matter here because a single collider is allowed.
        BeginQuery(LayerMask.Everything, QueryTriggers.Ignore, null);
        queryOnly = hit.Collider;
        try
        {
            if (world.DynamicTree.RayCast(origin.ToJ(), -JVector.UnitY, 0.1f, rayPre, rayPost, out _, out JVector normal, out _))
            {
                Vector3 n = normal.ToV();
                float l = n.Length();
                if (l > 1e-6f)
                {
                    return n / l;
                }
            }
        }
        finally
        {
            queryOnly = null;
        }

        // The ray can miss, for example below an overhang, and then the contact normal has to do.
        return hit.Normal;
    }

    /// <summary>Pushes the capsule out of the solid colliders it overlaps (a few rounds, for corners).</summary>
    private Vector3 Depenetrate(CharacterController cc, Vector3 pos, float r, float half)
    {
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        JQuaternion identity = JQuaternion.Identity;
        // Pushing out of one collider may push into another, so the overlaps are searched again
        // from the new position, until none is left or the rounds run out.
        for (int round = 0; round < 4; round++)
        {
            BeginQuery(GetLayerCollisionMask(cc.SceneObject.Layer), QueryTriggers.Ignore, cc);
            var ext = new JVector(r + 0.01f, half + r + 0.01f, r + 0.01f);
            JVector jp = pos.ToJ();
            var box = new JBoundingBox(jp - ext, jp + ext);
            candidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
            world.DynamicTree.Query(ref sink, in box);
            Vector3 push = Vector3.Zero;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned || !Accept(owned.Owner))
                {
                    continue;
                }

                JQuaternion rot = shape.RigidBody.Orientation;
                JVector bp = shape.RigidBody.Position;
                RigidBodyShape s = shape;
                if (NarrowPhase.Collision(in capsule, in s, in identity, in rot, in jp, in bp, out _, out _, out JVector normal, out float depth) &&
                    depth > 1e-4f)
                {
                    Vector3 n = normal.ToV();
                    // The contact normal points from the capsule into the shape, so the push goes
                    // against it, with 1 mm extra to end clear of the surface.
                    Vector3 candidate = -n * (depth + 1e-3f);
                    // Takes the strongest push per axis instead of the sum. Two boxes forming one
                    // floor that each ask for 0.051 up lift the capsule 0.051, not 0.102.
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

    /// <summary>
    /// Keeps the first contact with each collider, so a wall met in several sweeps is reported
    /// once, with the length travelled at first touch.
    /// </summary>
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

        // The listener lookup is cached and repeated only when the component epoch has changed, so
        // most moves skip it.
        if (cc.ListenerEpoch != Engine.ComponentEpoch)
        {
            cc.ListenerEpoch = Engine.ComponentEpoch;
            cc.HasHitListeners = (PhysicsCallbackInfo.OfObject(cc.SceneObject) & PhysicsCallbacks.ControllerHit) != 0;
        }

        if (!cc.HasHitListeners)
        {
            touches.Clear();
            return;
        }

        // Copied and cleared before any callback, because a callback that moves a controller
        // refills the shared list.
        ControllerTouch[] batch = touches.ToArray();
        touches.Clear();
        IReadOnlyList<Component> comps = cc.SceneObject.Components;
        foreach (ControllerTouch touch in batch)
        {
            var hit = new ControllerHit(cc, touch.Collider, touch.Point, touch.Normal, moveDir, touch.MoveLength);
            for (int i = 0; i < comps.Count; i++)
            {
                // Checked again for each touch, since an earlier callback may have ended this
                // behaviour's life.
                if (comps[i] is Behaviour { IsLive: true } b && (PhysicsCallbackInfo.Of(b.GetType()) & PhysicsCallbacks.ControllerHit) != 0)
                {
                    // A listener that throws is reported, and the remaining listeners and touches
                    // are still served.
                    try
                    {
                        b.OnControllerHit(hit);
                    }
                    catch (Exception e)
                    {
                        Engine.ReportException(b, "controller hit", e);
                    }
                }
            }
        }
    }
}
