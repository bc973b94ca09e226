using System.Numerics;
using Jitter2;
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
internal sealed class ContactTracker
{
    private readonly World world;
    private readonly Engine engine;
    private readonly BodyRegistry bodies;
    private readonly LayerMatrix layers;
    private readonly BehaviourCallbacks callbacks;
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<(int, int), PairState> triggerPairs = new();
    private readonly Dictionary<(int, int), PairState> contactPairs = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<PhysicsEvent> leftoverExits = new();
    private readonly List<PhysicsEvent> delivering = new();
    private readonly List<(int, int)> endedPairs = new();

    // Pairs that ended wait here until their exit calls have gone out, then become spares for new pairs: shells and
    // bottles landing start and end pairs all the time, which would otherwise be garbage.
    private readonly List<PairState> releasing = new();
    private readonly Stack<PairState> sparePairs = new();
    private readonly List<IDynamicTreeProxy> triggerCandidates = new();
    private readonly List<BodyLink> watched = new();
    private int watchedEpoch = int.MinValue;
    private int lastTriggerMark;
    private bool anyTriggerListener;

    public ContactTracker(World world, Engine engine, BodyRegistry bodies, LayerMatrix layers, BehaviourCallbacks callbacks)
    {
        this.world = world;
        this.engine = engine;
        this.bodies = bodies;
        this.layers = layers;
        this.callbacks = callbacks;
    }

    /// <summary>True when some collider's objects listen to contacts (the step then records the velocities before it).</summary>
    public bool WatchesContacts => watched.Count > 0;

    public void ColliderAdded(Collider c)
    {
        if (c.IsTrigger)
        {
            AddTrigger(c);
        }

        ListenersChanged();
    }

    public void TriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger)
        {
            AddTrigger(c);
        }
        else
        {
            RemoveTrigger(c);
        }
    }

    /// <summary>Drops every pair of a collider that leaves the world; the other side gets its exit at the next step.</summary>
    public void ColliderRemoved(Collider c)
    {
        RemoveTrigger(c);
        ForgetPairs(c, triggerPairs, PhysicsEventKind.TriggerExit);
        ForgetPairs(c, contactPairs, PhysicsEventKind.ContactExit);
        ListenersChanged();
    }

    /// <summary>Colliders or bodies came or went: who listens is worked out again before the next step.</summary>
    public void ListenersChanged() => watchedEpoch = int.MinValue;

    // ----- bookkeeping -----

    private void AddTrigger(Collider c)
    {
        if (c.TriggerIndex < 0)
        {
            c.TriggerIndex = triggers.Count;
            triggers.Add(c);
        }
    }

    private void RemoveTrigger(Collider c)
    {
        if (c.TriggerIndex < 0)
        {
            return;
        }

        int last = triggers.Count - 1;
        Collider moved = triggers[last];
        triggers[c.TriggerIndex] = moved;
        moved.TriggerIndex = c.TriggerIndex;
        triggers.RemoveAt(last);
        c.TriggerIndex = -1;
        ForgetPairs(c, triggerPairs, PhysicsEventKind.TriggerExit);
    }

    private void ForgetPairs(Collider c, Dictionary<(int, int), PairState> pairs, PhysicsEventKind exit)
    {
        if (pairs.Count == 0)
        {
            return;
        }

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
                releasing.Add(p);
            }
        }

        foreach ((int, int) key in endedPairs)
        {
            pairs.Remove(key);
        }

        endedPairs.Clear();
    }

    /// <summary>Recomputes which colliders have listeners after components were added or removed anywhere.</summary>
    public void RefreshListeners()
    {
        if (watchedEpoch == engine.ComponentEpoch)
        {
            return;
        }

        watchedEpoch = engine.ComponentEpoch;
        foreach (BodyLink link in watched)
        {
            link.Watched = false;
        }

        watched.Clear();
        anyTriggerListener = false;
        IReadOnlyList<Collider> colliders = bodies.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            PhysicsCallbacks mask = PhysicsCallbackInfo.OfObject(c.SceneObject);
            if (c.Body != null && c.Body.SceneObject != c.SceneObject)
            {
                mask |= PhysicsCallbackInfo.OfObject(c.Body.SceneObject);
            }

            c.Listeners = mask;
            anyTriggerListener |= (mask & PhysicsCallbacks.Trigger) != 0;
            if ((mask & PhysicsCallbacks.Contact) != 0)
            {
                BodyLink? link = c.Body?.Link?.Tag ?? c.OwnBody?.Tag as BodyLink;
                if (link is { Watched: false })
                {
                    link.Watched = true;
                    watched.Add(link);
                }
            }
        }
    }

    // ----- triggers -----

    public void DetectTriggers(int step)
    {
        // Nobody listens: nothing to track (pairs start afresh, with their enters, once someone does).
        if ((triggers.Count == 0 || !anyTriggerListener) && triggerPairs.Count == 0)
        {
            return;
        }

        for (int t = 0; t < triggers.Count; t++)
        {
            Collider trigger = triggers[t];
            if (trigger.Shapes.Count == 0)
            {
                continue;
            }

            (Vector3 min, Vector3 max) = trigger.Bounds;
            var box = new JBoundingBox(min.ToJ(), max.ToJ());
            triggerCandidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(triggerCandidates);
            world.DynamicTree.Query(ref sink, in box);
            int mark = ++lastTriggerMark;
            bool triggerMoves = IsMovable(trigger);
            for (int i = 0; i < triggerCandidates.Count; i++)
            {
                if (triggerCandidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned)
                {
                    continue;
                }

                Collider other = owned.Owner;
                if (other == trigger || other.TriggerMark == mark)
                {
                    continue;
                }

                if ((!triggerMoves && !IsMovable(other)) || !layers.Collide(trigger.SceneObject.Layer, other.SceneObject.Layer))
                {
                    continue;
                }

                if (other.Body != null && other.Body == trigger.Body)
                {
                    continue;
                }

                if (!ShapesOverlap(trigger, shape))
                {
                    continue;
                }

                other.TriggerMark = mark;
                PairState pair = GetPair(triggerPairs, trigger, other, out bool created);
                if (created || pair.SeenStep != step)
                {
                    pair.SeenStep = step;
                    events.Add(new PhysicsEvent(created ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay, pair.A, pair.B, pair, true, true));
                }
            }
        }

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

    public void CollectContacts(int step)
    {
        if (watched.Count == 0 && contactPairs.Count == 0)
        {
            return;
        }

        if (watched.Count > 0)
        {
            Span<ContactData> active = world.RawData.ActiveContacts;
            for (int i = 0; i < active.Length; i++)
            {
                ReadContact(ref active[i], step, awake: true);
            }

            Span<ContactData> inactive = world.RawData.InactiveContacts;
            for (int i = 0; i < inactive.Length; i++)
            {
                ReadContact(ref inactive[i], step, awake: false);
            }
        }

        foreach (KeyValuePair<(int, int), PairState> kv in contactPairs)
        {
            PairState p = kv.Value;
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
        uint touched = TouchedPoints(ref cd, awake);
        if (touched == 0)
        {
            return;
        }

        if (!bodies.ResolveContactId(cd.Key.Key1, out Collider? c1, out RigidBody? b1) || !bodies.ResolveContactId(cd.Key.Key2, out Collider? c2, out RigidBody? b2))
        {
            return;
        }

        if (c1 == c2 || ((c1!.Listeners | c2!.Listeners) & PhysicsCallbacks.Contact) == 0)
        {
            return;
        }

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

        if (pair.SeenStep != step)
        {
            pair.SeenStep = step;
            pair.Awake = false;
            pair.PointsForA.Clear();
            pair.PointsForB.Clear();
        }

        pair.Awake |= awake;
        bool firstIsA = pair.A == c1;
        JVector p1 = b1!.Position;
        JVector p2 = b2!.Position;
        AddPoint(pair, ref cd.Contact0, touched & ContactData.MaskContact0, p1, p2, firstIsA);
        AddPoint(pair, ref cd.Contact1, touched & ContactData.MaskContact1, p1, p2, firstIsA);
        AddPoint(pair, ref cd.Contact2, touched & ContactData.MaskContact2, p1, p2, firstIsA);
        AddPoint(pair, ref cd.Contact3, touched & ContactData.MaskContact3, p1, p2, firstIsA);
    }

    /// <summary>
    /// The contact slots that touched in the step just taken. Jitter checks its points after the bodies moved
    /// (bits 0–3 of the usage mask stay set for those still within 2 mm along the normal and 2 cm sideways) and keeps
    /// the slots the solver used in bits 4–7. A point the solver used and that broke at the end of the same step is a
    /// touch too when the solver pushed through it: a graze or a bounce that is over within one step, or a speculative
    /// contact that stopped a fast body (continuous collision) short of the surface. Such a point has no validity bit
    /// left when the step ends: reading those bits alone loses every touch that lasts one step. A speculative
    /// point that pushed nothing (the body never came that close) is not a touch. Sleeping contacts keep the bits of
    /// their last awake step, so only their valid points count.
    /// </summary>
    private static uint TouchedPoints(ref ContactData cd, bool awake)
    {
        uint valid = cd.UsageMask & ContactData.MaskContactAll;
        uint broken = awake ? (cd.UsageMask >> 4) & ~valid & ContactData.MaskContactAll : 0u;
        if (broken == 0)
        {
            return valid;
        }

        uint touched = valid;
        touched |= Pushed(ref cd.Contact0, broken & ContactData.MaskContact0);
        touched |= Pushed(ref cd.Contact1, broken & ContactData.MaskContact1);
        touched |= Pushed(ref cd.Contact2, broken & ContactData.MaskContact2);
        touched |= Pushed(ref cd.Contact3, broken & ContactData.MaskContact3);
        return touched;
    }

    /// <summary>The slot when the solver pushed through the point: a normal impulse, or the correction of a penetration deeper than Jitter's allowance (1 cm).</summary>
    private static uint Pushed(ref ContactData.Contact contact, uint slot) =>
        slot != 0 && (contact.Impulse > 0f || contact.PenaltyBias > 0f) ? slot : 0u;

    private static void AddPoint(PairState pair, ref ContactData.Contact contact, uint used, JVector body1, JVector body2, bool firstIsA)
    {
        if (used == 0 || pair.PointsForA.Count >= 16)
        {
            return;
        }

        Vector3 a = (body1 + contact.RelativePosition1).ToV();
        Vector3 b = (body2 + contact.RelativePosition2).ToV();
        Vector3 n = contact.Normal.ToV();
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

        if (c.Body?.Link is not { } link)
        {
            return Vector3.Zero;
        }

        return link.PreStepVelocity + Vector3.Cross(link.PreStepAngularVelocity, point - link.Body.Position.ToV());
    }

    // ----- shared -----

    private PairState GetPair(Dictionary<(int, int), PairState> pairs, Collider x, Collider y, out bool created)
    {
        (Collider a, Collider b) = x.Id < y.Id ? (x, y) : (y, x);
        (int, int) key = (a.Id, b.Id);
        if (pairs.TryGetValue(key, out PairState? pair))
        {
            created = false;
            return pair;
        }

        if (sparePairs.TryPop(out PairState? spare))
        {
            spare.Reset(a, b);
            pair = spare;
        }
        else
        {
            pair = new PairState(a, b);
        }

        pairs.Add(key, pair);
        created = true;
        return pair;
    }

    private void EndUnseen(Dictionary<(int, int), PairState> pairs, PhysicsEventKind exit, int step)
    {
        endedPairs.Clear();
        foreach (KeyValuePair<(int, int), PairState> kv in pairs)
        {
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
            releasing.Add(p);
        }

        endedPairs.Clear();
    }

    /// <summary>Sends the step's callbacks: the exits of pairs whose collider left first, then the rest by pair and kind.</summary>
    public void DeliverEvents()
    {
        if (events.Count == 0 && leftoverExits.Count == 0)
        {
            return;
        }

        int released = releasing.Count; // pairs whose exits go out now; those ended by the calls wait for the next step
        events.Sort(PhysicsEventOrder.Comparison);
        delivering.Clear();
        delivering.AddRange(leftoverExits);
        delivering.AddRange(events);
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
        for (int i = 0; i < released; i++)
        {
            sparePairs.Push(releasing[i]);
        }

        releasing.RemoveRange(0, released);
    }

    private void DeliverSide(PhysicsEventKind kind, Collider self, Collider other, Contact? contact)
    {
        PhysicsCallbacks needed = kind <= PhysicsEventKind.TriggerExit ? PhysicsCallbacks.Trigger : PhysicsCallbacks.Contact;
        if ((self.Listeners & needed) == 0 && watchedEpoch == engine.ComponentEpoch)
        {
            return;
        }

        SceneObject own = self.SceneObject;
        callbacks.PairEvent(own, kind, other, contact);
        Rigidbody? rb = self.Body ?? (self.World == null ? self.FindRigidbody() : null);
        if (rb != null && rb.SceneObject != own)
        {
            callbacks.PairEvent(rb.SceneObject, kind, other, contact);
        }
    }
}
