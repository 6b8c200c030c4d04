/*
 * Turns the outcome of a physics step into script callbacks. OnBeginCollide queues contacts as the
 * library raises them, while TriggerPass builds the set of overlapping trigger pairs and compares
 * it with the set kept from the pass before, filling enters and exits. Deliver reads those lists
 * and calls the receivers, so it has to come after both. The static lists are shared without
 * locks, and ResetEvents empties them together with the overlapDirty flags that mirror
 * dirtyOverlaps.
 */
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinfall.Engine;

// Trigger overlaps and contact begins. The library has no triggers: trigger shapes are kept out of
// the solver by the broad-phase filter, and after each step every candidate pair the broad phase
// holds with a trigger in it is tested for overlap, as is every pair around a collider that was
// added or changed. A pair where nothing moved or changed keeps its last answer (the broad phase
// drops pairs of resting bodies after a while), so a body asleep inside a trigger stays inside.
// Enter and exit come from comparing this step's set with the last one. Contact begins come from
// the library's new-contact event.
public static partial class Physics
{
    /// <summary>
    /// Holds the finished answer between passes; the two sets swap roles at the end of TriggerPass,
    /// so a step needs no new set.
    /// </summary>
    private static HashSet<ColliderPair> previousOverlaps = new();
    private static HashSet<ColliderPair> currentOverlaps = new();
    private static readonly List<ColliderPair> enters = new();
    private static readonly List<ColliderPair> exits = new();
    private static readonly List<ContactEvent> contactEvents = new();
    /// <summary>
    /// One flat store for the points of the queued contacts. A ContactEvent finds its own by Start
    /// and Count, so clearing this list without contactEvents would leave those ranges pointing at
    /// nothing.
    /// </summary>
    private static readonly List<ContactSample> contactSamples = new();
    private static readonly List<Collider> dirtyOverlaps = new();
    /// <summary>
    /// Filled by Collect, then copied and emptied by the senders before a script runs.
    /// </summary>
    private static readonly List<Behaviour> receivers = new();
    private static readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> visitPair = VisitPair;
    private static readonly List<IDynamicTreeProxy> nearby = new();

    internal static void MarkOverlapDirty(Collider c)
    {
        // The flag stands for membership in dirtyOverlaps, which keeps a collider from being
        // listed twice.
        if (c.overlapDirty) return;
        c.overlapDirty = true;
        dirtyOverlaps.Add(c);
    }

    private static void ResetEvents()
    {
        previousOverlaps.Clear();
        currentOverlaps.Clear();
        enters.Clear();
        exits.Clear();
        contactEvents.Clear();
        contactSamples.Clear();
        // Flags go down before the list is emptied; a collider left flagged but unlisted would be
        // turned away by MarkOverlapDirty from then on.
        foreach (var c in dirtyOverlaps) c.overlapDirty = false;
        dirtyOverlaps.Clear();
    }

    private static void TriggerPass()
    {
        currentOverlaps.Clear();
        // Single-threaded because VisitPair adds to a plain HashSet.
        World.DynamicTree.EnumerateOverlaps(visitPair, multiThread: false);
        foreach (var c in dirtyOverlaps)
        {
            // The collider left the world after it was marked; its old pairs fall out through
            // StillResting.
            if (c.shape is null) continue;
            var box = c.shape.WorldBoundingBox;
            nearby.Clear();
            World.DynamicTree.Query(nearby, box);
            // The query can return the shape itself or a pair already visited. VisitPair rejects
            // the first as one body, and the set absorbs the second.
            foreach (var proxy in nearby) VisitPair(c.shape, proxy);
        }
        nearby.Clear();
        foreach (var pair in previousOverlaps)
            if (!currentOverlaps.Contains(pair) && StillResting(pair)) currentOverlaps.Add(pair);

        exits.Clear();
        enters.Clear();
        // With {P, Q} before and {Q, R} now, P exits, R enters and Q stays silent.
        foreach (var pair in previousOverlaps)
            if (!currentOverlaps.Contains(pair)) exits.Add(pair);
        foreach (var pair in currentOverlaps)
            if (!previousOverlaps.Contains(pair)) enters.Add(pair);
        (previousOverlaps, currentOverlaps) = (currentOverlaps, previousOverlaps);
        // After the swap this is the older set, no longer needed.
        currentOverlaps.Clear();

        // Flags and last poses are renewed only here, after the tests above have used them to
        // decide which pairs need a fresh answer.
        foreach (var c in dirtyOverlaps) c.overlapDirty = false;
        dirtyOverlaps.Clear();
        foreach (var pb in bodies)
        {
            pb.LastPos = pb.Body.Position;
            pb.LastOri = pb.Body.Orientation;
            pb.Teleported = false;
        }
    }

    /// <summary>
    /// Puts a pair in currentOverlaps if it qualifies and overlaps: at least one trigger, two
    /// different bodies, at least one of them with a Rigidbody, and Interacts agreeing. Two static
    /// colliders therefore give no trigger events.
    /// </summary>
    private static void VisitPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return;
        var a = sa.Collider;
        var b = sb.Collider;
        if (!a.cachedTrigger && !b.cachedTrigger) return;
        var ba = a.body;
        var bb = b.body;
        if (ba is null || bb is null || ReferenceEquals(ba, bb)) return;
        if (ba.Rigidbody is null && bb.Rigidbody is null) return;
        if (!Interacts(a, b)) return;
        var pair = new ColliderPair(a, b);
        // The exact shape test runs only if either side was marked or moved; otherwise the last
        // pass's answer still holds.
        bool overlapping = a.overlapDirty || b.overlapDirty || ba.Moved() || bb.Moved()
            ? Overlaps(sa, sb)
            : previousOverlaps.Contains(pair);
        if (overlapping) currentOverlaps.Add(pair);
    }

    /// <summary>A pair the broad phase no longer lists, though neither side moved or changed.</summary>
    private static bool StillResting(ColliderPair pair)
    {
        var a = pair.A;
        var b = pair.B;
        // A removed collider has no shape, so its pair is not carried over and becomes an exit.
        if (a.shape is null || b.shape is null || a.overlapDirty || b.overlapDirty) return false;
        if (a.body!.Moved() || b.body!.Moved()) return false;
        return (a.cachedTrigger || b.cachedTrigger) && Interacts(a, b);
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        // Both shapes must be attached to a body, which VisitPair ensures by checking that each
        // collider has one.
        var ja = a.RigidBody!;
        var jb = b.RigidBody!;
        return NarrowPhase.Overlap(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    /// <summary>Library callback for a new contact pair, raised on both bodies; recorded once, delivered after the step.</summary>
    internal static void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        // Both bodies' handlers get the same arbiter; only the one for Body1 goes on.
        if (!ReferenceEquals(arbiter.Body1, self.Body)) return;
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var first) || !shapeOwners.TryGetValue(data.Key.Key2, out var second)) return;
        // Shape keys need not follow body order. After this swap first belongs to Body1, which the
        // signs of the normal and the relative velocity rely on.
        if (!ReferenceEquals(first.shape!.RigidBody, arbiter.Body1)) (first, second) = (second, first);

        // With 3 samples stored and two mask bits set, this event gets Start 3 and Count 2.
        int start = contactSamples.Count;
        var origin = arbiter.Body1.Position;
        AddSample(data.UsageMask, ContactData.MaskContact0, in data.Contact0, origin);
        AddSample(data.UsageMask, ContactData.MaskContact1, in data.Contact1, origin);
        AddSample(data.UsageMask, ContactData.MaskContact2, in data.Contact2, origin);
        AddSample(data.UsageMask, ContactData.MaskContact3, in data.Contact3, origin);
        var relative = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToV();
        // The Rigidbodies are stored now, since a collider may have lost its body by the time of
        // delivery.
        contactEvents.Add(new ContactEvent(first, second, first.body?.Rigidbody, second.body?.Rigidbody, relative, start, contactSamples.Count - start));
    }

    private static void AddSample(uint mask, uint bit, in ContactData.Contact contact, JVector origin)
    {
        // A clear bit means that contact slot is not in use.
        if ((mask & bit) == 0) return;
        contactSamples.Add(new ContactSample((origin + contact.RelativePosition1).ToV(), contact.Normal.ToV()));
    }

    private static void Deliver()
    {
        if (exits.Count == 0 && enters.Count == 0 && contactEvents.Count == 0) return;
        // Set enumeration has no promised order; sorting by instance id makes the callback order
        // follow creation ids instead.
        exits.Sort(PairOrder.Instance);
        enters.Sort(PairOrder.Instance);
        contactEvents.Sort(ContactOrder.Instance);

        // Copies, so callbacks that touch the physics cannot disturb the lists being walked.
        var exitList = exits.ToArray();
        var enterList = enters.ToArray();
        var contactList = contactEvents.ToArray();
        var samples = contactSamples.ToArray();

        foreach (var p in exitList)
        {
            SendTrigger(p.A, p.B, enter: false);
            SendTrigger(p.B, p.A, enter: false);
        }
        foreach (var p in enterList)
        {
            SendTrigger(p.A, p.B, enter: true);
            SendTrigger(p.B, p.A, enter: true);
        }
        foreach (var e in contactList)
        {
            var forA = new ContactPoint[e.Count];
            var forB = new ContactPoint[e.Count];
            for (int i = 0; i < e.Count; i++)
            {
                var s = samples[e.Start + i];
                // The stored normal points from A to B, so A gets it negated and each side sees a
                // normal pointing toward itself.
                forA[i] = new ContactPoint(s.Point, -s.Normal, e.A, e.B);
                forB[i] = new ContactPoint(s.Point, s.Normal, e.B, e.A);
            }
            // Relative is B's velocity minus A's: with A at rest and B at (-3,0,0), A is told
            // (-3,0,0) and B (3,0,0).
            SendCollision(e.A, e.BodyA, new Collision(e.B, e.BodyB, e.Relative, forA));
            SendCollision(e.B, e.BodyB, new Collision(e.A, e.BodyA, -e.Relative, forB));
        }
    }

    private static void SendTrigger(Collider receiver, Collider other, bool enter)
    {
        var own = receiver.GameObject;
        Collect(own);
        var body = BodyObjectOf(receiver);
        // Skipped when the body sits on the collider's own object, whose behaviours would
        // otherwise be called twice.
        if (body is not null && !ReferenceEquals(body, own)) Collect(body);
        if (receivers.Count == 0) return;
        // Copied and emptied first, so a callback that leads to another send starts with an empty
        // list.
        var list = receivers.ToArray();
        receivers.Clear();
        foreach (var b in list)
        {
            // An earlier callback in this loop may have destroyed this one.
            if (b.IsDestroyed) continue;
            if (enter) b.OnTriggerEnter(other);
            else b.OnTriggerExit(other);
        }
    }

    private static void SendCollision(Collider receiver, Rigidbody? receiverBody, Collision collision)
    {
        var own = receiver.GameObject;
        Collect(own);
        // Uses the body recorded at contact time and, unlike SendTrigger, does not search the
        // parents.
        if (receiverBody is not null && !receiverBody.IsDestroyed && !ReferenceEquals(receiverBody.GameObject, own)) Collect(receiverBody.GameObject);
        if (receivers.Count == 0) return;
        var list = receivers.ToArray();
        receivers.Clear();
        foreach (var b in list)
            if (!b.IsDestroyed) b.OnCollisionEnter(collision);
    }

    private static GameObject? BodyObjectOf(Collider c)
    {
        var rb = c.body?.Rigidbody;
        if (rb is not null) return rb.GameObject;
        // A collider that has just left the world: its body is the nearest one above it.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && !r.IsDestroyed) return r.GameObject;
        }
        return null;
    }

    private static void Collect(GameObject go)
    {
        // Inactive or destroyed objects get no events, not even the exit caused by their own
        // deactivation.
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.awoken && !b.IsDestroyed) receivers.Add(b);
    }

    /// <summary>Two colliders, lower instance id first.</summary>
    private readonly struct ColliderPair : IEquatable<ColliderPair>
    {
        public ColliderPair(Collider x, Collider y)
        {
            // The fixed order makes (x, y) and (y, x) the same set entry, however the tree lists
            // them.
            if (x.GetInstanceID() <= y.GetInstanceID()) { A = x; B = y; }
            else { A = y; B = x; }
        }

        public Collider A { get; }
        public Collider B { get; }

        public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
        public override int GetHashCode() => HashCode.Combine(A.GetInstanceID(), B.GetInstanceID());
    }

    private readonly record struct ContactSample(Vector3 Point, Vector3 Normal);

    private readonly record struct ContactEvent(Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB, Vector3 Relative, int Start, int Count);

    private sealed class PairOrder : IComparer<ColliderPair>
    {
        public static readonly PairOrder Instance = new();

        public int Compare(ColliderPair x, ColliderPair y)
        {
            int c = x.A.GetInstanceID().CompareTo(y.A.GetInstanceID());
            return c != 0 ? c : x.B.GetInstanceID().CompareTo(y.B.GetInstanceID());
        }
    }

    private sealed class ContactOrder : IComparer<ContactEvent>
    {
        public static readonly ContactOrder Instance = new();

        public int Compare(ContactEvent x, ContactEvent y)
        {
            // A contact's sides follow body order, not id order, so ids are sorted here: sides 9
            // and 4 give key (4, 9), which comes after (4, 7).
            int ax = Math.Min(x.A.GetInstanceID(), x.B.GetInstanceID()), ay = Math.Min(y.A.GetInstanceID(), y.B.GetInstanceID());
            if (ax != ay) return ax.CompareTo(ay);
            int bx = Math.Max(x.A.GetInstanceID(), x.B.GetInstanceID()), by = Math.Max(y.A.GetInstanceID(), y.B.GetInstanceID());
            return bx.CompareTo(by);
        }
    }
}
