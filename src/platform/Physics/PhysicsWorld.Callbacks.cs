/*
 * Turns the overlaps and contacts of a physics step into callbacks on behaviours. RefreshWatched
 * caches which colliders have listeners, and DetectTriggers and CollectContacts rely on that cache
 * to skip work. Both passes look up a shared PairState per collider pair through GetPair, stamp it
 * with the step number and queue events, after which EndUnseen turns pairs with an old stamp into
 * exits. DeliverEvents then drains the queues and calls the behaviours, so user code runs only
 * after the pair tables have been walked. Particle contacts bypass this bookkeeping and are
 * delivered at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// Trigger and contact tracking and the delivery of their callbacks. A pair is tracked by collider; enter is
/// sent in the step the pair starts touching, stay in every later step while it touches (contacts: while one
/// of the bodies is awake), exit in the first step it no longer does. Both sides receive the calls, on the
/// collider's object and, for a child collider, on its rigid body's object too. When a collider leaves the
/// world (disabled, its object deactivated or destroyed) the other side receives an exit at the next step;
/// the leaving side receives nothing. Triggers need a rigid body or a character controller on one side.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Unordered; each collider's TriggerIndex is its position here, and a negative index means it
    /// is not in the list.
    /// </summary>
    private readonly List<Collider> triggers = new();
    /// <summary>
    /// Keys hold the lower collider id first, as built by GetPair, so a pair has one entry
    /// whichever collider was found first.
    /// </summary>
    private readonly Dictionary<(int, int), PairState> triggerPairs = new();
    private readonly Dictionary<(int, int), PairState> contactPairs = new();
    private readonly List<PhysicsEvent> events = new();
    /// <summary>
    /// One-sided exits queued by ForgetPairs. They wait here until the next DeliverEvents, which
    /// sends them ahead of the sorted events.
    /// </summary>
    private readonly List<PhysicsEvent> leftoverExits = new();
    /// <summary>
    /// The batch being sent. Callbacks can queue new events while it is walked, so it is kept apart
    /// from the two queues.
    /// </summary>
    private readonly List<PhysicsEvent> delivering = new();
    /// <summary>
    /// Scratch list of keys, so pairs are removed after the dictionary walk and not during it. It
    /// is empty between calls.
    /// </summary>
    private readonly List<(int, int)> endedPairs = new();
    private readonly List<IDynamicTreeProxy> triggerCandidates = new();
    private readonly List<BodyLink> watched = new();
    /// <summary>
    /// Component epoch of the last listener scan; the start value makes the first RefreshWatched do
    /// a full scan.
    /// </summary>
    private int watchedEpoch = int.MinValue;
    private bool anyTriggerListener;

    /// <summary>
    /// Reports that a particle of the particle system on <paramref name="particleObject"/> touched <paramref name="other"/>:
    /// behaviours on the other collider's object (and its rigid body's) get the particle system's object, behaviours on the
    /// particle system's object get the other collider's object.
    /// </summary>
    public void ReportParticleContact(SceneObject particleObject, Collider other)
    {
        ArgumentNullException.ThrowIfNull(particleObject);
        ArgumentNullException.ThrowIfNull(other);
        DeliverParticle(other.SceneObject, particleObject);
        // The body's object is skipped when the collider sits on that same object, which would
        // otherwise be told twice.
        if (other.AttachedRigidbody is { } rb && rb.SceneObject != other.SceneObject)
        {
            DeliverParticle(rb.SceneObject, particleObject);
        }

        DeliverParticle(particleObject, other.SceneObject);
    }

    private void DeliverParticle(SceneObject target, SceneObject argument)
    {
        // An earlier callback for the same contact may have destroyed this object.
        if (target.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested for each component as it is reached, so a behaviour that stopped being live
            // during an earlier callback is passed over.
            if (comps[i] is Behaviour { IsLive: true } b && (PhysicsCallbackInfo.Of(b.GetType()) & PhysicsCallbacks.Particle) != 0)
            {
                // The try is inside the loop so that one throwing behaviour does not keep the
                // others from being called.
                try
                {
                    b.OnParticleContact(argument);
                }
                catch (Exception e)
                {
                    Engine.ReportException(b, "particle contact", e);
                }
            }
        }
    }

    // ----- bookkeeping -----

    internal void AddTrigger(Collider c)
    {
        // Adding a collider twice has no effect, which keeps one list entry per TriggerIndex.
        if (c.TriggerIndex < 0)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }
    }

    internal void RemoveTrigger(Collider c)
    {
        if (c.TriggerIndex < 0)
        {
            return;
        }

        // Removes in constant time by moving the last entry into the gap. With X, Y, Z in the
        // list, removing X puts Z at index 0 and leaves Z, Y. When c is itself the last entry it
        // is moved onto itself, so its index may be set to -1 only after these steps have used it.
        int last = triggers.Count - 1;
        Collider moved = triggers[last];
        triggers[c.TriggerIndex] = moved;
        moved.TriggerIndex = c.TriggerIndex;
        triggers.RemoveAt(last);
        c.TriggerIndex = -1;
        ForgetPairs(c, triggerPairs, PhysicsEventKind.TriggerExit);
    }

    /// <summary>Drops every pair of a collider that leaves the world; the other side gets its exit at the next step.</summary>
    private void ForgetPairs(Collider c)
    {
        ForgetPairs(c, triggerPairs, PhysicsEventKind.TriggerExit);
        ForgetPairs(c, contactPairs, PhysicsEventKind.ContactExit);
    }

    private void ForgetPairs(Collider c, Dictionary<(int, int), PairState> pairs, PhysicsEventKind exit)
    {
        if (pairs.Count == 0)
        {
            return;
        }

        // The event holds the PairState itself, so the state outlives its dictionary entry and its
        // contact objects can still be delivered. The points are cleared because an exit carries
        // none. Only the side that is not c is addressed. Should the two touch again later,
        // GetPair creates a new state and they begin with an enter.
        endedPairs.Clear();
        foreach (KeyValuePair<(int, int), PairState> kv in pairs)
        {
            PairState p = kv.Value;
            if (p.A == c || p.B == c)
            {
                endedPairs.Add(kv.Key);
                p.PointsForA.Clear();
                p.PointsForB.Clear();
                leftoverExits.Add(new PhysicsEvent(exit, p.A, p.B, p, ToA: p.A != c, ToB: p.B != c));
            }
        }

        foreach ((int, int) key in endedPairs)
        {
            pairs.Remove(key);
        }

        endedPairs.Clear();
    }

    /// <summary>Recomputes which colliders have listeners after components were added or removed anywhere.</summary>
    private void RefreshWatched()
    {
        // The scan covers every collider, so it is repeated only when the engine's component epoch
        // has moved.
        if (watchedEpoch == Engine.ComponentEpoch)
        {
            return;
        }

        watchedEpoch = Engine.ComponentEpoch;
        // Flags from the last scan must be cleared first, since the scan below adds only links
        // whose flag is false.
        foreach (BodyLink link in watched)
        {
            link.Watched = false;
        }

        watched.Clear();
        anyTriggerListener = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            PhysicsCallbacks mask = PhysicsCallbackInfo.OfObject(c.SceneObject);
            // Callbacks also go to the rigid body's object, so a listener there counts for each of
            // its child colliders.
            if (c.Body != null && c.Body.SceneObject != c.SceneObject)
            {
                mask |= PhysicsCallbackInfo.OfObject(c.Body.SceneObject);
            }

            c.Listeners = mask;
            anyTriggerListener |= (mask & PhysicsCallbacks.Trigger) != 0;
            if ((mask & PhysicsCallbacks.Contact) != 0)
            {
                // A collider without a rigid body finds its link in the tag of its own body. The
                // Watched flag keeps a body with several listening colliders from being added more
                // than once.
                BodyLink? link = c.Body?.Link ?? c.OwnBody?.Tag as BodyLink;
                if (link is { Watched: false })
                {
                    link.Watched = true;
                    watched.Add(link);
                }
            }
        }
    }

    // ----- triggers -----

    private void DetectTriggers()
    {
        // Nobody listens: nothing to track (pairs start afresh, with their enters, once someone does).
        if ((triggers.Count == 0 || !anyTriggerListener) && triggerPairs.Count == 0)
        {
            // Pairs still tracked keep the pass running even with no triggers left, so that
            // EndUnseen can queue their exits.
            return;
        }

        int step = StepCount;
        for (int t = 0; t < triggers.Count; t++)
        {
            Collider trigger = triggers[t];
            // Without shapes nothing can overlap; pairs this trigger had stay unstamped and end
            // below, unless the other collider is a trigger that finds it.
            if (trigger.Shapes.Count == 0)
            {
                continue;
            }

            (Vector3 min, Vector3 max) = trigger.Bounds;
            var box = new JBoundingBox(min.ToJ(), max.ToJ());
            triggerCandidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(triggerCandidates);
            world.DynamicTree.Query(ref sink, in box);
            // A new stamp per trigger marks the colliders already matched with it, so one with
            // several shapes is handled once.
            queryStamp++;
            bool triggerMoves = IsMovable(trigger);
            for (int i = 0; i < triggerCandidates.Count; i++)
            {
                if (triggerCandidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned)
                {
                    continue;
                }

                Collider other = owned.Owner;
                if (other == trigger || other.QueryStamp == queryStamp)
                {
                    continue;
                }

                // Two colliders that cannot move are ignored even if they overlap.
                if ((!triggerMoves && !IsMovable(other)) || !LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer))
                {
                    continue;
                }

                // Colliders of the same rigid body do not trigger each other.
                if (other.Body != null && other.Body == trigger.Body)
                {
                    continue;
                }

                if (!ShapesOverlap(trigger, shape))
                {
                    continue;
                }

                // Stamped only after a real overlap: if one shape of the other collider misses,
                // its remaining shapes must still be tested.
                other.QueryStamp = queryStamp;
                PairState pair = GetPair(triggerPairs, trigger, other, out bool created);
                // Two overlapping triggers find each other, once from each side. The first find
                // queues the event and sets SeenStep; the second sees created false and SeenStep
                // equal to step, and queues nothing.
                if (created || pair.SeenStep != step)
                {
                    pair.SeenStep = step;
                    events.Add(new PhysicsEvent(created ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay, pair.A, pair.B, pair, true, true));
                }
            }
        }

        // Must follow the whole loop, because a pair may be stamped by either of its colliders.
        EndUnseen(triggerPairs, PhysicsEventKind.TriggerExit, step);
        triggerCandidates.Clear();
    }

    private static bool IsMovable(Collider c) => c.Body != null || c is CharacterController;

    private static bool ShapesOverlap(Collider trigger, RigidBodyShape other)
    {
        JQuaternion ob = other.RigidBody.Orientation;
        JVector pb = other.RigidBody.Position;
        JBoundingBox otherBox = other.WorldBoundingBox;
        foreach (RigidBodyShape mine in trigger.Shapes)
        {
            // The box test is cheap and rules out most distant shapes before the exact narrow
            // phase test.
            JBoundingBox myBox = mine.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in myBox, in otherBox))
            {
                continue;
            }

            JQuaternion oa = mine.RigidBody.Orientation;
            JVector pa = mine.RigidBody.Position;
            RigidBodyShape a = mine;
            RigidBodyShape b = other;
            if (NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb))
            {
                return true;
            }
        }

        return false;
    }

    // ----- contacts -----

    private void CollectContacts()
    {
        // With no watched bodies but pairs left over, the reading is skipped, so those pairs stay
        // unstamped and get their exit.
        if (watched.Count == 0 && contactPairs.Count == 0)
        {
            return;
        }

        int step = StepCount;
        if (watched.Count > 0)
        {
            Span<ContactData> active = world.RawData.ActiveContacts;
            for (int i = 0; i < active.Length; i++)
            {
                ReadContact(ref active[i], step, awake: true);
            }

            // Contacts of sleeping bodies are read too, or a pair that falls asleep would look
            // separated and get an exit while still touching.
            Span<ContactData> inactive = world.RawData.InactiveContacts;
            for (int i = 0; i < inactive.Length; i++)
            {
                ReadContact(ref inactive[i], step, awake: false);
            }
        }

        foreach (KeyValuePair<(int, int), PairState> kv in contactPairs)
        {
            PairState p = kv.Value;
            // A pair first seen asleep still gets its enter; after that, a sleeping pair stays
            // tracked without any stay events.
            if (p.SeenStep == step && (p.Awake || p.StartStep == step))
            {
                FinishPoints(p);
                events.Add(new PhysicsEvent(p.StartStep == step ? PhysicsEventKind.ContactEnter : PhysicsEventKind.ContactStay, p.A, p.B, p, true, true));
            }
        }

        EndUnseen(contactPairs, PhysicsEventKind.ContactExit, step);
    }

    private void ReadContact(ref ContactData cd, int step, bool awake)
    {
        // An entry without any used contact point does not count as touching.
        if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
        {
            return;
        }

        if (!ResolveContactId(cd.Key.Key1, out Collider? c1, out RigidBody? b1) || !ResolveContactId(cd.Key.Key2, out Collider? c2, out RigidBody? b2))
        {
            return;
        }

        if (c1 == c2 || ((c1!.Listeners | c2!.Listeners) & PhysicsCallbacks.Contact) == 0)
        {
            return;
        }

        // The relative positions and the normal follow the order of cd.Body1 and cd.Body2, which
        // the key order need not match. After the swap b1 is cd.Body1, as AddPoint needs.
        if (b1!.Handle != cd.Body1)
        {
            (b1, b2) = (b2, b1);
            (c1, c2) = (c2, c1);
        }

        PairState pair = GetPair(contactPairs, c1, c2, out bool created);
        if (created)
        {
            pair.StartStep = step;
        }

        // Several contact entries can belong to one collider pair, one per pair of touching
        // shapes. The first entry of a step resets the state and later ones add their points to
        // it.
        if (pair.SeenStep != step)
        {
            pair.SeenStep = step;
            pair.Awake = false;
            pair.PointsForA.Clear();
            pair.PointsForB.Clear();
        }

        // One awake entry is enough to make the whole pair awake for this step.
        pair.Awake |= awake;
        bool firstIsA = pair.A == c1;
        JVector p1 = b1!.Position;
        JVector p2 = b2!.Position;
        AddPoint(pair, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, p1, p2, firstIsA);
        AddPoint(pair, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, p1, p2, firstIsA);
        AddPoint(pair, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, p1, p2, firstIsA);
        AddPoint(pair, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, p1, p2, firstIsA);
    }

    private static void AddPoint(PairState pair, ref ContactData.Contact contact, uint used, JVector body1, JVector body2, bool firstIsA)
    {
        // At most 16 points are kept per pair and step. Both lists grow together, so checking one
        // covers both.
        if (used == 0 || pair.PointsForA.Count >= 16)
        {
            return;
        }

        Vector3 a = (body1 + contact.RelativePosition1).ToV();
        Vector3 b = (body2 + contact.RelativePosition2).ToV();
        Vector3 n = contact.Normal.ToV();
        // The point lies midway between the two surface points. Separation is negative when the
        // bodies penetrate: with n = (1, 0, 0), a at x = 1.1 and b at x = 1.0, the point is at x =
        // 1.05 and the separation is -0.1.
        Vector3 point = (a + b) * 0.5f;
        float separation = -Vector3.Dot(a - b, n);

        // The contact normal points from the first body towards the second; each side gets the one pointing at itself.
        Vector3 towardsFirst = -n;
        Vector3 normalA = firstIsA ? towardsFirst : n;
        pair.PointsForA.Add(new ContactPoint(point, normalA, separation));
        pair.PointsForB.Add(new ContactPoint(point, -normalA, separation));
    }

    /// <summary>Sets the relative velocity of each side from the velocities before the step.</summary>
    private static void FinishPoints(PairState p)
    {
        // The velocities are taken at the first point only, however many there are, and at the
        // world origin if there is none.
        Vector3 at = p.PointsForA.Count > 0 ? p.PointsForA[0].Point : Vector3.Zero;
        Vector3 va = VelocityAt(p.A, at);
        Vector3 vb = VelocityAt(p.B, at);
        p.ContactForA.Set(p.PointsForA, va - vb);
        p.ContactForB.Set(p.PointsForB, vb - va);
    }

    private static Vector3 VelocityAt(Collider c, Vector3 point)
    {
        if (c is CharacterController cc)
        {
            return cc.Velocity;
        }

        if (c.Body is not { JBody: not null } rb)
        {
            return Vector3.Zero;
        }

        // Adds the part that comes from spin: turning at (0, 0, 2) with the point at offset (1, 0,
        // 0) from the body's position adds (0, 2, 0).
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, point - rb.JBody.Position.ToV());
    }

    // ----- shared -----

    private static PairState GetPair(Dictionary<(int, int), PairState> pairs, Collider x, Collider y, out bool created)
    {
        (Collider a, Collider b) = x.Id < y.Id ? (x, y) : (y, x);
        (int, int) key = (a.Id, b.Id);
        // Ids 7 and 3 give the key (3, 7) in either argument order, and A is always the collider
        // with the lower id. Callers must therefore compare with pair.A and not assume that their
        // first argument became A.
        if (pairs.TryGetValue(key, out PairState? pair))
        {
            created = false;
            return pair;
        }

        pair = new PairState(a, b);
        pairs.Add(key, pair);
        created = true;
        return pair;
    }

    private void EndUnseen(Dictionary<(int, int), PairState> pairs, PhysicsEventKind exit, int step)
    {
        endedPairs.Clear();
        foreach (KeyValuePair<(int, int), PairState> kv in pairs)
        {
            // A pair that was not stamped in this step no longer touches. This holds only if the
            // caller has finished stamping.
            if (kv.Value.SeenStep != step)
            {
                endedPairs.Add(kv.Key);
            }
        }

        foreach ((int, int) key in endedPairs)
        {
            PairState p = pairs[key];
            pairs.Remove(key);
            p.PointsForA.Clear();
            p.PointsForB.Clear();
            events.Add(new PhysicsEvent(exit, p.A, p.B, p, true, true));
        }

        endedPairs.Clear();
    }

    private void DeliverEvents()
    {
        if (events.Count == 0 && leftoverExits.Count == 0)
        {
            return;
        }

        events.Sort(PhysicsEventOrder.Instance);
        delivering.Clear();
        // Leftover exits come from pairs dropped before this batch was collected, so they go out
        // before an enter for the same two colliders.
        delivering.AddRange(leftoverExits);
        delivering.AddRange(events);
        // Both queues are emptied before any callback runs. A callback that disables a collider
        // may add exits to leftoverExits, and these then wait for the next delivery.
        leftoverExits.Clear();
        events.Clear();
        for (int i = 0; i < delivering.Count; i++)
        {
            PhysicsEvent e = delivering[i];
            if (e.ToA)
            {
                DeliverSide(e.Kind, e.A, e.B, e.Pair?.ContactForA);
            }

            if (e.ToB)
            {
                DeliverSide(e.Kind, e.B, e.A, e.Pair?.ContactForB);
            }
        }

        delivering.Clear();
    }

    private void DeliverSide(PhysicsEventKind kind, Collider self, Collider other, Contact? contact)
    {
        // Depends on the enum order: the trigger kinds must be declared up to TriggerExit and the
        // contact kinds after it.
        PhysicsCallbacks needed = kind <= PhysicsEventKind.TriggerExit ? PhysicsCallbacks.Trigger : PhysicsCallbacks.Contact;
        // The cached mask counts only while the component epoch is unchanged. If a callback in
        // this batch added a component, the mask may be out of date, so delivery goes ahead and
        // looks at the components themselves.
        if ((self.Listeners & needed) == 0 && watchedEpoch == Engine.ComponentEpoch)
        {
            return;
        }

        SceneObject own = self.SceneObject;
        DeliverTo(own, kind, other, contact);
        // A collider that has left the world may no longer have its Body set, so the rigid body is
        // looked up instead.
        Rigidbody? rb = self.Body ?? (self.World == null ? self.FindRigidbody() : null);
        if (rb != null && rb.SceneObject != own)
        {
            DeliverTo(rb.SceneObject, kind, other, contact);
        }
    }

    private void DeliverTo(SceneObject target, PhysicsEventKind kind, Collider other, Contact? contact)
    {
        // A callback earlier in the batch may have destroyed this object.
        if (target.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsLive: true } b)
            {
                continue;
            }

            // Caught per behaviour, so a failing callback costs neither the other behaviours nor
            // the rest of the batch.
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        b.OnTriggerStay(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                    case PhysicsEventKind.ContactEnter:
                        b.OnContactEnter(contact!);
                        break;
                    case PhysicsEventKind.ContactStay:
                        b.OnContactStay(contact!);
                        break;
                    default:
                        b.OnContactExit(contact!);
                        break;
                }
            }
            catch (Exception e)
            {
                Engine.ReportException(b, KindName(kind), e);
            }
        }
    }

    /// <summary>
    /// Supplies the callback name for exception reports.
    /// </summary>
    private static string KindName(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.TriggerEnter => "trigger enter",
        PhysicsEventKind.TriggerStay => "trigger stay",
        PhysicsEventKind.TriggerExit => "trigger exit",
        PhysicsEventKind.ContactEnter => "contact enter",
        PhysicsEventKind.ContactStay => "contact stay",
        _ => "contact exit",
    };
}
